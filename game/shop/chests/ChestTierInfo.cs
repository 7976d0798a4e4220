using Idlewright.Engine;
using Idlewright.Engine.Localisation;

namespace Idlewright.Game.Shop.Chests;

/// <summary>One chest tier: how many reward draws it makes, its frame pictures, its key, its names.</summary>
public sealed class ChestTierInfo
{
    public int tier;

    /// <summary>Bounds of the number of draws, the upper one excluded.</summary>
    public int minRewardCount;
    public int maxRewardCount;

    /// <summary>[0] the window's upper frame pictures, [1] its lower ones.</summary>
    public Sprite?[] frameImages = new Sprite?[2];

    /// <summary>The key of this tier (key tiers only).</summary>
    public Sprite? keyImage;

    public LocalizedString label = new();
    public LocalizedString keyLabel = new();

    /// <summary>The chest's pictures, closed and open.</summary>
    public Sprite? closedImage;
    public Sprite? openImage;

    public override string ToString() => $"chest tier {tier} ({minRewardCount}-{maxRewardCount})";
}
