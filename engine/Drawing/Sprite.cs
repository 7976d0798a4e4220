using System.Numerics;

namespace Idlewright.Engine;

/// <summary>A region of a texture, with optional 9-slice borders (left, bottom, right, top, in pixels).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Rect rect, Vector4 border = default, Vector2? pivot = null)
        : this(name, texture, rect, border, pivot, null) { }

    internal Sprite(string name, Texture texture, Rect rect, Vector4 border, Vector2? pivot, AtlasRegion? region)
    {
        this.region = region;
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.border = border;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string name { get; set; }
    public Texture texture { get; }

    /// <summary>Pixel region in the texture, y measured from the top row.</summary>
    public Rect rect { get; }

    public Vector4 border { get; }

    /// <summary>The atlas place the picture shares a page in; null when it has a texture of its own.</summary>
    internal AtlasRegion? region { get; }

    /// <summary>The picture was given back (its texture or its place in an atlas page): nothing to draw.</summary>
    public bool released => texture.released || region is { released: true };

    /// <summary>The same picture cut with 9-slice borders.</summary>
    public Sprite WithBorder(Vector4 value) => new(name, texture, rect, value, pivot, region);
    public Vector2 pivot { get; }
    public float width => rect.width;
    public float height => rect.height;

    public static Sprite Create(string name, Texture texture) => new(name, texture, new Rect(0, 0, texture.width, texture.height));

    public override string ToString() => name;
}
