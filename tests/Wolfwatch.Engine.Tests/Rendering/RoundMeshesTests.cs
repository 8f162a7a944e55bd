/*
 * Checks the meshes RoundMeshes builds for closure, winding, normals, size and sharing. The shape
 * theories receive only a name and turn it into a mesh through one switch, so a failing case is
 * reported by a readable name and the same proportions are reused from test to test. The remaining
 * tests call RoundMeshes directly because they need particular arguments, such as equal radii or a
 * repeated call.
 */
using System.Numerics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Tests.Rendering;

public class RoundMeshesTests
{
    /// <summary>
    /// A name added here also needs an arm in Make, or its cases fail with an ArgumentException.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "sphere", "sphere4", "capsule", "capsuleSquat", "capsuleBall", "tapered", "cone", "frustumDown", "revolvedVase" };

    private static Mesh Make(string name) => name switch
    {
        "sphere" => RoundMeshes.Sphere(),
        "sphere4" => RoundMeshes.Sphere(4),
        "capsule" => RoundMeshes.Capsule(),
        "capsuleSquat" => RoundMeshes.Capsule(0.2f, 0.9f, 10),
        "capsuleBall" => RoundMeshes.Capsule(0.3f, 0.6f, 8),
        "tapered" => RoundMeshes.Tapered(0.5f, 0.25f),
        "cone" => RoundMeshes.Tapered(0.5f, 0f, 8),
        "frustumDown" => RoundMeshes.Tapered(0.1f, 0.4f, 6),
        "revolvedVase" => RoundMeshes.Revolve("vase", new[] { new Vector2(0.2f, -0.5f), new Vector2(0.45f, -0.1f), new Vector2(0.3f, 0.3f), new Vector2(0f, 0.5f) }),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_round_solid_is_closed_finite_and_wound_outward(string name)
    {
        ClosedSolid.Check(Make(name), name);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_are_unit_length_and_agree_with_the_faces_round_them(string name)
    {
        var m = Make(name);
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 4);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            // The cross product of two edges points outward only when the corners are wound that
            // way, so this also catches a flipped triangle. A triangle without area normalizes to
            // NaN, and the comparison below is then false, which fails the test.
            var face = Vector3.Normalize(Vector3.Cross(m.Positions[m.Indices[t + 1]] - a, m.Positions[m.Indices[t + 2]] - a));
            for (int k = 0; k < 3; k++)
            {
                var n = m.Normals[m.Indices[t + k]];
                // A smooth normal leans off its face by at most the angle between neighbouring facets.
                Assert.True(Vector3.Dot(face, n) > 0.5f, $"{name}: vertex normal {n} turns away from its face {face}");
            }
        }
    }

    [Fact]
    public void Round_sides_share_vertices_so_they_shade_smoothly_while_caps_keep_a_hard_rim()
    {
        var sphere = RoundMeshes.Sphere(12);
        // A flat-shaded sphere has three vertices per triangle; a smooth one far fewer.
        Assert.True(sphere.Positions.Length < sphere.TriangleCount, $"{sphere.Positions.Length} vertices for {sphere.TriangleCount} triangles");
        // At the rim of a capped cylinder the same place carries a side normal and an upward cap normal.
        var tapered = RoundMeshes.Tapered(0.5f, 0.5f, 8);
        // With both radii and half the height at 0.5, this is the point of the top rim straight
        // along +Z. The test relies on a vertex standing exactly there.
        var rim = new Vector3(0f, 0.5f, 0.5f);
        var there = Enumerable.Range(0, tapered.Positions.Length).Where(i => Vector3.Distance(tapered.Positions[i], rim) < 1e-4f)
            .Select(i => tapered.Normals[i]).ToArray();
        Assert.Contains(there, n => n.Y > 0.99f);
        Assert.Contains(there, n => n.Z > 0.99f);
    }

    [Theory]
    [InlineData("sphere", 1f, 1f)]
    [InlineData("capsule", 1f, 2f)]
    [InlineData("capsuleSquat", 0.4f, 0.9f)]
    [InlineData("capsuleBall", 0.6f, 0.6f)]
    [InlineData("tapered", 1f, 1f)]
    public void Shapes_have_their_documented_size_centred_on_the_origin(string name, float width, float height)
    {
        var b = Make(name).LocalBounds;
        Assert.Equal(0f, b.Center.Y, 3);
        Assert.Equal(height, b.Size.Y, 3);
        // A polygon of few sides need not reach its full radius along both axes, so up to a tenth
        // may be missing, but it may not stick out. For capsuleSquat that allows 0.36 to 0.401.
        Assert.InRange(b.Size.X, width * 0.9f, width + 1e-3f);
        Assert.InRange(b.Size.Z, width * 0.9f, width + 1e-3f);
    }

    [Fact]
    public void The_same_arguments_give_the_same_shared_mesh()
    {
        // Sameness of reference is checked, not equality of contents: holders of equal arguments
        // share one object, so changing its arrays would show in all of them.
        Assert.Same(RoundMeshes.Sphere(10), RoundMeshes.Sphere(10));
        Assert.Same(RoundMeshes.Capsule(0.1f, 0.5f, 8), RoundMeshes.Capsule(0.1f, 0.5f, 8));
        Assert.Same(RoundMeshes.Tapered(0.5f, 0.3f), RoundMeshes.Tapered(0.5f, 0.3f));
        Assert.NotSame(RoundMeshes.Tapered(0.5f, 0.3f), RoundMeshes.Tapered(0.5f, 0.2f));
        // Equal arguments to the other factory must not hand back this one's mesh.
        Assert.NotSame(RoundMeshes.Sphere(10), MeshFactory.Sphere(10));
    }
}
