/*
 * Compares MeshBuilder's shared-corner output with its plain output, then checks that the
 * ready-made primitives share vertices without losing their flat shading. Vertex numbering differs
 * between the two builds, so Corners first expands each mesh into triangles of full corner data.
 * The primitives are checked by comparing each corner's normal with the direction its triangle's
 * winding gives.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Tests.Rendering;

/// <summary>Building with shared corners: fewer vertices, the very same triangles.</summary>
public class MeshBuilderSharingTests
{
    /// <summary>
    /// Follows the indices to list position, normal, colour and UV for each triangle's three
    /// corners, in index order. A mesh without colours yields null colours, but UVs must be
    /// present.
    /// </summary>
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
        // Same corners and colour as the triangle before, with only the normal reversed, so
        // merging by position alone would fail the vertex count below.
        b.Triangle(new Vector3(0f, 2f, 0f), new Vector3(1f, 2f, 0f), new Vector3(0f, 2f, 1f), -Vector3.UnitY, Color.FromHex("#20A020"));
        var plain = b.Build("Plain");
        var shared = b.BuildShared("Shared");

        Assert.Equal(Corners(plain).Count, Corners(shared).Count);
        // Compares element by element in order, so sharing may not reorder triangles or rotate the
        // corners within one.
        Assert.Equal(Corners(plain), Corners(shared));
        // Each box face's two halves share two corners (4 instead of 6); the two-sided leaf shares none, its faces
        // look opposite ways.
        Assert.Equal(2 * 6 * 4 + 6, shared.Positions.Length);
        Assert.Equal(plain.LocalBounds, shared.LocalBounds);
    }

    public static TheoryData<string> FlatShapes => new() { "cube", "box", "sphere", "capsule", "cylinder", "cone", "plane", "quad", "wedge", "prism" };

    /// <summary>
    /// A name added to FlatShapes needs a case here too, otherwise its row fails with
    /// ArgumentException.
    /// </summary>
    private static Mesh Flat(string name) => name switch
    {
        "cube" => MeshFactory.Cube,
        "box" => MeshFactory.Box(new Vector3(2f, 0.5f, 3f)),
        "sphere" => MeshFactory.Sphere(),
        "capsule" => MeshFactory.Capsule(),
        "cylinder" => MeshFactory.Cylinder(),
        "cone" => MeshFactory.Cone(),
        "plane" => MeshFactory.Plane,
        "quad" => MeshFactory.Quad,
        "wedge" => MeshFactory.Wedge,
        "prism" => MeshFactory.Prism,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(FlatShapes))]
    public void The_shared_primitives_stay_flat_every_corner_of_a_face_looking_the_way_the_face_does(string name)
    {
        var m = Flat(name);
        // Fewer vertices than indices means at least one vertex is used by more than one corner.
        Assert.True(m.Positions.Length < m.Indices.Length, $"{name}: {m.Positions.Length} vertices for {m.TriangleCount} triangles, none shared");
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            // The winding order alone decides this direction, so a reversed triangle fails even
            // when its stored normals are right. A zero-area triangle fails as well, since
            // normalizing a zero vector gives NaN and the comparison is then false.
            var face = Vector3.Normalize(Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a));
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Distance(face, m.Normals[m.Indices[t + k]]) < 1e-4f, $"{name}: a corner of triangle {t / 3} is shaded as another face");
        }
    }

    /// <summary>
    /// Six faces of four corners make 24 vertices, and two triangles a face make 12. Corners of the
    /// cube are not shared between faces, whose normals differ.
    /// </summary>
    [Fact]
    public void A_box_is_four_corners_a_face()
    {
        Assert.Equal(24, MeshFactory.Cube.Positions.Length);
        Assert.Equal(12, MeshFactory.Cube.TriangleCount);
    }
}
