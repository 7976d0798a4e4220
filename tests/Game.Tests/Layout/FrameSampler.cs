using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Backends;

namespace Idlewright.Game.Tests.Layout;

/// <summary>
/// The last frame's draw list, read back point by point: which commands cover a window point, with
/// what colour, and what the frame shows there when drawn up to a given command. Clips and masks are
/// honoured as the window draws them; textures give their pixels when the backend kept them (a
/// texture without pixels counts as opaque white, as the flat quads are).
/// </summary>
internal sealed class FrameSampler
{
    private sealed class MaskEntry
    {
        public bool inverse;
        public readonly List<int> shape = new();
    }

    private static readonly Rect NoClip = new(-1e9f, -1e9f, 2e9f, 2e9f);

    private readonly DrawCommand[] _commands;
    private readonly Rect[] _box;
    private readonly Rect[] _clip;
    private readonly MaskEntry[]?[] _masks;
    private readonly bool[] _drawn;

    public FrameSampler(HeadlessBackend backend)
    {
        _commands = backend.LastFrame.ToArray();
        Background = backend.LastBackground;
        Width = backend.Width;
        Height = backend.Height;
        int n = _commands.Length;
        _box = new Rect[n];
        _clip = new Rect[n];
        _masks = new MaskEntry[]?[n];
        _drawn = new bool[n];
        var clips = new Stack<Rect>();
        var masks = new List<MaskEntry>();
        MaskEntry[]? snapshot = null;
        MaskEntry? shaping = null;
        for (int i = 0; i < n; i++)
        {
            ref readonly var c = ref _commands[i];
            switch (c.kind)
            {
                case DrawKind.PushClip:
                    clips.Push(c.clip);
                    break;
                case DrawKind.PopClip:
                    if (clips.Count > 0) clips.Pop();
                    break;
                case DrawKind.BeginMask:
                    shaping = new MaskEntry { inverse = c.inverse };
                    break;
                case DrawKind.EndMaskShape:
                    if (shaping != null) masks.Add(shaping);
                    shaping = null;
                    snapshot = masks.ToArray();
                    break;
                case DrawKind.EndMask:
                    if (masks.Count > 0) masks.RemoveAt(masks.Count - 1);
                    snapshot = masks.Count == 0 ? null : masks.ToArray();
                    break;
                case DrawKind.Quad:
                    _box[i] = Bounds(c);
                    _clip[i] = clips.Count > 0 ? clips.Peek() : NoClip;
                    _masks[i] = snapshot;
                    if (shaping != null) shaping.shape.Add(i);
                    else _drawn[i] = true;
                    break;
            }
        }
    }

    public int Count => _commands.Length;
    public int Width { get; }
    public int Height { get; }
    public Color Background { get; }

    public ref readonly DrawCommand this[int index] => ref _commands[index];

    /// <summary>A quad drawn in colour (not a mask's shape).</summary>
    public bool IsDrawnQuad(int index) => _drawn[index];

    /// <summary>The window-pixel box of a quad.</summary>
    public Rect Box(int index) => _box[index];

    /// <summary>The box of a quad cut by its clip: what of it can show.</summary>
    public Rect VisibleBox(int index) => Intersect(_box[index], _clip[index]);

    /// <summary>The colour a command puts at a window point (alpha 0 where it does not reach).</summary>
    public Color ColorAt(int index, Vector2 p)
    {
        if (!_drawn[index] || !Reaches(index, p)) return Color.clear;
        var masks = _masks[index];
        if (masks != null)
        {
            foreach (var mask in masks)
            {
                bool inside = false;
                foreach (int s in mask.shape)
                {
                    if (Reaches(s, p) && Texel(s, p).a > 0.5f)
                    {
                        inside = true;
                        break;
                    }
                }
                if (inside == mask.inverse) return Color.clear;
            }
        }
        return Texel(index, p);
    }

    /// <summary>What the frame shows at <paramref name="p"/> once the commands before <paramref name="end"/> are drawn, leaving out those <paramref name="skip"/> names.</summary>
    public Color Composite(Vector2 p, int end, Func<int, bool>? skip = null)
    {
        var result = Background with { a = 1 };
        for (int i = 0; i < end && i < _commands.Length; i++)
        {
            if (!_drawn[i] || !_box[i].Contains(p) || (skip != null && skip(i))) continue;
            var c = ColorAt(i, p);
            if (c.a <= 0f) continue;
            result = new Color(c.r * c.a + result.r * (1 - c.a), c.g * c.a + result.g * (1 - c.a), c.b * c.a + result.b * (1 - c.a), 1);
        }
        return result;
    }

    /// <summary>How much of <paramref name="p"/> the commands after <paramref name="start"/> that <paramref name="take"/> names cover (0 nothing, 1 wholly).</summary>
    public float Cover(Vector2 p, int start, Func<int, bool> take)
    {
        float through = 1;
        for (int i = start + 1; i < _commands.Length; i++)
        {
            if (!_drawn[i] || !_box[i].Contains(p) || !take(i)) continue;
            float a = ColorAt(i, p).a;
            if (a > 0) through *= 1 - a;
            if (through < 0.01f) return 1;
        }
        return 1 - through;
    }

    private bool Reaches(int index, Vector2 p) => _clip[index].Contains(p) && Inside(_commands[index], p, out _);

    private Color Texel(int index, Vector2 p)
    {
        ref readonly var c = ref _commands[index];
        Inside(c, p, out var st);
        var texel = Color.white;
        if (c.texture != null && HeadlessBackend.PixelsOf(c.texture) is { } pixels)
        {
            float u = c.uvMin.X + (c.uvMax.X - c.uvMin.X) * st.X;
            float v = c.uvMin.Y + (c.uvMax.Y - c.uvMin.Y) * st.Y;
            int x = Math.Clamp((int)(u * pixels.width), 0, pixels.width - 1);
            int y = Math.Clamp((int)(v * pixels.height), 0, pixels.height - 1);
            int at = (y * pixels.width + x) * 4;
            var px = pixels.pixels;
            texel = new Color(px[at] / 255f, px[at + 1] / 255f, px[at + 2] / 255f, px[at + 3] / 255f);
        }
        return new Color(texel.r * c.color.r, texel.g * c.color.g, texel.b * c.color.b, texel.a * c.color.a);
    }

    // the quad as a parallelogram from its top-left corner: s along the top edge, t down the left one
    private static bool Inside(in DrawCommand c, Vector2 p, out Vector2 st)
    {
        var ex = c.p2 - c.p1;
        var ey = c.p0 - c.p1;
        var d = p - c.p1;
        float det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-6f)
        {
            st = default;
            return false;
        }
        float s = (d.X * ey.Y - d.Y * ey.X) / det;
        float t = (ex.X * d.Y - ex.Y * d.X) / det;
        st = new Vector2(s, t);
        return s >= 0 && s <= 1 && t >= 0 && t <= 1;
    }

    private static Rect Bounds(in DrawCommand c)
    {
        float x0 = MathF.Min(MathF.Min(c.p0.X, c.p1.X), MathF.Min(c.p2.X, c.p3.X));
        float x1 = MathF.Max(MathF.Max(c.p0.X, c.p1.X), MathF.Max(c.p2.X, c.p3.X));
        float y0 = MathF.Min(MathF.Min(c.p0.Y, c.p1.Y), MathF.Min(c.p2.Y, c.p3.Y));
        float y1 = MathF.Max(MathF.Max(c.p0.Y, c.p1.Y), MathF.Max(c.p2.Y, c.p3.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return x1 <= x0 || y1 <= y0 ? default : Rect.MinMax(x0, y0, x1, y1);
    }
}
