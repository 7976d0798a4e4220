namespace Idlewright.Engine;

/// <summary>
/// Shows the subtree only inside the shape of this node's graphic (where its sprite is opaque), or
/// only outside it when <see cref="inverse"/> is set. A plain mask also clips drawing and hits to its
/// rectangle; an inverse one does not limit hits.
/// </summary>
public sealed class Mask : Component
{
    private bool _showMaskGraphic = true;
    private bool _inverse;

    /// <summary>Whether the shape graphic is also drawn as itself.</summary>
    public bool showMaskGraphic
    {
        get => _showMaskGraphic;
        set
        {
            if (_showMaskGraphic == value) return;
            _showMaskGraphic = value;
            DrawInputChanged();
        }
    }

    public bool inverse
    {
        get => _inverse;
        set
        {
            if (_inverse == value) return;
            _inverse = value;
            DrawInputChanged();
        }
    }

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
