namespace Idlewright.Engine;

/// <summary>
/// Sizes a node offers to the layout groups above it. Negative values mean "no opinion"; among the
/// components of a node the highest <see cref="layoutPriority"/> with an opinion wins.
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }

    /// <summary>Called children first before the horizontal sizes are read.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Called children first, after the horizontal layout is set, before the vertical sizes are read.</summary>
    void CalculateLayoutInputVertical();
}

/// <summary>Places or sizes rectangles: parents before children, widths before heights.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that sizes its own node (run before the groups on the same node).</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A node that asks the groups above it to leave it alone.</summary>
public interface ILayoutIgnorer
{
    bool ignoreLayout { get; }
}
