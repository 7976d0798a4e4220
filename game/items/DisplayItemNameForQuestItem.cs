/*
 * A press fills and shows the info bubble held by the current trades window, and release or exit
 * hides that same bubble without checking which row filled it.
 */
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
        var bubble = World.QuestWindow.instance?.popupInfoDisplay;
        if (bubble == null || _ingredientElement == null) return;
        bubble.gameObject.SetActive(true);
        bubble.SetLocation(rectTransform);
        // Looked up on each press, so it follows the row's current item and language; a row not
        // yet set up gives an empty name.
        bubble.SetName(_ingredientElement.GetitemName());
        bubble.SetText(string.Empty);
    }

    public void HideName()
    {
        World.QuestWindow.instance?.popupInfoDisplay?.gameObject.SetActive(false);
    }
}
