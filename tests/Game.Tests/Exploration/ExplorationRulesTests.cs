/*
 * Checks the arithmetic behind exploration with chosen inputs: levels, stats, tiers, durations,
 * costs, weighted draws, saved start times and relic modifiers. Pure functions are called
 * directly, while tests that need the clock, the log, the language tables or live modifiers start
 * a game first. Reward rows and the Stats fields are static, so tests that fill the tables clear
 * them in a finally block, and the relic tests take off each bonus they apply. The shared
 * collection keeps them from running beside other tests that use the same statics.
 */
using System.Globalization;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Exploration;
using Idlewright.TestSupport;
using Status = Idlewright.Game.Exploration.ExplorationInfoPanel.ExplorationStatus;

namespace Idlewright.Game.Tests.Exploration;

/// <summary>The explorers' numbers, the offers' draw and tiers, and the relics' bonuses, on their own.</summary>
[Collection("game")]
public sealed class ExplorationRulesTests
{
    /// <summary>
    /// Level n is reached at 10 * n * n experience: 40 gives level 2, 39 is one short of it, and
    /// 250 gives exactly 5. Level 10 would need 1000, so 2000 shows the cap.
    /// </summary>
    [Theory]
    [InlineData(40, 2, 40)]
    [InlineData(39, 1, 39)]
    [InlineData(250, 5, 250)]
    [InlineData(2000, 10, 2000)]
    public void Experience_raises_the_level_at_ten_times_its_square_and_the_bases_follow(int gain, int level, int exp)
    {
        var explorer = new ExplorerData(0) { _maxSpeed = 11, _maxLuck = 8 };
        explorer.GainEXP(gain);
        Assert.Equal(level, explorer.GetLevel());
        Assert.Equal(exp, explorer.GetExp());
        // The stats are a tenth of their ceiling per level, cut to whole numbers: at level 5, 11
        // gives 5 and 8 gives 4. By these fields _luck follows _maxSpeed and _knowledge follows
        // _maxLuck.
        Assert.Equal((int)(level / 10f * 11), explorer._luck);
        Assert.Equal((int)(level / 10f * 8), explorer._knowledge);
        // at the top nothing more is learnt
        explorer.GainEXP(5000);
        // An explorer already at level 10 refuses the gain and stays at 2000. One below it takes
        // the gain whole, even past the cap's 1000: 40 becomes 5040.
        Assert.Equal(level == 10 ? 2000 : exp + 5000, explorer.GetExp());
    }

    [Fact]
    public void A_gain_below_the_current_level_changes_only_the_experience()
    {
        var explorer = new ExplorerData(1) { _currentLevel = 5, _maxSpeed = 30, _maxLuck = 10 };
        // The initializer runs after the constructor, so the stats still follow the old level and
        // ceilings until they are set again.
        explorer.SetStatsToLevel();
        explorer.GainEXP(100);
        // 100 experience alone would mean level 3, as 10 * 9 = 90, but a gain never lowers the
        // level. The stat stays at 5 / 10 * 30 = 15.
        Assert.Equal(5, explorer.GetLevel());
        Assert.Equal(100, explorer.GetExp());
        Assert.Equal(15, explorer._luck);
    }

    [Fact]
    public void A_new_explorer_shares_its_tiers_budget_between_the_two_ceilings_and_starts_at_a_tenth()
    {
        for (int tier = 0; tier <= 4; tier++)
        {
            // The split is random, so each tier is tried fifty times.
            for (int i = 0; i < 50; i++)
            {
                var explorer = new ExplorerData(tier);
                int budget = 20 * tier + 20;
                // The budget runs from 20 at tier 0 to 100 at tier 4. The sum may fall one short,
                // which leaves room for shares cut to whole numbers.
                Assert.InRange(explorer._maxSpeed + explorer._maxLuck, budget - 1, budget);
                Assert.Equal((int)(0.1f * explorer._maxSpeed), explorer._luck);
                Assert.Equal((int)(0.1f * explorer._maxLuck), explorer._knowledge);
                Assert.Equal(1, explorer.GetLevel());
                Assert.InRange(explorer.appearance, 0, 9);
                Assert.Contains(explorer.name, ExplorerData.NAME_LISTS);
            }
        }
        Assert.Equal(19, ExplorerData.NAME_LISTS.Distinct().Count());
    }

    /// <summary>
    /// The rows agree with 4 minus the base 2 logarithm of the draw, rounded down: 5 gives 4 - 2.32
    /// = 1.68, so tier 1. Draws of 1 or a little less stay at 4.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 4)]
    [InlineData(1f, 4)]
    [InlineData(1.5f, 3)]
    [InlineData(2f, 3)]
    [InlineData(3f, 2)]
    [InlineData(5f, 1)]
    [InlineData(8.5f, 0)]
    [InlineData(16f, 0)]
    public void A_crafted_explorers_tier_falls_with_the_log_of_its_draw(float u, int tier) =>
        Assert.Equal(tier, ExplorationWindowBehavior.RandomCraftedTier(u));

    /// <summary>
    /// The second and last rows would fall below a minute and are held at 1; 2000 minutes are cut
    /// to 1440, which is 24 hours.
    /// </summary>
    [Theory]
    [InlineData(60, 10, 0, 41)]
    [InlineData(1, 500, 0, 1)]
    [InlineData(2000, 0, 0, 1440)]
    [InlineData(60, 0, 0, 60)]
    [InlineData(0.2f, 0, 0, 1)]
    public void Durations_shrink_with_reflex_and_stay_between_one_minute_and_a_day(float baseMinutes, int reflex, float bonus, int minutes) =>
        Assert.Equal(minutes, ExplorerData.AdjustedMinutes(baseMinutes, reflex, bonus));

    /// <summary>
    /// 20 minutes at 0.9 give 20 / 0.9 = 22.2, so 22. A chance of 0 or below counts as 0.05, which
    /// avoids a division by zero and gives 60 / 0.05 = 1200. Even 3 minutes cost 1 food.
    /// </summary>
    [Theory]
    [InlineData(20, 0.9f, 4, 22)]
    [InlineData(3, 0.9f, 1, 3)]
    [InlineData(30, 0.75f, 6, 40)]
    [InlineData(60, 0f, 12, 1200)]
    [InlineData(60, -0.4f, 12, 1200)]
    public void Food_is_one_per_five_minutes_and_experience_is_minutes_over_a_chance_of_at_least_a_twentieth(float duration, float chance, int food, int exp)
    {
        var offer = new ExplorationSaveData { duration = duration, chance = chance };
        Assert.Equal(food, offer.FoodCost);
        Assert.Equal(exp, offer.Experience);
    }

    [Fact]
    public void Revivals_cost_more_with_the_level()
    {
        var prices = Enumerable.Range(1, 10).Select(level => new ExplorerData(0) { _currentLevel = level }.CalculatePriceToRevive());
        // The price grows more slowly than the level: level 10 costs seven times what level 1
        // does.
        Assert.Equal(new[] { 2, 4, 6, 7, 8, 10, 11, 12, 13, 14 }, prices);
    }

    [Fact]
    public void The_views_numbers_tab_width_shown_chance_and_level_bar()
    {
        Assert.Equal(109, ExplorerTabContainer.TabWidth(620, 4));
        // A hard offer loses a thousandth per point of the last argument, 0.6 - 0.05 = 0.55, and
        // stops at 0. An easy one shows 1 whatever its chance.
        Assert.Equal(0.55f, ExplorationOptionButton.ShownChance(false, 0.6f, 50), 4);
        Assert.Equal(1f, ExplorationOptionButton.ShownChance(true, 0.2f, 0));
        Assert.Equal(0f, ExplorationOptionButton.ShownChance(false, 0.05f, 300));
        // The bar ends where the next level begins, 10 * 4 * 4 = 160. At level 10 there is no next
        // level, so the experience itself is the maximum and the bar is full.
        Assert.Equal("Lvl 3 (120/160)", ExplorerDisplay.LevelText(3, 120, ExplorerDisplay.LevelBarMaximum(3, 120)));
        Assert.Equal("Lvl 10 (1234/1234)", ExplorerDisplay.LevelText(10, 1234, ExplorerDisplay.LevelBarMaximum(10, 1234)));
    }

    [Fact]
    public void Starts_are_written_in_ISO_UTC_and_older_culture_text_is_read_in_the_saves_culture()
    {
        using var game = TestGame.Shipped().NoSettle().Start();
        var start = new DateTime(2026, 3, 4, 17, 5, 6, DateTimeKind.Utc);
        string text = ExplorerData.WriteStart(start);
        Assert.Equal("2026-03-04T17:05:06.0000000Z", text);
        Assert.Equal(start, ExplorerData.ReadStart(text));
        // an old save written in German: day first
        Game.Core.Save.SaveManager.instance.lastUsedSystemLanguage = "de-DE";
        // The text reads 04.03.2026 17:05:06. Read month first it would be 3 April and still a
        // valid date, so only the right culture gives the right start.
        Assert.Equal(start, ExplorerData.ReadStart(start.ToString(CultureInfo.GetCultureInfo("de-DE"))));
        Assert.Null(ExplorerData.ReadStart("not a date"));

        // a running expedition whose start cannot be read starts again from now, once
        var explorer = new ExplorerData(0) { _explorationStatusEnum = (int)Status.InProgressEasy, explorationStartTime = "garbage" };
        explorer.explorationInformationEasy = new ExplorationSaveData { duration = 30, chance = 1 };
        // The repair puts the current time in place of the text and logs the old text as a
        // warning. The thirty minutes then run anew, so the completion check gives 0.
        explorer.RepairUnreadableStart();
        Assert.Equal(Engine.Platform.GameClock.Current.UtcNow, explorer.GetStartTime());
        Assert.Contains(game.Log.Warnings, w => w.Contains("cannot be read (garbage)", StringComparison.Ordinal));
        Assert.Equal(0, explorer.CheckExplorationCompleted());
    }

    [Fact]
    public void A_time_lapse_never_moves_a_start_out_of_the_date_range()
    {
        using var game = TestGame.Shipped().NoSettle().Start();
        var explorer = new ExplorerData(0) { _explorationStatusEnum = (int)Status.InProgressEasy };
        explorer.explorationInformationEasy = new ExplorationSaveData { duration = 60, chance = 1 };
        explorer.SetStartTime(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // 365 * 2030 days are 740,950, more than the 739,616 from year 1 to this start. A plain
        // subtraction would leave the range of DateTime and throw. The expedition still has to
        // count as finished.
        explorer.GiveTimeLapseBonus(TimeSpan.FromDays(365 * 2030));
        Assert.True(explorer.GetStartTime() > DateTime.MinValue);
        Assert.Equal(1, explorer.CheckExplorationCompleted());
    }

    /// <summary>
    /// Only the id and the two weights matter to the draw and the tier; the rest just fills the
    /// row.
    /// </summary>
    private static ExplorationRewardJson Row(int id, float easy, float hard) =>
        new() { id = id, name = "row" + id, method = ExplorationReward.GiveFoodMethod, args = "1", duration = new[] { 10f }, weightEasy = easy, weightHard = hard, difficulty = 0.5f };

    /// <summary>
    /// The easy weights are 1, 3 and 0. A draw of 3.5 leaves 2.5 after row 0, which fits into row
    /// 1, and 4 just fits. At 4.0001 no weight holds the rest, so the last row is taken although
    /// its weight is 0.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 1)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(4f, 1)]
    [InlineData(4.0001f, 2)]
    public void The_draw_walks_the_ids_taking_the_first_row_whose_weight_holds_what_is_left(float r, int row)
    {
        try
        {
            DatabaseManager._explorationRewards[0] = Row(0, 1, 1);
            DatabaseManager._explorationRewards[1] = Row(1, 3, 1);
            DatabaseManager._explorationRewards[2] = Row(2, 0, 1);
            Assert.Equal(row, ExplorationReward.DrawRow(true, r)!.id);
        }
        finally
        {
            DatabaseManager.ClearExplorationTables();
        }
    }

    /// <summary>
    /// With a total of 100 the limits are 50, 12.5, 3.125 and 0.78125, each a quarter of the one
    /// before. A weight exactly on a limit keeps the lower tier, so 12.5 gives 1 and 12.4 gives 2.
    /// </summary>
    [Theory]
    [InlineData(50f, 0)]
    [InlineData(12.5f, 1)]
    [InlineData(12.4f, 2)]
    [InlineData(3.125f, 2)]
    [InlineData(0.78125f, 3)]
    [InlineData(0.78f, 4)]
    public void Rare_rows_get_high_tiers(float weight, int tier)
    {
        try
        {
            ExplorationReward.totalWeightEasy = 100;
            ExplorationReward.totalWeightHard = 100;
            Assert.Equal(tier, ExplorationReward.CalculateTier(Row(0, weight, 0), true));
        }
        finally
        {
            DatabaseManager.ClearExplorationTables();
        }
    }

    // every relic type with an amount, and what it moves
    public static TheoryData<string, string, Func<float>> RelicTypes() => new()
    {
        { "ExplorerLuckConst", "2.7", () => Stats.EXPLORER_LUCK_BONUS_CONST },
        { "ExplorerLuckPercent", "0.1", () => Stats.EXPLORER_LUCK_BONUS_PERCENT },
        { "ExplorerSpeedConst", "3", () => Stats.EXPLORER_SPEED_BONUS_CONST },
        { "ExplorerSpeedPercent", "0.1", () => Stats.EXPLORER_SPEED_BONUS_PERCENT },
        { "CriticalChance", "0.05", () => Stats.TASK_CRITICAL_CHANCE },
        { "CriticalDamage", "0.25", () => Stats.TASK_CRITICAL_MULT },
        { "GrinderSpeedBonus", "0.1", () => Stats.GRINDER_WORK_SPEED_PERCENT },
        { "GrinderWorkBonus", "0.1", () => Stats.GRINDER_WORK_AMOUNT_PERCENT },
        { "GrinderFoodBonus", "1.5", () => Stats.GRINDER_WORK_PER_FEED_BONUS },
        { "GrinderMaxFood", "0.25", () => Stats.GRINDER_MAX_FOOD_BONUS },
        { "DoubleDropChance", "0.05", () => Stats.DROP_DOUBLE_CHANCE },
        { "ChestRewardCountBonus", "0.15", () => Stats.CHEST_OPEN_REWARD_BONUS },
        { "AutocrafterSpeed", "0.1", () => Stats.AUTOCRAFTER_SPEED_BONUS },
        { "AutocrafterMaxFood", "0.5", () => Stats.AUTOCRAFTER_MAX_FOOD_BONUS },
        { "ToolEfficiencyPercent", "mine,0.1", () => Stats.TOOL_EFFICIENCY_PER_TASKTYPE_PERCENT[1] },
        { "ToolEfficiencyConst", "food,2", () => Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[3] },
        { "ChargeAttackMaxCompletion", "1", () => Stats.MAX_CHARGE_ATTACK_OVERFLOW_WORK },
    };

    [Theory]
    [MemberData(nameof(RelicTypes))]
    public void Equipping_a_relic_moves_its_modifier_and_taking_it_off_puts_it_back(string type, string args, Func<float> modifier)
    {
        using var game = TestGame.Shipped().NoSettle().Start();
        var relic = Relic.CreateRelicFromJson(new RelicJson { id = 1, name = "r", desc = "d", path = "relic_pebble", method = type, weight = 1, args = args })!;
        // The modifier comes as a function and not as a value, so that it can be read again after
        // each step.
        float before = modifier();
        relic.ApplyBonus(true);
        Assert.NotEqual(before, modifier());
        relic.ApplyBonus(false);
        // Adding and taking off a float need not return the exact value, so five decimals are
        // compared.
        Assert.Equal(before, modifier(), 5);
        Assert.StartsWith("d\n", relic.GetDesc(), StringComparison.Ordinal);
        Assert.Empty(game.Log.Problems);
    }

    [Fact]
    public void The_bonus_lines_show_the_amount_as_the_type_asks_and_integer_modifiers_take_the_whole_part()
    {
        // the lines are texts of the language tables: the game is started until they are read
        using var game = TestGame.Shipped().Start();
        var crit = Relic.CreateRelicFromJson(new RelicJson { id = 1, desc = "Sharp.", method = "CriticalChance", args = "0.05" })!;
        Assert.Equal("Sharp.\nCritical Chance +5%", crit.GetDesc());
        var mine = Relic.CreateRelicFromJson(new RelicJson { id = 2, desc = "Deep.", method = "ToolEfficiencyPercent", args = "mine,0.1" })!;
        Assert.Equal("Deep.\nEfficiency of tools for Mine +10%", mine.GetDesc());
        var luck = Relic.CreateRelicFromJson(new RelicJson { id = 3, desc = "", method = "ExplorerLuckConst", args = "2.7" })!;
        luck.ApplyBonus(true);
        // The modifier is a whole number and 2.7 counts as 2. Taking the relic off must remove the
        // same 2, or a remainder would build up with each change.
        Assert.Equal(2, Stats.EXPLORER_LUCK_BONUS_CONST);
        luck.ApplyBonus(false);
        Assert.Equal(0, Stats.EXPLORER_LUCK_BONUS_CONST);
    }

    [Fact]
    public void Trade_refresh_relics_are_refused_from_the_table_and_from_the_save()
    {
        using var game = TestGame.Shipped().NoSettle().Start();
        Assert.Null(Relic.CreateRelicFromJson(new RelicJson { id = 1, method = "TradeRefreshSpeed", args = "1" }));
        Assert.Null(Relic.CreateRelicFromSaveData(new RelicSaveData { relicID = 1, relicType = 17 }));
        Assert.Null(Relic.CreateRelicFromSaveData(new RelicSaveData { relicID = 1, relicType = 40 }));
        // The table names its type by method and the save by number; each of the three refusals
        // returns null and logs one error.
        Assert.Equal(3, game.Log.Errors.Count(e => e.StartsWith("Relic type", StringComparison.Ordinal) && e.Contains("is not defined yet!", StringComparison.Ordinal)));
    }
}
