using Idlewright.Engine;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;

namespace Idlewright.Game.Ui.Windows;

/// <summary>
/// The settings panel's developer switches. In a development build they are flags the developer panel
/// sets (off at every start, never saved); a release build has neither panel nor switches, and the
/// readers see them off.
/// </summary>
public sealed partial class OptionPanel : Component
{
#if DEBUG
    /// <summary>The developer panel with the console; hidden until shown.</summary>
    public SceneObject? _cheatPanel;

    /// <summary>Debug mode: task completions and crafts give five times as much, the recipe popup shows item ids.</summary>
    public static bool DEV_debugModOn;

    /// <summary>Free crafting: ingredient checks pass and nothing is spent; once on, it stays on for the run.</summary>
    public bool DEV_freeCrafting;

    /// <summary>Raised when free crafting is switched on; every recipe with a button listens and unlocks.</summary>
    public static event simpleVoidDelegate? ShowAllRecipes;

    /// <summary>Shows the developer panel (the settings window's Developer button), in the settings window's place.</summary>
    public void DisplayCheatOptions()
    {
        if (_cheatPanel == null) return;
        if (Shell.MenuBarBehavior.instance is { } menu)
        {
            menu.OpenWindow(_cheatPanel);
            return;
        }
        _cheatPanel.SetActive(true);
        _cheatPanel.SetAsLastSibling();
        Guidance.WindowHighlightBackdrop.instance?.SetupBackdrop(() => _cheatPanel.SetActive(false), _cheatPanel, Guidance.WindowHighlightBackdrop.DEFAULT_COLOR);
    }

    public void ToggleDebug() => DEV_debugModOn = !DEV_debugModOn;

    /// <summary>Every recipe unlocks, then free crafting goes on; nothing turns it off again.</summary>
    public void OnShowAllRecipesClicked()
    {
        ShowAllRecipes?.Invoke();
        DEV_freeCrafting = true;
    }

    /// <summary>Kept for the panel's bindings; it does nothing.</summary>
    public void EnableDebugMode(int code)
    {
    }

    internal static void ResetDeveloperSwitches()
    {
        DEV_debugModOn = false;
        ShowAllRecipes = null;
    }

    /// <summary>The settings window's button that shows the developer panel, at the foot of <paramref name="settingsWindow"/>.</summary>
    public Button AddDeveloperButton(SceneObject settingsWindow)
    {
        ArgumentNullException.ThrowIfNull(settingsWindow);
        var button = Art.UiArt.Button(settingsWindow, "developerButton", Art.UiArt.ButtonPurple, 40);
        button.rectTransform.Set(new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0, 210), new System.Numerics.Vector2(480, 120));
        Localisation.LocalizedLabel.Bind(button.gameObject.GetChild(0).GetComponent<Label>()!, Localisation.LocalizationManager.GUIStringTable, "devPanelButton");
        button.onClick.AddListener(DisplayCheatOptions);
        return button;
    }
#else
    public static bool DEV_debugModOn => false;

    public bool DEV_freeCrafting => false;

    internal static void ResetDeveloperSwitches()
    {
    }
#endif

    /// <summary>Whether the hub's settings panel has free crafting on.</summary>
    public static bool FreeCraftingOn => GameManager.instance?.optionManager?.DEV_freeCrafting == true;
}
