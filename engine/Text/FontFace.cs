using Idlewright.Engine.Platform;

namespace Idlewright.Engine;

/// <summary>
/// A font at one pixel height: glyph bitmaps rasterised on first use and packed into atlas pages,
/// so a size only ever holds the glyphs its texts use.
/// </summary>
internal sealed class FontFace
{
    private static byte[] _scratch = new byte[4096];

    private readonly Font _font;
    private readonly byte[]? _data;
    private readonly Dictionary<int, FontGlyph> _glyphs = new();
    // every face packs into the same pages, so the texts of a frame share a texture or two
    private static List<GlyphAtlasPage> _pages => GlyphAtlasPage.Shared;
    private const int _pageWidth = GlyphAtlasPage.SharedWidth;
    private bool _failed;

    public FontFace(Font font, byte[]? data, int pixelHeight, FontTables tables)
    {
        _font = font;
        _data = data;
        this.pixelHeight = pixelHeight;
        // the same sum the rasteriser uses for its offsets, so the baseline lands on the pixel it expects
        float scale = pixelHeight / (float)(tables.ascender - tables.descender);
        ascentPixels = (int)(tables.ascender * scale);
    }

    public int pixelHeight { get; }

    /// <summary>Pixels from the line top to the baseline.</summary>
    public int ascentPixels { get; }

    /// <summary>The glyph of a code point the font has (see <see cref="Font.Resolve"/>).</summary>
    public FontGlyph GetGlyph(int codePoint)
    {
        if (_glyphs.TryGetValue(codePoint, out var glyph)) return glyph;
        glyph = Rasterize(codePoint);
        _glyphs[codePoint] = glyph;
        return glyph;
    }

    private FontGlyph Rasterize(int codePoint)
    {
        var glyph = new FontGlyph();
        if (_data == null || _failed || Font.IsBlank(codePoint)) return glyph;
        GlyphRaster r;
        try
        {
            r = Font.Glyphs.Rasterize(_data, pixelHeight, codePoint, ref _scratch);
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _failed = true;
            Log.Error($"Font '{_font.path}': could not rasterise glyphs at {pixelHeight} px: {ex.Message}");
            return glyph;
        }
        glyph.offsetX = r.offsetX;
        glyph.offsetY = r.offsetY;
        int size = r.width * r.height;
        if (!r.found || size == 0 || _scratch.AsSpan(0, size).IndexOfAnyExcept((byte)0) < 0) return glyph;
        glyph.width = r.width;
        glyph.height = r.height;
        var coverage = _scratch.AsSpan(0, size);
        var page = _pages.Count > 0 ? _pages[^1] : null;
        int x = 0, y = 0;
        if (page == null || !page.TryAdd(coverage, r.width, r.height, out x, out y))
        {
            int start = Math.Min(_pageWidth, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(2 * (pixelHeight + 2))));
            page = new GlyphAtlasPage(_pageWidth, Math.Max(64, start), _pageWidth);
            _pages.Add(page);
            if (!page.TryAdd(coverage, r.width, r.height, out x, out y)) return glyph;
        }
        glyph.page = page;
        glyph.x = x;
        glyph.y = y;
        return glyph;
    }
}
