using System.Numerics;

namespace Idlewright.Engine;

/// <summary>One live particle of an emitter, in canvas units with y up.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float rotation;

    /// <summary>Degrees per second.</summary>
    public float spin;

    /// <summary>Edge length at birth; the size curve scales it over the life.</summary>
    public float startSize;

    public float age;
    public float lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float life => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
