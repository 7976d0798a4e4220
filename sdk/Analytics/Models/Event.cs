using System.Collections.ObjectModel;
using System.Text.Json.Serialization;

namespace QuendrithSdk.Analytics.Models;

/// <summary>
/// One analytics event, made by each <c>SendEvent</c>. The id is held as a GUID and becomes text only when
/// read or written, so queueing an event allocates the record alone.
/// </summary>
[JsonConverter(typeof(EventJsonConverter))]
public sealed class Event
{
    /// <summary>The one map of every event sent without properties; written as {}.</summary>
    public static readonly IDictionary<string, object?> EmptyProperties =
        new ReadOnlyDictionary<string, object?>(new Dictionary<string, object?>());

    private string? _idText;

    public Event(Session session, string name, DateTime timestamp, IDictionary<string, object?>? properties = null, string? id = null)
        : this(session, name, timestamp, properties, id == null ? Guid.NewGuid() : Guid.Parse(id))
    {
    }

    internal Event(Session session, string name, DateTime timestamp, IDictionary<string, object?>? properties, Guid id)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(name);
        Guid = id;
        Session = session;
        Name = name;
        Timestamp = timestamp.Kind switch
        {
            DateTimeKind.Utc => timestamp,
            DateTimeKind.Local => timestamp.ToUniversalTime(),
            _ => DateTime.SpecifyKind(timestamp, DateTimeKind.Utc),
        };
        Properties = properties ?? EmptyProperties;
    }

    /// <summary>The id as 36-character hyphenated lower-case text.</summary>
    public string Id => _idText ??= Guid.ToString("D");

    internal Guid Guid { get; }

    public Session Session { get; }

    public string Name { get; }

    /// <summary>When the event was queued, in UTC.</summary>
    public DateTime Timestamp { get; }

    public IDictionary<string, object?> Properties { get; }

    public override string ToString() => $"{Name} ({Id})";
}
