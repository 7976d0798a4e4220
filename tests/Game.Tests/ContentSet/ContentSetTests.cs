/*
 * Runs each entry of ContentChecks.All against the shared shipped set as its own test case. The
 * other tests guard what a passing check cannot show: that the fixed-id table really yields rows,
 * and that Obtainability computes known regions.
 */
namespace Idlewright.Game.Tests.ContentSet;

/// <summary>The shipped tables, art, sounds and texts pass every content check.</summary>
public class ContentSetTests
{
    public static TheoryData<string> Checks => new(ContentChecks.All.Keys);

    [Theory]
    [MemberData(nameof(Checks))]
    public void Shipped_content_passes(string check)
    {
        var problems = ContentChecks.All[check](ContentSet.Shipped).ToList();
        // The count covers all problems, but the message lists only the first 40.
        Assert.True(problems.Count == 0, $"{check}: {problems.Count} problem(s)\n" + string.Join("\n", problems.Take(40)));
    }

    [Fact]
    public void Fixed_id_table_lists_every_kind_it_checks()
    {
        var problems = new List<string>();
        var rows = ContentChecks.ReadFixedIds(ContentSet.Shipped, problems);
        Assert.Empty(problems);
        // an empty or unparsed table would let the fixed-id check pass without checking anything
        foreach (string kind in new[] { "item", "recipe", "task", "region", "icon" }) Assert.Contains(rows, r => r.Kind == kind);
        // Assert.All passes on an empty sequence, so this relies on the loop above having found an
        // item row.
        Assert.All(rows.Where(r => r.Kind == "item"), r => Assert.True(r.Checks.ContainsKey("type"), $"data/README.md line {r.Line}: an item row needs type="));
    }

    /// <summary>
    /// Expected regions follow from the shipped task, recipe and tool rows, so rebalancing those
    /// can move them.
    /// </summary>
    public static TheoryData<string, int> FirstRegions => new()
    {
        { "wood", 0 }, { "small_map_piece", 0 }, { "coal", 1 }, { "turnip", 1 }, { "iron_ingot", 2 }, { "cooked_turnip", 2 },
        { "bronze_ingot", 3 }, { "enchanting_table", 4 }, { "nugget", 5 }, { "diamond", 6 }, { "glue", 7 }, { "celestial_alloy", 8 },
    };

    [Theory]
    [MemberData(nameof(FirstRegions))]
    public void Items_become_obtainable_in_their_region(string item, int region)
    {
        var set = ContentSet.Shipped;
        // Single throws if the name is missing or repeated, so a renamed item fails here.
        var row = set.Items.Objects().Single(p => p.row.Str("name") == item);
        Assert.Equal(region, new Obtainability(set).Of(row.row.Int("id")));
    }
}
