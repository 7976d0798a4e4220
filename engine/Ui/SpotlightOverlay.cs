using System.Numerics;

namespace Idlewright.Engine;

/// <summary>
/// A dimming layer over its whole rectangle with a hole where <see cref="hole"/> is, shaped by
/// <see cref="holeSprite"/> (a rectangle when none). It takes hits over its whole rectangle, hole
/// included unless <see cref="passThroughHole"/> is set; a canvas group decides whether taps pass.
/// </summary>
public sealed class SpotlightOverlay : Graphic
{
    public SpotlightOverlay() => color = new Color(0f, 0f, 0f, 0.6f);

    /// <summary>The node whose rectangle is left undimmed; none dims everything.</summary>
    public RectTransform? hole;

    public Sprite? holeSprite;

    /// <summary>Taps inside the hole reach what it lights; the rest of the layer still takes them.</summary>
    public bool passThroughHole;

    public override bool Raycast(Vector2 world)
    {
        if (!base.Raycast(world)) return false;
        var h = hole;
        return !(passThroughHole && h != null && h.gameObject.activeInHierarchy && h.ContainsWorldPoint(world));
    }

    public override void Draw(in DrawContext ctx)
    {
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var h = hole;
        bool withHole = h != null && h.gameObject.activeInHierarchy && !h.gameObject.destroyed;
        if (withHole)
        {
            ctx.list.BeginMask(gameObject, inverse: true);
            EmitHole(ctx, h!);
            ctx.list.EndMaskShape();
        }
        EmitQuad(ctx, r, null, Vector2.Zero, Vector2.One, color);
        if (withHole) ctx.list.EndMask();
    }

    private void EmitHole(in DrawContext ctx, RectTransform h)
    {
        var r = h.rect;
        var m = h.localToWorldMatrix;
        var s = holeSprite;
        Texture? tex = s != null && !s.released ? s.texture : null;
        var uv0 = tex != null ? new Vector2(s!.rect.xMin / tex.width, s.rect.yMin / tex.height) : Vector2.Zero;
        var uv1 = tex != null ? new Vector2(s!.rect.xMax / tex.width, s.rect.yMax / tex.height) : Vector2.One;
        ctx.list.AddQuad(gameObject, tex,
            ctx.ToScreen(Vector2.Transform(new Vector2(r.xMin, r.yMin), m)),
            ctx.ToScreen(Vector2.Transform(new Vector2(r.xMin, r.yMax), m)),
            ctx.ToScreen(Vector2.Transform(new Vector2(r.xMax, r.yMax), m)),
            ctx.ToScreen(Vector2.Transform(new Vector2(r.xMax, r.yMin), m)),
            uv0, uv1, Color.white);
    }
}
