namespace Idlewright.Engine;

/// <summary>
/// Marks a subtree that draws apart from its place in the hierarchy: with <see cref="overrideSorting"/>
/// it is drawn (and hit) after the rest, ordered by <see cref="sortingOrder"/>. Overlays use it.
/// </summary>
public sealed class Canvas : Component
{
    public bool overrideSorting;
    public int sortingOrder;
}
