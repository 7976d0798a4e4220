/*
 * Lets a test play the part of the ad service and the store while the real game runs.
 * AdsGame.Start puts the fakes into the static factories before the game starts and takes them out
 * when the game is disposed or fails to start. From then on the fakes record what the game asks
 * for, and nearly nothing happens until the test raises an event through methods such as Start,
 * Load, Reward or Hide. A test therefore has to dispose its game, or the next one would get its
 * fakes.
 */
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Shop;

namespace Idlewright.Game.Tests.Shop;

/// <summary>An ad service the test scripts: it records what the game asks and raises what the test says, on the main thread.</summary>
internal sealed class FakeAdNetwork : AdMediation
{
    /// <summary>
    /// Holds one entry per request in the order asked, repeats included, so a test can tell one
    /// load from two of the same unit.
    /// </summary>
    public readonly List<string> Loads = new();
    public readonly List<(string unit, string placement)> Shows = new();
    public string? SdkKey;
    public bool Initialized;

    /// <summary>
    /// The empty first handler keeps each event from being null, so the methods below can raise it
    /// even when nobody has subscribed.
    /// </summary>
    public event Action<bool> SdkInitialized = static _ => { };
    public event Action ConsentDialogDismissed = static () => { };
    public event Action<string, AdInfo> AdLoaded = static (_, _) => { };
    public event Action<string, AdError> AdLoadFailed = static (_, _) => { };
    public event Action<string, AdError, AdInfo> AdDisplayFailed = static (_, _, _) => { };
    public event Action<string, AdInfo> AdDisplayed = static (_, _) => { };
    public event Action<string, AdInfo> AdClicked = static (_, _) => { };
    public event Action<string, AdInfo> AdHidden = static (_, _) => { };
    public event Action<string, AdInfo> AdReceivedReward = static (_, _) => { };
    public event Action<string, AdInfo> AdRevenuePaid = static (_, _) => { };

    public void SetSdkKey(string? sdkKey) => SdkKey = sdkKey;

    /// <summary>
    /// Only notes the call. The service counts as started when the test calls Start, which leaves
    /// room to request an ad before that.
    /// </summary>
    public void Initialize() => Initialized = true;

    /// <summary>
    /// The load stays open until the test calls Load or FailLoad for the unit.
    /// </summary>
    public void LoadRewardedAd(string adUnitId) => Loads.Add(adUnitId);

    public void ShowRewardedAd(string adUnitId, string placement) => Shows.Add((adUnitId, placement));

    /// <summary>
    /// Answers inside the call itself, and always with an error, so the game's error path runs
    /// without a further step from the test.
    /// </summary>
    public void ShowConsentFormForExistingUser(Action<AdError?> done) => done(new AdError(3, "no form"));

    public void Update(float realSeconds)
    {
    }

    public static AdInfo Info(string unit, string placement = "", double revenue = 0) => new(unit, "fake", placement, revenue);

    /// <summary>
    /// Passing false plays a service that failed to start.
    /// </summary>
    public void Start(bool success = true) => SdkInitialized(success);

    public void Load(string unit) => AdLoaded(unit, Info(unit));

    public void FailLoad(string unit, int code, string message) => AdLoadFailed(unit, new AdError(code, message));

    public void Display(string unit, string placement) => AdDisplayed(unit, Info(unit, placement));

    public void Reward(string unit) => AdReceivedReward(unit, Info(unit));

    public void Hide(string unit, string placement = "") => AdHidden(unit, Info(unit, placement));

    public void Revenue(string unit, double revenue) => AdRevenuePaid(unit, Info(unit, "", revenue));

    public void Dismiss() => ConsentDialogDismissed();

    public void Click(string unit) => AdClicked(unit, Info(unit));

    public void FailDisplay(string unit, string message) => AdDisplayFailed(unit, new AdError(-1, message), Info(unit));

    /// <summary>The whole of one watched ad: shown, rewarded, closed.</summary>
    public void WatchLast()
    {
        // Takes the most recent show request and throws if there was none, so a test cannot watch
        // an ad the game never showed.
        var (unit, placement) = Shows[^1];
        Display(unit, placement);
        // The reward has to come before the hide: the game drops the waiting reward when the ad
        // closes, and a later reward event would grant nothing.
        Reward(unit);
        Hide(unit, placement);
    }
}

/// <summary>A store the test answers for.</summary>
internal sealed class FakeStore : Store
{
    public readonly List<string> Asked = new();

    public event Action<string> PurchaseCompleted = static _ => { };
    public event Action<string, string> PurchaseFailed = static (_, _) => { };

    /// <summary>
    /// The purchase stays open until the test calls Complete or Fail with the product.
    /// </summary>
    public void Purchase(string productId) => Asked.Add(productId);

    public void Complete(string productId) => PurchaseCompleted(productId);

    public void Fail(string productId, string reason) => PurchaseFailed(productId, reason);
}

/// <summary>The game with a scripted ad service (and store) in place of the desktop ones, for as long as the test runs.</summary>
internal static class AdsGame
{
    /// <summary>
    /// Read anew on each use, because a settings file can replace the unit ids when the game
    /// starts.
    /// </summary>
    public static string Rewarded => AdvertisementManager.REWARDED_AD_ID;
    public static string Offline => AdvertisementManager.OFFLINE_PROGRESS_AD_ID;

    public static TestGame Start(TestGameBuilder builder, FakeAdNetwork ads, FakeStore? store = null)
    {
        // Must be set before builder.Start, since the game creates and initializes its ad service
        // while starting. The factory hands out the same object each time, so the test's reference
        // stays the one in use.
        AdNetworks.Factory = () => ads;
        // Without a store the factory is left alone and the game keeps its usual one.
        if (store != null) Stores.Factory = () => store;
        try
        {
            var game = builder.Start();
            // The factories are static and outlive the game, so they are cleared with it.
            game.OnDispose(static () =>
            {
                AdNetworks.Factory = null;
                Stores.Factory = null;
            });
            return game;
        }
        catch
        {
            // When the start fails there is no game to dispose, so the cleanup has to happen here
            // before the exception goes on.
            AdNetworks.Factory = null;
            Stores.Factory = null;
            throw;
        }
    }

    /// <summary>A returning player in region 2 on the shipped content, every tutorial of the ads done unless told.</summary>
    public static TestGameBuilder RegionTwo(bool tutorialsDone = true, Action<System.Text.Json.Nodes.JsonObject>? edit = null)
    {
        var save = System.Text.Json.Nodes.JsonNode.Parse(Navigation.NavigationSaves.RegionTwo())!.AsObject();
        if (tutorialsDone)
        {
            var done = save["completedTutorials"]!.AsArray();
            done.Add(13);
            done.Add(14);
        }
        // Runs last, so a test's edit sees the finished save and can override anything in it, the
        // tutorials included.
        edit?.Invoke(save);
        return TestGame.Shipped().Save(save.ToJsonString()).UntilPlayable().Frames(2);
    }

    public static AdvertisementManager Ads(this TestGame game) => game.Hub.advertisementManager!;

    public static PremiumShopTab Shop(this TestGame game) => game.Hub.shopManager!;

    public static GameManager HubOf(TestGame game) => game.Hub;
}
