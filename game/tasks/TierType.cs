namespace Idlewright.Game.Tasks;

/// <summary>Tool tiers by name; tier 0 is bare hands and has no member. The names go into the tool-crafted event.</summary>
public enum TierType
{
    none = -1,
    wood = 1,
    stone = 2,
    iron = 3,
    gold = 4,
    diamond = 5,
}
