using System.Text.Json.Serialization;

namespace QuendrithSdk.Analytics.Models;

/// <summary>
/// One run of the game as the web API sees it: facts about the player, the build and the device, sent whole
/// with the first upload and referred to by the server's id afterwards, and the events not yet uploaded.
/// The JSON members are in the order the web API lists them.
/// </summary>
public class Session
{
    /// <summary>
    /// The most events one session keeps waiting. Uploads can fail for an hour at a time; beyond this the
    /// oldest go, so a long outage costs the oldest events rather than the game's memory.
    /// </summary>
    public const int MaxPendingEvents = 10_000;

    private readonly Queue<Event> _pending = new();
    private long _dropped;

    [JsonPropertyName("id")] public Guid Id { get; set; }

    /// <summary>Queued and not yet taken into a batch, oldest first.</summary>
    [JsonIgnore] public IReadOnlyCollection<Event> PendingEvents => _pending;

    /// <summary>When the server wants to hear from this session next.</summary>
    [JsonIgnore] public DateTimeOffset? NextHeartbeatAt { get; set; }

    [JsonPropertyName("user_atomic_id")] public string? UserAtomicId { get; set; }
    [JsonPropertyName("user_id")] public long? UserId { get; set; }
    [JsonPropertyName("user_uid")] public string? UserUid { get; set; }
    [JsonPropertyName("game_version")] public string? GameVersion { get; set; }
    [JsonPropertyName("analytics_sdk_version")] public string? AnalyticsSdkVersion { get; set; }
    [JsonPropertyName("os_name")] public OperativeSystem? OsName { get; set; }
    [JsonPropertyName("os_version")] public string? OsVersion { get; set; }
    [JsonPropertyName("device_model")] public string? DeviceModel { get; set; }
    [JsonPropertyName("device_type")] public DeviceType? DeviceType { get; set; }
    [JsonPropertyName("device_manufacturer")] public string? DeviceManufacturer { get; set; }
    [JsonPropertyName("device_locale")] public string? DeviceLocale { get; set; }
    [JsonPropertyName("game_locale")] public string? GameLocale { get; set; }
    [JsonPropertyName("device_timezone")] public string? DeviceTimezone { get; set; }
    [JsonPropertyName("device_ram_mb")] public int? DeviceRamMb { get; set; }
    [JsonPropertyName("device_cpu_cores")] public int? DeviceCpuCores { get; set; }
    [JsonPropertyName("device_cpu_mhz")] public int? DeviceCpuMhz { get; set; }
    [JsonPropertyName("device_vram_mb")] public int? DeviceVramMb { get; set; }
    [JsonPropertyName("game_graphics_api")] public GraphicsApi? GameGraphicsApi { get; set; }
    [JsonPropertyName("screen_width")] public int? ScreenWidth { get; set; }
    [JsonPropertyName("screen_height")] public int? ScreenHeight { get; set; }
    [JsonPropertyName("screen_dpi")] public int? ScreenDpi { get; set; }
    [JsonPropertyName("screen_count")] public int? ScreenCount { get; set; }
    [JsonPropertyName("connection_type")] public ConnectionType? ConnectionType { get; set; }
    [JsonPropertyName("game_platform")] public GamePlatform? GamePlatform { get; set; }
    [JsonPropertyName("game_storefront")] public GameStorefront? GameStorefront { get; set; }
    [JsonPropertyName("device_gaid")] public string? DeviceGaid { get; set; }
    [JsonPropertyName("device_idfa")] public string? DeviceIdfa { get; set; }
    [JsonPropertyName("steam_id")] public string? SteamId { get; set; }

    /// <summary>Raised after each event is appended to <see cref="PendingEvents"/>.</summary>
    public event EventHandler? EventPushed;

    /// <summary>A field-by-field copy without the server's id; it shares the pending events.</summary>
    public virtual Session Clone()
    {
        var copy = (Session)MemberwiseClone();
        copy.Id = Guid.Empty;
        return copy;
    }

    /// <summary>Cuts the whole queue into batches of at most <paramref name="maxEventsPerRequest"/> events.</summary>
    public List<FlushBatch> CreateBatches(int maxEventsPerRequest)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxEventsPerRequest, 1);
        var batches = new List<FlushBatch>(_pending.Count == 0 ? 0 : (_pending.Count - 1) / maxEventsPerRequest + 1);
        while (_pending.Count > 0) batches.Add(new FlushBatch(DequeueEvents(maxEventsPerRequest)));
        return batches;
    }

    /// <summary>Up to <paramref name="max"/> events from the front of the queue.</summary>
    public List<Event> DequeueEvents(int max)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(max);
        var events = new List<Event>(Math.Min(max, _pending.Count));
        while (events.Count < max && _pending.TryDequeue(out var e)) events.Add(e);
        return events;
    }

    /// <summary>Puts a failed batch's events back, behind whatever was queued meanwhile.</summary>
    public void ReturnFailedEventsToQueue(IEnumerable<Event> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        foreach (var e in events) Enqueue(e);
    }

    internal void Push(Event e)
    {
        Enqueue(e);
        EventPushed?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Forgets every waiting event (benchmarks, which queue without end).</summary>
    internal void DiscardPendingEvents() => _pending.Clear();

    private void Enqueue(Event e)
    {
        if (!ReferenceEquals(e.Session, this)) throw new ArgumentException("The event belongs to another session.", nameof(e));
        if (_pending.Count >= MaxPendingEvents)
        {
            var oldest = _pending.Dequeue();
            _dropped++;
            if (_dropped == 1 || _dropped % 1000 == 0)
            {
                QuendrithLog.Warning($"Analytics: {MaxPendingEvents} events are waiting in session {Id}; the oldest ones are dropped " +
                    $"({oldest.Name} at {oldest.Timestamp:O}; {_dropped} so far)");
            }
        }
        _pending.Enqueue(e);
    }
}
