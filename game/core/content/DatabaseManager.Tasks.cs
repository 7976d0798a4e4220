using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Core.Content;

// The task table, the live task cards and the cards' task lookups.
public static partial class DatabaseManager
{
    /// <summary>Tasks by task id.</summary>
    public static readonly Dictionary<int, TaskReward> tasks = new();

    /// <summary>The task cards on the task tab, in creation order.</summary>
    public static readonly List<TaskBehavior> activeTasks = new();

    // reused by every choice of a card: one tap must not allocate a list
    private static readonly List<TaskReward> _possibleTasks = new();

    /// <summary>The task of an id, or nothing without a log (saved ids are checked with it).</summary>
    public static TaskReward? GetTaskReward(int taskID) => tasks.GetValueOrDefault(taskID);

    /// <summary>The first task card in play of a type, or nothing.</summary>
    public static TaskBehavior? GetTask(TaskType taskType)
    {
        foreach (var card in activeTasks) if (card.taskType == taskType) return card;
        return null;
    }

    /// <summary>
    /// The available tasks of a type in the current region, in list order, and their weight sum.
    /// The list is reused by the next call.
    /// </summary>
    public static List<TaskReward> GetPossibleTasks(TaskType taskType, out int totalWeight)
    {
        _possibleTasks.Clear();
        totalWeight = 0;
        int current = GameManager.instance?._region ?? 0;
        if (!_regions.TryGetValue(current, out var region))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Given Location ID:({0}) does not exist", current));
            return _possibleTasks;
        }
        var list = region.GetTaskList(taskType);
        if (list == null) return _possibleTasks;
        foreach (var task in list)
        {
            if (!task.availibilityCheck()) continue;
            _possibleTasks.Add(task);
            if (task.weight > 0) totalWeight = totalWeight > int.MaxValue - task.weight ? int.MaxValue : totalWeight + task.weight;
        }
        return _possibleTasks;
    }

    /// <summary>The first task of a type in the current region's list, available or not.</summary>
    public static TaskReward? GetFirstAvailableTask(TaskType taskType)
    {
        var list = _regions.GetValueOrDefault(GameManager.instance?._region ?? 0)?.GetTaskList(taskType);
        return list is { Count: > 0 } ? list[0] : null;
    }

    public static bool HasActiveTask(TaskType taskType) => GetTask(taskType) != null;

    internal static bool AddTask(JsonTask? row)
    {
        if (row == null) return false;
        TaskReward task;
        try
        {
            task = new TaskReward(row);
        }
        catch (Exception ex) when (ex is InvalidDataException or FormatException or OverflowException)
        {
            Log.Error("TaskReward.json: " + ex.Message + "; the row is skipped");
            return false;
        }
        tasks[task.taskID] = task;
        var region = _regions.GetValueOrDefault(task.regionID);
        if (region == null) Log.Error($"TaskReward.json: task {task.taskID} names region {task.regionID}, which does not exist; no region offers it");
        else region.AddToTaskList(task.taskType, task);
        return true;
    }

    private static void AddTask(ContentTable table, int index)
    {
        var row = table.RowOrSkip<JsonTask>(index, TaskFields);
        // a second row with the id would sit in its region's list beside the first
        if (row == null || IsRepeat(table, index, row.taskID, TaskFields, laterWins: false)) return;
        if (AddTask(row)) table.Remember(row.taskID, index);
    }

    private static void ResetTaskCards()
    {
        foreach (var card in activeTasks.ToArray()) card.PrepareForAscension();
        activeTasks.Clear();
    }

    private static void ClearTaskTables()
    {
        tasks.Clear();
        activeTasks.Clear();
        _possibleTasks.Clear();
        TaskReward.ClearStatic();
    }
}
