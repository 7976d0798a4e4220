using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Automation;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tasks;
using Idlewright.Game.Upgrades;
using Idlewright.Game.World;

namespace Idlewright.Game.Core.Content;

// The tool table, the upgrade lines and their saved levels.
public static partial class DatabaseManager
{
    /// <summary>The tools of the tool items, by item id, in table order.</summary>
    public static readonly Dictionary<int, Tool> tools = new();

    /// <summary>Upgrade lines by id; a relic row is kept under its id without a line.</summary>
    public static readonly Dictionary<int, UpgradeBase?> upgrades = new();

    public static Tool? GetTool(int itemID) => tools.GetValueOrDefault(itemID);

    public static List<int> GetToolList() => new(tools.Keys);

    /// <summary>Registers a tool item's tool; a second one under the same id is refused and the first stays.</summary>
    public static void AddToTools(int id, Tool tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        if (!tools.TryAdd(id, tool)) Log.Error(string.Format("Given itemID({0}) already exists in tools", id));
    }

    /// <summary>The upgrade line of an id; nothing (with an error line) for an id without one, silently for a relic row.</summary>
    public static UpgradeBase? GetUpgrade(int upgradeID)
    {
        if (upgrades.TryGetValue(upgradeID, out var line)) return line;
        Log.Error(string.Format("upgrade ID: {0} does not exist in the dictionary.", upgradeID));
        return null;
    }

    /// <summary>The bought level of an ascension bonus type; a level-0 record is made and kept on first ask.</summary>
    public static AscensionBonusDynamic GetAscensionBonusDynamic(int id)
    {
        var bought = SaveManager.instance.ascensionBonusPurchases;
        if (!bought.TryGetValue(id, out var record))
        {
            record = new AscensionBonusDynamic { bonusType = id, level = 0 };
            bought[id] = record;
        }
        return record;
    }

    /// <summary>
    /// One row of "Upgrade.json": a tool enchantment, a grinder upgrade, or a relic row without a
    /// line. Unknown kinds and rows that cannot make their line are logged and skipped (false); a
    /// repeated id is logged (<paramref name="repeat"/> says where) and the later row replaces the earlier.
    /// </summary>
    internal static bool AddUpgrade(UpgradeJson? row, string where = "Upgrade.json", string? repeat = null)
    {
        if (row == null) return false;
        UpgradeBase? line;
        switch ((UpgradeType)row.UpgradeType)
        {
            case UpgradeType.tool:
                try
                {
                    line = new ToolUpgrade(row);
                }
                catch (InvalidDataException ex)
                {
                    Log.Error("Upgrade.json: " + ex.Message + "; the row is skipped");
                    return false;
                }
                break;
            case UpgradeType.grinder:
                try
                {
                    line = new GrinderUpgrade(row);
                }
                catch (InvalidDataException ex)
                {
                    Log.Error("Upgrade.json: " + ex.Message + "; the row is skipped");
                    return false;
                }
                break;
            case UpgradeType.relic:
                line = null;
                break;
            default:
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: Upgrade type {1} not found; the row is skipped", where, row.UpgradeType));
                return false;
        }
        if (upgrades.TryGetValue(row.id, out var earlier))
        {
            Log.Error(repeat ?? string.Format(CultureInfo.InvariantCulture, "upgrade ID: {0} already exists!", row.id));
            // the replaced line no longer belongs to its tool
            if (earlier is ToolUpgrade replaced) replaced.targetItem.upgrades?.Remove(row.id);
            if (earlier is GrinderUpgrade replacedGrinder) replacedGrinder._targetGrinder.item?.upgrades?.Remove(row.id);
        }
        upgrades[row.id] = line;
        return true;
    }

    /// <summary>
    /// Loading: the saved level records become the table, and each line takes its saved level again
    /// (a tool enchantment sets its bonus). Levels outside a line's range are put back into it.
    /// </summary>
    public static void ApplySavedUpgradeLevels(Dictionary<int, UpgradesDynamic>? saved)
    {
        upgradeDynamic = saved;
        if (saved == null) return;
        foreach (var (id, record) in saved.ToArray())
        {
            if (record == null)
            {
                saved.Remove(id);
                continue;
            }
            var line = GetUpgrade(id);
            if (line == null) continue;
            int level = Math.Clamp(record.upgradeLevel, 0, line.topLevel);
            if (level != record.upgradeLevel)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "the saved level {0} of upgrade {1} is outside 0 to {2}; it is loaded as {3}", record.upgradeLevel, id, line.topLevel, level));
                record.upgradeLevel = level;
            }
            line.OnUpgrade(true);
        }
    }

    /// <summary>Loading: each saved experience total goes to its tool, which rebuilds its level from it.</summary>
    public static void ApplySavedToolExp(Dictionary<int, int> toolEXPs)
    {
        ArgumentNullException.ThrowIfNull(toolEXPs);
        foreach (var (id, total) in toolEXPs)
        {
            var tool = GetTool(id);
            if (tool == null) continue;
            if (total < 0)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "the saved experience {0} of tool {1} is negative; it is left out", total, id));
                continue;
            }
            tool.GainToolExp(total);
        }
    }

    /// <summary>Saving: every tool item's total experience, owned or not.</summary>
    public static void CollectToolExp(Dictionary<int, int> toolEXPs)
    {
        ArgumentNullException.ThrowIfNull(toolEXPs);
        foreach (var (id, tool) in tools) toolEXPs[id] = tool.GetToolExp(false);
    }

    /// <summary>The upgrades' part of the ascension: every line keeps what it keeps.</summary>
    private static void ResetUpgradeLines()
    {
        foreach (var line in upgrades.Values) line?.ResetForAscension();
    }

    private static void ClearToolTables()
    {
        tools.Clear();
        upgrades.Clear();
        Tool.ResetStatics();
    }
}
