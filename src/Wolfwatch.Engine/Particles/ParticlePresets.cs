using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Particles;

/// <summary>
/// Settings for the effects the game shows again and again, applied to an emitter a scene builder made. Each
/// leaves the emitter idle (no play on enable): the game plays it when the moment comes.
/// </summary>
public static class ParticlePresets
{
    /// <summary>A spray of dark red drops that falls and fades in about a second: a bite or a shot landing.</summary>
    public static ParticleEmitter BloodBurst(ParticleEmitter e)
    {
        e.PlayOnAwake = false;
        e.Loop = false;
        e.Duration = 0.1f;
        e.RateOverTime = 0f;
        e.Bursts = [new ParticleBurst(0f, 24)];
        e.MaxParticles = 64;
        e.LifetimeMin = 0.6f;
        e.LifetimeMax = 1.0f;
        e.SpeedMin = 1.5f;
        e.SpeedMax = 3.5f;
        e.Direction = Vector3.UnitY;
        e.SpreadAngle = 55f;
        e.ShapeRadius = 0.1f;
        e.GravityModifier = 1f;
        e.Drag = 0.4f;
        e.StartSize = 0.12f;
        e.EndSize = 0.05f;
        e.StartColor = new Color(0.55f, 0.03f, 0.04f);
        e.EndColor = new Color(0.28f, 0.01f, 0.02f, 0f);
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.RenderMode = ParticleRenderMode.Mesh;
        e.Mesh = MeshFactory.Sphere(6);
        e.Unlit = false;
        return e;
    }

    /// <summary>A very short burst of bright yellow-white at a muzzle, riding with the gun, gone in a tenth of a second.</summary>
    public static ParticleEmitter MuzzleFlash(ParticleEmitter e)
    {
        e.PlayOnAwake = false;
        e.Loop = false;
        e.Duration = 0.05f;
        e.RateOverTime = 0f;
        e.Bursts = [new ParticleBurst(0f, 8)];
        e.MaxParticles = 16;
        e.LifetimeMin = 0.05f;
        e.LifetimeMax = 0.09f;
        e.SpeedMin = 2f;
        e.SpeedMax = 6f;
        e.Direction = Vector3.UnitZ;
        e.SpreadAngle = 12f;
        e.ShapeRadius = 0.03f;
        e.GravityModifier = 0f;
        e.Drag = 0f;
        e.StartSize = 0.35f;
        e.EndSize = 0.1f;
        e.StartColor = new Color(1f, 0.97f, 0.8f);
        e.EndColor = new Color(1f, 0.8f, 0.3f, 0f);
        e.SimulationSpace = ParticleSimulationSpace.Local;
        e.RenderMode = ParticleRenderMode.Billboard;
        e.Unlit = true;
        return e;
    }
}
