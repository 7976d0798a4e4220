using System.Collections.ObjectModel;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using QuendrithSdk.Analytics.Models;

namespace QuendrithSdk.Analytics;

/// <summary>
/// The sessions with events waiting to go up, held once each (by identity) in the order they came, and their
/// copy in the preference store under "quendrith-analytics-sessions": {"v":1,"sessions":[...]}, each session
/// the record the web API knows (absent values as null) followed by its waiting events under "events", so
/// what was not sent at quit goes up in the next run.
/// </summary>
public sealed class PendingSessionsList
{
    public const string PreferencesKey = "quendrith-analytics-sessions";
    private const int Version = 1;

    private readonly HashSet<Session> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<Session> _pendingSessions = new();

    public int Count => _pendingSessions.Count;

    /// <summary>Adds the session unless it is already held.</summary>
    public void Add(Session session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (_members.Add(session)) _pendingSessions.Add(session);
    }

    public void AddRange(IEnumerable<Session> sessions)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        foreach (var session in sessions) Add(session);
    }

    public void Remove(Session session)
    {
        if (_members.Remove(session)) _pendingSessions.Remove(session);
    }

    /// <summary>A read-only copy; the set is unchanged.</summary>
    public IReadOnlyList<Session> GetAll() => new ReadOnlyCollection<Session>(_pendingSessions.ToList());

    /// <summary>A read-only copy, and the set emptied.</summary>
    public IReadOnlyList<Session> DequeueAll()
    {
        var all = GetAll();
        _members.Clear();
        _pendingSessions.Clear();
        return all;
    }

    /// <summary>Writes the set, each session with its waiting events, replacing what was stored.</summary>
    public void Save() => Save([]);

    /// <summary>
    /// As <see cref="Save()"/>, with the events of batches still on their way up written ahead of their
    /// sessions' queues (a save at quit during an upload); their sessions are written too.
    /// </summary>
    internal void Save(IEnumerable<FlushBatch> unsent)
    {
        var extra = new Dictionary<Session, List<Event>>(ReferenceEqualityComparer.Instance);
        var sessions = new List<Session>(_pendingSessions);
        foreach (var batch in unsent)
        {
            if (!extra.TryGetValue(batch.Session, out var events))
            {
                extra[batch.Session] = events = new List<Event>();
                if (!_members.Contains(batch.Session)) sessions.Add(batch.Session);
            }
            events.AddRange(batch.Events);
        }
        var data = new PendingSessionsData { Version = Version };
        foreach (var session in sessions)
        {
            var events = extra.TryGetValue(session, out var first) ? first.Concat(session.PendingEvents) : session.PendingEvents;
            data.Sessions.Add(new PendingSession(session, events.ToList()));
        }
        Quendrith.Preferences.SetString(PreferencesKey, Write(data));
    }

    /// <summary>
    /// Reads the stored sessions back into the set, each a new object carrying its stored events. Nothing is
    /// restored from a missing or empty text or another version; a text that cannot be read is discarded
    /// with a warning, and start-up goes on.
    /// </summary>
    public IReadOnlyList<Session> Restore()
    {
        string text = Quendrith.Preferences.GetString(PreferencesKey) ?? "";
        if (text.Length == 0) return [];
        PendingSessionsData? data;
        try
        {
            data = Read(text);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            QuendrithLog.Warning($"Analytics: the stored pending sessions could not be read and are discarded ({ex.Message})");
            Quendrith.Preferences.DeleteKey(PreferencesKey);
            return [];
        }
        if (data == null || data.Version != Version) return [];
        var restored = new List<Session>(data.Sessions.Count);
        foreach (var (session, events) in data.Sessions)
        {
            session.ReturnFailedEventsToQueue(events);
            Add(session);
            restored.Add(session);
        }
        return restored;
    }

    internal static string Write(PendingSessionsData data)
    {
        var sessions = new JsonArray();
        foreach (var (session, events) in data.Sessions)
        {
            var node = JsonSerializer.SerializeToNode(session, SdkJson.KeepNulls)!.AsObject();
            node["events"] = JsonSerializer.SerializeToNode(events, SdkJson.KeepNulls);
            sessions.Add(node);
        }
        return new JsonObject { ["v"] = data.Version, ["sessions"] = sessions }.ToJsonString();
    }

    /// <summary>The stored text as sessions and events; null when it holds JSON null or no version.</summary>
    internal static PendingSessionsData? Read(string text)
    {
        if (JsonNode.Parse(text) is not JsonObject root) return null;
        if (root["v"] is not JsonValue version || !version.TryGetValue(out int v)) return null;
        var data = new PendingSessionsData { Version = v };
        if (v != Version) return data;
        if (root["sessions"] is not JsonArray sessions) throw new JsonException("\"sessions\" is not a list.");
        foreach (var item in sessions)
        {
            if (item is not JsonObject node) throw new JsonException("A stored session is not an object.");
            var session = node.Deserialize<Session>(SdkJson.KeepNulls)!;
            var events = new List<Event>();
            if (node["events"] is JsonArray stored)
            {
                foreach (var e in stored)
                {
                    var record = e?.Deserialize<StoredEvent>(SdkJson.KeepNulls) ?? throw new JsonException("A stored event is null.");
                    if (record.Name == null || record.Timestamp == null) throw new JsonException("A stored event lacks its name or time.");
                    events.Add(new Event(session, record.Name, record.Timestamp.Value.ToUniversalTime(), record.Properties, record.Id));
                }
            }
            data.Sessions.Add(new PendingSession(session, events));
        }
        return data;
    }

    /// <summary>The stored form: version 1 and the sessions in the set's order.</summary>
    internal sealed class PendingSessionsData
    {
        public int Version { get; init; } = PendingSessionsList.Version;

        public List<PendingSession> Sessions { get; } = [];
    }

    internal readonly record struct PendingSession(Session Session, IReadOnlyList<Event> Events);

    internal sealed class StoredEvent
    {
        [JsonPropertyName("id")] public Guid Id { get; set; }
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("t")] public DateTime? Timestamp { get; set; }

        [JsonPropertyName("properties")]
        [JsonConverter(typeof(JsonValueMapConverter))]
        public Dictionary<string, object?>? Properties { get; set; }
    }
}
