/*
 * Lays children out as a grid of equal cells. The two CalculateLayoutInput methods report how much
 * room the grid wants, SetLayoutHorizontal gives each child its anchors and size, and
 * SetLayoutVertical places the children on both axes. Row counts come from the rect's current
 * width through ColumnsThatFit, so the width has to be settled before either vertical method runs.
 */
using System.Numerics;

namespace Idlewright.Engine;

/// <summary>
/// Children in cells of one size, filled row by row from the top-left. With
/// <see cref="Constraint.FixedColumnCount"/> each row holds <see cref="constraintCount"/> cells;
/// otherwise as many as fit the width.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint;

    private int _constraintCount = 2;

    public int constraintCount
    {
        get => _constraintCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "a grid needs at least one column");
            _constraintCount = value;
        }
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        if (constraint == Constraint.FixedColumnCount)
        {
            minColumns = preferredColumns = _constraintCount;
        }
        else
        {
            minColumns = 1;
            // A flexible grid prefers to be roughly square: 5 children ask for 3 columns, since
            // the root of 5 rounds up to 3.
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(rectChildren.Count));
        }
        SetLayoutInputForAxis(
            padding.horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
            padding.horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int rows = Rows(ColumnsThatFit(rectTransform.rect.width));
        float space = padding.vertical + (cellSize.Y + spacing.Y) * rows - spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        // sizes only; placing needs the height, which is known in the vertical pass
        var corner = new Vector2(0, 1);
        for (int i = 0; i < rectChildren.Count; i++)
        {
            var child = rectChildren[i];
            if (child.anchorMin != corner) child.anchorMin = corner;
            if (child.anchorMax != corner) child.anchorMax = corner;
            if (child.sizeDelta != cellSize) child.sizeDelta = cellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        int n = rectChildren.Count;
        if (n == 0) return;
        // Capping at the child count keeps empty columns out of the required width, so alignment
        // works on the occupied block: 3 children with room for 5 columns are aligned as 3.
        int columns = Math.Min(ColumnsThatFit(rectTransform.rect.width), n);
        int rows = Rows(columns);
        var required = new Vector2(columns * cellSize.X + (columns - 1) * spacing.X, rows * cellSize.Y + (rows - 1) * spacing.Y);
        float startX = GetStartOffset(0, required.X);
        float startY = GetStartOffset(1, required.Y);
        for (int i = 0; i < n; i++)
        {
            int x = i % columns, y = i / columns;
            SetChildAlongAxis(rectChildren[i], 0, startX + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, startY + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }

    private int ColumnsThatFit(float width)
    {
        if (constraint == Constraint.FixedColumnCount) return _constraintCount;
        // A step of zero or less cannot be divided by, so the children share one row.
        if (cellSize.X + spacing.X <= 0) return Math.Max(1, rectChildren.Count);
        // One spacing is added because n cells have only n - 1 gaps: 320 of inner width with cells
        // of 100 and spacing 10 gives 330 / 110 = 3. The 0.001 keeps rounding from losing a column
        // that fits exactly.
        return Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
    }

    /// <summary>
    /// Division rounded up, so a part-filled row counts: 7 children in 3 columns give 9 / 3 = 3.
    /// The column count must be at least 1.
    /// </summary>
    private int Rows(int columns) => rectChildren.Count == 0 ? 0 : (rectChildren.Count + columns - 1) / columns;

    internal override void AddSettings(ref LayoutHash h)
    {
        h.Add(cellSize);
        h.Add(spacing);
        h.Add((int)constraint);
        h.Add(_constraintCount);
    }

    /// <summary>
    /// Cells take cellSize whatever a child asks for, so no child size belongs in the hash.
    /// </summary>
    internal override void AddChildInputs(ref LayoutHash h, RectTransform child) { }
}
