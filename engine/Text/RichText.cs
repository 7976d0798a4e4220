using System.Globalization;

namespace Idlewright.Engine;

/// <summary>
/// Parses the rich-text subset: &lt;color=name|#RRGGBB|#RRGGBBAA&gt;, &lt;b&gt;, &lt;size=N&gt; or
/// &lt;size=N%&gt; with their closing tags, and &lt;sprite=N&gt; / &lt;sprite index=N&gt;. Tag names
/// ignore case. Anything that is not one of these tags, well formed, stays in the text as it is.
/// Buffers are kept between calls, so parsing a new text allocates nothing once they are big enough.
/// </summary>
public sealed class RichText
{
    /// <summary>Longer runs between '&lt;' and '&gt;' are text, not tags.</summary>
    private const int MaxTagLength = 64;

    /// <summary>Character stored for an inline sprite.</summary>
    public const int SpriteCodePoint = 0xFFFC;

    private RichTextElement[] _elements = new RichTextElement[16];
    private readonly List<(bool has, Color color)> _colorStack = new();
    private readonly List<(float size, bool absolute)> _sizeStack = new();
    private bool _hasColor;
    private Color _color;
    private float _size;
    private bool _sizeAbsolute;
    private int _bold;

    /// <summary>
    /// The most characters a text keeps; the rest is cut and an ellipsis ends it. No label shows
    /// more than this on the canvas, and a huge text (a 100 kB name in a content table) would
    /// otherwise make every layout of it take seconds.
    /// </summary>
    public const int MaxCharacters = 4096;

    /// <summary>Shown in place of the part of a text beyond <see cref="MaxCharacters"/>.</summary>
    public const int EllipsisCodePoint = 0x2026;

    public int count { get; private set; }

    /// <summary>The text was longer than <see cref="MaxCharacters"/> and was cut.</summary>
    public bool truncated { get; private set; }

    public ReadOnlySpan<RichTextElement> elements => new(_elements, 0, count);

    /// <summary>Splits <paramref name="text"/> into styled characters; with <paramref name="parseTags"/> false every character is kept as it is.</summary>
    public void Parse(string? text, bool parseTags)
    {
        count = 0;
        _colorStack.Clear();
        _sizeStack.Clear();
        _hasColor = false;
        _color = Color.white;
        _size = 1f;
        _sizeAbsolute = false;
        _bold = 0;
        truncated = false;
        if (string.IsNullOrEmpty(text)) return;
        int room = Math.Min(text.Length, MaxCharacters + 1);
        if (_elements.Length < room) Array.Resize(ref _elements, Math.Max(room, _elements.Length * 2));
        int i = 0;
        while (i < text.Length)
        {
            if (count == MaxCharacters)
            {
                truncated = true;
                Add(EllipsisCodePoint, -1);
                return;
            }
            char c = text[i];
            if (parseTags && c == '<' && TryTag(text, i, out int end))
            {
                i = end + 1;
                continue;
            }
            int cp = c;
            int length = 1;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                length = 2;
            }
            else if (char.IsSurrogate(c))
            {
                cp = 0xFFFD;
            }
            Add(cp, -1);
            i += length;
        }
    }

    private void Add(int codePoint, int sprite)
    {
        if (count == _elements.Length) Array.Resize(ref _elements, _elements.Length * 2);
        _elements[count++] = new RichTextElement
        {
            codePoint = codePoint,
            spriteIndex = sprite,
            color = _color,
            hasColor = _hasColor,
            size = _size,
            sizeIsAbsolute = _sizeAbsolute,
            bold = _bold > 0,
        };
    }

    private bool TryTag(string text, int start, out int end)
    {
        end = -1;
        int limit = Math.Min(text.Length, start + 2 + MaxTagLength);
        for (int j = start + 1; j < limit; j++)
        {
            char c = text[j];
            if (c == '>')
            {
                end = j;
                break;
            }
            if (c is '<' or '\n') return false;
        }
        return end > start && Apply(text.AsSpan(start + 1, end - start - 1));
    }

    private bool Apply(ReadOnlySpan<char> tag)
    {
        if (tag.IsEmpty) return false;
        if (tag[0] == '/') return Close(tag[1..]);
        int sep = tag.IndexOfAny('=', ' ');
        var name = sep < 0 ? tag : tag[..sep];
        if (sep < 0) return Is(name, "b") && Bold();
        var rest = tag[(sep + 1)..];
        if (tag[sep] == ' ')
        {
            // only <sprite index=N> takes an attribute
            rest = rest.TrimStart(' ');
            if (!Is(name, "sprite") || !rest.StartsWith("index=", StringComparison.OrdinalIgnoreCase)) return false;
            return Sprite(Unquote(rest["index=".Length..]));
        }
        var value = Unquote(rest);
        if (Is(name, "color")) return OpenColor(value);
        if (Is(name, "size")) return OpenSize(value);
        if (Is(name, "sprite")) return Sprite(value);
        return false;
    }

    private bool Close(ReadOnlySpan<char> name)
    {
        // a closing tag with nothing open is still a tag: it is dropped, not shown
        if (Is(name, "b"))
        {
            if (_bold > 0) _bold--;
            return true;
        }
        if (Is(name, "color"))
        {
            if (_colorStack.Count > 0)
            {
                (_hasColor, _color) = _colorStack[^1];
                _colorStack.RemoveAt(_colorStack.Count - 1);
            }
            return true;
        }
        if (Is(name, "size"))
        {
            if (_sizeStack.Count > 0)
            {
                (_size, _sizeAbsolute) = _sizeStack[^1];
                _sizeStack.RemoveAt(_sizeStack.Count - 1);
            }
            return true;
        }
        return false;
    }

    private bool Bold()
    {
        _bold++;
        return true;
    }

    private bool OpenColor(ReadOnlySpan<char> value)
    {
        Color c;
        bool ok = value.Length > 0 && value[0] == '#' ? Color.TryParseHex(value, out c) : Color.TryParseName(value, out c);
        if (!ok) return false;
        _colorStack.Add((_hasColor, _color));
        _hasColor = true;
        _color = c;
        return true;
    }

    private bool OpenSize(ReadOnlySpan<char> value)
    {
        bool percent = value.EndsWith("%");
        if (percent) value = value[..^1];
        if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v) || !(v > 0f) || float.IsInfinity(v)) return false;
        _sizeStack.Add((_size, _sizeAbsolute));
        if (percent)
        {
            _size *= v / 100f;
        }
        else
        {
            _size = v;
            _sizeAbsolute = true;
        }
        return true;
    }

    private bool Sprite(ReadOnlySpan<char> value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return false;
        Add(SpriteCodePoint, index);
        return true;
    }

    private static bool Is(ReadOnlySpan<char> name, string expected) => name.Equals(expected, StringComparison.OrdinalIgnoreCase);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) return value[1..^1];
        return value;
    }
}
