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
        foreach (var (tier, count) in save.Keys) PremiumShopTab.keys[tier] = count;
        if (GameManager.instance?.shopManager is { } shop) shop.adItemSaveInfo = save.shopAdItemsAvailTime;
    }

    public override void Hand(SaveManager save)
    {
        if (!save.ValuesApplied) return;
        save.shopBonus = PremiumShopTab.bonusState;
        // a tier emptied keeps its entry at 0, as the shop left it
        foreach (var tier in save.Keys.Keys.ToArray()) save.Keys[tier] = PremiumShopTab.GetKeyCount(tier);
        foreach (var (tier, count) in PremiumShopTab.keys) save.Keys[tier] = count;
        if (GameManager.instance?.shopManager is { } shop) save.shopAdItemsAvailTime = Merge(save.shopAdItemsAvailTime, shop.adItemSaveInfo);
    }

    // the times the file holds for listings the shop does not have stay; a listing never taken adds nothing
    private static Dictionary<string, DateTime>? Merge(Dictionary<string, DateTime>? saved, Dictionary<string, DateTime>? listings)
    {
        var merged = saved == null ? null : new Dictionary<string, DateTime>(saved);
        foreach (var (name, time) in listings ?? new Dictionary<string, DateTime>())
        {
            if (time == default && merged?.ContainsKey(name) != true) continue;
            (merged ??= new Dictionary<string, DateTime>(StringComparer.Ordinal))[name] = time;
        }
        return merged;
    }
}
