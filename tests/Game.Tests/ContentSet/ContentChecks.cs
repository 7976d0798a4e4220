/*
 * Runs content tables through named checks that hand back fault messages rather than throwing on
 * the first mistake. All maps a readable name to each check, and because Schema and References are
 * iterators, nothing is examined until a caller enumerates the result. Schema compares every row
 * with the fields and kinds in ContentSchema.Tables; References then follows the ids inside the
 * rows from one table to another. The two share no state, so References does not rely on Schema
 * having run and passes over some malformed values that Schema reports. The enum-derived name
 * tables are filled once, from the game's own enums, when the class is initialised.
 */
using System.Globalization;
using System.Text.Json;
using Idlewright.Game.Items;
using Idlewright.Game.Sound;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Tests.ContentSet;

/// <summary>
/// The checks run on a content set. Each returns one message per fault, naming the table, the row
/// (index and id) and the field, so a content mistake is found in one read.
/// </summary>
public static partial class ContentChecks
{
    public const int AscensionRegion = 8;
    /// <summary>
    /// Derived, so it moves with AscensionRegion: 8 + 1 = 9.
    /// </summary>
    public const int FinalNode = AscensionRegion + 1;
    /// <summary>
    /// The largest int, so every real region number compares below it and a minimum taken with it
    /// keeps the real number.
    /// </summary>
    public const int Unreachable = int.MaxValue;

    /// <summary>The task types by value, as the game names them.</summary>
    public static readonly string[] TaskTypes = Names<TaskType>();

    /// <summary>The tool kinds by value (bare hands are no kind a task asks for).</summary>
    public static readonly string[] ToolKinds = Names<ToolType>().Where(k => k != nameof(ToolType.none)).ToArray();

    /// <summary>The game's item types by value.</summary>
    public static readonly Dictionary<int, string> ItemTypes = ByValue<ItemStatic.ItemType>();

    /// <summary>The game's sound ids and their names; a clip of an id is named "{name}_{n}".</summary>
    public static readonly Dictionary<int, string> SoundIds = ByValue<AudioManager.enumSFX>();

    /// <summary>
    /// The sort puts negative values first, which Enum.GetValues alone does not, and fixes the
    /// order in which Names lists them. Two members sharing one value would make ToDictionary
    /// throw, so this works only for enums without aliases.
    /// </summary>
    private static Dictionary<int, string> ByValue<T>() where T : struct, Enum =>
        Enum.GetValues<T>().OrderBy(v => Convert.ToInt32(v, CultureInfo.InvariantCulture)).ToDictionary(v => Convert.ToInt32(v, CultureInfo.InvariantCulture), v => v.ToString());

    /// <summary>
    /// An index into the result equals the enum value only while the enum starts at 0 and has no
    /// gaps: values 0, 1, 3 would put the name of 3 at index 2.
    /// </summary>
    private static string[] Names<T>() where T : struct, Enum => ByValue<T>().Values.ToArray();

    // "0 to 5": the values of a game enum without gaps, as the messages give them
    private static string Span<T>() where T : struct, Enum => $"{ByValue<T>().Keys.Min()} to {ByValue<T>().Keys.Max()}";

    /// <summary>Relic types by value; 17 (TradeRefreshSpeed) is defined but refused by the game.</summary>
    public static readonly string[] RelicTypes =
    {
        "ExplorerLuckConst", "ExplorerLuckPercent", "ExplorerSpeedConst", "ExplorerSpeedPercent", "CriticalChance", "CriticalDamage",
        "GrinderSpeedBonus", "GrinderWorkBonus", "GrinderFoodBonus", "GrinderMaxFood", "DoubleDropChance", "ChestRewardCountBonus",
        "AutocrafterSpeed", "AutocrafterMaxFood", "ToolEfficiencyPercent", "ToolEfficiencyConst", "ChargeAttackMaxCompletion", "TradeRefreshSpeed",
    };

    /// <summary>
    /// Rows hold these names as text in requirementType. For the first two, References reads the
    /// first requirementParams value as an item id.
    /// </summary>
    public static readonly string[] AchievementTypes =
        { "totalItemObtained", "currentItemStored", "totalCraft", "totalClick", "totalTask", "totalTaskTyped", "totalTaskTypedRepeated" };

    public static readonly string[] ExplorationMethods = { "GiveItem", "GiveResource", "GiveEmerald", "GiveFood", "TimeLapseBonus", "Chest", "GiveRelic", "PickFromList" };

    public static readonly string[] LootbagKinds = { "EMERALD", "RESOURCE", "ENERGY", "EXPLORER", "CHEST" };

    /// <summary>The chest tiers the chest window knows: 0 to 5, and 99 for the relic chest.</summary>
    public static readonly int[] ChestTiers = { 0, 1, 2, 3, 4, 5, 99 };

    /// <summary>Every check by name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<ContentSet, IEnumerable<string>>> All = new Dictionary<string, Func<ContentSet, IEnumerable<string>>>
    {
        ["table fields and kinds"] = Schema,
        ["ids referenced by the tables exist"] = References,
        ["item arguments fit their type"] = ItemArguments,
        ["configuration rows"] = Configuration,
        ["tasks"] = TaskRows,
        ["regions and their maps"] = RegionMaps,
        ["recipe ingredients are obtainable where the recipe unlocks"] = RecipeObtainability,
        ["every item can be obtained before the final node"] = ItemObtainability,
        ["upgrade lines"] = UpgradeLines,
        ["achievements"] = AchievementRows,
        ["expeditions"] = ExplorationRows,
        ["loot bags"] = LootbagRows,
        ["relics"] = RelicRows,
        ["fixed ids of data/README.md"] = FixedIds,
        ["localisation keys exist in every locale"] = Localisation,
        ["sprites named by the tables exist"] = Sprites,
        ["sounds named by the tables exist"] = Sounds,
        ["no recipe spends a map item"] = MapsAreNeverSpent,
    };

    // ------------------------------------------------------------------ schema

    public static IEnumerable<string> Schema(ContentSet set)
    {
        foreach (var table in set.AllTables)
        {
            // Problems met while reading the table come first; the rows that were read are still
            // checked after them.
            foreach (string p in table.ReadProblems) yield return p;
            // The indexer throws for a table with no entry in ContentSchema.Tables, so a new table
            // needs a record or a written field list there before it can join the set.
            var fields = ContentSchema.Tables[table.File];
            // Maps an id's text to the first row that used it. It is made anew per table, so two
            // tables may use the same id.
            var seen = new Dictionary<string, int>();
            for (int i = 0; i < table.Rows.Count; i++)
            {
                var row = table.Rows[i];
                if (row.ValueKind != JsonValueKind.Object)
                {
                    // The property calls below throw on anything but an object, so such a row gets
                    // this one message and is left.
                    yield return $"{table.File} row {i}: not a JSON object";
                    continue;
                }
                foreach (var prop in row.EnumerateObject())
                {
                    // Names match by exact case, so a miscased field is reported here as unknown
                    // and, if required, again below as missing.
                    if (!fields.TryGetValue(prop.Name, out var f)) yield return $"{table.Where(i, prop.Name)}: not a field of {table.File} (fields: {string.Join(", ", fields.Keys)})";
                    else if (ContentSchema.Mismatch(prop.Value, f.kind) is string why) yield return $"{table.Where(i, prop.Name)}: {why}";
                }
                foreach (var (name, f) in fields)
                {
                    // Only presence counts here: a required field set to null is not missing, and
                    // its kind was already judged in the loop above.
                    if (f.required && !row.TryGetProperty(name, out _)) yield return $"{table.Where(i, name)}: missing";
                }
                // Config.json is exempt, so rows there may repeat an id.
                if (row.TryGetProperty(table.IdField, out var id) && table.File != "Config.json")
                {
                    // The id is compared as text, so the number 5 and the text "5" count as the
                    // same id.
                    string key = id.ToString();
                    // The first row stays recorded: if rows 2, 5 and 9 share an id, both 5 and 9
                    // point back to row 2.
                    if (seen.TryGetValue(key, out int first)) yield return $"{table.Where(i, table.IdField)}: the id is used again (first by row {first})";
                    else seen[key] = i;
                }
            }
        }
    }

    // ------------------------------------------------------------------ references

    private static string ItemName(ContentSet set, int id) =>
        set.Items.IndexById().TryGetValue(id, out int i) ? $"{id} ({set.Items.Rows[i].Str("name")})" : id.ToString(CultureInfo.InvariantCulture);

    public static IEnumerable<string> References(ContentSet set)
    {
        // Each index maps an id to its row position; they are built once here and serve all the
        // loops below.
        var items = set.Items.IndexById();
        var recipes = set.Recipes.IndexById();
        var regions = set.Regions.IndexById();
        var lootbags = set.Lootbags.IndexById();
        // Null means the item exists, so callers write "is string" to test for a fault and bind
        // its message in one step.
        string? Item(int id) => items.ContainsKey(id) ? null : $"item {id} does not exist in Item.json";
        // Rewards of -1 and -2 are accepted without a lookup; any other id must be an item.
        string? Reward(int id) => id is -1 or -2 ? null : Item(id);

        foreach (var (i, r) in set.Recipes.Objects())
        {
            if (Item(r.Int("targetItem", -999)) is string t) yield return $"{set.Recipes.Where(i, "targetItem")}: {t}";
            foreach (var (key, _) in r.Members("ingredients"))
            {
                // Ingredient ids are JSON member names and therefore text. A name that is no whole
                // number is passed over here, since the Amounts kind in Schema reports it.
                if (int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id) && Item(id) is string m) yield return $"{set.Recipes.Where(i, "ingredients")}: {m}";
            }
            int[] up = r.Ints("unlockParams");
            // A known method with good parameters matches no case and yields nothing. The length
            // test stands before up[0] in each guard so that an empty list is reported instead of
            // throwing.
            switch ((Recipe.UnlockMethod)r.Int("unlockMethod", -1))
            {
                case Recipe.UnlockMethod.onRegionUnlocked when up.Length == 0 || !regions.ContainsKey(up[0]): yield return $"{set.Recipes.Where(i, "unlockParams")}: onRegionUnlocked needs an existing region id"; break;
                case Recipe.UnlockMethod.onItemAcquired when up.Length == 0 || !items.ContainsKey(up[0]): yield return $"{set.Recipes.Where(i, "unlockParams")}: onItemAcquired needs an existing item id"; break;
                case var m when !Enum.IsDefined(m): yield return $"{set.Recipes.Where(i, "unlockMethod")}: {r.Int("unlockMethod", -1)} is no unlock method ({Span<Recipe.UnlockMethod>()})"; break;
            }
            int[] dp = r.Ints("disableParams");
            switch ((Recipe.DisableMethod)r.Int("disableMethod", -1))
            {
                // Two values are required, but only the first is looked up; the count's value is
                // not examined.
                case Recipe.DisableMethod.OnItemCrafted when dp.Length < 2 || !items.ContainsKey(dp[0]): yield return $"{set.Recipes.Where(i, "disableParams")}: OnItemCrafted needs an existing item id and a count"; break;
                case Recipe.DisableMethod.OnRecipeUnlocked when dp.Length == 0 || !recipes.ContainsKey(dp[0]): yield return $"{set.Recipes.Where(i, "disableParams")}: OnRecipeUnlocked needs an existing recipe id"; break;
                case Recipe.DisableMethod.OnRegionUnlocked when dp.Length == 0 || !regions.ContainsKey(dp[0]): yield return $"{set.Recipes.Where(i, "disableParams")}: OnRegionUnlocked needs an existing region id"; break;
                case var m when !Enum.IsDefined(m): yield return $"{set.Recipes.Where(i, "disableMethod")}: {r.Int("disableMethod", -1)} is no disable method ({Span<Recipe.DisableMethod>()})"; break;
            }
        }
        foreach (var (i, t) in set.Tasks.Objects())
        {
            if (Item(t.Int("rewarditem", -999)) is string m) yield return $"{set.Tasks.Where(i, "rewarditem")}: {m}";
            if (!regions.ContainsKey(t.Int("regionID", -999))) yield return $"{set.Tasks.Where(i, "regionID")}: region {t.Int("regionID", -999)} does not exist in Region.json";
            string[] p = t.Strings("availParams");
            // availParams holds texts, so the id is parsed first; "abc" and the number of an
            // absent item give the same message.
            if (t.Str("availMethod") == "simpleItem" && p.Length > 0 && (!int.TryParse(p[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int req) || !items.ContainsKey(req)))
                yield return $"{set.Tasks.Where(i, "availParams")}: the required item '{p[0]}' does not exist in Item.json";
        }
        foreach (var (i, g) in set.Regions.Objects())
        {
            int rr = g.Int("requiredRecipe", -999);
            // -1 passes without a lookup, while a missing field falls back to -999 and is
            // reported.
            if (rr != -1 && !recipes.ContainsKey(rr)) yield return $"{set.Regions.Where(i, "requiredRecipe")}: recipe {rr} does not exist in Recipe.json";
        }
        foreach (var (i, u) in set.Upgrades.Objects())
        {
            // Only for UpgradeType 1 is the target looked up as an item; the prices below are
            // checked for every type.
            if (u.Int("UpgradeType") == 1 && Item(u.Int("target", -999)) is string m) yield return $"{set.Upgrades.Where(i, "target")}: {m}";
            foreach (var (level, pairs) in Levels(u))
            {
                foreach (var (id, _) in pairs)
                {
                    if (Item(id) is string lm) yield return $"{set.Upgrades.Where(i, "ingredients")}: level {level}: {lm}";
                }
            }
        }
        foreach (var (i, a) in set.Achievements.Objects())
        {
            if (Reward(a.Int("rewardItem", -999)) is string m) yield return $"{set.Achievements.Where(i, "rewardItem")}: {m}";
            int[] p = a.Ints("requirementParams");
            // The "or" belongs to the pattern, so the length test and lookup after it apply to
            // both requirement types.
            if (a.Str("requirementType") is "totalItemObtained" or "currentItemStored" && p.Length > 0 && Item(p[0]) is string pm)
                yield return $"{set.Achievements.Where(i, "requirementParams")}: {pm}";
        }
        foreach (var (i, e) in set.Explorations.Objects())
        {
            if (e.Str("method") == "GiveItem")
            {
                string[] parts = e.Str("args").Split(',');
                // The id is parsed as a float and cut to an int, so "12.0,3" names item 12. The
                // second part must be present but is not parsed.
                if (parts.Length != 2 || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float id) || Item((int)id) is string)
                    yield return $"{set.Explorations.Where(i, "args")}: GiveItem needs \"item id,count\" naming an existing item, has '{e.Str("args")}'";
            }
        }
        foreach (var (i, b) in set.Lootbags.Objects())
        {
            int n = 0;
            foreach (var entry in b.TryGetProperty("itemRewards", out var rw) && rw.ValueKind == JsonValueKind.Array ? rw.EnumerateArray() : Enumerable.Empty<JsonElement>())
            {
                // Counted before any skip, so messages number entries from 1 by their true place
                // in the list.
                n++;
                if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() < 3) continue;
                // Floor drops the fraction downwards, also below zero: 12.7 gives 12, and -1.5
                // gives -2 where a plain cast would give -1.
                int id = (int)MathF.Floor(entry[0].GetSingle());
                // Ids from -7 to -1 are not looked up as items; -6.5 floors to -7 and passes, -7.5
                // floors to -8 and is looked up.
                if (id is >= -7 and <= -1) continue;
                if (Item(id) is string m) yield return $"{set.Lootbags.Where(i, "itemRewards")}: entry {n}: {m}";
            }
        }
        foreach (var (i, c) in set.Config.Objects())
        {
            if (c.Int("configID", -1) != 2) continue;
            float[] v = c.Floats("configValue");
            // Values are read in pairs whose first is the loot bag id. With five values k takes 0
            // and 2, and the unpaired fifth is ignored.
            for (int k = 0; k + 1 < v.Length; k += 2)
            {
                if (!lootbags.ContainsKey((int)v[k])) yield return $"{set.Config.Where(i, "configValue")}: default trade reward {(int)v[k]} is no loot bag of lootbag.json";
            }
        }
        foreach (var (i, it) in set.Items.Objects())
        {
            if (it.Int("itemType") != 4) continue;
            float[] args = it.Floats("args");
            // Args of item type 4 are read in threes, the first of each being a recipe id; an
            // incomplete last group is ignored.
            for (int k = 0; k + 2 < args.Length; k += 3)
            {
                // The sign is dropped before the lookup, so -14 and 14 both name recipe 14. Slots
                // in the message count from 0: k = 6 is slot 2.
                int rid = Math.Abs((int)args[k]);
                if (!recipes.ContainsKey(rid)) yield return $"{set.Items.Where(i, "args")}: slot {k / 3} names recipe {rid}, which does not exist in Recipe.json";
            }
        }
    }

    /// <summary>An upgrade row's price per level (level numbers from 1) as (item id, count) pairs.</summary>
    public static IEnumerable<(int level, List<(int id, int count)> pairs)> Levels(JsonElement upgrade)
    {
        // A row without a price list yields no levels, so callers need no test of their own.
        if (!upgrade.TryGetProperty("ingredients", out var lv) || lv.ValueKind != JsonValueKind.Array) yield break;
        int level = 0;
        foreach (var entry in lv.EnumerateArray())
        {
            level++;
            var pairs = new List<(int, int)>();
            if (entry.ValueKind == JsonValueKind.Array)
            {
                foreach (var p in entry.EnumerateArray())
                {
                    // Entries of fewer than two values, or with a fraction such as 2.5, are left
                    // out: [[3, 10], [4]] yields only (3, 10). Values after the second are
                    // ignored.
                    if (p.ValueKind == JsonValueKind.Array && p.GetArrayLength() >= 2 && p[0].TryGetInt32(out int id) && p[1].TryGetInt32(out int n)) pairs.Add((id, n));
                }
            }
            // Yielded even when empty, so later levels keep their numbers.
            yield return (level, pairs);
        }
    }
}
