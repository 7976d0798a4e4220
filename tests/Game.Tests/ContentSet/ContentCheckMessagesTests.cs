/*
 * Proves that the content checks find faults, by planting one at a time and looking for the
 * message it should cause. Each entry of Cases names a check, builds replacement texts for some
 * files and lists fragments of the expected messages. The test lays the replacements over the data
 * folder through a ContentSet, runs that one check and searches its output. The files on disk stay
 * as they are, since the helpers edit parsed copies and hand back text. Ids and row numbers that
 * could shift are mostly looked up in the shipped tables.
 */
using System.Text.Json.Nodes;

namespace Idlewright.Game.Tests.ContentSet;

/// <summary>
/// A fault put into a copy of the shipped content is reported by the check that owns it, with the
/// table, the row and the field in the message.
/// </summary>
public class ContentCheckMessagesTests
{
    private static string Data(string relative) => File.ReadAllText(Path.Combine(ContentSet.FindDataRoot(), relative));

    /// <summary>The table with one row changed: the row whose id field has the given value.</summary>
    private static string Change(string relative, string idField, int id, Action<JsonObject> change)
    {
        // Parsed afresh on each call, so the change works on a private copy and one case cannot
        // leak into another.
        var rows = JsonNode.Parse(Data(relative))!.AsArray();
        // First throws when no row has the id, so a case cannot quietly run with nothing changed.
        var row = rows.Select(r => r!.AsObject()).First(r => (int)r[idField]! == id);
        change(row);
        return rows.ToJsonString();
    }

    /// <summary>
    /// Looking the id up by name keeps a case right when items are renumbered. Single throws if the
    /// name is absent or used twice.
    /// </summary>
    private static int ItemId(string name) =>
        ContentSet.Shipped.Items.Objects().Single(p => p.row.Str("name") == name).row.Int("id");

    /// <summary>
    /// Where several recipes make the item, the first in table order is taken; where none does,
    /// First throws.
    /// </summary>
    private static int RecipeOf(string name) =>
        ContentSet.Shipped.Recipes.Objects().First(p => p.row.Int("targetItem") == ItemId(name)).row.Int("craftingID");

    /// <summary>
    /// Messages give a row's position beside its id. The position in the shipped table also holds
    /// for the faulty copy, because Change edits a row where it stands.
    /// </summary>
    private static int RowOf(Table t, int id) => t.IndexById()[id];

    /// <summary>
    /// The override is a function, so a case builds its faulty text only when it runs, while the
    /// expected fragments are built together with the dictionary. A null content stands for a file
    /// that is not there, as in the missing icon. In the frame case task_oak_tree01 becomes
    /// task_oak_tree_b, whose last two characters are no number, so the run 00 to 02 is broken.
    /// </summary>
    private static readonly Dictionary<string, (string check, Func<Dictionary<string, string?>> overrides, string[] expected)> Cases = new()
    {
        ["a misspelt field"] = ("table fields and kinds",
            () => new() { ["json/Item.json"] = Change("json/Item.json", "id", 0, r => { r["itemTyp"] = r["itemType"]!.DeepClone(); r.Remove("itemType"); }) },
            new[] { "Item.json row 0 (id 0) field itemTyp: not a field", "Item.json row 0 (id 0) field itemType: missing" }
        ),
        ["an ingredient that is no item"] = ("ids referenced by the tables exist",
            () => new() { ["json/Recipe.json"] = Change("json/Recipe.json", "craftingID", 3, r => r["ingredients"]!["9999"] = 1) },
            new[] { $"Recipe.json row {RowOf(ContentSet.Shipped.Recipes, 3)} (craftingID 3) field ingredients: item 9999 does not exist" }
        ),
        ["a task reward that is no item"] = ("ids referenced by the tables exist",
            () => new() { ["json/TaskReward.json"] = Change("json/TaskReward.json", "taskID", 0, r => r["rewarditem"] = 9999) },
            new[] { "TaskReward.json row 0 (taskID 0) field rewarditem: item 9999 does not exist" }
        ),
        ["a first map that needs a later item"] = ("regions and their maps",
            () => new() { ["json/Recipe.json"] = Change("json/Recipe.json", "craftingID", RecipeOf("map_1"), r => r["ingredients"]![ItemId("iron_ingot").ToString()] = 1) },
            new[] { "Region.json row 1 (regionID 1) field requiredRecipe: the map of region 1", "is first obtainable in region 2, not before region 1" }
        ),
        ["a recipe ingredient from after its unlock"] = ("recipe ingredients are obtainable where the recipe unlocks",
            () => new() { ["json/Recipe.json"] = Change("json/Recipe.json", "craftingID", RecipeOf("harbour_market"), r => r["ingredients"]![ItemId("gold_ingot").ToString()] = 1) },
            new[] { $"(craftingID {RecipeOf("harbour_market")}) field ingredients: item {ItemId("gold_ingot")} (gold_ingot) is first obtainable in region 4, after the recipe unlocks in region 2" }
        ),
        ["an item name missing from one language"] = ("localisation keys exist in every locale",
            () =>
            {
                var table = JsonNode.Parse(Data("localisation/de/ItemStringTable.json"))!.AsObject();
                // Only the German table loses the key. The expected message is the one that starts
                // from the item row naming it, not the one from comparing the languages.
                table.Remove("wood");
                return new() { ["localisation/de/ItemStringTable.json"] = table.ToJsonString() };
            },
            new[] { "Item.json row 0 (id 0) field name: key 'wood' is missing from localisation/de/ItemStringTable.json" }
        ),
        ["a translation that drops a format argument"] = ("localisation keys exist in every locale",
            () =>
            {
                var table = JsonNode.Parse(Data("localisation/de/TradeTab.json"))!.AsObject();
                // The key stays and only {0} goes, so the search for missing keys is satisfied and
                // the comparison of format arguments has to find the empty set against {0}.
                table["tradeExpiresIn"] = "Läuft bald ab";
                return new() { ["localisation/de/TradeTab.json"] = table.ToJsonString() };
            },
            new[] { "localisation/de/TradeTab.json key tradeExpiresIn: format arguments {} differ from en's {0}" }
        ),
        ["a missing icon"] = ("sprites named by the tables exist",
            () => new() { ["sprites/icons/icon_wood.png"] = null },
            new[] { "Item.json row 0 (id 0) field spritePath: no sprite sprites/icons/icon_wood.png" }
        ),
        ["a task picture whose frames are misnamed"] = ("sprites named by the tables exist",
            () => new() { ["sprites/Spritesheets/task_oak_tree.sheet.json"] = Data("sprites/Spritesheets/task_oak_tree.sheet.json").Replace("task_oak_tree01", "task_oak_tree_b", StringComparison.Ordinal) },
            new[] { "TaskReward.json row 0 (taskID 0) field displayImage: sprites/Spritesheets/task_oak_tree.sheet.json: frame names must end in 00 to 02" }
        ),
        ["a work sound that does not exist"] = ("sounds named by the tables exist",
            () => new() { ["json/TaskReward.json"] = Change("json/TaskReward.json", "taskID", 0, r => r["workSFX"] = 999) },
            new[] { "TaskReward.json row 0 (taskID 0) field workSFX: 999 is no sound id" }
        ),
        ["a relic type the game does not know"] = ("relics",
            () => new() { ["json/Relic.json"] = Change("json/Relic.json", "id", 0, r => r["method"] = "LuckyCharm") },
            new[] { "Relic.json row 0 (id 0) field method: 'LuckyCharm' is no relic type", "Relic.json: no relic of type ExplorerLuckConst (0)" }
        ),
        ["a relic amount the save could not read back"] = ("relics",
            () => new() { ["json/Relic.json"] = Change("json/Relic.json", "id", 0, r => r["args"] = "2|4") },
            new[] { "Relic.json row 0 (id 0) field args: '2|4' must be one plain number" }
        ),
        ["a fixed id with the wrong type"] = ("fixed ids of data/README.md",
            () => new() { ["json/Item.json"] = Change("json/Item.json", "id", 259, r => r["itemType"] = 0) },
            new[] { $"Item.json row {RowOf(ContentSet.Shipped.Items, 259)} (id 259) field itemType is none, the table says explorerPoolIncrease" }
        ),
        ["a missing tool tier"] = ("configuration rows",
            () =>
            {
                var rows = JsonNode.Parse(Data("json/Config.json"))!.AsArray();
                // Among the rows with configID 0, the first number in configValue is the tier, so
                // this takes out the tool stats of tier 3.
                rows.Remove(rows.First(r => (int)r!["configID"]! == 0 && (int)r["configValue"]![0]! == 3));
                return new() { ["json/Config.json"] = rows.ToJsonString() };
            },
            new[] { "Config.json: no tool stats row (configID 0) for tier 3" }
        ),
        ["an enchantment on an item that is no tool"] = ("upgrade lines",
            () => new() { ["json/Upgrade.json"] = Change("json/Upgrade.json", "id", 0, r => r["target"] = 0) },
            new[] { "Upgrade.json row 0 (id 0) field target: item 0 (wood) is no tool" }
        ),
        ["a region without a monster task"] = ("tasks",
            () =>
            {
                var rows = JsonNode.Parse(Data("json/TaskReward.json"))!.AsArray();
                // ToList gathers the matches first, because removing rows from the array while
                // Where is still walking it would throw.
                foreach (var r in rows.Where(r => (int)r!["regionID"]! == 2 && (string)r["taskType"]! == "monster").ToList()) rows.Remove(r);
                return new() { ["json/TaskReward.json"] = rows.ToJsonString() };
            },
            new[] { "Region.json row 2 (regionID 2): no task of type monster" }
        ),
    };

    /// <summary>
    /// Only the names go to xUnit, which can show plain strings as separate cases; the test fetches
    /// the delegates and fragments itself.
    /// </summary>
    public static TheoryData<string> Faults => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_reported_where_it_is(string fault)
    {
        var (check, overrides, expected) = Cases[fault];
        var set = new ContentSet(ContentSet.FindDataRoot(), overrides());
        // A check may be an iterator, which does no work until it is enumerated. ToList runs it
        // once, and the list can then be searched for each fragment.
        var problems = ContentChecks.All[check](set).ToList();
        // Further problems are allowed, since one fault can set off several messages: the misspelt
        // field is reported once as unknown and once as missing.
        foreach (string e in expected)
        {
            Assert.True(problems.Any(p => p.Contains(e, StringComparison.Ordinal)), $"{fault}: no message containing \"{e}\"; got:\n{string.Join("\n", problems)}");
        }
    }
}
