/*
 * Paints square icons from a key, a shape name and two colours. Render creates the canvas,
 * PaintShape switches on the shape name and stacks up the parts, and a shadow goes on last. Solid
 * lays down a shaded, outlined part through a temporary layer, and Shine adds flat details at a
 * chosen opacity. Later calls cover earlier ones, so the order inside a case is the stacking
 * order. Tool, Chest and Relic handle shapes that need more than two colours, and Relic calls back
 * into PaintShape for objects drawn there. Irregular shapes draw from one random source seeded by
 * the key.
 */
using Raylib_cs;
using static Idlewright.Tools.ArtGen.Paint;

namespace Idlewright.Tools.ArtGen;

/// <summary>
/// Item and interface icons. Each shape family has its own silhouette; the two style colours (main and
/// accent) and a seed from the icon key vary it, so every icon reads at a glance.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// Width and height of the canvases made here. The shapes are laid out in coordinates from 0 to
    /// 1, with y growing downwards, so they never mention this number.
    /// </summary>
    public const int Size = 128;

    /// <summary>Draws a shaded, outlined part on its own layer.</summary>
    public static void Solid(Canvas cv, Color outline, Action<Canvas> draw, bool shade = true, int outlineWidth = 4)
    {
        // The layer keeps the part apart from what cv already holds, so shading, outlining and
        // painting with Clear act on this part alone. It is disposed when the method returns, so a
        // draw callback must not keep it.
        using var layer = cv.Layer();
        // The callback runs once, at once. That matters for callbacks that take numbers from a
        // shared Random: running them twice or later would shift the numbers that the following
        // parts receive.
        draw(layer);
        layer.Seal();
        if (shade) layer.Shade();
        // Outlining comes after shading, so Shade works on the fill colours without the outline.
        // Shapes drawn in one callback share this one outline, while shapes that need a line
        // between them go through separate Solid calls.
        layer.Outline(outlineWidth, outline);
        cv.Blend(layer);
    }

    /// <summary>Translucent highlights over what is drawn.</summary>
    public static void Shine(Canvas cv, Action<Canvas> draw, byte opacity = 120)
    {
        // This layer gets no Seal, Shade or Outline, so the details keep the flat colours they
        // were drawn in. Several cases pass 255 and use the method for opaque details such as
        // fire, labels or planks rather than for light.
        using var layer = cv.Layer();
        draw(layer);
        cv.Blend(layer, opacity);
    }

    /// <summary>
    /// Builds one finished icon. The canvas is returned undisposed, so it belongs to the caller. An
    /// unknown shape name makes PaintShape throw, and no picture is returned.
    /// </summary>
    public static Canvas Render(string key, string shape, Color a, Color b)
    {
        var cv = new Canvas(Size, Size);
        PaintShape(cv, key, shape, a, b);
        // The shadow is added once, after the last part, so that it is made from the whole
        // picture. Shadowing earlier would miss parts painted later. PaintShape leaves it out,
        // which lets Relic reuse a shape inside a badge without giving the object a shadow of its
        // own.
        cv.DropShadow(0.025f, 70);
        return cv;
    }

    /// <summary>
    /// Paints the named shape over whatever cv holds, without clearing it first. As a rule a is the
    /// main colour and b the accent, but a case may swap their weight or add fixed colours. The key
    /// seeds the random source, gives tools their tier and picks the object for relics; elsewhere
    /// it appears just in the error text.
    /// </summary>
    public static void PaintShape(Canvas cv, string key, string shape, Color a, Color b)
    {
        // The same key gives the same numbers in the same order. Rock, lump, mound, scroll, ore,
        // pile, ball, tuber, nugget and meteor use them, so two keys with equal colours differ in
        // those shapes. The other shapes ignore the seed. Adding, removing or reordering a draw in
        // a case changes the later random details of existing icons of that shape.
        var rnd = new Random(Draw.Seed(key));
        // Outline colours are derived from the fill, o for parts based on a and ob for parts based
        // on b. Parts in a fixed colour derive their outline from that colour instead, so a style
        // change does not reach them.
        var o = OutlineOf(a);
        var ob = OutlineOf(b);
        // These three stay the same whatever style colours are passed in, so leaves, wooden parts
        // and metal parts match from icon to icon.
        var leaf = Hex("#4f9a3a");
        var wood = Hex("#9a6b3f");
        var metal = Hex("#9aa0a8");
        // Names are matched exactly, including case. A new shape needs its own case here, since a
        // name that matches nothing ends in the exception at the bottom.
        switch (shape)
        {
            case "log":
                Solid(cv, o, l =>
                {
                    l.Quad(0.46f, 0.52f, 0.62f, 0.34f, -0.35f, a);
                    // The cut face must sit on the right end of the turned quad. That end lies at
                    // 0.46 + 0.31 * cos(0.35) = 0.75 across and 0.52 - 0.31 * sin(0.35) = 0.41
                    // down, which is where this ellipse is centred, with the same tilt. Moving or
                    // turning the quad means moving the face and its rings too.
                    l.Ellipse(0.73f, 0.41f, 0.11f, 0.17f, b, -0.35f);
                });
                Shine(cv, l =>
                {
                    l.Ring(0.73f, 0.41f, 0.07f, 0.012f, Darken(b, 0.35f));
                    l.Ring(0.73f, 0.41f, 0.035f, 0.012f, Darken(b, 0.35f));
                    // Each bark line starts 0.13 further right and a little higher than the one
                    // before. The first runs from y 0.60 to 0.56 and the third from 0.52 to 0.46,
                    // so the lines climb with the trunk, whose negative angle lifts its right end.
                    for (int i = 0; i < 3; i++) l.Line(0.22f + i * 0.13f, 0.6f + i * 0.01f - i * 0.05f, 0.36f + i * 0.13f, 0.56f - i * 0.05f, 0.02f, Darken(a, 0.35f));
                }, 200);
                break;
            case "plank":
                // The boards are two Solid calls so that each has its own outline. In one call
                // they would share an outline, and just the change of colour would part them. The
                // upper board comes second and lies on top.
                Solid(cv, o, l => l.Quad(0.5f, 0.6f, 0.74f, 0.18f, -0.3f, a));
                Solid(cv, o, l => l.Quad(0.5f, 0.38f, 0.74f, 0.18f, -0.3f, b));
                // The grain has to follow the boards' tilt of -0.3 radians, a rise of about 0.31
                // per unit of width. Each line rises 0.16 over 0.5, which is 0.32.
                Shine(cv, l => { l.Line(0.22f, 0.44f, 0.72f, 0.28f, 0.015f, Darken(b, 0.3f)); l.Line(0.22f, 0.66f, 0.72f, 0.5f, 0.015f, Darken(a, 0.3f)); }, 200);
                break;
            case "stick":
                Solid(cv, o, l =>
                {
                    l.Line(0.26f, 0.8f, 0.74f, 0.2f, 0.11f, a);
                    l.Line(0.5f, 0.5f, 0.66f, 0.52f, 0.06f, b);
                    l.Circle(0.68f, 0.52f, 0.04f, leaf);
                });
                break;
            case "fiber":
                Solid(cv, o, l =>
                {
                    for (int i = 0; i < 6; i++)
                    {
                        // Six strands start 0.065 apart, from x 0.34 to 0.665, and fan out
                        // upwards. The factor i - 2.5 is negative for the left three and positive
                        // for the right three, so the tips reach from 0.34 - 0.225 = 0.115 to
                        // 0.665 + 0.225 = 0.89.
                        float x = 0.34f + i * 0.065f;
                        l.Path(0.045f, i % 2 == 0 ? a : b, x, 0.85f, x + (i - 2.5f) * 0.04f, 0.5f, x + (i - 2.5f) * 0.09f, 0.14f);
                    }
                    // The band is drawn after the strands in the same layer, so it covers them and
                    // looks tied around the bunch.
                    l.RoundRect(0.32f, 0.6f, 0.4f, 0.08f, 0.03f, Hex("#c9a66b"));
                });
                break;
            case "rock":
                Solid(cv, o, l =>
                {
                    // A jitter of 0.22 puts each corner between 0.78 and 1 times the given radii,
                    // so the radii are an outer limit and the rock stays between x 0.14 and 0.86.
                    // This call takes nine random numbers before the lighter patch takes its
                    // seven.
                    l.Lump(0.5f, 0.56f, 0.36f, 0.3f, 9, 0.22f, rnd, a);
                    l.Lump(0.42f, 0.5f, 0.16f, 0.13f, 7, 0.2f, rnd, b);
                });
                Shine(cv, l => l.Ellipse(0.38f, 0.42f, 0.08f, 0.04f, White, -0.4f), 110);
                break;
            case "shard":
                Solid(cv, o, l =>
                {
                    l.Poly(a, 0.52f, 0.1f, 0.72f, 0.42f, 0.6f, 0.9f, 0.36f, 0.72f, 0.32f, 0.36f);
                    // The light facet shares the tip at (0.52, 0.1) with the main polygon and is
                    // painted in the same layer, so it reads as a face of the shard and gets no
                    // outline of its own.
                    l.Poly(b, 0.52f, 0.1f, 0.6f, 0.45f, 0.45f, 0.7f, 0.36f, 0.4f);
                });
                Shine(cv, l => l.Line(0.48f, 0.22f, 0.42f, 0.5f, 0.03f, White), 150);
                break;
            case "lump":
                Solid(cv, o, l =>
                {
                    // Three overlapping lumps of one colour in one layer merge into a single
                    // cluster with one outline around it.
                    l.Lump(0.4f, 0.58f, 0.22f, 0.2f, 8, 0.25f, rnd, a);
                    l.Lump(0.62f, 0.52f, 0.24f, 0.22f, 8, 0.25f, rnd, a);
                    l.Lump(0.52f, 0.7f, 0.2f, 0.15f, 8, 0.25f, rnd, a);
                });
                // Seven specks, each taking two random numbers, x before y because arguments are
                // evaluated left to right. They follow the 24 numbers used by the lumps and land
                // between 0.3 and 0.75 across and 0.42 and 0.77 down.
                Shine(cv, l => { for (int i = 0; i < 7; i++) l.Circle(0.3f + (float)rnd.NextDouble() * 0.45f, 0.42f + (float)rnd.NextDouble() * 0.35f, 0.018f, b); }, 230);
                break;
            case "mound":
                Solid(cv, o, l =>
                {
                    l.Ellipse(0.5f, 0.66f, 0.38f, 0.22f, a);
                    l.Ellipse(0.5f, 0.5f, 0.24f, 0.2f, a);
                });
                // Ten specks in the accent colour, two random numbers each. The mound itself uses
                // none, so these are the first numbers of the key's sequence.
                Shine(cv, l => { for (int i = 0; i < 10; i++) l.Circle(0.22f + (float)rnd.NextDouble() * 0.56f, 0.45f + (float)rnd.NextDouble() * 0.35f, 0.02f, b); }, 230);
                break;
            case "blob":
                Solid(cv, o, l =>
                {
                    l.Ellipse(0.5f, 0.64f, 0.32f, 0.24f, a);
                    l.Circle(0.5f, 0.46f, 0.2f, a);
                    // The base of the tip, at y 0.34, is 0.12 wide on either side of the centre,
                    // while the circle is 0.16 wide there. The corners are therefore hidden inside
                    // the circle and the outline runs smoothly into the point.
                    l.Tri(0.38f, 0.34f, 0.62f, 0.34f, 0.5f, 0.14f, a);
                });
                Shine(cv, l => { l.Ellipse(0.4f, 0.46f, 0.06f, 0.1f, b, 0.3f); l.Circle(0.62f, 0.7f, 0.04f, b); }, 200);
                break;
            case "coil":
                Solid(cv, o, l =>
                {
                    l.Circle(0.5f, 0.52f, 0.36f, a);
                    // Painting with Clear opens the hole in the middle. It has to happen inside
                    // the callback: on this layer it removes just the disc drawn above, and the
                    // outline added afterwards can follow the inner edge as well.
                    l.Circle(0.5f, 0.52f, 0.1f, Clear);
                });
                Shine(cv, l =>
                {
                    // The two dark rings lie between the hole at 0.1 and the rim at 0.36, which
                    // makes the flat disc look like wound turns. The path after them is the loose
                    // end.
                    l.Ring(0.5f, 0.52f, 0.28f, 0.03f, Darken(a, 0.3f));
                    l.Ring(0.5f, 0.52f, 0.19f, 0.03f, Darken(a, 0.3f));
                    l.Path(0.05f, b, 0.8f, 0.6f, 0.92f, 0.82f);
                }, 220);
                break;
            case "berry":
                // The leaves go down first so that the top berry overlaps the point where they
                // meet, at (0.5, 0.22).
                Solid(cv, Darken(leaf, 0.6f), l => { l.Poly(leaf, 0.5f, 0.22f, 0.78f, 0.12f, 0.66f, 0.32f); l.Poly(leaf, 0.5f, 0.22f, 0.24f, 0.14f, 0.36f, 0.32f); });
                Solid(cv, o, l =>
                {
                    l.Circle(0.36f, 0.5f, 0.17f, a);
                    l.Circle(0.64f, 0.5f, 0.17f, a);
                    l.Circle(0.5f, 0.7f, 0.17f, a);
                    l.Circle(0.5f, 0.36f, 0.13f, a);
                });
                Shine(cv, l => { l.Circle(0.31f, 0.45f, 0.04f, b); l.Circle(0.59f, 0.45f, 0.04f, b); l.Circle(0.45f, 0.65f, 0.04f, b); l.Circle(0.46f, 0.32f, 0.03f, b); }, 220);
                break;
            case "mushroom":
                // The stem comes before the cap, so the cap hides its top. The cap is cut with
                // Clear on its own layer, which is why the stem is still whole where that cut
                // passes over it.
                Solid(cv, OutlineOf(b), l => l.RoundRect(0.4f, 0.46f, 0.2f, 0.38f, 0.08f, b));
                Solid(cv, o, l =>
                {
                    l.Ellipse(0.5f, 0.44f, 0.38f, 0.26f, a);
                    // Cuts off the lower half of the cap. The ellipse reaches down to 0.44 + 0.26
                    // = 0.70 and the cut runs from 0.44 to 0.74, so nothing is left below. The
                    // thin ellipse drawn next rounds off the straight edge.
                    l.Rect(0.1f, 0.44f, 0.8f, 0.3f, Clear);
                    l.Ellipse(0.5f, 0.45f, 0.38f, 0.06f, a);
                });
                Shine(cv, l => { l.Circle(0.36f, 0.32f, 0.05f, b); l.Circle(0.6f, 0.28f, 0.04f, b); l.Circle(0.7f, 0.38f, 0.035f, b); }, 230);
                break;
            case "mappiece":
                Solid(cv, OutlineOf(a), l =>
                {
                    // The sheet has a notch at (0.7, 0.62), so it is built from three convex
                    // pieces that share the corner (0.18, 0.2). Being one colour in one layer they
                    // show no seams. A corner shared by two pieces must be moved in both.
                    l.Poly(a, 0.18f, 0.2f, 0.8f, 0.16f, 0.84f, 0.5f, 0.7f, 0.62f);
                    l.Poly(a, 0.18f, 0.2f, 0.7f, 0.62f, 0.76f, 0.84f, 0.22f, 0.82f);
                    l.Poly(a, 0.18f, 0.2f, 0.22f, 0.82f, 0.14f, 0.55f);
                });
                Shine(cv, l =>
                {
                    l.Path(0.025f, b, 0.26f, 0.7f, 0.4f, 0.56f, 0.5f, 0.62f, 0.62f, 0.4f);
                    l.Line(0.58f, 0.3f, 0.68f, 0.4f, 0.03f, Hex("#c8102e"));
                    l.Line(0.68f, 0.3f, 0.58f, 0.4f, 0.03f, Hex("#c8102e"));
                }, 230);
                break;
            case "scroll":
                Solid(cv, OutlineOf(a), l =>
                {
                    l.Rect(0.2f, 0.22f, 0.6f, 0.56f, a);
                    // The rolled ends are centred on the left and right edges of the sheet, at x
                    // 0.2 and 0.8, and stand 0.02 above and below it, so they cover its edges.
                    l.Ellipse(0.2f, 0.5f, 0.07f, 0.3f, Darken(a, 0.15f));
                    l.Ellipse(0.8f, 0.5f, 0.07f, 0.3f, Darken(a, 0.15f));
                });
                Solid(cv, OutlineOf(b), l =>
                {
                    l.Circle(0.5f, 0.5f, 0.14f, b);
                    // Next(5) gives 0 to 4, so the seal carries a star of three to seven points.
                    // This is the one random choice in the scroll, and it lets scrolls of the same
                    // colours differ by key.
                    l.Star(0.5f, 0.5f, 0.11f, 0.4f, 3 + rnd.Next(5), Lighten(b, 0.5f));
                });
                Shine(cv, l => l.Path(0.02f, Darken(a, 0.4f), 0.28f, 0.32f, 0.36f, 0.36f, 0.3f, 0.44f, 0.38f, 0.7f, 0.7f, 0.68f), 200);
                break;
            case "table":
                Solid(cv, o, l =>
                {
                    // The legs are drawn before the top. They begin at y 0.5 while the top reaches
                    // down to 0.54, so the overlap hides their upper ends and no gap can appear.
                    l.Rect(0.22f, 0.5f, 0.08f, 0.34f, Darken(a, 0.2f));
                    l.Rect(0.7f, 0.5f, 0.08f, 0.34f, Darken(a, 0.2f));
                    l.Rect(0.14f, 0.38f, 0.72f, 0.16f, a);
                    l.Rect(0.3f, 0.66f, 0.4f, 0.06f, Darken(a, 0.2f));
                });
                Solid(cv, OutlineOf(metal), l => { l.Line(0.3f, 0.34f, 0.46f, 0.2f, 0.04f, metal); l.Quad(0.62f, 0.3f, 0.2f, 0.07f, 0.2f, b); });
                break;
            case "drop":
                Solid(cv, o, l => { l.Circle(0.5f, 0.6f, 0.26f, a); l.Tri(0.3f, 0.48f, 0.7f, 0.48f, 0.5f, 0.1f, a); });
                Shine(cv, l => l.Ellipse(0.42f, 0.56f, 0.06f, 0.11f, b, 0.3f), 200);
                break;
            case "slab":
                Solid(cv, o, l => { l.RoundRect(0.16f, 0.34f, 0.68f, 0.4f, 0.1f, a); l.Rect(0.16f, 0.34f, 0.68f, 0.1f, b); });
                Shine(cv, l => { l.Line(0.3f, 0.56f, 0.44f, 0.62f, 0.02f, Darken(a, 0.3f)); l.Line(0.56f, 0.5f, 0.7f, 0.58f, 0.02f, Darken(a, 0.3f)); }, 220);
                break;
            case "ore":
                Solid(cv, o, l => l.Lump(0.5f, 0.55f, 0.37f, 0.31f, 10, 0.2f, rnd, a));
                Solid(cv, ob, l =>
                {
                    for (int i = 0; i < 5; i++)
                    {
                        // Each nugget takes eight random numbers: x, y, then the turn, which is
                        // evaluated before Lump runs, then five corner radii. With the ten used by
                        // the stone, the icon takes 50 in all. Centres stay within 0.3 to 0.7
                        // across and 0.38 to 0.70 down, inside the rock.
                        float x = 0.3f + (float)rnd.NextDouble() * 0.4f, y = 0.38f + (float)rnd.NextDouble() * 0.32f;
                        l.Lump(x, y, 0.07f, 0.06f, 5, 0.3f, rnd, b, (float)rnd.NextDouble() * 3);
                    }
                }, true, 3);
                Shine(cv, l => l.Ellipse(0.38f, 0.4f, 0.07f, 0.035f, White, -0.4f), 110);
                break;
            case "bundle":
                Solid(cv, o, l =>
                {
                    // The stalks start close together and spread upwards. The factor i - 3 runs
                    // from -3 to 3, so the feet span 0.41 to 0.59 and the tips 0.245 to 0.755,
                    // with the middle stalk upright. Every second one is darker, which keeps
                    // neighbours apart without outlines.
                    for (int i = 0; i < 7; i++) l.Line(0.5f + (i - 3) * 0.03f, 0.84f, 0.5f + (i - 3) * 0.085f, 0.14f, 0.05f, i % 2 == 0 ? a : Darken(a, 0.12f));
                    l.RoundRect(0.34f, 0.52f, 0.32f, 0.09f, 0.04f, b);
                });
                break;
            case "comb":
                Solid(cv, o, l =>
                {
                    // Rows sit at y 0.32, 0.49 and 0.66. The middle row is shifted by 0.1, half
                    // the cell spacing, so its centres fall at 0.35, 0.55 and 0.75 between those
                    // of the other rows at 0.25, 0.45 and 0.65. A cell of radius 0.11 is about
                    // 0.19 wide, just under the spacing of 0.2.
                    for (int r = 0; r < 3; r++)
                        for (int q = 0; q < 3; q++)
                            Hex6(l, 0.3f + q * 0.2f + (r % 2) * 0.1f - 0.05f, 0.32f + r * 0.17f, 0.11f, a);
                });
                Shine(cv, l => { Hex6(l, 0.45f, 0.49f, 0.06f, b); Hex6(l, 0.65f, 0.32f, 0.06f, b); l.Circle(0.56f, 0.8f, 0.04f, b); }, 230);
                break;
            case "pelt":
                Solid(cv, o, l =>
                {
                    l.Ellipse(0.5f, 0.52f, 0.26f, 0.32f, a);
                    l.Circle(0.26f, 0.3f, 0.1f, a); l.Circle(0.74f, 0.3f, 0.1f, a);
                    l.Circle(0.24f, 0.76f, 0.1f, a); l.Circle(0.76f, 0.76f, 0.1f, a);
                });
                Shine(cv, l => { l.Ellipse(0.5f, 0.52f, 0.13f, 0.2f, b); l.Circle(0.4f, 0.36f, 0.04f, b); }, 200);
                break;
            case "bulb":
                // The leaves are drawn first, so the bulb covers their lower ends. The outer two
                // mirror each other around x 0.5, with opposite tilts.
                Solid(cv, Darken(leaf, 0.6f), l => { l.Ellipse(0.4f, 0.22f, 0.06f, 0.16f, leaf, -0.5f); l.Ellipse(0.6f, 0.22f, 0.06f, 0.16f, leaf, 0.5f); l.Ellipse(0.5f, 0.18f, 0.05f, 0.15f, leaf); });
                Solid(cv, OutlineOf(b), l =>
                {
                    l.Circle(0.5f, 0.6f, 0.26f, a);
                    l.Ellipse(0.5f, 0.44f, 0.24f, 0.12f, b);
                    l.Tri(0.44f, 0.8f, 0.56f, 0.8f, 0.5f, 0.94f, a);
                });
                break;
            case "grain":
                Solid(cv, OutlineOf(b), l =>
                {
                    l.Line(0.5f, 0.9f, 0.5f, 0.2f, 0.035f, b);
                    for (int i = 0; i < 5; i++)
                    {
                        // Five pairs of kernels run down the stalk, centred at y 0.25 to 0.65.
                        // Left and right use opposite tilts, so both lean outwards at the top or
                        // bottom alike and the ear stays symmetrical.
                        float y = 0.22f + i * 0.1f;
                        l.Ellipse(0.42f, y + 0.03f, 0.05f, 0.08f, a, -0.6f);
                        l.Ellipse(0.58f, y + 0.03f, 0.05f, 0.08f, a, 0.6f);
                    }
                    l.Ellipse(0.5f, 0.16f, 0.04f, 0.08f, a);
                });
                break;
            case "ingot":
                Solid(cv, o, l =>
                {
                    l.Poly(a, 0.14f, 0.68f, 0.86f, 0.68f, 0.74f, 0.38f, 0.26f, 0.38f);
                    // The top face shares the edge from (0.26, 0.38) to (0.74, 0.38) with the
                    // front face. Both polygons must change together, or a gap or overlap appears
                    // along that edge.
                    l.Poly(b, 0.26f, 0.38f, 0.74f, 0.38f, 0.66f, 0.3f, 0.34f, 0.3f);
                });
                Shine(cv, l => l.Line(0.3f, 0.5f, 0.5f, 0.5f, 0.03f, White), 150);
                break;
            case "furnace":
                Solid(cv, o, l =>
                {
                    l.RoundRect(0.16f, 0.22f, 0.68f, 0.66f, 0.06f, a);
                    l.Rect(0.4f, 0.08f, 0.2f, 0.16f, Darken(a, 0.2f));
                    l.RoundRect(0.3f, 0.52f, 0.4f, 0.26f, 0.1f, Darken(a, 0.6f));
                });
                // The fire sits inside the dark opening painted above, which spans y 0.52 to 0.78.
                // The three brick courses fall at 0.34, 0.42 and 0.50 and so end just above it.
                Shine(cv, l => { l.Ellipse(0.5f, 0.7f, 0.14f, 0.07f, b); l.Tri(0.4f, 0.72f, 0.6f, 0.72f, 0.5f, 0.56f, b); for (int i = 0; i < 3; i++) l.Line(0.2f, 0.34f + i * 0.08f, 0.8f, 0.34f + i * 0.08f, 0.012f, Darken(a, 0.3f)); }, 230);
                break;
            case "cog":
                Solid(cv, o, l =>
                {
                    // Eight teeth, 45 degrees apart. Each quad is turned by its own angle t, so
                    // its 0.14 side points outwards. Centred at radius 0.3, a tooth runs from 0.23
                    // to 0.37; the disc painted next hides the inner half and 0.07 sticks out.
                    for (int i = 0; i < 8; i++) { float t = i * MathF.Tau / 8; l.Quad(0.5f + MathF.Cos(t) * 0.3f, 0.5f + MathF.Sin(t) * 0.3f, 0.14f, 0.12f, t, a); }
                    l.Circle(0.5f, 0.5f, 0.3f, a);
                    l.Circle(0.5f, 0.5f, 0.1f, Clear);
                });
                Shine(cv, l => l.Ring(0.5f, 0.5f, 0.2f, 0.03f, b), 200);
                break;
            case "brick":
                Solid(cv, o, l => { l.Rect(0.14f, 0.5f, 0.72f, 0.24f, a); l.Rect(0.26f, 0.26f, 0.52f, 0.24f, Darken(a, 0.08f)); });
                Shine(cv, l => { l.Line(0.14f, 0.5f, 0.86f, 0.5f, 0.025f, b); l.Line(0.5f, 0.5f, 0.5f, 0.74f, 0.025f, b); }, 220);
                break;
            case "reed":
                Solid(cv, OutlineOf(b), l =>
                {
                    for (int i = 0; i < 3; i++)
                    {
                        // The stalks stand at x 0.34, 0.50 and 0.66. The factor i - 1 leans the
                        // left one left, the right one right and leaves the middle upright, and
                        // the heads follow with nearly the same shift. Each head hangs 0.05 lower
                        // than the one to its left.
                        float x = 0.34f + i * 0.16f;
                        l.Line(x, 0.9f, x + (i - 1) * 0.06f, 0.2f, 0.03f, b);
                        l.RoundRect(x + (i - 1) * 0.05f - 0.04f, 0.22f + i * 0.05f, 0.08f, 0.22f, 0.04f, a);
                    }
                });
                break;
            case "pile":
                Solid(cv, o, l =>
                {
                    l.Ellipse(0.5f, 0.72f, 0.4f, 0.14f, a);
                    l.Tri(0.14f, 0.72f, 0.86f, 0.72f, 0.5f, 0.3f, a);
                    l.Circle(0.5f, 0.36f, 0.1f, a);
                });
                // Twelve grains, two random numbers each, x before y. They are kept to the middle
                // 0.48 of the width, where the heap is.
                Shine(cv, l => { for (int i = 0; i < 12; i++) l.Circle(0.26f + (float)rnd.NextDouble() * 0.48f, 0.45f + (float)rnd.NextDouble() * 0.3f, 0.015f, b); }, 230);
                break;
            case "shell":
                // With y pointing down, angles between pi and two pi point up the screen, so 1.1
                // pi to 1.9 pi is a fan of 144 degrees opening upwards from (0.5, 0.74). The small
                // block covers the point of the fan.
                Solid(cv, o, l => { l.Wedge(0.5f, 0.74f, 0.42f, MathF.PI * 1.1f, MathF.PI * 1.9f, a); l.RoundRect(0.4f, 0.7f, 0.2f, 0.12f, 0.04f, a); });
                // The ribs start at the hinge of the fan and run at 1.2, 1.35, 1.5, 1.65 and 1.8
                // pi, with the third straight up to (0.5, 0.36). Their length of 0.38 stops short
                // of the fan's radius of 0.42.
                Shine(cv, l => { for (int i = 0; i < 5; i++) { float t = MathF.PI * (1.2f + i * 0.15f); l.Line(0.5f, 0.74f, 0.5f + MathF.Cos(t) * 0.38f, 0.74f + MathF.Sin(t) * 0.38f, 0.025f, b); } }, 220);
                break;
            case "coin":
                Solid(cv, o, l => { l.Circle(0.5f, 0.5f, 0.34f, a); });
                Shine(cv, l => { l.Ring(0.5f, 0.5f, 0.26f, 0.03f, b); l.Rect(0.44f, 0.34f, 0.12f, 0.32f, b); }, 220);
                break;
            case "leaf":
                Solid(cv, o, l =>
                {
                    // Three copies of one wavy blade, 0.18 apart. The middle one keeps the full
                    // colour and the outer two are darker, which separates them inside their
                    // shared outline.
                    for (int i = 0; i < 3; i++) l.Path(0.09f, i == 1 ? a : Darken(a, 0.15f), 0.32f + i * 0.18f, 0.9f, 0.26f + i * 0.18f, 0.6f, 0.38f + i * 0.18f, 0.36f, 0.3f + i * 0.18f, 0.12f);
                });
                Shine(cv, l => { for (int i = 0; i < 3; i++) l.Path(0.02f, b, 0.32f + i * 0.18f, 0.86f, 0.27f + i * 0.18f, 0.6f, 0.37f + i * 0.18f, 0.36f); }, 200);
                break;
            case "anvil":
                Solid(cv, o, l =>
                {
                    l.Poly(a, 0.1f, 0.34f, 0.84f, 0.34f, 0.84f, 0.46f, 0.26f, 0.46f);
                    // The right end continues the top block along their shared edge at x 0.84,
                    // from y 0.34 to 0.46. Drawn in one layer, the two polygons read as one solid
                    // piece.
                    l.Poly(a, 0.84f, 0.34f, 0.94f, 0.3f, 0.94f, 0.4f, 0.84f, 0.46f);
                    l.Rect(0.4f, 0.46f, 0.24f, 0.18f, a);
                    l.Rect(0.28f, 0.64f, 0.48f, 0.14f, a);
                });
                Shine(cv, l => l.Line(0.16f, 0.37f, 0.8f, 0.37f, 0.025f, b), 220);
                break;
            case "pane":
                // Shading is switched off and the fill has an alpha of 230 out of 255, so the pane
                // stays flat and slightly see-through.
                Solid(cv, OutlineOf(a), l => { l.Rect(0.2f, 0.2f, 0.6f, 0.6f, Alpha(a, 230)); }, false);
                Shine(cv, l => { l.Line(0.28f, 0.6f, 0.5f, 0.28f, 0.05f, b); l.Line(0.44f, 0.7f, 0.66f, 0.38f, 0.03f, b); }, 220);
                break;
            case "pot":
                // The flames go first and the pot is drawn over them, so its bottom, down to y
                // 0.76, covers their tips at 0.68 and 0.60.
                Solid(cv, OutlineOf(b), l => { l.Tri(0.34f, 0.92f, 0.66f, 0.92f, 0.5f, 0.68f, b); l.Tri(0.42f, 0.92f, 0.58f, 0.92f, 0.5f, 0.6f, Hex("#ffd04a")); });
                Solid(cv, o, l =>
                {
                    l.Ellipse(0.5f, 0.5f, 0.34f, 0.26f, a);
                    l.Rect(0.16f, 0.26f, 0.68f, 0.22f, Clear);
                    l.Ellipse(0.5f, 0.32f, 0.36f, 0.08f, Lighten(a, 0.2f));
                    l.Line(0.12f, 0.38f, 0.18f, 0.44f, 0.05f, a); l.Line(0.88f, 0.38f, 0.82f, 0.44f, 0.05f, a);
                });
                break;
            case "bowl":
                Solid(cv, OutlineOf(wood), l =>
                {
                    l.Ellipse(0.5f, 0.52f, 0.38f, 0.3f, Lighten(wood, 0.15f));
                    // Removes the upper half of the ellipse, from y 0.2 to 0.52, which leaves a
                    // bowl. The next ellipse has the same width of 0.38 and lies exactly on the
                    // cut, so it fills the opening from rim to rim. The cut line and that centre
                    // must stay equal.
                    l.Rect(0.1f, 0.2f, 0.8f, 0.32f, Clear);
                    l.Ellipse(0.5f, 0.52f, 0.38f, 0.09f, a);
                });
                Shine(cv, l => { l.Circle(0.4f, 0.5f, 0.05f, b); l.Circle(0.58f, 0.52f, 0.05f, b); l.Path(0.025f, White, 0.4f, 0.4f, 0.44f, 0.32f, 0.4f, 0.22f); l.Path(0.025f, White, 0.58f, 0.4f, 0.62f, 0.3f, 0.58f, 0.2f); }, 200);
                break;
            case "jar":
                Solid(cv, OutlineOf(b), l => { l.RoundRect(0.26f, 0.3f, 0.48f, 0.56f, 0.1f, Lighten(b, 0.2f)); l.RoundRect(0.3f, 0.42f, 0.4f, 0.4f, 0.08f, a); });
                Solid(cv, OutlineOf(wood), l => { l.RoundRect(0.28f, 0.18f, 0.44f, 0.12f, 0.03f, Hex("#c8102e")); });
                Shine(cv, l => l.Line(0.36f, 0.48f, 0.36f, 0.74f, 0.03f, White), 150);
                break;
            case "imp":
                Solid(cv, o, l =>
                {
                    l.Tri(0.22f, 0.34f, 0.34f, 0.3f, 0.16f, 0.1f, a);
                    l.Tri(0.78f, 0.34f, 0.66f, 0.3f, 0.84f, 0.1f, a);
                    l.Ellipse(0.5f, 0.5f, 0.32f, 0.3f, a);
                    l.Ellipse(0.5f, 0.84f, 0.22f, 0.1f, b);
                });
                // The face gets its own plain layer instead of Solid, which would shade and
                // outline the eyes and mouth. It is blended after the head so that it lies on top,
                // and the block disposes the layer.
                using (var f = cv.Layer())
                {
                    f.Eyes(0.5f, 0.46f, 0.22f, 0.075f, 0.3f, 0.2f);
                    // Between 0 and pi the angles point down the screen, so this arc curves below
                    // its centre and makes a smile. Starting and stopping 0.4 radians short of the
                    // horizontal keeps it narrower than a half circle.
                    f.Arc(0.5f, 0.56f, 0.1f, 0.4f, MathF.PI - 0.4f, 0.025f, Ink);
                    cv.Blend(f);
                }
                Solid(cv, OutlineOf(metal), l => l.Quad(0.5f, 0.16f, 0.32f, 0.08f, 0, b));
                break;
            case "market":
                // The front of the stall goes down first. The awning's lower edge at y 0.48 then
                // overlaps the stall's top at 0.46, which hides the joint.
                Solid(cv, OutlineOf(a), l =>
                {
                    l.Rect(0.2f, 0.46f, 0.6f, 0.38f, a);
                    l.Rect(0.26f, 0.56f, 0.48f, 0.28f, Darken(a, 0.35f));
                    l.Rect(0.2f, 0.84f, 0.6f, 0.06f, Darken(a, 0.2f));
                });
                Solid(cv, OutlineOf(b), l =>
                {
                    for (int i = 0; i < 5; i++) l.Poly(i % 2 == 0 ? b : White, 0.12f + i * 0.152f, 0.48f, 0.272f + i * 0.152f, 0.48f, 0.25f + i * 0.1f, 0.22f, 0.25f + i * 0.1f - 0.001f, 0.22f);
                    l.Poly(b, 0.12f, 0.48f, 0.88f, 0.48f, 0.7f, 0.22f, 0.3f, 0.22f);
                    for (int i = 0; i < 4; i++) l.Quad(0.32f + i * 0.12f, 0.35f, 0.05f, 0.26f, (i - 1.5f) * 0.25f, White);
                });
                break;
            case "ball":
                Solid(cv, o, l => l.Circle(0.5f, 0.52f, 0.36f, a));
                Shine(cv, l =>
                {
                    l.Circle(0.5f, 0.52f, 0.3f, Clear);
                    for (int i = 0; i < 14; i++)
                    {
                        // Each strand is a chord: both ends lie on a circle of radius 0.3 inside
                        // the ball's 0.36, so it cannot cross the edge wherever the angles fall.
                        // The end at t is chosen before the end at s, and 14 strands take 28
                        // random numbers.
                        float t = (float)rnd.NextDouble() * MathF.Tau, s = (float)rnd.NextDouble() * MathF.Tau;
                        l.Line(0.5f + MathF.Cos(t) * 0.3f, 0.52f + MathF.Sin(t) * 0.3f, 0.5f + MathF.Cos(s) * 0.3f, 0.52f + MathF.Sin(s) * 0.3f, 0.025f, i % 2 == 0 ? b : Darken(a, 0.3f));
                    }
                }, 255);
                break;
            case "gem":
                Solid(cv, o, l =>
                {
                    l.Poly(a, 0.3f, 0.26f, 0.7f, 0.26f, 0.86f, 0.42f, 0.5f, 0.86f, 0.14f, 0.42f);
                });
                Shine(cv, l =>
                {
                    // The upper facet and the lower triangle meet at y 0.42, the gem's widest
                    // line, and the triangle ends at the gem's lowest point (0.5, 0.86). These
                    // points repeat those of the body and have to move with it.
                    l.Poly(b, 0.3f, 0.26f, 0.7f, 0.26f, 0.62f, 0.42f, 0.38f, 0.42f);
                    l.Tri(0.38f, 0.42f, 0.62f, 0.42f, 0.5f, 0.86f, Lighten(a, 0.2f));
                    l.Line(0.2f, 0.42f, 0.8f, 0.42f, 0.02f, b);
                }, 170);
                break;
            case "bone":
                Solid(cv, o, l =>
                {
                    l.Line(0.3f, 0.7f, 0.7f, 0.3f, 0.12f, a);
                    l.Circle(0.22f, 0.68f, 0.08f, a); l.Circle(0.32f, 0.78f, 0.08f, a);
                    l.Circle(0.68f, 0.22f, 0.08f, a); l.Circle(0.78f, 0.32f, 0.08f, a);
                });
                Shine(cv, l => l.Line(0.38f, 0.56f, 0.56f, 0.38f, 0.025f, b), 200);
                break;
            case "scrap":
                Solid(cv, o, l =>
                {
                    l.Quad(0.42f, 0.58f, 0.46f, 0.2f, 0.4f, a);
                    l.Quad(0.6f, 0.42f, 0.34f, 0.14f, -0.7f, Lighten(a, 0.1f));
                    l.Circle(0.66f, 0.7f, 0.11f, a); l.Circle(0.66f, 0.7f, 0.04f, Clear);
                });
                Shine(cv, l => { l.Circle(0.38f, 0.54f, 0.05f, b); l.Circle(0.62f, 0.38f, 0.035f, b); l.Circle(0.5f, 0.66f, 0.03f, b); }, 220);
                break;
            case "tuber":
                // The jitter of 0.12 keeps the corners between 0.88 and 1 times the radii, so the
                // tuber is much smoother than a rock. The turn of 0.3 radians moves the first
                // corner off the horizontal.
                Solid(cv, o, l => { l.Lump(0.5f, 0.55f, 0.36f, 0.26f, 9, 0.12f, rnd, a, 0.3f); l.Circle(0.34f, 0.48f, 0.14f, a); });
                Shine(cv, l => { l.Circle(0.4f, 0.5f, 0.025f, Darken(a, 0.4f)); l.Circle(0.6f, 0.6f, 0.025f, Darken(a, 0.4f)); l.Circle(0.55f, 0.44f, 0.02f, Darken(a, 0.4f)); l.Ellipse(0.5f, 0.4f, 0.12f, 0.04f, b); }, 230);
                break;
            case "pepper":
                Solid(cv, o, l =>
                {
                    l.Path(0.2f, a, 0.36f, 0.3f, 0.46f, 0.56f, 0.62f, 0.74f, 0.78f, 0.8f);
                    l.Circle(0.38f, 0.3f, 0.12f, a);
                });
                Solid(cv, OutlineOf(b), l => { l.Line(0.36f, 0.2f, 0.28f, 0.08f, 0.05f, b); l.Ellipse(0.36f, 0.2f, 0.1f, 0.05f, b); });
                Shine(cv, l => l.Path(0.035f, White, 0.34f, 0.32f, 0.42f, 0.52f), 120);
                break;
            case "kiln":
                Solid(cv, o, l =>
                {
                    l.Ellipse(0.5f, 0.56f, 0.36f, 0.34f, a);
                    // Cuts the ellipse off at y 0.6 so that a dome remains. The block drawn next
                    // starts at 0.58, a little above the cut, so dome and wall join without a
                    // slit.
                    l.Rect(0.1f, 0.6f, 0.8f, 0.3f, Clear);
                    l.Rect(0.14f, 0.58f, 0.72f, 0.28f, a);
                    l.Rect(0.44f, 0.1f, 0.12f, 0.16f, Darken(a, 0.2f));
                });
                Shine(cv, l => { l.Ellipse(0.5f, 0.68f, 0.14f, 0.12f, b); l.Rect(0.36f, 0.68f, 0.28f, 0.12f, b); }, 255);
                break;
            case "tent":
                Solid(cv, o, l => { l.Tri(0.5f, 0.16f, 0.9f, 0.84f, 0.1f, 0.84f, a); l.Line(0.5f, 0.16f, 0.5f, 0.06f, 0.03f, wood); });
                Shine(cv, l => { l.Tri(0.5f, 0.4f, 0.64f, 0.84f, 0.36f, 0.84f, b); l.Line(0.5f, 0.2f, 0.5f, 0.84f, 0.02f, Darken(a, 0.3f)); }, 255);
                break;
            case "contract":
                Solid(cv, OutlineOf(a), l => { l.Quad(0.48f, 0.5f, 0.54f, 0.7f, -0.12f, a); });
                Shine(cv, l => { for (int i = 0; i < 5; i++) l.Line(0.28f + i * 0.015f, 0.28f + i * 0.09f, 0.6f + i * 0.015f, 0.24f + i * 0.09f, 0.02f, Darken(a, 0.4f)); }, 220);
                // The seal comes after the text lines, so no writing runs over the wax. The lines
                // rise 0.04 over 0.32, a slope of 0.125, to match the page's tilt of -0.12
                // radians.
                Solid(cv, OutlineOf(b), l => { l.Circle(0.66f, 0.74f, 0.12f, b); l.Tri(0.6f, 0.8f, 0.66f, 0.8f, 0.58f, 0.94f, b); l.Tri(0.68f, 0.8f, 0.74f, 0.8f, 0.76f, 0.94f, b); });
                break;
            case "automaton":
                Solid(cv, o, l =>
                {
                    l.RoundRect(0.2f, 0.34f, 0.6f, 0.5f, 0.06f, a);
                    l.RoundRect(0.32f, 0.12f, 0.36f, 0.24f, 0.05f, Lighten(a, 0.15f));
                    l.Line(0.5f, 0.12f, 0.5f, 0.04f, 0.03f, metal);
                });
                using (var f = cv.Layer())
                {
                    f.Circle(0.42f, 0.24f, 0.04f, b); f.Circle(0.58f, 0.24f, 0.04f, b);
                    // Six teeth at steps of 60 degrees, placed like those of the cog shape. They
                    // are centred on radius 0.12, the edge of the disc painted next, so it covers
                    // their inner halves.
                    for (int i = 0; i < 6; i++) { float t = i * MathF.Tau / 6; f.Quad(0.5f + MathF.Cos(t) * 0.12f, 0.6f + MathF.Sin(t) * 0.12f, 0.07f, 0.06f, t, b); }
                    f.Circle(0.5f, 0.6f, 0.12f, b); f.Circle(0.5f, 0.6f, 0.04f, Darken(a, 0.4f));
                    // The layer is outlined by hand rather than through Solid, because these small
                    // parts need a line of 2 instead of 4 and no shading. The eyes and the gear
                    // share it, as they are on one layer.
                    f.Outline(2, OutlineOf(b));
                    cv.Blend(f);
                }
                break;
            case "moss":
                Solid(cv, o, l => { l.Ellipse(0.5f, 0.68f, 0.38f, 0.18f, a); for (int i = 0; i < 5; i++) l.Circle(0.22f + i * 0.14f, 0.6f - (i % 2) * 0.06f, 0.1f, a); });
                Solid(cv, OutlineOf(b), l => { l.Poly(b, 0.46f, 0.56f, 0.52f, 0.2f, 0.58f, 0.56f); l.Poly(b, 0.6f, 0.58f, 0.7f, 0.34f, 0.72f, 0.6f); l.Poly(b, 0.3f, 0.6f, 0.34f, 0.4f, 0.4f, 0.6f); }, true, 2);
                break;
            case "crystal":
                Solid(cv, o, l =>
                {
                    // The three crystals share one outline. The left is darker and the right
                    // lighter than the middle one, so they can be told apart where they touch.
                    l.Poly(a, 0.42f, 0.86f, 0.38f, 0.3f, 0.5f, 0.1f, 0.62f, 0.3f, 0.58f, 0.86f);
                    l.Poly(Darken(a, 0.1f), 0.26f, 0.86f, 0.2f, 0.5f, 0.3f, 0.36f, 0.4f, 0.5f, 0.38f, 0.86f);
                    l.Poly(Lighten(a, 0.1f), 0.62f, 0.86f, 0.62f, 0.46f, 0.72f, 0.3f, 0.82f, 0.46f, 0.76f, 0.86f);
                });
                Shine(cv, l => { l.Line(0.47f, 0.24f, 0.45f, 0.7f, 0.03f, b); l.Line(0.7f, 0.44f, 0.68f, 0.74f, 0.025f, b); }, 180);
                break;
            case "wing":
                Solid(cv, o, l =>
                {
                    // Each wing is two polygons that meet along the line from the body point (0.5,
                    // 0.3) to (0.68, 0.6). The left wing mirrors the right around x 0.5, 0.9
                    // against 0.1 and 0.82 against 0.18, so a change on one side needs its mirror
                    // on the other.
                    l.Poly(a, 0.5f, 0.3f, 0.9f, 0.2f, 0.82f, 0.5f, 0.68f, 0.6f);
                    l.Poly(a, 0.5f, 0.3f, 0.68f, 0.6f, 0.52f, 0.72f);
                    l.Poly(a, 0.5f, 0.3f, 0.1f, 0.2f, 0.18f, 0.5f, 0.32f, 0.6f);
                    l.Poly(a, 0.5f, 0.3f, 0.32f, 0.6f, 0.48f, 0.72f);
                });
                Shine(cv, l => { l.Line(0.5f, 0.3f, 0.82f, 0.5f, 0.02f, b); l.Line(0.5f, 0.3f, 0.18f, 0.5f, 0.02f, b); l.Line(0.5f, 0.3f, 0.66f, 0.6f, 0.02f, b); l.Line(0.5f, 0.3f, 0.34f, 0.6f, 0.02f, b); }, 220);
                break;
            case "wisp":
                Solid(cv, OutlineOf(a), l =>
                {
                    l.Circle(0.5f, 0.6f, 0.26f, a);
                    l.Poly(a, 0.26f, 0.56f, 0.5f, 0.1f, 0.74f, 0.56f);
                    l.Poly(a, 0.66f, 0.4f, 0.78f, 0.22f, 0.74f, 0.5f);
                }, true, 3);
                Shine(cv, l => { l.Circle(0.5f, 0.62f, 0.13f, b); l.Eyes(0.5f, 0.6f, 0.12f, 0.035f, 0, 0.2f); }, 230);
                break;
            case "fungus":
                Solid(cv, o, l => { for (int i = 0; i < 3; i++) { l.Ellipse(0.46f + i * 0.04f, 0.34f + i * 0.2f, 0.34f - i * 0.05f, 0.1f, i == 1 ? Darken(a, 0.08f) : a); } l.Rect(0.14f, 0.2f, 0.08f, 0.68f, b); });
                Shine(cv, l => { for (int i = 0; i < 3; i++) l.Ellipse(0.5f + i * 0.04f, 0.31f + i * 0.2f, 0.22f - i * 0.04f, 0.03f, b); }, 180);
                break;
            case "dust":
                Solid(cv, o, l => { l.Ellipse(0.5f, 0.74f, 0.34f, 0.12f, a); l.Ellipse(0.5f, 0.66f, 0.22f, 0.12f, a); });
                Shine(cv, l => { l.Star(0.3f, 0.34f, 0.1f, 0.3f, 4, b); l.Star(0.62f, 0.22f, 0.08f, 0.3f, 4, b); l.Star(0.72f, 0.46f, 0.06f, 0.3f, 4, b); l.Star(0.44f, 0.5f, 0.05f, 0.3f, 4, b); }, 255);
                break;
            case "forge":
                Solid(cv, OutlineOf(metal), l =>
                {
                    l.RoundRect(0.12f, 0.46f, 0.76f, 0.4f, 0.06f, Darken(metal, 0.3f));
                    l.RoundRect(0.22f, 0.54f, 0.56f, 0.22f, 0.06f, Darken(metal, 0.7f));
                });
                Shine(cv, l => { l.Tri(0.3f, 0.76f, 0.5f, 0.76f, 0.4f, 0.5f, b); l.Tri(0.44f, 0.76f, 0.7f, 0.76f, 0.58f, 0.46f, b); l.Tri(0.42f, 0.76f, 0.58f, 0.76f, 0.5f, 0.6f, Hex("#ffe07a")); }, 255);
                Solid(cv, o, l => { l.Poly(a, 0.24f, 0.2f, 0.76f, 0.2f, 0.76f, 0.3f, 0.34f, 0.3f); l.Rect(0.44f, 0.3f, 0.14f, 0.12f, a); l.Rect(0.34f, 0.4f, 0.34f, 0.06f, a); });
                break;
            case "bench":
                Solid(cv, o, l => { l.Rect(0.14f, 0.5f, 0.72f, 0.12f, a); l.Rect(0.2f, 0.62f, 0.08f, 0.26f, Darken(a, 0.2f)); l.Rect(0.72f, 0.62f, 0.08f, 0.26f, Darken(a, 0.2f)); });
                Solid(cv, OutlineOf(metal), l => { l.Circle(0.42f, 0.32f, 0.16f, metal); l.Circle(0.42f, 0.32f, 0.05f, Darken(metal, 0.4f)); l.Rect(0.4f, 0.44f, 0.04f, 0.08f, metal); });
                Solid(cv, OutlineOf(b), l => l.Poly(b, 0.64f, 0.34f, 0.74f, 0.3f, 0.82f, 0.36f, 0.74f, 0.48f), true, 3);
                break;
            case "lantern":
                Solid(cv, OutlineOf(b), l =>
                {
                    l.RoundRect(0.3f, 0.26f, 0.4f, 0.54f, 0.06f, b);
                    l.RoundRect(0.36f, 0.32f, 0.28f, 0.42f, 0.04f, a);
                    l.Ring(0.5f, 0.18f, 0.08f, 0.03f, b);
                });
                Shine(cv, l => { l.Circle(0.5f, 0.52f, 0.1f, White); l.Star(0.5f, 0.52f, 0.16f, 0.25f, 4, Lighten(a, 0.6f)); }, 200);
                break;
            case "pie":
                Solid(cv, OutlineOf(b), l => { l.Ellipse(0.5f, 0.6f, 0.38f, 0.22f, b); l.Ellipse(0.5f, 0.52f, 0.38f, 0.2f, Lighten(b, 0.15f)); });
                // Six filling spots in a grid of three columns and two rows: i % 3 picks the
                // column and the integer division i / 3 the row. For i = 4 that gives column 1,
                // row 1, which is the point (0.5, 0.56).
                Shine(cv, l => { for (int i = 0; i < 6; i++) l.Circle(0.32f + (i % 3) * 0.18f, 0.46f + (i / 3) * 0.1f, 0.05f, a); }, 255);
                break;
            case "camp":
                Solid(cv, o, l => { l.Tri(0.34f, 0.22f, 0.62f, 0.76f, 0.06f, 0.76f, a); });
                Solid(cv, OutlineOf(Darken(a, 0.2f)), l => { l.Tri(0.66f, 0.3f, 0.94f, 0.82f, 0.38f, 0.82f, Darken(a, 0.15f)); l.Tri(0.66f, 0.52f, 0.76f, 0.82f, 0.56f, 0.82f, b); });
                Solid(cv, OutlineOf(Hex("#ff8a2a")), l => { l.Tri(0.18f, 0.9f, 0.3f, 0.9f, 0.24f, 0.76f, Hex("#ff8a2a")); }, true, 2);
                break;
            case "cube":
                Solid(cv, o, l =>
                {
                    // The top, left and right faces meet at (0.5, 0.48). Their light, plain and
                    // dark versions of a already show the lighting, which is why the call below
                    // turns shading off.
                    l.Poly(Lighten(a, 0.2f), 0.5f, 0.16f, 0.84f, 0.32f, 0.5f, 0.48f, 0.16f, 0.32f);
                    l.Poly(a, 0.16f, 0.32f, 0.5f, 0.48f, 0.5f, 0.86f, 0.16f, 0.7f);
                    l.Poly(Darken(a, 0.15f), 0.84f, 0.32f, 0.84f, 0.7f, 0.5f, 0.86f, 0.5f, 0.48f);
                }, false);
                Shine(cv, l => { l.Line(0.24f, 0.42f, 0.3f, 0.6f, 0.03f, b); l.Line(0.6f, 0.22f, 0.72f, 0.28f, 0.03f, b); }, 220);
                break;
            case "fish":
                Solid(cv, o, l =>
                {
                    l.Ellipse(0.46f, 0.5f, 0.3f, 0.17f, a);
                    l.Poly(a, 0.7f, 0.5f, 0.9f, 0.32f, 0.9f, 0.68f);
                    l.Poly(Darken(a, 0.1f), 0.4f, 0.36f, 0.54f, 0.22f, 0.58f, 0.38f);
                });
                Shine(cv, l => { l.Ellipse(0.42f, 0.56f, 0.2f, 0.06f, b); l.Circle(0.28f, 0.46f, 0.035f, Ink); }, 230);
                break;
            case "auger":
                Solid(cv, OutlineOf(b), l => { l.RoundRect(0.2f, 0.14f, 0.6f, 0.1f, 0.04f, b); });
                Solid(cv, o, l =>
                {
                    l.Rect(0.46f, 0.2f, 0.08f, 0.6f, a);
                    // Five short bars, all tilted by 0.4 radians and spaced 0.09 apart down the
                    // shaft from y 0.40 to 0.76, suggest one continuous thread.
                    for (int i = 0; i < 5; i++) l.Quad(0.5f, 0.4f + i * 0.09f, 0.2f, 0.04f, 0.4f, a);
                    l.Tri(0.44f, 0.8f, 0.56f, 0.8f, 0.5f, 0.94f, a);
                });
                break;
            case "coat":
                Solid(cv, o, l =>
                {
                    l.Poly(a, 0.34f, 0.18f, 0.66f, 0.18f, 0.76f, 0.86f, 0.24f, 0.86f);
                    // The sleeves hang from the shoulders. A positive angle moves the upper end to
                    // the right, so the left sleeve runs from about x 0.285 at the top to 0.155 at
                    // the bottom, and the right one mirrors it with the opposite sign.
                    l.Quad(0.22f, 0.46f, 0.12f, 0.44f, 0.3f, a);
                    l.Quad(0.78f, 0.46f, 0.12f, 0.44f, -0.3f, a);
                });
                Shine(cv, l => { l.Ellipse(0.5f, 0.2f, 0.2f, 0.08f, b); l.Rect(0.24f, 0.8f, 0.52f, 0.07f, b); l.Line(0.5f, 0.24f, 0.5f, 0.8f, 0.02f, Darken(a, 0.3f)); }, 255);
                break;
            case "nugget":
                // Jitter of 0.3 lets the corners drop to 0.7 of the radii, rougher than the rock.
                // The large lump takes seven random numbers and the small one six. Both share the
                // outline of a, though the small lump is filled with b.
                Solid(cv, o, l => { l.Lump(0.46f, 0.56f, 0.28f, 0.24f, 7, 0.3f, rnd, a, 0.4f); l.Lump(0.62f, 0.46f, 0.18f, 0.16f, 6, 0.3f, rnd, b); });
                Shine(cv, l => { l.Star(0.36f, 0.44f, 0.1f, 0.25f, 4, White); l.Star(0.7f, 0.36f, 0.06f, 0.25f, 4, White); }, 255);
                break;
            case "tuft":
                // Seven strands fan out from (0.5, 0.82). Their angles run from 1.15 to 1.87 pi,
                // all pointing up the screen. The vertical reach of 0.62 is larger than the
                // horizontal 0.36, so the tuft is taller than a round fan would be.
                Solid(cv, OutlineOf(b), l => { for (int i = 0; i < 7; i++) { float t = MathF.PI * (1.15f + i * 0.12f); l.Path(0.09f, i % 2 == 0 ? a : Darken(a, 0.06f), 0.5f, 0.82f, 0.5f + MathF.Cos(t) * 0.2f, 0.82f + MathF.Sin(t) * 0.3f, 0.5f + MathF.Cos(t) * 0.36f, 0.82f + MathF.Sin(t) * 0.62f); } });
                break;
            case "potion":
                Solid(cv, OutlineOf(a), l => { l.Circle(0.5f, 0.62f, 0.26f, Lighten(a, 0.4f)); l.Rect(0.42f, 0.18f, 0.16f, 0.24f, Lighten(a, 0.4f)); l.Circle(0.5f, 0.66f, 0.21f, a); l.Rect(0.4f, 0.12f, 0.2f, 0.08f, Hex("#a8743f")); });
                Shine(cv, l => { l.Circle(0.42f, 0.56f, 0.05f, b); l.Circle(0.58f, 0.7f, 0.03f, b); }, 230);
                break;
            case "orb":
                Solid(cv, o, l => l.Circle(0.5f, 0.5f, 0.32f, a));
                Shine(cv, l => { l.Circle(0.5f, 0.5f, 0.18f, b); l.Circle(0.4f, 0.38f, 0.07f, White); l.Ring(0.5f, 0.5f, 0.38f, 0.02f, b); }, 200);
                break;
            case "flame":
                Solid(cv, o, l =>
                {
                    l.Circle(0.5f, 0.64f, 0.24f, a);
                    l.Poly(a, 0.28f, 0.6f, 0.5f, 0.08f, 0.72f, 0.6f);
                    l.Poly(a, 0.64f, 0.46f, 0.8f, 0.26f, 0.74f, 0.6f);
                    l.Poly(a, 0.36f, 0.46f, 0.22f, 0.3f, 0.26f, 0.6f);
                });
                Shine(cv, l => { l.Circle(0.5f, 0.7f, 0.13f, b); l.Poly(b, 0.38f, 0.68f, 0.5f, 0.36f, 0.62f, 0.68f); }, 255);
                break;
            case "scale":
                Solid(cv, o, l => { l.Poly(a, 0.5f, 0.12f, 0.82f, 0.46f, 0.5f, 0.88f, 0.18f, 0.46f); });
                // Both arcs are centred at (0.5, 0.9), low in the scale, and pass through the top
                // of their circles, so they peak at y 0.6 and 0.4. The wider circle is given a
                // shorter span of angles.
                Shine(cv, l => { l.Arc(0.5f, 0.9f, 0.3f, MathF.PI * 1.25f, MathF.PI * 1.75f, 0.03f, b); l.Arc(0.5f, 0.9f, 0.5f, MathF.PI * 1.35f, MathF.PI * 1.65f, 0.03f, b); }, 230);
                break;
            case "root":
                Solid(cv, o, l => { l.Path(0.16f, a, 0.36f, 0.2f, 0.46f, 0.46f, 0.56f, 0.66f, 0.72f, 0.86f); l.Circle(0.36f, 0.2f, 0.1f, a); });
                Shine(cv, l => { l.Line(0.46f, 0.46f, 0.3f, 0.56f, 0.02f, b); l.Line(0.56f, 0.66f, 0.72f, 0.6f, 0.02f, b); l.Line(0.4f, 0.3f, 0.56f, 0.26f, 0.02f, b); }, 255);
                Solid(cv, Darken(leaf, 0.6f), l => { l.Ellipse(0.28f, 0.1f, 0.05f, 0.1f, leaf, -0.6f); l.Ellipse(0.4f, 0.08f, 0.05f, 0.1f, leaf, 0.4f); }, true, 2);
                break;
            case "diamond":
                Solid(cv, o, l => { l.Poly(a, 0.24f, 0.34f, 0.76f, 0.34f, 0.9f, 0.44f, 0.5f, 0.88f, 0.1f, 0.44f); l.Poly(a, 0.24f, 0.34f, 0.36f, 0.2f, 0.64f, 0.2f, 0.76f, 0.34f); });
                Shine(cv, l => { l.Poly(b, 0.36f, 0.2f, 0.64f, 0.2f, 0.58f, 0.34f, 0.42f, 0.34f); l.Tri(0.42f, 0.44f, 0.58f, 0.44f, 0.5f, 0.84f, b); l.Line(0.12f, 0.44f, 0.88f, 0.44f, 0.02f, b); }, 200);
                break;
            case "lodge":
                Solid(cv, o, l => { l.Rect(0.18f, 0.46f, 0.64f, 0.38f, a); l.Rect(0.42f, 0.6f, 0.16f, 0.24f, Darken(a, 0.4f)); });
                Solid(cv, OutlineOf(b), l => { l.Tri(0.1f, 0.5f, 0.9f, 0.5f, 0.5f, 0.14f, b); l.Rect(0.66f, 0.18f, 0.08f, 0.16f, Darken(b, 0.3f)); });
                Shine(cv, l => { for (int i = 0; i < 3; i++) l.Line(0.18f, 0.54f + i * 0.1f, 0.82f, 0.54f + i * 0.1f, 0.015f, Darken(a, 0.3f)); }, 220);
                break;
            case "crate":
                Solid(cv, o, l => { l.Rect(0.16f, 0.2f, 0.68f, 0.64f, a); });
                Shine(cv, l => { l.Rect(0.22f, 0.26f, 0.56f, 0.52f, Darken(a, 0.2f)); l.Line(0.24f, 0.28f, 0.76f, 0.76f, 0.07f, a); l.Line(0.76f, 0.28f, 0.24f, 0.76f, 0.07f, a); l.Circle(0.5f, 0.52f, 0.08f, b); }, 255);
                break;
            case "roast":
                Solid(cv, OutlineOf(metal), l => l.Ellipse(0.5f, 0.7f, 0.42f, 0.14f, Lighten(metal, 0.3f)));
                Solid(cv, o, l => { l.Ellipse(0.48f, 0.56f, 0.3f, 0.18f, b); l.Line(0.72f, 0.52f, 0.86f, 0.4f, 0.06f, Hex("#f0e6d0")); l.Circle(0.87f, 0.38f, 0.04f, Hex("#f0e6d0")); });
                Shine(cv, l => { l.Circle(0.36f, 0.52f, 0.04f, a); l.Circle(0.5f, 0.48f, 0.04f, a); l.Circle(0.6f, 0.56f, 0.035f, a); }, 255);
                break;
            case "cloud":
                Solid(cv, OutlineOf(b), l => { l.Circle(0.34f, 0.58f, 0.16f, a); l.Circle(0.52f, 0.46f, 0.2f, a); l.Circle(0.7f, 0.58f, 0.15f, a); l.Rect(0.34f, 0.56f, 0.36f, 0.18f, a); }, false);
                Shine(cv, l => { l.Ellipse(0.5f, 0.72f, 0.3f, 0.05f, b); }, 200);
                break;
            case "feather":
                Solid(cv, o, l => { l.Ellipse(0.5f, 0.46f, 0.14f, 0.36f, a, 0.5f); });
                // The small strokes step 0.07 left and 0.11 down each time, close to the direction
                // of the quill, which falls 0.74 while moving 0.46 left. They therefore stay
                // beside it along its length.
                Shine(cv, l => { l.Line(0.72f, 0.12f, 0.26f, 0.86f, 0.025f, b); for (int i = 0; i < 5; i++) l.Line(0.62f - i * 0.07f, 0.28f + i * 0.11f, 0.68f - i * 0.07f, 0.38f + i * 0.11f, 0.015f, Darken(a, 0.25f)); }, 230);
                break;
            case "sparkle":
                Solid(cv, o, l => { l.Star(0.42f, 0.48f, 0.3f, 0.22f, 4, a); l.Star(0.72f, 0.28f, 0.14f, 0.25f, 4, b); l.Star(0.7f, 0.74f, 0.1f, 0.25f, 4, b); }, true, 3);
                break;
            case "fruit":
                Solid(cv, o, l => { l.Circle(0.5f, 0.56f, 0.3f, a); l.Ellipse(0.5f, 0.3f, 0.1f, 0.05f, Darken(a, 0.2f)); });
                Solid(cv, OutlineOf(b), l => { l.Ellipse(0.64f, 0.2f, 0.12f, 0.06f, b, -0.4f); l.Line(0.5f, 0.3f, 0.52f, 0.16f, 0.03f, wood); }, true, 3);
                Shine(cv, l => l.Ellipse(0.4f, 0.46f, 0.07f, 0.1f, White, 0.4f), 120);
                break;
            case "melon":
                Solid(cv, OutlineOf(b), l => l.Ellipse(0.5f, 0.54f, 0.38f, 0.3f, b));
                // The stripes shrink towards the sides to stay inside the rind: their half heights
                // are 0.18, 0.23, 0.28, 0.23 and 0.18. The outermost sit 0.28 from the centre,
                // where the melon itself is about 0.20 high each way.
                Shine(cv, l => { for (int i = -2; i <= 2; i++) l.Ellipse(0.5f + i * 0.14f, 0.54f, 0.04f, 0.28f - Math.Abs(i) * 0.05f, a); }, 200);
                break;
            case "glue":
                Solid(cv, OutlineOf(b), l => { l.RoundRect(0.3f, 0.36f, 0.4f, 0.5f, 0.08f, a); l.Poly(b, 0.4f, 0.36f, 0.6f, 0.36f, 0.54f, 0.16f, 0.46f, 0.16f); });
                Shine(cv, l => { l.Circle(0.5f, 0.62f, 0.12f, b); l.Circle(0.62f, 0.88f, 0.04f, a); l.Tri(0.58f, 0.86f, 0.66f, 0.86f, 0.62f, 0.76f, a); }, 255);
                break;
            case "cloth":
                Solid(cv, o, l => { l.Poly(a, 0.16f, 0.3f, 0.84f, 0.22f, 0.84f, 0.7f, 0.16f, 0.78f); l.Poly(Darken(a, 0.1f), 0.16f, 0.62f, 0.84f, 0.54f, 0.84f, 0.7f, 0.16f, 0.78f); });
                Shine(cv, l => { l.Line(0.22f, 0.36f, 0.78f, 0.3f, 0.02f, b); l.Line(0.22f, 0.46f, 0.78f, 0.4f, 0.02f, b); }, 230);
                break;
            case "hall":
                Solid(cv, o, l => { l.Rect(0.12f, 0.44f, 0.76f, 0.42f, a); for (int i = 0; i < 4; i++) l.Rect(0.2f + i * 0.17f, 0.5f, 0.07f, 0.36f, Lighten(a, 0.3f)); });
                Solid(cv, OutlineOf(b), l => { l.Tri(0.06f, 0.46f, 0.94f, 0.46f, 0.5f, 0.2f, b); l.Line(0.5f, 0.22f, 0.5f, 0.04f, 0.025f, wood); l.Tri(0.5f, 0.04f, 0.68f, 0.08f, 0.5f, 0.13f, Hex("#c8102e")); });
                break;
            case "platter":
                Solid(cv, OutlineOf(metal), l => l.Ellipse(0.5f, 0.68f, 0.42f, 0.16f, Lighten(metal, 0.3f)));
                // The wedge from pi to two pi is the upper half of a disc, a dome with its flat
                // side at y 0.62 resting on the plate.
                Solid(cv, o, l => { l.Wedge(0.38f, 0.62f, 0.22f, MathF.PI, MathF.Tau, a); l.Circle(0.66f, 0.56f, 0.13f, b); l.Circle(0.56f, 0.46f, 0.1f, b); });
                break;
            case "meteor":
                // Here Shine comes before Solid, because the trail has to pass behind the rock.
                // Swapping the calls would paint the glow across it.
                Shine(cv, l => { l.Line(0.84f, 0.14f, 0.5f, 0.46f, 0.2f, b); l.Line(0.92f, 0.3f, 0.56f, 0.56f, 0.1f, Lighten(b, 0.3f)); }, 200);
                Solid(cv, o, l => l.Lump(0.4f, 0.6f, 0.26f, 0.24f, 8, 0.2f, rnd, a));
                Shine(cv, l => { l.Circle(0.34f, 0.56f, 0.05f, Darken(a, 0.4f)); l.Circle(0.48f, 0.68f, 0.04f, Darken(a, 0.4f)); }, 255);
                break;
            case "star":
                Solid(cv, OutlineOf(Darken(a, 0.3f)), l => l.Star(0.5f, 0.54f, 0.4f, 0.45f, 5, a));
                Shine(cv, l => l.Star(0.5f, 0.54f, 0.2f, 0.45f, 5, b), 220);
                break;
            case "core":
                Solid(cv, OutlineOf(a), l => { l.Poly(a, 0.5f, 0.1f, 0.86f, 0.5f, 0.5f, 0.9f, 0.14f, 0.5f); });
                Shine(cv, l => { l.Circle(0.5f, 0.5f, 0.17f, b); l.Circle(0.5f, 0.5f, 0.09f, White); }, 240);
                break;
            case "lotus":
                Solid(cv, o, l =>
                {
                    // Petals go from left to right, so each overlaps the one before. The tilt
                    // grows from -0.7 to 0.7 radians and the middle petal sits highest, at y 0.48
                    // against 0.56 for the outer two. In C# -1 % 2 is -1, and testing for 0 still
                    // sorts odd and even correctly.
                    for (int i = -2; i <= 2; i++) l.Ellipse(0.5f + i * 0.1f, 0.56f - (2 - Math.Abs(i)) * 0.04f, 0.08f, 0.24f, i % 2 == 0 ? a : Lighten(a, 0.15f), i * 0.35f);
                    l.Ellipse(0.5f, 0.8f, 0.3f, 0.06f, Hex("#3d8a2a"));
                });
                Shine(cv, l => l.Circle(0.5f, 0.56f, 0.06f, b), 255);
                break;
            case "feast":
                Solid(cv, OutlineOf(wood), l => { l.Rect(0.08f, 0.6f, 0.84f, 0.1f, wood); l.Rect(0.16f, 0.7f, 0.06f, 0.18f, wood); l.Rect(0.78f, 0.7f, 0.06f, 0.18f, wood); });
                Solid(cv, o, l => { l.Ellipse(0.32f, 0.52f, 0.16f, 0.12f, a); l.Ellipse(0.66f, 0.5f, 0.18f, 0.14f, b); l.Circle(0.5f, 0.44f, 0.08f, Lighten(a, 0.3f)); });
                break;
            case "vault":
                Solid(cv, o, l => { l.RoundRect(0.14f, 0.16f, 0.72f, 0.7f, 0.06f, a); l.Rect(0.2f, 0.86f, 0.12f, 0.06f, Darken(a, 0.3f)); l.Rect(0.68f, 0.86f, 0.12f, 0.06f, Darken(a, 0.3f)); });
                // Order matters within the layer: the wheel, then the darker disc that turns it
                // into a ring, then the four spokes. The spokes point right, down, left and up and
                // end at the disc's radius of 0.12.
                Shine(cv, l => { l.Circle(0.5f, 0.5f, 0.18f, b); l.Circle(0.5f, 0.5f, 0.12f, Darken(a, 0.2f)); for (int i = 0; i < 4; i++) { float t = i * MathF.PI / 2; l.Line(0.5f, 0.5f, 0.5f + MathF.Cos(t) * 0.12f, 0.5f + MathF.Sin(t) * 0.12f, 0.02f, b); } }, 255);
                break;
            case "sigil":
                Solid(cv, OutlineOf(a), l => { l.Circle(0.5f, 0.5f, 0.38f, a); l.Circle(0.5f, 0.5f, 0.3f, Darken(a, 0.3f)); });
                Shine(cv, l => { l.Star(0.5f, 0.5f, 0.26f, 0.4f, 6, b); l.Circle(0.5f, 0.5f, 0.08f, a); }, 255);
                break;
            // The five tools share one painter, with a as the head and b as the handle. The tier
            // comes from the key rather than the shape, so the icon key decides how many bands the
            // handle shows.
            case "axe":
            case "pick":
            case "shovel":
            case "sword":
            case "hoe":
                Tool(cv, shape, a, b, TierOf(key));
                break;
            case "enchant":
                Solid(cv, OutlineOf(a), l => { l.Poly(a, 0.12f, 0.56f, 0.88f, 0.56f, 0.78f, 0.86f, 0.22f, 0.86f); l.Rect(0.12f, 0.5f, 0.76f, 0.08f, Lighten(a, 0.2f)); });
                Solid(cv, OutlineOf(Hex("#e0c88a")), l => { l.Poly(Hex("#f0e6c8"), 0.24f, 0.5f, 0.5f, 0.44f, 0.5f, 0.28f, 0.26f, 0.34f); l.Poly(Hex("#e0d0a8"), 0.76f, 0.5f, 0.5f, 0.44f, 0.5f, 0.28f, 0.74f, 0.34f); }, true, 3);
                Shine(cv, l => { l.Star(0.5f, 0.16f, 0.1f, 0.3f, 4, b); l.Star(0.28f, 0.2f, 0.05f, 0.3f, 4, b); l.Star(0.72f, 0.22f, 0.06f, 0.3f, 4, b); }, 255);
                break;
            case "enchant_sharp":
                // Reuses the sword with a fixed handle colour, as b is needed for the sparkles.
                // The tier is left at its default of 0, so no bands are drawn.
                Tool(cv, "sword", a, Hex("#7a4a26"));
                Shine(cv, l => { l.Star(0.74f, 0.24f, 0.14f, 0.22f, 4, b); l.Star(0.3f, 0.3f, 0.07f, 0.3f, 4, b); }, 255);
                break;
            case "enchant_charge":
                Solid(cv, OutlineOf(b), l => { l.Poly(a, 0.56f, 0.08f, 0.28f, 0.54f, 0.48f, 0.54f); l.Poly(a, 0.48f, 0.5f, 0.72f, 0.46f, 0.42f, 0.92f); l.Poly(a, 0.56f, 0.08f, 0.48f, 0.54f, 0.62f, 0.5f); });
                break;
            case "enchant_focus":
                Solid(cv, OutlineOf(a), l => { l.Ellipse(0.5f, 0.5f, 0.4f, 0.24f, White); l.Circle(0.5f, 0.5f, 0.18f, a); l.Circle(0.5f, 0.5f, 0.08f, Ink); });
                Shine(cv, l => { l.Circle(0.44f, 0.44f, 0.04f, White); l.Ring(0.5f, 0.5f, 0.44f, 0.02f, b); }, 255);
                break;
            case "ascend":
                Solid(cv, OutlineOf(a), l => { l.Poly(a, 0.5f, 0.12f, 0.84f, 0.5f, 0.64f, 0.5f, 0.64f, 0.86f, 0.36f, 0.86f, 0.36f, 0.5f, 0.16f, 0.5f); });
                Shine(cv, l => { l.Star(0.5f, 0.36f, 0.1f, 0.3f, 4, b); l.Star(0.24f, 0.24f, 0.06f, 0.3f, 4, b); l.Star(0.78f, 0.26f, 0.06f, 0.3f, 4, b); }, 255);
                break;
            case "medal":
                // Both ribbons end at y 0.42, while the medal drawn next begins at 0.62 - 0.26 =
                // 0.36 and covers their ends.
                Solid(cv, OutlineOf(a), l => { l.Poly(a, 0.34f, 0.08f, 0.46f, 0.08f, 0.56f, 0.42f, 0.44f, 0.42f); l.Poly(Darken(a, 0.15f), 0.66f, 0.08f, 0.54f, 0.08f, 0.44f, 0.42f, 0.56f, 0.42f); });
                Solid(cv, OutlineOf(b), l => { l.Circle(0.5f, 0.62f, 0.26f, b); l.Circle(0.5f, 0.62f, 0.19f, Lighten(b, 0.25f)); });
                Shine(cv, l => l.Star(0.5f, 0.62f, 0.13f, 0.45f, 5, b), 255);
                break;
            case "sack":
                Solid(cv, o, l => { l.Ellipse(0.5f, 0.62f, 0.34f, 0.28f, a); l.Poly(a, 0.36f, 0.4f, 0.64f, 0.4f, 0.7f, 0.2f, 0.3f, 0.2f); });
                Shine(cv, l => { l.RoundRect(0.34f, 0.34f, 0.32f, 0.07f, 0.03f, b); l.Circle(0.5f, 0.66f, 0.1f, b); }, 255);
                break;
            case "chest":
                // This case draws the closed chest. The open one has no shape name and is reached
                // by calling Chest directly.
                Chest(cv, a, b, false);
                break;
            case "key":
                Solid(cv, OutlineOf(a), l =>
                {
                    l.Circle(0.32f, 0.38f, 0.18f, a); l.Circle(0.32f, 0.38f, 0.07f, Clear);
                    l.Line(0.44f, 0.5f, 0.8f, 0.86f, 0.09f, a);
                    // The two bits lie along the shaft, which runs 0.36 across and 0.36 down, or
                    // 45 degrees; 0.78 radians is about 44.7. Their centres are a little below the
                    // shaft's axis, so they stick out on one side.
                    l.Quad(0.7f, 0.82f, 0.14f, 0.06f, 0.78f, a); l.Quad(0.62f, 0.74f, 0.12f, 0.06f, 0.78f, a);
                });
                Shine(cv, l => l.Circle(0.32f, 0.38f, 0.12f, b), 120);
                break;
            case "villager":
                Solid(cv, OutlineOf(a), l => { l.Ellipse(0.5f, 0.88f, 0.34f, 0.22f, a); });
                Solid(cv, OutlineOf(Hex("#e8b890")), l => { l.Circle(0.5f, 0.46f, 0.22f, Hex("#f0c8a0")); l.Circle(0.28f, 0.48f, 0.05f, Hex("#f0c8a0")); l.Circle(0.72f, 0.48f, 0.05f, Hex("#f0c8a0")); });
                Solid(cv, OutlineOf(b), l => { l.Ellipse(0.5f, 0.28f, 0.3f, 0.06f, b); l.Ellipse(0.5f, 0.22f, 0.16f, 0.1f, b); });
                using (var f = cv.Layer()) { f.Eyes(0.5f, 0.46f, 0.14f, 0.04f); f.Arc(0.5f, 0.52f, 0.07f, 0.5f, MathF.PI - 0.5f, 0.02f, Ink); cv.Blend(f); }
                break;
            case "fist":
                Solid(cv, OutlineOf(a), l =>
                {
                    l.RoundRect(0.26f, 0.3f, 0.5f, 0.46f, 0.12f, a);
                    for (int i = 0; i < 4; i++) l.Circle(0.32f + i * 0.125f, 0.3f, 0.075f, a);
                    l.RoundRect(0.16f, 0.44f, 0.2f, 0.16f, 0.07f, b);
                    l.Rect(0.34f, 0.76f, 0.34f, 0.12f, Hex("#5f8a3a"));
                });
                // Three lines separate four knuckles, so the loop starts at 1. They fall at x
                // 0.385, 0.51 and 0.635, halfway between the knuckle centres at 0.32, 0.445, 0.57
                // and 0.695.
                Shine(cv, l => { for (int i = 1; i < 4; i++) l.Line(0.26f + i * 0.125f, 0.26f, 0.26f + i * 0.125f, 0.4f, 0.015f, b); }, 200);
                break;
            case "emerald":
                Solid(cv, OutlineOf(a), l => l.Poly(a, 0.34f, 0.14f, 0.66f, 0.14f, 0.84f, 0.38f, 0.84f, 0.62f, 0.66f, 0.86f, 0.34f, 0.86f, 0.16f, 0.62f, 0.16f, 0.38f));
                Shine(cv, l => { l.Poly(b, 0.4f, 0.3f, 0.6f, 0.3f, 0.68f, 0.42f, 0.68f, 0.58f, 0.6f, 0.7f, 0.4f, 0.7f, 0.32f, 0.58f, 0.32f, 0.42f); l.Line(0.3f, 0.22f, 0.4f, 0.3f, 0.02f, White); }, 170);
                break;
            case "energy":
                Solid(cv, OutlineOf(Hex("#f0e6d0")), l => { l.Line(0.6f, 0.58f, 0.82f, 0.84f, 0.08f, Hex("#f0e6d0")); l.Circle(0.84f, 0.8f, 0.05f, Hex("#f0e6d0")); l.Circle(0.8f, 0.88f, 0.05f, Hex("#f0e6d0")); });
                Solid(cv, OutlineOf(a), l => { l.Ellipse(0.42f, 0.42f, 0.28f, 0.24f, a, 0.7f); });
                Shine(cv, l => l.Ellipse(0.36f, 0.34f, 0.1f, 0.06f, b, 0.7f), 200);
                break;
            case "hourglass":
                Solid(cv, OutlineOf(a), l => { l.Rect(0.24f, 0.12f, 0.52f, 0.07f, a); l.Rect(0.24f, 0.81f, 0.52f, 0.07f, a); l.Rect(0.28f, 0.18f, 0.04f, 0.64f, a); l.Rect(0.68f, 0.18f, 0.04f, 0.64f, a); });
                // Shading is off and the outline is 2, so the glass stays flat and light. The two
                // triangles touch at (0.5, 0.5), which forms the neck.
                Solid(cv, OutlineOf(Hex("#9ad8e8")), l => { l.Tri(0.34f, 0.2f, 0.66f, 0.2f, 0.5f, 0.5f, Hex("#d8f4fa")); l.Tri(0.34f, 0.8f, 0.66f, 0.8f, 0.5f, 0.5f, Hex("#d8f4fa")); }, false, 2);
                Shine(cv, l => { l.Tri(0.4f, 0.8f, 0.6f, 0.8f, 0.5f, 0.64f, b); l.Tri(0.42f, 0.26f, 0.58f, 0.26f, 0.5f, 0.36f, b); }, 255);
                break;
            case "explorer":
                Solid(cv, OutlineOf(a), l => { l.Circle(0.5f, 0.5f, 0.36f, a); });
                Shine(cv, l => { l.Circle(0.5f, 0.5f, 0.28f, b); l.Poly(Hex("#c8102e"), 0.5f, 0.26f, 0.56f, 0.5f, 0.44f, 0.5f); l.Poly(White, 0.5f, 0.74f, 0.56f, 0.5f, 0.44f, 0.5f); l.Circle(0.5f, 0.5f, 0.03f, Ink); }, 255);
                break;
            case "tree_icon":
                Solid(cv, o, l => l.Rect(0.44f, 0.5f, 0.12f, 0.38f, a));
                Solid(cv, OutlineOf(b), l => { l.Circle(0.5f, 0.36f, 0.24f, b); l.Circle(0.32f, 0.48f, 0.15f, b); l.Circle(0.68f, 0.48f, 0.15f, b); });
                break;
            case "relic":
                // Relic reads the object from the key and not from the colours, so a and b have no
                // effect on this shape.
                Relic(cv, key, rnd);
                break;
            default:
                // An unknown shape stops the run with both the shape and the icon key in the
                // message, so a misspelt name is noticed instead of giving an empty icon.
                throw new InvalidDataException($"no icon shape '{shape}' (icon '{key}')");
        }
    }

    /// <summary>
    /// Paints a hexagon with corners at distance r from (x, y). The first corner is at 30 degrees
    /// and the rest follow at steps of 60, so there are corners at the top and bottom and upright
    /// sides left and right. It is 2r high and r times the square root of 3 wide: for r = 0.11,
    /// 0.22 by about 0.19.
    /// </summary>
    private static void Hex6(Canvas l, float x, float y, float r, Color c)
    {
        var xy = new float[12];
        for (int i = 0; i < 6; i++)
        {
            float t = MathF.PI / 6 + i * MathF.PI / 3;
            xy[2 * i] = x + MathF.Cos(t) * r;
            xy[2 * i + 1] = y + MathF.Sin(t) * r;
        }
        l.Poly(c, xy);
    }

    /// <summary>
    /// The position plus one is the tier, so the order matters. "iron_pick" starts with "iron_",
    /// which is index 2 and tier 3. FindIndex gives -1 when nothing matches, which becomes 0. The
    /// underscore is part of the test, so a key "iron" alone has no tier.
    /// </summary>
    private static readonly string[] TierNames = { "wood", "stone", "iron", "gold", "diamond" };

    /// <summary>The tier (1 to 5) named by a tool key such as "iron_pick"; 0 for other keys.</summary>
    public static int TierOf(string key) => Array.FindIndex(TierNames, t => key.StartsWith(t + "_", StringComparison.Ordinal)) + 1;

    /// <summary>
    /// Tools: the head in the tier's colour on a wooden handle, one silhouette per kind; bands on the
    /// handle count the tier, so tiers also differ in shape.
    /// </summary>
    public static void Tool(Canvas cv, string kind, Color head, Color handle, int tier = 0)
    {
        var oh = OutlineOf(handle);
        var o = OutlineOf(head);
        // Handle and head are separate Solid calls, so each has an outline in its own colour. For
        // the sword the blade comes first and the guard and grip cover its base; for the other
        // kinds the head is drawn over the handle.
        switch (kind)
        {
            case "axe":
                Solid(cv, oh, l => l.Line(0.3f, 0.88f, 0.62f, 0.2f, 0.08f, handle));
                Solid(cv, o, l => { l.Poly(head, 0.56f, 0.16f, 0.78f, 0.1f, 0.88f, 0.3f, 0.8f, 0.5f, 0.52f, 0.38f); });
                Shine(cv, l => l.Line(0.8f, 0.14f, 0.86f, 0.42f, 0.03f, White), 130);
                break;
            case "pick":
                Solid(cv, oh, l => l.Line(0.28f, 0.88f, 0.6f, 0.28f, 0.08f, handle));
                // The arc from 1.12 to 1.86 pi passes over the top of its circle and forms the
                // curved head. Its ends are blunt, at about (0.23, 0.37) and (0.89, 0.35), so a
                // triangle at each end draws them out to a point.
                Solid(cv, o, l => { l.Arc(0.56f, 0.5f, 0.36f, MathF.PI * 1.12f, MathF.PI * 1.86f, 0.09f, head); l.Tri(0.2f, 0.4f, 0.28f, 0.3f, 0.12f, 0.5f, head); l.Tri(0.82f, 0.3f, 0.9f, 0.4f, 0.94f, 0.52f, head); });
                break;
            case "shovel":
                Solid(cv, oh, l => { l.Line(0.3f, 0.2f, 0.58f, 0.6f, 0.07f, handle); l.Line(0.22f, 0.24f, 0.36f, 0.12f, 0.06f, handle); });
                Solid(cv, o, l => { l.Quad(0.66f, 0.72f, 0.24f, 0.3f, -0.6f, head); l.Circle(0.7f, 0.78f, 0.13f, head); });
                Shine(cv, l => l.Line(0.62f, 0.66f, 0.72f, 0.78f, 0.025f, White), 130);
                break;
            case "sword":
                Solid(cv, o, l => { l.Poly(head, 0.42f, 0.58f, 0.78f, 0.14f, 0.86f, 0.14f, 0.86f, 0.22f, 0.5f, 0.66f); });
                Solid(cv, oh, l => { l.Line(0.28f, 0.5f, 0.5f, 0.72f, 0.06f, Darken(handle, 0.1f)); l.Line(0.22f, 0.86f, 0.42f, 0.64f, 0.07f, handle); l.Circle(0.2f, 0.88f, 0.05f, head); });
                Shine(cv, l => l.Line(0.5f, 0.56f, 0.8f, 0.2f, 0.02f, White), 140);
                break;
            case "hoe":
                Solid(cv, oh, l => l.Line(0.26f, 0.9f, 0.66f, 0.18f, 0.07f, handle));
                Solid(cv, o, l => { l.Rect(0.6f, 0.12f, 0.12f, 0.1f, head); l.Poly(head, 0.64f, 0.16f, 0.74f, 0.16f, 0.9f, 0.46f, 0.78f, 0.5f); });
                Shine(cv, l => l.Line(0.72f, 0.22f, 0.84f, 0.44f, 0.02f, White), 130);
                break;
        }
        // Tier 0, for keys without a tier, and tier 1, wood, both leave the handle bare. Higher
        // tiers get tier - 1 bands, so stone has one and diamond four.
        if (tier > 1)
        {
            // bands near the end of the handle, one per tier above wood
            var (x0, y0, dx, dy) = kind switch
            {
                "axe" => (0.33f, 0.82f, 0.033f, -0.07f),
                "pick" => (0.31f, 0.82f, 0.033f, -0.063f),
                "shovel" => (0.36f, 0.28f, 0.04f, 0.057f),
                "sword" => (0.25f, 0.83f, 0.035f, -0.038f),
                _ => (0.29f, 0.84f, 0.035f, -0.063f),
            };
            Solid(cv, OutlineOf(head), l =>
            {
                // The start point and step follow the handle line of each kind. An axe of tier 4
                // gets dots at (0.33, 0.82), (0.363, 0.75) and (0.396, 0.68); that slope of -2.12
                // matches its handle, which runs from (0.3, 0.88) to (0.62, 0.2). If a handle line
                // is moved, its entry in the table has to follow.
                for (int i = 0; i < tier - 1; i++) l.Circle(x0 + i * dx, y0 + i * dy, 0.032f, head);
            }, false, 2);
        }
    }

    /// <summary>
    /// Paints a chest in a with fittings in b, straight onto cv and without a shadow. The box and
    /// the fittings are the same in both states; open changes the lid and adds a glow at the end.
    /// </summary>
    public static void Chest(Canvas cv, Color a, Color b, bool open)
    {
        var o = OutlineOf(a);
        Solid(cv, o, l =>
        {
            l.Rect(0.12f, 0.46f, 0.76f, 0.4f, a);
            // The raised lid starts on the box's top edge at y 0.46, with the same width, and
            // narrows towards the top, so it looks tipped back.
            if (open) l.Poly(Darken(a, 0.1f), 0.12f, 0.46f, 0.88f, 0.46f, 0.8f, 0.14f, 0.2f, 0.14f);
            else { l.Ellipse(0.5f, 0.46f, 0.38f, 0.2f, Lighten(a, 0.1f)); l.Rect(0.1f, 0.46f, 0.8f, 0.06f, Clear); l.Rect(0.12f, 0.44f, 0.76f, 0.04f, Lighten(a, 0.1f)); }
        });
        Shine(cv, l =>
        {
            // The fittings are painted at full opacity on their own layer after the box. They
            // therefore lie over both lid and box, and the lighter lock goes over the horizontal
            // band.
            l.Rect(0.12f, 0.52f, 0.76f, 0.05f, b);
            l.Rect(0.22f, 0.3f, 0.06f, 0.56f, b);
            l.Rect(0.72f, 0.3f, 0.06f, 0.56f, b);
            l.RoundRect(0.44f, 0.5f, 0.12f, 0.14f, 0.03f, Lighten(b, 0.4f));
            // The glow comes last so that it also covers the straps where they cross the opening
            // at y 0.46.
            if (open) l.Ellipse(0.5f, 0.46f, 0.3f, 0.05f, Hex("#ffe07a"));
        }, 255);
    }

    /// <summary>Relics: each on a gold-rimmed badge, the object chosen by the relic's icon key.</summary>
    private static void Relic(Canvas cv, string key, Random rnd)
    {
        // The badge colours are fixed, so relics share one frame whatever object they show.
        var gold = Hex("#f2c230");
        var violet = Hex("#5a2a8a");
        // The violet disc covers all but the outer part of the gold one, which leaves a rim 0.07
        // wide, from radius 0.37 to 0.44.
        Solid(cv, OutlineOf(gold), l => { l.Circle(0.5f, 0.5f, 0.44f, gold); l.Circle(0.5f, 0.5f, 0.37f, violet); });
        Shine(cv, l => l.Ring(0.5f, 0.5f, 0.33f, 0.015f, Lighten(violet, 0.3f)), 200);
        // The object is painted on a full-size canvas of its own, so it can use the same 0 to 1
        // layout as the other shapes. It is then copied at 0.68 of its size from (0.16, 0.16). As
        // 0.16 + 0.68 = 0.84, this leaves 0.16 free on each side and centres the object. The
        // canvas is disposed after that copy.
        using var inner = new Canvas(Size, Size);
        // Drops the first six characters, so "relic_pebble" becomes "pebble". Only the length
        // counts here: a key shorter than six characters throws, and a longer one with another
        // beginning is cut just the same and then has to match a name below.
        string what = key["relic_".Length..];
        // Maps a relic to a shape and two colours, held as hex text until they are used. The shape
        // is either one of those in the switch below or a name known to PaintShape, and it may
        // differ from the relic's name, as "eye" uses "enchant_focus". The four tokens share one
        // drawing and differ in colour. A new relic needs an entry here, or the exception is
        // thrown.
        var (shape, a, b) = what switch
        {
            "pebble" => ("rock", "#c8d0d8", "#ffffff"),
            "clover" => ("clover", "#3fbf4f", "#a8ffb0"),
            "boots" => ("boots", "#8e6240", "#c79a6c"),
            "feather" => ("feather", "#8ad0ff", "#3f6ad8"),
            "eye" => ("enchant_focus", "#3fd8c0", "#fff07a"),
            "ring" => ("ring", "#f2c230", "#c8102e"),
            "spring" => ("spring", "#d6dce4", "#8a8f9a"),
            "gauntlet" => ("gauntlet", "#aeb4bc", "#5a5f66"),
            "lunchbox" => ("crate", "#c8102e", "#f2c230"),
            "pantry" => ("key", "#e8b870", "#ffffff"),
            "twincoin" => ("twincoin", "#f2c230", "#fff0a0"),
            "compass" => ("explorer", "#c98a4a", "#f0e6c8"),
            "clockwork" => ("cog", "#e07a3c", "#ffd27a"),
            "satchel" => ("sack", "#5f8a3a", "#f2c230"),
            "token_world" => ("token", "#4f9a3a", "#e8d8a0"),
            "token_mine" => ("token", "#8c8f94", "#e8d8a0"),
            "token_monster" => ("token", "#c2304a", "#e8d8a0"),
            "token_food" => ("token", "#e3b54a", "#3d8a2a"),
            "lamp" => ("lantern", "#ffd04a", "#6d6a6a"),
            "saplantern" => ("lantern", "#e79a1f", "#7a4e2a"),
            "stormstone" => ("enchant_charge", "#8ad0ff", "#2a3a6a"),
            "warhorn" => ("horn", "#e8e0d0", "#8e6240"),
            "rainbell" => ("bell", "#8ab0ff", "#f2c230"),
            _ => throw new InvalidDataException($"no relic art for '{key}'"),
        };
        // The shapes listed here exist just for relics. They draw on inner and take their outline
        // from the object's own colours.
        switch (shape)
        {
            case "clover":
                Solid(inner, OutlineOf(Hex(a)), l => { foreach (var (x, y) in new[] { (0.4f, 0.4f), (0.6f, 0.4f), (0.4f, 0.6f), (0.6f, 0.6f) }) l.Circle(x, y, 0.14f, Hex(a)); l.Line(0.5f, 0.5f, 0.66f, 0.86f, 0.04f, Hex(a)); });
                break;
            case "boots":
                Solid(inner, OutlineOf(Hex(a)), l => { l.Rect(0.34f, 0.2f, 0.2f, 0.46f, Hex(a)); l.RoundRect(0.34f, 0.56f, 0.42f, 0.2f, 0.08f, Hex(a)); l.Rect(0.3f, 0.2f, 0.28f, 0.08f, Hex(b)); });
                break;
            case "ring":
                // The hole is cleared before the stone is added, so the cut affects the band
                // alone.
                Solid(inner, OutlineOf(Hex(a)), l => { l.Circle(0.5f, 0.58f, 0.26f, Hex(a)); l.Circle(0.5f, 0.58f, 0.17f, Clear); l.Poly(Hex(b), 0.4f, 0.3f, 0.6f, 0.3f, 0.66f, 0.22f, 0.5f, 0.1f, 0.34f, 0.22f); });
                break;
            case "spring":
                Solid(inner, OutlineOf(Hex(a)), l => { for (int i = 0; i < 5; i++) l.Ellipse(0.5f, 0.26f + i * 0.12f, 0.22f, 0.06f, i % 2 == 0 ? Hex(a) : Hex(b)); });
                break;
            case "gauntlet":
                Solid(inner, OutlineOf(Hex(a)), l => { l.RoundRect(0.3f, 0.3f, 0.4f, 0.42f, 0.1f, Hex(a)); for (int i = 0; i < 4; i++) l.Rect(0.3f + i * 0.1f, 0.16f, 0.09f, 0.2f, Hex(a)); l.Rect(0.32f, 0.7f, 0.36f, 0.14f, Hex(b)); });
                break;
            case "twincoin":
                Solid(inner, OutlineOf(Hex(a)), l => { l.Circle(0.4f, 0.56f, 0.2f, Hex(a)); });
                // A second Solid gives the front coin its own outline where it overlaps the first.
                // That outline is derived from a, although the coin is filled with b, so the two
                // edges match.
                Solid(inner, OutlineOf(Hex(a)), l => { l.Circle(0.6f, 0.44f, 0.2f, Hex(b)); });
                break;
            case "token":
                // The outline comes from b because the outer hexagon has that colour. The smaller
                // one in a leaves a border of b around it.
                Solid(inner, OutlineOf(Hex(b)), l => { Hex6(l, 0.5f, 0.5f, 0.3f, Hex(b)); Hex6(l, 0.5f, 0.5f, 0.2f, Hex(a)); });
                break;
            case "horn":
                Solid(inner, OutlineOf(Hex(a)), l => { l.Path(0.16f, Hex(a), 0.24f, 0.7f, 0.44f, 0.6f, 0.62f, 0.46f, 0.72f, 0.28f); l.Circle(0.74f, 0.24f, 0.12f, Hex(a)); l.Line(0.3f, 0.64f, 0.66f, 0.4f, 0.03f, Hex(b)); });
                break;
            case "bell":
                Solid(inner, OutlineOf(Hex(a)), l => { l.Poly(Hex(a), 0.36f, 0.3f, 0.64f, 0.3f, 0.76f, 0.72f, 0.24f, 0.72f); l.Circle(0.5f, 0.3f, 0.14f, Hex(a)); l.Circle(0.5f, 0.78f, 0.06f, Hex(b)); });
                break;
            default:
                // The nested call builds a new Random from the same relic key, so the pebble's
                // rock is the same on each run. No entry in the table above names "relic" as its
                // shape, so the call goes one level deep and cannot loop. Adding such an entry
                // would make it recurse without end.
                PaintShape(inner, key, shape, Hex(a), Hex(b));
                break;
        }
        // the object sits inside the badge, a little smaller
        cv.PlaceScaled(inner, 0.16f, 0.16f, 0.68f);
    }

}
