/*
 * Checks where grid, vertical and horizontal groups and the content size fitter put their
 * children. A test makes a Panel, adds a group and Children, runs a frame so the layout pass
 * happens, and compares the rectangles from Placed with sums worked out by hand. Changes made
 * between frames show up in the next pass, or at once through ForceRebuildLayoutImmediate. Panel
 * and Placed share the corner (40, 1800), so moving the panel means changing both.
 */
using System.Numerics;
using Idlewright.Engine.Tests.Core;

namespace Idlewright.Engine.Tests.Widgets;

public class LayoutGroupTests
{
    // a 1000 x 1000 panel with its top-left corner at canvas (40, 1800)
    private static SceneObject Panel(LoopFixture f)
    {
        var panel = new SceneObject("panel", f.Root);
        // With the pivot at (0, 1) the position names the top-left corner, so the panel reaches
        // down from y 1800 to 800.
        panel.rectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(40, 1800), new Vector2(1000, 1000));
        return panel;
    }

    /// <summary>
    /// Creation order is the order in which the groups place the children. Names start again at c0
    /// in each call, so use the returned list to tell children apart.
    /// </summary>
    private static List<SceneObject> Children(SceneObject parent, int n, Vector2 size)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < n; i++)
        {
            var c = new SceneObject("c" + i, parent);
            c.rectTransform.sizeDelta = size;
            list.Add(c);
        }
        return list;
    }

    /// <summary>A child's rectangle relative to the panel's top-left, y measured down.</summary>
    private static Rect Placed(SceneObject child)
    {
        var w = child.rectTransform.worldRect;
        // World y points up, so the child's top edge is subtracted from the panel's: a child whose
        // top is at 1760 is placed at y 40.
        return new Rect(w.xMin - 40, 1800 - w.yMax, w.width, w.height);
    }

    [Theory]
    // columns, children, cell 200 x 100, spacing (10, 20), padding left 30 / top 40: expected cell i at (x, y)
    [InlineData(3, 5, new[] { 30f, 40f, 240f, 40f, 450f, 40f, 30f, 160f, 240f, 160f })]
    [InlineData(1, 3, new[] { 30f, 40f, 30f, 160f, 30f, 280f })]
    [InlineData(0, 6, new[] { 30f, 40f, 240f, 40f, 450f, 40f, 660f, 40f, 30f, 160f, 240f, 160f })] // flexible: as many as fit 1000
    public void A_grid_fills_rows_of_cells_from_the_top_left(int columns, int n, float[] expected)
    {
        using var f = new LoopFixture();
        var panel = Panel(f);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(200, 100);
        grid.spacing = new Vector2(10, 20);
        // The arguments are left, right, top, bottom. Cell i sits at x = 30 + column * 210 and y =
        // 40 + row * 120; with 3 columns, cell 4 is column 1, row 1, at (240, 160).
        grid.padding = new RectOffset(30, 0, 40, 0);
        if (columns > 0)
        {
            grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            grid.constraintCount = columns;
        }
        // The 50 by 50 size must be overwritten by cellSize, which the expected 200 by 100 proves.
        var cells = Children(panel, n, new Vector2(50, 50));
        f.RunFrames(1);
        for (int i = 0; i < n; i++) Assert.Equal(new Rect(expected[2 * i], expected[2 * i + 1], 200, 100), Placed(cells[i]));
        // Without a fixed count, the 970 left after padding hold four cells (4 * 200 + 3 * 10 =
        // 830); a fifth would need 1040.
        int perRow = columns > 0 ? columns : 4;
        // Integer division rounded up: 5 cells in 3 columns make 2 rows, for a height of 40 + 200
        // + 20 = 260.
        int rows = (n + perRow - 1) / perRow;
        Assert.Equal(40 + rows * 100 + (rows - 1) * 20, grid.preferredHeight); // top padding, cells, spacing between rows
    }

    [Theory]
    // control width, force expand width, alignment: child widths 100/200/300 in a 1000 wide column, padding 10, spacing 5
    [InlineData(false, false, TextAnchor.UpperLeft, new[] { 10f, 10f, 10f })]
    [InlineData(false, false, TextAnchor.UpperRight, new[] { 890f, 790f, 690f })]
    [InlineData(false, false, TextAnchor.UpperCenter, new[] { 450f, 400f, 350f })]
    [InlineData(true, true, TextAnchor.UpperLeft, new[] { 10f, 10f, 10f })]
    public void A_vertical_group_stacks_children_down_from_the_top(bool controlWidth, bool expandWidth, TextAnchor alignment, float[] xs)
    {
        using var f = new LoopFixture();
        var panel = Panel(f);
        var group = panel.AddComponent<VerticalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 10, 10);
        group.spacing = 5;
        group.childAlignment = alignment;
        group.childControlWidth = controlWidth;
        group.childForceExpandWidth = expandWidth;
        // The group leaves heights alone, so the children keep their own 50, 100 and 150 and only
        // their positions are set.
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        var kids = Children(panel, 3, Vector2.Zero);
        for (int i = 0; i < 3; i++) kids[i].rectTransform.sizeDelta = new Vector2(100 * (i + 1), 50 * (i + 1));
        f.RunFrames(1);
        float y = 10;
        for (int i = 0; i < 3; i++)
        {
            // Controlled and expanded children fill the column minus padding, 1000 - 20 = 980;
            // otherwise they keep 100, 200 and 300. Right-aligned, the first starts at 990 - 100 =
            // 890.
            float w = controlWidth ? 980 : 100 * (i + 1);
            Assert.Equal(new Rect(xs[i], y, w, 50 * (i + 1)), Placed(kids[i]));
            y += 50 * (i + 1) + 5;
        }
        Assert.Equal(10 + 50 + 5 + 100 + 5 + 150 + 10, group.preferredHeight);
    }

    [Fact]
    public void A_horizontal_group_gives_the_flexible_parts_what_the_fixed_ones_leave()
    {
        using var f = new LoopFixture();
        var panel = Panel(f);
        var row = panel.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = true;
        var kids = Children(panel, 3, Vector2.Zero);
        var fixedLeft = kids[0].AddComponent<LayoutElement>();
        fixedLeft.preferredWidth = 150;
        var flexible = kids[1].AddComponent<LayoutElement>();
        flexible.minWidth = 100;
        flexible.flexibleWidth = 1;
        var fixedRight = kids[2].AddComponent<LayoutElement>();
        fixedRight.preferredWidth = 250;
        f.RunFrames(1);
        Assert.Equal(new Rect(0, 0, 150, 1000), Placed(kids[0]));
        // The flexible part gets 1000 - 150 - 250 - 2 * 20 = 560, far above its minimum of 100.
        Assert.Equal(new Rect(170, 0, 560, 1000), Placed(kids[1]));
        Assert.Equal(new Rect(750, 0, 250, 1000), Placed(kids[2]));

        // a changed element is picked up by the next frame's layout pass
        fixedRight.preferredWidth = 50;
        f.RunFrames(1);
        Assert.Equal(new Rect(170, 0, 760, 1000), Placed(kids[1]));
        // and an ignored one is left where it is
        fixedLeft.ignoreLayout = true;
        f.RunFrames(1);
        // An ignored element gives up its gap along with its width: 1000 - 50 - 20 = 930, starting
        // at 0.
        Assert.Equal(new Rect(0, 0, 930, 1000), Placed(kids[1]));
    }

    [Fact]
    public void A_fitted_list_follows_its_rows_and_can_be_laid_out_at_once()
    {
        using var f = new LoopFixture();
        var list = Panel(f);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        group.spacing = 10;
        var fitter = list.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = Children(list, 4, new Vector2(0, 100));
        f.RunFrames(1);
        // Four rows of 100 and three gaps of 10. The fitter writes this onto the panel, replacing
        // its height of 1000.
        Assert.Equal(430, list.rectTransform.rect.height);

        // An inactive row loses its place and its gap: 3 * 100 + 2 * 10 = 320, and the row after
        // it moves up to 110.
        rows[1].SetActive(false);
        f.RunFrames(1);
        Assert.Equal(320, list.rectTransform.rect.height);
        Assert.Equal(110, Placed(rows[2]).y);

        // rows added in code can be measured before the frame ends
        var added = Children(list, 2, new Vector2(0, 50));
        Assert.Equal(320, list.rectTransform.rect.height);
        // Adding rows does not resize the list by itself. The forced pass adds 2 * 50 and two gaps
        // to 320, giving 440, so the last row starts at 390.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list.rectTransform);
        Assert.Equal(440, list.rectTransform.rect.height);
        Assert.Equal(390, Placed(added[1]).y);

        // a frame without changes lays nothing out again
        f.RunFrames(1);
        var before = rows[0].rectTransform.anchoredPosition;
        // Moving a row by hand must not trigger a layout; a pass would put the row back. The final
        // check makes sure the new position really differs from the laid-out one.
        rows[0].rectTransform.anchoredPosition = new Vector2(123, 456);
        f.RunFrames(1);
        Assert.Equal(new Vector2(123, 456), rows[0].rectTransform.anchoredPosition);
        Assert.NotEqual(before, rows[0].rectTransform.anchoredPosition);
    }

    [Fact]
    public void A_fitted_label_takes_the_size_of_its_text()
    {
        using var f = new LoopFixture();
        var o = f.Box("caption", null, Vector2.Zero, new Vector2(10, 10));
        var label = o.AddComponent<Label>();
        label.fontSize = 40;
        // Without wrapping, the label's width follows its text alone and not the 10-unit box it
        // starts in.
        label.enableWordWrapping = false;
        label.text = "Hi";
        var fitter = o.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        f.RunFrames(1);
        var small = o.rectTransform.rect.size;
        Assert.Equal(label.preferredWidth, small.X, 3);
        Assert.True(small.Y > 30);
        // Only the text is set here, so the label itself has to ask for a new layout pass.
        label.text = "Hi there, a longer caption";
        f.RunFrames(1);
        Assert.True(o.rectTransform.rect.width > small.X * 4);
        Assert.Equal(label.preferredWidth, o.rectTransform.rect.width, 3);
    }
}
