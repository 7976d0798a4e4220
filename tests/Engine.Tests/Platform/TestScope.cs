using Idlewright.Engine.Platform;
using Idlewright.TestSupport;

namespace Idlewright.Engine.Tests;

/// <summary>
/// A main thread of the test's own (the test thread, drained by <see cref="Pump"/>), the log captured
/// instead of printed, and a temp folder removed afterwards.
/// </summary>
internal sealed class TestScope : IDisposable
{
    private readonly MainThreadContext _previousContext;
    private readonly SynchronizationContext? _previousSync;
    private readonly TextWriter? _previousSink;
    private TempFolder? _temp;

    public TestScope()
    {
        _previousContext = MainThread.Context;
        _previousSync = SynchronizationContext.Current;
        _previousSink = Log.Sink;
        Context = new MainThreadContext();
        MainThread.Context = Context;
        SynchronizationContext.SetSynchronizationContext(Context);
        Log.Sink = null;
        Log.LogMessageReceived += OnLog;
    }

    public MainThreadContext Context { get; }
    public List<(string text, LogType type)> Logs { get; } = new();

    /// <summary>A temporary folder, made when first asked for.</summary>
    public string Temp => (_temp ??= new TempFolder("test")).Path;

    /// <summary>Plays the frame loop: drains the main-thread queue until the condition holds.</summary>
    public void Pump(Func<bool> done, int timeoutMs = 10_000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the condition did not come true");
            Context.Drain();
            if (!done()) Thread.Sleep(1);
        }
    }

    public int Count(LogType type, string contains) => Logs.Count(l => l.type == type && l.text.Contains(contains, StringComparison.Ordinal));

    /// <summary>Writes a file under the temp folder, making its folders.</summary>
    public string File(string relative, string text)
    {
        string path = Path.Combine(Temp, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        Log.LogMessageReceived -= OnLog;
        Log.Sink = _previousSink;
        MainThread.Context = _previousContext;
        SynchronizationContext.SetSynchronizationContext(_previousSync);
        _temp?.Dispose();
    }

    private void OnLog(string message, string stack, LogType type)
    {
        lock (Logs) Logs.Add((message, type));
    }
}
