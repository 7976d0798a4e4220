using System.Numerics;
using Raylib_cs;

namespace Idlewright.Tools.ArtGen;

/// <summary>
/// One picture being drawn with raylib's CPU image functions, in unit coordinates (0..1 across the
/// width; y grows downwards). Raylib's primitives overwrite pixels, so shapes are drawn on layers and
/// layers are blended onto the picture; drawing with <see cref="Paint.Clear"/> cuts holes.
/// </summary>
internal sealed unsafe class Canvas : IDisposable
{
    private Image _image;

    public Canvas(int width, int height, Color? background = null)
    {
        Width = width;
        Height = height;
        _image = Raylib.GenImageColor(width, height, background ?? Paint.Clear);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Unit of length in pixels (the width).</summary>
    public float U => Width;

    public Image Image => _image;

    public Vector2 P(float x, float y) => new(x * Width, y * Width);

    // ----- primitives (unit coordinates) -----

    public void Circle(float x, float y, float r, Color c) =>
        Raylib.ImageDrawCircleV(ref _image, P(x, y), Math.Max(1, (int)MathF.Round(r * Width)), c);

    /// <summary>
    /// A filled ellipse, turned by angle radians, drawn as one pixel row after another so it has no
    /// seams (a triangle fan leaves gaps between its slices).
    /// </summary>
    public void Ellipse(float x, float y, float rx, float ry, Color c, float angle = 0)
    {
        float cx = x * Width, cy = y * Width, a = rx * Width, b = ry * Width;
        float cs = MathF.Cos(angle), sn = MathF.Sin(angle);
        float qa = cs * cs / (a * a) + sn * sn / (b * b);
        float qb = 2 * sn * cs * (1 / (a * a) - 1 / (b * b));
        float qc = sn * sn / (a * a) + cs * cs / (b * b);
        float reach = MathF.Sqrt(a * a * sn * sn + b * b * cs * cs);
        for (int row = (int)MathF.Floor(cy - reach); row <= (int)MathF.Ceiling(cy + reach); row++)
        {
            float dy = row + 0.5f - cy;
            float disc = qb * qb * dy * dy - 4 * qa * (qc * dy * dy - 1);
            if (disc < 0) continue;
            float r = MathF.Sqrt(disc);
            float x0 = (-qb * dy - r) / (2 * qa), x1 = (-qb * dy + r) / (2 * qa);
            int p0 = (int)MathF.Round(cx + x0), p1 = (int)MathF.Round(cx + x1);
            if (p1 > p0) Raylib.ImageDrawRectangle(ref _image, p0, row, p1 - p0, 1, c);
        }
    }

    public void Rect(float x, float y, float w, float h, Color c) =>
        Raylib.ImageDrawRectangleRec(ref _image, new Rectangle(x * Width, y * Width, w * Width, h * Width), c);

    public void RoundRect(float x, float y, float w, float h, float r, Color c)
    {
        r = Math.Min(r, Math.Min(w, h) / 2);
        Rect(x + r, y, w - 2 * r, h, c);
        Rect(x, y + r, w, h - 2 * r, c);
        Circle(x + r, y + r, r, c);
        Circle(x + w - r, y + r, r, c);
        Circle(x + r, y + h - r, r, c);
        Circle(x + w - r, y + h - r, r, c);
    }

    /// <summary>A vertical gradient between two rows (unit coordinates), one pixel row at a time.</summary>
    public void Gradient(float y0, float y1, Color top, Color bottom)
    {
        int r0 = (int)(y0 * Width), r1 = Math.Min(Height, (int)MathF.Ceiling(y1 * Width));
        for (int r = r0; r < r1; r++)
        {
            var c = Paint.Mix(top, bottom, (r - r0) / (float)Math.Max(1, r1 - r0 - 1));
            Raylib.ImageDrawRectangle(ref _image, 0, r, Width, 1, c);
        }
    }

    /// <summary>Height in unit coordinates (the width is 1).</summary>
    public float H => Height / (float)Width;

    public void Tri(float x0, float y0, float x1, float y1, float x2, float y2, Color c) =>
        Raylib.ImageDrawTriangle(ref _image, P(x0, y0), P(x1, y1), P(x2, y2), c);

    /// <summary>A convex polygon from x, y pairs.</summary>
    public void Poly(Color c, params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = P(xy[2 * i], xy[2 * i + 1]);
        // triangles from the first point work for either winding
        for (int i = 1; i + 1 < pts.Length; i++) Raylib.ImageDrawTriangle(ref _image, pts[0], pts[i], pts[i + 1], c);
    }

    public void Line(float x0, float y0, float x1, float y1, float w, Color c, bool round = true)
    {
        int thick = Math.Max(1, (int)MathF.Round(w * Width));
        Raylib.ImageDrawLineEx(ref _image, P(x0, y0), P(x1, y1), thick, c);
        if (round && thick > 2)
        {
            Circle(x0, y0, w / 2, c);
            Circle(x1, y1, w / 2, c);
        }
    }

    /// <summary>A polyline through x, y pairs.</summary>
    public void Path(float w, Color c, params float[] xy)
    {
        for (int i = 0; i + 3 < xy.Length; i += 2) Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], w, c);
    }

    public void Ring(float x, float y, float r, float w, Color c)
    {
        const int n = 48;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Line(x + MathF.Cos(a0) * r, y + MathF.Sin(a0) * r, x + MathF.Cos(a1) * r, y + MathF.Sin(a1) * r, w, c, false);
        }
    }

    public void Star(float x, float y, float r, float inner, int points, Color c, float rot = -MathF.PI / 2)
    {
        for (int i = 0; i < points; i++)
        {
            float a = rot + i * MathF.Tau / points, b = a + MathF.PI / points, d = a - MathF.PI / points;
            Tri(x, y, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, x + MathF.Cos(b) * r * inner, y + MathF.Sin(b) * r * inner, c);
            Tri(x, y, x + MathF.Cos(d) * r * inner, y + MathF.Sin(d) * r * inner, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, c);
        }
    }

    public void Fan(Vector2[] pts, Color c) => Raylib.ImageDrawTriangleFan(ref _image, pts, c);

    // ----- layers -----

    /// <summary>A transparent layer of the same size; blend it back with <see cref="Blend"/>.</summary>
    public Canvas Layer() => new(Width, Height);

    /// <summary>Blends a layer onto this picture (alpha-blended by raylib), at the given opacity.</summary>
    public void Blend(Canvas layer, byte opacity = 255, float dx = 0, float dy = 0)
    {
        layer.Seal();
        var r = new Rectangle(0, 0, Width, Height);
        Raylib.ImageDraw(ref _image, layer._image, r, new Rectangle(dx * Width, dy * Width, Width, Height), new Color((byte)255, (byte)255, (byte)255, opacity));
    }

    /// <summary>Copies a picture into a part of this one (frames of a sheet).</summary>
    public void Place(Canvas src, int x, int y) =>
        Raylib.ImageDraw(ref _image, src._image, new Rectangle(0, 0, src.Width, src.Height), new Rectangle(x, y, src.Width, src.Height), Paint.White);

    /// <summary>Blends a scaled copy of a picture at (x, y) in unit coordinates.</summary>
    public void PlaceScaled(Canvas src, float x, float y, float scale)
    {
        var img = Raylib.ImageCopy(src._image);
        Raylib.ImageResize(ref img, Math.Max(1, (int)(src.Width * scale)), Math.Max(1, (int)(src.Height * scale)));
        Raylib.ImageDraw(ref _image, img, new Rectangle(0, 0, img.Width, img.Height), new Rectangle(x * Width, y * Width, img.Width, img.Height), Paint.White);
        Raylib.UnloadImage(img);
    }

    /// <summary>Blends a copy of a picture stretched by (sx, sy), standing on the bottom centre of this one.</summary>
    public void PlaceStretched(Canvas src, float sx, float sy)
    {
        var img = Raylib.ImageCopy(src._image);
        int w = Math.Max(1, (int)MathF.Round(src.Width * sx)), h = Math.Max(1, (int)MathF.Round(src.Height * sy));
        Raylib.ImageResize(ref img, w, h);
        Raylib.ImageDraw(ref _image, img, new Rectangle(0, 0, w, h), new Rectangle((Width - w) / 2f, Height - h, w, h), Paint.White);
        Raylib.UnloadImage(img);
    }

    // ----- pixel passes -----

    private Color* Px => (Color*)_image.Data;

    /// <summary>
    /// Fills the pinholes raylib's triangle fill leaves along shared edges, so they do not show as
    /// dotted seams after shading and outlining.
    /// </summary>
    public void Seal()
    {
        var px = Px;
        int w = Width, h = Height;
        var copy = new Color[w * h];
        for (int i = 0; i < w * h; i++) copy[i] = px[i];
        for (int y = 1; y < h - 1; y++)
        {
            for (int x = 1; x < w - 1; x++)
            {
                int i = y * w + x;
                if (copy[i].A != 0) continue;
                int n = 0, r = 0, g = 0, b = 0, a = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        var c = copy[i + dy * w + dx];
                        if (c.A == 0) continue;
                        n++; r += c.R; g += c.G; b += c.B; a += c.A;
                    }
                }
                if (n >= 5) px[i] = new Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        }
    }

    /// <summary>Light from the top left and a darker rim inside the silhouette: a cheap sense of volume.</summary>
    public void Shade(float top = 0.14f, float bottom = -0.22f, int rim = 2, float rimDark = 0.22f)
    {
        var px = Px;
        int w = Width, h = Height;
        var solid = new bool[w * h];
        for (int i = 0; i < w * h; i++) solid[i] = px[i].A > 127;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (px[i].A == 0) continue;
                float t = (x * 0.35f + y) / (w * 0.35f + h);
                float f = top + (bottom - top) * t;
                var c = f >= 0 ? Paint.Lighten(px[i], f) : Paint.Darken(px[i], -f);
                if (rim > 0 && NearEdge(solid, x, y, rim)) c = Paint.Darken(c, rimDark);
                px[i] = c with { A = px[i].A };
            }
        }
    }

    private bool NearEdge(bool[] solid, int x, int y, int r)
    {
        for (int dy = -r; dy <= r; dy++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                if (dx * dx + dy * dy > r * r) continue;
                int xx = x + dx, yy = y + dy;
                if (xx < 0 || yy < 0 || xx >= Width || yy >= Height || !solid[yy * Width + xx]) return true;
            }
        }
        return false;
    }

    /// <summary>A dark line around everything drawn so far.</summary>
    public void Outline(int radius, Color color)
    {
        var px = Px;
        int w = Width, h = Height;
        var solid = new bool[w * h];
        for (int i = 0; i < w * h; i++) solid[i] = px[i].A > 96;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (solid[i]) continue;
                bool near = false;
                for (int dy = -radius; dy <= radius && !near; dy++)
                {
                    for (int dx = -radius; dx <= radius; dx++)
                    {
                        if (dx * dx + dy * dy > radius * radius + 1) continue;
                        int xx = x + dx, yy = y + dy;
                        if (xx >= 0 && yy >= 0 && xx < w && yy < h && solid[yy * w + xx]) { near = true; break; }
                    }
                }
                if (near) px[i] = color;
            }
        }
    }

    /// <summary>A soft shadow: the silhouette in black, moved down, at low opacity, under the picture.</summary>
    public void DropShadow(float dy, byte opacity)
    {
        using var shadow = new Canvas(Width, Height);
        var src = Px;
        var dst = (Color*)shadow._image.Data;
        for (int i = 0; i < Width * Height; i++) dst[i] = src[i].A > 0 ? new Color((byte)0, (byte)0, (byte)0, src[i].A) : Paint.Clear;
        using var result = new Canvas(Width, Height);
        result.Blend(shadow, opacity, 0, dy);
        result.Blend(this);
        Raylib.UnloadImage(_image);
        _image = Raylib.ImageCopy(result._image);
    }

    public void Save(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        if (!Raylib.ExportImage(_image, path)) throw new IOException($"cannot write {path}");
    }

    public void Dispose() => Raylib.UnloadImage(_image);
}
