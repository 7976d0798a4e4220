namespace Idlewright.Engine;

/// <summary>The shapes a <see cref="Tween"/> can take over t in [0, 1].</summary>
public enum Ease
{
    /// <summary>t.</summary>
    Linear,

    /// <summary>3t² − 2t³: starts and ends gently.</summary>
    SmoothStep,

    /// <summary>sin(πt): up to 1 at the middle and back to 0, the arc of a jump.</summary>
    Sine,
}
