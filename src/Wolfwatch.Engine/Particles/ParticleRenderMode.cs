namespace Wolfwatch.Engine.Particles;

public enum ParticleRenderMode
{
    /// <summary>A flat square turned to face the camera.</summary>
    Billboard,
    /// <summary>The emitter's own mesh, unturned (a small low-poly blob reads well from every side).</summary>
    Mesh,
}
