namespace Idlewright.Engine;

/// <summary>
/// The state machine an <see cref="Animator"/> runs, built in code: states with clips, parameters,
/// transitions between states and from any state. The first state added is the default unless set.
/// One controller may serve many animators; each keeps its own parameter values and state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private AnimatorState? _default;

    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => _anyState;

    public AnimatorState? defaultState
    {
        get => _default;
        set
        {
            if (value != null && !_states.Contains(value)) throw new ArgumentException($"state '{value.name}' belongs to another controller", nameof(value));
            _default = value;
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (GetState(name) != null) throw new ArgumentException($"the controller already has a state '{name}'", nameof(name));
        var s = new AnimatorState(this, name, clip);
        _states.Add(s);
        _default ??= s;
        return s;
    }

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (GetParameter(name) != null) throw new ArgumentException($"the controller already has a parameter '{name}'", nameof(name));
        _parameters.Add(new AnimatorControllerParameter(name, type));
        return this;
    }

    public AnimatorController AddParameter(AnimatorControllerParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (GetParameter(parameter.name) != null) throw new ArgumentException($"the controller already has a parameter '{parameter.name}'", nameof(parameter));
        _parameters.Add(parameter);
        return this;
    }

    /// <summary>A transition checked whatever the current state is, before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(this, destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? GetState(string name)
    {
        foreach (var s in _states)
        {
            if (s.name == name) return s;
        }
        return null;
    }

    public AnimatorControllerParameter? GetParameter(string name)
    {
        foreach (var p in _parameters)
        {
            if (p.name == name) return p;
        }
        return null;
    }
}
