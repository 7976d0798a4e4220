using Idlewright.Engine.Assets;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Audio;

/// <summary>
/// The engine's sound: clips loaded from the data folder by name, overlapping one-shots, a growing pool
/// of voices with their own volume and pitch, dedicated sources for loops, and music channels.
/// Main thread only; <see cref="Update"/> once a frame. Without a sound device everything still works
/// on a silent device, so the game never fails for lack of sound.
/// </summary>
public sealed class AudioService : IDisposable
{
    public const int DefaultMusicChannels = 3;

    private static readonly string[] ClipExtensions = { ".wav", ".ogg" };

    /// <summary>The largest clip file loaded: a whole sound is read into memory.</summary>
    public const long MaxClipBytes = 256L * 1024 * 1024;

    private readonly List<AudioSource> _musicChannels = new();
    private readonly List<AudioSource> _voicePool = new();
    private readonly List<AudioSource> _sources = new();
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private bool _disposed;

    /// <param name="dataRoot">The data folder; clip paths are relative to it ("sounds/effects/click").</param>
    public AudioService(IAudioDevice device, string dataRoot, int musicChannels = DefaultMusicChannels)
    {
        Device = device;
        DataRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataRoot));
        for (int i = 0; i < Math.Max(1, musicChannels); i++)
        {
            var channel = new AudioSource(this, "music" + i) { loop = true };
            _musicChannels.Add(channel);
            _sources.Add(channel);
        }
    }

    /// <summary>The game's sound service, set at start-up.</summary>
    public static AudioService? Current { get; set; }

    public IAudioDevice Device { get; }
    public string DataRoot { get; }

    /// <summary>The music channels; each loops by default.</summary>
    public IReadOnlyList<AudioSource> MusicChannels => _musicChannels;

    /// <summary>How many voices the pool holds (busy or free).</summary>
    public int PooledVoices => _voicePool.Count;

    /// <summary>
    /// A clip by path under the data folder, without extension (".wav" then ".ogg" are tried); null with a
    /// logged error when it is missing or broken. A clip is loaded once and shared.
    /// </summary>
    public AudioClip? LoadClip(string path, bool streamed = false)
    {
        string? full = DataPath.Resolve(DataRoot, path, "Audio");
        if (full == null) return null;
        string? file = Path.HasExtension(full) && File.Exists(full)
            ? full
            : ClipExtensions.Select(e => full + e).FirstOrDefault(File.Exists);
        if (file == null)
        {
            Log.Error($"Audio: no clip '{path}' (looked for {string.Join(", ", ClipExtensions.Select(e => full + e))})");
            return null;
        }
        return Load(file, Path.GetFileNameWithoutExtension(file), streamed);
    }

    /// <summary>Every clip of a folder under the data folder (not its subfolders), by file name without extension.</summary>
    public IReadOnlyDictionary<string, AudioClip> LoadFolder(string folder, bool streamed = false)
    {
        var result = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        string? full = DataPath.Resolve(DataRoot, folder, "Audio");
        if (full == null) return result;
        if (!Directory.Exists(full))
        {
            Log.Error($"Audio: no clip folder '{folder}' ({full})");
            return result;
        }
        var files = Directory.GetFiles(full)
            .Where(f => ClipExtensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal);
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (result.ContainsKey(name))
            {
                Log.Warning($"Audio: '{folder}' holds two clips named '{name}'; {Path.GetFileName(file)} is ignored");
                continue;
            }
            var clip = Load(file, name, streamed);
            if (clip != null) result[name] = clip;
        }
        return result;
    }

    /// <summary>Plays a clip once; one-shots overlap freely and can't be stopped. Returns the device's voice (0 when nothing started).</summary>
    public int PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        if (_disposed) return 0;
        return Device.Play(clip, Clamp01(volume), ClampPitch(pitch), false);
    }

    /// <summary>
    /// Plays a clip on a free voice of the pool (the pool grows when every voice is busy). The voice is
    /// the caller's until the clip ends; after that the pool hands it out again.
    /// </summary>
    public AudioSource PlayVoice(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        var voice = _voicePool.FirstOrDefault(v => !v.isPlaying);
        if (voice == null)
        {
            voice = new AudioSource(this, "voice" + _voicePool.Count);
            _voicePool.Add(voice);
            _sources.Add(voice);
        }
        voice.loop = false;
        voice.clip = clip;
        voice.volume = volume;
        voice.pitch = pitch;
        voice.Play();
        return voice;
    }

    /// <summary>A source of the caller's own, for loops and anything that must be stopped later.</summary>
    public AudioSource CreateSource(string name = "source")
    {
        var source = new AudioSource(this, name);
        _sources.Add(source);
        return source;
    }

    public void StopAll()
    {
        foreach (var source in _sources) source.Stop();
    }

    public void Update()
    {
        if (!_disposed) Device.Update();
    }

    /// <summary>Stops everything and frees the clips (at quit). The device stays open: its owner closes it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        StopAll();
        foreach (var clip in _clips.Values) Device.UnloadClip(clip);
        _clips.Clear();
        _disposed = true;
    }

    private AudioClip? Load(string file, string name, bool streamed)
    {
        string key = (streamed ? "s:" : "m:") + file;
        if (_clips.TryGetValue(key, out var known)) return known;
        // a pipe would hold the device's reader for good, a device never end
        if (RegularFile.Refusal(file, MaxClipBytes) is { } refused)
        {
            Log.Error($"Audio: cannot load the clip '{name}' ({file}): {refused}");
            return null;
        }
        AudioClip? clip;
        try
        {
            clip = Device.LoadClip(file, name, streamed);
        }
        catch (Exception ex)
        {
            // one broken file costs its own sound, never the game
            Log.Error($"Audio: cannot load the clip '{name}' ({file}): {ex.GetType().Name}: {ex.Message}");
            return null;
        }
        if (clip != null) _clips[key] = clip;
        return clip;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static float ClampPitch(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0.05f, 4f);
}
