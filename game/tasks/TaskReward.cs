using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;

namespace Idlewright.Game.Tasks;

/// <summary>
/// A task a card can work, and an entry of its region's drop table: the item it yields, how much
/// work a completion takes and its weight in the card's choice. It also knows when it becomes
/// available, and keeps the table of the best task per item.
/// </summary>
public sealed class TaskReward
{
    public enum AvailabilityMethods
    {
        simpleItem = 0,
        simpleTool = 1,
    }

    public const string FIST_ICON = "fistlarge";

    public readonly int taskID;
    public readonly int regionID;
    public readonly ItemStatic targetItem;
    public readonly int rewardQuantity;
    public readonly string spritePath;
    public readonly int weight;
    public readonly bool animated;
    public readonly TaskType taskType;
    public readonly int workSFX;
    public readonly int completeSFX;
    public readonly int requiredWork;
    public readonly ToolType toolType;
    public readonly AvailabilityMethods availMethodType;

    // tool task: the kind and minimum tier; item task: the required item and count; both: the per-run cap
    private readonly ToolType _paramTool;
    private readonly ushort _paramTier;
    private readonly int _paramItem;
    private readonly int _paramCount;
    private readonly int _paramCap;

    private ItemDynamic? _targetState;
    private ItemDynamic? _requiredState;
    private bool _subscribed;

    /// <summary>Item id → id of the task that yields it best.</summary>
    public static readonly Dictionary<int, int> _bestRewards = new();

    /// <summary>Every task's re-arming, run at ascension.</summary>
    public static readonly List<Action> _resetAllTasks = new();

    public TaskReward(JsonTask jsonTask)
    {
        taskID = jsonTask.taskID;
        weight = jsonTask.weight;
        animated = jsonTask.animated;
        requiredWork = jsonTask.requiredWork;
        regionID = jsonTask.regionID;
        rewardQuantity = jsonTask.rewardQuantity;
        targetItem = DatabaseManager.GetItemStatic(jsonTask.rewarditem)
            ?? throw new InvalidDataException($"task {taskID} yields item {jsonTask.rewarditem}, which does not exist");
        // a completion must take work and a weight must not take from the others' share
        if (requiredWork < 1) throw new InvalidDataException($"task {taskID} needs a requiredWork of at least 1, has {requiredWork}");
        if (weight < 0) throw new InvalidDataException($"task {taskID} has the negative weight {weight}");
        if (rewardQuantity < 0) throw new InvalidDataException($"task {taskID} has the negative rewardQuantity {rewardQuantity}");
        spritePath = jsonTask.displayImage ?? targetItem.imagePath;
        taskType = ParseEnum<TaskType>(jsonTask.taskType, "taskType");
        availMethodType = ParseEnum<AvailabilityMethods>(jsonTask.availMethod, "availMethod");
        var p = jsonTask.availParams;
        if (p == null || p.Length < 3) throw new InvalidDataException($"task {taskID} needs three availParams");
        if (availMethodType == AvailabilityMethods.simpleTool)
        {
            _paramTool = ParseEnum<ToolType>(p[0], "availParams[0]");
            _paramTier = ushort.Parse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
            _paramCap = int.Parse(p[2], NumberStyles.Integer, CultureInfo.InvariantCulture);
            toolType = _paramTool;
        }
        else
        {
            _paramItem = int.Parse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
            _paramCount = int.Parse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
            _paramCap = int.Parse(p[2], NumberStyles.Integer, CultureInfo.InvariantCulture);
            toolType = ToolType.none;
            if (!DatabaseManager.ItemExists(_paramItem)) throw new InvalidDataException($"task {taskID} requires item {_paramItem}, which does not exist");
        }
        workSFX = jsonTask.workSFX;
        completeSFX = jsonTask.completeSFX;
        _resetAllTasks.Add(ResetTaskRewardForAscension);
        Subscribe();
    }

    private ItemDynamic? TargetState => _targetState ??= DatabaseManager.itemsDynamic.GetValueOrDefault(targetItem.id);

    private ItemDynamic? RequiredState => _requiredState ??= DatabaseManager.itemsDynamic.GetValueOrDefault(_paramItem);

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        // a tool task opens with the tool or with its region, whichever comes last
        GameManager.OnNewRegionUnlocked += OnRegionUnlocked;
        if (availMethodType == AvailabilityMethods.simpleTool)
        {
            GameManager.OnToolsUpdated += OnToolCountUpdatedAction;
        }
        else
        {
            var required = RequiredState;
            if (required != null) required.onItemUpdate += OnRequiredItemObtained;
        }
    }

    /// <summary>The task leaves every event it listens to (the tables are emptied).</summary>
    internal void Detach() => Unsubscribe();

    private void Unsubscribe()
    {
        _subscribed = false;
        GameManager.OnNewRegionUnlocked -= OnRegionUnlocked;
        if (availMethodType == AvailabilityMethods.simpleTool)
        {
            GameManager.OnToolsUpdated -= OnToolCountUpdatedAction;
            return;
        }
        var required = RequiredState;
        if (required != null) required.onItemUpdate -= OnRequiredItemObtained;
    }

    // ---- availability, work and charge ----

    public bool availibilityCheck() =>
        availMethodType == AvailabilityMethods.simpleTool ? AvailMethodSimpleTool() : AvailMethodSimpleItem();

    private bool AvailMethodSimpleTool()
    {
        if (Tool.GetHighestToolTier(_paramTool) < _paramTier) return false;
        if ((GameManager.instance?._maxRegion ?? 0) < regionID) return false;
        return UnderCap();
    }

    private bool AvailMethodSimpleItem()
    {
        var required = RequiredState;
        if (required == null || required.currentCount < _paramCount) return false;
        return UnderCap();
    }

    private bool UnderCap()
    {
        if (_paramCap == 0) return true;
        var state = TargetState;
        return state == null || state.totalCountCurrentRun < _paramCap;
    }

    // the equipped tool of the task's kind, looked up again after every change of the equipped tools
    private Tool? _equipped;
    private int _equippedVersion = -1;

    private Tool? EquippedTool => toolType == ToolType.none ? null : Tool.tools.GetKept(toolType, ref _equipped, ref _equippedVersion);

    public int getWorkPerClick() => availMethodType == AvailabilityMethods.simpleTool ? EquippedTool?.GetWorkAmount() ?? 0 : 1;

    public float getChargePerClick() => availMethodType == AvailabilityMethods.simpleTool ? EquippedTool?.GetChargePerTap() ?? 0 : 0;

    public float getChargeDecay() => availMethodType == AvailabilityMethods.simpleTool ? EquippedTool?.GetChargeDecay() ?? 0 : 0;

    public float getChargeMultiplier() => availMethodType == AvailabilityMethods.simpleTool ? EquippedTool?.GetChargeAmount() ?? 0 : 0;

    public Sprite? getToolImage() => availMethodType == AvailabilityMethods.simpleTool ? GetToolImage() : GetItemImage();

    private Sprite? GetToolImage()
    {
        var item = Tool.GetHighestTool(_paramTool)?.item;
        return DatabaseManager.GetIcon(item != null ? item.imagePath : FIST_ICON);
    }

    private Sprite? GetItemImage()
    {
        try
        {
            var item = DatabaseManager.GetItemStatic(_paramItem);
            var icon = DatabaseManager.GetIcon(item?.imagePath);
            if (icon != null) return icon;
        }
        catch (Exception)
        {
            // falls through to the fist
        }
        Log.Info("item image failed");
        return DatabaseManager.GetIcon(FIST_ICON);
    }

    /// <summary>The picture of what the rule requires (the drop viewer's greyed tiles).</summary>
    public Sprite? GetRequiredToolImage()
    {
        if (availMethodType == AvailabilityMethods.simpleItem) return DatabaseManager.GetIcon(DatabaseManager.GetItemStatic(_paramItem)?.imagePath);
        if (_paramTier == 0) return DatabaseManager.GetIcon(FIST_ICON);
        var hub = GameManager.instance;
        if (hub != null && hub.toolTierSprites.TryGetValue(_paramTool.ToString(), out var sprites) && _paramTier - 1 < sprites.Length) return sprites[_paramTier - 1];
        return null;
    }

    // ---- unlocking ----

    public void OnRegionUnlocked(int newregion) => CheckForUnlocks();

    public void OnToolCountUpdatedAction(object? sender, EventArgs eventArgs) => CheckForUnlocks();

    public void OnRequiredItemObtained(object? sender, ItemDynamic.OnItemUpdateEventArgs args) => CheckForUnlocks();

    /// <summary>Once per run, when the task first becomes available: its item turns obtainable, its card appears, it enters the best-task table.</summary>
    public void CheckForUnlocks()
    {
        if (!availibilityCheck()) return;
        var state = TargetState;
        if (state != null) state.obtainable = true;
        var hub = GameManager.instance;
        if (hub != null && regionID == hub._region && !DatabaseManager.HasActiveTask(taskType)) TaskTab.AddTask(taskType);
        Unsubscribe();
        AddToBestRewards(this);
    }

    private static void AddToBestRewards(TaskReward task)
    {
        int item = task.targetItem.id;
        if (!_bestRewards.TryGetValue(item, out int storedID))
        {
            _bestRewards[item] = task.taskID;
            return;
        }
        var stored = DatabaseManager.tasks.GetValueOrDefault(storedID);
        if (stored == null || stored.Yield() < task.Yield()) _bestRewards[item] = task.taskID;
    }

    // quantity per unit of work; a task of no work counts as yielding nothing rather than dividing by zero
    private float Yield() => requiredWork > 0 ? (float)rewardQuantity / requiredWork : 0f;

    /// <summary>Ascension: every task is armed again; the best-task table keeps only the first task's entry.</summary>
    public static void ResetAllTasks()
    {
        foreach (var reset in _resetAllTasks) reset();
        _bestRewards.Clear();
        // the table must only hold a task that exists and yields the item it is filed under
        var first = DatabaseManager.tasks.GetValueOrDefault(0);
        if (first != null) _bestRewards[first.targetItem.id] = first.taskID;
    }

    public void ResetTaskRewardForAscension()
    {
        Unsubscribe();
        Subscribe();
    }

    // ---- best tasks ----

    public static TaskReward? GetRandomBestTask()
    {
        if (_bestRewards.Count == 0) return null;
        int pick = GameRandom.Current.Range(0, _bestRewards.Count);
        foreach (var (_, taskID) in _bestRewards)
        {
            if (pick-- == 0) return DatabaseManager.GetTaskReward(taskID);
        }
        return null;
    }

    public static TaskReward? GetRandomBestTask(int avoidItemID)
    {
        if (_bestRewards.Count == 0) return null;
        var candidates = new List<int>();
        foreach (var (item, taskID) in _bestRewards) if (item != avoidItemID) candidates.Add(taskID);
        if (candidates.Count == 0) return GetRandomBestTask();
        return DatabaseManager.GetTaskReward(candidates[GameRandom.Current.Range(0, candidates.Count)]);
    }

    public static TaskReward? GetRandomBestTaskFromGivenType(TaskType taskType)
    {
        if (_bestRewards.Count == 0) return null;
        var candidates = new List<TaskReward>();
        foreach (var (_, taskID) in _bestRewards)
        {
            var task = DatabaseManager.tasks.GetValueOrDefault(taskID);
            if (task != null && task.taskType == taskType) candidates.Add(task);
        }
        return candidates.Count == 0 ? null : candidates[GameRandom.Current.Range(0, candidates.Count)];
    }

    /// <summary>Items yielded by <paramref name="hours"/> of one tap a second on this task, by its share of the weights.</summary>
    public int GetCompletedWorksInTime(float hours)
    {
        var list = DatabaseManager._regions.GetValueOrDefault(regionID)?.GetTaskList(taskType);
        float sum = 0;
        if (list != null) foreach (var task in list) sum += task.weight;
        int perClick = getWorkPerClick();
        if (sum <= 0 || perClick <= 0 || requiredWork <= 0)
        {
            Log.Error($"task {taskID}: no yield over time with a weight sum of {sum}, work per tap {perClick} and required work {requiredWork}");
            return 0;
        }
        float tapsPerCompletion = (float)requiredWork / perClick;
        float result = hours * 3600f / tapsPerCompletion * (weight / sum) * rewardQuantity;
        if (!(result > 0)) return 0;
        return result >= int.MaxValue ? int.MaxValue : (int)result;
    }

    /// <summary>Empties the class's tables (tests and benchmarks).</summary>
    internal static void ClearStatic()
    {
        _bestRewards.Clear();
        _resetAllTasks.Clear();
    }

    private T ParseEnum<T>(string? name, string key) where T : struct, Enum
    {
        if (name != null && Enum.TryParse<T>(name, false, out var value) && Enum.IsDefined(value) && !char.IsDigit(name[0]) && name[0] != '-') return value;
        throw new InvalidDataException($"task {taskID}: '{name}' is not a {typeof(T).Name} name ({key})");
    }

    public override string ToString() => $"task {taskID} ({taskType}, {targetItem.name})";
}
