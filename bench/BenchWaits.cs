using Idlewright.Engine.Backends;
using Idlewright.Engine.Platform;

namespace Idlewright.Bench;

internal static class BenchWaits
{
    /// <summary>
    /// Runs frames until the condition holds. A wait that does not end within the limit means the
    /// set-up broke, so it throws, with the last errors of the run, instead of measuring the wrong state.
    /// </summary>
    public static void WaitFor(this HeadlessHost host, Func<bool> condition, string what, int maxFrames = 60 * 60)
    {
        if (host.RunUntil(condition, maxFrames)) return;
        throw new InvalidOperationException($"{what} did not happen within {maxFrames} frames: " + string.Join(" | ", host.LogLines(LogType.Error).TakeLast(3)));
    }
}
