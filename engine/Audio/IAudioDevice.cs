namespace Idlewright.Engine.Audio;

/// <summary>
/// The sound device under <see cref="AudioService"/>. A silent device stands in when no sound device
/// opens, so the game never fails for lack of sound. Voices are handed out by the device as ids above 0;
/// 0 means nothing was started. Main thread only.
/// </summary>
public interface IAudioDevice
{
    bool IsSilent { get; }

    /// <summary>Loads a clip (WAV or OGG) from a file; null with a logged error when it can't.</summary>
    AudioClip? LoadClip(string path, string name);

    /// <summary>As <see cref="LoadClip(string, string)"/>; a streamed clip (music) is decoded while it plays instead of held in memory.</summary>
    AudioClip? LoadClip(string path, string name, bool streamed) => LoadClip(path, name);

    /// <summary>Frees a clip; its voices stop.</summary>
    void UnloadClip(AudioClip clip) { }

    /// <summary>Starts a clip on a new voice; a looping voice plays until stopped, any other until its end.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Turns looping of a playing voice on or off (a voice that stops looping ends with its clip).</summary>
    void SetLoop(int voice, bool loop) { }

    /// <summary>Called once a frame: streams need feeding, finished voices are given back.</summary>
    void Update();
}
