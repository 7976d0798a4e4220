using System.Numerics;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine;

/// <summary>
/// Text in a rectangle, with the rich-text subset (see <see cref="RichText"/>), wrapping, alignment,
/// auto-sizing and, last, a cut with "…" (<see cref="ellipsis"/>). The layout is kept until the text, a setting, the font or the rectangle's size
/// changes, so drawing an unchanged label allocates nothing. Its characters are open to effects
/// through <see cref="textInfo"/>; written corners and colours are drawn until the next rebuild.
/// Text from outside (server messages, player input) must be shown with <see cref="richText"/> off.
/// </summary>
public class Label : Graphic
{
    private string _text = string.Empty;
    private Font? _font;
    private float _fontSize = 36f;
    private TextAlignment _alignment = TextAlignment.TopLeft;
    private bool _wordWrapping = true;
    private bool _autoSizing;
    private float _fontSizeMin = 18f;
    private float _fontSizeMax = 72f;
    private bool _richText = true;
    private bool _ellipsis;
    private float _lineSpacing;
    private List<Sprite>? _sprites;

    private readonly RichText _parsed = new();
    private readonly TextLayout _layout = new();
    private readonly TextInfo _info = new();
    [NotCloned] private RichText? _measureText;
    [NotCloned] private RichTextElement[]? _cut;
    [NotCloned] private bool _parseDirty = true;
    [NotCloned] private bool _layoutDirty = true;
    [NotCloned] private bool _checkSprites;
    [NotCloned] private bool _preferredDirty = true;
    [NotCloned] private float _preferredWidth, _preferredHeight;
    [NotCloned] private Rect _builtRect;
    [NotCloned] private Font? _builtFont;
    [NotCloned] private Color _builtColor;

    // moves on whenever the characters may have changed (a rebuild, a recolour, an effect's write)
    [NotCloned] private int _charactersVersion;
    [NotCloned] private int _drawnVersion = -1;
    [NotCloned] private int _drawnAtlasVersion = -1;

    // a whole number waiting to be written out: counters can change far more often than anyone looks
    [NotCloned] private ulong _pendingNumber;
    [NotCloned] private bool _numberPending;

    public string text
    {
        get
        {
            WriteOutNumber();
            return _text;
        }
        set
        {
            _numberPending = false;
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _parseDirty = true;
            DrawInputChanged();
        }
    }

    /// <summary>
    /// Sets the text to a whole number in plain decimal digits. The digits are made only when the
    /// text is read or drawn, so a hidden counter that changes thousands of times costs nothing.
    /// </summary>
    public void SetNumber(ulong value)
    {
        _pendingNumber = value;
        _numberPending = true;
        _parseDirty = true;
        DrawInputChanged();
    }

    private void WriteOutNumber()
    {
        if (!_numberPending) return;
        _numberPending = false;
        string digits = _pendingNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!string.Equals(_text, digits, StringComparison.Ordinal)) _text = digits;
    }

    /// <summary>The font; <see cref="Font.Default"/> unless set.</summary>
    public Font font
    {
        get => _font ?? Font.Default;
        set
        {
            if (_font == value) return;
            _font = value;
            _layoutDirty = true;
            DrawInputChanged();
        }
    }

    /// <summary>Em size in canvas units. While auto-sizing, reading it gives the size chosen to fit.</summary>
    public float fontSize
    {
        get
        {
            if (!_autoSizing) return _fontSize;
            EnsureUpToDate();
            return _layout.fontSize;
        }
        set => Set(ref _fontSize, value);
    }

    public TextAlignment alignment
    {
        get => _alignment;
        set
        {
            if (_alignment == value) return;
            _alignment = value;
            _layoutDirty = true;
            DrawInputChanged();
        }
    }

    public HorizontalAlignment horizontalAlignment
    {
        get => (HorizontalAlignment)((int)_alignment % 3);
        set => alignment = (TextAlignment)((int)verticalAlignment * 3 + (int)value);
    }

    public VerticalAlignment verticalAlignment
    {
        get => (VerticalAlignment)((int)_alignment / 3);
        set => alignment = (TextAlignment)((int)value * 3 + (int)horizontalAlignment);
    }

    public bool enableWordWrapping { get => _wordWrapping; set => Set(ref _wordWrapping, value); }

    /// <summary>Shrinks the text in whole steps from <see cref="fontSizeMax"/> until it fits, never below <see cref="fontSizeMin"/>.</summary>
    public bool enableAutoSizing { get => _autoSizing; set => Set(ref _autoSizing, value); }

    public float fontSizeMin { get => _fontSizeMin; set => Set(ref _fontSizeMin, value); }
    public float fontSizeMax { get => _fontSizeMax; set => Set(ref _fontSizeMax, value); }

    /// <summary>Whether tags are read; off, every character shows as it is.</summary>
    public bool richText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            _parseDirty = true;
            DrawInputChanged();
        }
    }

    /// <summary>Extra space between lines in hundredths of the font size; negative tightens.</summary>
    public float lineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>
    /// A text that does not fit (after wrapping and shrinking) is cut where it still fits and ends
    /// with "…"; <see cref="text"/> keeps the whole of it.
    /// </summary>
    public bool ellipsis { get => _ellipsis; set => Set(ref _ellipsis, value); }

    /// <summary>Sprites for &lt;sprite=N&gt;. Call <see cref="ForceMeshUpdate"/> after changing the list in place.</summary>
    public List<Sprite>? sprites
    {
        get => _sprites;
        set
        {
            _sprites = value;
            _layoutDirty = true;
            DrawInputChanged();
            _checkSprites = true;
        }
    }

    /// <summary>Width of the text on unwrapped lines, at the font size (the largest size when auto-sizing).</summary>
    public float preferredWidth
    {
        get
        {
            UpdatePreferred();
            return _preferredWidth;
        }
    }

    /// <summary>Height of the text wrapped in the rectangle's width, at the font size (the largest size when auto-sizing).</summary>
    public float preferredHeight
    {
        get
        {
            UpdatePreferred();
            return _preferredHeight;
        }
    }

    /// <summary>The laid-out text does not fit the rectangle.</summary>
    public bool isTextOverflowing
    {
        get
        {
            EnsureUpToDate();
            return _layout.isOverflowing;
        }
    }

    /// <summary>The box of the laid-out lines in local space.</summary>
    public Rect textBounds
    {
        get
        {
            EnsureUpToDate();
            return _layout.bounds;
        }
    }

    /// <summary>The laid-out characters; entries may be changed in place (or through the setters below).</summary>
    public TextInfo textInfo
    {
        get
        {
            EnsureUpToDate();
            // whoever holds the characters may write them
            _charactersVersion++;
            DrawInputChanged();
            return _info;
        }
    }

    /// <summary>Lays the text out again now, dropping corners and colours written by effects.</summary>
    public void ForceMeshUpdate()
    {
        if (_parseDirty) Parse();
        Rebuild();
    }

    /// <summary>
    /// Size <paramref name="value"/> would take in this label at its font size (the largest when
    /// auto-sizing), wrapped at <paramref name="width"/> when wrapping is on; 0 or infinity for no limit.
    /// </summary>
    public Vector2 GetPreferredValues(string? value, float width)
    {
        _measureText ??= new RichText();
        _measureText.Parse(value, _richText);
        var s = Settings(rectTransform.rect, font);
        float wrap = _wordWrapping && width > 0f ? width : float.PositiveInfinity;
        var (w, h) = _layout.Measure(_measureText.elements, s, s.baseSize, wrap);
        return new Vector2(w, h);
    }

    public void SetCharacterCorners(int index, Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight)
    {
        ref var c = ref Character(index);
        _charactersVersion++;
        DrawInputChanged();
        c.bottomLeft = bottomLeft;
        c.topLeft = topLeft;
        c.topRight = topRight;
        c.bottomRight = bottomRight;
    }

    /// <summary>Drawn until the layout is rebuilt or <see cref="Graphic.color"/> changes (which recolours every character).</summary>
    public void SetCharacterColor(int index, Color value)
    {
        Character(index).color = value;
        _charactersVersion++;
        DrawInputChanged();
    }

    private protected override Rect drawnBounds
    {
        get
        {
            var local = rectTransform.rect;
            var b = textBounds;
            if (b.width <= 0 && b.height <= 0) return local;
            return Rect.MinMax(MathF.Min(local.xMin, b.xMin), MathF.Min(local.yMin, b.yMin), MathF.Max(local.xMax, b.xMax), MathF.Max(local.yMax, b.yMax));
        }
    }

    private protected override bool reportsDrawChanges => true;

    private protected override bool DrawInputsUnchanged()
    {
        EnsureUpToDate();
        return _charactersVersion == _drawnVersion && GlyphAtlasPage.TextureVersion == _drawnAtlasVersion && !HasReleasedSprite()
            && (_sprites == null || Assets.PendingPicture.GiveBacks == _drawnGiveBacks);
    }

    private protected override void RememberDrawInputs()
    {
        _drawnVersion = _charactersVersion;
        _drawnAtlasVersion = GlyphAtlasPage.TextureVersion;
        _drawnGiveBacks = Assets.PendingPicture.GiveBacks;
    }

    // an inline picture given back and placed again is drawn from its new place
    [NotCloned] private int _drawnGiveBacks;

    private bool HasReleasedSprite()
    {
        if (_sprites == null) return false;
        foreach (var s in _sprites)
        {
            if (s != null && s.released) return true;
        }
        return false;
    }

    public override void Draw(in DrawContext ctx)
    {
        EnsureUpToDate();
        int n = _info.characterCount;
        if (n == 0) return;
        var chars = _info.characterInfo;
        var glyphs = _layout.glyphs;
        var bold = _layout.boldOffsets;
        var m = rectTransform.localToWorldMatrix;
        for (int i = 0; i < n; i++)
        {
            ref readonly var c = ref chars[i];
            if (!c.isVisible) continue;
            Texture texture;
            Vector2 uvMin, uvMax;
            if (c.spriteIndex >= 0)
            {
                var sprite = TextLayout.SpriteAt(_sprites, c.spriteIndex);
                if (sprite == null || sprite.released) continue;
                texture = sprite.texture;
                // a picture placed when first drawn may fail to be read again
                if (sprite.released) continue;
                var size = new Vector2(texture.width, texture.height);
                uvMin = sprite.rect.min / size;
                uvMax = sprite.rect.max / size;
            }
            else
            {
                var glyph = glyphs[i];
                if (glyph?.page == null) continue;
                var page = glyph.page;
                texture = page.GetTexture();
                var size = new Vector2(page.width, page.height);
                uvMin = new Vector2(glyph.x, glyph.y) / size;
                uvMax = new Vector2(glyph.x + glyph.width, glyph.y + glyph.height) / size;
            }
            var tint = c.color * stateTint;
            tint = tint with { a = tint.a * ctx.alpha };
            if (tint.a <= 0f) continue;
            Emit(ctx, m, texture, c.bottomLeft, c.topLeft, c.topRight, c.bottomRight, uvMin, uvMax, tint);
            if (bold[i] != 0f)
            {
                var o = new Vector2(bold[i], 0f);
                Emit(ctx, m, texture, c.bottomLeft + o, c.topLeft + o, c.topRight + o, c.bottomRight + o, uvMin, uvMax, tint);
            }
        }
    }

    private void Emit(in DrawContext ctx, in Matrix3x2 m, Texture texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        var p0 = ctx.ToScreen(Vector2.Transform(bl, m));
        var p1 = ctx.ToScreen(Vector2.Transform(tl, m));
        var p2 = ctx.ToScreen(Vector2.Transform(tr, m));
        var p3 = ctx.ToScreen(Vector2.Transform(br, m));
        if (ctx.list.IsClippedAway(p0, p1, p2, p3)) return;
        ctx.list.AddQuad(gameObject, texture, p0, p1, p2, p3, uvMin, uvMax, tint);
    }

    private ref CharacterInfo Character(int index)
    {
        EnsureUpToDate();
        if ((uint)index >= (uint)_info.characterCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the label has {_info.characterCount} characters");
        }
        return ref _info.characterInfo[index];
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _layoutDirty = true;
        DrawInputChanged();
    }

    private void EnsureUpToDate()
    {
        if (_parseDirty) Parse();
        var rect = rectTransform.rect;
        if (_layoutDirty || rect != _builtRect || !ReferenceEquals(font, _builtFont))
        {
            Rebuild();
        }
        else if (color != _builtColor)
        {
            TextLayout.ApplyColors(_parsed.elements, color, _info);
            _builtColor = color;
            _charactersVersion++;
            DrawInputChanged();
        }
    }

    private void Parse()
    {
        WriteOutNumber();
        _parsed.Parse(_text, _richText);
        _parseDirty = false;
        _layoutDirty = true;
        DrawInputChanged();
        _checkSprites = true;
    }

    private void Rebuild()
    {
        var rect = rectTransform.rect;
        var f = font;
        var settings = Settings(rect, f);
        _layout.Build(_parsed.elements, settings, _info);
        if (_ellipsis && _layout.isOverflowing) BuildCut(settings);
        _charactersVersion++;
        DrawInputChanged();
        _builtRect = rect;
        _builtFont = f;
        _builtColor = color;
        _layoutDirty = false;
        _preferredDirty = true;
        if (_checkSprites) WarnMissingSprites();
    }

    // the longest start of the text that fits with "…" after it, at the size the text was given
    private void BuildCut(TextLayoutSettings settings)
    {
        int n = _parsed.elements.Length;
        settings.autoSizing = false;
        settings.fontSize = _layout.fontSize;
        if (_cut == null || _cut.Length < n + 1) _cut = new RichTextElement[n + 1];
        int lo = 0, hi = n - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (CutFits(mid, settings)) lo = mid;
            else hi = mid - 1;
        }
        _layout.Build(_cut.AsSpan(0, Cut(lo)), settings, _info);
    }

    private bool CutFits(int keep, in TextLayoutSettings settings)
    {
        float wrap = settings.wordWrapping && settings.rect.width > 0f ? settings.rect.width : float.PositiveInfinity;
        var (w, h) = _layout.Measure(_cut.AsSpan(0, Cut(keep)), settings, settings.fontSize, wrap);
        return w <= settings.rect.width + 0.01f && h <= settings.rect.height + 0.01f;
    }

    // the first characters of the text and the mark after them in the cut buffer; its length
    private int Cut(int keep)
    {
        var all = _parsed.elements;
        // no space is left hanging before the mark
        while (keep > 0 && all[keep - 1].codePoint is ' ' or '\n' or '\t') keep--;
        all[..keep].CopyTo(_cut);
        var mark = all[keep > 0 ? keep - 1 : 0];
        mark.codePoint = RichText.EllipsisCodePoint;
        mark.spriteIndex = -1;
        _cut![keep] = mark;
        return keep + 1;
    }

    private void UpdatePreferred()
    {
        EnsureUpToDate();
        if (!_preferredDirty) return;
        var s = Settings(_builtRect, _builtFont!);
        float wrap = _wordWrapping && _builtRect.width > 0f ? _builtRect.width : float.PositiveInfinity;
        _preferredWidth = _layout.Measure(_parsed.elements, s, s.baseSize, float.PositiveInfinity).width;
        _preferredHeight = _layout.Measure(_parsed.elements, s, s.baseSize, wrap).height;
        _preferredDirty = false;
    }

    private TextLayoutSettings Settings(Rect rect, Font f) => new()
    {
        font = f,
        fontSize = _fontSize,
        wordWrapping = _wordWrapping,
        autoSizing = _autoSizing,
        fontSizeMin = _fontSizeMin,
        fontSizeMax = _fontSizeMax,
        horizontal = horizontalAlignment,
        vertical = verticalAlignment,
        lineSpacing = _lineSpacing,
        rect = rect,
        sprites = _sprites,
        color = color,
    };

    // once per new text: a sprite tag without its sprite draws nothing, which is easy to miss
    private void WarnMissingSprites()
    {
        _checkSprites = false;
        foreach (ref readonly var e in _parsed.elements)
        {
            if (e.isSprite && TextLayout.SpriteAt(_sprites, e.spriteIndex) == null)
            {
                Log.Warning($"{this}: the text asks for sprite {e.spriteIndex} but the label has {_sprites?.Count ?? 0} sprites");
                return;
            }
        }
    }
}
