using Idlewright.Engine.Backends;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine;

/// <summary>
/// The frame: input → pointer events → main-thread queue → Start/Update → routines → animators
/// → LateUpdate → layout → draw. Pause (minimised window) freezes game time and skips the game
/// passes; a close request runs the quit callbacks and ends the loop.
/// </summary>
public sealed class GameLoop
{
    private readonly InputFrame _input = new();
    private readonly SceneDrawer _drawer = new();
    private bool _quitting;

    public GameLoop(IBackend backend, Scene? scene = null)
    {
        Backend = backend;
        Scene = scene ?? new Scene();
        Scene.Current = Scene;
        Events = new EventSystem(Scene);
        EventSystem.current = Events;
        Context = new MainThreadContext();
        MainThread.Context = Context;
        SynchronizationContext.SetSynchronizationContext(Context);
        Graphics.Backend = backend;
        Time.Reset();
        App.ResetQuit();
        Input.Reset();
        Time.TargetFrameRateChanged += backend.SetTargetFps;
        backend.SetTargetFps(Time.targetFrameRate);
        Scene.SetScreenSize(backend.Width, backend.Height);
    }

    public IBackend Backend { get; }
    public Scene Scene { get; }
    public EventSystem Events { get; }
    public MainThreadContext Context { get; }
    public DrawList DrawList { get; } = new();
    public Color Background { get; set; } = new(0.12f, 0.12f, 0.14f);

    public bool Paused { get; private set; }
    public bool Quit { get; private set; }

    /// <summary>Called once per frame after the draw list is built (tests and the frame counter hook here).</summary>
    public event Action? FrameEnded;

    public event Action? Quitting;

    /// <summary>Runs frames until the window closes or the game asks to quit.</summary>
    public void Run(Func<bool>? stopWhen = null)
    {
        while (!Quit)
        {
            RunFrame();
            if (stopWhen != null && stopWhen()) RequestQuit();
        }
    }

    /// <summary>One frame. <paramref name="realSeconds"/> overrides the backend's frame time (headless steps).</summary>
    public void RunFrame(double? realSeconds = null)
    {
        if (Quit) return;
        double real = realSeconds ?? Backend.FrameSeconds;
        // a long stall (debugger, a slow load) must not turn into one huge game step
        double step = Math.Min(real, 1.0 / 3.0);

        _input.ResetEdges();
        Backend.PollInput(_input);
        Scene.SetScreenSize(Backend.Width, Backend.Height);

        bool minimized = Backend.Minimized;
        if (minimized != Paused) SetPaused(minimized);

        Time.frameCount++;
        Time.unscaledDeltaTime = (float)real;
        Time.realtimeAsDouble += real;
        if (Paused)
        {
            Time.deltaTime = 0f;
        }
        else
        {
            Time.deltaTime = (float)step;
            Time.timeAsDouble += step;
        }

        Input.Apply(_input);
        if (!Paused) Events.Process();

        Context.Drain();

        if (!Paused)
        {
            Scene.RunStarts();
            Scene.RunUpdates();
            Scene.Routines.Step(false);
            Animator.UpdateAll(Scene, Time.deltaTime);
            Scene.RunLateUpdates();
        }
        else
        {
            Scene.Routines.Step(true);
        }
        Scene.Compact();

        LayoutRebuilder.UpdateLayouts(Scene);
        DrawList.Clear();
        _drawer.Draw(Scene, DrawList, Events);
        Backend.Render(DrawList, Background);
        FrameEnded?.Invoke();

        if (Backend.CloseRequested || App.QuitRequested) RequestQuit();
    }

    /// <summary>Pause or resume as the window does when minimised and restored.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        Time.isPaused = paused;
        Log.Info(paused ? "application paused" : "application resumed");
        Scene.BroadcastPause(paused);
    }

    /// <summary>The quit path: quit callbacks (the game saves here), then the loop ends.</summary>
    public void RequestQuit()
    {
        if (_quitting) return;
        _quitting = true;
        try
        {
            Scene.BroadcastQuit();
            Quitting?.Invoke();
        }
        finally
        {
            Quit = true;
            Time.TargetFrameRateChanged -= Backend.SetTargetFps;
        }
    }
}
