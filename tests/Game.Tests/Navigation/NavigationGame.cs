using System.Text.Json.Nodes;
using Idlewright.Engine;
using Idlewright.Engine.Audio;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tests.Core;
using Idlewright.Game.Ui.Shell;

namespace Idlewright.Game.Tests.Navigation;

/// <summary>
/// The real game, headless, on the shipped content: a newcomer's first start, or a returning player
/// from a save of the test's own. <see cref="Restart"/> closes the app (it saves) and starts it again
/// on the same data folder.
/// </summary>
internal sealed class NavigationGame : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "idlewright-navigation-" + Guid.NewGuid().ToString("N"));
    private readonly int _width;
    private readonly int _height;
    private readonly string? _contentDir;

    /// <param name="save">The save file's text; null for a newcomer, who picks English on the chooser.</param>
    /// <param name="contentDir">A content folder in place of the shipped one.</param>
    public NavigationGame(string? save, int width = 540, int height = 960, string? contentDir = null)
    {
        _width = width;
        _height = height;
        _contentDir = contentDir;
        DataDir = Path.Combine(_root, "data");
        Directory.CreateDirectory(DataDir);
        Log = new LogCapture();
        if (save != null) File.WriteAllText(SavePath, save);
        Host = Start(save == null);
    }

    public GameHost Host { get; private set; }
    public LogCapture Log { get; }
    public SilentAudioDevice Sound { get; private set; } = null!;
    public string DataDir { get; }
    public string SavePath => Path.Combine(DataDir, SaveManager.SaveFileName);
    public GameManager Hub => GameManager.instance!;
    public CraftTab Tab => Hub.craftTab!;
    public CraftFilterContainer Bar => CraftFilterContainer.instance!;
    public GuildsTab Guilds => Hub.guildsTab!;
    public LowerTabHeader Header => Tab.lowerTabHeader!;
    public LockedPanelBehavior Cover => Bar.lockedPanel!;
    public string HeaderText => Header._headerText!.text;
    public bool HeaderShown => Header._headerText!.gameObject.activeInHierarchy;

    public T Button<T>(LowerTabType type) where T : CraftTabButtonBase => (T)CraftTabButtonBase.filters[type];

    public CraftTabButtonBase Button(LowerTabType type) => CraftTabButtonBase.filters[type];

    /// <summary>A tap on a bottom button, where the player's finger would land.</summary>
    public void Tap(LowerTabType type) => Host.Tap(Button(type).gameObject);

    /// <summary>Closes the app and starts it again; <paramref name="edit"/> may change the save in between.</summary>
    public void Restart(Action<JsonObject>? edit = null)
    {
        Host.Quit();
        Host.Dispose();
        if (edit != null)
        {
            var save = JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();
            edit(save);
            File.WriteAllText(SavePath, save.ToJsonString());
        }
        Host = Start(false);
    }

    private GameHost Start(bool newcomer)
    {
        Sound = new SilentAudioDevice(announce: false);
        var host = new GameHost(dataDir: DataDir, audio: Sound, width: _width, height: _height, contentDir: _contentDir);
        if (newcomer) host.StartNewGame();
        Assert.True(host.RunUntil(() => host.Playable, 1200), "the game did not load");
        host.RunFrames(2);
        return host;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// A returning player's save: items owned as (id, count, run total), the region, finished
    /// tutorials, unlock ids and guild states.
    /// </summary>
    public static string Save(int region = 0, (int id, int count, int run)[]? items = null, int[]? tutorials = null, int[]? unlocks = null,
        IReadOnlyDictionary<int, int>? guilds = null)
    {
        var save = new JsonObject
        {
            ["lastUsedSystemLanguage"] = "",
            ["language"] = 0,
            ["_currentRegion"] = region,
            ["lastPlayedDateTime"] = "2026-06-01T11:59:30.0000000Z",
        };
        var owned = new JsonObject();
        foreach (var (id, count, run) in items ?? Array.Empty<(int, int, int)>())
            owned[id.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject { ["_currentCount"] = count, ["totalCount"] = Math.Max(run, count), ["totalCountCurrentRun"] = run };
        save["itemDynamic"] = owned;
        save["completedTutorials"] = new JsonArray((tutorials ?? Array.Empty<int>()).Select(t => (JsonNode)t).ToArray());
        save["completedUnlocks"] = new JsonArray((unlocks ?? Array.Empty<int>()).Select(t => (JsonNode)t).ToArray());
        var states = new JsonObject();
        foreach (var (guild, state) in guilds ?? new Dictionary<int, int>()) states[guild.ToString(System.Globalization.CultureInfo.InvariantCulture)] = state;
        save["uncheckedGuildButtons"] = states;
        return save.ToJsonString();
    }

    /// <summary>A player in region 2 with the map pieces, the maps of regions 1 and 2 and the stone tools; the menus and the flash done.</summary>
    public static string RegionTwo(int[]? unlocks = null, IReadOnlyDictionary<int, int>? guilds = null) => Save(2,
        new[] { (0, 40, 120), (18, 1, 1), (19, 1, 1), (20, 1, 1), (21, 1, 1), (22, 1, 1), (26, 1, 1), (43, 1, 1), (239, 2, 9) },
        new[] { 16, 17, 18, 19 }, unlocks ?? new[] { 0, 5 }, guilds);

    /// <summary>A player in the first region who has had wood, with the menus and the Craft flash done.</summary>
    public static string RegionZero(int[]? unlocks = null, (int id, int count, int run)[]? items = null, IReadOnlyDictionary<int, int>? guilds = null) =>
        Save(0, items ?? new[] { (0, 5, 5) }, new[] { 17, 18 }, unlocks, guilds);
}
