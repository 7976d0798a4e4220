namespace Idlewright.Engine.Platform;

/// <summary>Quitting the app from game code; the frame loop sees the request and runs the quit path.</summary>
public static class App
{
    public static bool QuitRequested { get; private set; }

    public static event Action? OnQuitRequested;

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        OnQuitRequested?.Invoke();
    }

    /// <summary>Clears the request (a new loop in the same process, as tests run).</summary>
    public static void ResetQuit() => QuitRequested = false;
}
