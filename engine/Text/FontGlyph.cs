namespace Idlewright.Engine;

/// <summary>A glyph of one face: its bitmap box in pixels and where it sits in the atlas (no page when blank).</summary>
internal sealed class FontGlyph
{
    public GlyphAtlasPage? page;

    /// <summary>Top-left of the bitmap in the page, in pixels.</summary>
    public int x, y;

    public int width, height;

    /// <summary>Bitmap offset: x from the pen, y down from the line top.</summary>
    public int offsetX, offsetY;
}
