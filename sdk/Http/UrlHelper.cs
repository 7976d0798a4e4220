/*
 * Builds request URLs by appending name=value pairs to a base URL, passing each value that is not
 * null through an encoder that ignores the machine's culture.
 */
using System.Globalization;
using System.Text;

namespace QuendrithSdk;

public static class UrlHelper
{
    /// <summary>The URL with a query of the entries whose value is present, in the given order; keys go as they are.</summary>
    public static string BuildUrl(string url, IEnumerable<KeyValuePair<string, object?>>? query)
    {
        if (query == null) return url;
        StringBuilder? builder = null;
        foreach (var (key, value) in query)
        {
            builder ??= new StringBuilder(url).Append('?');
            if (value == null) continue;
            builder.Append(key).Append('=').Append(EncodeQueryValue(value)).Append('&');
        }
        if (builder == null) return url;
        // Drops the last character: the trailing "&", or the lone "?" when every value was null,
        // so "u?a=1&" becomes "u?a=1" and "u?" becomes "u".
        builder.Length--;
        return builder.ToString();
    }

    /// <summary>
    /// Enum must stay ahead of IFormattable, which enums also implement and would otherwise match.
    /// </summary>
    public static string EncodeQueryValue(object value) => value switch
    {
        string text => Uri.EscapeDataString(text),
        bool flag => flag ? "true" : "false",
        Enum member => EnumEncoder.EncodeEnumMemberValue(member),
        IFormattable formattable => Uri.EscapeDataString(formattable.ToString(null, CultureInfo.InvariantCulture)),
        _ => Uri.EscapeDataString(value.ToString() ?? ""),
    };
}
