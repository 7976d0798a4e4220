/*
 * Subscribes handlers to the static game events and to the analytics service of the SDK, and
 * passes each game event on as a named event with a small property map. Init is the guarded way
 * in: it runs Setup, which attaches the handlers, and Stop detaches the same set. The game
 * handlers go through Send, while the SDK handlers only write to the log. The start-up step calls
 * QuendrithSDKManager.Initialize before Init, because Setup reads IsOn once to decide whether to
 * attach at all.
 */
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Events;
using QuendrithSdk;
using QuendrithSdk.Analytics;
using QuendrithSdk.Analytics.Events;

namespace Idlewright.Game.Services;

/// <summary>
/// Turns the game-wide happenings of <see cref="GeneralEvents"/> into analytics events, one per
/// happening; the SDK batches and uploads them. Set up once per run, and only while the online
/// services are on.
/// </summary>
public static class AnalyticsManager
{
    /// <summary>
    /// Records that Init has run, not that handlers are attached: it's also true when Setup
    /// returned early because the services were off.
    /// </summary>
    private static bool _initialized;
    /// <summary>
    /// The service instance Setup attached to, kept so that Stop detaches from that same object.
    /// Null before Setup gets past its check and after Stop; sending doesn't use it.
    /// </summary>
    private static QuendrithAnalytics? _service;

    public static void Init()
    {
        if (_initialized) return;
        // Set before Setup runs, so a repeated call can't attach the handlers again, even if Setup
        // threw partway. It also means the on/off check isn't repeated by later Init calls.
        _initialized = true;
        Setup();
    }

    /// <summary>
    /// Has no guard of its own: a second call without Stop in between would attach each handler
    /// twice, and one crafted map would then send two map_crafted events. Init provides that guard.
    /// </summary>
    public static void Setup()
    {
        if (!QuendrithSDKManager.IsOn)
        {
            Log.Info("analytics are off: the online services are off");
            return;
        }
        var analytics = _service = Quendrith.Analytics;
        analytics.EventQueued += OnEventQueued;
        analytics.RetryScheduled += OnRetryScheduled;
        analytics.AnalyticsFailed += OnAnalyticsFailed;
        analytics.AnalyticsSending += OnAnalyticsSending;
        analytics.AnalyticsSent += OnAnalyticsSent;

        // Events raised before this point aren't replayed, so nothing earlier is sent. A handler
        // added here needs its matching removal in Stop, since these static events would otherwise
        // keep calling it.
        GeneralEvents.PurchasedWithPremiumCurrency += OnPurchasedWithPremiumCurrency;
        GeneralEvents.ShopOpened += OnShopOpened;
        GeneralEvents.EmeraldObtained += OnEmeraldObtained;
        GeneralEvents.OnAdLoaded += OnAdLoaded;
        GeneralEvents.OnAdStarted += OnAdStarted;
        GeneralEvents.OnAdFinished += OnAdFinished;
        GeneralEvents.OnAdFailed += OnAdFailed;
        GeneralEvents.AutocrafterCrafted += OnAutocrafterCrafted;
        GeneralEvents.ToolCrafted += OnToolCrafted;
        GeneralEvents.GrinderCrafted += OnGrinderCrafted;
        GeneralEvents.MapCrafted += OnMapCrafted;
        GeneralEvents.TradingPostCrafted += OnTradingPostCrafted;
        GeneralEvents.KeyItemCrafted += OnKeyItemCrafted;
        GeneralEvents.TradeCompleted += OnTradeCompleted;
        GeneralEvents.TradeExtended += OnTradeExtended;
        GeneralEvents.TradeRerolled += OnTradeRerolled;
        GeneralEvents.PlayerAscended += OnPlayerAscended;
        GeneralEvents.GrinderUpgraded += OnGrinderUpgraded;
        GeneralEvents.ToolEnchanted += OnToolEnchanted;
        GeneralEvents.ExplorerSent += OnExplorerSent;
        GeneralEvents.RelicAcquired += OnRelicAcquired;
    }

    /// <summary>
    /// Detaches what Setup attached but leaves _initialized as it is, so Init does nothing
    /// afterwards until ResetStatics clears the flag.
    /// </summary>
    public static void Stop()
    {
        // Null when the services were off at Setup, so there are no SDK handlers to remove.
        if (_service is { } analytics)
        {
            analytics.EventQueued -= OnEventQueued;
            analytics.RetryScheduled -= OnRetryScheduled;
            analytics.AnalyticsFailed -= OnAnalyticsFailed;
            analytics.AnalyticsSending -= OnAnalyticsSending;
            analytics.AnalyticsSent -= OnAnalyticsSent;
        }
        _service = null;
        // Runs whether or not Setup got as far as attaching: removing a handler that isn't there
        // changes nothing.
        GeneralEvents.PurchasedWithPremiumCurrency -= OnPurchasedWithPremiumCurrency;
        GeneralEvents.ShopOpened -= OnShopOpened;
        GeneralEvents.EmeraldObtained -= OnEmeraldObtained;
        GeneralEvents.OnAdLoaded -= OnAdLoaded;
        GeneralEvents.OnAdStarted -= OnAdStarted;
        GeneralEvents.OnAdFinished -= OnAdFinished;
        GeneralEvents.OnAdFailed -= OnAdFailed;
        GeneralEvents.AutocrafterCrafted -= OnAutocrafterCrafted;
        GeneralEvents.ToolCrafted -= OnToolCrafted;
        GeneralEvents.GrinderCrafted -= OnGrinderCrafted;
        GeneralEvents.MapCrafted -= OnMapCrafted;
        GeneralEvents.TradingPostCrafted -= OnTradingPostCrafted;
        GeneralEvents.KeyItemCrafted -= OnKeyItemCrafted;
        GeneralEvents.TradeCompleted -= OnTradeCompleted;
        GeneralEvents.TradeExtended -= OnTradeExtended;
        GeneralEvents.TradeRerolled -= OnTradeRerolled;
        GeneralEvents.PlayerAscended -= OnPlayerAscended;
        GeneralEvents.GrinderUpgraded -= OnGrinderUpgraded;
        GeneralEvents.ToolEnchanted -= OnToolEnchanted;
        GeneralEvents.ExplorerSent -= OnExplorerSent;
        GeneralEvents.RelicAcquired -= OnRelicAcquired;
    }

    /// <summary>
    /// Goes straight to the SDK without looking at IsOn or _initialized, so the caller must know
    /// the service can be used. The same holds for the overload below.
    /// </summary>
    public static void SendEvent(string eventName, object? eventProperties) => Quendrith.Analytics.SendEvent(eventName, eventProperties);

    public static void SendEvent(string eventName) => Quendrith.Analytics.SendEvent(eventName);

    public static string GetAtomicId() => Quendrith.GetAtomicId();

    /// <summary>
    /// Detaches before clearing the flag; otherwise the next Init would add a second set of
    /// handlers beside the old one.
    /// </summary>
    internal static void ResetStatics()
    {
        if (_initialized) Stop();
        _initialized = false;
    }

    // ---- the SDK's own happenings, to the log ----

    private static void OnEventQueued(object? sender, EventQueuedEventArgs e) => Log.Info("Event queued");

    private static void OnRetryScheduled(object? sender, RetryScheduledEventArgs e) => Log.Info("Retry scheduled");

    /// <summary>
    /// Logs the reason as a readable line, then the exception itself for its details. Nothing is
    /// resent from here.
    /// </summary>
    private static void OnAnalyticsFailed(object? sender, AnalyticsFailedEventArgs e)
    {
        Log.Error("Analytics failed. Reason: " + e.Exception.Message);
        Log.Exception(e.Exception);
    }

    private static void OnAnalyticsSending(object? sender, AnalyticsSendingEventArgs e) => Log.Info("Analytics sending");

    private static void OnAnalyticsSent(object? sender, AnalyticsSentEventArgs e) => Log.Info("Analytics sent");

    // ---- the game's events ----

    private static void Send(string name, IDictionary<string, object?>? properties = null) => Quendrith.Analytics.SendEvent(name, properties);

    /// <summary>
    /// Copies the entries because a Dictionary with string values can't be passed where object
    /// values are expected. Keys are compared ordinally, so "Id" and "id" stay two properties; an
    /// empty input gives an empty map, and a null one throws.
    /// </summary>
    private static Dictionary<string, object?> Details(Dictionary<string, string> details)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, value) in details) map[key] = value;
        return map;
    }

    /// <summary>
    /// The property keys differ from the parameter names: ("slot", 50) is sent as name = "slot",
    /// amount = 50.
    /// </summary>
    private static void OnPurchasedWithPremiumCurrency(string item, int value) => Send("premium_currency_spent", new Dictionary<string, object?> { ["name"] = item, ["amount"] = value });

    private static void OnShopOpened() => Send("purchase_window_opened");

    private static void OnEmeraldObtained(int amount, string source) => Send("premium_currency_gained", new Dictionary<string, object?> { ["amount"] = amount, ["from"] = source });

    /// <summary>
    /// Only the details become properties here and in the next two handlers; the ad unit isn't
    /// added to them.
    /// </summary>
    private static void OnAdLoaded(string adUnit, Dictionary<string, string> details) => Send("ad_loaded", Details(details));

    private static void OnAdStarted(string adUnit, Dictionary<string, string> details) => Send("ad_started", Details(details));

    private static void OnAdFinished(string adUnit, Dictionary<string, string> details) => Send("ad_completed", Details(details));

    private static void OnAdFailed(string adUnit, string errorCode) => Send("ad_failed", new Dictionary<string, object?> { ["errorCode"] = errorCode });

    private static void OnAutocrafterCrafted(int type, int count) => Send("autocrafter_crafted", new Dictionary<string, object?> { ["type"] = type, ["count"] = count });

    /// <summary>
    /// Public, so it can also be called directly: that sends an event at once, even when Setup
    /// hasn't attached anything, and in addition to the one sent when ToolCrafted is raised.
    /// </summary>
    public static void OnToolCrafted(string tool, string tier) => Send("tool_crafted", new Dictionary<string, object?> { ["tool"] = tool, ["tier"] = tier });

    private static void OnGrinderCrafted(string type) => Send("grinder_crafted", new Dictionary<string, object?> { ["type"] = type });

    private static void OnMapCrafted(int region) => Send("map_crafted", new Dictionary<string, object?> { ["region"] = region });

    private static void OnTradingPostCrafted(int level) => Send("trading_post_crafted", new Dictionary<string, object?> { ["level"] = level });

    public static void OnKeyItemCrafted(int id, string name) => Send("key_item_crafted", new Dictionary<string, object?> { ["id"] = id, ["name"] = name });

    private static void OnTradeCompleted() => Send("trade_completed");

    private static void OnTradeExtended() => Send("trade_extended");

    private static void OnTradeRerolled() => Send("trade_rerolled");

    private static void OnPlayerAscended() => Send("player_ascended");

    private static void OnGrinderUpgraded() => Send("grinder_upgraded");

    public static void OnToolEnchanted(string type, int level) => Send("tool_enchanted", new Dictionary<string, object?> { ["type"] = type, ["level"] = level });

    private static void OnExplorerSent() => Send("explorer_sent");

    private static void OnRelicAcquired(string type) => Send("relic_acquired", new Dictionary<string, object?> { ["type"] = type });

}
