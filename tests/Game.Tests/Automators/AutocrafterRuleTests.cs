/*
 * Checks how autocrafters spend food, ingredients and workers, both tick by tick and over time
 * away. A test starts a game through Shipped, fetches the sawbench, sets item counts with Own,
 * then drives CraftItems, AssignWorker, LoadSaveData or the away calculation and compares counts,
 * food and crafts left. The state sits in the static DatabaseManager, so the game has to be
 * started before Sawbench or Own is used and disposed when the test ends. The last test runs the
 * same hour twice, batched and unbatched, and expects equal results.
 */
using System.Text.Json.Nodes;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Items;
using Idlewright.Game.Tests.Crafting;

using Idlewright.TestSupport;

namespace Idlewright.Game.Tests.Automators;

/// <summary>The autocrafters' rules on the shipped content: the sawbench (58) makes planks from wood (recipe 1), sticks (8) and more.</summary>
public sealed class AutocrafterRuleTests
{
    private static TestGame Shipped(string? save = null) => TestGame.Crafting(contentDir: GameRuntime.FindContentDir(), save: save).Start();

    /// <summary>
    /// Looked up on every access, not held in a field, so it comes from the game now running; call
    /// it only after Shipped.
    /// </summary>
    private static Autocrafter Sawbench => DatabaseManager.GetAutocrafter(58)!;

    /// <summary>
    /// Sets the stock outright instead of adding to it. For item 58 the stock is also the number of
    /// sawbench workers, so this both hires and dismisses.
    /// </summary>
    private static void Own(int id, int count) => DatabaseManager.itemsDynamic[id].currentCount = count;

    [Fact]
    public void A_tick_crafts_up_to_the_workers_and_pays_whole_feeds()
    {
        using var game = Shipped();
        var a = Sawbench;
        Own(58, 3);
        Own(0, 1000);
        var slot = a.recipes[0];
        // Despite the name, this is the number of crafts bought by one whole feed of energyCost:
        // here 2 food buys 5 crafts, not 10.
        slot.craftsPerEnergy = 5;
        slot.energyCost = 2;
        Assert.True(a.AssignWorker(0, 3));
        a.currentEnergy = 10;
        int planks = DatabaseManager.itemsDynamic[1].currentCount;

        // Three workers need three crafts and none are left over, so one feed is paid: food 10 - 2
        // = 8, crafts left 5 - 3 = 2.
        a.CraftItems();
        Assert.Equal((8, 2), (a.currentEnergy, slot.numCraftsLeft));
        Assert.Equal(planks + 3 * 2, DatabaseManager.itemsDynamic[1].currentCount);

        // The 2 crafts left don't cover 3 workers, so a second feed is paid and the remainder is
        // kept: food 8 - 2 = 6, crafts left 2 + 5 - 3 = 4.
        a.CraftItems();
        Assert.Equal((6, 4), (a.currentEnergy, slot.numCraftsLeft));
        Assert.Equal(planks + 6 * 2, DatabaseManager.itemsDynamic[1].currentCount);
    }

    [Fact]
    public void A_tick_crafts_from_the_crafts_left_below_a_feed_but_not_without_food_or_on_a_locked_slot()
    {
        using var game = Shipped();
        var a = Sawbench;
        Own(58, 2);
        Own(0, 1000);
        a.AssignWorker(0, 1);
        a.recipes[0].numCraftsLeft = 3;
        // With no food at all the tick does nothing, even though 3 paid crafts are waiting.
        a.currentEnergy = 0;
        a.CraftItems();
        Assert.Equal(3, a.recipes[0].numCraftsLeft);

        // One food can't pay a feed of 50, but it is above zero, so the tick still uses a paid
        // craft: crafts left go from 3 to 2 and the food stays at 1.
        a.recipes[0].energyCost = 50;
        a.currentEnergy = 1;
        a.CraftItems();
        Assert.Equal((1, 2), (a.currentEnergy, a.recipes[0].numCraftsLeft));

        // the third slot starts locked; workers cannot go there and the tick never crafts it
        int locked = Enumerable.Range(0, a.recipes.Count).First(i => a.GetAssignedWorker(i) < 0);
        Assert.False(a.AssignWorker(locked, 1));
        a._assignedWorkers[locked] = -1;
        // Plenty of food, so that hunger can't be the reason why the locked slot makes nothing.
        a.currentEnergy = 100;
        int target = DatabaseManager.GetRecipe(a.recipes[locked].recipeID)!.targetItem.id;
        int before = DatabaseManager.itemsDynamic[target].currentCount;
        a.CraftItems();
        Assert.Equal(before, DatabaseManager.itemsDynamic[target].currentCount);
    }

    [Theory]
    // workers, slot, offset, first assign → accepted
    [InlineData(2, 0, 1, 0, true)]
    [InlineData(2, 0, 1, 2, false)] // the slot holds every worker
    [InlineData(2, 1, 1, 2, false)] // every worker is assigned elsewhere
    [InlineData(2, 0, -1, 0, false)] // nobody to take back
    [InlineData(2, 0, 0, 0, true)]
    [InlineData(0, 0, 1, 0, false)]
    [InlineData(2, 2, 1, 0, false)] // a locked slot
    [InlineData(2, 2, -1, 0, false)]
    [InlineData(2, 9, 1, 0, false)] // no such slot
    public void Assigning_workers_is_refused_past_the_workers_below_zero_and_on_a_locked_slot(int workers, int slot, int offset, int first, bool accepted)
    {
        using var game = Shipped();
        var a = Sawbench;
        Own(58, workers);
        if (first > 0) Assert.True(a.AssignWorker(0, first));
        // Taken after the first assignment, so a refusal must leave exactly this total, while an
        // accepted call moves it by the offset, which may be zero.
        int total = a.totalAssignedWorkers;
        Assert.Equal(accepted, a.AssignWorker(slot, offset));
        Assert.Equal(accepted ? total + offset : total, a.totalAssignedWorkers);
    }

    [Fact]
    public void Losing_workers_cuts_the_assignments_back()
    {
        using var game = Shipped();
        var a = Sawbench;
        Own(58, 3);
        a.AssignWorker(0, 2);
        a.AssignWorker(1, 1);
        // Three workers are assigned, 2 + 1, and only one is still owned, so the total has to drop
        // to 1. Which slot keeps that worker is left open.
        Own(58, 1);
        Assert.Equal((1, 1), (a.count, a.totalAssignedWorkers));
        Own(58, 0);
        Assert.Equal((0, 0), (a.count, a.totalAssignedWorkers));
        // Cutting back stops at zero: a slot that fell to -1 would count as locked, and losing
        // workers must not lock it.
        Assert.True(a.GetAssignedWorker(0) >= 0 && a.GetAssignedWorker(1) >= 0);
    }

    [Theory]
    // saved slot values → loaded values and total (3 workers; the third slot starts locked)
    [InlineData(new[] { 1, 1, 0 }, new[] { 1, 1, 0 }, 2)]
    [InlineData(new[] { 1, -1, -1 }, new[] { 1, -1, -1 }, 1)] // a slot saved locked is locked again
    [InlineData(new[] { 9, -5, 1 }, new[] { 3, -1, 0 }, 3)] // out of range, clamped, then cut to the workers
    [InlineData(new[] { 0, 1, 1, 1, 1, 1, 1 }, new[] { 0, 1, 1 }, 2)] // too long: the extra entries are ignored
    public void A_saved_record_is_checked_as_it_loads(int[] saved, int[] loaded, int total)
    {
        using var game = Shipped();
        var a = Sawbench;
        Own(58, 3);
        // Negative food and crafts left load as zero, so -4 becomes 0 and -3 becomes 0, while the
        // valid 2 is kept. In the clamped case 9 becomes 3 and -5 becomes -1; the 1 in the last
        // slot then exceeds the three workers and is cut to 0.
        a.LoadSaveData(new Autocrafter.AutocrafterSaveData { energyLevel = -4, assignedList = saved.ToList(), numCraftLeftForRecipes = new List<int> { 2, -3 } });
        Assert.Equal(loaded, Enumerable.Range(0, 3).Select(a.GetAssignedWorker).ToArray());
        // Locked slots don't lower the total: 1, -1, -1 adds up to 1.
        Assert.Equal(total, a.totalAssignedWorkers);
        Assert.Equal((0, 2, 0), (a.currentEnergy, a.recipes[0].numCraftsLeft, a.recipes[1].numCraftsLeft));
    }

    [Fact]
    public void The_record_round_trips_through_the_save_and_unknown_ids_stay()
    {
        // The save gives two sawbenches, so the one assigned worker survives the check against the
        // workers owned. Id 9999 has no autocrafter and is there to show that its record is
        // carried through.
        string save = JsonNode.Parse(TestGame.MinimalSave)!.AsObject().Also(s =>
        {
            s["itemDynamic"] = new JsonObject { ["58"] = new JsonObject { ["_currentCount"] = 2, ["totalCount"] = 2, ["totalCountCurrentRun"] = 2 } };
            s["autocrafterData"] = new JsonObject
            {
                ["58"] = new JsonObject { ["energyLevel"] = 77, ["assignedList"] = new JsonArray(1, 0, 0, 0), ["numCraftLeftForRecipes"] = new JsonArray(4, 0, 0) },
                ["9999"] = new JsonObject { ["energyLevel"] = 5 },
            };
        }).ToJsonString();
        using var game = Shipped(save);
        var a = Sawbench;
        Assert.Equal((77, 1, 1, 4), (a.currentEnergy, a.GetAssignedWorker(0), a.totalAssignedWorkers, a.recipes[0].numCraftsLeft));
        // the third slot was unlocked in the saved run
        Assert.Equal(0, a.GetAssignedWorker(2));
        // Reads the record as written back by the running game, not the text it was loaded from.
        var written = game.SaveNow().RootElement.GetProperty("autocrafterData");
        Assert.Equal(77, written.GetProperty("58").GetProperty("energyLevel").GetInt32());
        Assert.Equal(5, written.GetProperty("9999").GetProperty("energyLevel").GetInt32());
    }

    [Fact]
    public void Away_each_assigned_slot_crafts_once_a_second_paying_feeds_until_food_or_ingredients_end()
    {
        using var game = Shipped();
        var a = Sawbench;
        Own(58, 1);
        Own(0, 5);
        a.AssignWorker(0, 1);
        a.recipes[0].energyCost = 1;
        // One feed buys exactly one craft, so no paid crafts carry over to the second run below
        // and food alone counts the crafts.
        a.recipes[0].craftsPerEnergy = 1;
        a.currentEnergy = 3;
        var earned = new Dictionary<ItemStatic, int>();
        Autocrafter.CalculateTimelapseBonus(earned, TimeSpan.FromHours(1));
        // food for 3 crafts and wood for 5: three crafts of two planks each
        Assert.Equal(0, a.currentEnergy);
        Assert.Equal(2, DatabaseManager.itemsDynamic[0].currentCount);
        Assert.Equal(6, earned[DatabaseManager.itemsStatic[1]]);

        // ingredients for 2 of the 3 the food pays for
        a.currentEnergy = 3;
        Own(0, 2);
        // Emptied so that the second figure stands by itself: 2 crafts of two planks give 4.
        earned.Clear();
        Autocrafter.CalculateTimelapseBonus(earned, TimeSpan.FromHours(1));
        Assert.Equal((1, 0), (a.currentEnergy, DatabaseManager.itemsDynamic[0].currentCount));
        Assert.Equal(4, earned[DatabaseManager.itemsStatic[1]]);
    }

    // every shipped autocrafter at work on every slot, the smeltery's first slot on sticks from the sawbench's planks
    private static Dictionary<ItemStatic, int> RunAway(bool batched, out Dictionary<int, int> counts, out int[] food, out int[] left)
    {
        using var game = Shipped();
        var crafters = DatabaseManager.GetListOfAutocrafterIDs().Select(id => DatabaseManager.GetAutocrafter(id)!).ToList();
        foreach (var c in crafters)
        {
            // Workers come first, then the unlocking, then the assignment, because AssignWorker
            // refuses both a locked slot and more workers than are owned.
            Own(c.item!.id, 5);
            for (int i = 0; i < c.recipes.Count; i++)
            {
                c.UnlockRecipe(i);
                c.AssignWorker(i, 1);
            }
            c.currentEnergy = 500;
        }
        // One crafter now eats what another makes, so the outcome depends on the order of crafts
        // within the passes, which booking in one go has to reproduce. Index 1 relies on the order
        // of GetListOfAutocrafterIDs.
        crafters[1].recipes[0].recipeID = 8;
        foreach (var item in new[] { 0, 2, 3, 5, 13, 15, 29, 36, 39, 47, 68, 69, 73, 74, 103, 104 }) Own(item, 300);
        var earned = new Dictionary<ItemStatic, int>();
        OfflineCrafting.Run(crafters, 3600, earned, batched);
        // Results are copied into plain collections because the game is disposed on return and the
        // next run starts another.
        counts = DatabaseManager.itemsDynamic.ToDictionary(p => p.Key, p => p.Value.currentCount);
        food = crafters.Select(c => c.currentEnergy).ToArray();
        left = crafters.SelectMany(c => c.recipes.Select(r => r.numCraftsLeft)).ToArray();
        return earned.ToDictionary(p => p.Key, p => p.Value);
    }

    [Fact]
    public void Booked_in_one_go_the_passes_give_the_counts_and_food_of_crafting_pass_by_pass()
    {
        var live = RunAway(batched: false, out var liveCounts, out var liveFood, out var liveLeft);
        var booked = RunAway(batched: true, out var bookedCounts, out var bookedFood, out var bookedLeft);
        Assert.Equal(liveCounts, bookedCounts);
        Assert.Equal(liveFood, bookedFood);
        Assert.Equal(liveLeft, bookedLeft);
        // The keys come from two separate games, so the earnings are compared by item id.
        Assert.Equal(live.ToDictionary(p => p.Key.id, p => p.Value), booked.ToDictionary(p => p.Key.id, p => p.Value));
        // Without this the comparison would also pass if the chained recipe had never run in
        // either mode.
        Assert.True(liveCounts[9] > 0, "no sticks were made from the planks");
    }
}

internal static class JsonObjectExtensions
{
    /// <summary>
    /// Edits the object in place and returns the same instance, so a parsed save can be changed in
    /// the middle of a call chain.
    /// </summary>
    public static JsonObject Also(this JsonObject o, Action<JsonObject> edit)
    {
        edit(o);
        return o;
    }
}
