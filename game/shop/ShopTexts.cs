using Idlewright.Engine;

namespace Idlewright.Game.Shop;

/// <summary>The string table of the shop, the ads and the bonus events (data/localisation/&lt;code&gt;/ShopTab.json).</summary>
public static class ShopTexts
{
    public const string Table = "ShopTab";
}

/// <summary>
/// Where the shop's prices in emeralds are paid and its emerald goods go. A price is paid at the
/// moment of the purchase, and the goods come only when it was paid.
/// </summary>
public static class ShopWallet
{
    /// <summary>The emeralds held now.</summary>
    public static int Count
    {
        get
        {
            int count = 0;
            // waits(emeralds): count = GameManager.instance.emerald.currentCount
            return count;
        }
    }

    /// <summary>Pays <paramref name="cost"/>: false, with nothing taken, when the emeralds are short.</summary>
    public static bool Spend(int cost)
    {
        bool paid = false;
        // waits(emeralds): paid = GameManager.instance.emerald.SpendEmerald(cost)
        return paid && cost >= 0;
    }

    /// <summary>Not enough emeralds: the question whether to visit the shop.</summary>
    public static void PromptForShop()
    {
        // waits(emeralds): GameManager.instance.emerald.PromptForShopEmeralds()
    }

    /// <summary>Emeralds granted, raised as gained from <paramref name="source"/>.</summary>
    public static void Grant(int amount, string source)
    {
        // waits(emeralds): GameManager.instance.emerald.AddEmeralds(amount); GeneralEvents.RaiseEmeraldObtained(amount, source)
    }

    /// <summary>Flying emeralds from the middle of the screen to the counter.</summary>
    public static void FlyEmeralds(int count)
    {
        // waits(emeralds): count times EmeraldParticleEffect.InitForEmerald(Vector2.Zero) on a particle of the emeralds kind
    }

    /// <summary>Flying pictures (energy, a key) from the middle of the screen to <paramref name="target"/>.</summary>
    public static void FlyPictures(int count, Sprite? sprite, System.Numerics.Vector2 target)
    {
        // waits(emeralds): count times EmeraldParticleEffect.InitForOtherImage(Vector2.Zero, target, sprite, 1) on a particle of the emeralds kind
    }
}

/// <summary>Where the shop's chests are opened and their tiers read.</summary>
public static class ShopChests
{
    /// <summary>The relic chest's tier.</summary>
    public const int RELIC_TIER = 99;

    /// <summary>A chest can be opened: a price is paid only then.</summary>
    public static bool CanOpen
    {
        get
        {
            bool window = false;
            // waits(chests): window = GameManager.instance.chestOpeningWindow != null
            return window;
        }
    }

    /// <summary>Opens a chest of the tier; false when there is no chest window to open it in.</summary>
    public static bool Open(int tier, float multiplier)
    {
        bool opened = false;
        // waits(chests): GameManager.instance.chestOpeningWindow.OpenChest(tier, multiplier); opened = true
        return opened && tier >= 0 && multiplier > 0;
    }

    /// <summary>The tier's reward counts (lowest, highest); none without the chest table.</summary>
    public static (int min, int max)? RewardCounts(int tier)
    {
        (int min, int max)? counts = null;
        // waits(chests): counts = (ChestOpeningWindow.GetChestTierInfo(tier).minRewardCount, .maxRewardCount)
        return tier >= 0 ? counts : null;
    }

    /// <summary>The key picture of a key tier.</summary>
    public static Sprite? KeyImage(int tier) => Core.Content.DatabaseManager.TryGetIcon("key_" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
