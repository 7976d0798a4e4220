/*
 * Checks reward tasks apart from their cards: when a task may be worked, which task becomes the
 * recorded best source of an item, how much a task yields over some hours, and what the lookups
 * answer for known and unknown keys. Each test starts its own game, builds tasks with Row and then
 * changes the static tables of DatabaseManager, TaskReward or ToolStats before it asks. Building a
 * task does not enter it anywhere, so tests that need the game to find it put it into
 * DatabaseManager.tasks or a region's list themselves.
 */
using Idlewright.Game.Core.Content;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Tests.TaskTests;

/// <summary>
/// The games share static tables, so the classes of this collection must run one after another;
/// xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection("game")]
public class TaskRewardTests
{
    /// <summary>
    /// The args are read by method: tool, tier and cap for simpleTool; item id, required count and
    /// cap for simpleItem. All are strings, as in the content rows, so numbers go in through
    /// ToString.
    /// </summary>
    private static JsonTask Row(int id, string method, string[] args, int item = 0, int quantity = 1, int work = 10, int weight = 1, int region = 0, string type = "world") => new()
    {
        taskID = id,
        regionID = region,
        taskType = type,
        rewarditem = item,
        rewardQuantity = quantity,
        requiredWork = work,
        weight = weight,
        availMethod = method,
        availParams = args,
    };

    /// <summary>
    /// Tier and cap are varied one at a time. The cap compares with what this run has gained: with
    /// a cap of 3, a gain of 2 leaves the task open and a gain of 3 closes it.
    /// </summary>
    [Theory]
    [InlineData("axe", 0, 0, 0, true)] // bare hands meet tier 0
    [InlineData("axe", 1, 0, 0, false)] // a wooden axe is needed
    [InlineData("axe", 0, 3, 2, true)] // below the cap
    [InlineData("axe", 0, 3, 3, false)] // the cap is reached in this run
    public void A_tool_task_is_available_by_tool_tier_and_cap(string tool, int tier, int cap, int gainedThisRun, bool available)
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var task = new TaskReward(Row(900, "simpleTool", new[] { tool, tier.ToString(), cap.ToString() }, item: 12));
        // The cap is checked against the reward item's own counter, so this must be the item given
        // to Row.
        DatabaseManager.itemsDynamic[12].totalCountCurrentRun = gainedThisRun;
        Assert.Equal(available, task.availibilityCheck());
    }

    [Fact]
    public void A_tool_task_of_a_region_not_reached_is_not_available()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        // The axe at tier 0 with no cap would pass in region 0, so the region alone is what closes
        // this task.
        var task = new TaskReward(Row(900, "simpleTool", new[] { "axe", "0", "0" }, region: 1));
        Assert.False(task.availibilityCheck());
    }

    [Fact]
    public void A_tool_task_whose_tool_came_before_its_region_opens_with_the_region()
    {
        // the player owns the tool already: no tool change follows, the region's arrival must open the task
        using var game = TestGame.ShippedNewcomer().Start();
        var task = new TaskReward(Row(900, "simpleTool", new[] { "axe", "0", "0" }, item: 12, region: 1));
        // The region's arrival can open the task because it is in the table; the test itself calls
        // no unlock check on it.
        DatabaseManager.tasks[900] = task;
        Assert.False(DatabaseManager.itemsDynamic[12].obtainable);

        // Goes through the hub's own discovery instead of setting the region number, since the
        // unlocking that follows from it is what is tested.
        game.Hub.DiscoverNewRegion(1);

        Assert.True(DatabaseManager.itemsDynamic[12].obtainable, "the task's item did not become obtainable with its region");
        Assert.True(TaskReward._bestRewards.ContainsKey(12));
    }

    /// <summary>
    /// All rows run with 2 already gained, so the first one also shows that a cap of 0 sets no
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 5, true)]
    [InlineData(4, 0, 3, false)] // short of the required count
    [InlineData(4, 2, 5, false)] // cap of 2 with 2 gained (the reward item is the required item here)
    public void An_item_task_is_available_by_the_required_count_and_cap(int required, int cap, int owned, bool available)
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var task = new TaskReward(Row(901, "simpleItem", new[] { "12", required.ToString(), cap.ToString() }, item: 12));
        var state = DatabaseManager.itemsDynamic[12];
        state.ForceSetItemCount(owned);
        // Set after the owned count, so the run's total is 2 whatever the line above did to it.
        state.totalCountCurrentRun = 2;
        Assert.Equal(available, task.availibilityCheck());
    }

    /// <summary>
    /// Yield is quantity per work: 1 / 5 = 0.2 for the first task, against 2 / 10 = 0.2 and 3 / 10
    /// = 0.3 for the second. Only a strictly higher yield takes the entry.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 900)] // 2 per 10 ties 1 per 5: the earlier stays
    [InlineData(3, 10, 901)] // better yield replaces
    public void The_best_reward_table_keeps_the_earlier_task_on_a_tie(int quantity, int work, int expectedBest)
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var first = new TaskReward(Row(900, "simpleTool", new[] { "axe", "0", "0" }, item: 12, quantity: 1, work: 5));
        var second = new TaskReward(Row(901, "simpleTool", new[] { "axe", "0", "0" }, item: 12, quantity: quantity, work: work));
        DatabaseManager.tasks[900] = first;
        DatabaseManager.tasks[901] = second;
        // The order of these two calls decides who counts as the earlier task on a tie.
        first.CheckForUnlocks();
        second.CheckForUnlocks();
        Assert.Equal(expectedBest, TaskReward._bestRewards[12]);
        Assert.True(DatabaseManager.itemsDynamic[12].obtainable);
    }

    [Fact]
    public void After_an_ascension_the_best_reward_table_holds_only_real_entries()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        TaskReward.ResetAllTasks();
        // Without this check an empty table would pass the loop below unnoticed.
        Assert.NotEmpty(TaskReward._bestRewards);
        foreach (var (item, taskID) in TaskReward._bestRewards) Assert.Equal(item, DatabaseManager.tasks[taskID].targetItem.id);
    }

    /// <summary>
    /// The 540 come from 3600 taps in the hour: 3600 / 5 = 720 completions, a quarter of them 180,
    /// times 3 items.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 1, 3, 540)] // one hour, 5 taps a completion, a quarter of the weight, 3 each
    [InlineData(0f, 2f, 1, 3, 0)]
    [InlineData(1f, 0f, 1, 3, 0)] // no work per tap: nothing, with an error
    public void Completed_works_in_time(float hours, float workPerTap, int weight, int quantity, int expected)
    {
        using var game = TestGame.ShippedNewcomer().Start();
        // Slot 0 holds the stats of tier 0, which the newcomer works with, having no axe.
        Idlewright.Game.Tasks.ToolStats.baseToolStats[0] = new ToolStats(workPerTap, 0, 0, 1);
        var region = TaskContent.AddRegion(60);
        var task = new TaskReward(Row(900, "simpleTool", new[] { "axe", "0", "0" }, quantity: quantity, work: 10, weight: weight, region: 60));
        region.AddToTaskList(TaskType.world, task);
        // A new region starts without tasks, so this second one makes the total weight 1 + 3 = 4
        // and the first task's share a quarter.
        region.AddToTaskList(TaskType.world, new TaskReward(Row(901, "simpleTool", new[] { "axe", "0", "0" }, weight: 3, region: 60)));
        Assert.Equal(expected, task.GetCompletedWorksInTime(hours));
        if (workPerTap == 0) Assert.Contains(game.Log.Lines, l => l.Contains("no yield over time", StringComparison.Ordinal));
    }

    [Fact]
    public void A_task_list_of_a_type_the_region_lacks_is_none_with_an_error()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var region = TaskContent.AddRegion(61);
        Assert.Null(region.GetTaskList(TaskType.mine));
        Assert.Contains(game.Log.Errors, l => l == "the region(61) does not have given task type(mine).");
    }

    [Fact]
    public void The_task_lookups_answer_from_the_table_and_the_cards_in_play()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        int known = DatabaseManager.tasks.Keys.First();
        // Counted before the lookups, so that errors logged while the game started do not matter.
        int errors = game.Log.Errors.Length;

        Assert.Same(DatabaseManager.tasks[known], DatabaseManager.GetTaskReward(known));
        // an unknown id is nothing, and no line in the log
        Assert.Null(DatabaseManager.GetTaskReward(-5));
        Assert.Equal(errors, game.Log.Errors.Length);

        // the first card in play of a type; none for a type no card has
        var world = DatabaseManager.activeTasks.First(c => c.taskType == TaskType.world);
        Assert.Same(world, DatabaseManager.GetTask(TaskType.world));
        // Covers the types without a card, whichever cards the newcomer happens to have.
        foreach (var type in Enum.GetValues<TaskType>().Where(t => DatabaseManager.activeTasks.All(c => c.taskType != t))) Assert.Null(DatabaseManager.GetTask(type));
    }

    [Fact]
    public void The_possible_tasks_of_a_current_region_missing_from_the_table_are_none_with_an_error()
    {
        using var game = TestGame.ShippedNewcomer().Start();
        var found = DatabaseManager.GetPossibleTasks(TaskType.world, out int weight);
        Assert.NotEmpty(found);
        Assert.True(weight > 0);

        // Written straight to the field to reach a region that is not in the table.
        game.Hub._region = 99;
        found = DatabaseManager.GetPossibleTasks(TaskType.world, out weight);

        Assert.Empty(found);
        Assert.Equal(0, weight);
        Assert.Contains("Given Location ID:(99) does not exist", game.Log.Errors);
        // Back to a region that exists before the game is disposed at the end of the method.
        game.Hub._region = 0;
    }
}
