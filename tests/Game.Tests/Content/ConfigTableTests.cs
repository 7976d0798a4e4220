/*
 * Checks how the rows of Config.json are read, picked by configID: 0 tool stats, 1 tool levels, 2
 * default quest rewards, 3 grinder base stats. The first two tests swap the table's text in a
 * started game and run the real loading, one to its end and one into the failure. The last calls
 * the row readers directly, without a game.
 */
using Idlewright.Game.Core.Content;


namespace Idlewright.Game.Tests.Content;

/// <summary>"Config.json": read at once, and the one table whose failure shows the bug-report button.</summary>
public sealed class ConfigTableTests
{
    /// <summary>
    /// A row with an unknown id is skipped before its values matter: the one with id -1 has none at
    /// all. The 40 items show that reading went on to the other tables.
    /// </summary>
    [Fact]
    public void Rows_of_unknown_ids_are_ignored_and_start_up_goes_on()
    {
        using var game = TestGame.ContentTables(new Dictionary<string, string?>
        {
            ["json/Config.json"] = "[{\"configID\":7,\"configValue\":[1]},{\"configID\":-1},{\"configID\":1,\"configValue\":[100,1,0.5]}]",
        }).Start();

        game.LoadContent();

        Assert.Equal(40, DatabaseManager.itemsStatic.Count);
        Assert.Empty(game.Log.Errors);
        Assert.False(game.Loader.bugReportButton!.activeSelf);
    }

    /// <summary>
    /// A missing value list counts as 0 values. The experience base is kept in a byte, hence 0 to
    /// 255, and 3e10 is beyond the largest int, so both are refused instead of wrapping. The null
    /// row makes the table unreadable.
    /// </summary>
    [Theory]
    [InlineData("[{\"configID\":0,\"configValue\":[1,2,3,4]}]", "ToolStatConfig needs 5 values, has 4")]
    [InlineData("[{\"configID\":0}]", "ToolStatConfig needs 5 values, has 0")]
    [InlineData("[{\"configID\":1,\"configValue\":[100,1]}]", "ToolLevelSetting needs 3 values, has 2")]
    [InlineData("[{\"configID\":2,\"configValue\":[12,5,30]}]", "DefaultQuestReward needs pairs of values, has 3")]
    [InlineData("[{\"configID\":3,\"configValue\":[1.5,100]}]", "GrinderBaseStat needs 3 values, has 2")]
    [InlineData("[{\"configID\":1,\"configValue\":[300,1,1]}]", "gives the experience base 300, outside 0 to 255")]
    [InlineData("[{\"configID\":1,\"configValue\":[-1,1,1]}]", "gives the experience base -1, outside 0 to 255")]
    [InlineData("[{\"configID\":3,\"configValue\":[1.5,3e10,2]}]", "the grinder food capacity")]
    [InlineData("[{\"configID\":\"one\"}]", "Config.json row 0 cannot be read")]
    [InlineData("{\"configID\":1}", "Config.json does not hold a JSON array of rows")]
    [InlineData("[{", "Config.json is not valid JSON")]
    [InlineData(null, "the content table Config.json cannot be read")]
    public void A_bad_configuration_stops_start_up_with_the_bug_report_button(string? config, string message)
    {
        using var game = TestGame.ContentTables(new Dictionary<string, string?> { ["json/Config.json"] = config }).Start();

        var failure = Assert.Throws<InvalidDataException>(DatabaseManager.ReadJsonFiles);
        // The exception reaches the caller, while the button is looked for after a few frames of
        // the running game.
        game.Host.RunFrames(3);

        Assert.Contains(message, failure.Message, StringComparison.Ordinal);
        Assert.Contains("error while reading json files.:" + failure.Message, game.Log.Errors);
        Assert.True(game.Loader.bugReportButton!.activeInHierarchy);
        // The failure comes before any items are stored, so no half-read content is left behind.
        Assert.Empty(DatabaseManager.itemsStatic);
        Assert.DoesNotContain("json files read", game.Log.Lines);
    }

    /// <summary>
    /// Fractions are cut toward zero, not rounded or floored: 5.9 becomes 5 and -2.9 becomes -2. So
    /// 255.9 still fits the byte, as 255. Reward values are read in pairs, 12 with 5.9 and 30 with
    /// 1, and a reward row without values gives an empty list instead of an error.
    /// </summary>
    [Fact]
    public void Values_are_truncated_into_the_types_they_are_kept_in()
    {
        var reward = new DatabaseManager.ConfigJson { configID = 2, configValue = new List<float> { 12, 5.9f, 30, 1 } };
        var levels = new DatabaseManager.ConfigJson { configID = 1, configValue = new List<float> { 255.9f, 1.5f, 0.05f } };
        var grinder = new DatabaseManager.ConfigJson { configID = 3, configValue = new List<float> { 1.5f, 100.7f, -2.9f } };
        var tool = new DatabaseManager.ConfigJson { configID = 0, configValue = new List<float> { 2.99f, 2.5f, 1, 0.25f, 3 } };

        Assert.Equal(new List<(int, float)> { (12, 5f), (30, 1f) }, reward.ReadDefaultQuestRewards());
        Assert.Empty(new DatabaseManager.ConfigJson { configID = 2 }.ReadDefaultQuestRewards());
        Assert.Equal(((byte)255, 1.5f, 0.05f), levels.ReadToolLevelSetting());
        Assert.Equal((1.5f, 100, -2), grinder.ReadGrinderBaseStat());
        Assert.Equal((2, 2.5f, 1f, 0.25f, 3f), tool.ReadToolStat());
    }
}
