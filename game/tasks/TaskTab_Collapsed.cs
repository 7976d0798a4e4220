using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Tasks;

/// <summary>
/// The strip of the task tab: every card side by side in a short row under the menu bar while
/// the lower panel is expanded.
/// </summary>
public sealed class TaskTab_Collapsed : Component
{
    public const float DEFAULT_COLLAPSED_TASK_HEIGHT_FROM_TOP = 626f;

    /// <summary>Where the strip ends, from the top of the screen; set from the safe area when the task tab is made.</summary>
    public static float COLLAPSED_TASK_HEIGHT_FROM_TOP = DEFAULT_COLLAPSED_TASK_HEIGHT_FROM_TOP;

    public static float HEADER_SIZE = 130f;

    /// <summary>The strip's height under the menu bar.</summary>
    public static float CELL_HEIGHT;

    public const float UI_GAP = 15f;

    // ---- set with the scene ----

    /// <summary>The strip's card container.</summary>
    public SceneObject? _scrollContent;

    public GridLayoutGroup? _gridLayoutGroup;
    public RectTransform? _rectTransform;

    internal static void ResetStatics()
    {
        COLLAPSED_TASK_HEIGHT_FROM_TOP = DEFAULT_COLLAPSED_TASK_HEIGHT_FROM_TOP;
        HEADER_SIZE = 130f;
        CELL_HEIGHT = 0;
    }

    public void Initialize() => COLLAPSED_TASK_HEIGHT_FROM_TOP = 0.35f * SafeAreaDisplay.height;

    /// <summary>The width of one cell of a strip of <paramref name="cards"/> cards (at least one) across <paramref name="safeWidth"/>.</summary>
    public static float CellWidth(float safeWidth, int cards)
    {
        int n = Math.Max(cards, 1);
        return (safeWidth - 2 * UI_GAP - UI_GAP * (n - 1)) / n;
    }

    public float GetCellWidth() => CellWidth(SafeAreaDisplay.width, CardsInStrip());

    public float GetCellHeight() => COLLAPSED_TASK_HEIGHT_FROM_TOP - HEADER_SIZE;

    private int CardsInStrip()
    {
        int n = 0;
        if (_scrollContent == null) return 0;
        foreach (var child in _scrollContent.children)
        {
            if (child.GetComponent<TaskBehavior>() is { isDestroyed: false }) n++;
        }
        return n;
    }

    /// <summary>The cells share the width, the strip reaches down to its line; every card in it lays itself out for it.</summary>
    public void ResizeElements()
    {
        CELL_HEIGHT = COLLAPSED_TASK_HEIGHT_FROM_TOP - MenuBarBehavior.GetHeightStatic(true);
        if (_scrollContent != null)
        {
            foreach (var child in _scrollContent.children)
            {
                if (child.GetComponent<TaskBehavior>() is { isDestroyed: false } card) card.Resize(true);
            }
        }
        int n = CardsInStrip();
        if (_gridLayoutGroup != null)
        {
            _gridLayoutGroup.cellSize = new Vector2(GetCellWidth(), CELL_HEIGHT);
            _gridLayoutGroup.constraintCount = Math.Max(n, 1);
        }
        var rect = _rectTransform ?? rectTransform;
        rect.sizeDelta = new Vector2(rect.sizeDelta.X, CELL_HEIGHT);
        if (isActiveAndEnabled) TaskTab.instance?.FitHeight(CELL_HEIGHT);
    }

    public void OnActive()
    {
        gameObject.SetActive(true);
        // the bonus events' button flies over the strip
        Shop.RandomEventManager.instance?.SetButtonParentingObject(rectTransform);
        TaskTab.instance?.MoveAllTasks(_scrollContent, true);
        TaskTab.instance?.FitHeight(CELL_HEIGHT);
    }

    public void OnInactive() => gameObject.SetActive(false);

    /// <summary>Builds the strip under <paramref name="parent"/>, hidden until the lower panel expands.</summary>
    internal static TaskTab_Collapsed Create(SceneObject parent)
    {
        var root = new SceneObject("TaskTab_Collapsed", parent);
        root.rectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 400));
        var content = new SceneObject("Content", root);
        content.rectTransform.Stretch();
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.spacing = new Vector2(UI_GAP, 0);
        grid.childAlignment = TextAnchor.UpperCenter;
        var strip = root.AddComponent<TaskTab_Collapsed>();
        strip._scrollContent = content;
        strip._gridLayoutGroup = grid;
        strip._rectTransform = root.rectTransform;
        root.SetActive(false);
        return strip;
    }
}
