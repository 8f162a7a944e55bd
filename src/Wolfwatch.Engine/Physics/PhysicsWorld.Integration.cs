using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Physics;

// Integration: rigid bodies moved by their velocities and gravity, and pushed out of what they sink into:
// out of static colliders, kinematic bodies and controllers wholly, and apart from other dynamic bodies by mass.
public sealed partial class PhysicsWorld
{
    private void IntegrateBodies(float dt)
    {
        // The kinematic bodies first: how far their transforms went since the last step is the speed they hit with,
        // and every dynamic body below must see this step's value, whatever the order of the list.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.IsKinematic) continue;
            rb.ForceAccum = Vector3.Zero;
            rb.TorqueAccum = Vector3.Zero;
            var p = rb.Transform.Position;
            rb.KinematicVelocity = rb.HasLastStepPosition ? (p - rb.LastStepPosition) / dt : Vector3.Zero;
            if (!MathUtil.IsFinite(rb.KinematicVelocity)) rb.KinematicVelocity = Vector3.Zero;
            rb.LastStepPosition = p;
            rb.HasLastStepPosition = true;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue;
            var v = rb.Velocity;
            var w = rb.AngularVelocity;
            if (rb.UseGravity) v += Gravity * dt;
            v += rb.ForceAccum * (dt / rb.Mass);
            w += rb.TorqueAccum * (dt / rb.Mass);
            rb.ForceAccum = Vector3.Zero;
            rb.TorqueAccum = Vector3.Zero;
            if (rb.Drag > 0f) v *= 1f / (1f + rb.Drag * dt);
            if (rb.AngularDrag > 0f) w *= 1f / (1f + rb.AngularDrag * dt);
            if (rb.FreezeRotation) w = Vector3.Zero;
            float spin = w.Length();
            if (spin > rb.MaxAngularVelocity && spin > 0f)
            {
                w *= rb.MaxAngularVelocity / spin;
                spin = rb.MaxAngularVelocity;
            }
            var t = rb.Transform;
            if (spin > 1e-6f)
                t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / spin, spin * dt) * t.Rotation);

            var move = v * dt;
            bool touched = false;
            if (rb.ContinuousCollision)
            {
                touched = SweepBody(rb, move, ref v);
                touched |= PushOut(rb, ref v, ref w);
            }
            else
            {
                float extent = SmallestExtent(rb);
                int steps = Math.Clamp((int)MathF.Ceiling(move.Length() / (0.5f * extent)), 1, 64);
                var stepMove = move / steps;
                for (int s = 0; s < steps; s++)
                {
                    t.Position += stepMove;
                    touched |= PushOut(rb, ref v, ref w);
                }
            }
            if (touched)
            {
                // Sliding friction and rolling damping, once per step.
                float drop = rb.Friction * Gravity.Length() * dt;
                var vn = _lastNormal * Vector3.Dot(v, _lastNormal);
                var vt = v - vn;
                float vtLen = vt.Length();
                vt = vtLen <= drop ? Vector3.Zero : vt * ((vtLen - drop) / vtLen);
                v = vn + vt;
                w *= MathF.Max(0f, 1f - 4f * dt);
            }
            rb.IsTouching = touched;
            rb.Velocity = v;
            rb.AngularVelocity = w;
            SyncColliders(rb);
        }
    }

    private Vector3 _lastNormal = Vector3.UnitY;

    private static float SmallestExtent(RigidBody rb)
    {
        float e = float.MaxValue;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            c.EnsureShape();
            ref readonly var s = ref c.Shape;
            float x = s.IsBox ? MathF.Min(s.Half.X, MathF.Min(s.Half.Y, s.Half.Z)) : s.Radius;
            if (x < e) e = x;
        }
        return e == float.MaxValue ? 1f : MathF.Max(e, 0.02f);
    }

    /// <summary>
    /// Pushes the body's solid colliders out of what they may not enter; true when anything was hit. Static
    /// colliders, kinematic bodies and character controllers do not give way: the body leaves them wholly and
    /// loses its speed into them (relative to theirs, so a moving kinematic body carries it along). Another
    /// dynamic body gives way by its share of the two masses, and the two trade speed along the contact.
    /// </summary>
    private bool PushOut(RigidBody rb, ref Vector3 v, ref Vector3 w)
    {
        bool any = false;
        var t = rb.Transform;
        for (int pass = 0; pass < 3; pass++)
        {
            bool hit = false;
            for (int k = 0; k < rb.Colliders.Count; k++)
            {
                var c = rb.Colliders[k];
                if (c.IsTrigger) continue;
                c.EnsureShape();
                _bodyCandidates.Clear();
                _grid.Query(c.Shape.Bounds, MaskFor(c), _bodyCandidates);
                for (int j = 0; j < _bodyCandidates.Count; j++)
                {
                    var o = _bodyCandidates[j];
                    if (o == c || o.IsTrigger || o.BodyRb == rb || !LayersCollide(c, o)) continue;
                    c.EnsureShape();
                    o.EnsureShape();
                    if (!c.Shape.Bounds.Intersects(o.Shape.Bounds)) continue;
                    float depth = Geometry.Penetration(c.Shape, o.Shape, out var n, out _, 1e-5f);
                    if (depth <= 1e-5f) continue;
                    hit = true;
                    var other = o.BodyRb;
                    if (other != null && !other.IsKinematic)
                    {
                        PushApart(rb, other, n, depth, ref v);
                    }
                    else
                    {
                        t.Position += n * depth;
                        var vo = other != null ? other.KinematicVelocity : o.BodyCc?.Velocity ?? Vector3.Zero;
                        float vn = Vector3.Dot(v - vo, n);
                        if (vn < 0f)
                        {
                            float bounce = -vn > 0.5f ? rb.Bounciness : 0f;
                            v -= n * (vn * (1f + bounce));
                        }
                    }
                    _lastNormal = n;
                }
            }
            _bodyCandidates.Clear();
            if (!hit) break;
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Two dynamic bodies overlapping by <paramref name="depth"/> along <paramref name="n"/> (out of the other, into
    /// <paramref name="rb"/>): each moves back by the other's share of the mass, and the closing speed along the
    /// normal goes into an impulse that keeps momentum. A body lying on another that rests on something takes the
    /// whole correction, so a stack does not sink through the floor step by step.
    /// </summary>
    private void PushApart(RigidBody rb, RigidBody other, Vector3 n, float depth, ref Vector3 v)
    {
        float inv = 1f / rb.Mass, invOther = 1f / other.Mass, sum = inv + invOther;
        float mine = inv / sum;
        if (n.Y > 0.7f && other.IsTouching) mine = 1f;
        else if (n.Y < -0.7f && rb.IsTouching) mine = 0f;
        if (mine > 0f) rb.Transform.Position += n * (depth * mine);
        if (mine < 1f)
        {
            other.Transform.Position -= n * (depth * (1f - mine));
            SyncColliders(other);
        }
        var vo = other.Velocity;
        float vn = Vector3.Dot(v - vo, n);
        if (vn >= 0f) return;
        float bounce = -vn > 0.5f ? MathF.Min(rb.Bounciness, other.Bounciness) : 0f;
        float impulse = -(1f + bounce) * vn / sum;
        v += n * (impulse * inv);
        other.Velocity = vo - n * (impulse * invOther);
    }
}
