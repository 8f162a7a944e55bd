namespace Wolfwatch.Engine.Particles;

public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were born when the emitter moves on (blood, sparks, smoke).</summary>
    World,
    /// <summary>Particles ride along with the emitter's object (a flame on a torch, a flash on a barrel).</summary>
    Local,
}
