using System.Numerics;
using System.Runtime.InteropServices;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Physics;

/// <summary>
/// The scene's colliders, bodies and contact events. Each fixed step integrates the rigid bodies, finds the
/// touching pairs through a uniform grid over the ground plane (so the cost follows the colliders that are near
/// each other, not the square of all of them), and then delivers the enters and exits found, after the search,
/// so a listener may switch colliders on or off freely. Pairs of two static colliders are never tested. Queries
/// (ray casts, overlaps) and character moves may be made at any time and see the transforms as they are then.
/// Nothing here allocates in a steady scene.
/// </summary>
public sealed class PhysicsWorld
{
    public const float DefaultCellSize = 4f;

    private readonly SpatialGrid _grid = new(DefaultCellSize);
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _mobile = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<ContactEvent> _pendingExits = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _queryResults = new();
    private readonly List<Collider> _bodyCandidates = new();
    private readonly List<Collider> _moveCandidates = new();
    private readonly List<Collider> _subtree = new();
    private readonly List<long> _staleKeys = new();
    private readonly List<long> _leavingKeys = new();
    private readonly Collision _collision = new();
    private readonly int[] _layerMasks = new int[Layers.Count];
    private int _nextId;
    private int _stepStamp;
    private float _maxContactOffset = 0.01f;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Array.Fill(_layerMasks, ~0);
    }

    public Scene Scene { get; }

    /// <summary>Acceleration of rigid bodies that use gravity; character controllers ignore it.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;

    /// <summary>Pairs touching (or overlapping, for triggers) after the last step.</summary>
    public int PairCount => _pairs.Count;

    /// <summary>Pairs whose bounds met in the broad phase of the last step, that is, pairs given an exact test.</summary>
    public int CandidatePairCount { get; private set; }

    /// <summary>Grid cells in use by the broad phase.</summary>
    public int CellCount => _grid.CellCount;

    public float CellSize => _grid.CellSize;

    public long StepCount { get; private set; }

    public IReadOnlyList<Collider> Colliders => _colliders;

    // ---- layers -------------------------------------------------------------------

    /// <summary>Stops (or restarts) contacts and trigger events between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count) return;
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < Layers.Count && (uint)layerB < Layers.Count && (_layerMasks[layerA] & (1 << layerB)) == 0;

    private bool LayersCollide(Collider a, Collider b)
    {
        int la = a.Object.Layer, lb = b.Object.Layer;
        if ((uint)la >= Layers.Count || (uint)lb >= Layers.Count) return true;
        return (_layerMasks[la] & (1 << lb)) != 0;
    }

    private static bool SameBody(Collider a, Collider b) =>
        (a.BodyRb != null && a.BodyRb == b.BodyRb) || (a.BodyCc != null && a.BodyCc == b.BodyCc);

    // ---- registration -------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        c.Id = ++_nextId;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        if (c is CharacterController)
        {
            ResolveSubtree(c.Object);
        }
        ResolveBody(c);
        c.EnsureShape();
        _grid.Insert(c);
        c.GridShapeStamp = c.ShapeStamp;
        _maxContactOffset = MathF.Max(_maxContactOffset, c.EffectiveContactOffset);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        int i = c.ListIndex, last = _colliders.Count - 1;
        if (i >= 0 && i <= last && _colliders[i] == c)
        {
            _colliders[i] = _colliders[last];
            _colliders[i].ListIndex = i;
            _colliders.RemoveAt(last);
        }
        c.ListIndex = -1;
        RemoveMobile(c);
        _grid.Remove(c);
        c.BodyRb?.Colliders.Remove(c);
        if (c is CharacterController) ResolveSubtree(c.Object);

        // A collider that goes away while touching leaves: its partners hear it at the next step.
        foreach (var kv in _pairs)
            if (kv.Value.A == c || kv.Value.B == c) _leavingKeys.Add(kv.Key);
        foreach (var key in _leavingKeys)
        {
            _pairs.Remove(key, out var pair);
            _pendingExits.Add(new ContactEvent { A = pair.A, B = pair.B, Trigger = pair.Trigger, Enter = false, Point = pair.A.Shape.Center });
        }
        _leavingKeys.Clear();
    }

    internal void RegisterBody(RigidBody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
        ResolveSubtree(rb.Object);
    }

    internal void UnregisterBody(RigidBody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        int i = rb.ListIndex, last = _bodies.Count - 1;
        if (i >= 0 && i <= last && _bodies[i] == rb)
        {
            _bodies[i] = _bodies[last];
            _bodies[i].ListIndex = i;
            _bodies.RemoveAt(last);
        }
        rb.ListIndex = -1;
        rb.IsTouching = false;
        ResolveSubtree(rb.Object);
    }

    private void ResolveSubtree(SceneObject root)
    {
        _subtree.Clear();
        root.GetComponentsInChildren(true, _subtree);
        foreach (var c in _subtree)
            if (c.Registered) ResolveBody(c);
        _subtree.Clear();
    }

    private void ResolveBody(Collider c)
    {
        RigidBody? rb = null;
        CharacterController? cc = null;
        if (c is CharacterController self)
        {
            cc = self;
        }
        else
        {
            for (var o = c.Object; o != null; o = o.Parent)
            {
                var comps = o.Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is RigidBody r && r.Registered && rb == null) rb = r;
                    else if (comps[i] is CharacterController k && k.Registered && cc == null) cc = k;
                }
                if (rb != null || cc != null) break;
            }
        }
        if (c.BodyRb != rb)
        {
            c.BodyRb?.Colliders.Remove(c);
            rb?.Colliders.Add(c);
        }
        // One owner: a body on the same object wins over a controller.
        c.BodyRb = rb;
        c.BodyCc = rb == null ? cc : null;
        if (!c.IsStatic) AddMobile(c);
    }

    private void AddMobile(Collider c)
    {
        if (c.MobileIndex >= 0) return;
        c.MobileIndex = _mobile.Count;
        _mobile.Add(c);
    }

    private void RemoveMobile(Collider c)
    {
        int i = c.MobileIndex, last = _mobile.Count - 1;
        if (i >= 0 && i <= last && _mobile[i] == c)
        {
            _mobile[i] = _mobile[last];
            _mobile[i].MobileIndex = i;
            _mobile.RemoveAt(last);
        }
        c.MobileIndex = -1;
    }

    /// <summary>
    /// Brings every collider's shape and grid cells up to date with its transform. A static collider found moved
    /// joins the colliders that queries check, so later queries see it move at once.
    /// </summary>
    private void SyncAll()
    {
        float maxOffset = 0.01f;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.EnsureShape();
            if (c.GridShapeStamp != c.ShapeStamp)
            {
                _grid.Update(c);
                c.GridShapeStamp = c.ShapeStamp;
                AddMobile(c);
            }
            float off = c.EffectiveContactOffset;
            if (off > maxOffset) maxOffset = off;
        }
        _maxContactOffset = maxOffset;
    }

    /// <summary>
    /// Brings the colliders that move (those of bodies and controllers, and static ones seen moving before) up to
    /// date. Queries made between physics steps call this unless <see cref="AutoSyncTransforms"/> is off.
    /// </summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _mobile.Count; i++)
        {
            var c = _mobile[i];
            c.EnsureShape();
            if (c.GridShapeStamp != c.ShapeStamp)
            {
                _grid.Update(c);
                c.GridShapeStamp = c.ShapeStamp;
            }
        }
    }

    /// <summary>
    /// On (the default), every query first catches up with transforms moved since the last step. Off, queries see
    /// the world as the last step (or <see cref="SyncTransforms"/>) left it, which is cheaper with many movers.
    /// </summary>
    public bool AutoSyncTransforms { get; set; } = true;

    private void SyncForQuery()
    {
        if (AutoSyncTransforms) SyncTransforms();
    }

    private void SyncColliders(RigidBody rb)
    {
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            c.EnsureShape();
            if (c.GridShapeStamp != c.ShapeStamp)
            {
                _grid.Update(c);
                c.GridShapeStamp = c.ShapeStamp;
            }
        }
    }

    // ---- the step -----------------------------------------------------------------

    /// <summary>One fixed step: integrates bodies and fires contact and trigger events.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f)) return;
        // The first step finds the scene built: set lists aside now for the cells that moving bodies will fill
        // later, so play never has to make one.
        if (StepCount == 0) _grid.ReserveSpareLists(_grid.CellCount / 4 + 64);
        _stepStamp++;
        StepCount++;
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();
        SyncAll();
        IntegrateBodies(dt);
        DetectPairs(null);
        foreach (var kv in _pairs)
            if (kv.Value.Stamp != _stepStamp) _staleKeys.Add(kv.Key);
        foreach (var key in _staleKeys)
        {
            _pairs.Remove(key, out var pair);
            _events.Add(new ContactEvent { A = pair.A, B = pair.B, Trigger = pair.Trigger, Enter = false, Point = pair.A.Shape.Center });
        }
        _staleKeys.Clear();
        Deliver();
    }

    /// <summary>
    /// The broad phase: every pair with at least one moving collider whose bounds, grown by their contact offsets,
    /// meet. With <paramref name="record"/> set the pairs are only listed; otherwise they get the exact test.
    /// </summary>
    private void DetectPairs(List<(Collider, Collider)>? record)
    {
        int tested = 0;
        for (int i = 0; i < _mobile.Count; i++)
        {
            var c = _mobile[i];
            if (c.IsStatic) continue;
            float offC = c.EffectiveContactOffset;
            _candidates.Clear();
            _grid.Query(c.Shape.Bounds.Expand(offC + _maxContactOffset), _candidates);
            for (int j = 0; j < _candidates.Count; j++)
            {
                var o = _candidates[j];
                if (o == c) continue;
                if (!o.IsStatic && o.Id < c.Id) continue; // the pair is met from o's side
                if (SameBody(c, o) || !LayersCollide(c, o)) continue;
                bool trigger = c.IsTrigger || o.IsTrigger;
                float margin = trigger ? 0f : offC + o.EffectiveContactOffset;
                if (!c.Shape.Bounds.Expand(margin).Intersects(o.Shape.Bounds)) continue;
                tested++;
                if (record != null)
                {
                    record.Add(c.Id < o.Id ? (c, o) : (o, c));
                    continue;
                }
                float depth = Geometry.Penetration(c.Shape, o.Shape, out var normal, out var point, trigger ? 0f : -margin);
                if (trigger ? depth <= 0f : depth <= -margin) continue;
                Touch(c, o, trigger, normal, point);
            }
        }
        _candidates.Clear();
        if (record == null) CandidatePairCount = tested;
    }

    /// <summary>The broad-phase pairs for the current transforms, lower collider first; for tests and measures.</summary>
    internal void CollectBroadPhasePairs(List<(Collider, Collider)> into)
    {
        SyncAll();
        DetectPairs(into);
    }

    private void Touch(Collider c, Collider o, bool trigger, Vector3 normalCoutOfO, Vector3 point)
    {
        bool cFirst = c.Id < o.Id;
        var a = cFirst ? c : o;
        var b = cFirst ? o : c;
        long key = ((long)a.Id << 32) | (uint)b.Id;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out bool exists);
        if (exists && pair.Trigger != trigger)
        {
            _events.Add(new ContactEvent { A = a, B = b, Trigger = pair.Trigger, Enter = false, Point = point });
            exists = false;
        }
        if (!exists)
        {
            pair.A = a;
            pair.B = b;
            pair.Trigger = trigger;
            _events.Add(new ContactEvent
            {
                A = a,
                B = b,
                Trigger = trigger,
                Enter = true,
                Normal = cFirst ? normalCoutOfO : -normalCoutOfO,
                Point = point,
            });
        }
        pair.Stamp = _stepStamp;
    }

    private void Deliver()
    {
        // Listeners may switch colliders off; their exits are queued for the next step, not added here.
        try
        {
            DeliverAll();
        }
        finally
        {
            // A listener that throws (tests rethrow) must not have the same events delivered twice.
            _events.Clear();
        }
    }

    private void DeliverAll()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Trigger)
            {
                SendTrigger(e.A, e.B, e.Enter);
                SendTrigger(e.B, e.A, e.Enter);
            }
            else
            {
                var rel = VelocityOf(e.A) - VelocityOf(e.B);
                SendCollision(e.A, e.B, e.Enter, e.Normal, e.Point, rel);
                SendCollision(e.B, e.A, e.Enter, -e.Normal, e.Point, -rel);
            }
        }
    }

    private static Vector3 VelocityOf(Collider c) =>
        c.BodyRb != null ? c.BodyRb.Velocity : c.BodyCc != null ? c.BodyCc.Velocity : Vector3.Zero;

    private void SendTrigger(Collider self, Collider other, bool enter)
    {
        var obj = self.Object;
        SendTriggerTo(obj, other, enter);
        var body = self.BodyObject;
        if (body != obj) SendTriggerTo(body, other, enter);
    }

    private void SendTriggerTo(SceneObject obj, Collider other, bool enter)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is not ITriggerListener l || !comp.IsActiveAndEnabled) continue;
            try
            {
                if (enter) l.OnTriggerEnter(other);
                else l.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Scene.Runtime.ReportError($"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {comp} failed", ex);
            }
        }
    }

    private void SendCollision(Collider self, Collider other, bool enter, Vector3 normal, Vector3 point, Vector3 rel)
    {
        var obj = self.Object;
        SendCollisionTo(obj, self, other, enter, normal, point, rel);
        var body = self.BodyObject;
        if (body != obj) SendCollisionTo(body, self, other, enter, normal, point, rel);
    }

    private void SendCollisionTo(SceneObject obj, Collider self, Collider other, bool enter, Vector3 normal, Vector3 point, Vector3 rel)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is not ICollisionListener l || !comp.IsActiveAndEnabled) continue;
            _collision.Collider = other;
            _collision.ThisCollider = self;
            _collision.Normal = normal;
            _collision.Point = point;
            _collision.RelativeVelocity = rel;
            try
            {
                if (enter) l.OnCollisionEnter(_collision);
                else l.OnCollisionExit(_collision);
            }
            catch (Exception ex)
            {
                Scene.Runtime.ReportError($"{(enter ? "OnCollisionEnter" : "OnCollisionExit")} of {comp} failed", ex);
            }
        }
    }

    // ---- rigid bodies ---------------------------------------------------------------

    private void IntegrateBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic)
            {
                rb.ForceAccum = Vector3.Zero;
                rb.TorqueAccum = Vector3.Zero;
                continue;
            }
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
            float extent = SmallestExtent(rb);
            int steps = Math.Clamp((int)MathF.Ceiling(move.Length() / (0.5f * extent)), 1, 64);
            var stepMove = move / steps;
            bool touched = false;
            for (int s = 0; s < steps; s++)
            {
                t.Position += stepMove;
                touched |= PushOut(rb, ref v, ref w);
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

    /// <summary>Pushes the body's solid colliders out of what they may not enter; true when anything was hit.</summary>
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
                _grid.Query(c.Shape.Bounds, _bodyCandidates);
                for (int j = 0; j < _bodyCandidates.Count; j++)
                {
                    var o = _bodyCandidates[j];
                    if (o == c || o.IsTrigger || o.BodyRb == rb || !LayersCollide(c, o)) continue;
                    if (o.BodyRb != null && !o.BodyRb.IsKinematic) continue;
                    c.EnsureShape();
                    if (!c.Shape.Bounds.Intersects(o.Shape.Bounds)) continue;
                    float depth = Geometry.Penetration(c.Shape, o.Shape, out var n, out _, 1e-5f);
                    if (depth <= 1e-5f) continue;
                    hit = true;
                    t.Position += n * depth;
                    float vn = Vector3.Dot(v, n);
                    if (vn < 0f)
                    {
                        float bounce = -vn > 0.5f ? rb.Bounciness : 0f;
                        v -= n * (vn * (1f + bounce));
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

    // ---- character controllers ------------------------------------------------------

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

    // ---- queries --------------------------------------------------------------------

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
