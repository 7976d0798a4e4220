using System.Globalization;
using System.Numerics;
using System.Text;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Devtools;

/// <summary>
/// The error-log viewer and bug report: it keeps the errors that reach the log, shows the newest with
/// its stack, keeps a short log of item grants, and mails a report with both logs and the save files.
/// </summary>
public sealed class ConsoleViewer : Component
{
    /// <summary>Where an item grant came from; the names show in the item log as they are spelled.</summary>
    public enum ItemLogSources
    {
        Craft = 0,
        TaskReward = 1,
        Trade = 2,
        Achievement = 3,
        Chest = 4,
        Autucraft = 5,
        ExplorationReward = 6,
    }

    public const int MaxKeptErrors = 10;
    public const int MaxItemLogLines = 21;
    public const string SentText = "Email sent successfully.";
    public const string FailedText = "Error sending email: ";
    public const string Separator = "\n\n---------------------------------\n\n";
    public const string ErrorSeparator = "\n =-=-=-=-=-=-=-=-=-=-=-=-\n";
    public const string NoSave = "\n!!!!NO SAVE DATA FOUND\n";
    public const string NoBackup = "\n!!!!NO BACKUP SAVE DATA FOUND\n";
    public const string BackupHeader = "\n-------------------------------------------------------\nBACKUP SAVE DATA:\n";

    public static ConsoleViewer? instance { get; private set; }

    // the item log lives for the run, whether or not a viewer exists
    private static readonly Queue<string> _itemLog = new();

    /// <summary>The last message given to <see cref="Log"/> and its stack.</summary>
    public string output = "";
    public string stack = "";

    // ---- set in the scene ----
    public InputField? _inputfield;
    public Label? txt;
    public SceneObject? background;

    /// <summary>The kept errors, oldest first; each is a message and its stack.</summary>
    public readonly List<string> _logs = new();

    private bool _initiated;

    /// <summary>Reports being sent now.</summary>
    public int sending { get; private set; }

    /// <summary>The item-activity lines, oldest first.</summary>
    public static IReadOnlyCollection<string> itemLog => _itemLog;

    public override void Awake()
    {
        if (_initiated) return;
        instance = this;
        Engine.Platform.Log.LogMessageReceived += Log;
        _initiated = true;
    }

    public override void OnDestroy()
    {
        Engine.Platform.Log.LogMessageReceived -= Log;
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Every message of the log comes here. Errors and exceptions are kept with their stack (the newest
    /// too, so a report always holds it; ten at most) and shown; other kinds only change what was last said.
    /// </summary>
    public void Log(string message, string stackTrace, LogType type)
    {
        output = message;
        stack = stackTrace;
        if (type is not (LogType.Error or LogType.Exception)) return;
        string entry = message + "\n" + stackTrace;
        _logs.Add(entry);
        if (_logs.Count > MaxKeptErrors) _logs.RemoveRange(0, _logs.Count - MaxKeptErrors);
        if (txt != null) txt.text = entry;
    }

    /// <summary>One line of the item log: "(source)item xcount"; the oldest goes once there are 21.</summary>
    public static void AddToItemLog(ItemStatic item, int count, ItemLogSources source)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_itemLog.Count > MaxItemLogLines - 1) _itemLog.Dequeue();
        _itemLog.Enqueue(string.Format(CultureInfo.InvariantCulture, "({0}){1} x{2}\n", source, item.name, count));
    }

    /// <summary>An item-log line for a count held as a long (a craft of many).</summary>
    public static void AddToItemLog(ItemStatic item, long count, ItemLogSources source) =>
        AddToItemLog(item, (int)System.Math.Clamp(count, int.MinValue, int.MaxValue), source);

    /// <summary>Shows the window when hidden, hides it when shown, its background with it.</summary>
    public void ToggleState()
    {
        bool show = !gameObject.activeSelf;
        gameObject.SetActive(show);
        background?.SetActive(show);
        if (!show) return;
        // over whatever opened it, the loading screen too
        background?.SetAsLastSibling();
        gameObject.SetAsLastSibling();
    }

    /// <summary>Opens the window (the bug-report buttons), leaving it as it is when it shows already.</summary>
    public void Open()
    {
        if (!gameObject.activeSelf) ToggleState();
    }

    /// <summary>The send button: the report with no extra clue.</summary>
    public void SendMail() => SendEmailRoutine(null).Forget("the bug report");

    /// <summary>The recipe popup's hook after a failure it caught; reports are sent only by the player.</summary>
    public static void SendAutomatically()
    {
    }

    /// <summary>
    /// Sends one report: the typed text, the kept errors, the screen, the item log and both save files.
    /// The errors it carried are let go only once the mail service said yes, so a failed send loses nothing.
    /// </summary>
    public async Task SendEmailRoutine(string? additionalClue)
    {
        var mail = BugReportMail.FromSettings(Settings.Current, out string? missing);
        if (mail == null)
        {
            // the typed text stays for a build that can send
            Engine.Platform.Log.Warning(BugReportMail.Describe(missing));
            if (txt != null) txt.text = LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, "bugReportNotSetUp");
            return;
        }
        var carried = _logs.ToList();
        string body = BuildReport(_inputfield?.text ?? "", additionalClue, carried, ScreenSize(), _itemLog);
        sending++;
        BugReportMail.Result result;
        try
        {
            result = await mail.SendAsync(body);
        }
        finally
        {
            sending--;
        }
        if (isDestroyed) return;
        if (result.Success)
        {
            // errors that came while it was sent stay for the next report
            foreach (var entry in carried)
            {
                int at = _logs.FindIndex(e => ReferenceEquals(e, entry));
                if (at >= 0) _logs.RemoveAt(at);
            }
            if (txt != null) txt.text = SentText;
        }
        else
        {
            Engine.Platform.Log.Warning($"bug report: the mail service answered {result.Status}; the errors are kept for the next try");
            if (txt != null) txt.text = FailedText + result.Error;
        }
        if (gameObject.activeSelf) ToggleState();
        Engine.Platform.Log.Warning("dev report sent!!");
    }

    private static (int width, int height) ScreenSize()
    {
        var size = Engine.Scene.Current?.screenSize ?? Vector2.Zero;
        return ((int)size.X, (int)size.Y);
    }

    /// <summary>The report's plain text, in its fixed order; a save file that can't be read says so in its place.</summary>
    public static string BuildReport(string typed, string? additionalClue, IEnumerable<string> errors, (int width, int height) screen, IEnumerable<string> itemLines)
    {
        var sb = new StringBuilder();
        sb.Append(typed).Append(Separator);
        if (!string.IsNullOrEmpty(additionalClue)) sb.Append(additionalClue);
        sb.Append("Error Logs:");
        foreach (var e in errors) sb.Append(ErrorSeparator).Append(e);
        sb.Append(CultureInfo.InvariantCulture, $"resolution {screen.width}x{screen.height}--------------------------\n");
        sb.Append("item activities:\n");
        foreach (var line in itemLines) sb.Append(line);
        // a save being written finishes first, so the text read is whole
        SaveManager.instance.WaitForWrites();
        AppendFile(sb, SaveManager.SAVE_PATH, "SAVE DATA:\n", NoSave, "\n!!!!SAVE DATA UNREADABLE: ");
        AppendFile(sb, SaveManager.SAVE_PATH_BACKUP, BackupHeader, NoBackup, "\n!!!!BACKUP SAVE DATA UNREADABLE: ");
        return sb.ToString();
    }

    private static void AppendFile(StringBuilder sb, string path, string header, string none, string unreadable)
    {
        switch (RegularFile.TryReadAllText(path, SaveFileLimit, out string? text, out string? problem))
        {
            case AppStorage.ReadResult.Read:
                sb.Append(header).Append(text);
                break;
            case AppStorage.ReadResult.Missing:
                sb.Append(none);
                break;
            default:
                sb.Append(unreadable).Append(problem).Append('\n');
                break;
        }
    }

    // as much as the save reader takes
    private const long SaveFileLimit = 64L * 1024 * 1024;

    internal static void ResetStatics()
    {
        _itemLog.Clear();
        // a scene that is let go without being destroyed must not stay held by the log
        if (instance != null) Engine.Platform.Log.LogMessageReceived -= instance.Log;
        instance = null;
    }

    /// <summary>Makes <paramref name="button"/> (the loading screen's bug-report button) open the viewer.</summary>
    public static void AttachTo(SceneObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.GetComponent<Button>()?.onClick.AddListener(() => instance?.Open());
    }

    /// <summary>
    /// Builds the hidden window and its background under <paramref name="parent"/>: the shown error,
    /// the field for the player's words, the send and close buttons.
    /// </summary>
    public static ConsoleViewer Create(SceneObject parent)
    {
        var back = new SceneObject("ConsoleViewerBackground", parent);
        back.rectTransform.Stretch();
        var dim = back.AddComponent<Image>();
        dim.color = new Color(0.04f, 0.05f, 0.07f, 0.8f);
        dim.raycastTarget = true;
        back.SetActive(false);

        var root = UiArt.Window(parent, "ConsoleViewer", new Vector2(940, 1240), out var title);
        LocalizedLabel.Bind(title, LocalizationManager.GUIStringTable, "bugReportTitle");

        var closeButton = UiArt.CloseButton(root);

        var hint = UiArt.Text(root, "hint", 40, UiArt.Brown, TextAlignment.Left);
        hint.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(-112, 150));
        LocalizedLabel.Bind(hint, LocalizationManager.GUIStringTable, "bugReportHint");

        var box = new SceneObject("errorBox", root);
        box.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(-112, 460));
        UiArt.Apply(box.AddComponent<Image>(), UiArt.PanelDark);
        var shown = UiArt.Text(box, "text", 32, UiArt.Cream, TextAlignment.TopLeft);
        shown.rectTransform.Stretch(24, 20, 24, 20);
        shown.richText = false;
        shown.ellipsis = true;
        shown.gameObject.AddComponent<UnlocalisedText>();

        var field = TypingField(root, "reportInput", -830, 2000, "bugReportPlaceholder");

        var send = UiArt.Button(root, "sendButton", UiArt.ButtonGreen);
        send.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 64), new Vector2(480, 130));
        LocalizedLabel.Bind(send.gameObject.GetChild(0).GetComponent<Label>()!, LocalizationManager.GUIStringTable, "bugReportSend");

        root.SetActive(false);
        var viewer = root.AddComponent<ConsoleViewer>();
        viewer._inputfield = field;
        viewer.txt = shown;
        viewer.background = back;
        viewer.Awake();
        closeButton.onClick.AddListener(viewer.ToggleState);
        send.onClick.AddListener(viewer.SendMail);
        return viewer;
    }

    /// <summary>
    /// A full-width field at <paramref name="top"/> in a devtools window for what the player types:
    /// the input box, the placeholder from <paramref name="placeholderKey"/>, the typed words left untranslated.
    /// </summary>
    internal static InputField TypingField(SceneObject root, string name, float top, int characterLimit, string placeholderKey)
    {
        var field = InputField.Create(root, name);
        field.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(-112, 120));
        field.characterLimit = characterLimit;
        UiArt.Apply((Image)field.targetGraphic!, "input_box");
        ((Image)field.targetGraphic!).color = Color.white;
        if (field.placeholder is Label placeholder)
        {
            placeholder.fontSize = 40;
            LocalizedLabel.Bind(placeholder, LocalizationManager.GUIStringTable, placeholderKey);
        }
        if (field.textComponent is { } typed)
        {
            typed.fontSize = 40;
            typed.gameObject.AddComponent<UnlocalisedText>();
        }
        return field;
    }
}
