namespace Wolfwatch.Engine.Particles;

/// <summary>
/// A component beside a colliding <see cref="ParticleEmitter"/> hears each particle hit of a step, after the step,
/// so it may stop the emitter or destroy what was hit without disturbing the particles being moved.
/// </summary>
public interface IParticleCollisionListener
{
    void OnParticleCollision(in ParticleCollision collision);
}
