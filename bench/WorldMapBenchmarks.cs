using BenchmarkDotNet.Attributes;
using Idlewright.Game;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.World;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// The open Map tab in the running headless game on the shipped content, for a player who has
/// reached the last region: the locator walks from the first node to the last and back, ten nodes
/// each way, while the map scrolls along. One frame of that walk: each iteration starts a walk (the
/// region change with its task cards and backgrounds is the hub's, outside the figure) and times
/// frames inside it.
/// </summary>
[MemoryDiagnoser]
public class WorldMapBenchmarks
{
    // every map owned, the player in the first region, the map tab opened before
    private const string Save = """
        {"lastUsedSystemLanguage":"","language":0,"_currentRegion":0,"lastPlayedDateTime":"2026-06-01T11:59:30.0000000Z",
         "itemDynamic":{"0":{"_currentCount":40,"totalCount":120,"totalCountCurrentRun":120},
          "26":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},"43":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},
          "56":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},"79":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},
          "94":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},"109":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},
          "129":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},"142":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},
          "155":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1}},
         "completedTutorials":[12,16,17,18,19],"completedUnlocks":[0,5]}
        """;

    private TestGame _game = null!;
    private GameHost _host = null!;
    private MinimapViewer _viewer = null!;

    // a walk over the ten nodes lasts 9 hops of 0.6 s, about 330 frames; an iteration stays inside one,
    // after the region change's own tail (the cards rebuilt, the backgrounds arriving) has passed
    private const int SettleFrames = 120;
    private const int FramesPerIteration = 200;

    [GlobalSetup]
    public void Setup()
    {
        _game = TestGame.Screens(Save).Start();
        _host = _game.Host;
        GameManager.instance!.StopAllCoroutines();
        var hub = GameManager.instance;
        if (hub.GetHighestUnlockedRegionID() != 9) throw new InvalidOperationException($"the benchmark player reached region {hub.GetHighestUnlockedRegionID()}, not 9");
        _host.Tap(CraftTabButtonBase.filters[LowerTabType.Map].gameObject);
        _viewer = hub.craftTab!.minimapViewer!;
        if (!_viewer.gameObject.activeInHierarchy) throw new InvalidOperationException("the map did not open");
        // both ways once, so that every hop has been played and laid out
        for (int i = 0; i < 2; i++)
        {
            Walk();
            while (_viewer._locatorInMotion) _host.Loop.RunFrame();
        }
    }

    /// <summary>A new walk to the other end, after the last one has ended.</summary>
    [IterationSetup]
    public void StartWalk()
    {
        while (_viewer._locatorInMotion) _host.Loop.RunFrame();
        Walk();
        for (int i = 0; i < SettleFrames; i++) _host.Loop.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    private void Walk()
    {
        int current = GameManager.instance!.GetCurrentRegionID();
        _viewer.PlayMoveAnimation(current == 0 ? 9 : 0);
    }

    /// <summary>One frame of the open map while the locator walks over the ten nodes.</summary>
    [Benchmark]
    [InvocationCount(FramesPerIteration, 1)]
    public int FrameWhileTravelling()
    {
        if (!_viewer._locatorInMotion) throw new InvalidOperationException("the walk ended inside an iteration");
        _host.Loop.RunFrame();
        return _host.Backend.LastFrame.Length;
    }
}
