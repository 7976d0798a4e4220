/*
 * Keeps a number within a range and mirrors it in the anchors of a fill and a handle. Changes to
 * the value, the normalized value or the range, by code or pointer, end in Set, which clamps,
 * rounds, stores, redraws and only then raises the event if asked to. Pointer input is first
 * turned into a share of the bar by SetFromPointer, then goes through normalizedValue.
 * UpdateVisuals works the other way, from the stored value to anchors, and also runs on enabling.
 */
using System.Numerics;

namespace Idlewright.Engine;

/// <summary>
/// A bar with a value between min and max; the fill's anchors and the handle follow the value.
/// Pressing or dragging on it sets the value when interactable.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _value;
    private float _minValue;
    private float _maxValue = 1f;

    public RectTransform? fillRect;

    /// <summary>A knob whose anchors sit at the value along the bar.</summary>
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;
    public bool wholeNumbers;

    public UiEvent<float> onValueChanged { get; } = new();

    /// <summary>
    /// Moving an end pulls the current value into the new range without raising the event: with a
    /// value of 0.2, a new minimum of 0.5 makes it 0.5.
    /// </summary>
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
        // An empty range reads as 0 instead of dividing by zero.
        get => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);
        // Goes through the value property, so listeners hear of it. With a range of 10 to 30, 0.25
        // becomes 15.
        set => this.value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without raising the change event.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        // NaN would pass through the clamp and spoil the anchors, so it is dropped and the old
        // value stays.
        if (float.IsNaN(v)) return;
        // The ends may be given in reverse; they are ordered here because Math.Clamp throws when
        // its minimum exceeds its maximum.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        v = Math.Clamp(v, lo, hi);
        // Halves round to the nearest even number, so 2.5 becomes 2 and 3.5 becomes 4.
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Redrawn even for an unchanged value, since a new range alone moves its share of the bar.
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public override void OnEnable()
    {
        base.OnEnable();
        // The direction and the two rectangles are plain fields that redraw nothing when assigned,
        // so enabling catches up with them.
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float t = normalizedValue;
        if (handleRect != null)
        {
            // Reversed directions measure from the far end: a share of 0.25 puts the handle at
            // 0.75. Both anchors get this position along the bar and span 0 to 1 across it.
            float along = direction is Direction.RightToLeft or Direction.TopToBottom ? 1 - t : t;
            bool horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
            var min = horizontal ? new Vector2(along, 0) : new Vector2(0, along);
            var max = horizontal ? new Vector2(along, 1) : new Vector2(1, along);
            if (handleRect.anchorMin != min) handleRect.anchorMin = min;
            if (handleRect.anchorMax != max) handleRect.anchorMax = max;
        }
        if (fillRect == null) return;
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
        // The base goes first, so focus and the pressed look are settled before the value changes
        // and listeners run.
        base.OnPointerDown(eventData);
        if (eventData != null && IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData? eventData)
    {
        // Lets a drag begin without first covering the threshold distance, so the handle follows
        // small movements.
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
        // The distance from the starting edge over the bar's length: with xMin -200 and width 400,
        // a local X of 100 gives 300 / 400 = 0.75.
        float t = direction switch
        {
            Direction.LeftToRight => (local.X - r.xMin) / r.width,
            Direction.RightToLeft => (r.xMax - local.X) / r.width,
            Direction.BottomToTop => (local.Y - r.yMin) / r.height,
            _ => (r.yMax - local.Y) / r.height,
        };
        // A bar of no length divides by zero, and that result is ignored. Finite shares outside 0
        // to 1, from dragging past an end, are clamped by the setter.
        if (float.IsFinite(t)) normalizedValue = t;
    }

    /// <summary>Builds a bar under <paramref name="parent"/>: a track, a fill and a handle, 400 x 40, min 0 and max 1.</summary>
    public static Slider Create(SceneObject parent, string name)
    {
        var root = new SceneObject(name, parent);
        root.rectTransform.sizeDelta = new Vector2(400, 40);
        root.AddComponent<Image>().color = new Color(0.2f, 0.2f, 0.24f);
        var fill = new SceneObject("Fill", root);
        fill.rectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.AddComponent<Image>().color = new Color(0.3f, 0.7f, 0.4f);
        var handle = new SceneObject("Handle", root);
        handle.rectTransform.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36, 20));
        handle.AddComponent<Image>();
        var slider = root.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        // Set explicitly to tint the handle, as the Awake default looks on the slider's own node,
        // where the track image sits.
        slider.targetGraphic = handle.GetComponent<Image>();
        // The value is already 0; the call is there to place the newly assigned fill and handle.
        slider.SetValueWithoutNotify(0f);
        return slider;
    }
}
