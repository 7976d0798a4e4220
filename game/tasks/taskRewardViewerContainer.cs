using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Art;
using Idlewright.Game.Ui.Localisation;

namespace Idlewright.Game.Tasks;

/// <summary>
/// The drop viewer under a card in the one-card view: one tile per task of the card's type in the
/// current region, in the region's order. An available task's tile shows its item, quantity and
/// chance; an unavailable one is greyed with what it needs. A tap widens the viewer and shows its
/// label, the next narrows it. The tiles come from the pool <see cref="ELEMENT_NAME"/>.
/// </summary>
public sealed class taskRewardViewerContainer : Component, IPointerDownHandler
{
    public static readonly Color LABEL_TEXT_COLOR = new(124 / 255f, 190 / 255f, 189 / 255f, 1);
    public const float FRAME_TIME = 0.03f;
    public const float TARGET_WIDTH_MAX = 200;
    public const float TARGET_WIDTH_MIN = 100;
    public const float DISPLAY_DELAY = 1f;
    public const int ANIMATION_FRAMES_FADEIN = 10;
    public const int ANIMATION_FRAMES_EXPAND = 10;
    public const string ELEMENT_NAME = "taskRewardElement";

    // ---- set in the scene ----

    public CanvasGroup? _canvasGroup;
    public RectTransform? _rectTransform;
    public Label? _label;
    public SceneObject? _rewardContainer;

    public TaskType _taskType;
    public List<TaskReward> _tasks = new();
    public bool _expanded;

    private Routine? _fadeIn;
    private Routine? _widthRoutine;
    private Routine? _labelRoutine;

    /// <summary>No caller: the card sets the type itself.</summary>
    public void Initialize(TaskType taskType) => _taskType = taskType;

    /// <summary>Fades the viewer out, takes the current region's tasks of the type and fades it in a second later with fresh tiles.</summary>
    public void InitiateRewardView()
    {
        if (_canvasGroup != null) _canvasGroup.alpha = 0;
        var region = DatabaseManager.GetRegion(GameManager.instance?._region ?? 0);
        _tasks = region?.GetTaskList(_taskType) ?? new List<TaskReward>();
        _fadeIn?.Stop();
        _fadeIn = isActiveAndEnabled ? StartCoroutine(InitiateDisplay()) : null;
    }

    public IEnumerator InitiateDisplay()
    {
        yield return new WaitForSeconds(DISPLAY_DELAY);
        UpdateRewardList();
        var wait = new WaitForSeconds(FRAME_TIME);
        for (int i = 1; i <= ANIMATION_FRAMES_FADEIN; i++)
        {
            if (_canvasGroup != null) _canvasGroup.alpha = i / (float)ANIMATION_FRAMES_FADEIN;
            if (i < ANIMATION_FRAMES_FADEIN) yield return wait;
        }
        _fadeIn = null;
    }

    /// <summary>One tile per task of the list: available ones with their chance among the available, the others greyed.</summary>
    public void UpdateRewardList()
    {
        var container = _rewardContainer;
        if (container == null) return;
        float sum = 0;
        foreach (var task in _tasks)
        {
            if (task.availibilityCheck()) sum += task.weight;
        }
        var pool = ObjectPoolManager.instance;
        while (container.childCount > _tasks.Count) ReturnTile(pool, container.GetChild(0));
        while (container.childCount < _tasks.Count)
        {
            var tile = pool?.GetFromPool(ELEMENT_NAME);
            if (tile == null)
            {
                Log.Error($"the drop viewer of the {_taskType} card has no tiles to show {_tasks.Count} tasks with");
                break;
            }
            tile.SetParent(container, false);
            tile.SetActive(true);
        }
        int shown = Math.Min(container.childCount, _tasks.Count);
        for (int i = 0; i < shown; i++)
        {
            var tile = container.GetChild(i).GetComponent<taskRewardViewerElement>();
            if (tile == null) continue;
            var task = _tasks[i];
            bool isLast = i == shown - 1;
            // no weight among the available tasks: every chance is nothing, not a division by zero
            if (task.availibilityCheck()) tile.SetItem(task.targetItem, task.rewardQuantity, sum > 0 ? task.weight / sum : 0f, i, isLast);
            else tile.DisableItem(task.targetItem, task.GetRequiredToolImage(), i, isLast);
        }
    }

    /// <summary>Every tile goes back to the pool (the card goes).</summary>
    public void RemoveAll()
    {
        var container = _rewardContainer;
        if (container == null) return;
        var pool = ObjectPoolManager.instance;
        while (container.childCount > 0) ReturnTile(pool, container.GetChild(0));
    }

    // a tile the pool cannot take back goes, so the viewer never keeps one it cannot show
    private static void ReturnTile(ObjectPoolManager? pool, SceneObject tile)
    {
        var parent = tile.parent;
        pool?.ReturnToPool(tile, ELEMENT_NAME);
        if (tile.parent == parent) SceneObject.Destroy(tile);
    }

    public void OnPointerDown(PointerEventData? eventData)
    {
        bool widen = !_expanded;
        _widthRoutine?.Stop();
        _labelRoutine?.Stop();
        _widthRoutine = isActiveAndEnabled ? StartCoroutine(ExpandContainer(widen)) : null;
        _labelRoutine = isActiveAndEnabled ? StartCoroutine(ShowLabel(widen)) : null;
        _expanded = widen;
    }

    /// <summary>From the current width to 200 (or 100) along 3t² − 2t³ in ten steps, 0.03 s apart; the height follows the anchors.</summary>
    public IEnumerator ExpandContainer(bool flag)
    {
        var rect = _rectTransform ?? rectTransform;
        float target = flag ? TARGET_WIDTH_MAX : TARGET_WIDTH_MIN;
        float from = rect.sizeDelta.X;
        var wait = new WaitForSeconds(FRAME_TIME);
        for (int i = 1; i <= ANIMATION_FRAMES_EXPAND; i++)
        {
            float t = i / (float)ANIMATION_FRAMES_EXPAND;
            float e = Tween.Evaluate(Ease.SmoothStep, t);
            rect.sizeDelta = new Vector2(i == ANIMATION_FRAMES_EXPAND ? target : from * (1 - e) + target * e, 0);
            if (i < ANIMATION_FRAMES_EXPAND) yield return wait;
        }
        _widthRoutine = null;
    }

    /// <summary>The label from its colour towards its own (or clear) in the same steps.</summary>
    public IEnumerator ShowLabel(bool flag)
    {
        if (_label == null) yield break;
        var from = _label.color;
        var target = flag ? LABEL_TEXT_COLOR : new Color(0, 0, 0, 0);
        var wait = new WaitForSeconds(FRAME_TIME);
        for (int i = 1; i <= ANIMATION_FRAMES_EXPAND; i++)
        {
            _label.color = i == ANIMATION_FRAMES_EXPAND ? target : Color.Lerp(from, target, i / (float)ANIMATION_FRAMES_EXPAND);
            if (i < ANIMATION_FRAMES_EXPAND) yield return wait;
        }
        _labelRoutine = null;
    }

    // ---- building ----

    /// <summary>Builds the viewer along the bottom of a card: a dark tray with its label and a row for the tiles.</summary>
    public static taskRewardViewerContainer Create(SceneObject parent)
    {
        // a band along the bottom of the card; the viewer stretches over it and is wider by its width
        var band = new SceneObject("dropViewerBand", parent);
        band.rectTransform.Set(new Vector2(0.12f, 0), new Vector2(0.88f, 0), new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(0, 232));
        var root = new SceneObject("dropViewer", band);
        root.rectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TARGET_WIDTH_MIN, 0));
        var tray = root.AddComponent<Image>();
        tray.color = new Color(0.72f, 0.72f, 0.76f);
        UiArt.Apply(tray, UiArt.PanelDark);
        var viewer = root.AddComponent<taskRewardViewerContainer>();
        viewer._rectTransform = root.rectTransform;
        viewer._canvasGroup = root.AddComponent<CanvasGroup>();
        viewer._canvasGroup.alpha = 0;

        viewer._label = UiArt.Text(root, "label", 34, new Color(0, 0, 0, 0), TextAlignment.Left);
        viewer._label.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(-56, 44));
        LocalizedLabel.Bind(viewer._label, LocalizationManager.GUIStringTable, "dropViewerLabel");

        var row = new SceneObject("tiles", root);
        row.rectTransform.Stretch(16, 14, 16, 50);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childControlWidth = true;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = true;
        viewer._rewardContainer = row;
        return viewer;
    }
}
