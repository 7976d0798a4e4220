using System.Text.Json;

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

/// <summary>The field names and kinds of every content table, as the game's row records define them.</summary>
public static class ContentSchema
{
    public static readonly Dictionary<string, Dictionary<string, (FieldKind kind, bool required)>> Tables = new()
    {
        ["Item.json"] = new()
        {
            ["id"] = (FieldKind.Int, true),
            ["name"] = (FieldKind.Text, true),
            ["desc"] = (FieldKind.Text, false),
            ["spritePath"] = (FieldKind.Text, true),
            ["itemType"] = (FieldKind.Int, true),
            ["args"] = (FieldKind.NumberList, false),
        },
        ["Recipe.json"] = new()
        {
            ["craftingID"] = (FieldKind.Int, true),
            ["targetItem"] = (FieldKind.Int, true),
            ["overwriteDesc"] = (FieldKind.Text, false),
            ["craftedQuantity"] = (FieldKind.Int, true),
            ["recipeTab"] = (FieldKind.Int, true),
            ["ingredients"] = (FieldKind.Amounts, true),
            ["unlockMethod"] = (FieldKind.Int, true),
            ["unlockParams"] = (FieldKind.IntList, false),
            ["disableMethod"] = (FieldKind.Int, true),
            ["disableParams"] = (FieldKind.IntList, false),
        },
        ["Region.json"] = new()
        {
            ["regionID"] = (FieldKind.Int, true),
            ["regionName"] = (FieldKind.Text, true),
            ["regionIcon"] = (FieldKind.Text, true),
            ["requiredRecipe"] = (FieldKind.Int, true),
            ["regionColor"] = (FieldKind.Text, true),
        },
        ["TaskReward.json"] = new()
        {
            ["taskID"] = (FieldKind.Int, true),
            ["regionID"] = (FieldKind.Int, true),
            ["taskType"] = (FieldKind.Text, true),
            ["rewarditem"] = (FieldKind.Int, true),
            ["rewardQuantity"] = (FieldKind.Int, true),
            ["displayImage"] = (FieldKind.TextOrNull, false),
            ["animated"] = (FieldKind.Bool, true),
            ["requiredWork"] = (FieldKind.Int, true),
            ["weight"] = (FieldKind.Int, true),
            ["workSFX"] = (FieldKind.Int, true),
            ["completeSFX"] = (FieldKind.Int, true),
            ["availMethod"] = (FieldKind.Text, true),
            ["availParams"] = (FieldKind.TextList, true),
        },
        ["Config.json"] = new() { ["configID"] = (FieldKind.Int, true), ["configValue"] = (FieldKind.NumberList, true) },
        ["Upgrade.json"] = new()
        {
            ["id"] = (FieldKind.Int, true),
            ["UpgradeType"] = (FieldKind.Int, true),
            ["ingredientMultiplierPerLevel"] = (FieldKind.Int, false),
            ["ingredients"] = (FieldKind.Levels, true),
            ["args"] = (FieldKind.Number, true),
            ["upgradeSubType"] = (FieldKind.Int, true),
            ["target"] = (FieldKind.Int, true),
        },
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
        ["sounds.json"] = new() { ["name"] = (FieldKind.Text, true), ["volume"] = (FieldKind.Number, true) },
    };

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
