using System.Collections;
using System.Numerics;
using Idlewright.Engine;

namespace Idlewright.Game.Effects;

/// <summary>Swells the whole screen by about 1.4 % and settles it back in six quick steps.</summary>
public sealed class CanvasShake : Component
{
    public static CanvasShake? instance { get; private set; }

    private const float StepSeconds = 0.02f;
    private const float StepX = 0.8f;
    private const int Steps = 6;

    /// <summary>The screen layout that is scaled (the canvas; it scales about its middle).</summary>
    public RectTransform? _canvasScaler;

    public Routine? _shakeRoutine;

    internal static void ResetStatics() => instance = null;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Shake()
    {
        StopCoroutine(_shakeRoutine);
        _shakeRoutine = StartCoroutine(ShakeRoutine());
    }

    /// <summary>The scale of step <paramref name="step"/> (x = 0.8 x step).</summary>
    public static float ScaleAt(int step) => 1 + (MathF.Cos(StepX * step) + 0.5f) * 0.0095f;

    private IEnumerator ShakeRoutine()
    {
        // x runs 0, 0.8, ... while it stays within 1.33 pi: six steps, 0.02 s each
        yield return TimedSteps.Run(Steps, StepSeconds, i => SetScale(ScaleAt(i - 1)));
        SetScale(1);
        _shakeRoutine = null;
    }

    private void SetScale(float s)
    {
        if (_canvasScaler != null) _canvasScaler.localScale = new Vector3(s, s, 1);
    }

    public override void OnDisable() => SetScale(1);
}
