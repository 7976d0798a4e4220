/*
 * Starts a headless game on fixture tables, runs DatabaseManager's loading chain and checks the
 * stores it fills, the log lines it writes and the loading screen it drives. ReadJsonFiles handles
 * the first batch of items within the call, and the rest follows as the host runs frames: items,
 * then recipes, regions, tasks and KC. Tests of the timing step the frames themselves, while tests
 * of the results call LoadContent and look afterwards. The stores are static, so the last test,
 * which starts no game, calls Clear itself.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;

namespace Idlewright.Game.Tests.Content;

/// <summary>The loading chain on the headless game: frame batches, the loading screen, bad rows.</summary>
public sealed class TableLoadingTests
{
    // frame 0 is the call itself; the recipe routine follows the last item batch
    [Theory]
    [InlineData(40, new[] { 16, 32, 40 }, 2)]
    [InlineData(32, new[] { 16, 32, 32 }, 2)]
    [InlineData(16, new[] { 16, 16 }, 1)]
    [InlineData(10, new[] { 10 }, 0)]
    public void Item_rows_are_spread_over_frames_of_sixteen(int rows, int[] itemsAfterFrame, int recipeFrame)
    {
        var files = rows == 40 ? null : new Dictionary<string, string?> { ["json/Item.json"] = ContentFixture.PlainItems(rows) };
        using var game = TestGame.ContentTables(files).Start();

        DatabaseManager.ReadJsonFiles();
        // A full batch does not end the item phase. With 32 rows the third step still shows 32 and
        // only then do the recipes start, while 40 rows end in a short batch of 8 and the recipes
        // start in that same frame.
        for (int frame = 0; frame < itemsAfterFrame.Length; frame++)
        {
            if (frame > 0) game.Host.RunFrames(1);
            Assert.Equal(itemsAfterFrame[frame], DatabaseManager.itemsStatic.Count);
            Assert.Equal(itemsAfterFrame[frame], DatabaseManager.itemsDynamic.Count);
            // the later phases count their own rows from 0: the fixture has no recipe and one task,
            // and the task phase starts in the frame of the recipes
            Assert.Equal(frame >= recipeFrame ? 1 : itemsAfterFrame[frame], game.Loader.workDone);
            Assert.Equal(frame >= recipeFrame, game.Log.Lines.Contains("recipe loading started"));
        }
        Assert.True(game.Host.RunUntil(() => game.Log.Lines.Contains("json files read"), 10));

        string[] chain =
        {
            "Items were done loading", "recipe loading started", "recipe loading finished", "region loading started",
            "region loading finished", "task loading started", "task loading finished", "KC loading started",
            "KC loading finished", "json files read",
        };
        // Filtering the log by the chain's own lines lets other messages stand between them, but
        // order and count must match, so a phase that ran twice would fail.
        Assert.Equal(chain, game.Log.Lines.Where(chain.Contains).ToArray());
        Assert.Empty(game.Log.Errors);
    }

    // the large set's tables, read after a frame's batch, would share that frame with their own first batch
    [Fact]
    public void A_large_recipe_or_task_table_is_read_in_a_frame_of_its_own_and_every_recipe_gets_its_button()
    {
        using var game = TestGame.OnFixture("Content", ContentSets.LargeTables()).QuietLog(Engine.Platform.LogType.Exception).Frames(1).Start();

        DatabaseManager.ReadJsonFiles();
        // Stops in the frame that stored the last item. The text has already moved on to the
        // recipe phase there, yet no recipe may be stored; the first batch comes one frame later.
        // The step from recipes to tasks below is tested the same way.
        Assert.True(game.Host.RunUntil(() => DatabaseManager.itemsStatic.Count == ContentSets.LargeItems, 60));
        // the recipe table was read in the frame of the last items
        Assert.Equal(LevelLoader.TinkeringText, game.Loader.progressDisplay!.text);
        Assert.Empty(DatabaseManager.recipes);
        game.Host.RunFrames(1);
        Assert.Equal(DatabaseManager.RECIPE_ROWS_PER_FRAME, DatabaseManager.recipes.Count);

        Assert.True(game.Host.RunUntil(() => DatabaseManager.recipes.Count == ContentSets.LargeRecipes, 60));
        Assert.Equal(LevelLoader.AlmostDoneText, game.Loader.progressDisplay!.text);
        Assert.Empty(DatabaseManager.tasks);
        game.Host.RunFrames(1);
        Assert.Equal(DatabaseManager.TASK_ROWS_PER_FRAME, DatabaseManager.tasks.Count);

        Assert.True(game.Host.RunUntil(() => DatabaseManager.tasks.Count == ContentSets.LargeTasks, 60));
        var list = GameManager.instance!.craftTab!.GetScrollRect()!.content!.gameObject;
        Assert.Equal(ContentSets.LargeRecipes, list.childList.Count);
        // The count alone would not show that the children are the recipes' buttons, so each
        // recipe's button is also traced to the list.
        Assert.All(DatabaseManager.recipes.Values, r => Assert.Same(list, r.craftButton!.gameObject.parent));
    }

    [Fact]
    public void Loading_screen_names_the_phase_and_counts_the_rows()
    {
        using var game = TestGame.ContentTables().Start();

        DatabaseManager.ReadJsonFiles();
        Assert.Equal("Remembering What Things were called...", game.Loader.progressDisplay!.text);
        game.Host.RunFrames(1);
        // 16 rows of 40 across the items' part of the one bar
        var (start, end) = LevelLoader.PhaseRange(LevelLoader.NamingText, 0);
        // This frame has already stored 32 rows, as the first test shows, but the bar still stands
        // at 16 of 40, two fifths of the phase's range: it trails the work by one batch.
        Assert.Equal(start + (end - start) * 16 / 40, game.Loader.progressSlider!.value, 4);
        Assert.False(game.Loader.bugReportButton!.activeSelf);
    }

    [Fact]
    public void Items_are_built_from_their_rows()
    {
        using var game = TestGame.ContentTables().Start();
        game.LoadContent();

        var axe = DatabaseManager.GetItemStatic(2)!;
        Assert.Equal("item_axe", axe.name);
        Assert.Equal("axe", axe.imagePath);
        Assert.Equal("item_axe_desc", axe.itemDesc);
        Assert.Equal(ItemStatic.ItemType.tool, axe.itemType);
        Assert.Equal(new float[] { 0, 1 }, axe.args);
        Assert.Equal(-1, axe.lastRecipe);

        var axeState = DatabaseManager.GetItemDynamic(2)!;
        // The changing state points at the very object in the static table, not at a copy of it.
        Assert.Same(axe, axeState.item);
        Assert.Equal((0, 0, 0, false), (axeState.currentCount, axeState.totalCount, axeState.totalCountCurrentRun, axeState.obtainable));
        // the table keeps the rows' order
        Assert.Equal(Enumerable.Range(0, 40), DatabaseManager.itemsStatic.Keys);
        // A row of type expandInventory enters its first arg here as the item cap, under the
        // item's id.
        Assert.Equal(new Dictionary<int, int> { [7] = 500_000_000, [8] = 200_000_000 }, ItemDynamic.INVENTORY_EXPANDING_ITEMS);
    }

    /// <summary>
    /// 3000000000 is valid JSON but lies above the largest int, 2147483647. The case that repeats
    /// id 7 brings a cap of 900; the first row wins, so the cap must stay 500000000.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":-3,\"name\":\"bad\"}", "item id -3 is negative")]
    [InlineData("{\"id\":\"five\"}", "Item.json row 1 cannot be read")]
    [InlineData("{\"id\":3000000000}", "Item.json row 1 cannot be read")]
    [InlineData("7", "Item.json row 1 is not an object")]
    [InlineData("null", "Item.json row 1 is not an object")]
    [InlineData("{\"id\":5,\"itemType\":7}", "item 5 of type expandInventory needs 1 args, has 0")]
    [InlineData("{\"id\":5,\"itemType\":3,\"args\":[0,1]}", "item 5 of type grinder needs 6 args, has 2")]
    [InlineData("{\"id\":5,\"itemType\":7,\"args\":[5e12]}", "item 5: the item cap 5E+12 is not a count")]
    [InlineData("{\"id\":7,\"itemType\":7,\"args\":[900]}", "Item.json row 1 repeats id 7 of row 0; the row is skipped")]
    [InlineData("{\"name\":\"item_nameless\"}", "Item.json row 1: the field id is missing; the row is skipped")]
    public void A_bad_item_row_is_logged_and_skipped_and_the_rest_loads(string badRow, string error)
    {
        // The bad row sits between two good ones, so the test sees that the row before it stays
        // and the row after it still loads. Having id 7 ahead of id 1 also shows that the keys
        // follow the rows and not the ids.
        string items = "[{\"id\":7,\"name\":\"item_backpack\",\"itemType\":7,\"args\":[500000000]}," + badRow + ",{\"id\":1,\"name\":\"item_stone\"}]";
        using var game = TestGame.ContentTables(new Dictionary<string, string?> { ["json/Item.json"] = items }).Start();
        // The -1 stays if the log line never comes, and the last assert then fails.
        float itemWork = -1;
        void OnLine(string message, string _, Engine.Platform.LogType __)
        {
            // workDone is caught at this line because the later phases count from 0 again, and
            // LoadContent runs on through them.
            if (message == "Items were done loading") itemWork = game.Loader.workDone;
        }
        Engine.Platform.Log.LogMessageReceived += OnLine;
        try
        {
            game.LoadContent();
        }
        finally
        {
            // The event is static, so the handler must come off even when loading throws, or it
            // would also be called during later tests.
            Engine.Platform.Log.LogMessageReceived -= OnLine;
        }

        Assert.Equal(new[] { 7, 1 }, DatabaseManager.itemsStatic.Keys);
        Assert.Equal(new[] { 7, 1 }, DatabaseManager.itemsDynamic.Keys);
        Assert.Equal(new Dictionary<int, int> { [7] = 500_000_000 }, ItemDynamic.INVENTORY_EXPANDING_ITEMS);
        Assert.Contains(game.Log.Errors, e => e.Contains(error, StringComparison.Ordinal) && e.EndsWith("the row is skipped", StringComparison.Ordinal));
        // The skipped row counts as work done, so the count still reaches the table's three rows.
        Assert.Equal(3, itemWork);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"id\":1}")]
    [InlineData(null)]
    public void An_unreadable_item_table_stops_the_chain_and_shows_the_bug_report_button(string? items)
    {
        using var game = TestGame.ContentTables(new Dictionary<string, string?> { ["json/Item.json"] = items }).Start();

        DatabaseManager.ReadJsonFiles();
        // These frames give the chain the chance to go on; without them the absence of the later
        // log lines would prove little.
        game.Host.RunFrames(5);

        Assert.Empty(DatabaseManager.itemsStatic);
        Assert.DoesNotContain("recipe loading started", game.Log.Lines);
        Assert.DoesNotContain("json files read", game.Log.Lines);
        Assert.Contains(game.Log.Lines, l => l.Contains("Item.json", StringComparison.Ordinal));
        // the loading screen must not hang silently
        Assert.True(game.Loader.bugReportButton!.activeSelf);
    }

    [Fact]
    public void Lookups_of_missing_ids_answer_nothing_with_their_error_lines()
    {
        using var game = TestGame.ContentTables().Start();
        game.LoadContent();

        Assert.Null(DatabaseManager.GetItemStatic(99));
        Assert.Null(DatabaseManager.GetItemDynamic(98));
        Assert.False(DatabaseManager.ItemExists(99));
        Assert.True(DatabaseManager.ItemExists(39));
        // The whole error list is compared, so ItemExists(99) must answer false without an error
        // line of its own.
        Assert.Equal(new[] { "99 does not exist in the dictionary.", "98 does not exist in the dictionary." }, game.Log.Errors);
        Assert.Contains("itemDynamic size: 40", game.Log.Lines);
    }

    [Fact]
    public void An_upgrade_level_record_is_made_on_first_ask_and_kept()
    {
        DatabaseManager.Clear();
        // With the dictionary itself null, the first lookup has to make both the dictionary and
        // the record, whose level starts at 0.
        DatabaseManager.upgradeDynamic = null;

        var record = DatabaseManager.GetUpgradeDynamic(14);

        Assert.Equal((14, 0), (record.id, record.upgradeLevel));
        Assert.Same(record, DatabaseManager.GetUpgradeDynamic(14));
        Assert.Same(record, DatabaseManager.upgradeDynamic![14]);
        DatabaseManager.Clear();
    }
}
