using System.Numerics;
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

    internal SceneDrawer Drawer => _drawer;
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
    /// <summary>The list of the last frame drawn.</summary>
    public DrawList DrawList => _drawLists[_drawn];

    // two lists in turn: the drawer hands out unchanged parts of the last frame from the other one
    private readonly DrawList[] _drawLists = [new(), new()];
    private int _drawn;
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
        _drawn ^= 1;
        var list = _drawLists[_drawn];
        // the drawer steps over what it finds already in place from the frame before last
        list.Restart();
        int atlas = GlyphAtlasPage.TextureVersion, releases = Texture.ReleaseVersion;
        _drawer.Draw(Scene, list, Events);
        // a glyph page made again within the frame leaves the labels drawn before it on the old page
        // for this frame, copied or not; a second drawing would differ without a fault
        if (CheckSubtreeCopies && atlas == GlyphAtlasPage.TextureVersion && releases == Texture.ReleaseVersion) CheckCopies(list);
        Backend.Render(list, Background);
        FrameEnded?.Invoke();
        if (MemoryGiveBack.Enabled) MemoryGiveBack.AfterFrame(HadInput(_input), Time.realtimeAsDouble, _giveBackPictures ??= GiveBackPictures);

        if (Backend.CloseRequested || App.QuitRequested) RequestQuit();
    }

    private Action? _giveBackPictures;

    private void GiveBackPictures()
    {
        int given = Assets.AssetSystem.Current?.GiveBackUnshown(Scene) ?? 0;
        if (given > 0) Log.Info($"memory: gave back {given} picture(s) no image shows");
    }

    private Vector2 _lastPointer;

    private bool HadInput(InputFrame input)
    {
        bool moved = input.pointerPosition != _lastPointer;
        _lastPointer = input.pointerPosition;
        return moved || input.pointerDown || input.wheel != 0 || input.backPressed || input.enterPressed || input.backspacePressed
            || input.pastePressed || input.typed.Count > 0 || input.keysPressed.Count > 0;
    }

    /// <summary>
    /// Tests: every frame is drawn a second time afresh, and the frame the drawer made (with its
    /// unchanged subtrees copied from the last frame) must match it command for command and hit for
    /// hit, or the frame throws.
    /// </summary>
    internal static bool CheckSubtreeCopies { get; set; }

    private SceneDrawer? _checker;
    private DrawList? _checkList;
    private EventSystem? _checkEvents;

    private void CheckCopies(DrawList list)
    {
        _checker ??= new SceneDrawer { ReplaySubtrees = false };
        _checkList ??= new DrawList();
        _checkEvents ??= new EventSystem(Scene);
        _checkList.Clear();
        _checker.Draw(Scene, _checkList, _checkEvents);
        string? fault = SceneDrawer.Difference(list, Events.hitList, _checkList, _checkEvents.hitList);
        if (fault != null) throw new InvalidOperationException($"a copied subtree differs from the frame drawn afresh: {fault}");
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
