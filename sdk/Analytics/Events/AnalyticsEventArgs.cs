/*
 * Carries what handlers are told about queued events, scheduled retries and uploads.
 * FlushingService.SendBatchAsync raises the sending args before an upload, then either the sent or
 * the failed args, each holding the batch's own event list. A batch it cannot attempt, for want of
 * a UserAtomicId or a reachable endpoint, raises none of the three.
 */
using QuendrithSdk.Analytics.Models;

namespace QuendrithSdk.Analytics.Events;

public sealed class EventQueuedEventArgs(Event @event) : EventArgs
{
    public Event Event { get; } = @event;

    public Session Session => Event.Session;

    /// <summary>The session's number of waiting events, this one included.</summary>
    public int QueueLength => Event.Session.PendingEvents.Count;
}

public sealed class RetryScheduledEventArgs(IReadOnlyList<FlushBatch> batches, TimeSpan retryAfter) : EventArgs
{
    public IReadOnlyList<FlushBatch> Batches { get; } = batches;

    public TimeSpan RetryAfter { get; } = retryAfter;
}

public sealed class AnalyticsSendingEventArgs(IReadOnlyList<Event> events) : EventArgs
{
    public IReadOnlyList<Event> Events { get; } = events;
}

public sealed class AnalyticsSentEventArgs(IReadOnlyList<Event> events, QuendrithResponse response) : EventArgs
{
    public IReadOnlyList<Event> Events { get; } = events;

    /// <summary>
    /// SendBatchAsync disposes the response once the handlers have returned, so read what is needed
    /// from it during the call.
    /// </summary>
    public QuendrithResponse Response { get; } = response;

    public TimeSpan Duration => Response.Duration;
}

public sealed class AnalyticsFailedEventArgs(IReadOnlyList<Event> events, Exception exception, TimeSpan duration) : EventArgs
{
    public IReadOnlyList<Event> Events { get; } = events;

    public Exception Exception { get; } = exception;

    /// <summary>From just before the upload began to the failure.</summary>
    public TimeSpan Duration { get; } = duration;
}
