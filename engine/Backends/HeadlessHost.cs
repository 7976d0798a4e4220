using System.Numerics;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Backends;

/// <summary>
/// A frame loop on the headless backend, driven by code: frames run as fast as the CPU allows on a
/// clock that moves a fixed step per frame, so every run is repeatable. Tests and benchmarks drive
/// the live tree through it: frames, taps, holds and drags by object or window point, lookups by
/// path and by component, and the log lines of the run.
/// </summary>
public class HeadlessHost : IDisposable
{
    public static readonly DateTime DefaultStart = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly List<(string text, LogType type)> _log = new();
    private bool _disposed;

    /// <summary>A loop of its own on an empty scene.</summary>
    public HeadlessHost(int width = 540, int height = 960, DateTime? startUtc = null)
        : this(new HeadlessBackend(width, height), new ManualClock(startUtc ?? DefaultStart), static backend => new GameLoop(backend))
    {
    }

    /// <param name="start">Makes the loop on the backend (a game builds its scene into it); the clock is the run's wall clock.</param>
    protected HeadlessHost(HeadlessBackend backend, ManualClock clock, Func<HeadlessBackend, GameLoop> start)
    {
        Backend = backend;
        Clock = clock;
        GameClock.Current = clock;
        // from the first line of the start-up on
        Log.LogMessageReceived += OnLog;
        Loop = start(backend);
        Loop.FrameEnded += () => Clock.Advance(TimeSpan.FromSeconds(Backend.FrameSeconds));
    }

    public HeadlessBackend Backend { get; }
    public GameLoop Loop { get; }
    public Scene Scene => Loop.Scene;

    /// <summary>The wall clock of the run: it moves one frame's time after every frame.</summary>
    public ManualClock Clock { get; }

    /// <summary>Every log message of the run so far, with its kind.</summary>
    public IReadOnlyList<(string text, LogType type)> LogMessages
    {
        get
        {
            lock (_log) return _log.ToArray();
        }
    }

    /// <summary>The texts of the messages of at least the given kind.</summary>
    public string[] LogLines(LogType atLeast = LogType.Log)
    {
        lock (_log) return _log.Where(l => l.type >= atLeast).Select(l => l.text).ToArray();
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n && !Loop.Quit; i++) Loop.RunFrame();
    }

    /// <summary>Frames for at least that many seconds of game time.</summary>
    public void RunFor(double seconds) => RunFrames((int)Math.Ceiling(seconds / Backend.FrameSeconds - 1e-9));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames && !Loop.Quit; i++)
        {
            if (condition()) return true;
            Loop.RunFrame();
        }
        return condition();
    }

    public SceneObject? Find(string path) => Scene.Find(path);

    public SceneObject Get(string path) => Find(path) ?? throw new InvalidOperationException($"no object at '{path}'");

    /// <summary>The first component of the type in the scene, inactive objects included, in hierarchy order.</summary>
    public T? Find<T>() where T : Component => FindAll<T>().FirstOrDefault();

    /// <summary>Every component of the type in the scene, inactive objects included, in hierarchy order.</summary>
    public IEnumerable<T> FindAll<T>() where T : Component =>
        Scene.roots.SelectMany(root => root.GetComponentsInChildren<T>(includeInactive: true));

    /// <summary>Window position of an object's centre.</summary>
    public Vector2 ScreenCenter(SceneObject o) => Scene.CanvasToScreen(o.rectTransform.worldRect.center);

    /// <summary>Presses and releases on the object's centre; whatever is top-most there gets the tap.</summary>
    public void Tap(SceneObject o)
    {
        EnsureDrawn();
        TapAt(ScreenCenter(o));
    }

    public void Tap(string path) => Tap(Get(path));

    /// <summary>Presses and releases at a window point, then runs the two frames the events take.</summary>
    public void TapAt(Vector2 screen)
    {
        Backend.PointerPress(screen);
        Backend.PointerRelease(screen);
        RunFrames(2);
    }

    /// <summary>Holds the pointer down on the object for the given game seconds.</summary>
    public void Hold(SceneObject o, double seconds)
    {
        EnsureDrawn();
        var at = ScreenCenter(o);
        Backend.PointerPress(at);
        RunFor(seconds);
        Backend.PointerRelease(at);
        RunFrames(1);
    }

    /// <summary>Drags from one window point to another in even steps, a frame each, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        EnsureDrawn();
        Backend.PointerPress(from);
        RunFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            Backend.MovePointer(Vector2.Lerp(from, to, i / (float)steps));
            RunFrames(1);
        }
        Backend.PointerRelease(to);
        RunFrames(1);
    }

    /// <summary>The window is minimised: the game pauses.</summary>
    public void Pause()
    {
        Backend.Minimized = true;
        RunFrames(1);
    }

    public void Resume()
    {
        Backend.Minimized = false;
        RunFrames(1);
    }

    /// <summary>The window's close button: quit callbacks run and the loop ends.</summary>
    public void Quit()
    {
        Backend.CloseRequested = true;
        RunFrames(1);
    }

    // hit tests need the rects of a drawn frame
    private void EnsureDrawn()
    {
        if (Time.frameCount == 0) RunFrames(1);
    }

    private void OnLog(string message, string stack, LogType type)
    {
        lock (_log) _log.Add((message, type));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!Loop.Quit) Loop.RequestQuit();
        Log.LogMessageReceived -= OnLog;
        Backend.Dispose();
        SynchronizationContext.SetSynchronizationContext(null);
        OnDisposed();
        GC.SuppressFinalize(this);
    }

    /// <summary>After the loop has ended and the backend is gone: what a subclass puts back.</summary>
    protected virtual void OnDisposed()
    {
    }
}
