using System.Numerics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Tests.Rendering;

/// <summary>Coarser versions of a mesh: how they are chained, picked by distance, and made for the round parts.</summary>
public class MeshLodTests
{
    private static Mesh Triangle(string name) =>
        new(name, [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 2, 1]);

    [Theory]
    [InlineData(0f, "fine")]
    [InlineData(9.99f, "fine")]
    [InlineData(10f, "mid")]
    [InlineData(29f, "mid")]
    [InlineData(30f, "coarse")]
    [InlineData(1e6f, "coarse")]
    [InlineData(float.PositiveInfinity, "coarse")]
    [InlineData(float.NaN, "fine")]
    public void A_copy_takes_the_coarsest_version_whose_distance_it_has_reached(float radii, string expected)
    {
        var fine = Triangle("fine").WithLods(new MeshLod(Triangle("mid"), 10f), new MeshLod(Triangle("coarse"), 30f));
        Assert.Equal(expected, fine.ForDistance(radii).Name);
    }

    [Fact]
    public void Versions_out_of_order_or_the_mesh_itself_are_refused()
    {
        var fine = Triangle("fine");
        var mid = Triangle("mid");
        Assert.Throws<ArgumentException>(() => fine.WithLods(new MeshLod(mid, 30f), new MeshLod(Triangle("coarse"), 10f)));
        Assert.Throws<ArgumentException>(() => fine.WithLods(new MeshLod(mid, 10f), new MeshLod(Triangle("same"), 10f)));
        Assert.Throws<ArgumentException>(() => fine.WithLods(new MeshLod(fine, 10f)));
        Assert.Throws<ArgumentException>(() => fine.WithLods(new MeshLod(mid, 0f)));
        Assert.Throws<ArgumentException>(() => fine.WithLods(new MeshLod(mid, float.NaN)));
        Assert.Empty(fine.Lods);
        Assert.Same(fine, fine.ForDistance(1e9f));
    }

    [Fact]
    public void Picking_a_version_allocates_nothing()
    {
        var fine = RoundMeshes.Capsule();
        fine.ForDistance(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int sum = 0;
        for (int i = 0; i < 10_000; i++) sum += fine.ForDistance(i * 0.1f).Positions.Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }

    public static TheoryData<string> Shapes => new() { "sphere", "sphere8", "capsule", "capsuleSquat", "tapered", "cone9", "revolvedVase" };

    private static Mesh Make(string name) => name switch
    {
        "sphere" => RoundMeshes.Sphere(),
        "sphere8" => RoundMeshes.Sphere(8),
        "capsule" => RoundMeshes.Capsule(),
        "capsuleSquat" => RoundMeshes.Capsule(0.2f, 0.9f, 10),
        "tapered" => RoundMeshes.Tapered(0.5f, 0.25f),
        "cone9" => RoundMeshes.Tapered(0.5f, 0f, 9),
        "revolvedVase" => RoundMeshes.Revolve("vase", new[] { new Vector2(0.2f, -0.5f), new Vector2(0.45f, -0.1f), new Vector2(0.3f, 0.3f), new Vector2(0f, 0.5f) }),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_round_part_comes_with_coarser_versions_of_the_same_shape_each_lighter_and_farther_off(string name)
    {
        var fine = Make(name);
        Assert.NotEmpty(fine.Lods);
        int vertices = fine.Positions.Length, triangles = fine.TriangleCount;
        float from = 0f;
        foreach (var lod in fine.Lods)
        {
            Assert.Equal(fine.Name, lod.Mesh.Name);
            Assert.True(lod.Mesh.Positions.Length < vertices, $"{name}: a version of {lod.Mesh.Positions.Length} vertices after one of {vertices}");
            Assert.True(lod.Mesh.TriangleCount < triangles);
            Assert.True(lod.FromRadii > from);
            vertices = lod.Mesh.Positions.Length;
            triangles = lod.Mesh.TriangleCount;
            from = lod.FromRadii;

            // Same height and nearly the same width: where it is drawn, what it loses is under the outline's allowance.
            var a = fine.LocalBounds;
            var b = lod.Mesh.LocalBounds;
            Assert.Equal(a.Min.Y, b.Min.Y, 4);
            Assert.Equal(a.Max.Y, b.Max.Y, 4);
            float radius = fine.LodRadius(Matrix4x4.Identity);
            float lostPixels = (a.Extents.X - b.Extents.X) * MeshLod.ReferencePixelsPerUnit / (lod.FromRadii * radius);
            Assert.True(lostPixels <= RoundMeshes.OutlinePixels + 1e-4f, $"{name}: {lostPixels} px of width lost at the switch");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_coarser_version_is_a_closed_solid_wound_outward_with_unit_normals(string name)
    {
        foreach (var lod in Make(name).Lods)
        {
            var m = lod.Mesh;
            ClosedSolid.Check(m, $"{name} at {m.Positions.Length} vertices");
            foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
        }
    }

    [Fact]
    public void A_version_starts_where_the_outline_it_loses_shrinks_under_the_allowance()
    {
        // A unit sphere cut into 8 round and 4 rings strays inside its circle by 1 - cos(22.5 deg) of its radius
        // between two segments, and by as much again between two rings, where the two flats meet.
        var lod = RoundMeshes.Sphere(12).Lods.Single(l => l.Mesh == RoundMeshes.Sphere(8));
        float radius = RoundMeshes.Sphere(12).LocalBounds.Extents.Length();
        float c = MathF.Cos(MathF.PI / 8f);
        float sag = 0.5f * (1f - c * c);
        float pixelsAtSwitch = sag * MeshLod.ReferencePixelsPerUnit / (lod.FromRadii * radius);
        Assert.Equal(RoundMeshes.OutlinePixels, pixelsAtSwitch, 3);
        // A copy standing nearer would show the coarser outline by more than the allowance.
        Assert.True(sag * MeshLod.ReferencePixelsPerUnit / (0.9f * lod.FromRadii * radius) > RoundMeshes.OutlinePixels);
    }

    [Theory]
    // scale x, y, z, turned about Z by degrees, across Y or not, the radius expected
    [InlineData(1f, 1f, 1f, 0f, false, 0.8660254f)]
    [InlineData(2f, 1f, 1f, 0f, false, 1.7320508f)]
    [InlineData(0.2f, 5f, 0.2f, 0f, false, 4.330127f)]
    [InlineData(0.2f, 5f, 0.2f, 0f, true, 0.1f)]
    [InlineData(0.2f, 5f, 0.4f, 0f, true, 0.2f)]
    [InlineData(0.2f, 5f, 0.2f, 90f, true, 0.1f)]
    [InlineData(3f, 0.1f, 3f, 0f, true, 1.5f)]
    public void A_copy_counts_its_distance_in_its_bounding_radius_or_for_parts_round_Y_in_its_width(
        float sx, float sy, float sz, float turn, bool acrossY, float expected)
    {
        var cube = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("Cube");
        var coarse = new MeshBuilder().Box(Vector3.Zero, Vector3.One * 0.9f).Build("Coarse");
        var mesh = acrossY ? cube.WithLodsAcrossY(new MeshLod(coarse, 10f)) : cube.WithLods(new MeshLod(coarse, 10f));
        // Turning the copy does not change how wide it is across its own axis.
        var m = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationZ(turn * MathF.PI / 180f) * Matrix4x4.CreateTranslation(3f, 4f, 5f);
        Assert.Equal(acrossY, mesh.LodsAcrossY);
        Assert.Equal(expected, mesh.LodRadius(m), 4);
        // And the pick goes by it: just inside ten of those radii the fine one, just beyond the coarse one.
        var centre = new Vector3(3f, 4f, 5f);
        Assert.Same(cube, mesh.ForView(m, centre + Vector3.UnitX * expected * 9.9f));
        Assert.Same(coarse, mesh.ForView(m, centre + Vector3.UnitX * expected * 10.1f));
        Assert.Same(cube, mesh.ForView(m, centre + Vector3.UnitX * expected * 10.1f, viewScale: 1.5f));
    }

    [Fact]
    public void Tapered_and_revolved_parts_lose_only_sides_so_they_switch_by_their_width()
    {
        Assert.True(RoundMeshes.Tapered(0.5f, 0.35f, 8).LodsAcrossY);
        Assert.True(RoundMeshes.Revolve("vase", new[] { new Vector2(0.2f, -0.5f), new Vector2(0.45f, -0.1f), new Vector2(0f, 0.5f) }).LodsAcrossY);
        // Spheres and capsules lose rings too, which stray along Y as well: they keep to their whole radius.
        Assert.False(RoundMeshes.Sphere(12).LodsAcrossY);
        Assert.False(RoundMeshes.Capsule().LodsAcrossY);
    }
}
