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

    /// <summary>
    /// One page: each picture goes where its top edge lands highest on the skyline of what is
    /// placed (mixed sizes leave far less unused than rows of the tallest picture), and a slot given
    /// back goes to the next picture it holds.
    /// </summary>
    internal sealed class Page
    {
        private readonly List<(int x, int y, int w, int h)> _free = new();

        // the skyline: runs of the page's width, left to right, with the lowest free row above each
        private readonly List<(int x, int y, int w)> _sky = new() { (0, 0, PageSize) };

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
            if (w > PageSize || h > PageSize) return null;
            int at = -1, atY = 0, bestTop = int.MaxValue, bestWidth = int.MaxValue;
            for (int i = 0; i < _sky.Count && _sky[i].x + w <= PageSize; i++)
            {
                // the picture rests on the highest run under it
                int y = 0, end = _sky[i].x + w;
                for (int j = i; j < _sky.Count && _sky[j].x < end; j++) y = Math.Max(y, _sky[j].y);
                if (y + h > PageSize) continue;
                if (y + h < bestTop || (y + h == bestTop && _sky[i].w < bestWidth))
                {
                    at = i;
                    atY = y;
                    bestTop = y + h;
                    bestWidth = _sky[i].w;
                }
            }
            if (at < 0) return null;
            int x = _sky[at].x;
            Raise(at, x, atY + h, w);
            live++;
            return new AtlasRegion(this, x + Padding, atY + Padding, w, h);
        }

        // the runs under [x, x + w) become one at height top
        private void Raise(int index, int x, int top, int w)
        {
            int end = x + w;
            _sky.Insert(index, (x, top, w));
            for (int i = index + 1; i < _sky.Count;)
            {
                var run = _sky[i];
                if (run.x >= end) break;
                if (run.x + run.w <= end)
                {
                    _sky.RemoveAt(i);
                    continue;
                }
                _sky[i] = (end, run.y, run.x + run.w - end);
                break;
            }
            for (int i = Math.Max(0, index - 1); i + 1 < _sky.Count && i <= index + 1;)
            {
                if (_sky[i].y == _sky[i + 1].y)
                {
                    _sky[i] = (_sky[i].x, _sky[i].y, _sky[i].w + _sky[i + 1].w);
                    _sky.RemoveAt(i + 1);
                }
                else
                {
                    i++;
                }
            }
        }

        public void Give(AtlasRegion region)
        {
            live--;
            _free.Add((region.x - Padding, region.y - Padding, region.slotWidth, region.slotHeight));
        }
    }
}
