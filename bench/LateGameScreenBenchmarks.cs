using BenchmarkDotNet.Attributes;
using Idlewright.Game;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Shell;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// The late-game player's screen in the running headless game on the shipped content, 540 x 960:
/// the menu bar, the four task cards, the bottom bar, and the lower panel expanded on the Craft tab
/// with its recipe buttons or collapsed (the one-card view filling the
/// screen, as a `--headless --seconds` run sees it). Nothing
/// changes between the frames but the cards' own animation.
/// </summary>
[MemoryDiagnoser]
public class LateGameScreenBenchmarks
{
    private TestGame _game = null!;
    private GameHost _host = null!;

    [Params(false, true)]
    public bool CraftTabOpen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _game = TestGame.LateGamePlayer().Start();
        _host = _game.Host;
        _game.WaitFor(() => UiArt.loaded, "the interface art");
        // the hub's auto-save writes the whole save every 30 s (see Save); it is not part of this figure
        GameManager.instance!.StopAllCoroutines();
        if (CraftTabOpen)
        {
            _host.Tap(CraftTabButtonBase.filters[LowerTabType.Craft].gameObject);
            if (GameManager.instance.craftTab?.tabMaxmized != true) throw new InvalidOperationException("the Craft tab did not open");
        }
        for (int i = 0; i < 600; i++) _host.Loop.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>One frame of the whole screen.</summary>
    [Benchmark]
    public int SteadyFrame()
    {
        _host.Loop.RunFrame();
        return _host.Backend.LastFrame.Length;
    }
}
