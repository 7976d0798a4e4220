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
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        // the terminal shows what needs the player's eye; the log file in the data folder has everything
        Log.SinkLevel = options.Verbose ? LogType.Log : LogType.Warning;
        LogFile.Start(new AppStorage(options.DataDir).DataPath);
        IBackend? backend = null;
        try
        {
            // the glyph rasteriser and raylib's log lines, with a window or without
            RaylibPlatform.Install();
            backend = options.Headless
                ? new HeadlessBackend(options.Width, options.Height)
                : new RaylibBackend(options.Width, options.Height, "Idlewright", RaylibAudioDevice.OpenOrSilent);
            var loop = options.Gallery
                ? Gallery.Start(backend)
                : GameRuntime.Start(backend, new GameRuntimeOptions { DataDir = options.DataDir }).Loop;
            int frames = 0;
            double seconds = 0;
            loop.FrameEnded += () =>
            {
                frames++;
                seconds += Time.unscaledDeltaTime;
            };
            loop.Run(() => (options.Frames is int n && frames >= n) || (options.Seconds is double s && seconds >= s));
            if (options.Screenshot != null && !backend.SaveScreenshot(options.Screenshot))
            {
                Console.Error.WriteLine(options.Headless
                    ? "Idlewright: --screenshot needs a window; the headless run has no pixels"
                    : $"Idlewright: could not write {options.Screenshot}");
                return 1;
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
            backend?.Dispose();
            LogFile.Stop();
        }
    }
}
