using System.Numerics;

namespace Idlewright.Engine;

/// <summary>
/// A viewport onto a larger content rectangle, scrolled by dragging (with inertia and elastic
/// edges), by the mouse wheel or by code. Normalized positions run 0..1, with 1 at the top (and at
/// the right). The viewport needs a <see cref="RectMask"/> to clip the content, and a graphic under
/// the pointer to be dragged. The drag handlers are virtual so lists can add their own rules; a
/// scroll view switched off mid-drag lets the drag go, and <see cref="OnEndDrag"/> may be called
/// directly to end a half-begun one.
/// </summary>
public class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;

    /// <summary>The visible area; the scroll view's own rectangle when none.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back inside the edges.</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units scrolled per notch of the wheel.</summary>
    public float scrollSensitivity = 60f;

    /// <summary>Raised with <see cref="normalizedPosition"/> when the content or its bounds move.</summary>
    public UiEvent<Vector2> onValueChanged { get; } = new();

    [NotCloned] private Vector2 _velocity;
    [NotCloned] private bool _dragging;
    [NotCloned] private bool _scrolling;
    [NotCloned] private Vector2 _pointerStartLocal;
    [NotCloned] private Vector2 _contentStartPosition;
    [NotCloned] private Vector2 _viewMin, _viewMax, _contentMin, _contentMax;
    [NotCloned] private Vector2 _prevPosition, _prevViewMin, _prevViewMax, _prevContentMin, _prevContentMax;
    [NotCloned] private bool _hasPrev;

    public RectTransform viewRect => viewport ?? rectTransform;

    /// <summary>Content speed in canvas units per second while coasting.</summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool isDragging => _dragging;

    /// <summary>The content's anchored position; setting it stops any coasting.</summary>
    public Vector2 contentPosition
    {
        get => content?.anchoredPosition ?? Vector2.Zero;
        set
        {
            if (content == null) return;
            StopMovement();
            SetContentAnchoredPosition(value);
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData? eventData) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData? eventData)
    {
        if (eventData == null || content == null || !isActiveAndEnabled) return;
        UpdateBounds();
        if (!viewRect.ScreenPointToLocalPoint(eventData.position, out _pointerStartLocal)) return;
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData? eventData)
    {
        if (!_dragging || eventData == null || content == null || !isActiveAndEnabled) return;
        if (!viewRect.ScreenPointToLocalPoint(eventData.position, out var local)) return;
        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var viewSize = _viewMax - _viewMin;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData? eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData? eventData)
    {
        if (eventData == null || content == null || !isActiveAndEnabled) return;
        UpdateBounds();
        // the wheel's up is the content's down
        var delta = new Vector2(eventData.scrollDelta.X, -eventData.scrollDelta.Y);
        if (vertical && !horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        var position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        _scrolling = true;
        SetContentAnchoredPosition(position);
    }

    public override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        float dt = Time.deltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f && !_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, _scrolling ? elasticity * 3f : elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                if (axis == 0) { _velocity.X = v; position.X = p; }
                else { _velocity.Y = v; position.Y = p; }
            }
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0f)
        {
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        if (!_hasPrev || _viewMin != _prevViewMin || _viewMax != _prevViewMax || _contentMin != _prevContentMin || _contentMax != _prevContentMax || content.anchoredPosition != _prevPosition)
        {
            if (_hasPrev) onValueChanged.Invoke(normalizedPosition);
            _prevPosition = content.anchoredPosition;
            _prevViewMin = _viewMin;
            _prevViewMax = _viewMax;
            _prevContentMin = _contentMin;
            _prevContentMax = _contentMax;
            _hasPrev = true;
        }
        _scrolling = false;
    }

    protected void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position == current) return;
        content.anchoredPosition = position;
        UpdateBounds();
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = Axis(_contentMax - _contentMin, axis), viewSize = Axis(_viewMax - _viewMin, axis);
        float viewMin = Axis(_viewMin, axis), contentMin = Axis(_contentMin, axis);
        if (contentSize <= viewSize + 0.001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (content == null || float.IsNaN(value)) return;
        // the content's size must be current before it is measured
        LayoutRebuilder.UpdateLayouts(gameObject.scene);
        UpdateBounds();
        float hidden = Axis(_contentMax - _contentMin, axis) - Axis(_viewMax - _viewMin, axis);
        float contentMinWanted = Axis(_viewMin, axis) - value * hidden;
        float move = contentMinWanted - Axis(_contentMin, axis);
        if (MathF.Abs(move) <= 0.01f) return;
        var p = content.anchoredPosition;
        if (axis == 0) p.X += move;
        else p.Y += move;
        content.anchoredPosition = p;
        if (axis == 0) _velocity.X = 0;
        else _velocity.Y = 0;
        UpdateBounds();
    }

    /// <summary>How far the content must move to be back inside the edges after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentMin + delta;
        var max = _contentMax + delta;
        if (horizontal)
        {
            float maxOffset = _viewMax.X - max.X, minOffset = _viewMin.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            float maxOffset = _viewMax.Y - max.Y, minOffset = _viewMin.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    private void UpdateBounds()
    {
        var view = viewRect;
        var vr = view.rect;
        _viewMin = vr.min;
        _viewMax = vr.max;
        if (content == null)
        {
            _contentMin = _viewMin;
            _contentMax = _viewMax;
            return;
        }
        // the content's corners in the viewport's space
        var cr = content.rect;
        var toView = content.localToWorldMatrix * (Matrix3x2.Invert(view.localToWorldMatrix, out var inv) ? inv : Matrix3x2.Identity);
        var a = Vector2.Transform(cr.min, toView);
        var b = Vector2.Transform(cr.max, toView);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        // content smaller than the view counts as filling it, placed by its pivot
        var size = max - min;
        var center = (min + max) / 2f;
        var viewSize = _viewMax - _viewMin;
        var pivot = content.pivot;
        if (viewSize.X > size.X)
        {
            center.X -= (viewSize.X - size.X) * (pivot.X - 0.5f);
            size.X = viewSize.X;
        }
        if (viewSize.Y > size.Y)
        {
            center.Y -= (viewSize.Y - size.Y) * (pivot.Y - 0.5f);
            size.Y = viewSize.Y;
        }
        _contentMin = center - size / 2f;
        _contentMax = center + size / 2f;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // never overshoot the target
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>
    /// Builds a scroll view under <paramref name="parent"/>: a clipping viewport filling it, and a
    /// content rectangle pinned to the top (vertical) or the left (horizontal) for rows to go in.
    /// </summary>
    public static ScrollView Create(SceneObject parent, string name, bool verticalList = true) => Create<ScrollView>(parent, name, verticalList);

    /// <summary>The same with a scroll view of a kind of its own.</summary>
    public static T Create<T>(SceneObject parent, string name, bool verticalList = true) where T : ScrollView, new()
    {
        var root = new SceneObject(name, parent);
        var view = new SceneObject("Viewport", root);
        view.rectTransform.Stretch();
        view.AddComponent<RectMask>();
        // clear, but it catches drags between rows
        view.AddComponent<Image>().color = Color.clear;
        var content = new SceneObject("Content", view);
        if (verticalList) content.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        else content.rectTransform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        var scroll = root.AddComponent<T>();
        scroll.viewport = view.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = !verticalList;
        scroll.vertical = verticalList;
        return scroll;
    }
}
