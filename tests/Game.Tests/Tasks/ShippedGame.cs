using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Tests.Core;
using Idlewright.Game.World;

namespace Idlewright.Game.Tests.TaskTests;

/// <summary>The real game on the shipped content, loaded past the first run's language choice.</summary>
internal sealed class ShippedGame : IDisposable
{
    private readonly IRandom _random;

    public ShippedGame()
    {
        Log = new LogCapture();
        Host = new GameHost();
        Host.StartNewGame("en");
        Host.RunFrames(5);
        _random = GameRandom.Current;
    }

    public GameHost Host { get; }
    public LogCapture Log { get; }
    public GameManager Hub => GameManager.instance!;

    /// <summary>A random source whose float draws are all <paramref name="value"/> and int draws the bottom of the range.</summary>
    public void FixRandom(float value) => GameRandom.Current = new FixedRandom(value);

    /// <summary>An extra region with no map for test tasks.</summary>
    public static Region AddRegion(int id)
    {
        var region = new Region(new RegionJson { regionID = (ushort)id, regionName = "test" + id, regionIcon = "mossyglen", requiredRecipe = -1 });
        DatabaseManager._regions[id] = region;
        return region;
    }

    public void Dispose()
    {
        GameRandom.Current = _random;
        Host.Dispose();
        Log.Dispose();
    }

    private sealed class FixedRandom(float value) : IRandom
    {
        public float Value => value;
        public float Range(float min, float max) => min + (max - min) * value;
        public int Range(int min, int max) => min;
        public double NextDouble() => value;
    }
}
