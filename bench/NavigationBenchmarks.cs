using BenchmarkDotNet.Attributes;
using Idlewright.Game;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Shell;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// The whole screen in the running headless game on the shipped content: the menu bar, the four
/// task cards of a player in region 2, the lower panel expanded on the Craft tab (the recipe buttons
/// come with their own work; the list is empty until then) and the bottom bar. A steady frame, and
/// a tab switch with the frame that lays it out.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    // a player in region 2 with the stone tools, so that all four cards are in play
    private const string Save = """
        {"lastUsedSystemLanguage":"","language":0,"_currentRegion":2,"lastPlayedDateTime":"2026-06-01T11:59:30.0000000Z",
         "itemDynamic":{"0":{"_currentCount":40,"totalCount":120,"totalCountCurrentRun":120},"18":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},
          "19":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},"20":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},
          "21":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},"22":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},
          "26":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},"43":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1}},
         "completedTutorials":[16,17,18,19],"completedUnlocks":[0,5]}
        """;

    private static readonly LowerTabType[] Cycle = { LowerTabType.Map, LowerTabType.Guilds, LowerTabType.Craft };

    private TestGame _game = null!;
    private GameHost _host = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _game = TestGame.Screens(Save).Start();
        _host = _game.Host;
        if (DatabaseManager.activeTasks.Count != 4) throw new InvalidOperationException($"the benchmark game has {DatabaseManager.activeTasks.Count} task cards, not 4");
        // the hub's auto-save writes the whole save every 30 s (see Save); it is not part of this figure
        GameManager.instance!.StopAllCoroutines();
        _host.Tap(CraftTabButtonBase.filters[LowerTabType.Craft].gameObject);
        if (GameManager.instance.craftTab?.tabMaxmized != true) throw new InvalidOperationException("the Craft tab did not open");
        // every tab once, so that each has laid itself out, then back to Craft
        foreach (var tab in Cycle) Switch(tab);
        for (int i = 0; i < 600; i++) _host.Loop.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
    }

    /// <summary>One frame of the whole screen with the Craft tab open and nothing changing.</summary>
    [Benchmark]
    public int SteadyFrame()
    {
        _host.Loop.RunFrame();
        return _host.Backend.LastFrame.Length;
    }

    /// <summary>A press on the next bottom button (Map, Guilds, Craft in turn) and the frame that lays the new tab out.</summary>
    [Benchmark]
    public int TabSwitch()
    {
        Switch(Cycle[_next]);
        _next = (_next + 1) % Cycle.Length;
        return _host.Backend.LastFrame.Length;
    }

    private void Switch(LowerTabType tab)
    {
        CraftTabButtonBase.filters[tab].BasePointerEvent(false);
        _host.Loop.RunFrame();
    }
}
