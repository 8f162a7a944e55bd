using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>Draws a shared mesh at its object's transform with a flat, lit colour.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Color Color = Color.White;
    /// <summary>Drawn without the sun and fog (sky dome, glowing markers).</summary>
    public bool Unlit;
    public bool CastShadows = true;

    protected internal override void OnEnable() => Scene.Rendering.Add(this);
    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
