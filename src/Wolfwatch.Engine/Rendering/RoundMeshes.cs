using System.Numerics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// Smooth-shaded solids of revolution for bodies that should look round: neighbouring faces share their vertices
/// and normals, so light rolls across a sphere or a leg instead of picking out each facet. Like
/// <see cref="MeshFactory"/> every shape is built once per set of arguments and handed out again, so a whole
/// pack or a whole forest draws from the same few meshes and the host can instance them.
/// </summary>
/// <remarks>
/// Shapes stand along Y, centred on the origin: the sphere has diameter 1; the capsule is 1 wide and 2 tall
/// unless sized; a tapered cylinder is 1 tall with its bottom and top radii given (1 is the unit cube's width),
/// closed by flat caps, which keep their hard edge.
/// Every shape carries coarser versions of itself, made the same way with fewer segments, each drawn from the distance
/// at which its outline comes within <see cref="OutlinePixels"/> of the full one's.
/// </remarks>
public static class RoundMeshes
{
    private static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);

    /// <summary>
    /// How far, in pixels of the reference view, a coarser version's outline may stray from the true shape: under a
    /// pixel, so the change lands inside the edge's own stair-step and cannot be seen.
    /// </summary>
    public const float OutlinePixels = 0.6f;

    /// <summary>A smooth sphere of diameter 1.</summary>
    public static Mesh Sphere(int segments = 12)
    {
        segments = Math.Clamp(segments, 4, 64);
        return Get($"sphere:{segments}", () =>
        {
            int rings = Math.Max(3, segments / 2);
            var profile = new Vector2[rings + 1];
            for (int i = 0; i <= rings; i++)
            {
                float a = MathF.PI * i / rings;
                profile[i] = new Vector2(i == 0 || i == rings ? 0f : MathF.Sin(a) * 0.5f, -MathF.Cos(a) * 0.5f);
            }
            var sphere = Lathe("RoundSphere", profile, segments);
            return WithCoarser(sphere, segments, 4, Sphere, n => Both(Sag(n), Sag(2 * Math.Max(3, n / 2))) * 0.5f);
        });
    }

    /// <summary>A smooth capsule along Y of the given radius and total height (round ends included).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12)
    {
        segments = Math.Clamp(segments, 4, 64);
        radius = MathF.Max(radius, 1e-3f);
        height = MathF.Max(height, 2f * radius);
        return Get($"capsule:{radius:R},{height:R},{segments}", () =>
        {
            int cap = Math.Max(2, segments / 4);
            float half = height * 0.5f - radius;
            var profile = new List<Vector2>();
            for (int i = 0; i <= cap; i++)
            {
                float a = MathF.PI * 0.5f * i / cap;
                profile.Add(new Vector2(i == 0 ? 0f : MathF.Sin(a) * radius, -half - MathF.Cos(a) * radius));
            }
            for (int i = 0; i <= cap; i++)
            {
                float a = MathF.PI * 0.5f * i / cap;
                var p = new Vector2(i == cap ? 0f : MathF.Cos(a) * radius, half + MathF.Sin(a) * radius);
                if (i == 0 && half < 1e-5f) continue; // no straight part: the two domes meet at the equator
                profile.Add(p);
            }
            var capsule = Lathe("RoundCapsule", profile.ToArray(), segments);
            return WithCoarser(capsule, segments, 4, n => Capsule(radius, height, n), n => Both(Sag(n), Sag(4 * Math.Max(2, n / 4))) * radius);
        });
    }

    /// <summary>The unit capsule: diameter 1, height 2.</summary>
    public static Mesh Capsule(int segments = 12) => Capsule(0.5f, 2f, segments);

    /// <summary>
    /// A cylinder 1 tall (y -0.5..0.5) whose radius runs from <paramref name="bottomRadius"/> to
    /// <paramref name="topRadius"/>, smooth round its side and closed by flat caps; a radius of 0 ends it in a point.
    /// </summary>
    public static Mesh Tapered(float bottomRadius, float topRadius, int segments = 10)
    {
        segments = Math.Clamp(segments, 3, 64);
        bottomRadius = MathF.Max(0f, bottomRadius);
        topRadius = MathF.Max(0f, topRadius);
        if (bottomRadius + topRadius < 1e-4f) bottomRadius = 0.5f;
        return Get($"tapered:{bottomRadius:R},{topRadius:R},{segments}", () => WithCoarser(
            Lathe("RoundTapered", new[] { new Vector2(bottomRadius, -0.5f), new Vector2(topRadius, 0.5f) }, segments),
            segments, 3, n => Tapered(bottomRadius, topRadius, n), n => Sag(n) * MathF.Max(bottomRadius, topRadius), acrossY: true));
    }

    /// <summary>
    /// A surface of revolution round Y from a profile of (radius, height) points listed from bottom to top.
    /// The side is smooth; an end whose radius is above zero is closed by a flat cap with its own hard edge, and an
    /// end at radius zero closes in a point. The result is cached under <paramref name="name"/> and the profile.
    /// </summary>
    public static Mesh Revolve(string name, ReadOnlySpan<Vector2> profile, int segments = 12)
    {
        if (profile.Length < 2) throw new ArgumentException("A profile needs at least two points.", nameof(profile));
        segments = Math.Clamp(segments, 3, 64);
        var copy = profile.ToArray();
        var key = new System.Text.StringBuilder("revolve:").Append(name).Append(':').Append(segments);
        foreach (var p in copy) key.Append(';').Append(p.X.ToString("R")).Append(',').Append(p.Y.ToString("R"));
        float widest = 0f;
        foreach (var p in copy) widest = MathF.Max(widest, p.X);
        return Get(key.ToString(), () => WithCoarser(Lathe(name, copy, segments), segments, 3, n => Revolve(name, copy, n), n => Sag(n) * widest, acrossY: true));
    }

    /// <summary>
    /// Gives <paramref name="mesh"/> (of <paramref name="segments"/> round) its coarser versions: two thirds, half and a
    /// third as many segments, no fewer than <paramref name="fewest"/>, each from where its outline error (in the mesh's
    /// own units, <paramref name="error"/> of its segments) has shrunk below <see cref="OutlinePixels"/>.
    /// </summary>
    /// <remarks>
    /// With <paramref name="acrossY"/> only the sides round the axis are fewer, the profile stays: the error then
    /// grows with the copy's width alone, and the distances count in that width (<see cref="Mesh.WithLodsAcrossY"/>).
    /// </remarks>
    private static Mesh WithCoarser(Mesh mesh, int segments, int fewest, Func<int, Mesh> make, Func<int, float> error, bool acrossY = false)
    {
        var extents = mesh.LocalBounds.Extents;
        float radius = acrossY ? MathF.Max(extents.X, extents.Z) : extents.Length();
        if (!(radius > 0f)) return mesh;
        var lods = new List<MeshLod>(3);
        int last = segments;
        foreach (int n in (ReadOnlySpan<int>)[segments * 2 / 3, segments / 2, segments / 3])
        {
            int coarse = Math.Max(n, fewest);
            if (coarse >= last) continue;
            last = coarse;
            float from = MeshLod.DistanceFor(error(coarse) / radius, OutlinePixels);
            if (lods.Count > 0 && from <= lods[^1].FromRadii) continue;
            lods.Add(new MeshLod(make(coarse), from));
        }
        return acrossY ? mesh.WithLodsAcrossY(lods.ToArray()) : mesh.WithLods(lods.ToArray());
    }

    /// <summary>How far the middle of a chord strays inside a unit circle cut into <paramref name="sides"/> sides.</summary>
    private static float Sag(int sides) => 1f - MathF.Cos(MathF.PI / sides);

    /// <summary>
    /// Two sags at once, round the axis and along the profile: where a flat between two rings meets a flat between two
    /// segments the surface lies inside by both, one on top of the other.
    /// </summary>
    private static float Both(float around, float along) => 1f - (1f - around) * (1f - along);

    private static Mesh Lathe(string name, Vector2[] profile, int segments)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        int n = profile.Length;

        // Profile normals from the neighbouring points, so the side shades as one smooth surface.
        var rowNormal = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = profile[Math.Max(0, i - 1)];
            var next = profile[Math.Min(n - 1, i + 1)];
            var t = next - prev;
            var nn = new Vector2(t.Y, -t.X);
            if (nn.LengthSquared() < 1e-12f) nn = new Vector2(1f, 0f);
            rowNormal[i] = Vector2.Normalize(nn);
        }
        // An end on the axis that the profile reaches steeply is a rounded pole: one vertex whose normal points
        // along the axis. One reached at a slant is a point (a cone's tip): it keeps a vertex per side, each with
        // that side's normal, or the tip would shade as if it were flat on top.
        var pole = new bool[n];
        if (profile[0].X <= 1e-6f && rowNormal[0].Y < -0.7f) { pole[0] = true; rowNormal[0] = new Vector2(0f, -1f); }
        if (profile[n - 1].X <= 1e-6f && rowNormal[n - 1].Y > 0.7f) { pole[n - 1] = true; rowNormal[n - 1] = new Vector2(0f, 1f); }

        float totalHeight = MathF.Max(1e-4f, profile[n - 1].Y - profile[0].Y);
        var rowStart = new int[n];
        for (int i = 0; i < n; i++)
        {
            rowStart[i] = positions.Count;
            int count = pole[i] ? 1 : segments + 1;
            for (int s = 0; s < count; s++)
            {
                float a = s * MathF.Tau / segments;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                positions.Add(dir * profile[i].X + new Vector3(0f, profile[i].Y, 0f));
                normals.Add(Vector3.Normalize(dir * rowNormal[i].X + new Vector3(0f, rowNormal[i].Y, 0f)));
                uvs.Add(new Vector2(pole[i] ? 0.5f : (float)s / segments, 1f - (profile[i].Y - profile[0].Y) / totalHeight));
            }
        }

        for (int i = 0; i + 1 < n; i++)
        {
            bool poleA = pole[i], poleB = pole[i + 1];
            if (poleA && poleB) continue;
            for (int s = 0; s < segments; s++)
            {
                int a0 = rowStart[i] + (poleA ? 0 : s), a1 = rowStart[i] + (poleA ? 0 : s + 1);
                int b0 = rowStart[i + 1] + (poleB ? 0 : s), b1 = rowStart[i + 1] + (poleB ? 0 : s + 1);
                if (!poleA) Add(a0, a1, b1);
                if (!poleB) Add(a0, b1, b0);
            }
        }
        if (profile[0].X > 1e-6f) Cap(profile[0], -1f);
        if (profile[n - 1].X > 1e-6f) Cap(profile[n - 1], 1f);

        return new Mesh(name, positions.ToArray(), normals.ToArray(), indices.ToArray(), null, uvs.ToArray());

        // One side triangle, wound so that it faces the way its vertex normals do.
        void Add(int a, int b, int c)
        {
            var pa = positions[a];
            var cross = Vector3.Cross(positions[b] - pa, positions[c] - pa);
            if (cross.LengthSquared() < 1e-14f) return;
            var outward = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(cross, outward) < 0f) (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        // A flat end with vertices of its own, so its rim stays a crisp edge.
        void Cap(Vector2 ring, float side)
        {
            var normal = new Vector3(0f, side, 0f);
            int centre = positions.Count;
            positions.Add(new Vector3(0f, ring.Y, 0f));
            normals.Add(normal);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float a = s * MathF.Tau / segments;
                positions.Add(new Vector3(MathF.Sin(a) * ring.X, ring.Y, MathF.Cos(a) * ring.X));
                normals.Add(normal);
                uvs.Add(new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f - MathF.Cos(a) * 0.5f));
            }
            for (int s = 0; s < segments; s++) Add(centre, centre + 1 + s, centre + 2 + s);
        }
    }

    private static Mesh Get(string key, Func<Mesh> make)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var m)) return m;
            m = make();
            Cache[key] = m;
            return m;
        }
    }
}
