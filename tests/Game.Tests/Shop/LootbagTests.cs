/*
 * Checks how a loot bag decides the number of its draws, which entry each draw picks and how large
 * the reward is, and how bags are built from rows and looked up by id. The draw tests build a bag
 * in memory, replace the global random source with a scripted one, and compare both the result and
 * the numbers asked for. A scripted source takes two lists: floats, which pick entries by weight,
 * and ints, which are the bounds on the number of draws. The game is started first, so these
 * replacements come after its start-up.
 */
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Shop.Lootbags;
using Idlewright.Game.Tasks;
using Idlewright.Game.Tests.Core;
using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Shop;

/// <summary>The loot bags' draw and registry, on bags made in the test, in the shipped game, with a scripted random source.</summary>
[Collection("game")]
public sealed class LootbagTests : IDisposable
{
    /// <summary>
    /// The initializer runs for every test, as xUnit creates a new instance each time, so a fresh
    /// game is already running when a test body begins.
    /// </summary>
    private readonly TestGame _game = TestGame.Shipped().Newcomer("en").Frames(5).Start();

    private LogCapture _log => _game.Log;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a bag without registering it. With no rewards given it holds a single entry, item 57
    /// at one per hour with weight 1, for tests that care only about the number of draws. The max
    /// is exclusive: 3 and 6 give bounds of 3, 4 or 5.
    /// </summary>
    private static LootBagInfo Bag(int min, int max, params (int item, float perHour, float weight)[] rewards)
    {
        var bag = new LootBagInfo { ID = 50, countMin = min, countMax = max, rewardType = Quests.QuestRewardType.lootbag };
        bag.itemRewards.AddRange(rewards.Length == 0 ? new[] { (57, 1f, 1f) } : rewards);
        return bag;
    }

    [Theory]
    // the first bound 0 or less: nothing at all
    [InlineData(0, 1, new[] { 0 }, 0)]
    // one draw, then a bound of 1 stops it
    [InlineData(1, 2, new[] { 1, 1 }, 1)]
    // bounds drawn anew after each draw: 5, then 4 (go on), 5 (go on), 3 (stop at the third)
    [InlineData(3, 6, new[] { 5, 4, 5, 3 }, 3)]
    // 4, then 5 after each of the five draws: the fifth meets the bound and stops
    [InlineData(3, 6, new[] { 4, 5, 5, 5, 5, 5 }, 5)]
    public void The_number_of_draws_follows_a_bound_drawn_anew_before_each_further_draw(int min, int max, int[] bounds, int draws)
    {
        // Ten floats are more than the longest case uses, so it is the list of bounds that ends
        // the drawing and not a lack of numbers.
        var random = new ScriptedRandom(Enumerable.Repeat(0.5f, 10).ToArray(), bounds);
        GameRandom.Current = random;
        var result = Bag(min, max).ChooseRandomItem(1);
        Assert.Equal(draws, result.Count);
        // Each item takes exactly one float, so the recorded float draws must match the number of
        // items returned.
        Assert.Equal(draws, random.FloatRanges.Count);
    }

    [Fact]
    public void A_bag_of_three_to_five_draws_leans_to_the_low_end()
    {
        // The fixed seed makes the 9000 samples the same on each run, so the ranges below cannot
        // fail by chance.
        GameRandom.Current = new SystemRandom(7);
        var bag = Bag(3, 6);
        // Bounds are 3, 4 or 5 with equal chance, so at least three draws are made. After the
        // third, a bound of 3 stops with chance 1/3. Otherwise a fourth follows, and a bound of 3
        // or 4 then stops it: 2/3 × 2/3 = 4/9. The remaining 2/3 × 1/3 = 2/9 reach five.
        var counts = Enumerable.Range(0, 9000).Select(_ => bag.ChooseRandomItem(1).Count).ToList();
        Assert.All(counts, c => Assert.InRange(c, 3, 5));
        // 1/3, 4/9 and 2/9
        Assert.InRange(counts.Count(c => c == 3) / 9000.0, 0.30, 0.37);
        Assert.InRange(counts.Count(c => c == 4) / 9000.0, 0.41, 0.48);
        Assert.InRange(counts.Count(c => c == 5) / 9000.0, 0.19, 0.26);
    }

    [Theory]
    // 0.6 of an item in 2 hours is raised to one; 3 in 10 hours
    [InlineData(2f, 1)]
    [InlineData(10f, 3)]
    public void An_item_entry_is_sized_by_the_hours_at_least_one(float hours, int count)
    {
        GameRandom.Current = new ScriptedRandom(new[] { 1f }, new[] { 1, 1 });
        // The bag has one entry, of weight 10, so a draw of 1 picks it and only the amount differs
        // between the cases.
        Assert.Equal(new[] { (57, count) }, Bag(1, 2, (57, 0.3f, 10)).ChooseRandomItem(hours));
    }

    [Theory]
    // weights 2.5 and 2.5 sum to 4 once floored: the first wins up to 2.5, the second above it
    [InlineData(2.5f, 57)]
    [InlineData(2.6f, 58)]
    [InlineData(4f, 58)]
    public void The_weights_are_floored_into_the_total_the_draw_is_taken_from(float u, int item)
    {
        var random = new ScriptedRandom(new[] { u }, new[] { 1, 1 });
        GameRandom.Current = random;
        var result = Bag(1, 2, (57, 1, 2.5f), (58, 1, 2.5f)).ChooseRandomItem(1);
        Assert.Equal(item, result.Single().item);
        // The range ends at 4 because each 2.5 is floored to 2 before adding, while the entries
        // are compared with their full weights. Of two equal weights the first therefore gets 2.5
        // of the range and the second only 1.5.
        Assert.Equal((0f, 4f), random.FloatRanges.Single());
    }

    [Fact]
    public void A_best_task_entry_without_any_best_task_is_skipped_with_an_error()
    {
        // The best rewards are static, so they are emptied here to make sure that no best task
        // exists whatever the game loaded.
        TaskReward._bestRewards.Clear();
        // Each draw of 1 falls on the first entry, -3, whose weight is 1. The result stays empty
        // because a skipped entry still uses up its draw and is not replaced by item 57.
        GameRandom.Current = new ScriptedRandom(new[] { 1f, 1f, 1f }, new[] { 3, 3, 3, 3 });
        var result = Bag(3, 4, (-3, 1, 1), (57, 1, 1)).ChooseRandomItem(1);
        Assert.Empty(result);
        Assert.Contains(_log.Errors, e => e.Contains("no best task for the entry -3", StringComparison.Ordinal));
        GameRandom.Current = new ScriptedRandom(new[] { 0.5f }, new[] { 1, 1 });
        Assert.Empty(Bag(1, 2, (-6, 1, 1)).ChooseRandomItem(1));
        Assert.Contains(_log.Errors, e => e.Contains("no best task for the entry -6", StringComparison.Ordinal));
    }

    [Fact]
    public void Rows_are_built_by_their_kind_and_the_later_of_two_rows_with_one_id_is_found()
    {
        var rows = new[]
        {
            new LootbagJson { lootBagID = 1, name = "RESOURCE", iconPath = "", duration = new[] { 30f }, countMin = 4, countMax = 9 },
            new LootbagJson { lootBagID = 3, name = "EXPLORER", duration = new[] { 90f }, countMin = 1, countMax = 7, defaultWeight = 2 },
            new LootbagJson { lootBagID = 8, name = "Sack", duration = new[] { 10f, 20f }, countMin = 2, countMax = 5, itemRewards = new[] { new[] { 57.9f, 1, 1 }, new[] { 3f, 1 } } },
            new LootbagJson { lootBagID = 8, name = "Second sack", duration = new[] { 15f }, countMin = 1, countMax = 2 },
        };
        foreach (var row in rows) LootbagBehavior.AddLootBagInfo(new LootBagInfo(row));

        var resource = LootbagBehavior.GetLootBagInfo(1)!;
        // A resource row takes neither name nor counts from its data: the 4 and 9 given above read
        // back as 0.
        Assert.Equal((Quests.QuestRewardType.item, (string?)null, 0, 0), (resource.rewardType, resource.name, resource.countMin, resource.countMax));
        Assert.Null(resource.sprite);
        var explorer = LootbagBehavior.GetLootBagInfo(3)!;
        // The explorer row keeps its minimum of 1, but the maximum of 7 is not taken over and
        // stays 0.
        Assert.Equal((Quests.QuestRewardType.explorer, "explorer", 1, 0), (explorer.rewardType, explorer.name, explorer.countMin, explorer.countMax));
        Assert.Equal("Second sack", LootbagBehavior.GetLootBagInfo(8)!.name);
        // the short entry of the first sack was skipped, its first number's integer part kept
        Assert.Contains("reward:8 has unexpected value in the possible rewards.", _log.Errors);
        // The registry now returns the second sack for id 8, so the first is built again straight
        // from its row to look at its contents.
        var sack = new LootBagInfo(rows[2]);
        Assert.Equal(57, sack.itemRewards.Single().item);
        // The row offers two durations and the bag holds one of them. The random source is not
        // scripted here, so either is accepted.
        Assert.Contains(sack.duration, new[] { 10f, 20f });
    }

    [Fact]
    public void An_unknown_bag_is_logged_and_grants_nothing()
    {
        Assert.Null(LootbagBehavior.GetLootBagInfo(404));
        LootbagBehavior.OpenLootBag(404, 2);
        // The lookup and the attempt to open each write the error once, which makes two.
        Assert.Equal(2, _log.Errors.Count(e => e == "loot bag 404 is not in lootbag.json"));
    }
}
