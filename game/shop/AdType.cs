namespace Idlewright.Game.Shop;

/// <summary>
/// The kind of a rewarded ad. Its name is the placement handed to the ad service and the text of
/// the watched-ad event, so the names stay spelt as they are; there are no values 3 and 4.
/// </summary>
public enum AdType
{
    SkipReroll = 0,
    SkipUnlock = 1,
    Efficiency = 2,
    TimeLapse = 5,
    Emerald = 6,
    Energy = 7,
    Chest = 8,
    SuperEfficiency = 9,
    ShopItem = 10,
    OfflineProgressDouble = 11,
    rerollTrade = 12,
    getNewTrade = 13,
    extendTrade = 14,
    rerollExploration = 15,
    BloopEvent = 16,
}
