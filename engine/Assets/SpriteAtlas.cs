using Idlewright.Engine.Backends;

namespace Idlewright.Engine;

/// <summary>A picture's place in an atlas page; given back once, when its load is released.</summary>
internal sealed class AtlasRegion
{
    public AtlasRegion(SpriteAtlas.Page page, int x, int y, int slotWidth, int slotHeight)
    {
        this.page = page;
        this.x = x;
        this.y = y;
        this.slotWidth = slotWidth;
        this.slotHeight = slotHeight;
    }

    public SpriteAtlas.Page page { get; }

    /// <summary>Top-left pixel of the picture in the page.</summary>
    public int x { get; }
    public int y { get; }

    /// <summary>The slot with its padding, as the page hands it out again.</summary>
    public int slotWidth { get; }
    public int slotHeight { get; }

    public bool released
    {
        get => _released;
        internal set
        {
            if (_released == value) return;
            _released = value;
            Texture.ReleaseVersion++;
        }
    }

    private bool _released;
}

/// <summary>
/// Small pictures (the interface pieces, icons, small sheets) packed into shared pages, so a frame
/// draws from a handful of textures instead of one per picture. A picture is uploaded straight into
/// its place and its pixels are not kept; each gets a border of its own edge pixels, so filtering
/// never reaches a neighbour. A place given back is handed out again to a picture that fits it, and
/// a page whose pictures are all given back is freed.
/// </summary>
internal sealed class SpriteAtlas
{
    public const int PageSize = 1024;
    public const int MaxSide = 512;
    public const int MaxArea = 256 * 256;
    private const int Padding = 2;

    private readonly IBackend? _backend;
    private readonly List<Page> _pages = new();
    private byte[] _scratch = Array.Empty<byte>();

    public SpriteAtlas(IBackend? backend) => _backend = backend;

    public IReadOnlyList<Page> Pages => _pages;

    /// <summary>Whether a picture of this size goes into the atlas (big pictures keep a texture of their own).</summary>
    public static bool Fits(int width, int height) => width <= MaxSide && height <= MaxSide && width * height <= MaxArea;

    public AtlasRegion Add(ImageData image)
    {
        int w = image.width + 2 * Padding, h = image.height + 2 * Padding;
        AtlasRegion? region = null;
        foreach (var page in _pages)
        {
            region = page.Take(w, h);
            if (region != null) break;
        }
        if (region == null)
        {
            var texture = _backend != null ? _backend.CreateBlankTexture(PageSize, PageSize) : (Graphics.Backend?.CreateBlankTexture(PageSize, PageSize) ?? new Texture(PageSize, PageSize));
            var page = new Page(texture);
            _pages.Add(page);
            region = page.Take(w, h) ?? throw new InvalidOperationException("a picture that fits the atlas did not fit an empty page");
        }
        var padded = Pad(image);
        var target = region.page.texture;
        if (_backend != null) _backend.UpdateTexture(target, region.x - Padding, region.y - Padding, padded);
        else Graphics.Backend?.UpdateTexture(target, region.x - Padding, region.y - Padding, padded);
        return region;
    }

    public void Release(AtlasRegion region)
    {
        if (region.released) return;
        region.released = true;
        var page = region.page;
        page.Give(region);
        if (page.live > 0) return;
        _pages.Remove(page);
        if (page.texture.released) return;
        page.texture.released = true;
        if (_backend != null) _backend.ReleaseTexture(page.texture);
        else Graphics.Backend?.ReleaseTexture(page.texture);
    }

    // the picture with a border of its edge pixels, in a buffer reused from picture to picture
    private ImageData Pad(ImageData image)
    {
        int w = image.width, h = image.height;
        int pw = w + 2 * Padding, ph = h + 2 * Padding;
        int bytes = pw * ph * 4;
        if (_scratch.Length != bytes) _scratch = new byte[bytes];
        var src = image.pixels;
        var dst = _scratch;
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - Padding, 0, h - 1);
            var row = src.AsSpan(sy * w * 4, w * 4);
            var to = dst.AsSpan(y * pw * 4, pw * 4);
            row.CopyTo(to.Slice(Padding * 4));
            for (int x = 0; x < Padding; x++)
            {
                row.Slice(0, 4).CopyTo(to.Slice(x * 4));
                row.Slice((w - 1) * 4, 4).CopyTo(to.Slice((Padding + w + x) * 4));
            }
        }
        return new ImageData(pw, ph, dst);
    }

    /// <summary>One page: shelves filled left to right, top to bottom, and the slots given back.</summary>
    internal sealed class Page
    {
        private readonly List<(int x, int y, int w, int h)> _free = new();
        private int _shelfX, _shelfY, _shelfHeight;

        public Page(Texture texture) => this.texture = texture;

        public Texture texture { get; }

        /// <summary>Pictures in the page not given back.</summary>
        public int live { get; private set; }

        public AtlasRegion? Take(int w, int h)
        {
            // the smallest slot given back that holds it
            int best = -1;
            for (int i = 0; i < _free.Count; i++)
            {
                var f = _free[i];
                if (f.w < w || f.h < h) continue;
                if (best < 0 || f.w * f.h < _free[best].w * _free[best].h) best = i;
            }
            if (best >= 0)
            {
                var f = _free[best];
                _free.RemoveAt(best);
                live++;
                return new AtlasRegion(this, f.x + Padding, f.y + Padding, f.w, f.h);
            }
            if (_shelfX + w > PageSize)
            {
                _shelfY += _shelfHeight;
                _shelfX = 0;
                _shelfHeight = 0;
            }
            if (_shelfY + h > PageSize || w > PageSize) return null;
            var region = new AtlasRegion(this, _shelfX + Padding, _shelfY + Padding, w, h);
            _shelfX += w;
            _shelfHeight = Math.Max(_shelfHeight, h);
            live++;
            return region;
        }

        public void Give(AtlasRegion region)
        {
            live--;
            _free.Add((region.x - Padding, region.y - Padding, region.slotWidth, region.slotHeight));
        }
    }
}
