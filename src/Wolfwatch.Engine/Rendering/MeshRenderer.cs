using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// Draws a shared mesh at its object's transform with a lit colour, multiplied by its material's main texture when
/// it has one (plain white when it has none, so an untextured mesh shows its colours as they are).
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Color Color = Color.White;
    /// <summary>The material's main texture; may be swapped at any time, the next frame shows the new one.</summary>
    public Texture? MainTexture;
    /// <summary>Drawn without the sun and fog (sky dome, glowing markers).</summary>
    public bool Unlit;
    public bool CastShadows = true;

    protected internal override void OnEnable() => Scene.Rendering.Add(this);
    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
