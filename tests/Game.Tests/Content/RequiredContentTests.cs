/*
 * Starts games on content variants whose tables are empty, incomplete or contain repeated ids, and
 * checks what is logged and what is kept. A needed table without a usable row must stop the
 * loading chain and show a notice naming it, whereas a single bad task or region row costs one
 * error and the load goes on. The variants are built from the Region and Task texts below, which
 * share region 9.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;

namespace Idlewright.Game.Tests.Content;

/// <summary>Rows without what the game needs, repeated ids, and tables the game cannot start without.</summary>
public sealed class RequiredContentTests
{
    private const string Region = """{"regionID":9,"regionName":"region_quiet","regionIcon":"quiet","requiredRecipe":-1,"regionColor":"#FFFFFF"}""";

    /// <summary>
    /// A complete, valid row. The bad rows are cut from it with Replace, which does nothing when
    /// the text is not found, so a change to the wording or spacing here must be repeated in those
    /// calls.
    /// </summary>
    private static string Task(int id, string fields = "") =>
        $$"""{"taskID":{{id}},"regionID":9,"taskType":"world","rewarditem":1,"rewardQuantity":1,"requiredWork":5,"weight":1,"availMethod":"simpleItem","availParams":["1","2000000000","0"]{{fields}}}""";

    /// <summary>
    /// Path, replacement text and expected message. A table with no rows and one whose rows were
    /// all skipped get different messages, and the second gives the number skipped.
    /// </summary>
    public static TheoryData<string, string, string> EmptyTables => new()
    {
        { "json/Item.json", "[]", "the content table Item.json has no rows" },
        { "json/Item.json", """[{"id":-1},{"name":"item_nameless"}]""", "the content table Item.json has no usable row (all 2 were skipped)" },
        { "json/TaskReward.json", "[]", "the content table TaskReward.json has no rows" },
        { "json/Upgrade.json", "[]", "the content table Upgrade.json has no rows" },
        { "json/Upgrade.json", """[{"id":3,"UpgradeType":7,"ingredients":[]}]""", "the content table Upgrade.json has no usable row (all 1 were skipped)" },
    };

    [Theory]
    [MemberData(nameof(EmptyTables))]
    public void A_table_the_game_needs_without_a_usable_row_stops_start_up_and_names_it(string table, string text, string message)
    {
        using var game = TestGame.ContentTables(new Dictionary<string, string?> { [table] = text }).Start();

        // LoadContent cannot be used here, since it asserts that the chain reaches its end. A few
        // frames are run instead, and the end line must be absent.
        DatabaseManager.ReadJsonFiles();
        game.Host.RunFrames(5);

        Assert.DoesNotContain("json files read", game.Log.Lines);
        Assert.True(game.Loader.bugReportButton!.activeSelf);
        Assert.Contains(game.Log.Lines, l => l.Contains(message, StringComparison.Ordinal));
        // the player sees which table it is, not only the log
        var notice = game.Host.Get("Canvas/" + StartUpNotice.ObjectName).GetComponent<StartUpNotice>()!;
        Assert.Equal("The game cannot start: " + message + "; the game needs at least one.", notice.text);
        Assert.True(game.Host.Runtime.StartUpFailed);
    }

    /// <summary>
    /// The third value is the id of the task that stays in the table beside task 0, or empty when
    /// the bad row is skipped. Only the task with an unknown region stays: it is kept in the table,
    /// but no region lists it.
    /// </summary>
    public static TheoryData<string, string, string> BadTaskRows => new()
    {
        // read as 0, these would quietly pay item 0, pay nothing, or sit in region 0
        { Task(4).Replace("\"rewarditem\":1,", ""), "TaskReward.json row 1 (taskID 4): the field rewarditem is missing; the row is skipped", "" },
        { Task(4).Replace("\"rewardQuantity\":1,", ""), "TaskReward.json row 1 (taskID 4): the field rewardQuantity is missing; the row is skipped", "" },
        { Task(4).Replace("\"regionID\":9,", ""), "TaskReward.json row 1 (taskID 4): the field regionID is missing; the row is skipped", "" },
        { Task(4).Replace("\"taskID\":4,", ""), "TaskReward.json row 1: the field taskID is missing; the row is skipped", "" },
        // a second row with an id would sit in its region's list beside the first
        { Task(0), "TaskReward.json row 1 repeats taskID 0 of row 0; the row is skipped", "" },
        { Task(4).Replace("\"regionID\":9", "\"regionID\":999999"), "TaskReward.json: task 4 names region 999999, which does not exist; no region offers it", "4" },
    };

    [Theory]
    [MemberData(nameof(BadTaskRows))]
    public void A_task_row_without_what_the_game_needs_is_an_error_naming_table_row_and_field(string badRow, string error, string kept)
    {
        using var game = TestGame.ContentTables(new Dictionary<string, string?>
        {
            ["json/Region.json"] = "[" + Region + "]",
            ["json/TaskReward.json"] = "[" + Task(0) + "," + badRow + "]",
        }).Start();
        game.LoadContent();

        Assert.Equal(new[] { error }, game.Log.Errors);
        Assert.Equal(kept == "" ? new[] { 0 } : new[] { 0, int.Parse(kept, System.Globalization.CultureInfo.InvariantCulture) }, DatabaseManager.tasks.Keys);
        // Checked apart from the task table: keys there are unique anyway, while a region's list
        // could hold the same id twice.
        Assert.Equal(new[] { 0 }, DatabaseManager._regions[9].GetTaskList(Tasks.TaskType.world)!.Select(t => t.taskID));
    }

    /// <summary>
    /// The opposite of the task rule: a repeated task row is skipped, while a repeated region row
    /// takes the place of the first. Both log an error.
    /// </summary>
    [Fact]
    public void A_repeated_region_names_both_rows_and_the_later_one_replaces_the_earlier()
    {
        using var game = TestGame.ContentTables(new Dictionary<string, string?>
        {
            ["json/Region.json"] = "[" + Region + "," + Region.Replace("region_quiet", "region_loud", StringComparison.Ordinal) + "]",
        }).Start();
        game.LoadContent();

        Assert.Equal(new[] { "Region.json row 1 repeats regionID 9 of row 0 (GIVEN REGION ID-> '9' already exists); it replaces that row" }, game.Log.Errors);
        Assert.Equal("region_loud", DatabaseManager._regions[9].regionName);
    }
}
