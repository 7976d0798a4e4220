/*
 * Checks what a recipe does when it is crafted: the ingredient check, the largest count it can
 * make, the spend, the gain and the craft counter. A test starts its own headless game on the
 * crafting content set, sets item counts in the static item table, calls the recipe and reads the
 * counts back. Where special ingredients or quantities are needed, it adds a recipe row of its own
 * on items 20 to 22. Items and recipes are reached through statics, so the game must be started
 * before the first lookup and stay open until the last assertion.
 */
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Items;
using static Idlewright.Game.Tests.Crafting.CraftingContent;

namespace Idlewright.Game.Tests.Crafting;

/// <summary>The craft bookkeeping of a recipe: what is checked, spent, made and counted.</summary>
public sealed class CraftTests
{
    /// <summary>
    /// These ids must match the item table of the crafting content set, just as the recipe ids used
    /// below must match its recipe table. The counts asserted here rest on recipe 2 taking 3 planks
    /// and 1 stone for a wood axe, and recipe 3 taking 1 wood for 2 bread.
    /// </summary>
    private const int Wood = 0, Stone = 1, Plank = 2, Rope = 3, WoodAxe = 4, StoneAxe = 5, Bread = 8, Gem = 9;

    [Fact]
    public void A_craft_spends_the_ingredients_raises_the_target_and_counts_the_crafts()
    {
        using var game = TestGame.Crafting().Start();
        Item(Plank).currentCount = 7;
        Item(Stone).currentCount = 2;
        var axe = RecipeById(2);
        // The list keeps every call, so comparing it whole also proves that a batch of two raises
        // one event with amount 2, not two events with amount 1.
        var heard = new List<(int sign, int amount)>();
        Item(WoodAxe).onItemUpdate += (_, e) => heard.Add((e.sign, e.amount));

        Assert.True(axe.IngredientCheck());
        axe.CraftItem(true, 2);

        // Two crafts take 6 of the 7 planks and both stones.
        Assert.Equal((1, 0, 2), (Item(Plank).currentCount, Item(Stone).currentCount, Item(WoodAxe).currentCount));
        Assert.Equal(new[] { (1, 2) }, heard);
        Assert.Equal(2, Item(WoodAxe).totalCountCurrentRun);
        Assert.Equal(2UL, game.Stats.craftCounter);
        // One plank of the three needed is left and no stone, so a third craft cannot be paid.
        Assert.False(axe.IngredientCheck());

        // crafting without spending (autocrafters pay in food) leaves the ingredients alone
        axe.CraftItem(false, 1);
        Assert.Equal((1, 0, 3), (Item(Plank).currentCount, Item(Stone).currentCount, Item(WoodAxe).currentCount));
        // The counter follows crafts made, not ingredients spent, so the unpaid craft counts too.
        Assert.Equal(3UL, game.Stats.craftCounter);
    }

    [Fact]
    public void Crafting_food_fills_the_energy_pool_and_leaves_the_food_count_unchanged()
    {
        using var game = TestGame.Crafting().Start();
        // bread: 2 a craft, 5 energy each
        Assert.Equal(5, EnergyManager.energyValueDictionary[Bread]);
        Item(Wood).currentCount = 4;
        int raised = 0;
        game.Energy.OnEnergyLevelChange += () => raised++;

        RecipeById(3).CraftItem(true, 3);

        // 3 crafts x 2 bread x 5 energy = 30.
        Assert.Equal(30, game.Energy.GetCurrentEnergy());
        // The whole batch reaches the pool as one change, so listeners hear it once.
        Assert.Equal(1, raised);
        Assert.Equal((0, 0), (Item(Bread).currentCount, Item(Bread).totalCount));
        Assert.Equal(1, Item(Wood).currentCount);
        Assert.Equal(3UL, game.Stats.craftCounter);
    }

    /// <summary>
    /// Step 23 decides the outcome. If it is running, 22 takes its place in the running list; if it
    /// is already done, both lists stay as they are. The lists are compared in order, so the steps
    /// must be completed as 23, 25, 24.
    /// </summary>
    [Theory]
    // the food step running: the feeding of the grinders begins and the food steps end
    [InlineData(new[] { 23 }, new int[0], new[] { 22 }, new[] { 23, 25, 24 })]
    // never begun: the food steps end all the same
    [InlineData(new int[0], new int[0], new int[0], new[] { 23, 25, 24 })]
    // over already: nothing changes
    [InlineData(new int[0], new[] { 23 }, new int[0], new[] { 23 })]
    public void The_first_food_crafted_ends_the_food_steps_and_begins_the_feeding_when_they_ran(int[] running, int[] done, int[] runningAfter, int[] doneAfter)
    {
        using var game = TestGame.Crafting().Start();
        var save = SaveManager.instance;
        save.tutorialsInProgress = running.ToList();
        save.completedTutorials = done.ToList();
        Item(Wood).currentCount = 1;

        RecipeById(3).CraftItem(true, 1);

        Assert.Equal(runningAfter, save.tutorialsInProgress);
        Assert.Equal(doneAfter, save.completedTutorials);
    }

    [Fact]
    public void A_negative_amount_is_a_tool_that_must_be_owned_and_is_not_spent()
    {
        using var game = TestGame.Crafting().Start();
        var stoneAxe = RecipeById(4);
        Assert.Equal(new Dictionary<int, int> { [Stone] = 5, [WoodAxe] = -1 }, stoneAxe.ingredients);
        // The stone would pay for two crafts, so the missing axe is the only reason for the
        // refusals that follow.
        Item(Stone).currentCount = 10;

        Assert.False(stoneAxe.IngredientCheck());
        Assert.Equal(0, stoneAxe.GetMaxCraftableCount());

        // One axe serves the whole batch. It is a condition and not a divisor, so the maximum
        // stays 10 / 5 = 2.
        Item(WoodAxe).currentCount = 1;
        Assert.True(stoneAxe.IngredientCheck());
        Assert.Equal(2, stoneAxe.GetMaxCraftableCount());
        stoneAxe.CraftItem(true, 2);

        Assert.Equal((0, 1, 2), (Item(Stone).currentCount, Item(WoodAxe).currentCount, Item(StoneAxe).currentCount));
    }

    /// <summary>
    /// The recipe under test takes 3 of the first ingredient and 2 of the second. In the first case
    /// 10 / 3 gives 3 and 5 / 2 gives 2, so 2 is the answer. The cap is 99,999,999: from 99,999,990
    /// there is room for 9 units, and 9 / 4 rounds up to 3 because a last craft that fits only
    /// partly still counts. Above the cap the room is negative, yet the result must be 0.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> MaxCraftableCases => new()
    {
        // case, first ingredient owned, second owned, target count, crafted quantity, expected
        { "the scarcer ingredient decides", 10, 5, 0, 1, 2 },
        { "one ingredient short of a craft", 2, 5, 0, 1, 0 },
        { "the room under the cap, rounded up", 1000, 1000, 99_999_998, 4, 1 },
        { "the room under the cap when it is wide", 1000, 1000, 99_999_990, 4, 3 },
        { "at the cap", 1000, 1000, 99_999_999, 1, 0 },
        { "above the cap after a raw grant", 1000, 1000, 100_000_050, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(MaxCraftableCases))]
    public void The_maximum_craftable_count_is_the_least_of_the_ingredients_and_the_room(string _, int first, int second, int target, int quantity, int expected)
    {
        using var game = TestGame.Crafting().Start();
        var recipe = AddRecipe(Row(100, 22, """{"20":3,"21":2}""", quantity: quantity));
        Item(20).currentCount = first;
        Item(21).currentCount = second;
        // The count is forced because the last case needs a target above the maximum.
        Item(22).ForceSetItemCount(target);

        Assert.Equal(expected, recipe.GetMaxCraftableCount());
    }

    [Fact]
    public void A_craft_beyond_the_room_under_the_cap_spends_only_for_the_units_that_fit()
    {
        using var game = TestGame.Crafting().Start();
        var recipe = AddRecipe(Row(100, 22, """{"20":3,"21":-1}""", quantity: 4));
        Item(20).currentCount = 100;
        Item(21).currentCount = 1;
        Item(22).currentCount = 99_999_990;

        // 9 units of room: three crafts of 4 fit (the last one partly), the other seven cost nothing
        recipe.CraftItem(true, 10);

        // Three paid crafts take 3 x 3 = 9 from 100. Item 21 is only a tool, so owning one is
        // enough.
        Assert.Equal(91, Item(20).currentCount);
        Assert.Equal(ItemDynamic.MAX_ITEM_COUNT, Item(22).currentCount);
        Assert.Equal(3UL, game.Stats.craftCounter);

        // at the cap a craft makes nothing and costs nothing
        recipe.CraftItem(true, 1);
        Assert.Equal(91, Item(20).currentCount);
        Assert.Equal(3UL, game.Stats.craftCounter);
    }

    /// <summary>
    /// int.MinValue is listed because it has no positive counterpart in an int: arithmetic that
    /// negates it overflows, so the count has to be refused before it is used.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_craft_of_no_units_or_fewer_changes_nothing(int count)
    {
        using var game = TestGame.Crafting().Start();
        // This is exactly the price of one craft, so a refusal comes from the count and not from a
        // shortage.
        Item(Plank).currentCount = 3;
        Item(Stone).currentCount = 1;
        var heard = 0;
        Item(Plank).onItemUpdate += (_, _) => heard++;

        RecipeById(2).CraftItem(true, count);
        Assert.False(RecipeById(2).SpendItem(count));

        Assert.Equal((3, 1, 0), (Item(Plank).currentCount, Item(Stone).currentCount, Item(WoodAxe).currentCount));
        Assert.Equal(0, heard);
        Assert.Equal(0UL, game.Stats.craftCounter);
    }

    [Fact]
    public void An_ingredient_listed_twice_is_checked_and_spent_as_one_total()
    {
        using var game = TestGame.Crafting().Start();
        // Item 20 is listed as 2 and again as 3, which must add up to 5. The 4 owned below would
        // cover either entry alone, so a reader that kept just one of them would let the check
        // pass.
        var recipe = AddRecipe(Row(100, 22, """{"20":2,"21":1,"20":3}"""));
        Assert.Equal(new Dictionary<int, int> { [20] = 5, [21] = 1 }, recipe.ingredients);
        Item(20).currentCount = 4;
        Item(21).currentCount = 1;

        Assert.False(recipe.IngredientCheck());
        Assert.Equal(0, recipe.GetMaxCraftableCount());
        // a spend that cannot be paid in full is refused before anything moves
        Assert.False(recipe.SpendItem(1));
        // Item 21 could have been paid, but it is untouched as well: the spend is all or nothing.
        Assert.Equal((4, 1), (Item(20).currentCount, Item(21).currentCount));

        Item(20).currentCount = 10;
        Assert.True(recipe.IngredientCheck());
        // Item 20 allows 10 / 5 = 2 crafts, but the single item 21 allows only one.
        Assert.Equal(1, recipe.GetMaxCraftableCount());
        recipe.CraftItem(true, 1);
        Assert.Equal((5, 0, 1), (Item(20).currentCount, Item(21).currentCount, Item(22).currentCount));
    }

    [Fact]
    public void A_tool_listed_beside_a_spend_of_the_same_item_needs_the_larger_amount()
    {
        using var game = TestGame.Crafting().Start();
        // The check needs the larger of 4 and 2, while a craft spends only the 2. Owning 3 is
        // therefore refused although it would cover the spend.
        var recipe = AddRecipe(Row(100, 22, """{"20":-4,"20":2}"""));
        Item(20).currentCount = 3;

        Assert.False(recipe.IngredientCheck());
        Item(20).currentCount = 4;
        Assert.True(recipe.IngredientCheck());
        recipe.CraftItem(true, 1);
        Assert.Equal(2, Item(20).currentCount);
    }

    [Fact]
    public void A_display_only_recipe_is_always_available_and_never_crafts()
    {
        using var game = TestGame.Crafting().Start();
        // A quantity of 0 is what makes the recipe display-only. Its check passes with none of
        // item 20 owned, so it is the maximum of 0, not the check, that tells a caller nothing can
        // be made.
        var recipe = AddRecipe(Row(100, 22, """{"20":3}""", quantity: 0));

        Assert.True(recipe.IngredientCheck());
        Assert.Equal(0, recipe.GetMaxCraftableCount());
        recipe.CraftItem(true, 1);
        Assert.Equal((0, 0), (Item(20).currentCount, Item(22).currentCount));
    }

    [Fact]
    public void Spending_an_ingredient_marks_its_resources_recipe_seen()
    {
        using var game = TestGame.Crafting().Start();
        // planks come from recipe 1, a resources recipe; the gem from recipe 5 is not one
        Assert.True(RecipeById(1).isNew);
        Item(Plank).currentCount = 4;
        Item(Rope).currentCount = 1;

        RecipeById(5).CraftItem(true, 1);

        Assert.False(RecipeById(1).isNew);
        Assert.Contains(1, SaveManager.instance.SeenRecipeSet!);
        // Recipe 5 is the one crafted, yet it stays new: the mark falls on the recipe behind a
        // spent ingredient.
        Assert.True(RecipeById(5).isNew);
        Assert.Same(RecipeById(1), DatabaseManager.GetItemStatic(Plank)!.GetLastUnlockedRecipe());
        // rope's recipe is not unlocked: nothing to mark
        Assert.Null(DatabaseManager.GetItemStatic(Rope)!.GetLastUnlockedRecipe());
    }

    [Fact]
    public void A_food_craft_stops_at_the_top_of_the_energy_pool()
    {
        using var game = TestGame.Crafting().Start();
        // This leaves room for 25 energy, and 25 / 10 rounds up to 3 crafts, the last of them
        // partly lost.
        game.Energy.AddEnergy(int.MaxValue - 25);
        Item(Wood).currentCount = 10;

        // 10 energy a craft: three crafts reach the top, the rest would be lost
        RecipeById(3).CraftItem(true, 10);

        Assert.Equal(int.MaxValue, game.Energy.GetCurrentEnergy());
        Assert.Equal(7, Item(Wood).currentCount);
        // Seven wood are left, so the full pool alone brings the maximum down to 0.
        Assert.Equal(0, RecipeById(3).GetMaxCraftableCount());
    }

    [Fact]
    public void The_recipe_chain_of_an_item_lists_its_recipes_newest_first()
    {
        using var game = TestGame.Crafting().Start();
        // The order of the two adds matters: the later recipe becomes the head of the item's chain
        // and points back to the earlier one, whose -1 ends the chain.
        var older = AddRecipe(Row(100, 22, """{"20":1}"""));
        var newer = AddRecipe(Row(101, 22, """{"21":1}"""));
        var target = DatabaseManager.GetItemStatic(22)!;

        Assert.Equal(101, target.lastRecipe);
        Assert.Equal(100, newer.nextRecipe);
        Assert.Equal(-1, older.nextRecipe);
        // This search ignores the unlock state: it finds the older recipe while both are still
        // locked.
        Assert.Same(older, DatabaseManager.GetRecipeBruteForce(target));
        Assert.Null(target.GetLastUnlockedRecipe());
        // The walk starts at 101, passes it because it is locked, and stops at 100. Once 101 is
        // enabled too, it is met first and wins.
        older.EnableRecipe();
        Assert.Same(older, target.GetLastUnlockedRecipe());
        newer.EnableRecipe();
        Assert.Same(newer, target.GetLastUnlockedRecipe());
    }
}
