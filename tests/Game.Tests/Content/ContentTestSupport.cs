using System.Text.Json;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;

namespace Idlewright.Game.Tests.Content;

/// <summary>
/// The content tests' game: the fixture content set, or a copy of it with some of its files replaced
/// or removed, so one test can run the game on a variant without touching the others; its first
/// frame run. And rows the tests write into their variants.
/// </summary>
public static class ContentFixture
{
    public static readonly string Source = TestGame.FixtureDir("Content");

    extension(TestGame)
    {
        /// <param name="files">Files of the set to replace (text) or remove (null), by path under a copy of it; none: the set as it is.</param>
        public static TestGameBuilder ContentTables(IReadOnlyDictionary<string, string?>? files = null) => TestGame.OnFixture("Content", files).Frames(1);
    }

    extension(TestGame game)
    {
        public LevelLoader Loader => game.Main.LevelLoader;

        /// <summary>Reads the tables and runs frames until the post-load phase has been reached.</summary>
        public void LoadContent()
        {
            DatabaseManager.ReadJsonFiles();
            Assert.True(game.Host.RunUntil(() => game.Log.Lines.Contains("json files read"), 120), "the loading chain did not reach its end");
        }
    }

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
