/*
 * Paints landscapes from region palettes. Write goes through the regions, renders three square
 * backgrounds and the Parallax layers for each, and draws the single world map after the loop.
 * Pictures are built from back to front: helpers such as Sky, Hills and Speckle draw on a
 * temporary layer and blend it onto the canvas, so the order of calls decides what hides what. One
 * Random is handed through the steps of a picture, so adding, dropping or moving a random draw
 * shifts the scatter of the steps after it.
 */
using Raylib_cs;
using static Idlewright.Tools.ArtGen.Paint;

namespace Idlewright.Tools.ArtGen;

/// <summary>
/// Region pictures from each region's palette (sky top, sky bottom, ground, dark ground, accent):
/// the task-card backgrounds per task type, the layered picture of the discovery sequence and the
/// world map strip.
/// </summary>
internal static class Scenery
{
    public const int Background = 360;

    public static void Write(Styles styles, Output output)
    {
        foreach (var (region, pal) in styles.Regions)
        {
            // The drawing code reads p[0] to p[4], so a palette needs at least five colours; a
            // shorter one ends in an index error.
            var p = pal.Select(Hex).ToArray();
            foreach (string type in new[] { "world", "mine", "food" })
            {
                using var cv = new Canvas(Background, Background);
                // Each pair of region and type has its own seed, so a new region or a change to
                // one picture leaves the scatter of the others alone.
                var rnd = new Random(Draw.Seed(region + type));
                switch (type)
                {
                    case "world": World(cv, p, rnd, region); break;
                    case "mine": Mine(cv, p, rnd); break;
                    default: Field(cv, p, rnd); break;
                }
                output.Save(cv, Path.Combine("platformBG", $"{region}_{type}.png"));
            }
            Parallax(output, region, p);
        }
        WorldMap(styles, output);
    }

    private static void Sky(Canvas cv, Color[] p, Random rnd, float horizon, bool night)
    {
        cv.Gradient(0, horizon, p[0], p[1]);
        using var l = cv.Layer();
        // Night takes 40 x 3 = 120 random numbers and day 3 x 2 = 6, so a palette that crosses the
        // IsNight limit also gets differently shaped hills.
        if (night)
        {
            for (int i = 0; i < 40; i++) l.Circle((float)rnd.NextDouble(), (float)rnd.NextDouble() * horizon, 0.004f + (float)rnd.NextDouble() * 0.004f, White);
            l.Circle(0.78f, 0.16f, 0.07f, Lighten(p[4], 0.5f));
        }
        else
        {
            l.Circle(0.8f, 0.14f, 0.08f, Lighten(p[1], 0.7f));
            for (int i = 0; i < 3; i++)
            {
                float x = (float)rnd.NextDouble(), y = 0.08f + (float)rnd.NextDouble() * horizon * 0.4f;
                l.Ellipse(x, y, 0.1f, 0.03f, Lighten(p[1], 0.6f));
                l.Ellipse(x + 0.05f, y - 0.015f, 0.06f, 0.03f, Lighten(p[1], 0.6f));
            }
        }
        cv.Blend(l, 200);
    }

    /// <summary>
    /// Judges by the top sky colour alone: #101830 sums to 16 + 24 + 48 = 88 and is night, #87ceeb
    /// sums to 576 and is day.
    /// </summary>
    private static bool IsNight(Color[] p) => p[0].R + p[0].G + p[0].B < 200;

    /// <summary>
    /// Sets bumps + 1 ellipses with centres from the left edge to the right, each sized 0.6 to 1.2
    /// times amp in height. bumps is a divisor and must be above zero; callers pass 3 to 7.
    /// </summary>
    private static void Hills(Canvas cv, Color c, Random rnd, float baseY, float amp, int bumps)
    {
        using var l = cv.Layer();
        for (int i = 0; i <= bumps; i++)
        {
            float x = i / (float)bumps;
            l.Ellipse(x, baseY, 0.5f / bumps + 0.08f, amp * (0.6f + (float)rnd.NextDouble() * 0.6f), c);
        }
        // Fills from the base line to the bottom in the same colour, so the lower halves of the
        // ellipses vanish into it.
        l.Rect(0, baseY, 1, l.H - baseY, c);
        cv.Blend(l);
    }

    private static void World(Canvas cv, Color[] p, Random rnd, string region)
    {
        Sky(cv, p, rnd, 0.62f, IsNight(p));
        Hills(cv, Mix(p[3], p[1], 0.45f), rnd, 0.55f, 0.12f, 4);
        Hills(cv, Mix(p[2], p[1], 0.2f), rnd, 0.66f, 0.08f, 6);
        using (var trees = cv.Layer())
        {
            for (int i = 0; i < 7; i++)
            {
                float x = 0.05f + i * 0.15f + (float)rnd.NextDouble() * 0.05f, y = 0.66f;
                var trunk = Darken(p[3], 0.2f);
                trees.Rect(x - 0.01f, y - 0.08f, 0.02f, 0.1f, trunk);
                // Two region keys are spelled out here and get triangular crowns; if one is
                // renamed in the style sheet, its trees turn round.
                if (region is "frostveil" or "rustcrag") trees.Tri(x, y - 0.22f, x - 0.06f, y - 0.06f, x + 0.06f, y - 0.06f, Darken(p[2], 0.25f));
                else trees.Circle(x, y - 0.12f, 0.055f, Darken(p[2], 0.25f));
            }
            cv.Blend(trees);
        }
        // Painted after the hills and trees, so it covers whatever of them lies below 0.74.
        cv.Gradient(0.74f, 1, p[2], Darken(p[2], 0.25f));
        Speckle(cv, p[3], rnd, 0.76f, 1, 60);
    }

    private static void Mine(Canvas cv, Color[] p, Random rnd)
    {
        cv.Gradient(0, 1, Darken(p[3], 0.35f), Darken(p[3], 0.7f));
        using (var wall = cv.Layer())
        {
            for (int i = 0; i < 14; i++) wall.Lump((float)rnd.NextDouble(), (float)rnd.NextDouble() * 0.7f, 0.12f, 0.08f, 7, 0.3f, rnd, Mix(p[3], p[2], (float)rnd.NextDouble() * 0.4f));
            wall.Seal();
            wall.Shade(0.1f, -0.2f, 1, 0.3f);
            cv.Blend(wall, 200);
        }
        using (var arch = cv.Layer())
        {
            arch.Rect(0, 0, 1, 0.14f, Darken(p[3], 0.5f));
            arch.Rect(0, 0, 0.12f, 1, Darken(p[3], 0.5f));
            arch.Rect(0.88f, 0, 0.12f, 1, Darken(p[3], 0.5f));
            // The posts reach down to 0.14 + 0.7 = 0.84, so the floor, painted later from 0.8,
            // hides their feet.
            arch.Rect(0.12f, 0.14f, 0.04f, 0.7f, Hex("#7a4e2a"));
            arch.Rect(0.84f, 0.14f, 0.04f, 0.7f, Hex("#7a4e2a"));
            arch.Rect(0.1f, 0.12f, 0.8f, 0.05f, Hex("#8e6240"));
            cv.Blend(arch);
        }
        using (var gems = cv.Layer())
        {
            for (int i = 0; i < 9; i++)
            {
                // x stays within 0.16 to 0.84, the gap between the two posts, and y ends at 0.7,
                // above the floor.
                float x = 0.16f + (float)rnd.NextDouble() * 0.68f, y = 0.2f + (float)rnd.NextDouble() * 0.5f;
                gems.Poly(p[4], x - 0.015f, y + 0.02f, x, y - 0.035f, x + 0.015f, y + 0.02f);
            }
            cv.Blend(gems, 220);
        }
        cv.Gradient(0.8f, 1, Mix(p[3], p[2], 0.5f), Darken(p[3], 0.4f));
        Speckle(cv, Darken(p[3], 0.3f), rnd, 0.82f, 1, 50);
        using var lamp = cv.Layer();
        lamp.Circle(0.2f, 0.3f, 0.08f, Hex("#ffd04a"));
        cv.Blend(lamp, 60);
    }

    private static void Field(Canvas cv, Color[] p, Random rnd)
    {
        Sky(cv, p, rnd, 0.5f, IsNight(p));
        Hills(cv, Mix(p[2], p[1], 0.4f), rnd, 0.46f, 0.06f, 5);
        cv.Gradient(0.5f, 1, Lighten(p[2], 0.05f), Darken(p[2], 0.2f));
        using (var rows = cv.Layer())
        {
            for (int r = 0; r < 6; r++)
            {
                // The square term widens the gaps towards the viewer: the first rows lie at 0.56,
                // 0.612, 0.688 and 0.788, so the steps grow from 0.052 to 0.1.
                float y = 0.56f + r * r * 0.012f + r * 0.04f;
                rows.Line(0, y, 1, y, 0.01f + r * 0.004f, Darken(p[3], 0.2f));
                // Odd rows shift by 0.05, about half the 0.11 between plants, so neighbouring rows
                // do not line up.
                for (int i = 0; i < 10; i++) rows.Circle(i / 9f + (r % 2) * 0.05f, y - 0.01f, 0.008f + r * 0.003f, Darken(p[2], 0.35f));
            }
            cv.Blend(rows, 200);
        }
        using var fence = cv.Layer();
        for (int i = 0; i < 8; i++) fence.Rect(0.02f + i * 0.14f, 0.44f, 0.015f, 0.08f, Hex("#8e6240"));
        fence.Rect(0, 0.46f, 1, 0.012f, Hex("#a8743f"));
        cv.Blend(fence, 230);
    }

    private static void Speckle(Canvas cv, Color c, Random rnd, float y0, float y1, int n)
    {
        using var l = cv.Layer();
        for (int i = 0; i < n; i++) l.Circle((float)rnd.NextDouble(), y0 + (float)rnd.NextDouble() * (y1 - y0), 0.004f + (float)rnd.NextDouble() * 0.006f, c);
        cv.Blend(l, 160);
    }

    /// <summary>Four layers of the region's discovery picture (a quarter of the authored 1080 x 3126): sky, far, middle, front.</summary>
    private static void Parallax(Output output, string region, Color[] p)
    {
        const int w = 270, h = 782;
        var rnd = new Random(Draw.Seed(region + "parallax"));
        using (var sky = new Canvas(w, h))
        {
            float hh = sky.H;
            sky.Gradient(0, hh, p[0], p[1]);
            using var l = sky.Layer();
            if (IsNight(p)) for (int i = 0; i < 80; i++) l.Circle((float)rnd.NextDouble(), (float)rnd.NextDouble() * hh * 0.7f, 0.004f, White);
            else l.Circle(0.7f, 0.5f, 0.14f, Lighten(p[1], 0.7f));
            sky.Blend(l, 220);
            output.Save(sky, Path.Combine("parallax", region, "layer_0.png"));
        }
        // Index k runs from far to near: the base line drops (0.62, 0.74, 0.86 of the height), the
        // hills get flatter (0.18, 0.14, 0.10) and the props more numerous (3, 5, 7).
        var colors = new[] { Mix(p[3], p[1], 0.5f), Mix(p[2], p[3], 0.4f), Darken(p[2], 0.1f) };
        for (int k = 0; k < 3; k++)
        {
            using var layer = new Canvas(w, h);
            float hh = layer.H, baseY = hh * (0.62f + k * 0.12f);
            Hills(layer, colors[k], rnd, baseY, 0.18f - k * 0.04f, 3 + k * 2);
            using (var props = layer.Layer())
            {
                for (int i = 0; i < 3 + k * 2; i++)
                {
                    float x = (float)rnd.NextDouble(), y = baseY + 0.02f;
                    var c = Darken(colors[k], 0.3f);
                    props.Rect(x - 0.01f, y - 0.1f, 0.02f, 0.12f, c);
                    props.Circle(x, y - 0.14f, 0.06f + k * 0.02f, Mix(c, p[4], 0.25f));
                }
                layer.Blend(props);
            }
            output.Save(layer, Path.Combine("parallax", region, $"layer_{k + 1}.png"));
        }
    }

    /// <summary>The world map: one strip with a stretch of land per region in its colours, left to right.</summary>
    private static void WorldMap(Styles styles, Output output)
    {
        var regions = styles.Regions.ToList();
        const int w = 2000, h = 400;
        using var cv = new Canvas(w, h);
        // With four regions a segment is 0.25 of the width. The order in which styles.Regions
        // enumerates is the order on the map.
        float segment = 1f / regions.Count;
        for (int i = 0; i < regions.Count; i++)
        {
            var p = regions[i].Value.Select(Hex).ToArray();
            using var l = cv.Layer();
            float x0 = i * segment;
            // The extra 0.002, four pixels of 2000, runs under the next region's strip, so no seam
            // shows between the two.
            l.Rect(x0, 0, segment + 0.002f, cv.H, Mix(p[2], p[1], 0.25f));
            var rnd = new Random(Draw.Seed(regions[i].Key + "map"));
            for (int k = 0; k < 10; k++)
            {
                float x = x0 + (float)rnd.NextDouble() * segment, y = (float)rnd.NextDouble() * cv.H;
                l.Circle(x, y, 0.008f + (float)rnd.NextDouble() * 0.01f, Darken(p[2], 0.2f));
            }
            l.Ellipse(x0 + segment / 2, cv.H * 0.5f, segment * 0.35f, cv.H * 0.32f, Lighten(p[2], 0.12f));
            l.Seal();
            cv.Blend(l);
        }
        // Drawn after the last region, since the fill of a later region would cover the road.
        using (var road = cv.Layer())
        {
            float prevX = segment / 2, prevY = cv.H * 0.5f;
            for (int i = 1; i < regions.Count; i++)
            {
                // Odd regions meet the road at 0.55 of the height and even ones at 0.45, so it
                // zigzags; the start in region 0 is at 0.5.
                float x = i * segment + segment / 2, y = cv.H * (i % 2 == 0 ? 0.45f : 0.55f);
                for (int d = 0; d < 12; d++)
                {
                    // Each twelfth of the way is 55 percent dash and the rest gap: for d = 3 the
                    // dash runs from 0.25 to about 0.296.
                    float t0 = d / 12f, t1 = (d + 0.55f) / 12f;
                    road.Line(prevX + (x - prevX) * t0, prevY + (y - prevY) * t0, prevX + (x - prevX) * t1, prevY + (y - prevY) * t1, 0.006f, Hex("#f0e6c8"));
                }
                prevX = x; prevY = y;
            }
            cv.Blend(road, 230);
        }
        output.Save(cv, Path.Combine("worldmap", "map.png"));
    }
}
