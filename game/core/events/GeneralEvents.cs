using System.Diagnostics.CodeAnalysis;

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

    // every event's default, for the reset of a new run
    private static readonly List<Action> Defaults = new();

    private static readonly EventWrapper<ShopItemPurchaseDelegate> _onPurchasedWithPremiumCurrency = Declare<ShopItemPurchaseDelegate>(nameof(PurchasedWithPremiumCurrency), static (_, _) => { });
    private static readonly EventWrapper<Action> _onShopOpened = Declare<Action>(nameof(ShopOpened), static () => { });
    private static readonly EventWrapper<AdEventDelegate> _onOnAdLoaded = Declare<AdEventDelegate>(nameof(OnAdLoaded), static (_, _) => { });
    private static readonly EventWrapper<AdEventDelegate> _onOnAdStarted = Declare<AdEventDelegate>(nameof(OnAdStarted), static (_, _) => { });
    private static readonly EventWrapper<AdEventDelegate> _onOnAdFinished = Declare<AdEventDelegate>(nameof(OnAdFinished), static (_, _) => { });
    private static readonly EventWrapper<AdErrorDelegate> _onOnAdFailed = Declare<AdErrorDelegate>(nameof(OnAdFailed), static (_, _) => { });
    private static readonly EventWrapper<Action<string>> _onAdWatched = Declare<Action<string>>(nameof(AdWatched), static _ => { });
    private static readonly EventWrapper<Action<double>> _onAdRevenueEarned = Declare<Action<double>>(nameof(AdRevenueEarned), static _ => { });
    private static readonly EventWrapper<Action<double>> _onRevenueEarned = Declare<Action<double>>(nameof(RevenueEarned), static _ => { });
    private static readonly EventWrapper<AutocrafterDelegate> _onAutocrafterCrafted = Declare<AutocrafterDelegate>(nameof(AutocrafterCrafted), static (_, _) => { });
    private static readonly EventWrapper<ToolDelegate> _onToolCrafted = Declare<ToolDelegate>(nameof(ToolCrafted), static (_, _) => { });
    private static readonly EventWrapper<Action<string>> _onGrinderCrafted = Declare<Action<string>>(nameof(GrinderCrafted), static _ => { });
    private static readonly EventWrapper<Action<int>> _onMapCrafted = Declare<Action<int>>(nameof(MapCrafted), static _ => { });
    private static readonly EventWrapper<Action<int>> _onTradingPostCrafted = Declare<Action<int>>(nameof(TradingPostCrafted), static _ => { });
    private static readonly EventWrapper<KeyItemDelegate> _onKeyItemCrafted = Declare<KeyItemDelegate>(nameof(KeyItemCrafted), static (_, _) => { });
    private static readonly EventWrapper<Action> _onTradeCompleted = Declare<Action>(nameof(TradeCompleted), static () => { });
    private static readonly EventWrapper<Action> _onTradeExtended = Declare<Action>(nameof(TradeExtended), static () => { });
    private static readonly EventWrapper<Action> _onTradeRerolled = Declare<Action>(nameof(TradeRerolled), static () => { });
    private static readonly EventWrapper<Action> _onPlayerAscended = Declare<Action>(nameof(PlayerAscended), static () => { });
    private static readonly EventWrapper<Action> _onGrinderUpgraded = Declare<Action>(nameof(GrinderUpgraded), static () => { });
    private static readonly EventWrapper<EnchantmentDelegate> _onToolEnchanted = Declare<EnchantmentDelegate>(nameof(ToolEnchanted), static (_, _) => { });
    private static readonly EventWrapper<Action> _onExplorerSent = Declare<Action>(nameof(ExplorerSent), static () => { });
    private static readonly EventWrapper<RelicDelegate> _onRelicAcquired = Declare<RelicDelegate>(nameof(RelicAcquired), static _ => { });
    private static readonly EventWrapper<EmeraldDelegate> _onEmeraldObtained = Declare<EmeraldDelegate>(nameof(EmeraldObtained), static (_, _) => { });
    private static readonly EventWrapper<Action<object>> _onShowAnnouncement = Declare<Action<object>>(nameof(ShowAnnouncement), static _ => { });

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

    public static void RaisePurchasedWithPremiumCurrency(string item, int value) => _onPurchasedWithPremiumCurrency.Raise((item, value), static (handler, a) => handler(a.item, a.value));

    public static void RaiseShopOpened() => _onShopOpened.Raise(static handler => handler());

    public static void RaiseOnAdLoaded(string eventName, Dictionary<string, string> adDetails) => _onOnAdLoaded.Raise((eventName, adDetails), static (handler, a) => handler(a.eventName, a.adDetails));

    public static void RaiseOnAdStarted(string eventName, Dictionary<string, string> adDetails) => _onOnAdStarted.Raise((eventName, adDetails), static (handler, a) => handler(a.eventName, a.adDetails));

    public static void RaiseOnAdFinished(string eventName, Dictionary<string, string> adDetails) => _onOnAdFinished.Raise((eventName, adDetails), static (handler, a) => handler(a.eventName, a.adDetails));

    public static void RaiseOnAdFailed(string eventName, string errorCode) => _onOnAdFailed.Raise((eventName, errorCode), static (handler, a) => handler(a.eventName, a.errorCode));

    public static void RaiseAdWatched(string adKind) => _onAdWatched.Raise(adKind, static (handler, a) => handler(a));

    public static void RaiseAdRevenueEarned(double revenue) => _onAdRevenueEarned.Raise(revenue, static (handler, a) => handler(a));

    public static void RaiseRevenueEarned(double revenue) => _onRevenueEarned.Raise(revenue, static (handler, a) => handler(a));

    public static void RaiseAutocrafterCrafted(int type, int count) => _onAutocrafterCrafted.Raise((type, count), static (handler, a) => handler(a.type, a.count));

    public static void RaiseToolCrafted(string toolName, string tierName) => _onToolCrafted.Raise((toolName, tierName), static (handler, a) => handler(a.toolName, a.tierName));

    public static void RaiseGrinderCrafted(string taskType) => _onGrinderCrafted.Raise(taskType, static (handler, a) => handler(a));

    public static void RaiseMapCrafted(int regionId) => _onMapCrafted.Raise(regionId, static (handler, a) => handler(a));

    public static void RaiseTradingPostCrafted(int index) => _onTradingPostCrafted.Raise(index, static (handler, a) => handler(a));

    public static void RaiseKeyItemCrafted(int id, string name) => _onKeyItemCrafted.Raise((id, name), static (handler, a) => handler(a.id, a.name));

    public static void RaiseTradeCompleted() => _onTradeCompleted.Raise(static handler => handler());

    public static void RaiseTradeExtended() => _onTradeExtended.Raise(static handler => handler());

    public static void RaiseTradeRerolled() => _onTradeRerolled.Raise(static handler => handler());

    public static void RaisePlayerAscended() => _onPlayerAscended.Raise(static handler => handler());

    public static void RaiseGrinderUpgraded() => _onGrinderUpgraded.Raise(static handler => handler());

    public static void RaiseToolEnchanted(string type, int level) => _onToolEnchanted.Raise((type, level), static (handler, a) => handler(a.type, a.level));

    public static void RaiseExplorerSent() => _onExplorerSent.Raise(static handler => handler());

    public static void RaiseRelicAcquired(string type) => _onRelicAcquired.Raise(type, static (handler, a) => handler(a));

    public static void RaiseEmeraldObtained(int amount, string source) => _onEmeraldObtained.Raise((amount, source), static (handler, a) => handler(a.amount, a.source));

    public static void RaiseShowAnnouncement(object announcement) => _onShowAnnouncement.Raise(announcement, static (handler, a) => handler(a));

    /// <summary>Every event back to its empty default: nobody listens (a new run of the app).</summary>
    internal static void ResetAll()
    {
        foreach (var restore in Defaults) restore();
    }

    private static EventWrapper<T> Declare<T>(string name, T empty) where T : Delegate
    {
        var wrapper = new EventWrapper<T>(empty, "GeneralEvents." + name);
        Defaults.Add(wrapper.RestoreDefault);
        return wrapper;
    }
}
