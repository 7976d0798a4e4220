using System.Globalization;
using Idlewright.Game.Core.Content;

namespace Idlewright.Game.Upgrades;

/// <summary>
/// One upgrade line of "Upgrade.json": a price per level and a value per level. The number of
/// levels bought in this run lives in the saved record <see cref="UpgradesDynamic"/> of the same id.
/// </summary>
public abstract class UpgradeBase
{
    /// <summary>The price of each level in level order; entry 0 buys level 1.</summary>
    public readonly List<List<(int itemID, int count)>> ingredients;

    public readonly int id;

    public UpgradeAdditionalInformation? otherInfo;

    /// <summary>Always 2; nothing reads it.</summary>
    public readonly int ingredientMultiplierPerLevel;

    /// <summary>The value one level adds.</summary>
    public readonly float argumentValue;

    /// <summary>Checks and copies the row; a price that names no item or holds a bad pair is refused with <see cref="InvalidDataException"/>.</summary>
    protected UpgradeBase(UpgradeJson upgradeJson)
    {
        ArgumentNullException.ThrowIfNull(upgradeJson);
        id = upgradeJson.id;
        argumentValue = upgradeJson.args;
        ingredientMultiplierPerLevel = 2;
        ingredients = ReadPrices(upgradeJson);
    }

    /// <summary>The saved level record of this line (made on first ask).</summary>
    public UpgradesDynamic record => DatabaseManager.GetUpgradeDynamic(id);

    /// <summary>Levels bought in this run.</summary>
    public int upgradeLevel => record.upgradeLevel;

    /// <summary>The number of levels the line has.</summary>
    public int topLevel => ingredients.Count;

    /// <summary>One more level, unless the save is only re-applying the level it holds.</summary>
    public virtual void OnUpgrade(bool calledFromSave)
    {
        if (calledFromSave) return;
        var level = record;
        if (level.upgradeLevel < int.MaxValue) level.upgradeLevel++;
    }

    public virtual void ResetForAscension() => record.upgradeLevel = 0;

    /// <summary>The price of the next level as a new list, or null at the top level.</summary>
    public virtual List<(int itemID, int count)>? GetIngredients()
    {
        int level = upgradeLevel;
        if (level < 0 || level >= ingredients.Count) return null;
        return new List<(int, int)>(ingredients[level]);
    }

    private static List<List<(int, int)>> ReadPrices(UpgradeJson row)
    {
        var levels = new List<List<(int, int)>>();
        if (row.ingredients == null) return levels;
        for (int level = 0; level < row.ingredients.Length; level++)
        {
            var pairs = row.ingredients[level] ?? throw Bad(row, level, "has no price list");
            var price = new List<(int, int)>(pairs.Length);
            foreach (var pair in pairs)
            {
                // elements after the second are not read
                if (pair == null || pair.Length < 2) throw Bad(row, level, "holds a pair without an item id and a count");
                if (!DatabaseManager.ItemExists(pair[0])) throw Bad(row, level, $"names item {pair[0]}, which does not exist");
                if (pair[1] < 0) throw Bad(row, level, $"asks for a negative count ({pair[1]}) of item {pair[0]}");
                price.Add((pair[0], pair[1]));
            }
            levels.Add(price);
        }
        return levels;
    }

    private static InvalidDataException Bad(UpgradeJson row, int level, string problem) =>
        new(string.Format(CultureInfo.InvariantCulture, "upgrade {0}: the price of level {1} {2}", row.id, level + 1, problem));
}
