using System.Net.NetworkInformation;
using System.Reflection;
using QuendrithSdk.Analytics;

namespace QuendrithSdk;

/// <summary>
/// The SDK's entry: configured once at start-up, then the way to its services. Holds what every request
/// shares: the configuration, the login token (kept only in the preference store), the per-install id and
/// the locale. Main thread only.
/// </summary>
public static class Quendrith
{
    public const string AuthTokenKey = "quendrith_auth_token";
    public const string AtomicIdKey = "quendrith_atomic_id";

    private const string NotInitialized = "QuendrithSDK has not been initialized. Call Quendrith.Initialize() first.";
    private static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(30);

    private static QuendrithAnnouncements? _announcements;
    private static QuendrithConfig? _config;
    private static QuendrithAnalytics? _analytics;
    private static QuendrithCoupons? _coupons;
    private static QuendrithAuth? _auth;
    private static QuendrithCloudSaves? _cloudSaves;
    private static string? _atomicId;
    private static string? _authToken;
    private static IPreferenceStore? _preferences;

    /// <summary>The built-in base URL of the web API, a build setting (MSBuild property QuendrithDefaultEndpoint).</summary>
    public static string DefaultEndpoint { get; } =
        typeof(Quendrith).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "QuendrithDefaultEndpoint")?.Value ?? "https://api.quendrith.invalid/api";

    public static string Version => "8.0.1";

    /// <summary>
    /// Where the token, the per-install id and the analytics backlog are kept. The game hands its own store in
    /// before anything else; without one a user-only file in the local application data folder serves.
    /// </summary>
    public static IPreferenceStore Preferences
    {
        get => _preferences ??= new FilePreferenceStore(FilePreferenceStore.DefaultPath);
        set => _preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static QuendrithConfig Config => _config ?? throw new InvalidOperationException(NotInitialized);

    public static QuendrithAuth Auth => _auth ?? throw new InvalidOperationException(NotInitialized);

    public static QuendrithCloudSaves CloudSaves => _cloudSaves ?? throw new InvalidOperationException(NotInitialized);

    public static QuendrithCoupons Coupons => _coupons ?? throw new InvalidOperationException(NotInitialized);

    public static QuendrithAnalytics Analytics => _analytics ?? throw new InvalidOperationException(NotInitialized);

    public static QuendrithAnnouncements Announcements =>
        _announcements ?? throw new InvalidOperationException("Announcements has not been initialized.");

    /// <summary>True unless the device reports that no network is reachable.</summary>
    public static bool IsOnline => NetworkInterface.GetIsNetworkAvailable();

    /// <summary>The SDK's clock: the time of events and uploads, and the analytics timers' real-time waits.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Decides reachability in place of the device (tests); null asks the device.</summary>
    internal static Func<bool>? ReachabilityOverride { get; set; }

    /// <summary>
    /// Whether an upload to <paramref name="url"/> can go out now. A server on this machine needs no network:
    /// a loopback URL is always in reach, also on a machine whose only interface is loopback.
    /// </summary>
    internal static bool CanReach(string url)
    {
        if (ReachabilityOverride is { } decide) return decide();
        return (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback) || IsOnline;
    }

    /// <summary>The time-out of every request: the configured one, 30 s before <see cref="Initialize"/>.</summary>
    public static TimeSpan RequestTimeout => _config?.RequestTimeout ?? DefaultRequestTimeout;

    public static string Locale
    {
        get => _config?.Locale is { } locale && !string.IsNullOrWhiteSpace(locale) ? locale : "en";
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            string locale = value.Replace('_', '-');
            if (locale == Locale) return;
            if (_config == null) throw new InvalidOperationException(NotInitialized);
            _config.Locale = locale;
            _analytics?.NotifyLocaleChanged();
        }
    }

    /// <summary>The login token; setting a blank value logs out. Mirrored into the preference store at once.</summary>
    public static string? AuthToken
    {
        get => _authToken;
        set
        {
            if (value == _authToken) return;
            if (string.IsNullOrWhiteSpace(value))
            {
                _authToken = null;
                Preferences.DeleteKey(AuthTokenKey);
                return;
            }
            Preferences.SetString(AuthTokenKey, value);
            _authToken = value;
        }
    }

    public static event EventHandler<RequestSendingEventArgs>? RequestSending
    {
        add => QuendrithRequest.RequestSending += value;
        remove => QuendrithRequest.RequestSending -= value;
    }

    public static event EventHandler<ResponseReceivedEventArgs>? ResponseReceived
    {
        add => QuendrithRequest.ResponseReceived += value;
        remove => QuendrithRequest.ResponseReceived -= value;
    }

    /// <summary>
    /// Configures the SDK once. The whole configuration is checked first: a refused call changes nothing, the
    /// caller's record included, and may be made again with a corrected one.
    /// </summary>
    public static void Initialize(QuendrithConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (_config != null) throw new InvalidOperationException("The QuendrithSDK has already been initialized.");

        string endpoint = (string.IsNullOrWhiteSpace(config.Endpoint) ? DefaultEndpoint : config.Endpoint).TrimEnd('/');
        CheckSlug(config.GameSlug);
        CheckEndpoint(endpoint);
        if (config.RequestTimeout <= TimeSpan.Zero || config.RequestTimeout > TimeSpan.FromDays(1))
            throw new ArgumentException("The request timeout must be more than zero and at most a day.", nameof(QuendrithConfig.RequestTimeout));
        bool analyticsOn = config.Analytics?.Enabled == true;
        if (analyticsOn) QuendrithAnalytics.CheckSettings(config.Analytics!);
        string? token = Preferences.GetString(AuthTokenKey);

        // nothing below refuses on the configuration: the services repeat the checks above
        string? givenEndpoint = config.Endpoint;
        config.Endpoint = endpoint;
        var announcements = new QuendrithAnnouncements(config);
        var coupons = new QuendrithCoupons(config);
        var auth = new QuendrithAuth(config);
        var cloudSaves = new QuendrithCloudSaves(config);

        _config = config;
        _authToken = string.IsNullOrWhiteSpace(token) ? null : token;
        _announcements = announcements;
        _coupons = coupons;
        _auth = auth;
        _cloudSaves = cloudSaves;
        if (!analyticsOn) return;
        // last, on a configured SDK: it restores the stored backlog and collects the first session's facts,
        // and a collector of the game's may ask the SDK for its configuration
        try
        {
            _analytics = new QuendrithAnalytics(config);
        }
        catch
        {
            // a collector or the preference store failed: back to uninitialised, the caller's record as it was
            ResetServices();
            config.Endpoint = givenEndpoint;
            throw;
        }
    }

    /// <summary>The per-install id, a lower-case GUID made on first use and kept in the preference store.</summary>
    public static string GetAtomicId()
    {
        if (_atomicId != null) return _atomicId;
        string? stored = Preferences.GetString(AtomicIdKey);
        if (!string.IsNullOrWhiteSpace(stored)) return _atomicId = stored;
        string id = Guid.NewGuid().ToString("D");
        Preferences.SetString(AtomicIdKey, id);
        return _atomicId = id;
    }

    /// <summary>The checked endpoint of a service's configuration.</summary>
    internal static string CheckedEndpoint(QuendrithConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        CheckSlug(config.GameSlug);
        CheckEndpoint(config.Endpoint);
        return config.Endpoint!;
    }

    /// <summary>A game service's base URL: endpoint + "/games/" + slug + "/" + service.</summary>
    internal static string GameServiceUrl(QuendrithConfig config, string service) =>
        CheckedEndpoint(config) + "/games/" + config.GameSlug + "/" + service;

    internal static void CheckSlug(string? slug)
    {
        if (string.IsNullOrWhiteSpace(slug)) throw new ArgumentException("Game slug is required.", nameof(QuendrithConfig.GameSlug));
    }

    /// <summary>Only https reaches the web API; plain http is allowed for loopback addresses (a test server).</summary>
    internal static void CheckEndpoint(string? endpoint)
    {
        if (string.IsNullOrWhiteSpace(endpoint)) throw new ArgumentException("Endpoint is required.", nameof(QuendrithConfig.Endpoint));
        if (!IsSecureOrLoopback(endpoint))
            throw new ArgumentException("Endpoint must be an https URL (plain http only on a loopback address).", nameof(QuendrithConfig.Endpoint));
    }

    internal static bool IsSecureOrLoopback(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !string.IsNullOrEmpty(uri.UserInfo)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme != Uri.UriSchemeHttp) return false;
        return uri.IsLoopback;
    }

    /// <summary>Back to the state of a fresh process, for tests that start the SDK more than once.</summary>
    internal static void ResetForTests(IPreferenceStore preferences)
    {
        ResetServices();
        _atomicId = null;
        Clock = TimeProvider.System;
        ReachabilityOverride = null;
        _preferences = preferences;
    }

    private static void ResetServices()
    {
        _analytics?.Stop();
        _analytics = null;
        _config = null;
        _announcements = null;
        _coupons = null;
        _auth = null;
        _cloudSaves = null;
        _authToken = null;
    }
}
