namespace Idlewright.Engine.Audio;

/// <summary>Picks the sound device at start-up.</summary>
public static class AudioDevices
{
    /// <summary>The raylib device, or a silent one (with a single warning) when no sound device opens.</summary>
    public static IAudioDevice OpenOrSilent() => RaylibAudioDevice.OpenOrSilent();
}
