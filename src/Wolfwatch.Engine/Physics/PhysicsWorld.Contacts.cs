using System.Numerics;
using System.Runtime.InteropServices;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Physics;

// Contacts: the broad phase, the exact test of each pair, and the enter and exit messages.
public sealed partial class PhysicsWorld
{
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
            _grid.Query(c.Shape.Bounds.Expand(offC + _maxContactOffset), MaskFor(c), _candidates);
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
            _events.Add(new ContactEvent { A = a, B = b, BodyA = pair.BodyA, BodyB = pair.BodyB, Trigger = pair.Trigger, Enter = false, Point = point });
            exists = false;
        }
        if (!exists)
        {
            pair.A = a;
            pair.B = b;
            pair.BodyA = a.BodyObject;
            pair.BodyB = b.BodyObject;
            pair.Trigger = trigger;
            _events.Add(new ContactEvent
            {
                A = a,
                B = b,
                BodyA = pair.BodyA,
                BodyB = pair.BodyB,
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

    /// <summary>
    /// Decides who hears each trigger event, before any is delivered (so a listener that throws cannot leave the
    /// counts behind). A collider's own object and the object of the body it belongs to each hear another collider
    /// once: the enter when the first of their trigger pairs with it begins, the exit when the last one ends. So a
    /// body with a wide trigger and a small one inside it (a creature's reach and its hit area) does not hear the
    /// other leave while it is still inside the wide one.
    /// </summary>
    private void DecideHearers()
    {
        var events = CollectionsMarshal.AsSpan(_events);
        for (int i = 0; i < events.Length; i++)
        {
            ref var e = ref events[i];
            if (!e.Trigger) continue;
            e.ToA = Hear(e.A.Object, e.B, e.Enter);
            e.ToBodyA = e.BodyA != e.A.Object && Hear(e.BodyA, e.B, e.Enter);
            e.ToB = Hear(e.B.Object, e.A, e.Enter);
            e.ToBodyB = e.BodyB != e.B.Object && Hear(e.BodyB, e.A, e.Enter);
        }
    }

    private bool Hear(SceneObject hearer, Collider other, bool enter)
    {
        ref int count = ref CollectionsMarshal.GetValueRefOrAddDefault(_heard, (hearer, other), out bool known);
        if (enter) return ++count == 1;
        if (!known) count = 1; // an exit nothing counted in: let it through
        if (--count > 0) return false;
        _heard.Remove((hearer, other));
        return true;
    }

    private void DeliverAll()
    {
        DecideHearers();
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Trigger)
            {
                if (e.ToA) SendTriggerTo(e.A.Object, e.B, e.Enter);
                if (e.ToBodyA) SendTriggerTo(e.BodyA, e.B, e.Enter);
                if (e.ToB) SendTriggerTo(e.B.Object, e.A, e.Enter);
                if (e.ToBodyB) SendTriggerTo(e.BodyB, e.A, e.Enter);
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
}
