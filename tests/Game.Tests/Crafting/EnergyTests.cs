/*
 * Checks the shared energy pool and what surrounds it: the on-screen counter, the saved value, the
 * food table that fills the pool, the offline credit and the food an automator holds for itself.
 * Tests of the pool start a headless game, change the pool through its add and spend methods and
 * compare the level, the events raised and the text shown. The offline tests pass a map of yields
 * per item through the consumer's static methods, which cut the totals in that map and add them to
 * the item counts. Only the automator test runs without a game, on a bare consumer.
 */
using Idlewright.Engine;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Tests.Hub;
using Idlewright.Game.Tests.TaskTests;
using static Idlewright.Game.Tests.Crafting.CraftingContent;

namespace Idlewright.Game.Tests.Crafting;

/// <summary>The energy pool, its counter, its place in the save, and the automators' offline credit.</summary>
public sealed class EnergyTests
{
    [Fact]
    public void Adding_and_spending_keep_the_pool_between_zero_and_the_top_of_its_range()
    {
        using var game = TestGame.Crafting().Start();
        var pool = game.Energy;
        int raised = 0;
        pool.OnEnergyLevelChange += () => raised++;

        // Spending nothing succeeds even on an empty pool, and it still raises the event.
        Assert.True(pool.SpendEnergy(0));
        Assert.Equal(1, raised);

        pool.AddEnergy(40);
        Assert.True(pool.SpendEnergy(40));
        Assert.False(pool.SpendEnergy(1));
        // The three events are the spend of 0, the gain of 40 and the spend of 40. The refused
        // spend of 1 raises none.
        Assert.Equal((0, 3), (pool.GetCurrentEnergy(), raised));

        // refused with an error, without an event
        pool.AddEnergy(-5);
        Assert.False(pool.SpendEnergy(-5));
        Assert.Equal((0, 3), (pool.GetCurrentEnergy(), raised));
        // One error comes from each negative amount. The spend that was merely too large is an
        // ordinary refusal and adds no error here.
        Assert.Equal(2, game.Log.Errors.Count(e => e.StartsWith("energy: ", StringComparison.Ordinal)));

        // the pool saturates instead of wrapping
        pool.AddEnergy(int.MaxValue - 10);
        pool.AddEnergy(100);
        Assert.Equal(int.MaxValue, pool.GetCurrentEnergy());

        pool.ResetEnergy();
        // Two more events have come from the two adds and the reset together.
        Assert.Equal((0, 5), (pool.GetCurrentEnergy(), raised));
    }

    [Fact]
    public void The_counter_runs_to_a_gain_and_shows_a_spend_at_once()
    {
        using var game = TestGame.Crafting().Start();
        var pool = game.Energy;
        var counter = pool._energyText!;
        Assert.Equal("0", counter.text);

        pool.AddEnergy(200);
        // A few frames in, the counter must be strictly between the old and new values, which
        // shows that a gain is run up over time and not set at once.
        game.Host.RunFrames(6);
        int halfway = int.Parse(counter.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(halfway, 1, 199);
        game.Host.RunFor(0.4);
        Assert.Equal("200", counter.text);

        // a new change while running restarts from the number shown
        pool.AddEnergy(100);
        game.Host.RunFrames(2);
        pool.AddEnergy(100);
        game.Host.RunFor(0.4);
        Assert.Equal("400", counter.text);

        Assert.True(pool.SpendEnergy(150));
        // No frame has run since the spend, so the text was set within the call itself.
        Assert.Equal("250", counter.text);
    }

    [Fact]
    public void A_counter_too_long_for_its_box_is_shortened_to_nines_once_and_for_all()
    {
        using var game = TestGame.Crafting().Start();
        var pool = game.Energy;
        var counter = pool._energyText!;
        // a box that holds a few digits at the smallest font size
        var right = new System.Numerics.Vector2(1, 0.5f);
        // The width is three times the smallest font size, so shrinking the font cannot make a
        // ten-digit number fit and the text has to be shortened.
        counter.rectTransform.Set(right, right, right, new System.Numerics.Vector2(-15, 0), new System.Numerics.Vector2(counter.fontSizeMin * 3f, 80));
        game.Host.RunFrames(1);

        pool.AddEnergy(1_234_567_890);
        game.Host.RunFor(0.4);

        string shown = counter.text;
        Assert.EndsWith("+", shown, StringComparison.Ordinal);
        Assert.True(shown.Length < 10, shown);
        // Everything before the closing plus sign must be a nine.
        Assert.All(shown[..^1], c => Assert.Equal('9', c));
        Assert.False(counter.isTextOverflowing);

        // the measured text is kept: the next change shows it directly
        Assert.True(pool.SpendEnergy(1));
        // The pool now holds 1,234,567,889, and no frame has run, so the shortened text was set
        // directly.
        Assert.Equal(shown, counter.text);
    }

    [Fact]
    public void The_pool_is_saved_and_given_back_by_the_next_start()
    {
        string save;
        // The first game is closed before the second starts, because both work through the same
        // statics. The save text is read while the first is still open and handed to the second as
        // its own save file.
        using (var game = TestGame.Crafting().Start())
        {
            game.Energy.AddEnergy(75);
            using var file = game.SaveNow();
            Assert.Equal(75, file.RootElement.GetProperty("energyToken").GetInt32());
            save = File.ReadAllText(game.SavePath);
        }

        using var again = TestGame.Crafting(save: save).Start();
        Assert.Equal(75, again.Energy.GetCurrentEnergy());
        // The hub and the static game manager must share one pool object, or energy added through
        // one would be missing from the other.
        Assert.Same(again.Energy, GameManager.instance!.energyManager);
    }

    [Fact]
    public void Food_items_give_their_value_to_the_pool_and_bad_food_rows_are_skipped()
    {
        // One good row is followed by four bad ones: a negative food value, a repeated id, an
        // unknown tool kind and a negative tool tier.
        string items = """
            [{"id":0,"name":"item_bread","itemType":2,"args":[5.9]},
             {"id":1,"name":"item_poison","itemType":2,"args":[-3]},
             {"id":0,"name":"item_bread_again","itemType":2,"args":[7]},
             {"id":2,"name":"item_axe","itemType":1,"args":[9,1]},
             {"id":3,"name":"item_axe","itemType":1,"args":[0,-1]}]
            """;
        // The other tables are replaced too, because the error log is compared whole and must hold
        // nothing but the messages about the item rows.
        using var game = TestGame.Crafting(new Dictionary<string, string?>
        {
            ["json/Item.json"] = items,
            ["json/Recipe.json"] = "[]",
            ["json/Upgrade.json"] = Content.ContentFixture.RelicUpgrade,
            ["json/TaskReward.json"] = Content.ContentFixture.QuietTask(0),
        }).Start();

        // The 5.9 loses its fraction and becomes 5. The repeated row's 7 does not overwrite it, as
        // the first row with an id wins.
        Assert.Equal(new Dictionary<int, int> { [0] = 5 }, EnergyManager.energyValueDictionary);
        Assert.Equal("item_bread", DatabaseManager.GetItemStatic(0)!.name);
        Assert.Equal(new[]
        {
            "Item.json: item 1: the food value -3 is not an amount of energy; the row is skipped",
            "Item.json row 2 repeats id 0 of row 0; the row is skipped",
            "Item.json: item 2: the tool kind 9 does not exist; the row is skipped",
            "Item.json: item 3: the tool tier -1 is not a tier; the row is skipped",
        }, game.Log.Errors);
        // Both axe rows were refused, so neither may leave a tool behind.
        Assert.Empty(DatabaseManager.tools);
    }

    /// <summary>
    /// The third is rounded down, so 7 gives 2. Totals of 1 and 2 would come to 0 and are lifted to
    /// 1, so time away never wipes out a yield.
    /// </summary>
    public static TheoryData<bool, int[], int[]> CreditCases => new()
    {
        // time away: a third of each total, at least 1
        { true, new[] { 1, 2, 3, 6, 7, 9 }, new[] { 1, 1, 1, 2, 2, 3 } },
        // a time-lapse grant gives everything
        { false, new[] { 1, 2, 3, 6, 7, 9 }, new[] { 1, 2, 3, 6, 7, 9 } },
    };

    [Theory]
    [MemberData(nameof(CreditCases))]
    public void Offline_yields_are_cut_to_a_third_only_for_time_away_and_credited(bool away, int[] yields, int[] credited)
    {
        using var game = TestGame.Crafting().Start();
        var earned = new Dictionary<ItemStatic, int>();
        for (int i = 0; i < yields.Length; i++) earned[DatabaseManager.GetItemStatic(20 + i)!] = yields[i];
        // Item 20 starts at 10 to show that the credit is added to what is owned and does not
        // replace it.
        Item(20).currentCount = 10;

        EnergyConsumer.CreditEarnings(earned, away);

        // The cut amounts are written back into the caller's map, so whoever reads it afterwards
        // sees what was really credited.
        Assert.Equal(credited, earned.Values);
        Assert.Equal(10 + credited[0], Item(20).currentCount);
        Assert.Equal(credited[1..], Enumerable.Range(21, credited.Length - 1).Select(id => Item(id).currentCount));
    }

    [Fact]
    public void Without_task_cards_in_play_the_offline_computation_does_nothing()
    {
        using var game = TestGame.Crafting().Start();
        var earned = new Dictionary<ItemStatic, int> { [DatabaseManager.GetItemStatic(20)!] = 6 };

        // The call asks for the cut, so without the early stop the 6 would become 2 and be
        // credited. Both the map and the item count must stay as they were.
        EnergyConsumer.CalculateOfflineEarning(earned, TimeSpan.FromHours(3), true);

        Assert.Equal(6, earned.Values.Single());
        Assert.Equal(0, Item(20).currentCount);
        Assert.Contains("Offline calculation: no active tasks found! terminating", game.Log.Lines);
    }

    [Theory]
    // time away: each item's total (two grinders' 4 and 4 of the first item are one total of 8) to a third, at least 1
    [InlineData(true, new[] { 8, 1, 7 }, new[] { 2, 1, 2 })]
    // a time-lapse grant: in full
    [InlineData(false, new[] { 8, 1, 7 }, new[] { 8, 1, 7 })]
    public void With_task_cards_in_play_an_offline_step_cuts_each_items_total_and_credits_it(bool away, int[] yields, int[] credited)
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var host = game.Host;
        // A precondition: with no active task the computation would stop early and the test would
        // prove nothing.
        Assert.NotEmpty(DatabaseManager.activeTasks);
        var items = DatabaseManager.itemsStatic.Values.Where(i => i.itemType == ItemStatic.ItemType.none).Take(3).ToArray();
        // The game may start with some of these items, so only the differences are compared later.
        int[] before = items.Select(i => Item(i.id).currentCount).ToArray();
        // the grinders' place in the real computation: they put their yields into the map, then the cut and the credit run
        GameManager.energyConsumersCatchUp = (earned, span, offline) =>
        {
            // The first total is built from two parts, as 4 + 4 = 8, so its entry in the yields is
            // not read here. Cut to a third, 8 gives 2.
            earned[items[0]] = 4;
            earned[items[0]] += 4;
            for (int i = 1; i < items.Length; i++) earned[items[i]] = yields[i];
            EnergyConsumer.CalculateOfflineEarning(earned, span, offline);
        };

        // The two branches reach the same hook by different routes: a pause with the clock moved
        // on five hours counts as time away, while the time-lapse call passes false and keeps the
        // yields whole.
        if (away)
        {
            host.Pause();
            host.Clock.Advance(TimeSpan.FromHours(5));
            host.Resume();
        }
        else
        {
            game.Hub.CalculateTimeLapseEarning(TimeSpan.FromHours(1), false);
            host.RunFrames(1);
        }

        Assert.Equal(credited, items.Select((item, i) => Item(item.id).currentCount - before[i]));
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("no active tasks", StringComparison.Ordinal));
        // the window shows what was credited
        Assert.True(host.Get(HubScreen.OfflineWindow).activeSelf);
        // Inactive rows are left out, so the list must show one row for each credited item, in the
        // order of the map and with the amounts after the cut.
        Assert.Equal(credited.Select(c => "x" + c), host.Get(HubScreen.OfflineWindow + "/panel/display/list/Viewport/Content").children
            .Where(r => r.activeSelf).Select(r => r.Find("count")!.GetComponent<Label>()!.text));
    }

    [Fact]
    public void An_automator_holds_its_own_food_and_never_goes_below_zero()
    {
        var consumer = new TestConsumer { energyConsumptionCost = 3 };
        var heard = new List<int>();
        consumer.OnEnergyUpdated += heard.Add;
        var capacity = new List<int>();
        consumer.OnMaxEnergyUpdated += capacity.Add;

        // Setting the same value twice is deliberate: the setter announces each assignment, even
        // one that changes nothing.
        consumer.currentEnergy = 5;
        consumer.currentEnergy = 5;
        // Work needs at least the cost of 3: 5 is enough, and the 1 left after spending 4 is not.
        Assert.True(consumer.CanWork());
        consumer.SpendEnergy(4);
        Assert.False(consumer.CanWork());
        // Spending 4 from 1 stops at 0 and is still announced.
        consumer.SpendEnergy(4);
        consumer.maxEnergy = 50;

        // Changing the capacity adds nothing to this list: it has an event of its own.
        Assert.Equal(new[] { 5, 5, 1, 0 }, heard);
        Assert.Equal(new[] { 50 }, capacity);
        // Three works are asked for, but with no food held none is done.
        Assert.Equal(0, consumer.CalculateNumWorksAndWork(3));
    }

    /// <summary>
    /// Adds nothing of its own, so the test sees the base class's behaviour alone.
    /// </summary>
    private sealed class TestConsumer : EnergyConsumer
    {
    }
}
