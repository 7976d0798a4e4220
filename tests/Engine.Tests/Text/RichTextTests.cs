/*
 * Pins down how RichText.Parse turns marked-up text into a list of styled elements: which tags
 * vanish, which stay as literal characters, and what colour, size, bold and sprite state the
 * elements carry. A test parses a string, then rebuilds the visible text through Characters or
 * indexes straight into parsed.elements. Those indexes count parsed characters, not positions in
 * the source, so a recognised formatting tag takes up no index while a sprite takes one. The last
 * test parses twice with the same object, because no state may leak from one call to the next.
 */
namespace Idlewright.Engine.Tests.Text;

public class RichTextTests
{
    private static string Characters(RichText parsed)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var e in parsed.elements) sb.Append(char.ConvertFromUtf32(e.codePoint));
        return sb.ToString();
    }

    /// <summary>
    /// Tag names match in any letter case, and a closer with nothing open is dropped instead of
    /// shown. Format placeholders such as {0} and line breaks pass through untouched.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("<color=red>Hi</color>", "Hi")]
    [InlineData("<COLOR=#FF0000>x</Color>", "x")]
    [InlineData("<b>bold</b> text", "bold text")]
    [InlineData("<size=30>a</size>b<size=50%>c</size>", "abc")]
    [InlineData("a<sprite=1>b", "a\uFFFCb")]
    [InlineData("<sprite index=0>x", "\uFFFCx")]
    [InlineData("<sprite=\"2\">", "\uFFFC")]
    [InlineData("</b>stray</color> closers", "stray closers")]
    [InlineData("{0} x{1}\n<sprite=2> {3}", "{0} x{1}\n\uFFFC {3}")]
    public void Tags_leave_no_characters_behind(string text, string expected)
    {
        var parsed = new RichText();
        parsed.Parse(text, parseTags: true);
        Assert.Equal(expected, Characters(parsed));
    }

    /// <summary>
    /// A tag that is not understood must come back character for character: five hex digits, a size
    /// of zero or less, a negative sprite index, a missing '&gt;' or even a space before it all
    /// make it plain text.
    /// </summary>
    [Theory]
    [InlineData("<color=>x")]
    [InlineData("<color=notacolour>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<size=abc>x")]
    [InlineData("<size=-5>x")]
    [InlineData("<size=0>x")]
    [InlineData("<sprite=x>")]
    [InlineData("<sprite=-1>")]
    [InlineData("<sprite name=a>")]
    [InlineData("<foo>x</foo>")]
    [InlineData("a < b > c")]
    [InlineData("1 <3")]
    [InlineData("<b")]
    [InlineData("<color=red")]
    [InlineData("<>")]
    [InlineData("<b >x")]
    public void Unknown_or_malformed_tags_stay_as_text(string text)
    {
        var parsed = new RichText();
        parsed.Parse(text, parseTags: true);
        Assert.Equal(text, Characters(parsed));
        // Matching text alone would not notice a tag that is shown and also takes effect, so the
        // styles are checked too.
        foreach (var e in parsed.elements)
        {
            Assert.False(e.hasColor);
            Assert.False(e.bold);
            Assert.False(e.isSprite);
            Assert.False(e.sizeIsAbsolute);
        }
    }

    [Fact]
    public void A_broken_tag_does_not_swallow_the_good_tag_after_it()
    {
        var parsed = new RichText();
        // The first '<' must become a character without taking "<b>" along as part of one unknown
        // tag. Element 0 is that '<' and element 1 is the bold x.
        parsed.Parse("<<b>x</b>", parseTags: true);
        Assert.Equal("<x", Characters(parsed));
        Assert.False(parsed.elements[0].bold);
        Assert.True(parsed.elements[1].bold);
    }

    [Fact]
    public void With_parsing_off_every_character_is_kept_and_unstyled()
    {
        const string outside = "<color=red>Hi</color> <sprite=1> <b>x</b>";
        var parsed = new RichText();
        parsed.Parse(outside, parseTags: false);
        Assert.Equal(outside, Characters(parsed));
        foreach (var e in parsed.elements)
        {
            Assert.False(e.hasColor || e.bold || e.isSprite || e.sizeIsAbsolute);
        }
    }

    [Fact]
    public void Colour_tags_nest_and_restore_the_outer_colour()
    {
        var parsed = new RichText();
        // The elements are a, b, c, d, e. Closing the inner tag returns c to red, closing the
        // outer one leaves d without a colour, and the hex alpha 80 becomes byte 128.
        parsed.Parse("<color=red>a<color=#00FF0080>b</color>c</color>d<color=#0000FF>e", parseTags: true);
        var e = parsed.elements;
        Assert.Equal(Color.red, e[0].color);
        Assert.Equal(Color.FromBytes(0, 255, 0, 128), e[1].color);
        Assert.Equal(Color.red, e[2].color);
        Assert.False(e[3].hasColor);
        // an unclosed tag runs to the end
        Assert.Equal(Color.blue, e[4].color);
        Assert.True(e[0].hasColor && e[1].hasColor && e[2].hasColor && e[4].hasColor);
    }

    [Fact]
    public void Sizes_are_absolute_or_a_percentage_of_the_enclosing_size()
    {
        var parsed = new RichText();
        parsed.Parse("<size=40>a<size=50%>b</size>c</size>d<size=150%>e", parseTags: true);
        var e = parsed.elements;
        // A percentage multiplies the enclosing size: 50% of 40 gives 20, still absolute. Outside
        // an absolute size the value is a factor, so d has 1 and 150% gives 1.5.
        Assert.Equal((40f, true), (e[0].size, e[0].sizeIsAbsolute));
        Assert.Equal((20f, true), (e[1].size, e[1].sizeIsAbsolute));
        Assert.Equal((40f, true), (e[2].size, e[2].sizeIsAbsolute));
        Assert.Equal((1f, false), (e[3].size, e[3].sizeIsAbsolute));
        Assert.Equal((1.5f, false), (e[4].size, e[4].sizeIsAbsolute));
    }

    [Fact]
    public void Bold_counts_nested_tags()
    {
        var parsed = new RichText();
        parsed.Parse("<b>a<b>b</b>c</b>d", parseTags: true);
        // The first closer undoes only the inner tag, so c is still bold; d follows the second
        // closer.
        Assert.Equal(new[] { true, true, true, false }, parsed.elements.ToArray().Select(x => x.bold));
    }

    [Theory]
    [InlineData("<sprite=2>", 2)]
    [InlineData("<sprite index=0>", 0)]
    [InlineData("<SPRITE INDEX=\"7\">", 7)]
    [InlineData("<sprite=12>", 12)]
    public void Sprite_tags_give_their_index(string text, int index)
    {
        var parsed = new RichText();
        parsed.Parse(text, parseTags: true);
        Assert.Equal(1, parsed.count);
        Assert.Equal(index, parsed.elements[0].spriteIndex);
        Assert.Equal(RichText.SpriteCodePoint, parsed.elements[0].codePoint);
    }

    [Fact]
    public void A_surrogate_pair_is_one_character_and_a_lone_surrogate_is_replaced()
    {
        var parsed = new RichText();
        parsed.Parse("a\U0001F600b\uD800c", parseTags: true);
        Assert.Equal(new[] { 'a', 0x1F600, 'b', 0xFFFD, 'c' }, parsed.elements.ToArray().Select(x => x.codePoint));
    }

    [Fact]
    public void Parsing_again_starts_from_a_clean_state()
    {
        var parsed = new RichText();
        // Three tags are left open on purpose; colour, bold and size must all be reset when the
        // next call begins.
        parsed.Parse("<color=red><b><size=10>open", parseTags: true);
        parsed.Parse("x", parseTags: true);
        var e = parsed.elements[0];
        Assert.Equal(1, parsed.count);
        Assert.False(e.hasColor || e.bold || e.sizeIsAbsolute);
        Assert.Equal(1f, e.size);
    }
}
