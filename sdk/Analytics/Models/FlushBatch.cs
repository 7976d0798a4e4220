namespace QuendrithSdk.Analytics.Models;

/// <summary>One upload's worth of events of one session, and how its upload ended.</summary>
public sealed class FlushBatch
{
    public FlushBatch(IReadOnlyList<Event> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (events.Count == 0) throw new ArgumentException("The events list cannot be empty.", nameof(events));
        Session = events[0].Session;
        for (int i = 1; i < events.Count; i++)
        {
            if (!ReferenceEquals(events[i].Session, Session))
                throw new ArgumentException("All events must belong to the same session.", nameof(events));
        }
        Events = events;
    }

    public Session Session { get; }

    /// <summary>Oldest first.</summary>
    public IReadOnlyList<Event> Events { get; }

    public BatchStatus Status { get; private set; } = BatchStatus.Pending;

    /// <summary>True when the events go back into their session's queue for a later flush.</summary>
    public bool ShouldRetry { get; private set; }

    public void MarkAsSent()
    {
        Status = BatchStatus.Sent;
        ShouldRetry = false;
    }

    public void MarkAsFailedAndRetry()
    {
        Status = BatchStatus.Failed;
        ShouldRetry = true;
    }

    /// <summary>Failed for good: the events are dropped.</summary>
    public void MarkAsFailedAndSkip()
    {
        Status = BatchStatus.Failed;
        ShouldRetry = false;
    }
}
