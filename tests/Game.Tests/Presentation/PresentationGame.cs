using System.Buffers.Binary;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Audio;
using Idlewright.Game.Core.Content;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Events;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Core.Modifiers;
using Idlewright.Game.Core.Save;
using Idlewright.Game.Tasks;
using Idlewright.Game.Tests.Core;

namespace Idlewright.Game.Tests.Presentation;

/// <summary>
/// The real game, headless, loaded for a returning English player, on the shipped content or on a
/// content set of its own; every sound it plays lands on a recording device.
/// </summary>
internal sealed class PresentationGame : IDisposable
{
    private static readonly string HubFixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Hub");

    private readonly string _root = Path.Combine(Path.GetTempPath(), "idlewright-presentation-" + Guid.NewGuid().ToString("N"));

    private readonly string? _ownedContent;

    /// <param name="content">A content set made by the caller (null: the shipped one).</param>
    /// <param name="ownsContent">The content set goes with the game.</param>
    /// <param name="prepare">Runs on the data folder before the game starts.</param>
    public PresentationGame(string? content = null, string save = """{"lastUsedSystemLanguage":"","language":0}""", bool load = true, bool ownsContent = false, Action<string>? prepare = null)
    {
        if (ownsContent) _ownedContent = content;
        ResetStatics();
        Log = new LogCapture();
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        if (save.Length > 0) File.WriteAllText(Path.Combine(data, SaveManager.SaveFileName), save);
        prepare?.Invoke(data);
        Sound = new SilentAudioDevice(announce: false);
        Host = new GameHost(dataDir: data, contentDir: content, audio: Sound, settle: load);
        if (load) Assert.True(Host.RunUntil(() => GameManager.instance is { gameManagerDoneLoading: true } && !Host.Get("Canvas/LoadingScreen").activeSelf, 1200), "the game did not load");
        Host.RunFrames(2);
    }

    public GameHost Host { get; }
    public LogCapture Log { get; }
    public SilentAudioDevice Sound { get; }
    public SceneObject Canvas => Host.Get("Canvas");

    /// <summary>The names of the clips played since the record was last cleared, in order.</summary>
    public string[] Played => Sound.Plays.Select(p => p.clip).ToArray();

    /// <summary>A content set of its own: the hub's small set, with these clips (named as in Sound/Effect) and files.</summary>
    public static string MakeContent(string root, IEnumerable<string> effectClips, IReadOnlyDictionary<string, string>? files = null, IEnumerable<string>? musicClips = null)
    {
        foreach (string file in Directory.EnumerateFiles(HubFixture, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(HubFixture, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        foreach (string clip in effectClips) Wav(Path.Combine(root, "Sound", "Effect", clip + ".wav"), 0.25);
        foreach (string clip in musicClips ?? Array.Empty<string>()) Wav(Path.Combine(root, "Sound", "Music", clip + ".wav"), 2);
        foreach (var (path, text) in files ?? new Dictionary<string, string>())
        {
            string target = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllText(target, text);
        }
        return root;
    }

    /// <summary>A temporary folder that goes with the game.</summary>
    public string Temp(string name) => Path.Combine(_root, name);

    /// <summary>A button under the canvas, below every overlay, that counts its clicks.</summary>
    public (SceneObject obj, Func<int> clicks) Probe(Vector2 centre, Vector2 size)
    {
        var o = new SceneObject("probe", Canvas);
        o.rectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), centre, size);
        o.AddComponent<Image>();
        int n = 0;
        o.AddComponent<Button>().onClick.AddListener(() => n++);
        Host.RunFrames(1);
        return (o, () => n);
    }

    /// <summary>Presses and lets go at a canvas point, whatever is there.</summary>
    public void TapAt(Vector2 canvas)
    {
        var at = Host.Scene.CanvasToScreen(canvas);
        Host.Backend.PointerPress(at);
        Host.Backend.PointerRelease(at);
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        ResetStatics();
        foreach (string? dir in new[] { _root, _ownedContent })
        {
            if (dir == null) continue;
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static void ResetStatics()
    {
        DatabaseManager.Clear();
        Stats.ResetStats();
        Tool.ResetStatics();
        Engine.Platform.App.ResetQuit();
        SaveManager.Recreate();
    }

    private static void Wav(string path, double seconds, int rate = 8000)
    {
        int frames = (int)Math.Round(seconds * rate);
        var bytes = new byte[44 + frames * 2];
        "RIFF"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + frames * 2);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), frames * 2);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
