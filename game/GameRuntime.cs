using Idlewright.Engine;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Backends;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Scene;

namespace Idlewright.Game;

/// <summary>Where the running game reads its content and keeps its files, and its sources of time and chance.</summary>
public sealed class GameRuntimeOptions
{
    /// <summary>The shipped data folder (content tables, sprites, fonts); default: data/ beside the program.</summary>
    public string? ContentDir { get; init; }

    /// <summary>The private data folder (save file, preferences); default: the platform's.</summary>
    public string? DataDir { get; init; }

    public IClock? Clock { get; init; }

    /// <summary>How asset loads complete; tests use <see cref="AssetLoadMode.Inline"/> for repeatable runs.</summary>
    public AssetLoadMode AssetMode { get; init; } = AssetLoadMode.Background;
    public IRandom? Random { get; init; }

    /// <summary>The web requests (the newsletter sign-up); the real client unless given.</summary>
    public IHttpGet? Http { get; init; }
}

/// <summary>The game on a backend: the frame loop with the main scene built into it.</summary>
public sealed class GameRuntime
{
    private GameRuntime(GameLoop loop, MainScene main, string contentDir, AssetSystem assets, AudioService audio)
    {
        Loop = loop;
        Main = main;
        ContentDir = contentDir;
        Assets = assets;
        Audio = audio;
    }

    public AssetSystem Assets { get; }
    public AudioService Audio { get; }

    public GameLoop Loop { get; }
    public MainScene Main { get; }
    public string ContentDir { get; }
    public Engine.Scene Scene => Loop.Scene;

    public static GameRuntime Start(IBackend backend, GameRuntimeOptions options)
    {
        var contentDir = options.ContentDir ?? FindContentDir();
        if (!Directory.Exists(contentDir))
        {
            throw new DirectoryNotFoundException(options.ContentDir == null
                ? $"the game's content folder is missing: there is no {contentDir} beside the program; give it with --content-dir DIR"
                : $"the content folder {contentDir} does not exist");
        }
        GameClock.Current = options.Clock ?? new SystemClock();
        GameRandom.Current = options.Random ?? new SystemRandom();
        var loop = new GameLoop(backend);
        LogHooks.Install(loop.Context);
        AppStorage.Current = new AppStorage(options.DataDir);
        // a folder that takes no files loses the whole session: the player hears of it before playing
        string? unwritable = AppStorage.Current.CheckWritable();
        if (unwritable == null) AppStorage.Current.SweepInterruptedWrites();
        // preferences of an earlier run in this process belong to its data folder
        Preferences.Current = new Preferences(AppStorage.Current);
        // a new run of the app: nothing of an earlier run in this process is left
        GameStatics.Reset();
        Settings.Current = Settings.Load(Path.Combine(contentDir, "settings.json"));
        WebRequests.Current = options.Http ?? new HttpGetClient();
        var assets = new AssetSystem(contentDir, backend, loop.Context) { Mode = options.AssetMode, PackSmallPictures = true };
        // the window gives its garbage back at quiet moments; headless runs keep their timing
        MemoryGiveBack.Enabled = backend is not HeadlessBackend;
        AssetSystem.Current = assets;
        var audio = new AudioService(backend.Audio, contentDir);
        AudioService.Current = audio;
        LocalizationService.Current = new LocalizationService(loop.Context);
        StartLocalisation(contentDir);
        var main = MainScene.Build(loop.Scene, contentDir);
        if (unwritable != null) SaveManager.instance.ReportSaveProblem(unwritable);
        var runtime = new GameRuntime(loop, main, contentDir, assets, audio);
        loop.Quitting += runtime.OnQuit;
        return runtime;
    }

    /// <summary>The string tables load in the background; the language chooser and the saved language wait for them.</summary>
    private static void StartLocalisation(string contentDir)
    {
        var service = LocalizationService.Current;
        string folder = Path.Combine(contentDir, "localisation");
        if (Directory.Exists(folder))
        {
            service.InitializeAsync(folder);
            return;
        }
        // the game still starts, in its base language with every text showing its key
        Log.Warning($"there is no localisation folder {folder}; every text shows its key");
        service.AddLocale("en", "English");
        service.InitializeFromTables();
    }

    /// <summary>Start-up stopped: the loading screen shows its bug-report button and the game never loaded.</summary>
    public bool StartUpFailed =>
        GameManager.instance is not { gameManagerDoneLoading: true } && LevelLoader.instance?.bugReportButton?.activeSelf == true;

    /// <summary>Why the last save (the one on quit, once the loop has ended) could not be written; null when it was.</summary>
    public string? SaveFailure => SaveManager.instance.LastSaveError;

    private void OnQuit()
    {
        // a quit without the hub's save (before it loaded, after a purge) still lets a write finish
        SaveManager.instance.WaitForWrites();
        Preferences.Current.Save();
        Audio.Dispose();
        LogHooks.Uninstall();
    }

    /// <summary>
    /// Why a content folder given by the player cannot be played with, or null when it can: it must be
    /// a folder that holds the game's content tables (an empty folder, / or /proc does not).
    /// </summary>
    public static string? CheckContentDir(string dir)
    {
        string full = Path.GetFullPath(dir);
        if (!Directory.Exists(full)) return $"{full} is not a folder";
        string tables = Path.Combine(full, "json");
        if (!Directory.Exists(tables)) return $"{full} holds no game content: there is no folder of content tables {tables} in it";
        return null;
    }

    /// <summary>
    /// data/ beside the program; nothing else is searched, so a data/ planted in a folder above is
    /// never loaded. Another content folder is given with --content-dir.
    /// </summary>
    public static string FindContentDir() => Path.Combine(AppContext.BaseDirectory, "data");
}
