namespace Idlewright.Game.Upgrades;

/// <summary>Whether an item has upgrade lines, and of which kind; also the kind of an "Upgrade.json" row.</summary>
public enum UpgradeType
{
    none = 0,
    tool = 1,
    relic = 2,
    grinder = 3,
}
