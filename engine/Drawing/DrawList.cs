using System.Numerics;

namespace Idlewright.Engine;

public enum DrawKind : byte
{
    /// <summary>A textured (or, with no texture, flat) quad.</summary>
    Quad,
    /// <summary>Narrows drawing to <see cref="DrawCommand.clip"/> intersected with the current clip.</summary>
    PushClip,
    PopClip,
}

/// <summary>
/// One entry of the frame's draw list. Corners are in window pixels (y down) in the order
/// bottom-left, top-left, top-right, bottom-right; uvMin is the texture coordinate at the top-left
/// corner and uvMax at the bottom-right, in [0, 1] with v running down the texture.
/// </summary>
public struct DrawCommand
{
    public DrawKind kind;
    public Texture? texture;
    public Vector2 p0, p1, p2, p3;
    public Vector2 uvMin, uvMax;
    public Color color;
    public Rect clip;

    /// <summary>The object that emitted this command (for tests and debugging).</summary>
    public SceneObject? source;
}

/// <summary>The frame's draw commands in drawing order. Reused frame to frame, so steady frames allocate nothing.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];
    private readonly Stack<Rect> _clips = new();

    public int Count { get; private set; }

    public ref DrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<DrawCommand> Items => new(_items, 0, Count);

    /// <summary>The clip in force (window pixels); Rect with infinite size when none.</summary>
    public Rect CurrentClip => _clips.Count == 0 ? new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2) : _clips.Peek();

    public void Clear()
    {
        // keep the array, drop references so released textures can be collected
        Array.Clear(_items, 0, Count);
        Count = 0;
        _clips.Clear();
    }

    public ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }

    public void AddQuad(SceneObject? source, Texture? texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (color.a <= 0f) return;
        ref var c = ref Add();
        c.kind = DrawKind.Quad;
        c.texture = texture;
        c.p0 = bl;
        c.p1 = tl;
        c.p2 = tr;
        c.p3 = br;
        c.uvMin = uvMin;
        c.uvMax = uvMax;
        c.color = color;
        c.source = source;
    }

    public void PushClip(SceneObject? source, Rect windowRect)
    {
        var r = _clips.Count == 0 ? windowRect : _clips.Peek().Intersect(windowRect);
        _clips.Push(r);
        ref var c = ref Add();
        c.kind = DrawKind.PushClip;
        c.clip = r;
        c.source = source;
        c.texture = null;
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        ref var c = ref Add();
        c.kind = DrawKind.PopClip;
        c.clip = _clips.Count == 0 ? default : _clips.Peek();
        c.source = null;
        c.texture = null;
    }

    /// <summary>True when a quad with these corners lies wholly outside the current clip.</summary>
    public bool IsClippedAway(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (_clips.Count == 0) return false;
        var clip = _clips.Peek();
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX < clip.xMin || minX > clip.xMax || maxY < clip.yMin || minY > clip.yMax;
    }
}
