/*
 * Runs whole frames of the loop and checks the draw commands the backend recorded in the last one,
 * together with the clicks that reach a button. It covers nested rectangular clips, a sprite mask
 * and its inverse, and a dimming overlay with a hole. Positions are set in canvas units (1080 x
 * 1920, y up), while commands and taps use window pixels (540 x 960, y down). ScreenRect bridges
 * the two, so expected and recorded rectangles can be compared directly.
 */
using System.Numerics;
using Idlewright.Engine.Tests.Core;

namespace Idlewright.Engine.Tests.Widgets;

public class MaskTests
{
    /// <summary>
    /// Maps the object's top-left and bottom-right corners to the window. Window y grows downwards,
    /// so the canvas yMax corner supplies the smaller y; pairing yMin with yMin would give a
    /// rectangle of negative height.
    /// </summary>
    private static Rect ScreenRect(LoopFixture f, SceneObject o)
    {
        var r = o.rectTransform.worldRect;
        var a = f.Screen(new Vector2(r.xMin, r.yMax));
        var b = f.Screen(new Vector2(r.xMax, r.yMin));
        return Rect.MinMax(a.X, a.Y, b.X, b.Y);
    }

    private static DrawKind[] Kinds(LoopFixture f) => f.Backend.LastFrame.ToArray().Select(c => c.kind).ToArray();

    /// <summary>
    /// In the first case the outer box spans x -200..200 and the inner -100..300, so the overlap is
    /// 300 x 200 units, or 150 x 100 pixels. In the second the inner box lies wholly inside the
    /// outer. In the third the spans are -300..-100 and 100..300, so nothing is left to draw or
    /// hit.
    /// </summary>
    [Theory]
    // outer box, inner box (canvas centre offsets and sizes); the inner clip is their overlap
    [InlineData(0, 0, 400, 400, 100, 0, 400, 200)]
    [InlineData(0, 0, 400, 400, 0, 0, 100, 100)]
    [InlineData(-200, 0, 200, 200, 200, 0, 200, 200)]
    public void Nested_clips_intersect_and_limit_drawing_and_hits(float ox, float oy, float ow, float oh, float ix, float iy, float iw, float ih)
    {
        using var f = new LoopFixture();
        var outer = f.Box("outer", null, new Vector2(ox, oy), new Vector2(ow, oh));
        outer.AddComponent<RectMask>();
        // A child is placed from its parent's centre, so the outer offset is subtracted to keep
        // the inner box at its canvas offset.
        var inner = f.Box("inner", outer, new Vector2(ix - ox, iy - oy), new Vector2(iw, ih));
        inner.AddComponent<RectMask>();
        // At 2000 units square the leaf overfills both boxes in each case, so the clips alone
        // decide what shows and what can be hit.
        var leaf = f.Box("leaf", inner, Vector2.Zero, new Vector2(2000, 2000));
        leaf.AddComponent<Image>();
        var button = leaf.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.RunFrames(1);

        var expected = ScreenRect(f, outer).Intersect(ScreenRect(f, inner));
        var pushes = f.Backend.LastFrame.ToArray().Where(c => c.kind == DrawKind.PushClip).ToArray();
        Assert.Equal(2, pushes.Length);
        Assert.Equal(ScreenRect(f, outer), pushes[0].clip);
        // The second push carries the overlap already worked out, not the inner box's own
        // rectangle.
        Assert.Equal(expected, pushes[1].clip);
        bool visible = expected.width > 0 && expected.height > 0;
        Assert.Equal(visible, f.Backend.LastFrame.ToArray().Any(c => c.kind == DrawKind.Quad && c.source == leaf));

        // a tap inside the leaf but outside the overlap does not reach it
        var outside = f.Screen(new Vector2(540 + ox - ow / 2 - 20, 960 + oy));
        f.TapAt(outside);
        Assert.Equal(0, clicks);
        if (!visible) return;
        var inside = expected.center;
        f.TapAt(inside);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// With a plain mask and a visible graphic the order is Quad, PushClip, BeginMask, Quad,
    /// EndMaskShape, Quad, EndMask, PopClip. An inverse mask has no clip pair, since its content
    /// shows outside the shape.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_sprite_mask_records_its_shape_before_the_masked_content(bool inverse, bool showGraphic)
    {
        using var f = new LoopFixture();
        var tex = new Texture(64, 64);
        var shape = f.Box("shape", null, Vector2.Zero, new Vector2(300, 300));
        shape.AddComponent<Image>().sprite = Sprite.Create("circle", tex);
        var mask = shape.AddComponent<Mask>();
        mask.inverse = inverse;
        mask.showMaskGraphic = showGraphic;
        var content = f.Box("content", shape, Vector2.Zero, new Vector2(600, 100));
        content.AddComponent<Image>().color = Color.red;
        f.RunFrames(1);

        var frame = f.Backend.LastFrame.ToArray();
        var expected = new List<DrawKind>();
        if (showGraphic) expected.Add(DrawKind.Quad);
        if (!inverse) expected.Add(DrawKind.PushClip);
        expected.AddRange(new[] { DrawKind.BeginMask, DrawKind.Quad, DrawKind.EndMaskShape, DrawKind.Quad, DrawKind.EndMask });
        if (!inverse) expected.Add(DrawKind.PopClip);
        Assert.Equal(expected, Kinds(f));
        // Later checks count from BeginMask because the commands before it vary by case: +1 is the
        // shape's quad, +2 ends the shape and +3 is the content's quad.
        var begin = Array.FindIndex(frame, c => c.kind == DrawKind.BeginMask);
        Assert.Equal(inverse, frame[begin].inverse);
        Assert.Same(tex, frame[begin + 1].texture); // the shape is the mask's sprite
        Assert.Same(shape, frame[begin + 1].source);
        Assert.Same(content, frame[begin + 3].source);
        // Depth is back at zero only if each mask begun in the frame was also ended.
        Assert.Equal(0, f.Loop.DrawList.MaskDepth);
    }

    [Fact]
    public void The_spotlight_dims_everything_but_its_hole_and_swallows_taps_on_the_hole()
    {
        using var f = new LoopFixture();
        var under = f.Box("under", null, new Vector2(100, 100), new Vector2(200, 200));
        under.AddComponent<Image>();
        var button = under.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var dim = new SceneObject("dim", f.Root);
        dim.rectTransform.Stretch();
        var spot = dim.AddComponent<SpotlightOverlay>();
        // The hole has the same centre as the button below and is 240 units wide against 200, so
        // the tap at the button's centre falls inside the hole.
        var hole = f.Box("hole", dim, new Vector2(100, 100), new Vector2(240, 240));
        spot.hole = hole.rectTransform;
        f.RunFrames(1);

        var frame = f.Backend.LastFrame.ToArray();
        int begin = Array.FindIndex(frame, c => c.kind == DrawKind.BeginMask);
        Assert.True(frame[begin].inverse);
        var holeQuad = frame[begin + 1];
        // Quad corners run p0 bottom left, p1 top left, p2 top right, p3 bottom right, so p1 and
        // p3 give the window rectangle's minimum and maximum.
        Assert.Equal(ScreenRect(f, hole), Rect.MinMax(holeQuad.p1.X, holeQuad.p1.Y, holeQuad.p3.X, holeQuad.p3.Y));
        Assert.Equal(DrawKind.EndMaskShape, frame[begin + 2].kind);
        var dimQuad = frame[begin + 3];
        // From (0, 960) to (540, 0) the dimming quad covers the full window; the hole comes from
        // the inverse mask, not from the quad's shape.
        Assert.Equal(new Vector2(0, 960), dimQuad.p0);
        Assert.Equal(new Vector2(540, 0), dimQuad.p2);
        Assert.Equal(spot.color, dimQuad.color);
        Assert.Equal(DrawKind.EndMask, frame[begin + 4].kind);

        var at = f.ScreenCenter(under);
        f.TapAt(at);
        Assert.Equal(0, clicks);
        dim.AddComponent<CanvasGroup>().blocksRaycasts = false; // a skippable spotlight lets taps through
        f.RunFrames(1);
        f.TapAt(at);
        Assert.Equal(1, clicks);
    }
}
