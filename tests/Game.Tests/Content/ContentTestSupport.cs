using System.Text.Json;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Tests.Core;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Content;

/// <summary>
/// A copy of the fixture content set in a temporary folder, with some of its files replaced or
/// removed, so one test can run the game on a variant without touching the others.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    public static readonly string Source = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Content");

    public ContentFixture(IReadOnlyDictionary<string, string?>? files = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "idlewright-content-" + Guid.NewGuid().ToString("N"));
        CopySet(Source, Dir, files);
    }

    /// <summary>Copies a content set to <paramref name="target"/>, then replaces (text) or removes (null) files by path under it.</summary>
    public static void CopySet(string source, string target, IReadOnlyDictionary<string, string?>? changes) => ContentSets.Copy(source, target, changes);

    public string Dir { get; }

    /// <summary>
    /// A "TaskReward.json" of one task that never becomes available (it asks for more of
    /// <paramref name="item"/> than anyone can hold), in a region of its own: the game needs a task
    /// table, and this one changes nothing on the screen.
    /// </summary>
    public static string QuietTask(int item) =>
        $$"""[{"taskID":0,"regionID":9,"taskType":"world","rewarditem":{{item}},"rewardQuantity":1,"requiredWork":5,"weight":1,"animated":false,"workSFX":0,"completeSFX":0,"availMethod":"simpleItem","availParams":["{{item}}","2000000000","0"]}]""";

    /// <summary>An "Upgrade.json" of one relic row, which makes no line: the game needs an upgrade table.</summary>
    public const string RelicUpgrade = """[{"id":0,"UpgradeType":2,"ingredients":[],"args":1,"upgradeSubType":0,"target":0}]""";

    /// <summary>An "Item.json" of <paramref name="count"/> plain resources with ids 0 to count - 1.</summary>
    public static string PlainItems(int count) =>
        JsonSerializer.Serialize(Enumerable.Range(0, count).Select(i => new { id = i, name = "item_" + i, desc = "", spritePath = "stone", itemType = 0 }));

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The real game, headless, on a fixture content set, with the content database emptied before and after.</summary>
public sealed class ContentHost : IDisposable
{
    private readonly ContentFixture? _fixture;

    public ContentHost(IReadOnlyDictionary<string, string?>? files = null)
    {
        Log = new LogCapture();
        string dir = ContentFixture.Source;
        if (files != null)
        {
            _fixture = new ContentFixture(files);
            dir = _fixture.Dir;
        }
        Host = new GameHost(contentDir: dir);
        Host.RunFrames(1);
    }

    public GameHost Host { get; }
    public LogCapture Log { get; }
    public LevelLoader Loader => Host.Runtime.Main.LevelLoader;

    /// <summary>Reads the tables and runs frames until the post-load phase has been reached.</summary>
    public void LoadContent()
    {
        DatabaseManager.ReadJsonFiles();
        Assert.True(Host.RunUntil(() => Log.Lines.Contains("json files read"), 120), "the loading chain did not reach its end");
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        _fixture?.Dispose();
    }
}

/// <summary>Records the change events of one item.</summary>
public sealed class ItemEvents
{
    public ItemEvents(ItemDynamic item)
    {
        item.onItemUpdate += (sender, e) =>
        {
            Assert.Same(item, sender);
            Seen.Add((e.sign, e.amount));
        };
        item.onObtainable += (_, e) =>
        {
            Assert.Null(e);
            Obtainable++;
        };
    }

    public List<(int sign, int amount)> Seen { get; } = new();
    public int Obtainable { get; private set; }
}
