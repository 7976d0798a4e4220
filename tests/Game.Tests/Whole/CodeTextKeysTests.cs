/*
 * Scans the game's sources for text keys written as literals and looks each one up in the shipped
 * localisation tables. KeysInCode does the scan: it first collects the string constants of all the
 * game's files, then matches Uses line by line and works out which table each key belongs to. The
 * first test checks those keys in every language, strictly when the table is known and against all
 * tables when it is not. The second test ignores the code and checks the tables themselves for
 * blank texts.
 */
using System.Text.RegularExpressions;
using Idlewright.Game.Tests.ContentSet;

namespace Idlewright.Game.Tests.Whole;

/// <summary>
/// Every text key the game's code names as it stands (a whole string argument, not a key built from
/// pieces) has a non-empty text in every shipped language, in the table the code reads it from.
/// </summary>
public class CodeTextKeysTests
{
    // the table is a constant the scan resolves, or an expression it cannot (then any table will do)
    private const string Table = @"(?<table>[A-Za-z_][A-Za-z0-9_.]*)";
    /// <summary>
    /// A key starts with a letter and must be followed by a comma or a closing bracket, so a
    /// literal that is joined to something else is not taken for a whole key.
    /// </summary>
    private const string Key = "\"(?<key>[A-Za-z][A-Za-z0-9_ .-]*)\"\\s*[,)]";

    /// <summary>
    /// The second value says where the table comes from: null means the pattern captures it, the
    /// bracketed marker means a lookup in OwnTextHelper by file, and other values are the table's
    /// name itself. The lookbehind on Text and Hint keeps out SetText( and GrindersTab.Text(, which
    /// would otherwise be matched as a file's own helper.
    /// </summary>
    private static readonly (Regex pattern, string? table)[] Uses =
    {
        (new Regex(@"new\s+(?:Engine\.Localisation\.)?LocalizedString\(\s*" + Table + @"\s*,\s*" + Key), null),
        (new Regex(@"\bGetString\(\s*" + Table + @"\s*,\s*" + Key), null),
        (new Regex(@"LocalizedLabel\.Bind\([^;]*?,\s*" + Table + @"\s*,\s*" + Key), null),
        // the helpers of one table each
        (new Regex(@"GrindersTab\.Text\(\s*" + Key), "grindersTab"),
        (new Regex(@"(?<![.\w])Text\(\s*" + Key), "(the file's own)"),
        (new Regex(@"\bGui\(\s*" + Key), "GUI STRING TABLE"),
        (new Regex(@"(?<![.\w])Hint\(\s*" + Key), "GUI STRING TABLE"),
    };

    // files whose own Text(...) helper reads one table
    private static readonly Dictionary<string, string> OwnTextHelper = new()
    {
        ["game/automation/GrindersTab.cs"] = "grindersTab",
        ["game/guidance/GoalBarBehavior.cs"] = "GUI STRING TABLE",
    };

    /// <summary>
    /// Matched against a whole file's text, so a constant whose value stands on the next line is
    /// found as well.
    /// </summary>
    private static readonly Regex Constant = new(@"const\s+string\s+(?<name>[A-Za-z_][A-Za-z0-9_]*)\s*=\s*""(?<value>[^""]*)""");

    // the goal bar names its texts by constants
    private static readonly Regex GoalBarKey = new(@"const\s+string\s+localizedString[A-Za-z0-9_]*\s*=\s*""(?<key>[^""]+)""");

    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Idlewright.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("the sources are not above " + AppContext.BaseDirectory);
    }

    /// <summary>Every key the code names: file and line, the table (null: not known from the source) and the key.</summary>
    public static List<(string where, string? table, string key)> KeysInCode(string root)
    {
        var files = Directory.GetFiles(Path.Combine(root, "game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToList();
        // All the files are read for constants before any key is matched, since a table's constant
        // may be declared in a different file from the call that uses it. A name declared with
        // several values keeps them all.
        var constants = new Dictionary<string, HashSet<string>>();
        foreach (string file in files)
        {
            foreach (Match m in Constant.Matches(File.ReadAllText(file)))
            {
                if (!constants.TryGetValue(m.Groups["name"].Value, out var values)) constants[m.Groups["name"].Value] = values = new();
                values.Add(m.Groups["value"].Value);
            }
        }
        string? Resolve(string expression)
        {
            // Only the last part of the expression counts: "Tables.Gui" is looked up as "Gui", and
            // without a dot LastIndexOf gives -1, so the whole text is used. A name with two
            // different values is ambiguous and resolves to null.
            string name = expression[(expression.LastIndexOf('.') + 1)..];
            return constants.TryGetValue(name, out var values) && values.Count == 1 ? values.Single() : null;
        }

        var keys = new List<(string, string?, string)>();
        foreach (string file in files)
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                string line = lines[i];
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                string where = $"{rel}:{i + 1}";
                foreach (var (pattern, fixedTable) in Uses)
                {
                    foreach (Match m in pattern.Matches(line))
                    {
                        string? table = fixedTable switch
                        {
                            null => Resolve(m.Groups["table"].Value),
                            "(the file's own)" => OwnTextHelper.GetValueOrDefault(rel),
                            _ => fixedTable,
                        };
                        // A Text helper in a file that OwnTextHelper does not list may be
                        // something else entirely, so its match is dropped. An unresolved table
                        // expression is kept with a null table instead.
                        if (fixedTable == "(the file's own)" && table == null) continue;
                        keys.Add((where, table, m.Groups["key"].Value));
                    }
                }
                // These keys are taken where the constants are declared, because the calls pass
                // the constant's name and show no literal to match.
                if (rel == "game/guidance/GoalBarBehavior.cs" && GoalBarKey.Match(line) is { Success: true } g) keys.Add((where, "GUI STRING TABLE", g.Groups["key"].Value));
            }
        }
        return keys;
    }

    [Fact]
    public void Every_key_the_code_names_has_a_text_in_every_language()
    {
        var problems = new List<string>();
        var locales = ContentChecks.ReadLocales(ContentSet.ContentSet.Shipped, problems);
        // Stops here on a problem in reading the tables, so the list holds only key problems from
        // now on.
        Assert.Empty(problems);
        Assert.Contains("en", locales.Keys);
        Assert.Contains("de", locales.Keys);
        var keys = KeysInCode(SourceRoot());
        // the scan finds the keys of the ways the code names them; none found means it broke
        Assert.True(keys.Count > 100, $"the scan found only {keys.Count} keys in the code");
        // The total alone could be reached with keys of one kind, so each of these two tables must
        // turn up as well.
        Assert.Contains(keys, k => k.table == "GUI STRING TABLE");
        Assert.Contains(keys, k => k.table == "grindersTab");

        foreach (var (code, tables) in locales)
        {
            foreach (var (where, table, key) in keys)
            {
                if (table != null)
                {
                    // A missing table and a missing key give the same message. A text of spaces
                    // only counts as empty, because it is trimmed first.
                    if (!tables.TryGetValue(table, out var entries) || !entries.TryGetValue(key, out string? text)) problems.Add($"{where}: '{key}' is not in localisation/{code}/{table}.json");
                    else if (text.Trim().Length == 0) problems.Add($"{where}: '{key}' in localisation/{code}/{table}.json is empty");
                }
                else if (!tables.Values.Any(t => t.TryGetValue(key, out string? text) && text.Trim().Length > 0))
                {
                    problems.Add($"{where}: '{key}' has no text in any table of localisation/{code}");
                }
            }
        }
        Assert.True(problems.Count == 0, $"{problems.Count} key(s):\n" + string.Join("\n", problems.Distinct().Take(60)));
    }

    [Fact]
    public void No_text_of_any_table_is_empty_in_any_language()
    {
        var problems = new List<string>();
        // The same list takes the reader's own problems, so a table that cannot be read properly
        // fails this test too.
        var locales = ContentChecks.ReadLocales(ContentSet.ContentSet.Shipped, problems);
        foreach (var (code, tables) in locales)
        {
            foreach (var (table, entries) in tables)
            {
                foreach (var (key, text) in entries)
                {
                    if (text.Trim().Length == 0) problems.Add($"localisation/{code}/{table}.json key {key}: empty");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
