using System.Collections;

namespace Idlewright.Engine;

/// <summary>Eased values over time, and a routine that drives a setter with them.</summary>
public static class Tween
{
    /// <summary>The eased value of t, with t clamped to [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.SmoothStep => t * t * (3f - 2f * t),
            Ease.Sine => MathF.Sin(MathF.PI * t),
            _ => t,
        };
    }

    /// <summary>from + (to − from) × the eased t.</summary>
    public static float Lerp(float from, float to, float t, Ease ease) => from + (to - from) * Evaluate(ease, t);

    /// <summary>
    /// A routine that calls <paramref name="apply"/> once a frame with the value from
    /// <paramref name="from"/> towards <paramref name="to"/> over <paramref name="duration"/> seconds of
    /// game time, ending with the value at t = 1. Start it on the component it animates.
    /// </summary>
    public static IEnumerator To(float from, float to, float duration, Ease ease, Action<float> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        if (!(duration > 0f))
        {
            apply(Lerp(from, to, 1f, ease));
            yield break;
        }
        float elapsed = 0f;
        apply(Lerp(from, to, 0f, ease));
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Time.deltaTime;
            apply(Lerp(from, to, elapsed / duration, ease));
        }
    }
}
