/*
 * Passes the game's logged events to an install-attribution service, which on the desktop is a
 * local file of JSON lines. AttributionHandler.Start creates the service through SdkFactory,
 * configures it and starts it; from then on Update drains the event tracker into SendEvent, while
 * SendEntry sends a single event past the tracker. The service and the started flag are static, so
 * all handlers share one service until ResetStatics. The handler is also the receiver to which the
 * service returns conversion data.
 */
using System.Text;
using System.Text.Json;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using QuendrithSdk;

namespace Idlewright.Game.Services;

/// <summary>Receives the attribution service's conversion data.</summary>
public interface IAttributionReceiver
{
    void OnConversionDataSuccess(string conversionData);

    void OnConversionDataFail(string error);

    void OnAppOpenAttribution(string attributionData);

    void OnAppOpenAttributionFailure(string error);
}

/// <summary>The install-attribution service, as the game uses it.</summary>
public interface IAttributionSdk
{
    void Initialize(string devKey, IAttributionReceiver receiver);

    void SetCustomerUserId(string id);

    void SetDebugLogging(bool on);

    void StartAdRevenue(bool debugLogging);

    void SetMinTimeBetweenSessions(int seconds);

    void Start();

    /// <summary>
    /// The answer comes through the receiver's OnConversionData methods, not as a return value.
    /// </summary>
    void GetConversionData(IAttributionReceiver receiver);

    void SendEvent(string eventName, Dictionary<string, string> eventParameters);
}

/// <summary>
/// The desktop's attribution service: every event becomes one JSON line of attribution.jsonl in the
/// data folder (user only). It keeps no conversion data of its own to hand back.
/// </summary>
public sealed class DesktopAttributionSdk : IAttributionSdk
{
    public const string FileName = "attribution.jsonl";

    private string? _customerUserId;
    /// <summary>
    /// Events sent before Start are dropped, not kept for later.
    /// </summary>
    private bool _started;

    public void Initialize(string devKey, IAttributionReceiver receiver) => ArgumentNullException.ThrowIfNull(receiver);

    public void SetCustomerUserId(string id) => _customerUserId = id;

    public void SetDebugLogging(bool on) { }

    public void StartAdRevenue(bool debugLogging) { }

    public void SetMinTimeBetweenSessions(int seconds) { }

    public void Start() => _started = true;

    /// <summary>
    /// Answers within the call itself, so the handler's OnConversionDataFail runs before its Start
    /// method returns.
    /// </summary>
    public void GetConversionData(IAttributionReceiver receiver) =>
        receiver.OnConversionDataFail("the desktop keeps no conversion data");

    public void SendEvent(string eventName, Dictionary<string, string> eventParameters)
    {
        if (!_started) return;
        // A user id that was never set is written as null.
        var line = new Dictionary<string, object?>
        {
            ["time"] = GameClock.Current.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["user"] = _customerUserId,
            ["event"] = eventName,
            ["parameters"] = eventParameters,
        };
        // The serializer's default output is not indented and escapes line breaks inside strings,
        // so one event stays on one line whatever its parameters hold.
        string text = JsonSerializer.Serialize(line) + "\n";
        string path = Path.Combine(AppStorage.Current.DataPath, FileName);
        try
        {
            // Has to be asked before the append, which creates the file. The mode is then set only
            // on creation, and not on Windows, where SetUnixFileMode is not supported.
            bool created = !File.Exists(path);
            File.AppendAllText(path, text, new UTF8Encoding(false));
            if (created && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("an attribution event could not be written: " + ex.Message);
        }
    }
}

/// <summary>
/// Starts the attribution service once, then every frame hands it what the game's queue holds, in
/// the order logged. Without a developer key (a setting) the service is not started.
/// </summary>
public class AttributionHandler : Component, IAttributionReceiver
{
    /// <summary>
    /// In seconds: 1800 / 60 = 30 minutes.
    /// </summary>
    public const int MinTimeBetweenSessions = 1800;

    private static bool _initialized;
    private static IAttributionSdk? _sdk;
    private Dictionary<string, string>? _emptyValues;

    /// <summary>The attribution service; tests hand in a recorder before the game starts and put the default back.</summary>
    public static Func<IAttributionSdk> SdkFactory { get; set; } = DefaultSdk;

    public static IAttributionSdk DefaultSdk() => new DesktopAttributionSdk();

    /// <summary>
    /// Lets the next handler's Start set the service up again. SdkFactory keeps its value.
    /// </summary>
    internal static void ResetStatics()
    {
        _initialized = false;
        _sdk = null;
    }

    public override void Start()
    {
        if (_initialized) return;
        string? key = OnlineSettings.GetAttributionKey();
        // The started flag stays false here, so Update leaves the tracker's entries alone and
        // SendEntry does nothing.
        if (string.IsNullOrEmpty(key))
        {
            Log.Info($"install attribution is off: no developer key is set ({Settings.EnvironmentName(OnlineSettings.AttributionKey)})");
            return;
        }
        Log.Info("starting install attribution");
        _initialized = true;
        QuendrithSDKManager.HandPreferences();
        var sdk = _sdk = SdkFactory();
        // The receiver and user id are handed over before Start, so the first event already
        // carries the id.
        sdk.Initialize(key, this);
        sdk.SetCustomerUserId(Quendrith.GetAtomicId());
        sdk.SetDebugLogging(false);
        sdk.StartAdRevenue(false);
        _emptyValues = new Dictionary<string, string>();
        sdk.SetMinTimeBetweenSessions(MinTimeBetweenSessions);
        sdk.Start();
        sdk.GetConversionData(this);
    }

    public override void Update()
    {
        if (!_initialized || _sdk == null) return;
        var tracker = GameManager.instance?.eventTracker;
        // While CanSendLogs is false in a subclass, the entries stay in the tracker for a later
        // frame.
        if (tracker == null || tracker.numEventsEntries == 0 || !CanSendLogs()) return;
        var entries = tracker.GetEventEntries();
        // Cleared before sending, so an entry is not handed over again next frame. The loop reads
        // the entries afterwards, so GetEventEntries must return a collection that this call does
        // not empty.
        tracker.ClearEventEntries();
        foreach (var entry in entries) _sdk.SendEvent(entry.eventName, entry.eventParameters ?? _emptyValues ?? new());
    }

    /// <summary>
    /// Goes straight to the service, ahead of entries still waiting in the tracker; without a
    /// service the event is dropped.
    /// </summary>
    public static void SendEntry(string eventName, Dictionary<string, string>? eventParameters) =>
        _sdk?.SendEvent(eventName, eventParameters ?? new());

    public virtual void OnConversionDataSuccess(string conversionData) => Log.Info("attribution conversion data: " + conversionData);

    public virtual void OnConversionDataFail(string error) => Log.Info("attribution conversion data failed: " + error);

    public virtual void OnAppOpenAttribution(string attributionData) { }

    public virtual void OnAppOpenAttributionFailure(string error) { }

    public virtual bool CanSendLogs() => true;

    public static AttributionHandler Create(Engine.Scene scene) => new SceneObject("AttributionHandler", null, scene).AddComponent<AttributionHandler>();
}
