using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Tasks;

/// <summary>
/// The task area under the menu bar: creates the task cards (one per task type, kept in type
/// order) and shows them in one of its two views, the one-card view while the lower panel is
/// collapsed and the strip while it is expanded. It also holds the per-type timed buffs.
/// </summary>
public sealed class TaskTab : Component
{
    public static TaskTab? instance { get; internal set; }

    public enum BuffType
    {
        CritChance = 0,
        DoubleDropChance = 1,
    }

    /// <summary>Where cards wait while they are not shown, far off screen.</summary>
    public static readonly Vector2 PARKED_POSITION = new(-5000, -5000);

    /// <summary>Set once the hub has initialised the tab; cards made later are ready at once.</summary>
    public bool gameManagerInitCompleted;

    /// <summary>Raised after a card has been added.</summary>
    public event simpleVoidDelegate? OnTaskAdded;

    // ---- set with the scene ----

    public TaskTab_Expanded? taskTabExpanded;
    public TaskTab_Collapsed? taskTabCollapsed;

    /// <summary>The strip's card container.</summary>
    public SceneObject? taskContainerMin;

    /// <summary>The one-card view's sliding container.</summary>
    public SceneObject? taskContainerMax;

    /// <summary>Where new cards are made.</summary>
    public SceneObject? disableTaskContainer;

    /// <summary>The navigation icons' pictures by task type; taken from the icons by <see cref="navIconNames"/> when first wanted.</summary>
    public Sprite?[] navIcons = new Sprite?[4];

    public string[] navIconNames = { "wood_axe", "wood_pick", "wood_sword", "turnip" };

    /// <summary>The navigation icons' row, shown once there is more than one card.</summary>
    public SceneObject? _navIconContainerGO;

    /// <summary>The slash frames of the hit effects by kind.</summary>
    public readonly Dictionary<Effects.AttackParticle.AttackParticleType, Sprite[]> attackEffects = new();

    /// <summary>The shape of the card shake, the bar shake and the charge circle's hop.</summary>
    public Curve? progressBarAnimationCurve;

    /// <summary>The tool icon's turn during the charge circle's shake.</summary>
    public Curve? toolSpinAnimatinoCurve;

    /// <summary>How far the bar shakes on a critical hit, in canvas units.</summary>
    public float progressBarShakeMultiplier;

    /// <summary>The drop viewer's tile backgrounds: two alternating, two for the last tile, one for the first.</summary>
    public Sprite?[] rewardPreviewObjectBGs = Array.Empty<Sprite?>();

    // ---- buffs ----

    private readonly Dictionary<TaskType, Dictionary<BuffType, DateTime>> _taskBuffs = new();

    // what each running buff really added to its modifier (the clamp may have cut it), so taking it
    // back leaves the modifier at what it would be without the buff
    private readonly Dictionary<(TaskType, BuffType), float> _buffAdded = new();

    private Vector2 _laidOutFor;

    public override void Awake()
    {
        instance = this;
        gameManagerInitCompleted = false;
        taskTabCollapsed?.Initialize();
        _laidOutFor = SafeArea();
    }

    public override void Start() => taskTabCollapsed?.ResizeElements();

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Update()
    {
        // a resized window moves the safe area: both views measure themselves again
        var size = SafeArea();
        if (size == _laidOutFor || !gameManagerInitCompleted) return;
        _laidOutFor = size;
        taskTabCollapsed?.Initialize();
        AdjustTopOffset();
        if (taskTabExpanded is { isActiveAndEnabled: true } view) view.ResizeElements();
    }

    private static Vector2 SafeArea() => new(SafeAreaDisplay.width, SafeAreaDisplay.height);

    public void InitializeWithGameManager()
    {
        taskTabExpanded?.Initialize();
        AdjustTopOffset();
        gameManagerInitCompleted = true;
    }

    /// <summary>The tab's top edge goes under the menu bar; both views fit themselves again.</summary>
    public void AdjustTopOffset() => SetTopOffset(MenuBarBehavior.GetHeightStatic(true));

    /// <summary>The tab's top edge 199 units under the top.</summary>
    public void MoveDown() => SetTopOffset(199);

    private void SetTopOffset(float top)
    {
        var rt = rectTransform;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, -top);
        taskTabExpanded?.FitToScreen();
        taskTabCollapsed?.ResizeElements();
    }

    /// <summary>The tab is as tall as the view it shows (<paramref name="height"/>).</summary>
    internal void FitHeight(float height) => rectTransform.sizeDelta = new Vector2(0, height);

    /// <summary>Whether the card is the one the one-card view shows.</summary>
    public static bool IsCurrentCard(TaskBehavior card) => instance?.taskTabExpanded?.currentActiveTask == card;

    /// <summary>The picture of a task type's navigation icon.</summary>
    internal Sprite? NavIcon(TaskType type)
    {
        int i = (int)type;
        if (i < 0 || i >= navIcons.Length) return null;
        if (navIcons[i] == null && i < navIconNames.Length) navIcons[i] = DatabaseManager.GetIcon(navIconNames[i]);
        return navIcons[i];
    }

    // ---- the cards ----

    /// <summary>Creates the card of a task type; a second card of the same type is refused.</summary>
    public static TaskBehavior? AddTask(TaskType taskType)
    {
        if (DatabaseManager.HasActiveTask(taskType)) return null;
        var tab = instance;
        if (tab?.disableTaskContainer == null)
        {
            Log.Warning($"no task area to put the {taskType} card in");
            return null;
        }
        return tab.Add(taskType);
    }

    private TaskBehavior Add(TaskType taskType)
    {
        bool stripShown = taskContainerMin is { activeInHierarchy: true };
        var card = TaskBehavior.Create(disableTaskContainer!, taskType);
        card.rectTransform.anchoredPosition = PARKED_POSITION;
        card.isVisible = false;
        DatabaseManager.activeTasks.Add(card);
        if (stripShown) card.gameObject.SetParent(taskContainerMin, false);
        OrderTasks();
        card.Init();
        card.isVisible = stripShown;
        var view = taskTabExpanded;
        if (!stripShown && view != null)
        {
            // after the card's set-up, so its drop viewer shows its own type's drops
            view.ResizeElements();
            // the first card shows at once; a later one waits off screen. The ordering above moved
            // the shown card among the placeholders: they are put back around it
            if (view.isActiveAndEnabled) view.SetupCurrentlyActiveTask(view.currentActiveTask ?? card);
        }
        OnTaskAdded?.Invoke();
        taskTabCollapsed?.ResizeElements();
        _navIconContainerGO?.SetActive(DatabaseManager.activeTasks.Count > 1);
        return card;
    }

    /// <summary>Every card moves under <paramref name="parent"/>; hidden ones wait off screen.</summary>
    public void MoveAllTasks(SceneObject? parent, bool visible)
    {
        foreach (var card in DatabaseManager.activeTasks)
        {
            if (card.isDestroyed) continue;
            card.gameObject.SetParent(parent, false);
            card.isVisible = visible;
            if (!visible) card.rectTransform.anchoredPosition = PARKED_POSITION;
        }
    }

    /// <summary>The cards in task-type order, each at its index among its siblings.</summary>
    public void OrderTasks()
    {
        DatabaseManager.activeTasks.Sort(static (a, b) => a.taskType.CompareTo(b.taskType));
        for (int i = 0; i < DatabaseManager.activeTasks.Count; i++) DatabaseManager.activeTasks[i].gameObject.SetSiblingIndex(i);
    }

    /// <summary>The earliest time a fed grinder of a card runs out of food, or nothing.</summary>
    public DateTime? GetFirstHungryGrinder()
    {
        DateTime? first = null;
        var now = GameClock.Current.UtcNow;
        foreach (var card in DatabaseManager.activeTasks)
        {
            var display = card._automatorDisplay;
            if (display is not { isActiveAndEnabled: true } || display.grinder is not { count: > 0 } grinder || grinder.currentEnergy <= 0) continue;
            var left = grinder.GetRemainingTime();
            if (left < TimeSpan.FromMinutes(5)) continue;
            var at = now + left;
            if (first == null || at < first) first = at;
        }
        return first;
    }

    // ---- buffs ----

    /// <summary>
    /// Starts a buff of a task type for <paramref name="duration"/>; one already running keeps its
    /// effect and runs longer (from now when its time had passed).
    /// </summary>
    public void ApplyTaskBuff(TaskType type, BuffType buff, TimeSpan duration)
    {
        var now = GameClock.Current.UtcNow;
        if (!_taskBuffs.TryGetValue(type, out var buffs)) _taskBuffs[type] = buffs = new Dictionary<BuffType, DateTime>();
        if (buffs.TryGetValue(buff, out var expiry))
        {
            buffs[buff] = expiry > now ? expiry + duration : now + duration;
            return;
        }
        buffs[buff] = now + duration;
        ApplyBuffEffect(type, buff, true);
    }

    /// <summary>Ends a running buff and takes its effect back.</summary>
    public void RemoveTaskBuff(TaskType type, BuffType buff)
    {
        if (!_taskBuffs.TryGetValue(type, out var buffs) || !buffs.Remove(buff)) return;
        ApplyBuffEffect(type, buff, false);
    }

    /// <summary>Whether the buff runs; one whose time has passed ends here.</summary>
    public bool IsTaskBuffActive(TaskType type, BuffType buff)
    {
        if (!_taskBuffs.TryGetValue(type, out var buffs) || !buffs.TryGetValue(buff, out var expiry)) return false;
        if (expiry > GameClock.Current.UtcNow) return true;
        RemoveTaskBuff(type, buff);
        return false;
    }

    /// <summary>Ends every buff whose time has passed.</summary>
    public void CheckAllBuffExpire()
    {
        var now = GameClock.Current.UtcNow;
        foreach (var (type, buffs) in _taskBuffs)
        {
            foreach (var buff in buffs.Where(b => b.Value <= now).Select(b => b.Key).ToArray()) RemoveTaskBuff(type, buff);
        }
    }

    private void ApplyBuffEffect(TaskType type, BuffType buff, bool add)
    {
        var modifier = buff == BuffType.CritChance ? Stats.TASK_CRITICAL_CHANCE_TASKTYPE : Stats.TASK_DOUBLE_DROP_CHANCE_TASKTYPE;
        int i = (int)type;
        if (add)
        {
            float before = modifier[i];
            modifier[i] = Math.Clamp(before + (buff == BuffType.CritChance ? 0.1f : 0.2f), 0, 2);
            _buffAdded[(type, buff)] = modifier[i] - before;
        }
        else
        {
            _buffAdded.Remove((type, buff), out float added);
            modifier[i] = Math.Clamp(modifier[i] - added, 0, 2);
        }
        DatabaseManager.GetTask(type)?.taskBuffContainer?.ApplyBuff(buff, add);
    }

    // ---- building ----

    /// <summary>Builds the task area under <paramref name="parent"/>: the strip, the one-card view with its navigation row, and where hidden cards wait.</summary>
    public static TaskTab Create(SceneObject parent)
    {
        var root = new SceneObject("TaskArea", parent);
        root.rectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(0, 1400));
        var parked = new SceneObject("InactiveContainer", root);
        parked.rectTransform.Stretch();
        var strip = TaskTab_Collapsed.Create(root);
        var view = TaskTab_Expanded.Create(root, parked);
        // the tab wakes with its views in place
        root.SetActive(false);
        var tab = root.AddComponent<TaskTab>();
        tab.taskTabCollapsed = strip;
        tab.taskTabExpanded = view;
        tab.taskContainerMin = strip._scrollContent;
        tab.taskContainerMax = view._containerRect!.gameObject;
        tab.disableTaskContainer = parked;
        tab._navIconContainerGO = view._navigationContainer;
        root.SetActive(true);
        return tab;
    }
}
