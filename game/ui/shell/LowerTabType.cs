namespace Idlewright.Game.Ui.Shell;

/// <summary>The tabs of the lower panel; keys the bottom buttons and the tab contents. Saved nowhere.</summary>
public enum LowerTabType
{
    Craft = 0,
    Map = 1,
    Exploration = 2,
    Grinder = 3,
    Trades = 4,
    Shop = 5,
    Guilds = 6,

    /// <summary>No tab chosen: the shown tab was closed.</summary>
    None = 7,
}
