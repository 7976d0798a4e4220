namespace QuendrithSdk.Analytics;

/// <summary>The analytics settings inside <see cref="QuendrithConfig.Analytics"/>.</summary>
public sealed class AnalyticsConfig
{
    /// <summary>Whether <see cref="Quendrith.Initialize"/> creates the analytics service at all.</summary>
    public bool Enabled { get; set; }

    /// <summary>The player's Steam account id, sent as decimal text.</summary>
    public ulong? SteamId { get; set; }

    /// <summary>The device's Android advertising id.</summary>
    public string? DeviceGaid { get; set; }

    /// <summary>The device's iOS advertising id.</summary>
    public string? DeviceIdfa { get; set; }

    /// <summary>The collector of device facts; absent means an <see cref="EngineDataCollector"/>.</summary>
    public IDataCollector? DataCollector { get; set; }

    /// <summary>The most events in one upload; also the queue length that flushes at once.</summary>
    public int MaxEventsPerRequest { get; set; } = 20;

    /// <summary>The quiet time after the last queued event before a flush, and the base of the retry back-off.</summary>
    public TimeSpan FlushDebounceInterval { get; set; } = TimeSpan.FromSeconds(15);
}
