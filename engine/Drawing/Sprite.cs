using System.Numerics;
using Idlewright.Engine.Assets;

namespace Idlewright.Engine;

/// <summary>A region of a texture, with optional 9-slice borders (left, bottom, right, top, in pixels).</summary>
/// <remarks>
/// A sprite of a load that places its pictures when first drawn (see <see cref="AssetSystem.LoadLabelAsync"/>)
/// knows its size from the start and gets its texture the first time anything reads
/// <see cref="texture"/> or <see cref="rect"/>: the picture is decoded and put on the GPU then, in
/// the same frame, so it never shows as a hole.
/// </remarks>
public sealed class Sprite
{
    private Texture? _texture;
    private Rect _rect;
    private AtlasRegion? _region;

    // where an unplaced picture comes from, and this sprite's part of it
    private readonly PendingPicture? _pending;
    private readonly Rect _part;

    public Sprite(string name, Texture texture, Rect rect, Vector4 border = default, Vector2? pivot = null)
        : this(name, texture, rect, border, pivot, null) { }

    internal Sprite(string name, Texture texture, Rect rect, Vector4 border, Vector2? pivot, AtlasRegion? region)
    {
        _region = region;
        this.name = name;
        _texture = texture;
        _rect = rect;
        this.border = border;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>A sprite placed when first used: <paramref name="part"/> is its rectangle in the picture.</summary>
    internal Sprite(string name, PendingPicture pending, Rect part, Vector4 border = default, Vector2? pivot = null)
    {
        this.name = name;
        _pending = pending;
        _part = part;
        _rect = part;
        this.border = border;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string name { get; set; }

    public Texture texture
    {
        get
        {
            if (_pending != null) Follow();
            return _texture!;
        }
    }

    /// <summary>Pixel region in the texture, y measured from the top row.</summary>
    public Rect rect
    {
        get
        {
            if (_pending != null) Follow();
            return _rect;
        }
    }

    public Vector4 border { get; }

    /// <summary>The atlas place the picture shares a page in; null when it has a texture of its own.</summary>
    internal AtlasRegion? region
    {
        get
        {
            if (_pending != null) Follow();
            return _region;
        }
    }

    /// <summary>Where the picture comes from when it is placed when first drawn; null otherwise.</summary>
    internal PendingPicture? pending => _pending;

    /// <summary>Moves on when the picture is given back (see <see cref="PendingPicture.version"/>); 0 for a picture that never moves.</summary>
    internal int placement => _pending?.version ?? 0;

    /// <summary>The picture is not on the GPU yet (nor given back): reading <see cref="texture"/> puts it there.</summary>
    internal bool unplaced => _pending is { placed: false, abandoned: false };

    /// <summary>The picture was given back (its texture or its place in an atlas page): nothing to draw.</summary>
    public bool released
    {
        get
        {
            if (_pending != null)
            {
                if (!_pending.placed) return _pending.abandoned;
                Follow();
            }
            return _texture!.released || _region is { released: true };
        }
    }

    /// <summary>The same picture cut with 9-slice borders.</summary>
    public Sprite WithBorder(Vector4 value) => _pending != null ? new(name, _pending, _part, value, pivot) : new(name, texture, rect, value, pivot, region);
    public Vector2 pivot { get; }

    // the size never waits for the picture
    public float width => _pending != null ? _part.width : _rect.width;
    public float height => _pending != null ? _part.height : _rect.height;

    public static Sprite Create(string name, Texture texture) => new(name, texture, new Rect(0, 0, texture.width, texture.height));

    public override string ToString() => name;

    // the picture's current place (it may have been given back and placed again since this sprite last looked)
    private void Follow()
    {
        var p = _pending!;
        if (!p.Place())
        {
            _texture = PendingPicture.Nothing;
            _region = null;
            _rect = _part;
            return;
        }
        if (ReferenceEquals(_region, p.region) && ReferenceEquals(_texture, p.texture)) return;
        _texture = p.texture;
        _region = p.region;
        _rect = new Rect(p.area.x + _part.x, p.area.y + _part.y, _part.width, _part.height);
    }
}
