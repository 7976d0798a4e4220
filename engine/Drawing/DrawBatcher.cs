namespace Idlewright.Engine;

/// <summary>
/// The order a backend hands a frame's quads to the GPU in: between two clip or mask commands,
/// quads are grouped by texture wherever that cannot change the picture. A quad is moved only past
/// quads it does not overlap, so every overlapping pair keeps its order: each quad gets a layer one
/// above the highest overlapping earlier quad of another texture (the same layer as one of its own
/// texture), and the quads are drawn layer by layer, texture by texture, in list order within.
/// Reuses its buffers, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawBatcher
{
    private const int CellSize = 64;

    private int[] _order = Array.Empty<int>();
    private int[] _layer = Array.Empty<int>();
    private int[] _textureRank = Array.Empty<int>();
    private long[] _keys = Array.Empty<long>();
    private int[] _seen = Array.Empty<int>();
    private int _stamp;
    private float[] _boxes = Array.Empty<float>();
    private int[] _cellHead = Array.Empty<int>();
    private int[] _entryQuad = Array.Empty<int>();
    private int[] _entryNext = Array.Empty<int>();
    private int _entries;
    private readonly List<Texture?> _textures = new();

    /// <summary>The draw order of the last <see cref="Order"/>: indices into its items.</summary>
    public ReadOnlySpan<int> Result => new(_order, 0, _count);

    private int _count;

    /// <summary>Quads in the last order.</summary>
    public int Quads { get; private set; }

    /// <summary>Times the texture changes from one quad to the next in the last order (the first quad counts).</summary>
    public int TextureChanges { get; private set; }

    /// <summary>Orders the commands of a frame; <paramref name="width"/> and <paramref name="height"/> are the window's.</summary>
    public ReadOnlySpan<int> Order(ReadOnlySpan<DrawCommand> items, int width, int height)
    {
        int n = items.Length;
        Grow(ref _order, n);
        Grow(ref _layer, n);
        Grow(ref _textureRank, n);
        Grow(ref _keys, n);
        Grow(ref _boxes, n * 4);
        _count = n;
        int start = 0;
        for (int i = 0; i <= n; i++)
        {
            if (i < n && items[i].kind == DrawKind.Quad) continue;
            if (i > start) OrderSegment(items, start, i, width, height);
            if (i < n) _order[i] = i;
            start = i + 1;
        }
        Count(items);
        return Result;
    }

    private void Count(ReadOnlySpan<DrawCommand> items)
    {
        int quads = 0, changes = 0;
        Texture? last = null;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var c = ref items[_order[i]];
            if (c.kind != DrawKind.Quad) continue;
            if (quads == 0 || c.texture != last) changes++;
            last = c.texture;
            quads++;
        }
        Quads = quads;
        TextureChanges = changes;
    }

    private void OrderSegment(ReadOnlySpan<DrawCommand> items, int from, int to, int width, int height)
    {
        int n = to - from;
        if (n == 1)
        {
            _order[from] = from;
            return;
        }
        int cols = Math.Max(1, (width + CellSize - 1) / CellSize), rows = Math.Max(1, (height + CellSize - 1) / CellSize);
        Grow(ref _cellHead, cols * rows);
        Array.Fill(_cellHead, -1, 0, cols * rows);
        Grow(ref _seen, n);
        _entries = 0;
        _textures.Clear();
        for (int k = 0; k < n; k++)
        {
            int i = from + k;
            ref readonly var c = ref items[i];
            float x0 = MathF.Min(MathF.Min(c.p0.X, c.p1.X), MathF.Min(c.p2.X, c.p3.X));
            float x1 = MathF.Max(MathF.Max(c.p0.X, c.p1.X), MathF.Max(c.p2.X, c.p3.X));
            float y0 = MathF.Min(MathF.Min(c.p0.Y, c.p1.Y), MathF.Min(c.p2.Y, c.p3.Y));
            float y1 = MathF.Max(MathF.Max(c.p0.Y, c.p1.Y), MathF.Max(c.p2.Y, c.p3.Y));
            _boxes[k * 4] = x0;
            _boxes[k * 4 + 1] = y0;
            _boxes[k * 4 + 2] = x1;
            _boxes[k * 4 + 3] = y1;
            int rank = _textures.IndexOf(c.texture);
            if (rank < 0)
            {
                rank = _textures.Count;
                _textures.Add(c.texture);
            }
            _textureRank[k] = rank;
            int cx0 = Math.Clamp((int)MathF.Floor(x0 / CellSize), 0, cols - 1), cx1 = Math.Clamp((int)MathF.Floor(x1 / CellSize), 0, cols - 1);
            int cy0 = Math.Clamp((int)MathF.Floor(y0 / CellSize), 0, rows - 1), cy1 = Math.Clamp((int)MathF.Floor(y1 / CellSize), 0, rows - 1);
            // the highest layer among the earlier quads it overlaps
            int layer = 0;
            int stamp = ++_stamp;
            for (int cy = cy0; cy <= cy1; cy++)
            {
                for (int cx = cx0; cx <= cx1; cx++)
                {
                    int cell = cy * cols + cx;
                    for (int e = _cellHead[cell]; e >= 0; e = _entryNext[e])
                    {
                        int j = _entryQuad[e];
                        if (_seen[j] == stamp) continue;
                        _seen[j] = stamp;
                        if (_boxes[j * 4] >= x1 || _boxes[j * 4 + 2] <= x0 || _boxes[j * 4 + 1] >= y1 || _boxes[j * 4 + 3] <= y0) continue;
                        int needed = _layer[j] + (_textureRank[j] == rank ? 0 : 1);
                        if (needed > layer) layer = needed;
                    }
                }
            }
            _layer[k] = layer;
            for (int cy = cy0; cy <= cy1; cy++)
            {
                for (int cx = cx0; cx <= cx1; cx++)
                {
                    int cell = cy * cols + cx;
                    if (_entries == _entryQuad.Length)
                    {
                        Array.Resize(ref _entryQuad, Math.Max(1024, _entries * 2));
                        Array.Resize(ref _entryNext, _entryQuad.Length);
                    }
                    _entryQuad[_entries] = k;
                    _entryNext[_entries] = _cellHead[cell];
                    _cellHead[cell] = _entries++;
                }
            }
            // layer, then texture, then list order: one sortable number
            _keys[k] = ((long)layer << 42) | ((long)rank << 21) | (long)k;
        }
        Array.Sort(_keys, 0, n);
        for (int k = 0; k < n; k++) _order[from + k] = from + (int)(_keys[k] & ((1L << 21) - 1));
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }
}
