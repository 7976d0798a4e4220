using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Ui.Windows;

/// <summary>The loading screen's bug-report button: it asks for the player's words in the popup's text prompt.</summary>
public sealed class BugReportPrompt : Component
{
    public readonly LocalizedString title = new(LocalizationManager.GUIStringTable, "bugReportTitle");
    public readonly LocalizedString message = new(LocalizationManager.GUIStringTable, "bugReportText");
    public readonly LocalizedString send = new(LocalizationManager.GUIStringTable, "bugReportSend");

    /// <summary>Opens the prompt over the loading screen; its close button leaves the screen as it was.</summary>
    public void Open()
    {
        var popup = GeneralPopupWindow.instance;
        if (popup == null)
        {
            Log.Warning("there is no popup window to ask for the bug report in");
            return;
        }
        popup.ClearInputField();
        popup.SetupWindowInputField(message.GetLocalizedString(), OnReportText, title.GetLocalizedString(), send.GetLocalizedString());
    }

    /// <summary>The player's text for the report.</summary>
    public void OnReportText(string text)
    {
        // the player's words stay out of the log; only their length is noted
        Log.Info($"bug report: the player's text is taken ({text.Length} characters)");
        // waits(bug report): ConsoleViewer sends the report with this text, the error log, the item log and the save files
    }

    /// <summary>Hooks the prompt to the loading screen's button.</summary>
    public static BugReportPrompt Attach(SceneObject bugReportButton)
    {
        ArgumentNullException.ThrowIfNull(bugReportButton);
        var prompt = bugReportButton.AddComponent<BugReportPrompt>();
        bugReportButton.GetComponent<Button>()?.onClick.AddListener(prompt.Open);
        return prompt;
    }
}
