using System.Globalization;
using System.Text.Json;

namespace Idlewright.Game.Core.Save;

/// <summary>
/// Dates in saves: written as ISO-8601 UTC text in the invariant culture ("O" form, all seven
/// fraction digits, "Z"), so a save never depends on the player's locale. Reading takes that form
/// first and, for files of older versions, the general date-and-time form of the current culture
/// (short date, a space, long time), which those versions wrote.
/// </summary>
internal static class SaveDates
{
    public static DateTime ToUtc(DateTime d) => d.Kind switch
    {
        DateTimeKind.Local => d.ToUniversalTime(),
        // the game takes its dates in UTC; an unspecified one is taken as such, not shifted
        DateTimeKind.Unspecified => DateTime.SpecifyKind(d, DateTimeKind.Utc),
        _ => d,
    };

    public static string ToText(DateTime d) => ToUtc(d).ToString("O", CultureInfo.InvariantCulture);

    public static void Write(Utf8JsonWriter writer, DateTime d)
    {
        Span<char> buffer = stackalloc char[40];
        ToUtc(d).TryFormat(buffer, out int n, "O", CultureInfo.InvariantCulture);
        writer.WriteStringValue(buffer[..n]);
    }

    /// <summary>"yyyy-MM-ddTHH:mm…": the ISO 8601 date-and-time form.</summary>
    public static bool LooksIso(string s)
    {
        if (s.Length < 16 || s[4] != '-' || s[7] != '-' || s[10] != 'T' || s[13] != ':') return false;
        for (int i = 0; i < 16; i++)
        {
            if (i is 4 or 7 or 10 or 13) continue;
            if (!char.IsAsciiDigit(s[i])) return false;
        }
        return true;
    }

    public static bool TryParseIso(string s, out DateTime date)
    {
        if (LooksIso(s) && DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out date))
        {
            return true;
        }
        date = default;
        return false;
    }

    /// <summary>ISO 8601 first, then the current culture's general form; anything else is a format error.</summary>
    public static DateTime Parse(string s)
    {
        if (TryParseIso(s, out DateTime date)) return date;
        // older files wrote UTC times without a zone
        const DateTimeStyles utc = DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal;
        var culture = CultureInfo.CurrentCulture;
        var format = culture.DateTimeFormat;
        if (DateTime.TryParseExact(s, format.ShortDatePattern + " " + format.LongTimePattern, culture, utc, out date)) return date;
        return DateTime.Parse(s, culture, utc);
    }
}
