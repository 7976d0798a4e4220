namespace Idlewright.Engine.Platform;

/// <summary>
/// The ad service of the desktop build. An ad loads after a short delay; a shown ad is a
/// full-window overlay (drawn by the game from <see cref="Showing"/>) with its placement and a
/// countdown: the countdown's end earns the reward, closing it hides the ad (before the end: no
/// reward). It earns nothing. With the setting "adLoadsFail" set to "true" every load fails, so the
/// failure path can be seen. Unit ids and the key are never logged.
/// </summary>
public sealed class DesktopAdNetwork : AdMediation
{
    public const string FailSetting = "adLoadsFail";
    public const string NetworkName = "desktop";
    public const float LoadSeconds = 1.5f;
    public const float AdSeconds = 5f;

    /// <summary>The code of a load refused by the failure setting.</summary>
    public const int NoFillCode = 204;

    /// <summary>The code of a show without a loaded ad.</summary>
    public const int NotReadyCode = -24;

    private readonly bool _loadsFail;
    private readonly List<(string unit, float due)> _loading = new();
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private readonly Queue<Action> _events = new();
    private float _now;
    private bool _initializing;

    public DesktopAdNetwork(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _loadsFail = string.Equals(settings.Get(FailSetting), "true", StringComparison.OrdinalIgnoreCase);
    }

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

    /// <summary>The ad on screen, or null.</summary>
    public DesktopAdShow? Showing { get; private set; }

    public bool LoadsFail => _loadsFail;

    // the desktop network needs no key; it is taken and kept nowhere
    public void SetSdkKey(string? sdkKey)
    {
    }

    public void Initialize() => _initializing = true;

    public void LoadRewardedAd(string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        foreach (var (unit, _) in _loading)
        {
            if (unit == adUnitId) return;
        }
        _loading.Add((adUnitId, _now + LoadSeconds));
    }

    public void ShowRewardedAd(string adUnitId, string placement)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        var info = new AdInfo(adUnitId, NetworkName, placement ?? string.Empty, 0);
        if (Showing != null || !_loaded.Remove(adUnitId))
        {
            _events.Enqueue(() => AdDisplayFailed(adUnitId, new AdError(NotReadyCode, "no ad is ready to show"), info));
            return;
        }
        Showing = new DesktopAdShow(adUnitId, info.Placement, AdSeconds);
        _events.Enqueue(() => AdDisplayed(adUnitId, info));
    }

    public void ShowConsentFormForExistingUser(Action<AdError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        // nothing to consent to on the desktop: the form is done at once
        _events.Enqueue(() => done(null));
    }

    /// <summary>The close button or the back key on the overlay.</summary>
    public void Close()
    {
        var show = Showing;
        if (show == null) return;
        Showing = null;
        var info = new AdInfo(show.Unit, NetworkName, show.Placement, 0);
        _events.Enqueue(() => AdHidden(show.Unit, info));
    }

    public void Update(float realSeconds)
    {
        if (realSeconds > 0) _now += realSeconds;
        if (_initializing)
        {
            _initializing = false;
            _events.Enqueue(RaiseInitialized);
        }
        for (int i = 0; i < _loading.Count; i++)
        {
            var (unit, due) = _loading[i];
            if (due > _now) continue;
            _loading.RemoveAt(i--);
            LoadDone(unit);
        }
        var show = Showing;
        if (show is { Rewarded: false })
        {
            show.SecondsLeft = MathF.Max(0, show.SecondsLeft - MathF.Max(0, realSeconds));
            if (show.SecondsLeft <= 0) Earned(show);
        }
        // an event may queue another (a reload after a hide): those wait for the next frame
        int n = _events.Count;
        for (int i = 0; i < n; i++) _events.Dequeue()();
    }

    // the events are made here, apart from the frame's own work, which so allocates nothing
    private void RaiseInitialized() => SdkInitialized(true);

    private void LoadDone(string unit)
    {
        if (_loadsFail)
        {
            _events.Enqueue(() => AdLoadFailed(unit, new AdError(NoFillCode, "no ad available (ad loads are set to fail)")));
            return;
        }
        _loaded.Add(unit);
        var info = new AdInfo(unit, NetworkName, string.Empty, 0);
        _events.Enqueue(() => AdLoaded(unit, info));
    }

    private void Earned(DesktopAdShow show)
    {
        show.Rewarded = true;
        var info = new AdInfo(show.Unit, NetworkName, show.Placement, 0);
        _events.Enqueue(() => AdReceivedReward(show.Unit, info));
        _events.Enqueue(() => AdRevenuePaid(show.Unit, info));
    }
}

/// <summary>The desktop ad on screen: its placement and the seconds left until the reward.</summary>
public sealed class DesktopAdShow
{
    public DesktopAdShow(string unit, string placement, float seconds)
    {
        Unit = unit;
        Placement = placement;
        SecondsLeft = seconds;
    }

    internal string Unit { get; }
    public string Placement { get; }
    public float SecondsLeft { get; internal set; }
    public bool Rewarded { get; internal set; }
}
