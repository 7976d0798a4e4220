namespace Idlewright.Engine.Assets;

/// <summary>The work behind one handle: file work that may run off the main thread, then main-thread steps.</summary>
internal abstract class AssetLoad
{
    public abstract AssetHandle Handle { get; }

    /// <summary>Reads and decodes. Runs off the main thread in background mode; <paramref name="emit"/> queues a main-thread step.</summary>
    public abstract void Work(Action<Action> emit);

    /// <summary>The last main-thread step: completes the handle.</summary>
    public abstract void Finish();

    /// <summary>Set when <see cref="Work"/> threw; the finish step turns it into a failure.</summary>
    public string? WorkFault { get; set; }
}
