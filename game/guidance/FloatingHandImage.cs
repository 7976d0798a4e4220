using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Guidance;

/// <summary>The pointing hand the tutorial steps move onto a target and fade in and out.</summary>
public sealed class FloatingHandImage : Component
{
    public static FloatingHandImage? instance { get; private set; }

    public const float DELAY_FOR_SET_POSITION = 0.1f;

    // ---- set in the scene ----

    public RectTransform? _handRect;
    public CanvasGroup? _canvasGroup;

    private Routine? _fader;

    // what the hand points at: it follows it through a resize until the hand goes
    [NotCloned] private RectTransform? _target;

    /// <summary>A target up to this tall (a button) is pointed at from above, so its caption at the bottom stays in sight.</summary>
    public const float POINT_FROM_ABOVE_HEIGHT = 400;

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

    /// <summary>Shows the hand and fades it in on <paramref name="target"/>, from the alpha it has now.</summary>
    public void FadeIn(RectTransform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        gameObject.SetActive(true);
        if (_handRect != null) _handRect.localScale = Vector3.One;
        StopCoroutine(_fader);
        _fader = StartCoroutine(Fader(1f, target));
    }

    public void FadeOut()
    {
        _target = null;
        StopCoroutine(_fader);
        _fader = null;
        // a hidden hand has nothing to fade
        if (!isActiveAndEnabled) return;
        _fader = StartCoroutine(Fader(0f, null));
    }

    /// <summary>Whoever hides the hand stops its fades; it comes back from transparent.</summary>
    public override void OnDisable()
    {
        _fader = null;
        _target = null;
        if (_canvasGroup != null) _canvasGroup.alpha = 0;
    }

    private IEnumerator Fader(float targetAlpha, RectTransform? target)
    {
        if (target != null)
        {
            yield return new WaitForSeconds(DELAY_FOR_SET_POSITION);
            MoveOnto(target);
        }
        float a0 = _canvasGroup?.alpha ?? 0f;
        float t = 0;
        while (true)
        {
            yield return null;
            t += Time.deltaTime;
            if (t >= 1f) break;
            if (_canvasGroup != null) _canvasGroup.alpha = a0 + (targetAlpha - a0) * t;
        }
        if (_canvasGroup != null) _canvasGroup.alpha = targetAlpha;
        _fader = null;
        if (targetAlpha == 0f) gameObject.SetActive(false);
    }

    public override void LateUpdate()
    {
        if (_target == null) return;
        if (_target.gameObject.destroyed) _target = null;
        else Place(_target);
    }

    private void MoveOnto(RectTransform target)
    {
        _target = target;
        Place(target);
    }

    // a button: the fingertip on its upper part and the hand above it, pointing down; a card: the
    // fingertip on its middle and the hand below, pointing up
    private void Place(RectTransform target)
    {
        var hand = _handRect ?? rectTransform;
        var (tip, fromAbove) = FingertipOn(target.worldRect);
        hand.rotationZ = fromAbove ? 180 : 0;
        hand.position = tip;
    }

    /// <summary>Where the fingertip goes on a target's world rect, and whether the hand comes from above.</summary>
    public static (Vector2 tip, bool fromAbove) FingertipOn(Rect r)
    {
        bool fromAbove = r.height <= POINT_FROM_ABOVE_HEIGHT;
        return (fromAbove ? new Vector2(r.center.X, r.yMax - r.height * 0.3f) : r.center, fromAbove);
    }

    /// <summary>Builds the hidden hand in a layer above the spotlight.</summary>
    public static FloatingHandImage Create(SceneObject parent)
    {
        var layer = SortingOrders.Layer(parent, "HandLayer", SortingOrders.Hand);

        var root = new SceneObject("FloatingHand", layer);
        root.SetActive(false);
        // the fingertip is the hand's point
        root.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.47f, 0.95f), Vector2.Zero, new Vector2(150, 150));
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 0;
        group.blocksRaycasts = false;
        UiArt.Apply(root.AddComponent<Image>(), "hand").raycastTarget = false;
        var hand = root.AddComponent<FloatingHandImage>();
        hand._handRect = root.rectTransform;
        hand._canvasGroup = group;
        root.SetActive(true);
        return hand;
    }
}
