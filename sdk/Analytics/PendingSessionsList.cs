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
/// what was not sent at quit goes up in the next run. Over all sessions at most <see cref="MaxStoredEvents"/>
/// wait; every save makes room by dropping the oldest.
/// </summary>
public sealed class PendingSessionsList
{
    public const string PreferencesKey = "quendrith-analytics-sessions";

    /// <summary>
    /// The most events the set keeps waiting over all its sessions: as many as one session may hold. Each run
    /// whose uploads fail leaves a session behind; past this the oldest events go first, so a long outage costs
    /// the oldest sessions rather than an ever larger store rewritten at every save.
    /// </summary>
    public const int MaxStoredEvents = Session.MaxPendingEvents;

    private const int Version = 1;

    private readonly HashSet<Session> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<Session> _pendingSessions = new();
    private long _dropped;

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
        int unsentCount = 0;
        foreach (var batch in unsent)
        {
            if (!extra.TryGetValue(batch.Session, out var events)) extra[batch.Session] = events = new List<Event>();
            events.AddRange(batch.Events);
            unsentCount += batch.Events.Count;
        }
        // the batches on their way up are written whole; the queues make room
        DropOldest(MaxStoredEvents - unsentCount);
        var sessions = new List<Session>(_pendingSessions);
        foreach (var session in extra.Keys)
        {
            if (!_members.Contains(session)) sessions.Add(session);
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
    /// Drops waiting events, the oldest session's first (by the time of its oldest event), each session's from
    /// the front of its queue as its own cap does, until at most <paramref name="room"/> are left; a session left
    /// without any leaves the set. Logged on the first drop and on every thousandth after it.
    /// </summary>
    private void DropOldest(int room)
    {
        long total = 0;
        foreach (var session in _pendingSessions) total += session.PendingEvents.Count;
        long over = total - Math.Max(room, 0);
        if (over <= 0) return;
        long before = _dropped;
        int emptied = 0;
        foreach (var session in _pendingSessions.Where(s => s.PendingEvents.Count > 0).OrderBy(s => s.PendingEvents.Min(e => e.Timestamp)).ToList())
        {
            int take = (int)Math.Min(over, session.PendingEvents.Count);
            session.DequeueEvents(take);
            over -= take;
            _dropped += take;
            if (session.PendingEvents.Count == 0)
            {
                Remove(session);
                emptied++;
            }
            if (over == 0) break;
        }
        if (before == 0 || before / 1000 != _dropped / 1000)
        {
            QuendrithLog.Warning($"Analytics: more than {MaxStoredEvents} events are waiting in all; the oldest {_dropped - before} are dropped" +
                $" ({emptied} older sessions emptied; {_dropped} so far)");
        }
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
