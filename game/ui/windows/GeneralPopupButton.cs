using Idlewright.Engine;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Ui.Windows;

/// <summary>A button of the popup window: the clickable picture and its caption.</summary>
public sealed class GeneralPopupButton : Component
{
    public Button? button;
    public Label? buttonText;

    /// <summary>
    /// Shows the button for one request: only this request's action runs on a click (none: the click
    /// does nothing); an empty caption keeps the one it shows.
    /// </summary>
    public void SetupButton(string? text, Sprite? buttonSprite, simpleVoidDelegate? action, Color buttonColor)
    {
        gameObject.SetActive(true);
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        if (!string.IsNullOrEmpty(text) && buttonText != null) buttonText.text = text;
        if (button.targetGraphic is Image background)
        {
            background.sprite = buttonSprite;
            background.color = buttonColor;
        }
        if (action != null) button.onClick.AddListener(() => action());
    }

    public static GeneralPopupButton Create(SceneObject parent, string name, string sprite)
    {
        var button = UiArt.Button(parent, name, sprite);
        var popupButton = button.gameObject.AddComponent<GeneralPopupButton>();
        popupButton.button = button;
        popupButton.buttonText = button.GetComponentInChildren<Label>(includeInactive: true);
        return popupButton;
    }
}
