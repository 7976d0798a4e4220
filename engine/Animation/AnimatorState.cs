namespace Idlewright.Engine;

/// <summary>A named state of a controller: the clip it plays, its speed, hooks and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<AnimatorStateBehaviour> _behaviours = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip)
    {
        _controller = controller;
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }

    /// <summary>The clip played; none holds the pose (a one-second empty state).</summary>
    public AnimationClip? clip { get; }

    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorTransition> transitions => _transitions;
    public IReadOnlyList<AnimatorStateBehaviour> behaviours => _behaviours;

    /// <summary>Seconds of one pass through the state.</summary>
    public float length => clip == null ? 1f : clip.length;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(_controller, destination);
        _transitions.Add(t);
        return t;
    }

    public AnimatorState AddBehaviour(AnimatorStateBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _behaviours.Add(behaviour);
        return this;
    }

    public override string ToString() => name;
}
