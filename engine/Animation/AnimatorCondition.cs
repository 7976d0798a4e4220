namespace Idlewright.Engine;

/// <summary>One test a transition makes on a parameter.</summary>
public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold);
