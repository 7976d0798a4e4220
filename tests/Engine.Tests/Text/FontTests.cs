/*
 * Checks font loading, metrics and glyph drawing, partly on Font directly and partly through a
 * label in a TextTestScene. The scene lays the text out, returns the drawn quads and captures the
 * log. Expected sizes are worked out from the font's own units or from its metrics at the label's
 * size of 30 unless a test sets another. Font.Default and its glyph atlas are shared between
 * tests, so a test that needs a new glyph must use a character not drawn before.
 */
using System.Numerics;
using Idlewright.TestSupport;

namespace Idlewright.Engine.Tests.Text;

public class FontTests
{
    [Fact]
    public void The_default_font_is_found_in_the_data_folder()
    {
        var font = Font.Default;
        Assert.True(font.isLoaded);
        Assert.EndsWith(Path.Combine("data", "fonts", Font.DefaultFileName), font.path);
        Assert.Equal(font.path, Font.FindDefaultPath());
    }

    /// <summary>
    /// The cases are a path that does not exist, a file with the wrong content and a file of zero
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData("definitely-missing/NoSuchFont.ttf", null)]
    [InlineData("not-a-font.ttf", "this is no font file, only text that is long enough")]
    [InlineData("empty.ttf", "")]
    public void A_missing_or_broken_font_logs_its_path_and_text_still_lays_out(string name, string? contents)
    {
        using var t = new TextTestScene();
        using var dir = new TempFolder("font");
        string path = dir.File(name);
        if (contents != null) File.WriteAllText(path, contents);

        var font = Font.Load(path);
        Assert.False(font.isLoaded);
        Assert.Contains(path, t.LogText);
        Assert.Contains("[Error]", t.LogText);

        // fixed metrics: half an em a character
        t.Label.font = font;
        t.Label.text = "abcd <b>e</b>";
        // The tags take no room, which leaves the six characters of "abcd e". At size 30 each is
        // 15 wide, so the line is 90 wide and 30 high.
        Assert.Equal(6 * 15, t.Label.preferredWidth, 0.01f);
        Assert.Equal(30, t.Label.preferredHeight, 0.01f);
        Assert.Equal(6, t.Label.textInfo.characterCount);
        Assert.True(t.Label.textInfo.characterInfo[0].isVisible);
        Assert.False(t.Label.textInfo.characterInfo[4].isVisible);
        // Layout works without a loaded font, but there are no glyphs to draw, so no quads come
        // out.
        Assert.Empty(t.Draw());
    }

    [Theory]
    [InlineData(14f)]
    [InlineData(30f)]
    [InlineData(100f)]
    [InlineData(400f)]
    public void Glyph_boxes_match_the_font_outline_at_every_size(float size)
    {
        using var t = new TextTestScene(4000, 2000);
        t.Label.fontSize = size;
        t.Label.text = "H";
        var h = t.Label.textInfo.characterInfo[0];
        // DejaVu Sans: cap height 1493 and 'H' advance 1540 in a 2048 em
        float unit = size / 2048f;
        // At size 30 the height is 1493 * 30 / 2048 = 21.9. The box may be off by a pixel from
        // rasterising, or by a hundredth of the size once that is more, which is 4 at size 400.
        Assert.Equal(1493 * unit, h.topLeft.Y - h.bottomLeft.Y, MathF.Max(1f, size / 100f));
        Assert.Equal(1540 * unit, t.Label.font.GetAdvance('H', size), 0.01f * size);
        // the glyph sits on the baseline
        float baseline = t.Rect.yMax - t.Label.font.GetAscent(size);
        Assert.Equal(baseline, h.bottomLeft.Y, MathF.Max(1f, size / 100f));
    }

    [Fact]
    public void Metrics_scale_linearly_with_the_size()
    {
        var font = Font.Default;
        foreach (int cp in new[] { 'a', 'W', ' ', 'Ж', '…' })
        {
            // An advance rounded to whole pixels would fail here, because the rounding error at
            // size 20 would be multiplied by 5.
            Assert.Equal(font.GetAdvance(cp, 20) * 5, font.GetAdvance(cp, 100), 0.001f);
        }
        Assert.Equal(font.GetLineHeight(10) * 3, font.GetLineHeight(30), 0.001f);
        Assert.True(font.GetAscent(30) + font.GetDescent(30) <= font.GetLineHeight(30) + 0.001f);
    }

    [Fact]
    public void The_shipped_locales_characters_are_in_the_font()
    {
        var font = Font.Default;
        foreach (char c in "AzÀÿĀžŒ…–—“”‘’•ЖжЁёЯ€")
        {
            Assert.True(font.HasGlyph(c), $"U+{(int)c:X4}");
        }
    }

    [Fact]
    public void A_character_the_font_lacks_is_drawn_as_a_question_mark()
    {
        using var t = new TextTestScene();
        t.Label.text = "?";
        var question = t.Draw().Single();
        float advance = t.Label.preferredWidth;

        t.Label.text = "\u4E00";
        Assert.False(t.Label.font.HasGlyph(0x4E00));
        var missing = t.Draw().Single();
        Assert.Equal(advance, t.Label.preferredWidth);
        // The same texture coordinates and the same width show that the question mark's glyph
        // stands in for both drawing and layout.
        Assert.Equal(question.uvMin, missing.uvMin);
        Assert.Equal(question.uvMax, missing.uvMax);
        // the character itself is kept for effects and lookups
        Assert.Equal('\u4E00', t.Label.textInfo.characterInfo[0].character);
    }

    [Fact]
    public void Unicode_spaces_and_invisible_characters_draw_nothing()
    {
        using var t = new TextTestScene();
        t.Label.text = "a\u00A0b\u200Bc\td";
        var info = t.Label.textInfo;
        // The seven characters are a, no-break space, b, zero-width space, c, tab and d, so the
        // odd indices are the invisible ones.
        Assert.Equal(new[] { true, false, true, false, true, false, true }, info.characterInfo.Take(7).Select(c => c.isVisible));
        Assert.Equal(4, t.Draw().Length);
        // an invisible character's box is its advance
        float Width(int i) => info.characterInfo[i].bottomRight.X - info.characterInfo[i].bottomLeft.X;
        float space = t.Label.font.GetAdvance(' ', 30);
        Assert.Equal(space, Width(1), 0.001f);
        Assert.Equal(0f, Width(3));
        // A tab is a fixed four spaces wide here and does not run to a tab stop.
        Assert.Equal(4 * space, Width(5), 0.001f);
    }

    [Fact]
    public void New_glyphs_join_the_shared_atlas_texture_and_the_glyphs_drawn_before_keep_their_place()
    {
        using var t = new TextTestScene();
        // characters no other test draws, so their glyphs are new to the shared font
        t.Label.text = "ŋ";
        var first = t.Draw().Single();
        t.Label.text = "ŋŦ";
        var quads = t.Draw();
        // one page holds both (its texture takes the new rows in place, or is made again when the
        // page grows); the old glyph keeps its place in it
        Assert.Same(quads[0].texture, quads[1].texture);
        // Texture coordinates are fractions of the page, so they shrink when it grows. Multiplying
        // by each texture's own size gives texels, which must not move: 0.5 of 256 rows and 0.25
        // of 512 are both row 128.
        Assert.Equal(first.uvMin * new Vector2(first.texture!.width, first.texture.height), quads[0].uvMin * new Vector2(quads[0].texture!.width, quads[0].texture!.height));
    }
}
