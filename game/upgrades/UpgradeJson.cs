namespace Idlewright.Game.Upgrades;

/// <summary>One row of "Upgrade.json". A missing key leaves its default.</summary>
public sealed class UpgradeJson
{
    /// <summary>Unique over the table; also the key of the line's saved level record.</summary>
    public int id;

    /// <summary>An <see cref="Upgrades.UpgradeType"/> value: 1 tool enchantment, 2 relic (makes nothing), 3 grinder upgrade.</summary>
    public int UpgradeType;

    /// <summary>Read with the row; nothing uses it.</summary>
    public int ingredientMultiplierPerLevel;

    /// <summary>The price of each level in level order (entry 0 buys level 1): lists of [item id, count] pairs.</summary>
    public int[][][]? ingredients;

    /// <summary>The value one level adds.</summary>
    public float args;

    /// <summary>Tool enchantments: the <see cref="ToolUpgrade.ToolUpgradeType"/>.</summary>
    public int upgradeSubType;

    /// <summary>Tool enchantments: the item id of the tool the enchantment belongs to.</summary>
    public int target;
}
