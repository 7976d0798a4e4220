using Idlewright.Engine.Backends;

namespace Idlewright.Engine;

/// <summary>
/// One texture of packed glyph bitmaps: white RGB with the coverage in alpha (straight alpha), so
/// tinting a quad colours the glyph. Glyphs are added on first use; the texture is made again at
/// the next draw that needs it.
/// </summary>
internal sealed class GlyphAtlasPage
{
    private const int Padding = 1;

    // textures replaced while a frame may still hold them in its draw list
    private static readonly List<(Texture texture, int frame)> _retired = new();

    private readonly int _maxHeight;
    private byte[] _pixels;
    private int _shelfX = Padding, _shelfY = Padding, _shelfHeight;
    private Texture? _texture;
    private IBackend? _textureBackend;
    private bool _dirty = true;

    public GlyphAtlasPage(int width, int initialHeight, int maxHeight)
    {
        this.width = width;
        height = Math.Min(initialHeight, maxHeight);
        _maxHeight = maxHeight;
        _pixels = new byte[width * height * 4];
        FillBlank(_pixels);
    }

    public int width { get; }
    public int height { get; private set; }

    /// <summary>Copies a coverage bitmap (one byte a pixel) into the page; false when it does not fit.</summary>
    public bool TryAdd(ReadOnlySpan<byte> coverage, int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w + 2 * Padding > width || h + 2 * Padding > _maxHeight) return false;
        int shelfX = _shelfX, shelfY = _shelfY, shelfHeight = _shelfHeight;
        if (shelfX + w + Padding > width)
        {
            shelfY += shelfHeight;
            shelfX = Padding;
            shelfHeight = 0;
        }
        int needed = shelfY + h + Padding;
        if (needed > _maxHeight) return false;
        if (needed > height) Grow(needed);
        _shelfX = shelfX + w + Padding;
        _shelfY = shelfY;
        _shelfHeight = Math.Max(shelfHeight, h + Padding);
        x = shelfX;
        y = shelfY;
        for (int row = 0; row < h; row++)
        {
            int dst = ((y + row) * width + x) * 4 + 3;
            int src = row * w;
            for (int col = 0; col < w; col++) _pixels[dst + col * 4] = coverage[src + col];
        }
        _dirty = true;
        return true;
    }

    /// <summary>The page's texture on the current backend, made again after glyphs were added.</summary>
    public Texture GetTexture()
    {
        if (_retired.Count > 0) ReleaseRetired();
        var backend = Graphics.Backend;
        if (_texture != null && !_dirty && _textureBackend == backend && !_texture.released) return _texture;
        if (_texture != null) _retired.Add((_texture, Time.frameCount));
        _texture = Graphics.CreateTexture(new ImageData(width, height, _pixels));
        _textureBackend = backend;
        _dirty = false;
        return _texture;
    }

    private static void ReleaseRetired()
    {
        int frame = Time.frameCount;
        for (int i = _retired.Count - 1; i >= 0; i--)
        {
            if (_retired[i].frame == frame) continue;
            Graphics.ReleaseTexture(_retired[i].texture);
            _retired.RemoveAt(i);
        }
    }

    private void Grow(int needed)
    {
        int h = height;
        while (h < needed) h *= 2;
        h = Math.Min(h, _maxHeight);
        var grown = new byte[width * h * 4];
        _pixels.CopyTo(grown, 0);
        FillBlank(grown.AsSpan(_pixels.Length));
        _pixels = grown;
        height = h;
    }

    private static void FillBlank(Span<byte> rgba)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = 0;
        }
    }
}
