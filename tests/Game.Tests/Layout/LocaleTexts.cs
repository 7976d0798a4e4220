using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Idlewright.Game.Tests.Layout;

/// <summary>
/// The string tables of a content set, to tell where a text on screen comes from: a text of the
/// current language (as it stands, or one of its format strings filled in), a localisation key, or
/// neither — a text the player reads that no table gives in that language.
/// </summary>
internal sealed partial class LocaleTexts
{
    private sealed class Language
    {
        public readonly HashSet<string> values = new(StringComparer.Ordinal);
        public readonly List<Regex> formats = new();
        public string[] longestFirst = Array.Empty<string>();
    }

    // words that read the same in every language the game ships
    // and the unit letters of a time span (days, hours, minutes, seconds: "1H 29M 5S"), the same in every language
    private static readonly HashSet<string> Neutral = new(StringComparer.Ordinal) { "LV", "x", "Idlewright", "D", "H", "M", "S" };

    private readonly Dictionary<string, Language> _languages = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);

    public LocaleTexts(string contentDir)
    {
        string root = Path.Combine(contentDir, "localisation");
        foreach (string folder in Directory.GetDirectories(root))
        {
            var language = new Language();
            foreach (string file in Directory.GetFiles(folder, "*.json"))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                foreach (var entry in doc.RootElement.EnumerateObject())
                {
                    _keys.Add(entry.Name);
                    if (entry.Value.ValueKind != JsonValueKind.String) continue;
                    Add(language, entry.Value.GetString()!);
                }
            }
            language.longestFirst = language.values.Where(v => v.Length >= 3 && v.Any(char.IsLetter) && !Placeholder().IsMatch(v))
                .OrderByDescending(v => v.Length).ToArray();
            _languages[Path.GetFileName(folder)] = language;
        }
        // explorers' names are names, the same in every language
        foreach (var language in _languages.Values) language.values.UnionWith(Idlewright.Game.Exploration.ExplorerData.NAME_LISTS);
        // the language list names each language in itself, whatever language is in force
        using var locales = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "locales.json")));
        foreach (var locale in locales.RootElement.EnumerateArray())
        {
            foreach (var language in _languages.Values) language.values.Add(locale.GetProperty("name").GetString()!);
        }
    }

    public IEnumerable<string> Codes => _languages.Keys;

    private static void Add(Language language, string value)
    {
        // a value is matched whole and by its lines and tag-free runs, since texts are often put together
        foreach (string part in Segments(value).Prepend(value.Trim()))
        {
            if (part.Length == 0) continue;
            if (Placeholder().IsMatch(part))
            {
                // a format of arguments alone ("{0}/{1}") would match anything
                if (!Placeholder().Replace(part, "").Any(char.IsLetter)) continue;
                var pattern = new StringBuilder("^");
                int at = 0;
                foreach (Match m in Placeholder().Matches(part))
                {
                    pattern.Append(Regex.Escape(part[at..m.Index]));
                    pattern.Append("(.*?)");
                    at = m.Index + m.Length;
                }
                pattern.Append(Regex.Escape(part[at..])).Append('$');
                language.formats.Add(new Regex(pattern.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant));
            }
            else
            {
                language.values.Add(part);
            }
        }
    }

    /// <summary>The runs of a text between its tags and line breaks, trimmed.</summary>
    public static IEnumerable<string> Segments(string text)
    {
        foreach (string line in Tag().Replace(text, "\n").Split('\n'))
        {
            string part = line.Trim();
            if (part.Length > 0) yield return part;
        }
    }

    /// <summary>What is wrong with the text in the language <paramref name="code"/>: null when it is that language's, else why not.</summary>
    public string? Problem(string text, string code)
    {
        var language = _languages[code];
        // a text typing in shows the beginning of a text of the language, the rest waits in a clear colour
        if (TypingIn().Match(text) is { Success: true } typing)
        {
            string shown = text[..typing.Index].Trim();
            if (shown.Length == 0 || language.values.Any(v => v.StartsWith(shown, StringComparison.Ordinal))) return null;
            return $"\"{shown}\" does not begin a text of the {code} tables";
        }
        foreach (string segment in Segments(text))
        {
            if (!segment.Any(char.IsLetter)) continue;
            if (language.values.Contains(segment)) continue;
            // a ladder's rung numbered after its name ("Miner IV") keeps the numeral in every language
            if (RomanTail().Match(segment) is { Success: true } rung && language.values.Contains(rung.Groups[1].Value)) continue;
            if (_keys.Contains(segment)) return $"shows the localisation key \"{segment}\"";
            if (language.formats.Any(f => f.IsMatch(segment))) continue;
            // put together from texts of the language and numbers
            string rest = segment;
            foreach (string value in language.longestFirst)
            {
                if (rest.Contains(value, StringComparison.Ordinal)) rest = rest.Replace(value, " ", StringComparison.Ordinal);
            }
            var words = Word().Matches(rest).Select(m => m.Value).Where(w => !Neutral.Contains(w)).ToArray();
            if (words.Length == 0) continue;
            return $"\"{segment}\" is not a text of the {code} tables (left over: {string.Join(' ', words)})";
        }
        return null;
    }

    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"<[^<>]*>")]
    private static partial Regex Tag();

    [GeneratedRegex(@"<color=#[0-9A-Fa-f]{6}00>")]
    private static partial Regex TypingIn();

    [GeneratedRegex(@"^(.+) [IVXLCDM]+$")]
    private static partial Regex RomanTail();

    [GeneratedRegex(@"\p{L}+")]
    private static partial Regex Word();
}
