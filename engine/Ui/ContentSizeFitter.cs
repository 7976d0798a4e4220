/*
 * Fits a node to the minimum or preferred size that LayoutUtility reports for it, each axis on its
 * own. It is watched by LayoutRebuilder only while enabled. The SetLayout methods apply the target
 * through Fit, and ComputeInputHash folds the same targets, the modes and the current sizes into
 * one number.
 */
namespace Idlewright.Engine;

/// <summary>Sizes its own node to the min or preferred size of its layout elements (a list's content, a label).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController, ILayoutWatched
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit;
    public FitMode verticalFit;

    [NotCloned] private long _lastInputHash;

    long ILayoutWatched.lastInputHash { get => _lastInputHash; set => _lastInputHash = value; }

    public override void OnEnable() => LayoutRebuilder.Watch(this);

    public override void OnDisable() => LayoutRebuilder.Unwatch(this);

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        float size = Target(axis, mode);
        var rt = rectTransform;
        float current = axis == 0 ? rt.rect.width : rt.rect.height;
        // An exact match skips the write, so a node already at its target is not resized again.
        if (current != size) rt.SetSizeWithCurrentAnchors(axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical, size);
    }

    private float Target(int axis, FitMode mode) =>
        mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rectTransform, axis) : LayoutUtility.GetPreferredSize(rectTransform, axis);

    // its hash reads little beyond its own node: it is made at every look
    bool ILayoutWatched.Unchanged(int look) => false;

    long ILayoutWatched.ComputeInputHash()
    {
        var h = LayoutHash.Start();
        h.Add((int)horizontalFit);
        h.Add((int)verticalFit);
        // The node's own size counts, so a resize from elsewhere alters the hash even when the
        // targets stay put.
        h.Add(rectTransform.rect.size);
        h.Add(rectTransform.parentSize);
        // An unconstrained axis adds no target: with only verticalFit set, a new preferred width
        // alone leaves the hash as it was.
        if (horizontalFit != FitMode.Unconstrained) h.Add(Target(0, horizontalFit));
        if (verticalFit != FitMode.Unconstrained) h.Add(Target(1, verticalFit));
        return h.value;
    }
}
