using System.Diagnostics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// Which frames of a content load of the large set are the slow ones (`profile-load`): every frame's
/// time beside the loading step it ran in, the slowest of 20 loads after five warm ones.
/// </summary>
internal static class ContentLoadProfile
{
    public static int Run()
    {
        string step = "start";
        bool done = false;
        Log.LogMessageReceived += (message, _, _) =>
        {
            if (message.EndsWith(" started", StringComparison.Ordinal)) step = message;
            done |= message == "json files read";
        };
        using var game = TestGame.OnFixture("Content", ContentSets.LargeTables()).QuietLog(LogType.Exception).Frames(2).Start();
        var worst = new Dictionary<int, (double ms, string step)>();
        for (int load = 0; load < 25; load++)
        {
            DatabaseManager.Clear();
            done = false;
            step = "start";
            var watch = Stopwatch.StartNew();
            DatabaseManager.ReadJsonFiles();
            var first = (watch.Elapsed.TotalMilliseconds, step);
            int frame = 0;
            if (load >= 5) worst[0] = first.Item1 > worst.GetValueOrDefault(0).ms ? first : worst.GetValueOrDefault(0);
            while (!done && frame < 600)
            {
                frame++;
                string at = step;
                watch.Restart();
                game.Host.Loop.RunFrame();
                double ms = watch.Elapsed.TotalMilliseconds;
                if (load >= 5 && ms > worst.GetValueOrDefault(frame).ms) worst[frame] = (ms, at);
            }
        }
        foreach (var (frame, (ms, at)) in worst.OrderBy(w => w.Key)) Console.WriteLine($"frame {frame,3}: {ms,7:F3} ms  {at}");
        return 0;
    }
}
