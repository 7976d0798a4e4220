/*
 * Pins down the layout arithmetic: how the canvas fits the window, how anchors, pivots and offsets
 * give world rectangles, and how points convert between window and canvas. Canvas y runs upwards
 * from the bottom, window y runs downwards from the top. Most expected values are written out as
 * sums, so a failure shows which term went wrong. With the fixture's default window the canvas is
 * 1080 by 1920 and its centre is (540, 960).
 */
using System.Numerics;

namespace Idlewright.Engine.Tests.Core;

public class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the canvas is the window
    /// divided by it. For 1280 by 1024 that is 1024 / 1920 = 0.533, giving 2400 by 1920; for 300 by
    /// 300 it is 0.15625, giving 1920 by 1920.
    /// </summary>
    [Theory]
    // window, expected canvas size
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(1280, 1024, 2400, 1920)]   // wide window: canvas grows sideways
    [InlineData(540, 1200, 1080, 2400)]    // tall phone: canvas grows downwards
    [InlineData(300, 300, 1920, 1920)]
    public void Canvas_scales_the_reference_into_the_window_and_anchors_follow(int w, int h, float cw, float ch)
    {
        using var f = new LoopFixture(w, h);
        Assert.Equal(new Vector2(cw, ch), f.Scene.canvasSize);
        f.Root.rectTransform.sizeDelta = f.Scene.canvasSize;

        // a bar stretched along the top, 100 high, inset 20 on each side
        var bar = new SceneObject("bar", f.Root);
        // The size is added to the span between the anchors: across it is cw - 40, split evenly by
        // the pivot at 0.5. Upwards the anchors coincide, so 100 is the full height, hanging down
        // from the pivot at the top edge.
        bar.rectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(-40, 100));
        Assert.Equal(Rect.MinMax(20, ch - 100, cw - 20, ch), bar.rectTransform.worldRect);

        // a centred 200x200 box, then nudged with offsets
        var box = new SceneObject("box", f.Root);
        box.rectTransform.sizeDelta = new Vector2(200, 200);
        Assert.Equal(new Rect(cw / 2 - 100, ch / 2 - 100, 200, 200), box.rectTransform.worldRect);
        // Moving the lower left offset from -100 to -150 leaves the right and top edges where they
        // are, so the width grows from 200 to 250.
        box.rectTransform.offsetMin = new Vector2(-150, -100);
        Assert.Equal(new Rect(cw / 2 - 150, ch / 2 - 100, 250, 200), box.rectTransform.worldRect);

        // the window sees the whole canvas
        var tr = f.Scene.CanvasToScreen(new Vector2(cw, ch));
        // The canvas's upper right corner lands at window point (w, 0), which shows the flip of
        // the y axis.
        Assert.Equal(w, tr.X, 3);
        Assert.Equal(0, tr.Y, 3);
    }

    [Fact]
    public void Scale_rotation_and_reparenting_keep_world_placement()
    {
        using var f = new LoopFixture();
        var a = new SceneObject("a", f.Root);
        a.rectTransform.anchoredPosition = new Vector2(100, 0);
        a.rectTransform.localScale = new Vector3(-1, 2, 1);
        var b = new SceneObject("b", a);
        b.rectTransform.sizeDelta = new Vector2(10, 10);
        b.rectTransform.anchoredPosition = new Vector2(20, 5);
        var worldBefore = b.rectTransform.position;
        // The parent sits at (640, 960), and its scale turns the child's offset (20, 5) into (-20,
        // 10): mirrored across, doubled upwards.
        Assert.Equal(new Vector2(540 + 100 - 20, 960 + 10), worldBefore);

        b.SetParent(f.Root, worldPositionStays: true);
        Assert.True(Vector2.Distance(worldBefore, b.rectTransform.position) < 0.001f);
        // To look the same under an unscaled parent, the child has to take over the mirrored and
        // doubled scale itself.
        Assert.Equal(new Vector2(-1, 2), b.rectTransform.lossyScale);

        var c = new SceneObject("c", f.Root);
        c.rectTransform.sizeDelta = new Vector2(100, 50);
        c.rectTransform.rotationZ = 90;
        var corners = c.rectTransform.GetWorldCorners();
        // bottom-left of the unrotated rect swings to the bottom-right
        Assert.True(Vector2.Distance(new Vector2(540 + 25, 960 - 50), corners[0]) < 0.01f);

        // keeping local values instead
        var d = new SceneObject("d", a);
        d.rectTransform.anchoredPosition = new Vector2(7, 7);
        // The local position is kept this time, so the object's place in the world changes with
        // its parent.
        d.SetParent(f.Root, worldPositionStays: false);
        Assert.Equal(new Vector2(7, 7), d.rectTransform.anchoredPosition);
    }

    [Fact]
    public void Screen_points_convert_to_local_points()
    {
        using var f = new LoopFixture();
        var box = new SceneObject("box", f.Root);
        box.rectTransform.sizeDelta = new Vector2(200, 100);
        box.rectTransform.anchoredPosition = new Vector2(100, 0);
        // The box's centre is 100 units right of the middle of the canvas, which is 50 pixels
        // right of window point (270, 480), so the local point is zero.
        Assert.True(box.rectTransform.ScreenPointToLocalPoint(new Vector2(270 + 50, 480), out var local));
        Assert.Equal(new Vector2(0, 0), local);
        // 50 pixels further right and 25 up the window make 100 and 50 units, the upper right
        // corner of the box.
        Assert.True(box.rectTransform.ScreenPointToLocalPoint(new Vector2(320 + 50, 480 - 25), out local));
        Assert.Equal(new Vector2(100, 50), local);
    }

    [Fact]
    public void Safe_area_defaults_to_the_canvas()
    {
        using var f = new LoopFixture();
        Assert.Equal(new Rect(0, 0, 1080, 1920), f.Scene.safeArea);
        f.Scene.SetSafeAreaPixels(new Rect(0, 40, 540, 900)); // a 40 px notch at the top, 20 px bar at the bottom
        // The 20 pixels at the bottom become 40 units, and the 40 at the top take 80 from 1920,
        // leaving 1840.
        Assert.Equal(Rect.MinMax(0, 40, 1080, 1840), f.Scene.safeArea);
    }
}
