using Idlewright.Engine.Audio;

namespace Idlewright.Bench;

/// <summary>A sound device that plays nothing and keeps nothing: the game's own side of a sound alone.</summary>
internal sealed class QuietAudioDevice : IAudioDevice
{
    private int _next = 1;

    public bool IsSilent => true;

    public AudioClip? LoadClip(string path, string name) => new(name, 0.25f);

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => _next++;

    public void Stop(int voice) { }

    public bool IsPlaying(int voice) => false;

    public void SetVolume(int voice, float volume) { }

    public void SetPitch(int voice, float pitch) { }

    public void Update() { }
}
