using System.Diagnostics.CodeAnalysis;
using Idlewright.Engine.Platform;

namespace Idlewright.Game.Core.Events;

/// <summary>
/// The hub of game-wide happenings, heard by the analytics bridge and the attribution queue. Every
/// event always holds at least an empty handler: writing null (an empty chain) to an event puts
/// the empty default back.
/// <para>
/// Subscribe and unsubscribe through the properties (<c>GeneralEvents.ToolCrafted += OnTool;</c>).
/// Raise through the <c>Raise…</c> methods: they call the chain as it stands when the raise begins,
/// handler by handler, and a handler that throws is logged and skipped, so the remaining handlers
/// and the game action that raised the event go on. Telemetry must never break play.
/// </para>
/// </summary>
public static class GeneralEvents
{
    public delegate void ShopItemPurchaseDelegate(string item, int value);
    public delegate void AdEventDelegate(string eventName, Dictionary<string, string> adDetails);
    public delegate void AdErrorDelegate(string eventName, string errorCode);
    public delegate void AutocrafterDelegate(int type, int count);
    public delegate void ToolDelegate(string toolName, string tierName);
    public delegate void KeyItemDelegate(int id, string name);
    public delegate void EmeraldDelegate(int amount, string source);
    public delegate void EnchantmentDelegate(string type, int level);
    public delegate void RelicDelegate(string type);

    private static readonly EventWrapper<ShopItemPurchaseDelegate> _onPurchasedWithPremiumCurrency = new(static (_, _) => { });
    private static readonly EventWrapper<Action> _onShopOpened = new(static () => { });
    private static readonly EventWrapper<AdEventDelegate> _onOnAdLoaded = new(static (_, _) => { });
    private static readonly EventWrapper<AdEventDelegate> _onOnAdStarted = new(static (_, _) => { });
    private static readonly EventWrapper<AdEventDelegate> _onOnAdFinished = new(static (_, _) => { });
    private static readonly EventWrapper<AdErrorDelegate> _onOnAdFailed = new(static (_, _) => { });
    private static readonly EventWrapper<Action<string>> _onAdWatched = new(static _ => { });
    private static readonly EventWrapper<Action<double>> _onAdRevenueEarned = new(static _ => { });
    private static readonly EventWrapper<Action<double>> _onRevenueEarned = new(static _ => { });
    private static readonly EventWrapper<AutocrafterDelegate> _onAutocrafterCrafted = new(static (_, _) => { });
    private static readonly EventWrapper<ToolDelegate> _onToolCrafted = new(static (_, _) => { });
    private static readonly EventWrapper<Action<string>> _onGrinderCrafted = new(static _ => { });
    private static readonly EventWrapper<Action<int>> _onMapCrafted = new(static _ => { });
    private static readonly EventWrapper<Action<int>> _onTradingPostCrafted = new(static _ => { });
    private static readonly EventWrapper<KeyItemDelegate> _onKeyItemCrafted = new(static (_, _) => { });
    private static readonly EventWrapper<Action> _onTradeCompleted = new(static () => { });
    private static readonly EventWrapper<Action> _onTradeExtended = new(static () => { });
    private static readonly EventWrapper<Action> _onTradeRerolled = new(static () => { });
    private static readonly EventWrapper<Action> _onPlayerAscended = new(static () => { });
    private static readonly EventWrapper<Action> _onGrinderUpgraded = new(static () => { });
    private static readonly EventWrapper<EnchantmentDelegate> _onToolEnchanted = new(static (_, _) => { });
    private static readonly EventWrapper<Action> _onExplorerSent = new(static () => { });
    private static readonly EventWrapper<RelicDelegate> _onRelicAcquired = new(static _ => { });
    private static readonly EventWrapper<EmeraldDelegate> _onEmeraldObtained = new(static (_, _) => { });
    private static readonly EventWrapper<Action<object>> _onShowAnnouncement = new(static _ => { });

    /// <summary>Something was bought with emeralds: the listing's kind (or "reroll exploration") and its value.</summary>
    [AllowNull]
    public static ShopItemPurchaseDelegate PurchasedWithPremiumCurrency
    {
        get => _onPurchasedWithPremiumCurrency.value;
        set => _onPurchasedWithPremiumCurrency.value = value;
    }

    /// <summary>The premium shop tab became active.</summary>
    [AllowNull]
    public static Action ShopOpened
    {
        get => _onShopOpened.value;
        set => _onShopOpened.value = value;
    }

    /// <summary>A rewarded ad finished loading: ad unit id and the ad's details.</summary>
    [AllowNull]
    public static AdEventDelegate OnAdLoaded
    {
        get => _onOnAdLoaded.value;
        set => _onOnAdLoaded.value = value;
    }

    /// <summary>A rewarded ad is being shown.</summary>
    [AllowNull]
    public static AdEventDelegate OnAdStarted
    {
        get => _onOnAdStarted.value;
        set => _onOnAdStarted.value = value;
    }

    /// <summary>A rewarded ad was closed.</summary>
    [AllowNull]
    public static AdEventDelegate OnAdFinished
    {
        get => _onOnAdFinished.value;
        set => _onOnAdFinished.value = value;
    }

    /// <summary>Loading or showing a rewarded ad failed: ad unit id and the error code as decimal text.</summary>
    [AllowNull]
    public static AdErrorDelegate OnAdFailed
    {
        get => _onOnAdFailed.value;
        set => _onOnAdFailed.value = value;
    }

    /// <summary>A rewarded ad is shown: the name of the ad kind.</summary>
    [AllowNull]
    public static Action<string> AdWatched
    {
        get => _onAdWatched.value;
        set => _onAdWatched.value = value;
    }

    /// <summary>Revenue reported for a shown ad, raised only when above 0.</summary>
    [AllowNull]
    public static Action<double> AdRevenueEarned
    {
        get => _onAdRevenueEarned.value;
        set => _onAdRevenueEarned.value = value;
    }

    /// <summary>Nothing raises it.</summary>
    [AllowNull]
    public static Action<double> RevenueEarned
    {
        get => _onRevenueEarned.value;
        set => _onRevenueEarned.value = value;
    }

    /// <summary>An autocrafter item's count changed to a value other than 0: its item id and the new count.</summary>
    [AllowNull]
    public static AutocrafterDelegate AutocrafterCrafted
    {
        get => _onAutocrafterCrafted.value;
        set => _onAutocrafterCrafted.value = value;
    }

    /// <summary>A tool item's count changed to a value other than 0: the kind's and the tier's names ("axe", "iron").</summary>
    [AllowNull]
    public static ToolDelegate ToolCrafted
    {
        get => _onToolCrafted.value;
        set => _onToolCrafted.value = value;
    }

    /// <summary>A grinder item's count changed to a value other than 0: the grinder's task type name.</summary>
    [AllowNull]
    public static Action<string> GrinderCrafted
    {
        get => _onGrinderCrafted.value;
        set => _onGrinderCrafted.value = value;
    }

    /// <summary>A region map was crafted: the id of the region it unlocked.</summary>
    [AllowNull]
    public static Action<int> MapCrafted
    {
        get => _onMapCrafted.value;
        set => _onMapCrafted.value = value;
    }

    /// <summary>A trading post was placed on the map: the number of posts active before it.</summary>
    [AllowNull]
    public static Action<int> TradingPostCrafted
    {
        get => _onTradingPostCrafted.value;
        set => _onTradingPostCrafted.value = value;
    }

    /// <summary>A key item was crafted: its id and name key.</summary>
    [AllowNull]
    public static KeyItemDelegate KeyItemCrafted
    {
        get => _onKeyItemCrafted.value;
        set => _onKeyItemCrafted.value = value;
    }

    /// <summary>A trade was accepted.</summary>
    [AllowNull]
    public static Action TradeCompleted
    {
        get => _onTradeCompleted.value;
        set => _onTradeCompleted.value = value;
    }

    /// <summary>A trade's time was extended.</summary>
    [AllowNull]
    public static Action TradeExtended
    {
        get => _onTradeExtended.value;
        set => _onTradeExtended.value = value;
    }

    /// <summary>A trade was rerolled.</summary>
    [AllowNull]
    public static Action TradeRerolled
    {
        get => _onTradeRerolled.value;
        set => _onTradeRerolled.value = value;
    }

    /// <summary>The player ascended (normal or quick ascension).</summary>
    [AllowNull]
    public static Action PlayerAscended
    {
        get => _onPlayerAscended.value;
        set => _onPlayerAscended.value = value;
    }

    /// <summary>A grinder upgrade was bought.</summary>
    [AllowNull]
    public static Action GrinderUpgraded
    {
        get => _onGrinderUpgraded.value;
        set => _onGrinderUpgraded.value = value;
    }

    /// <summary>A tool was enchanted: the enchantment's name and its new level.</summary>
    [AllowNull]
    public static EnchantmentDelegate ToolEnchanted
    {
        get => _onToolEnchanted.value;
        set => _onToolEnchanted.value = value;
    }

    /// <summary>An explorer was sent on an expedition.</summary>
    [AllowNull]
    public static Action ExplorerSent
    {
        get => _onExplorerSent.value;
        set => _onExplorerSent.value = value;
    }

    /// <summary>A relic was found: the relic type's name.</summary>
    [AllowNull]
    public static RelicDelegate RelicAcquired
    {
        get => _onRelicAcquired.value;
        set => _onRelicAcquired.value = value;
    }

    /// <summary>Emeralds were gained: how many and where from ("task", "trade", "randomEvent", "achievement", "exploration", "coupon", ...).</summary>
    [AllowNull]
    public static EmeraldDelegate EmeraldObtained
    {
        get => _onEmeraldObtained.value;
        set => _onEmeraldObtained.value = value;
    }

    /// <summary>An announcement is about to be shown in its window, after its image has loaded.</summary>
    [AllowNull]
    public static Action<object> ShowAnnouncement
    {
        get => _onShowAnnouncement.value;
        set => _onShowAnnouncement.value = value;
    }

    public static void RaisePurchasedWithPremiumCurrency(string item, int value)
    {
        foreach (ShopItemPurchaseDelegate handler in Delegate.EnumerateInvocationList(PurchasedWithPremiumCurrency))
        {
            try
            {
                handler(item, value);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(PurchasedWithPremiumCurrency), ex);
            }
        }
    }

    public static void RaiseShopOpened()
    {
        foreach (Action handler in Delegate.EnumerateInvocationList(ShopOpened))
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(ShopOpened), ex);
            }
        }
    }

    public static void RaiseOnAdLoaded(string eventName, Dictionary<string, string> adDetails)
    {
        foreach (AdEventDelegate handler in Delegate.EnumerateInvocationList(OnAdLoaded))
        {
            try
            {
                handler(eventName, adDetails);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(OnAdLoaded), ex);
            }
        }
    }

    public static void RaiseOnAdStarted(string eventName, Dictionary<string, string> adDetails)
    {
        foreach (AdEventDelegate handler in Delegate.EnumerateInvocationList(OnAdStarted))
        {
            try
            {
                handler(eventName, adDetails);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(OnAdStarted), ex);
            }
        }
    }

    public static void RaiseOnAdFinished(string eventName, Dictionary<string, string> adDetails)
    {
        foreach (AdEventDelegate handler in Delegate.EnumerateInvocationList(OnAdFinished))
        {
            try
            {
                handler(eventName, adDetails);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(OnAdFinished), ex);
            }
        }
    }

    public static void RaiseOnAdFailed(string eventName, string errorCode)
    {
        foreach (AdErrorDelegate handler in Delegate.EnumerateInvocationList(OnAdFailed))
        {
            try
            {
                handler(eventName, errorCode);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(OnAdFailed), ex);
            }
        }
    }

    public static void RaiseAdWatched(string adKind)
    {
        foreach (Action<string> handler in Delegate.EnumerateInvocationList(AdWatched))
        {
            try
            {
                handler(adKind);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(AdWatched), ex);
            }
        }
    }

    public static void RaiseAdRevenueEarned(double revenue)
    {
        foreach (Action<double> handler in Delegate.EnumerateInvocationList(AdRevenueEarned))
        {
            try
            {
                handler(revenue);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(AdRevenueEarned), ex);
            }
        }
    }

    public static void RaiseRevenueEarned(double revenue)
    {
        foreach (Action<double> handler in Delegate.EnumerateInvocationList(RevenueEarned))
        {
            try
            {
                handler(revenue);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(RevenueEarned), ex);
            }
        }
    }

    public static void RaiseAutocrafterCrafted(int type, int count)
    {
        foreach (AutocrafterDelegate handler in Delegate.EnumerateInvocationList(AutocrafterCrafted))
        {
            try
            {
                handler(type, count);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(AutocrafterCrafted), ex);
            }
        }
    }

    public static void RaiseToolCrafted(string toolName, string tierName)
    {
        foreach (ToolDelegate handler in Delegate.EnumerateInvocationList(ToolCrafted))
        {
            try
            {
                handler(toolName, tierName);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(ToolCrafted), ex);
            }
        }
    }

    public static void RaiseGrinderCrafted(string taskType)
    {
        foreach (Action<string> handler in Delegate.EnumerateInvocationList(GrinderCrafted))
        {
            try
            {
                handler(taskType);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(GrinderCrafted), ex);
            }
        }
    }

    public static void RaiseMapCrafted(int regionId)
    {
        foreach (Action<int> handler in Delegate.EnumerateInvocationList(MapCrafted))
        {
            try
            {
                handler(regionId);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(MapCrafted), ex);
            }
        }
    }

    public static void RaiseTradingPostCrafted(int index)
    {
        foreach (Action<int> handler in Delegate.EnumerateInvocationList(TradingPostCrafted))
        {
            try
            {
                handler(index);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(TradingPostCrafted), ex);
            }
        }
    }

    public static void RaiseKeyItemCrafted(int id, string name)
    {
        foreach (KeyItemDelegate handler in Delegate.EnumerateInvocationList(KeyItemCrafted))
        {
            try
            {
                handler(id, name);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(KeyItemCrafted), ex);
            }
        }
    }

    public static void RaiseTradeCompleted()
    {
        foreach (Action handler in Delegate.EnumerateInvocationList(TradeCompleted))
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(TradeCompleted), ex);
            }
        }
    }

    public static void RaiseTradeExtended()
    {
        foreach (Action handler in Delegate.EnumerateInvocationList(TradeExtended))
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(TradeExtended), ex);
            }
        }
    }

    public static void RaiseTradeRerolled()
    {
        foreach (Action handler in Delegate.EnumerateInvocationList(TradeRerolled))
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(TradeRerolled), ex);
            }
        }
    }

    public static void RaisePlayerAscended()
    {
        foreach (Action handler in Delegate.EnumerateInvocationList(PlayerAscended))
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(PlayerAscended), ex);
            }
        }
    }

    public static void RaiseGrinderUpgraded()
    {
        foreach (Action handler in Delegate.EnumerateInvocationList(GrinderUpgraded))
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(GrinderUpgraded), ex);
            }
        }
    }

    public static void RaiseToolEnchanted(string type, int level)
    {
        foreach (EnchantmentDelegate handler in Delegate.EnumerateInvocationList(ToolEnchanted))
        {
            try
            {
                handler(type, level);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(ToolEnchanted), ex);
            }
        }
    }

    public static void RaiseExplorerSent()
    {
        foreach (Action handler in Delegate.EnumerateInvocationList(ExplorerSent))
        {
            try
            {
                handler();
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(ExplorerSent), ex);
            }
        }
    }

    public static void RaiseRelicAcquired(string type)
    {
        foreach (RelicDelegate handler in Delegate.EnumerateInvocationList(RelicAcquired))
        {
            try
            {
                handler(type);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(RelicAcquired), ex);
            }
        }
    }

    public static void RaiseEmeraldObtained(int amount, string source)
    {
        foreach (EmeraldDelegate handler in Delegate.EnumerateInvocationList(EmeraldObtained))
        {
            try
            {
                handler(amount, source);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(EmeraldObtained), ex);
            }
        }
    }

    public static void RaiseShowAnnouncement(object announcement)
    {
        foreach (Action<object> handler in Delegate.EnumerateInvocationList(ShowAnnouncement))
        {
            try
            {
                handler(announcement);
            }
            catch (Exception ex)
            {
                HandlerFailed(nameof(ShowAnnouncement), ex);
            }
        }
    }

    private static void HandlerFailed(string eventName, Exception ex) => Log.Exception(ex, "GeneralEvents." + eventName + " handler failed");
}
