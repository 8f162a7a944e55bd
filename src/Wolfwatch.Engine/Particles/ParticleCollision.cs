using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;

namespace Wolfwatch.Engine.Particles;

/// <summary>A particle of <see cref="Emitter"/> that met <see cref="Collider"/> during a step, in world space.</summary>
public readonly record struct ParticleCollision(ParticleEmitter Emitter, Collider Collider, Vector3 Point, Vector3 Normal, Vector3 Velocity)
{
    /// <summary>The object that was hit.</summary>
    public SceneObject Object => Collider.Object;
}
