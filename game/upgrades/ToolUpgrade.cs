using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Items;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Upgrades;

/// <summary>
/// A tool enchantment: a line that raises one stat of the tool kind of the tool item it belongs
/// to. Its price falls with the tool's proficiency level, which buying a level spends.
/// </summary>
public sealed class ToolUpgrade : UpgradeBase
{
    public enum ToolUpgradeType
    {
        workAmount = 0,
        chargePerTap = 1,
        chargeDecay = 2,
    }

    /// <summary>The ascension bonus that decides how many enchantment levels an ascension keeps.</summary>
    public const int MAX_TOOL_LEVEL_RETAIN_BONUS = 3;

    public static readonly Dictionary<ToolUpgradeType, UpgradeAdditionalInformation> TOOL_UPGRADE_ADDITIONAL_INFO = new()
    {
        [ToolUpgradeType.workAmount] = new("Sharpness", "Increases the amount of work done per tap.", "sharpness", "enchantSharpness"),
        [ToolUpgradeType.chargePerTap] = new("Charging", "Increase the charge rate per tap.", "charging", "enchantCharging"),
        [ToolUpgradeType.chargeDecay] = new("Focus", "Decrease the amount of charge being lost per second.", "focus", "enchantFocus"),
    };

    public readonly ToolUpgradeType toolUpgradeType;

    /// <summary>The tool item the enchantment belongs to.</summary>
    public readonly ItemStatic targetItem;

    private readonly Tool _tool;

    /// <summary>Builds the line and adds its id to the tool item's lines; a row naming no tool item or an unknown stat is refused first.</summary>
    public ToolUpgrade(UpgradeJson upgradeJson) : base(upgradeJson)
    {
        if (!Enum.IsDefined((ToolUpgradeType)upgradeJson.upgradeSubType))
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "upgrade {0}: the enchantment kind {1} does not exist", id, upgradeJson.upgradeSubType));
        if (!DatabaseManager.itemsStatic.TryGetValue(upgradeJson.target, out var target))
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "upgrade {0}: its tool item {1} does not exist", id, upgradeJson.target));
        _tool = DatabaseManager.GetTool(target.id)
            ?? throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "upgrade {0}: item {1} is no tool", id, target.id));

        toolUpgradeType = (ToolUpgradeType)upgradeJson.upgradeSubType;
        otherInfo = TOOL_UPGRADE_ADDITIONAL_INFO[toolUpgradeType];
        targetItem = target;
        (targetItem.upgrades ??= new List<int>()).Add(id);
    }

    /// <summary>One more level (unless from the save), then the kind's bonus of the stat is set for the level held.</summary>
    public override void OnUpgrade(bool calledFromSave)
    {
        base.OnUpgrade(calledFromSave);
        if (upgradeLevel <= 0) return;
        switch (toolUpgradeType)
        {
            case ToolUpgradeType.workAmount:
                WorkAmountUpgrade();
                break;
            case ToolUpgradeType.chargePerTap:
                ChargePerTapUpgrade();
                break;
            case ToolUpgradeType.chargeDecay:
                ChargeDecayUpgrade();
                break;
        }
    }

    /// <summary>An ascension keeps as many levels as the bought level of the retain bonus allows.</summary>
    public override void ResetForAscension()
    {
        var level = record;
        int limit = Math.Max(0, DatabaseManager.GetAscensionBonusDynamic(MAX_TOOL_LEVEL_RETAIN_BONUS).level);
        Log.Info(string.Format("rest for ascension on id:{0}, level:{1}, limit:{2}", id, level.upgradeLevel, limit));
        level.upgradeLevel = Math.Min(level.upgradeLevel, limit);
    }

    /// <summary>
    /// The price of the next level, each count cut by the tool's proficiency level. A count of at
    /// least 1 never falls below 1 and never rises, whatever the level and the configured reduction.
    /// </summary>
    public override List<(int itemID, int count)>? GetIngredients()
    {
        int level = upgradeLevel;
        if (level < 0 || level >= ingredients.Count) return null;
        float reduction = Math.Clamp(1f - Tool.INGREDIENT_REDUCTION_PER_LEVEL * _tool.toolLevel, 0f, 1f);
        var price = ingredients[level];
        var reduced = new List<(int, int)>(price.Count);
        foreach (var (itemID, count) in price)
        {
            reduced.Add((itemID, count <= 0 ? count : Math.Max(1, (int)(count * reduction))));
        }
        return reduced;
    }

    public void WorkAmountUpgrade()
    {
        Log.Info(string.Format("work amout upgrade for {0} - current level -  {1} - argument value {2}", targetItem.name, upgradeLevel, argumentValue));
        Apply(ToolUpgradeType.workAmount);
    }

    public void ChargePerTapUpgrade() => Apply(ToolUpgradeType.chargePerTap);

    public void ChargeDecayUpgrade() => Apply(ToolUpgradeType.chargeDecay);

    /// <summary>A tool just equipped: its kind's bonuses become the ones its own enchantments give.</summary>
    public static void ApplyEquipped(Tool tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        if (tool.item?.upgrades == null) return;
        // a line never bought has no record and nothing to apply
        var bought = DatabaseManager.upgradeDynamic;
        if (bought == null) return;
        foreach (int id in tool.item.upgrades)
        {
            if (bought.TryGetValue(id, out var record) && record.upgradeLevel > 0) DatabaseManager.GetUpgrade(id)?.OnUpgrade(true);
        }
    }

    // only the equipped tool's enchantments count for its kind, in play and at load alike
    private void Apply(ToolUpgradeType type)
    {
        if (!ReferenceEquals(Tool.GetHighestTool(_tool.toolType), _tool)) return;
        float value = argumentValue * upgradeLevel;
        ToolBonusStat.toolBonusStats[_tool.toolType].ApplyBonus(true, type, value);
    }
}
