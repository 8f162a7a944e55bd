using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Tests.Rendering;

/// <summary>Building with shared corners: fewer vertices, the very same triangles.</summary>
public class MeshBuilderSharingTests
{
    private static List<(Vector3, Vector3, Color?, Vector2)[]> Corners(Mesh m)
    {
        var list = new List<(Vector3, Vector3, Color?, Vector2)[]>();
        for (int t = 0; t < m.Indices.Length; t += 3)
            list.Add(Enumerable.Range(0, 3).Select(k => m.Indices[t + k])
                .Select(i => (m.Positions[i], m.Normals[i], m.Colors?[i], m.UVs![i])).ToArray());
        return list;
    }

    [Fact]
    public void Shared_corners_keep_every_triangle_as_it_was_and_merge_only_identical_corners()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Color.FromHex("#806040"));
        b.Box(new Vector3(2f, 0f, 0f), Vector3.One); // no colour given: white, and not merged with the brown box
        b.Triangle(new Vector3(0f, 2f, 0f), new Vector3(1f, 2f, 0f), new Vector3(0f, 2f, 1f), Vector3.UnitY, Color.FromHex("#20A020"));
        b.Triangle(new Vector3(0f, 2f, 0f), new Vector3(1f, 2f, 0f), new Vector3(0f, 2f, 1f), -Vector3.UnitY, Color.FromHex("#20A020"));
        var plain = b.Build("Plain");
        var shared = b.BuildShared("Shared");

        Assert.Equal(Corners(plain).Count, Corners(shared).Count);
        Assert.Equal(Corners(plain), Corners(shared));
        // Each box face's two halves share two corners (4 instead of 6); the two-sided leaf shares none, its faces
        // look opposite ways.
        Assert.Equal(2 * 6 * 4 + 6, shared.Positions.Length);
        Assert.Equal(plain.LocalBounds, shared.LocalBounds);
    }
}
