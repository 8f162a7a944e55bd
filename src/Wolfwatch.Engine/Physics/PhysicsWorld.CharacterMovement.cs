using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Physics;

// Character movement: a controller's move slides along what it meets, steps up low edges and shoves the dynamic
// bodies it walks into.
public sealed partial class PhysicsWorld
{
    private float _controllerPushMass = 40f;

    /// <summary>
    /// How heavy a character controller counts when it walks into a dynamic body: the body takes on the
    /// controller's share of the two masses of its speed and the controller follows it, so a dog
    /// shoves a cart along but hardly moves a parked car. 0 makes dynamic bodies as solid as walls.
    /// </summary>
    public float ControllerPushMass
    {
        get => _controllerPushMass;
        set => _controllerPushMass = float.IsFinite(value) ? MathF.Max(0f, value) : 40f;
    }

    internal CollisionFlags MoveController(CharacterController cc, Vector3 motion)
    {
        if (!cc.Registered || !MathUtil.IsFinite(motion)) return CollisionFlags.None;
        var t = cc.Transform;
        float dt = Scene.Runtime.Clock.DeltaTime;
        if (motion.Length() < cc.MinMoveDistance)
        {
            cc.Velocity = Vector3.Zero;
            return cc.CollisionFlags = CollisionFlags.None;
        }
        SyncForQuery();
        cc.EnsureShape();
        var shape = cc.Shape;
        float radius = shape.Radius;
        float skin = MathF.Max(0f, cc.SkinWidth);
        float cosSlope = MathF.Cos(cc.SlopeLimit * MathUtil.Deg2Rad) - 1e-4f;

        var sweep = shape.Bounds.Encapsulate(shape.Translated(motion).Bounds).Expand(skin + MathF.Max(0f, cc.StepOffset) + 0.05f);
        _moveCandidates.Clear();
        _grid.Query(sweep, _moveCandidates);
        for (int i = _moveCandidates.Count - 1; i >= 0; i--)
        {
            var o = _moveCandidates[i];
            if (o == cc || o.IsTrigger || o.BodyCc == cc || !LayersCollide(cc, o))
            {
                _moveCandidates[i] = _moveCandidates[^1];
                _moveCandidates.RemoveAt(_moveCandidates.Count - 1);
            }
        }

        var flags = CollisionFlags.None;
        _pushSpeed = dt > 0f ? motion / dt : Vector3.Zero;
        var moved = Vector3.Zero;
        var remaining = motion;
        float maxStep = MathF.Max(0.005f, radius * 0.5f);
        float total = motion.Length();
        int cap = 4096;
        if (total / maxStep > cap) maxStep = total / cap;
        bool horizontal = motion.X * motion.X + motion.Z * motion.Z > 1e-12f;
        for (int iter = 0; iter < cap + 8 && remaining.LengthSquared() > 1e-12f; iter++)
        {
            float len = remaining.Length();
            var step = len > maxStep ? remaining * (maxStep / len) : remaining;
            shape = shape.Translated(step);
            moved += step;
            remaining -= step;
            Resolve(cc, ref shape, ref moved, ref remaining, ref flags, cosSlope, horizontal);
        }
        if (total < 1e-9f) Resolve(cc, ref shape, ref moved, ref remaining, ref flags, cosSlope, horizontal);

        if ((flags & CollisionFlags.Below) == 0 && motion.Y <= 0f)
        {
            // Standing still on the ground still counts as grounded: look a skin's width below the feet.
            var probe = shape.Translated(new Vector3(0f, -(skin + 1e-3f), 0f));
            for (int i = 0; i < _moveCandidates.Count; i++)
            {
                var o = _moveCandidates[i];
                if (!probe.Bounds.Intersects(o.Shape.Bounds)) continue;
                float depth = Geometry.Penetration(probe, o.Shape, out var n, out _, 0f);
                if (depth > 0f && n.Y >= cosSlope) { flags |= CollisionFlags.Below; break; }
            }
        }
        _moveCandidates.Clear();

        if (moved != Vector3.Zero) t.Position += moved;
        cc.EnsureShape();
        cc.Velocity = dt > 0f ? moved / dt : Vector3.Zero;
        cc.IsGrounded = (flags & CollisionFlags.Below) != 0;
        cc.CollisionFlags = flags;
        return flags;
    }

    private void Resolve(CharacterController cc, ref WorldShape shape, ref Vector3 moved, ref Vector3 remaining,
        ref CollisionFlags flags, float cosSlope, bool horizontal)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            bool hit = false;
            for (int i = 0; i < _moveCandidates.Count; i++)
            {
                var o = _moveCandidates[i];
                if (!shape.Bounds.Intersects(o.Shape.Bounds)) continue;
                float depth = Geometry.Penetration(shape, o.Shape, out var n, out _, 1e-5f);
                if (depth <= 1e-5f) continue;
                hit = true;
                Vector3 push;
                if (n.Y >= cosSlope)
                {
                    // Ground: lift straight up, so standing on a walkable slope does not slide down it.
                    flags |= CollisionFlags.Below;
                    push = new Vector3(0f, depth / MathF.Max(n.Y, 0.2f), 0f);
                    if (remaining.Y < 0f) remaining.Y = 0f;
                }
                else if (n.Y <= -0.7f)
                {
                    flags |= CollisionFlags.Above;
                    push = n * depth;
                    float d = Vector3.Dot(remaining, n);
                    if (d < 0f) remaining -= n * d;
                }
                else
                {
                    if (horizontal && o.BodyRb is { IsKinematic: false } body && _controllerPushMass > 0f) Shove(body, n);
                    if (horizontal && TryStepUp(cc, ref shape, ref moved, o))
                    {
                        flags |= CollisionFlags.Below;
                        continue;
                    }
                    flags |= CollisionFlags.Sides;
                    // Too steep to stand on: push out sideways only, so walking into it never climbs it.
                    var side = new Vector3(n.X, 0f, n.Z);
                    float sideLen = side.Length();
                    if (n.Y > 0f && sideLen > 0.2f)
                    {
                        side /= sideLen;
                        push = side * (depth / sideLen);
                        float ds = Vector3.Dot(remaining, side);
                        if (ds < 0f) remaining -= side * ds;
                        if (remaining.Y > 0f) remaining.Y = 0f;
                    }
                    else
                    {
                        push = n * depth;
                        float d = Vector3.Dot(remaining, n);
                        if (d < 0f) remaining -= n * d;
                    }
                }
                shape = shape.Translated(push);
                moved += push;
            }
            if (!hit) break;
        }
    }

    private Vector3 _pushSpeed;

    /// <summary>
    /// The controller walks into a dynamic body from the side: the body picks up at least the controller's share
    /// of the masses of its speed along the level push direction. The controller itself is held back as by any
    /// solid, so it only gains the ground the body gave up in the last step: the two go on together at that share,
    /// and a body stopped by a wall stops the controller too, with nothing forced through anything.
    /// </summary>
    private void Shove(RigidBody body, Vector3 n)
    {
        var side = new Vector3(n.X, 0f, n.Z);
        float sideLen = side.Length();
        if (sideLen < 0.2f) return;
        side /= sideLen;
        float approach = -Vector3.Dot(_pushSpeed, side);
        if (!(approach > 0f)) return;
        float share = _controllerPushMass / (_controllerPushMass + body.Mass);
        var bv = body.Velocity;
        float target = approach * share;
        float current = -Vector3.Dot(bv, side);
        if (current < target) body.Velocity = bv - side * (target - current);
    }

    private bool TryStepUp(CharacterController cc, ref WorldShape shape, ref Vector3 moved, Collider obstacle)
    {
        float stepOffset = cc.StepOffset;
        if (!(stepOffset > 0f)) return false;
        float feet = shape.P0.Y - shape.Radius;
        float rise = obstacle.Shape.Bounds.Max.Y - feet;
        if (rise <= 0f || rise > stepOffset) return false;
        var lifted = shape.Translated(new Vector3(0f, rise + 1e-3f, 0f));
        for (int i = 0; i < _moveCandidates.Count; i++)
        {
            var o = _moveCandidates[i];
            if (!lifted.Bounds.Intersects(o.Shape.Bounds)) continue;
            if (Geometry.Penetration(lifted, o.Shape, out _, out _, 1e-5f) > 1e-5f) return false;
        }
        moved += lifted.Center - shape.Center;
        shape = lifted;
        return true;
    }
}
