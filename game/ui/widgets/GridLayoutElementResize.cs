/*
 * Fits a grid's cells to the width of this rectangle, then sets the rectangle's height to hold the
 * rows. Enabling starts a coroutine that waits one frame and calls Apply, which also works when
 * called directly. Later changes to width or children take effect only at the next call.
 */
using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Ui.Widgets;

/// <summary>Sizes a grid's cells to its width for a column count, keeping their shape, and its height to its rows.</summary>
public sealed class GridLayoutElementResize : Component
{
    public GridLayoutGroup? _gridLayoutGroup;
    public int columnCount = 1;

    public override void OnEnable() => StartCoroutine(Resize());

    private IEnumerator Resize()
    {
        yield return null;
        Apply();
    }

    public void Apply()
    {
        var grid = _gridLayoutGroup;
        if (grid == null) return;
        if (columnCount < 1)
        {
            Log.Error($"{gameObject.name}: a grid needs at least one column, not {columnCount}; its cells are left as they are");
            return;
        }
        var pad = grid.padding;
        float w = rectTransform.rect.width;
        float cellWidth = (w - pad.left - pad.right - grid.spacing.X * (columnCount - 1)) / columnCount;
        var old = grid.cellSize;
        // Dividing by the old width-to-height ratio keeps the shape: a 50 by 25 cell widened to
        // 100 becomes 50 high. A cell size without two positive sides gives a square.
        float cellHeight = old.X > 0 && old.Y > 0 ? cellWidth / (old.X / old.Y) : cellWidth;
        grid.cellSize = new Vector2(cellWidth, cellHeight);
        int active = 0;
        foreach (var child in gameObject.children)
        {
            if (child.activeSelf) active++;
        }
        // the grid holds one element besides its cells
        int rows = (int)Math.Ceiling(Math.Max(0, active - 1) / (double)columnCount);
        // Gaps lie only between rows, so 2 rows of 50 with spacing 10 and padding 10 at both ends
        // need 130.
        float height = pad.top + cellHeight * rows + pad.bottom + Math.Max(0, rows - 1) * grid.spacing.Y;
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
    }
}
