/*
 * Builds save files for the guidance tests and looks up the texts they expect. Save starts from
 * the navigation tests' save and adds what the tutorials need, while Text and Name read the
 * running game's language and item tables, so they work only after a game has started.
 */
using System.Text.Json.Nodes;
using Idlewright.Engine.Localisation;
using Idlewright.Game.Tests.Navigation;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Tests.GuidanceTests;

/// <summary>Saves and texts the goal bar's and the tutorials' tests start from (shipped content).</summary>
internal static class GuidanceSaves
{
    /// <summary>
    /// Item ids in the shipped table; recipes have ids of their own.
    /// </summary>
    public const int Wood = 0, Plank = 1, Dirt = 4, Coal = 13, Turnip = 39, CookingPot = 36, SmallMapPiece = 239;
    public const int Map1 = 26, Map2 = 43, Map3 = 56;

    /// <summary>A player past the first steps (wood, planks, menus), with <paramref name="items"/> and the tutorials given.</summary>
    public static string Save(int region = 0, (int id, int count, int run)[]? items = null, int[]? completed = null, int[]? inProgress = null)
    {
        var all = new List<(int, int, int)> { (Wood, 10, 10), (Plank, 5, 5) };
        foreach (var item in items ?? Array.Empty<(int, int, int)>())
        {
            // A given item replaces the default of the same id, so (Wood, 0, 0) leaves no second
            // entry with 10.
            all.RemoveAll(i => i.Item1 == item.id);
            all.Add(item);
        }
        var save = JsonNode.Parse(NavigationSaves.Save(region, all.ToArray(), (completed ?? Array.Empty<int>()).Concat(new[] { 16, 17, 18, 19 }).ToArray(), new[] { 0, 5 }))!.AsObject();
        // Added to the parsed save afterwards; without a list it is an empty array, not a missing
        // key.
        save["tutorialsInProgress"] = new JsonArray((inProgress ?? Array.Empty<int>()).Select(t => (JsonNode)t).ToArray());
        return save.ToJsonString();
    }

    public static string Text(string key, params object?[] args) => LocalizationService.Current.GetString(LocalizationManager.GUIStringTable, key, args);

    public static string Name(int item) => Idlewright.Game.Core.Content.DatabaseManager.itemsStatic[item].GetLocalizedName();
}
