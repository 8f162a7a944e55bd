using System.Numerics;
using Wolfwatch.Desktop.Rendering;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.WindowBench;

/// <summary>
/// The game's last frame as the renderer drew it, after culling: each batch's mesh, its copies' matrices (with the
/// colour in the bottom row, as the game hands them over) and whether it went in the see-through pass. The camera's
/// view and projection go with it, so the bare loop looks at the same world from the same place.
/// </summary>
internal sealed class DrawListCopy
{
    public sealed record Batch(Mesh Mesh, Matrix4x4[] Instances, bool Transparent);

    public required IReadOnlyList<Batch> Batches { get; init; }
    public required Matrix4x4 View { get; init; }
    public required Matrix4x4 Projection { get; init; }

    public int Meshes => Batches.Sum(b => b.Instances.Length);
    public long Triangles => Batches.Sum(b => (long)b.Mesh.TriangleCount * b.Instances.Length);
    public int DrawCalls => Batches.Sum(b => b.Instances.Length >= SceneRenderer.InstancingThreshold ? 1 : b.Instances.Length);

    public static DrawListCopy Take(IReadOnlyList<DrawBatch> batches, Matrix4x4 view, Matrix4x4 projection)
    {
        var list = new List<Batch>();
        foreach (var b in batches)
            if (b.Count > 0) list.Add(new Batch(b.Mesh, b.Instances.AsSpan(0, b.Count).ToArray(), b.Transparent));
        return new DrawListCopy { Batches = list, View = view, Projection = projection };
    }
}
