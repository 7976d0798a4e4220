using System.Numerics;
using Idlewright.Engine;

namespace Idlewright.Game.Items;

/// <summary>Shows an ingredient row's item name in a bubble above it while it is pressed.</summary>
public sealed class ShowItemNameOnClick : Component, IPointerDownHandler, IPointerExitHandler, IPointerUpHandler
{
    public Vector2 _offset = new(0, 90);
    public RectTransform? _tailRect;
    public Label? _text;
    public IngredientElement? _ingredientElement;

    public void OnPointerDown(PointerEventData? eventData) => DisplayName();

    public void OnPointerExit(PointerEventData? eventData) => HideName();

    public void OnPointerUp(PointerEventData? eventData) => HideName();

    public void DisplayName()
    {
        if (_tailRect == null) return;
        // placed as a child of this element would be, then back under its own parent
        var parent = _tailRect.gameObject.parent;
        _tailRect.gameObject.SetParent(gameObject, false);
        _tailRect.anchoredPosition = _offset;
        _tailRect.gameObject.SetParent(parent, true);
        _tailRect.gameObject.SetActive(true);
        _tailRect.gameObject.SetAsLastSibling();
        if (_text != null) _text.text = _ingredientElement?.GetitemName() ?? string.Empty;
    }

    public void HideName() => _tailRect?.gameObject.SetActive(false);
}
