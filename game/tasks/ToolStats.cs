using Idlewright.Game.Core.Helper;


namespace Idlewright.Game.Tasks;

/// <summary>The base stats of one tool tier, from the configuration table.</summary>
public sealed class ToolStats
{
    /// <summary>Base stats by tier, filled from "Config.json"; a later row for a tier replaces the earlier one.</summary>
    public static readonly VersionedMap<int, ToolStats> baseToolStats = new();

    /// <summary>Work done per tap.</summary>
    public float workAmount;

    /// <summary>Charge gained per tap; 0 for a tool that does not charge.</summary>
    public float chargePerTap;

    /// <summary>Charge lost per second.</summary>
    public float chargeDecay;

    /// <summary>Work multiplier of a charge attack.</summary>
    public float chargeMultiplier;

    public ToolStats(float workAmount, float chargePerTap, float chargeDecay, float chargeMultiplier)
    {
        this.workAmount = workAmount;
        this.chargePerTap = chargePerTap;
        this.chargeDecay = chargeDecay;
        this.chargeMultiplier = chargeMultiplier;
    }
}
