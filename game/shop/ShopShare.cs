using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;

namespace Idlewright.Game.Shop;

/// <summary>
/// The shop's share of the save: the bonus state, the chest keys and the ad listings' next
/// availability go to the shop, and come back from it once it holds them.
/// </summary>
public sealed class ShopShare : SavedPart
{
    public ShopShare() : base("shop")
    {
    }

    public override void Apply(SaveManager save)
    {
        PremiumShopTab.bonusState = save.shopBonus;
        PremiumShopTab.keys.Clear();
        foreach (var (tier, count) in save.Keys)
        {
            if (count > 0) PremiumShopTab.keys[tier] = count;
        }
        if (GameManager.instance?.shopManager is { } shop) shop.adItemSaveInfo = save.shopAdItemsAvailTime;
    }

    public override void Hand(SaveManager save)
    {
        if (!save.ValuesApplied) return;
        save.shopBonus = PremiumShopTab.bonusState;
        save.Keys = new Dictionary<int, int>(PremiumShopTab.keys);
        if (GameManager.instance?.shopManager is { } shop) save.shopAdItemsAvailTime = shop.adItemSaveInfo;
    }
}
