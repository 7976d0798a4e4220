using System.Text.Json;
using Idlewright.Game.Tasks;

namespace Idlewright.TestSupport;

/// <summary>Content sets for the tests and the benchmarks: copies of a set with some files changed, and the large set of the loading benchmark.</summary>
public static class ContentSets
{
    /// <summary>Copies a content set to <paramref name="target"/>, then replaces (text) or removes (null) files by path under it.</summary>
    public static void Copy(string source, string target, IReadOnlyDictionary<string, string?>? changes)
    {
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        foreach (var (relative, text) in changes ?? new Dictionary<string, string?>())
        {
            string changed = Path.Combine(target, relative);
            if (text == null)
            {
                File.Delete(changed);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(changed)!);
            File.WriteAllText(changed, text);
        }
    }

    public const int LargeItems = 300;
    public const int LargeRecipes = 300;
    public const int LargeTasks = 150;
    public const int LargeRegions = 8;

    // the game's own names, by value
    private static readonly string[] TaskTypes = Enum.GetValues<TaskType>().Order().Select(t => t.ToString()).ToArray();
    private static readonly string[] ToolKinds = Enum.GetValues<ToolType>().Where(k => k != ToolType.none).Order().Select(k => k.ToString()).ToArray();

    /// <summary>
    /// The big tables of the loading benchmark's set, by path, to replace those of a fixture set:
    /// 300 items (a tenth each tools, food and grinders), 300 recipes listening on them,
    /// 8 regions and 150 tasks, every row with every field of its table; the configuration has tool
    /// stats for every tier. The upgrade table, sounds and pictures stay the fixture's.
    /// </summary>
    public static IReadOnlyDictionary<string, string?> LargeTables()
    {
        var config = new object[]
        {
            new { configID = 1, configValue = new[] { 100f, 1.5f, 0.05f } },
            new { configID = 2, configValue = new[] { 12f, 5, 30, 1 } },
            new { configID = 3, configValue = new[] { 1.5f, 100, 2 } },
        }.Concat(Enumerable.Range(0, 6).Select(tier => (object)new { configID = 0, configValue = new[] { tier, 1f + tier, 1, 0.1f, 2 } }));
        var items = Enumerable.Range(0, LargeItems).Select(i => (i % 10) switch
        {
            1 => (object)new { id = i, name = "item_tool" + i, desc = "item_tool_desc" + i, spritePath = "tool" + i, itemType = 1, args = new[] { i % 5, 1 + i % 5 } },
            2 => new { id = i, name = "item_food" + i, desc = "item_food_desc" + i, spritePath = "food" + i, itemType = 2, args = new[] { 5f } },
            3 => new { id = i, name = "item_grinder" + i, desc = "", spritePath = "grinder" + i, itemType = 3, args = new[] { 1, i % 4, 100, 1, 1, 0.5f } },
            _ => new { id = i, name = "item_res" + i, desc = "item_res_desc" + i, spritePath = "res" + i, itemType = 0, args = Array.Empty<float>() },
        });
        var recipes = Enumerable.Range(0, LargeRecipes).Select(i => new
        {
            craftingID = i,
            targetItem = i % LargeItems,
            overwriteDesc = "",
            craftedQuantity = 1,
            recipeTab = i % 5,
            ingredients = new Dictionary<string, int> { [((i + 1) % LargeItems).ToString()] = 2, [((i + 7) % LargeItems).ToString()] = 1 },
            unlockMethod = 0,
            unlockParams = new[] { 0 },
            disableMethod = 2,
            disableParams = Array.Empty<int>(),
        });
        var regions = Enumerable.Range(0, LargeRegions).Select(i => new { regionID = i, regionName = "region_" + i, regionIcon = "meadow", requiredRecipe = -1, regionColor = "#FFFFFF" });
        var tasks = Enumerable.Range(0, LargeTasks).Select(i => new
        {
            taskID = i,
            regionID = i * LargeRegions / LargeTasks,
            taskType = TaskTypes[i % 4],
            rewarditem = i % LargeItems,
            rewardQuantity = 1,
            displayImage = (string?)null,
            animated = false,
            requiredWork = 10 + i,
            weight = 1,
            workSFX = 0,
            completeSFX = 0,
            availMethod = "simpleTool",
            availParams = new[] { ToolKinds[i % 5], "0", "0" },
        });
        return new Dictionary<string, string?>
        {
            ["json/Config.json"] = JsonSerializer.Serialize(config),
            ["json/Item.json"] = JsonSerializer.Serialize(items),
            ["json/Recipe.json"] = JsonSerializer.Serialize(recipes),
            ["json/Region.json"] = JsonSerializer.Serialize(regions),
            ["json/TaskReward.json"] = JsonSerializer.Serialize(tasks),
        };
    }
}
