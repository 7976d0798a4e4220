namespace Idlewright.Engine;

/// <summary>Clips drawing and hits of the subtree to this node's rectangle. Nested masks intersect.</summary>
public sealed class RectMask : Component
{
}
