using System.Text.Json;

namespace Idlewright.Game.Items;

/// <summary>One row of "Recipe.json". A missing key leaves its default (0, empty, no list).</summary>
public sealed class JsonRecipe
{
    /// <summary>The recipe id; must fit in 16 signed bits, the item recipe chains keep it so.</summary>
    public int craftingID;

    /// <summary>Id of the item made.</summary>
    public int targetItem;

    /// <summary>Read with the row; the popup shows the target's own description.</summary>
    public string? overwriteDesc;

    /// <summary>Units made by one craft; 0 makes a recipe that only shows information.</summary>
    public int craftedQuantity;

    /// <summary>A <see cref="Recipe.RecipeFilter"/> value.</summary>
    public int recipeTab;

    /// <summary>An object: item id in decimal → amount (negative: a tool that must be owned and is not spent), in icon order.</summary>
    public JsonElement ingredients;

    /// <summary>A <see cref="Recipe.UnlockMethod"/> value.</summary>
    public int unlockMethod;

    /// <summary>Only the first is used: a region id or an item id.</summary>
    public int[]? unlockParams;

    /// <summary>A <see cref="Recipe.DisableMethod"/> value.</summary>
    public int disableMethod;

    public int[]? disableParams;
}
