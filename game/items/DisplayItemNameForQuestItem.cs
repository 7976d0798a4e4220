using Idlewright.Engine;

namespace Idlewright.Game.Items;

/// <summary>Shows a trade's ingredient name in the trades window's info bubble while it is pressed.</summary>
public sealed class DisplayItemNameForQuestItem : Component, IPointerDownHandler, IPointerExitHandler, IPointerUpHandler
{
    public IngredientElement? _ingredientElement;

    public void OnPointerDown(PointerEventData? eventData) => DisplayName();

    public void OnPointerExit(PointerEventData? eventData) => HideName();

    public void OnPointerUp(PointerEventData? eventData) => HideName();

    public void DisplayName()
    {
        // waits(trades-tab): GameManager.questWindow.popupInfoDisplay shown, placed at this element's rectangle, with _ingredientElement.GetitemName()
    }

    public void HideName()
    {
        // waits(trades-tab): GameManager.questWindow.popupInfoDisplay hidden
    }
}
