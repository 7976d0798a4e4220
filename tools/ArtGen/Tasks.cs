/*
 * Renders one sprite sheet with a JSON frame list per task in the style sheet. Write picks the
 * path by the animated flag: Creature is called once per frame with the frame index, while Scenery
 * draws a still thing once and Write places that drawing in three stretches. Both paths lay a
 * Ground shadow under the figure and end in WriteSheet, after which the frames are disposed.
 * Coordinates are fractions of the square frame with y growing downwards, and within a drawing
 * later calls lie over earlier ones. A shape or creature name without a case throws and so ends
 * the run.
 */
using System.Text;
using System.Text.Json;
using Raylib_cs;
using static Idlewright.Tools.ArtGen.Icons;
using static Idlewright.Tools.ArtGen.Paint;

namespace Idlewright.Tools.ArtGen;

/// <summary>
/// Task card pictures: a sheet per task. Still tasks get three frames (rest, squashed, stretched) that
/// the card pulses between; monsters get four frames of a bobbing, blinking loop. Frame names end in
/// two digits, the frame index.
/// </summary>
internal static class Tasks
{
    public const int Frame = 128;

    /// <summary>
    /// A style entry is read by position: shape name, colour a, colour b, animated flag. The task's
    /// name becomes the file name and, for still things, the random seed, so renaming a task can
    /// change its picture too.
    /// </summary>
    public static void Write(Styles styles, Output output)
    {
        foreach (var (name, style) in styles.Tasks)
        {
            string shape = style[0].GetString()!;
            var a = Hex(style[1].GetString()!);
            var b = Hex(style[2].GetString()!);
            bool animated = style[3].GetBoolean();
            var frames = new List<Canvas>();
            if (animated)
            {
                for (int f = 0; f < 4; f++)
                {
                    // Not declared with using, because the canvas has to live until WriteSheet has
                    // copied it; the loop after that call disposes it.
                    var cv = new Canvas(Frame, Frame);
                    Ground(cv);
                    Creature(cv, name, shape, a, b, f);
                    frames.Add(cv);
                }
            }
            else
            {
                // Drawn without its shadow, so that the stretching below deforms only the figure
                // and the shadow keeps its size in the three frames.
                using var rest = new Canvas(Frame, Frame);
                Scenery(rest, name, shape, a, b);
                // Width and height change in opposite directions, which keeps the area nearly the
                // same: 1.05 x 0.94 is about 0.99 and 0.96 x 1.05 about 1.01, so the thing looks
                // soft and not resized.
                foreach (var (sx, sy) in new[] { (1f, 1f), (1.05f, 0.94f), (0.96f, 1.05f) })
                {
                    var cv = new Canvas(Frame, Frame);
                    Ground(cv);
                    cv.PlaceStretched(rest, sx, sy);
                    frames.Add(cv);
                }
            }
            WriteSheet(output, Path.Combine("Spritesheets", name), frames, Frame, Frame);
            foreach (var f in frames) f.Dispose();
        }
    }

    /// <summary>Lays frames out in a row and writes the sheet with its frame list.</summary>
    public static void WriteSheet(Output output, string relative, IReadOnlyList<Canvas> frames, int w, int h)
    {
        // Four frames of 128 give a sheet 512 wide, three give 384. An empty list would ask for a
        // canvas of width zero, so callers pass at least one frame.
        using var sheet = new Canvas(w * frames.Count, h);
        var json = new StringBuilder("{\"frames\":[\n");
        // Drops the folder, so "Spritesheets/slime" gives frame names slime00, slime01 and so on.
        string baseName = Path.GetFileName(relative);
        for (int i = 0; i < frames.Count; i++)
        {
            sheet.Place(frames[i], i * w, 0);
            // The name goes through the serializer, which adds the quotes and escapes special
            // characters; the rest is numbers and can be written as it is. Each x is i * w, the
            // same offset at which the frame was placed.
            json.Append($"  {{\"name\":{JsonSerializer.Serialize(baseName + i.ToString("00"))},\"x\":{i * w},\"y\":0,\"width\":{w},\"height\":{h}}}");
            // JSON allows no comma after the last element, so only the frames before it get one.
            json.Append(i + 1 < frames.Count ? ",\n" : "\n");
        }
        json.Append("]}\n");
        output.Save(sheet, relative + ".png");
        output.Text(relative + ".sheet.json", json.ToString());
    }

    /// <summary>
    /// Lays a flat shadow around y = 0.9, the height at which still things stand. It has to be
    /// drawn before the figure, or it would lie on top of it.
    /// </summary>
    private static void Ground(Canvas cv)
    {
        using var l = cv.Layer();
        l.Ellipse(0.5f, 0.9f, 0.36f, 0.06f, new Color(0, 0, 0, 255));
        cv.Blend(l, 50);
    }

    // ------------------------------------------------------------------ still things

    private static void Scenery(Canvas cv, string name, string shape, Color a, Color b)
    {
        // Seeded by the task name and not by the shape, so two tasks that share a shape still get
        // their own scatter, and a changed random draw in one case leaves the other cases alone.
        var rnd = new Random(Draw.Seed(name));
        var o = OutlineOf(a);
        var ob = OutlineOf(b);
        var leaf = Hex("#4f9a3a");
        switch (shape)
        {
            case "tree":
                // The trunk comes before the crown, which then hides its top: the trunk ends at
                // 0.5, while the middle crown circle reaches down to 0.34 + 0.24 = 0.58.
                Solid(cv, o, l => { l.Poly(a, 0.44f, 0.9f, 0.56f, 0.9f, 0.54f, 0.5f, 0.46f, 0.5f); l.Line(0.5f, 0.62f, 0.64f, 0.5f, 0.04f, a); });
                Solid(cv, ob, l => { l.Circle(0.5f, 0.34f, 0.24f, b); l.Circle(0.3f, 0.46f, 0.16f, b); l.Circle(0.7f, 0.46f, 0.16f, b); l.Circle(0.4f, 0.22f, 0.14f, b); l.Circle(0.62f, 0.24f, 0.14f, b); });
                Shine(cv, l => { l.Circle(0.4f, 0.26f, 0.06f, Lighten(b, 0.4f)); l.Circle(0.62f, 0.4f, 0.05f, Lighten(b, 0.3f)); }, 140);
                break;
            case "pine":
                Solid(cv, o, l => l.Rect(0.45f, 0.72f, 0.1f, 0.18f, a));
                // Three tiers from top to bottom, each overlapping the one before. The two x terms
                // add up to 0.02 more on each side per tier: tier 0 spans 0.2 to 0.8 with its tip
                // at 0.08, tier 2 spans 0.16 to 0.84 with its tip at 0.44. The last base, at 0.74,
                // covers the trunk's top at 0.72.
                Solid(cv, ob, l => { for (int i = 0; i < 3; i++) l.Tri(0.5f, 0.08f + i * 0.18f, 0.2f + i * 0.02f - 0.04f * i, 0.42f + i * 0.16f, 0.8f - i * 0.02f + 0.04f * i, 0.42f + i * 0.16f, b); });
                Shine(cv, l => { l.Line(0.5f, 0.16f, 0.36f, 0.38f, 0.03f, Lighten(b, 0.3f)); }, 140);
                break;
            case "deadtree":
                // The three branches start inside the trunk and get thinner (0.05, 0.045, 0.035)
                // the higher they sit; they share one Solid call with the trunk, so they are
                // outlined together.
                Solid(cv, o, l => { l.Poly(a, 0.44f, 0.9f, 0.56f, 0.9f, 0.53f, 0.3f, 0.47f, 0.3f); l.Path(0.05f, a, 0.5f, 0.5f, 0.3f, 0.34f, 0.24f, 0.18f); l.Path(0.045f, a, 0.52f, 0.42f, 0.72f, 0.26f, 0.76f, 0.12f); l.Path(0.035f, a, 0.5f, 0.32f, 0.52f, 0.1f); });
                Shine(cv, l => { l.Circle(0.3f, 0.34f, 0.03f, b); l.Circle(0.72f, 0.26f, 0.03f, b); l.Circle(0.5f, 0.7f, 0.03f, b); }, 220);
                break;
            case "grass":
                // Blades fan out from the middle one, i = 4, which stands straight. Blade 0 leans
                // from 0.2 to 0.0 and blade 8 from 0.8 to 1.0, so the tips just reach the frame's
                // edges; i % 3 varies the tip height between 0.26, 0.32 and 0.38.
                Solid(cv, o, l => { for (int i = 0; i < 9; i++) { float x = 0.2f + i * 0.075f; l.Path(0.04f, i % 2 == 0 ? a : b, x, 0.9f, x + (i - 4) * 0.02f, 0.6f, x + (i - 4) * 0.05f, 0.26f + (i % 3) * 0.06f); } });
                break;
            case "mound":
                Solid(cv, o, l => { l.Ellipse(0.5f, 0.78f, 0.4f, 0.16f, a); l.Ellipse(0.5f, 0.62f, 0.28f, 0.22f, a); });
                // The grains are scattered over x 0.24 to 0.76 and y 0.55 to 0.83, which keeps
                // their centres on the heap.
                Shine(cv, l => { for (int i = 0; i < 8; i++) l.Circle(0.24f + (float)rnd.NextDouble() * 0.52f, 0.55f + (float)rnd.NextDouble() * 0.28f, 0.025f, b); l.Ellipse(0.42f, 0.52f, 0.1f, 0.04f, White); }, 200);
                break;
            case "boulder":
                // Both lumps are given the same rnd, so their order matters: swapping them changes
                // both outlines.
                Solid(cv, o, l => { l.Lump(0.5f, 0.64f, 0.38f, 0.26f, 10, 0.16f, rnd, a); l.Lump(0.4f, 0.56f, 0.18f, 0.14f, 7, 0.2f, rnd, Lighten(a, 0.1f)); });
                Solid(cv, ob, l => { l.Ellipse(0.3f, 0.84f, 0.1f, 0.04f, b); l.Ellipse(0.7f, 0.86f, 0.12f, 0.04f, b); }, true, 2);
                break;
            case "orenode":
                Solid(cv, o, l => { l.Lump(0.5f, 0.62f, 0.38f, 0.3f, 10, 0.16f, rnd, a); l.Lump(0.34f, 0.52f, 0.16f, 0.2f, 6, 0.2f, rnd, Lighten(a, 0.08f)); });
                // The range keeps the ore on the rock: at its furthest corner, (0.26, 0.46), the
                // rock's ellipse formula gives 0.40 + 0.28 = 0.68, which is below 1 and so inside.
                // The last argument is random too, so the pieces do not look alike.
                Solid(cv, ob, l => { for (int i = 0; i < 6; i++) l.Lump(0.26f + (float)rnd.NextDouble() * 0.48f, 0.46f + (float)rnd.NextDouble() * 0.3f, 0.06f, 0.05f, 5, 0.3f, rnd, b, (float)rnd.NextDouble() * 3); }, true, 2);
                Shine(cv, l => l.Ellipse(0.38f, 0.44f, 0.08f, 0.03f, White, -0.3f), 110);
                break;
            case "geode":
                Solid(cv, o, l => { l.Lump(0.5f, 0.62f, 0.38f, 0.3f, 10, 0.12f, rnd, a); l.Ellipse(0.52f, 0.6f, 0.2f, 0.16f, Darken(a, 0.4f)); });
                // Five spikes stand side by side, as the step of 0.06 equals their width. They
                // span 0.37 to 0.67, within the dark hollow around 0.52, and the tips alternate
                // between 0.48 and 0.54.
                Solid(cv, ob, l => { for (int i = 0; i < 5; i++) { float x = 0.4f + i * 0.06f; l.Poly(b, x - 0.03f, 0.7f, x, 0.48f + (i % 2) * 0.06f, x + 0.03f, 0.7f); } }, true, 2);
                break;
            case "crystalnode":
                Solid(cv, o, l => l.Lump(0.5f, 0.78f, 0.38f, 0.14f, 9, 0.15f, rnd, a));
                // Comes after the rock so that the crystals' feet, at 0.8, lie over it. The side
                // crystals are a little darker and lighter than b, which tells the three apart.
                Solid(cv, ob, l =>
                {
                    l.Poly(b, 0.44f, 0.8f, 0.42f, 0.3f, 0.5f, 0.14f, 0.58f, 0.3f, 0.56f, 0.8f);
                    l.Poly(Darken(b, 0.1f), 0.3f, 0.8f, 0.26f, 0.5f, 0.34f, 0.4f, 0.4f, 0.8f);
                    l.Poly(Lighten(b, 0.1f), 0.62f, 0.8f, 0.64f, 0.46f, 0.72f, 0.36f, 0.76f, 0.8f);
                });
                Shine(cv, l => { l.Line(0.48f, 0.24f, 0.47f, 0.6f, 0.025f, White); }, 150);
                break;
            case "starnode":
                Solid(cv, o, l => l.Lump(0.5f, 0.76f, 0.4f, 0.18f, 9, 0.15f, rnd, a));
                // The outline is taken from a darkened b and not from ob, so the star gets a
                // stronger edge than other fills in b.
                Solid(cv, OutlineOf(Darken(b, 0.3f)), l => l.Star(0.5f, 0.46f, 0.26f, 0.45f, 5, b));
                Shine(cv, l => { l.Star(0.5f, 0.46f, 0.12f, 0.45f, 5, White); l.Star(0.2f, 0.2f, 0.06f, 0.3f, 4, b); l.Star(0.82f, 0.3f, 0.05f, 0.3f, 4, b); }, 200);
                break;
            case "meteornode":
                // The tail is drawn first because its lower end, at (0.56, 0.5), has to disappear
                // behind the rock.
                Shine(cv, l => { l.Line(0.9f, 0.1f, 0.56f, 0.5f, 0.14f, b); }, 160);
                Solid(cv, o, l => { l.Ellipse(0.5f, 0.82f, 0.38f, 0.1f, Darken(a, 0.3f)); l.Lump(0.5f, 0.62f, 0.28f, 0.24f, 9, 0.2f, rnd, a); });
                Shine(cv, l => { l.Circle(0.44f, 0.58f, 0.05f, b); l.Circle(0.58f, 0.68f, 0.04f, b); }, 200);
                break;
            case "bush":
                Solid(cv, o, l => { l.Circle(0.5f, 0.56f, 0.26f, a); l.Circle(0.3f, 0.66f, 0.18f, a); l.Circle(0.7f, 0.66f, 0.18f, a); l.Rect(0.3f, 0.66f, 0.4f, 0.2f, a); });
                // Berries fall within x 0.26 to 0.74 and y 0.44 to 0.80, the area the bush's
                // circles and rectangle take up.
                Solid(cv, ob, l => { for (int i = 0; i < 9; i++) l.Circle(0.26f + (float)rnd.NextDouble() * 0.48f, 0.44f + (float)rnd.NextDouble() * 0.36f, 0.04f, b); }, true, 2);
                break;
            case "shrooms":
                for (int i = 0; i < 3; i++)
                {
                    // The middle mushroom is larger (1.2 against 0.9). As heights are measured up
                    // from 0.9, the three stand on one line while the caps sit at 0.588 and 0.666.
                    float x = 0.3f + i * 0.2f, s = i == 1 ? 1.2f : 0.9f;
                    Solid(cv, OutlineOf(b), l => l.Rect(x - 0.04f * s, 0.9f - 0.26f * s, 0.08f * s, 0.26f * s, b));
                    // The cap is an ellipse overdrawn with Clear from its centre down, so the
                    // order inside the callback matters. The rectangle is sized for the biggest
                    // cap, 0.168 to each side and 0.12 down, and covers the smaller ones too.
                    Solid(cv, o, l => { l.Ellipse(x, 0.9f - 0.26f * s, 0.14f * s, 0.1f * s, a); l.Rect(x - 0.2f, 0.9f - 0.26f * s, 0.4f, 0.12f, Clear); });
                }
                Shine(cv, l => { l.Circle(0.48f, 0.52f, 0.03f, b); l.Circle(0.56f, 0.56f, 0.025f, b); }, 220);
                break;
            case "logpile":
                // Stacks rows of 3, 2 and 1 logs. A row starts half a log further right, 0.1, and
                // 0.17 higher, so its logs rest in the dips below: the centres go from 0.3, 0.5,
                // 0.7 to 0.4, 0.6 and then 0.5.
                Solid(cv, o, l => { for (int r = 0; r < 3; r++) for (int q = 0; q < 3 - r; q++) l.Circle(0.3f + q * 0.2f + r * 0.1f, 0.78f - r * 0.17f, 0.1f, a); });
                // The rings repeat the position formulas of the logs above; change both together
                // or the rings leave their logs.
                Shine(cv, l => { for (int r = 0; r < 3; r++) for (int q = 0; q < 3 - r; q++) l.Ring(0.3f + q * 0.2f + r * 0.1f, 0.78f - r * 0.17f, 0.05f, 0.012f, Darken(a, 0.3f)); l.Ellipse(0.5f, 0.9f, 0.36f, 0.03f, b); }, 220);
                break;
            case "reeds":
                // The factor i - 2.5 makes the left three reeds lean left and the right three lean
                // right. The head uses 0.02 where the tip uses 0.03, because it sits below the
                // tip, where the stem has moved less; the extra -0.03 centres its width of 0.06.
                Solid(cv, OutlineOf(a), l => { for (int i = 0; i < 6; i++) { float x = 0.24f + i * 0.1f; l.Line(x, 0.9f, x + (i - 2.5f) * 0.03f, 0.2f + (i % 2) * 0.1f, 0.03f, a); l.RoundRect(x + (i - 2.5f) * 0.02f - 0.03f, 0.24f + (i % 2) * 0.1f, 0.06f, 0.16f, 0.03f, Darken(a, 0.35f)); } });
                Shine(cv, l => l.Ellipse(0.5f, 0.9f, 0.36f, 0.04f, b), 200);
                break;
            case "ballweed":
                Solid(cv, o, l => l.Circle(0.5f, 0.62f, 0.28f, a));
                // Each strand joins two random points of a circle of radius 0.24, at angles t and
                // s. Half the line width adds 0.01, so the strands stay inside the ball's radius
                // of 0.28.
                Shine(cv, l => { l.Circle(0.5f, 0.62f, 0.23f, Clear); for (int i = 0; i < 16; i++) { float t = (float)rnd.NextDouble() * MathF.Tau, s = (float)rnd.NextDouble() * MathF.Tau; l.Line(0.5f + MathF.Cos(t) * 0.24f, 0.62f + MathF.Sin(t) * 0.24f, 0.5f + MathF.Cos(s) * 0.24f, 0.62f + MathF.Sin(s) * 0.24f, 0.02f, i % 2 == 0 ? b : Darken(a, 0.3f)); } }, 255);
                break;
            case "mesa":
                Solid(cv, o, l => { l.Poly(a, 0.12f, 0.9f, 0.22f, 0.42f, 0.78f, 0.42f, 0.88f, 0.9f); });
                // The bands widen by 0.02 on each side per step to follow the sloping walls: at y
                // = 0.54 the wall is at about 0.195 and the band starts at 0.2, so it does not
                // stick out.
                Shine(cv, l => { for (int i = 0; i < 3; i++) l.Line(0.2f - i * 0.02f, 0.54f + i * 0.12f, 0.8f + i * 0.02f, 0.54f + i * 0.12f, 0.025f, b); l.Rect(0.22f, 0.42f, 0.56f, 0.04f, Lighten(a, 0.2f)); }, 230);
                break;
            case "crop":
                Solid(cv, OutlineOf(Hex("#6b4a2e")), l => l.Ellipse(0.5f, 0.84f, 0.4f, 0.08f, Hex("#7a5a32")));
                // The soil is drawn before this loop, so the plants stand on it. In each pass the
                // root comes first and the three leaves after it.
                for (int i = 0; i < 3; i++)
                {
                    float x = 0.28f + i * 0.22f;
                    Solid(cv, OutlineOf(b), l => l.Ellipse(x, 0.8f, 0.08f, 0.06f, b), true, 2);
                    Solid(cv, o, l => { l.Ellipse(x - 0.04f, 0.66f, 0.04f, 0.12f, a, -0.4f); l.Ellipse(x + 0.04f, 0.66f, 0.04f, 0.12f, a, 0.4f); l.Ellipse(x, 0.64f, 0.035f, 0.14f, a); }, true, 3);
                }
                break;
            case "wheat":
                Solid(cv, OutlineOf(b), l => { for (int i = 0; i < 7; i++) { float x = 0.22f + i * 0.093f; l.Line(x, 0.9f, x + (i - 3) * 0.015f, 0.3f, 0.025f, b); } });
                // The ear's x repeats the stalk's position plus its lean, (i - 3) * 0.015, so that
                // it sits on the stalk's top; for i = 0 both are at 0.175. Change the two lines
                // together.
                Solid(cv, o, l => { for (int i = 0; i < 7; i++) { float x = 0.22f + i * 0.093f + (i - 3) * 0.015f; l.Ellipse(x, 0.28f + (i % 2) * 0.04f, 0.035f, 0.1f, a); } }, true, 3);
                break;
            case "chiliplant":
                Solid(cv, OutlineOf(a), l => { l.Line(0.5f, 0.9f, 0.5f, 0.3f, 0.04f, a); l.Ellipse(0.36f, 0.46f, 0.14f, 0.06f, a, -0.4f); l.Ellipse(0.64f, 0.4f, 0.14f, 0.06f, a, 0.4f); l.Ellipse(0.4f, 0.28f, 0.12f, 0.05f, a, -0.6f); l.Ellipse(0.62f, 0.62f, 0.12f, 0.05f, a, 0.5f); });
                Solid(cv, ob, l => { l.Path(0.07f, b, 0.36f, 0.52f, 0.34f, 0.68f, 0.3f, 0.76f); l.Path(0.07f, b, 0.64f, 0.46f, 0.68f, 0.6f, 0.72f, 0.7f); l.Path(0.06f, b, 0.5f, 0.34f, 0.54f, 0.5f); }, true, 3);
                break;
            case "bog":
                Solid(cv, OutlineOf(a), l => l.Ellipse(0.5f, 0.76f, 0.42f, 0.16f, a));
                Shine(cv, l => l.Ellipse(0.44f, 0.72f, 0.2f, 0.05f, Lighten(a, 0.4f)), 120);
                // The dots keep to the flat area of the pool, x 0.16 to 0.84 and y 0.66 to 0.82,
                // and are drawn after the shine so that it does not lie over them.
                Solid(cv, ob, l => { for (int i = 0; i < 10; i++) l.Circle(0.16f + (float)rnd.NextDouble() * 0.68f, 0.66f + (float)rnd.NextDouble() * 0.16f, 0.035f, b); }, true, 2);
                Solid(cv, OutlineOf(Hex("#4f9a3a")), l => { for (int i = 0; i < 5; i++) l.Line(0.2f + i * 0.15f, 0.72f, 0.22f + i * 0.15f, 0.5f, 0.025f, Hex("#4f9a3a")); }, true, 2);
                break;
            case "kelp":
                Solid(cv, OutlineOf(b), l => l.Ellipse(0.5f, 0.8f, 0.42f, 0.12f, Lighten(b, 0.2f)), false);
                // The four fronds are one curve moved by 0.14 each time; the lighter shade on odd
                // ones keeps neighbours apart where they come close.
                Solid(cv, o, l => { for (int i = 0; i < 4; i++) l.Path(0.07f, i % 2 == 0 ? a : Lighten(a, 0.15f), 0.28f + i * 0.14f, 0.84f, 0.24f + i * 0.14f, 0.6f, 0.32f + i * 0.14f, 0.4f, 0.26f + i * 0.14f, 0.2f); });
                break;
            case "mossrock":
                // The rock has fixed greys; a colours only the moss and b the spikes, so the style
                // sheet cannot recolour the stone.
                Solid(cv, OutlineOf(Hex("#6d6a6a")), l => l.Lump(0.5f, 0.66f, 0.36f, 0.24f, 9, 0.16f, rnd, Hex("#7a7f88")));
                Solid(cv, o, l => { l.Ellipse(0.5f, 0.5f, 0.3f, 0.1f, a); for (int i = 0; i < 5; i++) l.Circle(0.26f + i * 0.12f, 0.5f - (i % 2) * 0.04f, 0.07f, a); });
                Solid(cv, ob, l => { l.Poly(b, 0.44f, 0.46f, 0.5f, 0.2f, 0.56f, 0.46f); l.Poly(b, 0.62f, 0.48f, 0.7f, 0.3f, 0.72f, 0.5f); }, true, 2);
                break;
            case "fungusshelf":
                Solid(cv, OutlineOf(b), l => l.Rect(0.2f, 0.1f, 0.14f, 0.8f, b));
                // Each shelf is an ellipse, then a Clear rectangle over its lower half, then a
                // thin ellipse for the rim, and needs that order. The rectangle is 0.1 high, while
                // the next shelf starts 0.22 - 0.08 = 0.14 lower, so it does not touch that one.
                Solid(cv, o, l => { for (int i = 0; i < 3; i++) { l.Ellipse(0.46f, 0.3f + i * 0.22f, 0.26f - i * 0.02f, 0.08f, a); l.Rect(0.1f, 0.3f + i * 0.22f, 0.7f, 0.1f, Clear); l.Ellipse(0.46f, 0.3f + i * 0.22f, 0.26f - i * 0.02f, 0.03f, a); } });
                break;
            case "icewall":
                Solid(cv, o, l => { l.Poly(a, 0.14f, 0.9f, 0.2f, 0.34f, 0.42f, 0.2f, 0.68f, 0.28f, 0.86f, 0.4f, 0.88f, 0.9f); });
                Shine(cv, l => { l.Line(0.3f, 0.4f, 0.4f, 0.8f, 0.04f, b); l.Line(0.6f, 0.36f, 0.7f, 0.7f, 0.03f, b); }, 200);
                break;
            case "icehole":
                // Both ellipses share one centre: pale ice made from a, and in it a dark hole made
                // from the same a, so one colour sets both.
                Solid(cv, OutlineOf(a), l => { l.Ellipse(0.5f, 0.76f, 0.42f, 0.14f, Lighten(a, 0.4f)); l.Ellipse(0.5f, 0.76f, 0.2f, 0.07f, Darken(a, 0.5f)); });
                Solid(cv, OutlineOf(Hex("#7a4a26")), l => { l.Line(0.62f, 0.74f, 0.8f, 0.26f, 0.03f, Hex("#a8743f")); l.Line(0.8f, 0.26f, 0.56f, 0.72f, 0.01f, White); }, true, 2);
                Solid(cv, OutlineOf(b), l => { l.Ellipse(0.28f, 0.62f, 0.1f, 0.05f, b); l.Tri(0.36f, 0.62f, 0.42f, 0.56f, 0.42f, 0.68f, b); }, true, 2);
                break;
            case "vent":
                Solid(cv, OutlineOf(b), l => { l.Poly(b, 0.16f, 0.9f, 0.36f, 0.5f, 0.64f, 0.5f, 0.84f, 0.9f); l.Ellipse(0.5f, 0.5f, 0.14f, 0.05f, Darken(b, 0.4f)); });
                // i % 3 is the column and the whole-number division i / 3 the row: 0 to 2 lie at y
                // = 0.72, 3 to 5 at y = 0.80, with x at 0.3, 0.5 and 0.7.
                Solid(cv, o, l => { for (int i = 0; i < 6; i++) l.Lump(0.3f + (i % 3) * 0.2f, 0.72f + (i / 3) * 0.08f, 0.06f, 0.05f, 5, 0.3f, rnd, a); }, true, 2);
                Shine(cv, l => { l.Circle(0.46f, 0.34f, 0.07f, Hex("#e8e0a0")); l.Circle(0.54f, 0.22f, 0.09f, Hex("#e8e0a0")); l.Circle(0.48f, 0.08f, 0.06f, Hex("#e8e0a0")); }, 130);
                break;
            case "magma":
                Solid(cv, OutlineOf(b), l => l.Ellipse(0.5f, 0.76f, 0.42f, 0.16f, b));
                Solid(cv, o, l => l.Ellipse(0.5f, 0.74f, 0.32f, 0.1f, a));
                Shine(cv, l => { l.Circle(0.4f, 0.72f, 0.04f, Hex("#ffe07a")); l.Circle(0.58f, 0.76f, 0.03f, Hex("#ffe07a")); l.Circle(0.52f, 0.5f, 0.04f, a); l.Circle(0.62f, 0.4f, 0.03f, a); }, 255);
                break;
            case "cloudpuff":
                // The puffs are filled with a, but their outline comes from b, unlike shapes that
                // take the outline from their own fill.
                Solid(cv, OutlineOf(b), l => { l.Circle(0.34f, 0.62f, 0.16f, a); l.Circle(0.52f, 0.5f, 0.22f, a); l.Circle(0.72f, 0.62f, 0.15f, a); l.Rect(0.34f, 0.6f, 0.38f, 0.18f, a); }, false);
                Shine(cv, l => l.Ellipse(0.52f, 0.78f, 0.32f, 0.05f, b), 200);
                break;
            case "floatrock":
                // The rock ends at y = 0.8 and the spot below it lies at 0.9; that gap is what
                // makes it float, so do not lower the rock to the base line.
                Solid(cv, o, l => { l.Poly(a, 0.2f, 0.44f, 0.8f, 0.44f, 0.62f, 0.72f, 0.5f, 0.8f, 0.38f, 0.72f); });
                Solid(cv, OutlineOf(Hex("#4f9a3a")), l => { l.Ellipse(0.5f, 0.44f, 0.3f, 0.06f, Hex("#6fae3c")); }, true, 2);
                Shine(cv, l => { l.Ellipse(0.5f, 0.9f, 0.14f, 0.03f, b); l.Line(0.3f, 0.5f, 0.46f, 0.66f, 0.02f, b); }, 200);
                break;
            case "vine":
                Solid(cv, OutlineOf(a), l => { l.Path(0.04f, a, 0.5f, 0.04f, 0.44f, 0.3f, 0.56f, 0.56f, 0.48f, 0.86f); l.Ellipse(0.36f, 0.3f, 0.1f, 0.05f, a, -0.4f); l.Ellipse(0.66f, 0.5f, 0.1f, 0.05f, a, 0.4f); });
                Solid(cv, ob, l => { l.Circle(0.6f, 0.3f, 0.1f, b); l.Circle(0.38f, 0.6f, 0.1f, b); l.Circle(0.6f, 0.78f, 0.08f, b); });
                break;
            case "melonpatch":
                Solid(cv, OutlineOf(a), l => { l.Path(0.03f, a, 0.1f, 0.86f, 0.4f, 0.8f, 0.7f, 0.86f, 0.9f, 0.8f); l.Ellipse(0.22f, 0.78f, 0.08f, 0.04f, a); l.Ellipse(0.8f, 0.76f, 0.08f, 0.04f, a); });
                Solid(cv, ob, l => { l.Ellipse(0.38f, 0.68f, 0.2f, 0.15f, b); l.Ellipse(0.68f, 0.72f, 0.14f, 0.11f, b); });
                // Stripes go on the larger melon only, centred on its x of 0.38. Their half height
                // of 0.13 is less than the melon's 0.15, so they end inside its edge.
                Shine(cv, l => { for (int i = -1; i <= 1; i++) l.Ellipse(0.38f + i * 0.08f, 0.68f, 0.025f, 0.13f, a); }, 200);
                break;
            case "lotuspond":
                Solid(cv, OutlineOf(a), l => l.Ellipse(0.5f, 0.76f, 0.42f, 0.14f, Lighten(a, 0.15f)));
                Solid(cv, OutlineOf(Hex("#3d8a2a")), l => { l.Ellipse(0.3f, 0.74f, 0.1f, 0.04f, Hex("#3d8a2a")); l.Ellipse(0.7f, 0.78f, 0.1f, 0.04f, Hex("#3d8a2a")); }, true, 2);
                // Petals open from the middle: i = 0 is upright and highest at 0.58, i = 2 sits at
                // 0.64 and is turned by 0.7. In C# -1 % 2 is -1, which is still not 0, so both
                // sides get the same alternating colours.
                Solid(cv, ob, l => { for (int i = -2; i <= 2; i++) l.Ellipse(0.5f + i * 0.06f, 0.64f - (2 - Math.Abs(i)) * 0.03f, 0.05f, 0.14f, i % 2 == 0 ? b : Lighten(b, 0.2f), i * 0.35f); }, true, 3);
                break;
            default:
                // A shape misspelt in the style sheet ends here, with the shape and the task in
                // the message, before a sheet is written for that task.
                throw new InvalidDataException($"no task picture shape '{shape}' ({name})");
        }
    }

    // ------------------------------------------------------------------ creatures

    private static void Creature(Canvas cv, string name, string kind, Color a, Color b, int frame)
    {
        // Negative is up: the figure rises in frame 1 and sinks a little in frame 3. Frames 0 and
        // 2 share one pose and differ only by the blink.
        float bob = new[] { 0f, -0.035f, 0f, 0.015f }[frame];
        // Added to body radii: plus 0.04 in the low frame and minus 0.02 in the high one. Most
        // cases put it on one axis; "slime" uses it with opposite signs.
        float sq = frame == 3 ? 0.04f : frame == 1 ? -0.02f : 0;
        bool blink = frame == 2;
        float sway = new[] { 0f, 0.02f, 0f, -0.02f }[frame];
        var o = OutlineOf(a);
        var ob = OutlineOf(b);
        // The creature is built on a canvas of its own, because cv already holds the shadow; the
        // cases draw on c, and the result is blended over the shadow after the switch.
        using var body = new Canvas(Frame, Frame);
        var c = body;
        // S outlines what the callback draws, with 4 as the usual width and less for thin parts; F
        // blends details such as eyes on top without an outline. Bodies therefore go through S
        // first and faces through F after it.
        void S(Color outline, Action<Canvas> d, int w = 4) => Solid(c, outline, d, true, w);
        void F(Action<Canvas> d) { using var l = c.Layer(); d(l); c.Blend(l); }
        float y = bob;
        switch (kind)
        {
            case "beetle":
                // Legs come first so the shell hides their upper ends. The upper end follows the
                // bob while the foot stays at 0.88 and only sways.
                S(Ink, l => { for (int i = 0; i < 3; i++) { l.Line(0.3f + i * 0.2f, 0.7f + y, 0.22f + i * 0.2f + sway, 0.88f, 0.03f, Ink); } });
                S(o, l => { l.Ellipse(0.5f, 0.62f + y, 0.3f, 0.2f + sq, a); l.Circle(0.22f, 0.6f + y, 0.1f, Darken(a, 0.2f)); });
                F(l => { l.Line(0.5f, 0.44f + y, 0.5f, 0.8f + y, 0.02f, Darken(a, 0.4f)); l.Circle(0.4f, 0.56f + y, 0.05f, b); l.Circle(0.6f, 0.6f + y, 0.05f, b); l.Eyes(0.2f, 0.58f + y, 0.08f, 0.03f, -1, 0, blink); });
                break;
            case "slime":
                // The base gets wider as it gets flatter: frame 3 has radii 0.36 and 0.18, frame 1
                // has 0.30 and 0.24. It follows only half the bob, so the slime seems to stick to
                // the ground while its top moves.
                S(o, l => { l.Ellipse(0.5f, 0.68f + y * 0.5f, 0.32f + sq, 0.22f - sq, a); l.Circle(0.5f, 0.56f + y, 0.2f, a); });
                F(l => { l.Eyes(0.5f, 0.6f + y, 0.16f, 0.05f, 0, 0.2f, blink); l.Arc(0.5f, 0.66f + y, 0.06f, 0.5f, MathF.PI - 0.5f, 0.02f, b); l.Ellipse(0.38f, 0.5f + y, 0.05f, 0.08f, White, 0.4f); });
                break;
            case "hopper":
                S(o, l => { l.Path(0.05f, Darken(a, 0.2f), 0.36f, 0.72f + y, 0.24f, 0.8f, 0.3f, 0.88f); l.Path(0.05f, Darken(a, 0.2f), 0.64f, 0.72f + y, 0.76f, 0.8f, 0.7f, 0.88f); l.Ellipse(0.5f, 0.62f + y, 0.24f, 0.16f + sq, a); l.Circle(0.5f, 0.44f + y, 0.14f, a); });
                F(l => { l.Tri(0.36f, 0.34f + y, 0.4f, 0.2f + y, 0.44f, 0.34f + y, b); l.Tri(0.56f, 0.34f + y, 0.6f, 0.2f + y, 0.64f, 0.34f + y, b); l.Tri(0.3f, 0.6f + y, 0.22f, 0.52f + y, 0.3f, 0.52f + y, b); l.Eyes(0.5f, 0.44f + y, 0.12f, 0.04f, 0, 0, blink); });
                break;
            case "ram":
                Legs(c, o, a, y, sway);
                // Five equal circles along the back, 0.1 apart with radius 0.08, overlap into a
                // woolly edge and are outlined as one with the body.
                S(o, l => { l.Ellipse(0.5f, 0.58f + y, 0.3f, 0.18f + sq, a); for (int i = 0; i < 5; i++) l.Circle(0.3f + i * 0.1f, 0.46f + y, 0.08f, a); });
                S(OutlineOf(b), l => { l.Ellipse(0.24f, 0.52f + y, 0.1f, 0.12f, b); });
                F(l => { l.Ring(0.24f, 0.44f + y, 0.07f, 0.035f, Hex("#b8942c")); l.Eyes(0.22f, 0.52f + y, 0.06f, 0.025f, -1, 0, blink); });
                break;
            case "wasps":
                for (int i = 0; i < 3; i++)
                {
                    // The middle wasp moves against the outer two. In frame 1 it is at (0.52,
                    // 0.585), while the others are at x = 0.28 and 0.68 and y = 0.455.
                    float wx = 0.3f + i * 0.2f + (i == 1 ? sway : -sway), wy = 0.42f + (i % 2) * 0.2f + (i == 1 ? y : -y);
                    S(Ink, l => { l.Ellipse(wx - 0.05f, wy - 0.08f, 0.06f, 0.04f, Lighten(White, 0), -0.5f); l.Ellipse(wx + 0.05f, wy - 0.08f, 0.06f, 0.04f, White, 0.5f); }, 2);
                    S(OutlineOf(a), l => { l.Ellipse(wx, wy, 0.1f, 0.07f, a); l.Tri(wx + 0.09f, wy - 0.02f, wx + 0.09f, wy + 0.02f, wx + 0.15f, wy, b); }, 3);
                    F(l => { l.Line(wx - 0.02f, wy - 0.06f, wx - 0.02f, wy + 0.06f, 0.025f, b); l.Line(wx + 0.04f, wy - 0.06f, wx + 0.04f, wy + 0.06f, 0.025f, b); l.Circle(wx - 0.07f, wy - 0.01f, 0.015f, Ink); });
                }
                break;
            case "scarecrow":
                // The post stands still; only the crossbar sways, and the head and hat bob. Colour
                // a goes to hat and straw and b to the wood, while coat and face have fixed
                // colours.
                S(OutlineOf(b), l => { l.Line(0.5f, 0.9f, 0.5f, 0.3f, 0.05f, b); l.Line(0.2f + sway, 0.46f, 0.8f + sway, 0.46f, 0.05f, b); });
                S(o, l => { l.Poly(Hex("#5f8a3a"), 0.34f, 0.42f, 0.66f, 0.42f, 0.7f, 0.74f, 0.3f, 0.74f); l.Circle(0.5f, 0.3f + y, 0.12f, Hex("#e6d39a")); l.Tri(0.3f, 0.2f + y, 0.7f, 0.2f + y, 0.5f, 0.04f + y, a); l.Rect(0.3f, 0.2f + y, 0.4f, 0.03f, a); });
                F(l => { l.Line(0.44f, 0.28f + y, 0.47f, 0.31f + y, 0.02f, Ink); l.Line(0.47f, 0.28f + y, 0.44f, 0.31f + y, 0.02f, Ink); l.Line(0.53f, 0.28f + y, 0.56f, 0.31f + y, 0.02f, Ink); l.Line(0.56f, 0.28f + y, 0.53f, 0.31f + y, 0.02f, Ink); for (int i = 0; i < 4; i++) l.Line(0.2f + sway - 0.02f, 0.44f + i * 0.02f, 0.14f + sway, 0.42f + i * 0.04f, 0.015f, a); });
                break;
            case "crab":
                S(o, l => { for (int i = 0; i < 3; i++) { l.Line(0.36f - i * 0.04f, 0.66f + y, 0.2f - i * 0.04f, 0.86f, 0.025f, a); l.Line(0.64f + i * 0.04f, 0.66f + y, 0.8f + i * 0.04f, 0.86f, 0.025f, a); } });
                // One claw subtracts the sway and the other adds it, so they rise in turn. The
                // highlight drawn next belongs to the left claw and has to subtract it as well.
                S(o, l => { l.Ellipse(0.5f, 0.62f + y, 0.26f, 0.14f + sq, a); l.Circle(0.2f, 0.44f + y - sway, 0.1f, a); l.Circle(0.8f, 0.44f + y + sway, 0.1f, a); l.Line(0.3f, 0.58f + y, 0.22f, 0.5f + y, 0.04f, a); l.Line(0.7f, 0.58f + y, 0.78f, 0.5f + y, 0.04f, a); });
                F(l => { l.Tri(0.14f, 0.4f + y - sway, 0.24f, 0.44f + y - sway, 0.18f, 0.32f + y - sway, Lighten(a, 0.3f)); l.Line(0.44f, 0.5f + y, 0.42f, 0.42f + y, 0.02f, a); l.Line(0.56f, 0.5f + y, 0.58f, 0.42f + y, 0.02f, a); l.Eyes(0.5f, 0.42f + y, 0.16f, 0.035f, 0, 0, blink); l.Circle(0.5f, 0.6f + y, 0.05f, b); });
                break;
            // These kinds share one body. Humanoid picks skin, extras and face by kind, and a new
            // name added here without a case there gets the default skin and face.
            case "bandit":
            case "goblin":
            case "zombie":
            case "harpy":
            case "stalker":
            case "guardian":
            case "fireimp":
                Humanoid(c, kind, a, b, y, sway, blink);
                break;
            case "toad":
                // The body takes half the bob and the eye bumps all of it, while the feet at 0.84
                // take none, so the toad seems to breathe and not to jump.
                S(o, l => { l.Ellipse(0.5f, 0.66f + y * 0.5f, 0.32f + sq, 0.2f - sq * 0.5f, a); l.Circle(0.36f, 0.46f + y, 0.1f, a); l.Circle(0.64f, 0.46f + y, 0.1f, a); l.Ellipse(0.28f, 0.84f, 0.1f, 0.04f, a); l.Ellipse(0.72f, 0.84f, 0.1f, 0.04f, a); });
                F(l => { l.Ellipse(0.5f, 0.72f + y * 0.5f, 0.18f, 0.1f, b); l.Eyes(0.5f, 0.46f + y, 0.28f, 0.05f, 0, -0.2f, blink); l.Arc(0.5f, 0.54f + y, 0.16f, 0.4f, MathF.PI - 0.4f, 0.02f, Ink); });
                break;
            case "wisp":
            case "ghost":
            case "wraith":
                // The three spirits share a round head and a body with a ragged hem. Nothing
                // touches the ground, so the bob is added in full, down to the hem.
                S(OutlineOf(a), l =>
                {
                    l.Circle(0.5f, 0.44f + y, 0.22f, a);
                    l.Rect(0.28f, 0.44f + y, 0.44f, 0.26f, a);
                    // Four points of width 0.11 fill the hem exactly, from 0.28 to 0.72. Only the
                    // tips sway.
                    for (int i = 0; i < 4; i++) l.Tri(0.28f + i * 0.11f, 0.7f + y, 0.39f + i * 0.11f, 0.7f + y, 0.335f + i * 0.11f + sway, 0.84f + y, a);
                    if (kind == "wraith") { l.Tri(0.28f, 0.3f + y, 0.36f, 0.24f + y, 0.24f, 0.1f + y, b); l.Tri(0.72f, 0.3f + y, 0.64f, 0.24f + y, 0.76f, 0.1f + y, b); }
                }, 3);
                F(l =>
                {
                    if (kind == "wisp") { l.Circle(0.5f, 0.48f + y, 0.12f, b); l.Eyes(0.5f, 0.44f + y, 0.12f, 0.03f, 0, 0, blink); }
                    else { l.Ellipse(0.42f, 0.42f + y, 0.05f, 0.07f, Ink); l.Ellipse(0.58f, 0.42f + y, 0.05f, 0.07f, Ink); l.Ellipse(0.5f, 0.56f + y, 0.05f, blink ? 0.02f : 0.05f, Ink); }
                    l.Ellipse(0.4f, 0.32f + y, 0.05f, 0.03f, White, -0.5f);
                });
                break;
            case "skeleton":
                S(OutlineOf(a), l => { l.Line(0.5f, 0.42f + y, 0.5f, 0.7f + y, 0.04f, a); for (int i = 0; i < 3; i++) l.Line(0.4f, 0.5f + i * 0.06f + y, 0.6f, 0.5f + i * 0.06f + y, 0.025f, a); l.Line(0.46f, 0.7f + y, 0.4f - sway, 0.88f, 0.035f, a); l.Line(0.54f, 0.7f + y, 0.6f + sway, 0.88f, 0.035f, a); l.Line(0.4f, 0.46f + y, 0.26f, 0.62f + y + sway, 0.03f, a); l.Line(0.6f, 0.46f + y, 0.74f, 0.6f + y - sway, 0.03f, a); l.Circle(0.5f, 0.3f + y, 0.13f, a); l.Rect(0.44f, 0.38f + y, 0.12f, 0.06f, a); }, 3);
                // The sockets stay and only the red points go out for the blink. The weapon starts
                // at the right hand's position from the call above, sway included, so it moves
                // with the arm.
                F(l => { l.Circle(0.45f, 0.3f + y, 0.035f, b); l.Circle(0.55f, 0.3f + y, 0.035f, b); if (!blink) { l.Circle(0.45f, 0.3f + y, 0.012f, Hex("#ff4a1a")); l.Circle(0.55f, 0.3f + y, 0.012f, Hex("#ff4a1a")); } l.Line(0.74f, 0.6f + y - sway, 0.84f, 0.36f + y - sway, 0.03f, Hex("#8a8f96")); });
                break;
            case "hound":
            case "wolf":
                Legs(c, o, a, y, sway);
                // Hound and wolf are drawn alike; only the style sheet's colours tell them apart.
                S(o, l => { l.Ellipse(0.52f, 0.56f + y, 0.26f, 0.14f + sq, a); l.Ellipse(0.26f, 0.46f + y, 0.14f, 0.11f, a); l.Tri(0.2f, 0.38f + y, 0.26f, 0.36f + y, 0.2f, 0.24f + y, a); l.Tri(0.28f, 0.36f + y, 0.34f, 0.38f + y, 0.32f, 0.24f + y, a); l.Ellipse(0.14f, 0.5f + y, 0.07f, 0.05f, a); l.Path(0.05f, a, 0.76f, 0.52f + y, 0.86f, 0.42f + y + sway, 0.9f, 0.3f + y); });
                F(l => { l.Ellipse(0.52f, 0.6f + y, 0.16f, 0.06f, b); l.Circle(0.09f, 0.49f + y, 0.025f, Ink); l.Eyes(0.24f, 0.43f + y, 0.05f, 0.025f, -1, 0, blink); });
                break;
            case "goat":
            case "stallion":
                Legs(c, o, a, y, sway);
                S(o, l => { l.Ellipse(0.52f, 0.54f + y, 0.28f, 0.15f + sq, a); l.Poly(a, 0.24f, 0.52f + y, 0.34f, 0.5f + y, 0.28f, 0.3f + y, 0.18f, 0.3f + y); l.Ellipse(0.18f, 0.32f + y, 0.1f, 0.07f, a, 0.4f); });
                F(l =>
                {
                    // The body is shared and b marks the difference: horn and beard for the goat;
                    // mane, tail and a patch on the back for the stallion. The tail's end has no
                    // bob, so the tail swings from a still tip.
                    if (kind == "goat") { l.Arc(0.26f, 0.26f + y, 0.06f, MathF.PI, MathF.PI * 2.2f, 0.025f, b); l.Line(0.12f, 0.38f + y, 0.12f, 0.46f + y, 0.03f, b); }
                    else { l.Path(0.05f, b, 0.3f, 0.3f + y, 0.34f, 0.42f + y, 0.32f, 0.5f + y); l.Path(0.06f, b, 0.8f, 0.5f + y, 0.9f, 0.62f + y + sway, 0.88f, 0.76f); l.Poly(Alpha(b, 255), 0.46f, 0.44f + y, 0.6f, 0.3f + y, 0.62f, 0.46f + y); }
                    l.Eyes(0.18f, 0.3f + y, 0.05f, 0.022f, -1, 0, blink);
                });
                break;
            case "vulture":
            case "hen":
                S(OutlineOf(Hex("#e8b870")), l => { l.Line(0.44f, 0.72f + y, 0.42f, 0.88f, 0.025f, Hex("#e8b870")); l.Line(0.56f, 0.72f + y, 0.58f, 0.88f, 0.025f, Hex("#e8b870")); }, 2);
                // The vulture's bare head has a fixed pink, while the hen's takes the body colour.
                // The sway changes the wing's height between 0.08 and 0.12, which reads as a small
                // flap.
                S(o, l => { l.Ellipse(0.52f, 0.6f + y, 0.22f, 0.18f + sq, a); l.Circle(0.34f, 0.4f + y, 0.11f, kind == "vulture" ? Hex("#e8a0a0") : a); l.Ellipse(0.62f, 0.56f + y, 0.16f, 0.1f + sway, Darken(a, 0.15f), 0.5f); });
                F(l => { l.Tri(0.24f, 0.38f + y, 0.24f, 0.44f + y, 0.14f, 0.42f + y, Hex("#f2c230")); l.Eyes(0.33f, 0.38f + y, 0.06f, 0.022f, -1, 0, blink); if (kind == "hen") l.Circle(0.36f, 0.28f + y, 0.05f, Hex("#c8102e")); else l.Ellipse(0.42f, 0.5f + y, 0.1f, 0.05f, b); });
                break;
            case "bat":
                // Added on top of the bob, for the wing tips only: they go from 0.3 up to 0.3 -
                // 0.035 - 0.12 = 0.145 in frame 1 and down to 0.395 in frame 3. The lines on the
                // wings add it too, to stay on them.
                float flap = new[] { 0f, -0.12f, 0f, 0.08f }[frame];
                S(o, l => { l.Poly(a, 0.44f, 0.44f + y, 0.12f, 0.3f + y + flap, 0.16f, 0.56f + y, 0.3f, 0.52f + y); l.Poly(a, 0.56f, 0.44f + y, 0.88f, 0.3f + y + flap, 0.84f, 0.56f + y, 0.7f, 0.52f + y); l.Ellipse(0.5f, 0.5f + y, 0.12f, 0.14f, a); l.Tri(0.42f, 0.4f + y, 0.46f, 0.3f + y, 0.48f, 0.4f + y, a); l.Tri(0.52f, 0.4f + y, 0.54f, 0.3f + y, 0.58f, 0.4f + y, a); });
                F(l => { l.Eyes(0.5f, 0.46f + y, 0.08f, 0.025f, 0, 0.2f, blink); l.Tri(0.47f, 0.54f + y, 0.49f, 0.54f + y, 0.48f, 0.58f + y, White); l.Tri(0.51f, 0.54f + y, 0.53f, 0.54f + y, 0.52f, 0.58f + y, White); l.Line(0.2f, 0.38f + y + flap, 0.24f, 0.52f + y, 0.015f, b); l.Line(0.8f, 0.38f + y + flap, 0.76f, 0.52f + y, 0.015f, b); });
                break;
            case "golem":
            case "lurker":
                // The legs start at 0.7 + y and are 0.2 - y high, so the bob cancels out at the
                // foot: for y = -0.035 they go from 0.665 over 0.235 to 0.9, still on the ground.
                S(o, l => { l.Rect(0.32f, 0.7f + y, 0.12f, 0.2f - y, Darken(a, 0.1f)); l.Rect(0.56f, 0.7f + y, 0.12f, 0.2f - y, Darken(a, 0.1f)); l.RoundRect(0.26f, 0.36f + y, 0.48f, 0.38f, 0.08f, a); l.RoundRect(0.36f, 0.18f + y, 0.28f, 0.2f, 0.06f, Lighten(a, 0.1f)); l.RoundRect(0.12f, 0.4f + y + sway, 0.14f, 0.3f, 0.06f, a); l.RoundRect(0.74f, 0.4f + y - sway, 0.14f, 0.3f, 0.06f, a); });
                // The part that tells the two apart: the golem carries plates in b on chest and
                // shoulder, the lurker a mouth in b with four teeth.
                F(l => { l.Eyes(0.5f, 0.28f + y, 0.12f, 0.03f, 0, 0, blink); if (kind == "golem") { l.Poly(b, 0.44f, 0.5f + y, 0.5f, 0.42f + y, 0.56f, 0.5f + y, 0.5f, 0.6f + y); l.Poly(b, 0.3f, 0.4f + y, 0.36f, 0.36f + y, 0.34f, 0.46f + y); } else { l.Ellipse(0.5f, 0.52f + y, 0.14f, 0.08f, b); for (int i = 0; i < 4; i++) l.Tri(0.4f + i * 0.06f, 0.48f + y, 0.44f + i * 0.06f, 0.48f + y, 0.42f + i * 0.06f, 0.54f + y, White); } });
                break;
            case "yeti":
                S(o, l => { l.Ellipse(0.38f, 0.84f, 0.08f, 0.05f, a); l.Ellipse(0.62f, 0.84f, 0.08f, 0.05f, a); l.Ellipse(0.5f, 0.56f + y, 0.26f, 0.3f + sq, a); l.Ellipse(0.22f, 0.56f + y + sway, 0.08f, 0.18f, a); l.Ellipse(0.78f, 0.56f + y - sway, 0.08f, 0.18f, a); });
                F(l => { l.Ellipse(0.5f, 0.4f + y, 0.14f, 0.1f, Hex("#9ab0d8")); l.Eyes(0.5f, 0.38f + y, 0.1f, 0.03f, 0, 0, blink); l.Ellipse(0.5f, 0.46f + y, 0.05f, 0.02f, Ink); });
                break;
            case "salamander":
            case "serpent":
                S(o, l =>
                {
                    if (kind == "salamander") { l.Line(0.36f, 0.66f + y, 0.28f - sway, 0.84f, 0.04f, a); l.Line(0.6f, 0.66f + y, 0.68f + sway, 0.84f, 0.04f, a); }
                    // Neighbouring middle points take the sway with opposite signs, which sends a
                    // wave through the body, while the tail's end stays put. The serpent is
                    // thicker and has no legs.
                    l.Path(kind == "serpent" ? 0.12f : 0.1f, a, 0.2f, 0.5f + y, 0.4f, 0.62f + y + sway, 0.6f, 0.56f + y - sway, 0.8f, 0.7f + y, 0.9f, 0.62f);
                    l.Ellipse(0.2f, 0.46f + y, 0.12f, 0.09f, a);
                });
                // The spots alternate the sign of the sway as the body's curve does, so that they
                // stay on its back.
                F(l => { for (int i = 0; i < 4; i++) l.Circle(0.34f + i * 0.14f, 0.58f + y + (i % 2 == 0 ? sway : -sway), 0.025f, b); l.Eyes(0.2f, 0.43f + y, 0.08f, 0.025f, -1, 0, blink); if (kind == "serpent") { l.Tri(0.3f, 0.4f + y, 0.42f, 0.4f + y, 0.36f, 0.26f + y, b); l.Line(0.08f, 0.48f + y, 0.02f, 0.46f + y, 0.01f, Hex("#c8102e")); } });
                break;
            case "sprite":
                // One wing grows by the sway as the other shrinks, 0.20 against 0.16 in frame 1.
                // The wings come first, so the body covers their roots.
                S(OutlineOf(b), l => { l.Ellipse(0.36f, 0.42f + y, 0.12f, 0.18f + sway, Alpha(b, 255), -0.5f); l.Ellipse(0.64f, 0.42f + y, 0.12f, 0.18f - sway, b, 0.5f); }, 2);
                S(o, l => { l.Circle(0.5f, 0.5f + y, 0.13f, a); l.Poly(a, 0.44f, 0.6f + y, 0.56f, 0.6f + y, 0.5f, 0.8f + y); });
                F(l => { l.Eyes(0.5f, 0.5f + y, 0.1f, 0.03f, 0, 0, blink); l.Star(0.26f, 0.7f + y, 0.05f, 0.3f, 4, White); l.Star(0.76f, 0.26f - y, 0.04f, 0.3f, 4, White); });
                break;
            default:
                // Reached when a task marked as animated names a kind without a case; still shapes
                // are not known here, so the flag and the shape have to fit together.
                throw new InvalidDataException($"no creature '{kind}' ({name})");
        }
        cv.Blend(body);
    }

    /// <summary>
    /// Draws four legs for the four-footed kinds and has to run before the body, which covers the
    /// hips. The front pair moves with the sway and the rear pair against it: in frame 1 the feet
    /// stand at 0.34, 0.46, 0.58 and 0.70.
    /// </summary>
    private static void Legs(Canvas c, Color o, Color a, float y, float sway)
    {
        Solid(c, o, l =>
        {
            foreach (float x in new[] { 0.32f, 0.44f, 0.6f, 0.72f })
            {
                float s = x < 0.5f ? sway : -sway;
                l.Line(x, 0.6f + y, x + s, 0.88f, 0.05f, Darken(a, 0.15f));
            }
        });
    }

    /// <summary>
    /// Builds an upright figure in three passes: clothes and limbs in a, then head and hands in the
    /// skin colour, then a face layer. Each pass covers the one before, and the feet stay at 0.88
    /// while the rest bobs.
    /// </summary>
    private static void Humanoid(Canvas c, string kind, Color a, Color b, float y, float sway, bool blink)
    {
        // The bandit is not named and takes the last arm; an unknown kind would do the same and
        // not throw.
        var skin = kind switch { "goblin" => Hex("#7ab04a"), "zombie" => Hex("#8aa87a"), "stalker" => Hex("#3a1a5a"), "fireimp" => Hex("#ff6a1a"), "guardian" => Hex("#f0e6c8"), "harpy" => Hex("#f0c8a0"), _ => Hex("#f0c8a0") };
        var o = OutlineOf(a);
        Solid(c, o, l =>
        {
            l.Line(0.44f, 0.7f + y, 0.4f - sway, 0.88f, 0.06f, Darken(a, 0.3f));
            l.Line(0.56f, 0.7f + y, 0.6f + sway, 0.88f, 0.06f, Darken(a, 0.3f));
            l.Poly(a, 0.36f, 0.44f + y, 0.64f, 0.44f + y, 0.68f, 0.74f + y, 0.32f, 0.74f + y);
            // The arms end at (0.24, 0.64) and (0.76, 0.62), with the sway added on the left and
            // taken off on the right. The hands in the next pass repeat these points 0.01 lower,
            // so move both together.
            l.Line(0.36f, 0.48f + y, 0.24f, 0.64f + y + sway, 0.05f, a);
            l.Line(0.64f, 0.48f + y, 0.76f, 0.62f + y - sway, 0.05f, a);
            // The wings share the pass with the arms and lie over them; their tips take the sway
            // in the same directions as the hands.
            if (kind == "harpy") { l.Poly(b, 0.36f, 0.46f + y, 0.08f, 0.3f + y + sway, 0.14f, 0.62f + y); l.Poly(b, 0.64f, 0.46f + y, 0.92f, 0.3f + y - sway, 0.86f, 0.62f + y); }
        });
        Solid(c, OutlineOf(skin), l =>
        {
            l.Circle(0.5f, 0.32f + y, 0.14f, skin);
            l.Circle(0.24f, 0.65f + y + sway, 0.04f, skin);
            l.Circle(0.76f, 0.63f + y - sway, 0.04f, skin);
            // Ears are in the skin pass and colour, so they join the head's outline; the imp's
            // horns below are in b but outlined with the skin's colour.
            if (kind == "goblin") { l.Tri(0.36f, 0.3f + y, 0.36f, 0.36f + y, 0.22f, 0.26f + y, skin); l.Tri(0.64f, 0.3f + y, 0.64f, 0.36f + y, 0.78f, 0.26f + y, skin); }
            if (kind == "fireimp") { l.Tri(0.4f, 0.22f + y, 0.46f, 0.2f + y, 0.38f, 0.08f + y, b); l.Tri(0.6f, 0.22f + y, 0.54f, 0.2f + y, 0.62f, 0.08f + y, b); }
        });
        // This layer reaches the picture only through the Blend after the switch, so a case has to
        // end in break; returning early would lose the face.
        using var f = c.Layer();
        switch (kind)
        {
            case "bandit":
                // The mask hides the face, so the eyes are two plain dots that do not blink.
                f.Rect(0.36f, 0.28f + y, 0.28f, 0.06f, Ink);
                f.Circle(0.45f, 0.31f + y, 0.02f, White); f.Circle(0.55f, 0.31f + y, 0.02f, White);
                f.Ellipse(0.5f, 0.2f + y, 0.18f, 0.06f, Darken(a, 0.3f));
                f.Circle(0.72f, 0.7f + y, 0.05f, b);
                break;
            case "zombie":
                f.Eyes(0.5f, 0.3f + y, 0.1f, 0.03f, 0.3f, 0, blink);
                f.Line(0.44f, 0.38f + y, 0.56f, 0.39f + y, 0.015f, Ink);
                f.Ellipse(0.5f, 0.2f + y, 0.15f, 0.05f, Hex("#f2c230"));
                f.Circle(0.5f, 0.19f + y, 0.03f, White);
                f.Line(0.76f, 0.62f + y, 0.86f, 0.42f + y, 0.03f, b);
                break;
            case "stalker":
                f.Ellipse(0.45f, 0.31f + y, 0.035f, 0.02f, b); f.Ellipse(0.55f, 0.31f + y, 0.035f, 0.02f, b);
                f.Tri(0.36f, 0.3f + y, 0.5f, 0.1f + y, 0.64f, 0.3f + y, Darken(a, 0.3f));
                break;
            case "guardian":
                f.Eyes(0.5f, 0.32f + y, 0.1f, 0.03f, 0, 0, blink);
                f.Star(0.5f, 0.14f + y, 0.08f, 0.4f, 5, b);
                f.Line(0.76f, 0.62f + y, 0.8f, 0.2f + y, 0.03f, b);
                break;
            // Goblin, imp and harpy share this friendly face with eyes and a smile. The held club
            // and the two flames are added by kind afterwards, and the harpy gets nothing more.
            default:
                f.Eyes(0.5f, 0.31f + y, 0.1f, 0.035f, 0, 0, blink);
                f.Arc(0.5f, 0.35f + y, 0.05f, 0.5f, MathF.PI - 0.5f, 0.015f, Ink);
                if (kind == "goblin") f.Line(0.76f, 0.62f + y, 0.86f, 0.5f + y, 0.04f, b);
                if (kind == "fireimp") { f.Circle(0.76f, 0.6f + y, 0.05f, Hex("#ffd04a")); f.Circle(0.24f, 0.62f + y, 0.04f, Hex("#ffd04a")); }
                break;
        }
        c.Blend(f);
    }
}
