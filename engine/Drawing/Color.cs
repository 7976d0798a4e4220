/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and names. Floats are
 * not clamped when a colour is made or multiplied; the limit to 0..255 comes in ToByte, which R8
 * to A8 and ToString go through. Both parsers return false on unknown input and then give white.
 */
using System.Globalization;

namespace Idlewright.Engine;

/// <summary>An RGBA colour with float channels in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color grey = new(0.5f, 0.5f, 0.5f);
    /// <summary>
    /// Must stay below grey: static fields are initialised in textual order, so placed above it
    /// this would copy a colour of all zeros.
    /// </summary>
    public static readonly Color gray = grey;
    public static readonly Color cyan = new(0, 1, 1);
    public static readonly Color magenta = new(1, 0, 1);
    public static readonly Color orange = new(1, 0.5f, 0);
    public static readonly Color purple = new(0.63f, 0.13f, 0.94f);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>
    /// Multiplies channel by channel, alpha included, so white leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color Lerp(Color x, Color y, float t)
    {
        // Keeps the result between the two colours; a t of 1.5 gives y.
        t = Math.Clamp(t, 0f, 1f);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public byte R8 => ToByte(r);
    public byte G8 => ToByte(g);
    public byte B8 => ToByte(b);
    public byte A8 => ToByte(a);

    /// <summary>
    /// Rounds to the nearest step, so 0.5 becomes 127.5 and then 128, and a byte that went through
    /// FromBytes comes back the same. Channels outside [0, 1] end at 0 or 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the '#' optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = white;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length == 3)
        {
            // Doubles each digit and parses again as six: "F80" becomes "FF8800".
            Span<char> full = stackalloc char[6] { text[0], text[0], text[1], text[1], text[2], text[2] };
            return TryParseHex(full, out color);
        }
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so an opaque one is added at the low end: 0xFF8800 becomes
        // 0xFF8800FF, and both lengths share the byte split below.
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Named colours of the rich-text colour tag.</summary>
    public static bool TryParseName(ReadOnlySpan<char> name, out Color color)
    {
        // Lowercased with invariant rules, so case does not matter and the system language has no
        // influence.
        switch (name.ToString().ToLowerInvariant())
        {
            case "white": color = white; return true;
            case "black": color = black; return true;
            case "red": color = red; return true;
            case "green": color = green; return true;
            case "blue": color = blue; return true;
            case "yellow": color = yellow; return true;
            case "grey":
            case "gray": color = grey; return true;
            case "cyan": color = cyan; return true;
            case "magenta": color = magenta; return true;
            case "orange": color = orange; return true;
            case "purple": color = purple; return true;
            case "clear": color = clear; return true;
            default: color = white; return false;
        }
    }

    /// <summary>
    /// Eight hex digits with alpha last, a form TryParseHex reads back.
    /// </summary>
    public override string ToString() => $"#{R8:X2}{G8:X2}{B8:X2}{A8:X2}";
}
