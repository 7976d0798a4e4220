using Idlewright.Engine.Platform;

namespace Idlewright.TestSupport;

/// <summary>
/// The one way to read a run's log: what the engine log writes while this lives, as the console
/// would show it ("[Error] text", "[Warning] text", a plain line bare), lines from other threads
/// included at once.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly TextWriter? _oldSink;
    private readonly LogType _oldLevel;
    private readonly StringWriter _writer = new();

    /// <param name="atLeast">The least kind kept; a benchmark keeps only warnings and worse, so its figures never hold the copy of a line.</param>
    public LogCapture(LogType atLeast = LogType.Log)
    {
        _oldSink = Log.Sink;
        _oldLevel = Log.SinkLevel;
        Log.Sink = TextWriter.Synchronized(_writer);
        Log.SinkLevel = atLeast;
    }

    public string[] Lines => _writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    /// <summary>The texts of the errors, without their "[Error] ".</summary>
    public string[] Errors => Lines.Where(l => l.StartsWith("[Error] ", StringComparison.Ordinal)).Select(l => l["[Error] ".Length..]).ToArray();

    /// <summary>The warnings as logged, "[Warning] " first.</summary>
    public string[] Warnings => Lines.Where(l => l.StartsWith("[Warning] ", StringComparison.Ordinal)).ToArray();

    /// <summary>Errors, exceptions and failed asserts as logged: what a set-up that broke says about it.</summary>
    public string[] Problems => Lines.Where(l => l.StartsWith("[Error] ", StringComparison.Ordinal) || l.StartsWith("[Exception] ", StringComparison.Ordinal) || l.StartsWith("[Assert] ", StringComparison.Ordinal)).ToArray();

    public void Dispose()
    {
        Log.Sink = _oldSink;
        Log.SinkLevel = _oldLevel;
    }
}
