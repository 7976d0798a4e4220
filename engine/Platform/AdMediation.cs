namespace Idlewright.Engine.Platform;

/// <summary>What an ad network tells about one ad: its unit, the network that filled it, the placement and what it earned.</summary>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string Placement, double Revenue);

/// <summary>Why an ad could not load or show.</summary>
public sealed record AdError(int Code, string Message);

/// <summary>
/// A rewarded-ad mediation service: the calls the game makes and the events it hears. Every event
/// is raised on the main thread, from <see cref="Update"/> or from a call the game made.
/// </summary>
public interface AdMediation
{
    /// <summary>The service is ready (true) or failed to start (false).</summary>
    event Action<bool> SdkInitialized;

    event Action ConsentDialogDismissed;

    event Action<string, AdInfo> AdLoaded;
    event Action<string, AdError> AdLoadFailed;
    event Action<string, AdError, AdInfo> AdDisplayFailed;
    event Action<string, AdInfo> AdDisplayed;
    event Action<string, AdInfo> AdClicked;
    event Action<string, AdInfo> AdHidden;

    /// <summary>The player earned the reward of the ad being shown.</summary>
    event Action<string, AdInfo> AdReceivedReward;

    event Action<string, AdInfo> AdRevenuePaid;

    void SetSdkKey(string? sdkKey);
    void Initialize();
    void LoadRewardedAd(string adUnitId);
    void ShowRewardedAd(string adUnitId, string placement);

    /// <summary>Shows the consent form to a player who already has one; the callback gets the error, or null.</summary>
    void ShowConsentFormForExistingUser(Action<AdError?> done);

    /// <summary>Moves the service on by a frame of real time; its events come from here.</summary>
    void Update(float realSeconds);
}

/// <summary>Where the game takes its ad service from; tests put a scripted one in its place.</summary>
public static class AdNetworks
{
    /// <summary>Makes the service for a new run; null gives the desktop network.</summary>
    public static Func<AdMediation>? Factory { get; set; }

    public static AdMediation Create() => Factory?.Invoke() ?? new DesktopAdNetwork(Settings.Current);
}
