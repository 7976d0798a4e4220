using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Core.Modifiers;

/// <summary>
/// The permanent modifiers bought with ascension points. Nothing in it is saved (the file holds
/// an empty object): the values are rebuilt from the bought bonus levels at start-up and on every
/// purchase. All 0 after construction.
/// </summary>
public class PermanantStats : Model
{
    /// <summary>Added to the tool efficiency.</summary>
    public float ASCENSION_TOOL_EFFICIENCY;

    /// <summary>Added to the critical chance.</summary>
    public float ASCENSION_CRITICAL_CHANCE;

    /// <summary>Added to the critical multiplier.</summary>
    public float ASCENSION_CRITICAL_MULT;

    /// <summary>Scales the bonus amounts of relics.</summary>
    public float ASCENSION_RELIC_MULTIPLIER;

    /// <summary>Expedition success chance bonus.</summary>
    public float explorationSuccessChanceMultiplier;

    /// <summary>Expedition duration reduction.</summary>
    public float explorationSpeedMultiplier;

    /// <summary>Ascension points are multiplied by (1 + value).</summary>
    public float AscensionPointMultiplier;
}
