using Idlewright.Engine.Platform;
using Idlewright.Game.Automation;
using Idlewright.Game.Items;

namespace Idlewright.Game.Core.Content;

// The recipe table and the per-run craft limits the recipes make.
public static partial class DatabaseManager
{
    /// <summary>Recipes by crafting id, in table order.</summary>
    public static readonly Dictionary<int, Recipe> recipes = new();

    /// <summary>Per-run craft limits by target item id.</summary>
    public static readonly Dictionary<int, KeyItemCraftingStatic> keyCrafts = new();

    public static Recipe? GetRecipe(int recipeID)
    {
        if (recipes.TryGetValue(recipeID, out var recipe)) return recipe;
        Log.Error(string.Format("recipe ID: {0} does not exist in the dictionary.", recipeID));
        return null;
    }

    public static bool RecipeExists(int id) => recipes.ContainsKey(id);

    /// <summary>The first recipe in table order that makes <paramref name="itemStatic"/>, or null.</summary>
    public static Recipe? GetRecipeBruteForce(ItemStatic itemStatic)
    {
        foreach (var recipe in recipes.Values)
        {
            if (recipe.targetItem == itemStatic) return recipe;
        }
        return null;
    }

    public static KeyItemCraftingStatic? GetKeyCrafting(int id) => keyCrafts.GetValueOrDefault(id);

    public static bool KeyCraftExists(int id) => keyCrafts.ContainsKey(id);

    /// <summary>Keeps a craft limit under its item, unless the item already has one with a limit.</summary>
    public static void AddCraftingCountLimitFromDisableMethod(KeyItemCraftingStatic craftingInfo)
    {
        ArgumentNullException.ThrowIfNull(craftingInfo);
        if (keyCrafts.TryGetValue(craftingInfo.itemID, out var kept) && kept.maxCraftNumber != 0) return;
        keyCrafts[craftingInfo.itemID] = craftingInfo;
    }

    /// <summary>
    /// Builds a recipe from its row and keeps it under its id. A row that cannot make a recipe is
    /// logged and skipped; so is a second row with an id already taken, whose recipe would otherwise
    /// join its target's chain twice and loop it.
    /// </summary>
    internal static bool AddRecipe(JsonRecipe? row)
    {
        if (row == null) return false;
        if (recipes.ContainsKey(row.craftingID))
        {
            Log.Error($"Recipe.json: recipe {row.craftingID} is there twice; the later row is skipped");
            return false;
        }
        try
        {
            var recipe = new Recipe(row);
            recipes[recipe.recipeID] = recipe;
            return true;
        }
        catch (InvalidDataException ex)
        {
            Log.Error("Recipe.json: " + ex.Message + "; the row is skipped");
            return false;
        }
    }

    private static void AddRecipe(ContentTable table, int index)
    {
        var row = table.RowOrSkip<JsonRecipe>(index, RecipeFields);
        if (row == null || IsRepeat(table, index, row.craftingID, RecipeFields, laterWins: false)) return;
        if (AddRecipe(row)) table.Remember(row.craftingID, index);
    }

    /// <summary>
    /// The recipes' part of the ascension, in three passes over the table so that no recipe hears
    /// an unlock of the new run before all of them listen again: every rule off and the run's state
    /// gone, every rule armed, then the always-available recipes open and those whose rule holds already.
    /// </summary>
    private static void ResetRecipeTable()
    {
        // a disable rule can fire on the items' reset, while it still sees the old run's totals: the new run starts with none disabled
        Core.Save.SaveManager.instance.GetDisabledRecipes().Clear();
        foreach (var recipe in recipes.Values) recipe.DisarmForAscension();
        foreach (var recipe in recipes.Values) recipe.ArmForAscension();
        foreach (var recipe in recipes.Values) recipe.OpenIfRuleHolds();
    }

    private static void ClearCraftingTables()
    {
        recipes.Clear();
        keyCrafts.Clear();
        Recipe.enabledKeyItemList.Clear();
        EnergyManager.energyValueDictionary.Clear();
        ClearToolTables();
    }
}
