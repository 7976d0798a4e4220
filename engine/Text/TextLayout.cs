using System.Numerics;

namespace Idlewright.Engine;

/// <summary>
/// Lays parsed text out in a rectangle: word wrapping (a word longer than a line breaks between
/// characters), alignment, line spacing and auto-sizing (which shrinks a text until its words fit
/// whole before it lets one break). Buffers are kept between calls, so laying out again allocates
/// nothing once they are big enough.
/// </summary>
public sealed class TextLayout
{
    private const float Epsilon = 0.01f;
    private const float BoldOffset = 0.04f;
    private const int TabSpaces = 4;

    private enum Kind : byte { Glyph, Space, Newline, Sprite }

    private struct Line
    {
        public int start, end;
        public float width, maxSize;
    }

    private float[] _advance = new float[16];
    private float[] _size = new float[16];
    private Kind[] _kind = new Kind[16];
    private Line[] _lines = new Line[4];
    private int _lineCount;
    private bool _brokeWord;
    private FontGlyph?[] _glyphs = new FontGlyph?[16];
    private float[] _bold = new float[16];

    /// <summary>The font size used by the last <see cref="Build"/> (the chosen one when auto-sizing).</summary>
    public float fontSize { get; private set; }

    /// <summary>The text did not fit its rectangle at the last build.</summary>
    public bool isOverflowing { get; private set; }

    /// <summary>A word was longer than its line at the last measure or build and was broken between two of its characters.</summary>
    public bool brokeWord => _brokeWord;

    /// <summary>The box of the laid-out lines (trailing spaces excluded), in local space.</summary>
    public Rect bounds { get; private set; }

    /// <summary>Glyph of each character of the last build, null when it draws no glyph.</summary>
    internal ReadOnlySpan<FontGlyph?> glyphs => _glyphs;

    /// <summary>Horizontal offset of the second strike of bold characters (0 when not bold).</summary>
    internal ReadOnlySpan<float> boldOffsets => _bold;

    /// <summary>Lays the text out and writes its characters into <paramref name="info"/>.</summary>
    public void Build(ReadOnlySpan<RichTextElement> elements, in TextLayoutSettings s, TextInfo info)
    {
        int n = elements.Length;
        float wrap = WrapWidth(s);
        float size = s.autoSizing ? ChooseAutoSize(elements, s, wrap) : Sanitize(s.fontSize);
        fontSize = size;
        var (width, height) = Measure(elements, s, size, wrap);
        isOverflowing = n > 0 && (width > s.rect.width + Epsilon || height > s.rect.height + Epsilon);

        EnsureCapacity(ref _glyphs, n);
        EnsureCapacity(ref _bold, n);
        var chars = info.characterInfo;
        if (chars.Length < n)
        {
            chars = new CharacterInfo[Math.Max(Math.Max(n, 16), chars.Length * 2)];
            info.characterInfo = chars;
        }
        info.characterCount = n;
        info.lineCount = _lineCount;

        var font = s.font;
        var r = s.rect;
        float top = s.vertical switch
        {
            VerticalAlignment.Middle => r.center.Y + height / 2f,
            VerticalAlignment.Bottom => r.yMin + height,
            _ => r.yMax,
        };
        float spacing = s.lineSpacing * 0.01f * size;
        float baseline = top;
        float xMin = float.MaxValue, xMax = float.MinValue;
        for (int li = 0; li < _lineCount; li++)
        {
            ref var line = ref _lines[li];
            if (li == 0) baseline = top - font.GetAscent(line.maxSize);
            else
            {
                ref var prev = ref _lines[li - 1];
                baseline -= font.GetLineHeight(prev.maxSize) - font.GetAscent(prev.maxSize) + spacing + font.GetAscent(line.maxSize);
            }
            float x = s.horizontal switch
            {
                HorizontalAlignment.Center => r.center.X - line.width / 2f,
                HorizontalAlignment.Right => r.xMax - line.width,
                _ => r.xMin,
            };
            xMin = MathF.Min(xMin, x);
            xMax = MathF.Max(xMax, x + line.width);
            for (int i = line.start; i < line.end; i++)
            {
                Place(ref chars[i], i, elements[i], s, x, baseline, li);
                x += _advance[i];
            }
        }
        SetBounds(s, top, height, xMin, xMax);
        ApplyColors(elements, s.color, info);
    }

    /// <summary>Width of the widest line and height of the text at a size, wrapped at <paramref name="maxWidth"/>.</summary>
    public (float width, float height) Measure(ReadOnlySpan<RichTextElement> elements, in TextLayoutSettings s, float size, float maxWidth)
    {
        Prepare(elements, s, size);
        BreakLines(elements.Length, maxWidth);
        var font = s.font;
        float width = 0f, height = 0f;
        for (int li = 0; li < _lineCount; li++)
        {
            width = MathF.Max(width, _lines[li].width);
            height += font.GetLineHeight(_lines[li].maxSize);
        }
        if (_lineCount > 1) height += (_lineCount - 1) * s.lineSpacing * 0.01f * size;
        return (width, MathF.Max(0f, height));
    }

    /// <summary>Sets every character's colour from its tags and the base colour (undoing written colours).</summary>
    public static void ApplyColors(ReadOnlySpan<RichTextElement> elements, Color baseColor, TextInfo info)
    {
        var chars = info.characterInfo;
        int n = Math.Min(elements.Length, info.characterCount);
        for (int i = 0; i < n; i++)
        {
            ref readonly var e = ref elements[i];
            // a colour tag sets the hue; the label's alpha still fades it
            float a = e.hasColor ? MathF.Min(e.color.a, baseColor.a) : baseColor.a;
            if (e.isSprite) chars[i].color = new Color(1f, 1f, 1f, a);
            else chars[i].color = e.hasColor ? e.color with { a = a } : baseColor;
        }
    }

    private static float WrapWidth(in TextLayoutSettings s) => s.wordWrapping && s.rect.width > 0f ? s.rect.width : float.PositiveInfinity;

    private static float Sanitize(float size) => size > 0f && float.IsFinite(size) ? size : 0f;

    // the largest size in whole steps down from the maximum that fits with every word whole, never
    // below the minimum; when no size keeps the words whole, the largest that fits at all
    private float ChooseAutoSize(ReadOnlySpan<RichTextElement> elements, in TextLayoutSettings s, float wrap)
    {
        float max = Sanitize(s.fontSizeMax);
        float min = MathF.Min(Sanitize(s.fontSizeMin), max);
        int steps = (int)MathF.Floor(max - min);
        return Largest(elements, s, wrap, max, steps, wholeWords: true) ?? Largest(elements, s, wrap, max, steps, wholeWords: false) ?? min;
    }

    private float? Largest(ReadOnlySpan<RichTextElement> elements, in TextLayoutSettings s, float wrap, float max, int steps, bool wholeWords)
    {
        if (Fits(elements, s, max, wrap, wholeWords)) return max;
        if (steps < 1 || !Fits(elements, s, max - steps, wrap, wholeWords)) return null;
        // fits at max - steps but not at max: find the first step that fits
        int lo = 1, hi = steps;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (Fits(elements, s, max - mid, wrap, wholeWords)) hi = mid;
            else lo = mid + 1;
        }
        return max - lo;
    }

    private bool Fits(ReadOnlySpan<RichTextElement> elements, in TextLayoutSettings s, float size, float wrap, bool wholeWords)
    {
        var (w, h) = Measure(elements, s, size, wrap);
        return w <= s.rect.width + Epsilon && h <= s.rect.height + Epsilon && !(wholeWords && _brokeWord);
    }

    private void Prepare(ReadOnlySpan<RichTextElement> elements, in TextLayoutSettings s, float baseSize)
    {
        int n = elements.Length;
        EnsureCapacity(ref _advance, n);
        EnsureCapacity(ref _size, n);
        EnsureCapacity(ref _kind, n);
        var font = s.font;
        // while auto-sizing shrinks the text, sized runs shrink with it
        float absoluteScale = s.autoSizing && s.fontSizeMax > 0f ? baseSize / s.fontSizeMax : 1f;
        for (int i = 0; i < n; i++)
        {
            ref readonly var e = ref elements[i];
            float size = Sanitize(e.sizeIsAbsolute ? e.size * absoluteScale : e.size * baseSize);
            _size[i] = size;
            if (e.isSprite)
            {
                _kind[i] = Kind.Sprite;
                var sprite = SpriteAt(s.sprites, e.spriteIndex);
                float aspect = sprite != null && sprite.rect.height > 0f ? sprite.rect.width / sprite.rect.height : 1f;
                _advance[i] = size * aspect;
                continue;
            }
            int cp = e.codePoint;
            switch (cp)
            {
                case '\n':
                    _kind[i] = Kind.Newline;
                    _advance[i] = 0f;
                    break;
                case '\t':
                    _kind[i] = Kind.Space;
                    _advance[i] = font.GetAdvance(' ', size) * TabSpaces;
                    break;
                case ' ' or '\u200B' or '\u1680' or (>= '\u2000' and <= '\u200A') or '\u205F' or '\u3000':
                    _kind[i] = Kind.Space;
                    _advance[i] = font.GetAdvance(cp, size);
                    break;
                default:
                    _kind[i] = Kind.Glyph;
                    _advance[i] = font.GetAdvance(cp, size);
                    break;
            }
        }
    }

    private void BreakLines(int n, float maxWidth)
    {
        _lineCount = 0;
        _brokeWord = false;
        if (n == 0) return;
        int start = 0;
        float x = 0f, visible = 0f;
        int breakAt = -1;
        float widthAtBreak = 0f;
        bool content = false;
        for (int i = 0; i < n; i++)
        {
            float adv = _advance[i];
            switch (_kind[i])
            {
                case Kind.Newline:
                    AddLine(start, i + 1, visible);
                    start = i + 1;
                    x = visible = 0f;
                    breakAt = -1;
                    content = false;
                    continue;
                case Kind.Space:
                    // spaces hang past the edge; a break may follow them once the line has a word
                    x += adv;
                    if (content)
                    {
                        breakAt = i + 1;
                        widthAtBreak = visible;
                    }
                    continue;
            }
            if (content && x + adv > maxWidth + Epsilon && adv > 0f)
            {
                if (breakAt > start)
                {
                    AddLine(start, breakAt, widthAtBreak);
                    start = breakAt;
                    x = 0f;
                    for (int j = start; j < i; j++) x += _advance[j];
                }
                else
                {
                    AddLine(start, i, visible);
                    start = i;
                    x = 0f;
                    _brokeWord = true;
                }
                breakAt = -1;
            }
            x += adv;
            visible = x;
            content = true;
        }
        // a final line break starts one more, empty line
        if (start < n || _kind[n - 1] == Kind.Newline) AddLine(start, n, visible);
    }

    private void AddLine(int start, int end, float width)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        float maxSize = 0f;
        for (int i = start; i < end; i++) maxSize = MathF.Max(maxSize, _size[i]);
        // an empty line is as tall as the line break that made it
        if (end == start && start > 0) maxSize = _size[start - 1];
        _lines[_lineCount++] = new Line { start = start, end = end, width = width, maxSize = maxSize };
    }

    private void Place(ref CharacterInfo c, int i, in RichTextElement e, in TextLayoutSettings s, float pen, float baseline, int line)
    {
        var font = s.font;
        float size = _size[i];
        float adv = _advance[i];
        c.character = e.codePoint <= 0xFFFF ? (char)e.codePoint : '\uFFFD';
        c.lineNumber = line;
        c.spriteIndex = e.spriteIndex;
        _glyphs[i] = null;
        _bold[i] = 0f;
        Rect box;
        if (_kind[i] == Kind.Sprite)
        {
            // centred on the line box of its size
            float middle = baseline + (font.GetAscent(size) - font.GetDescent(size)) / 2f;
            box = new Rect(pen, middle - size / 2f, adv, size);
            c.isVisible = size > 0f;
        }
        else
        {
            var glyphBox = _kind[i] == Kind.Glyph ? font.GetGlyphBox(font.Resolve(e.codePoint), size, out _glyphs[i]) : default;
            c.isVisible = glyphBox.width > 0f && glyphBox.height > 0f;
            if (c.isVisible)
            {
                box = new Rect(pen + glyphBox.x, baseline + glyphBox.y, glyphBox.width, glyphBox.height);
                if (e.bold) _bold[i] = size * BoldOffset;
            }
            else
            {
                float descent = font.GetDescent(size);
                box = new Rect(pen, baseline - descent, adv, descent + font.GetAscent(size));
            }
        }
        c.bottomLeft = new Vector2(box.xMin, box.yMin);
        c.topLeft = new Vector2(box.xMin, box.yMax);
        c.topRight = new Vector2(box.xMax, box.yMax);
        c.bottomRight = new Vector2(box.xMax, box.yMin);
    }

    private void SetBounds(in TextLayoutSettings s, float top, float height, float xMin, float xMax)
    {
        if (_lineCount == 0)
        {
            var r = s.rect;
            float x = s.horizontal switch { HorizontalAlignment.Center => r.center.X, HorizontalAlignment.Right => r.xMax, _ => r.xMin };
            bounds = new Rect(x, top, 0f, 0f);
            return;
        }
        bounds = new Rect(xMin, top - height, xMax - xMin, height);
    }

    internal static Sprite? SpriteAt(IReadOnlyList<Sprite>? sprites, int index) =>
        sprites != null && index >= 0 && index < sprites.Count ? sprites[index] : null;

    private static void EnsureCapacity<T>(ref T[] array, int n)
    {
        if (array.Length < n) Array.Resize(ref array, Math.Max(n, array.Length * 2));
    }
}
