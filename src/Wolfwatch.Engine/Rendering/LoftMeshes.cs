using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// Smooth bodies lofted along Z through a row of cross-sections, for shapes that are not solids of revolution: a
/// car's shell with its bonnet, windscreen and roof. Neighbouring faces share their normals, so the shell shades as
/// one rounded surface; the two ends are closed by flat caps with edges of their own. Like <see cref="RoundMeshes"/>
/// each body is built once and handed out again under its name, so every car of a kind draws the same mesh.
/// </summary>
/// <remarks>Every station's ring has the same number of points, listed the same way round.</remarks>
public static class LoftMeshes
{
    private static readonly Dictionary<string, Mesh> Cache = new(StringComparer.Ordinal);

    /// <summary>The loft cached under <paramref name="name"/>, built from <paramref name="stations"/> the first time.</summary>
    public static Mesh Loft(string name, Func<IReadOnlyList<LoftStation>> stations)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var m)) return m;
            m = Build(name, stations());
            Cache[name] = m;
            return m;
        }
    }

    /// <summary>Builds a loft without caching it.</summary>
    public static Mesh Build(string name, IReadOnlyList<LoftStation> stations)
    {
        if (stations.Count < 2) throw new ArgumentException("A loft needs at least two stations.", nameof(stations));
        int m = stations[0].Ring.Length;
        if (m < 3) throw new ArgumentException("A ring needs at least three points.", nameof(stations));
        foreach (var s in stations)
        {
            if (s.Ring.Length != m) throw new ArgumentException("Every ring needs the same number of points.", nameof(stations));
            if (s.Colors != null && s.Colors.Length != m) throw new ArgumentException("A ring's colours must match its points.", nameof(stations));
        }
        int n = stations.Count;
        var positions = new List<Vector3>(n * m + 2 * (m + 1));
        var normals = new List<Vector3>(positions.Capacity);
        var colors = new List<Color>(positions.Capacity);
        var indices = new List<int>();
        var centres = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var c = Vector2.Zero;
            foreach (var p in stations[i].Ring) c += p;
            c /= m;
            centres[i] = new Vector3(c, stations[i].Z);
        }
        Vector3 P(int i, int j) => new(stations[i].Ring[j], stations[i].Z);

        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < m; j++)
            {
                var p = P(i, j);
                var around = Step(i, j, 0, 1);
                var along = Step(i, j, 1, 0);
                var nn = Vector3.Cross(around, along);
                var outward = p - centres[i];
                if (nn.LengthSquared() < 1e-12f) nn = outward;
                if (nn.LengthSquared() < 1e-12f) nn = Vector3.UnitY;
                nn = Vector3.Normalize(nn);
                if (Vector3.Dot(nn, outward) < 0f) nn = -nn;
                positions.Add(p);
                normals.Add(nn);
                colors.Add(stations[i].Colors?[j] ?? Color.White);
            }
        }

        for (int i = 0; i + 1 < n; i++)
        {
            for (int j = 0; j < m; j++)
            {
                int jn = (j + 1) % m;
                int a = i * m + j, b = i * m + jn, c = (i + 1) * m + jn, d = (i + 1) * m + j;
                Add(a, b, c, normals[a] + normals[b] + normals[c]);
                Add(a, c, d, normals[a] + normals[c] + normals[d]);
            }
        }
        Cap(0, -1f);
        Cap(n - 1, 1f);
        return new Mesh(name, positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray());

        // The nearest distinct neighbour either side, so a doubled point or a doubled station does not zero the tangent.
        Vector3 Step(int i, int j, int di, int dj)
        {
            var p = P(i, j);
            Vector3 Next(int sign)
            {
                for (int k = 1; k < Math.Max(n, m); k++)
                {
                    int ii = di == 0 ? i : Math.Clamp(i + sign * k * di, 0, n - 1);
                    int jj = dj == 0 ? j : ((j + sign * k * dj) % m + m) % m;
                    var q = P(ii, jj);
                    if (Vector3.DistanceSquared(p, q) > 1e-10f) return q;
                    if (di != 0 && (ii == 0 || ii == n - 1)) break;
                }
                return p;
            }
            return Next(1) - Next(-1);
        }

        void Add(int a, int b, int c, Vector3 facing)
        {
            var pa = positions[a];
            var cross = Vector3.Cross(positions[b] - pa, positions[c] - pa);
            if (cross.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(cross, facing) < 0f) (b, c) = (c, b);
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        void Cap(int i, float side)
        {
            var normal = new Vector3(0f, 0f, side);
            int centre = positions.Count;
            positions.Add(centres[i]);
            normals.Add(normal);
            colors.Add(stations[i].Colors?[0] ?? Color.White);
            for (int j = 0; j < m; j++)
            {
                positions.Add(P(i, j));
                normals.Add(normal);
                colors.Add(stations[i].Colors?[j] ?? Color.White);
            }
            for (int j = 0; j < m; j++) Add(centre, centre + 1 + j, centre + 1 + (j + 1) % m, normal);
        }
    }
}
