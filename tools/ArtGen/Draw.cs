using Raylib_cs;

namespace Idlewright.Tools.ArtGen;

/// <summary>Shapes built from the canvas primitives, shared by the painters.</summary>
internal static class Draw
{
    /// <summary>A rectangle of size w x h centred on (cx, cy), turned by angle radians.</summary>
    public static void Quad(this Canvas c, float cx, float cy, float w, float h, float angle, Color col)
    {
        float ca = MathF.Cos(angle), sa = MathF.Sin(angle);
        float[] xy = new float[8];
        (float, float)[] corners = { (-w / 2, -h / 2), (w / 2, -h / 2), (w / 2, h / 2), (-w / 2, h / 2) };
        for (int i = 0; i < 4; i++)
        {
            xy[2 * i] = cx + corners[i].Item1 * ca - corners[i].Item2 * sa;
            xy[2 * i + 1] = cy + corners[i].Item1 * sa + corners[i].Item2 * ca;
        }
        c.Poly(col, xy);
    }

    /// <summary>A convex lump: a polygon of n corners at radii jittered by the random source.</summary>
    public static void Lump(this Canvas c, float cx, float cy, float rx, float ry, int n, float jitter, Random rnd, Color col, float rot = 0)
    {
        var xy = new float[2 * n];
        for (int i = 0; i < n; i++)
        {
            float a = rot + i * MathF.Tau / n;
            float r = 1 - jitter + (float)rnd.NextDouble() * jitter;
            xy[2 * i] = cx + MathF.Cos(a) * rx * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * ry * r;
        }
        c.Poly(col, xy);
    }

    /// <summary>A filled piece of a disc between two angles (radians, clockwise on screen).</summary>
    public static void Wedge(this Canvas c, float cx, float cy, float r, float a0, float a1, Color col)
    {
        int n = Math.Max(2, (int)(Math.Abs(a1 - a0) / 0.15f));
        for (int i = 0; i < n; i++)
        {
            float t0 = a0 + (a1 - a0) * i / n, t1 = a0 + (a1 - a0) * (i + 1) / n;
            c.Tri(cx, cy, cx + MathF.Cos(t0) * r, cy + MathF.Sin(t0) * r, cx + MathF.Cos(t1) * r, cy + MathF.Sin(t1) * r, col);
        }
    }

    /// <summary>A thick arc from a0 to a1.</summary>
    public static void Arc(this Canvas c, float cx, float cy, float r, float a0, float a1, float w, Color col)
    {
        int n = Math.Max(3, (int)(Math.Abs(a1 - a0) / 0.12f));
        for (int i = 0; i < n; i++)
        {
            float t0 = a0 + (a1 - a0) * i / n, t1 = a0 + (a1 - a0) * (i + 1) / n;
            c.Line(cx + MathF.Cos(t0) * r, cy + MathF.Sin(t0) * r, cx + MathF.Cos(t1) * r, cy + MathF.Sin(t1) * r, w, col);
        }
    }

    /// <summary>Two round eyes with pupils looking to (lx, ly).</summary>
    public static void Eyes(this Canvas c, float x, float y, float gap, float r, float lx = 0, float ly = 0, bool closed = false)
    {
        foreach (float ex in new[] { x - gap / 2, x + gap / 2 })
        {
            if (closed)
            {
                c.Line(ex - r, y, ex + r, y, r * 0.5f, Paint.Ink);
                continue;
            }
            c.Circle(ex, y, r, Paint.White);
            c.Circle(ex + lx * r * 0.35f, y + ly * r * 0.35f, r * 0.55f, Paint.Ink);
            c.Circle(ex + lx * r * 0.35f - r * 0.18f, y + ly * r * 0.35f - r * 0.2f, r * 0.18f, Paint.White);
        }
    }

    /// <summary>A stable seed from a name, so a picture comes out the same on every run.</summary>
    public static int Seed(string name)
    {
        uint h = 2166136261;
        foreach (char ch in name) h = (h ^ ch) * 16777619;
        return (int)(h & 0x7FFFFFFF);
    }
}
