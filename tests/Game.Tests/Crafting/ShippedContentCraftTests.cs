/*
 * Runs one craft of an ordinary item and one of food on the shipped content, to check the recipe
 * rules against real data. Both tests pick a recipe by its properties instead of a fixed id, stock
 * its ingredients, craft once and compare the counts. An ordinary target lands in its item count,
 * while food goes into the energy pool.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Items;

namespace Idlewright.Game.Tests.Crafting;

/// <summary>Crafting on the content set the game ships with, through the running headless game.</summary>
public sealed class ShippedContentCraftTests
{
    [Fact]
    public void A_shipped_recipe_crafts_its_target_and_spends_its_ingredients()
    {
        using var game = TestGame.Crafting(contentDir: GameRuntime.FindContentDir()).Start();
        Assert.NotEmpty(DatabaseManager.recipes);
        Assert.DoesNotContain(game.Log.Errors, e => e.StartsWith("Recipe.json", StringComparison.Ordinal) || e.StartsWith("Upgrade.json", StringComparison.Ordinal));

        // the first recipe of plain items that spends every ingredient
        var recipe = DatabaseManager.recipes.Values.First(r =>
            r.craftedQuantity > 0
            && r.targetItem.itemType == ItemStatic.ItemType.none
            && r.ingredients.Count > 0
            && r.ingredients.All(p => p.Value > 0 && p.Key != r.targetItem.id));
        var target = DatabaseManager.itemsDynamic[recipe.targetItem.id];
        // Twice the needed amount leaves exactly one portion of each ingredient after a single
        // craft, so both a missing and a double deduction would show.
        foreach (var (id, amount) in recipe.ingredients) DatabaseManager.itemsDynamic[id].currentCount = amount * 2;
        // Read after stocking and before crafting; the filter above keeps the target out of its
        // own ingredients, so only the craft can change this count.
        int before = target.currentCount;

        Assert.True(recipe.IngredientCheck());
        recipe.CraftItem(true, 1);

        Assert.Equal(before + recipe.craftedQuantity, target.currentCount);
        foreach (var (id, amount) in recipe.ingredients) Assert.Equal(amount, DatabaseManager.itemsDynamic[id].currentCount);
        Assert.Equal(1UL, game.Stats.craftCounter);
    }

    [Fact]
    public void Shipped_food_crafts_into_the_energy_pool_and_keeps_its_tool()
    {
        using var game = TestGame.Crafting(contentDir: GameRuntime.FindContentDir()).Start();
        var recipe = DatabaseManager.recipes.Values.FirstOrDefault(r => r.craftedQuantity > 0 && r.targetItem.itemType == ItemStatic.ItemType.energyToken);
        Assert.NotNull(recipe);
        // A negative amount marks a tool that must be owned but is not spent: -1 needs one in
        // stock and leaves one there.
        foreach (var (id, amount) in recipe.ingredients) DatabaseManager.itemsDynamic[id].currentCount = Math.Abs(amount);
        Assert.True(recipe.IngredientCheck());

        recipe.CraftItem(true, 1);

        Assert.Equal(recipe.craftedQuantity * Automation.EnergyManager.energyValueDictionary[recipe.targetItem.id], game.Energy.GetCurrentEnergy());
        // Food is turned into energy straight away, so its own item count stays at zero.
        Assert.Equal(0, DatabaseManager.itemsDynamic[recipe.targetItem.id].currentCount);
        foreach (var (id, amount) in recipe.ingredients)
        {
            // spent ingredients are gone, tools are still there
            Assert.True(DatabaseManager.itemsDynamic[id].currentCount == (amount > 0 ? 0 : -amount), $"recipe {recipe.recipeID}: item {id} holds {DatabaseManager.itemsDynamic[id].currentCount}");
        }
    }
}
