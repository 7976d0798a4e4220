/*
 * Runs the content load again and again on a headless game and prints where its frame time goes.
 * Run drives each load frame by frame until the log handler it registers sees the closing message,
 * and passes each piece of work through Measure. Measure files the figures under the frame's
 * index, so the same frame of successive loads gathers in one Frame record. The records are sorted
 * and printed only after the last load, followed by separate timings of three table reads.
 */
using System.Diagnostics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// Which frames of a content load of the large set are the slow ones (`profile-load`): every frame's
/// slowest and median time beside the loading step it ran in, what it allocates and how many
/// collections fell in it, over 20 loads after five warm ones.
/// </summary>
internal static class ContentLoadProfile
{
    private const int Loads = 25;
    private const int Warm = 5;

    public static int Run()
    {
        string step = "start";
        bool done = false;
        Log.LogMessageReceived += (message, _, _) =>
        {
            // The step changes while a frame runs, but Measure gets the value from before it, so a
            // step that starts in frame 7 labels frame 8 at the earliest.
            if (message.EndsWith(" started", StringComparison.Ordinal)) step = message;
            done |= message == "json files read";
        };
        using var game = TestGame.OnFixture("Content", ContentSets.LargeTables()).QuietLog(LogType.Exception).Frames(2).Start();
        var frames = new SortedDictionary<int, Frame>();
        for (int load = 0; load < Loads; load++)
        {
            DatabaseManager.Clear();
            done = false;
            step = "start";
            bool counted = load >= Warm;
            var watch = new Stopwatch();
            // Index 0 is the call that starts the load, made outside the frame loop.
            Measure(frames, 0, counted, watch, "start", DatabaseManager.ReadJsonFiles);
            int frame = 0;
            // The cap ends a load whose closing message never comes.
            while (!done && frame < 600)
            {
                frame++;
                Measure(frames, frame, counted, watch, step, () => game.Host.Loop.RunFrame());
            }
        }
        Console.WriteLine("frame   slowest   median  >4ms  alloc KB  gen0 gen1 gen2  paused ms  step");
        foreach (var (index, f) in frames)
        {
            f.Times.Sort();
            int n = f.Times.Count;
            // Allocation is a mean per load; collections and pauses are totals over the counted
            // loads.
            Console.WriteLine($"{index,5} {f.Times[^1],8:F3} {f.Times[n / 2],8:F3} {f.Times.Count(t => t > 4),5} {f.Bytes / n / 1024.0,9:F1} {f.Gc[0],4} {f.Gc[1],4} {f.Gc[2],4} {f.Pause,10:F2}  {f.Step}");
        }
        var worst = new List<double>();
        for (int load = 0; load < Loads - Warm; load++) worst.Add(frames.Values.Where(f => f.Times.Count > load).Max(f => f.ByLoad[load]));
        worst.Sort();
        Console.WriteLine($"slowest frame of a load: median {worst[worst.Count / 2]:F3} ms, max {worst[^1]:F3} ms; loads with a frame above 4 ms: {worst.Count(w => w > 4)} of {worst.Count}");
        foreach (var name in new[] { "Item.json", "Recipe.json", "TaskReward.json" })
        {
            var times = new List<double>();
            for (int i = 0; i < 20; i++)
            {
                var w = Stopwatch.StartNew();
                // Elapsed is read before the table is disposed, so only the read is timed.
                using (ContentTable.Read(name)) times.Add(w.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            Console.WriteLine($"{name} read: median {times[10]:F3} ms");
        }
        return 0;
    }

    private static void Measure(SortedDictionary<int, Frame> frames, int index, bool counted, Stopwatch watch, string step, Action work)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        watch.Restart();
        work();
        double ms = watch.Elapsed.TotalMilliseconds;
        // Warm loads do the same work but leave no record.
        if (!counted) return;
        if (!frames.TryGetValue(index, out var f)) frames[index] = f = new Frame(step);
        f.Times.Add(ms);
        f.ByLoad.Add(ms);
        f.Pause += (GC.GetTotalPauseDuration() - pause).TotalMilliseconds;
        f.Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        // A collection of a generation also counts for the younger ones, so the next older count
        // is taken off: one gen2 collection raises all three by 1 and is booked as 0, 0, 1.
        f.Gc[0] += GC.CollectionCount(0) - g0 - (GC.CollectionCount(1) - g1);
        f.Gc[1] += GC.CollectionCount(1) - g1 - (GC.CollectionCount(2) - g2);
        f.Gc[2] += GC.CollectionCount(2) - g2;
    }

    private sealed class Frame(string step)
    {
        public readonly string Step = step;
        public readonly List<double> Times = new();
        /// <summary>
        /// Keeps the order of the loads, which Times loses when it is sorted for the table.
        /// </summary>
        public readonly List<double> ByLoad = new();
        public readonly int[] Gc = new int[3];
        public long Bytes;
        public double Pause;
    }
}
