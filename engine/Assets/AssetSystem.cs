using Idlewright.Engine.Backends;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Assets;

/// <summary>
/// Loads what ships in the data folder: text resources ("json/Item" is data/json/Item.json) and
/// sprites under data/sprites/, by path ("platformBG/x_world.png"), by sheet or folder, and by label
/// (a label is a folder: data/sprites/icons/ is the label "icons").
/// </summary>
/// <remarks>
/// Pictures are decoded on the thread pool; textures are made through the backend and callbacks run
/// on the main thread. A PNG "x.png" with a file "x.sheet.json" beside it is a sheet:
/// <c>{"frames":[{"name":"slash00","x":0,"y":0,"width":64,"height":64}, ...]}</c>, pixel rectangles
/// measured from the top-left corner; list loads return frames and folder pictures ordered by the
/// number at the end of their names. Every failure is logged with the path and completes the handle
/// with Succeeded false; nothing throws.
/// </remarks>
public sealed class AssetSystem
{
    private static readonly string[] TextExtensions = { ".json", ".txt" };

    private readonly IBackend? _backend;
    private readonly MainThreadContext? _mainThread;
    private readonly List<HeldLoad> _held = new();
    private AssetHandle<AssetSystem>? _initialization;

    /// <param name="dataRoot">The data folder (the one holding json/ and sprites/).</param>
    /// <param name="backend">Makes and frees the textures; without one the shared <see cref="Graphics"/> backend is used.</param>
    /// <param name="mainThread">The queue completions go to; the frame loop's by default.</param>
    public AssetSystem(string dataRoot, IBackend? backend = null, MainThreadContext? mainThread = null)
    {
        DataRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataRoot));
        SpritesRoot = Path.Combine(DataRoot, "sprites");
        _backend = backend;
        _mainThread = mainThread;
    }

    /// <summary>The game's asset system, set at start-up.</summary>
    public static AssetSystem? Current { get; set; }

    /// <summary>Turns picture files into pixels, on any thread; the managed PNG decoder unless replaced.</summary>
    public static IImageDecoder ImageDecoder { get; set; } = new PngDecoder();

    public string DataRoot { get; }
    public string SpritesRoot { get; }

    public AssetLoadMode Mode { get; set; } = AssetLoadMode.Background;

    /// <summary>
    /// Small pictures share atlas pages (see <see cref="SpriteAtlas"/>) instead of a texture each;
    /// set before the first load. Sprites then carry the page's texture and their place in it.
    /// </summary>
    public bool PackSmallPictures
    {
        get => _atlas != null;
        set => _atlas = value ? _atlas ?? new SpriteAtlas(_backend) : null;
    }

    private SpriteAtlas? _atlas;

    private int _backgroundLoads;

    // the first handle of every picture and list load whose textures someone still holds, by what it loads
    private readonly Dictionary<string, AssetHandle> _loaded = new(StringComparer.Ordinal);

    /// <summary>Atlas pages in use (0 when pictures are not packed).</summary>
    public int AtlasPageCount => _atlas?.Pages.Count ?? 0;

    /// <summary>True once <see cref="InitializeAsync"/> has completed successfully.</summary>
    public bool IsInitialized => _initialization is { IsDone: true, Succeeded: true };

    /// <summary>The labels found at initialisation (the folders under data/sprites/).</summary>
    public IReadOnlyList<string> Labels { get; private set; } = Array.Empty<string>();

    /// <summary>Loads waiting for a script in <see cref="AssetLoadMode.Held"/> mode, oldest first.</summary>
    public IReadOnlyList<AssetHandle> HeldLoads => _held.Select(h => h.Load.Handle).ToList();

    /// <summary>Checks the data folder and lists the labels. Later calls return the same handle.</summary>
    public AssetHandle<AssetSystem> InitializeAsync()
    {
        if (_initialization != null) return _initialization;
        var handle = new AssetHandle<AssetSystem>(DataRoot, _backend);
        _initialization = handle;
        Start(new InitLoad(this, handle));
        return handle;
    }

    /// <summary>The text of a resource, read at once; null with a logged error when it is missing or unreadable.</summary>
    public string? LoadText(string path)
    {
        string? text = ReadText(path, out string? error);
        if (text == null) Log.Error(error!);
        return text;
    }

    public AssetHandle<string> LoadTextAsync(string path)
    {
        var handle = new AssetHandle<string>(path, _backend);
        Start(new TextLoad(this, handle));
        return handle;
    }

    /// <summary>One picture under data/sprites/ as one sprite (".png" may be left off).</summary>
    public AssetHandle<Sprite> LoadSpriteAsync(string path)
    {
        var handle = new AssetHandle<Sprite>(path, _backend, _atlas);
        string? file = null;
        string? error = null;
        if (DataPath.TryResolve(SpritesRoot, path, out string full, out string? problem))
            file = Path.HasExtension(full) ? full : full + ".png";
        else
            error = $"refused the path: {problem}";
        if (file == null) Start(new SpriteLoad(handle, file, error));
        else StartShared("sprite " + file, handle, null, () => new SpriteLoad(handle, file, error));
        return handle;
    }

    /// <summary>
    /// The sprites of a sheet ("Spritesheets/slash" or "Spritesheets/slash.png") or of every picture in a
    /// folder, ordered by their numeric suffix.
    /// </summary>
    /// <param name="placeWhenDrawn">As for <see cref="LoadLabelAsync"/>.</param>
    public AssetHandle<IReadOnlyList<Sprite>> LoadSpritesAsync(string path, Action<Sprite>? onEach = null, bool placeWhenDrawn = false) => StartList(path, false, onEach, placeWhenDrawn);

    /// <summary>
    /// Every sprite carrying a label. <paramref name="onEach"/> runs on the main thread as each sprite arrives;
    /// the handle completes after the last. One bad picture is logged and skipped (Succeeded is then false,
    /// Result keeps the rest).
    /// </summary>
    /// <param name="placeWhenDrawn">
    /// The pictures go on the GPU when a sprite of theirs is first drawn (in that frame, so nothing
    /// shows a hole) instead of as they arrive, and are given back at a quiet moment when no active
    /// image shows them (<see cref="GiveBackUnshown"/>): for a large set of which a screen shows a few.
    /// </param>
    public AssetHandle<IReadOnlyList<Sprite>> LoadLabelAsync(string label, Action<Sprite>? onEach = null, bool placeWhenDrawn = false) => StartList(label, true, onEach, placeWhenDrawn);

    /// <summary>
    /// Gives back the pictures of the loads placed when drawn (see <see cref="LoadLabelAsync"/>) that no
    /// active image of <paramref name="scene"/> shows; whatever still draws one places it again. Run
    /// between frames: a place given back makes every subtree draw afresh. Returns how many.
    /// </summary>
    public int GiveBackUnshown(Scene scene)
    {
        int placed = 0;
        for (int i = _placedWhenDrawn.Count - 1; i >= 0; i--)
        {
            var holding = _placedWhenDrawn[i].Held;
            if (holding.users <= 0) _placedWhenDrawn.RemoveAt(i);
            else placed += holding.placed?.Count ?? 0;
        }
        if (placed == 0) return 0;
        _shown.Clear();
        scene.CollectShownPictures(_shown);
        int given = 0;
        foreach (var handle in _placedWhenDrawn)
        {
            var list = handle.Held.placed;
            if (list == null) continue;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (_shown.Contains(list[i])) continue;
                list[i].Unplace();
                list.RemoveAt(i);
                given++;
            }
        }
        _shown.Clear();
        return given;
    }

    private readonly List<AssetHandle> _placedWhenDrawn = new();
    private readonly HashSet<PendingPicture> _shown = new();

    // ----- scripted completion (held mode) -----

    /// <summary>Completes the oldest held load of <paramref name="path"/> with what was read; false when none is held.</summary>
    public bool CompleteHeld(string path) => Resolve(Find(path), null);

    public bool CompleteHeld(AssetHandle handle) => Resolve(Find(handle), null);

    /// <summary>Fails the oldest held load of <paramref name="path"/> as a missing or broken file would, with a logged error.</summary>
    public bool FailHeld(string path, string reason = "scripted failure") => Resolve(Find(path), reason);

    public bool FailHeld(AssetHandle handle, string reason = "scripted failure") => Resolve(Find(handle), reason);

    /// <summary>Completes every held load in the order they were started; returns how many.</summary>
    public int CompleteAllHeld()
    {
        int n = 0;
        while (_held.Count > 0 && Resolve(_held[0], null)) n++;
        return n;
    }

    // ----- internals -----

    internal string? ReadText(string path, out string? error)
    {
        error = null;
        if (!DataPath.TryResolve(DataRoot, path, out string full, out string? problem))
        {
            error = $"Assets: refused the text resource path '{path}': {problem}";
            return null;
        }
        var candidates = new List<string>(3);
        if (Path.HasExtension(full)) candidates.Add(full);
        foreach (string ext in TextExtensions) candidates.Add(full + ext);
        foreach (string file in candidates)
        {
            if (!File.Exists(file)) continue;
            string? text = RegularFile.ReadContentText(file, out string? unreadable);
            if (text == null) error = $"Assets: cannot read the text resource '{path}' ({file}): {unreadable}";
            return text;
        }
        error = $"Assets: no text resource '{path}' (looked for {string.Join(", ", candidates)})";
        return null;
    }

    internal IReadOnlyList<string> FindLabels()
    {
        if (!Directory.Exists(SpritesRoot)) return Array.Empty<string>();
        var labels = Directory.GetDirectories(SpritesRoot).Select(Path.GetFileName).OfType<string>().ToList();
        labels.Sort(StringComparer.Ordinal);
        return labels;
    }

    internal void SetLabels(IReadOnlyList<string> labels) => Labels = labels;

    private AssetHandle<IReadOnlyList<Sprite>> StartList(string path, bool folderOnly, Action<Sprite>? onEach, bool placeWhenDrawn = false)
    {
        var handle = new AssetHandle<IReadOnlyList<Sprite>>(path, _backend, _atlas);
        if (placeWhenDrawn) _placedWhenDrawn.Add(handle);
        string? target = null;
        string? error = null;
        if (DataPath.TryResolve(SpritesRoot, path, out string full, out string? problem)) target = full;
        else error = $"refused the path: {problem}";
        if (target == null) Start(new SpriteListLoad(handle, target, folderOnly, onEach, error, placeWhenDrawn));
        else StartShared(ListKey(target, folderOnly) + (placeWhenDrawn ? "\nwhen drawn" : ""), handle, onEach, () => new SpriteListLoad(handle, target, folderOnly, onEach, error, placeWhenDrawn));
        return handle;
    }

    /// <summary>
    /// A picture or list already loaded (or loading) and still held is not decoded and uploaded again:
    /// the new handle gets the same sprites and holds their textures with the first, which are freed
    /// when the last handle lets go. A first load that fails or is given back before it finishes
    /// leaves the new one to load on its own. Held loads are scripted one by one and never shared.
    /// </summary>
    private void StartShared<T>(string key, AssetHandle<T> handle, Action<Sprite>? onEach, Func<AssetLoad> load) where T : class
    {
        if (Mode == AssetLoadMode.Held || !_loaded.TryGetValue(key, out var first) || first is not AssetHandle<T> leader)
        {
            StartFirst(key, handle, load);
            return;
        }
        var holding = leader.Held;
        leader.Completed += done => Post(() =>
        {
            if (handle.IsReleased)
            {
                handle.CompleteFailed($"Assets: the load of '{handle.Path}' was released before it finished", false);
                return;
            }
            if (!done.Succeeded || holding.users == 0)
            {
                StartFirst(key, handle, load);
                return;
            }
            handle.Share(holding);
            if (onEach != null && done.Result is IReadOnlyList<Sprite> sprites)
            {
                foreach (var sprite in sprites) EachSprite(onEach, sprite, handle.Path);
            }
            handle.Complete(done.Result, true, null);
        });
    }

    // a folder's load is the same only while the folder holds the same pictures
    private static string ListKey(string target, bool folderOnly)
    {
        string key = (folderOnly ? "label " : "sprites ") + target;
        if (!Directory.Exists(target)) return key;
        var files = Directory.GetFiles(target, "*.png", SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        return key + "\n" + string.Join("\n", files);
    }

    private void StartFirst<T>(string key, AssetHandle<T> handle, Func<AssetLoad> load) where T : class
    {
        // a first load that failed gives its place to this one
        if (Mode != AssetLoadMode.Held && (!_loaded.TryGetValue(key, out var earlier) || (earlier.IsDone && !earlier.Succeeded)))
        {
            _loaded[key] = handle;
            var holding = handle.Held;
            holding.freed = () =>
            {
                if (_loaded.TryGetValue(key, out var h) && h.Held == holding) _loaded.Remove(key);
            };
        }
        Start(load());
    }

    internal static void EachSprite(Action<Sprite> onEach, Sprite sprite, string path)
    {
        try
        {
            onEach(sprite);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"per-sprite callback of '{path}' failed");
        }
    }

    private void Start(AssetLoad load)
    {
        switch (Mode)
        {
            case AssetLoadMode.Background:
                Interlocked.Increment(ref _backgroundLoads);
                Task.Run(() => Run(load, Post, () => Post(() => FinishBackground(load))));
                break;
            case AssetLoadMode.Inline:
                Run(load, Post);
                break;
            default:
                var held = new HeldLoad(load);
                _held.Add(held);
                Run(load, held.Steps.Add);
                break;
        }
    }

    private static void Run(AssetLoad load, Action<Action> emit, Action? finish = null)
    {
        try
        {
            load.Work(emit);
        }
        catch (Exception ex)
        {
            load.WorkFault = $"{ex.GetType().Name}: {ex.Message}";
        }
        if (finish != null) finish();
        else emit(load.Finish);
    }

    private void FinishBackground(AssetLoad load)
    {
        try
        {
            load.Finish();
        }
        finally
        {
            // the decoded pixels are on the GPU now: what decoding left is garbage
            if (Interlocked.Decrement(ref _backgroundLoads) == 0) MemoryGiveBack.TryGiveBack("the picture loads are done");
        }
    }

    private void Post(Action step) => (_mainThread ?? MainThread.Context).Post(static s => ((Action)s!)(), step);

    private HeldLoad? Find(string path) => _held.FirstOrDefault(h => h.Load.Handle.Path == path);

    private HeldLoad? Find(AssetHandle handle) => _held.FirstOrDefault(h => h.Load.Handle == handle);

    private bool Resolve(HeldLoad? held, string? failure)
    {
        if (held == null) return false;
        _held.Remove(held);
        if (failure != null)
        {
            held.Load.Handle.CompleteFailed($"Assets: cannot load '{held.Load.Handle.Path}': {failure}", true);
            return true;
        }
        foreach (var step in held.Steps)
        {
            try
            {
                step();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"completing '{held.Load.Handle.Path}' failed");
            }
        }
        return true;
    }

    private sealed class HeldLoad
    {
        public HeldLoad(AssetLoad load) => Load = load;

        public AssetLoad Load { get; }
        public List<Action> Steps { get; } = new();
    }
}
