using System.Reflection;
using System.Text.Json;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;
using Idlewright.Game.World;

namespace Idlewright.Game.Tests.ContentSet;

/// <summary>The JSON kind a field must have.</summary>
public enum FieldKind
{
    Int,
    Number,
    Text,
    TextOrNull,
    Bool,
    IntList,
    NumberList,
    TextList,
    /// <summary>An object of item id (decimal text) to an int amount: recipe ingredients.</summary>
    Amounts,
    /// <summary>A list per level of [item id, count] pairs: upgrade prices.</summary>
    Levels,
    /// <summary>A list of lists of numbers: loot bag rewards.</summary>
    NumberLists,
}

/// <summary>
/// The field names and kinds of every content table: those of the row record the game reads the table
/// into, so a field added to or taken from a record is a field of the table at once. What a record
/// cannot say is kept here beside it: the fields a row may leave out, and what an untyped or
/// nullable field holds.
/// </summary>
public static class ContentSchema
{
    /// <summary>The record each table's rows are read into.</summary>
    public static readonly IReadOnlyDictionary<string, Type> Records = new Dictionary<string, Type>
    {
        ["Item.json"] = typeof(JsonItem),
        ["Recipe.json"] = typeof(JsonRecipe),
        ["Region.json"] = typeof(RegionJson),
        ["TaskReward.json"] = typeof(JsonTask),
        ["Config.json"] = typeof(DatabaseManager.ConfigJson),
        ["Upgrade.json"] = typeof(UpgradeJson),
        ["sounds.json"] = typeof(AudioManager.SoundJson),
    };

    // fields a row may leave out (the record's default stands)
    private static readonly Dictionary<string, string[]> Optional = new()
    {
        ["Item.json"] = new[] { "desc", "args" },
        ["Recipe.json"] = new[] { "overwriteDesc", "unlockParams", "disableParams" },
        ["TaskReward.json"] = new[] { "displayImage" },
        ["Upgrade.json"] = new[] { "ingredientMultiplierPerLevel" },
    };

    // fields whose record type does not say their shape: untyped JSON, or text that may be null
    private static readonly Dictionary<(string table, string field), FieldKind> Shapes = new()
    {
        [("Recipe.json", "ingredients")] = FieldKind.Amounts,
        [("TaskReward.json", "displayImage")] = FieldKind.TextOrNull,
    };

    // the tables the game does not read yet have no record; their fields are written down until it does
    private static readonly Dictionary<string, Dictionary<string, (FieldKind kind, bool required)>> Unread = new()
    {
        ["Achievement.json"] = new()
        {
            ["ID"] = (FieldKind.Int, true),
            ["achievementName"] = (FieldKind.Text, true),
            ["achievementText"] = (FieldKind.Text, false),
            ["iconPath"] = (FieldKind.Text, true),
            ["rewardItem"] = (FieldKind.Int, true),
            ["rewardAmount"] = (FieldKind.Int, true),
            ["requirementType"] = (FieldKind.Text, true),
            ["requirementParams"] = (FieldKind.IntList, true),
        },
        ["Exploration.json"] = new()
        {
            ["id"] = (FieldKind.Int, true),
            ["name"] = (FieldKind.Text, true),
            ["desc"] = (FieldKind.Text, true),
            ["path"] = (FieldKind.Text, false),
            ["duration"] = (FieldKind.NumberList, true),
            ["weightEasy"] = (FieldKind.Number, true),
            ["weightHard"] = (FieldKind.Number, true),
            ["difficulty"] = (FieldKind.Number, true),
            ["method"] = (FieldKind.Text, true),
            ["args"] = (FieldKind.Text, false),
        },
        ["lootbag.json"] = new()
        {
            ["lootBagID"] = (FieldKind.Int, true),
            ["name"] = (FieldKind.Text, true),
            ["iconPath"] = (FieldKind.Text, false),
            ["countMin"] = (FieldKind.Int, false),
            ["countMax"] = (FieldKind.Int, false),
            ["itemValue"] = (FieldKind.Number, false),
            ["itemRewards"] = (FieldKind.NumberLists, false),
            ["duration"] = (FieldKind.NumberList, true),
            ["defaultWeight"] = (FieldKind.Number, false),
        },
        ["Relic.json"] = new()
        {
            ["id"] = (FieldKind.Int, true),
            ["name"] = (FieldKind.Text, true),
            ["desc"] = (FieldKind.Text, true),
            ["path"] = (FieldKind.Text, true),
            ["method"] = (FieldKind.Text, true),
            ["weight"] = (FieldKind.Number, true),
            ["args"] = (FieldKind.Text, true),
        },
    };

    public static readonly Dictionary<string, Dictionary<string, (FieldKind kind, bool required)>> Tables = Build();

    private static Dictionary<string, Dictionary<string, (FieldKind kind, bool required)>> Build()
    {
        var tables = new Dictionary<string, Dictionary<string, (FieldKind kind, bool required)>>(Unread);
        foreach (var (table, record) in Records)
        {
            var optional = Optional.GetValueOrDefault(table, Array.Empty<string>());
            tables[table] = Fields(record).ToDictionary(f => f.Name, f => (Shapes.TryGetValue((table, f.Name), out var shape) ? shape : KindOf(f), !optional.Contains(f.Name)));
        }
        // a note about a field the record no longer has would keep a rule for nothing
        foreach (string stale in Optional.SelectMany(t => t.Value.Select(f => (t.Key, f))).Concat(Shapes.Keys).Where(n => !tables[n.Item1].ContainsKey(n.Item2)).Select(n => $"{n.Item1} {n.Item2}"))
            throw new InvalidOperationException($"{nameof(ContentSchema)} has a note about {stale}, which is no field of the table's record");
        return tables;
    }

    /// <summary>The row fields of a record, in the order they are declared.</summary>
    public static IEnumerable<FieldInfo> Fields(Type record) =>
        record.GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.MetadataToken);

    /// <summary>The JSON kind a record field is read from; a type this does not know fails the schema at once.</summary>
    public static FieldKind KindOf(FieldInfo field)
    {
        Type t = field.FieldType;
        if (t == typeof(int) || t == typeof(ushort) || t == typeof(short) || t == typeof(byte) || t == typeof(long)) return FieldKind.Int;
        if (t == typeof(float) || t == typeof(double)) return FieldKind.Number;
        if (t == typeof(string)) return FieldKind.Text;
        if (t == typeof(bool)) return FieldKind.Bool;
        if (t == typeof(int[]) || t == typeof(List<int>)) return FieldKind.IntList;
        if (t == typeof(float[]) || t == typeof(List<float>)) return FieldKind.NumberList;
        if (t == typeof(string[]) || t == typeof(List<string>)) return FieldKind.TextList;
        if (t == typeof(int[][][])) return FieldKind.Levels;
        throw new NotSupportedException($"{field.DeclaringType!.Name}.{field.Name}: no JSON kind for {t.Name}; say its shape in {nameof(ContentSchema)}");
    }

    /// <summary>Whether a JSON value has the kind; for nested kinds the first wrong part is named.</summary>
    public static string? Mismatch(JsonElement v, FieldKind kind)
    {
        bool IsInt(JsonElement e) => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _);
        bool IsNum(JsonElement e) => e.ValueKind == JsonValueKind.Number;
        switch (kind)
        {
            case FieldKind.Int: return IsInt(v) ? null : "must be a whole number";
            case FieldKind.Number: return IsNum(v) ? null : "must be a number";
            case FieldKind.Text: return v.ValueKind == JsonValueKind.String ? null : "must be text";
            case FieldKind.TextOrNull: return v.ValueKind is JsonValueKind.String or JsonValueKind.Null ? null : "must be text or null";
            case FieldKind.Bool: return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : "must be true or false";
            case FieldKind.IntList: return v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(IsInt) ? null : "must be a list of whole numbers";
            case FieldKind.NumberList: return v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(IsNum) ? null : "must be a list of numbers";
            case FieldKind.TextList: return v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String) ? null : "must be a list of texts";
            case FieldKind.Amounts:
                if (v.ValueKind != JsonValueKind.Object) return "must be an object of item id to amount";
                foreach (var p in v.EnumerateObject())
                {
                    if (!int.TryParse(p.Name, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _)) return $"member '{p.Name}' is not an item id";
                    if (!IsInt(p.Value)) return $"member '{p.Name}' must have a whole amount";
                }
                return null;
            case FieldKind.Levels:
                if (v.ValueKind != JsonValueKind.Array) return "must be a list of levels";
                int level = 0;
                foreach (var lv in v.EnumerateArray())
                {
                    level++;
                    if (lv.ValueKind != JsonValueKind.Array) return $"level {level} must be a list of [item id, count] pairs";
                    foreach (var pair in lv.EnumerateArray())
                    {
                        if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() < 2 || !pair.EnumerateArray().All(IsInt)) return $"level {level} holds an entry that is not an [item id, count] pair";
                    }
                }
                return null;
            case FieldKind.NumberLists:
                return v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Array && e.EnumerateArray().All(IsNum)) ? null : "must be a list of lists of numbers";
            default: return "unknown kind";
        }
    }
}
