/*
 * Starts a headless game on small hand-written content and checks how recipe rows become entries
 * in the static DatabaseManager tables: batch by batch during loading, row by row when some are
 * invalid, and again from a save. A test usually replaces "json/Recipe.json", calls Start, which
 * runs the loading chain to its end, and then looks at the tables and the captured log. Because
 * the tables are static, the game of one test has to be disposed before another starts, which the
 * using declarations take care of.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Items;
using static Idlewright.Game.Tests.Crafting.CraftingContent;

namespace Idlewright.Game.Tests.Crafting;

/// <summary>"Recipe.json" as the loading chain reads it, and recipes rebuilt from a save at start-up.</summary>
public sealed class RecipeTableTests
{
    [Fact]
    public void Recipes_are_read_eight_a_frame_under_their_own_loading_text()
    {
        // Ids 100 to 139, 40 rows in all, make exactly five batches of eight, so the last batch is
        // full and the chain needs one more frame to find the end.
        var rows = Enumerable.Range(100, 40).Select(id => Row(id, 20, """{"21":1}""", unlock: 4, tab: 0));
        using var game = TestGame.Crafting(new Dictionary<string, string?> { ["json/Recipe.json"] = "[" + string.Join(",", rows) + "]" }).Start();
        var loader = game.Host.Runtime.Main.LevelLoader;
        Assert.Equal(40, DatabaseManager.recipes.Count);

        // the tables read once more, frame by frame, with the loading screen up: 30 items, then 40 recipes
        loader.gameObject.SetActive(true);
        // Taken before the second read, so that the check after the first frame can show that the
        // bar kept its place.
        float shown = loader.progressSlider!.value;
        // Without clearing, the counts would start from the rows that start-up has already loaded,
        // and the frame-by-frame growth could not be seen.
        DatabaseManager.Clear();
        DatabaseManager.ReadJsonFiles();
        // The entry for frame 0 is taken before any frame has run: ReadJsonFiles itself has
        // already stored the first 16 items, and the other 14 follow in frame 1.
        var frames = new List<(int items, int recipes)> { (DatabaseManager.itemsStatic.Count, DatabaseManager.recipes.Count) };
        for (int frame = 1; frame <= 7; frame++)
        {
            game.Host.RunFrames(1);
            frames.Add((DatabaseManager.itemsStatic.Count, DatabaseManager.recipes.Count));
            if (frame == 1)
            {
                // the table is read in a frame of its own, its rows come from the next one on
                Assert.Equal("Thinking about Tinkering...", loader.progressDisplay!.text);
                // The counter follows the rows of the current table: 0 while the recipe table has
                // only been read, 8 after its first batch.
                Assert.Equal(0, loader.workDone);
                // reading again does not take the bar back
                Assert.Equal(shown, loader.progressSlider!.value);
            }
            if (frame == 2) Assert.Equal(8, loader.workDone);
        }

        // each recipe builds its button in the craft list: eight a frame keep a load's frames short;
        // after a full last batch the chain notices in the next frame that no row is left
        Assert.Equal(new[] { (16, 0), (30, 0), (30, 8), (30, 16), (30, 24), (30, 32), (30, 40), (30, 40) }, frames);
        // One line comes from start-up and one from the second read, so the chain finishes once
        // per read even with the extra empty frame.
        Assert.Equal(2, game.Log.Lines.Count(l => l == "recipe loading finished"));
    }

    /// <summary>
    /// Each case pairs a raw JSON row with a part of the error it must log. Row numbers in the
    /// messages count from 0, and the test places the bad row second, hence "row 1". The cases
    /// cover unreadable JSON, a missing field, a repeated id, values out of range, and references
    /// to items, tabs or methods that do not exist.
    /// </summary>
    public static TheoryData<string, string> BadRows => new()
    {
        { Row(100, 500, """{"21":1}"""), "recipe 100: its target item 500 does not exist" },
        { Row(100, 20, """{"500":1}"""), "recipe 100: ingredient 500 does not exist" },
        { Row(100, 20, """{"x1":1}"""), "recipe 100: the ingredient key 'x1' is not an item id" },
        { Row(100, 20, """{"-1":1}"""), "recipe 100: the ingredient key '-1' is not an item id" },
        { Row(100, 20, """{"21":0}"""), "recipe 100: ingredient 21 has the amount 0" },
        { Row(100, 20, """{"21":1.5}"""), "recipe 100: the amount of ingredient 21 is not a whole number" },
        { Row(100, 20, """[21]"""), "recipe 100: its ingredients are not an object" },
        { Row(40000, 20, """{"21":1}"""), "recipe 40000: its id is outside 0 to 32767" },
        { Row(100, 20, """{"21":1}""", quantity: -1), "recipe 100: it makes -1 units" },
        { Row(100, 20, """{"21":1}""", tab: 9), "recipe 100: its tab 9 does not exist" },
        { Row(100, 20, """{"21":1}""", unlock: 8), "recipe 100: its unlock method 8 does not exist" },
        { Row(100, 20, """{"21":1}""", unlock: 1), "recipe 100: its unlock method onRegionUnlocked needs a parameter" },
        { Row(100, 20, """{"21":1}""", unlock: 2, unlockParams: "[500]"), "recipe 100: it unlocks on item 500, which does not exist" },
        { Row(100, 20, """{"21":1}""", disable: 6), "recipe 100: its disable method 6 does not exist" },
        { Row(100, 20, """{"21":1}""", disable: 0, disableParams: "[20]"), "recipe 100: its disable method OnItemCrafted needs 2 parameters, has 1" },
        { Row(100, 20, """{"21":1}""", disable: 0, disableParams: "[20,-1]"), "recipe 100: it is disabled after -1 units" },
        { Row(100, 20, """{"21":1}""", disable: 3), "recipe 100: its disable method OnRegionUnlocked needs 1 parameters, has 0" },
        { """{"craftingID":"one","targetItem":20}""", "Recipe.json row 1 cannot be read" },
        // read as 0, a missing target would make the recipe craft item 0
        { """{"craftingID":7,"ingredients":{"21":1}}""", "Recipe.json row 1 (craftingID 7): the field targetItem is missing; the row is skipped" },
        { Row(1, 20, """{"21":1}"""), "Recipe.json row 1 repeats craftingID 1 of row 0; the row is skipped" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_bad_recipe_row_is_logged_and_skipped_and_leaves_no_trace(string badRow, string error)
    {
        // The bad row stands between two good ones, so recipe 2 proves that loading goes on after
        // the error. The good rows make items 22 and 23, which leaves item 20 as the target of bad
        // rows only.
        string rows = "[" + Row(1, 22, """{"21":1}""", unlock: 4) + "," + badRow + "," + Row(2, 23, """{"21":1}""", unlock: 4) + "]";
        using var game = TestGame.Crafting(new Dictionary<string, string?> { ["json/Recipe.json"] = rows }).Start();

        Assert.Equal(new[] { 1, 2 }, DatabaseManager.recipes.Keys);
        Assert.Contains(game.Log.Errors, e => e.Contains(error, StringComparison.Ordinal));
        // the skipped row joined no chain
        Assert.Equal(-1, DatabaseManager.GetItemStatic(20)!.lastRecipe);
        // An item's lastRecipe holds a recipe id, and -1 stands for none. In the repeated id case
        // this also shows that the first row with id 1, which makes item 22, is the one kept.
        Assert.Equal(1, DatabaseManager.GetItemStatic(22)!.lastRecipe);
        Assert.Equal(-1, RecipeById(1).nextRecipe);
    }

    [Fact]
    public void A_recipe_that_is_no_resource_and_has_no_ingredients_is_built_with_an_error_line()
    {
        using var game = TestGame.Crafting().Start();
        // An empty ingredient object is only reported, unlike the rows above that are skipped: the
        // recipe is still built. The tab decides whether the line is logged, as the same row on
        // tab 0 below counts as a resource and stays silent.
        var recipe = AddRecipe(Row(100, 22, "{}", unlock: 4, tab: 2));

        Assert.Empty(recipe.ingredients);
        Assert.Contains("recipe (100) is being set up as non-resource item that has 0 ingredients.", game.Log.Errors);
        var resource = AddRecipe(Row(101, 23, "{}", unlock: 4, tab: 0));
        Assert.DoesNotContain(game.Log.Errors, e => e.Contains("(101)", StringComparison.Ordinal));
        // With no ingredients there is nothing that could be short, so the check passes without
        // any stock.
        Assert.True(resource.IngredientCheck());
    }

    [Fact]
    public void Lookups_answer_the_recipes_and_name_a_missing_one()
    {
        using var game = TestGame.Crafting().Start();

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, DatabaseManager.recipes.Keys);
        Assert.True(DatabaseManager.RecipeExists(4));
        Assert.False(DatabaseManager.RecipeExists(40));
        Assert.Null(DatabaseManager.GetRecipe(40));
        // Comparing the whole error list shows that GetRecipe logs the missing id once, while
        // RecipeExists answers for the same id without logging.
        Assert.Equal(new[] { "recipe ID: 40 does not exist in the dictionary." }, game.Log.Errors);
        var stoneAxe = RecipeById(4);
        // The unlock parameter is an item id here: 1 is stone, so gaining stone unlocks the stone
        // axe.
        Assert.Equal((Recipe.RecipeFilter.craftables, Recipe.UnlockMethod.onItemAcquired, 1, Recipe.DisableMethod.never),
            (stoneAxe.recipeType, stoneAxe.unlockMethod, stoneAxe.unlockParams, stoneAxe._disableMethod));
        Assert.Equal(new Engine.Color(103 / 255f, 1f, 225 / 255f), Recipe.recipeColors[Recipe.RecipeFilter.craftables]);
    }

    [Fact]
    public void A_loaded_save_unlocks_recipes_through_its_counts_and_flags_by_the_end_of_start_up()
    {
        // stone was gained in the earlier run (recipe 4 unlocks on that), and wood was obtainable (recipe 6 needs it)
        string save = """
            {"lastUsedSystemLanguage":"","itemDynamic":{
              "1":{"totalCountCurrentRun":3,"totalCount":3,"_currentCount":3,"_obtainable":false},
              "0":{"totalCountCurrentRun":0,"totalCount":0,"_currentCount":0,"_obtainable":true}}}
            """;
        // The two saved items test separate routes: item 1 has counts but is not obtainable, and
        // item 0 is obtainable but has zero counts. Neither recipe could unlock if start-up looked
        // at only one of the two.
        using var game = TestGame.Crafting(save: save).Start();

        Assert.True(RecipeById(4).isUnlocked);
        Assert.True(RecipeById(6).isUnlocked);
        // The save has no entry for item 5, so its flag has to be set during start-up.
        Assert.True(Item(5).obtainable);
    }
}
