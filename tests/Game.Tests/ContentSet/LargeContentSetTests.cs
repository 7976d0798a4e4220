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
}
