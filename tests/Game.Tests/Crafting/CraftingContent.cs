using System.Text.Json;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Counters;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Items;

namespace Idlewright.Game.Tests.Crafting;

/// <summary>
/// The crafting tests' game: the crafting content set (or another) with a save file in place, so
/// that the start-up chain runs to its end by itself (tables read, the save applied, the end of
/// start-up announced); and the recipe rows and lookups the tests build on.
/// </summary>
internal static class CraftingContent
{
    public static readonly string Source = TestGame.FixtureDir("Crafting");

    private static readonly JsonSerializerOptions RowOptions = new() { IncludeFields = true };

    extension(TestGame)
    {
        /// <param name="content">Files of the crafting set to replace (text) or remove (null), by path under it.</param>
        /// <param name="save">The save file's text; <see cref="TestGame.MinimalSave"/> unless given.</param>
        /// <param name="contentDir">Another content set to run on as it is (the shipped one), instead of the crafting set.</param>
        public static TestGameBuilder Crafting(IReadOnlyDictionary<string, string?>? content = null, string? save = null, string? contentDir = null) =>
            (contentDir != null ? TestGame.OnContent(contentDir) : TestGame.OnFixture("Crafting", content))
            .Save(save ?? TestGame.MinimalSave)
            .UntilLoaded(maxFrames: 0);
    }

    extension(TestGame game)
    {
        public EnergyManager Energy => game.Main.EnergyManager;
        public StatsPanel Stats => game.Main.StatsPanel;
    }

    public static ItemDynamic Item(int id) => DatabaseManager.itemsDynamic[id];

    public static Recipe RecipeById(int id) => DatabaseManager.recipes[id];

    /// <summary>Builds a recipe from a row written as in "Recipe.json" and keeps it in the table.</summary>
    public static Recipe AddRecipe(string json)
    {
        var row = JsonSerializer.Deserialize<JsonRecipe>(json, RowOptions)!;
        DatabaseManager.AddRecipe(row);
        return DatabaseManager.recipes[row.craftingID];
    }

    /// <summary>A recipe row: id, target, quantity, tab, ingredients object, unlock and disable rules.</summary>
    public static string Row(int id, int target, string ingredients, int unlock = 5, string unlockParams = "[]", int disable = 2, string disableParams = "[]", int quantity = 1, int tab = 1) =>
        $$"""{"craftingID":{{id}},"targetItem":{{target}},"craftedQuantity":{{quantity}},"recipeTab":{{tab}},"ingredients":{{ingredients}},"unlockMethod":{{unlock}},"unlockParams":{{unlockParams}},"disableMethod":{{disable}},"disableParams":{{disableParams}}}""";

    /// <summary>The ascension's reset of what this part of the game owns: the saved recipe sets first, then the content.</summary>
    public static void Ascend()
    {
        SaveManager.instance.ResetForAscension();
        DatabaseManager.ResetAll();
    }
}
