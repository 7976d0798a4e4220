namespace Idlewright.Engine;

/// <summary>
/// Marks a subtree that draws apart from its place in the hierarchy: with <see cref="overrideSorting"/>
/// it is drawn (and hit) after the rest, ordered by <see cref="sortingOrder"/>. Overlays use it.
/// </summary>
public sealed class Canvas : Component
{
    private bool _overrideSorting;
    private int _sortingOrder;

    public bool overrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            DrawInputChanged();
        }
    }

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            DrawInputChanged();
        }
    }
}
