using Idlewright.Engine;

namespace Idlewright.Game.Effects;

/// <summary>
/// Base of the pooled screen effects. A particle animates itself in steps of
/// <see cref="ANIMATION_DELAY"/> seconds of game time, counted from when it was set up (as many steps
/// as are due each frame, so its timing does not depend on the frame rate), and gives itself back to
/// the pool when it is done. Setting a particle up again starts it over.
/// </summary>
public class EffectParticle : Component
{
    public const float ANIMATION_DELAY = 0.01f;

    public ParticleEffectManager.ParticleTypes particleType;

    // ---- set in the template ----

    public RectTransform? _rect;
    public CanvasGroup? _canvasGroup;

    // the particle's own motion: step i is due ANIMATION_DELAY x i after the start
    [NotCloned] private double _motionStart;
    [NotCloned] private int _motionSteps;
    [NotCloned] private float _motionDelay = ANIMATION_DELAY;
    [NotCloned] private bool _moving;

    // the shared fade, which may run beside the motion
    [NotCloned] private double _fadeStart;
    [NotCloned] private int _fadeDone;
    [NotCloned] private int _fadeCount;
    [NotCloned] private float _fadeFrom;
    [NotCloned] private float _fadeIncrement;
    [NotCloned] private bool _fadeToPool;
    [NotCloned] private bool _fading;

    public float alpha
    {
        get => _canvasGroup?.alpha ?? 1f;
        set
        {
            if (_canvasGroup != null) _canvasGroup.alpha = value;
        }
    }

    /// <summary>
    /// Fades by <paramref name="increment"/> per step, as many whole steps as fit into 1 / |increment|;
    /// afterwards the particle goes back to the pool when <paramref name="toPoolAfter"/>.
    /// </summary>
    public void Fade(float increment, bool toPoolAfter)
    {
        _fadeCount = increment == 0 ? 0 : (int)(1f / MathF.Abs(increment));
        _fadeIncrement = increment;
        _fadeFrom = alpha;
        _fadeDone = 0;
        _fadeToPool = toPoolAfter;
        _fadeStart = _moving ? _motionStart + (double)_motionSteps * _motionDelay : Time.timeAsDouble;
        _fading = true;
        if (_fadeCount == 0) EndFade();
    }

    /// <summary>Stops the motion and the fade (a particle taken back or set up again).</summary>
    public void StopAnimations()
    {
        _moving = false;
        _fading = false;
    }

    /// <summary>Gives the particle back to its pool.</summary>
    public void AddToPool()
    {
        StopAnimations();
        var manager = ParticleEffectManager.instance;
        if (manager != null) manager.AddToPool(this);
        else gameObject.SetActive(false);
    }

    public override void OnDisable() => StopAnimations();

    /// <summary>Starts the motion: <see cref="MotionStep"/> runs now and then once every <paramref name="delay"/> seconds until it returns false.</summary>
    protected void StartMotion(float delay = ANIMATION_DELAY)
    {
        StopAnimations();
        _motionDelay = delay;
        _motionStart = Time.timeAsDouble;
        _motionSteps = 0;
        _moving = true;
        if (!MotionStep(0)) _moving = false;
    }

    /// <summary>One step of the particle's motion (step 0 runs at the start); false ends the motion.</summary>
    protected virtual bool MotionStep(int step) => false;

    /// <summary>Per-frame work besides the steps (a pulse that follows the clock).</summary>
    protected virtual void EveryFrame() { }

    public override void Update()
    {
        double now = Time.timeAsDouble + 1e-6;
        while (_moving && isActiveAndEnabled)
        {
            double due = _motionStart + (double)(_motionSteps + 1) * _motionDelay;
            // the fade's steps that come before this motion step happen first
            StepFade(Math.Min(now, due));
            if (!_moving || !isActiveAndEnabled) return;
            if (now < due) break;
            _motionSteps++;
            if (!MotionStep(_motionSteps)) _moving = false;
        }
        if (isActiveAndEnabled) StepFade(now);
        if (isActiveAndEnabled) EveryFrame();
    }

    private void StepFade(double until)
    {
        while (_fading && isActiveAndEnabled)
        {
            double due = _fadeStart + (double)(_fadeDone + 1) * ANIMATION_DELAY;
            if (until < due) return;
            _fadeDone++;
            alpha = _fadeFrom + _fadeIncrement * _fadeDone;
            if (_fadeDone >= _fadeCount) EndFade();
        }
    }

    private void EndFade()
    {
        _fading = false;
        if (_fadeToPool) AddToPool();
    }
}
