using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Items;
using static Idlewright.Game.Tests.Crafting.CraftingContent;

namespace Idlewright.Game.Tests.Crafting;

/// <summary>Unlock and disable rules: each fires once on its event and disarms itself, and an ascension arms it again.</summary>
public sealed class RecipeRuleTests
{
    // plain resources of the crafting set that nothing else uses
    private const int A = 20, B = 21, Target = 22;

    /// <summary>A rule: the recipe row, what does not yet fire it, and what fires it.</summary>
    private sealed record RuleCase(string row, Action notYet, Action fire);

    private static readonly Dictionary<string, RuleCase> UnlockCases = new()
    {
        ["onIngredientsObtainable"] = new(
            Row(100, Target, $$"""{"{{A}}":1,"{{B}}":-1}""", unlock: 0),
            () => MakeObtainable(A),
            () => MakeObtainable(B)),
        ["onRegionUnlocked"] = new(
            Row(100, Target, $$"""{"{{A}}":1}""", unlock: 1, unlockParams: "[2]"),
            () => GameManager.OnNewRegionUnlocked?.Invoke(1),
            () => GameManager.OnNewRegionUnlocked?.Invoke(2)),
        ["onItemAcquired"] = new(
            Row(100, Target, $$"""{"{{A}}":1}""", unlock: 2, unlockParams: $"[{B}]"),
            // a raw grant does not count towards the run total
            () => Item(B).ForSetItemCountByOffset(3),
            () => Item(B).currentCount += 1),
        ["onObtainableFromTask"] = new(
            Row(100, Target, $$"""{"{{A}}":1}""", unlock: 3),
            () => MakeObtainable(A),
            () => MakeObtainable(Target)),
        ["alwaysAvailable"] = new(
            Row(100, Target, $$"""{"{{A}}":1}""", unlock: 4),
            () => GameManager.OnNewRegionUnlocked?.Invoke(5),
            () => GameManager.OnGameManagerPostStart?.Invoke()),
    };

    public static TheoryData<string> UnlockMethods => new(UnlockCases.Keys);

    [Theory]
    [MemberData(nameof(UnlockMethods))]
    public void An_unlock_rule_fires_once_and_disarms_itself_also_across_an_ascension(string method)
    {
        using var game = TestGame.Crafting().Start();
        var rule = UnlockCases[method];
        var recipe = AddRecipe(rule.row);

        Unlocks(recipe, rule, "the first run");

        Ascend();
        if (method == "alwaysAvailable")
        {
            // opened by the ascension itself, and only once
            Assert.True(recipe.isUnlocked);
            recipe.isUnlocked = false;
            FireAgain(rule);
            Assert.False(recipe.isUnlocked, "the rule fired again after the ascension");
            return;
        }
        Assert.False(recipe.isUnlocked);
        Unlocks(recipe, rule, "the run after an ascension");
    }

    private static void Unlocks(Recipe recipe, RuleCase rule, string run)
    {
        rule.notYet();
        Assert.False(recipe.isUnlocked, run + ": unlocked too early");
        int heard = 0;
        recipe.OnRecipeUnlocked += () => heard++;
        rule.fire();

        Assert.True(recipe.isUnlocked, run + ": not unlocked");
        Assert.True(Item(Target).obtainable);
        Assert.Equal(1, heard);

        // the rule is off: firing it again changes nothing
        recipe.isUnlocked = false;
        FireAgain(rule);
        Assert.False(recipe.isUnlocked, run + ": the rule fired twice");
        recipe.isUnlocked = true;
    }

    [Fact]
    public void A_never_recipe_ignores_every_event()
    {
        using var game = TestGame.Crafting().Start();
        var recipe = AddRecipe(Row(100, Target, $$"""{"{{A}}":1}""", unlock: 5));
        foreach (var rule in UnlockCases.Values)
        {
            rule.notYet();
            rule.fire();
        }
        Ascend();
        Assert.False(recipe.isUnlocked);
    }

    private static readonly Dictionary<string, RuleCase> DisableCases = new()
    {
        ["OnItemCrafted"] = new(
            Row(100, Target, $$"""{"{{A}}":1}""", disable: 0, disableParams: $"[{B},3]"),
            () => Item(B).currentCount += 2,
            () => Item(B).currentCount += 1),
        ["OnRecipeUnlocked"] = new(
            Row(100, Target, $$"""{"{{A}}":1}""", disable: 1, disableParams: "[101]"),
            () => GameManager.OnNewRegionUnlocked?.Invoke(9),
            () => DatabaseManager.recipes[101].EnableRecipe()),
        ["OnRegionUnlocked"] = new(
            Row(100, Target, $$"""{"{{A}}":1}""", disable: 3, disableParams: "[2]"),
            () => GameManager.OnNewRegionUnlocked?.Invoke(1),
            () => GameManager.OnNewRegionUnlocked?.Invoke(3)),
    };

    public static TheoryData<string> DisableMethods => new(DisableCases.Keys);

    [Theory]
    [MemberData(nameof(DisableMethods))]
    public void A_disable_rule_fires_once_and_disarms_itself_also_across_an_ascension(string method)
    {
        using var game = TestGame.Crafting().Start();
        var rule = DisableCases[method];
        var recipe = AddRecipe(rule.row);
        // the recipe whose enabling disables the other; it is read after the table, as at start-up
        var other = AddRecipe(Row(101, 23, $$"""{"{{A}}":1}""", unlock: 5));
        GameManager.OnGameManagerPostStart?.Invoke();

        foreach (int run in new[] { 1, 2 })
        {
            rule.notYet();
            Assert.False(Recipe.CheckDisabled(100), $"run {run}: disabled too early");
            rule.fire();
            Assert.True(Recipe.CheckDisabled(100), $"run {run}: not disabled");
            Assert.Contains("adding a thing to the disabled pool: 100", game.Log.Lines);

            // the rule is off: firing it again does not put the recipe back into the set
            SaveManager.instance.GetDisabledRecipes().Remove(100);
            FireAgain(rule);
            Assert.False(Recipe.CheckDisabled(100), $"run {run}: the rule fired twice");

            Ascend();
            Assert.False(Recipe.CheckDisabled(100));
            Assert.False(other.isUnlocked);
        }
    }

    [Fact]
    public void A_recipe_disabled_by_another_is_disabled_even_when_that_one_opened_first_at_start_up()
    {
        // the opening recipe comes first in the table and opens at the end of start-up, before the
        // other one looks it up
        string rows = "[" + Row(100, Target, $$"""{"{{A}}":1}""", unlock: 4) + ","
            + Row(101, 23, $$"""{"{{A}}":1}""", unlock: 4, disable: 1, disableParams: "[100]") + "]";
        using var game = TestGame.Crafting(new Dictionary<string, string?> { ["json/Recipe.json"] = rows }).Start();

        Assert.True(RecipeById(100).isUnlocked);
        Assert.True(Recipe.CheckDisabled(101));

        // the ascension opens both at once again: the rule holds in the new run as well
        Ascend();
        Assert.True(RecipeById(100).isUnlocked);
        Assert.True(Recipe.CheckDisabled(101));
    }

    [Fact]
    public void A_craft_limit_is_made_for_a_recipe_that_counts_its_own_target()
    {
        using var game = TestGame.Crafting().Start();

        // recipe 5 of the set: the gem, disabled after 3 gems in a run
        var limit = DatabaseManager.GetKeyCrafting(9)!;
        Assert.Equal((9, 3), (limit.itemID, limit.maxCraftNumber));
        Assert.Null(DatabaseManager.GetKeyCrafting(2));
        Assert.True(DatabaseManager.KeyCraftExists(9));

        Item(9).currentCount = 2;
        Assert.True(limit.CheckCraftingQuantityLimit());
        Item(9).currentCount -= 2;
        Item(9).currentCount += 1;
        Assert.False(limit.CheckCraftingQuantityLimit());
        Assert.True(Recipe.CheckDisabled(5));

        // a new run counts from 0 again
        Ascend();
        Assert.True(limit.CheckCraftingQuantityLimit());
        Assert.False(Recipe.CheckDisabled(5));
        Assert.True(RecipeById(5).isUnlocked);
    }

    [Fact]
    public void Ascension_clears_the_run_state_of_every_recipe_and_opens_the_always_available_ones()
    {
        using var game = TestGame.Crafting().Start();
        Assert.Equal(new[] { 1, 2, 3, 5 }, DatabaseManager.recipes.Values.Where(r => r.isUnlocked).Select(r => r.recipeID));
        Assert.Equal(new[] { 5 }, Recipe.enabledKeyItemList.Select(r => r.recipeID));
        Item(1).currentCount = 1;
        Assert.True(RecipeById(4).isUnlocked);
        RecipeById(1).isNew = false;

        Ascend();

        // recipe 4 unlocks on a gain of stone in the run, which the ascension took back
        Assert.False(RecipeById(4).isUnlocked);
        Assert.Equal(new[] { 1, 2, 3, 5 }, DatabaseManager.recipes.Values.Where(r => r.isUnlocked).Select(r => r.recipeID));
        Assert.True(RecipeById(1).isNew);
        Assert.Contains("THIS SHOULD BE CALLED AGAIN AND ENABLE THE RECIPE! -- item_plank", game.Log.Lines);
        // the list of key recipes is the ascension's to empty; enabling again does not add twice
        Assert.Equal(new[] { 5 }, Recipe.enabledKeyItemList.Select(r => r.recipeID));

        Item(1).currentCount = 1;
        Assert.True(RecipeById(4).isUnlocked);
    }

    [Fact]
    public void An_ingredient_made_obtainable_by_an_ascension_still_opens_a_later_recipe()
    {
        // recipe 101 needs the target of recipe 100, which the ascension opens at once: 101 must hear it
        string rows = "[" + Row(100, Target, $$"""{"{{A}}":1}""", unlock: 4) + ","
            + Row(101, 23, $$"""{"{{Target}}":1}""", unlock: 0) + "]";
        using var game = TestGame.Crafting(new Dictionary<string, string?> { ["json/Recipe.json"] = rows }).Start();
        Assert.True(RecipeById(101).isUnlocked);

        Ascend();

        Assert.True(RecipeById(100).isUnlocked);
        Assert.True(RecipeById(101).isUnlocked);
    }

    [Fact]
    public void Seen_and_disabled_sets_are_saved_and_read_back()
    {
        string save;
        using (var game = TestGame.Crafting().Start())
        {
            RecipeById(2).isNew = false;
            RecipeById(6).DisableRecipe();
            using var file = game.SaveNow();
            Assert.Equal("[2]", file.RootElement.GetProperty("seenRecipes").GetRawText());
            Assert.Equal("[6]", file.RootElement.GetProperty("_disabledRecipes").GetRawText());
            save = File.ReadAllText(game.SavePath);
        }

        using var again = TestGame.Crafting(save: save).Start();
        Assert.False(RecipeById(2).isNew);
        Assert.True(RecipeById(1).isNew);
        Assert.True(Recipe.CheckDisabled(6));
    }

    private static void MakeObtainable(int id)
    {
        // the flag only raises its event on the way from false to true
        Item(id)._obtainable = false;
        Item(id).obtainable = true;
    }

    private static void FireAgain(RuleCase rule)
    {
        rule.notYet();
        rule.fire();
    }
}
