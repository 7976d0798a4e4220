/*
 * Plays clips through raylib under integer voice ids. A clip must be loaded here before Play
 * accepts it; Play then returns an id that Stop, IsPlaying and the setters look up, and they
 * ignore an id that has ended. Update feeds the music streams, restarts looping effects and stops
 * the voices that have run out, which hands their records and aliases back for later plays.
 * Unloading a clip stops its voices first, and Dispose unloads every remaining clip before it
 * closes the device.
 */
using Idlewright.Engine.Audio;
using Idlewright.Engine.Platform;
using Raylib_cs;

namespace Idlewright.Engine.Desktop;

/// <summary>
/// Sound through raylib. Effects are loaded once as a Sound; each play takes an alias of it
/// (LoadSoundAlias), so one clip can overlap itself with its own volume and pitch. Streamed clips open a
/// Music stream per play. Main thread only; <see cref="Update"/> once a frame.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<int, Voice> _voices = new();

    // voice records and the list of ended voices are reused: effects start and end every few frames
    private readonly Stack<Voice> _spareVoices = new();
    private readonly List<int> _ended = new();
    /// <summary>
    /// Clips loaded and not yet unloaded; Play and UnloadClip refuse a clip that is not in this
    /// list.
    /// </summary>
    private readonly List<AudioClip> _clips = new();
    /// <summary>
    /// Ids start at 1, since Play returns 0 when nothing was started.
    /// </summary>
    private int _nextVoice = 1;
    private bool _disposed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the sound device, or returns a silent device with a single logged warning when there is none.</summary>
    public static IAudioDevice OpenOrSilent()
    {
        try
        {
            // the sound library's search for a card goes to the log file, not the terminal
            NativeStderr.LogWhile(Raylib.InitAudioDevice, "sound library");
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
            Log.Warning("Audio: no sound device could be opened; the game plays without sound");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // A missing or unloadable native library shows itself only as an exception from the
            // first call into it, so it is caught here and ends in the same silent device as a
            // missing sound card.
            Log.Warning($"Audio: the sound library is not available ({ex.GetType().Name}); the game plays without sound");
        }
        return new SilentAudioDevice(announce: false);
    }

    public bool IsSilent => false;

    public AudioClip? LoadClip(string path, string name) => LoadClip(path, name, false);

    public AudioClip? LoadClip(string path, string name, bool streamed)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Audio: cannot load the clip '{name}': no such file {path}");
            return null;
        }
        AudioClip clip;
        if (streamed)
        {
            // the length is read from a stream opened once; each play opens its own
            var music = Raylib.LoadMusicStream(path);
            if (!Raylib.IsMusicValid(music))
            {
                Log.Error($"Audio: cannot load the music '{name}' ({path}): unsupported or broken file");
                return null;
            }
            float length = Raylib.GetMusicTimeLength(music);
            Raylib.UnloadMusicStream(music);
            clip = new AudioClip(name, length, new NativeClip(path, null)) { streamed = true };
        }
        else
        {
            var sound = Raylib.LoadSound(path);
            if (!Raylib.IsSoundValid(sound))
            {
                Log.Error($"Audio: cannot load the clip '{name}' ({path}): unsupported or broken file");
                return null;
            }
            // Frames divided by the sample rate give seconds: 88,200 frames at 44,100 Hz make 2 s.
            // A rate of 0 gives length 0 instead of a division by zero.
            float length = sound.Stream.SampleRate > 0 ? (float)sound.FrameCount / sound.Stream.SampleRate : 0f;
            clip = new AudioClip(name, length, new NativeClip(path, sound));
        }
        _clips.Add(clip);
        return clip;
    }

    /// <summary>
    /// The order matters: stopping the clip's voices pushes their aliases onto freeAliases, so the
    /// loop after it unloads those too, and the base sound goes last because aliases share its
    /// sample data. A second call for the same clip does nothing. The ids are copied to a list
    /// first, since Stop removes entries from _voices.
    /// </summary>
    public void UnloadClip(AudioClip clip)
    {
        if (clip.Native is not NativeClip native || !_clips.Remove(clip)) return;
        foreach (var id in _voices.Where(p => p.Value.clip == clip).Select(p => p.Key).ToList()) Stop(id);
        foreach (var alias in native.freeAliases) Raylib.UnloadSoundAlias(alias);
        native.freeAliases.Clear();
        if (native.sound is { } sound) Raylib.UnloadSound(sound);
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip.Native is not NativeClip native || !_clips.Contains(clip)) return 0;
        var voice = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        voice.Reset(clip, loop);
        if (native.sound is { } baseSound)
        {
            // An alias freed by an earlier play is taken first, so a clip holds no more aliases
            // than the most plays it had sounding at once.
            voice.sound = native.freeAliases.Count > 0 ? native.freeAliases.Pop() : Raylib.LoadSoundAlias(baseSound);
            Raylib.SetSoundVolume(voice.sound, volume);
            Raylib.SetSoundPitch(voice.sound, pitch);
            Raylib.PlaySound(voice.sound);
        }
        else
        {
            var music = Raylib.LoadMusicStream(native.path);
            if (!Raylib.IsMusicValid(music))
            {
                Log.Error($"Audio: cannot open the music '{clip.name}' ({native.path})");
                _spareVoices.Push(voice);
                return 0;
            }
            // Music is a struct, so the flag has to be set before the copy is stored in the voice.
            music.Looping = loop;
            voice.music = music;
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
        }
        int id = _nextVoice++;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Free(v);
        // Only after Free, which still needs the clip and the music to know what to release; the
        // reset also keeps a spare record from holding on to the clip.
        v.Reset(null, false);
        _spareVoices.Push(v);
    }

    /// <summary>
    /// A looping voice counts as playing even in the gap between the end of its sound and the
    /// restart in Update.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.loop || IsSounding(v));

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.music is { } m) Raylib.SetMusicVolume(m, volume);
        else Raylib.SetSoundVolume(v.sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.music is { } m) Raylib.SetMusicPitch(m, pitch);
        else Raylib.SetSoundPitch(v.sound, pitch);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.loop = loop;
        // UpdateMusicStream reads the flag from the struct it is given, so keeping it here is enough
        if (v.music is { } m)
        {
            m.Looping = loop;
            v.music = m;
        }
    }

    /// <summary>
    /// A stream plays on only while its buffers are refilled here. Ended voices are gathered during
    /// the walk and stopped after it, because Stop changes _voices.
    /// </summary>
    public void Update()
    {
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.music is { } m) Raylib.UpdateMusicStream(m);
            if (IsSounding(v)) continue;
            // a looping effect starts over; raylib sounds have no loop of their own
            if (v.loop && v.music == null) Raylib.PlaySound(v.sound);
            else _ended.Add(id);
        }
        foreach (int id in _ended) Stop(id);
        _ended.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The loop runs over a copy, as UnloadClip removes each clip from _clips.
        foreach (var clip in _clips.ToList()) UnloadClip(clip);
        Raylib.CloseAudioDevice();
    }

    private static bool IsSounding(Voice v) => v.music is { } m ? Raylib.IsMusicStreamPlaying(m) : Raylib.IsSoundPlaying(v.sound);

    private static void Free(Voice v)
    {
        if (v.music is { } m)
        {
            Raylib.StopMusicStream(m);
            Raylib.UnloadMusicStream(m);
        }
        else
        {
            Raylib.StopSound(v.sound);
            // The alias is kept for the clip's next play, not unloaded; a music stream belongs to
            // one play and is closed above.
            if (v.clip?.Native is NativeClip native) native.freeAliases.Push(v.sound);
        }
    }

    /// <summary>
    /// The raylib side of a clip: a null sound marks a streamed clip, which each play opens again
    /// from the path.
    /// </summary>
    private sealed class NativeClip
    {
        public NativeClip(string path, Sound? sound)
        {
            this.path = path;
            this.sound = sound;
        }

        public string path { get; }
        public Sound? sound { get; }
        public Stack<Sound> freeAliases { get; } = new();
    }

    /// <summary>
    /// One running play. A non-null music means a stream and sound is then unused; otherwise sound
    /// holds the alias this play took.
    /// </summary>
    private sealed class Voice
    {
        public AudioClip? clip { get; private set; }
        public bool loop { get; set; }
        public Sound sound { get; set; }
        public Music? music { get; set; }

        public void Reset(AudioClip? newClip, bool newLoop)
        {
            clip = newClip;
            loop = newLoop;
            sound = default;
            music = null;
        }
    }
}
