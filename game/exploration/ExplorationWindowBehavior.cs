using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Exploration;

/// <summary>Colours of one rarity tier on the explorer and offer cards.</summary>
public sealed class TierColors
{
    public Color mainColors;
    public Color subColors;
    public Color headerColor;
    public Color textBGColor;
}

/// <summary>
/// The exploration window and its roster (the hub's <c>explorationWindow</c>): it seats explorers
/// in the tabs the explorer pool allows, loads and saves them, gives the first explorer for free,
/// keeps every expedition's clock, moves them on for time away, and tells the guild button when
/// one has finished. Ends are wall-clock times, so a return is a completion check alone.
/// </summary>
public sealed partial class ExplorationWindowBehavior : Component
{
    public static readonly string[] TIER_NAMES = { "common", "uncommon", "rare", "unique", "legendary" };

    /// <summary>A tier's name in the player's language (the English name where no table is loaded).</summary>
    public static string TierName(int tier) => Gui("explorerTier" + Math.Clamp(tier, 0, 4), TIER_NAMES[Math.Clamp(tier, 0, 4)]);

    /// <summary>The reward line of an offer of <paramref name="tier"/>: "common reward".</summary>
    public static string RewardTierName(int tier) => string.Format(CultureInfo.CurrentCulture, Gui("expeditionRewardTier", "{0} reward"), TierName(tier));

    internal static string Gui(string key, string fallback)
    {
        var service = Engine.Localisation.LocalizationService.Current;
        return service is { IsInitialized: true } && service.TryGetString(Ui.Localisation.LocalizationManager.GUIStringTable, key, out string text) ? text : fallback;
    }

    /// <summary>Roster tabs the player may use now: the largest pool item gained this run. Not saved.</summary>
    public static int MAX_NUM_EXPLORERS;

    /// <summary>Pool item id → the roster size it allows (filled while the items load).</summary>
    public static readonly Dictionary<int, int> explorerPoolItems = new();

    /// <summary>The first change of a pool item opens the exploration tab's header.</summary>
    public static bool explorationUnlocked;

    /// <summary>The explorer pool grew.</summary>
    public static simpleVoidDelegate? OnExplorerPoolExpanded;

    public int _currentExplorerCount;
    public int _numInboundExplorers;
    public DateTime _nextFinishedExplorationTime = DateTime.MinValue;

    // ---- set in the scene ----

    public ExplorerDisplay? explorerDisplay;
    public ExplorationInfoPanel? infoPanel;
    public ExplorerTabContainer? tabContainer;
    public PopupInfoDisplay? popupInfoDisplay;
    public SceneObject[] _emptyPanelObjects = Array.Empty<SceneObject>();
    public Label? _noExplorerText;
    public Label? _missingPosterText;
    public TierColors[] tierColors = Array.Empty<TierColors>();
    public Color[] tierMaterials = Array.Empty<Color>();
    public string[] explorationChoiceBGs = Array.Empty<string>();
    public HireExplorerButton? hireButton;

    /// <summary>The scene's window, set when it is built.</summary>
    public static ExplorationWindowBehavior? instance { get; private set; }

    public Label? _guildPendingText;

    private ExplorerTab? _selectedTab;
    private bool _initialised;
    private bool _watching;

    /// <summary>Whether the saved roster has been taken back (only then is it handed to the save).</summary>
    public bool Initialised => _initialised;

    internal static void ResetStatics()
    {
        MAX_NUM_EXPLORERS = 0;
        explorerPoolItems.Clear();
        explorationUnlocked = false;
        OnExplorerPoolExpanded = null;
        instance = null;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        GameManager.OnTimerTick -= CheckForGuildNotification;
        if (GameManager.instance?.explorationWindow == this) GameManager.instance.explorationWindow = null;
    }

    // ---- start-up ----

    /// <summary>After the save is applied: the roster comes back and the guild's notice follows the clocks.</summary>
    public void Init()
    {
        explorerDisplay?.SetupExplorer(null);
        LoadSaveData();
        _initialised = true;
        WatchClocks();
    }

    /// <summary>Seats the saved roster: each explorer in the tab of its place; a hard expedition due meanwhile is rolled now.</summary>
    public void LoadSaveData()
    {
        var saved = SaveManager.instance.explorers;
        if (saved == null) return;
        bool anyFinished = false;
        int tabs = tabContainer?.GetExplorerTabCount() ?? 0;
        for (int i = 0; i < saved.Count; i++)
        {
            var explorer = saved[i];
            if (explorer == null || explorer.tier == -1) continue;
            if (explorer.tier is < 0 or > 4)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "the saved explorer {0} at place {1} has the tier {2}, which does not exist; it is left out", explorer.name, i, explorer.tier));
                continue;
            }
            if (i >= tabs)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "the saved explorer {0} sits at place {1}, beyond the {2} places of the roster; it is left out", explorer.name, i, tabs));
                continue;
            }
            if (explorer.appearance is < 0 or >= ExplorerData.NUM_SPRITE_VARIATIONS)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "the saved explorer {0} has the portrait {1}, which does not exist; it gets a new one", explorer.name, explorer.appearance));
                explorer.CreateRandomPortrait();
            }
            explorer._currentLevel = System.Math.Clamp(explorer._currentLevel, 1, ExplorerData.MAX_LEVEL);
            if (explorer.explorationInformationEasy is { IsOffer: false }) explorer.explorationInformationEasy = null;
            if (explorer.explorationInformationHard is { IsOffer: false }) explorer.explorationInformationHard = null;
            explorer.RepairUnreadableStart();
            if (explorer.CheckExplorationCompleted() > 0) anyFinished = true;
            AddExplorerForSave(explorer, i);
        }
        if (anyFinished) GameManager.instance?.guildsTab?.explorationTab?.ShowNotification();
    }

    /// <summary>One record per roster tab, in tab order: its explorer, or an empty record (tier -1).</summary>
    public List<ExplorerData> GetExplorerSaveData()
    {
        var list = new List<ExplorerData>();
        if (tabContainer == null) return list;
        for (int i = 0; i < tabContainer.GetExplorerTabCount(); i++)
        {
            list.Add((tabContainer.GetExplorerTab(i)?.GetExplorerData() ?? new ExplorerData()).SavedCopy());
        }
        return list;
    }

    // ---- the window shows ----

    public override void OnEnable()
    {
        if (!_initialised) return;
        tabContainer?.SetActiveExplorerTabStates();
        OnWindowShown();
    }

    /// <summary>Every time the window shows: the finished ones are marked; the first visit gives the first explorer for free.</summary>
    public void OnWindowShown()
    {
        if (SaveManager.instance.uncheckedGuildButtons.TryGetValue((int)GuildsTab.GuildType.Exploration, out int state)
            && state > 0 && state != (int)GuildsButtonBase.GuildTabState.unlocked)
        {
            // the guild is not open yet: the window tells where the first explorer waits
            SetEmptyPanelVisibility(true, false);
            _missingPosterText?.gameObject.SetActive(false);
            _guildPendingText?.gameObject.SetActive(true);
            return;
        }
        if (TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.FirstFreeExplorer))
        {
            CheckForCompletedExplorations();
            return;
        }
        if (MAX_NUM_EXPLORERS <= 0)
        {
            // no usable place yet: the poster waits, and so does the free explorer
            SetEmptyPanelVisibility(true, false);
            return;
        }
        TutorialManager.MarkTutorialCompleted(TutorialManager.TutorialEnums.FirstFreeExplorer);
        var explorer = new ExplorerData(0);
        if (!AddExplorer(explorer)) return;
        ExplorerHireAnimator.instance?.SetupAniamtor(explorer, true);
    }

    public void CheckForCompletedExplorations()
    {
        if (MAX_NUM_EXPLORERS == 0)
        {
            SetEmptyPanelVisibility(true, false);
            return;
        }
        if (tabContainer == null) return;
        for (int i = 0; i < System.Math.Min(MAX_NUM_EXPLORERS, tabContainer.GetExplorerTabCount()); i++)
        {
            var tab = tabContainer.GetExplorerTab(i);
            if (tab?.GetExplorerData() is { } explorer && explorer.CheckExplorationCompleted() > 0) tab.CheckAndMarkCompletion();
        }
        tabContainer.GetExplorerTab(0)?.OnButtonClicked();
    }

    // ---- the roster ----

    /// <summary>Seats the explorer in the first usable tab without one and selects it; false (logged) when none is free.</summary>
    public bool AddExplorer(ExplorerData explorer)
    {
        ArgumentNullException.ThrowIfNull(explorer);
        var tab = tabContainer?.GetEmptyExplorerTab(MAX_NUM_EXPLORERS);
        if (tab == null)
        {
            Log.Warning("Max number of explorers reached");
            return false;
        }
        explorer.HireThisExplorer(tab.index);
        tab.AssignExplorer(explorer);
        _currentExplorerCount++;
        tab.OnButtonClicked();
        return true;
    }

    public void AddExplorerForSave(ExplorerData explorer, int index)
    {
        var tab = tabContainer?.GetExplorerTab(index);
        if (tab == null) return;
        explorer._index = index;
        tab.AssignExplorer(explorer);
        _currentExplorerCount++;
        tab.OnButtonClicked();
    }

    public void DeleteExplorer(int index)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "1. deleting explorer at index {0}", index));
        var tab = tabContainer?.GetExplorerTab(index);
        if (tab?.GetExplorerData() == null) return;
        tab.GetExplorerData()?.ReleasePortrait();
        tab.DeleteExplorer();
        _currentExplorerCount--;
        infoPanel?.SetExplorer(null, index);
    }

    /// <summary>Free places now: 0 until the first explorer was given; negative when more are seated or promised than the pool allows.</summary>
    public int GetEmptyExplorerSlots()
    {
        if (!TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.FirstFreeExplorer)) return 0;
        return MAX_NUM_EXPLORERS - _currentExplorerCount - _numInboundExplorers;
    }

    public int GetMaxNumExplorers() => MAX_NUM_EXPLORERS;

    /// <summary>A pool item changed: the pool takes its size when larger (never the sum); the handler runs once per item.</summary>
    public static void OnExplorerPoolItemCrafted(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        if (args.amount == 0 || sender is not ItemDynamic item) return;
        item.onItemUpdate -= OnExplorerPoolItemCrafted;
        if (explorerPoolItems.TryGetValue(item.item.id, out int size) && size > MAX_NUM_EXPLORERS)
        {
            MAX_NUM_EXPLORERS = size;
            OnExplorerPoolExpanded?.Invoke();
            if (GameManager.instance?.explorationWindow is { Initialised: true } window) window.WatchClocks();
        }
        explorationUnlocked = true;
    }

    /// <summary>An explorer item was gained in play: one new explorer of a random tier.</summary>
    public static void OnExplorerCrafted(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        var hub = GameManager.instance;
        if (hub == null || !hub.gameManagerDoneLoading || args.sign != 1) return;
        var window = hub.explorationWindow;
        if (window == null) return;
        var explorer = new ExplorerData(RandomCraftedTier(GameRandom.Current.Range(0.95f, 16f)));
        if (window.AddExplorer(explorer)) ExplorerHireAnimator.instance?.SetupAniamtor(explorer, false);
    }

    /// <summary>floor(4 - log2(u)) for u in [0.95, 16]: tier 4 is rare, tier 0 about half.</summary>
    public static int RandomCraftedTier(float u) => System.Math.Clamp((int)System.Math.Floor(4 - System.Math.Log2(u)), 0, 4);

    /// <summary>How many explorer items may be crafted now: one while a place is free, none otherwise (the explorer would be lost).</summary>
    public static int? CraftRoom(ItemStatic target) =>
        target.itemType != ItemStatic.ItemType.explorer ? null
        : GameManager.instance?.explorationWindow is { } w && w.GetEmptyExplorerSlots() > 0 ? 1 : 0;

    // ---- clocks ----

    /// <summary>Every expedition moves on by <paramref name="span"/> (time away or a time-lapse reward); the due ones are checked.</summary>
    public void ApplyTimeLapseBonus(TimeSpan span)
    {
        if (span <= TimeSpan.Zero || tabContainer == null) return;
        for (int i = 0; i < tabContainer.GetExplorerTabCount(); i++)
        {
            var tab = tabContainer.GetExplorerTab(i);
            var explorer = tab?.GetExplorerData();
            if (explorer == null) continue;
            explorer.GiveTimeLapseBonus(span);
            if (infoPanel?._currentExplorer == explorer) infoPanel.AdjustExplorationTime();
            if (explorer.CheckExplorationCompleted() > 0) tab!.CheckAndMarkCompletion();
        }
    }

    /// <summary>A return from time away: the expeditions due meanwhile are rolled and marked; no start moves.</summary>
    public void CheckAllCompletions()
    {
        if (tabContainer == null) return;
        for (int i = 0; i < tabContainer.GetExplorerTabCount(); i++) tabContainer.GetExplorerTab(i)?.CheckAndMarkCompletion();
        if (infoPanel?._currentExplorer is { IsFinished: true }) infoPanel.DisplayExploration();
    }

    public void PassTime(int minutes) => ApplyTimeLapseBonus(TimeSpan.FromMinutes(minutes));

    /// <summary>The one-second tick: a finished expedition lights the guild's notice. The check stays on the tick only while an end is still to come.</summary>
    public void CheckForGuildNotification()
    {
        var now = GameClock.Current.UtcNow;
        if (_nextFinishedExplorationTime != DateTime.MinValue && _nextFinishedExplorationTime <= now)
        {
            GameManager.instance?.guildsTab?.explorationTab?.ShowNotification();
        }
        AssignNewExplorationCompleteTime();
        if (_nextFinishedExplorationTime == DateTime.MaxValue && _watching)
        {
            GameManager.OnTimerTick -= CheckForGuildNotification;
            _watching = false;
        }
    }

    /// <summary>Puts the notice check on the one-second tick when an expedition's end is still to come.</summary>
    public void WatchClocks()
    {
        AssignNewExplorationCompleteTime();
        if (_watching || _nextFinishedExplorationTime == DateTime.MaxValue) return;
        GameManager.OnTimerTick += CheckForGuildNotification;
        _watching = true;
    }

    /// <summary>The earliest end still to come among the usable tabs' running expeditions; the maximum date when none.</summary>
    public void AssignNewExplorationCompleteTime()
    {
        var now = GameClock.Current.UtcNow;
        _nextFinishedExplorationTime = DateTime.MaxValue;
        if (tabContainer == null) return;
        int usable = System.Math.Min(MAX_NUM_EXPLORERS, tabContainer.GetExplorerTabCount());
        for (int i = 0; i < usable; i++)
        {
            var explorer = tabContainer.GetExplorerTab(i)?.GetExplorerData();
            if (explorer == null || !explorer.IsRunning) continue;
            var end = explorer.GetCompletionTime();
            if (end is { } e && e < _nextFinishedExplorationTime && e > now) _nextFinishedExplorationTime = e;
        }
    }

    /// <summary>For the reminder: the next end when it is a real date at least 5 minutes away.</summary>
    public DateTime? GetFirstExplorationCompleteTime()
    {
        AssignNewExplorationCompleteTime();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "next finishedExploration time:{0}", _nextFinishedExplorationTime));
        var t = _nextFinishedExplorationTime;
        if (t == DateTime.MinValue || t == DateTime.MaxValue) return null;
        return t - GameClock.Current.UtcNow >= TimeSpan.FromMinutes(5) ? t : null;
    }

    /// <summary>The ascension: no usable tab until a pool item is crafted again; explorers and their clocks stay.</summary>
    public void OnAscend()
    {
        MAX_NUM_EXPLORERS = 0;
        if (gameObject.activeInHierarchy) tabContainer?.SetActiveExplorerTabStates();
    }

    /// <summary>A trade promises an explorer (+1) or seats the promised one (-1).</summary>
    public void QueueExplorerToAdd(bool add) => _numInboundExplorers += add ? 1 : -1;

    // ---- views ----

    public void SetEmptyPanelVisibility(bool state, bool noExplorers)
    {
        _guildPendingText?.gameObject.SetActive(false);
        foreach (var o in _emptyPanelObjects) o.SetActive(state);
        _noExplorerText?.gameObject.SetActive(noExplorers);
        _missingPosterText?.gameObject.SetActive(!noExplorers);
    }

    public void UpdateTabSelector(ExplorerTab tab)
    {
        if (_selectedTab != null && _selectedTab.highlight != null) _selectedTab.highlight.alpha = 0.5f;
        _selectedTab = tab;
        if (tab.highlight != null) tab.highlight.alpha = 1f;
    }

    public TierColors ColorsOf(int tier) => tierColors.Length == 0 ? new TierColors() : tierColors[System.Math.Clamp(tier, 0, tierColors.Length - 1)];
}
