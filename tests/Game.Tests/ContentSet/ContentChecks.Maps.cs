using System.Globalization;
using System.Text.Json;

namespace Idlewright.Game.Tests.ContentSet;

public static partial class ContentChecks
{
    /// <summary>
    /// The highest region is rebuilt at every start from the owned map items, so a recipe that spent a
    /// map would close regions on the next start.
    /// </summary>
    private static IEnumerable<string> MapsAreNeverSpent(ContentSet set)
    {
        var recipeTargets = new Dictionary<int, int>();
        foreach (var (_, row) in set.Recipes.Objects()) recipeTargets[row.Int("craftingID")] = row.Int("targetItem");
        var maps = new Dictionary<int, int>();
        foreach (var (_, row) in set.Regions.Objects())
        {
            int recipe = row.Int("requiredRecipe", -1);
            if (recipe != -1 && recipeTargets.TryGetValue(recipe, out int map)) maps[map] = row.Int("regionID");
        }
        foreach (var (_, row) in set.Recipes.Objects())
        {
            if (!row.TryGetProperty("ingredients", out var ingredients) || ingredients.ValueKind != JsonValueKind.Object) continue;
            foreach (var part in ingredients.EnumerateObject())
            {
                if (!int.TryParse(part.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int item) || !maps.TryGetValue(item, out int region)) continue;
                // a negative amount only requires the item, it is not spent
                if (part.Value.TryGetInt32(out int amount) && amount > 0)
                    yield return $"Recipe.json recipe {row.Int("craftingID")} spends item {item}, the map of region {region}";
            }
        }
    }
}
