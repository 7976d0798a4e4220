/*
 * Runs the program from arguments to exit code. Cheap refusals come first: arguments, folders,
 * then the display. After them the log file, signal handling, backend and loop start in that
 * order, and the loop runs the game, the gallery or a showcase page until it quits. The exit code
 * is 0 for a normal end, 1 for a failed start, display or screenshot, 2 for bad arguments or
 * folders, and 3 when the game couldn't save on quitting.
 */
using Idlewright.Engine;
using Idlewright.Engine.Backends;
using Idlewright.Engine.Desktop;
using Idlewright.Engine.Platform;
using Idlewright.Game;

namespace Idlewright.App;

public static class Program
{
    public static int Main(string[] args)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"Idlewright: {ex.Message}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        // Answered before the folder and display checks, so help works on a machine without a
        // screen.
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        // folders are checked before anything starts: a bad one would otherwise cost the session
        if (options.DataDir != null && AppStorage.CheckDataDir(options.DataDir) is { } dataProblem)
        {
            Console.Error.WriteLine($"Idlewright: --data-dir: {dataProblem}");
            return 2;
        }
        if (options.ContentDir != null && GameRuntime.CheckContentDir(options.ContentDir) is { } contentProblem)
        {
            Console.Error.WriteLine($"Idlewright: --content-dir: {contentProblem}");
            return 2;
        }
        if (!options.Headless && !DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("Idlewright: " + DisplayCheck.NoDisplay);
            return 1;
        }

        // the terminal shows what needs the player's eye; the log file in the data folder has everything
        Log.SinkLevel = options.Verbose ? LogType.Log : LogType.Warning;
        LogFile.Start(new AppStorage(options.DataDir).DataPath);
        // Declared outside the try block, so it is disposed only after the finally block: signals
        // stay handled while the backend closes.
        using var signals = QuitSignals.Listen();
        IBackend? backend = null;
        try
        {
            // the glyph rasteriser and raylib's log lines, with a window or without
            RaylibPlatform.Install();
            backend = options.Headless
                ? new HeadlessBackend(options.Width, options.Height)
                : new RaylibBackend(options.Width, options.Height, "Idlewright", RaylibAudioDevice.OpenOrSilent);
            // Stays null for the gallery and showcase, so the start-up and save checks after the
            // loop apply to the normal game only.
            GameRuntime? runtime = options.Gallery || options.Showcase != null
                ? null
                : GameRuntime.Start(backend, new GameRuntimeOptions { DataDir = options.DataDir, ContentDir = options.ContentDir });
            var loop = runtime?.Loop
                ?? (options.Showcase != null ? Showcase.Start(backend, options.Showcase, options.DataDir) : Gallery.Start(backend));
            int frames = 0;
            double seconds = 0;
            // Attached before Run so the first frame counts. Unscaled time keeps --seconds
            // independent of the game's time scale.
            loop.FrameEnded += () =>
            {
                frames++;
                seconds += Time.unscaledDeltaTime;
            };
            loop.Run(() =>
            {
                if (signals.Received is { } signal)
                {
                    Log.Info($"{signal}: quitting");
                    return true;
                }
                // A null limit fails its pattern, so with neither option this never asks to quit.
                return (options.Frames is int n && frames >= n) || (options.Seconds is double s && seconds >= s);
            });
            // Needs the backend still open, so it comes after the loop and before the finally
            // block.
            if (options.Screenshot != null && !backend.SaveScreenshot(options.Screenshot))
            {
                Console.Error.WriteLine($"Idlewright: could not write {options.Screenshot}");
                return 1;
            }
            if (runtime?.StartUpFailed == true)
            {
                Console.Error.WriteLine("Idlewright: start-up failed; the reason is in the errors above");
                return 1;
            }
            if (runtime?.SaveFailure is { } unsaved)
            {
                Console.Error.WriteLine($"Idlewright: the game could not be saved when it quit ({unsaved}); the progress since the last save is lost");
                return 3;
            }
            return 0;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"Idlewright: start-up failed: {ex.Message}");
            Log.Exception(ex, "start-up failed");
            return 1;
        }
        finally
        {
            // Runs on each return above as well. The log closes last, so it can still take lines
            // written while the backend shuts down.
            backend?.Dispose();
            LogFile.Stop();
        }
    }
}
