using System.Reflection;
using BenchmarkDotNet.Attributes;
using Idlewright.Game;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// A tap on the world card whose every payout is the goal bar's item, with the bar and the tutorial
/// watchers listening: the card always draws the same task and the goal asks for more of its item
/// than can be reached, so each completion refreshes the goal's text and the goal stays.
/// </summary>
[MemoryDiagnoser]
public class GoalBarTapBenchmarks
{
    private static readonly int[] WoodenTools = { 6, 7, 8, 9, 10 };

    private TestGame _game = null!;
    private GameHost _host = null!;
    private TaskBehavior _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = TestGame.Shipped().ReturningPlayer().QuietLog().UntilLoaded(maxFrames: 0).Start();
        _host = _game.Host;
        foreach (int tool in WoodenTools) DatabaseManager.itemsDynamic[tool].currentCount = 1;
        _host.RunFrames(5);
        var cards = DatabaseManager.activeTasks.ToArray();
        _world = cards.Single(c => c.taskType == TaskType.world);
        // the world card waits off screen, as in the tap benchmark: the effects are timed elsewhere
        TaskTab.instance!.taskTabExpanded!.SetupCurrentlyActiveTask(cards.First(c => c != _world));
        Game.Sound.AudioManager.ResetStatics();

        var task = _world._currentTask ?? throw new InvalidOperationException("the world card has no task");
        _world.chooseTaskReward = () => task;
        var bar = GoalBarBehavior.instance ?? throw new InvalidOperationException("no goal bar");
        var item = DatabaseManager.itemsDynamic[task.targetItem.id];
        typeof(GoalBarBehavior).GetMethod("ShowObtainGoal", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(bar, new object[] { item, int.MaxValue });
        typeof(GoalBarBehavior).GetMethod("Subscribe", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(bar, new object[] { item, GoalBarBehavior.GoalType.Obtain, int.MaxValue });
        if (bar._currentlySubscribedItem != item) throw new InvalidOperationException("the goal does not listen to the card's item");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>One tap and the frame after it, as <see cref="TaskBenchmarks.TapOnce"/> times it.</summary>
    [Benchmark]
    public float TapOnceWithTheGoalListening()
    {
        _world.OnPointerClick(null);
        _host.Loop.RunFrame();
        return _world._progress;
    }
}
