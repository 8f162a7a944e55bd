using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// The surfaces the farm's wooden and straw things take when the scene starts, drawn once in code. They are pale,
/// so each part's own colour tints them: the same boards make a red barn and a brown cart.
/// </summary>
public sealed class WorldTextures
{
    private static WorldTextures? _shared;

    public static WorldTextures Shared => _shared ??= new WorldTextures();

    private WorldTextures()
    {
        // Sixteen boards on the barn's 8 m wall: half a metre each, the width of real cladding.
        BarnBoards = ProceduralTextures.Planks(128, 16, new Color(0.95f, 0.95f, 0.95f), seed: 3);
        CartBoards = ProceduralTextures.Planks(64, 5, new Color(0.95f, 0.95f, 0.95f), seed: 11);
        Straw = ProceduralTextures.Noise(64, 29, new Color(1f, 1f, 1f), new Color(0.72f, 0.66f, 0.55f), features: 16);
    }

    public Texture BarnBoards { get; }
    public Texture CartBoards { get; }
    public Texture Straw { get; }
}
