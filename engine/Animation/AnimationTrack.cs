using System.Numerics;

namespace Idlewright.Engine;

/// <summary>
/// One property of one node over a clip's time: keys joined by straight lines (the active flag
/// steps). The node is found by <see cref="path"/>, a child path from the animator's node ("" for
/// the node itself).
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] _times;
    private readonly Vector4[] _values;

    internal AnimationTrack(string path, AnimatedProperty property, float[] times, Vector4[] values)
    {
        this.path = path;
        this.property = property;
        _times = times;
        _values = values;
    }

    public string path { get; }
    public AnimatedProperty property { get; }
    public int keyCount => _times.Length;

    /// <summary>The track's value at a time of the clip (x only for one-channel properties).</summary>
    public Vector4 Sample(float time)
    {
        var t = _times;
        if (t.Length == 0) return Vector4.Zero;
        if (time <= t[0]) return _values[0];
        if (time >= t[^1]) return _values[^1];
        int i = 1;
        while (t[i] < time) i++;
        if (property == AnimatedProperty.Active) return t[i] == time ? _values[i] : _values[i - 1];
        float span = t[i] - t[i - 1];
        float s = span > 0f ? (time - t[i - 1]) / span : 1f;
        return Vector4.Lerp(_values[i - 1], _values[i], s);
    }
}
