using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Tests.Rendering;

public class LoftMeshesTests
{
    /// <summary>A round ring of radius <paramref name="h"/>, its upper half in <paramref name="top"/>, its first point doubled where the colour changes.</summary>
    private static LoftStation Station(float z, float h, Color top)
    {
        var ring = new List<Vector2>();
        var colours = new List<Color>();
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.Tau / 12f;
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * h;
            ring.Add(p);
            colours.Add(p.Y > 0.01f ? top : Color.White);
            if (k == 0)
            {
                ring.Add(p);
                colours.Add(top);
            }
        }
        return new LoftStation(z, ring.ToArray(), colours.ToArray());
    }

    private static readonly Color Dark = new(0.1f, 0.1f, 0.1f);

    private static Mesh Body() => LoftMeshes.Build("test", new[]
    {
        Station(-1f, 0.3f, Color.White), Station(-0.6f, 0.5f, Color.White),
        // Two stations at one place: the colour changes there with no blend.
        Station(0f, 0.5f, Color.White), Station(0f, 0.5f, Dark), Station(0.7f, 0.4f, Dark),
    });

    [Fact]
    public void A_loft_with_doubled_points_and_stations_is_closed_and_wound_outward()
    {
        var m = Body();
        var edges = new Dictionary<(Vector3, Vector3), int>();
        static Vector3 Q(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        double volume = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).LengthSquared() > 0f, "a triangle has no area");
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                edges[(Q(p), Q(q))] = edges.GetValueOrDefault((Q(p), Q(q))) + 1;
            // Every triangle faces the way its corners' normals do.
            var n = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f, $"a triangle at {a} faces inward");
        }
        foreach (var e in edges) Assert.Equal(e.Value, edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1)));
        Assert.True(volume > 0.3, $"volume {volume}");
        foreach (var n in m.Normals) Assert.True(MathF.Abs(n.Length() - 1f) < 1e-4f, $"normal {n}");
    }

    [Fact]
    public void The_side_is_smooth_and_a_doubled_station_keeps_both_colours_at_one_place()
    {
        var m = Body();
        var colours = m.Colors!;
        // On the side at the seam station, one vertex of each colour stands at the same point with the same normal.
        var there = Enumerable.Range(0, m.Positions.Length).Where(i => Vector3.Distance(m.Positions[i], new Vector3(MathF.Cos(MathF.Tau / 4f) * 0.5f, 0.5f, 0f)) < 1e-4f).ToList();
        Assert.Contains(there, i => colours[i] == Color.White);
        Assert.Contains(there, i => colours[i] == Dark);
        var sideNormals = there.Where(i => MathF.Abs(m.Normals[i].Z) < 0.99f).Select(i => m.Normals[i]).ToList();
        Assert.True(sideNormals.Count >= 2);
        Assert.All(sideNormals, n => Assert.True(Vector3.Distance(n, sideNormals[0]) < 1e-4f, $"{n} against {sideNormals[0]}"));
        // The side's normal at the top of a ring points up, not along a facet.
        Assert.True(sideNormals[0].Y > 0.99f, $"{sideNormals[0]}");
    }

    [Fact]
    public void Rings_of_different_sizes_are_refused_with_a_clear_message()
    {
        var ex = Assert.Throws<ArgumentException>(() => LoftMeshes.Build("bad", new[]
        {
            new LoftStation(0f, new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY }),
            new LoftStation(1f, new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One }),
        }));
        Assert.Contains("same number of points", ex.Message);
    }
}
