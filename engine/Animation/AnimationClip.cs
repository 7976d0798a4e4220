/*
 * Builds keyframe animation data and doesn't play it. Each property method passes its keys and a
 * small converter to Add, which checks and sorts them and stores one AnimationTrack whose values
 * are all Vector4, whatever the property. Event keeps its own list ordered as it inserts. Name,
 * length and loop are fixed at construction, because key and event times are checked against the
 * length, and the fluent methods change this same clip and return it.
 */
using System.Numerics;

namespace Idlewright.Engine;

/// <summary>
/// A clip defined in code: keyframed tracks of node properties and named events, over
/// <see cref="length"/> seconds. Built with the fluent methods, e.g.
/// <c>new AnimationClip("open", 0.3f).Scale("", (0, Vector2.Zero), (0.3f, Vector2.One)).Event(0.3f, "OnOpened")</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // NaN fails every comparison, so the negated test rejects it along with negative lengths;
        // infinity passes that test and needs its own.
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip's length is a finite number of seconds, 0 or more");
        this.name = name;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }
    public float length { get; }

    /// <summary>Starts over at the end instead of holding the last frame.</summary>
    public bool loop { get; }

    public IReadOnlyList<AnimationTrack> tracks => _tracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => _events;

    public AnimationClip Position(string path, params (float time, Vector2 value)[] keys) =>
        Add(path, AnimatedProperty.Position, keys, static v => new Vector4(v.X, v.Y, 0, 0));

    public AnimationClip Scale(string path, params (float time, Vector2 value)[] keys) =>
        Add(path, AnimatedProperty.Scale, keys, static v => new Vector4(v.X, v.Y, 0, 0));

    public AnimationClip Rotation(string path, params (float time, float degrees)[] keys) =>
        Add(path, AnimatedProperty.Rotation, keys, static v => new Vector4(v, 0, 0, 0));

    public AnimationClip Alpha(string path, params (float time, float alpha)[] keys) =>
        Add(path, AnimatedProperty.Alpha, keys, static v => new Vector4(v, 0, 0, 0));

    public AnimationClip Color(string path, params (float time, Color color)[] keys) =>
        Add(path, AnimatedProperty.Color, keys, static c => new Vector4(c.r, c.g, c.b, c.a));

    /// <summary>
    /// The flag travels as 1 or 0 in x; Sample steps between Active keys, so no fraction comes out.
    /// </summary>
    public AnimationClip Active(string path, params (float time, bool active)[] keys) =>
        Add(path, AnimatedProperty.Active, keys, static b => new Vector4(b ? 1 : 0, 0, 0, 0));

    /// <summary>Calls <paramref name="functionName"/> on the animator's node when the playhead reaches <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string functionName, object? parameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        CheckTime(time);
        if (parameter is not (null or int or float or string or bool))
        {
            throw new ArgumentException($"an event parameter is an int, float, string or bool, not {parameter.GetType().Name}", nameof(parameter));
        }
        var e = new AnimationEvent(time, functionName, parameter);
        // Walks back from the end past later events only, so events with equal times keep the
        // order they were added: with 0.1 and 0.3 present, another 0.1 goes in at index 1.
        int i = _events.Count;
        while (i > 0 && _events[i - 1].time > time) i--;
        _events.Insert(i, e);
        return this;
    }

    private AnimationClip Add<T>(string path, AnimatedProperty property, (float time, T value)[] keys, Func<T, Vector4> convert)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException($"the {property} track of '{path}' in clip '{name}' has no keys", nameof(keys));
        // Sorts a copy, since an array passed for the params argument belongs to the caller.
        var sorted = ((float time, T value)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.time.CompareTo(b.time));
        var times = new float[sorted.Length];
        var values = new Vector4[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            // A bad time throws before the track is added, leaving the clip as it was.
            CheckTime(sorted[i].time);
            times[i] = sorted[i].time;
            values[i] = convert(sorted[i].value);
        }
        // The track keeps these two arrays without copying; they must stay parallel and in time
        // order for Sample's search.
        _tracks.Add(new AnimationTrack(path, property, times, values));
        return this;
    }

    private void CheckTime(float time)
    {
        // Both ends are allowed, so a key may sit exactly on the length, and a clip of length 0
        // accepts only time 0. NaN is rejected too.
        if (!(time >= 0f && time <= length)) throw new ArgumentOutOfRangeException(nameof(time), time, $"clip '{name}' runs from 0 to {length} s");
    }

    public override string ToString() => name;
}
