using System.Text.Json;
using BenchmarkDotNet.Attributes;
using QuendrithSdk;
using QuendrithSdk.Analytics;
using QuendrithSdk.Analytics.Models;

namespace Idlewright.Bench;

/// <summary>
/// The analytics work on the game's side of the network: queueing one event with five properties (the
/// game's bridge hands in maps and plain records), and the upload body of a flush of 20 such events written
/// as it goes to the HTTP client, the first upload of a session (whole session record) and a later one (its id).
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    private QuendrithAnalytics _analytics = null!;
    private Session _session = null!;
    private Dictionary<string, object?> _five = null!;
    private Ad _record = null!;
    private List<Event> _twenty = null!;
    private Session _known = null!;
    private int _sent;

    [GlobalSetup]
    public void Setup()
    {
        // nothing goes out: the debounce every event restarts never comes due during a run, and no network
        SdkBenchmarks.StartSdk(new AnalyticsConfig { Enabled = true, FlushDebounceInterval = TimeSpan.FromHours(6) });
        Quendrith.ReachabilityOverride = () => false;
        _analytics = Quendrith.Analytics;
        _session = _analytics.GetActiveSession();
        _five = new Dictionary<string, object?>
        {
            ["ad_session_id"] = "5c0d9a1e-77f3-4f0c-8a52-2b9e61d0c4aa",
            ["network"] = "house",
            ["placement"] = "DoubleOfflineEarnings",
            ["revenue"] = "0.0125",
            ["amount"] = 250,
        };
        _record = new Ad("5c0d9a1e-77f3-4f0c-8a52-2b9e61d0c4aa", "house", "DoubleOfflineEarnings", "0.0125", 250);

        _twenty = new List<Event>();
        for (int i = 0; i < 20; i++) _twenty.Add(new Event(_session, "ad_completed", DateTime.UtcNow.AddMilliseconds(i * 137), _five));
        _known = _session.Clone();
        _known.Id = Guid.Parse("6f1c2d3e-4a5b-4c6d-8e7f-0a1b2c3d4e5f");
    }

    [GlobalCleanup]
    public void Cleanup() => Quendrith.ResetForTests(new SdkBenchmarks.MemoryStore());

    /// <summary>One event with a map of five properties: checked, recorded, queued, the debounce restarted.</summary>
    [Benchmark]
    public void SendEventMap()
    {
        _analytics.SendEvent("ad_completed", _five);
        Forget();
    }

    /// <summary>The same five properties as a plain record, read by reflection into a new map.</summary>
    [Benchmark]
    public void SendEventRecord()
    {
        _analytics.SendEvent("ad_completed", _record);
        Forget();
    }

    /// <summary>The upload body of 20 events as compact UTF-8 JSON.</summary>
    [Benchmark]
    [Arguments(true)]
    [Arguments(false)]
    public byte[] FlushBodyOf20(bool withSessionRecord)
    {
        var body = FlushingService.CreateBody(withSessionRecord ? _session : _known, _twenty, DateTimeOffset.UtcNow);
        return JsonSerializer.SerializeToUtf8Bytes(body, SdkJson.Options);
    }

    // the queue would flush at 20 and keep growing without one; emptying it every 16 costs nothing per event
    private void Forget()
    {
        if (++_sent % 16 == 0) _session.DiscardPendingEvents();
    }

    public sealed record Ad(string ad_session_id, string network, string placement, string revenue, int amount);
}
