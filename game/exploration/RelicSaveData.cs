using Idlewright.Game.Core.Save;


namespace Idlewright.Game.Exploration;

/// <summary>One relic, in the inventory or as an expedition's reward.</summary>
public class RelicSaveData : Model
{
    [Saved] public string? name;
    [Saved] public string? desc;
    [Saved] public string? imagePath;
    [Saved] public int relicID;
    [Saved] public int relicType;
    [Saved] public bool markedForSeal;

    /// <summary>The amount drawn from the relic's row, before the ascension multiplier; 0 in older records, which read it from the row.</summary>
    [Saved] public float bonusAmount;
}
