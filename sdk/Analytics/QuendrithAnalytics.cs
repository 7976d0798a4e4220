using System.Globalization;
using QuendrithSdk.Analytics.Events;
using QuendrithSdk.Analytics.Models;

namespace QuendrithSdk.Analytics;

/// <summary>
/// The SDK's analytics: every <c>SendEvent</c> queues one event on the current session, and the flush
/// machinery sends the queued events in batches of at most <see cref="MaxEventsPerRequest"/>, 15 seconds
/// after the last one or at once when a session has that many waiting, retrying with a growing back-off.
/// Made by <see cref="Quendrith.Initialize"/> on the main thread; everything runs there.
/// </summary>
public sealed class QuendrithAnalytics
{
    public const string SdkVersion = "8.0.1";

    private readonly TimeProvider _clock;
    private Session? _session;
    private bool _isSending;
    private readonly PendingSessionsList _pendingSessions;
    private readonly FlushScheduler _scheduler;
    private readonly IDataCollector _dataCollector;
    private readonly CollectionContext _collectionContext;
    private readonly FlushingService _flushingService;
    private readonly EventHandler _onProcessExit;
    private bool _stopped;

    public QuendrithAnalytics(QuendrithConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (string.IsNullOrWhiteSpace(config.GameSlug)) throw new ArgumentException("The game slug is required.", nameof(config));
        if (string.IsNullOrWhiteSpace(config.Endpoint)) throw new ArgumentException("The endpoint is required.", nameof(config));
        Endpoint = config.Endpoint + "/games/" + config.GameSlug;

        var settings = config.Analytics ?? new AnalyticsConfig();
        CheckSettings(settings);
        MaxEventsPerRequest = settings.MaxEventsPerRequest;
        FlushDebounceInterval = settings.FlushDebounceInterval;

        _collectionContext = new CollectionContext
        {
            GameVersion = config.GameVersion,
            AnalyticsSdkVersion = SdkVersion,
            GamePlatform = config.GamePlatform,
            GameStorefront = config.GameStorefront,
            GameLocale = LocaleOf(config),
            UserUid = config.UserUid,
            DeviceGaid = settings.DeviceGaid,
            DeviceIdfa = settings.DeviceIdfa,
            SteamId = settings.SteamId?.ToString(CultureInfo.InvariantCulture),
        };
        GameVersion = _collectionContext.GameVersion;
        SteamId = _collectionContext.SteamId;
        _dataCollector = settings.DataCollector ?? new EngineDataCollector();

        _clock = Quendrith.Clock;
        var mainLoop = SynchronizationContext.Current;
        _pendingSessions = new PendingSessionsList();
        _flushingService = new FlushingService(Endpoint, MaxEventsPerRequest, _clock);
        _scheduler = new FlushScheduler(FlushDebounceInterval, _clock, mainLoop);
        _scheduler.Flushed += (_, _) => _ = FlushAsync();
        try
        {
            // what the last run left unsent comes back before anything is saved over it
            _pendingSessions.Restore();
            _session = NewSession();
        }
        catch
        {
            _scheduler.Dispose();
            throw;
        }

        // events queued after the last flush would otherwise end with the process
        _onProcessExit = (_, _) => SaveForExit();
        AppDomain.CurrentDomain.ProcessExit += _onProcessExit;

        // one turn of the main loop later: back-off cleared, the debounce armed
        (mainLoop ?? new SynchronizationContext()).Post(_ =>
        {
            if (_stopped) return;
            _scheduler.ScheduleNextFlush();
        }, null);
    }

    public string GameVersion { get; }

    /// <summary>The analytics base URL: endpoint + "/games/" + slug.</summary>
    public string Endpoint { get; }

    public int MaxEventsPerRequest { get; }

    public TimeSpan FlushDebounceInterval { get; }

    public string? SteamId { get; }

    /// <summary>Raised for every queued event.</summary>
    public event EventHandler<EventQueuedEventArgs>? EventQueued;

    /// <summary>Raised when failed batches are put back for a later attempt.</summary>
    public event EventHandler<RetryScheduledEventArgs>? RetryScheduled;

    public event EventHandler<AnalyticsSendingEventArgs>? AnalyticsSending
    {
        add => _flushingService.EventsSending += value;
        remove => _flushingService.EventsSending -= value;
    }

    public event EventHandler<AnalyticsSentEventArgs>? AnalyticsSent
    {
        add => _flushingService.EventsSent += value;
        remove => _flushingService.EventsSent -= value;
    }

    public event EventHandler<AnalyticsFailedEventArgs>? AnalyticsFailed
    {
        add => _flushingService.EventsFailed += value;
        remove => _flushingService.EventsFailed -= value;
    }

    internal FlushScheduler Scheduler => _scheduler;

    internal PendingSessionsList PendingSessions => _pendingSessions;

    internal bool IsSending => _isSending;

    /// <summary>The current session, a new one when there is none.</summary>
    public Session GetActiveSession() => _session ?? NewSession();

    /// <summary>Queues one event; <paramref name="properties"/> is taken as it is, not copied. A blank name is refused with a logged error.</summary>
    public void SendEvent(string name, IDictionary<string, object?>? properties = null)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            // the game goes on; the server would refuse the whole batch for it
            QuendrithLog.Error("Analytics: an event without a name is not queued");
            return;
        }
        if (properties != null && !PropertiesHelper.CanWrite(properties, out string? refused))
        {
            QuendrithLog.Error($"Analytics: event \"{name}\" is not queued: the property {refused} cannot be written as JSON");
            return;
        }
        var session = _session ??= NewSession();
        var queued = new Event(session, name, _clock.GetUtcNow().UtcDateTime, properties, Guid.NewGuid());
        session.Push(queued);
        _pendingSessions.Add(session);
        EventQueued?.Invoke(this, new EventQueuedEventArgs(queued));

        // a running back-off is left to run: the server was failing a moment ago
        if (_scheduler.FailedAttempts > 0) return;
        if (session.PendingEvents.Count >= MaxEventsPerRequest) _ = FlushAsync();
        else _scheduler.ScheduleNextFlush();
    }

    /// <summary>Queues one event with a record's public properties, a builder's map or a map of any keys.</summary>
    public void SendEvent(string name, object? properties) => SendEvent(name, PropertiesHelper.GetPropertiesDictionary(properties));

    public void SendEvent(string name, Action<PropertyBagBuilder> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var builder = new PropertyBagBuilder();
        build(builder);
        SendEvent(name, builder.Build());
    }

    /// <summary>Later sessions carry the new locale; the change itself goes out as "locale_changed".</summary>
    public void NotifyLocaleChanged()
    {
        string locale = Quendrith.Locale;
        _collectionContext.GameLocale = locale;
        SendEvent("locale_changed", new Dictionary<string, object?> { ["locale"] = locale });
    }

    /// <summary>Sends "session_ended" with what is waiting; the next event starts a new session.</summary>
    public async Task EndSession()
    {
        _scheduler.Clear();
        if (_session == null) return;
        SendEvent("session_ended");
        await FlushAsync();
        _session = null;
    }

    /// <summary>One flush of every pending session; a flush asked for while one runs is dropped.</summary>
    public async Task FlushAsync()
    {
        if (_isSending || _stopped) return;
        _isSending = true;
        bool armed = false;
        try
        {
            _pendingSessions.Save();
            var sessions = _pendingSessions.DequeueAll();
            if (sessions.Count == 0 && _scheduler.IsHeartbeatTime && _session != null)
            {
                // an unanswered heartbeat waits out the back-off like a failed upload
                if (await _flushingService.SendHeartbeatAsync(_session)) _scheduler.ResetBackoff();
                else _scheduler.ScheduleRetry();
                armed = true;
                return;
            }
            var batches = await _flushingService.FlushAsync(sessions);
            var retry = batches.Where(b => b.ShouldRetry).ToList();
            if (retry.Count == 0)
            {
                _scheduler.ScheduleNextFlush();
                armed = true;
            }
            else
            {
                _pendingSessions.AddRange(retry.Select(b => b.Session));
                _scheduler.ScheduleRetry();
                armed = true;
                try
                {
                    RetryScheduled?.Invoke(this, new RetryScheduledEventArgs(retry.AsReadOnly(), _scheduler.RetryTime));
                }
                catch (Exception ex)
                {
                    QuendrithLog.Error("Analytics: a handler of the retry event failed", ex);
                }
            }
            _pendingSessions.Save();
        }
        catch (Exception ex)
        {
            QuendrithLog.Error("Analytics: a flush failed", ex);
            if (!armed && !_stopped) _scheduler.ScheduleRetry();
        }
        finally
        {
            if (_session?.NextHeartbeatAt is { } heartbeat && !_stopped) _scheduler.ScheduleHeartbeatAt(heartbeat);
            _isSending = false;
        }
    }

    /// <summary>Writes what still waits, the batches on their way up included, as the process ends.</summary>
    internal void SaveForExit()
    {
        try
        {
            _pendingSessions.Save(_flushingService.UnsentBatches);
        }
        catch (Exception ex)
        {
            QuendrithLog.Error("Analytics: the pending events could not be saved at exit", ex);
        }
    }

    /// <summary>Timers off and the exit save unhooked: a test's SDK gives way to the next one.</summary>
    internal void Stop()
    {
        _stopped = true;
        AppDomain.CurrentDomain.ProcessExit -= _onProcessExit;
        _scheduler.Dispose();
    }

    private Session NewSession()
    {
        var session = new Session();
        _session = session;
        SendEvent("session_started");
        CollectData(session);
        return session;
    }

    private void CollectData(Session session)
    {
        if (session.UserAtomicId != null) return;
        _dataCollector.Collect(session, _collectionContext);
        _pendingSessions.Save();
    }

    private static string LocaleOf(QuendrithConfig config) =>
        config.Locale is { } locale && !string.IsNullOrWhiteSpace(locale) ? locale : "en";

    internal static void CheckSettings(AnalyticsConfig settings)
    {
        if (settings.MaxEventsPerRequest < 1)
            throw new ArgumentOutOfRangeException(nameof(AnalyticsConfig.MaxEventsPerRequest), settings.MaxEventsPerRequest, "At least one event must fit in a request.");
        if (settings.FlushDebounceInterval <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(AnalyticsConfig.FlushDebounceInterval), settings.FlushDebounceInterval, "The debounce interval must be more than zero.");
    }
}
