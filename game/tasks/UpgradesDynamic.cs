using Idlewright.Game.Core;

namespace Idlewright.Game.Tasks;

/// <summary>The saved level of one upgrade line: the number of levels bought in the current run.</summary>
public class UpgradesDynamic : Model
{
    [Saved] public int id;
    [Saved] public int upgradeLevel;
}
