/*
 * Converts numbers between .NET values and the save's JSON, keeping no state. The write methods
 * produce culture-free text that marks a real as a real. Reading has two entrances, one for parsed
 * JSON elements and one for values already unpacked into objects, and both narrow to the caller's
 * type by rounding, then checking the range. Text that holds a number is parsed in the current
 * culture, so that culture must be settled before reading starts. A wrong kind of value raises
 * FormatException, an integer that does not fit OverflowException.
 */
using System.Globalization;
using System.Text.Json;

namespace Idlewright.Game.Core.Save;

/// <summary>Numbers as the save's JSON writes and reads them.</summary>
internal static class JsonNumbers
{
    /// <summary>Shortest text that reads back to the same value, always with a point or an exponent (1.0, 0.25).</summary>
    public static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (!double.IsFinite(value))
        {
            // JSON has no literal for NaN or the infinities, so they go out as strings.
            writer.WriteStringValue(NonFinite(value));
            return;
        }
        // The longest round-trip double takes 24 characters, which leaves room for the two that
        // WithPoint may append.
        Span<char> buffer = stackalloc char[40];
        value.TryFormat(buffer, out int n, "R", CultureInfo.InvariantCulture);
        writer.WriteRawValue(WithPoint(buffer, n), skipInputValidation: true);
    }

    /// <summary>
    /// Formats the float itself: 0.1f gives 0.1, while widening it to double first would give
    /// 0.10000000149011612.
    /// </summary>
    public static void WriteSingle(Utf8JsonWriter writer, float value)
    {
        if (!float.IsFinite(value))
        {
            writer.WriteStringValue(NonFinite(value));
            return;
        }
        Span<char> buffer = stackalloc char[40];
        value.TryFormat(buffer, out int n, "R", CultureInfo.InvariantCulture);
        writer.WriteRawValue(WithPoint(buffer, n), skipInputValidation: true);
    }

    /// <summary>
    /// NaN is tested first because it fails every comparison and would otherwise come out as
    /// "-Infinity".
    /// </summary>
    private static string NonFinite(double value) => double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    /// <summary>
    /// Turns "1" into "1.0" and leaves "0.25" and "1E+16" alone. The result is a slice of the
    /// caller's stack buffer, so it must be used before that caller returns.
    /// </summary>
    private static ReadOnlySpan<char> WithPoint(Span<char> buffer, int n)
    {
        if (buffer[..n].IndexOfAny('.', 'E', 'e') < 0)
        {
            buffer[n++] = '.';
            buffer[n++] = '0';
        }
        return buffer[..n];
    }

    private static string Describe(JsonElement e) => e.ValueKind.ToString();

    /// <summary>
    /// A JSON integer exactly (out of range is an overflow), a JSON real to the nearest whole
    /// number with halves to the even one, a JSON string parsed in the current culture.
    /// </summary>
    public static long ReadInt64(JsonElement e, long min, long max)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                if (e.TryGetInt64(out long l)) return CheckRange(l, min, max);
                // Reached by reals and by integers too big for a long; the latter overflow in
                // RoundToInt64. The range applies after rounding, so with a max of 255, 255.4
                // passes as 255 and 255.5 becomes 256 and throws.
                return CheckRange(RoundToInt64(e.GetDouble()), min, max);
            case JsonValueKind.String:
                return CheckRange(long.Parse(e.GetString()!, NumberStyles.Integer, CultureInfo.CurrentCulture), min, max);
            default:
                throw new FormatException("a number was expected, the JSON holds " + Describe(e));
        }
    }

    public static ulong ReadUInt64(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                if (e.TryGetUInt64(out ulong u)) return u;
                // An integer that fits a long but not a ulong is negative, such as -1.
                if (e.TryGetInt64(out _)) throw new OverflowException("Value was either too large or too small for a UInt64.");
                return checked((ulong)Math.Round(e.GetDouble()));
            case JsonValueKind.String:
                return ulong.Parse(e.GetString()!, NumberStyles.Integer, CultureInfo.CurrentCulture);
            default:
                throw new FormatException("a number was expected, the JSON holds " + Describe(e));
        }
    }

    /// <summary>
    /// Group separators are allowed in strings, so "1,5" is 1.5 where the comma is the decimal mark
    /// and 15 where it separates groups.
    /// </summary>
    public static double ReadDouble(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetDouble(),
        JsonValueKind.String => double.Parse(e.GetString()!, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture),
        _ => throw new FormatException("a number was expected, the JSON holds " + Describe(e)),
    };

    public static float ReadSingle(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetSingle(),
        JsonValueKind.String => float.Parse(e.GetString()!, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture),
        _ => throw new FormatException("a number was expected, the JSON holds " + Describe(e)),
    };

    // ---- plain values (the top-level map of a decoded save, or values a migration put in) ----

    public static long PlainToInt64(object v, long min, long max) => v switch
    {
        long l => CheckRange(l, min, max),
        int i => CheckRange(i, min, max),
        short s => CheckRange(s, min, max),
        sbyte s => CheckRange(s, min, max),
        byte b => CheckRange(b, min, max),
        ushort u => CheckRange(u, min, max),
        uint u => CheckRange(u, min, max),
        ulong u => u <= long.MaxValue ? CheckRange((long)u, min, max) : throw new OverflowException("Value was either too large or too small for an integer."),
        double d => CheckRange(RoundToInt64(d), min, max),
        float f => CheckRange(RoundToInt64(f), min, max),
        decimal m => CheckRange(checked((long)Math.Round(m)), min, max),
        string s => CheckRange(long.Parse(s, NumberStyles.Integer, CultureInfo.CurrentCulture), min, max),
        _ => throw new FormatException("a number was expected, the value is a " + v.GetType().Name),
    };

    /// <summary>
    /// Reals, strings and ulong are handled here because PlainToInt64 stops at long.MaxValue; the
    /// other integer types go through it with a minimum of 0, so negatives overflow.
    /// </summary>
    public static ulong PlainToUInt64(object v) => v switch
    {
        ulong u => u,
        string s => ulong.Parse(s, NumberStyles.Integer, CultureInfo.CurrentCulture),
        double d => checked((ulong)Math.Round(d)),
        float f => checked((ulong)Math.Round(f)),
        decimal m => checked((ulong)Math.Round(m)),
        _ => checked((ulong)PlainToInt64(v, 0, long.MaxValue)),
    };

    public static double PlainToDouble(object v) => v switch
    {
        double d => d,
        float f => f,
        string s => double.Parse(s, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture),
        long or int or short or sbyte or byte or ushort or uint or ulong or decimal => Convert.ToDouble(v, CultureInfo.InvariantCulture),
        _ => throw new FormatException("a number was expected, the value is a " + v.GetType().Name),
    };

    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2, 3.5 gives 4. The checked cast makes NaN,
    /// infinities and values beyond a long throw.
    /// </summary>
    private static long RoundToInt64(double d) => checked((long)Math.Round(d));

    /// <summary>
    /// Both bounds are inclusive.
    /// </summary>
    private static long CheckRange(long value, long min, long max)
    {
        if (value < min || value > max) throw new OverflowException("Value was either too large or too small for the member's type.");
        return value;
    }
}
