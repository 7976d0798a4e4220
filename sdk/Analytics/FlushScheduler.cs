namespace QuendrithSdk.Analytics;

/// <summary>
/// The two analytics timers: the flush timer (debounce, periodic flush and retry back-off) and the heartbeat
/// timer. Both wait in real time on the SDK's clock and call <see cref="OnFlush"/> on the main loop (the
/// synchronization context the scheduler was made on).
/// </summary>
/// <remarks>
/// Each timer is one platform timer made once and re-armed in place, so the debounce that every queued event
/// restarts allocates nothing. A tick is honoured only when its timer is still armed and due: a cancelled
/// timer never calls <see cref="OnFlush"/>, and an early or stale tick only re-arms for the time left.
/// </remarks>
public class FlushScheduler : IDisposable
{
    // the longest single wait of a platform timer; a later due time is reached by re-arming
    private static readonly TimeSpan LongestWait = TimeSpan.FromMilliseconds(uint.MaxValue - 1);
    private static readonly TimeSpan BackoffCap = TimeSpan.FromSeconds(3600);
    private static readonly TimeSpan PastHeartbeatDelay = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan HeartbeatLead = TimeSpan.FromSeconds(10);

    private readonly TimeProvider _clock;
    private readonly SynchronizationContext _mainLoop;
    private readonly MainLoopTimer _flushTimer;
    private readonly MainLoopTimer _heartbeatTimer;
    private TimeSpan _currentBackoffTime;

    public FlushScheduler(TimeSpan? debounceInterval = null)
        : this(debounceInterval, Quendrith.Clock, SynchronizationContext.Current)
    {
    }

    internal FlushScheduler(TimeSpan? debounceInterval, TimeProvider clock, SynchronizationContext? mainLoop)
    {
        ArgumentNullException.ThrowIfNull(clock);
        DebounceInterval = debounceInterval ?? TimeSpan.FromSeconds(15);
        if (DebounceInterval <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(debounceInterval), "The debounce interval must be more than zero.");
        _clock = clock;
        // without a main loop the ticks run on the thread pool; the SDK expects to be made on the main thread
        _mainLoop = mainLoop ?? new SynchronizationContext();
        _flushTimer = new MainLoopTimer(this, clock);
        _heartbeatTimer = new MainLoopTimer(this, clock);
    }

    /// <summary>Raised by <see cref="OnFlush"/>; the analytics service starts a flush on it.</summary>
    public event EventHandler? Flushed;

    /// <summary>Flushes in a row that ended with batches to retry.</summary>
    public int FailedAttempts { get; private set; }

    /// <summary>When the last armed flush timer fires; set by every arming, never cleared.</summary>
    public DateTimeOffset? NextFlushAt { get; private set; }

    /// <summary>The last heartbeat time given to <see cref="ScheduleHeartbeatAt"/>.</summary>
    public DateTimeOffset? NextHeartbeatAt { get; private set; }

    public TimeSpan DebounceInterval { get; }

    /// <summary>The last back-off.</summary>
    public TimeSpan RetryTime => _currentBackoffTime;

    /// <summary>True from ten seconds before the server's heartbeat time on.</summary>
    public bool IsHeartbeatTime => NextHeartbeatAt is { } at && _clock.GetUtcNow() > at - HeartbeatLead;

    internal bool FlushTimerArmed => _flushTimer.Armed;

    internal bool HeartbeatTimerArmed => _heartbeatTimer.Armed;

    public void ScheduleNextFlushIn(TimeSpan timeout)
    {
        if (timeout < TimeSpan.Zero) timeout = TimeSpan.Zero;
        NextFlushAt = _clock.GetUtcNow() + timeout;
        _flushTimer.Arm(timeout);
    }

    /// <summary>The debounce: back-off over, the flush timer restarted at <see cref="DebounceInterval"/>.</summary>
    public void ScheduleNextFlush()
    {
        ResetBackoff();
        ScheduleNextFlushIn(DebounceInterval);
    }

    public void ScheduleRetry()
    {
        FailedAttempts++;
        _currentBackoffTime = GetExponentialBackoff(FailedAttempts);
        ScheduleNextFlushIn(_currentBackoffTime);
    }

    /// <summary>
    /// Arms the heartbeat timer for the server's time, unless the flush timer fires first (that flush sends the
    /// heartbeat). While a back-off runs the retry flush is the only timer: a heartbeat timer left from before
    /// would try the failing server again ahead of the back-off.
    /// </summary>
    public void ScheduleHeartbeatAt(DateTimeOffset? time)
    {
        NextHeartbeatAt = time;
        if (time is not { } at || FailedAttempts > 0)
        {
            _heartbeatTimer.Cancel();
            return;
        }
        if (NextFlushAt is { } flushAt && at < flushAt) return;
        var delay = at - _clock.GetUtcNow();
        if (delay < TimeSpan.Zero) delay = PastHeartbeatDelay;
        _heartbeatTimer.Arm(delay);
    }

    /// <summary>min(2^(n−1) · debounce, 3600 s): 15, 30, 60 … 1920 s, then 3600 s.</summary>
    public TimeSpan GetExponentialBackoff(int failedAttempts)
    {
        if (failedAttempts < 1) return TimeSpan.Zero;
        double seconds = Math.Pow(2, Math.Min(failedAttempts - 1, 62)) * DebounceInterval.TotalSeconds;
        return seconds >= BackoffCap.TotalSeconds ? BackoffCap : TimeSpan.FromSeconds(seconds);
    }

    /// <summary>Cancels the pending flush timer; the heartbeat timer is left alone.</summary>
    public void Clear() => _flushTimer.Cancel();

    /// <summary>Raises <see cref="Flushed"/>; both timers end here.</summary>
    protected virtual void OnFlush() => Flushed?.Invoke(this, EventArgs.Empty);

    /// <summary>A heartbeat answered after failures ends the back-off without arming the flush timer.</summary>
    internal void ResetBackoff()
    {
        FailedAttempts = 0;
        _currentBackoffTime = TimeSpan.Zero;
    }

    public void Dispose()
    {
        _flushTimer.Dispose();
        _heartbeatTimer.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>One re-armable timer whose due ticks are honoured on the main loop.</summary>
    private sealed class MainLoopTimer : IDisposable
    {
        private readonly FlushScheduler _owner;
        private readonly TimeProvider _clock;
        private readonly ITimer _timer;
        private readonly SendOrPostCallback _onMainLoop;
        private long _due = -1;

        public MainLoopTimer(FlushScheduler owner, TimeProvider clock)
        {
            _owner = owner;
            _clock = clock;
            _onMainLoop = _ => Tick();
            _timer = clock.CreateTimer(static state =>
            {
                var timer = (MainLoopTimer)state!;
                timer._owner._mainLoop.Post(timer._onMainLoop, null);
            }, this, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }

        public bool Armed => _due >= 0;

        public void Arm(TimeSpan delay)
        {
            long now = _clock.GetTimestamp();
            double ticks = delay.Ticks * (double)_clock.TimestampFrequency / TimeSpan.TicksPerSecond;
            _due = ticks >= long.MaxValue - now ? long.MaxValue : now + (long)Math.Ceiling(ticks);
            _timer.Change(Wait(delay), Timeout.InfiniteTimeSpan);
        }

        public void Cancel()
        {
            if (_due < 0) return;
            _due = -1;
            _timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        }

        public void Dispose()
        {
            _due = -1;
            _timer.Dispose();
        }

        private void Tick()
        {
            if (_due < 0) return;
            long now = _clock.GetTimestamp();
            if (now < _due)
            {
                // the platform timer counts whole milliseconds and may tick a little early
                _timer.Change(Wait(_clock.GetElapsedTime(now, _due) + TimeSpan.FromMilliseconds(1)), Timeout.InfiniteTimeSpan);
                return;
            }
            _due = -1;
            _owner.OnFlush();
        }

        private static TimeSpan Wait(TimeSpan delay) => delay > LongestWait ? LongestWait : delay;
    }
}
