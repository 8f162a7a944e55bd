using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Cameras;

/// <summary>
/// The drawn scenery a follow camera must stay out of: every mesh of the given objects as the box of its mesh in
/// the mesh's own frame, kept in a grid over the ground so a query only looks at what is near. Many parts that
/// the player sees have no collider (roofs, tree crowns, the finish flag), so colliders alone would let the
/// camera into them. Flat parts (ground, roads) are left out: the camera keeps above the ground by itself.
/// Parts thinner than <see cref="ThinSize"/> both ways across (poles, posts) are marked thin: a camera need not
/// pull in when one passes between it and its target, but it must never be inside one.
/// The scenery is taken as it stands when added; a part switched off later is skipped while it is off.
/// </summary>
public sealed class CameraObstacles
{
    /// <summary>World units; a part narrower than this across both ground axes is thin.</summary>
    public const float ThinSize = 0.6f;
    /// <summary>World units; a part lower than this is flat and left out.</summary>
    public const float FlatHeight = 0.25f;

    private struct Part
    {
        public MeshRenderer Renderer;
        public Matrix4x4 ToLocal;
        public Vector3 Min, Max;
        /// <summary>Local units per world unit along each local axis.</summary>
        public Vector3 PerWorldUnit;
        public bool Thin;
    }

    private readonly List<Part> _entries = new();
    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly float _cellSize;

    public CameraObstacles(float cellSize = 8f) => _cellSize = cellSize > 0f ? cellSize : 8f;

    public int Count => _entries.Count;

    /// <summary>Adds every mesh on <paramref name="root"/> and below it, active or not.</summary>
    public CameraObstacles AddObject(SceneObject root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) Add(r);
        return this;
    }

    /// <summary>Adds one drawn part where it stands now. False when it has no mesh or is flat.</summary>
    public bool Add(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        if (mesh == null) return false;
        var toWorld = renderer.Transform.LocalToWorld;
        var b = mesh.LocalBounds;
        var world = WorldBox(b, toWorld);
        if (world.Size.Y < FlatHeight) return false;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        var entry = new Part
        {
            Renderer = renderer,
            ToLocal = toLocal,
            Min = b.Min,
            Max = b.Max,
            PerWorldUnit = new Vector3(Inverse(Row(toWorld, 0)), Inverse(Row(toWorld, 1)), Inverse(Row(toWorld, 2))),
            Thin = world.Size.X < ThinSize && world.Size.Z < ThinSize,
        };
        int index = _entries.Count;
        _entries.Add(entry);
        Cells(world.Min.X, world.Min.Z, world.Max.X, world.Max.Z, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>();
                list.Add(index);
            }
        return true;
    }

    /// <summary>
    /// How far a ball of <paramref name="radius"/> moves from <paramref name="from"/> along the unit direction
    /// <paramref name="dir"/> before it touches a part (thin parts only when <paramref name="withThin"/>), at most
    /// <paramref name="maxDistance"/>. Parts that already hold <paramref name="from"/> do not count.
    /// </summary>
    public float FreeDistance(Vector3 from, Vector3 dir, float maxDistance, float radius, bool withThin)
    {
        float best = maxDistance;
        var to = from + dir * maxDistance;
        Cells(MathF.Min(from.X, to.X) - radius, MathF.Min(from.Z, to.Z) - radius, MathF.Max(from.X, to.X) + radius,
            MathF.Max(from.Z, to.Z) + radius, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries)[list[i]];
                    if ((e.Thin && !withThin) || !e.Renderer.IsActiveAndEnabled) continue;
                    float t = Entry(e.ToLocal, e.Min, e.Max, e.PerWorldUnit * radius, from, dir, best);
                    if (t < best) best = t;
                }
            }
        return best;
    }

    /// <summary>True when a ball of <paramref name="radius"/> at <paramref name="point"/> touches any part, thin ones included.</summary>
    public bool Touches(Vector3 point, float radius)
    {
        Cells(point.X - radius, point.Z - radius, point.X + radius, point.Z + radius, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var list)) continue;
                for (int i = 0; i < list.Count; i++)
                {
                    var e = _entries[list[i]];
                    if (!e.Renderer.IsActiveAndEnabled) continue;
                    if (Holds(e.ToLocal, e.Min, e.Max, e.PerWorldUnit * radius, point)) return true;
                }
            }
        return false;
    }

    /// <summary>The same ray test for a part that moves (the followed model): its box is taken where it is now.</summary>
    public static float FreeDistance(MeshRenderer part, Vector3 from, Vector3 dir, float maxDistance, float radius)
    {
        if (part.Mesh == null || !part.IsActiveAndEnabled) return maxDistance;
        var toWorld = part.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return maxDistance;
        var grow = new Vector3(Inverse(Row(toWorld, 0)), Inverse(Row(toWorld, 1)), Inverse(Row(toWorld, 2))) * radius;
        var b = part.Mesh.LocalBounds;
        return Entry(toLocal, b.Min, b.Max, grow, from, dir, maxDistance);
    }

    /// <summary>True when a ball at <paramref name="point"/> touches a moving part where it is now.</summary>
    public static bool Touches(MeshRenderer part, Vector3 point, float radius)
    {
        if (part.Mesh == null || !part.IsActiveAndEnabled) return false;
        var toWorld = part.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        var grow = new Vector3(Inverse(Row(toWorld, 0)), Inverse(Row(toWorld, 1)), Inverse(Row(toWorld, 2))) * radius;
        var b = part.Mesh.LocalBounds;
        return Holds(toLocal, b.Min, b.Max, grow, point);
    }

    // ---- geometry ---------------------------------------------------------------------

    private static bool Holds(in Matrix4x4 toLocal, Vector3 min, Vector3 max, Vector3 grow, Vector3 point)
    {
        var p = Vector3.Transform(point, toLocal);
        var lo = min - grow;
        var hi = max + grow;
        return p.X > lo.X && p.X < hi.X && p.Y > lo.Y && p.Y < hi.Y && p.Z > lo.Z && p.Z < hi.Z;
    }

    /// <summary>Distance along the ray where it enters the grown box; <paramref name="limit"/> when it does not before it, or starts inside.</summary>
    private static float Entry(in Matrix4x4 toLocal, Vector3 min, Vector3 max, Vector3 grow, Vector3 from, Vector3 dir, float limit)
    {
        // The frame change is affine, so the ray's parameter stays a world distance.
        var o = Vector3.Transform(from, toLocal);
        var d = Vector3.TransformNormal(dir, toLocal);
        var lo = min - grow;
        var hi = max + grow;
        if (o.X > lo.X && o.X < hi.X && o.Y > lo.Y && o.Y < hi.Y && o.Z > lo.Z && o.Z < hi.Z) return limit;
        float tmin = 0f, tmax = limit;
        if (!Slab(o.X, d.X, lo.X, hi.X, ref tmin, ref tmax)) return limit;
        if (!Slab(o.Y, d.Y, lo.Y, hi.Y, ref tmin, ref tmax)) return limit;
        if (!Slab(o.Z, d.Z, lo.Z, hi.Z, ref tmin, ref tmax)) return limit;
        return tmin;
    }

    private static bool Slab(float o, float d, float lo, float hi, ref float tmin, ref float tmax)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= lo && o <= hi;
        float inv = 1f / d;
        float t0 = (lo - o) * inv, t1 = (hi - o) * inv;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > tmin) tmin = t0;
        if (t1 < tmax) tmax = t1;
        return tmin <= tmax;
    }

    private static Bounds WorldBox(Bounds local, in Matrix4x4 toWorld)
    {
        var c = Vector3.Transform(local.Center, toWorld);
        var e = local.Extents;
        var ext = new Vector3(
            MathF.Abs(toWorld.M11) * e.X + MathF.Abs(toWorld.M21) * e.Y + MathF.Abs(toWorld.M31) * e.Z,
            MathF.Abs(toWorld.M12) * e.X + MathF.Abs(toWorld.M22) * e.Y + MathF.Abs(toWorld.M32) * e.Z,
            MathF.Abs(toWorld.M13) * e.X + MathF.Abs(toWorld.M23) * e.Y + MathF.Abs(toWorld.M33) * e.Z);
        return new Bounds(c, ext);
    }

    private static float Row(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    private static float Inverse(float v) => v > 1e-6f ? 1f / v : 0f;

    private void Cells(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = (int)MathF.Floor(minX / _cellSize);
        z0 = (int)MathF.Floor(minZ / _cellSize);
        x1 = (int)MathF.Floor(maxX / _cellSize);
        z1 = (int)MathF.Floor(maxZ / _cellSize);
    }

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
