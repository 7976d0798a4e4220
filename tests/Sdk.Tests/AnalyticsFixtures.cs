using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Idlewright.MakerApiServer;
using QuendrithSdk.Analytics;
using QuendrithSdk.Analytics.Events;
using QuendrithSdk.Analytics.Models;

namespace Idlewright.Sdk.Tests;

/// <summary>A clock that stands still until a test moves it; timers due on the way fire in order, on the mover's thread.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private readonly object _gate = new();
    private readonly List<ManualTimer> _timers = new();
    private long _ticks;

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate) return start + TimeSpan.FromTicks(_ticks);
    }

    public override long GetTimestamp()
    {
        lock (_gate) return _ticks;
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    public void Advance(TimeSpan span)
    {
        long target;
        lock (_gate) target = _ticks + span.Ticks;
        while (true)
        {
            ManualTimer? next;
            lock (_gate)
            {
                next = _timers.Where(t => t.Due >= 0 && t.Due <= target).MinBy(t => t.Due);
                if (next == null)
                {
                    _ticks = target;
                    return;
                }
                _ticks = Math.Max(_ticks, next.Due);
                next.Due = next.Period is { } period ? _ticks + period : -1;
            }
            next.Fire();
        }
    }

    private sealed class ManualTimer(ManualClock clock, TimerCallback callback, object? state) : ITimer
    {
        public long Due { get; set; } = -1;

        public long? Period { get; private set; }

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._gate)
            {
                clock._timers.Remove(this);
                Due = dueTime == Timeout.InfiniteTimeSpan ? -1 : clock._ticks + Math.Max(0, dueTime.Ticks);
                Period = period == Timeout.InfiniteTimeSpan || period == TimeSpan.Zero ? null : period.Ticks;
                if (Due >= 0) clock._timers.Add(this);
            }
            return true;
        }

        public void Dispose() => Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}

/// <summary>The main loop of a test: work posted to it runs on the test's thread while the test pumps it.</summary>
public sealed class TestLoop : SynchronizationContext
{
    private static readonly TimeSpan PollEvery = TimeSpan.FromMilliseconds(5);

    private readonly BlockingCollection<(SendOrPostCallback callback, object? state)> _queue = new();

    public override void Post(SendOrPostCallback d, object? state) => _queue.Add((d, state));

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("The loop only takes posts.");

    public override SynchronizationContext CreateCopy() => this;

    public bool IsIdle => _queue.Count == 0;

    /// <summary>Runs posted work until <paramref name="done"/> holds; fails after ten seconds without it.</summary>
    public void RunUntil(Func<bool> done, string what = "the loop to settle")
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            while (_queue.TryTake(out var item)) item.callback(item.state);
            if (done()) return;
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) throw new TimeoutException("Waited in vain for " + what);
            // conditions on the server's side come true without a post: look again every few milliseconds
            if (_queue.TryTake(out var next, left < PollEvery ? left : PollEvery)) next.callback(next.state);
        }
    }
}

/// <summary>Device facts that a test sets.</summary>
public sealed class FakeDevice : IDeviceInfo
{
    public DevicePlatform Platform { get; set; } = DevicePlatform.Linux;
    public string? OperatingSystemText { get; set; } = "Linux 6.8.0-45-generic #45-Ubuntu SMP PREEMPT_DYNAMIC";
    public string? DeviceModel { get; set; } = "ThinkCentre M70q (LENOVO)";
    public DeviceKind DeviceKind { get; set; } = DeviceKind.Desktop;
    public string UiCultureTag { get; set; } = "de-AT";
    public TimeSpan UtcOffset { get; set; } = TimeSpan.FromHours(1);
    public int? SystemMemoryMb { get; set; } = 15_872;
    public int? GraphicsMemoryMb { get; set; }
    public int ProcessorCount { get; set; } = 12;
    public int? ProcessorMhz { get; set; } = 4_300;
    public GraphicsDeviceKind GraphicsDevice { get; set; } = GraphicsDeviceKind.OpenGLCore;
    public int? ScreenWidth { get; set; } = 2560;
    public int? ScreenHeight { get; set; } = 1440;
    public float? ScreenDpi { get; set; } = 108.79f;
    public int? DisplayCount { get; set; } = 2;
    public NetworkReach Reachability { get; set; } = NetworkReach.LocalArea;

    public TimeSpan GetUtcOffset(DateTime utc) => UtcOffset;
}

/// <summary>
/// An SDK with analytics on, against the test server: a movable clock (the server's analytics answers follow
/// it), a one-thread loop on which every timer tick and upload continuation runs, and fixed device facts.
/// Each test body runs inside <see cref="OnLoop"/>.
/// </summary>
public abstract class AnalyticsTest : SdkTest
{
    protected static readonly DateTimeOffset Start0 = new(2026, 3, 1, 10, 0, 0, TimeSpan.Zero);

    private readonly List<(QuendrithLogLevel level, string line)> _log = new();
    private readonly Action<QuendrithLogLevel, string, Exception?> _sink;

    protected AnalyticsTest(ServerFixture fixture)
        : base(fixture)
    {
        Clock = new ManualClock(Start0);
        Quendrith.Clock = Clock;
        Server.Store.Now = Clock.GetUtcNow;
        _sink = QuendrithLog.Sink;
        QuendrithLog.Sink = (level, line, _) =>
        {
            lock (_log) _log.Add((level, line));
        };
    }

    protected ManualClock Clock { get; }

    protected TestLoop Loop { get; private set; } = null!;

    protected FakeDevice Device { get; } = new();

    protected QuendrithAnalytics Analytics => Quendrith.Analytics;

    protected Session Current => Analytics.GetActiveSession();

    protected string EventsPath => $"/api/games/{Slug}/events";

    /// <summary>The uploads that reached the server, in order.</summary>
    protected List<RecordedRequest> Uploads => Server.Requests.Where(r => r.Path == EventsPath).ToList();

    protected IReadOnlyList<MakerStore.AnalyticsEvent> Received => Server.Store.AnalyticsEvents(Slug);

    protected List<string> Warnings => LogLines(QuendrithLogLevel.Warning);

    protected List<string> Errors => LogLines(QuendrithLogLevel.Error);

    protected List<RetryScheduledEventArgs> Retries { get; } = new();

    protected List<AnalyticsFailedEventArgs> Failures { get; } = new();

    protected int Sendings { get; private set; }

    /// <summary>Runs the test body with the loop as the thread's main loop.</summary>
    protected void OnLoop(Action body)
    {
        var previous = SynchronizationContext.Current;
        Loop = new TestLoop();
        SynchronizationContext.SetSynchronizationContext(Loop);
        try
        {
            body();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Starts the SDK with analytics on and lets its first turn of the loop run.</summary>
    protected void StartAnalytics(Action<AnalyticsConfig>? change = null)
    {
        Start(c =>
        {
            c.Analytics = new AnalyticsConfig { Enabled = true, DataCollector = new EngineDataCollector(Device) };
            change?.Invoke(c.Analytics);
        });
        Analytics.RetryScheduled += (_, e) => Retries.Add(e);
        Analytics.AnalyticsFailed += (_, e) => Failures.Add(e);
        Analytics.AnalyticsSending += (_, _) => Sendings++;
        Settle();
    }

    /// <summary>Pumps the loop until no flush runs and nothing waits to run.</summary>
    protected void Settle() => Loop.RunUntil(() => !Analytics.IsSending && Loop.IsIdle);

    protected void Advance(double seconds)
    {
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        Settle();
    }

    protected void SendNumbered(int count, int from = 0)
    {
        for (int i = from; i < from + count; i++) Analytics.SendEvent("e" + i, new Dictionary<string, object?> { ["n"] = i });
    }

    /// <summary>
    /// Goes offline, lets one flush fail on it, queues events behind "session_started" up to
    /// <paramref name="total"/> (the back-off keeps the twentieth from flushing), and comes back online.
    /// </summary>
    protected void QueueWhileOffline(int total)
    {
        Quendrith.ReachabilityOverride = () => false;
        Advance(15);
        Assert.Equal(1, Analytics.Scheduler.FailedAttempts);
        SendNumbered(total - Current.PendingEvents.Count);
        Settle();
        Assert.Equal(total, Current.PendingEvents.Count);
        Quendrith.ReachabilityOverride = null;
        // back online with the back-off over, as at start: the next flush is 15 s away
        Analytics.Scheduler.ScheduleNextFlush();
        Retries.Clear();
    }

    protected static List<string> Names(JsonObject upload) => upload["events"]!.AsArray().Select(e => e!["name"]!.GetValue<string>()).ToList();

    private List<string> LogLines(QuendrithLogLevel level)
    {
        lock (_log) return _log.Where(l => l.level == level).Select(l => l.line).ToList();
    }

    public override void Dispose()
    {
        QuendrithLog.Sink = _sink;
        Server.Store.ResetAnalyticsClock();
        Quendrith.ResetForTests(new MemoryPreferenceStore());
        base.Dispose();
    }
}
