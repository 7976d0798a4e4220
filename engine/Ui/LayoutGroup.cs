using System.Numerics;

namespace Idlewright.Engine;

/// <summary>
/// Base of the groups that place their active children (those not ignoring layout). Placed children
/// are anchored to the group's top-left corner. Axis 0 is horizontal, 1 vertical; positions along
/// the vertical axis run down from the top.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup, ILayoutWatched
{
    public RectOffset padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    protected readonly List<RectTransform> rectChildren = new();

    [NotCloned] private Vector2 _totalMin, _totalPreferred, _totalFlexible;
    [NotCloned] private long _lastInputHash;

    public float minWidth => _totalMin.X;
    public float preferredWidth => _totalPreferred.X;
    public float flexibleWidth => _totalFlexible.X;
    public float minHeight => _totalMin.Y;
    public float preferredHeight => _totalPreferred.Y;
    public float flexibleHeight => _totalFlexible.Y;
    public int layoutPriority => 0;

    long ILayoutWatched.lastInputHash { get => _lastInputHash; set => _lastInputHash = value; }

    public override void OnEnable() => LayoutRebuilder.Watch(this);

    public override void OnDisable() => LayoutRebuilder.Unwatch(this);

    /// <summary>Collects the children to place; groups extend it with their width sums.</summary>
    public virtual void CalculateLayoutInputHorizontal() => CollectChildren();

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    private void CollectChildren()
    {
        rectChildren.Clear();
        var children = gameObject.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.activeInHierarchy || LayoutUtility.IgnoresLayout(c)) continue;
            rectChildren.Add(c.rectTransform);
        }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>0, 0.5 or 1: where along the axis leftover space puts the children.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Offset from the top or left edge at which content of the given size starts.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        float available = Axis(rectTransform.rect.size, axis);
        float surplus = available - required;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at <paramref name="pos"/> from the top-left along an axis, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) => Place(child, axis, pos, null);

    /// <summary>Places and sizes a child along an axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) => Place(child, axis, pos, size);

    private static void Place(RectTransform child, int axis, float pos, float? size)
    {
        var top = new Vector2(0, 1);
        if (child.anchorMin != top || child.anchorMax != top)
        {
            // a stretched child keeps the size it had when it is pinned to the corner
            var current = child.rect.size;
            child.anchorMin = top;
            child.anchorMax = top;
            child.sizeDelta = current;
        }
        float s = size ?? Axis(child.sizeDelta, axis);
        var sd = child.sizeDelta;
        if (Axis(sd, axis) != s) child.sizeDelta = With(sd, axis, s);
        var pivot = child.pivot;
        float p = axis == 0 ? pos + s * pivot.X : -pos - s * (1f - pivot.Y);
        var ap = child.anchoredPosition;
        if (Axis(ap, axis) != p) child.anchoredPosition = With(ap, axis, p);
    }

    protected static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    protected static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    [NotCloned] private int _lookedAt = -1;
    [NotCloned] private int _lookedPlacement;
    [NotCloned] private long _lookedSettings;

    bool ILayoutWatched.Unchanged(int look)
    {
        var h = LayoutHash.Start();
        h.Add(padding.left);
        h.Add(padding.right);
        h.Add(padding.top);
        h.Add(padding.bottom);
        h.Add((int)childAlignment);
        AddSettings(ref h);
        int placement = rectTransform.placementStamp;
        bool unchanged = _lookedAt >= 0 && gameObject.layoutMark <= _lookedAt && placement == _lookedPlacement && h.value == _lookedSettings;
        _lookedAt = look;
        _lookedPlacement = placement;
        _lookedSettings = h.value;
        return unchanged;
    }

    long ILayoutWatched.ComputeInputHash()
    {
        var h = LayoutHash.Start();
        h.Add(rectTransform.rect.size);
        h.Add(padding.left);
        h.Add(padding.right);
        h.Add(padding.top);
        h.Add(padding.bottom);
        h.Add((int)childAlignment);
        AddSettings(ref h);
        var children = gameObject.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.activeInHierarchy || LayoutUtility.IgnoresLayout(c)) continue;
            h.Add(c);
            h.Add(c.rectTransform.pivot);
            AddChildInputs(ref h, c.rectTransform);
        }
        return h.value;
    }

    /// <summary>Adds the group's own settings to the change check.</summary>
    internal abstract void AddSettings(ref LayoutHash h);

    /// <summary>Adds what the group reads of a child to the change check.</summary>
    internal abstract void AddChildInputs(ref LayoutHash h, RectTransform child);
}
