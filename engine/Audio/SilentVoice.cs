/*
 * Holds the state from which SilentAudioDevice works out whether a voice still plays; nothing here
 * changes as time passes.
 */
namespace Idlewright.Engine.Audio;

/// <summary>A voice of the silent device, with its current settings.</summary>
public sealed class SilentVoice
{
    internal SilentVoice(int id, AudioClip clip, double startTime)
    {
        this.id = id;
        this.clip = clip;
        this.startTime = startTime;
    }

    public int id { get; }
    public AudioClip clip { get; }
    public double startTime { get; }
    public float volume { get; internal set; }
    public float pitch { get; internal set; }
    public bool loop { get; internal set; }
    /// <summary>
    /// Set by the device's Stop and UnloadClip; its next Update then forgets the voice.
    /// </summary>
    public bool stopped { get; internal set; }
}
