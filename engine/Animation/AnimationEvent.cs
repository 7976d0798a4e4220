namespace Idlewright.Engine;

/// <summary>
/// A call made when a clip's playhead reaches <see cref="time"/>: the method
/// <see cref="functionName"/> of the components on the animator's node, given
/// <see cref="parameter"/> when it takes one argument.
/// </summary>
public sealed record AnimationEvent(float time, string functionName, object? parameter = null);
