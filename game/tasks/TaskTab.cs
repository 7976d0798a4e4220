using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui;

namespace Idlewright.Game.Tasks;

/// <summary>
/// The task area: creates the task cards and shows them in the one-card view, one card at a time
/// at nearly the height of the screen; the cards not shown wait off screen.
/// </summary>
public sealed class TaskTab : Component
{
    public static TaskTab? instance { get; internal set; }

    /// <summary>The task area's top edge below the top of the screen, where the counters sit.</summary>
    public const float TOP_OFFSET = 150f;

    /// <summary>Where the cards that are not shown wait, far off screen.</summary>
    public static readonly Vector2 PARKED_POSITION = new(-5000, -5000);

    /// <summary>Set once the hub has finished start-up; cards made later are ready at once.</summary>
    public bool gameManagerInitCompleted;

    // ---- set with the scene, read by the cards, the drop viewer and the tool widget ----

    /// <summary>The slash frames of the hit effects by kind.</summary>
    public readonly Dictionary<Guidance.AttackParticle.AttackParticleType, Sprite[]> attackEffects = new();

    /// <summary>The shape of the card shake, the bar shake and the charge circle's hop.</summary>
    public Curve? progressBarAnimationCurve;

    /// <summary>The tool icon's turn during the charge circle's shake.</summary>
    public Curve? toolSpinAnimatinoCurve;

    /// <summary>How far the bar shakes on a critical hit, in canvas units.</summary>
    public float progressBarShakeMultiplier;

    /// <summary>The drop viewer's tile backgrounds: two alternating, two for the last tile, one for the first.</summary>
    public Sprite?[] rewardPreviewObjectBGs = Array.Empty<Sprite?>();

    // ---- the one-card view ----

    /// <summary>Holds the card shown.</summary>
    public SceneObject? taskContainerMax;

    /// <summary>Holds the cards not shown, off screen.</summary>
    public SceneObject? _inactiveContainer;

    private TaskBehavior? _currentActiveTask;
    private Vector2 _laidOutFor;

    /// <summary>The card the one-card view shows.</summary>
    public TaskBehavior? currentActiveTask => _currentActiveTask is { isDestroyed: false } card ? card : null;

    public override void Awake()
    {
        instance = this;
        TaskTab_Collapsed.COLLAPSED_TASK_HEIGHT_FROM_TOP = 0.35f * SafeAreaDisplay.height;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Update()
    {
        // a resized window moves the safe area: the cards lay themselves out again
        var size = new Vector2(SafeAreaDisplay.width, SafeAreaDisplay.height);
        if (size != _laidOutFor) LayOut();
    }

    public void InitializeWithGameManager()
    {
        // the readiness of the cards created during loading comes with OnGameManagerPostStart
        GameManager.OnGameManagerPostStart += MarkReady;
    }

    private void MarkReady()
    {
        GameManager.OnGameManagerPostStart -= MarkReady;
        gameManagerInitCompleted = true;
    }

    /// <summary>Whether the card is the one the one-card view shows.</summary>
    public static bool IsCurrentCard(TaskBehavior card)
    {
        // waits(task tab views): TaskTab.instance.taskTabExpanded.currentActiveTask == card
        return instance != null && instance.currentActiveTask == card;
    }

    /// <summary>Creates the card of a task type; a second card of the same type is refused.</summary>
    public static TaskBehavior? AddTask(TaskType taskType)
    {
        if (DatabaseManager.HasActiveTask(taskType)) return null;
        var tab = instance;
        if (tab?._inactiveContainer == null)
        {
            Log.Warning($"no task area to put the {taskType} card in");
            return null;
        }
        var card = TaskBehavior.Create(tab._inactiveContainer, taskType);
        card.rectTransform.anchoredPosition = PARKED_POSITION;
        card.isVisible = false;
        DatabaseManager.activeTasks.Add(card);
        card.Init();
        tab.LayOut();
        return card;
    }

    /// <summary>Makes <paramref name="card"/> the card on screen; the swipes and the navigation icons of the views come to this.</summary>
    public void SetupCurrentlyActiveTask(TaskBehavior card)
    {
        ArgumentNullException.ThrowIfNull(card);
        _currentActiveTask = card;
        LayOut();
    }

    /// <summary>
    /// Shows the current card (the first one when there is none) in the view's cell and parks the
    /// others; every card lays itself out for the one-card view.
    /// </summary>
    public void ShowOneCardView()
    {
        _laidOutFor = new Vector2(SafeAreaDisplay.width, SafeAreaDisplay.height);
        if (currentActiveTask == null)
        {
            _currentActiveTask = null;
            foreach (var card in DatabaseManager.activeTasks)
            {
                if (card.isDestroyed) continue;
                _currentActiveTask = card;
                break;
            }
        }
        float width = TaskBehavior.OneCardWidth() - 2 * TaskTab_Collapsed.UI_GAP;
        foreach (var card in DatabaseManager.activeTasks)
        {
            if (card.isDestroyed) continue;
            var rect = card.rectTransform;
            if (card == _currentActiveTask)
            {
                card.gameObject.SetParent(taskContainerMax, false);
                rect.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 0));
                card.isVisible = true;
            }
            else
            {
                card.gameObject.SetParent(_inactiveContainer, false);
                rect.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), PARKED_POSITION, new Vector2(width, 0));
                card.isVisible = false;
            }
            card.Resize(false);
        }
    }

    /// <summary>Whether the cards sit side by side in the strip (the lower panel is expanded).</summary>
    public bool stripShown { get; private set; }

    /// <summary>
    /// The cards' space: from <paramref name="top"/> units under the top of the screen down to
    /// <paramref name="bottom"/> units above its bottom (the lower panel says where it leaves room);
    /// <paramref name="strip"/> lays every card side by side, else the one-card view shows.
    /// </summary>
    public void FitTo(float top, float bottom, bool strip)
    {
        var rt = rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(0, bottom + TaskTab_Collapsed.UI_GAP);
        rt.offsetMax = new Vector2(0, -(top + TaskTab_Collapsed.UI_GAP));
        stripShown = strip;
        LayOut();
    }

    private void LayOut()
    {
        if (stripShown) ShowStrip();
        else ShowOneCardView();
    }

    // waits(task tab views): TaskTab_Collapsed lays out the strip with its header and navigation
    private void ShowStrip()
    {
        _laidOutFor = new Vector2(SafeAreaDisplay.width, SafeAreaDisplay.height);
        int count = 0;
        foreach (var card in DatabaseManager.activeTasks) if (!card.isDestroyed) count++;
        float w = TaskTab_Collapsed.CellWidth(SafeAreaDisplay.width, count);
        float x = -(count * w + (count - 1) * TaskTab_Collapsed.UI_GAP) / 2 + w / 2;
        foreach (var card in DatabaseManager.activeTasks)
        {
            if (card.isDestroyed) continue;
            card.gameObject.SetParent(taskContainerMax, false);
            card.rectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(w, 0));
            card.isVisible = true;
            card.Resize(true);
            x += w + TaskTab_Collapsed.UI_GAP;
        }
    }

    /// <summary>Builds the task area under <paramref name="parent"/>.</summary>
    public static TaskTab Create(SceneObject parent)
    {
        var root = new SceneObject("TaskArea", parent);
        // until the lower panel fits it under the menu bar
        root.rectTransform.Stretch(0, TaskTab_Collapsed.UI_GAP, 0, TOP_OFFSET);
        var shown = new SceneObject("TaskContainerMax", root);
        shown.rectTransform.Stretch();
        var parked = new SceneObject("InactiveContainer", root);
        parked.rectTransform.Stretch();
        var tab = root.AddComponent<TaskTab>();
        tab.taskContainerMax = shown;
        tab._inactiveContainer = parked;
        return tab;
    }
}
