using System.Runtime.CompilerServices;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Backends;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Ui.Windows;

namespace Idlewright.Game;

/// <summary>
/// The real game on the headless host, for tests, benchmarks and --headless runs: a temporary data
/// folder, a clock that moves 1/60 s per frame and a seeded random source.
/// </summary>
public sealed class GameHost : HeadlessHost
{
    public const string LanguageChooser = "Canvas/FirstTimeLanguageSelector";
    public const string ContinueButton = LanguageChooser + "/panel/continueButton";
    public const string LoadingScreen = "Canvas/LoadingScreen";

    private readonly bool _ownsDataDir;

    /// <param name="settle">Runs the start-up chain until it waits (see <see cref="StartUpWaiting"/>) before the host is handed over.</param>
    /// <param name="audio">The sound device; a silent one that records every play by default.</param>
    /// <param name="keepPixels">The textures keep their pixels, so what a frame shows can be read back (<see cref="HeadlessBackend.PixelsOf"/>).</param>
    /// <param name="http">The web requests; by default a stand-in that records them and answers none (status 0): a headless run never goes online.</param>
    public GameHost(string? dataDir = null, int seed = 12345, DateTime? startUtc = null, int width = 540, int height = 960, string? contentDir = null, bool settle = true, IAudioDevice? audio = null, bool keepPixels = false, IHttpGet? http = null)
        : this(dataDir ?? Path.Combine(Path.GetTempPath(), "idlewright-host-" + Guid.NewGuid().ToString("N")), dataDir == null, seed, startUtc, width, height, contentDir, audio, keepPixels, http ?? new FakeHttpGet { Answer = static _ => 0 }, new StrongBox<GameRuntime>())
    {
        if (settle) RunUntil(() => StartUpWaiting, SettleFrames);
    }

    private GameHost(string dataDir, bool ownsDataDir, int seed, DateTime? startUtc, int width, int height, string? contentDir, IAudioDevice? audio, bool keepPixels, IHttpGet http, StrongBox<GameRuntime> runtime)
        : base(new HeadlessBackend(width, height, audio, keepPixels), new ManualClock(startUtc ?? DefaultStart), backend => (runtime.Value = StartRuntime(backend, dataDir, seed, contentDir, http)).Loop)
    {
        _ownsDataDir = ownsDataDir;
        DataDir = dataDir;
        Runtime = runtime.Value!;
    }

    // start-up on a small content set waits after a handful of frames; this is far beyond it
    private const int SettleFrames = 600;

    private static GameRuntime StartRuntime(HeadlessBackend backend, string dataDir, int seed, string? contentDir, IHttpGet http)
    {
        Directory.CreateDirectory(dataDir);
        return GameRuntime.Start(backend, new GameRuntimeOptions
        {
            DataDir = dataDir,
            ContentDir = contentDir,
            Clock = GameClock.Current,
            Random = new SystemRandom(seed),
            AssetMode = Engine.Assets.AssetLoadMode.Inline,
            Http = http,
        });
    }

    /// <summary>
    /// The start-up chain has come to a stop: the first run's language chooser waits for the player,
    /// the game is loaded, or start-up failed and the loading screen shows its bug-report button.
    /// </summary>
    public bool StartUpWaiting =>
        FirstTimeLanguageSelector.instance is { } chooser && chooser.gameObject.activeInHierarchy
        || Loaded
        || LevelLoader.instance?.bugReportButton?.activeSelf == true;

    /// <summary>The start-up chain has run to its end.</summary>
    public bool Loaded => GameManager.instance is { gameManagerDoneLoading: true };

    /// <summary>Loaded and the loading screen gone: the player can play.</summary>
    public bool Playable => Loaded && Find(LoadingScreen)?.activeSelf != true;

    public string DataDir { get; }
    public GameRuntime Runtime { get; }

    /// <summary>The web requests of this run.</summary>
    public IHttpGet Http => WebRequests.Current;

    /// <summary>The path of a language's button on the first run's chooser.</summary>
    public static string LanguageButton(string locale) => LanguageChooser + "/panel/languages/" + locale;

    /// <summary>
    /// A newcomer's first start: the language chosen on the chooser, then frames until the game has
    /// loaded. Throws, saying which step did not come, when one does not.
    /// </summary>
    public void StartNewGame(string locale = "en", int maxFrames = 1200)
    {
        ChooseLanguage(locale, maxFrames);
        if (!RunUntil(() => Loaded, maxFrames)) throw new InvalidOperationException("the game did not finish loading after the language was chosen");
    }

    /// <summary>Waits for the chooser to offer the language, then taps it and Continue.</summary>
    public void ChooseLanguage(string locale = "en", int maxFrames = 1200)
    {
        if (!RunUntil(() => Find(LanguageButton(locale)) != null, maxFrames)) throw new InvalidOperationException($"the language chooser never offered '{locale}'");
        // one frame for the list to lay the new buttons out
        RunFrames(1);
        Tap(LanguageButton(locale));
        Tap(ContinueButton);
    }

    protected override void OnDisposed()
    {
        // what comes after this run in the process (another host, a unit test) starts clean
        GameStatics.Reset();
        if (_ownsDataDir)
        {
            try { Directory.Delete(DataDir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
