using System.Collections;
using System.Globalization;
using Idlewright.Engine;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Effects;
using Idlewright.Game.Sound;
using Idlewright.Game.Tasks;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game.Shop;

/// <summary>
/// The one way the game shows rewarded ads: it drives the ad service, keeps a small state per ad
/// unit, plays an ad of a kind and runs the caller's reward when the service reports the reward,
/// spends ad skips instead while the pass runs, reports every step to the game-wide events and
/// keeps the set of ad bonuses running. Unit ids and the key are settings and never logged.
/// </summary>
public sealed class AdvertisementManager : Component
{
    public const string LOG_ID = "[AdvertisementManager]";
    public const int SUPER_EFFICIENCY_DURATION_IN_SECONDS = 20;

    /// <summary>What the super boost adds to the tool efficiency while it runs.</summary>
    public const float SUPER_EFFICIENCY_AMOUNT = 3f;

    // the settings that hold the maker's ad account
    public const string RewardedUnitSetting = "adUnitRewarded";
    public const string OfflineUnitSetting = "adUnitOfflineProgress";
    public const string SdkKeySetting = "adSdkKey";
    public const string GameIdSetting = "adGameId";
    public const string AppKeySetting = "adAppKey";

    // the units' bits
    public const int SDK_INITIALIZED = 1;
    public const int AD_LOADING = 2;
    public const int AD_READY = 4;

    public static AdvertisementManager? instance { get; private set; }

    /// <summary>The unit of every kind but the offline doubling.</summary>
    public static string REWARDED_AD_ID { get; private set; } = DefaultRewardedUnit;

    /// <summary>The unit of <see cref="AdType.OfflineProgressDouble"/> only.</summary>
    public static string OFFLINE_PROGRESS_AD_ID { get; private set; } = DefaultOfflineUnit;

    /// <summary>Read by nothing; kept with the account's settings.</summary>
    public static string? GAME_ID { get; private set; }

    public static string? APP_KEY { get; private set; }

    // units of a build without the maker's account (the desktop network takes any name)
    private const string DefaultRewardedUnit = "rewarded";
    private const string DefaultOfflineUnit = "offlineProgress";

    public static readonly Dictionary<string, int> _adState = new(StringComparer.Ordinal);
    public static readonly HashSet<AdType> activeAdBonus = new();
    public static simpleVoidDelegate? onAdSkipped;

    public AdType _adType;
    public simpleVoidDelegate? _onRewardReceived;
    public long adRequestTime;
    public long adShowTime;
    public simpleVoidDelegate? onAdLoaded;
    public simpleVoidDelegate? onWatchAd;

    /// <summary>The efficiency bonus's button; the save reads its expiry through it.</summary>
    public EfficiencyAdBonuisButton? efficiecnyAdBonusButton;

    public LocalizedString localizedFailed = new(ShopTexts.Table, "adFailed");
    public LocalizedString localizedNotReady = new(ShopTexts.Table, "adServiceNotReady");

    private AdMediation? _mediation;

    // one queued show at most: a request that waits for a load, answered by the next load
    private bool _showQueued;

    // a request is waiting for its ad to show; a load failure without one is only logged
    private bool _requestPending;
    private bool _initializeCalled;
    private bool _sdkFailed;
    private Routine? _superBoost;

    /// <summary>The ad service of this run.</summary>
    public AdMediation? Mediation => _mediation;

    public static bool adReady => (State(REWARDED_AD_ID) & AD_READY) != 0;
    public static bool offlineProgressAdReady => (State(OFFLINE_PROGRESS_AD_ID) & AD_READY) != 0;

    public long adLoadDuration => adShowTime > 0 && adRequestTime > 0 ? adShowTime - adRequestTime : 0;

    internal static void ResetStatics()
    {
        instance = null;
        _adState.Clear();
        activeAdBonus.Clear();
        onAdSkipped = null;
        REWARDED_AD_ID = DefaultRewardedUnit;
        OFFLINE_PROGRESS_AD_ID = DefaultOfflineUnit;
        GAME_ID = null;
        APP_KEY = null;
    }

    private static int State(string unit) => _adState.GetValueOrDefault(unit);

    public override void Awake()
    {
        instance = this;
        var settings = Settings.Current;
        REWARDED_AD_ID = settings.Get(RewardedUnitSetting) ?? DefaultRewardedUnit;
        OFFLINE_PROGRESS_AD_ID = settings.Get(OfflineUnitSetting) ?? DefaultOfflineUnit;
        if (OFFLINE_PROGRESS_AD_ID == REWARDED_AD_ID)
        {
            Engine.Platform.Log.Warning($"{LOG_ID} - the two ad units have the same id; the offline doubling keeps a unit of its own");
            OFFLINE_PROGRESS_AD_ID = REWARDED_AD_ID + "#offline";
        }
        GAME_ID = settings.Get(GameIdSetting);
        APP_KEY = settings.Get(AppKeySetting);
        _adState[REWARDED_AD_ID] = 0;
        _adState[OFFLINE_PROGRESS_AD_ID] = 0;
        _mediation = AdNetworks.Create();
        Stats.OnStatsReset += KeepBonusShares;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
        Stats.OnStatsReset -= KeepBonusShares;
    }

    public override void Update() => _mediation?.Update(Time.unscaledDeltaTime);

    // ---- getting ready ----

    /// <summary>Once, at start-up after the task tab: the service's events, its key, its start.</summary>
    public void Initialize()
    {
        if (_initializeCalled) return;
        _initializeCalled = true;
        var sdk = _mediation;
        if (sdk != null)
        {
            sdk.ConsentDialogDismissed += () => Log("Consent dialog dismissed!");
            sdk.SdkInitialized += OnSdkInitialized;
            sdk.AdLoaded += OnRewardedAdLoadedEvent;
            sdk.AdLoadFailed += (unit, error) => HandleAdError(unit, error, displaying: false);
            sdk.AdDisplayFailed += (unit, error, _) => HandleAdError(unit, error, displaying: true);
            sdk.AdDisplayed += OnRewardedAdDisplayedEvent;
            sdk.AdClicked += static (_, _) => { };
            sdk.AdHidden += OnRewardedAdHiddenEvent;
            sdk.AdReceivedReward += OnRewardedAdReceivedRewardEvent;
            sdk.AdRevenuePaid += OnRewardedAdRevenuePaidEvent;
            sdk.SetSdkKey(Settings.Current.Get(SdkKeySetting));
            sdk.Initialize();
        }
        TaskBehavior.RaiseAdBonusStateChanged();
    }

    private void OnSdkInitialized(bool success)
    {
        if (!success)
        {
            _sdkFailed = true;
            LogError("the ad service failed to start; no ad can be shown this session");
            // a request made while it started gets its answer now instead of never
            if (_requestPending) FailRequest(localizedNotReady.GetLocalizedString());
            return;
        }
        foreach (var unit in _adState.Keys.ToArray()) _adState[unit] |= SDK_INITIALIZED;
        Log("the ad service started");
        LoadNextAd(REWARDED_AD_ID, false);
        LoadNextAd(OFFLINE_PROGRESS_AD_ID, false);
    }

    // ---- loading ----

    public static void LoadNextAd(string adUnitId, bool reload)
    {
        int state = State(adUnitId);
        if ((state & SDK_INITIALIZED) == 0) return;
        if (reload)
        {
            Log("Clearing previous ad load state...");
            state &= ~(AD_LOADING | AD_READY);
            _adState[adUnitId] = state;
        }
        if ((state & AD_LOADING) != 0) return;
        Log("Loading next ad...");
        _adState[adUnitId] = state | AD_LOADING;
        instance?._mediation?.LoadRewardedAd(adUnitId);
    }

    private void OnRewardedAdLoadedEvent(string unit, AdInfo info)
    {
        _adState[unit] = State(unit) | AD_READY;
        onAdLoaded?.Invoke();
        // the queued show, once: it shows the unit of the pending kind
        if (_showQueued)
        {
            _showQueued = false;
            if ((State(GetAdUnitId()) & AD_READY) != 0) ShowLoadedAd();
            else _showQueued = true;
        }
        GeneralEvents.RaiseOnAdLoaded(unit, GetAdInfo(info, false));
    }

    // ---- playing ----

    public void PlayAd(int adType, simpleVoidDelegate? onAdRewardReceivedCallback) => PlayAd((AdType)adType, onAdRewardReceivedCallback);

    /// <summary>Plays a rewarded ad of the kind; the callback runs when the ad's reward is earned (at once with an ad skip).</summary>
    public void PlayAd(AdType adType, simpleVoidDelegate? onAdRewardReceivedCallback)
    {
        if (CanSkipAd())
        {
            SaveManager.instance.adSkipCount--;
            onAdRewardReceivedCallback?.Invoke();
            onAdSkipped?.Invoke();
            return;
        }
        _onRewardReceived = onAdRewardReceivedCallback;
        _adType = adType;
        adRequestTime = NowMs();
        _requestPending = true;
        string unit = GetAdUnitId();
        if (_sdkFailed || !_initializeCalled || _mediation == null)
        {
            FailRequest(localizedNotReady.GetLocalizedString());
            return;
        }
        if ((State(unit) & AD_READY) != 0)
        {
            _showQueued = false;
            ShowLoadedAd();
            return;
        }
        Log("Requesting ad to show...");
        _showQueued = true;
        LoadNextAd(unit, false);
    }

    public void ShowLoadedAd()
    {
        Log("play ad is called here!");
        var popup = GeneralPopupWindow.instance;
        if (popup != null && popup.gameObject.activeSelf) popup.ClosePopup();
        _requestPending = false;
        adShowTime = NowMs();
        _mediation?.ShowRewardedAd(GetAdUnitId(), _adType.ToString());
        SaveManager.instance.adsWatched++;
        onWatchAd?.Invoke();
        GeneralEvents.RaiseAdWatched(_adType.ToString());
    }

    public static bool CanSkipAd()
    {
        var save = SaveManager.instance;
        return save.adSkipCount > 0 && save.adSkipExpireDate > GameClock.Current.UtcNow;
    }

    public string GetAdUnitId() => _adType == AdType.OfflineProgressDouble ? OFFLINE_PROGRESS_AD_ID : REWARDED_AD_ID;

    // ---- the other service events ----

    private void OnRewardedAdDisplayedEvent(string unit, AdInfo info) => GeneralEvents.RaiseOnAdStarted(unit, GetAdInfo(info, false));

    private void OnRewardedAdReceivedRewardEvent(string unit, AdInfo info)
    {
        var reward = _onRewardReceived;
        _onRewardReceived = null;
        reward?.Invoke();
    }

    private void OnRewardedAdHiddenEvent(string unit, AdInfo info)
    {
        // the ad is over: closed before its reward, it has earned nothing, and nothing later can
        _onRewardReceived = null;
        LoadNextAd(unit, true);
        GeneralEvents.RaiseOnAdFinished(unit, GetAdInfo(info, true));
    }

    private static void OnRewardedAdRevenuePaidEvent(string unit, AdInfo info)
    {
        if (info.Revenue > 0) GeneralEvents.RaiseAdRevenueEarned(info.Revenue);
    }

    // ---- failures ----

    private void HandleAdError(string unit, AdError error, bool displaying)
    {
        LogError("Error playing back ad: unit = " + UnitName(unit) + ", message = " + error.Message);
        _adState[unit] = State(unit) & ~(AD_LOADING | AD_READY);
        GeneralEvents.RaiseOnAdFailed(unit, error.Code.ToString(CultureInfo.InvariantCulture));
        // a preload or a reload nobody waits for: the player is not told, and an open question stays
        if (!displaying && !(_requestPending && unit == GetAdUnitId())) return;
        FailRequest(error.Message);
    }

    // the waiting request ends without its reward, and the player hears why
    private void FailRequest(string message)
    {
        CancelAd();
        GeneralPopupWindow.instance?.SetupWindowOkay(localizedFailed.GetLocalizedString() + message, null, AudioManager.enumSFX.craft_fail);
    }

    public void CancelAd()
    {
        _showQueued = false;
        _requestPending = false;
        _onRewardReceived = null;
    }

    /// <summary>The details of an ad event, in their order; the durations in seconds with two decimals.</summary>
    public Dictionary<string, string> GetAdInfo(AdInfo adInfo, bool adFinished)
    {
        ArgumentNullException.ThrowIfNull(adInfo);
        var map = new Dictionary<string, string>(6, StringComparer.Ordinal)
        {
            ["ad_session_id"] = adInfo.AdUnitIdentifier,
            ["network"] = adInfo.NetworkName,
            ["placement"] = adInfo.Placement,
        };
        if (adFinished)
        {
            map["load_duration"] = (adLoadDuration / 1000.0).ToString("0.00", CultureInfo.InvariantCulture);
            map["completion_duration"] = ((NowMs() - adShowTime) / 1000.0).ToString("0.00", CultureInfo.InvariantCulture);
        }
        map["revenue"] = adInfo.Revenue.ToString(CultureInfo.InvariantCulture);
        return map;
    }

    // ---- bonuses ----

    public static void AddToActiveBonus(AdType adType, bool remove)
    {
        if (remove) activeAdBonus.Remove(adType);
        else activeAdBonus.Add(adType);
        TaskBehavior.RaiseAdBonusStateChanged();
    }

    // the modifiers were put back (ascension): a running bonus keeps its share, so its end takes back exactly that
    private static void KeepBonusShares()
    {
        if (activeAdBonus.Contains(AdType.Efficiency)) Stats.TOOL_EFFICIENCY += EfficiencyAdBonuisButton.BONUS_AMOUNT;
        if (activeAdBonus.Contains(AdType.SuperEfficiency)) Stats.TOOL_EFFICIENCY += SUPER_EFFICIENCY_AMOUNT;
    }

    /// <summary>The super boost: +3 tool efficiency for 20 s of game time; a boost while one runs starts the 20 s again.</summary>
    public void RewardSuperEffeciencyBonus()
    {
        if (!activeAdBonus.Contains(AdType.SuperEfficiency))
        {
            Stats.TOOL_EFFICIENCY += SUPER_EFFICIENCY_AMOUNT;
            AddToActiveBonus(AdType.SuperEfficiency, false);
        }
        TextSpecialEffect.instance?.StartAnimation(LocalizationService.Current.GetString(ShopTexts.Table, "boostBanner"), SUPER_EFFICIENCY_DURATION_IN_SECONDS, 200);
        if (_superBoost != null) StopCoroutine(_superBoost);
        _superBoost = StartCoroutine(SuperEfficiencyBonusDuration());
    }

    public IEnumerator SuperEfficiencyBonusDuration()
    {
        yield return new WaitForSeconds(SUPER_EFFICIENCY_DURATION_IN_SECONDS);
        _superBoost = null;
        OnSuperEfficientBonusEnd();
    }

    public void OnSuperEfficientBonusEnd()
    {
        if (!activeAdBonus.Contains(AdType.SuperEfficiency)) return;
        Stats.TOOL_EFFICIENCY -= SUPER_EFFICIENCY_AMOUNT;
        AddToActiveBonus(AdType.SuperEfficiency, true);
        TextSpecialEffect.instance?.StopAnimation();
    }

    public void PlayAdForSuperEfficiencyBonus() => PlayAd(AdType.BloopEvent, RewardSuperEffeciencyBonus);

    // ---- consent ----

    public static void ShowPrivacyForm() =>
        instance?._mediation?.ShowConsentFormForExistingUser(static error =>
        {
            if (error != null) LogError("Error showing privacy form: " + error.Message);
        });

    // ---- logging ----

    public static void Log(string message) => Engine.Platform.Log.Info(LOG_ID + " - " + message);

    public static void LogError(string message) => Engine.Platform.Log.Error(LOG_ID + " - " + message);

    // a unit by its role: the ids themselves stay out of the log
    private static string UnitName(string unit) => unit == OFFLINE_PROGRESS_AD_ID ? "offline progress" : unit == REWARDED_AD_ID ? "rewarded" : "unknown";

    private static long NowMs() => new DateTimeOffset(GameClock.Current.UtcNow).ToUnixTimeMilliseconds();

    // ---- building ----

    /// <summary>The manager under <paramref name="windows"/>, with the desktop network's overlay above everything.</summary>
    public static AdvertisementManager Create(SceneObject windows)
    {
        var root = new SceneObject("AdvertisementManager", windows);
        var manager = root.AddComponent<AdvertisementManager>();
        root.AddComponent<AdNetworkManager>();
        AdOverlay.Create(windows, manager);
        return manager;
    }
}

/// <summary>Kept for an ad network: it holds the network's app key (a setting) and does nothing when it wakes.</summary>
public sealed class AdNetworkManager : Component
{
    public string? _appkey;

    public override void Awake() => _appkey = Settings.Current.Get(AdvertisementManager.AppKeySetting);
}
