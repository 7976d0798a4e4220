using System.Text.Json;

namespace Idlewright.Game.Tests.ContentSet;

/// <summary>
/// The shipped content set read straight from the data folder with its own small row readers, so
/// the content can be checked before (and independently of) the game's loaders. A set can be read
/// with some files replaced or removed, which is how the checks' own failure messages are tested.
/// </summary>
public sealed class ContentSet
{
    private static readonly Lazy<ContentSet> _shipped = new(() => new ContentSet(FindDataRoot()));
    private readonly IReadOnlyDictionary<string, string?> _overrides;

    public ContentSet(string dataRoot, IReadOnlyDictionary<string, string?>? overrides = null)
    {
        DataRoot = dataRoot;
        _overrides = overrides ?? new Dictionary<string, string?>();
        Items = Table.Read(this, "json/Item.json", "id");
        Recipes = Table.Read(this, "json/Recipe.json", "craftingID");
        Regions = Table.Read(this, "json/Region.json", "regionID");
        Tasks = Table.Read(this, "json/TaskReward.json", "taskID");
        Config = Table.Read(this, "json/Config.json", "configID");
        Upgrades = Table.Read(this, "json/Upgrade.json", "id");
        Achievements = Table.Read(this, "json/Achievement.json", "ID");
        Explorations = Table.Read(this, "json/Exploration.json", "id");
        Lootbags = Table.Read(this, "json/lootbag.json", "lootBagID");
        Relics = Table.Read(this, "json/Relic.json", "id");
        Sounds = Table.Read(this, "Sound/sounds.json", "name");
    }

    /// <summary>The repository's data folder.</summary>
    public static ContentSet Shipped => _shipped.Value;

    public string DataRoot { get; }

    public Table Items { get; }
    public Table Recipes { get; }
    public Table Regions { get; }
    public Table Tasks { get; }
    public Table Config { get; }
    public Table Upgrades { get; }
    public Table Achievements { get; }
    public Table Explorations { get; }
    public Table Lootbags { get; }
    public Table Relics { get; }
    public Table Sounds { get; }

    public IEnumerable<Table> AllTables => new[] { Items, Recipes, Regions, Tasks, Config, Upgrades, Achievements, Explorations, Lootbags, Relics, Sounds };

    /// <summary>The text of a data file (relative path with forward slashes), or null when it does not exist.</summary>
    public string? ReadText(string relative)
    {
        if (_overrides.TryGetValue(relative, out string? text)) return text;
        string path = Path.Combine(DataRoot, relative);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    public bool Exists(string relative) =>
        _overrides.TryGetValue(relative, out string? text) ? text != null : File.Exists(Path.Combine(DataRoot, relative));

    public byte[]? ReadBytes(string relative)
    {
        if (_overrides.TryGetValue(relative, out string? text)) return text == null ? null : System.Text.Encoding.UTF8.GetBytes(text);
        string path = Path.Combine(DataRoot, relative);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>File names (without folder) directly inside a data folder, removed overrides left out.</summary>
    public IEnumerable<string> FilesIn(string relativeFolder, string pattern)
    {
        string dir = Path.Combine(DataRoot, relativeFolder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, pattern).Select(Path.GetFileName).Where(n => Exists(relativeFolder + "/" + n)).Select(n => n!).OrderBy(n => n, StringComparer.Ordinal);
    }

    public static string FindDataRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Idlewright.sln"))) return Path.Combine(dir.FullName, "data");
        }
        throw new DirectoryNotFoundException("the repository (Idlewright.sln) is not above " + AppContext.BaseDirectory);
    }
}

/// <summary>
/// One content table: its rows as JSON objects. Problems found while reading (unreadable JSON, a
/// row that is no object) are kept in <see cref="ReadProblems"/> and reported by the schema check.
/// </summary>
public sealed class Table
{
    private Table(string file, string idField, List<JsonElement> rows, List<string> problems)
    {
        File = file;
        IdField = idField;
        Rows = rows;
        ReadProblems = problems;
    }

    /// <summary>The file name as the messages name it ("Item.json").</summary>
    public string File { get; }

    public string IdField { get; }

    public IReadOnlyList<JsonElement> Rows { get; }

    public IReadOnlyList<string> ReadProblems { get; }

    public static Table Read(ContentSet set, string relative, string idField)
    {
        string name = Path.GetFileName(relative);
        var problems = new List<string>();
        var rows = new List<JsonElement>();
        string? text = set.ReadText(relative);
        if (text == null)
        {
            problems.Add($"{name}: the table is missing ({relative})");
            return new Table(name, idField, rows, problems);
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) problems.Add($"{name}: the table is not a JSON array of rows");
            else rows.AddRange(doc.RootElement.EnumerateArray().Select(r => r.Clone()));
        }
        catch (JsonException ex)
        {
            problems.Add($"{name}: not valid JSON: {ex.Message}");
        }
        return new Table(name, idField, rows, problems);
    }

    /// <summary>"Item.json row 3 (id 3)": how every message points at a row.</summary>
    public string Where(int index)
    {
        var row = Rows[index];
        string id = row.ValueKind == JsonValueKind.Object && row.TryGetProperty(IdField, out var v) ? v.ToString() : "?";
        return $"{File} row {index} ({IdField} {id})";
    }

    public string Where(int index, string field) => $"{Where(index)} field {field}";

    public IEnumerable<(int index, JsonElement row)> Objects() =>
        Rows.Select((r, i) => (i, r)).Where(p => p.r.ValueKind == JsonValueKind.Object);

    /// <summary>Row indexes by their id (first row for a repeated id).</summary>
    public Dictionary<int, int> IndexById()
    {
        var map = new Dictionary<int, int>();
        foreach (var (i, row) in Objects())
        {
            if (row.TryGetProperty(IdField, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int id)) map.TryAdd(id, i);
        }
        return map;
    }
}

/// <summary>Typed reads of row fields with defaults; the schema check has already reported wrong kinds.</summary>
public static class Row
{
    public static int Int(this JsonElement row, string field, int fallback = 0) =>
        row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    public static float Float(this JsonElement row, string field, float fallback = 0) =>
        row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    public static string Str(this JsonElement row, string field) =>
        row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    public static bool Bool(this JsonElement row, string field) =>
        row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.True;

    public static bool Has(this JsonElement row, string field) => row.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null;

    public static float[] Floats(this JsonElement row, string field) =>
        row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Array
            ? v.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Number).Select(e => e.GetSingle()).ToArray()
            : Array.Empty<float>();

    public static int[] Ints(this JsonElement row, string field) =>
        row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Array
            ? v.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _)).Select(e => e.GetInt32()).ToArray()
            : Array.Empty<int>();

    public static string[] Strings(this JsonElement row, string field) =>
        row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Array
            ? v.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.String ? e.GetString()! : e.ToString()).ToArray()
            : Array.Empty<string>();

    /// <summary>The members of an object field in their order (recipe ingredients).</summary>
    public static List<(string key, JsonElement value)> Members(this JsonElement row, string field) =>
        row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Object
            ? v.EnumerateObject().Select(p => (p.Name, p.Value)).ToList()
            : new List<(string, JsonElement)>();
}
