using System.Runtime;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Tests.Content;

namespace Idlewright.Game.Tests.ContentSet;

/// <summary>The large set the loading benchmark reads follows the tables' shape and loads to its end.</summary>
public sealed class LargeContentSetTests
{
    // the tables the set holds; the others are not read by the loader yet
    private static readonly string[] Tables = { "Config.json", "Item.json", "Recipe.json", "Region.json", "TaskReward.json", "Upgrade.json" };

    [Fact]
    public void Its_rows_have_every_field_and_name_what_exists()
    {
        using var folder = new TempFolder("content");
        ContentSets.Copy(ContentFixture.Source, folder.Path, ContentSets.LargeTables());
        var set = new ContentSet(folder.Path);

        var problems = ContentChecks.Schema(set).Concat(ContentChecks.References(set)).Concat(ContentChecks.Configuration(set)).Concat(ContentChecks.TaskRows(set))
            .Where(p => Tables.Any(t => p.StartsWith(t, StringComparison.Ordinal)) && !NamesAnotherTable(p))
            .ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
        Assert.Equal(ContentSets.LargeItems, set.Items.Rows.Count);
    }

    // a row may name a table the loader does not read yet (the default trade rewards name loot bags)
    private static bool NamesAnotherTable(string problem) =>
        System.Text.RegularExpressions.Regex.Matches(problem, @"\w+\.json").Any(m => !Tables.Contains(m.Value));

    [Fact]
    public void The_game_reads_it_to_the_end()
    {
        using var game = TestGame.ContentTables(ContentSets.LargeTables()).Start();

        game.LoadContent();

        Assert.Equal(ContentSets.LargeItems, DatabaseManager.itemsStatic.Count);
        Assert.Equal(ContentSets.LargeRecipes, DatabaseManager.recipes.Count);
        Assert.Equal(ContentSets.LargeTasks, DatabaseManager.tasks.Count);
        Assert.Equal(ContentSets.LargeRegions, DatabaseManager.GetRegionCount());
        // the set is tables only: the cards' pictures it lacks are told, nothing else is
        Assert.DoesNotContain(game.Log.Errors, e => !(e.StartsWith("icon for ", StringComparison.Ordinal) && e.EndsWith(" does not exist!", StringComparison.Ordinal)));
    }

    [Fact]
    public void Its_load_runs_without_a_collection_from_the_second_frame_to_the_end_and_gives_the_collector_back()
    {
        using var game = TestGame.ContentTables(ContentSets.LargeTables()).Start();

        int? atEnd = null;
        LogCallback atTheEnd = (message, _, _) =>
        {
            if (message.StartsWith("memory: the content load allocated", StringComparison.Ordinal)) atEnd = GC.CollectionCount(0);
        };
        DatabaseManager.ReadJsonFiles();
        game.Host.Loop.RunFrame();
        Assert.True(LoadingCollections.InRegion);
        int collections = GC.CollectionCount(0);
        Log.LogMessageReceived += atTheEnd;
        try
        {
            Assert.True(game.Host.RunUntil(() => game.Log.Lines.Contains("json files read"), 600), "the loading chain did not reach its end");
        }
        finally
        {
            Log.LogMessageReceived -= atTheEnd;
        }

        Assert.Equal(collections, atEnd);
        Assert.False(LoadingCollections.InRegion);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        Assert.Equal(ContentSets.LargeRecipes, DatabaseManager.recipes.Count);
    }

    [Fact]
    public void A_load_whose_region_ends_early_or_that_stops_half_way_leaves_the_next_load_sound()
    {
        using (var stopped = TestGame.ContentTables(ContentSets.LargeTables()).Start())
        {
            // left half way with its region open, as when a table it cannot run without stops start-up
            DatabaseManager.ReadJsonFiles();
            stopped.Host.RunFrames(5);
            Assert.True(LoadingCollections.InRegion);
        }

        using var game = TestGame.ContentTables(ContentSets.LargeTables()).Start();
        DatabaseManager.ReadJsonFiles();
        game.Host.RunFrames(5);
        Assert.True(LoadingCollections.InRegion);
        // somebody collects meanwhile: that ends the region, and the load goes on without it
        GC.Collect();
        Assert.True(game.Host.RunUntil(() => game.Log.Lines.Contains("json files read"), 600), "the loading chain did not reach its end");

        Assert.False(LoadingCollections.InRegion);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        Assert.Equal(ContentSets.LargeTasks, DatabaseManager.tasks.Count);
        Assert.DoesNotContain(game.Log.Errors, e => !(e.StartsWith("icon for ", StringComparison.Ordinal) && e.EndsWith(" does not exist!", StringComparison.Ordinal)));
    }
}
