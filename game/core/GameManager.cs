using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Delegates;

namespace Idlewright.Game.Core;

/// <summary>
/// The hub of the running game: one scene component reached through <see cref="instance"/>, holding
/// the current region and the hub events. The start-up chain, clocks and region operations are
/// added to it as their parts of the game are built.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? instance { get; private set; }

    public readonly TimeSpan MIN_TIME_SPAN_FOR_OFFLINE_MULTIPLIER = TimeSpan.FromMinutes(10);
    public readonly TimeSpan MIN_TIME_DISPLAY_OFFLINEPROGRESS = TimeSpan.FromMinutes(1);
    public const float MAIN_TIMER_DELAY = 1.0f;

    /// <summary>Id of the current region.</summary>
    public byte _region;

    /// <summary>Id of the highest region reached.</summary>
    public byte _maxRegion;

    /// <summary>False until the post-load phase has run; nothing is saved before.</summary>
    public bool gameManagerDoneLoading;

    /// <summary>Developer flag: while set, no offline progress is computed.</summary>
    public bool Debug_NoOfflineEarning;

    public static simpleVoidDelegate? OnGameManagerStart;
    public static simpleVoidDelegate? OnGameManagerPostStart;
    public static simpleVoidDelegate? OnOfflineCalculationCompleted;
    public static EventHandler? OnToolsUpdated;
    public static EventHandler? OnSearchTools;
    public static voidDelegateWithInt? OnNewRegionUnlocked;
    public static voidDelegateWithInt? OnRegionChanged;
    public static simpleVoidDelegate? OnTimerTick;

    public override void Awake()
    {
        instance = this;
        _region = 0;
        gameManagerDoneLoading = false;
        Time.targetFrameRate = 60;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The post-load phase; the content loaders call it once, after the last table.</summary>
    public void StarAfterJsonFiles()
    {
        Log.Info("json files read");
    }
}
