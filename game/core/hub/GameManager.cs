using System.Collections;
using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Counters;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Core.Hub;

/// <summary>Tool-tier pictures of one tool, as set in the scene.</summary>
public sealed class ToolTierSprites
{
    public string toolName = string.Empty;
    public Sprite[] sprites = Array.Empty<Sprite>();
}

/// <summary>Gains of a span of time by the energy consumers: they add what they produced to <paramref name="obtainedItems"/>.</summary>
public delegate void OfflineEarningHandler(Dictionary<ItemStatic, int> obtainedItems, TimeSpan duration, bool isOfflineProgress);

/// <summary>
/// The hub of the running game: one scene component reached through <see cref="instance"/>. It runs
/// the start-up chain from the loading screen to the first playable frame, the one-second main timer,
/// the auto-save, pause and quit, and the progress made while away; it holds the current region and
/// the hub events the rest of the game listens to.
/// </summary>
public sealed partial class GameManager : Component
{
    public static GameManager? instance { get; internal set; }

    public readonly TimeSpan MIN_TIME_SPAN_FOR_OFFLINE_MULTIPLIER = TimeSpan.FromMinutes(10);
    public readonly TimeSpan MIN_TIME_DISPLAY_OFFLINEPROGRESS = TimeSpan.FromMinutes(1);
    public const float MAIN_TIMER_DELAY = 1.0f;

    /// <summary>Seconds between two automatic saves.</summary>
    public const float AUTO_SAVE_DELAY = 30f;

    /// <summary>Seconds between two work steps of the auto-click bonus.</summary>
    public const float AUTO_CLICK_DELAY = 0.3f;

    /// <summary>The auto-click bit of the shop's bonus state.</summary>
    public const int AUTO_CLICK_BONUS = 1;

    // the energy consumers never catch up on more than a day
    private const int MaxCatchUpSeconds = 24 * 60 * 60;

    /// <summary>Id of the current region.</summary>
    public byte _region;

    /// <summary>Id of the highest region reached.</summary>
    public byte _maxRegion;

    // ---- set in the scene ----

    public Sprite? itemSlotActive;
    public Sprite? itemSlotInactive;
    public Color popupIconFontEnableColor = Ui.Art.UiArt.Cream;

    /// <summary>A light red: the counts of what is missing read on the popup's dark panel.</summary>
    public Color popupIconFontDisableColor = new(1f, 0.54f, 0.5f);
    public Color[] taskNavIconColors = Array.Empty<Color>();

    /// <summary>Turned into <see cref="toolTierSprites"/> when the hub is created, then released.</summary>
    public ToolTierSprites[]? _toolTierSprites;

    /// <summary>Tool-tier pictures by tool name.</summary>
    public readonly Dictionary<string, Sprite[]> toolTierSprites = new(StringComparer.Ordinal);

    public OfflineEarningDisplay? offlineEarningWindow;
    public CraftTab? craftTab;
    public World.QuestWindow? questWindow;

    /// <summary>The key-item craft popup; nothing in the game opens it yet.</summary>
    public Items.CraftPopupKeyItem? craftPopupKeyItem;
    public GuildsTab? guildsTab;
    public Exploration.ExplorationWindowBehavior? explorationWindow;
    public Exploration.RelicInventory? relicInventory;
    public Tasks.EnchantingWindow? enchantingWindow;
    public Ascension.AscensionManager? ascensionManager;
    public StatsPanel? statsPanel;
    public Shop.Emerald? emerald;
    public Shop.Chests.ChestOpeningWindow? chestOpeningWindow;
    public Shop.Achievements.AchievementTab? achievementTab;
    public Ui.Windows.OptionPanel? optionManager;
    public ObjectPoolManager? objectPoolManager;
    public Services.AnnouncementsManager? announcementsManager;

    /// <summary>The install-attribution queue, made during start-up.</summary>
    public Services.EventTracker? eventTracker { get; set; }
    public Shop.AdvertisementManager? advertisementManager;
    public Shop.PremiumShopTab? shopManager;
    public Shop.RandomEventManager? randomEventManager;

    /// <summary>The start-up after the content tables are in, step by step; the scene's table fills it.</summary>
    public StartUpSteps startUp = new();

    /// <summary>What moves on by a span of time away (offline progress, time-lapse rewards), in order; the scene's table fills it.</summary>
    public List<TimeLapseCatchUp> catchUps = new();

    /// <summary>The shop's bonus state, a bit mask (<see cref="AUTO_CLICK_BONUS"/>); the scene's table says where it comes from.</summary>
    public Func<int>? shopBonusState;

    // ---- start-up and clocks ----

    /// <summary>The start-up window queue: each step hands over to the next through <see cref="DisplayStartedGame"/>.</summary>
    private readonly Queue<simpleVoidDelegate> _windowsToDisplay = new();

    /// <summary>False until the post-load phase has run; nothing is saved before.</summary>
    public bool gameManagerDoneLoading;

    /// <summary>Developer flag: while set, no offline progress is computed.</summary>
    public bool Debug_NoOfflineEarning;

    public Routine? _autoClick;
    public Routine? _mainTimer;

    // a step of the start-up window queue is showing and has not handed over yet
    private bool _startUpStepShowing;
    private bool _postLoadStarted;

    // the time away as it stood when the save was read, before any later save or pause stamps the last-played time
    private TimeSpan _awayWhenSaveWasRead;

    public static simpleVoidDelegate? OnGameManagerStart;
    public static simpleVoidDelegate? OnGameManagerPostStart;
    public static simpleVoidDelegate? OnOfflineCalculationCompleted;
    public static EventHandler? OnToolsUpdated;
    public static EventHandler? OnSearchTools;
    public static voidDelegateWithInt? OnNewRegionUnlocked;
    public static voidDelegateWithInt? OnRegionChanged;
    public static simpleVoidDelegate? OnTimerTick;

    /// <summary>
    /// A stand-in for the energy consumers' catch-up on an effective span (multiplied, capped at a
    /// day), for tests; when unset, the consumers themselves catch up.
    /// </summary>
    internal static OfflineEarningHandler? energyConsumersCatchUp;

    /// <summary>A stand-in for the running expeditions, moved on by the plain span, for tests.</summary>
    internal static Action<TimeSpan>? explorationsCatchUp;

    /// <summary>A new run of the app: no hub yet, and nobody listens to it.</summary>
    internal static void ResetStatics()
    {
        instance = null;
        OnGameManagerStart = null;
        OnGameManagerPostStart = null;
        OnOfflineCalculationCompleted = null;
        OnToolsUpdated = null;
        OnSearchTools = null;
        OnNewRegionUnlocked = null;
        OnRegionChanged = null;
        OnTimerTick = null;
        energyConsumersCatchUp = null;
        explorationsCatchUp = null;
    }

    public override void Awake()
    {
        instance = this;
        _region = 0;
        gameManagerDoneLoading = false;
        Time.targetFrameRate = 60;
        if (_toolTierSprites != null)
        {
            foreach (var entry in _toolTierSprites) toolTierSprites[entry.toolName] = entry.sprites;
            _toolTierSprites = null;
        }
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Routines of the hub (the table loaders run on it too). One that fails while the game is still
    /// loading stops start-up where everybody can see it: the loading screen shows its bug-report button.
    /// </summary>
    public new Routine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return base.StartCoroutine(new GuardedRoutine(routine, OnRoutineFailed));
    }

    private void OnRoutineFailed(Exception ex)
    {
        if (gameManagerDoneLoading)
        {
            Log.Exception(ex, $"routine of {this}");
            return;
        }
        StartUpFailed(ex);
    }

    private static void StartUpFailed(Exception ex)
    {
        // back on the loading screen (it may have hidden already), with the way to report it
        if (LevelLoader.instance is { } loader)
        {
            loader.gameObject.SetActive(true);
            loader.bugReportButton?.SetActive(true);
        }
        Log.Exception(ex, "error while loading the game");
        // a fault of the content set: the player (and the bug report) see which table it is
        if (ex is InvalidDataException) StartUpNotice.Show("The game cannot start: " + ex.Message + ".");
    }

    // ---- the start-up chain ----

    /// <summary>Reads the save file once the icons are in; the start-up chain goes on from there.</summary>
    public void Init()
    {
        try
        {
            var save = SaveManager.instance;
            save.LoadData();
            // a first run has no last-played time: nobody was away
            _awayWhenSaveWasRead = AwaySince(save.lastPlayedDateTime);
            // without a readable save the language chooser carries the chain on
            if (save.loaded) DatabaseManager.ReadJsonFiles();
        }
        catch (Exception)
        {
            LevelLoader.instance?.bugReportButton?.SetActive(true);
            Log.Error("error happened in the init part of the game manager.");
            throw;
        }
    }

    /// <summary>The post-load phase; the content loaders call it once, after the last table.</summary>
    public void StarAfterJsonFiles()
    {
        Log.Info("json files read");
        if (_postLoadStarted)
        {
            Log.Warning("the content tables were read again after start-up; the game is already loaded");
            return;
        }
        _postLoadStarted = true;
        try
        {
            var starting = OnGameManagerStart;
            OnGameManagerStart = null;
            starting?.Invoke();

            SaveManager.instance.ApplyLoadedValues();
            PostLoadingSavedData();
            // toasts are taken from here on
            if (Services.NotificationManager.instance is { } toasts) toasts.notificationReady = true;
            gameManagerDoneLoading = true;
            OnGameManagerPostStart?.Invoke();
            OnOfflineCalculationCompleted?.Invoke();
            StartUpSteps.Run(startUp.OnceLoaded, this);
            PostLoadingSavedDataLate();
        }
        catch (Exception ex)
        {
            StartUpFailed(ex);
        }
    }

    /// <summary>The managers of the game, initialised in a fixed order once the saved values are applied.</summary>
    public void PostLoadingSavedData() => StartUpSteps.Run(startUp.AfterSaveApplied, this);

    /// <summary>Fills the start-up window queue and shows its first step.</summary>
    public void PostLoadingSavedDataLate()
    {
        StartUpSteps.Run(startUp.Windows, this);
        DisplayStartedGame();
    }

    // ---- the hub's own start-up steps ----

    internal void StartAutoSave() => StartCoroutine(AutoSave());

    /// <summary>The current region's backgrounds; the loading screen hides once they are in, and every region change loads its own.</summary>
    internal void LoadRegionBackgrounds()
    {
        DatabaseManager.OnNewBGspriteLoaded += HideLoadingScreen;
        DatabaseManager.LoadBackgrounds(_region);
        // a content set without the current region starts no background batch; nothing else would hide the screen
        if (!DatabaseManager._regions.ContainsKey(_region)) HideLoadingScreen();
        OnRegionChanged += DatabaseManager.LoadBackgrounds;
    }

    internal void StartMainTimer() => _mainTimer = StartCoroutine(MainTimer());

    /// <summary>The start-up window of the progress made since the save was read.</summary>
    internal void QueueOfflineEarnings() => AddToDisplayAfterLoading(CalculateOfflineEarningSinceTheSave);

    private static void HideLoadingScreen() => LevelLoader.instance?.gameObject.SetActive(false);

    // ---- the start-up window queue ----

    public void AddToDisplayAfterLoading(simpleVoidDelegate func)
    {
        ArgumentNullException.ThrowIfNull(func);
        _windowsToDisplay.Enqueue(func);
    }

    /// <summary>Shows the next step of the start-up window queue; each step calls this again when it hands over.</summary>
    public void DisplayStartedGame()
    {
        int count = _windowsToDisplay.Count;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "display started thing:{0}", count));
        if (count == 0)
        {
            _startUpStepShowing = false;
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "--display started thing:{0}", count));
        var step = _windowsToDisplay.Dequeue();
        _startUpStepShowing = true;
        step();
    }

    // ---- clocks ----

    /// <summary>Calls every subscriber of <see cref="OnTimerTick"/> once a second, spread evenly over the second.</summary>
    public IEnumerator MainTimer()
    {
        // a wait starts again each time it is yielded, so the timer keeps its waits: a steady frame allocates nothing
        var second = new WaitForSeconds(MAIN_TIMER_DELAY);
        WaitForSeconds? spaced = null;
        int spacedFor = 0;
        while (true)
        {
            // the event's handler chain as it is now: a chain never changes, so this is the cycle's snapshot
            var subscribers = OnTimerTick;
            int count = 0;
            if (subscribers != null) foreach (var _ in Delegate.EnumerateInvocationList(subscribers)) count++;
            if (count == 0)
            {
                yield return second;
                continue;
            }
            if (count != spacedFor)
            {
                spaced = new WaitForSeconds(MAIN_TIMER_DELAY / count);
                spacedFor = count;
            }
            foreach (var subscriber in Delegate.EnumerateInvocationList(subscribers))
            {
                try
                {
                    subscriber();
                }
                catch (Exception ex)
                {
                    // one broken countdown must not stop every other one
                    Log.Exception(ex, "a listener of the one-second tick failed");
                }
                yield return spaced;
            }
        }
    }

    public IEnumerator AutoSave()
    {
        var wait = new WaitForSeconds(AUTO_SAVE_DELAY);
        while (true)
        {
            yield return wait;
            SaveManager.instance.StartSaveProcess();
        }
    }

    /// <summary>Starts the auto-click routine when the shop's auto-click bonus is on; a running one is replaced.</summary>
    public void CheckAutoClick()
    {
        if (((shopBonusState?.Invoke() ?? 0) & AUTO_CLICK_BONUS) == 0) return;
        foreach (var card in DatabaseManager.activeTasks) card.SetAutoIconState(true);
        if (_autoClick != null) StopCoroutine(_autoClick);
        _autoClick = StartCoroutine(AutoClick());
    }

    public IEnumerator AutoClick()
    {
        var wait = new WaitForSeconds(AUTO_CLICK_DELAY);
        // a work step may add a card: the step goes over the cards as they were
        var cards = new List<Tasks.TaskBehavior>();
        while (true)
        {
            cards.Clear();
            cards.AddRange(DatabaseManager.activeTasks);
            foreach (var card in cards) card.WorkOnTask(1.0f, false);
            yield return wait;
        }
    }

    // ---- pause, resume, quit ----

    public override void OnApplicationPause(bool paused)
    {
        if (!gameManagerDoneLoading) return;
        var save = SaveManager.instance;
        if (paused)
        {
            save.StartSaveProcess();
            save.lastPlayedDateTime = GameClock.Current.UtcNow;
            return;
        }

        Log.Info("last played: " + save.lastPlayedDateTime.ToString("O", CultureInfo.InvariantCulture));
        if (_mainTimer != null) StopCoroutine(_mainTimer);
        _mainTimer = StartCoroutine(MainTimer());

        // taken now: a save while a window is open would move the last-played time on
        var away = AwaySince(save.lastPlayedDateTime);
        if (_startUpStepShowing)
        {
            // another window is open: the progress waits its turn instead of popping the queue under it
            AddToDisplayAfterLoading(() => CalculateOfflineEarning(away));
            return;
        }
        _startUpStepShowing = true;
        CalculateOfflineEarning(away);
    }

    // the process ends after the quit: the save in flight and this one are on disk first
    public override void OnApplicationQuit() => SaveManager.instance.SaveAndWait();

    // ---- progress made while away ----

    /// <summary>Progress since the last save or pause; hands the start-up window queue over when there is nothing to show.</summary>
    public void CalculateOfflineEarning() => CalculateOfflineEarning(AwaySince(SaveManager.instance.lastPlayedDateTime));

    // the time since the player was last seen; none before the first save (the smallest date)
    private static TimeSpan AwaySince(DateTime lastPlayed) =>
        lastPlayed.Ticks == DateTime.MinValue.Ticks ? TimeSpan.Zero : GameClock.Current.UtcNow - lastPlayed;

    // the last start-up step: the time away is the one the save told when it was read
    private void CalculateOfflineEarningSinceTheSave() => CalculateOfflineEarning(_awayWhenSaveWasRead);

    private void CalculateOfflineEarning(TimeSpan away)
    {
        if (away < TimeSpan.Zero)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "the clock is {0} behind the last save; no offline progress", away.Negate()));
            away = TimeSpan.Zero;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "display started thing calcluating offline earning:{0}", away));
        if (Debug_NoOfflineEarning || away <= MIN_TIME_DISPLAY_OFFLINEPROGRESS)
        {
            DisplayStartedGame();
            return;
        }
        CalculateTimeLapseEarning(away, true);
    }

    /// <summary>
    /// The progress of a span of time: the energy consumers catch up on the span multiplied by the
    /// time-lapse bonus (at most a day), the expeditions on the plain span; the gains are shown.
    /// </summary>
    public void CalculateTimeLapseEarning(TimeSpan duration, bool isOfflineProgress)
    {
        if (duration < TimeSpan.Zero)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "a time lapse of {0} is negative; it counts as none", duration));
            duration = TimeSpan.Zero;
        }
        var effective = TimeSpan.FromSeconds(EffectiveCatchUpSeconds(duration, Stats.TIME_LAPSE_BONUS));
        var earned = new Dictionary<ItemStatic, int>();
        foreach (var catchUp in catchUps) catchUp.Run(earned, effective, duration, isOfflineProgress);

        if (earned.Count == 0)
        {
            DisplayStartedGame();
            return;
        }
        bool longEnough = duration >= MIN_TIME_SPAN_FOR_OFFLINE_MULTIPLIER;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Offline progress duration: {0}, min duration: {1}, condition:{2}", duration, MIN_TIME_SPAN_FOR_OFFLINE_MULTIPLIER, longEnough));
        if (duration >= MIN_TIME_DISPLAY_OFFLINEPROGRESS && offlineEarningWindow != null)
        {
            offlineEarningWindow.UpdateDisplay(earned, true, longEnough);
            return;
        }
        // too short to show: the gains are in, the queue goes on
        DisplayStartedGame();
    }

    /// <summary>Whole seconds the energy consumers catch up on: the span times (bonus + 1), cut to whole seconds, never below 0 nor above a day.</summary>
    internal static int EffectiveCatchUpSeconds(TimeSpan duration, int timeLapseBonus)
    {
        double seconds = Math.Truncate(duration.TotalSeconds * (timeLapseBonus + 1.0));
        if (!(seconds > 0)) return 0;
        int effective = seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
        return Math.Min(effective, MaxCatchUpSeconds);
    }

    /// <summary>Runs a routine like the engine does, nested routines included, and reports a failure instead of only logging it.</summary>
    private sealed class GuardedRoutine : IEnumerator
    {
        private readonly Stack<IEnumerator> _stack = new();
        private readonly Action<Exception> _failed;

        public GuardedRoutine(IEnumerator body, Action<Exception> failed)
        {
            _stack.Push(body);
            _failed = failed;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            while (_stack.Count > 0)
            {
                var top = _stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception ex)
                {
                    _stack.Clear();
                    Current = null;
                    _failed(ex);
                    return false;
                }
                if (!moved)
                {
                    _stack.Pop();
                    continue;
                }
                if (top.Current is IEnumerator nested)
                {
                    _stack.Push(nested);
                    continue;
                }
                Current = top.Current;
                return true;
            }
            Current = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
