using System.Numerics;

namespace Idlewright.Engine;

/// <summary>A bar with a value between min and max; the fill's anchors follow the value. Dragging sets it when interactable.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _value;
    private float _minValue;
    private float _maxValue = 1f;

    public RectTransform? fillRect;
    public Direction direction = Direction.LeftToRight;
    public bool wholeNumbers;

    public UiEvent<float> onValueChanged { get; } = new();

    public float minValue { get => _minValue; set { _minValue = value; Set(_value, false); } }
    public float maxValue { get => _maxValue; set { _maxValue = value; Set(_value, false); } }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value mapped onto [0, 1].</summary>
    public float normalizedValue
    {
        get => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        set => this.value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without raising the change event.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (fillRect == null) return;
        float t = normalizedValue;
        switch (direction)
        {
            case Direction.LeftToRight:
                fillRect.anchorMin = Vector2.Zero;
                fillRect.anchorMax = new Vector2(t, 1);
                break;
            case Direction.RightToLeft:
                fillRect.anchorMin = new Vector2(1 - t, 0);
                fillRect.anchorMax = Vector2.One;
                break;
            case Direction.BottomToTop:
                fillRect.anchorMin = Vector2.Zero;
                fillRect.anchorMax = new Vector2(1, t);
                break;
            case Direction.TopToBottom:
                fillRect.anchorMin = new Vector2(0, 1 - t);
                fillRect.anchorMax = Vector2.One;
                break;
        }
    }

    public override void OnPointerDown(PointerEventData? eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData != null && IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData? eventData)
    {
        if (eventData != null) eventData.useDragThreshold = false;
    }

    public void OnDrag(PointerEventData? eventData)
    {
        if (eventData != null && IsInteractable()) SetFromPointer(eventData.position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (!rectTransform.ScreenPointToLocalPoint(screen, out var local)) return;
        var r = rectTransform.rect;
        float t = direction switch
        {
            Direction.LeftToRight => (local.X - r.xMin) / r.width,
            Direction.RightToLeft => (r.xMax - local.X) / r.width,
            Direction.BottomToTop => (local.Y - r.yMin) / r.height,
            _ => (r.yMax - local.Y) / r.height,
        };
        if (float.IsFinite(t)) normalizedValue = t;
    }
}
