using Idlewright.Game.Core.Hub;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Tests.Save;

/// <summary>The lifetime counters live in the stats panel during play and in the save between runs.</summary>
[Collection("game")]
public sealed class SaveCountersTests
{
    [Fact]
    public void The_lifetime_counters_go_into_the_save_and_come_back_with_their_events()
    {
        using var g = TestGame.SaveFiles().Start();
        g.Save.LoadData();
        g.Save.ApplyLoadedValues();
        g.FinishStartUp();
        var stats = GameManager.instance!.statsPanel!;
        stats.clickCounter = 120;
        stats.craftCounter = 33;
        stats.ascentCounter = 2;
        stats.AddTaskCount(TaskType.mine, 9);
        stats.AddTaskCount(TaskType.food, 4);
        g.Save.SaveAndWait();
        Assert.Equal((120UL, 33UL, 2, 9UL, 4UL), (g.Save.numClicks, g.Save.numCrafts, g.Save.numAscents, g.Save.numTaskMine, g.Save.numTaskFood));

        // a new run starts from empty counters and takes them from the file, raising the change events
        stats.clickCounter = 0;
        stats.craftCounter = 0;
        stats.ascentCounter = 0;
        stats.GetTaskCounts().AsSpan().Clear();
        stats.taskCounter = 0;
        var raised = new List<string>();
        stats.onClickChange += v => raised.Add("click " + v);
        stats.onTaskChange += v => raised.Add("task " + v);
        g.ReadAgain();
        Assert.Equal((120UL, 33UL, 2), (stats.clickCounter, stats.craftCounter, stats.ascentCounter));
        Assert.Equal((9UL, 4UL, 13UL), (stats.GetTypedTaskCount(TaskType.mine), stats.GetTypedTaskCount(TaskType.food), stats.taskCounter));
        Assert.Equal(new[] { "click 120", "task 0", "task 9", "task 9", "task 13" }, raised);
    }
}
