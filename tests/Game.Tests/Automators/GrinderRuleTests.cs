/*
 * Checks the arithmetic of the grinders on the game's real content: the cost of a work, feeding,
 * time away, upgrades and the screens that report them. Except for the tests of OfflineWorks and
 * SetOf, which call static functions alone, a test starts a game with Shipped, which fills the
 * static registries, and then picks its grinder or item from them. It puts the state in place,
 * often by writing fields directly, calls one rule and compares the outcome with numbers worked
 * out by hand. Those numbers rest on the shipped base stats, so an edit to the content tables can
 * fail tests here.
 */
using System.Globalization;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.Game.Tests.Core;
using Idlewright.Game.Tests.Crafting;

using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Automators;

/// <summary>The grinders' rules on the shipped content (world grinder: 400 food a worker, a feed of 2 food a worker buys 4 works, a work every 2.5 s).</summary>
public sealed class GrinderRuleTests
{
    private static TestGame Shipped() => TestGame.Crafting(contentDir: GameRuntime.FindContentDir()).Start();

    /// <summary>
    /// Looked up again on each use, because the registry belongs to the running game: call Shipped
    /// first.
    /// </summary>
    private static Grinder World => Grinder.grinderByTaskType[TaskType.world];

    /// <summary>
    /// A feed costs 2 food for each worker, and a worker that can't be paid for stays idle. With 3
    /// workers and 4 food, 4 / 2 = 2 work and nothing is left; with 1 worker and 1 food nobody
    /// works and the single food stays in the store.
    /// </summary>
    [Theory]
    // workers, food, paid works left → workers working, food after
    [InlineData(1, 1, 0, 0, 1)]
    [InlineData(3, 4, 0, 2, 0)]
    [InlineData(3, 6, 0, 3, 0)]
    [InlineData(2, 0, 0, 0, 0)]
    public void A_work_step_pays_for_the_workers_the_food_allows(int workers, int food, int paid, int working, int foodAfter)
    {
        using var game = Shipped();
        var g = World;
        g.count = workers;
        g._currentEnergy = food;
        g.workCountForEnergyConsume = paid;
        Assert.Equal(working, g.CalculateNumWorksAndWork(workers));
        Assert.Equal(foodAfter, g.currentEnergy);
        // a feed buys this work and three more
        if (working > 0) Assert.Equal(3, g.workCountForEnergyConsume);
    }

    /// <summary>
    /// Works bought by an earlier feed need no food. The grinder also has to remember how many
    /// workers that feed paid for, here 2, since with an empty store the number can't be worked out
    /// from the food. After three rounds the paid works are gone and CanWork turns false.
    /// </summary>
    [Fact]
    public void Paid_works_outlast_the_food()
    {
        using var game = Shipped();
        var g = World;
        g.count = 2;
        g._currentEnergy = 0;
        g.workCountForEnergyConsume = 3;
        g.numActiveWorkersFromLastFeed = 2;
        for (int i = 0; i < 3; i++)
        {
            Assert.True(g.CanWork());
            Assert.Equal(2, g.CalculateNumWorksAndWork(2));
        }
        Assert.False(g.CanWork());
        Assert.Equal(0, g.CalculateNumWorksAndWork(2));
    }

    /// <summary>
    /// Capacity is 400 for each worker, so 2 workers hold 800. Without workers nothing is eaten,
    /// and the time left must come out as zero although 50 food is in store, not as a division by a
    /// zero rate.
    /// </summary>
    [Fact]
    public void Capacity_and_time_left_are_zero_without_workers_and_follow_them()
    {
        using var game = Shipped();
        var g = World;
        g.count = 0;
        g._currentEnergy = 50;
        Assert.Equal((0, TimeSpan.Zero), (g.maxEnergy, g.GetRemainingTime()));
        g.count = 2;
        Assert.Equal(800, g.maxEnergy);
        // 50 food × 4 works / (2 workers × 2 food / 2.5 s) = 125 s
        Assert.Equal(TimeSpan.FromSeconds(125), g.GetRemainingTime());
    }

    /// <summary>
    /// Unpaid works are charged in whole units of food, not in whole feeds. In the fourth row 25 /
    /// 2.5 = 10 works fit the time, 3 are paid, and the other 7 cost 7 × 2 / 4 = 3.5, rounded up to
    /// 4 food; that buys 8 works, so 1 stays paid. In the second row 10 works cost exactly 5 food
    /// and leave nothing over.
    /// </summary>
    [Theory]
    // seconds, workers, paid, food → works, food used, paid left (interval 2.5 s, 4 works a feed of 2)
    [InlineData(100, 1, 0, 5, 10, 5, 0)] // food for 10, time for 40
    [InlineData(25, 1, 0, 20, 10, 5, 0)] // food for 40, time for 10
    [InlineData(25, 1, 3, 0, 3, 0, 0)] // no food: only the paid works
    [InlineData(25, 1, 3, 20, 10, 4, 1)] // 3 paid, 7 bought in 4 feeds' food, 1 left over
    [InlineData(0, 3, 0, 20, 0, 0, 0)]
    public void Away_a_grinder_works_what_both_time_and_food_allow_and_pays_only_for_the_unpaid(double seconds, int workers, int paid, int food, long works, long used, int left)
    {
        var (w, u, l) = Grinder.OfflineWorks(seconds, workers, 2.5f, 4, paid, 2, food);
        Assert.Equal((works, used, left), (w, u, l));
        // Rounding up must not charge more than the store holds.
        Assert.True(u <= food);
    }

    /// <summary>
    /// The weights are divided by their greatest common divisor: 2, 4, 6 share 2 and give 1, 2, 3,
    /// while 3 and 5 share only 1 and stay as they are. A single weight always shrinks to 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 4, 6 }, new[] { 1, 2, 3 })]
    [InlineData(new[] { 3, 5 }, new[] { 3, 5 })]
    [InlineData(new[] { 10 }, new[] { 1 })]
    public void A_set_is_the_smallest_mix_in_the_ratio_of_the_weights(int[] weights, int[] set) => Assert.Equal(set, Grinder.SetOf(weights));

    [Fact]
    public void Away_the_grinder_credits_the_regions_tasks_and_eats_what_it_used()
    {
        using var game = Shipped();
        var g = World;
        g.count = 1;
        g._currentEnergy = 100;
        var earned = new Dictionary<ItemStatic, int>();
        // The caller's dictionary is filled in place. The test checks that something was earned
        // and that no entry is zero or negative, but not which items came out.
        g.CalculateWorkDoneByGrinders(earned, TimeSpan.FromHours(2));
        // 100 food buys 200 works, fewer than the 2880 the time allows
        Assert.Equal(0, g.currentEnergy);
        Assert.NotEmpty(earned);
        Assert.All(earned.Values, v => Assert.True(v > 0));
    }

    /// <summary>
    /// Add sums into one entry, 4 + 4 = 8, and CreditEarnings then turns the 8 into 2 for time
    /// away. The reduced number is written back into the dictionary as well as added to the item,
    /// so whoever reads the dictionary afterwards sees what was really credited. A second cut would
    /// push the 2 lower still.
    /// </summary>
    [Fact]
    public void Two_grinders_yielding_one_item_are_cut_once_on_the_total()
    {
        using var game = Shipped();
        var wood = DatabaseManager.itemsStatic[0];
        var earned = new Dictionary<ItemStatic, int>();
        Grinder.Add(earned, wood, 4);
        Grinder.Add(earned, wood, 4);
        int before = DatabaseManager.itemsDynamic[0].currentCount;
        EnergyConsumer.CreditEarnings(earned, isOfflineProgress: true);
        Assert.Equal(2, earned[wood]);
        Assert.Equal(before + 2, DatabaseManager.itemsDynamic[0].currentCount);
    }

    /// <summary>
    /// The code is 1 for an empty store, 2 for a grinder exactly full, -1 for one above its
    /// capacity and 0 when food moved. Holding moves 400 / 5 = 80 food a second, so a frame of 1/60
    /// s gives 1.33, which lands as 1. A grinder holding 450 is not trimmed back to 400.
    /// </summary>
    [Theory]
    // store, food held (of 400) → code, food after
    [InlineData(0, 100, 1, 100)]
    [InlineData(500, 400, 2, 400)]
    [InlineData(500, 450, -1, 450)]
    [InlineData(500, 100, 0, 101)]
    public void A_feed_reports_what_happened(int store, int held, int code, int after)
    {
        using var game = Shipped();
        var g = World;
        g.count = 1;
        g._currentEnergy = held;
        game.Energy._energyAmount = store;
        Assert.Equal(code, g.grinderTabElement!.OnFeedButtonPressed(1f / 60));
        Assert.Equal(after, g.currentEnergy);
        // Food is moved, not made: the store loses exactly what the grinder gains, and nothing
        // when the feed is turned down.
        Assert.Equal(store - (after - held), game.Energy.GetCurrentEnergy());
    }

    [Fact]
    public void A_second_of_holding_moves_a_fifth_of_the_capacity_in_one_feed()
    {
        using var game = Shipped();
        var g = World;
        g.count = 1;
        g._currentEnergy = 0;
        game.Energy._energyAmount = 1000;
        Assert.Equal(0, g.grinderTabElement!.OnFeedButtonPressed(1f));
        Assert.Equal(80, g.currentEnergy);
    }

    /// <summary>
    /// The tier is the lowest level among the three lines, so 2, 1, 2 gives 1 and 3, 0, 3 gives 0.
    /// </summary>
    [Theory]
    // the levels of the world grinder's three lines → its model tier
    [InlineData(new[] { 1, 1, 1 }, 1)]
    [InlineData(new[] { 2, 2, 2 }, 2)]
    [InlineData(new[] { 2, 1, 2 }, 1)]
    [InlineData(new[] { 0, 0, 0 }, 0)]
    [InlineData(new[] { 3, 0, 3 }, 0)]
    public void A_completed_set_raises_the_model_tier(int[] levels, int tier)
    {
        using var game = Shipped();
        var lines = World.item!.GetUpgrades()!.Cast<GrinderUpgrade>().ToArray();
        Assert.Equal(3, lines.Length);
        // The three levels are written before any line is applied, so no call works from a
        // half-written set.
        for (int i = 0; i < 3; i++) lines[i].record.upgradeLevel = levels[i];
        foreach (var line in lines) line.OnUpgrade(true);
        Assert.Equal(tier, GrinderUpgrade.GRINDER_MODEL_LEVEL[TaskType.world]);
        Assert.Equal(tier, World.displayTier);
    }

    /// <summary>
    /// OnUpgrade(true) applies the level already in the record, and at level 0 it must leave the
    /// 0.7 alone. OnUpgrade(false) is a purchase and goes one level up. The bonus is replaced, not
    /// added to: two purchases end at 2 × argumentValue with no trace of the 0.7.
    /// </summary>
    [Fact]
    public void A_level_saved_as_zero_sets_no_stat_and_a_bought_one_sets_its_value()
    {
        using var game = Shipped();
        var speed = World.item!.GetUpgrades()!.OfType<GrinderUpgrade>().First(u => u.grinderUpgradeType == GrinderUpgradeType.WorkSpeed);
        GrinderStats.grinderBonusStats[TaskType.world].workSpeedBonus = 0.7f;
        speed.OnUpgrade(true);
        Assert.Equal(0.7f, GrinderStats.grinderBonusStats[TaskType.world].workSpeedBonus);
        speed.OnUpgrade(false);
        speed.OnUpgrade(false);
        Assert.Equal(2 * speed.argumentValue, GrinderStats.grinderBonusStats[TaskType.world].workSpeedBonus, 5);
    }

    [Fact]
    public void Each_grinder_has_its_three_upgrade_lines_from_the_table()
    {
        using var game = Shipped();
        foreach (var grinder in Grinder.grinderByTaskType.Values)
        {
            var kinds = grinder.item!.GetUpgrades()!.Cast<GrinderUpgrade>().Select(u => u.grinderUpgradeType).ToArray();
            // The order counts as well as the kinds, because the window test takes the first line
            // and expects it in the window's first row.
            Assert.Equal(new[] { GrinderUpgradeType.WorkSpeed, GrinderUpgradeType.FoodEfficiency, GrinderUpgradeType.MaxFood }, kinds);
        }
        Assert.Equal((2.5f, 400, 2), (Grinder.BASE_STAT_CLICK_INTERVAL, Grinder.BASE_STAT_MAX_FOOD, Grinder.BASE_STAT_FOOD_TAP));
    }

    /// <summary>
    /// Speed divides the interval, 2.5 / 1.1 = 2.27, while the other two multiply: 4 × 1.25 = 5 and
    /// 400 × 1.5 = 600. At the top level there is no next value, so the current one stands alone.
    /// </summary>
    [Theory]
    [InlineData("en", GrinderUpgradeType.WorkSpeed, 0.1f, false, "2.5s > 2.27s")]
    [InlineData("de", GrinderUpgradeType.WorkSpeed, 0.1f, false, "2,5s > 2,27s")]
    [InlineData("en", GrinderUpgradeType.WorkSpeed, 0.1f, true, "2.5s")]
    [InlineData("en", GrinderUpgradeType.FoodEfficiency, 0.25f, false, "4 > 5")]
    [InlineData("en", GrinderUpgradeType.MaxFood, 0.5f, false, "400 > 600")]
    public void The_window_previews_the_stat_at_the_next_level(string culture, GrinderUpgradeType kind, float nextBonus, bool maxed, string text)
    {
        using var game = Shipped();
        World.count = 1;
        // The decimal separator comes from the current culture, so the scope has to be open before
        // the text is built.
        using var scope = new CultureScope(culture == "en" ? "en-US" : "de-DE");
        Assert.Equal(text, GrinderStatInformation.ValueText(World, kind, nextBonus, maxed));
    }

    [Fact]
    public void The_window_reads_maxed_at_the_top_level_and_buys_only_with_the_price_in_hand()
    {
        using var game = Shipped();
        World.count = 1;
        var window = GrindersTab.instance!.grinderUpgradeWindow!;
        var line = World.item!.GetUpgrades()!.OfType<GrinderUpgrade>().First();
        window.SetupWindow(World);
        var row = window._grinderStatInformations[0];
        // The name shows the saved level plus one: level 0 reads "lv.1", and after one purchase
        // "lv.2".
        Assert.False(row._upgradeButton!.interactable);
        Assert.Equal("UPGRADE!", row._upgradeButtonText!.text);
        Assert.Equal("Hot Coffee lv.1", row._nameDisplay!.text);

        // the price arrives: the button lights up; one ingredient goes: it goes out
        foreach (var (id, count) in line.GetIngredients()!) DatabaseManager.itemsDynamic[id].currentCount = count;
        Assert.True(row._upgradeButton.interactable);
        var (firstId, firstCount) = line.GetIngredients()![0];
        DatabaseManager.itemsDynamic[firstId].currentCount = firstCount - 1;
        Assert.False(row._upgradeButton.interactable);
        // The handler is called directly, past the disabled button, to show that it checks the
        // price itself and leaves the level at 0.
        row.OnUpgradeButtonClicked();
        Assert.Equal(0, line.upgradeLevel);

        DatabaseManager.itemsDynamic[firstId].currentCount = firstCount;
        row.OnUpgradeButtonClicked();
        Assert.Equal(1, line.upgradeLevel);
        Assert.All(line.ingredients[0], p => Assert.Equal(0, DatabaseManager.itemsDynamic[p.itemID].currentCount));
        Assert.Equal("Hot Coffee lv.2", row._nameDisplay.text);

        line.record.upgradeLevel = line.topLevel;
        // The level was written straight into the record, past the purchase, so the row has to be
        // refreshed by hand.
        row.UpdateListing();
        Assert.Equal("MAXED!", row._upgradeButtonText.text);
        Assert.False(row._upgradeButton.interactable);
        Assert.All(row._ingredientsDisplays, d => Assert.False(d.gameObject.activeSelf));
    }

    /// <summary>
    /// The guild's tier follows the lowest tier of the grinders. It must stay put while one of them
    /// is still at 0 and rise with the last one.
    /// </summary>
    [Fact]
    public void The_guild_look_rises_once_all_four_grinders_completed_a_set()
    {
        using var game = Shipped();
        var guild = (GrindersGuildButton)game.Host.Runtime.Main.CraftTab.guildsTab!.grindersTab!;
        guild.InitAfterGameLoading();
        // a set completed before the guild opened leaves it as it is
        guild.DisplayUnlockingAnimation();
        int start = guild._displayTier;
        Assert.Equal(0, start);
        var types = Enum.GetValues<TaskType>();
        for (int t = 0; t < types.Length; t++)
        {
            foreach (var line in Grinder.grinderByTaskType[types[t]].item!.GetUpgrades()!.Cast<GrinderUpgrade>())
            {
                line.record.upgradeLevel = 1;
                line.OnUpgrade(true);
            }
            if (t < types.Length - 1) Assert.Equal(start, guild._displayTier);
        }
        Assert.Equal(1, guild._displayTier);
        Assert.Equal(1, Enum.GetValues<TaskType>().Min(t => GrinderUpgrade.GRINDER_MODEL_LEVEL[t]));
    }

    [Fact]
    public void The_popup_tells_the_real_food_an_hour_and_full_only_at_capacity()
    {
        using var game = Shipped();
        var g = World;
        g.count = 1;
        // a work every 2.5 s, 4 works a feed of 2: 1440 works, 360 feeds, 720 food an hour
        Assert.Equal(720, GrinderDisplay.FoodPerHour(g));
        // A full store of 400 food buys 400 / 2 × 4 = 800 works, and 800 × 2.5 s = 2000 s.
        Assert.Equal(TimeSpan.FromSeconds(2000), GrinderDisplay.FullStoreTime(g));
        var popup = DatabaseManager.GetTask(TaskType.world)?._automatorDisplay?._grinderPopup;
        if (popup == null) return;
        popup.Setup(g);
        g._currentEnergy = 100;
        popup.SetRequiredFood(720);
        Assert.Equal(string.Format(CultureInfo.CurrentCulture, "{0} food an hour", 720), popup._grinderRequiredFood!.text);
        g._currentEnergy = 400;
        // The same required food gives another text now, because the held food has reached the
        // capacity of 400.
        popup.SetRequiredFood(720);
        Assert.Equal("GRINDER IS FULL!", popup._grinderRequiredFood.text);
    }

    /// <summary>
    /// Going from 0 to 2 raises the event once, not once per grinder, and the two steps down raise
    /// nothing. The grinder's own count follows the item's count down to 0.
    /// </summary>
    [Fact]
    public void The_crafted_events_fire_only_when_the_count_rose()
    {
        using var game = Shipped();
        int raised = 0;
        Grinder.OnGrinderCrafted += (_, _) => raised++;
        var item = DatabaseManager.itemsDynamic[World.item!.id];
        item.currentCount = 2;
        item.currentCount = 1;
        item.currentCount = 0;
        Assert.Equal(1, raised);
        Assert.Equal(0, World.count);
    }
}
