using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Audio;

/// <summary>
/// Plays nothing and records everything: the stand-in when no sound device opens, and the recording
/// device of headless runs. A voice counts as playing until its clip's length (at its pitch) has passed
/// on the device's clock, or until stopped when it loops.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly Func<double> _clock;
    private readonly Dictionary<int, SilentVoice> _voices = new();
    private readonly List<PlayRecord> _plays = new();
    private int _nextVoice = 1;

    /// <param name="announce">Log once that sound is off (a caller that already warned passes false).</param>
    /// <param name="clock">Seconds; the frame loop's real time by default.</param>
    public SilentAudioDevice(bool announce = true, Func<double>? clock = null)
    {
        _clock = clock ?? (static () => Time.realtimeAsDouble);
        if (announce) Log.Info("Audio: sound is off; clips are tracked but not played");
    }

    public bool IsSilent => true;

    /// <summary>Every play, in order.</summary>
    public IReadOnlyList<PlayRecord> Plays => _plays;

    /// <summary>The voices not yet stopped or finished.</summary>
    public IEnumerable<SilentVoice> ActiveVoices => _voices.Values.Where(IsAlive);

    /// <summary>The current state of a voice; after it has ended it stays until the next <see cref="Update"/>.</summary>
    public SilentVoice? GetVoice(int voice) => _voices.GetValueOrDefault(voice);

    public void ClearRecord() => _plays.Clear();

    public AudioClip? LoadClip(string path, string name) => LoadClip(path, name, false);

    public AudioClip? LoadClip(string path, string name, bool streamed)
    {
        if (!ClipFile.TryReadLength(path, out float length, out string? error))
        {
            Log.Error($"Audio: cannot load the clip '{name}' ({path}): {error}");
            return null;
        }
        return new AudioClip(name, length) { streamed = streamed };
    }

    public void UnloadClip(AudioClip clip)
    {
        foreach (var voice in _voices.Values)
        {
            if (voice.clip == clip) voice.stopped = true;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int id = _nextVoice++;
        _voices[id] = new SilentVoice(id, clip, _clock()) { volume = volume, pitch = pitch, loop = loop };
        _plays.Add(new PlayRecord(id, clip.name, volume, pitch, loop));
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.stopped = true;
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && IsAlive(v);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) v.pitch = pitch;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v)) v.loop = loop;
    }

    /// <summary>Forgets ended voices, so long headless runs don't pile them up.</summary>
    public void Update()
    {
        List<int>? ended = null;
        foreach (var (id, v) in _voices)
        {
            if (!IsAlive(v)) (ended ??= new List<int>()).Add(id);
        }
        if (ended == null) return;
        foreach (int id in ended) _voices.Remove(id);
    }

    // the pitch is taken as it is now: a voice sped up mid-play ends as if it had always run at that pitch
    private bool IsAlive(SilentVoice v) => !v.stopped && (v.loop || _clock() < v.startTime + v.clip.length / Math.Max(v.pitch, 0.01f));
}

/// <summary>One play as the silent device recorded it.</summary>
public readonly record struct PlayRecord(int voice, string clip, float volume, float pitch, bool loop);
