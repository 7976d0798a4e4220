/*
 * Scans the game's sources as text and fails when a picture they name literally is not among the
 * shipped files. Pictures gathers the known art names from the ui and effects folders, while the
 * icon names come from the icons folder. The test then runs ArtUses and IconUse over the sources
 * line by line and collects each miss with its file and line. It asserts only at the end, so one
 * run reports many misses. A call is found only when it stands on one line up to its picture name.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Idlewright.Game.Tests.Whole;

/// <summary>
/// Every picture the game's code names as it stands (the interface art, the effects and the icons
/// it asks for by name) is among the shipped pictures, so no screen shows a bare tint instead.
/// </summary>
public class CodeSpriteNamesTests
{
    /// <summary>
    /// The comma or bracket after the closing quote keeps out names built from pieces: in
    /// Get("frame" + n) a plus follows the literal, so nothing matches.
    /// </summary>
    private const string Name = "\"(?<name>[A-Za-z0-9_]+)\"\\s*[,)]";
    /// <summary>
    /// One argument to step over: it may hold a single pair of brackets with commas inside, so
    /// Find(a, b).image counts as one argument and not two.
    /// </summary>
    private const string Argument = @"[^,;()""]*(?:\([^()]*\))?[^,;()""]*";

    /// <summary>
    /// The last pattern swaps the ending of Name for a semicolon, because a field's literal ends a
    /// statement and not an argument.
    /// </summary>
    private static readonly Regex[] ArtUses =
    {
        new(@"UiArt\.Get\(\s*" + Name),
        new(@"UiArt\.Apply\(" + Argument + @",\s*" + Name),
        new(@"UiArt\.Picture\(" + Argument + @"," + Argument + @",\s*" + Name),
        // the names of interface pictures kept in fields
        new(@"\b_?[A-Za-z]*(?:Sprite|Background)\s*=\s*" + Name.Replace("\\s*[,)]", "\\s*;", StringComparison.Ordinal)),
    };

    private static readonly Regex IconUse = new(@"\b(?:GetIcon|TryGetIcon)\(\s*" + Name);
    private static readonly Regex Constant = new(@"public\s+const\s+string\s+(?<name>[A-Za-z0-9_]+)\s*=\s*""(?<value>[^""]*)""");

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Idlewright.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("the sources are not above " + AppContext.BaseDirectory);
    }

    // the pictures of a label folder and the frames of its sheets, by the names the art is asked for
    private static HashSet<string> Pictures(string folder)
    {
        // Ordinal comparison makes a name that differs only in case a miss, whatever the file
        // system would accept.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (string png in Directory.GetFiles(folder, "*.png", SearchOption.AllDirectories)) names.Add(Path.GetFileNameWithoutExtension(png));
        foreach (string sheet in Directory.GetFiles(folder, "*.sheet.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(sheet));
            foreach (var frame in doc.RootElement.GetProperty("frames").EnumerateArray()) names.Add(frame.GetProperty("name").GetString()!);
        }
        return names;
    }

    [Fact]
    public void Every_picture_the_code_names_is_shipped()
    {
        string root = Root();
        string sprites = Path.Combine(root, "data", "sprites");
        var art = Pictures(Path.Combine(sprites, "ui"));
        art.UnionWith(Pictures(Path.Combine(sprites, "effects")));
        // The code asks for icons without their prefix, so it is cut off here: icon_wood.png is
        // kept as "wood". Subfolders are not searched.
        var icons = Directory.GetFiles(Path.Combine(sprites, "icons"), "icon_*.png").Select(f => Path.GetFileNameWithoutExtension(f)["icon_".Length..]).ToHashSet(StringComparer.Ordinal);
        // The two label constants are left out because their values would otherwise be looked up
        // as picture names.
        var artConstants = Constant.Matches(File.ReadAllText(Path.Combine(root, "game", "ui", "art", "UiArt.cs")))
            .Where(m => m.Groups["name"].Value is not ("ArtLabel" or "EffectsLabel"))
            .ToDictionary(m => m.Groups["name"].Value, m => m.Groups["value"].Value);

        var problems = new List<string>();
        int named = 0;
        foreach (string file in Directory.GetFiles(Path.Combine(root, "game"), "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.Contains("/obj/", StringComparison.Ordinal) || rel.Contains("/bin/", StringComparison.Ordinal)) continue;
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (var use in ArtUses)
                {
                    foreach (Match m in use.Matches(lines[i]))
                    {
                        // Counted before the lookup, so missing pictures count too and the check
                        // on the scan itself does not depend on what is shipped.
                        named++;
                        if (!art.Contains(m.Groups["name"].Value)) problems.Add($"{rel}:{i + 1}: no picture '{m.Groups["name"].Value}' in data/sprites/ui or data/sprites/effects");
                    }
                }
                foreach (Match m in IconUse.Matches(lines[i]))
                {
                    named++;
                    if (!icons.Contains(m.Groups["name"].Value)) problems.Add($"{rel}:{i + 1}: no icon data/sprites/icons/icon_{m.Groups["name"].Value}.png");
                }
            }
        }
        foreach (var (constant, value) in artConstants)
        {
            if (!art.Contains(value)) problems.Add($"UiArt.{constant}: no picture '{value}' in data/sprites/ui");
        }
        // the scan finds the ways the code names pictures; finding none means it broke
        Assert.True(named > 50, $"the scan found only {named} pictures named in the code");
        Assert.True(problems.Count == 0, $"{problems.Count} picture(s):\n" + string.Join("\n", problems.Distinct().Take(60)));
    }
}
