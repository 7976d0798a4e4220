using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Guidance;
using Idlewright.Game.Ui.Shell;
using Idlewright.Game.Ui.Widgets;

namespace Idlewright.Game.Tasks;

/// <summary>
/// The one-card view of the task tab: one card at nearly the screen's height. A sideways swipe
/// slides the previous or the next card in; a navigation icon shows its card at once.
/// </summary>
public sealed class TaskTab_Expanded : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float SCREEN_MARGIN = 15;
    public const float TASK_SIZE_HEIGHT_MODIFIER = 224;
    public const int RETURN_TO_ZERO_FRAMES = 20;
    public const float ALLOWED_TO_BO_ZERO = 0.1f;

    /// <summary>How far a swipe must go before the card's hold gives way to it.</summary>
    public const float HOLD_SETTLE_DISTANCE = 60;

    /// <summary>How far a swipe must go to bring the neighbour in.</summary>
    public const float SWITCH_DISTANCE = 200;

    /// <summary>The share of the way to the finger the cards move each frame.</summary>
    public const float FOLLOW_RATE = 0.6f;

    /// <summary>The sum of 1/2^p for p = 0 to 19: the glide back halves its step each frame and ends where it started from.</summary>
    public static readonly float RETURN_TO_ZERO_DIVISOR = Divisor();

    private static float Divisor()
    {
        float sum = 0;
        for (int p = 0; p < RETURN_TO_ZERO_FRAMES; p++) sum += 1f / (1 << p);
        return sum;
    }

    // ---- the drag ----

    public float _lastXPosition;
    public float _targetXPos;
    public bool _canBeDragged = true;
    public bool _isDragging;
    public int _indexOffset;
    public int _scrolledDirection;
    public bool _dragPointerUpFlag;
    private Routine? _returnRoutine;
    private Routine? _movementSmoother;
    private int _lastTouchCount;

    private TaskBehavior? _currentActiveTask;

    /// <summary>The previous [0] and the next [1] card of the running swipe.</summary>
    public readonly TaskBehavior?[] _taskScrollTarget = new TaskBehavior?[2];

    // ---- set with the scene ----

    /// <summary>Two empty cells that keep the shown card in the middle of the sliding container.</summary>
    public SceneObject?[] _taskScrollPlaceHolders = new SceneObject?[2];

    public SceneObject? _navigationContainer;

    /// <summary>Holds the cards that are not shown.</summary>
    public SceneObject? _inactiveContainer;

    /// <summary>The sliding container: the shown card between the placeholders or its neighbours.</summary>
    public RectTransform? _containerRect;

    public GridLayoutGroup? _gridLayoutGroup;

    /// <summary>The card height once the bottom menus are shown.</summary>
    public float _cellHeight;

    /// <summary>The card on screen.</summary>
    public TaskBehavior? currentActiveTask => _currentActiveTask is { isDestroyed: false } card ? card : null;

    /// <summary>Whether the glide back to the middle runs.</summary>
    public bool returning => _returnRoutine != null;

    public void Initialize()
    {
        if (_containerRect != null) _gridLayoutGroup = _containerRect.gameObject.GetComponent<GridLayoutGroup>();
        _canBeDragged = true;
        FitToScreen();
        OnActive();
    }

    /// <summary>The cell width: the column of a portrait screen less its margins.</summary>
    public float GetCellWidth() => TaskBehavior.OneCardWidth() - 2 * SCREEN_MARGIN;

    /// <summary>The view's size: down to the bottom bar once the menus show, nearly to the bottom before.</summary>
    public void FitToScreen()
    {
        float menu = MenuBarBehavior.GetHeightStatic(true);
        _cellHeight = SafeAreaDisplay.height - (menu + TASK_SIZE_HEIGHT_MODIFIER);
        bool menusShown = TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.HiddenBottomMenu);
        SetHeight(menusShown ? _cellHeight : SafeAreaDisplay.height - (menu + SCREEN_MARGIN));
        PlaceNavigation();
    }

    /// <summary>The height the view's cards settle at: the shrunk one once the bottom menus show.</summary>
    public float SettledCardHeight =>
        _cellHeight > 0 && TutorialManager.CheckForTutorialCompletion(TutorialManager.TutorialEnums.HiddenBottomMenu)
            ? _cellHeight
            : _gridLayoutGroup?.cellSize.Y ?? rectTransform.sizeDelta.Y;

    private void SetHeight(float height)
    {
        float width = GetCellWidth();
        rectTransform.sizeDelta = new Vector2(width, height);
        if (_gridLayoutGroup != null)
        {
            _gridLayoutGroup.cellSize = new Vector2(width, height);
            if (_containerRect != null) _containerRect.sizeDelta = new Vector2(3 * width + 2 * _gridLayoutGroup.spacing.X, height);
        }
        if (isActiveAndEnabled) TaskTab.instance?.FitHeight(height);
    }

    // the icons stand in the sky of the region's background, above the task's picture
    private void PlaceNavigation()
    {
        if (_navigationContainer == null) return;
        float v = GetCellWidth() * 0.85f;
        float pictureTop = v / 6 - v * 0.08f + GetCellWidth() * 0.25f;
        _navigationContainer.rectTransform.anchoredPosition = new Vector2(0, pictureTop + 16 + TaskNavIcon.SIZE / 2);
    }

    /// <summary>The view shrinks to the height it keeps once the bottom menus show, over about 0.67 s.</summary>
    public IEnumerator ShrinkTaskTabSize()
    {
        float start = _gridLayoutGroup?.cellSize.Y ?? rectTransform.sizeDelta.Y;
        float t = 0;
        while (true)
        {
            if (t >= 1)
            {
                SetHeight(_cellHeight);
                // the shorter cards find their names' room again
                foreach (var card in DatabaseManager.activeTasks) if (!card.isDestroyed && card.expanded) card.PlaceNameAboveBackground();
                yield break;
            }
            SetHeight(start + (_cellHeight - start) * Math.Clamp(t, 0, 1));
            t += Time.deltaTime * 1.5f;
            yield return null;
        }
    }

    public void ResizeElements()
    {
        foreach (var card in DatabaseManager.activeTasks)
        {
            if (!card.isDestroyed) card.Resize(false);
        }
    }

    public void OnActive()
    {
        gameObject.SetActive(true);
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
        Log.Info("what is current active task? :" + (currentActiveTask?.gameObject.name ?? "none"));
        var tab = TaskTab.instance;
        tab?.MoveAllTasks(_inactiveContainer, false);
        if (currentActiveTask is { } current) SetupCurrentlyActiveTask(current);
        HighlightTaskNavIcon();
        // the bonus events' button flies over this view
        Shop.RandomEventManager.instance?.SetButtonParentingObject(rectTransform);
        tab?.FitHeight(rectTransform.sizeDelta.Y);
        tab?._navIconContainerGO?.SetActive(DatabaseManager.activeTasks.Count > 1);
    }

    public void OnInactive() => gameObject.SetActive(false);

    /// <summary>Ascension: the shown card is gone; the next showing picks the first card again.</summary>
    public void ForgetActiveTask() => _currentActiveTask = null;

    /// <summary>Shows <paramref name="task"/> in the middle; every other card waits off screen.</summary>
    public void SetupCurrentlyActiveTask(TaskBehavior task)
    {
        ArgumentNullException.ThrowIfNull(task);
        _currentActiveTask = task;
        task.isVisible = true;
        foreach (var card in DatabaseManager.activeTasks)
        {
            if (card == task || card.isDestroyed) continue;
            Park(card);
        }
        var container = _containerRect?.gameObject;
        task.gameObject.SetParent(container, false);
        var (first, last) = (_taskScrollPlaceHolders[0], _taskScrollPlaceHolders[1]);
        first?.SetActive(true);
        last?.SetActive(true);
        first?.SetAsFirstSibling();
        last?.SetAsLastSibling();
        // the card stands in its place at once: taps, the hand and the effects find it there this frame
        if (_containerRect != null) LayoutRebuilder.ForceRebuildLayoutImmediate(_containerRect);
        HighlightTaskNavIcon();
    }

    private void Park(TaskBehavior card)
    {
        card.gameObject.SetParent(_inactiveContainer, false);
        card.isVisible = false;
        card.rectTransform.anchoredPosition = TaskTab.PARKED_POSITION;
    }

    // ---- navigation icons ----

    public void HighlightTaskNavIcon()
    {
        if (_navigationContainer == null) return;
        var current = currentActiveTask;
        foreach (var child in _navigationContainer.children) child.GetComponent<TaskNavIcon>()?.SetColor(current);
    }

    /// <summary>Puts a card's icon into the row, in task-type order.</summary>
    public void AddTaskNavIcon(TaskNavIcon navIcon, TaskType taskType)
    {
        if (_navigationContainer == null) return;
        int index = 0;
        foreach (var child in _navigationContainer.children)
        {
            if (child.GetComponent<TaskNavIcon>() is { _attachedTask: { } other } && other.taskType < taskType) index++;
        }
        navIcon.gameObject.SetParent(_navigationContainer, false);
        navIcon.gameObject.SetSiblingIndex(index);
        navIcon.SetColor(currentActiveTask);
    }

    // ---- swiping ----

    private float X
    {
        get => _containerRect?.anchoredPosition.X ?? 0;
        set
        {
            if (_containerRect != null) _containerRect.anchoredPosition = new Vector2(value, _containerRect.anchoredPosition.Y);
        }
    }

    // the pointer in canvas units, which the cards are laid out in
    private float PointerX(PointerEventData? data)
    {
        if (data == null) return _lastXPosition;
        float scale = gameObject.scene?.scaleFactor ?? 1;
        return data.position.X / (scale > 0 ? scale : 1);
    }

    public void OnBeginDrag(PointerEventData? eventData)
    {
        _isDragging = false;
        _dragPointerUpFlag = true;
        if (!_canBeDragged)
        {
            Log.Info(string.Format("{0} - {1}", false, _returnRoutine != null));
            return;
        }
        if (Input.touchCount > 1)
        {
            EndDragging();
            return;
        }
        int n = DatabaseManager.activeTasks.Count;
        var current = currentActiveTask;
        if (n < 2 || current == null) return;
        _targetXPos = 0;
        _isDragging = true;
        _lastXPosition = PointerX(eventData);
        StopCoroutine(_movementSmoother);
        _movementSmoother = StartCoroutine(FollowPointer());
        current.pointerUpByDragBegin = true;
        SetupCurrentlyActiveTask(current);
        int i = DatabaseManager.activeTasks.IndexOf(current);
        _taskScrollTarget[0] = DatabaseManager.activeTasks[(i + n - 1) % n];
        _taskScrollTarget[1] = DatabaseManager.activeTasks[(i + 1) % n];
    }

    public void OnDrag(PointerEventData? eventData)
    {
        if (!_isDragging) return;
        float x = X;
        if (_dragPointerUpFlag && MathF.Abs(x) > HOLD_SETTLE_DISTANCE)
        {
            _dragPointerUpFlag = false;
            SettleHold();
        }
        float pointer = PointerX(eventData);
        _targetXPos += pointer - _lastXPosition;
        _lastXPosition = pointer;
        var container = _containerRect?.gameObject;
        var (previous, next) = (_taskScrollTarget[0], _taskScrollTarget[1]);
        bool many = DatabaseManager.activeTasks.Count > 2;
        if (x > ALLOWED_TO_BO_ZERO && _scrolledDirection != -1)
        {
            _scrolledDirection = -1;
            if (previous != null)
            {
                previous.gameObject.SetParent(container, false);
                previous.gameObject.SetAsFirstSibling();
            }
            if (many && next != null) Park(next);
            _taskScrollPlaceHolders[0]?.SetActive(false);
            _taskScrollPlaceHolders[1]?.SetActive(true);
        }
        else if (x < -ALLOWED_TO_BO_ZERO && _scrolledDirection != 1)
        {
            _scrolledDirection = 1;
            if (next != null)
            {
                next.gameObject.SetParent(container, false);
                next.gameObject.SetAsLastSibling();
            }
            if (many && previous != null) Park(previous);
            _taskScrollPlaceHolders[0]?.SetActive(true);
            _taskScrollPlaceHolders[1]?.SetActive(false);
        }
        else if (MathF.Abs(x) < ALLOWED_TO_BO_ZERO && currentActiveTask is { } current)
        {
            // back in the middle: a swipe out again brings its neighbour in anew
            _scrolledDirection = 0;
            SetupCurrentlyActiveTask(current);
        }
    }

    // the card's hold gives way to the swipe
    private void SettleHold()
    {
        var card = currentActiveTask;
        if (card == null) return;
        if (card.pointerUpByDragBegin) card.pointerUpByDragBegin = false;
        else
        {
            if (card._holdClicker != null) card.StopCoroutine(card._holdClicker);
            card._holdClicker = null;
        }
    }

    public void OnEndDrag(PointerEventData? eventData)
    {
        SettleHold();
        if (!_isDragging) return;
        _scrolledDirection = 0;
        float x = X;
        _indexOffset = x > SWITCH_DISTANCE ? -1 : x < -SWITCH_DISTANCE ? 1 : 0;
        Reorder();
    }

    private void Reorder()
    {
        float step = (_gridLayoutGroup?.cellSize.X ?? 0) + (_gridLayoutGroup?.spacing.X ?? 0);
        X += step * _indexOffset;
        var (previous, next) = (_taskScrollTarget[0], _taskScrollTarget[1]);
        if (_indexOffset == 0)
        {
            if (previous != null && previous != currentActiveTask) Park(previous);
            if (next != null && next != currentActiveTask) Park(next);
        }
        else
        {
            if (currentActiveTask is { } current) Park(current);
            _currentActiveTask = _indexOffset < 0 ? previous : next;
            if (TutorialManager.IsTutorialInProgress(TutorialManager.TutorialEnums.CraftFoodCollectTurnips))
            {
                TutorialManager.CraftFoodHighlightFoodTask();
            }
        }
        _indexOffset = 0;
        EndDragging();
    }

    private void EndDragging()
    {
        _canBeDragged = false;
        _isDragging = false;
        StopCoroutine(_movementSmoother);
        _movementSmoother = null;
        if (currentActiveTask is { } current) SetupCurrentlyActiveTask(current);
        StopCoroutine(_returnRoutine);
        _returnRoutine = StartCoroutine(ReturnToZero());
    }

    private IEnumerator FollowPointer()
    {
        while (_isDragging)
        {
            X += (_targetXPos - X) * FOLLOW_RATE;
            yield return null;
        }
        _movementSmoother = null;
    }

    private IEnumerator ReturnToZero()
    {
        int counter = RETURN_TO_ZERO_FRAMES;
        float step = X / RETURN_TO_ZERO_DIVISOR;
        while (MathF.Abs(X) > ALLOWED_TO_BO_ZERO && counter > 0)
        {
            X -= step;
            step *= 0.5f;
            counter--;
            yield return null;
        }
        while (Input.touchCount > 1)
        {
            Log.Warning("too many touches");
            yield return null;
        }
        _canBeDragged = true;
        if (_containerRect != null) _containerRect.anchoredPosition = Vector2.Zero;
        _returnRoutine = null;
    }

    public override void Update()
    {
        // a second finger stops a swipe; the cards glide back and wait until one finger is left
        int touches = Input.touchCount;
        bool landed = touches >= 2 && touches > _lastTouchCount;
        _lastTouchCount = touches;
        if (landed)
        {
            _isDragging = false;
            if (_returnRoutine == null) EndDragging();
        }
        else if (touches <= 1 && !_canBeDragged && _returnRoutine == null)
        {
            _returnRoutine = StartCoroutine(ReturnToZero());
        }
    }

    // ---- building ----

    /// <summary>Builds the view under <paramref name="parent"/>: the sliding container with its placeholders and the navigation row.</summary>
    internal static TaskTab_Expanded Create(SceneObject parent, SceneObject inactive)
    {
        var root = new SceneObject("TaskTab_Expanded", parent);
        root.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1050, 1400));
        // a neighbour sliding in shows only inside the card's column (landscape windows are wider)
        root.AddComponent<RectMask>();
        var container = new SceneObject("Container", root);
        container.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(3 * 1050 + 4 * SCREEN_MARGIN, 1400));
        var grid = container.AddComponent<GridLayoutGroup>();
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.spacing = new Vector2(2 * SCREEN_MARGIN, 0);
        grid.childAlignment = TextAnchor.UpperCenter;
        var first = new SceneObject("PlaceHolder0", container);
        var last = new SceneObject("PlaceHolder1", container);
        var navigation = new SceneObject("Navigation", root);
        navigation.rectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4 * TaskNavIcon.SIZE + 3 * 16, TaskNavIcon.SIZE));
        var row = navigation.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 16;
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        navigation.SetActive(false);
        var view = root.AddComponent<TaskTab_Expanded>();
        view._containerRect = container.rectTransform;
        view._gridLayoutGroup = grid;
        view._taskScrollPlaceHolders = new[] { first, last };
        view._navigationContainer = navigation;
        view._inactiveContainer = inactive;
        return view;
    }
}
