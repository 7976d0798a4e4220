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
    public Color color = Color.white;

    /// <summary>Extra tint set by a selectable's state (pressed, disabled); multiplies <see cref="color"/>.</summary>
    [NotCloned] public Color stateTint = Color.white;

    /// <summary>Whether pointer hits land on this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>
    /// Whether everything the graphic draws lies inside its rectangle, so it may be skipped when the
    /// rectangle is outside the clip. Graphics that draw elsewhere (particles in flight) say false.
    /// </summary>
    protected internal virtual bool cullsByRect => true;

    /// <summary>Emits the graphic's quads. Called in hierarchy order for active, enabled graphics.</summary>
    public abstract void Draw(in DrawContext ctx);

    /// <summary>Whether a world point hits this graphic (its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 world) => rectTransform.ContainsWorldPoint(world);

    /// <summary>Emits one quad covering a local rectangle of this node.</summary>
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
