namespace Idlewright.Engine;

/// <summary>
/// A switch to <see cref="destination"/> taken when all conditions hold and, with an exit time, once
/// the state has played that far (normalized: 1 = one whole clip). Switches are instant.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorController controller, AnimatorState destination)
    {
        _controller = controller;
        this.destination = destination;
    }

    public AnimatorState destination { get; }
    public IReadOnlyList<AnimatorCondition> conditions => _conditions;
    public bool hasExitTime { get; private set; }
    public float exitTime { get; private set; } = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; }

    /// <summary>Waits until the state has played <paramref name="normalizedTime"/> of its clip.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "an exit time is 0 or more");
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    /// <summary>A bool parameter has this value.</summary>
    public AnimatorTransition When(string parameter, bool value) =>
        Add(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, 0f, AnimatorControllerParameterType.Bool);

    /// <summary>A trigger is set; taking the transition clears it.</summary>
    public AnimatorTransition WhenTrigger(string trigger) => Add(trigger, AnimatorConditionMode.If, 0f, AnimatorControllerParameterType.Trigger);

    /// <summary>A float or int parameter compares with a threshold.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold)
    {
        if (mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot) throw new ArgumentException("If and IfNot test bools and triggers; use When(name, bool) or WhenTrigger", nameof(mode));
        return Add(parameter, mode, threshold, null);
    }

    private AnimatorTransition Add(string parameter, AnimatorConditionMode mode, float threshold, AnimatorControllerParameterType? expected)
    {
        var p = _controller.GetParameter(parameter) ?? throw new ArgumentException($"the controller has no parameter '{parameter}'", nameof(parameter));
        bool fits = expected switch
        {
            AnimatorControllerParameterType.Bool => p.type == AnimatorControllerParameterType.Bool,
            AnimatorControllerParameterType.Trigger => p.type == AnimatorControllerParameterType.Trigger,
            _ => p.type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int
                && (mode is not (AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual) || p.type == AnimatorControllerParameterType.Int),
        };
        if (!fits) throw new ArgumentException($"parameter '{parameter}' is a {p.type}; it cannot be tested with {mode}", nameof(parameter));
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }
}
