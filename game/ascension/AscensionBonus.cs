using System.Globalization;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Ascension;

/// <summary>
/// One permanent bonus bought with ascension points: its cost grows with its level, its effect is
/// written into the permanent modifiers from the level alone, and its level survives every ascension.
/// </summary>
public sealed class AscensionBonus
{
    public enum BonusType
    {
        ToolDmg = 0,
        ToolCritChance = 1,
        ToolCritDmg = 2,
        MaxToolLevelRetain = 3,
        RelicMultiplier = 4,
        RelicLocks = 5,
        RelicSlots = 6,
        ExplorationTimeReduc = 7,
        ExplorationSuccessChance = 8,
        EnchantEXPBoost = 9,
        AscensionPointMultiplier = 10,
    }

    public readonly int _requiredValue;
    public readonly float _baseIncrement;
    public readonly float _polynomialPower;
    public readonly BonusType bonusType;

    /// <summary>0: no cap.</summary>
    public readonly int maxLevel;

    public AscensionBonus(BonusType bonusType, int requiredValue, float baseIncrement, float polynomialPower, int maxLevel)
    {
        this.bonusType = bonusType;
        _requiredValue = requiredValue;
        _baseIncrement = baseIncrement;
        _polynomialPower = polynomialPower;
        this.maxLevel = maxLevel;
    }

    /// <summary>The bought level (kept in the save).</summary>
    public int level => LevelOf(bonusType);

    /// <summary>A bonus's bought level, read without making a record for it (a record is made at the first purchase).</summary>
    public static int LevelOf(BonusType type) => SaveManager.instance.ascensionBonusPurchases.TryGetValue((int)type, out var record) && record != null ? record.level : 0;

    public bool atCap => maxLevel != 0 && level >= maxLevel;

    /// <summary>The price of the next level.</summary>
    public int GetCost()
    {
        int power = (int)MathF.Pow(level, _polynomialPower);
        return _requiredValue + (int)(_baseIncrement * power);
    }

    /// <summary>Buys one level when the points cover it and the bonus is below its cap; otherwise nothing.</summary>
    public bool Upgrade()
    {
        if (atCap)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} is at its top level {1}; nothing was bought", bonusType, maxLevel));
            return false;
        }
        int cost = GetCost();
        if (SaveManager.instance.ascensionPoint < cost) return false;
        AscensionManager.SpendAscensionPoint(cost);
        DatabaseManager.GetAscensionBonusDynamic((int)bonusType).level++;
        ApplyBonus();
        // the slots' effect adds a slot each time, so it runs only at a purchase
        if (bonusType == BonusType.RelicSlots) GameManager.instance?.relicInventory?.AddNewSlot(false);
        return true;
    }

    /// <summary>Writes the effect of the current level; absolute values, so applying again is harmless.</summary>
    public void ApplyBonus()
    {
        int lv = level;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "applying bonus for :{0}, level:{1}", bonusType, lv));
        var stats = SaveManager.instance.ascensionBonus;
        switch (bonusType)
        {
            case BonusType.ToolDmg:
                stats.ASCENSION_TOOL_EFFICIENCY = lv * 0.5f;
                break;
            case BonusType.ToolCritChance:
                stats.ASCENSION_CRITICAL_CHANCE = ChanceSeries(lv);
                break;
            case BonusType.ToolCritDmg:
                stats.ASCENSION_CRITICAL_MULT = lv * 0.1f;
                break;
            case BonusType.RelicMultiplier:
                stats.ASCENSION_RELIC_MULTIPLIER = lv * 0.1f;
                // every relic held takes its bonus back and gives the new amount
                GameManager.instance?.relicInventory?.ApplyRelicMultiplierBonus();
                break;
            case BonusType.ExplorationTimeReduc:
                stats.explorationSpeedMultiplier = ChanceSeries(lv);
                break;
            case BonusType.ExplorationSuccessChance:
                stats.explorationSuccessChanceMultiplier = ChanceSeries(lv);
                break;
            case BonusType.AscensionPointMultiplier:
                stats.AscensionPointMultiplier = lv * 0.05f;
                break;
        }
    }

    /// <summary>s = 0, then lv times s += (1 − s) × 0.05, in single precision.</summary>
    public static float ChanceSeries(int lv)
    {
        float s = 0;
        for (int i = 0; i < lv; i++) s += (1 - s) * 0.05f;
        return s;
    }
}
