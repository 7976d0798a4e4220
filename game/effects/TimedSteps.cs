using System.Collections;
using Idlewright.Engine;

namespace Idlewright.Game.Effects;

/// <summary>
/// Animations in fixed steps of game time. Each step is due a fixed delay after the one before; a
/// frame runs every step that has come due, so a step of 0.02 s takes 0.02 s whatever the frame
/// rate. Steps are counted, never summed from frame times.
/// </summary>
public static class TimedSteps
{
    /// <summary>
    /// Runs <paramref name="step"/>(1) at once and each next one <paramref name="delay"/> seconds after
    /// the one before, up to <paramref name="count"/>; ends one delay after the last step.
    /// </summary>
    public static IEnumerator Run(int count, float delay, Action<int> step)
    {
        double start = Time.timeAsDouble;
        int done = 0;
        while (true)
        {
            double elapsed = Time.timeAsDouble - start;
            int due = Math.Min(count, 1 + (int)(elapsed / delay + 1e-6));
            while (done < due) step(++done);
            if (done >= count && elapsed + 1e-6 >= count * (double)delay) yield break;
            yield return null;
        }
    }
}
