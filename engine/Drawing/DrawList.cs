using System.Numerics;

namespace Idlewright.Engine;

public enum DrawKind : byte
{
    /// <summary>A textured (or, with no texture, flat) quad.</summary>
    Quad,
    /// <summary>Narrows drawing to <see cref="DrawCommand.clip"/> intersected with the current clip.</summary>
    PushClip,
    PopClip,
    /// <summary>Starts a mask: the quads up to <see cref="EndMaskShape"/> are its shape and are not drawn in colour.</summary>
    BeginMask,
    /// <summary>The shape is complete; what follows is drawn only inside it (outside it when <see cref="DrawCommand.inverse"/>).</summary>
    EndMaskShape,
    /// <summary>Ends the innermost mask.</summary>
    EndMask,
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

    /// <summary>For <see cref="DrawKind.BeginMask"/>: the content shows outside the shape instead of inside.</summary>
    public bool inverse;

    /// <summary>The object that emitted this command (for tests and debugging).</summary>
    public SceneObject? source;
}

/// <summary>The frame's draw commands in drawing order. Reused frame to frame, so steady frames allocate nothing.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[1024];
    private readonly Stack<Rect> _clips = new();
    private int _masks;
    private bool _inShape;

    public int Count { get; private set; }

    /// <summary>
    /// The window in pixels: quads wholly outside it (or outside the clip in force) are left out of
    /// the list. Unbounded until the drawer sets it.
    /// </summary>
    public Rect Window { get; set; } = Unbounded;

    private static readonly Rect Unbounded = new(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);

    /// <summary>A mask's shape is open: its quads count even where they are transparent.</summary>
    public bool InMaskShape => _inShape;

    /// <summary>Masks begun and not yet ended.</summary>
    public int MaskDepth => _masks;

    public ref DrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<DrawCommand> Items => new(_items, 0, Count);

    /// <summary>The clip in force (window pixels); Rect with infinite size when none.</summary>
    public Rect CurrentClip => _clips.Count == 0 ? Unbounded : _clips.Peek();

    public void Clear()
    {
        // keep the array, drop references so released textures can be collected
        Array.Clear(_items, 0, Math.Max(Count, _kept));
        Count = 0;
        _kept = 0;
        _clips.Clear();
        _masks = 0;
        _inShape = false;
    }

    // commands of an earlier frame left in place past Count by Restart, until written over or dropped
    private int _kept;

    /// <summary>How many commands of the frame this list held before <see cref="Restart"/> are still in place.</summary>
    internal int Kept => _kept;

    /// <summary>
    /// Empties the list for a new frame but leaves the commands where they are: a run that would be
    /// copied in again unchanged at the same place is stepped over (<see cref="Skip"/>).
    /// </summary>
    internal void Restart()
    {
        _kept = Math.Max(Count, _kept);
        Count = 0;
        _clips.Clear();
        _masks = 0;
        _inShape = false;
    }

    /// <summary>Keeps the next <paramref name="count"/> commands left in place by <see cref="Restart"/>.</summary>
    internal void Skip(int count)
    {
        if (Count + count > _kept) throw new InvalidOperationException("no commands left in place there");
        Count += count;
    }

    /// <summary>Drops what an earlier frame left past the end of this one, so released textures can be collected.</summary>
    internal void DropStale()
    {
        if (_kept > Count) Array.Clear(_items, Count, _kept - Count);
        _kept = 0;
    }

    public ref DrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        // a slot may still hold a command of an earlier frame
        if (Count <= _kept) c = default;
        return ref c;
    }

    /// <summary>Appends commands made earlier (a graphic's quads of the last frame).</summary>
    public void AddRange(DrawCommand[] commands, int count)
    {
        if (count == 0) return;
        if (Count + count > _items.Length) Array.Resize(ref _items, Math.Max(_items.Length * 2, Count + count));
        Array.Copy(commands, 0, _items, Count, count);
        Count += count;
    }

    internal void CopyTo(int start, DrawCommand[] into, int count) => Array.Copy(_items, start, into, 0, count);

    /// <summary>Appends a run of another list's commands (an unchanged subtree of the last frame).</summary>
    internal void AddRange(DrawList from, int start, int count) => AddRange(from._items, start, count);

    private void AddRange(DrawCommand[] commands, int start, int count)
    {
        if (count == 0) return;
        if (Count + count > _items.Length) Array.Resize(ref _items, Math.Max(_items.Length * 2, Count + count));
        Array.Copy(commands, start, _items, Count, count);
        Count += count;
    }

    public void AddQuad(SceneObject? source, Texture? texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        // a mask's shape counts even where its colour is transparent; nothing shows outside the
        // window and the clip, so the backend never sees such a quad
        if (color.A8 == 0 && !_inShape) return;
        if (IsClippedAway(bl, tl, tr, br)) return;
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

    /// <summary>Begins a mask; the quads added until <see cref="EndMaskShape"/> form its shape.</summary>
    public void BeginMask(SceneObject? source, bool inverse)
    {
        if (_inShape) throw new InvalidOperationException("a mask shape is already open");
        _masks++;
        _inShape = true;
        ref var c = ref Add();
        c.kind = DrawKind.BeginMask;
        c.inverse = inverse;
        c.source = source;
        c.texture = null;
    }

    public void EndMaskShape()
    {
        if (!_inShape) throw new InvalidOperationException("no mask shape is open");
        _inShape = false;
        ref var c = ref Add();
        c.kind = DrawKind.EndMaskShape;
        c.source = null;
        c.texture = null;
    }

    public void EndMask()
    {
        if (_masks == 0) return;
        if (_inShape) EndMaskShape();
        _masks--;
        ref var c = ref Add();
        c.kind = DrawKind.EndMask;
        c.source = null;
        c.texture = null;
    }

    /// <summary>True when a quad with these corners lies wholly outside the current clip or the window.</summary>
    public bool IsClippedAway(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return IsOutside(Window, minX, minY, maxX, maxY) || _clips.Count != 0 && IsOutside(_clips.Peek(), minX, minY, maxX, maxY);
    }

    /// <summary>True when a window-pixel box lies wholly outside the current clip or the window.</summary>
    public bool IsClippedAway(Rect box) =>
        IsOutside(Window, box.xMin, box.yMin, box.xMax, box.yMax) || _clips.Count != 0 && IsOutside(_clips.Peek(), box.xMin, box.yMin, box.xMax, box.yMax);

    private static bool IsOutside(Rect clip, float minX, float minY, float maxX, float maxY)
    {
        // an empty clip, or touching its edge, shows nothing
        return clip.width <= 0 || clip.height <= 0 || maxX <= clip.xMin || minX >= clip.xMax || maxY <= clip.yMin || minY >= clip.yMax;
    }
}
