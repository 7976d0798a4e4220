using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Guidance;
using Idlewright.Game.Items;

namespace Idlewright.Game.Tasks;

/// <summary>
/// A task card: works one task of its type at a time with taps, holds and other work steps, builds
/// charge for a charge attack, pays the drop on completion and chooses the next task. One card per
/// task type; the task tab creates them.
/// </summary>
public sealed partial class TaskBehavior : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float DEFAULT_HOLD_CLICK_DELAY = 0.3f;
    public static float HOLD_CLICK_DELAY = DEFAULT_HOLD_CLICK_DELAY;
    public static int DOUBLE_MULTIPLIER_SHOP_BONUS = 1;
    public const float ACCEPTABLE_DIFFERENCE = 0.0001f;

    public TaskType taskType;
    public bool isVisible = true;
    public bool expanded = true;
    public bool pointerUpByDragBegin;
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
    private Routine? _chargeDecay;
    private bool _listeningForReady;
    private bool _listeningForRegion;

    // ---- plain view, set by Create ----

    public Label? _taskName;
    public Label? _itemNameDisplay;
    public Image? _image;
    public RectTransform? _progressFill;
    public RectTransform? _chargeFill;
    public Label? _progressLabel;
    private float _progressMax = 1;
    private bool _itemNameDirty;
    private ItemStatic? _shownItem;

    public override void Update()
    {
        if (!_itemNameDirty) return;
        _itemNameDirty = false;
        var item = _currentTask?.targetItem;
        if (_itemNameDisplay == null || item == null || ReferenceEquals(item, _shownItem)) return;
        _shownItem = item;
        _itemNameDisplay.text = item.GetLocalizedName();
    }

    public void Init()
    {
        chooseTaskReward = ChooseTargetRegular;
        // waits(tutorials): the monster card's chooser comes from TutorialManager.SetupFisrtTimeMonster
        taskBehaviorSaveData = new TaskBehaviorSaveData { taskType = (int)taskType };
        SubscribeWrapper();
        if (_taskName != null) _taskName.text = taskType.ToString();
        // waits(card-views): nav icon, buff container, drop viewer type, region background, auto-click icon, ad-bonus marker
    }

    private void SubscribeWrapper()
    {
        var save = SaveManager.instance;
        save.OnSaveInitiated += UpdateSaveData;
        GameManager.OnToolsUpdated += OnToolUpdated;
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
            r -= Math.Max(task.weight, 0);
        }
        Log.Warning(string.Format("FAILED TO FIND TASK FOR: (taskType:{0}), failed choosing one from the list", taskType));
        return possible[0];
    }

    public void AssignNewTarget()
    {
        var previous = _currentTask;
        _currentTask = chooseTaskReward();
        if (_currentTask == null)
        {
            Log.Info(string.Format("WHOOAA!! no task was found for {0}!", taskType));
            if (_image != null) _image.enabled = false;
            return;
        }
        if (_image != null) _image.enabled = true;
        // waits(card-views): LoadSpritesAndSetImage(spritePath == previous's) when active; the icon stands in
        if (_image != null && !ReferenceEquals(previous?.spritePath, _currentTask.spritePath)) _image.sprite = DatabaseManager._icons.GetValueOrDefault(_currentTask.targetItem.imagePath);
        int required = _currentTask.requiredWork;
        float estimate = Stats.TOOL_EFFICIENCY_PER_TASKTYPE_CONST[(int)taskType] + Stats.GetToolEfficiency(taskType) * _currentTask.getWorkPerClick();
        _progressInitiallyFilled = estimate >= required;
        _progressMax = Math.Max(required, 1);
        SetProgress(_progressInitiallyFilled ? required : 0);
        // the name is shown on the next frame: the offline steps install thousands of tasks in a row
        _itemNameDirty = true;
        _currentTool = _currentTask.toolType == ToolType.none ? null : Tool.tools.GetValueOrDefault(_currentTask.toolType);
        // waits(tool-animation): the picture from _currentTask.getToolImage() and _currentTool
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
        if (critical) increment *= Math.Max(Stats.TASK_CRITICAL_MULT + bonus.ASCENSION_CRITICAL_MULT, 1f);
        if (!(increment > 0))
        {
            // a tool or bonus that does no work must neither pay nor move the card backwards
            Log.Error($"{taskType} card: a work step of {increment} on {task} is ignored");
            return;
        }
        SetProgress(_progress + increment);
        if (_progress + ACCEPTABLE_DIFFERENCE >= task.requiredWork) CompleteTask(increment, byChargeWork);
        else if (AudioManager.instance is { } audio)
        {
            // quieter when the card is one of the strip
            if (critical) audio.PlayTaskSoundWithCritical(task.workSFX, expanded ? 1f : 0.4f);
            else audio.PlayWithRandomPitch(task.workSFX, false, expanded ? 1f : 0.1f);
        }
        // waits(card-views): VisualEffect(5, increment, critical, byChargeWork) while isVisible
    }

    public void SwingTool() => WorkOnTask(1, false);

    public void CompleteTask(float increment, bool byCharge)
    {
        var task = _currentTask;
        if (task == null) return;
        int a = 1;
        if (byCharge && task.requiredWork > 0)
        {
            a = (int)Math.Min(increment / task.requiredWork, Stats.MAX_CHARGE_ATTACK_OVERFLOW_WORK) + 1;
        }
        GameManager.instance?.statsPanel?.AddTaskCount(taskType, 1);
        // waits(card-views): stop the bar and picture animations
        // waits(dev-console): with OptionPanel.DEV_debugModOn q = 5 × rewardQuantity and nothing else applies
        float raw = Stats.DROP_RATE * task.rewardQuantity * a;
        long q = raw >= int.MaxValue ? int.MaxValue : raw > 0 ? (long)raw : 0;
        if (GameRandom.Current.Value <= Stats.DROP_DOUBLE_CHANCE) q *= 2;
        q *= DOUBLE_MULTIPLIER_SHOP_BONUS;
        if (q > int.MaxValue) q = int.MaxValue;
        var state = DatabaseManager.itemsDynamic.GetValueOrDefault(task.targetItem.id);
        if (state == null) Log.Error($"{task} pays an item with no live state");
        else if (q > 0)
        {
            // waits(item-log): a TaskReward line with the count before the gain
            long target = (long)state.currentCount + q;
            state.currentCount = target > int.MaxValue ? int.MaxValue : (int)target;
        }
        if (!expanded || TaskTab.IsCurrentCard(this))
        {
            AudioManager.instance?.PlayWithRandomPitch(task.completeSFX, false, expanded ? 1f : 0.2f);
            // waits(card-views): the gain text ("MAX!" at the cap) and the reward icon's pop
        }
        // waits(emeralds): Emerald.RollGemChance(); on success +1 emerald and GeneralEvents.EmeraldObtained(1, "task")
        AssignNewTarget();
    }

    /// <summary>One offline step of a grinder: pays exactly the quantity into <paramref name="obtainedItems"/>, nothing else.</summary>
    public void WorkOnTaskForOffline(Dictionary<ItemStatic, int> obtainedItems)
    {
        var task = _currentTask;
        if (task == null) return;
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
            _currentChargeAmount = 0;
            WorkOnTask(_currentTask?.getChargeMultiplier() ?? 0, true);
            AudioManager.instance?.PlayOnce(AudioManager.enumSFX.chargeAttack);
            // waits(card-views): card shake and the tool's charge-complete animation
            ShowCharge();
            return true;
        }
        ShowCharge();
        if (_chargeDecay == null && TaskTab.instance != null) _chargeDecay = TaskTab.instance.StartCoroutine(ChargeDecay());
        return false;
    }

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
        // waits(recipe-popup): CraftPopup.Deselect()
        var stats = GameManager.instance?.statsPanel;
        if (stats != null) stats.clickCounter += 1;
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
        if (_tapAndHold)
        {
            _tapAndHold = false;
            return;
        }
        _currentTool?.GainToolExp(1);
        if (!ChargeWork()) WorkOnTask(1, false);
    }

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
        if (_currentTask == null)
        {
            AssignNewTarget();
            return;
        }
        SetChargeInformation();
        // waits(drop-viewer): taskRewardViewerContainer.InitiateRewardView()
        _currentTool = _currentTask.toolType == ToolType.none ? null : Tool.tools.GetValueOrDefault(_currentTask.toolType);
    }

    public void OnRegionChangedWrapper(int a) => AssignNewTarget();

    public void OnGameManagerReady()
    {
        if (_listeningForReady) GameManager.OnGameManagerPostStart -= OnGameManagerReady;
        _listeningForReady = false;
        // waits(grinders): the card's grinder display initialises here
        if (_currentTask == null) AssignNewTarget();
        if (!_listeningForRegion)
        {
            GameManager.OnRegionChanged += OnRegionChangedWrapper;
            _listeningForRegion = true;
        }
    }

    public void OnBonusFeatureChanged(int value)
    {
    }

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
        taskBehaviorSaveData = record;
        _currentTask = task;
        _progressMax = Math.Max(task.requiredWork, 1);
        float progress = record.progress;
        SetProgress(float.IsFinite(progress) && progress > 0 ? progress : 0);
        _itemNameDirty = true;
        if (_image != null) _image.sprite = DatabaseManager._icons.GetValueOrDefault(task.targetItem.imagePath);
        _currentTool = task.toolType == ToolType.none ? null : Tool.tools.GetValueOrDefault(task.toolType);
        SetChargeInformation();
    }

    public void UpdateSaveData()
    {
        if (_currentTask == null) return;
        taskBehaviorSaveData.taskType = (int)taskType;
        taskBehaviorSaveData.progress = _progress;
        taskBehaviorSaveData.taskItem = _currentTask.targetItem.name;
        taskBehaviorSaveData.taskID = _currentTask.taskID;
        // waits(grinders): energyLevel = the card's grinder food
        SaveManager.instance.taskProgressSave[(int)taskType] = taskBehaviorSaveData;
    }

    /// <summary>Ascension: the card leaves every event and the scene, and its record leaves the save.</summary>
    public void PrepareForAscension()
    {
        _setForDestroy = true;
        StopAllCoroutines();
        if (_chargeDecay != null) TaskTab.instance?.StopCoroutine(_chargeDecay);
        _chargeDecay = null;
        Unsubscribe();
        SaveManager.instance.taskProgressSave.Remove((int)taskType);
        SceneObject.Destroy(gameObject);
    }

    private void Unsubscribe()
    {
        GameManager.OnToolsUpdated -= OnToolUpdated;
        GameManager.OnRegionChanged -= OnRegionChangedWrapper;
        GameManager.OnGameManagerPostStart -= OnGameManagerReady;
        SaveManager.instance.OnSaveInitiated -= UpdateSaveData;
        SaveManager.instance.OnSaveDataLoaded -= LoadSavedData;
        _listeningForRegion = false;
        _listeningForReady = false;
    }

    public override void OnDestroy()
    {
        Unsubscribe();
        DatabaseManager.activeTasks.Remove(this);
    }

    // ---- plain view ----

    private void SetProgress(float value)
    {
        _progress = value;
        if (_progressFill != null) _progressFill.anchorMax = new Vector2(Math.Clamp(value / _progressMax, 0, 1), 1);
    }

    private void ShowCharge()
    {
        if (_chargeFill != null) _chargeFill.anchorMax = new Vector2(Math.Clamp(_currentChargeAmount, 0, 1), 1);
    }

    /// <summary>Builds a plain card (name, picture, item name, progress and charge bars) under <paramref name="parent"/>.</summary>
    public static TaskBehavior Create(SceneObject parent, TaskType taskType)
    {
        var root = new SceneObject("Task_" + taskType, parent);
        root.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 300));
        root.AddComponent<Image>().color = new Color(0.2f, 0.24f, 0.2f, 0.95f);
        var card = root.AddComponent<TaskBehavior>();
        card.taskType = taskType;
        card._taskName = AddLabel(root, "name", -20, 36);

        var picture = new SceneObject("picture", root);
        picture.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(120, 120));
        card._image = picture.AddComponent<Image>();
        card._image.raycastTarget = false;

        card._itemNameDisplay = AddLabel(root, "item", -220, 28);
        card._progressFill = AddBar(root, "progress", 40, 18, new Color(0.45f, 0.8f, 0.35f, 1));
        card._chargeFill = AddBar(root, "charge", 18, 8, new Color(0.95f, 0.75f, 0.2f, 1));
        return card;
    }

    private static Label AddLabel(SceneObject root, string name, float y, int size)
    {
        var o = new SceneObject(name, root);
        o.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(-20, 44));
        var label = o.AddComponent<Label>();
        label.fontSize = size;
        label.alignment = TextAlignment.Center;
        label.raycastTarget = false;
        return label;
    }

    private static RectTransform AddBar(SceneObject root, string name, float y, float height, Color fill)
    {
        var back = new SceneObject(name, root);
        back.rectTransform.Set(new Vector2(0.1f, 0), new Vector2(0.9f, 0), new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(0, height));
        var backImage = back.AddComponent<Image>();
        backImage.color = new Color(0, 0, 0, 0.5f);
        backImage.raycastTarget = false;
        var bar = new SceneObject("fill", back);
        bar.rectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var barImage = bar.AddComponent<Image>();
        barImage.color = fill;
        barImage.raycastTarget = false;
        return bar.rectTransform;
    }
}
