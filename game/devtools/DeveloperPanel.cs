#if DEBUG
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Devtools;

/// <summary>
/// The developer panel of a development build: the console's line and run button, the debug-mode
/// switch, free crafting, and the way to the error log and bug report. The settings panel shows it.
/// </summary>
public static class DeveloperPanel
{
    private const float Width = 940;

    /// <summary>Builds the hidden panel under <paramref name="parent"/> and hands it to <paramref name="options"/>.</summary>
    public static DebugConsoleBehavior Create(SceneObject parent, OptionPanel options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var root = UiArt.Window(parent, "DeveloperPanel", new Vector2(Width, 1280), out var title);
        LocalizedLabel.Bind(title, LocalizationManager.GUIStringTable, "devPanelTitle");
        root.SetActive(false);

        var closeButton = UiArt.CloseButton(root);
        closeButton.onClick.AddListener(() => WindowHighlightBackdrop.instance?.OnSelect(null));

        var hint = UiArt.Text(root, "consoleHint", 40, UiArt.Brown, TextAlignment.Left);
        hint.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(-112, 130));
        LocalizedLabel.Bind(hint, LocalizationManager.GUIStringTable, "devConsoleHint");

        var field = ConsoleViewer.TypingField(root, "consoleInput", -310, 200, "devConsolePlaceholder");

        var run = UiArt.Button(root, "runButton", UiArt.ButtonGreen);
        run.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -460), new Vector2(480, 130));
        LocalizedLabel.Bind(run.gameObject.GetChild(0).GetComponent<Label>()!, LocalizationManager.GUIStringTable, "devConsoleRun");

        // the debug switch: a row with its caption and its box
        var debugRow = new SceneObject("debugMode", root);
        debugRow.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -650), new Vector2(-112, 150));
        var debugCaption = UiArt.Text(debugRow, "label", 44, UiArt.Brown, TextAlignment.Left);
        debugCaption.rectTransform.Stretch(0, 0, 150, 0);
        LocalizedLabel.Bind(debugCaption, LocalizationManager.GUIStringTable, "devDebugMode");
        var toggle = UiArt.CheckBox(debugRow);
        toggle.SetIsOnWithoutNotify(OptionPanel.DEV_debugModOn);
        toggle.onValueChanged.AddListener(on =>
        {
            if (on != OptionPanel.DEV_debugModOn) options.ToggleDebug();
        });

        var freeCraft = UiArt.Button(root, "freeCraftButton", UiArt.ButtonBlue);
        freeCraft.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -840), new Vector2(760, 130));
        var freeCaption = freeCraft.gameObject.GetChild(0).GetComponent<Label>()!;
        var freeCaptionText = LocalizedLabel.Bind(freeCaption, LocalizationManager.GUIStringTable, "devFreeCrafting");
        freeCraft.onClick.AddListener(() =>
        {
            options.OnShowAllRecipesClicked();
            ShowFreeCrafting(freeCraft, freeCaptionText, true);
        });

        var viewer = UiArt.Button(root, "errorLogButton", UiArt.ButtonPurple);
        viewer.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(760, 130));
        LocalizedLabel.Bind(viewer.gameObject.GetChild(0).GetComponent<Label>()!, LocalizationManager.GUIStringTable, "devErrorLog");
        viewer.onClick.AddListener(() => ConsoleViewer.instance?.Open());

        var console = root.AddComponent<DebugConsoleBehavior>();
        console._inputField = field;
        run.onClick.AddListener(console.OnButtonPressed);
        field.onSubmit.AddListener(_ => console.OnButtonPressed());
        options._cheatPanel = root;
        // the switches start off with every run; a panel shown again shows them as they are
        root.AddComponent<DeveloperPanelState>().Set(toggle, () => ShowFreeCrafting(freeCraft, freeCaptionText, options.DEV_freeCrafting));
        return console;
    }

    private static void ShowFreeCrafting(Button button, LocalizedLabel caption, bool on)
    {
        button.interactable = !on;
        caption.SetKey(on ? "devFreeCraftingOn" : "devFreeCrafting");
    }
}

/// <summary>Brings the panel's controls in line with the switches each time it shows.</summary>
public sealed class DeveloperPanelState : Component
{
    private Toggle? _debug;
    private Action? _freeCrafting;

    public void Set(Toggle debug, Action freeCrafting)
    {
        _debug = debug;
        _freeCrafting = freeCrafting;
    }

    public override void OnEnable()
    {
        _debug?.SetIsOnWithoutNotify(OptionPanel.DEV_debugModOn);
        _freeCrafting?.Invoke();
    }
}
#endif
