namespace Idlewright.Engine;

/// <summary>
/// Shows the subtree only inside the shape of this node's graphic (where its sprite is opaque), or
/// only outside it when <see cref="inverse"/> is set. A plain mask also clips drawing and hits to its
/// rectangle; an inverse one does not limit hits.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>Whether the shape graphic is also drawn as itself.</summary>
    public bool showMaskGraphic = true;

    public bool inverse;

    /// <summary>The graphic that gives the shape: the first enabled one on this node.</summary>
    public Graphic? graphic
    {
        get
        {
            foreach (var c in gameObject.components)
            {
                if (c is Graphic g && !g.isDestroyed && g.enabled) return g;
            }
            return null;
        }
    }
}
