using System.Collections;
using System.Globalization;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;

namespace Idlewright.Game.Core.Content;

// The loading chain: the configuration at once, then items 16 rows a frame and recipes 8, regions,
// tasks 31 rows a frame, then the small tables, and finally the hub's post-load phase. The big
// tables go in batches so the loading screen keeps drawing and its bar moves; a recipe or task table
// of more than one batch is read in a frame of its own, its parsing being as costly as a batch.
public static partial class DatabaseManager
{
    /// <summary>
    /// The tables of later parts, read in this order after the key-crafting rules and before the
    /// upgrades (all in the frame after the last task rows); the scene's table fills it.
    /// </summary>
    public static List<ContentLoader> tablesAfterTasks { get; internal set; } = new();

    public const int ITEM_ROWS_PER_FRAME = 16;
    // each recipe row builds its button in the craft list, the costliest row of a load
    public const int RECIPE_ROWS_PER_FRAME = 8;
    public const int TASK_ROWS_PER_FRAME = 31;

    private const string NamingText = LevelLoader.NamingText;
    private const string TinkeringText = LevelLoader.TinkeringText;
    private const string AlmostDoneText = LevelLoader.AlmostDoneText;

    /// <summary>
    /// Reads every content table. The configuration is read now; a failure there shows the loading
    /// screen's bug-report button, is logged and goes on to the caller, and nothing else is read.
    /// The rest runs as routines of the hub, the first batch at once.
    /// </summary>
    public static void ReadJsonFiles()
    {
        var hub = GameManager.instance ?? throw new InvalidOperationException("the content tables are read by the hub's routines; there is no hub");
        LoadingCollections.LoadStarts();
        try
        {
            ReadConfigJson();
        }
        catch (Exception ex)
        {
            LevelLoader.instance?.bugReportButton?.SetActive(true);
            Log.Error("error while reading json files.:" + ex.Message);
            throw;
        }
        hub.StartCoroutine(LoadItemsFromJson());
    }

    /// <summary>The text of the table "json/{name}" ("Item.json" is read from json/Item); throws when it is missing.</summary>
    public static string ConvertTextAssetToString(string path)
    {
        var assets = AssetSystem.Current ?? throw new InvalidOperationException("no asset system to read the content tables with");
        string resource = "json/" + (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path[..^5] : path);
        return assets.LoadText(resource) ?? throw new InvalidDataException($"the content table {path} cannot be read");
    }

    /// <summary>The configuration table; any failure (missing, unreadable, a row too short for its id) throws.</summary>
    public static void ReadConfigJson()
    {
        using var table = ContentTable.Read("Config.json");
        LevelLoader.instance?.StartDisplayProgress(NamingText, table.Count);
        World.Quests.QuestGiver.defaultQuestRewardsList.Clear();
        for (int i = 0; i < table.Count; i++)
        {
            var row = table.Row<ConfigJson>(i);
            switch ((ConfigJson.ConfigEnum)row.configID)
            {
                case ConfigJson.ConfigEnum.ToolStatConfig:
                    var stat = row.ReadToolStat();
                    ToolStats.baseToolStats[stat.tier] = new ToolStats(stat.workAmount, stat.chargePerTap, stat.chargeDecay, stat.chargeMultiplier);
                    break;
                case ConfigJson.ConfigEnum.ToolLevelSetting:
                    var levels = row.ReadToolLevelSetting();
                    Tool.EXP_BASE_AMOUNT = levels.expBase;
                    Tool.EXP_INCREMENT_PER_LEVEL = levels.expIncrementPerLevel;
                    Tool.INGREDIENT_REDUCTION_PER_LEVEL = levels.ingredientReductionPerLevel;
                    break;
                case ConfigJson.ConfigEnum.DefaultQuestReward:
                    foreach (var (id, weight) in row.ReadDefaultQuestRewards()) World.Quests.QuestGiver.defaultQuestRewardsList.Add(new Shop.Lootbags.Quests.AllowedQuestReward(id, weight));
                    break;
                case ConfigJson.ConfigEnum.GrinderBaseStat:
                    (Automation.Grinder.BASE_STAT_CLICK_INTERVAL, Automation.Grinder.BASE_STAT_MAX_FOOD, Automation.Grinder.BASE_STAT_FOOD_TAP) = row.ReadGrinderBaseStat();
                    break;
                default:
                    // ids the game does not know are left alone
                    break;
            }
        }
    }

    // the fields a row cannot do without: read as 0, a missing one would quietly mean something else
    internal static readonly string[] ItemFields = { "id" };
    internal static readonly string[] RecipeFields = { "craftingID", "targetItem" };
    internal static readonly string[] RegionFields = { "regionID" };
    internal static readonly string[] TaskFields = { "taskID", "regionID", "taskType", "rewarditem", "rewardQuantity" };
    internal static readonly string[] UpgradeFields = { "id", "UpgradeType", "ingredients" };
    internal static readonly string[] ToolUpgradeFields = { "target", "upgradeSubType" };

    /// <summary>"Item.json", 16 rows a frame; then the recipes. A table without a single item stops start-up.</summary>
    private static IEnumerator LoadItemsFromJson()
    {
        using (var table = ContentTable.Read("Item.json"))
        {
            LevelLoader.instance?.StartDisplayProgress(NamingText, table.Count);
            yield return ReadInBatches(table, ITEM_ROWS_PER_FRAME, row => AddItem(table, row));
            RequireRows(table, itemsStatic.Count);
        }
        Log.Info("Items were done loading");
        StartRoutine(LoadRecipeFromJson());
    }

    private static void AddItem(ContentTable table, int index)
    {
        var row = table.RowOrSkip<JsonItem>(index, ItemFields);
        if (row == null || IsRepeat(table, index, row.id, ItemFields, laterWins: false)) return;
        if (AddItem(row)) table.Remember(row.id, index);
    }

    internal static bool AddItem(JsonItem? row)
    {
        if (row == null) return false;
        try
        {
            var item = new ItemStatic(row);
            itemsStatic[item.id] = item;
            return true;
        }
        catch (InvalidDataException ex)
        {
            Log.Error("Item.json: " + ex.Message + "; the row is skipped");
            return false;
        }
    }

    /// <summary>
    /// Whether row <paramref name="index"/> repeats an id of an earlier row: an error naming both rows.
    /// The later row is then skipped, or (<paramref name="laterWins"/>) replaces the earlier one.
    /// </summary>
    private static bool IsRepeat(ContentTable table, int index, int id, string[] fields, bool laterWins, string? said = null)
    {
        if (table.RowWith(id) is not int first) return false;
        string what = said == null ? string.Empty : $" ({said})";
        Log.Error($"{table.Name} row {index} repeats {fields[0]} {id} of row {first}{what}; " + (laterWins ? "it replaces that row" : "the row is skipped"));
        return !laterWins;
    }

    /// <summary>A table the game cannot run without that gave no usable row stops start-up, naming it.</summary>
    private static void RequireRows(ContentTable table, int usable)
    {
        if (usable > 0) return;
        throw new InvalidDataException(table.Count == 0
            ? $"the content table {table.Name} has no rows; the game needs at least one"
            : $"the content table {table.Name} has no usable row (all {table.Count} were skipped); the game needs at least one");
    }

    /// <summary>"Recipe.json", 8 rows a frame; then the regions in the same frame.</summary>
    private static IEnumerator LoadRecipeFromJson()
    {
        Log.Info("recipe loading started");
        using (var table = ContentTable.Read("Recipe.json"))
        {
            LevelLoader.instance?.StartDisplayProgress(TinkeringText, table.Count);
            if (table.Count > RECIPE_ROWS_PER_FRAME) yield return null;
            yield return ReadInBatches(table, RECIPE_ROWS_PER_FRAME, row => AddRecipe(table, row));
        }
        Log.Info("recipe loading finished");
        LoadRegionsFromJson();
    }

    private static void LoadRegionsFromJson()
    {
        Log.Info("region loading started");
        using (var table = ContentTable.Read("Region.json"))
        {
            for (int i = 0; i < table.Count; i++) AddRegion(table, i);
        }
        Log.Info("region loading finished");
        StartRoutine(LoadTasksFromJson());
    }

    /// <summary>"TaskReward.json", 31 rows a frame; then the small tables in the same frame.</summary>
    private static IEnumerator LoadTasksFromJson()
    {
        Log.Info("task loading started");
        using (var table = ContentTable.Read("TaskReward.json"))
        {
            LevelLoader.instance?.StartDisplayProgress(AlmostDoneText, table.Count);
            if (table.Count > TASK_ROWS_PER_FRAME) yield return null;
            yield return ReadInBatches(table, TASK_ROWS_PER_FRAME, row => AddTask(table, row));
            RequireRows(table, tasks.Count);
        }
        Log.Info("task loading finished");
        LoadKeyCraftingFromJson();
        ReadSamllJsons();
    }

    /// <summary>The key-item crafting rules have no table of their own: the recipes make them.</summary>
    private static void LoadKeyCraftingFromJson()
    {
        Log.Info("KC loading started");
        Log.Info("KC loading finished");
    }

    /// <summary>The later parts' tables, the upgrades, then the hub's post-load phase.</summary>
    private static void ReadSamllJsons()
    {
        foreach (var loader in tablesAfterTasks) loader.Load();
        LoadUpgradesFromJson();
        LoadingCollections.LoadDone();
        Hub().StarAfterJsonFiles();
    }

    /// <summary>"Upgrade.json" in one go, after the items so that the lines find their tools.</summary>
    private static void LoadUpgradesFromJson()
    {
        using var table = ContentTable.Read("Upgrade.json");
        int usable = 0;
        for (int i = 0; i < table.Count; i++)
        {
            if (AddUpgrade(table, i)) usable++;
        }
        RequireRows(table, usable);
    }

    private static bool AddUpgrade(ContentTable table, int index)
    {
        var row = table.RowOrSkip<UpgradeJson>(index, UpgradeFields);
        if (row == null) return false;
        string where = table.Where(index, UpgradeFields);
        if ((UpgradeType)row.UpgradeType == UpgradeType.tool && table.MissingField(index, ToolUpgradeFields) is { } missing)
        {
            Log.Error($"{where}: the field {missing} is missing, which a tool enchantment needs; the row is skipped");
            return false;
        }
        string? repeat = table.RowWith(row.id) is int first
            ? string.Format(CultureInfo.InvariantCulture, "{0} row {1} repeats id {2} of row {3} (upgrade ID: {2} already exists!); it replaces that row", table.Name, index, row.id, first)
            : null;
        if (!AddUpgrade(row, where, repeat)) return false;
        table.Remember(row.id, index);
        return true;
    }

    /// <summary>
    /// Hands each row to <paramref name="handle"/>, adding one unit of loading work per row, and waits a frame
    /// after every full batch (also after the last one, before noticing that no row is left).
    /// </summary>
    private static IEnumerator ReadInBatches(ContentTable table, int batchSize, Action<int> handle)
    {
        for (int i = 0; i < table.Count; i++)
        {
            if (LevelLoader.instance != null) LevelLoader.instance.workDone++;
            handle(i);
            if ((i + 1) % batchSize == 0)
            {
                LoadingCollections.AfterBatch();
                yield return null;
            }
        }
    }

    private static void StartRoutine(IEnumerator routine) => Hub().StartCoroutine(routine);

    private static GameManager Hub() => GameManager.instance ?? throw new InvalidOperationException("the hub left the scene while the content tables were read");
}
