using System.Collections;
using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Upgrades;
using Idlewright.Game.World;

namespace Idlewright.Game.Ascension;

/// <summary>
/// The prestige loop: a wall-clock timer per region, the points a finished run is worth, the bonus
/// table they buy, and the ascension itself, which pays the points and resets the run behind a
/// full-screen fade. The points and the reset are one step for the save: no save is written from
/// the payment until the run has been reset, so a save never holds the points with the old run.
/// </summary>
public sealed class AscensionManager : Component
{
    public enum AscensionBonusCategory
    {
        Tool = 0,
        Grinder = 1,
        Exploration = 2,
        Enchant = 3,
    }

    public const int ASCENSION_REGION = 8;
    public const float FADE_SECONDS = 1f;

    public static bool FREE_ASCENSION_ENABLED;

    /// <summary>Region id to (best time in seconds, points).</summary>
    public static readonly Dictionary<int, (double bestTime, int points)> bestTimeReward = new()
    {
        [0] = (60, 10),
        [1] = (90, 10),
        [2] = (300, 10),
        [3] = (600, 10),
        [4] = (600, 10),
        [5] = (600, 10),
        [6] = (740, 10),
        [7] = (740, 10),
        [8] = (1200, 10),
        [9] = (900, 10),
    };

    /// <summary>The bonuses in table order: the order of the rows and of the re-application at load.</summary>
    public static readonly Dictionary<AscensionBonus.BonusType, AscensionBonus> ascensionBonusDictionary = new();

    public static readonly Dictionary<AscensionBonus.BonusType, AscensionBonusCategory> ascensionBonusCategoryDictionary = new()
    {
        [AscensionBonus.BonusType.ToolDmg] = AscensionBonusCategory.Tool,
        [AscensionBonus.BonusType.ToolCritChance] = AscensionBonusCategory.Tool,
        [AscensionBonus.BonusType.ToolCritDmg] = AscensionBonusCategory.Tool,
        [AscensionBonus.BonusType.MaxToolLevelRetain] = AscensionBonusCategory.Enchant,
        [AscensionBonus.BonusType.RelicLocks] = AscensionBonusCategory.Exploration,
        [AscensionBonus.BonusType.RelicMultiplier] = AscensionBonusCategory.Exploration,
        [AscensionBonus.BonusType.RelicSlots] = AscensionBonusCategory.Exploration,
        [AscensionBonus.BonusType.ExplorationTimeReduc] = AscensionBonusCategory.Exploration,
        [AscensionBonus.BonusType.ExplorationSuccessChance] = AscensionBonusCategory.Exploration,
        [AscensionBonus.BonusType.AscensionPointMultiplier] = AscensionBonusCategory.Exploration,
    };

    public static simpleVoidDelegate? onAscensionPointChanged;
    public static simpleVoidDelegate? onAscension;

    public static AscensionManager? instance { get; private set; }

    // ---- set in the scene ----

    public Label? _ascensionPointDisplay;
    public AscensionConfirmPopup? _ascensionConfirmPopup;
    public CanvasGroup? _ascensionScreenCanvasGroup;
    public RectTransform? _ascensionBonusContainer;
    public SceneObject? _ascensionBonusPrefab;
    public Sprite?[] ascensionBonusPrefabTopLeftColors = new Sprite?[4];
    public Sprite?[] ascensionBonusPrefabDefaultIcons = new Sprite?[4];

    public AscensionSaveData? _ascensionSaveData;

    /// <summary>The bonus rows, in table order (made once at start-up).</summary>
    public readonly List<AscensionBonusElement> bonusRows = new();

    private Routine? _reset;
    // the sealed relics set aside from the ascension's first step to the reset behind the fade
    private List<Exploration.Relic>? _sealedRelics;

    static AscensionManager() => FillBonusTable();

    private static void FillBonusTable()
    {
        ascensionBonusDictionary.Clear();
        AddAscensionBonus(AscensionBonus.BonusType.ToolDmg, 25, 2, 1.5f, 0);
        AddAscensionBonus(AscensionBonus.BonusType.ToolCritChance, 25, 4, 1.5f, 0);
        AddAscensionBonus(AscensionBonus.BonusType.ToolCritDmg, 25, 8, 1.5f, 0);
        AddAscensionBonus(AscensionBonus.BonusType.MaxToolLevelRetain, 25, 10, 2, 10);
        AddAscensionBonus(AscensionBonus.BonusType.RelicLocks, 25, 10, 2, 20);
        AddAscensionBonus(AscensionBonus.BonusType.RelicMultiplier, 25, 15, 2, 0);
        AddAscensionBonus(AscensionBonus.BonusType.RelicSlots, 25, 10, 3, 5);
        AddAscensionBonus(AscensionBonus.BonusType.ExplorationTimeReduc, 25, 4, 1.5f, 0);
        AddAscensionBonus(AscensionBonus.BonusType.ExplorationSuccessChance, 25, 4, 1.5f, 0);
        AddAscensionBonus(AscensionBonus.BonusType.AscensionPointMultiplier, 50, 5, 1.5f, 0);
    }

    internal static void ResetStatics()
    {
        FREE_ASCENSION_ENABLED = false;
        onAscensionPointChanged = null;
        onAscension = null;
        instance = null;
        FillBonusTable();
    }

    public static void SetFreeAscensionState(bool state) => FREE_ASCENSION_ENABLED = state;

    public static bool GetFreeAscensionState() => FREE_ASCENSION_ENABLED;

    public static void AddAscensionBonus(AscensionBonus.BonusType type, int requiredValue, float baseIncrement, float polynomialPower, int maxLevel) =>
        ascensionBonusDictionary[type] = new AscensionBonus(type, requiredValue, baseIncrement, polynomialPower, maxLevel);

    /// <summary>An ascension is between its payment and the end of its reset.</summary>
    public bool ascending => _reset != null;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        onAscensionPointChanged -= OnAscensionPointUpdateAction;
    }

    /// <summary>Once the save is applied: the point display, the run timer, the bonus rows, the popup, and every bonus but the slots again.</summary>
    public void InitAfterGameLoads()
    {
        onAscensionPointChanged -= OnAscensionPointUpdateAction;
        onAscensionPointChanged += OnAscensionPointUpdateAction;
        _ascensionSaveData = SaveManager.instance.ascensionSaveData ?? NewRun();
        ShowPointSprite(_ascensionPointDisplay);
        PopuplateBonusElementListing();
        _ascensionConfirmPopup?.SetIngredients();
        OnAscensionPointUpdateAction();
        foreach (var bonus in ascensionBonusDictionary.Values)
        {
            // the saved relic inventory already holds the slots bought
            if (bonus.bonusType != AscensionBonus.BonusType.RelicSlots) bonus.ApplyBonus();
        }
    }

    private static AscensionSaveData NewRun() => new() { timeSpentOnRegion = new Dictionary<int, double>(), startedTime = GameClock.Current.UtcNow };

    // ---- points ----

    public static int GetPointOnRegion(int regionID)
    {
        var times = instance?._ascensionSaveData?.timeSpentOnRegion;
        if (times == null || !times.TryGetValue(regionID, out double spent) || !bestTimeReward.TryGetValue(regionID, out var row))
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "region {0} has no time", regionID));
        return PointsFor(spent, row.bestTime, row.points);
    }

    /// <summary>The points of one region left after <paramref name="spent"/> seconds: the table's points within the best time, never below 1.</summary>
    public static int PointsFor(double spent, double best, int points)
    {
        if (spent <= best) return points;
        float ratio = (float)(best / spent);
        float factor = MathF.Min(MathF.Sqrt(ratio), 1f);
        float value = MathF.Max(MathF.Round(factor * points, MidpointRounding.ToEven), 1f);
        return (int)value;
    }

    /// <summary>The points an ascension now pays; raises the best raw sum on the way.</summary>
    public int GetTotalPoints()
    {
        int sum = 0;
        var times = _ascensionSaveData?.timeSpentOnRegion;
        if (times != null)
        {
            foreach (int region in bestTimeReward.Keys)
            {
                if (times.ContainsKey(region)) sum += GetPointOnRegion(region);
            }
        }
        var save = SaveManager.instance;
        if (save.bestAscensonPointGained < sum) save.bestAscensonPointGained = sum;
        return (int)MathF.Round((1 + save.ascensionBonus.AscensionPointMultiplier) * sum, MidpointRounding.ToEven);
    }

    public int GetQuickAscendPoints()
    {
        int total = GetTotalPoints();
        return total + SaveManager.instance.bestAscensonPointGained;
    }

    public string GetPointOnRegionString(int regionID) => IsRegionCompleted(regionID)
        ? Idlewright.Engine.Localisation.LocalizationService.Current.GetString(Idlewright.Game.Ui.Localisation.LocalizationManager.GUIStringTable, "ascensionRegionPoints", GetPointOnRegion(regionID), bestTimeReward[regionID].points)
        : string.Format(CultureInfo.InvariantCulture, "key({0}) didnt exist... hmm..", regionID);

    public string GetTimeSpentOnRegionString(int regionID)
    {
        if (!IsRegionCompleted(regionID)) return string.Format(CultureInfo.InvariantCulture, "key({0}) didnt exist... hmm..", regionID);
        double spent = _ascensionSaveData!.timeSpentOnRegion![regionID];
        string time = StringHelper.TimeToString(TimeSpan.FromSeconds(System.Math.Floor(spent)));
        string best = StringHelper.TimeToString(TimeSpan.FromSeconds(bestTimeReward[regionID].bestTime));
        return time + " (/" + best + ")";
    }

    public bool IsRegionCompleted(int regionID) =>
        bestTimeReward.ContainsKey(regionID) && _ascensionSaveData?.timeSpentOnRegion?.ContainsKey(regionID) == true;

    public static void AddAscensionPoint(int amount)
    {
        var save = SaveManager.instance;
        save.ascensionPoint = (int)System.Math.Clamp((long)save.ascensionPoint + amount, 0, int.MaxValue);
        onAscensionPointChanged?.Invoke();
    }

    public static void SpendAscensionPoint(int amount)
    {
        var save = SaveManager.instance;
        if (save.ascensionPoint < amount)
        {
            Log.Error("not enough ascension point");
            return;
        }
        save.ascensionPoint -= amount;
        onAscensionPointChanged?.Invoke();
    }

    public void OnAscensionPointUpdateAction()
    {
        if (_ascensionPointDisplay != null) _ascensionPointDisplay.text = "<sprite=0>" + SaveManager.instance.ascensionPoint.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The point's picture for the label's sprite 0 (the icons are in once the content is).</summary>
    public static void ShowPointSprite(Label? label)
    {
        var point = DatabaseManager.FindIcon("ascension_point");
        if (label != null && point != null) label.sprites = new List<Sprite> { point };
    }

    public static float CalculateSlope(double x)
    {
        if (x < 0 || x > 1) throw new ArgumentOutOfRangeException(nameof(x), "Input must be between 0 and 1");
        return (float)(1 - x * x);
    }

    // ---- the run timer ----

    public void StartTimer()
    {
        var now = GameClock.Current.UtcNow;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "start timer is set!: current utc now:{0}", now));
        _ascensionSaveData ??= NewRun();
        _ascensionSaveData.startedTime = now;
    }

    public void StopTimer()
    {
    }

    public void CompleteRegion(int regionID)
    {
        var now = GameClock.Current.UtcNow;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "complete region debugging lines!: region id:{0} -- ", regionID));
        _ascensionSaveData ??= NewRun();
        var data = _ascensionSaveData;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "time now:{0} - saved start time:{1} (Spent time:{2})", now, data.startedTime, now - data.startedTime));
        double spent = (now - data.startedTime).TotalSeconds;
        (data.timeSpentOnRegion ??= new Dictionary<int, double>())[regionID] = spent;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "total spent time in seconds:{0}", spent));
        Log.Info(string.Format(CultureInfo.InvariantCulture, "COMPLTE REGION CALLED :{0} --- tiem spent:{1}", regionID, spent));
    }

    /// <summary>The save takes the run timer; before the manager has taken the saved one, the save keeps what it holds.</summary>
    public void Save()
    {
        if (_ascensionSaveData != null) SaveManager.instance.ascensionSaveData = _ascensionSaveData;
    }

    // ---- the windows ----

    public void PopuplateBonusElementListing()
    {
        if (_ascensionBonusPrefab == null || _ascensionBonusContainer == null || bonusRows.Count > 0) return;
        foreach (var bonus in ascensionBonusDictionary.Values)
        {
            var row = SceneObject.Instantiate(_ascensionBonusPrefab, _ascensionBonusContainer.gameObject);
            row.name = "bonus_" + bonus.bonusType;
            row.SetActive(true);
            var element = row.GetComponent<AscensionBonusElement>()!;
            element.manager = this;
            element.SetElement(bonus, null);
            bonusRows.Add(element);
        }
    }

    /// <summary>The final map node: the confirm popup.</summary>
    public void DisplayAscensionPopup() => _ascensionConfirmPopup?.Show();

    // ---- the ascension ----

    /// <summary>The ascension: the run's points paid, then the run reset behind the fade. Refused while one runs.</summary>
    public void Ascend()
    {
        if (ascending)
        {
            Log.Warning("an ascension is already under way; this one is ignored");
            return;
        }
        HoldSaves();
        TutorialManager.MarkTutorialsForAscension();
        AddAscensionPoint(GetTotalPoints());
        Recipe.enabledKeyItemList.Clear();
        RunResetSteps();
    }

    /// <summary>The shop's quick ascension (after it has spent its emeralds): this run's points and the best raw sum ever.</summary>
    public void QuickAscend()
    {
        if (ascending)
        {
            Log.Warning("an ascension is already under way; this quick one is ignored");
            return;
        }
        HoldSaves();
        AddAscensionPoint(GetQuickAscendPoints());
        RunResetSteps();
        Guidance.GoalBarBehavior.instance?.ResetForAscension();
    }

    // steps 4 to 11 of an ascension: what happens at once, the faded-out reset started
    private void RunResetSteps()
    {
        GameManager.instance?.ResetRegion();
        ToolBonusStat.ResetAllTempBonus();
        var host = (Component?)GameManager.instance ?? this;
        _reset = host.StartCoroutine(ResetAnimation());
        _sealedRelics = GameManager.instance?.relicInventory?.ResetForAscension();
        var counters = GameManager.instance?.statsPanel;
        if (counters != null) counters.ascentCounter++;
        TaskReward.ResetAllTasks();
        onAscension?.Invoke();
        GeneralEvents.RaisePlayerAscended();
        GameManager.instance?.explorationWindow?.OnAscend();
    }

    private static void HoldSaves() => SaveManager.instance.savesHeld = true;

    // the sealed relics go back in their order, each into the lowest free slot, after the modifiers' reset
    private void PutBackSealedRelics()
    {
        var relics = _sealedRelics;
        _sealedRelics = null;
        var inventory = GameManager.instance?.relicInventory;
        if (relics == null || inventory == null) return;
        foreach (var relic in relics)
        {
            if (!inventory.AddRelicToInventory(relic, -1)) Log.Error(string.Format(CultureInfo.InvariantCulture, "the sealed relic {0} found no free slot after the ascension", relic.GetName()));
        }
    }

    private IEnumerator ResetAnimation()
    {
        var fade = _ascensionScreenCanvasGroup;
        if (fade != null)
        {
            fade.gameObject.SetActive(true);
            fade.alpha = 0;
        }
        float t = 0;
        while (t < FADE_SECONDS)
        {
            t += Time.deltaTime;
            if (fade != null) fade.alpha = MathF.Min(t / FADE_SECONDS, 1);
            yield return null;
        }
        yield return null;
        AscendProgresWhileFadedOut();
        yield return new WaitForSeconds(FADE_SECONDS);
        t = 0;
        while (t < FADE_SECONDS)
        {
            t += Time.deltaTime;
            if (fade != null) fade.alpha = MathF.Max(1 - t / FADE_SECONDS, 0);
            yield return null;
        }
        if (fade != null)
        {
            fade.alpha = 0;
            fade.gameObject.SetActive(false);
        }
        _reset = null;
    }

    /// <summary>The reset while the screen is black; the save is released and written at its end, so the ascension is on disk whole.</summary>
    public void AscendProgresWhileFadedOut()
    {
        var save = SaveManager.instance;
        try
        {
            save.ResetForAscension();
            DatabaseManager.ResetAll();
            PutBackSealedRelics();
            // the timed ad bonuses still running have added their shares again with the modifiers' reset (Stats.OnStatsReset)
            CraftTabButtonBase.OnResetCalled?.Invoke();
            var energy = GameManager.instance?.energyManager;
            if (energy != null)
            {
                energy.ResetEnergy();
                energy.SpendEnergy(energy.GetCurrentEnergy());
            }
            _ascensionSaveData = NewRun();
            save.ascensionSaveData = _ascensionSaveData;
            (CraftTabButtonBase.filters.GetValueOrDefault(LowerTabType.Map) as MapBottomButton)?.AssignNextMapRecipe();
            GameManager.instance?.guildsTab?.ascensionTab?.QueueForUnlock();
            TaskTab.AddTask(TaskType.world);
            TaskTab.instance?.taskTabExpanded?.ForgetActiveTask();
            GameManager.instance?.craftTab?.SetButtonState(true);
        }
        finally
        {
            save.savesHeld = false;
        }
        save.StartSaveProcess();
    }

    // ---- building ----

    /// <summary>Builds the manager, its confirm popup and the fade layer; the bonus rows and the point display live in the ascension guild.</summary>
    public static AscensionManager Create(SceneObject windows)
    {
        var root = new SceneObject("AscensionManager", windows);
        root.rectTransform.Stretch();
        var manager = root.AddComponent<AscensionManager>();
        instance = manager;
        manager._ascensionConfirmPopup = AscensionConfirmPopup.Create(root);

        var layer = SortingOrders.Layer(root, "AscensionFade", SortingOrders.AscensionFade);
        var black = UiArt.Picture(layer, "black", "white", raycast: true);
        black.rectTransform.Stretch();
        black.color = Color.black;
        var group = layer.AddComponent<CanvasGroup>();
        group.alpha = 0;
        layer.SetActive(false);
        manager._ascensionScreenCanvasGroup = group;

        var guild = AscensionGuildTab.instance;
        if (guild != null)
        {
            manager._ascensionPointDisplay = guild._pointDisplay;
            manager._ascensionBonusContainer = guild._rowContainer;
            manager._ascensionBonusPrefab = guild._rowTemplate;
        }
        UiArt.WhenLoaded(() =>
        {
            manager.ascensionBonusPrefabTopLeftColors = new[] { UiArt.Get(UiArt.ButtonGreen), UiArt.Get(UiArt.ButtonGrey), UiArt.Get(UiArt.ButtonBlue), UiArt.Get(UiArt.ButtonPurple) };
            foreach (var row in manager.bonusRows) row.ShowCategory();
        });
        manager.ascensionBonusPrefabDefaultIcons = Array.Empty<Sprite?>();
        return manager;
    }

    /// <summary>The category icon (from the item icons, which come with the content).</summary>
    public Sprite? DefaultIcon(AscensionBonusCategory category)
    {
        int i = (int)category;
        if (i < ascensionBonusPrefabDefaultIcons.Length && ascensionBonusPrefabDefaultIcons[i] != null) return ascensionBonusPrefabDefaultIcons[i];
        return DatabaseManager.FindIcon("cat_" + category.ToString().ToLowerInvariant());
    }

    public Sprite? CategoryBackground(AscensionBonusCategory category)
    {
        int i = (int)category;
        return i < ascensionBonusPrefabTopLeftColors.Length ? ascensionBonusPrefabTopLeftColors[i] : null;
    }
}
