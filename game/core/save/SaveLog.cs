using System.Globalization;

namespace Idlewright.Game.Core.Save;

/// <summary>Values from a save file are outside input: what of them reaches the log is cut short.</summary>
internal static class SaveLog
{
    public const int MaxValueLength = 80;
    public const int MaxMessageLength = 240;

    /// <summary>The value as text, cut after <paramref name="max"/> characters with its full length named.</summary>
    public static string Cut(object? value, int max = MaxValueLength)
    {
        string text = value as string ?? Convert.ToString(value, CultureInfo.InvariantCulture) ?? "null";
        if (text.Length <= max) return text;
        int keep = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return string.Create(CultureInfo.InvariantCulture, $"{text.AsSpan(0, keep)}… ({text.Length} characters)");
    }

    /// <summary>A failure's message, which may quote the value that failed, cut like a value.</summary>
    public static string Message(Exception ex) => Cut(ex.Message, MaxMessageLength);
}
