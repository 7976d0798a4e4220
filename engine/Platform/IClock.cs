namespace Idlewright.Engine.Platform;

/// <summary>Wall-clock dates; tests move them to exercise offline progress and timers.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime utcStart) => UtcNow = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);

    public DateTime UtcNow { get; set; }
    public DateTime Now => UtcNow.ToLocalTime();

    public void Advance(TimeSpan span) => UtcNow += span;
}

public static class GameClock
{
    public static IClock Current { get; set; } = new SystemClock();
}
