using Idlewright.Engine;

namespace Idlewright.Game.Shop;

/// <summary>An offer for real money (an emerald pack, the ad-skip pass, the auto-click bonus), sold through the store.</summary>
public sealed class PaidListing : Component
{
    public enum Kind
    {
        Emeralds,
        AdSkip,
        AutoClick,
    }

    public Kind kind;

    /// <summary>The store's name of the product.</summary>
    public string productId = string.Empty;

    /// <summary>The emeralds of a pack; 1 for the others.</summary>
    public int quantity = 1;

    public Button? _button;

    public void OnClick() => PremiumShopTab.instance?.BuyFromStore(productId);
}
