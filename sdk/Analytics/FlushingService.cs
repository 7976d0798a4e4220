using System.Text.Json;
using System.Text.Json.Serialization;
using QuendrithSdk.Analytics.Events;
using QuendrithSdk.Analytics.Models;

namespace QuendrithSdk.Analytics;

/// <summary>
/// Cuts the pending sessions' events into batches and uploads them one after another, in order. A batch that
/// fails in a way worth another try stops the flush: it and every later one go back to their sessions.
/// </summary>
public class FlushingService
{
    private readonly string _endpoint;
    private readonly TimeProvider _clock;
    private List<FlushBatch>? _current;

    public FlushingService(string endpoint, int? maxEventsPerRequest = null)
        : this(endpoint, maxEventsPerRequest, Quendrith.Clock)
    {
    }

    internal FlushingService(string endpoint, int? maxEventsPerRequest, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(endpoint);
        MaxEventsPerRequest = maxEventsPerRequest ?? 20;
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxEventsPerRequest, 1, nameof(maxEventsPerRequest));
        _endpoint = endpoint + "/events";
        _clock = clock;
    }

    public event EventHandler<AnalyticsSendingEventArgs>? EventsSending;

    public event EventHandler<AnalyticsSentEventArgs>? EventsSent;

    public event EventHandler<AnalyticsFailedEventArgs>? EventsFailed;

    public int MaxEventsPerRequest { get; }

    /// <summary>The batches of the running flush that are not sent yet, for a save at quit.</summary>
    internal IEnumerable<FlushBatch> UnsentBatches =>
        _current?.Where(b => b.Status == BatchStatus.Pending || b.ShouldRetry) ?? [];

    public List<FlushBatch> CreateBatches(IEnumerable<Session> sessions)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        var batches = new List<FlushBatch>();
        foreach (var session in sessions) batches.AddRange(session.CreateBatches(MaxEventsPerRequest));
        return batches;
    }

    /// <summary>Uploads the sessions' events; completes with every batch made, their outcomes recorded in them.</summary>
    public async Task<List<FlushBatch>> FlushAsync(IEnumerable<Session> sessions)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        var batches = CreateBatches(sessions);
        if (batches.Count == 0) return batches;
        _current = batches;
        try
        {
            bool stopped = false;
            foreach (var batch in batches)
            {
                if (stopped)
                {
                    batch.MarkAsFailedAndRetry();
                    continue;
                }
                await SendBatchAsync(batch);
                stopped = batch.ShouldRetry;
            }
        }
        finally
        {
            // whatever did not go out goes back, behind what was queued meanwhile
            foreach (var batch in batches)
            {
                if (batch.Status == BatchStatus.Pending) batch.MarkAsFailedAndRetry();
                if (batch.ShouldRetry) batch.Session.ReturnFailedEventsToQueue(batch.Events);
            }
            _current = null;
        }
        return batches;
    }

    /// <summary>Uploads one batch and records how it went; never fails.</summary>
    public async Task SendBatchAsync(FlushBatch batch)
    {
        ArgumentNullException.ThrowIfNull(batch);
        var session = batch.Session;
        if (session.UserAtomicId == null || !Quendrith.CanReach(_endpoint))
        {
            batch.MarkAsFailedAndRetry();
            return;
        }
        Notify(() => OnEventsSending(new AnalyticsSendingEventArgs(batch.Events)));
        long start = _clock.GetTimestamp();
        Exception? failure = null;
        try
        {
            Task<QuendrithResponse> upload;
            try
            {
                upload = SendCoreAsync(session, batch.Events);
            }
            catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
            {
                // the body cannot be written (a property map changed after it was queued), now or later
                QuendrithLog.Error($"Analytics: {batch.Events.Count} events could not be written as JSON and are dropped", ex);
                batch.MarkAsFailedAndSkip();
                failure = ex;
                return;
            }
            using var response = await upload;
            var answer = response.GetResult<AnalyticsResponse>();
            session.Id = answer.SessionId;
            session.NextHeartbeatAt = answer.NextHeartbeatAt;
            batch.MarkAsSent();
            Notify(() => OnEventsSent(new AnalyticsSentEventArgs(batch.Events, response)));
        }
        catch (WebRequestException ex) when (ex is not QuendrithResponseException)
        {
            if (ex.Request.ShouldRetry()) batch.MarkAsFailedAndRetry();
            else batch.MarkAsFailedAndSkip();
            failure = ex;
        }
        catch (Exception ex)
        {
            // answered, but not as the web API answers (a 200 that is no such answer among them): the events wait
            QuendrithLog.Error("Analytics: the answer to an upload could not be read", ex);
            batch.MarkAsFailedAndRetry();
            failure = ex;
        }
        finally
        {
            if (failure != null) Notify(() => OnEventsFailed(new AnalyticsFailedEventArgs(batch.Events, failure, _clock.GetElapsedTime(start))));
        }
    }

    /// <summary>Builds the upload body and sends it. The body is written before this returns.</summary>
    public Task<QuendrithResponse> SendCoreAsync(Session session, IReadOnlyList<Event> events)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(events);
        return QuendrithRequest.SendJsonAsync("POST", _endpoint, CreateBody(session, events, _clock.GetUtcNow()));
    }

    /// <summary>The session's heartbeat, an upload without events; true when it was answered. Never fails.</summary>
    public async Task<bool> SendHeartbeatAsync(Session session)
    {
        ArgumentNullException.ThrowIfNull(session);
        try
        {
            using var response = await SendCoreAsync(session, []);
            var answer = response.GetResult<AnalyticsResponse>();
            session.Id = answer.SessionId;
            session.NextHeartbeatAt = answer.NextHeartbeatAt;
            return true;
        }
        catch (QuendrithResponseException ex)
        {
            QuendrithLog.Error("Analytics: the answer to a heartbeat could not be read", ex);
        }
        catch (WebRequestException ex)
        {
            QuendrithLog.Warning($"Failed to send analytics heartbeat: {ex.Message}");
        }
        catch (Exception ex)
        {
            QuendrithLog.Error("Analytics: the heartbeat failed", ex);
        }
        return false;
    }

    internal static UploadBody CreateBody(Session session, IReadOnlyList<Event> events, DateTimeOffset now)
    {
        bool known = session.Id != Guid.Empty;
        return new UploadBody
        {
            Ts = AnalyticsTime.FormatWithOffset(now),
            Events = events,
            Session = known ? null : session.Clone(),
            SessionId = known ? session.Id : null,
        };
    }

    /// <summary>A failing subscriber is logged; it changes nothing about the upload.</summary>
    private static void Notify(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception ex)
        {
            QuendrithLog.Error("Analytics: a handler of an upload event failed", ex);
        }
    }

    protected virtual void OnEventsSending(AnalyticsSendingEventArgs e) => EventsSending?.Invoke(this, e);

    protected virtual void OnEventsSent(AnalyticsSentEventArgs e) => EventsSent?.Invoke(this, e);

    protected virtual void OnEventsFailed(AnalyticsFailedEventArgs e) => EventsFailed?.Invoke(this, e);

    /// <summary>The answer to an upload.</summary>
    public sealed class AnalyticsResponse
    {
        [JsonPropertyName("session_id")] public Guid SessionId { get; set; }

        [JsonPropertyName("next_heartbeat_at")] public DateTimeOffset? NextHeartbeatAt { get; set; }
    }

    internal sealed class UploadBody
    {
        [JsonPropertyName("ts")] public required string Ts { get; init; }

        [JsonPropertyName("events")] public required IReadOnlyList<Event> Events { get; init; }

        [JsonPropertyName("session")] public Session? Session { get; init; }

        [JsonPropertyName("session_id")] public Guid? SessionId { get; init; }
    }
}
