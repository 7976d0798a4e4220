using System.Numerics;
using Idlewright.Engine;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Effects;
using Idlewright.Game.Shop.Chests;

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
    private static Emerald? Emeralds => GameManager.instance?.emerald;

    /// <summary>The emeralds held now.</summary>
    public static int Count => Emeralds?.currentCount ?? 0;

    /// <summary>Pays <paramref name="cost"/>: false, with nothing taken, when the emeralds are short.</summary>
    public static bool Spend(int cost) => Emeralds?.SpendEmerald(cost) == true;

    /// <summary>Not enough emeralds: the question whether to visit the shop.</summary>
    public static void PromptForShop() => Emeralds?.PromptForShopEmeralds();

    /// <summary>Emeralds granted, raised as gained from <paramref name="source"/>.</summary>
    public static void Grant(int amount, string source)
    {
        var emeralds = Emeralds;
        if (emeralds == null) return;
        emeralds.AddEmeralds(amount);
        GeneralEvents.RaiseEmeraldObtained(amount, source);
    }

    // the flights start in the middle of the window
    private static Vector2 Middle => (Engine.Scene.Current?.canvasSize ?? new Vector2(Engine.Scene.ReferenceWidth, Engine.Scene.ReferenceHeight)) / 2;

    /// <summary>Flying emeralds from the middle of the window to the counter.</summary>
    public static void FlyEmeralds(int count)
    {
        var particles = ParticleEffectManager.instance;
        if (particles == null) return;
        for (int i = 0; i < count; i++)
        {
            if (particles.GetEffectParticle(ParticleEffectManager.ParticleTypes.emeralds) is EmeraldParticleEffect flying) flying.InitForEmerald(Middle);
        }
    }

    /// <summary>Flying pictures (energy, a key) from the middle of the window to <paramref name="target"/>.</summary>
    public static void FlyPictures(int count, Sprite? sprite, Vector2 target)
    {
        var particles = ParticleEffectManager.instance;
        if (particles == null) return;
        for (int i = 0; i < count; i++)
        {
            if (particles.GetEffectParticle(ParticleEffectManager.ParticleTypes.emeralds) is EmeraldParticleEffect flying) flying.InitForOtherImage(Middle, target, sprite, 1);
        }
    }
}

/// <summary>Where the shop's chests are opened and their tiers read.</summary>
public static class ShopChests
{
    /// <summary>The relic chest's tier.</summary>
    public const int RELIC_TIER = ChestOpeningWindow.RELIC_TIER;

    private static ChestOpeningWindow? Window => GameManager.instance?.chestOpeningWindow;

    /// <summary>A chest of the tier can be opened: a price is paid only then. The relic chest waits for the relics (the chest window does not open it without them).</summary>
    public static bool CanOpen(int tier) => Window?.GetChestTierInfo(tier) != null && tier != RELIC_TIER;

    /// <summary>Opens a chest of the tier; false when there is no chest window to open it in.</summary>
    public static bool Open(int tier, float multiplier)
    {
        var window = Window;
        if (window == null) return false;
        window.OpenChest(tier, multiplier);
        return true;
    }

    /// <summary>The tier's reward counts (lowest, highest); none for a tier the table lacks.</summary>
    public static (int min, int max)? RewardCounts(int tier) =>
        Window?.GetChestTierInfo(tier) is { } info ? (info.minRewardCount, info.maxRewardCount) : null;

    /// <summary>The key picture of a key tier.</summary>
    public static Sprite? KeyImage(int tier) => Window?.GetChestTierInfo(tier)?.keyImage
        ?? Core.Content.DatabaseManager.TryGetIcon("key_" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
