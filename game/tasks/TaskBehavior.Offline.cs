using System.Runtime.InteropServices;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;

namespace Idlewright.Game.Tasks;

// Many offline steps in one call: what a grinder worked while the player was away.
public sealed partial class TaskBehavior
{
    // the tasks available when a batch starts, with their weight sum; the batch chooses from them
    private readonly List<TaskReward> _keptTasks = new();
    private int _keptWeight;
    private Func<TaskReward?>? _regularChooser;
    private Func<TaskReward?>? _keptChooser;

    /// <summary>
    /// <paramref name="clicks"/> offline steps in one call, with the result of as many calls of
    /// <see cref="WorkOnTaskForOffline(Dictionary{ItemStatic, int})"/>: the same completions and
    /// payouts, the same choices from the same random draws, the same task and progress at the end.
    /// The task counter moves once, by all the batch's completions, when it ends: so nothing outside
    /// the card runs during the batch, the available tasks stay those of its start, and the card
    /// chooses from them without asking the tables again on every completion.
    /// </summary>
    public void WorkOnTaskForOffline(Dictionary<ItemStatic, int> obtainedItems, long clicks)
    {
        ArgumentNullException.ThrowIfNull(obtainedItems);
        if (clicks <= 0 || _currentTask == null) return;
        var chooser = chooseTaskReward;
        _regularChooser ??= ChooseTargetRegular;
        // a chooser of the tutorial is asked on every completion as it is
        bool keep = chooser.Equals(_regularChooser);
        if (keep)
        {
            _keptTasks.Clear();
            _keptTasks.AddRange(DatabaseManager.GetPossibleTasks(taskType, out _keptWeight));
            chooseTaskReward = _keptChooser ??= ChooseFromKeptTasks;
        }
        ulong completed = 0;
        try
        {
            while (clicks > 0 && _currentTask is { } task)
            {
                if (_progress + ACCEPTABLE_DIFFERENCE >= task.requiredWork)
                {
                    clicks--;
                    completed++;
                    ref int had = ref CollectionsMarshal.GetValueRefOrAddDefault(obtainedItems, task.targetItem, out _);
                    long sum = (long)had + Math.Max(task.rewardQuantity, 0);
                    had = sum > int.MaxValue ? int.MaxValue : (int)sum;
                    AssignNewTarget();
                    continue;
                }
                int work = task.getWorkPerClick();
                if (work <= 0)
                {
                    Log.Error($"{task}: no offline work with a work per tap of {work}; {clicks} offline steps are left undone");
                    return;
                }
                // the steps up to a full bar, added one by one as single steps add them
                float progress = _progress;
                while (clicks > 0 && !(progress + ACCEPTABLE_DIFFERENCE >= task.requiredWork))
                {
                    progress += work;
                    clicks--;
                }
                _progress = progress;
            }
        }
        finally
        {
            if (keep && ReferenceEquals(chooseTaskReward, _keptChooser)) chooseTaskReward = chooser;
            if (completed > 0) GameManager.instance?.statsPanel?.AddTaskCount(taskType, completed);
        }
    }

    private TaskReward? ChooseFromKeptTasks() => ChooseByWeight(_keptTasks, _keptWeight);
}
