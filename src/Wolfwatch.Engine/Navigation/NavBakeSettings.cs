namespace Wolfwatch.Engine.Navigation;

/// <summary>How a <see cref="NavGrid"/> is baked from a scene's static colliders.</summary>
public sealed record NavBakeSettings
{
    /// <summary>Edge of one square cell, in world units.</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>Obstacles are grown by this much, so an agent's centre on a free cell keeps its body clear.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Headroom the agent needs above the ground.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Largest height step between neighbouring cells that an agent walks up or down.</summary>
    public float MaxClimb { get; init; } = 0.4f;

    /// <summary>Steepest ground, in degrees from flat, that counts as walkable.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Only objects whose layer is in this mask are baked in.</summary>
    public int LayerMask { get; init; } = ~0;
}
