using BenchmarkDotNet.Attributes;
using Idlewright.Game;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Shop;
using Idlewright.Game.Ui.Shell;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// The shop tab open in the running headless game on the shipped content, with two ad offers
/// counting down and one ready: a frame between the one-second ticks, and the shop's tick that
/// refreshes the countdowns.
/// </summary>
[MemoryDiagnoser]
public class ShopBenchmarks
{
    // a player in region 2 (the shop is open), two ad offers cooling down, keys for the silver chest, no bonus event due
    private const string Save = """
        {"lastUsedSystemLanguage":"","language":0,"_currentRegion":2,"lastPlayedDateTime":"2026-06-01T11:59:30.0000000Z",
         "itemDynamic":{"0":{"_currentCount":40,"totalCount":120,"totalCountCurrentRun":120},"18":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},
          "19":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},"20":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},
          "21":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},"22":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},
          "26":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1},"43":{"_currentCount":1,"totalCount":1,"totalCountCurrentRun":1}},
         "completedTutorials":[13,14,16,17,18,19],"completedUnlocks":[0,4,5],"Keys":{"2":2},
         "lastRandomEventOccuredTime":"2027-01-01T00:00:00.0000000Z",
         "shopAdItemsAvailTime":{"chestTier0":"2026-06-01T15:12:00.0000000Z","energyForAd":"2026-06-01T12:40:00.0000000Z"}}
        """;

    private TestGame _game = null!;
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = TestGame.Screens(Save).Start();
        _host = _game.Host;
        CraftTabButtonBase.filters[LowerTabType.Shop].BasePointerEvent(false);
        // the ads load, the listings lay themselves out and show their countdowns
        for (int i = 0; i < 600; i++) _host.Loop.RunFrame();
        if (GameManager.instance!.shopManager is not { isOpened: true }) throw new InvalidOperationException("the shop tab did not open");
        if (!AdvertisementManager.adReady) throw new InvalidOperationException("no ad loaded");
        // the ticks come only when this benchmark asks for them; the auto-save is not part of these figures
        GameManager.instance.StopAllCoroutines();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>One frame of the open shop between two ticks.</summary>
    [Benchmark]
    public int Frame()
    {
        _host.Loop.RunFrame();
        return _host.Backend.LastFrame.Length;
    }

    /// <summary>The shop's one-second tick (every ad offer refreshed) and the frame that draws it.</summary>
    [Benchmark]
    public int TickAndFrame()
    {
        _host.Clock.Advance(TimeSpan.FromSeconds(1));
        PremiumShopTab.OnShopTabTick?.Invoke();
        _host.Loop.RunFrame();
        return _host.Backend.LastFrame.Length;
    }
}
