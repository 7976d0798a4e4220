/*
 * Turns pointer events and the interactable flag into a visible state on a target graphic. The
 * handlers only record whether the pointer is down or inside, then call ApplyState, which works
 * out the look afresh from those flags and IsInteractable. Depending on the transition it writes a
 * tint or swaps the sprite, remembering the normal sprite so that it can be put back. Subclasses
 * that override the handlers need to call the base versions to keep the flags and the look in
 * step.
 */
namespace Idlewright.Engine;

/// <summary>
/// Base of widgets that react to the pointer: interactable flag, the tint or sprite-swap feedback,
/// and the focus: a press on an interactable selectable makes it the selected object.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, SpriteSwap }

    private bool _interactable = true;

    public Transition transition = Transition.ColorTint;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? disabledSprite;

    /// <summary>
    /// The sprite to return to, with a separate flag beside it because null is a valid normal
    /// sprite.
    /// </summary>
    [NotCloned] private Sprite? _normalSprite;
    [NotCloned] private bool _normalSpriteKnown;
    [NotCloned] protected bool isPointerDown;
    [NotCloned] protected bool isPointerInside;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            ApplyState();
        }
    }

    /// <summary>Interactable, and no enclosing canvas group says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // Walks from this node up to the root. A live group that is not interactable blocks the
        // widget, and one that ignores its parents ends the walk after its own check.
        for (var o = gameObject; o != null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g == null || !g.isActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    public override void Awake()
    {
        // Only fills an empty field, so a graphic assigned beforehand is kept.
        targetGraphic ??= GetComponent<Graphic>();
    }

    public override void OnEnable() => ApplyState();

    public override void OnDisable()
    {
        // Forgets the pointer so that the widget does not come back looking pressed or highlighted
        // when it is enabled again.
        isPointerDown = isPointerInside = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData? eventData)
    {
        if (!IsInteractable()) return;
        var events = EventSystem.current;
        // Skipped while another selection is in progress, so a handler of that change cannot start
        // a nested one, and when this object already has the focus.
        if (events != null && !events.alreadySelecting && events.currentSelectedGameObject != gameObject) events.SetSelectedGameObject(gameObject);
        isPointerDown = true;
        ApplyState();
    }

    /// <summary>Whether this widget has the focus.</summary>
    public bool isSelected => EventSystem.current?.currentSelectedGameObject == gameObject;

    public virtual void OnSelect(PointerEventData? eventData) { }

    public virtual void OnDeselect(PointerEventData? eventData) { }

    /// <summary>Gives this widget the focus.</summary>
    public virtual void Select()
    {
        var events = EventSystem.current;
        if (events == null || events.alreadySelecting) return;
        events.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerUp(PointerEventData? eventData)
    {
        // Cleared without asking whether the widget is interactable, so one switched off in
        // mid-press does not stay pressed.
        isPointerDown = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData? eventData)
    {
        isPointerInside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData? eventData)
    {
        isPointerInside = false;
        ApplyState();
    }

    protected void ApplyState()
    {
        var g = targetGraphic;
        if (g == null) return;
        bool usable = IsInteractable();
        switch (transition)
        {
            case Transition.ColorTint:
                // the tint multiplies the graphic's own colour through the extra tint field
                g.stateTint = !usable ? disabledColor : isPointerDown ? pressedColor : isPointerInside ? highlightedColor : normalColor;
                // a disabled picture of its own, when there is one, stands in while the widget is not usable
                if (disabledSprite != null && g is Image tinted) SwapDisabled(tinted, usable);
                break;
            // Applies to an Image only; with any other graphic this transition changes nothing.
            case Transition.SpriteSwap when g is Image img:
                if (!_normalSpriteKnown)
                {
                    _normalSprite = img.sprite;
                    _normalSpriteKnown = true;
                }
                // Not usable beats pressed, and pressed beats highlighted. A state without a
                // sprite of its own falls back to the normal one.
                img.sprite = !usable ? disabledSprite ?? _normalSprite
                    : isPointerDown ? pressedSprite ?? _normalSprite
                    : isPointerInside ? highlightedSprite ?? _normalSprite
                    : _normalSprite;
                break;
        }
    }

    /// <summary>
    /// True while the tint mode has the disabled sprite on the image. It makes the swap happen once
    /// per change, as a second pass would otherwise store the disabled sprite as the normal one.
    /// </summary>
    [NotCloned] private bool _showingDisabled;

    private void SwapDisabled(Image image, bool usable)
    {
        if (!usable && !_showingDisabled)
        {
            // Captured at each switch to disabled, so a sprite that game code assigned while the
            // widget was usable is the one restored later.
            _normalSprite = image.sprite;
            _normalSpriteKnown = true;
            image.sprite = disabledSprite;
            _showingDisabled = true;
        }
        else if (usable && _showingDisabled)
        {
            image.sprite = _normalSprite;
            _showingDisabled = false;
        }
    }

    /// <summary>Tells the sprite swap that the normal sprite changed (set by game code while idle).</summary>
    public void SetNormalSprite(Sprite? sprite)
    {
        _normalSprite = sprite;
        _normalSpriteKnown = true;
        ApplyState();
    }
}
