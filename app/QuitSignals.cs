using System.Runtime.InteropServices;

namespace Idlewright.App;

/// <summary>
/// SIGTERM (a logout, a shutdown, a plain kill) and SIGINT (Ctrl-C in a terminal) quit the game the
/// normal way, saving on the way out, instead of ending it where it stands. A second signal while
/// that quit has not ended ends the process at once, as the signal would have.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private string? _received;

    private QuitSignals()
    {
        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, On),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, On),
        };
    }

    public static QuitSignals Listen() => new();

    /// <summary>The name of the first signal received, or null.</summary>
    public string? Received => Volatile.Read(ref _received);

    // runs on a thread of its own: it only leaves word for the main loop
    private void On(PosixSignalContext context)
    {
        string name = context.Signal == PosixSignal.SIGTERM ? "SIGTERM" : "SIGINT";
        context.Cancel = Interlocked.CompareExchange(ref _received, name, null) == null;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
