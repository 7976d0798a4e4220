using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Idlewright.Game;
using Idlewright.Game.Core.Content;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// From the start of this process to the first playable frame of a new game, headless, on the real
/// content: the language chooser is answered as soon as it shows. Run in a process of its own
/// (<c>dotnet run -c Release --project bench -- startup</c>), since process start is part of the figure.
/// </summary>
public static class StartupBenchmarks
{
    private const double FrameSeconds = 1.0 / 60;

    public static int Run()
    {
        DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        string content = GameRuntime.FindContentDir();
        int frames;
        DateTime playable;
        using (var game = TestGame.Shipped().QuietLog().NoSettle().Start())
        {
            var host = game.Host;
            try
            {
                host.StartNewGame("en", 6000);
            }
            catch (InvalidOperationException ex)
            {
                return Fail(ex.Message);
            }
            if (!host.RunUntil(() => host.Playable, 6000)) return Fail("the loading screen stayed");
            // the first frame drawn with the game playable
            host.RunFrames(1);
            playable = DateTime.UtcNow;
            frames = Engine.Time.frameCount;
        }

        int batches = Batches(content, "Item.json", DatabaseManager.ITEM_ROWS_PER_FRAME)
            + Batches(content, "Recipe.json", DatabaseManager.RECIPE_ROWS_PER_FRAME)
            + Batches(content, "TaskReward.json", DatabaseManager.TASK_ROWS_PER_FRAME);
        double wall = (playable - processStart).TotalSeconds;
        // a window at 60 fps gives every frame at least 1/60 s, so at most the work plus the frames beyond the batches
        double beyond = wall + (frames - batches) * FrameSeconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "start-up of a new game: {0:F3} s from process start to the first playable frame (headless), {1} frames, {2} of them needed by the table batches; beyond those batches at 60 fps: at most {3:F3} s",
            wall, frames, batches, beyond));
        return beyond <= 1.0 ? 0 : 1;
    }

    private static int Batches(string content, string table, int perFrame)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, "json", table)));
        int rows = doc.RootElement.GetArrayLength();
        return (rows + perFrame - 1) / perFrame;
    }

    private static int Fail(string why)
    {
        Console.Error.WriteLine("start-up: " + why);
        return 2;
    }
}
