using System.Numerics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    public static TheoryData<string> Solids => new() { "cube", "box", "sphere", "sphere4", "capsule", "capsuleShort", "cylinder", "cone", "wedge", "prism" };

    private static Mesh Make(string name) => name switch
    {
        "cube" => MeshFactory.Cube,
        "box" => MeshFactory.Box(new Vector3(2, 0.5f, 3)),
        "sphere" => MeshFactory.Sphere(),
        "sphere4" => MeshFactory.Sphere(4),
        "capsule" => MeshFactory.Capsule(),
        "capsuleShort" => MeshFactory.Capsule(0.3f, 0.6f, 8),
        "cylinder" => MeshFactory.Cylinder(),
        "cone" => MeshFactory.Cone(5),
        "wedge" => MeshFactory.Wedge,
        "prism" => MeshFactory.Prism,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void A_solid_is_closed_with_every_face_wound_clockwise_from_outside(string name)
    {
        var m = Make(name);
        Assert.True(m.TriangleCount >= 4);
        // Every edge a->b of one face must be met by b->a of a neighbour, or the solid has a hole or a flipped face.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        static Vector3 Q(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        double volume = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = (Q(p), Q(q));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((p, q), count) in edges)
            Assert.True(edges.GetValueOrDefault((q, p)) == count, $"{name}: edge {p}->{q} has no matching opposite edge");
        // With clockwise-from-the-front winding in a left-handed world, cross(b - a, c - a) points out, so the
        // signed volume of a closed solid is positive.
        Assert.True(volume > 0, $"{name}: signed volume {volume} — faces are inside-out");
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Normals_match_the_winding_and_point_away_from_the_centre(string name)
    {
        var m = Make(name);
        // The mean of the distinct corners lies strictly inside any of these convex solids (the box centre does
        // not: the wedge's slope passes through it).
        var corners = m.Positions.Distinct().ToArray();
        var centre = corners.Aggregate(Vector3.Zero, (s, p) => s + p) / corners.Length;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            var n = m.Normals[m.Indices[t]];
            Assert.Equal(1f, n.Length(), 3);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(face, n) > 0.999f, $"{name}: normal {n} disagrees with winding {face}");
            // Every primitive is convex, so each face looks away from the middle.
            Assert.True(Vector3.Dot((a + b + c) / 3f - centre, n) > 0f, $"{name}: face at {(a + b + c) / 3f} faces inward");
        }
    }

    [Theory]
    [InlineData("cube", 1f, 1f, 1f)]
    [InlineData("box", 2f, 0.5f, 3f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("capsule", 1f, 2f, 1f)]
    [InlineData("capsuleShort", 0.6f, 0.6f, 0.6f)]
    [InlineData("cylinder", 1f, 1f, 1f)]
    [InlineData("cone", 1f, 1f, 1f)]
    [InlineData("wedge", 1f, 1f, 1f)]
    [InlineData("prism", 1f, 1f, 1f)]
    public void Shapes_have_their_documented_size_centred_on_the_origin(string name, float x, float y, float z)
    {
        var bounds = Make(name).LocalBounds;
        Assert.Equal(0f, bounds.Center.Y, 3);
        Assert.Equal(y, bounds.Size.Y, 3);
        // Round shapes with few segments are a little narrower than their diameter across the flats.
        Assert.InRange(bounds.Size.X, x * 0.9f, x + 1e-3f);
        Assert.InRange(bounds.Size.Z, z * 0.9f, z + 1e-3f);
    }

    [Fact]
    public void Flat_shapes_face_the_way_their_names_say()
    {
        foreach (var n in MeshFactory.Plane.Normals) Assert.Equal(Vector3.UnitY, n);
        foreach (var n in MeshFactory.Quad.Normals) Assert.Equal(-Vector3.UnitZ, n);
    }

    [Fact]
    public void The_same_arguments_give_the_same_shared_mesh()
    {
        Assert.Same(MeshFactory.Sphere(8), MeshFactory.Sphere(8));
        Assert.Same(MeshFactory.Box(new Vector3(1, 2, 3)), MeshFactory.Box(new Vector3(1, 2, 3)));
        Assert.Same(MeshFactory.Cube, MeshFactory.Box(Vector3.One));
        Assert.NotSame(MeshFactory.Sphere(8), MeshFactory.Sphere(12));
        Assert.NotEqual(MeshFactory.Cylinder().Id, MeshFactory.Cone().Id);
    }
}
