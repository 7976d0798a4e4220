using Idlewright.Engine.Backends;

namespace Idlewright.Engine;

/// <summary>
/// One texture of packed glyph bitmaps, shared by every size of every font: white RGB with the
/// coverage in alpha (straight alpha), so tinting a quad colours the glyph. Glyphs are added on
/// first use; the page keeps only their coverage (a byte a pixel) and sends the rows added since
/// the last draw to its texture, or makes the texture again when the page has grown or the backend
/// changed.
/// </summary>
internal sealed class GlyphAtlasPage
{
    private const int Padding = 1;

    /// <summary>The pages every font face packs into, oldest first.</summary>
    internal static readonly List<GlyphAtlasPage> Shared = new();

    public const int SharedWidth = 1024;

    /// <summary>Moves on whenever a page makes its texture again, so quads kept from before are drawn afresh.</summary>
    internal static int TextureVersion { get; private set; }

    // textures replaced while a frame may still hold them in its draw list
    private static readonly List<(Texture texture, int frame)> _retired = new();
    private static byte[]? _rows;

    private readonly int _maxHeight;
    private byte[] _coverage;
    private int _shelfX = Padding, _shelfY = Padding, _shelfHeight;
    private Texture? _texture;
    private IBackend? _textureBackend;
    private int _textureHeight;
    private int _dirtyFrom = int.MaxValue, _dirtyTo;

    public GlyphAtlasPage(int width, int initialHeight, int maxHeight)
    {
        this.width = width;
        height = Math.Min(initialHeight, maxHeight);
        _maxHeight = maxHeight;
        _coverage = new byte[width * height];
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
        for (int row = 0; row < h; row++) coverage.Slice(row * w, w).CopyTo(_coverage.AsSpan((y + row) * width + x, w));
        _dirtyFrom = Math.Min(_dirtyFrom, y);
        _dirtyTo = Math.Max(_dirtyTo, y + h);
        return true;
    }

    /// <summary>The page's texture on the current backend, brought up to date with the glyphs added.</summary>
    public Texture GetTexture()
    {
        if (_retired.Count > 0) ReleaseRetired();
        var backend = Graphics.Backend;
        bool current = _texture != null && _textureBackend == backend && !_texture.released && _textureHeight == height;
        if (current && _dirtyFrom >= _dirtyTo) return _texture!;
        if (current)
        {
            // only the rows glyphs were added to since the last upload; with no backend there is
            // nothing to upload to
            backend?.UpdateTexture(_texture!, 0, _dirtyFrom, Expand(_dirtyFrom, _dirtyTo, ref _rows));
        }
        else
        {
            if (_texture != null) _retired.Add((_texture, Time.frameCount));
            byte[]? whole = null;
            _texture = Graphics.CreateTexture(Expand(0, height, ref whole));
            TextureVersion++;
            _textureBackend = backend;
            _textureHeight = height;
        }
        _dirtyFrom = int.MaxValue;
        _dirtyTo = 0;
        return _texture!;
    }

    // white with the coverage as alpha, rows [from, to)
    private ImageData Expand(int from, int to, ref byte[]? buffer)
    {
        int bytes = (to - from) * width * 4;
        if (buffer == null || buffer.Length != bytes) buffer = new byte[bytes];
        var src = _coverage.AsSpan(from * width, (to - from) * width);
        for (int i = 0; i < src.Length; i++)
        {
            int o = i * 4;
            buffer[o] = buffer[o + 1] = buffer[o + 2] = 255;
            buffer[o + 3] = src[i];
        }
        return new ImageData(width, to - from, buffer);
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
        var grown = new byte[width * h];
        _coverage.CopyTo(grown, 0);
        _coverage = grown;
        height = h;
    }
}
