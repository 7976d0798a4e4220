using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;

namespace Idlewright.Game.Automation;

/// <summary>What a grinder event tells: the grinder's task type and its model tier.</summary>
public sealed class GrinderEventArg : EventArgs
{
    public TaskType grinderType;
    public int tier;
}

/// <summary>The upgrade bonuses of the grinder of one task type: work speed, food efficiency, capacity.</summary>
public sealed class GrinderStats
{
    /// <summary>One per task type, made for every type at once.</summary>
    public static readonly Dictionary<TaskType, GrinderStats> grinderBonusStats = Enum.GetValues<TaskType>().ToDictionary(t => t, _ => new GrinderStats());

    public float workSpeedBonus;
    public float foodEfficiency;
    public float maxFoodAmount;

    /// <summary>The bonus of a kind takes the value (it replaces the one before); capacity tells the grinders tab.</summary>
    public void ApplyBonus(GrinderUpgradeType type, float value)
    {
        switch (type)
        {
            case GrinderUpgradeType.MaxFood:
                maxFoodAmount = value;
                GrinderTabElementGrinder.UpdateGrinderMaxEnergy?.Invoke();
                break;
            case GrinderUpgradeType.FoodEfficiency:
                foodEfficiency = value;
                break;
            case GrinderUpgradeType.WorkSpeed:
                workSpeedBonus = value;
                break;
        }
    }

    internal static void ResetAll()
    {
        foreach (var stats in grinderBonusStats.Values)
        {
            stats.workSpeedBonus = 0;
            stats.foodEfficiency = 0;
            stats.maxFoodAmount = 0;
        }
    }
}

/// <summary>
/// The automatic worker of one task type: while it holds food it works the task card of its type
/// on an interval, paying food in feeds that buy several works for the workers it uses; while the
/// player is away it works the same in bulk over the region's tasks. Its workers are its item's count.
/// </summary>
public sealed class Grinder : EnergyConsumer
{
    /// <summary>The grinder of each task type; a later row of a type replaces the earlier one.</summary>
    public static readonly Dictionary<TaskType, Grinder> grinderByTaskType = new();

    /// <summary>The tool kind a grinder's worker swings, by task type (world, mine, monster, food).</summary>
    public static readonly ToolType[] usedToolPerTaskType = { ToolType.axe, ToolType.pick, ToolType.sword, ToolType.hoe };

    /// <summary>A grinder item's count changed to a value other than 0.</summary>
    public static event EventHandler<GrinderEventArg>? OnGrinderCrafted;

    // from the configuration's grinder row; no formula reads them
    public static float BASE_STAT_CLICK_INTERVAL;
    public static int BASE_STAT_MAX_FOOD;
    public static int BASE_STAT_FOOD_TAP;

    public ushort displayTier;
    public readonly string characterModelPath;
    public readonly TaskType taskType;
    public readonly float clickInterval;
    public readonly int _energyConsumptionRate;

    /// <summary>Works paid by the last feed and not done yet; not saved.</summary>
    public int workCountForEnergyConsume;

    /// <summary>Workers the last feed paid for; not saved.</summary>
    public int numActiveWorkersFromLastFeed;

    public int _count;

    /// <summary>The task card's strip that shows this grinder.</summary>
    public GrinderDisplay? containedDisplay;

    // the model tier of the row, which an ascension puts back
    private readonly ushort _rowTier;

    /// <summary>Builds the grinder of an item row; the row was checked by <see cref="CheckRow"/>.</summary>
    public Grinder(ItemStatic item)
    {
        ArgumentNullException.ThrowIfNull(item);
        this.item = item;
        var args = item.args;
        displayTier = _rowTier = (ushort)args[0];
        taskType = (TaskType)(int)args[1];
        characterModelPath = taskType.ToString();
        maxEnergy = (int)args[2];
        _energyConsumptionRate = (int)args[3];
        energyConsumptionCost = (int)args[4];
        clickInterval = args[5];
    }

    /// <summary>Refuses a grinder row that could not work: an unknown task type, a cost or works per feed below 1, a bad capacity or interval.</summary>
    public static void CheckRow(int id, IReadOnlyList<float> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        static bool Whole(float v, float min) => float.IsFinite(v) && v >= min && v < 2147483648f;
        if (!float.IsFinite(args[0]) || args[0] < 0 || args[0] > ushort.MaxValue) throw Bad(id, "model tier", args[0]);
        if (!Whole(args[1], 0) || !Enum.IsDefined((TaskType)(int)args[1])) throw Bad(id, "task type", args[1]);
        if (!Whole(args[2], 0)) throw Bad(id, "food capacity", args[2]);
        if (!Whole(args[3], 1)) throw Bad(id, "works per feed", args[3]);
        if (!Whole(args[4], 1)) throw Bad(id, "food per feed", args[4]);
        if (!float.IsFinite(args[5]) || !(args[5] > 0)) throw Bad(id, "work interval", args[5]);
    }

    private static InvalidDataException Bad(int id, string what, float value) =>
        new(string.Format(CultureInfo.InvariantCulture, "grinder item {0}: the {1} {2} cannot make a grinder", id, what, value));

    /// <summary>Makes the grinder of a checked row, registers it by its type and follows its item.</summary>
    public static Grinder Register(ItemStatic item, ItemDynamic state)
    {
        var grinder = new Grinder(item);
        if (grinderByTaskType.TryGetValue(grinder.taskType, out var earlier))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} replaces the earlier {1} grinder", item, grinder.taskType));
            // the tab shows one entry a type: the replaced grinder's goes
            if (earlier.grinderTabElement is { isDestroyed: false } old)
            {
                old.Release();
                Engine.SceneObject.Destroy(old.gameObject);
            }
            earlier.grinderTabElement = null;
        }
        grinderByTaskType[grinder.taskType] = grinder;
        state.onItemUpdate += grinder.OnGrinderItemCrafted;
        grinder.grinderTabElement = GrindersTab.instance?.CreateGridner(item, grinder);
        return grinder;
    }

    private GrinderStats stats => GrinderStats.grinderBonusStats[taskType];

    /// <summary>Workers, following the item's count.</summary>
    public int count
    {
        get => _count;
        set => _count = Math.Max(0, value);
    }

    /// <summary>The capacity of all workers with the bonuses.</summary>
    public override int maxEnergy
    {
        get => MaxEnergyWith(stats.maxFoodAmount);
        set => base.maxEnergy = value;
    }

    /// <summary>The capacity with a capacity bonus of <paramref name="maxFoodAmount"/> (the upgrade window's preview asks for the next level's).</summary>
    public int MaxEnergyWith(float maxFoodAmount)
    {
        double capacity = Math.Floor((maxFoodAmount + 1 + Stats.GRINDER_MAX_FOOD_BONUS) * (float)((long)_maxEnergy * count));
        return capacity >= int.MaxValue ? int.MaxValue : capacity <= 0 ? 0 : (int)capacity;
    }

    public int GetBaseMaxEnergy() => _maxEnergy;

    /// <summary>Works one feed buys, with the bonuses.</summary>
    public int energyConsumptionRate => WorksPerFeedWith(stats.foodEfficiency);

    public int WorksPerFeedWith(float foodEfficiency) => (int)((foodEfficiency + 1) * _energyConsumptionRate) + Stats.GRINDER_WORK_PER_FEED_BONUS;

    /// <summary>Seconds between two works, with the bonuses.</summary>
    public float GetClickInteravl() => IntervalWith(stats.workSpeedBonus);

    public float IntervalWith(float workSpeedBonus) => clickInterval / (workSpeedBonus + 1 + Stats.GRINDER_WORK_SPEED_PERCENT);

    /// <summary>The work multiplier of <paramref name="numberOfWorkers"/> workers working together.</summary>
    public float GetWorkMultiplier(int numberOfWorkers) => (Stats.GRINDER_WORK_AMOUNT_PERCENT + 1) * numberOfWorkers;

    public override bool CanWork() => count != 0 && (_currentEnergy >= energyConsumptionCost || workCountForEnergyConsume > 0);

    /// <summary>How long the food lasts at the current rate: the food's works and the paid works left, at one work per interval.</summary>
    public TimeSpan GetRemainingTime()
    {
        if (count == 0) return TimeSpan.Zero;
        float works = (float)_currentEnergy * energyConsumptionRate;
        float perFeed = (float)count * energyConsumptionCost;
        float interval = GetClickInteravl();
        float seconds = works / (perFeed / interval) + interval * workCountForEnergyConsume;
        if (!float.IsFinite(seconds) || seconds <= 0) return TimeSpan.Zero;
        return TimeSpan.FromSeconds(Math.Min(Math.Floor(seconds), TimeSpan.MaxValue.TotalSeconds / 2));
    }

    // ---- the work step ----

    /// <summary>How many of <paramref name="count"/> workers work this step, paying a feed when no paid work is left.</summary>
    public override int CalculateNumWorksAndWork(int count)
    {
        if (workCountForEnergyConsume > 0)
        {
            SpendEnergy(0);
            return numActiveWorkersFromLastFeed;
        }
        int cost = energyConsumptionCost;
        if (cost <= 0) return 0;
        if ((long)_currentEnergy < (long)count * cost)
        {
            if (count <= 1) return 0;
            int n = _currentEnergy / cost;
            if (n <= 0) return 0;
            numActiveWorkersFromLastFeed = n;
            SpendEnergy(n * cost);
            return n;
        }
        SpendEnergy(count * cost);
        numActiveWorkersFromLastFeed = count;
        return count;
    }

    /// <summary>Uses up one paid work, or pays a new feed of <paramref name="amount"/> food that buys a feed's works.</summary>
    public override void SpendEnergy(int amount)
    {
        RaiseEnergyUpdated(_currentEnergy);
        if (workCountForEnergyConsume != 0)
        {
            workCountForEnergyConsume--;
            return;
        }
        workCountForEnergyConsume = energyConsumptionRate;
        base.SpendEnergy(amount);
        workCountForEnergyConsume--;
    }

    // ---- the item ----

    /// <summary>The item's count changed: the workers follow it (0 included), the guild opens with the first, the news goes out when it rose.</summary>
    public void OnGrinderItemCrafted(object? sender, ItemDynamic.OnItemUpdateEventArgs args)
    {
        int c = DatabaseManager.itemsDynamic.TryGetValue(item!.id, out var state) ? state.currentCount : 0;
        int before = count;
        RunBottomButtonUnlockCheck(before == 0 && c > 0);
        count = c;
        if (c == 0) return;
        grinderTabElement?.gameObject.SetActive(true);
        if (c <= before) return;
        GeneralEvents.RaiseGrinderCrafted(taskType.ToString());
        OnGrinderCrafted?.Invoke(this, new GrinderEventArg { grinderType = taskType, tier = displayTier });
        GrinderTutorialStep();
    }

    private static void GrinderTutorialStep()
    {
        bool cookingStarted = TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.CraftFood) || TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFood);
        if (cookingStarted)
        {
            if (!TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.FeedGrinders) && !TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.FeedGrinders))
            {
                TutorialManager.MarkTutorialInProgress(TutorialManager.TutorialEnums.FeedGrinders);
                TutorialManager.FeedGrinderHighlightGuilds();
            }
            return;
        }
        TutorialManager.MarkTutorialInProgress(TutorialManager.TutorialEnums.CraftFood);
        TutorialManager.FeedGrinderCheckCurrentStatus();
        if (GameManager.instance is { gameManagerDoneLoading: true }) GoalBarBehavior.instance?.ResetCurrentGoal();
        else GameManager.OnGameManagerPostStart += ResetGoalOnceLoaded;
    }

    private static void ResetGoalOnceLoaded()
    {
        GameManager.OnGameManagerPostStart -= ResetGoalOnceLoaded;
        GoalBarBehavior.instance?.ResetCurrentGoal();
    }

    /// <summary>An ascension: the workers, stats, model levels and tier go back to what a new run starts with; the paid works and the food are gone.</summary>
    public override void ResetForAscension()
    {
        count = 0;
        workCountForEnergyConsume = 0;
        numActiveWorkersFromLastFeed = 0;
        displayTier = _rowTier;
        var s = stats;
        s.workSpeedBonus = s.foodEfficiency = s.maxFoodAmount = 0;
        GrinderUpgrade.GRINDER_MODEL_LEVEL[taskType] = 0;
        base.ResetForAscension();
    }

    // ---- away from the game ----

    /// <summary>
    /// The grinder's work over <paramref name="elapsedTime"/>: as many works as both the time and the
    /// food allow, whole sets of the region's tasks first, then whole tasks by weighted pick, then
    /// single clicks on its card. The food pays only for the works not already paid.
    /// </summary>
    public void CalculateWorkDoneByGrinders(Dictionary<ItemStatic, int> obtainedItems, TimeSpan elapsedTime)
    {
        ArgumentNullException.ThrowIfNull(obtainedItems);
        if (!CanWork()) return;
        // time under the efficiency ad counts in full: a bonus never lowers what the grinder makes
        double seconds = Math.Max(0, elapsedTime.TotalSeconds);
        int w = count;
        float interval = GetClickInteravl();
        int rate = energyConsumptionRate;
        int paid = workCountForEnergyConsume;
        int cost = energyConsumptionCost;
        int food = _currentEnergy;
        if (rate <= 0 || cost <= 0 || !(interval > 0)) return;

        var (works, used, paidLeft) = OfflineWorks(seconds, w, interval, rate, paid, cost, food);
        if (works <= 0) return;
        workCountForEnergyConsume = paidLeft;

        long clicks = (long)((1 + Stats.GRINDER_WORK_AMOUNT_PERCENT) * (float)works);
        var tasks = GameManager.instance != null ? DatabaseManager.GetRegion(GameManager.instance._region)?.GetTaskList(taskType) : null;
        if (tasks == null || tasks.Count == 0)
        {
            // nothing of its kind to work here: the grinder keeps its food and its paid works
            workCountForEnergyConsume = paid;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "the {0} grinder finds no {0} tasks in the current region; it makes nothing and keeps its food", taskType));
            return;
        }
        clicks -= CalculateForTotalSet(obtainedItems, tasks, clicks);
        clicks -= CalculateForFullTask(obtainedItems, tasks, clicks);
        var card = DatabaseManager.GetTask(taskType);
        for (; clicks >= 1 && card != null; clicks--) card.WorkOnTaskForOffline(obtainedItems);
        currentEnergy = (int)(food - used);
    }

    /// <summary>
    /// The works of a span away: as many as both the time (every worker once an interval) and the
    /// food with the paid works left allow; the food pays in whole feeds for the works not paid yet,
    /// never more than is held. Returns the works, the food used and the paid works left after.
    /// </summary>
    internal static (long works, long foodUsed, int paidLeft) OfflineWorks(double seconds, int workers, float interval, int worksPerFeed, int paid, int cost, int food)
    {
        if (seconds <= 0 || workers <= 0 || !(interval > 0) || worksPerFeed <= 0 || cost <= 0) return (0, 0, paid);
        double byTime = Math.Floor(seconds * workers / interval);
        long byFood = Math.Max(0, paid) + (long)worksPerFeed * Math.Max(0, food) / cost;
        long works = (long)Math.Min(byTime, byFood);
        if (works <= 0) return (0, 0, paid);
        long fromPaid = Math.Min(Math.Max(0, paid), works);
        long unpaid = works - fromPaid;
        long used = Math.Min(Math.Max(0, food), (unpaid * cost + worksPerFeed - 1) / worksPerFeed);
        long bought = used * worksPerFeed / cost;
        int left = (int)Math.Clamp(paid - fromPaid + bought - unpaid, 0, int.MaxValue);
        return (works, used, left);
    }

    /// <summary>The smallest whole-number mix of tasks in the ratio of their weights (2, 4, 6 give 1, 2, 3).</summary>
    internal static int[] SetOf(IReadOnlyList<int> weights)
    {
        var copy = weights.ToArray();
        return Core.Helper.Math.FindLeastMultiple(Core.Helper.Math.FindGreatestDivisor(copy), copy);
    }

    /// <summary>The clicks one completion of <paramref name="task"/> takes with the tool worn now; at least 1.</summary>
    internal static long ClicksOf(TaskReward task)
    {
        int perClick = task.getWorkPerClick();
        if (perClick <= 0) return long.MaxValue / 4;
        return Math.Max(1, (long)MathF.Ceiling(task.requiredWork / (float)perClick));
    }

    /// <summary>Whole sets: the smallest mix of the tasks in the ratio of their weights, as many times as the clicks pay for. Returns the clicks used.</summary>
    public long CalculateForTotalSet(Dictionary<ItemStatic, int> obtainedItems, List<TaskReward> tasks, long totalClicks)
    {
        ArgumentNullException.ThrowIfNull(obtainedItems);
        ArgumentNullException.ThrowIfNull(tasks);
        // a task of no weight is never drawn, so it is no part of a set
        tasks = tasks.Where(static t => t.weight > 0).ToList();
        if (tasks.Count == 0 || totalClicks <= 0) return 0;
        int[] weights = tasks.Select(static t => t.weight).ToArray();
        int[] set = SetOf(weights);
        long perSet = 0;
        var clicksOf = new long[tasks.Count];
        for (int i = 0; i < tasks.Count; i++)
        {
            clicksOf[i] = ClicksOf(tasks[i]);
            perSet = SaturatingAdd(perSet, SaturatingMul(clicksOf[i], set[i]));
        }
        // a set that costs nothing would pay without end
        if (perSet <= 0) return 0;
        long n = totalClicks / perSet;
        if (n <= 0) return 0;
        var stats = GameManager.instance?.statsPanel;
        for (int i = 0; i < tasks.Count; i++)
        {
            long completions = n * set[i];
            Add(obtainedItems, tasks[i].targetItem, (long)tasks[i].rewardQuantity * completions);
            if (stats != null)
            {
                stats.clickCounter += (ulong)(clicksOf[i] * completions);
                stats.AddTaskCount(taskType, (ulong)completions);
            }
        }
        return perSet * n;
    }

    /// <summary>Whole tasks by weighted pick while the clicks left reach the cheapest task's; a pick that needs more than is left ends the pass. Returns the clicks used.</summary>
    public long CalculateForFullTask(Dictionary<ItemStatic, int> obtainedItems, List<TaskReward> tasks, long totalClicks)
    {
        ArgumentNullException.ThrowIfNull(obtainedItems);
        ArgumentNullException.ThrowIfNull(tasks);
        int sum = 0;
        foreach (var t in tasks) sum += Math.Max(t.weight, 0);
        if (tasks.Count == 0 || sum <= 0) return 0;
        long cheapest = tasks.Where(t => t.weight > 0).Min(ClicksOf);
        long remaining = totalClicks;
        while (remaining >= cheapest)
        {
            var task = Core.Helper.Math.ChooseItemFromWeightedList(tasks, sum, static t => Math.Max(t.weight, 0));
            long c = ClicksOf(task);
            if (c > remaining) break;
            remaining -= c;
            Add(obtainedItems, task.targetItem, task.rewardQuantity);
        }
        return totalClicks - remaining;
    }

    internal static void Add(Dictionary<ItemStatic, int> map, ItemStatic item, long amount)
    {
        if (amount <= 0) return;
        map.TryGetValue(item, out int had);
        map[item] = (int)Math.Min(had + amount, int.MaxValue);
    }

    private static long SaturatingAdd(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    private static long SaturatingMul(long a, long b) => b != 0 && a > long.MaxValue / b ? long.MaxValue : a * b;

    internal static void ResetStatics()
    {
        grinderByTaskType.Clear();
        OnGrinderCrafted = null;
        BASE_STAT_CLICK_INTERVAL = 0;
        BASE_STAT_MAX_FOOD = 0;
        BASE_STAT_FOOD_TAP = 0;
        GrinderStats.ResetAll();
    }

    public override string ToString() => $"{taskType} grinder ({item?.name})";
}
