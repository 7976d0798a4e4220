using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Effects;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Guidance;

/// <summary>
/// The full-screen darkening with a spotlight hole over one element, for the unlock shows of
/// features and the tutorials. A skippable one takes taps: the first shows a skip message, a second
/// while it shows skips. One that cannot be skipped lets taps through to the game; a forced one
/// swallows them all.
/// </summary>
public sealed class Highlighter : Component, IPointerClickHandler
{
    public static Highlighter? instance { get; private set; }

    public const float SKIP_FADE_SPEED = 0.05f;
    public const float SKIP_MESSAGE_DURATION = 1f;

    // the skip message moves one step of SKIP_FADE_SPEED this often
    private const float SkipFadeStepSeconds = 0.012f;
    private static readonly int SkipFadeSteps = (int)MathF.Round(1f / SKIP_FADE_SPEED);

    // ---- set in the scene ----

    public RectTransform? _spotlight;
    public CanvasGroup? _canvasGroup;
    public CanvasGroup? _skipMessageCanvasGroup;
    public ParticleEmitter? unlockParticleSystem;
    public SpotlightOverlay? _overlay;

    public simpleVoidDelegate? onSkip;
    public bool _canSkip = true;
    public Routine? _skipMessageRoutine;

    internal static void ResetStatics() => instance = null;

    public override void Awake()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the overlay with its hole at a world position; taps reach it (to skip) exactly when it can be skipped.</summary>
    public void SetSpotlight(Vector2 position, Vector2 size, simpleVoidDelegate? skipAction, bool canSkip)
    {
        Place(position, size);
        gameObject.SetActive(true);
        // an empty action keeps the one given before
        if (skipAction != null) onSkip = skipAction;
        _canSkip = canSkip;
        if (_overlay != null) _overlay.passThroughHole = false;
        if (_canvasGroup != null) _canvasGroup.blocksRaycasts = canSkip;
    }

    /// <summary>
    /// Shows the overlay with no way to skip it; it swallows every tap but those on what it lights,
    /// so the tutorial it points with can be followed (swallowing those too locked the game).
    /// </summary>
    public void SetSpotlightForced(Vector2 position, Vector2 size)
    {
        Place(position, size);
        gameObject.SetActive(true);
        _canSkip = false;
        if (_overlay != null) _overlay.passThroughHole = true;
        if (_canvasGroup != null) _canvasGroup.blocksRaycasts = true;
    }

    public void SetAlphaOffset(float v)
    {
        if (_canvasGroup != null) _canvasGroup.alpha += v;
    }

    public void SetAlpha(float v)
    {
        if (_canvasGroup != null) _canvasGroup.alpha = v;
    }

    public void ResetHighlight()
    {
        SetAlpha(0);
        gameObject.SetActive(false);
    }

    /// <summary>Fades the overlay in or out over <paramref name="duration"/> seconds; a hidden one jumps at once.</summary>
    public void Fade(bool fadingIn, float duration)
    {
        StopAllCoroutines();
        _skipMessageRoutine = null;
        if (gameObject.activeSelf)
        {
            if (fadingIn) Log.Info("fading in");
            StartCoroutine(FadeRoutine(fadingIn, duration));
            return;
        }
        if (fadingIn)
        {
            Log.Info("set alpha to 1");
            SetAlpha(1);
            gameObject.SetActive(true);
        }
        else
        {
            SetAlpha(0);
        }
    }

    /// <summary>A tap on the overlay: the first shows the skip message, a second while it shows skips.</summary>
    public void OnSkipAttempt()
    {
        if (!_canSkip) return;
        if (_skipMessageRoutine is { isRunning: true })
        {
            onSkip?.Invoke();
            StopCoroutine(_skipMessageRoutine);
            _skipMessageRoutine = null;
            if (_skipMessageCanvasGroup != null) _skipMessageCanvasGroup.alpha = 0;
            SetAlpha(0);
            gameObject.SetActive(false);
            return;
        }
        _skipMessageRoutine = StartCoroutine(SkipMessage());
    }

    public void OnPointerClick(PointerEventData? eventData) => OnSkipAttempt();

    public override void OnDisable()
    {
        _skipMessageRoutine = null;
        if (_skipMessageCanvasGroup != null) _skipMessageCanvasGroup.alpha = 0;
    }

    private void Place(Vector2 position, Vector2 size)
    {
        if (_spotlight == null) return;
        _spotlight.position = position;
        _spotlight.sizeDelta = size;
    }

    private IEnumerator FadeRoutine(bool fadingIn, float duration)
    {
        double start = Time.timeAsDouble;
        while (true)
        {
            float t = (float)(Time.timeAsDouble - start);
            float share = duration > 0 ? Math.Clamp(t / duration, 0f, 1f) : 1f;
            SetAlpha(fadingIn ? share : 1f - share);
            if (share >= 1f) break;
            yield return null;
        }
        if (!fadingIn) gameObject.SetActive(false);
    }

    // up in steps of 0.05 every 0.012 s, held a second, down the same way
    private IEnumerator SkipMessage()
    {
        var group = _skipMessageCanvasGroup;
        yield return TimedSteps.Run(SkipFadeSteps, SkipFadeStepSeconds, i =>
        {
            if (group != null) group.alpha = i * SKIP_FADE_SPEED;
        });
        yield return new WaitForSeconds(SKIP_MESSAGE_DURATION);
        yield return TimedSteps.Run(SkipFadeSteps, SkipFadeStepSeconds, i =>
        {
            if (group != null) group.alpha = 1f - i * SKIP_FADE_SPEED;
        });
        _skipMessageRoutine = null;
    }

    /// <summary>Builds the hidden overlay: the dim with its hole, the skip message and the unlock sparkle.</summary>
    public static Highlighter Create(SceneObject parent)
    {
        var root = SortingOrders.Layer(parent, "Highlighter", SortingOrders.Spotlight);
        root.SetActive(false);
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 0;
        var dim = root.AddComponent<SpotlightOverlay>();
        dim.color = new Color(0.02f, 0.03f, 0.05f, 0.78f);

        var hole = new SceneObject("spotlight", root);
        hole.rectTransform.sizeDelta = new Vector2(300, 300);
        dim.hole = hole.rectTransform;
        UiArt.WhenLoaded(() => dim.holeSprite = UiArt.Get("spotlight"));

        var message = new SceneObject("skipMessage", root);
        message.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(760, 120));
        var messageGroup = message.AddComponent<CanvasGroup>();
        messageGroup.alpha = 0;
        messageGroup.blocksRaycasts = false;
        UiArt.Apply(message.AddComponent<Image>(), UiArt.PanelDark).raycastTarget = false;
        var text = UiArt.Text(message, "text", 44, UiArt.Cream);
        text.rectTransform.Stretch(32, 16, 32, 16);
        LocalizedLabel.Bind(text, LocalizationManager.GUIStringTable, "spotlightSkip");

        var sparkle = new SceneObject("unlockParticles", root);
        sparkle.rectTransform.sizeDelta = new Vector2(40, 40);
        var emitter = sparkle.AddComponent<ParticleEmitter>();
        emitter.raycastTarget = false;
        emitter.duration = 0.6f;
        emitter.bursts = new[] { new ParticleBurst(0f, 24) };
        emitter.lifetimeMin = 0.5f;
        emitter.lifetimeMax = 0.9f;
        emitter.velocityMin = new Vector2(-500, -300);
        emitter.velocityMax = new Vector2(500, 600);
        emitter.gravity = new Vector2(0, -900);
        emitter.sizeMin = 30;
        emitter.sizeMax = 60;
        emitter.endColor = new Color(1, 1, 1, 0);
        UiArt.WhenLoaded(() => emitter.sprite = UiArt.Get("sparkle00"));

        var highlighter = root.AddComponent<Highlighter>();
        highlighter._spotlight = hole.rectTransform;
        highlighter._canvasGroup = group;
        highlighter._overlay = dim;
        highlighter._skipMessageCanvasGroup = messageGroup;
        highlighter.unlockParticleSystem = emitter;
        root.SetActive(true);
        return highlighter;
    }
}
