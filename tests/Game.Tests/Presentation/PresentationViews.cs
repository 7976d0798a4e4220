using System.Buffers.Binary;
using System.Numerics;
using Idlewright.Engine;

namespace Idlewright.Game.Tests.Presentation;

/// <summary>
/// The presentation tests' game: loaded for a returning English player, on the shipped content or
/// on a content set of its own, every sound it plays landing on the recording device; and what the
/// tests put on its canvas and read off it.
/// </summary>
internal static class PresentationViews
{
    public const string ReturningEnglishPlayer = """{"lastUsedSystemLanguage":"","language":0,"_bgmVolume":1,"_sfxVolume":1}""";

    extension(TestGame)
    {
        /// <param name="save">The save file's text; none when empty.</param>
        /// <param name="load">Start-up runs to the first playable frame; without, the host starts bare.</param>
        /// <param name="prepare">Runs on the data folder before the game starts.</param>
        public static TestGameBuilder Presentation(string save = ReturningEnglishPlayer, bool load = true, Action<string>? prepare = null)
        {
            var start = TestGame.Shipped();
            if (save.Length > 0) start.Save(save);
            if (prepare != null) start.Prepare(prepare);
            return (load ? start.UntilPlayable(1200) : start.NoSettle()).Frames(2);
        }
    }

    extension(TestGame game)
    {
        public SceneObject Canvas => game.Host.Get("Canvas");

        /// <summary>The names of the clips played since the record was last cleared, in order.</summary>
        public string[] Played => game.Sound.Plays.Select(p => p.clip).ToArray();

        /// <summary>A button under the canvas, below every overlay, that counts its clicks.</summary>
        public (SceneObject obj, Func<int> clicks) Probe(Vector2 centre, Vector2 size)
        {
            var o = new SceneObject("probe", game.Canvas);
            o.rectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), centre, size);
            o.AddComponent<Image>();
            int n = 0;
            o.AddComponent<Button>().onClick.AddListener(() => n++);
            game.Host.RunFrames(1);
            return (o, () => n);
        }

        /// <summary>Presses and lets go at a canvas point, whatever is there.</summary>
        public void TapAt(Vector2 canvas)
        {
            var at = game.Host.Scene.CanvasToScreen(canvas);
            game.Host.Backend.PointerPress(at);
            game.Host.Backend.PointerRelease(at);
            game.Host.RunFrames(2);
        }
    }

    /// <summary>Sound clips (named as in Sound/Effect and Sound/Music) and text files written into a content set.</summary>
    public static Action<string> Sounds(IEnumerable<string> effectClips, IReadOnlyDictionary<string, string>? files = null, IEnumerable<string>? musicClips = null) => root =>
    {
        foreach (string clip in effectClips) Wav(Path.Combine(root, "Sound", "Effect", clip + ".wav"), 0.25);
        foreach (string clip in musicClips ?? Array.Empty<string>()) Wav(Path.Combine(root, "Sound", "Music", clip + ".wav"), 2);
        foreach (var (path, text) in files ?? new Dictionary<string, string>())
        {
            string target = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllText(target, text);
        }
    };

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
