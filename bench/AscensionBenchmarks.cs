using BenchmarkDotNet.Attributes;
using Idlewright.Game.Ascension;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.TestSupport;

namespace Idlewright.Bench;

/// <summary>
/// The ascension's reset while the screen is black, on the late-game player of the shipped content
/// with every item owned again before each run: it must stay far below a frame of the fade (goal 50 ms).
/// </summary>
[MemoryDiagnoser]
public class AscensionBenchmarks
{
    private TestGame _game = null!;
    private AscensionManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = TestGame.LateGamePlayer().Start();
        _manager = GameManager.instance!.ascensionManager!;
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    // the run full again: every item owned (its listeners, recipes, regions and cards with it), food in the pool
    [IterationSetup]
    public void FillTheRun()
    {
        foreach (var item in DatabaseManager.itemsDynamic.Values) item.currentCount = 50;
        GameManager.instance!.energyManager!.AddEnergy(500);
        _game.Host.RunFrames(2);
        SaveManager.instance.WaitForWrites();
        SaveManager.instance.savesHeld = true;
    }

    /// <summary>The faded-out step of an ascension: the save's run values, the content, the bar, the food, the new timer, then the save.</summary>
    [Benchmark]
    public void FadedOutReset() => _manager.AscendProgresWhileFadedOut();
}
