using System.Numerics;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine;

/// <summary>
/// Turns the pointer into events on scene objects: top-most hit testing over what was drawn last
/// frame, enter/exit, down/up/click, drags past a threshold, and the wheel.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Distance in canvas units the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private const double DoubleClickSeconds = 0.3;

    internal readonly struct HitEntry
    {
        public HitEntry(Graphic graphic, Rect clip, bool clipped)
        {
            this.graphic = graphic;
            this.clip = clip;
            this.clipped = clipped;
        }

        public readonly Graphic graphic;
        public readonly Rect clip;
        public readonly bool clipped;
    }

    // filled by the draw pass in drawing order; the last entry is the top-most
    internal List<HitEntry> hitList = new();
    internal List<HitEntry> nextHitList = new();

    private readonly Scene _scene;
    private readonly PointerEventData _data = new();
    private readonly List<SceneObject> _hoverChain = new();
    private readonly List<SceneObject> _newChain = new();
    private readonly Stack<List<IEventSystemHandler>> _scratch = new();
    private bool _held;
    private SceneObject? _selected;
    private bool _selecting;

    public EventSystem(Scene scene) => _scene = scene;

    public static EventSystem? current { get; internal set; }

    /// <summary>The pointer's event data (read by handlers that need the pointer between events).</summary>
    public PointerEventData pointer => _data;

    /// <summary>The object under the pointer last frame.</summary>
    public SceneObject? hovered => _hoverChain.Count > 0 ? _hoverChain[0] : null;

    public bool IsPointerOverGameObject() => hovered != null;

    /// <summary>The object that has the focus (an input field being typed into, an open drop-down), or null.</summary>
    public SceneObject? currentSelectedGameObject => _selected is { destroyed: false } ? _selected : null;

    /// <summary>True while select and deselect handlers run; selecting again from them is refused.</summary>
    public bool alreadySelecting => _selecting;

    /// <summary>
    /// Moves the focus: the old object gets <see cref="IDeselectHandler.OnDeselect"/>, the new one
    /// <see cref="ISelectHandler.OnSelect"/>. A press on anything that cannot take the focus clears it.
    /// </summary>
    public void SetSelectedGameObject(SceneObject? selected)
    {
        if (_selecting)
        {
            Log.Warning($"cannot select '{selected?.name ?? "nothing"}' while a selection change is being handled");
            return;
        }
        var current = currentSelectedGameObject;
        if (selected == current) return;
        _selecting = true;
        try
        {
            if (current != null) ExecuteOn<IDeselectHandler>(current, static (h, d) => h.OnDeselect(d));
            _selected = selected;
            if (selected != null) ExecuteOn<ISelectHandler>(selected, static (h, d) => h.OnSelect(d));
        }
        finally
        {
            _selecting = false;
        }
    }

    internal void SwapHitLists()
    {
        (hitList, nextHitList) = (nextHitList, hitList);
        nextHitList.Clear();
    }

    /// <summary>The top-most graphic under a window position, or null.</summary>
    public SceneObject? RaycastTop(Vector2 screen)
    {
        var world = _scene.ScreenToCanvas(screen);
        for (int i = hitList.Count - 1; i >= 0; i--)
        {
            var e = hitList[i];
            var g = e.graphic;
            if (g.destroyed || !g.isActiveAndEnabled || !g.raycastTarget) continue;
            if (e.clipped && !e.clip.Contains(screen)) continue;
            if (g.Raycast(world)) return g.gameObject;
        }
        return null;
    }

    internal void Process()
    {
        var pos = Input.mousePosition;
        var hit = RaycastTop(pos);
        _data.delta = pos - _data.position;
        _data.position = pos;
        _data.scrollDelta = new Vector2(0, Input.mouseWheel);

        bool down = Input.mouseHeld;
        bool pressed = down && !_held;
        bool released = !down && _held;
        _held = down;

        if (pressed) Press(hit);
        if (down && !pressed) Move();
        if (released) Release(hit);
        UpdateHover(hit);
        if (Input.mouseWheel != 0 && hit != null)
        {
            var target = Handler<IScrollHandler>(hit);
            if (target != null) Execute<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
        }
    }

    private void Press(SceneObject? hit)
    {
        _data.pressPosition = _data.position;
        _data.delta = Vector2.Zero;
        _data.eligibleForClick = true;
        _data.dragging = false;
        _data.useDragThreshold = true;
        _data.used = false;
        _data.pointerCurrentRaycast = hit;
        // pressing somewhere that cannot take the focus takes it away from where it was
        var selectable = hit != null ? Handler<ISelectHandler>(hit) : null;
        if (selectable != currentSelectedGameObject) SetSelectedGameObject(null);
        SceneObject? pressTarget = null;
        if (hit != null)
        {
            pressTarget = Handler<IPointerDownHandler>(hit);
            if (pressTarget != null) Execute<IPointerDownHandler>(pressTarget, static (h, d) => h.OnPointerDown(d));
            else pressTarget = Handler<IPointerClickHandler>(hit);
        }
        double now = Time.realtimeAsDouble;
        if (pressTarget != null && pressTarget == _data.lastPress && now - _data.clickTime < DoubleClickSeconds) _data.clickCount++;
        else _data.clickCount = 1;
        _data.clickTime = now;
        _data.pointerPress = pressTarget;
        _data.lastPress = pressTarget;
        _data.pointerDrag = hit != null ? Handler<IDragHandler>(hit) : null;
        if (_data.pointerDrag != null) Execute<IInitializePotentialDragHandler>(_data.pointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Move()
    {
        var drag = _data.pointerDrag;
        if (drag == null) return;
        if (drag.destroyed || !drag.activeInHierarchy)
        {
            _data.pointerDrag = null;
            return;
        }
        if (!_data.dragging)
        {
            float dist = (_data.position - _data.pressPosition).Length() / _scene.scaleFactor;
            if (_data.useDragThreshold && dist < DragThreshold) return;
            Execute<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
            _data.dragging = true;
        }
        if (_data.pointerPress != null && _data.pointerPress != _data.pointerDrag)
        {
            // the drag takes the press over: the pressed object is released and loses its click
            Execute<IPointerUpHandler>(_data.pointerPress, static (h, d) => h.OnPointerUp(d));
            _data.eligibleForClick = false;
            _data.pointerPress = null;
        }
        if (_data.delta != Vector2.Zero && _data.pointerDrag != null) Execute<IDragHandler>(_data.pointerDrag, static (h, d) => h.OnDrag(d));
    }

    private void Release(SceneObject? hit)
    {
        var press = _data.pointerPress;
        if (press != null) Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        var clickTarget = hit != null ? Handler<IPointerClickHandler>(hit) : null;
        if (press != null && press == clickTarget && _data.eligibleForClick)
        {
            Execute<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
        }
        if (_data.pointerDrag != null && _data.dragging) Execute<IEndDragHandler>(_data.pointerDrag, static (h, d) => h.OnEndDrag(d));
        _data.pointerPress = null;
        _data.pointerDrag = null;
        _data.dragging = false;
        _data.eligibleForClick = false;
    }

    /// <summary>Ends a drag in progress as if the pointer was lifted, without a click (a scroll view being disabled mid-press).</summary>
    public void CancelDrag(SceneObject dragTarget)
    {
        if (_data.pointerDrag != dragTarget) return;
        if (_data.dragging) Execute<IEndDragHandler>(dragTarget, static (h, d) => h.OnEndDrag(d));
        _data.pointerDrag = null;
        _data.dragging = false;
    }

    private void UpdateHover(SceneObject? hit)
    {
        _newChain.Clear();
        for (var o = hit; o != null; o = o.parent) _newChain.Add(o);
        if (_newChain.Count == _hoverChain.Count && (_newChain.Count == 0 || _newChain[0] == _hoverChain[0])) return;
        _data.pointerEnter = hit;
        // exit the old objects no longer under the pointer (innermost first), then enter the new ones (outermost first)
        foreach (var o in _hoverChain)
        {
            if (_newChain.Contains(o)) continue;
            if (!o.destroyed) ExecuteOn<IPointerExitHandler>(o, static (h, d) => h.OnPointerExit(d));
        }
        for (int i = _newChain.Count - 1; i >= 0; i--)
        {
            var o = _newChain[i];
            if (_hoverChain.Contains(o)) continue;
            ExecuteOn<IPointerEnterHandler>(o, static (h, d) => h.OnPointerEnter(d));
        }
        _hoverChain.Clear();
        _hoverChain.AddRange(_newChain);
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with an active handler of T.</summary>
    public static SceneObject? Handler<T>(SceneObject start) where T : class, IEventSystemHandler
    {
        for (var o = start; o != null; o = o.parent)
        {
            if (!o.activeInHierarchy) continue;
            foreach (var c in o.components)
            {
                if (c is T && c.isActiveAndEnabled) return o;
            }
        }
        return null;
    }

    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call) where T : class, IEventSystemHandler => ExecuteOn(target, call);

    private void ExecuteOn<T>(SceneObject target, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        // handlers may raise more events or change the tree: call the ones found before any of them ran
        var found = _scratch.Count > 0 ? _scratch.Pop() : new List<IEventSystemHandler>();
        foreach (var c in target.components)
        {
            if (c is T t && c.isActiveAndEnabled) found.Add(t);
        }
        for (int i = 0; i < found.Count; i++)
        {
            var h = (T)found[i];
            try
            {
                call(h, _data);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{h} {typeof(T).Name}");
            }
        }
        found.Clear();
        _scratch.Push(found);
    }

    internal void Reset()
    {
        _hoverChain.Clear();
        _held = false;
        _selected = null;
        _data.pointerPress = _data.pointerDrag = _data.lastPress = null;
        _data.dragging = false;
    }
}
