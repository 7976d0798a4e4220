namespace Idlewright.Engine;

/// <summary>
/// Frame time. Game time stops while the app is paused; real time keeps running. The time scale
/// is always 1.
/// </summary>
public static class Time
{
    /// <summary>Game seconds of the current frame (0 while paused).</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame.</summary>
    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since start-up, frozen while paused.</summary>
    public static float time => (float)timeAsDouble;

    public static double timeAsDouble { get; internal set; }

    /// <summary>Real seconds since start-up.</summary>
    public static float realtimeSinceStartup => (float)realtimeAsDouble;

    public static double realtimeAsDouble { get; internal set; }

    public static int frameCount { get; internal set; }

    public static float timeScale => 1f;

    public static bool isPaused { get; internal set; }

    private static int _targetFrameRate = 60;

    public static int targetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            TargetFrameRateChanged?.Invoke(value);
        }
    }

    internal static event Action<int>? TargetFrameRateChanged;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0;
        timeAsDouble = realtimeAsDouble = 0;
        frameCount = 0;
        isPaused = false;
        _targetFrameRate = 60;
    }
}
