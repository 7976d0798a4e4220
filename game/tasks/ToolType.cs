namespace Idlewright.Game.Tasks;

/// <summary>The tool kinds; every kind but none has its own bare-hands tool and bonus record.</summary>
public enum ToolType
{
    none = -1,
    axe = 0,
    hoe = 1,
    pick = 2,
    shovel = 3,
    sword = 4,
}
