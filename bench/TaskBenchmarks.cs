using BenchmarkDotNet.Attributes;
using Idlewright.Game;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// Task cards of the shipped content in the running headless game, with the wooden tools owned
/// so that region 0 has all four cards and every listener the content gives them.
/// </summary>
[MemoryDiagnoser]
public class TaskBenchmarks
{
    // the wooden tools of the shipped content
    private static readonly int[] WoodenTools = { 6, 7, 8, 9, 10 };

    /// <summary>A day of grinder steps, one a second.</summary>
    public const int OfflineSteps = 24 * 60 * 60;

    private TestGame _game = null!;
    private GameHost _host = null!;
    private TaskBehavior _world = null!;
    private TaskBehavior[] _cards = null!;
    private readonly Dictionary<ItemStatic, int> _obtained = new();

    [GlobalSetup]
    public void Setup()
    {
        // a returning player: start-up runs through without the language chooser
        _game = TestGame.Shipped().ReturningPlayer().QuietLog().UntilLoaded(maxFrames: 0).Start();
        _host = _game.Host;
        foreach (int tool in WoodenTools) DatabaseManager.itemsDynamic[tool].currentCount = 1;
        _host.RunFrames(5);
        _cards = DatabaseManager.activeTasks.ToArray();
        if (_cards.Length != 4) throw new InvalidOperationException($"the benchmark game has {_cards.Length} task cards, not 4");
        _world = _cards.Single(c => c.taskType == TaskType.world);
        // the tap's effects are measured with the presentation (PresentationBenchmarks): here the world
        // card waits off screen, where its work shows none
        TaskTab.instance!.taskTabExpanded!.SetupCurrentlyActiveTask(_cards.First(c => c != _world));
        // a tap's sound is measured with the presentation (PresentationBenchmarks)
        Game.Sound.AudioManager.ResetStatics();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>
    /// One tap on the world card (experience, charge, work, and on completion the payout and the next
    /// task) timed together with the frame after it. A player never taps twice within a frame: taps
    /// with no frame between would pile up the shake routines every charge attack starts, which only
    /// frames run out, and the figure would time a scheduler that grows without end.
    /// </summary>
    [Benchmark]
    public float TapOnce()
    {
        _world.OnPointerClick(null);
        _host.Loop.RunFrame();
        return _world._progress;
    }

    internal void Tap() => _world.OnPointerClick(null);

    internal void Frame() => _host.Loop.RunFrame();

    /// <summary>The frame alone, with no tap: what <see cref="TapOnce"/> costs beyond the tap.</summary>
    [Benchmark]
    public int FrameWithoutTap()
    {
        _host.Loop.RunFrame();
        return _host.Backend.LastFrame.Length;
    }

    /// <summary>
    /// 24 hours of offline steps for each of the four cards, one batch per card. A card works offline
    /// only through its grinder: the game's catch-up calls this step a click at a time from the
    /// grinders' pass, and that real catch-up, grinders and autocrafters together, is timed in
    /// <see cref="AutomationBenchmarks"/>; this is the card's step alone.
    /// </summary>
    [Benchmark]
    public int OfflineDayForFourCards()
    {
        _obtained.Clear();
        foreach (var card in _cards) card.WorkOnTaskForOffline(_obtained, OfflineSteps);
        return _obtained.Count;
    }

    /// <summary>The same day one offline step at a time, card after card.</summary>
    [Benchmark]
    public int OfflineDayForFourCardsStepByStep()
    {
        _obtained.Clear();
        foreach (var card in _cards)
        {
            for (int step = 0; step < OfflineSteps; step++) card.WorkOnTaskForOffline(_obtained);
        }
        return _obtained.Count;
    }
}
