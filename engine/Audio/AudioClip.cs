namespace Idlewright.Engine.Audio;

/// <summary>A loaded sound clip. <see cref="Native"/> belongs to the device that loaded it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, object? native = null)
    {
        this.name = name;
        this.length = length;
        Native = native;
    }

    public string name { get; }

    /// <summary>Length in seconds.</summary>
    public float length { get; }

    /// <summary>Played from a stream (music) rather than from memory.</summary>
    public bool streamed { get; init; }

    public object? Native { get; }

    public override string ToString() => name;
}
