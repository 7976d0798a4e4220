namespace Idlewright.Engine.Platform;

/// <summary>
/// Sends the process-wide failure sources to the log, so they reach the error-log viewer: exceptions no
/// code caught, and faulted tasks nobody awaited.
/// </summary>
public static class LogHooks
{
    private static bool _installed;
    private static MainThreadContext? _mainThread;

    /// <summary>Subscribes once; later calls do nothing.</summary>
    /// <param name="mainThread">Where unobserved task faults are logged; the frame loop's queue by default.</param>
    public static void Install(MainThreadContext? mainThread = null)
    {
        _mainThread = mainThread;
        if (_installed) return;
        _installed = true;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
    }

    public static void Uninstall()
    {
        if (!_installed) return;
        _installed = false;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
    }

    internal static void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        // the process may be going down: log here and now, a queued message would never be seen
        if (e.ExceptionObject is Exception ex) Log.Exception(ex, e.IsTerminating ? "unhandled exception (terminating)" : "unhandled exception");
        else Log.Write($"unhandled exception: {e.ExceptionObject}", LogType.Exception, string.Empty);
    }

    private static void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e) =>
        HandleUnobserved(e, _mainThread ?? MainThread.Context);

    internal static void HandleUnobserved(UnobservedTaskExceptionEventArgs e, MainThreadContext mainThread)
    {
        e.SetObserved();
        // raised on the finalizer thread; the log's listeners live on the main thread
        var ex = e.Exception.InnerExceptions.Count == 1 ? e.Exception.InnerExceptions[0] : e.Exception;
        mainThread.Post(_ => Log.Exception(ex, "unobserved task exception"), null);
    }
}
