/*
 * Tells how far two world shapes overlap, how far a point lies from a box and where a ray first
 * enters a shape, for spheres, capsules and oriented boxes. Penetration picks its routine by which
 * of the two shapes are boxes: round pairs compare their core segments, a round shape against a
 * box searches its core for the deepest point, and two boxes go through separating axes. Overlaps
 * puts a cheap bounds test in front of it. Ray chooses by shape kind, and the capsule case builds
 * on the sphere case. No state is kept between calls, so calls need no order.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Physics;

/// <summary>
/// Narrow-phase tests between world shapes: penetration (depth and direction to push apart), closest points and
/// ray hits. Depths are positive when the shapes overlap and negative (the gap, or a lower bound of it for two
/// boxes) when they are apart.
/// </summary>
internal static class Geometry
{
    /// <summary>
    /// Lengths at or below this are too short to divide by; the code then takes a substitute
    /// direction instead of normalising noise.
    /// </summary>
    private const float Epsilon = 1e-7f;

    /// <summary>
    /// How far <paramref name="a"/> sinks into <paramref name="b"/>; <paramref name="normal"/> is the unit direction to
    /// push <paramref name="a"/> out of <paramref name="b"/> and <paramref name="point"/> a point of the contact on b.
    /// A caller that only cares about depths above <paramref name="cutoff"/> lets two boxes stop at the first
    /// axis that shows them that far apart (the value returned is then at most the cutoff, and the normal rough).
    /// </summary>
    public static float Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point,
        float cutoff = float.NegativeInfinity)
    {
        // A box pair is the only one that uses the cutoff; the other routines compute their full
        // result whatever it is.
        if (a.IsBox && b.IsBox) return BoxBox(a, b, out normal, out point, cutoff);
        if (!a.IsBox && !b.IsBox) return RoundRound(a, b, out normal, out point);
        if (b.IsBox) return RoundBox(a, b, out normal, out point);
        // RoundBox wants the round shape first, so the arguments are swapped here. Its direction
        // then pushes b out of a, and has to be negated to keep the promise made for a.
        float d = RoundBox(b, a, out var n, out var p);
        normal = -n;
        // The point found lies on a's surface; move it onto b's side of the contact.
        point = p + n * MathF.Max(0f, d);
        return d;
    }

    /// <summary>
    /// True when the shapes overlap or their gap is smaller than the margin: with margin 0.1 a gap
    /// of 0.06 gives depth -0.06, which is above -0.1. With margin 0, shapes that only touch (depth
    /// 0) do not count.
    /// </summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b, float margin = 0f)
    {
        if (!Inflate(a.Bounds, margin).Intersects(b.Bounds)) return false;
        // Passing -margin as the cutoff cannot change the answer: a box pair that stops early
        // returns at most -margin, which the strict comparison rejects.
        return Penetration(a, b, out _, out _, -margin) > -margin;
    }

    private static Bounds Inflate(Bounds b, float m) => m == 0f ? b : b.Expand(m);

    // ---- round shapes (spheres and capsules) -------------------------------------------

    private static float RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        // A round shape is its core segment thickened by its radius, so the distance between the
        // cores settles everything. Radii 0.5 and 0.3 with cores 0.6 apart give a depth of 0.2.
        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = ca - cb;
        float len = d.Length();
        // Cores that cross or coincide leave no direction between the closest points, so the
        // centres decide it. The depth is then the full sum of the radii.
        normal = len > Epsilon ? d / len : FallbackNormal(a.Center - b.Center);
        point = cb + normal * b.Radius;
        return a.Radius + b.Radius - len;
    }

    /// <summary>
    /// Concentric shapes have no direction either and are pushed apart straight up, so the result
    /// is a unit vector even then.
    /// </summary>
    private static Vector3 FallbackNormal(Vector3 d)
    {
        float l = d.Length();
        return l > Epsilon ? d / l : Vector3.UnitY;
    }

    /// <summary>
    /// The normal points out of the box toward the round shape. A core point inside the box has a
    /// negative distance, so the depth exceeds the radius: radius 0.5 and distance -0.2 give 0.7.
    /// </summary>
    private static float RoundBox(in WorldShape round, in WorldShape box, out Vector3 normal, out Vector3 point)
    {
        float t = DeepestOnSegment(round.P0, round.P1, box);
        var p = Vector3.Lerp(round.P0, round.P1, t);
        float sd = SignedDistance(p, box, out normal, out point);
        return round.Radius - sd;
    }

    /// <summary>
    /// The parameter of the segment point with the least signed distance to the box. Signed distance to a convex
    /// shape is convex along a line, so a golden-section search finds the minimum.
    /// </summary>
    private static float DeepestOnSegment(Vector3 p0, Vector3 p1, in WorldShape box)
    {
        // A segment without length, such as a sphere's core, needs no search; either end will do.
        if (Vector3.DistanceSquared(p0, p1) < 1e-12f) return 0f;
        const float G = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - G * (hi - lo), x2 = lo + G * (hi - lo);
        float f1 = SignedDistance(Vector3.Lerp(p0, p1, x1), box);
        float f2 = SignedDistance(Vector3.Lerp(p0, p1, x2), box);
        // Each round keeps 0.618 of the interval, so 28 rounds narrow it to about a millionth of
        // the segment. x1 stays below x2, and f1 and f2 must stay the distances at those two
        // points. The golden ratio makes one old probe land where a new one is needed, so a round
        // costs one evaluation.
        for (int i = 0; i < 28; i++)
        {
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - G * (hi - lo);
                f1 = SignedDistance(Vector3.Lerp(p0, p1, x1), box);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + G * (hi - lo);
                f2 = SignedDistance(Vector3.Lerp(p0, p1, x2), box);
            }
        }
        float t = (lo + hi) * 0.5f;
        // The ends are often the true answer (a capsule standing on a box); prefer them when they are as good.
        float ft = SignedDistance(Vector3.Lerp(p0, p1, t), box);
        float f0 = SignedDistance(p0, box), fe = SignedDistance(p1, box);
        // Ties go to p0, so a capsule lying level along a face, with equal distances everywhere,
        // reports its first end.
        if (f0 <= ft && f0 <= fe) return 0f;
        if (fe <= ft) return 1f;
        return t;
    }

    /// <summary>
    /// Measures p from the box centre along the box axes. The axes must be unit length and
    /// perpendicular, or distances taken here would not be world distances and ToWorld would not
    /// undo the step.
    /// </summary>
    private static Vector3 ToLocal(Vector3 p, in WorldShape box)
    {
        var d = p - box.Center;
        return new Vector3(Vector3.Dot(d, box.AxisX), Vector3.Dot(d, box.AxisY), Vector3.Dot(d, box.AxisZ));
    }

    private static Vector3 ToWorld(Vector3 q, in WorldShape box) =>
        box.Center + box.AxisX * q.X + box.AxisY * q.Y + box.AxisZ * q.Z;

    public static float SignedDistance(Vector3 p, in WorldShape box)
    {
        var q = ToLocal(p, box);
        // Each component is the distance past that pair of faces, negative between them. With half
        // size 1, a local point (2, 0, 0) gives (1, -1, -1).
        var e = Vector3.Abs(q) - box.Half;
        float outside = Vector3.Max(e, Vector3.Zero).Length();
        // At most one of the two terms is nonzero. Outside, the positive parts form the distance
        // to a face, edge or corner; inside, the component closest to zero is the depth, so x =
        // 0.7 in a half size of 1 gives -0.3.
        float inside = MathF.Min(MathF.Max(e.X, MathF.Max(e.Y, e.Z)), 0f);
        return outside + inside;
    }

    /// <summary>Signed distance from a point to a box, the outward direction and the nearest surface point.</summary>
    public static float SignedDistance(Vector3 p, in WorldShape box, out Vector3 normal, out Vector3 surface)
    {
        var q = ToLocal(p, box);
        var e = Vector3.Abs(q) - box.Half;
        // A point exactly on the surface has no positive component and takes the inside branch,
        // which yields distance 0 and a proper face normal.
        if (e.X > 0f || e.Y > 0f || e.Z > 0f)
        {
            var c = Vector3.Clamp(q, -box.Half, box.Half);
            surface = ToWorld(c, box);
            var d = p - surface;
            float len = d.Length();
            // A point barely outside has no usable offset from its clamped copy, so the box's own
            // Y axis stands in.
            normal = len > Epsilon ? d / len : box.AxisY;
            return len;
        }
        // Inside: leave through the nearest face.
        int axis = e.X >= e.Y && e.X >= e.Z ? 0 : e.Y >= e.Z ? 1 : 2;
        // Only the chosen coordinate moves, onto its face; the other two stay, so the surface
        // point lies straight out from p. Equal distances prefer X, then Y.
        var s = q;
        switch (axis)
        {
            case 0:
                normal = box.AxisX * Sign(q.X);
                s.X = box.Half.X * Sign(q.X);
                break;
            case 1:
                normal = box.AxisY * Sign(q.Y);
                s.Y = box.Half.Y * Sign(q.Y);
                break;
            default:
                normal = box.AxisZ * Sign(q.Z);
                s.Z = box.Half.Z * Sign(q.Z);
                break;
        }
        surface = ToWorld(s, box);
        return axis == 0 ? e.X : axis == 1 ? e.Y : e.Z;
    }

    /// <summary>
    /// Zero counts as positive, unlike MathF.Sign, so a point at the box centre still gets a unit
    /// normal and a point on a face.
    /// </summary>
    private static float Sign(float v) => v < 0f ? -1f : 1f;

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        // Both ends coincide, and the division below would be by zero.
        if (l2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (a textbook clamped solution).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments shorter than about 1e-6 are treated as points. These cases come first because
        // the general solution divides by a and e, the squared lengths.
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1; c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator vanishes for parallel segments, where many pairs are equally
                // close; s = 0 picks one and t follows from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s must be solved again for
                // that end. From (0,0,0)-(2,0,0) to (3,1,0)-(3,4,0), s is clamped from 1.5 to 1
                // and t comes out as -1/3, so t becomes 0, s stays 1, and the points are (2,0,0)
                // and (3,1,0).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // ---- boxes ----------------------------------------------------------------------

    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point, float cutoff)
    {
        // Points from b to a; the sign of its dot product with the chosen axis later turns the
        // normal so that it pushes a away from b.
        var t = a.Center - b.Center;
        float best = float.MaxValue, bestScore = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        Span<Vector3> aa = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> ba = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        for (int i = 0; i < 3; i++)
        {
            TestAxis(aa[i], a, b, t, 1f, ref best, ref bestScore, ref bestAxis);
            TestAxis(ba[i], a, b, t, 1f, ref best, ref bestScore, ref bestAxis);
            // With the default cutoff of negative infinity this does not trigger, and the full
            // search runs.
            if (best <= cutoff) return Separated(best, bestAxis, t, a, out normal, out point);
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(aa[i], ba[j]);
                float l = axis.Length();
                // Nearly parallel edges give no usable cross product; the face axes already cover
                // that case.
                if (l < 1e-4f) continue;
                // A slight bias toward face axes keeps resting boxes from flipping between edge normals.
                TestAxis(axis / l, a, b, t, 1.02f, ref best, ref bestScore, ref bestAxis);
                if (best <= cutoff) return Separated(best, bestAxis, t, a, out normal, out point);
            }
        normal = Vector3.Dot(bestAxis, t) < 0f ? -bestAxis : bestAxis;
        // The contact point is b's surface point nearest to a's centre, not the middle of the
        // overlapping area.
        SignedDistance(a.Center, b, out _, out point);
        return best;
    }

    /// <summary>
    /// Ends the search early. The axis is still turned toward a, but a's centre serves as the
    /// point, so callers should use neither as an exact contact.
    /// </summary>
    private static float Separated(float best, Vector3 axis, Vector3 t, in WorldShape a, out Vector3 normal, out Vector3 point)
    {
        normal = Vector3.Dot(axis, t) < 0f ? -axis : axis;
        point = a.Center;
        return best;
    }

    /// <summary>
    /// Projects both boxes onto the unit axis and keeps the axis with the lowest score. Boxes of
    /// half size 1 with centres 1.5 apart along it overlap by 1 + 1 - 1.5 = 0.5.
    /// </summary>
    private static void TestAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 t, float bias,
        ref float best, ref float bestScore, ref Vector3 bestAxis)
    {
        float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) +
                   a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
        float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) +
                   b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
        float overlap = ra + rb - MathF.Abs(Vector3.Dot(t, axis));
        // The bias affects the choice only; best keeps the true overlap. Against a face overlap of
        // 0.100, an edge overlap of 0.099 scores 0.101 and loses, while 0.097 scores 0.0989 and
        // wins. Gaps stay unscaled, since enlarging a negative number would favour the edge axis.
        float score = overlap > 0f ? overlap * bias : overlap;
        if (score < bestScore)
        {
            bestScore = score;
            best = overlap;
            bestAxis = axis;
        }
    }

    // ---- rays -----------------------------------------------------------------------

    /// <summary>Slab test of a ray against an axis-aligned box; true with the entry distance when it is within reach.</summary>
    public static bool RayBounds(Vector3 origin, Vector3 invDir, float maxDistance, in Bounds b, out float tEnter)
    {
        // Starting at 0 rather than negative infinity means an origin inside the bounds counts as
        // a hit at distance 0, unlike in Ray.
        float t0 = 0f, t1 = maxDistance;
        var min = b.Min;
        var max = b.Max;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? origin.X : i == 1 ? origin.Y : origin.Z;
            float inv = i == 0 ? invDir.X : i == 1 ? invDir.Y : invDir.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            // An infinite inverse means the ray runs parallel to this slab. It must start between
            // the faces, and the multiplication is skipped because zero times infinity is not a
            // number.
            if (float.IsInfinity(inv))
            {
                if (o < lo || o > hi) { tEnter = 0f; return false; }
                continue;
            }
            float ta = (lo - o) * inv, tb = (hi - o) * inv;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            if (t0 > t1) { tEnter = 0f; return false; }
        }
        tEnter = t0;
        return true;
    }

    /// <summary>
    /// First hit of a ray (unit <paramref name="dir"/>) with the shape within <paramref name="maxDistance"/>. A ray
    /// that starts inside the shape does not hit it, so a line cast from inside an object finds what lies beyond.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // Read distance and normal only when the result is true: a capsule that is missed can
        // leave maxDistance in distance, where the other kinds leave 0.
        return s.Kind switch
        {
            ShapeKind.Box => RayBox(s, origin, dir, maxDistance, out distance, out normal),
            ShapeKind.Sphere => RaySphere(s.Center, s.Radius, origin, dir, maxDistance, out distance, out normal),
            _ => RayCapsule(s, origin, dir, maxDistance, out distance, out normal),
        };
    }

    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // In the box's own frame the test becomes three axis-aligned slabs. Turning the ray does
        // not change its length, so the distances found hold in world space.
        var o = ToLocal(origin, s);
        var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        float t0 = float.NegativeInfinity, t1 = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 1f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float h = i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -h || oi > h) { distance = 0f; normal = default; return false; }
                continue;
            }
            float ta = (-h - oi) / di, tb = (h - oi) / di;
            // A ray going up the axis enters by the negative face, so its normal is negative; the
            // swap marks the opposite case. With h = 1, oi = -3 and di = 1 it enters at 2, leaves
            // at 4 and gets the negative axis as normal.
            float sign = -1f;
            if (ta > tb) { (ta, tb) = (tb, ta); sign = 1f; }
            if (ta > t0) { t0 = ta; enterAxis = i; enterSign = sign; }
            if (tb < t1) t1 = tb;
            if (t0 > t1) { distance = 0f; normal = default; return false; }
        }
        // A negative entry means the ray starts inside the box or has it behind; both are misses.
        // No entering axis is left when the direction is zero.
        if (t0 < 0f || t0 > maxDistance || enterAxis < 0) { distance = 0f; normal = default; return false; }
        distance = t0;
        normal = (enterAxis == 0 ? s.AxisX : enterAxis == 1 ? s.AxisY : s.AxisZ) * enterSign;
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        var m = origin - c;
        float b = Vector3.Dot(m, dir);
        float cc = m.LengthSquared() - r * r;
        distance = 0f;
        normal = default;
        // Rejects a start inside or on the sphere, and a ray outside that is heading away from the
        // centre.
        if (cc <= 0f || b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry point; the formula relies on dir having unit length. From
        // 5 units in front of the centre with radius 1, b = -5, cc = 24 and disc = 1, so t = 4.
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance) return false;
        distance = t;
        normal = Vector3.Normalize(origin + dir * t - c);
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = s.Radius;
        // The whole capsule is checked first, because a ray starting inside its middle or one end
        // could otherwise report a hit on the sphere at the other end.
        if (Vector3.DistanceSquared(origin, ClosestPointOnSegment(origin, s.P0, s.P1)) <= r * r) return false;
        bool found = false;
        float best = maxDistance;
        // best shrinks with each hit and serves as the reach of the next test, so a farther hit
        // cannot replace a nearer one.
        if (RaySphere(s.P0, r, origin, dir, best, out var t, out var n)) { found = true; best = t; normal = n; }
        if (RaySphere(s.P1, r, origin, dir, best, out t, out n)) { found = true; best = t; normal = n; }
        var axis = s.P1 - s.P0;
        float len = axis.Length();
        if (len > 1e-6f)
        {
            axis /= len;
            var m = origin - s.P0;
            // Removing the part along the axis reduces the side wall to a circle test across it.
            // dp is no longer unit length, so its squared length a stays in the quadratic.
            var dp = dir - axis * Vector3.Dot(dir, axis);
            var mp = m - axis * Vector3.Dot(m, axis);
            float a = dp.LengthSquared();
            // A ray parallel to the axis cannot enter through the side wall; only the end spheres
            // count.
            if (a > 1e-12f)
            {
                float b = Vector3.Dot(mp, dp);
                float c = mp.LengthSquared() - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(disc)) / a;
                    if (tc >= 0f && tc <= best)
                    {
                        var hit = origin + dir * tc;
                        float along = Vector3.Dot(hit - s.P0, axis);
                        // The quadratic describes an endless cylinder. Hits beyond either end of
                        // the core are dropped, as the spheres cover the surface there.
                        if (along >= 0f && along <= len)
                        {
                            found = true;
                            best = tc;
                            var radial = hit - (s.P0 + axis * along);
                            normal = Vector3.Normalize(radial);
                        }
                    }
                }
            }
        }
        distance = best;
        return found;
    }
}
