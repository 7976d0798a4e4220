using Raylib_cs;

namespace Idlewright.Engine.Desktop;

/// <summary>
/// Raylib's CPU font functions. They need no window or GPU, so glyph metrics are the same with and
/// without a window and in the test process.
/// </summary>
public sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    public void ReadAdvances(byte[] font, int pixelHeight, ReadOnlySpan<int> codePoints, Span<GlyphRaster> results)
    {
        if (codePoints.Length == 0) return;
        fixed (byte* data = font)
        fixed (int* cps = codePoints)
        {
            var glyphs = Raylib.LoadFontData(data, font.Length, pixelHeight, cps, codePoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidOperationException("raylib could not read the font data");
            for (int i = 0; i < codePoints.Length; i++) results[i] = ToResult(glyphs[i]);
            Raylib.UnloadFontData(glyphs, codePoints.Length);
        }
    }

    public GlyphRaster Rasterize(byte[] font, int pixelHeight, int codePoint, ref byte[] scratch)
    {
        fixed (byte* data = font)
        {
            int cp = codePoint;
            var glyphs = Raylib.LoadFontData(data, font.Length, pixelHeight, &cp, 1, FontType.Default);
            if (glyphs == null) throw new InvalidOperationException("raylib could not read the font data");
            var result = ToResult(glyphs[0]);
            int size = result.width * result.height;
            if (result.found && size > 0 && glyphs[0].Image.Format == PixelFormat.UncompressedGrayscale)
            {
                if (scratch.Length < size) scratch = new byte[Math.Max(size, scratch.Length * 2)];
                new ReadOnlySpan<byte>(glyphs[0].Image.Data, size).CopyTo(scratch);
            }
            else
            {
                result.width = result.height = 0;
            }
            Raylib.UnloadFontData(glyphs, 1);
            return result;
        }
    }

    private static GlyphRaster ToResult(in GlyphInfo g)
    {
        // a missing glyph comes back with no bitmap; so do blank ones other than the space, which
        // the caller tells apart by the code point
        bool found = g.Image.Data != null;
        return new GlyphRaster
        {
            found = found,
            advance = found ? g.AdvanceX : 0,
            offsetX = g.OffsetX,
            offsetY = g.OffsetY,
            width = found ? g.Image.Width : 0,
            height = found ? g.Image.Height : 0,
        };
    }
}
