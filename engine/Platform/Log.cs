using System.Diagnostics;

namespace Idlewright.Engine.Platform;

public enum LogType { Log, Warning, Error, Assert, Exception }

/// <summary>Text, stack trace and kind of one log message.</summary>
public delegate void LogCallback(string message, string stackTrace, LogType type);

/// <summary>
/// The engine's log. Every message reaches the subscribers of <see cref="LogMessageReceived"/>
/// (the error-log viewer hangs off it), the log file when there is one (<see cref="FileSink"/>), and
/// the console sink from its level on.
/// </summary>
public static class Log
{
    public static event LogCallback? LogMessageReceived;

    /// <summary>Where plain text goes; stderr by default, tests may silence or capture it.</summary>
    public static TextWriter? Sink { get; set; } = Console.Error;

    /// <summary>Lowest kind written to the sink (subscribers always get everything).</summary>
    public static LogType SinkLevel { get; set; } = LogType.Log;

    /// <summary>Gets every message, with the time of day: the run's log file (<see cref="LogFile"/>).</summary>
    public static TextWriter? FileSink { get; set; }

    public static void Info(string message) => Write(message, LogType.Log, null);
    public static void Warning(string message) => Write(message, LogType.Warning, null);
    public static void Error(string message) => Write(message, LogType.Error, null);

    public static void Exception(Exception ex, string? context = null)
    {
        string text = context == null ? $"{ex.GetType().Name}: {ex.Message}" : $"{context}: {ex.GetType().Name}: {ex.Message}";
        Write(text, LogType.Exception, ex.StackTrace ?? string.Empty);
    }

    public static void Write(string message, LogType type, string? stackTrace)
    {
        stackTrace ??= type is LogType.Error or LogType.Exception or LogType.Assert
            ? new StackTrace(2, false).ToString()
            : string.Empty;
        string line = type == LogType.Log ? message : $"[{type}] {message}";
        var sink = Sink;
        if (sink != null && type >= SinkLevel) WriteTo(sink, line);
        if (FileSink is { } file) WriteStamped(file, line);
        var handlers = LogMessageReceived;
        if (handlers == null) return;
        // subscribers (the error-log viewer) live on the main thread
        if (!MainThread.IsMainThread) PostToMainThread(handlers, message, stackTrace, type);
        else Deliver(handlers, message, stackTrace, type);
    }

    // apart, so a line that goes nowhere makes no closure: the compiler builds it where its captures live
    private static void PostToMainThread(LogCallback handlers, string message, string stackTrace, LogType type) =>
        MainThread.Post(() => Deliver(handlers, message, stackTrace, type));

    // the time of day goes in from a stack buffer; one lock keeps the stamp and its line together
    private static void WriteStamped(TextWriter writer, string line)
    {
        Span<char> stamp = stackalloc char[16];
        if (!DateTime.Now.TryFormat(stamp, out int written, "HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture)) written = 0;
        try
        {
            lock (writer)
            {
                writer.Write(stamp[..written]);
                writer.WriteLine(line);
            }
        }
        catch (ObjectDisposedException)
        {
            // a test swapped the writer away mid-run; the message still reaches subscribers
        }
        catch (IOException)
        {
            // a full disk must not take the game down with the log
        }
    }

    private static void WriteTo(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (ObjectDisposedException)
        {
            // a test swapped the writer away mid-run; the message still reaches subscribers
        }
        catch (IOException)
        {
            // a full disk or a closed terminal must not take the game down with the log
        }
    }

    private static void Deliver(LogCallback handlers, string message, string stackTrace, LogType type)
    {
        foreach (LogCallback h in handlers.GetInvocationList())
        {
            try
            {
                h(message, stackTrace, type);
            }
            catch (Exception)
            {
                // a failing log subscriber must not take the logger down with it
            }
        }
    }
}
