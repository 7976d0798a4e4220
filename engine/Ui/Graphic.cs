using System.Numerics;

namespace Idlewright.Engine;

/// <summary>What a graphic needs while drawing: the list, the alpha of enclosing canvas groups, the scene.</summary>
public readonly struct DrawContext
{
    public DrawContext(DrawList list, Scene scene, float alpha)
    {
        this.list = list;
        this.scene = scene;
        this.alpha = alpha;
    }

    public DrawList list { get; }
    public Scene scene { get; }

    /// <summary>Product of the alphas of the enclosing canvas groups.</summary>
    public float alpha { get; }

    public Vector2 ToScreen(Vector2 world) => scene.CanvasToScreen(world);
}

/// <summary>Base of everything drawn: a colour, a raycast flag and a draw call.</summary>
public abstract class Graphic : Component
{
    private Color _color = Color.white;
    [NotCloned] private Color _stateTint = Color.white;
    private bool _raycastTarget = true;

    public Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            DrawInputChanged();
        }
    }

    /// <summary>Extra tint set by a selectable's state (pressed, disabled); multiplies <see cref="color"/>.</summary>
    public Color stateTint
    {
        get => _stateTint;
        set
        {
            if (_stateTint == value) return;
            _stateTint = value;
            DrawInputChanged();
        }
    }

    /// <summary>Whether pointer hits land on this graphic.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            DrawInputChanged();
        }
    }

    /// <summary>
    /// Whether every change to what the graphic draws reaches the drawer (through its setters), so an
    /// unchanged subtree holding it may be handed out again whole. Graphics that draw from state of
    /// their own (particles, overlays) say false and keep their subtree drawn afresh.
    /// </summary>
    private protected virtual bool reportsDrawChanges => false;

    internal bool ReportsDrawChanges => reportsDrawChanges;

    /// <summary>
    /// Whether everything the graphic draws lies inside its rectangle, so it may be skipped when the
    /// rectangle is outside the clip. Graphics that draw elsewhere (particles in flight) say false.
    /// </summary>
    protected internal virtual bool cullsByRect => true;

    /// <summary>Emits the graphic's quads. Called in hierarchy order for active, enabled graphics.</summary>
    public abstract void Draw(in DrawContext ctx);

    // the quads of the last draw, handed out again while nothing they were made from has changed:
    // an unchanging screen costs a copy per graphic, not its geometry
    [NotCloned] private DrawCommand[]? _cache;
    [NotCloned] private int _cacheCount;
    [NotCloned] private DrawKey _cacheKey;
    [NotCloned] private bool _cacheValid;

    private readonly record struct DrawKey(Matrix3x2 matrix, Rect rect, float alpha, Color color, Color stateTint, Rect clip, Rect window, bool inMaskShape);

    /// <summary>
    /// Whether what the graphic itself draws from (beyond its placement, colour and the clip) is as
    /// it was at the last <see cref="RememberDrawInputs"/>. Graphics that cannot tell say false and
    /// are drawn afresh every frame.
    /// </summary>
    private protected virtual bool DrawInputsUnchanged() => false;

    /// <summary>Keeps what <see cref="DrawInputsUnchanged"/> compares against, right after a draw.</summary>
    private protected virtual void RememberDrawInputs() { }

    [NotCloned] private (Matrix3x2 matrix, Rect local, float scale, float height) _boundsKey;
    [NotCloned] private Rect _screenBounds;
    [NotCloned] private bool _boundsValid;

    /// <summary>The rectangle the graphic draws in, in its own space (text may run past its node's).</summary>
    private protected virtual Rect drawnBounds => rectTransform.rect;

    /// <summary>The window-pixel box of <see cref="drawnBounds"/>, made again only when the placement changes.</summary>
    internal Rect ScreenBounds(Scene scene)
    {
        var rt = rectTransform;
        var key = (rt.localToWorldMatrix, drawnBounds, scene.scaleFactor, scene.screenSize.Y);
        if (_boundsValid && key == _boundsKey) return _screenBounds;
        var local = key.Item2;
        var m = key.Item1;
        var p0 = scene.CanvasToScreen(Vector2.Transform(new Vector2(local.xMin, local.yMin), m));
        var p1 = scene.CanvasToScreen(Vector2.Transform(new Vector2(local.xMin, local.yMax), m));
        var p2 = scene.CanvasToScreen(Vector2.Transform(new Vector2(local.xMax, local.yMax), m));
        var p3 = scene.CanvasToScreen(Vector2.Transform(new Vector2(local.xMax, local.yMin), m));
        float x0 = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        float x1 = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        float y0 = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        float y1 = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        _screenBounds = Rect.MinMax(x0, y0, x1, y1);
        _boundsKey = key;
        _boundsValid = true;
        return _screenBounds;
    }

    /// <summary>Drops the kept quads, so the next frame draws the graphic afresh.</summary>
    internal void ForgetDrawnQuads() => _cacheValid = false;

    /// <summary>Draws the graphic, or hands out its last quads again when nothing they depend on changed.</summary>
    internal void DrawOrReplay(in DrawContext ctx)
    {
        var list = ctx.list;
        var rt = rectTransform;
        var key = new DrawKey(rt.localToWorldMatrix, rt.rect, ctx.alpha, color, stateTint, list.CurrentClip, list.Window, list.InMaskShape);
        if (_cacheValid && DrawInputsUnchanged() && key == _cacheKey)
        {
            list.AddRange(_cache!, _cacheCount);
            return;
        }
        int start = list.Count;
        Draw(ctx);
        int count = list.Count - start;
        if (_cache == null || _cache.Length < count) _cache = new DrawCommand[Math.Max(count, 4)];
        list.CopyTo(start, _cache, count);
        _cacheCount = count;
        _cacheKey = key;
        RememberDrawInputs();
        _cacheValid = true;
    }

    /// <summary>Whether a world point hits this graphic (its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 world) => rectTransform.ContainsWorldPoint(world);

    /// <summary>Emits one quad covering a local rectangle of this node.</summary>
    /// <summary>A quad of <paramref name="local"/> in <paramref name="tint"/> would be left out of the list (clipped away or transparent).</summary>
    private protected bool LeftOut(in DrawContext ctx, Rect local, Color tint)
    {
        var c = tint * stateTint;
        if ((c with { a = c.a * ctx.alpha }).A8 == 0 && !ctx.list.InMaskShape) return true;
        var m = rectTransform.localToWorldMatrix;
        return ctx.list.IsClippedAway(
            ctx.ToScreen(Vector2.Transform(new Vector2(local.xMin, local.yMin), m)),
            ctx.ToScreen(Vector2.Transform(new Vector2(local.xMin, local.yMax), m)),
            ctx.ToScreen(Vector2.Transform(new Vector2(local.xMax, local.yMax), m)),
            ctx.ToScreen(Vector2.Transform(new Vector2(local.xMax, local.yMin), m)));
    }

    protected void EmitQuad(in DrawContext ctx, Rect local, Texture? texture, Vector2 uvMin, Vector2 uvMax, Color tint)
    {
        var m = rectTransform.localToWorldMatrix;
        var bl = ctx.ToScreen(Vector2.Transform(new Vector2(local.xMin, local.yMin), m));
        var tl = ctx.ToScreen(Vector2.Transform(new Vector2(local.xMin, local.yMax), m));
        var tr = ctx.ToScreen(Vector2.Transform(new Vector2(local.xMax, local.yMax), m));
        var br = ctx.ToScreen(Vector2.Transform(new Vector2(local.xMax, local.yMin), m));
        if (ctx.list.IsClippedAway(bl, tl, tr, br)) return;
        var c = tint * stateTint;
        ctx.list.AddQuad(gameObject, texture, bl, tl, tr, br, uvMin, uvMax, c with { a = c.a * ctx.alpha });
    }
}
