using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Particles;

/// <summary>
/// One live particle of an emitter's pool. <see cref="Position"/> and <see cref="Velocity"/> are in the emitter's
/// simulation space (the world, or the emitter's own object); <see cref="Size"/> and <see cref="Color"/> are this
/// frame's values from the size and colour over life, so a host draws them as they stand.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
