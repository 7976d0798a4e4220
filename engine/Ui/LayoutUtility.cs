/*
 * Answers size queries by scanning the components on a node's own object, without looking at its
 * children. Each public getter names one kind of size and goes through Property, which lets the
 * enabled layout elements and labels compete by priority and returns the winning number. The axis
 * overloads only route to the width or height getter, treating any axis other than 0 as vertical.
 * Nothing is cached, so each call reflects the components as they are at that moment.
 */
namespace Idlewright.Engine;

/// <summary>
/// Reads the layout sizes of a node from its layout elements: layout groups, <see cref="LayoutElement"/>
/// and labels (preferred size = the text's). Axis 0 is horizontal, 1 vertical.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Property(rect, Kind.MinWidth, 0);
    public static float GetMinHeight(RectTransform rect) => Property(rect, Kind.MinHeight, 0);
    /// <summary>
    /// The minimum wins when it is larger: a minimum of 50 with a preferred width of 30 gives 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Property(rect, Kind.MinWidth, 0), Property(rect, Kind.PreferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Property(rect, Kind.MinHeight, 0), Property(rect, Kind.PreferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rect) => Property(rect, Kind.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => Property(rect, Kind.FlexibleHeight, 0);

    /// <summary>Whether the groups above should leave this node out.</summary>
    public static bool IgnoresLayout(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // A disabled or destroyed ignorer has no say; one live component that asks to be
            // ignored is enough.
            if (c is ILayoutIgnorer ig && !c.isDestroyed && c.enabled && ig.ignoreLayout) return true;
        }
        return false;
    }

    private enum Kind { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    /// <summary>
    /// Returns the value from the highest-priority component that has an opinion, or the fallback
    /// when none has.
    /// </summary>
    private static float Property(RectTransform rect, Kind kind, float fallback)
    {
        float result = fallback;
        int best = int.MinValue;
        var comps = rect.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.isDestroyed || !c.enabled) continue;
            float v;
            int priority;
            if (c is ILayoutElement e)
            {
                priority = e.layoutPriority;
                // Strictly lower priorities drop out here; equal ones go on, to be settled by size
                // below.
                if (priority < best) continue;
                v = kind switch
                {
                    Kind.MinWidth => e.minWidth,
                    Kind.PreferredWidth => e.preferredWidth,
                    Kind.FlexibleWidth => e.flexibleWidth,
                    Kind.MinHeight => e.minHeight,
                    Kind.PreferredHeight => e.preferredHeight,
                    _ => e.flexibleHeight,
                };
            }
            else if (c is Label label)
            {
                // a label wants its text's size and nothing more
                priority = 0;
                if (priority < best) continue;
                v = kind switch
                {
                    Kind.PreferredWidth => label.preferredWidth,
                    Kind.PreferredHeight => label.preferredHeight,
                    Kind.MinWidth or Kind.MinHeight => 0,
                    _ => -1,
                };
            }
            else
            {
                continue;
            }
            // A negative value means no opinion and leaves best untouched, so a priority 5 element
            // answering -1 does not block a priority 0 element answering 40.
            if (v < 0) continue;
            // A higher priority replaces the result even with a smaller value, while a tie keeps
            // the larger one: 30 and 45 at the same priority give 45.
            if (priority > best)
            {
                result = v;
                best = priority;
            }
            else if (v > result)
            {
                result = v;
            }
        }
        return result;
    }
}
