using Idlewright.Engine;

namespace Idlewright.Game.Effects;

/// <summary>A soft glow dot the explorer screens borrow from the particle manager.</summary>
public sealed class GlowParticle : Component
{
    public Image? _image;
}
