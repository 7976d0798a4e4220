using System.Diagnostics;

namespace QuendrithSdk;

public enum QuendrithLogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// Where the SDK's own log lines go. The game points <see cref="Sink"/> at its log at start-up; until then
/// lines go to the trace listeners. Nothing the SDK logs carries a token or a password; the request logs also
/// mask e-mail addresses and the player's ids.
/// </summary>
public static class QuendrithLog
{
    public static Action<QuendrithLogLevel, string, Exception?> Sink { get; set; } = DefaultSink;

    public static void Info(string message) => Sink(QuendrithLogLevel.Info, message, null);

    public static void Warning(string message) => Sink(QuendrithLogLevel.Warning, message, null);

    public static void Error(string message, Exception? exception = null) => Sink(QuendrithLogLevel.Error, message, exception);

    private static void DefaultSink(QuendrithLogLevel level, string message, Exception? exception) =>
        Trace.WriteLine(exception == null ? message : $"{message}: {exception}", $"Quendrith {level}");
}
