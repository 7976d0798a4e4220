namespace Idlewright.Engine;

/// <summary>Base of the things a routine can wait on (yield return). <c>null</c> waits one frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once when the routine yields this wait.</summary>
    internal virtual void Begin() { }

    /// <summary>True when the routine may go on.</summary>
    internal abstract bool IsDone();
}

/// <summary>Waits N seconds of game time (frozen while paused); at least one frame.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly double _seconds;
    private double _until;
    private int _minFrame;

    public WaitForSeconds(float seconds) => _seconds = seconds;

    internal override void Begin()
    {
        _until = Time.timeAsDouble + _seconds;
        _minFrame = Time.frameCount + 1;
    }

    // a small tolerance keeps N frames of 1/60 s from overshooting a wait of N/60 s by a frame
    internal override bool IsDone() => Time.frameCount >= _minFrame && Time.timeAsDouble + 1e-6 >= _until;
}

/// <summary>Waits N seconds of real time; runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly double _seconds;
    private double _until;
    private int _minFrame;

    public WaitForSecondsRealtime(float seconds) => _seconds = seconds;

    internal override void Begin()
    {
        _until = Time.realtimeAsDouble + _seconds;
        _minFrame = Time.frameCount + 1;
    }

    internal override bool IsDone() => Time.frameCount >= _minFrame && Time.realtimeAsDouble + 1e-6 >= _until;
}

/// <summary>Waits N frames.</summary>
public sealed class WaitForFrames : YieldInstruction
{
    private readonly int _frames;
    private int _until;

    public WaitForFrames(int frames) => _frames = Math.Max(1, frames);

    internal override void Begin() => _until = Time.frameCount + _frames;

    internal override bool IsDone() => Time.frameCount >= _until;
}

/// <summary>Waits until the condition holds (checked once a frame, first on the next frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;
    private int _minFrame;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    internal override void Begin() => _minFrame = Time.frameCount + 1;

    internal override bool IsDone() => Time.frameCount >= _minFrame && _condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;
    private int _minFrame;

    public WaitWhile(Func<bool> condition) => _condition = condition;

    internal override void Begin() => _minFrame = Time.frameCount + 1;

    internal override bool IsDone() => Time.frameCount >= _minFrame && !_condition();
}
