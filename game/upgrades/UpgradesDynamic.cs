using Idlewright.Game.Core.Save;


namespace Idlewright.Game.Upgrades;

/// <summary>The saved level of one upgrade line: the number of levels bought in the current run.</summary>
public class UpgradesDynamic : Model
{
    [Saved] public int id;
    [Saved] public int upgradeLevel;
}
