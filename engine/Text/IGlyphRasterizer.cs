namespace Idlewright.Engine;

/// <summary>
/// Glyph metrics and coverage bitmaps read from a font file's bytes on the CPU. It needs no window
/// or GPU, so the metrics are the same with and without a window and in tests. The window
/// backend's project brings one (<see cref="Font.Rasterizer"/>).
/// </summary>
public interface IGlyphRasterizer
{
    /// <summary>Advances (and whether each glyph exists) for several code points at one pixel height.</summary>
    void ReadAdvances(byte[] font, int pixelHeight, ReadOnlySpan<int> codePoints, Span<GlyphRaster> results);

    /// <summary>Rasterises one code point. Coverage (one byte a pixel, top row first) is copied into <paramref name="scratch"/>, grown when too small.</summary>
    GlyphRaster Rasterize(byte[] font, int pixelHeight, int codePoint, ref byte[] scratch);
}

/// <summary>What the rasteriser tells of one glyph at one pixel height.</summary>
public struct GlyphRaster
{
    /// <summary>False when the font has no glyph for the code point.</summary>
    public bool found;

    /// <summary>Whole pixels.</summary>
    public int advance;

    /// <summary>Bitmap position: x from the pen, y down from the line top (the ascent above the baseline).</summary>
    public int offsetX, offsetY;

    public int width, height;
}
