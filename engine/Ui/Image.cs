/*
 * Draws a sprite or a flat colour into the rect as textured quads. Property setters go through
 * Set, which reports real changes, while RememberDrawInputs and DrawInputsUnchanged keep and
 * compare a snapshot of what was drawn. Draw settles the sprite's texture, its uv range and the
 * aspect, then hands over to DrawSliced, DrawFilled or EmitSprite.
 */
using System.Numerics;

namespace Idlewright.Engine;

/// <summary>A sprite, or a flat colour when there is none.</summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }

    public enum FillMethod { Horizontal, Vertical }

    private Sprite? _sprite;
    private Type _type = Type.Simple;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    private int _fillOrigin;
    private float _fillAmount = 1f;
    private bool _preserveAspect;
    private bool _showMissing;

    public Sprite? sprite { get => _sprite; set => Set(ref _sprite, value); }
    public Type type { get => _type; set => Set(ref _type, value); }
    public FillMethod fillMethod { get => _fillMethod; set => Set(ref _fillMethod, value); }

    /// <summary>0 = from left/bottom, 1 = from right/top.</summary>
    public int fillOrigin { get => _fillOrigin; set => Set(ref _fillOrigin, value); }

    public float fillAmount { get => _fillAmount; set => Set(ref _fillAmount, value); }
    public bool preserveAspect { get => _preserveAspect; set => Set(ref _preserveAspect, value); }

    /// <summary>Draws the magenta placeholder when the sprite is missing, so a broken asset is visible.</summary>
    public bool showMissing { get => _showMissing; set => Set(ref _showMissing, value); }

    /// <summary>
    /// Equal values return early, so assigning the same value each frame reports nothing. Changes
    /// inside the sprite do not pass through here; the snapshot catches those by its released and
    /// placement values.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        DrawInputChanged();
    }

    /// <summary>
    /// Holds because the setters report through Set. A new setting that affects drawing has to use
    /// Set and join the snapshot tuple as well.
    /// </summary>
    private protected override bool reportsDrawChanges => true;

    [NotCloned] private Sprite? _drawnSprite;
    [NotCloned] private bool _drawnReleased;
    [NotCloned] private int _drawnPlacement;
    /// <summary>
    /// The order must match the tuples in DrawInputsUnchanged and RememberDrawInputs; the last two
    /// are both bool, so swapping them would still compile.
    /// </summary>
    [NotCloned] private (Type, FillMethod, int, float, bool, bool) _drawnSettings;

    private protected override bool DrawInputsUnchanged() =>
        ReferenceEquals(sprite, _drawnSprite) && (sprite?.released ?? false) == _drawnReleased && (sprite?.placement ?? 0) == _drawnPlacement && (type, fillMethod, fillOrigin, fillAmount, preserveAspect, showMissing) == _drawnSettings;

    private protected override void RememberDrawInputs()
    {
        _drawnSprite = sprite;
        _drawnReleased = sprite?.released ?? false;
        _drawnPlacement = sprite?.placement ?? 0;
        _drawnSettings = (type, fillMethod, fillOrigin, fillAmount, preserveAspect, showMissing);
    }

    public override void Draw(in DrawContext ctx)
    {
        var r = rectTransform.rect;
        // Also keeps the aspect test below from dividing by a zero height.
        if (r.width <= 0 || r.height <= 0) return;
        var s = sprite;
        if (s != null && s.unplaced)
        {
            // a picture placed when first drawn waits until a frame would show it
            if (LeftOut(ctx, r, color)) return;
            // Read only for its effect of placing the picture. It comes before the released check
            // because placing can fail and leave the sprite released.
            _ = s.texture;
        }
        if (s == null || s.released)
        {
            // The placeholder ignores the image's own colour. Without it a missing sprite draws a
            // flat quad, but a released one draws nothing.
            if (showMissing) EmitQuad(ctx, r, null, Vector2.Zero, Vector2.One, Color.magenta);
            else if (s == null) EmitQuad(ctx, r, null, Vector2.Zero, Vector2.One, color);
            return;
        }
        var tex = s.texture;
        // Turns the sprite's pixel rect into fractions of the texture: pixels 16 to 32 of a 64
        // wide texture become 0.25 to 0.5.
        var uv0 = new Vector2(s.rect.xMin / tex.width, s.rect.yMin / tex.height);
        var uv1 = new Vector2(s.rect.xMax / tex.width, s.rect.yMax / tex.height);
        // Shrinks one side of the rect and shares the spare room by the pivot. A sprite of aspect
        // 2 in a 300 x 100 rect becomes 200 wide, and pivot 0.5 moves it 50 to the right.
        if (preserveAspect && s.height > 0 && s.width > 0)
        {
            float aspect = s.width / s.height;
            if (r.width / r.height > aspect)
            {
                float w = r.height * aspect;
                r = new Rect(r.x + (r.width - w) * rectTransform.pivot.X, r.y, w, r.height);
            }
            else
            {
                float h = r.width / aspect;
                r = new Rect(r.x, r.y + (r.height - h) * rectTransform.pivot.Y, r.width, h);
            }
        }
        switch (type)
        {
            // A sliced image whose sprite has no border falls to the default case and is stretched
            // as one quad.
            case Type.Sliced when s.border != Vector4.Zero:
                DrawSliced(ctx, r, s, uv0, uv1);
                break;
            case Type.Filled:
                DrawFilled(ctx, r, tex, uv0, uv1);
                break;
            default:
                EmitSprite(ctx, r, tex, uv0, uv1);
                break;
        }
    }

    // sprite uv has y from the top row; the quad's uvMin is its top-left
    private void EmitSprite(in DrawContext ctx, Rect local, Texture tex, Vector2 uvTopLeft, Vector2 uvBottomRight) =>
        EmitQuad(ctx, local, tex, uvTopLeft, uvBottomRight, color);

    private void DrawFilled(in DrawContext ctx, Rect r, Texture tex, Vector2 uv0, Vector2 uv1)
    {
        // The property stores what it is given, so the limit to 0..1 is applied here.
        float f = Math.Clamp(fillAmount, 0f, 1f);
        if (f <= 0f) return;
        if (fillMethod == FillMethod.Horizontal)
        {
            // Rect and uv are cut by the same fraction, so the picture is uncovered and not
            // squeezed: a quarter fill of a 200 wide rect draws 50 units with a quarter of the uv
            // range.
            float w = r.width * f;
            float u = (uv1.X - uv0.X) * f;
            if (fillOrigin == 0) EmitSprite(ctx, new Rect(r.x, r.y, w, r.height), tex, uv0, new Vector2(uv0.X + u, uv1.Y));
            else EmitSprite(ctx, new Rect(r.xMax - w, r.y, w, r.height), tex, new Vector2(uv1.X - u, uv0.Y), uv1);
        }
        else
        {
            float h = r.height * f;
            // Since v grows downwards, a fill from the bottom keeps uv1.Y and moves the top edge:
            // a quarter of the range 0 to 1 shows v from 0.75 to 1.
            float v = (uv1.Y - uv0.Y) * f;
            if (fillOrigin == 0) EmitSprite(ctx, new Rect(r.x, r.y, r.width, h), tex, new Vector2(uv0.X, uv1.Y - v), uv1);
            else EmitSprite(ctx, new Rect(r.x, r.yMax - h, r.width, h), tex, uv0, new Vector2(uv1.X, uv0.Y + v));
        }
    }

    private void DrawSliced(in DrawContext ctx, Rect r, Sprite s, Vector2 uv0, Vector2 uv1)
    {
        // border: left, bottom, right, top in sprite pixels; shrink them when the rect is smaller
        float l = s.border.X, b = s.border.Y, rt = s.border.Z, t = s.border.W;
        // Borders of 20 and 20 in a 30 wide rect scale by 0.75 to 15 each, leaving no middle. The
        // inner maximum avoids dividing by zero when both borders are 0.
        float sx = MathF.Min(1f, r.width / MathF.Max(1f, l + rt));
        float sy = MathF.Min(1f, r.height / MathF.Max(1f, b + t));
        float lw = l * sx, rw = rt * sx, bh = b * sy, th = t * sy;
        var tex = s.texture;
        // The size of one texture pixel in uv. The uv cuts use the unshrunk borders, so a shrunken
        // corner still shows its whole picture.
        float du = 1f / tex.width, dv = 1f / tex.height;
        // Four edges bound three columns, and likewise three rows; position i and uv i describe
        // the same edge.
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + lw, r.xMax - rw, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bh, r.yMax - th, r.yMax };
        Span<float> us = stackalloc float[] { uv0.X, uv0.X + l * du, uv1.X - rt * du, uv1.X };
        // v runs from the top row: the bottom of the quad is uv1.Y
        Span<float> vs = stackalloc float[] { uv1.Y, uv1.Y - b * dv, uv0.Y + t * dv, uv0.Y };
        for (int yi = 0; yi < 3; yi++)
        {
            for (int xi = 0; xi < 3; xi++)
            {
                var cell = Rect.MinMax(xs[xi], ys[yi], xs[xi + 1], ys[yi + 1]);
                // Drops the cells of zero borders and a middle that the borders have used up.
                if (cell.width <= 0 || cell.height <= 0) continue;
                // ys rises while vs falls, so the cell's top-left takes vs[yi + 1] and its
                // bottom-right vs[yi].
                EmitSprite(ctx, cell, tex, new Vector2(us[xi], vs[yi + 1]), new Vector2(us[xi + 1], vs[yi]));
            }
        }
    }

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite != null) rectTransform.sizeDelta = new Vector2(sprite.width, sprite.height);
    }
}
