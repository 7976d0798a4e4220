/*
 * Checks how item counts drive the equipped tool of each kind, how experience turns into levels,
 * and how both survive an ascension or a save. Setting an item's currentCount is the trigger: the
 * game equips a better tool, or searches for a replacement when the equipped one runs out, and
 * announces this through static GameManager events. Tool.tools, the bonus table and the level
 * settings are static as well, so a test first starts its game and only then changes them.
 * Listeners are usually attached after the initial stock is set, to record just the changes under
 * test.
 */
using System.Text.Json.Nodes;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;
using static Idlewright.Game.Tests.Crafting.CraftingContent;

namespace Idlewright.Game.Tests.Crafting;

/// <summary>Tools: the equipped tool of each kind, levels from experience, and the saved experience.</summary>
public sealed class ToolTests
{
    // axes of the crafting set, in item order: wood, stone, iron, and a second stone axe
    private const int WoodAxe = 4, StoneAxe = 5, IronAxe = 6, SpareStoneAxe = 7, WoodPick = 10;

    /// <summary>Records the hub's tool announcements while it lives.</summary>
    private sealed class Announcements : IDisposable
    {
        /// <summary>
        /// The events are static and would keep these handlers after the test, so each subscription
        /// here has its counterpart in Dispose.
        /// </summary>
        public Announcements()
        {
            GameManager.OnToolsUpdated += OnUpdated;
            GameManager.OnSearchTools += OnSearch;
        }

        public List<Tool> Equipped { get; } = new();
        public List<ToolType> Searches { get; } = new();

        public void Dispose()
        {
            GameManager.OnToolsUpdated -= OnUpdated;
            GameManager.OnSearchTools -= OnSearch;
        }

        /// <summary>
        /// The hub passes the tool itself as the sender, so the cast gives the announced tool and
        /// the event arguments are ignored.
        /// </summary>
        private void OnUpdated(object? sender, EventArgs e) => Equipped.Add((Tool)sender!);

        /// <summary>
        /// Here the sender is the boxed kind being searched, not a tool.
        /// </summary>
        private void OnSearch(object? sender, EventArgs e) => Searches.Add((ToolType)sender!);
    }

    /// <summary>
    /// Only for ids of tool items: GetTool answers null for others, such as wood, and the null
    /// would surface at the first use.
    /// </summary>
    private static Tool ToolOf(int itemID) => DatabaseManager.GetTool(itemID)!;

    [Fact]
    public void Tool_items_make_their_tools_and_bare_hands_are_equipped_at_first()
    {
        using var game = TestGame.Crafting().Start();

        Assert.Equal(new List<int> { WoodAxe, StoneAxe, IronAxe, SpareStoneAxe, WoodPick }, DatabaseManager.GetToolList());
        Assert.Equal((ToolType.axe, (ushort)2), (ToolOf(StoneAxe).toolType, ToolOf(StoneAxe).tier));
        Assert.Equal((ToolType.pick, (ushort)1), (ToolOf(WoodPick).toolType, ToolOf(WoodPick).tier));
        Assert.Null(DatabaseManager.GetTool(0));
        Assert.Equal(UpgradeType.tool, DatabaseManager.GetItemStatic(StoneAxe)!.upgradeType);
        foreach (var kind in Tool.Kinds())
        {
            // Bare hands are real Tool objects of tier 0, one for each kind, so a kind has an
            // equipped tool even when no item is owned.
            Assert.Same(Tool.fistsForTools[kind], Tool.tools[kind]);
            Assert.Equal(0, Tool.GetHighestToolTier(kind));
            Assert.NotNull(ToolBonusStat.toolBonusStats[kind]);
        }
        Assert.Equal(5, Tool.fistsForTools.Count);
    }

    [Fact]
    public void A_better_tool_is_equipped_once_and_a_worse_or_equal_one_changes_nothing()
    {
        using var game = TestGame.Crafting().Start();
        using var heard = new Announcements();

        Item(WoodAxe).currentCount = 1;
        // Set after the wood axe is equipped, so that only the switch to the stone axe can clear
        // it.
        ToolBonusStat.toolBonusStats[ToolType.axe]._temporaryBonusworkAmount = 0.5f;
        Item(StoneAxe).currentCount = 1;
        Item(WoodAxe).currentCount = 2;
        Item(SpareStoneAxe).currentCount = 1;

        // Four count changes give two announcements: a second wood axe is worse than the equipped
        // tool, and the spare stone axe only equals its tier.
        Assert.Equal(new[] { ToolOf(WoodAxe), ToolOf(StoneAxe) }, heard.Equipped);
        Assert.Same(ToolOf(StoneAxe), Tool.GetHighestTool(ToolType.axe));
        Assert.Equal(DatabaseManager.GetItemStatic(StoneAxe), ToolOf(StoneAxe).item);
        // equipping the better tool took the kind's enchantment bonus away
        Assert.Equal(0f, ToolBonusStat.toolBonusStats[ToolType.axe]._temporaryBonusworkAmount);
        // other kinds are untouched
        Assert.Same(Tool.fistsForTools[ToolType.pick], Tool.tools[ToolType.pick]);
        Assert.Empty(heard.Searches);
    }

    [Fact]
    public void Losing_the_equipped_tool_falls_back_to_the_best_owned_tier()
    {
        using var game = TestGame.Crafting().Start();
        Item(WoodAxe).currentCount = 1;
        Item(StoneAxe).currentCount = 1;
        Item(IronAxe).currentCount = 1;
        // Attached after the three axes are stocked, otherwise their own equipping would be in the
        // list.
        using var heard = new Announcements();

        // a lower tier running out changes nothing
        Item(StoneAxe).currentCount = 0;
        Assert.Empty(heard.Equipped);
        Assert.Same(ToolOf(IronAxe), Tool.tools[ToolType.axe]);

        // The stone axe returns before the iron one goes, so the search has two tiers to choose
        // from. Its return is not announced, as iron is still equipped.
        Item(StoneAxe).currentCount = 1;
        Item(IronAxe).currentCount = 0;

        // the search goes through the owned axes in item order: wood, then the better stone one
        Assert.Equal(new[] { ToolType.axe }, heard.Searches);
        // The search equips each better tool as it finds it, so wood is announced for a moment
        // before stone; listeners must accept such intermediate tools.
        Assert.Equal(new[] { ToolOf(WoodAxe), ToolOf(StoneAxe) }, heard.Equipped);
        Assert.Same(ToolOf(StoneAxe), Tool.tools[ToolType.axe]);
    }

    [Fact]
    public void Losing_the_last_tool_of_a_kind_announces_bare_hands()
    {
        using var game = TestGame.Crafting().Start();
        Item(WoodPick).currentCount = 1;
        using var heard = new Announcements();

        Item(WoodPick).currentCount = 0;

        Assert.Equal(new[] { ToolType.pick }, heard.Searches);
        // The search finds no owned pick, so the bare hands of that kind are announced as the new
        // tool and listeners need no special case for an empty slot.
        Assert.Equal(new[] { Tool.fistsForTools[ToolType.pick] }, heard.Equipped);
        Assert.Equal(0, Tool.GetHighestToolTier(ToolType.pick));
    }

    [Fact]
    public void Another_item_of_the_equipped_tier_running_out_keeps_the_equipped_tool_and_its_bonus()
    {
        using var game = TestGame.Crafting().Start();
        Item(StoneAxe).currentCount = 1;
        Item(SpareStoneAxe).currentCount = 1;
        // The bonus is set after both axes are stocked; it would be lost if the spare's running
        // out equipped anything anew.
        ToolBonusStat.toolBonusStats[ToolType.axe]._temporaryBonusworkAmount = 0.5f;
        using var heard = new Announcements();

        // Both axes are tier 2, so this shows that the fallback depends on the equipped tool
        // itself running out and not on its tier.
        Item(SpareStoneAxe).currentCount = 0;

        Assert.Empty(heard.Searches);
        Assert.Empty(heard.Equipped);
        Assert.Same(ToolOf(StoneAxe), Tool.tools[ToolType.axe]);
        Assert.Equal(0.5f, ToolBonusStat.toolBonusStats[ToolType.axe]._temporaryBonusworkAmount);
    }

    [Fact]
    public void An_ascension_takes_every_tool_away_and_the_temporary_bonuses_with_it()
    {
        using var game = TestGame.Crafting().Start();
        Item(IronAxe).currentCount = 1;
        Item(WoodPick).currentCount = 1;
        // At 5 experience per level, 12 gives level 2 with 2 left over, the pair expected at the
        // end.
        ToolOf(IronAxe).GainToolExp(12);
        ToolBonusStat.toolBonusStats[ToolType.pick]._temporaryBonusChargePerTap = 0.4f;

        Ascend();
        ToolBonusStat.ResetAllTempBonus();

        Assert.Same(Tool.fistsForTools[ToolType.axe], Tool.tools[ToolType.axe]);
        Assert.Same(Tool.fistsForTools[ToolType.pick], Tool.tools[ToolType.pick]);
        Assert.Equal(0f, ToolBonusStat.toolBonusStats[ToolType.pick]._temporaryBonusChargePerTap);
        // levels and experience stay
        Assert.Equal((2, 2), (ToolOf(IronAxe).toolLevel, ToolOf(IronAxe).toolExp));
    }

    [Fact]
    public void The_equipped_tools_are_announced_in_kind_order_after_start_up()
    {
        using var game = TestGame.Crafting().Start();
        Item(IronAxe).currentCount = 1;
        using var heard = new Announcements();

        GameManager.AnnounceEquippedTools();

        // One announcement comes for each kind, bare hands included, so a listener can fill its
        // whole display from this one call.
        Assert.Equal(new[] { ToolOf(IronAxe), Tool.fistsForTools[ToolType.hoe], Tool.fistsForTools[ToolType.pick], Tool.fistsForTools[ToolType.shovel], Tool.fistsForTools[ToolType.sword] }, heard.Equipped);
    }

    [Fact]
    public void Every_change_of_an_owned_tool_reports_it_crafted_by_kind_and_tier()
    {
        using var game = TestGame.Crafting().Start();
        var reports = new List<(string, string)>();
        // A named local function, so that the very same handler can be removed from the static
        // event in the finally block.
        void OnCrafted(string tool, string tier) => reports.Add((tool, tier));
        GeneralEvents.ToolCrafted += OnCrafted;
        try
        {
            Item(IronAxe).currentCount = 2;
            Item(IronAxe).currentCount = 1;
            // The drop to zero is not reported, since the tool is no longer owned. The drop from 2
            // to 1 is, so a report does not prove that the count grew.
            Item(IronAxe).currentCount = 0;
        }
        finally
        {
            GeneralEvents.ToolCrafted -= OnCrafted;
        }

        Assert.Equal(new[] { ("axe", "iron"), ("axe", "iron") }, reports);
        // Tiers without a name come back as their number, at both ends of the range.
        Assert.Equal("0", Tool.TierName(0));
        Assert.Equal("diamond", Tool.TierName(5));
        Assert.Equal("9", Tool.TierName(9));
    }

    /// <summary>
    /// The requirement for a level is 5 times the increment to the power of the level, cut to a
    /// whole number: 5 x 1.5 x 1.5 = 11.25 gives 11. Cutting at every step would give 10 instead.
    /// In the case of 27, the requirements 5, 7 and 11 use up 23, which leaves level 3 with 4
    /// inside it.
    /// </summary>
    public static TheoryData<float, int, int, int, int> LevelCases => new()
    {
        // increment per level, experience gained in one go, level, experience inside it, total kept
        { 1f, 4, 0, 4, 4 },
        { 1f, 5, 1, 0, 5 },
        { 1f, 23, 4, 3, 23 },
        { 1f, 50, 10, 0, 50 },
        // past the top the rest stays in the experience inside the level
        { 1f, 57, 10, 7, 57 },
        // requirements 5, 7, 11, 16, 25, ...
        { 1.5f, 27, 3, 4, 27 },
        { 1.5f, 12, 2, 0, 12 },
    };

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void The_level_follows_from_the_experience(float increment, int gained, int level, int inLevel, int total)
    {
        using var game = TestGame.Crafting().Start();
        // Set after Start, because reading the configuration at start-up writes this static
        // setting and would replace the value.
        Tool.EXP_INCREMENT_PER_LEVEL = increment;
        var tool = new Tool(ToolType.axe, 1);
        var heard = new List<int>();
        tool.OnLevelChanged += heard.Add;

        tool.GainToolExp(gained);

        // GetToolExp(true) answers the experience inside the current level, and GetToolExp(false)
        // the total gained, which is the figure a save keeps.
        Assert.Equal((level, inLevel, total), (tool.toolLevel, tool.GetToolExp(true), tool.GetToolExp(false)));
        // crossing several levels at once is one event, with the final level
        Assert.Equal(level == 0 ? Array.Empty<int>() : new[] { level }, heard);
        Assert.Equal(Tool.GetEXPRequiredForLevel(level), tool.toolExpToNextLevel);
    }

    [Fact]
    public void Taps_raise_the_level_one_experience_at_a_time_up_to_the_top()
    {
        using var game = TestGame.Crafting().Start();
        var tool = ToolOf(StoneAxe);
        for (int tap = 0; tap < 5; tap++) tool.GainToolExp(1);
        Assert.Equal(1, tool.toolLevel);
        // Level 10 is reached at tap 50 and the last ten taps add nothing. This differs from a
        // single large gain, where the part beyond the top is kept, as in the case of 57.
        for (int tap = 5; tap < 60; tap++) tool.GainToolExp(1);
        Assert.Equal((10, 0), (tool.toolLevel, tool.toolExp));

        // enchanting spends the levels: the next level needs the base again
        var heard = new List<int>();
        tool.OnLevelChanged += heard.Add;
        // Passing true resets the tool before answering, so the result is the level after the
        // reset; a caller that needs the old level has to read it first.
        Assert.Equal(0, tool.GetToolLevel(true));
        Assert.Equal((0, 0, Tool.EXP_BASE_AMOUNT), (tool.toolLevel, tool.toolExp, tool.toolExpToNextLevel));
        Assert.Equal(new[] { 0 }, heard);
        Assert.Equal(0, tool.GetToolLevel(false));
    }

    [Fact]
    public void Bare_hands_take_their_first_requirement_before_the_configuration_is_read()
    {
        using var game = TestGame.Crafting(new Dictionary<string, string?>
        {
            ["json/Config.json"] = """[{"configID":0,"configValue":[2,3,1.5,0.5,2.5]},{"configID":1,"configValue":[8,2,0.1]}]""",
        }).Start();

        Assert.Equal((8, 2f, 0.1f), (Tool.EXP_BASE_AMOUNT, Tool.EXP_INCREMENT_PER_LEVEL, Tool.INGREDIENT_REDUCTION_PER_LEVEL));
        // Tools of items are made once the configuration is known, so their first requirement is
        // already the configured 8.
        Assert.Equal(8, ToolOf(StoneAxe).toolExpToNextLevel);
        var fists = Tool.fistsForTools[ToolType.axe];
        Assert.Equal(Tool.DEFAULT_EXP_BASE_AMOUNT, fists.toolExpToNextLevel);
        // from their next level on they follow the configuration: 2^1 x 8
        fists.GainToolExp(5);
        Assert.Equal((1, 16), (fists.toolLevel, fists.toolExpToNextLevel));
    }

    [Fact]
    public void Stats_are_the_tier_stats_times_the_kind_bonus()
    {
        using var game = TestGame.Crafting().Start();
        var stoneAxe = ToolOf(StoneAxe);
        var bonus = ToolBonusStat.toolBonusStats[ToolType.axe];

        // The order is work amount, charge per tap, decay and charge amount; with no bonus yet,
        // these are the plain stats of tier 2.
        Assert.Equal((3, 1.5f, 0.5f, 2.5f), (stoneAxe.GetWorkAmount(), stoneAxe.GetChargePerTap(), stoneAxe.GetChargeDecay(), stoneAxe.GetChargeAmount()));

        // The first argument selects the temporary bonus when true and the persisting one when
        // false; only the temporary ones go with ResetTemporaryBonus.
        bonus.ApplyBonus(true, ToolUpgrade.ToolUpgradeType.workAmount, 0.5f);
        bonus.ApplyBonus(true, ToolUpgrade.ToolUpgradeType.chargeDecay, 0.3f);
        bonus.ApplyBonus(false, ToolUpgrade.ToolUpgradeType.chargePerTap, 1f);
        // 3 x 1.5 is 4.5, but the work amount is a whole number and comes out as 4.
        Assert.Equal(4, stoneAxe.GetWorkAmount());
        // Decay is divided by one plus the bonus, not multiplied, so a higher bonus makes the
        // charge fade more slowly: 0.5 / 1.3 is about 0.385.
        Assert.Equal(0.5f / 1.3f, stoneAxe.GetChargeDecay(), 5);
        Assert.Equal(3f, stoneAxe.GetChargePerTap());
        Assert.Contains("applying bonus: type: workAmount, value(0.5)", game.Log.Lines);

        bonus.ResetTemporaryBonus();
        Assert.Equal(3, stoneAxe.GetWorkAmount());
        // the persisting bonus stays
        Assert.Equal(3f, stoneAxe.GetChargePerTap());
    }

    [Fact]
    public void A_tier_without_base_stats_fails_with_a_clear_message()
    {
        using var game = TestGame.Crafting().Start();
        // Building the tool succeeds with any such tier; the failure only comes when a stat is
        // asked for.
        var unknown = new Tool(ToolType.sword, 7);

        var failure = Assert.Throws<KeyNotFoundException>(() => unknown.GetWorkAmount());
        Assert.Contains("tool tier 7 has no base stats", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Tool_experience_is_saved_for_every_tool_and_rebuilds_the_level_at_the_next_start()
    {
        string save;
        // The block ends the first game before the second starts, since both use the same static
        // tables.
        using (var game = TestGame.Crafting().Start())
        {
            Tool.EXP_INCREMENT_PER_LEVEL = 1.5f;
            ToolOf(StoneAxe).GainToolExp(27);
            ToolOf(WoodPick).GainToolExp(2);
            using var file = game.SaveNow();
            var saved = file.RootElement.GetProperty("toolEXPs");
            // The save is keyed by item id and holds only the total, not the level, and tools
            // without experience get an entry of 0.
            Assert.Equal(27, saved.GetProperty("5").GetInt32());
            Assert.Equal(2, saved.GetProperty("10").GetInt32());
            Assert.Equal(0, saved.GetProperty("4").GetInt32());
            save = File.ReadAllText(game.SavePath);
        }

        // the level settings come from the configuration: the set's increment is 1, so put 1.5 in it
        using var again = TestGame.Crafting(new Dictionary<string, string?>
        {
            ["json/Config.json"] = """[{"configID":0,"configValue":[2,3,1.5,0.5,2.5]},{"configID":1,"configValue":[5,1.5,0.05]}]""",
        }, save: WithToolExp(save, ("0", 40), ("99", 3), ("6", -4))).Start();

        // The level is worked out again from the total with the settings of the new run. At 1.5
        // the total of 27 gives level 3 with 4 inside; with the set's own increment of 1 it would
        // be level 5 with 2.
        Assert.Equal((3, 4), (ToolOf(StoneAxe).toolLevel, ToolOf(StoneAxe).toolExp));
        Assert.Equal((0, 2), (ToolOf(WoodPick).toolLevel, ToolOf(WoodPick).toolExp));
        // entries that are no tool, and a negative total, are left out
        Assert.Equal(0, ToolOf(IronAxe).GetToolExp(false));
        // A negative total is logged and the tool starts from zero, so one bad entry does not stop
        // the other tools from being restored.
        Assert.Contains(again.Log.Lines, l => l.Contains("the saved experience -4 of tool 6 is negative", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes the given totals into the text of a save. An id already present is overwritten, as
    /// with 6, and others such as 0 and 99 are added; the save must already contain "toolEXPs".
    /// </summary>
    private static string WithToolExp(string save, params (string id, int total)[] entries)
    {
        var root = JsonNode.Parse(save)!.AsObject();
        var exps = root["toolEXPs"]!.AsObject();
        foreach (var (id, total) in entries) exps[id] = total;
        return root.ToJsonString();
    }
}
