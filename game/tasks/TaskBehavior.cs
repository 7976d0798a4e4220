/*
 * Runs the work loop of one card: taps, hold ticks and full charges end in WorkOnTask, which adds
 * to _progress until it reaches the task's requiredWork; CompleteTask then pays the item and
 * AssignNewTarget installs the next task. Init has to come first, since it sets the chooser and
 * subscribes to the save, tool and game events. The first task is the one LoadSavedData restores,
 * or else a fresh draw. UpdateSaveData copies the live state into the record whenever a save is
 * initiated. WorkOnTaskForOffline moves the same _progress and _currentTask, but pays into a
 * dictionary instead of the live item counts.
 */
using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;

namespace Idlewright.Game.Tasks;

/// <summary>
/// A task card: works one task of its type at a time with taps, holds and other work steps, builds
/// charge for a charge attack, pays the drop on completion and chooses the next task. One card per
/// task type; the task tab creates them. The picture, the effects and the layout are in the other
/// halves of the class.
/// </summary>
public sealed partial class TaskBehavior : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float DEFAULT_HOLD_CLICK_DELAY = 0.3f;
    /// <summary>
    /// Seconds before the first hold step and also between steps. It is static, so a change reaches
    /// every card at its next wait.
    /// </summary>
    public static float HOLD_CLICK_DELAY = DEFAULT_HOLD_CLICK_DELAY;
    public static int DOUBLE_MULTIPLIER_SHOP_BONUS = 1;
    /// <summary>
    /// Slack for float sums that end just short of the goal: 9.99995 of 10 counts as complete.
    /// </summary>
    public const float ACCEPTABLE_DIFFERENCE = 0.0001f;

    public TaskType taskType;
    public bool isVisible = true;
    public bool expanded = true;
    /// <summary>
    /// One-shot flag: the next OnPointerUp clears it and leaves the hold running.
    /// </summary>
    public bool pointerUpByDragBegin;
    /// <summary>
    /// Null until Init, and AssignNewTarget calls it unchecked. It may return null when no task is
    /// available.
    /// </summary>
    public Func<TaskReward?> chooseTaskReward = null!;

    public TaskReward? _currentTask;
    public Tool? _currentTool;
    public float _progress;
    public bool _tapAndHold;
    public bool _progressInitiallyFilled;
    public bool _setForDestroy;
    public float _currentChargeAmount;
    public float _chargePerTap;
    public float _chargeDecayPerSec;
    public TaskBehaviorSaveData taskBehaviorSaveData = new();
    public Routine? _holdClicker;
    /// <summary>
    /// Runs on TaskTab, not on this card, so it has to be stopped through TaskTab. Non-null means a
    /// decay is running, which keeps a second one from starting.
    /// </summary>
    private Routine? _chargeDecay;
    private bool _listeningForReady;
    private bool _listeningForRegion;

    /// <summary>
    /// The chooser and the blank record must be in place before SubscribeWrapper, which may load
    /// the save and draw a task at once. A blank record made afterwards would replace the loaded
    /// one.
    /// </summary>
    public void Init()
    {
        chooseTaskReward = ChooseTargetRegular;
        if (taskType == TaskType.monster) TutorialManager.SetupFisrtTimeMonster(this);
        taskBehaviorSaveData = new TaskBehaviorSaveData { taskType = (int)taskType };
        SubscribeWrapper();
        SetUpPresentation();
    }

    private void SubscribeWrapper()
    {
        var save = SaveManager.instance;
        save.OnSaveInitiated += UpdateSaveData;
        DatabaseManager.OnNewBGspriteLoaded += UpdateRegionBackground;
        GameManager.OnToolsUpdated += OnToolUpdated;
        // If the save or the game manager is ready already, the handler is called directly instead
        // of waiting for its event. Loading is tried first, so that a restored task keeps
        // OnGameManagerReady from drawing another.
        if (save.loaded) LoadSavedData();
        else save.OnSaveDataLoaded += LoadSavedData;
        if (TaskTab.instance?.gameManagerInitCompleted == true) OnGameManagerReady();
        else
        {
            GameManager.OnGameManagerPostStart += OnGameManagerReady;
            _listeningForReady = true;
        }
    }

    // ---- choosing a task ----

    public TaskReward? ChooseTargetRegular()
    {
        var possible = DatabaseManager.GetPossibleTasks(taskType, out int total);
        return ChooseByWeight(possible, total);
    }

    // the weighted draw over the available tasks (also over the list an offline batch keeps)
    private TaskReward? ChooseByWeight(List<TaskReward> possible, int total)
    {
        if (possible.Count == 0)
        {
            Log.Warning(string.Format("no available task for (taskType:{0})", taskType));
            return null;
        }
        int r = GameRandom.Current.Range(0, total);
        foreach (var task in possible)
        {
            if (task.weight > r) return task;
            // A negative weight counts as zero; subtracting it would raise the roll and skew the
            // later tasks.
            r -= Math.Max(task.weight, 0);
        }
        // Reached when total is larger than the sum of the weights, as with total 10, weights 5
        // and 3 and a roll of 9. The first task is used so that the card still has work.
        Log.Warning(string.Format("FAILED TO FIND TASK FOR: (taskType:{0}), failed choosing one from the list", taskType));
        return possible[0];
    }

    /// <summary>
    /// Replaces the task and resets the progress, but keeps the charge built so far. When nothing
    /// is available _currentTask stays null, work steps do nothing, and the next tool update or
    /// region change tries again.
    /// </summary>
    public void AssignNewTarget()
    {
        _currentTask = chooseTaskReward();
        if (_currentTask == null)
        {
            Log.Info(string.Format("WHOOAA!! no task was found for {0}!", taskType));
            if (_image != null) _image.enabled = false;
            return;
        }
        if (_image != null) _image.enabled = true;
        // the picture, the item name and the tool picture follow on the next frame (see ShowTaskSoon):
        // the offline steps install thousands of tasks in a row
        ShowTaskSoon(picture: gameObject.activeInHierarchy);
        int required = _currentTask.requiredWork;
        // Estimates one plain step with the formula of WorkOnTask, without a critical or a charge
        // multiplier. If that alone finishes the task (constant 0, efficiency 2, work 5, goal 10),
        // the card starts with a full bar and the next step completes it.
        float estimate = Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[(int)taskType] + Stats.GetToolEfficiency(taskType) * _currentTask.getWorkPerClick();
        _progressInitiallyFilled = estimate >= required;
        SetBarMaximum(required);
        _progress = _progressInitiallyFilled ? required : 0;
        SetBarValue(_progress);
        _currentTool = _currentTask.toolType == ToolType.none ? null : Tool.tools.GetValueOrDefault(_currentTask.toolType);
        _chargePerTap = _currentTask.getChargePerClick();
        _chargeDecayPerSec = _currentTask.getChargeDecay();
    }

    // ---- work ----

    public void WorkOnTask(float multiplier, bool byChargeWork)
    {
        var task = _currentTask;
        if (task == null) return;
        float v = GameRandom.Current.Value;
        var bonus = SaveManager.instance.ascensionBonus;
        bool critical = v < Stats.TASK_CRITICAL_CHANCE + bonus.ASCENSION_CRITICAL_CHANCE;
        float increment = Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[(int)taskType] + task.getWorkPerClick() * multiplier * Stats.GetToolEfficiency(taskType);
        // The floor of 1 keeps a critical from doing less work than a plain step.
        if (critical) increment *= Math.Max(Stats.TASK_CRITICAL_MULT + bonus.ASCENSION_CRITICAL_MULT, 1f);
        // The negated test also refuses NaN, which would stay in _progress and make every later
        // comparison with requiredWork false.
        if (!(increment > 0))
        {
            // a tool or bonus that does no work must neither pay nor move the card backwards
            Log.Error($"{taskType} card: a work step of {increment} on {task} is ignored");
            return;
        }
        _progress += increment;
        if (_progress + ACCEPTABLE_DIFFERENCE >= task.requiredWork) CompleteTask(increment, byChargeWork);
        else if (AudioManager.instance is { } audio)
        {
            // quieter when the card is one of the strip
            if (critical) audio.PlayTaskSoundWithCritical(task.workSFX, expanded ? 1f : 0.4f);
            else audio.PlayWithRandomPitch(task.workSFX, false, expanded ? 1f : 0.1f);
        }
        // After a completion _progress already belongs to the next task, so the bar shows that
        // task's start.
        if (isVisible) VisualEffect(5, increment, critical, byChargeWork);
        // a card that shows no effects still shows its progress
        else SetBarValue(_progress);
    }

    public void SwingTool() => WorkOnTask(1, false);

    /// <summary>
    /// Pays without checking the progress, so the caller must have done that. Work beyond the goal
    /// is not carried over to the next task; only a charge step gets something for its size.
    /// </summary>
    public void CompleteTask(float increment, bool byCharge)
    {
        var task = _currentTask;
        if (task == null) return;
        int a = 1;
        if (byCharge && task.requiredWork > 0)
        {
            // Uses the size of the whole step, not just the surplus. An increment of 35 on a goal
            // of 10 with a cap of 5 gives 3.5, cut to 3, plus 1: the drop is multiplied by 4. The
            // cap also keeps the cast within range.
            a = (int)Math.Min(increment / task.requiredWork, Stats.MAX_CHARGE_ATTACK_OVERFLOW_WORK) + 1;
        }
        GameManager.instance?.statsPanel?.AddTaskCount(taskType, 1);
        StopEffect(ref _barAnimation);
        StopEffect(ref _pictureAnimation);
        long q;
        if (Ui.Windows.OptionPanel.DEV_debugModOn)
        {
            // the developer's debug mode: five times the quantity, no roll
            q = 5L * task.rewardQuantity;
        }
        else
        {
            float raw = Stats.DROP_RATE * task.rewardQuantity * a;
            // Fractions are cut before the doubling: a rate of 1.5 on quantity 3 gives 4.5, pays
            // 4, and 8 when doubled. A negative or NaN product pays nothing, and the upper bound
            // is applied before the cast.
            q = raw >= int.MaxValue ? int.MaxValue : raw > 0 ? (long)raw : 0;
            if (GameRandom.Current.Value <= Stats.DROP_DOUBLE_CHANCE) q *= 2;
            q *= DOUBLE_MULTIPLIER_SHOP_BONUS;
        }
        if (q > int.MaxValue) q = int.MaxValue;
        var state = DatabaseManager.itemsDynamic.GetValueOrDefault(task.targetItem.id);
        // Read before the payment, so it tells whether the item was already full, not whether this
        // drop filled it.
        bool atCap = state != null && state.currentCount >= ItemDynamic.MAX_ITEM_COUNT;
        if (state == null) Log.Error($"{task} pays an item with no live state");
        else if (q > 0)
        {
            Devtools.ConsoleViewer.AddToItemLog(task.targetItem, q, Devtools.ConsoleViewer.ItemLogSources.TaskReward);
            // Added as long, so a count near int.MaxValue stops there instead of wrapping to a
            // negative number.
            long target = (long)state.currentCount + q;
            state.currentCount = target > int.MaxValue ? int.MaxValue : (int)target;
        }
        // A card in the strip always plays its completion; an expanded one only while it is the
        // current card.
        if (!expanded || TaskTab.IsCurrentCard(this))
        {
            AudioManager.instance?.PlayWithRandomPitch(task.completeSFX, false, expanded ? 1f : 0.2f);
            CompletionEffects(task, (int)q, a, atCap);
        }
        if (GameManager.instance?.emerald is { } emerald && Shop.Emerald.RollGemChance())
        {
            emerald.AddEmeralds(1);
            GeneralEvents.RaiseEmeraldObtained(1, "task");
            if (!expanded || TaskTab.IsCurrentCard(this)) TaskEmeraldEffects(emerald);
        }
        AssignNewTarget();
    }

    /// <summary>One offline step of a grinder: pays exactly the quantity into <paramref name="obtainedItems"/>, nothing else.</summary>
    public void WorkOnTaskForOffline(Dictionary<ItemStatic, int> obtainedItems)
    {
        var task = _currentTask;
        if (task == null) return;
        // The check comes before the work, so paying takes a step of its own. With a goal of 10,
        // work of 4 and an empty start, three steps reach 12 and the fourth pays.
        if (_progress + ACCEPTABLE_DIFFERENCE >= task.requiredWork)
        {
            GameManager.instance?.statsPanel?.AddTaskCount(taskType, 1);
            obtainedItems.TryGetValue(task.targetItem, out int had);
            long sum = (long)had + Math.Max(task.rewardQuantity, 0);
            obtainedItems[task.targetItem] = sum > int.MaxValue ? int.MaxValue : (int)sum;
            AssignNewTarget();
            return;
        }
        int work = task.getWorkPerClick();
        if (work <= 0)
        {
            Log.Error($"{task}: no offline work with a work per tap of {work}");
            return;
        }
        _progress += work;
    }

    // ---- charge ----

    public bool ChargeWork()
    {
        if (!(_chargePerTap > 0)) return false;
        _currentChargeAmount += _chargePerTap;
        if (_currentChargeAmount >= 1f)
        {
            // Emptied before the work step; a running ChargeDecay then finds nothing left on its
            // next pass and ends itself.
            _currentChargeAmount = 0;
            WorkOnTask(_currentTask?.getChargeMultiplier() ?? 0, true);
            AudioManager.instance?.PlayOnce(AudioManager.enumSFX.chargeAttack);
            ShowCharge();
            StartEffect(ref _cardShake, TaskShakeEffect());
            // in the strip the tool widget is hidden: the card runs the circle's shake
            _toolWorkAnimation?.PlayChargeCompleteAnimation(expanded ? null : this);
            return true;
        }
        ShowCharge();
        if (_chargeDecay == null && TaskTab.instance != null) _chargeDecay = TaskTab.instance.StartCoroutine(ChargeDecay());
        return false;
    }

    /// <summary>
    /// Drains the charge each frame at the current task's rate, so a new task's rate applies at
    /// once: 0.9 at 0.5 per second lasts 1.8 seconds. It clears _chargeDecay before ending, or the
    /// next tap could not start a new decay.
    /// </summary>
    private IEnumerator ChargeDecay()
    {
        while (true)
        {
            yield return null;
            _currentChargeAmount -= Time.deltaTime * _chargeDecayPerSec;
            if (!(_currentChargeAmount > 0) || _setForDestroy)
            {
                _currentChargeAmount = 0;
                _chargeDecay = null;
                ShowCharge();
                yield break;
            }
            ShowCharge();
        }
    }

    public void SetChargeInformation()
    {
        if (_currentTask == null) return;
        _chargePerTap = _currentTask.getChargePerClick();
        _chargeDecayPerSec = _currentTask.getChargeDecay();
    }

    // ---- pointer ----

    public void OnPointerDown(PointerEventData? eventData)
    {
        Items.CraftPopup.Deselect();
        var stats = GameManager.instance?.statsPanel;
        if (stats != null) stats.clickCounter += 1;
        // A hold left over from an earlier press is stopped first, otherwise two would work the
        // card at once.
        if (_holdClicker != null) StopCoroutine(_holdClicker);
        _holdClicker = StartCoroutine(HoldClicker());
    }

    public void OnPointerUp(PointerEventData? eventData)
    {
        if (pointerUpByDragBegin)
        {
            pointerUpByDragBegin = false;
            return;
        }
        if (_holdClicker != null) StopCoroutine(_holdClicker);
        _holdClicker = null;
    }

    public void OnPointerClick(PointerEventData? eventData)
    {
        // The hold has already done its work, so the click that ends it is swallowed. Only real
        // taps give tool experience and build charge.
        if (_tapAndHold)
        {
            _tapAndHold = false;
            return;
        }
        _currentTool?.GainToolExp(1);
        if (!ChargeWork()) WorkOnTask(1, false);
    }

    /// <summary>
    /// A release within the first wait stops this before any step, which leaves the press a plain
    /// tap. At the default delay, a hold of one second works at about 0.3, 0.6 and 0.9 seconds.
    /// </summary>
    private IEnumerator HoldClicker()
    {
        yield return new WaitForSeconds(HOLD_CLICK_DELAY);
        while (true)
        {
            _tapAndHold = true;
            WorkOnTask(1, false);
            yield return new WaitForSeconds(HOLD_CLICK_DELAY);
        }
    }

    // ---- events ----

    public void OnToolUpdated(object? sender, EventArgs eventArgs)
    {
        // A card without a task takes the tool change as a chance to draw one. Otherwise the task
        // and its progress stay, and only the values that depend on tools are refreshed.
        if (_currentTask == null)
        {
            AssignNewTarget();
            return;
        }
        SetChargeInformation();
        _taskRewardViewerContainer?.InitiateRewardView();
        _currentTool = _currentTask.toolType == ToolType.none ? null : Tool.tools.GetValueOrDefault(_currentTask.toolType);
        _toolWorkAnimation?.SetToolimage(_currentTask.getToolImage(), _currentTool);
    }

    /// <summary>
    /// The task in hand is dropped along with its progress, even if the new region offers it too.
    /// </summary>
    public void OnRegionChangedWrapper(int a) => AssignNewTarget();

    public void OnGameManagerReady()
    {
        if (_listeningForReady) GameManager.OnGameManagerPostStart -= OnGameManagerReady;
        _listeningForReady = false;
        _automatorDisplay?.Init();
        if (_currentTask == null) AssignNewTarget();
        // Guards against a second subscription, which would draw two tasks for each region change.
        if (!_listeningForRegion)
        {
            GameManager.OnRegionChanged += OnRegionChangedWrapper;
            _listeningForRegion = true;
        }
    }

    public void OnBonusFeatureChanged(int value)
    {
    }

    /// <summary>
    /// The draw is 0 or 1, which maps to -1 or 1.
    /// </summary>
    public static int GetRandomSign() => GameRandom.Current.Range(0, 2) * 2 - 1;

    // ---- saving ----

    public void LoadSavedData()
    {
        var save = SaveManager.instance;
        save.OnSaveDataLoaded -= LoadSavedData;
        if (!save.taskProgressSave.TryGetValue((int)taskType, out var record) || record == null)
        {
            Log.Info("save data NOT found");
            return;
        }
        var task = DatabaseManager.GetTaskReward(record.taskID);
        if (task == null || task.taskType != taskType)
        {
            // a task that left the content (a row that failed to load): the record stays in the save,
            // so a mended table finds it again, until the card works another task of its own
            Log.Warning($"the saved {taskType} card works task {record.taskID}, which the content does not have as a {taskType} task; its progress is kept in the save but not used");
            return;
        }
        // The record is adopted only once its task is known to exist, and later saves write into
        // this same object.
        taskBehaviorSaveData = record;
        _currentTask = task;
        _currentTool = task.toolType == ToolType.none ? null : Tool.tools.GetValueOrDefault(task.toolType);
        ShowTaskSoon(picture: true);
        SetBarMaximum(task.requiredWork);
        float progress = record.progress;
        // A negative, infinite or NaN progress restarts the task at 0. A value above the goal is
        // kept, and the next step completes it.
        _progress = float.IsFinite(progress) && progress > 0 ? progress : 0;
        SetBarValue(_progress);
        SetChargeInformation();
        StopEffect(ref _pictureAnimation);
    }

    public void UpdateSaveData()
    {
        // Without a task the entry already in the save is left untouched.
        if (_currentTask == null) return;
        taskBehaviorSaveData.taskType = (int)taskType;
        taskBehaviorSaveData.progress = _progress;
        taskBehaviorSaveData.taskItem = _currentTask.targetItem.name;
        taskBehaviorSaveData.taskID = _currentTask.taskID;
        // Without a grinder the record keeps its last energy instead of being set to zero.
        taskBehaviorSaveData.energyLevel = _automatorDisplay?.grinder?.currentEnergy ?? taskBehaviorSaveData.energyLevel;
        SaveManager.instance.taskProgressSave[(int)taskType] = taskBehaviorSaveData;
    }

    /// <summary>Ascension: the card leaves every event and the scene, and its record leaves the save.</summary>
    public void PrepareForAscension()
    {
        _setForDestroy = true;
        StopAllCoroutines();
        if (_chargeDecay != null) TaskTab.instance?.StopCoroutine(_chargeDecay);
        _chargeDecay = null;
        _taskRewardViewerContainer?.RemoveAll();
        // Must come before the record is removed: a save initiated while still subscribed would
        // write it back through UpdateSaveData.
        Unsubscribe();
        ReleaseSheets();
        SaveManager.instance.taskProgressSave.Remove((int)taskType);
        if (_taskIcon != null) SceneObject.Destroy(_taskIcon.gameObject);
        SceneObject.Destroy(gameObject);
    }

    /// <summary>
    /// Runs twice for an ascended card, here and again from OnDestroy; removing a handler that is
    /// not attached does nothing.
    /// </summary>
    private void Unsubscribe()
    {
        GameManager.OnToolsUpdated -= OnToolUpdated;
        DatabaseManager.OnNewBGspriteLoaded -= UpdateRegionBackground;
        OnAdBonusStateChanged -= CheckAdBonusGO;
        Ui.Localisation.LocalizationManager.OnLanguageChanged -= OnLanguageChanged;
        GameManager.OnRegionChanged -= OnRegionChangedWrapper;
        GameManager.OnGameManagerPostStart -= OnGameManagerReady;
        SaveManager.instance.OnSaveInitiated -= UpdateSaveData;
        SaveManager.instance.OnSaveDataLoaded -= LoadSavedData;
        _listeningForRegion = false;
        _listeningForReady = false;
    }

    public override void OnDestroy()
    {
        // the icon lives in the navigation row, outside the card
        if (_taskIcon is { isDestroyed: false } icon) SceneObject.Destroy(icon.gameObject);
        Unsubscribe();
        ReleaseSheets();
        DatabaseManager.activeTasks.Remove(this);
    }
}
