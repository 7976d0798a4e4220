using Idlewright.Engine;
using Idlewright.Game.Core.Delegates;

namespace Idlewright.Game.Guidance;

/// <summary>
/// The dimming backdrop directly behind whichever window is open; a tap on it closes that window
/// through the window's own action. Every window uses the one backdrop: a new window moves it and
/// replaces the action, so only the latest window closes by a tap.
/// </summary>
public sealed class WindowHighlightBackdrop : Component, IPointerClickHandler
{
    public static WindowHighlightBackdrop? instance { get; private set; }

    public static readonly Color BLACK_COLOR = new(0, 0, 0, 0.5f);

    /// <summary>The backdrop's colour as designed, read when it is created.</summary>
    public static Color DEFAULT_COLOR { get; private set; } = new(0.04f, 0.05f, 0.07f, 0.72f);

    /// <summary>The close action of the window the backdrop stands behind.</summary>
    public simpleVoidDelegate? OnPanelSelected;

    // ---- set in the scene ----

    public Image? _backdropImage;

    /// <summary>Where the idle backdrop waits.</summary>
    public SceneObject? _baseParent;

    // the window it stands behind now, if any
    private SceneObject? _window;

    internal static void ResetStatics()
    {
        instance = null;
        DEFAULT_COLOR = new(0.04f, 0.05f, 0.07f, 0.72f);
    }

    public override void Awake()
    {
        if (_backdropImage != null) DEFAULT_COLOR = _backdropImage.color;
        instance = this;
        Park();
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Shows the backdrop in <paramref name="color"/> directly behind <paramref name="window"/>; a tap on it runs <paramref name="attachingDelegate"/>.</summary>
    public void SetupBackdrop(simpleVoidDelegate? attachingDelegate, SceneObject window, Color color)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (_backdropImage != null) _backdropImage.color = color;
        OnPanelSelected = attachingDelegate;
        var parent = window.parent ?? throw new ArgumentException($"{window.name} has no parent to put the backdrop in", nameof(window));
        gameObject.SetParent(parent, false);
        gameObject.SetAsLastSibling();
        gameObject.SetSiblingIndex(window.GetSiblingIndex());
        _window = window;
        gameObject.SetActive(true);
    }

    /// <summary>Whether the backdrop stands behind that window now.</summary>
    public bool IsBehind(SceneObject? window) => window != null && _window == window && gameObject.activeSelf;

    /// <summary>
    /// The tap on the backdrop, also called by windows (with no event data) to close themselves. The
    /// action runs once: a later select does nothing until the next window sets one.
    /// </summary>
    public void OnSelect(PointerEventData? eventData)
    {
        var action = OnPanelSelected;
        // cleared first: the action may close its window through here again, or open the next window
        OnPanelSelected = null;
        _window = null;
        action?.Invoke();
        // the action may have put the backdrop behind a new window; that one keeps it
        if (_window == null) Park();
    }

    public void OnPointerClick(PointerEventData? eventData) => OnSelect(eventData);

    private void Park()
    {
        if (_baseParent != null && gameObject.parent != _baseParent) gameObject.SetParent(_baseParent, false);
        gameObject.SetActive(false);
    }

    /// <summary>Builds the full-screen backdrop; it waits hidden under <paramref name="baseParent"/>.</summary>
    public static WindowHighlightBackdrop Create(SceneObject baseParent)
    {
        var o = new SceneObject("WindowHighlightBackdrop", baseParent);
        o.rectTransform.Stretch();
        o.SetActive(false);
        var image = o.AddComponent<Image>();
        image.color = new Color(0.04f, 0.05f, 0.07f, 0.72f);
        var backdrop = o.AddComponent<WindowHighlightBackdrop>();
        backdrop._backdropImage = image;
        backdrop._baseParent = baseParent;
        // it wakes here, reads its colour and stays hidden
        o.SetActive(true);
        return backdrop;
    }
}
