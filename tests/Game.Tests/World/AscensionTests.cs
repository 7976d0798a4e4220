/*
 * Exercises the ascension from the score of a single region up to a full reset that survives a
 * restart. Tests start a game, shape the run by writing region times or bonus levels straight into
 * the static save and database, then act through the hub's ascension manager or the controls it
 * owns. Game time moves only when the host is told to run, so waits follow each animated step.
 * State is reached through static members, and the shared xunit collection keeps these tests from
 * running in parallel with others that use them. The save builder at the end supplies a player who
 * owns all eight maps.
 */
using System.Text.Json.Nodes;
using Idlewright.Game.Ascension;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Items;
using Idlewright.Game.Tests.TaskTests;
using Idlewright.Game.World;
using Bonus = Idlewright.Game.Ascension.AscensionBonus.BonusType;

namespace Idlewright.Game.Tests.Regions;

/// <summary>The ascension's points, its bonuses and its reset, on the shipped content.</summary>
[Collection("game")]
public sealed class AscensionTests
{
    /// <summary>
    /// The rows fit 10 / sqrt(seconds / 60), rounded half to even, with a floor of one point. At
    /// 240 seconds that is 10 / 2 = 5. At 960 it is exactly 2.5, which goes to 2, while 959 lands
    /// just above 2.5 and gives 3. A million seconds would round to 0 but still pays 1.
    /// </summary>
    [Theory]
    [InlineData(30, 10)]
    [InlineData(60, 10)]
    [InlineData(90, 8)]
    [InlineData(240, 5)]
    [InlineData(600, 3)]
    [InlineData(959, 3)]
    [InlineData(960, 2)]
    [InlineData(3600, 1)]
    [InlineData(1_000_000, 1)]
    public void Region_zero_pays_by_the_time_it_took(double seconds, int points) =>
        Assert.Equal(points, AscensionManager.PointsFor(seconds, AscensionManager.bestTimeReward[0].bestTime, AscensionManager.bestTimeReward[0].points));

    /// <summary>
    /// Eight regions at 10 points make a raw 80, and each multiplier level adds five percent: level
    /// 1 gives 80 * 1.05 = 84, level 5 gives 80 * 1.25 = 100. Asking for the total also records the
    /// best run, and that record holds the raw 80 whatever the multiplier.
    /// </summary>
    [Theory]
    [InlineData(0, 80)]
    [InlineData(1, 84)]
    [InlineData(5, 100)]
    public void Eight_regions_within_their_times_pay_eighty_times_the_multiplier(int multiplierLevel, int points)
    {
        using var game = TaskContent.ShippedNewcomer().Start();
        var manager = game.Hub.ascensionManager!;
        // Each region takes exactly its best time, so this also pins the limit as inclusive:
        // equalling it pays in full.
        manager._ascensionSaveData = Run(Enumerable.Range(0, 8).ToDictionary(r => r, r => AscensionManager.bestTimeReward[r].bestTime));
        SetLevel(Bonus.AscensionPointMultiplier, multiplierLevel);
        Assert.Equal(points, manager.GetTotalPoints());
        Assert.Equal(80, SaveManager.instance.bestAscensonPointGained);
    }

    /// <summary>
    /// Two regions at 10 seconds make a raw 20, or 25 with the level 5 multiplier. The best raw run
    /// is paid on top, without the multiplier, and is updated first: a previous 80 gives 25 + 80 =
    /// 105, while a previous 10 is raised to 20 and gives 25 + 20 = 45.
    /// </summary>
    [Theory]
    [InlineData(80, 105, 80)]
    [InlineData(10, 45, 20)]
    public void A_quick_ascension_pays_this_run_and_the_best_run_and_tells_the_rows(int previousBest, int paid, int bestAfter)
    {
        using var game = TaskContent.ShippedNewcomer().Start();
        var manager = game.Hub.ascensionManager!;
        manager._ascensionSaveData = Run(new() { [0] = 10, [1] = 10 });
        SetLevel(Bonus.AscensionPointMultiplier, 5);
        SaveManager.instance.bestAscensonPointGained = previousBest;
        int told = 0;
        AscensionManager.onAscensionPointChanged += () => told++;

        manager.QuickAscend();
        Assert.Equal(paid, SaveManager.instance.ascensionPoint);
        Assert.Equal(bestAfter, SaveManager.instance.bestAscensonPointGained);
        Assert.True(told > 0);
        // The first row is not the multiplier, which stands at level 5. Any other bonus costs 25
        // at level 0, so both payouts, 105 and 45, must leave its button enabled.
        Assert.Equal($"lv.0", manager.bonusRows[0]._bonusLevel!.text);
        Assert.True(manager.bonusRows[0]._button!.interactable);
        // The points are paid at once, but the ascending flag clears only after the sequence has
        // had time to run.
        game.Host.RunFor(4);
        Assert.False(manager.ascending);
    }

    /// <summary>
    /// Costs are indexed by the level already owned, so the first entry buys level 1. Relic slots
    /// list five prices because that bonus is capped at level 5.
    /// </summary>
    public static TheoryData<Bonus, int[]> Costs => new()
    {
        { Bonus.ToolDmg, new[] { 25, 27, 29, 35, 41, 47 } },
        { Bonus.ToolCritChance, new[] { 25, 29, 33, 45, 57, 69 } },
        { Bonus.ExplorationTimeReduc, new[] { 25, 29, 33, 45, 57, 69 } },
        { Bonus.ExplorationSuccessChance, new[] { 25, 29, 33, 45, 57, 69 } },
        { Bonus.ToolCritDmg, new[] { 25, 33, 41, 65, 89, 113 } },
        { Bonus.MaxToolLevelRetain, new[] { 25, 35, 65, 115, 185, 275 } },
        { Bonus.RelicLocks, new[] { 25, 35, 65, 115, 185, 275 } },
        { Bonus.RelicMultiplier, new[] { 25, 40, 85, 160, 265, 400 } },
        { Bonus.RelicSlots, new[] { 25, 35, 105, 295, 665 } },
        { Bonus.AscensionPointMultiplier, new[] { 50, 55, 60, 75, 90, 105 } },
    };

    [Theory]
    [MemberData(nameof(Costs))]
    public void Each_level_costs_what_the_table_says_and_a_purchase_spends_it(Bonus type, int[] costs)
    {
        using var game = TaskContent.ShippedNewcomer().Start();
        var bonus = AscensionManager.ascensionBonusDictionary[type];
        // The balance is exactly the sum of the listed prices, 204 for tool damage, so ending at
        // zero shows that each purchase took its own price and nothing more.
        AscensionManager.AddAscensionPoint(costs.Sum());
        var row = game.Hub.ascensionManager!.bonusRows.Single(r => r.ascensionBonusType == type);
        for (int level = 0; level < costs.Length; level++)
        {
            Assert.Equal(costs[level], bonus.GetCost());
            // Read before the click, so from the second pass on this also proves that the row
            // redrew its price after the previous purchase.
            Assert.Equal($"<sprite=0> {costs[level]}", row._buttonCostText!.text);
            // the row's own button buys
            row._button!.onClick.Invoke();
            Assert.Equal(level + 1, bonus.level);
        }
        Assert.Equal(costs.Length, bonus.level);
        Assert.Equal(0, SaveManager.instance.ascensionPoint);
    }

    [Theory]
    [InlineData(Bonus.RelicSlots, 5)]
    [InlineData(Bonus.MaxToolLevelRetain, 10)]
    [InlineData(Bonus.RelicLocks, 20)]
    public void A_bonus_at_its_cap_is_never_bought_again_and_its_row_says_maxed(Bonus type, int cap)
    {
        using var game = TaskContent.ShippedNewcomer().Start();
        SetLevel(type, cap);
        AscensionManager.AddAscensionPoint(1_000_000);
        var bonus = AscensionManager.ascensionBonusDictionary[type];
        Assert.False(bonus.Upgrade());
        Assert.Equal(cap, bonus.level);
        Assert.Equal(1_000_000, SaveManager.instance.ascensionPoint);
        var row = game.Hub.ascensionManager!.bonusRows.Single(r => r.ascensionBonusType == type);
        // The level was written directly instead of being bought through the row, so the row is
        // told to redraw before its text is read.
        row.UpdateElementVisual();
        Assert.Equal("MAXED!", row._buttonCostText!.text);
        Assert.False(row._button!.interactable);
        // A gain of points must not re-enable a maxed row, even though the balance would cover
        // another level.
        AscensionManager.AddAscensionPoint(5);
        Assert.False(row._button.interactable);
    }

    /// <summary>
    /// The series is 1 - 0.95^level: level 2 gives 1 - 0.9025 = 0.0975 and level 10 gives about
    /// 0.4013. It therefore rises with each level but never passes one. Comparison is to four
    /// decimals.
    /// </summary>
    [Theory]
    [InlineData(1, 0.05f)]
    [InlineData(2, 0.0975f)]
    [InlineData(5, 0.2262f)]
    [InlineData(10, 0.4013f)]
    public void The_chance_series_nears_one_by_a_twentieth_of_what_is_left(int level, float value) =>
        Assert.Equal(value, AscensionBonus.ChanceSeries(level), 4);

    /// <summary>
    /// One point too many is enough: 11 against a balance of 10 takes nothing at all, not even the
    /// 10 that are there.
    /// </summary>
    [Fact]
    public void An_overspend_is_refused_with_its_message_and_changes_nothing()
    {
        using var game = TaskContent.ShippedNewcomer().Start();
        AscensionManager.AddAscensionPoint(10);
        AscensionManager.SpendAscensionPoint(11);
        Assert.Equal(10, SaveManager.instance.ascensionPoint);
        Assert.Contains("not enough ascension point", game.Log.Errors);
    }

    /// <summary>
    /// With each bonus saved at level 3, the linear ones come back as a multiple of their step: 3 *
    /// 0.5 for tool efficiency, 3 * 0.1 for critical and relic multipliers, 3 * 0.05 for points.
    /// The log then shows nine applications for the ten bonuses, relic slots being the one left
    /// out.
    /// </summary>
    [Fact]
    public void A_reload_applies_every_bonus_again_but_the_relic_slots()
    {
        var save = AscensionSaves.AtFinalRegion();
        foreach (var type in AscensionManager.ascensionBonusDictionary.Keys) save.ascensionBonusPurchases[(int)type] = new AscensionBonusDynamic { bonusType = (int)type, level = 3 };
        using var game = TestGame.Shipped().Save(save).Start();
        var stats = SaveManager.instance.ascensionBonus;
        Assert.Equal(1.5f, stats.ASCENSION_TOOL_EFFICIENCY, 4);
        Assert.Equal(AscensionBonus.ChanceSeries(3), stats.ASCENSION_CRITICAL_CHANCE, 4);
        Assert.Equal(0.3f, stats.ASCENSION_CRITICAL_MULT, 4);
        Assert.Equal(0.3f, stats.ASCENSION_RELIC_MULTIPLIER, 4);
        Assert.Equal(AscensionBonus.ChanceSeries(3), stats.explorationSpeedMultiplier, 4);
        Assert.Equal(AscensionBonus.ChanceSeries(3), stats.explorationSuccessChanceMultiplier, 4);
        Assert.Equal(0.15f, stats.AscensionPointMultiplier, 4);
        var applied = game.Log.Lines.Where(l => l.StartsWith("applying bonus for :", StringComparison.Ordinal)).ToList();
        Assert.Equal(9, applied.Count);
        Assert.DoesNotContain(applied, l => l.Contains("RelicSlots", StringComparison.Ordinal));
    }

    /// <summary>
    /// Listeners of the broadcast may still read the old run, so the map count is captured inside
    /// the handler: 1 means the items were not yet cleared. The starting value of -1 would show
    /// that the handler never ran.
    /// </summary>
    [Fact]
    public void The_ascension_broadcast_comes_before_the_reset_and_the_food_ends_at_zero_with_its_event()
    {
        using var game = TestGame.Shipped().Save(AscensionSaves.AtFinalRegion()).Start();
        var manager = game.Hub.ascensionManager!;
        var energy = game.Hub.energyManager!;
        int mapAtBroadcast = -1;
        AscensionManager.onAscension += () => mapAtBroadcast = DatabaseManager.itemsDynamic[AscensionSaves.LastMap].currentCount;
        int foodEvents = 0;
        energy.OnEnergyLevelChange += () => foodEvents++;

        manager.Ascend();
        Assert.Equal(1, mapAtBroadcast);
        Assert.True(manager.ascending);
        manager.Ascend(); // refused while one runs
        game.Host.RunFor(4);
        Assert.False(manager.ascending);
        Assert.Equal(0, energy.GetCurrentEnergy());
        Assert.True(foodEvents > 0);
        // Two calls were made but one ascent is counted, so the refused call had no effect beyond
        // its warning.
        Assert.Equal(1, game.Hub.statsPanel!.ascentCounter);
        Assert.Contains(game.Log.Warnings, l => l.Contains("an ascension is already under way; this one is ignored", StringComparison.Ordinal));
    }

    /// <summary>
    /// With the free state on, the popup can be confirmed although no region has a time. No reward
    /// row is shown, the total reads zero, and the ascension still runs its course without adding
    /// points.
    /// </summary>
    [Fact]
    public void An_ascension_without_a_completed_region_counts_up_to_zero_and_pays_nothing()
    {
        using var game = TaskContent.ShippedNewcomer().Then(g => AscensionManager.SetFreeAscensionState(true)).Start();
        var manager = game.Hub.ascensionManager!;
        var popup = manager._ascensionConfirmPopup!;
        manager.DisplayAscensionPopup();
        game.Host.RunFor(3);
        Assert.Equal("0 pts", popup._totalPointsEarned!.text);
        Assert.All(popup._pointEarnedContainer!.gameObject.children, row => Assert.False(row.activeSelf));
        Assert.True(popup._craftButton!.interactable);
        game.Host.Tap(popup._craftButton.gameObject);
        Assert.True(manager.ascending);
        game.Host.RunFor(4);
        Assert.Equal(0, SaveManager.instance.ascensionPoint);
    }

    /// <summary>
    /// Walks the whole path by taps: popup, count, confirm, fade, reset, save, restart. The save
    /// starts with 7 points and the run is worth 69, so 76 must remain. Unlike the quick ascension,
    /// this path does not add the best run to the payout.
    /// </summary>
    [Fact]
    public void From_the_final_region_the_popup_counts_up_confirms_resets_the_run_and_the_restart_finds_the_same()
    {
        var save = AscensionSaves.AtFinalRegion();
        save.ascensionPoint = 7;
        save.ascensionBonusPurchases[(int)Bonus.ToolDmg] = new AscensionBonusDynamic { bonusType = 0, level = 2 };
        using var game = TestGame.Shipped().Save(save).Start();
        var manager = game.Hub.ascensionManager!;
        Assert.Equal(8, game.Hub.GetHighestUnlockedRegionID());
        var popup = manager._ascensionConfirmPopup!;

        // the final node opens the popup: regions 0 to 7 count up, the total is the raw sum
        manager.DisplayAscensionPopup();
        Assert.True(popup._craftButton!.interactable);
        game.Host.RunFor(3.5);
        // Inactive rows stay among the container's children, so only active ones count as shown
        // regions.
        var shown = popup._pointEarnedContainer!.gameObject.children.Where(c => c.activeSelf).ToList();
        Assert.Equal(8, shown.Count);
        Assert.Equal("Mossyglen................", shown[0].GetComponent<AscensionRewardRegion>()!._regionName!.text);
        Assert.Equal($"{AscensionSaves.RawSum} pts", popup._totalPointsEarned!.text);

        game.Host.Tap(popup._craftButton.gameObject);
        Assert.False(popup.gameObject.activeSelf);
        game.Host.RunFor(4);

        // Run twice, before and after the restart. It captures the manager variable itself, so
        // that variable must be reassigned to the new game's manager before the second call.
        // Items, regions and times are gone, while the points, the ascent count and tool damage
        // level 2 remain; two levels at 0.5 give the efficiency of 1.
        void AssertAscended(string when)
        {
            Assert.True(SaveManager.instance.ascensionPoint == 7 + AscensionSaves.Paid(0), when + ": the points");
            Assert.Equal(0, game.Hub.GetHighestUnlockedRegionID());
            Assert.Equal(0, game.Hub.GetCurrentRegionID());
            Assert.Equal(0, DatabaseManager.itemsDynamic[AscensionSaves.LastMap].currentCount);
            Assert.Equal(0, DatabaseManager.itemsDynamic[151].currentCount);
            Assert.Equal(2, DatabaseManager.GetAscensionBonusDynamic((int)Bonus.ToolDmg).level);
            Assert.Equal(1f, SaveManager.instance.ascensionBonus.ASCENSION_TOOL_EFFICIENCY, 4);
            Assert.Equal(1, game.Hub.statsPanel!.ascentCounter);
            Assert.Empty(manager._ascensionSaveData!.timeSpentOnRegion!);
            Assert.True(DatabaseManager.HasActiveTask(Tasks.TaskType.world), when + ": the world card");
        }
        AssertAscended("after the fade");
        // the ascension guild opens with the first ascension
        Assert.Contains(SaveManager.instance.uncheckedGuildButtons[(int)Ui.Shell.GuildsTab.GuildType.Ascension], new[] { 3, 4, 0 });

        var file = game.ReadSave();
        Assert.Equal(7 + AscensionSaves.Paid(0), (int)file["ascensionPoint"]!);
        game.Restart();
        manager = game.Hub.ascensionManager!;
        AssertAscended("after a restart");
    }

    /// <summary>
    /// Gaining region 1's map is what completes region 0. The run began 90 seconds earlier, so
    /// region 0 earns 8 of its 10 points, and the start time then moves to now so that region 1 is
    /// timed from its own beginning. Region 1 has no entry yet and yields the missing-key text
    /// instead of a score.
    /// </summary>
    [Fact]
    public void A_region_reached_in_play_gets_its_time_and_the_next_one_starts_then()
    {
        var start = new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);
        using var game = TaskContent.ShippedNewcomer().StartAt(start).Start();
        var manager = game.Hub.ascensionManager!;
        manager._ascensionSaveData = Run(new());
        manager._ascensionSaveData.startedTime = Engine.Platform.GameClock.Current.UtcNow.AddSeconds(-90);
        DatabaseManager.GetRegion(1)!.unlockingItem!.currentCount = 1;
        Assert.True(manager.IsRegionCompleted(0));
        Assert.Equal(8, AscensionManager.GetPointOnRegion(0));
        Assert.Equal("8\n(/10 pt)", manager.GetPointOnRegionString(0));
        Assert.Equal("key(1) didnt exist... hmm..", manager.GetPointOnRegionString(1));
        Assert.InRange((Engine.Platform.GameClock.Current.UtcNow - manager._ascensionSaveData.startedTime).TotalSeconds, 0, 1);
        game.SaveNow();
        Assert.NotNull(game.ReadSave()["ascensionSaveData"]!["timeSpentOnRegion"]!["0"]);
    }

    /// <summary>
    /// Nine letters take sixteen dots, twenty-four take one, and a name of exactly twenty-five is
    /// returned unchanged.
    /// </summary>
    [Theory]
    [InlineData("Mossyglen", "Mossyglen................")]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx.")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "abcdefghijklmnopqrstuvwxy")]
    public void Region_names_are_padded_with_dots_to_twenty_five(string name, string shown) => Assert.Equal(shown, AscensionRewardRegion.PadName(name));

    /// <summary>
    /// The hidden part is a run of dashes in a fully transparent colour, one per remaining
    /// character, so ten characters stay ten at each step. At step 0 nothing precedes the colour
    /// tag.
    /// </summary>
    [Fact]
    public void The_greeting_types_one_more_character_each_step_and_keeps_the_rest_invisible()
    {
        Assert.Equal("abc<color=#00000000>-------</color>", AscensionPopupAnimationBehavior.Partial("abcdefghij", 3));
        Assert.Equal("<color=#00000000>----------</color>", AscensionPopupAnimationBehavior.Partial("abcdefghij", 0));
    }

    private static AscensionSaveData Run(Dictionary<int, double> times) => new() { timeSpentOnRegion = times, startedTime = Engine.Platform.GameClock.Current.UtcNow };

    /// <summary>
    /// Sets a level without spending points, then applies the bonus, because writing the level
    /// alone would leave the derived stats as they were. Call it after the game has started.
    /// </summary>
    private static void SetLevel(Bonus type, int level)
    {
        DatabaseManager.GetAscensionBonusDynamic((int)type).level = level;
        AscensionManager.ascensionBonusDictionary[type].ApplyBonus();
    }
}

/// <summary>Saves of a player at the last region, ready to ascend.</summary>
public static class AscensionSaves
{
    /// <summary>The map items of regions 1 to 8: owning them reaches region 8.</summary>
    public static readonly int[] Maps = { 26, 43, 56, 79, 94, 109, 129, 142 };

    /// <summary>
    /// Must stay equal to the last entry of the map list, since tests use it to see whether the
    /// run's items were reset.
    /// </summary>
    public const int LastMap = 142;

    // regions 0 to 7: within time, or slower
    private static readonly double[] Times = { 50, 180, 300, 1200, 600, 600, 2960, 740 };

    /// <summary>The raw points of the run: 10, 7, 10, 7, 10, 10, 5, 10.</summary>
    public const int RawSum = 69;

    /// <summary>
    /// Computes the expected payout independently of the game: level 0 gives 69, level 1 gives
    /// 72.45 and so 72.
    /// </summary>
    public static int Paid(int multiplierLevel) => (int)MathF.Round((1 + multiplierLevel * 0.05f) * RawSum, MidpointRounding.ToEven);

    /// <summary>
    /// Builds a new save with its own collections on each call, so a test may change the result
    /// before starting a game from it.
    /// </summary>
    public static SaveManager AtFinalRegion()
    {
        var save = new SaveManager
        {
            lastUsedSystemLanguage = "",
            itemDynamic = new Dictionary<int, ItemDynamic>(),
            ascensionSaveData = new AscensionSaveData
            {
                timeSpentOnRegion = Enumerable.Range(0, Times.Length).ToDictionary(r => r, r => Times[r]),
                startedTime = new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Utc),
            },
            energyToken = 40,
        };
        // Replaces any earlier entry for the id and sets the current, lifetime and run counts
        // alike, as if nothing had been spent.
        void Own(int id, int count) => save.itemDynamic![id] = new ItemDynamic { _currentCount = count, totalCount = count, totalCountCurrentRun = count, _obtainable = true };
        foreach (int map in Maps) Own(map, 1);
        // what the summit's recipe asks for
        foreach (var (id, count) in new[] { (151, 200), (147, 130), (148, 80), (256, 3), (257, 3), (258, 3), (240, 30), (143, 650), (144, 650) }) Own(id, count);
        return save;
    }

    /// <summary>
    /// Gives an editable tree of the save, going through its own serialised text. The root must be
    /// a JSON object, otherwise the conversion throws.
    /// </summary>
    public static JsonObject AsJson(SaveManager save) => JsonNode.Parse(save.ToJsonString())!.AsObject();
}
