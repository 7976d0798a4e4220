using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Backends;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core;
using Idlewright.Game.Ui;

namespace Idlewright.Game;

/// <summary>
/// The real game on the headless backend, for tests and --headless runs: a temporary data folder,
/// a clock that moves 1/60 s per frame, a seeded random source, and taps by object.
/// </summary>
public sealed class GameHost : IDisposable
{
    public static readonly DateTime DefaultStart = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly bool _ownsDataDir;

    /// <param name="settle">Runs the start-up chain until it waits (see <see cref="StartUpWaiting"/>) before the host is handed over.</param>
    /// <param name="audio">The sound device; a silent one that records every play by default.</param>
    public GameHost(string? dataDir = null, int seed = 12345, DateTime? startUtc = null, int width = 540, int height = 960, string? contentDir = null, bool settle = true, IAudioDevice? audio = null)
    {
        _ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "idlewright-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Clock = new ManualClock(startUtc ?? DefaultStart);
        Backend = new HeadlessBackend(width, height, audio);
        Runtime = GameRuntime.Start(Backend, new GameRuntimeOptions
        {
            DataDir = DataDir,
            ContentDir = contentDir,
            Clock = Clock,
            Random = new SystemRandom(seed),
            AssetMode = Engine.Assets.AssetLoadMode.Inline,
        });
        Loop.FrameEnded += () => Clock.Advance(TimeSpan.FromSeconds(Backend.FrameSeconds));
        if (settle) RunUntil(() => StartUpWaiting, SettleFrames);
    }

    // start-up on a small content set waits after a handful of frames; this is far beyond it
    private const int SettleFrames = 600;

    /// <summary>
    /// The start-up chain has come to a stop: the first run's language chooser waits for the player,
    /// the game is loaded, or start-up failed and the loading screen shows its bug-report button.
    /// </summary>
    public bool StartUpWaiting =>
        FirstTimeLanguageSelector.instance is { } chooser && chooser.gameObject.activeInHierarchy
        || GameManager.instance is { gameManagerDoneLoading: true }
        || LevelLoader.instance?.bugReportButton?.activeSelf == true;

    public string DataDir { get; }
    public ManualClock Clock { get; }
    public HeadlessBackend Backend { get; }
    public GameRuntime Runtime { get; }
    public GameLoop Loop => Runtime.Loop;
    public Engine.Scene Scene => Runtime.Scene;

    public void RunFrames(int n)
    {
        for (int i = 0; i < n && !Loop.Quit; i++) Loop.RunFrame();
    }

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

    /// <summary>Window position of an object's centre.</summary>
    public Vector2 ScreenCenter(SceneObject o) => Scene.CanvasToScreen(o.rectTransform.worldRect.center);

    /// <summary>Presses and releases on the object's centre; whatever is top-most there gets the tap.</summary>
    public void Tap(SceneObject o)
    {
        EnsureDrawn();
        var at = ScreenCenter(o);
        Backend.PointerPress(at);
        Backend.PointerRelease(at);
        RunFrames(2);
    }

    public void Tap(string path) => Tap(Get(path));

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

    /// <summary>Drags from one window point to another in even steps, then releases.</summary>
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

    private void EnsureDrawn()
    {
        if (Time.frameCount == 0) RunFrames(1);
    }

    public void Dispose()
    {
        if (!Loop.Quit) Loop.RequestQuit();
        Backend.Dispose();
        SynchronizationContext.SetSynchronizationContext(null);
        if (_ownsDataDir)
        {
            try { Directory.Delete(DataDir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
