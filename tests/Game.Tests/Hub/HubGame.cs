using System.Globalization;
using System.Text.Json.Nodes;
using Idlewright.Engine;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tests.Content;
using Idlewright.Game.Tests.Core;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Tests.Hub;

/// <summary>
/// The real game, headless, on the hub's small content set (five items, English and German) with a
/// data folder of its own. <see cref="Restart"/> is a new start of the app on the same folder, as a
/// player closing and reopening the game.
/// </summary>
internal sealed class HubGame : IDisposable
{
    public const string Chooser = GameHost.LanguageChooser;
    public const string ContinueButton = GameHost.ContinueButton;
    public const string LoadingScreen = GameHost.LoadingScreen;
    public const string BugReportButton = LoadingScreen + "/bugReportButton";
    public const string OfflineWindow = "Canvas/OfflineEarningWindow";

    private static readonly string Source = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Hub");

    private readonly string _root = Path.Combine(Path.GetTempPath(), "idlewright-hub-" + Guid.NewGuid().ToString("N"));
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly int _width;

    /// <param name="content">Files of the content set to replace (text) or remove (null), by path under it.</param>
    public HubGame(bool settle = true, IReadOnlyDictionary<string, string?>? content = null, int width = 540)
    {
        _width = width;
        ContentDir = Path.Combine(_root, "content");
        DataDir = Path.Combine(_root, "data");
        Directory.CreateDirectory(DataDir);
        ContentFixture.CopySet(Source, ContentDir, content);
        Log = new LogCapture();
        Host = Start(GameHost.DefaultStart, settle);
    }

    public GameHost Host { get; private set; }
    public LogCapture Log { get; }
    public string ContentDir { get; }
    public string DataDir { get; }
    public string SavePath => Path.Combine(DataDir, SaveManager.SaveFileName);
    public GameManager Hub => GameManager.instance!;
    public bool Loaded => GameManager.instance is { gameManagerDoneLoading: true };
    public OfflineEarningDisplay OfflineEarnings => Host.Runtime.Main.OfflineEarningWindow;

    /// <summary>The language buttons are there once the string tables are in (they load in the background).</summary>
    public void WaitForLanguageButtons() =>
        Assert.True(Host.RunUntil(() => Host.Find(GameHost.LanguageButton("en")) != null, 600), "the language buttons never appeared");

    /// <summary>A first run: taps a language and Continue, then runs until the game has loaded.</summary>
    public void PickLanguageAndContinue(string code = "en") => Host.StartNewGame(code, 600);

    /// <summary>Closes the app (it saves on the way out) and starts it again on the same data folder, <paramref name="away"/> later.</summary>
    public void Restart(TimeSpan away = default, bool settle = true)
    {
        if (!Host.Loop.Quit) Host.Quit();
        DateTime now = Host.Clock.UtcNow;
        Host.Dispose();
        Host = Start(now + away, settle);
    }

    /// <summary>The save file as JSON, once the writer has written what it was given; it must exist.</summary>
    public JsonObject ReadSave()
    {
        SaveManager.instance.WaitForWrites();
        return JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();
    }

    public DateTime SavedLastPlayed() => DateTime.Parse(ReadSave()["lastPlayedDateTime"]!.GetValue<string>(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    /// <summary>Taps the backdrop of the screen at a spot no window covers (its lower-left corner).</summary>
    public void TapScreenCorner()
    {
        Host.TapAt(Host.Scene.CanvasToScreen(new System.Numerics.Vector2(20, 20)));
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.DefaultThreadCurrentCulture = null;
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private GameHost Start(DateTime startUtc, bool settle) => new(dataDir: DataDir, startUtc: startUtc, width: _width, contentDir: ContentDir, settle: settle);

    /// <summary>Lines of the queue of start-up windows, in order.</summary>
    public string[] QueueLines => Log.Lines.Where(l => l.StartsWith("display started thing", StringComparison.Ordinal) || l.StartsWith("--display started thing", StringComparison.Ordinal)).ToArray();

    public static string Text(SceneObject o) => o.GetComponentInChildren<Label>(includeInactive: true)!.text;

    public static Button Button(GameHost host, string path) => host.Get(path).GetComponent<Button>()!;
}
