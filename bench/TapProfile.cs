/*
 * Plays 40,000 taps on one benchmark game in eight chunks and prints the averages of each, so that
 * a change in cost over the run shows. Then `taps` further taps go through the same game one at a
 * time, with the thread's allocation counter read before the tap, between tap and frame, and after
 * the frame. The differences are summed, then sorted into four size ranges. The game is disposed
 * even when a tap throws.
 */
namespace Idlewright.Bench;

/// <summary>
/// `profile-tap`: the taps of <see cref="TaskBenchmarks.TapOnce"/> one by one, with the bytes the tap
/// and its frame allocate, summed by size, so that the taps that allocate much can be told from the rest.
/// </summary>
internal static class TapProfile
{
    public static int Run(int taps = 3000)
    {
        var bench = new TaskBenchmarks();
        bench.Setup();
        try
        {
            for (int chunk = 0; chunk < 8; chunk++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread(), all0 = GC.GetTotalAllocatedBytes(true);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                for (int i = 0; i < 5000; i++) bench.TapOnce();
                // Bytes become KB a tap and milliseconds become microseconds: 51,200,000 bytes
                // over 5000 taps print as 10.0 KB, and 250 ms as 50 us.
                Console.WriteLine($"taps {chunk * 5000}-{chunk * 5000 + 4999}: {(GC.GetAllocatedBytesForCurrentThread() - before) / 5000.0 / 1024:F1} KB a tap on this thread, {(GC.GetTotalAllocatedBytes(true) - all0) / 5000.0 / 1024:F1} KB on all, {clock.Elapsed.TotalMilliseconds * 1000 / 5000:F0} us a tap");
            }
            var sizes = new List<(long tap, long frame)>();
            for (int i = 0; i < taps; i++)
            {
                long a = GC.GetAllocatedBytesForCurrentThread();
                bench.Tap();
                long b = GC.GetAllocatedBytesForCurrentThread();
                bench.Frame();
                long c = GC.GetAllocatedBytesForCurrentThread();
                // The list may grow here, after c is read and before the next a, so its own arrays
                // count in neither figure.
                sizes.Add((b - a, c - b));
            }
            long all = sizes.Sum(s => s.tap + s.frame);
            Console.WriteLine($"{taps} taps: {all / (double)taps / 1024:F1} KB a tap with its frame; the tap {sizes.Sum(s => s.tap) / (double)taps / 1024:F1} KB, the frame {sizes.Sum(s => s.frame) / (double)taps / 1024:F1} KB");
            foreach (var (from, to) in new[] { (0L, 1024L), (1024L, 16384L), (16384L, 262144L), (262144L, long.MaxValue) })
            {
                // The lower bound is included and the upper one is not, so a tap with its frame of
                // exactly 1024 bytes counts once, in the second range.
                var inRange = sizes.Where(s => s.tap + s.frame >= from && s.tap + s.frame < to).ToList();
                Console.WriteLine($"  {from / 1024,5}-{(to == long.MaxValue ? "" : (to / 1024).ToString())} KB: {inRange.Count} taps, {inRange.Sum(s => s.tap + s.frame) / 1024.0:F0} KB in all (tap {inRange.Sum(s => s.tap) / 1024.0:F0}, frame {inRange.Sum(s => s.frame) / 1024.0:F0})");
            }
            return 0;
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
