namespace Idlewright.Engine;

/// <summary>What a clip's track drives on its target node.</summary>
public enum AnimatedProperty
{
    /// <summary>The anchored position (x, y).</summary>
    Position,
    /// <summary>The local scale (x, y); z is left alone.</summary>
    Scale,
    /// <summary>The rotation about Z in degrees.</summary>
    Rotation,
    /// <summary>The node's canvas group alpha, or its graphic's colour alpha when it has no group.</summary>
    Alpha,
    /// <summary>The node's graphic colour.</summary>
    Color,
    /// <summary>Whether the node is active; holds each key's value until the next key.</summary>
    Active,
}
