using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Idlewright.Game.Core.Helper;

/// <summary>Texts of time spans, percentages and Roman numerals; the e-mail check; the article.</summary>
public static partial class StringHelper
{
    /// <summary>The text shown for a chance under one percent, in the form of the other results.</summary>
    public const string UNDER_ONE_PERCENT = "<1 %";

    public static readonly HashSet<char> VOWELS = new() { 'a', 'e', 'i', 'o', 'u' };

    private static readonly (int value, string symbol)[] RomanTable =
    {
        (1000, "M"), (900, "CM"), (500, "D"), (400, "CD"), (100, "C"), (90, "XC"),
        (50, "L"), (40, "XL"), (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I"),
    };

    /// <summary>Short countdown: 1 day 2 h 0 min 5 s gives "1D 2H 5S"; zero gives "0S".</summary>
    public static string TimeToString(TimeSpan time)
    {
        var culture = CultureInfo.CurrentCulture;
        var sb = new StringBuilder();
        if (time.Days > 0) sb.AppendFormat(culture, "{0}D ", time.Days);
        if (time.Hours > 0) sb.AppendFormat(culture, "{0}H ", time.Hours);
        if (time.Minutes > 0) sb.AppendFormat(culture, "{0}M ", time.Minutes);
        if (time.Seconds > 0 || time == TimeSpan.Zero) sb.AppendFormat(culture, "{0}S", time.Seconds);
        return sb.ToString();
    }

    /// <summary>
    /// Long countdown: "2 hours 36 minutes ", "1 minute 30 seconds". The hours part counts the whole
    /// span's hours, days included, so a day and five minutes reads "24 hours 5 minutes ".
    /// </summary>
    public static string TimeToStringLong(TimeSpan time)
    {
        var culture = CultureInfo.CurrentCulture;
        var sb = new StringBuilder();
        long totalHours = (long)time.TotalHours;
        if (totalHours > 0)
        {
            if (totalHours == 1) sb.Append("1 hour ");
            else sb.AppendFormat(culture, "{0} hours ", totalHours);
        }
        if (time.Minutes > 0)
        {
            if (time.Minutes == 1) sb.Append("1 minute ");
            else sb.AppendFormat(culture, "{0} minutes ", time.Minutes);
        }
        if (time.Seconds > 0 || time == TimeSpan.Zero) sb.AppendFormat(culture, "{0} seconds", time.Seconds);
        return sb.ToString();
    }

    /// <summary>A chance from 0 to 1 as "12 %"; exactly 1 gives "100 %", below 0.01 <see cref="UNDER_ONE_PERCENT"/>.</summary>
    public static string PercentageToString(float chance)
    {
        if (chance == 1f) return "100 %";
        // compared in double: a float 0.01 is slightly below it and counts as under one percent
        if ((double)chance < 0.01) return UNDER_ONE_PERCENT;
        float percent = (float)System.Math.Round(chance * 100f);
        return string.Format(CultureInfo.CurrentCulture, "{0} %", percent);
    }

    /// <summary>1 to 3999 as a Roman numeral; anything else gives "Invalid number".</summary>
    public static string ArabicToRoman(int number)
    {
        if (number <= 0 || number >= 4000) return "Invalid number";
        var sb = new StringBuilder();
        foreach (var (value, symbol) in RomanTable)
        {
            while (number >= value)
            {
                sb.Append(symbol);
                number -= value;
            }
        }
        return sb.ToString();
    }

    public static bool IsValidEmail(string? email)
    {
        if (string.IsNullOrWhiteSpace(email)) return false;
        return EmailPattern().IsMatch(email);
    }

    public static string GetSingularArticle(string? str) => !string.IsNullOrEmpty(str) && VOWELS.Contains(str[0]) ? "an" : "a";

    // \z, not $: the whole text must match, a trailing line break included
    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+\z", RegexOptions.IgnoreCase)]
    private static partial Regex EmailPattern();
}
