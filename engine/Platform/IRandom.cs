namespace Idlewright.Engine.Platform;

/// <summary>
/// The game's random source. Float ranges include both ends, int ranges exclude the top.
/// </summary>
public interface IRandom
{
    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }

    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>An int in [min, max); returns min when max &lt;= min.</summary>
    int Range(int min, int max);

    /// <summary>A double in [0, 1).</summary>
    double NextDouble();
}

public sealed class SystemRandom : IRandom
{
    private readonly Random _random;

    public SystemRandom() => _random = new Random();
    public SystemRandom(int seed) => _random = new Random(seed);

    // 2^24 steps keep every float in [0,1] reachable, 1 included
    public float Value => _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    public float Range(float min, float max) => min + (max - min) * Value;

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public double NextDouble() => _random.NextDouble();
}

/// <summary>The one shared random source, replaceable by a seeded one in tests.</summary>
public static class GameRandom
{
    public static IRandom Current { get; set; } = new SystemRandom();
}
