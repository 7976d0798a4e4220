using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Platform;
using Idlewright.Game;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Scene;

namespace Idlewright.TestSupport;

/// <summary>
/// The real game, headless, as a test or a benchmark starts it: one <see cref="GameHost"/> at a
/// time on a temporary folder of its own (the data folder, a copy of the content set when files of
/// it change), the log captured from before the first frame, and all of it put back on
/// <see cref="Dispose"/>: the host resets the game's statics, the culture and the random source
/// come back, the folder goes. Made by a <see cref="TestGameBuilder"/>.
/// </summary>
public sealed class TestGame : IDisposable
{
    /// <summary>The smallest save the reader takes: the game starts as a returning player, without the language chooser.</summary>
    public const string MinimalSave = """{"lastUsedSystemLanguage":""}""";

    private readonly TestGameBuilder _start;
    private readonly TempFolder _root;
    private readonly string? _contentDir;
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly List<Action> _cleanups = new();
    private IRandom? _random;
    private GameHost? _host;
    private bool _disposed;

    internal TestGame(TestGameBuilder start, TempFolder root, string dataDir, string? contentDir, LogCapture log)
    {
        _start = start;
        _root = root;
        DataDir = dataDir;
        _contentDir = contentDir;
        Log = log;
    }

    /// <summary>A game on the shipped content.</summary>
    public static TestGameBuilder Shipped() => new();

    /// <summary>A game on one of the tests' small content sets (see <see cref="FixtureDir"/>); <paramref name="changes"/> replace (text) or remove (null) files of a copy, by path under it.</summary>
    public static TestGameBuilder OnFixture(string name, IReadOnlyDictionary<string, string?>? changes = null) => new TestGameBuilder().Fixture(name, changes);

    /// <summary>A game on the content set in <paramref name="dir"/>, as it is, or a copy with <paramref name="changes"/>.</summary>
    public static TestGameBuilder OnContent(string dir, IReadOnlyDictionary<string, string?>? changes = null) => new TestGameBuilder().ContentAt(dir, changes);

    /// <summary>The folder of a small content set of the tests ("Content", "Crafting", "Hub"), copied beside the test and benchmark programs.</summary>
    public static string FixtureDir(string name)
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "Fixtures", name);
        return Directory.Exists(dir) ? dir : throw new DirectoryNotFoundException("no content set named " + name + " at " + dir);
    }

    /// <summary>The running host; after <see cref="Restart"/> the new one.</summary>
    public GameHost Host => _host ?? throw new InvalidOperationException("the game is stopped");

    /// <summary>Every line of every run of this game, restarts included.</summary>
    public LogCapture Log { get; }

    public string DataDir { get; }
    public string ContentDir => _host?.Runtime.ContentDir ?? _contentDir ?? GameRuntime.FindContentDir();
    public string SavePath => Path.Combine(DataDir, SaveManager.SaveFileName);
    public string BackupPath => Path.Combine(DataDir, SaveManager.BackupFileName);

    public MainScene Main => Host.Runtime.Main;
    public GameManager Hub => GameManager.instance ?? throw new InvalidOperationException("the hub is not there (yet)");
    public bool Loaded => Host.Loaded;
    public bool Playable => Host.Playable;

    /// <summary>The recording sound device of the run (the host's default one, unless the builder gave another).</summary>
    public SilentAudioDevice Sound => Host.Backend.Audio as SilentAudioDevice ?? throw new InvalidOperationException("the run plays on " + Host.Backend.Audio.GetType().Name);

    /// <summary>A path under the game's temporary folder, which goes with it; nothing is made there.</summary>
    public string Temp(string name) => _root.File(name);

    /// <summary>Runs <paramref name="cleanup"/> on <see cref="Dispose"/>, before the host goes (last added, first run).</summary>
    public void OnDispose(Action cleanup) => _cleanups.Add(cleanup);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds. A wait that does not end means the set-up
    /// broke, so it throws, naming <paramref name="what"/> and the run's last problems.
    /// </summary>
    public void WaitFor(Func<bool> condition, string what, int maxFrames = 60 * 60)
    {
        if (Host.RunUntil(condition, maxFrames)) return;
        throw new InvalidOperationException($"{what} did not happen within {maxFrames} frames: " + string.Join(" | ", Log.Problems.TakeLast(3)));
    }

    /// <summary>A save now, through the save writer, and its file.</summary>
    public JsonDocument SaveNow()
    {
        SaveManager.instance.SaveAndWait();
        return JsonDocument.Parse(File.ReadAllText(SavePath));
    }

    /// <summary>The save file, once the writer has written what it was given; it must exist.</summary>
    public JsonObject ReadSave()
    {
        SaveManager.instance.WaitForWrites();
        return JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();
    }

    /// <summary>Closes the app (it saves on the way out) and ends the host; the folder stays until <see cref="Dispose"/>.</summary>
    public void Stop()
    {
        if (_host == null) return;
        if (!_host.Loop.Quit) _host.Quit();
        _host.Dispose();
        _host = null;
    }

    /// <summary>
    /// A player closing and reopening the game: the app closes (it saves), <paramref name="editSave"/>
    /// may change the save file in between, and it starts again on the same folder,
    /// <paramref name="away"/> after it closed. With <paramref name="settle"/> it starts as the first
    /// run did, up to the same point (the newcomer's language choice and the builder's
    /// <see cref="TestGameBuilder.Then"/> steps aside); without, the host comes back before its first frame.
    /// </summary>
    public void Restart(TimeSpan away = default, bool settle = true, Action<JsonObject>? editSave = null)
    {
        if (!Host.Loop.Quit) Host.Quit();
        DateTime closed = Host.Clock.UtcNow;
        Stop();
        if (editSave != null)
        {
            var save = JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();
            editSave(save);
            File.WriteAllText(SavePath, save.ToJsonString());
        }
        Launch(closed + away, bare: !settle, first: false);
    }

    /// <param name="bare">The host alone, before its first frame (a restart that is to watch start-up).</param>
    internal void Launch(DateTime startUtc, bool bare, bool first)
    {
        _host = new GameHost(dataDir: DataDir, seed: _start.SeedValue, startUtc: startUtc, width: _start.Width, height: _start.Height,
            contentDir: _contentDir, settle: !bare && _start.Settles, audio: _start.AudioFactory?.Invoke(), http: _start.HttpFactory?.Invoke());
        _random = GameRandom.Current;
        if (bare) return;
        if (_start.Settles)
        {
            if (first && _start.NewcomerLocale is { } locale) _host.StartNewGame(locale, _start.MaxFrames);
            if (_start.Until == TestGameBuilder.Point.Loaded) WaitFor(() => _host.Loaded, "the game's loading", _start.MaxFrames);
            if (_start.Until == TestGameBuilder.Point.Playable) WaitFor(() => _host.Playable, "the first playable frame", _start.MaxFrames);
        }
        _host.RunFrames(_start.FramesAfter);
        if (first)
        {
            foreach (var step in _start.Steps) step(this);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            for (int i = _cleanups.Count - 1; i >= 0; i--) _cleanups[i]();
            if (_random != null) GameRandom.Current = _random;
            _host?.Dispose();
            _host = null;
        }
        finally
        {
            Log.Dispose();
            CultureInfo.CurrentCulture = _culture;
            CultureInfo.DefaultThreadCurrentCulture = null;
            _root.Dispose();
        }
    }
}

/// <summary>
/// What a <see cref="TestGame"/> starts on and how far it runs: the content set, the save on disk,
/// the clock, the random seed, the window size, the sound device, the culture, the newcomer's
/// language, the point of start-up to reach and the frames after it. Subsystems keep their own
/// presets as methods that return a builder, so a test can still change what it needs.
/// </summary>
public sealed class TestGameBuilder
{
    internal enum Point { Settled, Loaded, Playable }

    private string? _contentSource;
    private IReadOnlyDictionary<string, string?>? _contentChanges;
    private readonly List<Action<string>> _prepareContent = new();
    private Func<string, string>? _save;
    private readonly List<Action<string>> _prepare = new();
    private DateTime _startUtc = GameHost.DefaultStart;
    private string? _culture;
    private LogType _logLevel = LogType.Log;

    internal int SeedValue { get; private set; } = 12345;
    internal int Width { get; private set; } = 540;
    internal int Height { get; private set; } = 960;
    internal Func<IAudioDevice>? AudioFactory { get; private set; }
    internal Func<IHttpGet>? HttpFactory { get; private set; }
    internal bool Settles { get; private set; } = true;
    internal string? NewcomerLocale { get; private set; }
    internal Point Until { get; private set; } = Point.Settled;
    internal int MaxFrames { get; private set; } = 1200;
    internal int FramesAfter { get; private set; }
    internal List<Action<TestGame>> Steps { get; } = new();

    /// <summary>The shipped content (the default).</summary>
    public TestGameBuilder ShippedContent()
    {
        _contentSource = null;
        _contentChanges = null;
        return this;
    }

    /// <summary>One of the tests' small content sets; with <paramref name="changes"/> a copy of it, those files replaced (text) or removed (null).</summary>
    public TestGameBuilder Fixture(string name, IReadOnlyDictionary<string, string?>? changes = null) => ContentAt(TestGame.FixtureDir(name), changes);

    /// <summary>The content set in <paramref name="dir"/>; with <paramref name="changes"/> a copy of it, those files replaced (text) or removed (null).</summary>
    public TestGameBuilder ContentAt(string dir, IReadOnlyDictionary<string, string?>? changes = null)
    {
        _contentSource = dir;
        _contentChanges = changes;
        return this;
    }

    /// <summary>Works on a copy of the content set before the game starts (files that are not text: sounds, pictures).</summary>
    public TestGameBuilder PrepareContent(Action<string> contentDir)
    {
        _prepareContent.Add(contentDir);
        return this;
    }

    /// <summary>The save file's text: the game starts from it (a returning player, unless it says otherwise).</summary>
    public TestGameBuilder Save(string json)
    {
        _save = _ => json;
        return this;
    }

    /// <summary>A save built as an object, written as the game writes it.</summary>
    public TestGameBuilder Save(SaveManager save) => Save(save.ToJsonString());

    /// <summary>A returning player with the smallest save (<see cref="TestGame.MinimalSave"/>).</summary>
    public TestGameBuilder ReturningPlayer() => Save(TestGame.MinimalSave);

    /// <summary>The late-game save of a player of the content set the game runs on (<see cref="LateGameSave.ForContent"/>).</summary>
    public TestGameBuilder LateGameSave()
    {
        _save = contentDir => TestSupport.LateGameSave.ForContent(contentDir).ToJsonString();
        return this;
    }

    /// <summary>No save file: a newcomer, who picks <paramref name="locale"/> on the first run's chooser; start-up then runs until the game has loaded.</summary>
    public TestGameBuilder Newcomer(string locale = "en")
    {
        _save = null;
        NewcomerLocale = locale;
        return this;
    }

    /// <summary>Works on the data folder before the game starts (files of the test's own, a folder in the way).</summary>
    public TestGameBuilder Prepare(Action<string> dataDir)
    {
        _prepare.Add(dataDir);
        return this;
    }

    /// <summary>The wall clock at the first frame.</summary>
    public TestGameBuilder StartAt(DateTime utc)
    {
        _startUtc = utc;
        return this;
    }

    /// <summary>The wall clock moved forward by <paramref name="span"/> from where it would start: time the player was away since the save.</summary>
    public TestGameBuilder ClockForward(TimeSpan span)
    {
        _startUtc += span;
        return this;
    }

    public TestGameBuilder Seed(int seed)
    {
        SeedValue = seed;
        return this;
    }

    public TestGameBuilder Size(int width, int height)
    {
        Width = width;
        Height = height;
        return this;
    }

    /// <summary>The sound device, made anew for every start (the default: a silent one that records every play).</summary>
    public TestGameBuilder Audio(Func<IAudioDevice> device)
    {
        AudioFactory = device;
        return this;
    }

    /// <summary>The web requests, made anew for every start (the default: a stand-in that answers none).</summary>
    public TestGameBuilder Http(Func<IHttpGet> client)
    {
        HttpFactory = client;
        return this;
    }

    /// <summary>The culture of the test's thread while the game runs; the old one comes back on dispose.</summary>
    public TestGameBuilder Culture(string name)
    {
        _culture = name;
        return this;
    }

    /// <summary>
    /// The log keeps lines of <paramref name="atLeast"/> and worse only (warnings by default): a
    /// benchmark's figures never hold the copy of a line, and what broke its set-up is still there.
    /// </summary>
    public TestGameBuilder QuietLog(LogType atLeast = LogType.Warning)
    {
        _logLevel = atLeast;
        return this;
    }

    /// <summary>The host comes back before its first frame; start-up runs as the test drives it.</summary>
    public TestGameBuilder NoSettle()
    {
        Settles = false;
        return this;
    }

    /// <summary>Start-up runs to its end (the hub's loading done); it throws when it does not within <paramref name="maxFrames"/>.</summary>
    public TestGameBuilder UntilLoaded(int maxFrames = 1200)
    {
        Until = Point.Loaded;
        MaxFrames = maxFrames;
        return this;
    }

    /// <summary>Start-up runs until the player can play (loaded, the loading screen gone); it throws when it does not within <paramref name="maxFrames"/>.</summary>
    public TestGameBuilder UntilPlayable(int maxFrames = 1200)
    {
        Until = Point.Playable;
        MaxFrames = maxFrames;
        return this;
    }

    /// <summary>Frames run after the start-up point is reached.</summary>
    public TestGameBuilder Frames(int n)
    {
        FramesAfter = n;
        return this;
    }

    /// <summary>A step on the started game, once, after its frames (tools owned, a singleton made anew).</summary>
    public TestGameBuilder Then(Action<TestGame> step)
    {
        Steps.Add(step);
        return this;
    }

    public TestGame Start()
    {
        var root = new TempFolder("game");
        var log = new LogCapture(_logLevel);
        TestGame? game = null;
        try
        {
            string data = root.Folder("data");
            string? content = _contentSource;
            if (_contentChanges != null || _prepareContent.Count > 0)
            {
                content = root.File("content");
                ContentSets.Copy(_contentSource ?? GameRuntime.FindContentDir(), content, _contentChanges);
                foreach (var step in _prepareContent) step(content);
            }
            if (_save != null) File.WriteAllText(Path.Combine(data, SaveManager.SaveFileName), _save(content ?? GameRuntime.FindContentDir()));
            foreach (var step in _prepare) step(data);
            game = new TestGame(this, root, data, content, log);
            if (_culture != null) CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(_culture);
            game.Launch(_startUtc, bare: false, first: true);
            return game;
        }
        catch
        {
            if (game != null) game.Dispose();
            else
            {
                log.Dispose();
                root.Dispose();
            }
            throw;
        }
    }
}
