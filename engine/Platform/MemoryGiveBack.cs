using System.Diagnostics;
using System.Runtime;

namespace Idlewright.Engine.Platform;

/// <summary>
/// Gives the managed heap's garbage back to the system at quiet moments: when the background picture
/// loads are all done, and when nobody has touched the window for a while, once the game has
/// allocated enough since the last time to be worth it. An idle game allocates next to nothing, so
/// the collector would otherwise keep what a burst of loading or play left (the decoded pictures of
/// the large-object heap and a nursery of up to the size of the processor's cache) for good. A full
/// collection of the game's heap takes a few milliseconds; for the window, off in headless runs.
/// </summary>
public static class MemoryGiveBack
{
    /// <summary>Bytes allocated since the last give-back below which none is made.</summary>
    public const long Threshold = 4L << 20;

    /// <summary>Seconds without input after which the window counts as idle.</summary>
    public const double QuietSeconds = 5;

    public static bool Enabled { get; set; }

    /// <summary>Gives the native heap's free pages back (the window's backend sets it); run at every quiet moment.</summary>
    public static Action? NativeGiveBack { get; set; }

    /// <summary>Give-backs made in this process.</summary>
    public static int Count { get; private set; }

    private static long _allocatedAtLast;
    private static double _lastInput;
    private static bool _idleDone;

    /// <summary>After every frame: <paramref name="input"/> when the player did something in it.</summary>
    /// <param name="quiet">Runs first at the moment the window turns idle (the pictures nothing shows are given back then).</param>
    internal static void AfterFrame(bool input, double realTime, Action? quiet = null)
    {
        if (!Enabled) return;
        if (input)
        {
            _lastInput = realTime;
            _idleDone = false;
            return;
        }
        if (_idleDone || realTime - _lastInput < QuietSeconds) return;
        // once a quiet spell
        _idleDone = true;
        quiet?.Invoke();
        TryGiveBack("the window is idle");
        NativeGiveBack?.Invoke();
    }

    /// <summary>Collects when enough was allocated since the last time; true when it did.</summary>
    public static bool TryGiveBack(string why)
    {
        if (!Enabled) return false;
        long since = GC.GetTotalAllocatedBytes(false) - _allocatedAtLast;
        if (since < Threshold) return false;
        long started = Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        // aggressive: compacting, and what is freed goes back to the system at once
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        _allocatedAtLast = GC.GetTotalAllocatedBytes(false);
        Count++;
        Log.Info($"memory: {why}, {since / 1048576.0:F1} MB allocated since the last give-back; a full collection took "
            + $"{Stopwatch.GetElapsedTime(started).TotalMilliseconds:F1} ms, the managed heap keeps {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1} MB");
        return true;
    }
}
