using Idlewright.Game.Core.Save;


namespace Idlewright.Game.World;

/// <summary>The bought level of one ascension bonus type.</summary>
public class AscensionBonusDynamic : Model
{
    [Saved] public int level;
    [Saved] public int bonusType;
}
