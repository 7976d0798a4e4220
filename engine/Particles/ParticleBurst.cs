namespace Idlewright.Engine;

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into the emitter's run.</summary>
public readonly record struct ParticleBurst(float time, int count);
