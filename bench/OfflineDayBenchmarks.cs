using BenchmarkDotNet.Attributes;
using Idlewright.Engine.Platform;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Exploration;
using Idlewright.Game.Tasks;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// The late-game player back after a day, in the running headless game on the shipped content,
/// with every automation running: all four grinders with their workers and a day of food, every
/// autocrafter on every slot with the ingredients for a day, every explorer of the roster out on an
/// expedition that ends while away, and the trade posts with trades that ran out meanwhile. Each
/// iteration puts that state back, then runs the catch-up the hub runs on a return and the trade
/// posts' check of the next tick.
/// </summary>
[MemoryDiagnoser]
public class OfflineDayBenchmarks
{
    private static readonly TimeSpan Day = TimeSpan.FromHours(24);

    private TestGame _game = null!;
    private GameManager _hub = null!;
    private Dictionary<int, int> _counts = null!;
    private readonly List<ExplorerData> _explorers = new();

    [GlobalSetup]
    public void Setup()
    {
        _game = TestGame.LateGamePlayer().Start();
        _hub = GameManager.instance!;
        // the hub's routines (the auto-save, the main timer) are not part of this figure
        _hub.StopAllCoroutines();
        Log.Sink = null;
        if (DatabaseManager.activeTasks.Count != 4) throw new InvalidOperationException("the benchmark game needs its four task cards");
        foreach (var (_, grinder) in Grinder.grinderByTaskType)
        {
            if (grinder.count == 0) DatabaseManager.itemsDynamic[grinder.item!.id].currentCount = 2;
        }
        DayOfAutomation.RunEveryAutocrafter();
        var tabs = _hub.explorationWindow?.tabContainer ?? throw new InvalidOperationException("no exploration roster");
        for (int i = 0; i < tabs.GetExplorerTabCount(); i++)
        {
            if (tabs.GetExplorerTab(i)?.GetExplorerData() is { explorationInformationEasy: not null } explorer) _explorers.Add(explorer);
        }
        if (_explorers.Count == 0) throw new InvalidOperationException("no explorer to send");
        _counts = DayOfAutomation.Counts();
    }

    [IterationSetup]
    public void PutBack()
    {
        DayOfAutomation.PutBack(_counts);
        // out since the player left, back before the return
        var now = GameClock.Current.UtcNow;
        foreach (var explorer in _explorers)
        {
            explorer.SetExplorerStatus((int)ExplorationInfoPanel.ExplorationStatus.InProgressEasy);
            explorer.SetStartTime(now - Day);
        }
        // the posts' trades ran out while away; new ones are due
        if (_hub.craftTab?.keyCraftingMinimapDisplayContainer is { } posts)
        {
            foreach (var post in posts.questGivingDisplays)
            {
                if (post.GetQuest() is { } quest) quest.questExpireTime = now - TimeSpan.FromHours(1);
                post.questGiverInfo.newQuestAssignTime = now - TimeSpan.FromMinutes(30);
            }
        }
    }

    [Benchmark(Description = "a day away: grinders, autocrafters, expeditions and trades of a late-game player")]
    public void DayAway()
    {
        _hub.CalculateTimeLapseEarning(Day, true);
        if (_hub.craftTab?.keyCraftingMinimapDisplayContainer is { } posts)
        {
            posts.CheckExpiredQuests();
            posts.CheckAndAssignQuests();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
