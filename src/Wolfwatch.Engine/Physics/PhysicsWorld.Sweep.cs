using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Physics;

// Sweeps: a body marked continuous is moved along its whole path in one test instead of in steps a fraction of its
// size, so a bullet stops at the first solid thing in its way and its triggers hear every volume it crossed,
// whatever its speed and the step's length.
public sealed partial class PhysicsWorld
{
    /// <summary>Stops this short of a solid hit, inside the touching distance, so the contact is still reported.</summary>
    internal const float SweepSkin = 0.005f;

    private readonly List<Collider> _sweepCandidates = new();
    private readonly List<SweptCrossing> _crossings = new();

    private struct SweptCrossing
    {
        public Collider Own, Other;
        public float Distance;
        public Vector3 Point;
    }

    private static readonly Comparer<SweptCrossing> CrossingOrder =
        Comparer<SweptCrossing>.Create(static (a, b) => a.Distance.CompareTo(b.Distance));

    /// <summary>
    /// Moves <paramref name="rb"/> by <paramref name="move"/> or up to the first solid collider on the way, taking
    /// the speed it had into that collider off <paramref name="v"/>; the triggers passed on the way are entered.
    /// True when it struck something solid.
    /// </summary>
    private bool SweepBody(RigidBody rb, Vector3 move, ref Vector3 v)
    {
        float len = move.Length();
        if (!(len > 1e-7f) || !float.IsFinite(len)) return false;
        var dir = move / len;
        float allowed = len;
        Collider? struck = null;
        Vector3 normal = default;
        for (int k = 0; k < rb.Colliders.Count; k++)
        {
            var c = rb.Colliders[k];
            if (c.IsTrigger) continue;
            c.EnsureShape();
            float r = SweepRadius(c);
            var from = c.Shape.Center;
            Candidates(c, dir, allowed + r);
            for (int j = 0; j < _sweepCandidates.Count; j++)
            {
                var o = _sweepCandidates[j];
                if (o == c || o.IsTrigger || o.BodyRb == rb || !LayersCollide(c, o)) continue;
                o.EnsureShape();
                var grown = o.Shape.Inflated(r);
                if (!Geometry.Ray(grown, from, dir, allowed, out float d, out var n)) continue;
                allowed = d;
                struck = o;
                normal = n;
            }
        }
        _sweepCandidates.Clear();
        if (struck != null) allowed = MathF.Max(0f, allowed - SweepSkin);

        CrossTriggers(rb, dir, allowed);
        rb.Transform.Position += dir * allowed;
        if (struck == null) return false;

        var other = struck.BodyRb;
        var vo = other != null ? other.PointVelocity : struck.BodyCc?.Velocity ?? Vector3.Zero;
        float vn = Vector3.Dot(v - vo, normal);
        if (vn < 0f)
        {
            float bounce = -vn > 0.5f ? rb.Bounciness : 0f;
            v -= normal * (vn * (1f + bounce));
        }
        _lastNormal = normal;
        return true;
    }

    /// <summary>
    /// Every trigger pair that one of the body's colliders makes on its way over <paramref name="distance"/> along
    /// <paramref name="dir"/> is touched this step, nearest first: it enters now even when the end of the move is
    /// already past the volume, and leaves at the next step unless it still overlaps then.
    /// </summary>
    private void CrossTriggers(RigidBody rb, Vector3 dir, float distance)
    {
        if (!(distance > 0f)) return;
        for (int k = 0; k < rb.Colliders.Count; k++)
        {
            var c = rb.Colliders[k];
            c.EnsureShape();
            float r = SweepRadius(c);
            var from = c.Shape.Center;
            Candidates(c, dir, distance + r);
            for (int j = 0; j < _sweepCandidates.Count; j++)
            {
                var o = _sweepCandidates[j];
                if (o == c || !(c.IsTrigger || o.IsTrigger) || SameBody(c, o) || !LayersCollide(c, o)) continue;
                o.EnsureShape();
                var grown = o.Shape.Inflated(r);
                // A volume the path starts in is the ordinary overlap test's business.
                if (!Geometry.Ray(grown, from, dir, distance, out float d, out _)) continue;
                _crossings.Add(new SweptCrossing { Own = c, Other = o, Distance = d, Point = from + dir * d });
            }
        }
        _sweepCandidates.Clear();
        if (_crossings.Count > 1) _crossings.Sort(CrossingOrder);
        for (int i = 0; i < _crossings.Count; i++)
        {
            var x = _crossings[i];
            Touch(x.Own, x.Other, true, -dir, x.Point);
        }
        _crossings.Clear();
    }

    /// <summary>The colliders whose cells the path of <paramref name="c"/> passes, into the sweep's list.</summary>
    private void Candidates(Collider c, Vector3 dir, float reach)
    {
        _sweepCandidates.Clear();
        var b = c.Shape.Bounds;
        var path = b.Encapsulate(new Bounds(b.Center + dir * reach, b.Extents));
        _grid.Query(path, _sweepCandidates);
    }

    /// <summary>
    /// The sphere swept for a collider: a sphere's own radius, a capsule's radius about its middle, a box's smallest
    /// half extent; the shapes meant for sweeping (bullets) are spheres, for which the sweep is exact.
    /// </summary>
    private static float SweepRadius(Collider c)
    {
        ref readonly var s = ref c.Shape;
        return s.IsBox ? MathF.Min(s.Half.X, MathF.Min(s.Half.Y, s.Half.Z)) : s.Radius;
    }
}
