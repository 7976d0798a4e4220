using System.Globalization;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Core.Save;

/// <summary>
/// The culture a save's dates and numbers are read in. Older builds wrote them in the device's
/// culture without naming it; for those the culture is found from the text of the last-played date.
/// </summary>
internal static class SaveCultureDetection
{
    public const string CultureKey = "lastUsedSystemLanguage";
    public const string LastPlayedKey = "lastPlayedDateTime";

    private static HashSet<string>? s_knownNames;

    /// <summary>Chooses the culture for the parsed save and makes it the current one.</summary>
    public static void UseCultureOf(Dictionary<string, object?> save, DateTime utcNow)
    {
        CultureInfo.CurrentCulture = CultureFor(save, utcNow);
    }

    public static CultureInfo CultureFor(Dictionary<string, object?> save, DateTime utcNow)
    {
        if (save.TryGetValue(CultureKey, out object? saved))
        {
            Log.Info("CHECK SYSETM LOCAL FOUND THIS (" + SaveLog.Cut(saved) + ")");
            if (saved is string name)
            {
                if (name.Length == 0) return CultureInfo.InvariantCulture;
                if (TryGetKnown(name, out CultureInfo? culture)) return culture;
            }
            Log.Warning($"the save names the culture '{SaveLog.Cut(saved)}', which this platform does not know; the culture is found from its last-played date instead");
        }
        return save.TryGetValue(LastPlayedKey, out object? lastPlayed) ? FromDate(lastPlayed, utcNow) : CultureInfo.InvariantCulture;
    }

    private static CultureInfo FromDate(object? lastPlayed, DateTime utcNow)
    {
        switch (lastPlayed)
        {
            case string text:
                return Detect(text, utcNow);
            case DateTime:
                // an ISO 8601 date reads the same in every culture
                return CultureInfo.InvariantCulture;
            default:
                Log.Warning($"the save's {LastPlayedKey} ({SaveLog.Cut(lastPlayed)}) is not a date text; the save is read in the invariant culture");
                return CultureInfo.InvariantCulture;
        }
    }

    /// <summary>
    /// The first culture of the platform's list whose short date, a space and long time pattern
    /// parses the text exactly (invariant month names and designators) into a time before now.
    /// </summary>
    public static CultureInfo Detect(string dateText, DateTime utcNow)
    {
        foreach (CultureInfo culture in CultureInfo.GetCultures(CultureTypes.AllCultures))
        {
            DateTimeFormatInfo format = culture.DateTimeFormat;
            string pattern = format.ShortDatePattern + " " + format.LongTimePattern;
            Log.Info(" CURRENT CODE :" + culture.Name + " tell me the format:" + pattern + "_____SEPARATOR:'" + culture.NumberFormat.NumberDecimalSeparator + "'");
            if (DateTime.TryParseExact(dateText, pattern, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime parsed)
                && parsed < utcNow)
            {
                return culture;
            }
        }
        return CultureInfo.InvariantCulture;
    }

    /// <summary>A culture of the platform's list; any well-formed name would otherwise make a made-up culture.</summary>
    public static bool TryGetKnown(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out CultureInfo? culture)
    {
        s_knownNames ??= new HashSet<string>(CultureInfo.GetCultures(CultureTypes.AllCultures).Select(c => c.Name), StringComparer.OrdinalIgnoreCase);
        culture = null;
        if (!s_knownNames.Contains(name)) return false;
        try
        {
            culture = CultureInfo.GetCultureInfo(name);
            return true;
        }
        catch (CultureNotFoundException)
        {
            return false;
        }
    }
}
