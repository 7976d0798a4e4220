/*
 * Checks the upgrade lines read from Upgrade.json on a game started with the crafting set: reduced
 * prices, the bonus a level gives, the level records in the save, and what an ascension keeps. The
 * tests start a game through TestGame.Crafting, some with a table of their own, then read and
 * change the static DatabaseManager that the start has filled. So lookups come after Start, and
 * one made for an earlier game does not serve the next. The log is checked too, since a bad row or
 * an unknown id is reported there and not thrown.
 */
using System.Text.Json.Nodes;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;
using Idlewright.Game.World;

namespace Idlewright.Game.Tests.Crafting;

/// <summary>Upgrade lines of "Upgrade.json" and the tool enchantments: prices, bonuses, the save and the ascension.</summary>
public sealed class UpgradeTests
{
    // the crafting set: line 0 is Sharpness of the stone axe (prices 7 stone + 1 wood, 10 + 2, 20 + 4;
    // 0.25 a level), line 1 a relic row, line 2 Focus of the stone axe (0.1 a level)
    private const int StoneAxe = 5;

    /// <summary>
    /// Looked up on each use and not kept in a field, so it asks the database of the game now
    /// running; the save test starts three games in turn. GetUpgrade gives null for an id without a
    /// line, so a test with its own table needs a tool enchantment at id 0.
    /// </summary>
    private static ToolUpgrade Sharpness => (ToolUpgrade)DatabaseManager.GetUpgrade(0)!;

    private static Tool StoneAxeTool => DatabaseManager.GetTool(StoneAxe)!;

    /// <summary>
    /// Both enchantment rows target item 5, and the load turns that round: the item gets the list
    /// of their ids, which GetUpgrades resolves to the lines in the same order.
    /// </summary>
    [Fact]
    public void The_table_makes_the_enchantments_and_the_tool_item_lists_them()
    {
        using var game = TestGame.Crafting().Start();

        Assert.Equal(new[] { 0, 1, 2 }, DatabaseManager.upgrades.Keys);
        Assert.Equal((ToolUpgrade.ToolUpgradeType.workAmount, "Sharpness", 2), (Sharpness.toolUpgradeType, Sharpness.otherInfo!.name, Sharpness.ingredientMultiplierPerLevel));
        Assert.Equal("Decrease the amount of charge being lost per second.", ((ToolUpgrade)DatabaseManager.GetUpgrade(2)!).otherInfo!.desc);
        // The row lists three prices, and that makes three levels.
        Assert.Equal(3, Sharpness.topLevel);
        var axe = DatabaseManager.GetItemStatic(StoneAxe)!;
        Assert.Equal(new List<int> { 0, 2 }, axe.upgrades);
        Assert.Equal(new[] { Sharpness, DatabaseManager.GetUpgrade(2) }, axe.GetUpgrades());
        Assert.Null(DatabaseManager.GetItemStatic(0)!.GetUpgrades());

        // a relic row keeps its id without a line, and asking for it is no error
        Assert.Null(DatabaseManager.GetUpgrade(1));
        Assert.Empty(game.Log.Errors);
        // Unlike the relic row, an id that the table does not have gives null and also one error
        // line. The empty error list just above shows that the line comes from this lookup.
        Assert.Null(DatabaseManager.GetUpgrade(42));
        Assert.Equal(new[] { "upgrade ID: 42 does not exist in the dictionary." }, game.Log.Errors);
    }

    /// <summary>
    /// The cases fit count x (1 - level x reduction), cut down to a whole number and held between 1
    /// and count. Level 10 at 0.05 halves the price: 7 gives 3.5 and so 3, 20 gives 10. Level 5
    /// takes off a quarter, so 20 gives 15.
    /// </summary>
    public static TheoryData<byte, float, int, int> PriceCases => new()
    {
        // tool level, reduction per level, count in the table, price
        { 0, 0.05f, 7, 7 },
        { 10, 0.05f, 7, 3 },
        { 10, 0.05f, 20, 10 },
        { 5, 0.05f, 20, 15 },
        // never below 1: 0.5 or 0.95 of 1 would be 0
        { 10, 0.05f, 1, 1 },
        { 1, 0.05f, 1, 1 },
        // a reduction past the whole price still leaves 1, and a negative one never raises the price
        { 10, 0.2f, 7, 1 },
        { 10, -0.1f, 7, 7 },
    };

    [Theory]
    [MemberData(nameof(PriceCases))]
    public void An_enchantment_price_falls_with_the_tool_level_but_never_below_one(byte toolLevel, float reduction, int count, int price)
    {
        // The doubled dollar sign lets the JSON keep its single braces and makes the doubled
        // braces the inserted count. The third number in the entry for item 0 does not stop the
        // row from loading.
        using var game = TestGame.Crafting(new Dictionary<string, string?>
        {
            ["json/Upgrade.json"] = $$"""[{"id":0,"UpgradeType":1,"ingredients":[[[1,{{count}}],[0,2,99]]],"args":0.25,"upgradeSubType":0,"target":5}]""",
        }).Start();
        Tool.INGREDIENT_REDUCTION_PER_LEVEL = reduction;
        StoneAxeTool.toolLevel = toolLevel;

        // The reduced counts come in a list of its own. Were they written back into the table's
        // price, the next call would reduce an already reduced one.
        var reduced = Sharpness.GetIngredients()!;

        Assert.Equal(1, reduced[0].itemID);
        Assert.Equal(price, reduced[0].count);
        // the table's own price is untouched
        Assert.Equal(count, Sharpness.ingredients[0][0].count);
    }

    [Fact]
    public void Buying_levels_sets_the_kind_bonus_and_the_top_level_has_no_price()
    {
        using var game = TestGame.Crafting().Start();
        CraftingContent.Item(StoneAxe).currentCount = 1;
        // The experience brings the axe to level 6, which takes 0.3 off the price: 7 x 0.7 = 4.9
        // is cut to 4, and 1 x 0.7 would be cut to 0.
        StoneAxeTool.GainToolExp(30);
        Assert.Equal(6, StoneAxeTool.toolLevel);
        // 0.7 of 7 and of 1, the second kept at 1
        Assert.Equal(new List<(int, int)> { (1, 4), (0, 1) }, Sharpness.GetIngredients());

        // Each call raises the level by one, and two levels at 0.25 make the bonus of 0.5 checked
        // below.
        Sharpness.OnUpgrade(false);
        Sharpness.OnUpgrade(false);
        // Asks for the tool level again after the two purchases and before the next price, which
        // must no longer show the reduction of level 6.
        StoneAxeTool.GetToolLevel(true);

        Assert.Equal(2, Sharpness.upgradeLevel);
        Assert.Equal(0.5f, ToolBonusStat.toolBonusStats[ToolType.axe]._temporaryBonusworkAmount);
        Assert.Equal(4, StoneAxeTool.GetWorkAmount());
        Assert.Contains("work amout upgrade for item_axe_stone - current level -  2 - argument value 0.25", game.Log.Lines);
        // with the levels spent, the next price is the full one
        Assert.Equal(new List<(int, int)> { (1, 20), (0, 4) }, Sharpness.GetIngredients());

        Sharpness.OnUpgrade(false);
        // Null is how a line says that it is at its top level: three prices, three purchases, no
        // fourth price.
        Assert.Null(Sharpness.GetIngredients());

        var focus = DatabaseManager.GetUpgrade(2)!;
        for (int i = 0; i < 3; i++) focus.OnUpgrade(false);
        // Three Focus levels of 0.1 add up to 0.3, and the decay is divided by 1.3, not lowered by
        // 30 percent: 0.5 / 1.3 is about 0.385, where 0.5 x 0.7 would be 0.35.
        Assert.Equal(0.5f / 1.3f, StoneAxeTool.GetChargeDecay(), 5);
    }

    /// <summary>
    /// The kept level is the smaller of the level reached and the retain bonus. With 4 levels
    /// bought, a bonus of 0 keeps 0, 1 keeps 1, and 9 keeps 4, as the ascension does not raise a
    /// level.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 4)]
    public void An_ascension_keeps_as_many_enchantment_levels_as_the_retain_bonus(int retainLevel, int kept)
    {
        using var game = TestGame.Crafting(new Dictionary<string, string?>
        {
            ["json/Upgrade.json"] = """[{"id":0,"UpgradeType":1,"ingredients":[[[1,1]],[[1,1]],[[1,1]],[[1,1]],[[1,1]]],"args":0.25,"upgradeSubType":0,"target":5}]""",
        }).Start();
        // With a retain level of 0 no record is put in at all, which covers a player without the
        // bonus; the lookup at the end still gives a record with level 0.
        if (retainLevel > 0) SaveManager.instance.ascensionBonusPurchases[ToolUpgrade.MAX_TOOL_LEVEL_RETAIN_BONUS] = new AscensionBonusDynamic { bonusType = 3, level = retainLevel };
        for (int i = 0; i < 4; i++) Sharpness.OnUpgrade(false);

        CraftingContent.Ascend();

        Assert.Equal(kept, Sharpness.upgradeLevel);
        Assert.Contains($"rest for ascension on id:0, level:4, limit:{retainLevel}", game.Log.Lines);
        Assert.Equal(retainLevel, DatabaseManager.GetAscensionBonusDynamic(3).level);
    }

    /// <summary>
    /// Three games run one after the other: the first writes the save, the second loads it as it
    /// is, the third loads it with edited levels. The blocks close the first two before the next
    /// one starts, because they share the static database.
    /// </summary>
    [Fact]
    public void Saved_levels_come_back_with_their_bonus_and_are_kept_inside_the_line()
    {
        string save;
        using (var game = TestGame.Crafting().Start())
        {
            // the axe is owned and equipped: only the equipped tool's enchantments count for its kind
            DatabaseManager.itemsDynamic[Sharpness.targetItem.id].currentCount = 1;
            Sharpness.OnUpgrade(false);
            Sharpness.OnUpgrade(false);
            using var file = game.SaveNow();
            // the enchanter guild's row of the owned axe has asked for its other lines' records (level 0)
            var levels = file.RootElement.GetProperty("upgradeDynamic").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("upgradeLevel").GetInt32());
            Assert.Equal(2, levels["0"]);
            Assert.All(levels.Where(p => p.Key != "0"), p => Assert.Equal(0, p.Value));
            save = File.ReadAllText(game.SavePath);
        }

        using (var again = TestGame.Crafting(save: save).Start())
        {
            Assert.Equal(2, Sharpness.upgradeLevel);
            // Nothing is bought in this game: the load puts the bonus back from the saved level,
            // and the owned axe comes from the same save.
            Assert.Equal(0.5f, ToolBonusStat.toolBonusStats[ToolType.axe]._temporaryBonusworkAmount);
        }

        var edited = JsonNode.Parse(save)!.AsObject();
        // Four records with four outcomes: 9 is above the three levels and becomes 3, -3 becomes
        // 0, 77 has no line, and 1 is the relic row.
        edited["upgradeDynamic"] = JsonNode.Parse("""{"0":{"id":0,"upgradeLevel":9},"2":{"id":2,"upgradeLevel":-3},"77":{"id":77,"upgradeLevel":1},"1":{"id":1,"upgradeLevel":1}}""");
        using var tampered = TestGame.Crafting(save: edited.ToJsonString()).Start();

        Assert.Equal(3, Sharpness.upgradeLevel);
        Assert.Equal(0, DatabaseManager.GetUpgrade(2)!.upgradeLevel);
        // The bonus follows the corrected level, 3 x 0.25 = 0.75, and not the 2.25 that a level of
        // 9 would give.
        Assert.Equal(0.75f, ToolBonusStat.toolBonusStats[ToolType.axe]._temporaryBonusworkAmount);
        Assert.Contains(tampered.Log.Lines, l => l.Contains("the saved level 9 of upgrade 0 is outside 0 to 3", StringComparison.Ordinal));
        // an id without a line is passed over after its error line; the relic row silently
        Assert.Equal(new[] { "upgrade ID: 77 does not exist in the dictionary." }, tampered.Log.Errors);
    }

    [Fact]
    public void A_level_record_made_on_first_ask_is_saved()
    {
        using var game = TestGame.Crafting().Start();
        using (var file = game.SaveNow())
        {
            Assert.Equal("{}", file.RootElement.GetProperty("upgradeDynamic").GetRawText());
        }

        // The read itself is the step under test: the getter makes the missing record with level
        // 0, and the next save writes it.
        _ = Sharpness.upgradeLevel;
        using var after = game.SaveNow();
        Assert.Equal("""{"0":{"id":0,"upgradeLevel":0}}""", after.RootElement.GetProperty("upgradeDynamic").GetRawText());
    }

    /// <summary>
    /// A case is a bad row and the start of the error it must give. The row is put second in the
    /// table and the messages count rows from 0, so they call it row 1; the levels of a price are
    /// counted from 1.
    /// </summary>
    public static TheoryData<string, string> BadRows => new()
    {
        { """{"id":5,"UpgradeType":9,"ingredients":[]}""", "Upgrade.json row 1 (id 5): Upgrade type 9 not found; the row is skipped" },
        { """{"id":5,"UpgradeType":1,"ingredients":[[[1,1]]],"upgradeSubType":7,"target":5}""", "Upgrade.json: upgrade 5: the enchantment kind 7 does not exist; the row is skipped" },
        { """{"id":5,"UpgradeType":1,"ingredients":[[[1,1]]],"upgradeSubType":0,"target":300}""", "Upgrade.json: upgrade 5: its tool item 300 does not exist; the row is skipped" },
        { """{"id":5,"UpgradeType":1,"ingredients":[[[1,1]]],"upgradeSubType":0,"target":0}""", "Upgrade.json: upgrade 5: item 0 is no tool; the row is skipped" },
        { """{"id":5,"UpgradeType":1,"upgradeSubType":0,"target":5,"ingredients":[[[1]]]}""", "Upgrade.json: upgrade 5: the price of level 1 holds a pair without an item id and a count; the row is skipped" },
        { """{"id":5,"UpgradeType":1,"upgradeSubType":0,"target":5,"ingredients":[[[1,2]],[[300,2]]]}""", "Upgrade.json: upgrade 5: the price of level 2 names item 300, which does not exist; the row is skipped" },
        { """{"id":5,"UpgradeType":1,"upgradeSubType":0,"target":5,"ingredients":[[[1,-2]]]}""", "Upgrade.json: upgrade 5: the price of level 1 asks for a negative count (-2) of item 1; the row is skipped" },
        { """{"id":"five","UpgradeType":1,"ingredients":[]}""", "Upgrade.json row 1 cannot be read" },
        // read as 0, the missing fields would quietly mean a line without levels, or item 0's Sharpness
        { """{"id":5,"UpgradeType":1,"upgradeSubType":0,"target":5}""", "Upgrade.json row 1 (id 5): the field ingredients is missing; the row is skipped" },
        { """{"id":5,"UpgradeType":1,"ingredients":[[[1,1]]],"upgradeSubType":0}""", "Upgrade.json row 1 (id 5): the field target is missing, which a tool enchantment needs; the row is skipped" },
        { """{"id":5,"UpgradeType":1,"ingredients":[[[1,1]]],"target":5}""", "Upgrade.json row 1 (id 5): the field upgradeSubType is missing, which a tool enchantment needs; the row is skipped" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_bad_upgrade_row_is_logged_and_skipped_and_the_rest_loads(string badRow, string error)
    {
        // A good row stands in front, so the test can see that the bad one costs only itself.
        using var game = TestGame.Crafting(new Dictionary<string, string?>
        {
            ["json/Upgrade.json"] = """[{"id":0,"UpgradeType":1,"ingredients":[[[1,1]]],"args":0.25,"upgradeSubType":0,"target":5},""" + badRow + "]",
        }).Start();

        Assert.Equal(new[] { 0 }, DatabaseManager.upgrades.Keys);
        Assert.Equal(new List<int> { 0 }, DatabaseManager.GetItemStatic(StoneAxe)!.upgrades);
        Assert.Contains(game.Log.Errors, e => e.StartsWith(error, StringComparison.Ordinal));
    }

    [Fact]
    public void A_repeated_upgrade_id_is_logged_and_the_later_row_replaces_the_earlier()
    {
        using var game = TestGame.Crafting(new Dictionary<string, string?>
        {
            ["json/Upgrade.json"] = """
                [{"id":0,"UpgradeType":1,"ingredients":[[[1,1]]],"args":0.25,"upgradeSubType":0,"target":5},
                 {"id":0,"UpgradeType":1,"ingredients":[[[1,1]]],"args":0.5,"upgradeSubType":1,"target":6}]
                """,
        }).Start();

        Assert.Equal(new[] { "Upgrade.json row 1 repeats id 0 of row 0 (upgrade ID: 0 already exists!); it replaces that row" }, game.Log.Errors);
        Assert.Equal(0.5f, DatabaseManager.GetUpgrade(0)!.argumentValue);
        // The replaced row must also leave the list of its old tool, so id 0 moves from item 5 to
        // item 6. Left behind, it would offer the stone axe an enchantment that belongs to another
        // tool.
        Assert.Empty(DatabaseManager.GetItemStatic(StoneAxe)!.upgrades!);
        Assert.Equal(new List<int> { 0 }, DatabaseManager.GetItemStatic(6)!.upgrades);
    }

    /// <summary>
    /// The stone axe goes through three states: not owned, owned and equipped, then owned but
    /// passed by item 6. The better tool moves the equipped tier on, so the stone axe is refused
    /// although it is still held.
    /// </summary>
    [Fact]
    public void Enchanting_is_possible_only_for_an_owned_tool_of_the_equipped_tier()
    {
        using var game = TestGame.Crafting().Start();
        var stone = DatabaseManager.GetItemStatic(StoneAxe)!;
        Assert.False(stone.CheckUpgradePossible());
        CraftingContent.Item(StoneAxe).currentCount = 1;
        Assert.True(stone.CheckUpgradePossible());
        CraftingContent.Item(6).currentCount = 1;
        Assert.False(stone.CheckUpgradePossible());
        Assert.False(DatabaseManager.GetItemStatic(0)!.CheckUpgradePossible());
    }
}
