using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Helper;
using Idlewright.Game.Tasks;

namespace Idlewright.Game.Upgrades;

/// <summary>
/// The bonus multipliers of one tool kind. The enchantments of the kind's tools set the temporary
/// ones; they go back to 0 when a better tool of the kind is equipped and at ascension.
/// </summary>
public sealed class ToolBonusStat
{
    /// <summary>One record per tool kind, made with the bare-hands tools.</summary>
    public static readonly VersionedMap<ToolType, ToolBonusStat> toolBonusStats = new();

    // nothing sets the persisting bonuses yet; they stay in every formula
    public float _persistingBonusworkAmount;
    public float _persistingBonusChargePerTap;
    public float _persistingBonusChargeDecay;
    public float _persistingBonusChargeMultiplier;

    public float _temporaryBonusworkAmount;
    public float _temporaryBonusChargePerTap;
    public float _temporaryBonusChargeDecay;
    public float _temporaryBonusChargeMultiplier;

    public float GetWorkAmountBonusMultiplier() => _persistingBonusworkAmount + 1f + _temporaryBonusworkAmount;

    public float GetChargePerTapMultiplier() => _persistingBonusChargePerTap + 1f + _temporaryBonusChargePerTap;

    public float GetChargeDecayMultiplier() => _persistingBonusChargeDecay + 1f + _temporaryBonusChargeDecay;

    public float GetChargeWorkAmountMultiplierBonus() => _persistingBonusChargeMultiplier + 1f + _temporaryBonusChargeMultiplier;

    /// <summary>Sets the temporary (or persisting) bonus of one stat to <paramref name="value"/>; other types change nothing.</summary>
    public void ApplyBonus(bool tempBonus, ToolUpgrade.ToolUpgradeType upgradeType, float value)
    {
        Log.Info(string.Format("applying bonus: type: {0}, value({1})", upgradeType, value));
        switch (upgradeType)
        {
            case ToolUpgrade.ToolUpgradeType.workAmount:
                if (tempBonus) _temporaryBonusworkAmount = value;
                else _persistingBonusworkAmount = value;
                break;
            case ToolUpgrade.ToolUpgradeType.chargePerTap:
                if (tempBonus) _temporaryBonusChargePerTap = value;
                else _persistingBonusChargePerTap = value;
                break;
            case ToolUpgrade.ToolUpgradeType.chargeDecay:
                if (tempBonus) _temporaryBonusChargeDecay = value;
                else _persistingBonusChargeDecay = value;
                break;
        }
    }

    public void ResetTemporaryBonus()
    {
        _temporaryBonusworkAmount = 0;
        _temporaryBonusChargePerTap = 0;
        _temporaryBonusChargeDecay = 0;
        _temporaryBonusChargeMultiplier = 0;
    }

    /// <summary>Ascension: every kind's temporary bonuses go back to 0.</summary>
    public static void ResetAllTempBonus()
    {
        foreach (var record in toolBonusStats.Values) record.ResetTemporaryBonus();
    }
}
