using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Physics;

// Queries: ray casts and overlaps, which see the transforms as they are when asked.
public sealed partial class PhysicsWorld
{
    private struct NearestRay : IRayVisitor
    {
        public Vector3 Origin, Dir, InvDir;
        public int Mask;
        public bool HitTriggers;
        public Collider? Best;
        public float Distance;
        public Vector3 Normal;

        public float Visit(Collider c, float best)
        {
            if (c.IsTrigger && !HitTriggers) return best;
            if (!Layers.Contains(Mask, c.Object.Layer)) return best;
            if (!Geometry.RayBounds(Origin, InvDir, best, c.Shape.Bounds, out _)) return best;
            if (!Geometry.Ray(c.Shape, Origin, Dir, best, out float t, out var n)) return best;
            if (Best != null && t >= Distance) return best;
            Best = c;
            Distance = t;
            Normal = n;
            return t;
        }
    }

    private static readonly Comparer<RaycastHit> ByDistance = Comparer<RaycastHit>.Create(static (a, b) => a.Distance.CompareTo(b.Distance));

    private struct AllRay : IRayVisitor
    {
        public Vector3 Origin, Dir, InvDir;
        public int Mask;
        public bool HitTriggers;
        public List<RaycastHit> Results;
        public float Max;

        public float Visit(Collider c, float best)
        {
            if (c.IsTrigger && !HitTriggers) return best;
            if (!Layers.Contains(Mask, c.Object.Layer)) return best;
            if (!Geometry.RayBounds(Origin, InvDir, Max, c.Shape.Bounds, out _)) return best;
            if (Geometry.Ray(c.Shape, Origin, Dir, Max, out float t, out var n))
                Results.Add(new RaycastHit(c, Origin + Dir * t, n, t));
            return best;
        }
    }

    private static bool PrepareRay(Vector3 origin, Vector3 direction, ref float maxDistance, out Vector3 dir, out Vector3 inv)
    {
        dir = default;
        inv = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f)
            return false;
        dir = direction / len;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = float.MaxValue;
        inv = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        return true;
    }

    /// <summary>
    /// The nearest collider on the ray within <paramref name="maxDistance"/> whose object's layer is in
    /// <paramref name="layerMask"/>. Triggers are skipped unless <paramref name="hitTriggers"/> is set; a collider
    /// the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.All, bool hitTriggers = false)
    {
        hit = default;
        if (!PrepareRay(origin, direction, ref maxDistance, out var dir, out var inv)) return false;
        SyncForQuery();
        var v = new NearestRay { Origin = origin, Dir = dir, InvDir = inv, Mask = layerMask, HitTriggers = hitTriggers };
        _grid.Traverse(origin, dir, maxDistance, ref v);
        if (v.Best == null) return false;
        hit = new RaycastHit(v.Best, origin + dir * v.Distance, v.Normal, v.Distance);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All, bool hitTriggers = false) =>
        Raycast(origin, direction, maxDistance, out _, layerMask, hitTriggers);

    /// <summary>Every collider on the ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, int layerMask = Layers.All, bool hitTriggers = false)
    {
        results.Clear();
        if (!PrepareRay(origin, direction, ref maxDistance, out var dir, out var inv)) return 0;
        SyncForQuery();
        var v = new AllRay { Origin = origin, Dir = dir, InvDir = inv, Mask = layerMask, HitTriggers = hitTriggers, Results = results, Max = maxDistance };
        _grid.Traverse(origin, dir, maxDistance, ref v);
        if (results.Count > 1) results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>A ray cast from <paramref name="from"/> that ends at <paramref name="to"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.All, bool hitTriggers = false)
    {
        var d = to - from;
        float len = d.Length();
        if (!(len > 1e-9f))
        {
            hit = default;
            return false;
        }
        return Raycast(from, d, len, out hit, layerMask, hitTriggers);
    }

    public bool Linecast(Vector3 from, Vector3 to, int layerMask = Layers.All, bool hitTriggers = false) =>
        Linecast(from, to, out _, layerMask, hitTriggers);

    /// <summary>The colliders that overlap a sphere, into <paramref name="results"/> (cleared first); returns the count. Triggers count unless told otherwise.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All, bool hitTriggers = true) =>
        Overlap(WorldShape.Sphere(center, radius), results, layerMask, hitTriggers);

    /// <summary>The colliders that overlap an oriented box given by its centre and half extents.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = Layers.All, bool hitTriggers = true) =>
        Overlap(WorldShape.Box(center, Quaternion.Normalize(rotation), halfExtents), results, layerMask, hitTriggers);

    /// <summary>The colliders that overlap an axis-aligned box given by its centre and half extents.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, int layerMask = Layers.All, bool hitTriggers = true) =>
        Overlap(WorldShape.Box(center, Quaternion.Identity, halfExtents), results, layerMask, hitTriggers);

    /// <summary>The colliders that overlap a capsule between two end-cap centres.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results, int layerMask = Layers.All, bool hitTriggers = true)
    {
        var axis = point1 - point0;
        float len = axis.Length();
        var shape = len > 1e-6f
            ? WorldShape.Capsule((point0 + point1) * 0.5f, axis / len, radius, len + 2f * MathF.Abs(radius))
            : WorldShape.Sphere(point0, radius);
        return Overlap(shape, results, layerMask, hitTriggers);
    }

    /// <summary>True when anything solid (or a trigger, if asked) overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.All, bool hitTriggers = false)
    {
        int n = Overlap(WorldShape.Sphere(center, radius), _queryResults, layerMask, hitTriggers);
        _queryResults.Clear();
        return n > 0;
    }

    private readonly List<Collider> _overlapScratch = new();

    private int Overlap(in WorldShape shape, List<Collider> results, int layerMask, bool hitTriggers)
    {
        results.Clear();
        if (!MathUtil.IsFinite(shape.Center)) return 0;
        SyncForQuery();
        _overlapScratch.Clear();
        _grid.Query(shape.Bounds, _overlapScratch);
        for (int i = 0; i < _overlapScratch.Count; i++)
        {
            var c = _overlapScratch[i];
            if (c.IsTrigger && !hitTriggers) continue;
            if (!Layers.Contains(layerMask, c.Object.Layer)) continue;
            if (!shape.Bounds.Intersects(c.Shape.Bounds)) continue;
            if (Geometry.Penetration(shape, c.Shape, out _, out _, 0f) > 0f) results.Add(c);
        }
        _overlapScratch.Clear();
        return results.Count;
    }
}
