using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Core.Save;

/// <summary>
/// Brings saves of the dated builds (version texts yy.mm.dd or yy.mm.dd_n) up to the current shape,
/// on the parsed map before it fills the save. Runs under the culture chosen for the file.
/// </summary>
internal static partial class SaveMigration
{
    public const string VersionKey = "_gameVersion";
    public const string LanguageKey = "language";
    public const string TutorialsKey = "completedTutorials";

    /// <summary>Tutorials that older builds did not know and that their players have done anyway.</summary>
    private static readonly int[] AddedTutorials = { 22, 23 };

    [GeneratedRegex(@"^\d{2}\.\d{2}\.\d{2}(_\d+)?$", RegexOptions.CultureInvariant)]
    private static partial Regex DatedVersion();

    [GeneratedRegex(@"^\d+(\.\d+)*([-+][0-9A-Za-z.-]+)?$", RegexOptions.CultureInvariant)]
    private static partial Regex PlainVersion();

    public static void Migrate(Dictionary<string, object?> save)
    {
        if (!save.TryGetValue(VersionKey, out object? version)) return;
        if (!TryGetVersionKey(version, out float key)) return;

        Log.Info(string.Format(CultureInfo.CurrentCulture, "migtaing function -- :{0}", key));
        MigrateLanguage(save, key);
        if (key < 240701f) MigrateTutorials(save);
    }

    /// <summary>
    /// The version key of a dated build: the text without its points, the underscore read as the
    /// decimal separator (24.05.27_3 gives 240527.3). Other texts are never migrated.
    /// </summary>
    public static bool TryGetVersionKey(object? version, out float key)
    {
        key = 0;
        if (version is not string text || !DatedVersion().IsMatch(text))
        {
            // our own builds use plain dotted versions (0.1.0) and always write the current shape
            if (version is string own && PlainVersion().IsMatch(own)) return false;
            Log.Warning($"the save's {VersionKey} '{SaveLog.Cut(version)}' is not a version text; the save is read without migration");
            return false;
        }
        var culture = CultureInfo.CurrentCulture;
        string number = text.Replace(".", string.Empty, StringComparison.Ordinal)
            .Replace("_", culture.NumberFormat.NumberDecimalSeparator, StringComparison.Ordinal);
        if (float.TryParse(number, NumberStyles.Float, culture, out key)) return true;
        Log.Warning($"the save's {VersionKey} '{text}' cannot be read as a number in the culture '{culture.Name}'; the save is read without migration");
        return false;
    }

    private static void MigrateLanguage(Dictionary<string, object?> save, float key)
    {
        int language = 0;
        if (save.TryGetValue(LanguageKey, out object? raw) && raw != null)
        {
            try
            {
                language = (int)JsonNumbers.PlainToInt64(raw, int.MinValue, int.MaxValue);
            }
            catch (Exception ex) when (ex is FormatException or OverflowException)
            {
                Log.Warning($"the save's {LanguageKey} '{SaveLog.Cut(raw)}' is not a language index; it is not migrated");
                return;
            }
        }
        int before = language;

        if (key <= 240527f && language == 0) language = 4;
        // the key is compared widened from its single-precision value (24.05.27_3 is 240527.296875)
        if ((double)key <= 240527.3)
        {
            Log.Info(string.Format(CultureInfo.CurrentCulture, "language:{0}", language));
            if (language == 3) language = 4;
        }
        if ((double)key <= 240528.3)
        {
            Log.Info(string.Format(CultureInfo.CurrentCulture, "language:{0}", language));
            if (language == 4) language = 0;
        }

        if (language != before || save.ContainsKey(LanguageKey)) save[LanguageKey] = (long)language;
    }

    /// <summary>Those builds kept the completed tutorials as the text of a JSON list ("[1,2,5]").</summary>
    private static void MigrateTutorials(Dictionary<string, object?> save)
    {
        var tutorials = new List<int>();
        save.TryGetValue(TutorialsKey, out object? raw);
        switch (raw)
        {
            case null:
                break;
            case string text:
                string inner = text.Length >= 2 ? text[1..^1] : string.Empty;
                Log.Info("list string is :" + SaveLog.Cut(inner));
                if (inner.Length == 0) break;
                foreach (string piece in inner.Split(','))
                {
                    if (string.IsNullOrWhiteSpace(piece)) continue;
                    if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.CurrentCulture, out int id)) tutorials.Add(id);
                    else Log.Warning($"the completed tutorial '{SaveLog.Cut(piece.Trim())}' of an old save is not a number; it is left out");
                }
                break;
            case JsonElement { ValueKind: JsonValueKind.Array } list:
                foreach (JsonElement item in list.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out int id)) tutorials.Add(id);
                    else Log.Warning($"the completed tutorial {SaveLog.Cut(item.GetRawText())} of an old save is not a number; it is left out");
                }
                break;
            default:
                Log.Warning($"the completed tutorials of an old save are not a list ({SaveLog.Cut(raw)}); they start empty");
                break;
        }
        tutorials.AddRange(AddedTutorials);
        save[TutorialsKey] = tutorials;
    }
}
