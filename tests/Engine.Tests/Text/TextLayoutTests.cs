/*
 * Checks how Label breaks, measures, aligns, auto-sizes and truncates text inside its rectangle. A
 * test builds a TextTestScene, changes the label or the rectangle, and reads textInfo, fontSize,
 * preferredWidth or isTextOverflowing straight away, so the label has to be up to date whenever it
 * is read. Expected values come mostly from the font's own metrics or from GetPreferredValues,
 * which keeps the tests independent of exact glyph widths. Unless a test says otherwise, the font
 * size is 30 and the rectangle 400 by 200.
 */
using System.Numerics;
using System.Text;

namespace Idlewright.Engine.Tests.Text;

public class TextLayoutTests
{
    /// <summary>
    /// Widths are sums of float advances, so they are compared by absolute difference. As a float
    /// argument this is a distance; an int in the same place would count decimals.
    /// </summary>
    private const float Tolerance = 0.01f;

    /// <summary>The label's lines as text, '|' between lines, trailing spaces dropped.</summary>
    private static string Lines(Label label)
    {
        var info = label.textInfo;
        // One builder per reported line, so a line without characters still shows up: "a\n\nb"
        // reads as "a||b".
        var lines = Enumerable.Range(0, info.lineCount).Select(_ => new StringBuilder()).ToList();
        for (int i = 0; i < info.characterCount; i++)
        {
            var c = info.characterInfo[i];
            // A line break has its own entry in characterInfo and counts towards indexes, but must
            // not appear in the joined text.
            if (c.character != '\n') lines[c.lineNumber].Append(c.character);
        }
        return string.Join("|", lines.Select(l => l.ToString().TrimEnd(' ')));
    }

    /// <summary>
    /// The second argument sets the width, the third the resulting lines. Spaces at a wrap do not
    /// open the next line, a word too long for the rectangle starts on a line of its own before it
    /// is split, and a final line break yields an empty last line.
    /// </summary>
    [Theory]
    [InlineData("one two three", "one two three", "one two three")]
    [InlineData("one two three", "one two", "one two|three")]
    [InlineData("one two three", "three", "one|two|three")]
    [InlineData("one   two", "one", "one|two")]
    [InlineData("abcdefghij", "abcde", "abcde|fghij")]
    [InlineData("hi abcdefghij", "abcde", "hi|abcde|fghij")]
    [InlineData("a\nb", "a b c d", "a|b")]
    [InlineData("a\n\nb", "a b c d", "a||b")]
    [InlineData("a\n", "a b c d", "a|")]
    [InlineData("<b>one</b> <color=red>two</color>", "one", "one|two")]
    [InlineData("x <sprite=0> y", "x", "x|\uFFFC|y")]
    public void Text_wraps_at_word_boundaries_and_breaks_long_words(string text, string fitsOnALine, string expected)
    {
        using var t = new TextTestScene();
        // just wide enough for the given words
        float width = t.Label.GetPreferredValues(fitsOnALine, float.PositiveInfinity).X + 0.5f;
        t.Object.rectTransform.sizeDelta = new Vector2(width, 500);
        t.Label.text = text;
        Assert.Equal(expected, Lines(t.Label));
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_whole_and_overflows()
    {
        using var t = new TextTestScene(100, 500);
        t.Label.enableWordWrapping = false;
        t.Label.text = "a line much wider than its rectangle";
        Assert.Equal("a line much wider than its rectangle", Lines(t.Label));
        Assert.True(t.Label.isTextOverflowing);
        // Switching the property alone has to reflow the text, without assigning it again. The
        // rectangle is 500 high, so the wrapped lines fit.
        t.Label.enableWordWrapping = true;
        Assert.False(t.Label.isTextOverflowing);
        Assert.True(t.Label.textInfo.lineCount > 1);
    }

    [Fact]
    public void Too_many_lines_for_the_height_overflow()
    {
        // At size 30 a height of 80 holds one line but not three; the width is ample, so only the
        // height can cause the overflow.
        using var t = new TextTestScene(400, 80);
        t.Label.text = "one";
        Assert.False(t.Label.isTextOverflowing);
        t.Label.text = "one\ntwo\nthree";
        Assert.True(t.Label.isTextOverflowing);
    }

    [Fact]
    public void Preferred_size_adds_advances_and_line_heights()
    {
        // The rectangle is 60 wide so that "ab cd" wraps at the space. The preferred width ignores
        // that wrap and the preferred height includes it.
        using var t = new TextTestScene(60, 200);
        var font = t.Label.font;
        t.Label.text = "ab cd";
        float unwrapped = font.GetAdvance('a', 30) + font.GetAdvance('b', 30) + font.GetAdvance(' ', 30) + font.GetAdvance('c', 30) + font.GetAdvance('d', 30);
        Assert.Equal(unwrapped, t.Label.preferredWidth, Tolerance);
        // the height is measured wrapped in the rectangle: two lines here
        Assert.Equal(2 * font.GetLineHeight(30), t.Label.preferredHeight, Tolerance);

        // Line spacing is in hundredths of the font size and is added between lines only: 50 at
        // size 30 adds 15 once for two lines.
        t.Label.lineSpacing = 50;
        Assert.Equal(2 * font.GetLineHeight(30) + 0.5f * 30, t.Label.preferredHeight, Tolerance);

        // GetPreferredValues measures the string it is given, not the label's text, and honours
        // its tags. One line of size 60 therefore has the advances and line height of 60, with no
        // line spacing added.
        var measured = t.Label.GetPreferredValues("<size=60>ab</size>", float.PositiveInfinity);
        Assert.Equal(font.GetAdvance('a', 60) + font.GetAdvance('b', 60), measured.X, Tolerance);
        Assert.Equal(font.GetLineHeight(60), measured.Y, Tolerance);
    }

    [Fact]
    public void A_trailing_space_does_not_count_towards_the_width()
    {
        using var t = new TextTestScene();
        t.Label.text = "ab";
        float plain = t.Label.preferredWidth;
        t.Label.text = "ab   ";
        Assert.Equal(plain, t.Label.preferredWidth, Tolerance);
        // Leading spaces do count, unlike trailing ones: two of them widen the text by two space
        // advances.
        t.Label.text = "  ab";
        Assert.Equal(plain + 2 * t.Label.font.GetAdvance(' ', 30), t.Label.preferredWidth, Tolerance);
    }

    [Fact]
    public void Lines_are_one_line_height_apart_plus_the_line_spacing()
    {
        using var t = new TextTestScene();
        t.Label.text = "H\nH";
        var info = t.Label.textInfo;
        // Index 2 is the second H, because the line break occupies index 1. Y points up, so the
        // first line minus the second is positive.
        float step = info.characterInfo[0].bottomLeft.Y - info.characterInfo[2].bottomLeft.Y;
        Assert.Equal(t.Label.font.GetLineHeight(30), step, Tolerance);

        t.Label.lineSpacing = -20;
        info = t.Label.textInfo;
        step = info.characterInfo[0].bottomLeft.Y - info.characterInfo[2].bottomLeft.Y;
        Assert.Equal(t.Label.font.GetLineHeight(30) - 6, step, Tolerance);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, HorizontalAlignment.Left, VerticalAlignment.Top)]
    [InlineData(TextAlignment.Top, HorizontalAlignment.Center, VerticalAlignment.Top)]
    [InlineData(TextAlignment.TopRight, HorizontalAlignment.Right, VerticalAlignment.Top)]
    [InlineData(TextAlignment.Left, HorizontalAlignment.Left, VerticalAlignment.Middle)]
    [InlineData(TextAlignment.Center, HorizontalAlignment.Center, VerticalAlignment.Middle)]
    [InlineData(TextAlignment.Right, HorizontalAlignment.Right, VerticalAlignment.Middle)]
    [InlineData(TextAlignment.BottomLeft, HorizontalAlignment.Left, VerticalAlignment.Bottom)]
    [InlineData(TextAlignment.Bottom, HorizontalAlignment.Center, VerticalAlignment.Bottom)]
    [InlineData(TextAlignment.BottomRight, HorizontalAlignment.Right, VerticalAlignment.Bottom)]
    public void Alignment_places_the_text_block_in_the_rectangle(TextAlignment alignment, HorizontalAlignment h, VerticalAlignment v)
    {
        using var t = new TextTestScene(400, 200);
        // With the pivot in a corner the rectangle's centre is no longer the local origin, so text
        // placed around the origin instead of the rectangle would fail here.
        t.Object.rectTransform.pivot = new Vector2(0, 0);
        t.Label.text = "Hi there\nworld";
        t.Label.alignment = alignment;
        // Setting the combined alignment must also set the two separate properties.
        Assert.Equal(h, t.Label.horizontalAlignment);
        Assert.Equal(v, t.Label.verticalAlignment);

        var rect = t.Rect;
        var bounds = t.Label.textBounds;
        Assert.Equal(t.Label.preferredWidth, bounds.width, Tolerance);
        Assert.Equal(t.Label.preferredHeight, bounds.height, Tolerance);
        // Takes the gap between matching edges, or between centres for the middle cases; zero
        // means the block sits exactly where the alignment puts it.
        float x = h switch { HorizontalAlignment.Left => bounds.xMin - rect.xMin, HorizontalAlignment.Center => bounds.center.X - rect.center.X, _ => bounds.xMax - rect.xMax };
        float y = v switch { VerticalAlignment.Top => bounds.yMax - rect.yMax, VerticalAlignment.Middle => bounds.center.Y - rect.center.Y, _ => bounds.yMin - rect.yMin };
        Assert.Equal(0f, x, Tolerance);
        Assert.Equal(0f, y, Tolerance);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Center, 0.5f)]
    [InlineData(HorizontalAlignment.Right, 1f)]
    public void Each_line_is_aligned_on_its_own(HorizontalAlignment h, float share)
    {
        using var t = new TextTestScene(400, 200);
        t.Label.text = "Hi there\nworld";
        // Copies the left-aligned x positions into an array before the alignment changes, so they
        // can serve as the reference for the shift.
        var left = t.Label.textInfo.characterInfo.Take(t.Label.textInfo.characterCount).Select(c => c.bottomLeft.X).ToArray();
        t.Label.horizontalAlignment = h;
        var info = t.Label.textInfo;
        float w0 = t.Label.GetPreferredValues("Hi there", float.PositiveInfinity).X;
        float w1 = t.Label.GetPreferredValues("world", float.PositiveInfinity).X;
        // A line moves by its own free space times the share: none for left, half for centre, all
        // for right. Using the block's width instead would move both lines equally.
        Assert.Equal((400 - w0) * share, info.characterInfo[0].bottomLeft.X - left[0], Tolerance);
        // Index 9 is the w of "world": "Hi there" fills 0 to 7 and the line break is 8.
        Assert.Equal((400 - w1) * share, info.characterInfo[9].bottomLeft.X - left[9], Tolerance);
    }

    [Theory]
    [InlineData("Hello there, wide world", 300, 100, 10, 80)]
    [InlineData("Hello there, wide world", 300, 40, 10, 80)]
    [InlineData("9999999", 120, 60, 12, 60)]
    [InlineData("a longer text that must wrap over several lines to fit at all", 200, 150, 8, 72)]
    public void Auto_sizing_picks_the_largest_whole_step_that_fits(string text, float width, float height, float min, float max)
    {
        using var t = new TextTestScene(width, height);
        t.Label.text = text;
        t.Label.enableAutoSizing = true;
        t.Label.fontSizeMin = min;
        t.Label.fontSizeMax = max;
        float size = t.Label.fontSize;
        Assert.False(t.Label.isTextOverflowing);
        Assert.InRange(size, min, max);
        // The chosen size must lie a whole number of units below the maximum, so max - size has no
        // fraction. From 80, sizes such as 79 or 43 pass and 42.5 does not.
        Assert.Equal(max - MathF.Round(max - size), size);

        // the same text at a fixed size: fits at the chosen size, not one step larger
        using var probe = new TextTestScene(width, height);
        probe.Label.text = text;
        probe.Label.fontSize = size;
        Assert.False(probe.Label.isTextOverflowing);
        // At the maximum there is no larger step to try, so the check that one more unit overflows
        // is left out.
        if (size < max)
        {
            probe.Label.fontSize = size + 1;
            Assert.True(probe.Label.isTextOverflowing);
        }
    }

    [Fact]
    public void Auto_sizing_keeps_the_maximum_when_it_fits_and_never_goes_below_the_minimum()
    {
        using var t = new TextTestScene(400, 200);
        t.Label.enableAutoSizing = true;
        t.Label.fontSizeMin = 20;
        t.Label.fontSizeMax = 50;
        t.Label.text = "short";
        Assert.Equal(50, t.Label.fontSize);
        Assert.False(t.Label.isTextOverflowing);

        // These 620 characters do not fit even at size 20, so the size stops at the minimum and
        // the overflow is reported instead of shrinking further.
        t.Label.text = string.Concat(Enumerable.Repeat("far too much text for this box ", 20));
        Assert.Equal(20, t.Label.fontSize);
        Assert.True(t.Label.isTextOverflowing);

        // turned off, the label's own size is back
        t.Label.enableAutoSizing = false;
        t.Label.fontSize = 30;
        Assert.Equal(30, t.Label.fontSize);
    }

    [Fact]
    public void Sized_runs_shrink_with_auto_sizing()
    {
        using var t = new TextTestScene(150, 300);
        t.Label.enableAutoSizing = true;
        t.Label.fontSizeMin = 5;
        t.Label.fontSizeMax = 60;
        t.Label.enableWordWrapping = false;
        // The tagged 30 is half of the maximum 60 and must stay half of whatever size is chosen:
        // at 40 the first H would be drawn at 20. Had it stayed at 30, the height ratio would be
        // above 0.5.
        t.Label.text = "<size=30>H</size>HHHHHH";
        float size = t.Label.fontSize;
        Assert.True(size < 60);
        var info = t.Label.textInfo;
        float small = info.characterInfo[0].topLeft.Y - info.characterInfo[0].bottomLeft.Y;
        float big = info.characterInfo[1].topLeft.Y - info.characterInfo[1].bottomLeft.Y;
        Assert.Equal(0.5f, small / big, 0.05f);
    }

    [Fact]
    public void The_layout_follows_the_rectangle_size()
    {
        using var t = new TextTestScene(1000, 200);
        t.Label.text = "one two three";
        Assert.Equal(1, t.Label.textInfo.lineCount);
        // Only the rectangle changes here, so the layout must notice a resize by itself. The width
        // fits "three", the widest word, plus one unit of slack.
        t.Object.rectTransform.sizeDelta = new Vector2(t.Label.GetPreferredValues("three", float.PositiveInfinity).X + 1, 200);
        Assert.Equal(3, t.Label.textInfo.lineCount);
    }

    [Fact]
    public void Auto_sizing_shrinks_until_every_word_is_whole_before_it_lets_one_break()
    {
        // room for two lines: at the largest size "Statistik" would break as "Statist|ik"
        using var t = new TextTestScene(100, 100);
        t.Label.enableAutoSizing = true;
        t.Label.fontSizeMin = 5;
        t.Label.fontSizeMax = 40;
        t.Label.text = "Statistik";
        // A broken word could also fit in the box, so it is the line count that proves the word
        // whole; the size below 40 shows that shrinking achieved it.
        Assert.Equal(1, t.Label.textInfo.lineCount);
        Assert.False(t.Label.isTextOverflowing);
        Assert.True(t.Label.fontSize < 40);
    }

    [Theory]
    [InlineData("Small Map Piece", false)]
    [InlineData("Kleines Kartenstück", false)]
    [InlineData("one two three four five six seven", true)]
    public void A_text_that_does_not_fit_is_cut_with_an_ellipsis_and_keeps_its_whole_text(string text, bool wrap)
    {
        // The rectangle starts empty because its real size depends on measurements made with the
        // label itself.
        using var t = new TextTestScene(0, 0);
        t.Label.enableWordWrapping = wrap;
        t.Label.ellipsis = true;
        float lineHeight = t.Label.GetPreferredValues("H", float.PositiveInfinity).Y;
        // a third of the text's width, one line high
        t.Object.rectTransform.sizeDelta = new Vector2(t.Label.GetPreferredValues(text, float.PositiveInfinity).X / 3, lineHeight + 1);
        t.Label.text = text;
        string shown = Lines(t.Label);
        Assert.EndsWith("\u2026", shown);
        // Without its mark the shown text must be a prefix of the full one. With room for a single
        // line, a '|' from a second line would fail here as well.
        Assert.StartsWith(shown[..^1].TrimEnd(), text);
        Assert.False(t.Label.isTextOverflowing);
        // The cut affects only what is laid out; the text property keeps the full string, which
        // lets a larger rectangle bring it back below.
        Assert.Equal(text, t.Label.text);
        // At least two characters must remain beside the ellipsis, so cutting everything away does
        // not pass.
        Assert.True(shown.Length > 2);

        // room enough again: the whole text, no mark
        t.Object.rectTransform.sizeDelta = new Vector2(5000, lineHeight + 1);
        Assert.Equal(text, Lines(t.Label));
    }
}
