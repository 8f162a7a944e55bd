using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Game.Effects;

/// <summary>Gives the object's renderer another surface when its scene starts: <see cref="texture"/> becomes its material's main texture.</summary>
public sealed class ChangeTexture : Component
{
    public Texture? texture;

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.MainTexture = texture;
    }
}
