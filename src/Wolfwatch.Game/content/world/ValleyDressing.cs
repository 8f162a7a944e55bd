using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// What makes the valley look lived in without changing where anything stands: a ground whose green varies in
/// broad patches, with worn paths and trampled ground that fade softly into the grass; mountains with ridges, bare
/// rock and snow; and grass tufts, flowers, stones and bushes scattered over the meadows. The scatter is merged
/// into one static mesh per block of the valley, so thousands of small things cost a few dozen draws, and the
/// frustum drops the blocks out of view. Nothing here collides.
/// </summary>
public static class ValleyDressing
{
    private static readonly Color GrassLight = Color.FromHex("#86B455");
    private static readonly Color Grass = Color.FromHex("#6FA84A");
    private static readonly Color GrassDark = Color.FromHex("#5A8F3E");
    private static readonly Color Worn = Color.FromHex("#A68A5E");
    private static readonly Color Trampled = Color.FromHex("#8E7A55");
    private static readonly Color Verge = Color.FromHex("#8FA45A");

    /// <summary>The side of one ground cell: small enough that a path's edge fades over a step or two.</summary>
    public const float GroundCell = 2.5f;

    /// <summary>A worn footpath as a line on the ground and its half width.</summary>
    public readonly record struct Path(Vector2 From, Vector2 To, float HalfWidth);

    /// <summary>The paths the valley's people and wolves have worn: the farm track, and trails up to the dens.</summary>
    public static IReadOnlyList<Path> Paths { get; } = BuildPaths();

    private static Path[] BuildPaths()
    {
        var gate = new Vector2((ValleyMap.GateX.X + ValleyMap.GateX.Y) * 0.5f, ValleyMap.FieldMax.Y);
        var corner = new Vector2(gate.X, 4f);
        var loopWest = new Vector2(ValleyMap.LoopMin.X - ValleyMap.RoadWidth * 0.5f, 4f);
        var list = new List<Path>
        {
            new(gate, corner, 2.2f),
            new(corner, loopWest, 2.2f),
        };
        // Narrower trails from the track and the village up to the forest edge, toward each den.
        list.Add(new(corner, new Vector2(-80f, 86f), 1.3f));
        list.Add(new(new Vector2(-20f, 4f), new Vector2(-10f, 86f), 1.3f));
        list.Add(new(new Vector2(74f, ValleyMap.LoopMax.Y + ValleyMap.RoadWidth * 0.5f), new Vector2(74f, 86f), 1.3f));
        return list.ToArray();
    }

    /// <summary>The coloured ground over the whole valley, at height 0 and facing up, as one mesh.</summary>
    public static Mesh GroundMesh() => _ground ??= MakeGround(0, 0, GroundCells, GroundCells);
    private static Mesh? _ground;

    /// <summary>Cells along each side of the valley's ground.</summary>
    public static int GroundCells => (int)MathF.Round(ValleyMap.HalfSize * 2f / GroundCell);

    /// <summary>
    /// Tiles along each side that the drawn ground is cut into, one per block of the scatter: the frustum then drops
    /// the ground out of view with the scatter on it. More tiles would cull finer but each is a mesh of its own.
    /// </summary>
    public const int GroundTilesPerSide = 2;

    /// <summary>
    /// The same ground as <see cref="GroundMesh"/> cut into <see cref="GroundTilesPerSide"/> squared tiles, row by
    /// row from the south-west. Each tile is made from the same grid, so the vertices along a shared edge are the very
    /// same points with the very same colours, and no seam can open between them.
    /// </summary>
    public static IReadOnlyList<Mesh> GroundTiles() => _tiles ??= MakeTiles();
    private static Mesh[]? _tiles;

    private static Mesh[] MakeTiles()
    {
        int cells = GroundCells;
        var tiles = new Mesh[GroundTilesPerSide * GroundTilesPerSide];
        for (int tz = 0; tz < GroundTilesPerSide; tz++)
        {
            int j0 = cells * tz / GroundTilesPerSide, j1 = cells * (tz + 1) / GroundTilesPerSide;
            for (int tx = 0; tx < GroundTilesPerSide; tx++)
            {
                int i0 = cells * tx / GroundTilesPerSide, i1 = cells * (tx + 1) / GroundTilesPerSide;
                tiles[tz * GroundTilesPerSide + tx] = MakeGround(i0, j0, i1 - i0, j1 - j0);
            }
        }
        return tiles;
    }

    /// <summary>The ground's cells from (<paramref name="i0"/>, <paramref name="j0"/>), so many across and along, on the valley's one grid.</summary>
    private static Mesh MakeGround(int i0, int j0, int across, int along)
    {
        float half = ValleyMap.HalfSize;
        int row = across + 1;
        var positions = new Vector3[row * (along + 1)];
        var normals = new Vector3[positions.Length];
        var colors = new Color[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (int j = 0; j <= along; j++)
        {
            for (int i = 0; i <= across; i++)
            {
                float x = -half + (i0 + i) * GroundCell, z = -half + (j0 + j) * GroundCell;
                int k = j * row + i;
                positions[k] = new Vector3(x, 0f, z);
                normals[k] = Vector3.UnitY;
                colors[k] = GroundColour(x, z);
                uvs[k] = new Vector2(x / 8f, z / 8f);
            }
        }
        var indices = new int[across * along * 6];
        int n = 0;
        for (int j = 0; j < along; j++)
        {
            for (int i = 0; i < across; i++)
            {
                int a = j * row + i, b = a + 1, c = a + row, d = c + 1;
                // Clockwise seen from above in our left-handed world: up is cross(b - a, c - a).
                indices[n++] = a; indices[n++] = c; indices[n++] = b;
                indices[n++] = b; indices[n++] = c; indices[n++] = d;
            }
        }
        return new Mesh("ValleyGround", positions, normals, indices, colors, uvs);
    }

    /// <summary>The ground's colour at a point: broad patches of lighter and darker grass, then the wear on top.</summary>
    public static Color GroundColour(float x, float z)
    {
        float patch = Fbm(x / 26f, z / 26f);
        var c = patch < 0.5f ? Mix(GrassDark, Grass, patch * 2f) : Mix(Grass, GrassLight, (patch - 0.5f) * 2f);
        // Fine speckle so a wide meadow never reads as one flat colour.
        c = Mix(c, GrassDark, Noise(x * 0.7f, z * 0.7f) * 0.18f);

        // A dusty verge along the road loop and the lane to the south edge.
        float road = RoadDistance(x, z) - ValleyMap.RoadWidth * 0.5f;
        if (road < 3f) c = Mix(c, Verge, (1f - SmoothStep(0f, 3f, road)) * 0.55f);

        foreach (var p in Paths)
        {
            float d = SegmentDistance(new Vector2(x, z), p.From, p.To);
            float wear = 1f - SmoothStep(p.HalfWidth * 0.6f, p.HalfWidth + 2.2f, d);
            if (wear > 0f) c = Mix(c, Worn, wear * (0.8f + 0.2f * Noise(x * 0.5f, z * 0.5f)));
        }
        foreach (var den in ValleyMap.Dens)
        {
            float d = Vector2.Distance(new Vector2(x, z), new Vector2(den.X, den.Z - 3f));
            float wear = 1f - SmoothStep(5f, 10f, d);
            if (wear > 0f) c = Mix(c, Trampled, wear * 0.85f);
        }
        return c;
    }

    private static float RoadDistance(float x, float z)
    {
        var p = new Vector2(x, z);
        var min = ValleyMap.LoopMin;
        var max = ValleyMap.LoopMax;
        float d = SegmentDistance(p, new Vector2(min.X, min.Y), new Vector2(max.X, min.Y));
        d = MathF.Min(d, SegmentDistance(p, new Vector2(max.X, min.Y), new Vector2(max.X, max.Y)));
        d = MathF.Min(d, SegmentDistance(p, new Vector2(max.X, max.Y), new Vector2(min.X, max.Y)));
        d = MathF.Min(d, SegmentDistance(p, new Vector2(min.X, max.Y), new Vector2(min.X, min.Y)));
        d = MathF.Min(d, SegmentDistance(p, new Vector2(60f, min.Y), new Vector2(60f, -148f)));
        return d;
    }

    // ---- mountains ------------------------------------------------------------------------------

    private static readonly Mesh?[] Mountains = new Mesh?[2];

    /// <summary>
    /// One of two mountain shapes in the unit cube (base radius 0.5 at y -0.5, summit near y 0.5): ridges run
    /// down from the summit, forest climbs the foot, bare rock above it and snow on the top and in the gullies.
    /// Faces are flat, as rock is.
    /// </summary>
    public static Mesh Mountain(int variant)
    {
        variant = Math.Abs(variant) % Mountains.Length;
        return Mountains[variant] ??= MakeMountain(variant);
    }

    private static Mesh MakeMountain(int variant)
    {
        const int segments = 18, rings = 7;
        var forest = Color.FromHex("#4C6E3E");
        var scree = Color.FromHex("#7E7C78");
        var rock = Color.FromHex("#6E6F74");
        var rockDark = Color.FromHex("#5C5D63");
        var snow = Color.FromHex("#EEF2F5");
        var pts = new Vector3[rings + 1, segments];
        float ridges = 4 + variant;
        for (int r = 0; r <= rings; r++)
        {
            float t = r / (float)rings; // 0 at the foot, 1 at the summit
            for (int s = 0; s < segments; s++)
            {
                float a = s * MathF.Tau / segments + variant * 0.4f;
                float ridge = MathF.Abs(MathF.Sin(a * ridges * 0.5f + variant));
                float radius = 0.5f * (1f - t) * (0.78f + 0.22f * ridge) * (0.9f + 0.1f * Noise(s * 1.7f + variant * 5f, r * 1.3f));
                float height = MathF.Pow(t, 0.85f) * (0.92f + 0.08f * ridge);
                if (r == 0) radius = 0.5f * (0.86f + 0.14f * Noise(s * 0.9f, variant * 3f));
                pts[r, s] = new Vector3(MathF.Sin(a) * radius, height - 0.5f, MathF.Cos(a) * radius);
            }
        }
        var summit = new Vector3(0.02f * variant, 0.5f, -0.02f * variant);
        var b = new MeshBuilder();
        var centre = new Vector3(0f, -0.2f, 0f);
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments;
                Vector3 a0 = pts[r, s], a1 = pts[r, s1];
                Vector3 b0 = r + 1 == rings ? summit : pts[r + 1, s], b1 = r + 1 == rings ? summit : pts[r + 1, s1];
                float y = (a0.Y + a1.Y + b0.Y + b1.Y) * 0.25f + 0.5f;
                var colour = y < 0.22f ? forest : y < 0.32f ? scree : (s + r) % 3 == 0 ? rockDark : rock;
                // Snow lies from the shoulders up, reaching lower in the gullies between ridges.
                float gully = 1f - MathF.Abs(MathF.Sin((s + 0.5f) * MathF.Tau / segments * ridges * 0.5f + variant));
                if (y > 0.7f - gully * 0.18f) colour = snow;
                b.Triangle(a0, a1, b1, (a0 + a1 + b1) / 3f - centre, colour);
                if (r + 1 < rings) b.Triangle(a0, b1, b0, (a0 + b1 + b0) / 3f - centre, colour);
            }
        }
        // The underside closes the solid.
        for (int s = 0; s < segments; s++)
            b.Triangle(new Vector3(0f, -0.5f, 0f), pts[0, s], pts[0, (s + 1) % segments], -Vector3.UnitY, forest);
        return b.Build("Mountain");
    }

    // ---- small things scattered over the meadows --------------------------------------------------

    /// <summary>
    /// Scatters grass tufts, flowers, stones and bushes where <paramref name="free"/> allows, merged into one mesh
    /// per quarter of the valley under <paramref name="parent"/>. The same seed always gives the same meadows.
    /// </summary>
    public static void Scatter(Scene scene, SceneObject parent, Func<Vector3, bool> free, int seed)
    {
        var root = scene.CreateObject("Dressing", parent);
        foreach (var mesh in ScatterBlocks(free, seed))
        {
            var chunk = scene.CreateObject("Scatter", root);
            chunk.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Color = Color.White;
                r.CastShadows = false;
            });
        }
    }

    /// <summary>
    /// The scatter's blocks for one seed and one rule of where things may stand, made once a run: every menu and
    /// mission stands on the same valley, and merging a block's few thousand tufts anew at each load cost its frame
    /// tens of milliseconds. The meshes are never changed once made, so scenes can share them.
    /// </summary>
    private static IReadOnlyList<Mesh> ScatterBlocks(Func<Vector3, bool> free, int seed)
    {
        lock (ScatterMade)
        {
            foreach (var made in ScatterMade)
                if (made.Seed == seed && made.Rule.Method == free.Method && ReferenceEquals(made.Rule.Target, free.Target))
                    return made.Blocks;
            var blocks = MakeScatterBlocks(free, seed);
            ScatterMade.Add((seed, free, blocks));
            return blocks;
        }
    }

    private static readonly List<(int Seed, Func<Vector3, bool> Rule, Mesh[] Blocks)> ScatterMade = new();

    private static Mesh[] MakeScatterBlocks(Func<Vector3, bool> free, int seed)
    {
        var random = new Random(seed);
        var made = new List<Mesh>();
        const float block = 150f;
        float half = ValleyMap.HalfSize;
        int blocks = (int)(half * 2f / block);
        var tuft = Tuft();
        var flowers = new[] { Flower(Color.FromHex("#F4F1E6")), Flower(Color.FromHex("#F2C94C")), Flower(Color.FromHex("#B07CC6")), Flower(Color.FromHex("#E0584C")) };
        var stones = new[] { Stone(1), Stone(2), Stone(3) };
        var bush = Bush();
        for (int bx = 0; bx < blocks; bx++)
        {
            for (int bz = 0; bz < blocks; bz++)
            {
                var b = new MeshBuilder();
                var large = new MeshBuilder();
                var origin = new Vector3(-half + bx * block, 0f, -half + bz * block);
                int placed = 0;
                for (int i = 0; i < 900; i++)
                {
                    var p = origin + new Vector3((float)random.NextDouble() * block, 0f, (float)random.NextDouble() * block);
                    double kind = random.NextDouble();
                    float yaw = (float)random.NextDouble() * 360f;
                    float size = 0.7f + (float)random.NextDouble() * 0.7f;
                    if (!free(p)) continue;
                    Mesh mesh;
                    if (kind < 0.62) mesh = tuft;
                    else if (kind < 0.84)
                    {
                        // Flowers grow in clumps of one colour.
                        mesh = flowers[(int)(Noise(p.X * 0.05f, p.Z * 0.05f) * 3.99f)];
                    }
                    else if (kind < 0.95) mesh = stones[i % stones.Length];
                    else { mesh = bush; size *= 1.3f; }
                    var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(p);
                    b.Append(mesh, m);
                    if (mesh == bush || Array.IndexOf(stones, mesh) >= 0) large.Append(mesh, m);
                    placed++;
                }
                if (placed == 0) continue;
                var all = b.BuildShared("Scatter");
                // Once the whole block lies past the small things' reach, it is drawn with its stones and bushes alone.
                float radius = all.LocalBounds.Extents.Length();
                all.WithLods(new MeshLod(large.BuildShared("Scatter"), 1f + SmallScatterReach / MathF.Max(1f, radius)));
                made.Add(all);
            }
        }
        return made.ToArray();
    }

    /// <summary>
    /// Metres beyond which grass tufts and flowers are left out: there a tuft stands under three pixels tall, its blades
    /// under one wide, and the fog has already taken a quarter of its colour. A block of the scatter drops them once
    /// the nearest point of its bounds is this far off.
    /// </summary>
    public const float SmallScatterReach = 120f;

    /// <summary>A tuft of grass: a few blades leaning out, each a thin two-sided triangle.</summary>
    public static Mesh Tuft() => _tuft ??= MakeTuft();
    private static Mesh? _tuft;

    private static Mesh MakeTuft()
    {
        var b = new MeshBuilder();
        var light = Color.FromHex("#7DB650");
        var dark = Color.FromHex("#4F8536");
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f + 0.3f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var side = new Vector3(dir.Z, 0f, -dir.X);
            float h = 0.32f + (i % 3) * 0.08f;
            var root = dir * 0.04f;
            var tip = dir * 0.16f + new Vector3(0f, h, 0f);
            Blade(b, root - side * 0.045f, root + side * 0.045f, tip, dir, i % 2 == 0 ? light : dark);
        }
        return b.Build("Tuft");
    }

    /// <summary>A flower: a stem with two leaves and a small faceted head in <paramref name="petals"/>.</summary>
    public static Mesh Flower(Color petals)
    {
        var b = new MeshBuilder();
        var stem = Color.FromHex("#4F8A3A");
        Blade(b, new Vector3(-0.015f, 0f, 0f), new Vector3(0.015f, 0f, 0f), new Vector3(0f, 0.34f, 0.02f), Vector3.UnitZ, stem);
        Blade(b, new Vector3(0f, 0f, -0.03f), new Vector3(0f, 0f, 0.03f), new Vector3(0.12f, 0.14f, 0f), Vector3.UnitX, stem);
        var head = Matrix4x4.CreateScale(0.12f, 0.06f, 0.12f) * Matrix4x4.CreateTranslation(0f, 0.35f, 0.02f);
        b.Append(MeshFactory.Sphere(4), head, petals);
        return b.Build("Flower");
    }

    /// <summary>A low stone, half sunk into the grass: a faceted lump whose corners are pushed about.</summary>
    public static Mesh Stone(int variant) => Rock(variant, new Vector3(0.34f, 0.2f, 0.28f), new Vector3(0f, 0.04f, 0f), Color.FromHex("#8E8D88"));

    /// <summary>
    /// A faceted boulder in the unit cube (centred), its corners pushed in and out by a fixed pattern, for the
    /// valley's big rocks: the same two shapes serve every rock.
    /// </summary>
    public static Mesh Boulder(int variant) => Rock(Math.Abs(variant) % 2 + 10, Vector3.One, Vector3.Zero, Color.White);

    private static readonly Dictionary<int, Mesh> Rocks = new();

    private static Mesh Rock(int variant, Vector3 size, Vector3 offset, Color colour)
    {
        lock (Rocks)
        {
            if (Rocks.TryGetValue(variant, out var cached)) return cached;
            var sphere = MeshFactory.Sphere(variant < 10 ? 5 : 7);
            var b = new MeshBuilder();
            var idx = sphere.Indices;
            Vector3 Push(Vector3 p)
            {
                // The same corner is pushed the same way in every face that shares it, so the lump stays closed.
                float k = 0.78f + 0.34f * Noise(p.X * 7.3f + variant * 3.1f, p.Y * 5.1f + p.Z * 6.7f);
                var q = p * k;
                if (q.Y < -0.3f) q.Y = -0.3f; // a flat-ish underside that sits on the ground
                return q * size + offset;
            }
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                var a = Push(sphere.Positions[idx[t]]);
                var c1 = Push(sphere.Positions[idx[t + 1]]);
                var c2 = Push(sphere.Positions[idx[t + 2]]);
                float shade = 0.88f + 0.12f * Noise(t * 0.37f, variant);
                b.Triangle(a, c1, c2, (a + c1 + c2) / 3f - offset, new Color(colour.R * shade, colour.G * shade, colour.B * shade));
            }
            var mesh = b.Build("Rock");
            Rocks[variant] = mesh;
            return mesh;
        }
    }

    /// <summary>A round bush: three overlapping faceted balls of leaves.</summary>
    public static Mesh Bush() => _bush ??= MakeBush();
    private static Mesh? _bush;

    private static Mesh MakeBush()
    {
        var b = new MeshBuilder();
        var ball = MeshFactory.Sphere(6);
        b.Append(ball, Matrix4x4.CreateScale(0.9f, 0.7f, 0.9f) * Matrix4x4.CreateTranslation(0f, 0.3f, 0f), Color.FromHex("#4E8A3A"));
        b.Append(ball, Matrix4x4.CreateScale(0.65f, 0.55f, 0.65f) * Matrix4x4.CreateTranslation(0.35f, 0.28f, 0.15f), Color.FromHex("#5E9A44"));
        b.Append(ball, Matrix4x4.CreateScale(0.6f, 0.5f, 0.6f) * Matrix4x4.CreateTranslation(-0.3f, 0.25f, -0.2f), Color.FromHex("#437C33"));
        return b.Build("Bush");
    }

    /// <summary>One blade, both faces, so it shows from any side.</summary>
    private static void Blade(MeshBuilder b, Vector3 left, Vector3 right, Vector3 tip, Vector3 facing, Color colour)
    {
        b.Triangle(left, right, tip, -facing, colour);
        b.Triangle(left, right, tip, facing, Mix(colour, Color.Black, 0.12f));
    }

    // ---- small maths ----------------------------------------------------------------------------

    private static float Hash(int x, int y)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth value noise in 0..1.</summary>
    public static float Noise(float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy), b = Hash(ix + 1, iy), c = Hash(ix, iy + 1), d = Hash(ix + 1, iy + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Fbm(float x, float y) => (Noise(x, y) * 0.6f + Noise(x * 2.1f + 17f, y * 2.1f - 5f) * 0.3f + Noise(x * 4.3f - 3f, y * 4.3f + 11f) * 0.1f);

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    internal static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
}
