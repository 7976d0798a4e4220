using System.Globalization;
using Raylib_cs;

namespace Idlewright.Tools.ArtGen;

/// <summary>Colour helpers; every colour of the art is derived from the style sheet's hex colours.</summary>
internal static class Paint
{
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Ink = new(28, 24, 36, 255);
    public static readonly Color White = new(255, 255, 255, 255);

    public static Color Hex(string hex)
    {
        string h = hex.TrimStart('#');
        byte Part(int i) => byte.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(Part(0), Part(2), Part(4), h.Length >= 8 ? Part(6) : (byte)255);
    }

    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        byte L(byte x, byte y) => (byte)Math.Round(x + (y - x) * t);
        return new Color(L(a.R, b.R), L(a.G, b.G), L(a.B, b.B), L(a.A, b.A));
    }

    public static Color Lighten(Color c, float t) => Mix(c, White, t) with { A = c.A };

    public static Color Darken(Color c, float t) => Mix(c, new Color(0, 0, 0, 255), t) with { A = c.A };

    public static Color Alpha(Color c, byte a) => c with { A = a };

    /// <summary>An outline colour that belongs to the fill: much darker, a little towards ink.</summary>
    public static Color OutlineOf(Color c) => Mix(Darken(c, 0.62f), Ink, 0.35f);
}
