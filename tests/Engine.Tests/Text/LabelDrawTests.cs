/*
 * Follows a label's text from layout, seen in textInfo, to the quads it puts into the draw list.
 * Setting text, colour or sprites changes the label, and reading textInfo or drawing shows the
 * laid-out result. Code may then overwrite corners and colours per character, and these stay until
 * the layout is rebuilt. Further tests cover inline sprites, bold, clipping, cloning and overlong
 * text. Two tests count allocated bytes, because drawing and switching texts must cost none once
 * the buffers have grown.
 */
using System.Numerics;

namespace Idlewright.Engine.Tests.Text;

public class LabelDrawTests
{
    private const float Tolerance = 0.01f;

    /// <summary>
    /// Takes a point from the label's own space through its transform to the canvas and on to the
    /// screen, the space in which quads are given.
    /// </summary>
    private static Vector2 Screen(TextTestScene t, Vector2 local) => t.Scene.CanvasToScreen(t.Object.rectTransform.TransformPoint(local));

    private static Sprite MakeSprite(string name, int w, int h) => Sprite.Create(name, new Texture(w, h));

    [Fact]
    public void Every_character_is_laid_out_and_only_visible_ones_are_drawn()
    {
        using var t = new TextTestScene();
        t.Label.text = "a b\nc";
        var info = t.Label.textInfo;
        Assert.Equal(5, info.characterCount);
        Assert.Equal("a b\nc", new string(info.characterInfo.Take(5).Select(c => c.character).ToArray()));
        Assert.Equal(new[] { true, false, true, false, true }, info.characterInfo.Take(5).Select(c => c.isVisible));
        Assert.Equal(new[] { 0, 0, 0, 0, 1 }, info.characterInfo.Take(5).Select(c => c.lineNumber));

        var quads = t.Draw();
        Assert.Equal(3, quads.Length);
        Assert.All(quads, q => Assert.Same(t.Object, q.source));
        Assert.All(quads, q => Assert.NotNull(q.texture));
        // glyph quads follow the character corners through the transform
        var a = info.characterInfo[0];
        // A quad's points run from bottom left through top left and top right to bottom right, the
        // same order as SetCharacterCorners takes.
        Assert.Equal(Screen(t, a.bottomLeft), quads[0].p0);
        Assert.Equal(Screen(t, a.topLeft), quads[0].p1);
        Assert.Equal(Screen(t, a.topRight), quads[0].p2);
        Assert.Equal(Screen(t, a.bottomRight), quads[0].p3);
    }

    [Fact]
    public void Quads_sample_their_glyph_from_the_atlas()
    {
        using var t = new TextTestScene();
        t.Label.text = "HH";
        var quads = t.Draw();
        Assert.Equal(2, quads.Length);
        Assert.Same(quads[0].texture, quads[1].texture);
        // The same letter twice must use one atlas entry, and so share both page and coordinates.
        Assert.Equal(quads[0].uvMin, quads[1].uvMin);
        Assert.Equal(quads[0].uvMax, quads[1].uvMax);
        var size = quads[0].uvMax - quads[0].uvMin;
        Assert.True(size.X > 0 && size.Y > 0 && quads[0].uvMax.X <= 1 && quads[0].uvMax.Y <= 1);
        // texels of the glyph match the quad's pixel size at a canvas-sized raster
        var c = t.Label.textInfo.characterInfo[0];
        // Coordinates times page size give the glyph's size in texels. It must match the laid-out
        // box within one pixel, or the glyph would be drawn stretched.
        Assert.Equal(c.topRight.X - c.topLeft.X, size.X * quads[0].texture!.width, 1f);
        Assert.Equal(c.topLeft.Y - c.bottomLeft.Y, size.Y * quads[0].texture!.height, 1f);
    }

    [Fact]
    public void Corners_and_colours_written_back_are_drawn_until_the_layout_is_rebuilt()
    {
        using var t = new TextTestScene();
        t.Label.text = "AB";
        var original = t.Label.textInfo.characterInfo[0];

        // The four points are all different and form a slanted shape, so two swapped corners would
        // show.
        Vector2 bl = new(-50, -50), tl = new(-50, 50), tr = new(50, 60), br = new(50, -40);
        t.Label.SetCharacterCorners(0, bl, tl, tr, br);
        t.Label.SetCharacterColor(0, Color.green);
        // effects may also write straight into the array
        t.Label.textInfo.characterInfo[1].color = Color.red;
        // Drawn twice, because a draw that rebuilt the layout would lose the written values by the
        // second frame.
        for (int frame = 0; frame < 2; frame++)
        {
            var quads = t.Draw();
            Assert.Equal(new[] { Screen(t, bl), Screen(t, tl), Screen(t, tr), Screen(t, br) }, new[] { quads[0].p0, quads[0].p1, quads[0].p2, quads[0].p3 });
            Assert.Equal(Color.green, quads[0].color);
            Assert.Equal(Color.red, quads[1].color);
        }

        // setting the same text changes nothing
        t.Label.text = "AB";
        Assert.Equal(bl, t.Label.textInfo.characterInfo[0].bottomLeft);

        // A forced update is what throws the written corners and colours away and returns to the
        // plain layout.
        t.Label.ForceMeshUpdate();
        var rebuilt = t.Label.textInfo.characterInfo[0];
        Assert.Equal(original.bottomLeft, rebuilt.bottomLeft);
        Assert.Equal(original.topRight, rebuilt.topRight);
        Assert.Equal(Color.white, rebuilt.color);
    }

    [Fact]
    public void Writing_a_character_that_does_not_exist_is_refused()
    {
        using var t = new TextTestScene();
        t.Label.text = "ab";
        // Two characters have indices 0 and 1, so 2 is the first one past the end. The write must
        // throw even if the array behind it has spare room.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Label.SetCharacterColor(2, Color.red));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Label.SetCharacterCorners(-1, default, default, default, default));
    }

    [Fact]
    public void Colours_come_from_tags_and_the_label_and_fade_with_its_alpha()
    {
        using var t = new TextTestScene();
        t.Label.color = new Color(0, 0, 1, 0.5f);
        t.Label.text = "<color=red>a</color>b<color=#00000000>c</color>";
        var info = t.Label.textInfo;
        // A tag replaces the label's red, green and blue, but its alpha is multiplied by the
        // label's: 1 * 0.5 = 0.5. The untagged b takes the label's colour whole.
        Assert.Equal(new Color(1, 0, 0, 0.5f), info.characterInfo[0].color);
        Assert.Equal(new Color(0, 0, 1, 0.5f), info.characterInfo[1].color);

        var quads = t.Draw(alpha: 0.5f);
        // the clear character draws nothing
        Assert.Equal(2, quads.Length);
        // The alpha given to the draw multiplies once more, 0.5 * 0.5 = 0.25, and shows in the
        // quads.
        Assert.Equal(new Color(1, 0, 0, 0.25f), quads[0].color);
        Assert.Equal(new Color(0, 0, 1, 0.25f), quads[1].color);

        // a new colour recolours without moving anything
        var corner = info.characterInfo[1].bottomLeft;
        t.Label.color = Color.white;
        quads = t.Draw();
        Assert.Equal(Color.red, quads[0].color);
        Assert.Equal(Color.white, quads[1].color);
        Assert.Equal(corner, t.Label.textInfo.characterInfo[1].bottomLeft);
    }

    [Fact]
    public void Inline_sprites_draw_from_the_sprite_list_at_the_font_size()
    {
        using var t = new TextTestScene();
        var food = MakeSprite("food", 64, 64);
        var wide = MakeSprite("ad", 128, 64);
        t.Label.sprites = new List<Sprite> { food, wide };
        // Both spellings of the tag are used, and the numbers are positions in the sprite list, so
        // the wide sprite comes first. A plain character has -1.
        t.Label.text = "<sprite=1>x<sprite index=0>";
        var info = t.Label.textInfo;
        Assert.Equal(3, info.characterCount);
        Assert.Equal(1, info.characterInfo[0].spriteIndex);
        Assert.Equal(-1, info.characterInfo[1].spriteIndex);
        Assert.Equal(0, info.characterInfo[2].spriteIndex);

        var s = info.characterInfo[0];
        Assert.Equal(30, s.topLeft.Y - s.bottomLeft.Y, Tolerance);
        // The height is set to the font size of 30 and the width keeps the picture's shape: 128 /
        // 64 * 30 = 60.
        Assert.Equal(60, s.bottomRight.X - s.bottomLeft.X, Tolerance);
        // the next character starts where the sprite's advance ends
        float advance = t.Label.font.GetAdvance('x', 30);
        Assert.Equal(info.characterInfo[2].bottomLeft.X - s.bottomLeft.X, 60 + advance, Tolerance);

        var quads = t.Draw();
        Assert.Equal(3, quads.Length);
        Assert.Same(wide.texture, quads[0].texture);
        Assert.Same(food.texture, quads[2].texture);
        // A sprite samples its whole texture, unlike a glyph, which samples a part of the atlas.
        Assert.Equal((Vector2.Zero, Vector2.One), (quads[0].uvMin, quads[0].uvMax));
        Assert.Equal(Color.white, quads[0].color);
        Assert.Equal("", t.LogText);
    }

    [Fact]
    public void A_sprite_missing_from_the_list_draws_nothing_and_is_reported_once()
    {
        using var t = new TextTestScene();
        t.Label.text = "<sprite=3>x";
        // The label has no sprite list, so the tag gives no quad and x is the single one drawn.
        Assert.Single(t.Draw());
        t.Draw();
        Assert.Contains("sprite 3", t.LogText);
        // Two draws leave one log line; a report at every draw would fill the log at frame rate.
        Assert.Single(t.LogText.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Bold_characters_are_struck_twice_with_the_same_advance()
    {
        using var t = new TextTestScene();
        t.Label.text = "ab";
        float plain = t.Label.preferredWidth;
        var plainQuads = t.Draw();
        t.Label.text = "<b>a</b>b";
        Assert.Equal(plain, t.Label.preferredWidth);
        var quads = t.Draw();
        // The bold a gives two quads, the second moved slightly to the right at the same height,
        // and b gives the third. Since the advance does not change, b stays where it was in plain
        // text.
        Assert.Equal(3, quads.Length);
        Assert.Equal(plainQuads[0].p0, quads[0].p0);
        Assert.True(quads[1].p0.X > quads[0].p0.X);
        Assert.Equal(quads[0].p0.Y, quads[1].p0.Y);
        Assert.Equal(plainQuads[1].p0, quads[2].p0);
    }

    [Fact]
    public void Text_outside_the_clip_is_not_emitted()
    {
        using var t = new TextTestScene();
        t.Label.text = "clipped";
        t.List.Clear();
        t.List.PushClip(null, new Rect(10000, 10000, 10, 10));
        t.Label.Draw(new DrawContext(t.List, t.Scene, 1f));
        // The pushed clip is itself the one entry in the list, so the label added nothing.
        Assert.Equal(1, t.List.Count);
    }

    [Fact]
    public void Text_from_outside_shows_its_tags_as_written()
    {
        using var t = new TextTestScene(2000, 200);
        t.Label.richText = false;
        // Sprite 0 exists, so the tag would draw a picture if it were read. With richText off,
        // every character of the message is laid out as text.
        t.Label.sprites = new List<Sprite> { MakeSprite("s", 8, 8) };
        const string message = "<color=red>hi</color><sprite=0>";
        t.Label.text = message;
        var info = t.Label.textInfo;
        Assert.Equal(message.Length, info.characterCount);
        Assert.All(info.characterInfo.Take(info.characterCount), c => Assert.Equal(-1, c.spriteIndex));
        Assert.All(t.Draw(), q => Assert.Equal(Color.white, q.color));
    }

    [Fact]
    public void A_cloned_label_keeps_the_settings_and_lays_out_on_its_own()
    {
        using var t = new TextTestScene();
        t.Label.text = "<color=red>copy</color> me";
        t.Label.alignment = TextAlignment.Center;
        t.Label.sprites = new List<Sprite> { MakeSprite("s", 8, 8) };
        // Corners written on the source are not settings. The copy must not take them over, and so
        // its first character has a real box.
        t.Label.SetCharacterCorners(0, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);

        var copy = SceneObject.Instantiate(t.Object).GetComponent<Label>()!;
        Assert.Equal(t.Label.text, copy.text);
        Assert.Equal(TextAlignment.Center, copy.alignment);
        Assert.Single(copy.sprites!);
        Assert.NotSame(t.Label.textInfo, copy.textInfo);
        Assert.NotEqual(Vector2.Zero, copy.textInfo.characterInfo[0].topRight);
        Assert.Equal(Color.red, copy.textInfo.characterInfo[0].color);

        // Changing the copy must leave the source's text and its written corners alone, which
        // fails if the two share layout arrays.
        copy.text = "other";
        Assert.Equal(Vector2.Zero, t.Label.textInfo.characterInfo[0].topRight);
        Assert.Equal('c', t.Label.textInfo.characterInfo[0].character);
    }

    [Fact]
    public void An_unchanged_label_draws_without_allocating()
    {
        using var t = new TextTestScene(600, 200);
        t.Label.text = "<color=red>Steady</color> text <b>drawn</b> each frame";
        // The first draws rasterise the glyphs and grow the list, so that the measured ones find
        // everything in place.
        for (int i = 0; i < 5; i++) t.Draw();
        Assert.Equal(0, LeastAllocated(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                t.List.Clear();
                t.Label.Draw(new DrawContext(t.List, t.Scene, 1f));
            }
        }));
    }

    [Fact]
    public void Changing_between_texts_reuses_the_layout_buffers()
    {
        using var t = new TextTestScene(600, 200);
        string[] texts = { "12345", "67890 and more", "x" };
        // Six rounds use each text twice. By then the buffers fit the longest one, and going from
        // a short text back to it must not allocate again.
        for (int i = 0; i < 6; i++)
        {
            t.Label.text = texts[i % 3];
            t.Draw();
        }
        Assert.Equal(0, LeastAllocated(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                t.Label.text = texts[i % 3];
                t.List.Clear();
                t.Label.Draw(new DrawContext(t.List, t.Scene, 1f));
            }
        }));
    }

    // the fewest bytes of three runs: the runtime may allocate once while it recompiles a hot loop
    // (on a loaded machine that lands in a measured run now and then); a draw that allocates does so every run
    private static long LeastAllocated(Action run)
    {
        long least = long.MaxValue;
        // Stops at the first round that allocates nothing, since no later round could be lower.
        for (int round = 0; round < 3 && least > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void A_number_set_as_text_is_written_out_when_read_or_drawn_and_last_write_wins()
    {
        using var t = new TextTestScene();
        t.Label.text = "old";
        // No number is drawn or read inside the loop, so only the last of the thousand may show:
        // "1000", in four quads.
        for (ulong n = 1; n <= 1000; n++) t.Label.SetNumber(n);
        Assert.Equal(4, t.Draw().Length);
        Assert.Equal("1000", t.Label.text);

        // This number is still unread when the text is set, and must not come back later and
        // replace it.
        t.Label.SetNumber(7);
        t.Label.text = "plain";
        Assert.Equal("plain", t.Label.text);
        t.Label.SetNumber(42);
        Assert.Equal("42", t.Label.text);
        Assert.Equal(2, t.Draw().Length);
    }

    [Fact]
    public void A_huge_text_is_cut_when_laid_out_and_ends_in_an_ellipsis()
    {
        using var t = new TextTestScene();
        t.Label.enableAutoSizing = true;
        // a 100 kB name from a content table; every layout of it whole would take seconds
        string huge = string.Concat(Enumerable.Repeat("Wood ", 20_000));
        t.Label.text = huge;

        var info = t.Label.textInfo;
        // The ellipsis comes on top of the limit, so the count is one higher and its index is
        // MaxCharacters itself. The cut affects the layout only: the text property still returns
        // the whole string.
        Assert.Equal(RichText.MaxCharacters + 1, info.characterCount);
        Assert.Equal('\u2026', info.characterInfo[RichText.MaxCharacters].character);
        Assert.Equal(huge, t.Label.text);
        Assert.True(t.Draw().Length > 0);

        // a text at the limit is kept whole
        t.Label.text = huge[..RichText.MaxCharacters];
        Assert.Equal(RichText.MaxCharacters, t.Label.textInfo.characterCount);
        Assert.NotEqual('\u2026', t.Label.textInfo.characterInfo[RichText.MaxCharacters - 1].character);
    }
}
