/*
 * Measures and places children stacked in one direction, handling one axis per call. CalcAlongAxis
 * totals the children's sizes and stores them with SetLayoutInputForAxis; SetChildrenAlongAxis
 * reads totals back to share out the real size, so an axis must be calculated before it is set.
 * Both get child sizes from GetChildSizes, which keeps the totals and the placing in agreement.
 */
namespace Idlewright.Engine;

/// <summary>
/// Children in a row or a column. A controlled size comes from the child's min/preferred/flexible
/// sizes: min first, then towards preferred as room allows, then leftover space by flexible share.
/// An uncontrolled child keeps its own size and is only placed.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth = true;
    public bool childControlHeight = true;

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis crosses the stacking direction: a column's width (true ^ false) or a
        // row's height (false ^ true).
        bool alongOtherAxis = isVertical ^ (axis == 1);
        for (int i = 0; i < rectChildren.Count; i++)
        {
            GetChildSizes(rectChildren[i], axis, control, expand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                // Across the stack the children lie side by side with the padding, so the largest
                // one decides instead of the sum.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a gap after each child, but the last has none: three children of 50 with
        // spacing 10 sum to 180 and become 170. An empty group has no gap to take back.
        if (!alongOtherAxis && rectChildren.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps preferred at or above min, so the range that SetChildrenAlongAxis divides by is
        // not negative.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = Axis(rectTransform.rect.size, axis);
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (int i = 0; i < rectChildren.Count; i++)
            {
                var child = rectChildren[i];
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // A flexible child fills the inner size, others stop at preferred: with 200
                // inside, min 50 and preferred 120, the result is 120, or 200 when flexible is
                // above 0.
                float required = Math.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // The child keeps its size and is shifted inside its cell: a child of 80 in a
                    // cell of 200 at alignment 0.5 moves by 60.
                    float offsetInCell = (required - Axis(child.rect.size, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        float multiplier = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        // Spare room either moves the whole block by the alignment, when nothing is flexible, or
        // is divided by flexible share: a surplus of 60 over shares 1 and 2 gives a multiplier of
        // 20, so the children grow by 20 and 40. The padding is taken off the total because
        // GetStartOffset is given the content size alone.
        if (surplus > 0)
        {
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else if (GetTotalFlexibleSize(axis) > 0) multiplier = surplus / GetTotalFlexibleSize(axis);
        }
        float lerp = 0;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            // How far the children move from min towards preferred: a size of 150 between totals
            // of 100 and 200 gives 0.5. Below the min total it stays 0, so children keep their min
            // and run past the end.
            lerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        }
        for (int i = 0; i < rectChildren.Count; i++)
        {
            var child = rectChildren[i];
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * lerp + flexible * multiplier;
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                float offsetInCell = (childSize - Axis(child.rect.size, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }
            // Advances by the cell and not by the child's own size, so an uncontrolled child in an
            // expanded cell still leaves that cell's room free.
            pos += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            // Equal min and preferred make the interpolation leave this size alone.
            min = Axis(child.rect.size, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their cell grows while they keep their size. A
        // flexible share above 1 is kept.
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    internal override void AddSettings(ref LayoutHash h)
    {
        h.Add(spacing);
        h.Add(childForceExpandWidth);
        h.Add(childForceExpandHeight);
        h.Add(childControlWidth);
        h.Add(childControlHeight);
    }

    /// <summary>
    /// Follows the same control switch as GetChildSizes, so the hash takes in just the child sizes
    /// that the layout reads; the two need to change together.
    /// </summary>
    internal override void AddChildInputs(ref LayoutHash h, RectTransform child)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? childControlWidth : childControlHeight)
            {
                h.Add(LayoutUtility.GetMinSize(child, axis));
                h.Add(LayoutUtility.GetPreferredSize(child, axis));
                h.Add(LayoutUtility.GetFlexibleSize(child, axis));
            }
            else
            {
                h.Add(Axis(child.rect.size, axis));
            }
        }
    }
}
