namespace Idlewright.Engine;

/// <summary>A parameter of a controller with the value each animator starts from.</summary>
public sealed record AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultFloat = 0f, int defaultInt = 0, bool defaultBool = false);
