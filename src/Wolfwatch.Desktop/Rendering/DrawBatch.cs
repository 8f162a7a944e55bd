using System.Numerics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Desktop.Rendering;

/// <summary>
/// The copies of one mesh with one texture and one way of drawing, gathered for a frame: their world matrices
/// in the layout raylib takes (transposed, for column vectors), each with its colour in the bottom row.
/// </summary>
internal sealed class DrawBatch
{
    public Mesh Mesh = null!;
    /// <summary>The material's main texture, or null for plain white.</summary>
    public Texture? Texture;
    public bool Unlit;
    public bool Transparent;
    public Matrix4x4[] Instances = new Matrix4x4[16];
    public int Count;
    /// <summary>Distance from the eye to the far side of the nearest copy's bounding sphere this frame: the batch's place in the draw order.</summary>
    public float Nearest = float.PositiveInfinity;
}
