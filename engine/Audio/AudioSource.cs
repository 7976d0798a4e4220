namespace Idlewright.Engine.Audio;

/// <summary>
/// A player of one clip at a time with its own volume, pitch and looping: a music channel, a looping
/// effect, or a pooled voice. Changes to volume, pitch and looping reach a clip that is playing.
/// </summary>
public sealed class AudioSource
{
    private readonly AudioService _service;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private int _voice;

    internal AudioSource(AudioService service, string name)
    {
        _service = service;
        this.name = name;
    }

    public string name { get; }

    /// <summary>The clip <see cref="Play"/> starts; changing it stops what is playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (value == _clip) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != 0) _service.Device.SetVolume(_voice, _volume);
        }
    }

    /// <summary>Playback speed, 1 = as recorded; kept within 0.05 to 4.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
            if (_voice != 0) _service.Device.SetPitch(_voice, _pitch);
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0) _service.Device.SetLoop(_voice, value);
        }
    }

    public bool isPlaying => _voice != 0 && _service.Device.IsPlaying(_voice);

    /// <summary>Starts <see cref="clip"/> from the beginning (a clip already playing starts over).</summary>
    public void Play()
    {
        Stop();
        if (_clip == null) return;
        _voice = _service.Device.Play(_clip, _volume, _pitch, _loop);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        _service.Device.Stop(_voice);
        _voice = 0;
    }

    /// <summary>Plays a clip once on top of whatever this source plays, at this source's volume times <paramref name="volumeScale"/> and its pitch.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => _service.PlayOneShot(clip, _volume * volumeScale, _pitch);
}
