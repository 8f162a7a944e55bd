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
/// The type is split by concern: this file holds the registration and the step, and the partial files beside it
/// the contacts, the integration of bodies, character movement and the queries.
/// </summary>
public sealed partial class PhysicsWorld
{
    public const float DefaultCellSize = 4f;

    private readonly SpatialGrid _grid = new(DefaultCellSize);
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _mobile = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<ContactEvent> _pendingExits = new();
    // How many trigger pairs tell an object about another collider: it hears the first enter and the last exit.
    private readonly Dictionary<(SceneObject Hearer, Collider Other), int> _heard = new();
    // Room for the colliders near one shape in a crowd from the start, so no search grows a list in play.
    private readonly List<Collider> _candidates = new(64);
    private readonly List<Collider> _queryResults = new(64);
    private readonly List<Collider> _bodyCandidates = new(64);
    private readonly List<Collider> _moveCandidates = new(64);
    private readonly List<Collider> _subtree = new();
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

    /// <summary>The layers a collider meets, for the broad phase to look on only those.</summary>
    private int MaskFor(Collider c)
    {
        int layer = c.Object.Layer;
        return (uint)layer < Layers.Count ? _layerMasks[layer] : Layers.All;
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

        // A collider that goes away while touching leaves: its partners hear it at the next step. (Removing while
        // walking a dictionary is allowed, and needs no list of keys that could grow in play.)
        foreach (var kv in _pairs)
        {
            var pair = kv.Value;
            if (pair.A != c && pair.B != c) continue;
            _pairs.Remove(kv.Key);
            _pendingExits.Add(new ContactEvent { A = pair.A, B = pair.B, BodyA = pair.BodyA, BodyB = pair.BodyB, Trigger = pair.Trigger, Enter = false, Point = pair.A.Shape.Center });
        }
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
            if (c.GridShapeStamp != c.ShapeStamp || c.GridBucket != SpatialGrid.BucketOf(c))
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
            if (c.GridShapeStamp != c.ShapeStamp || c.GridBucket != SpatialGrid.BucketOf(c))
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
            if (c.GridShapeStamp != c.ShapeStamp || c.GridBucket != SpatialGrid.BucketOf(c))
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
        if (StepCount == 0)
        {
            _grid.ReserveSpareLists(_grid.CellCount / 4 + 64);
            // Room for the events of a busy step (a crowd breaking up) from the start.
            _events.EnsureCapacity(Math.Max(256, _colliders.Count));
            _pendingExits.EnsureCapacity(64);
            _pairs.EnsureCapacity(Math.Max(256, _colliders.Count));
            _heard.EnsureCapacity(Math.Max(256, _colliders.Count));
        }
        _stepStamp++;
        StepCount++;
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();
        SyncAll();
        IntegrateBodies(dt);
        DetectPairs(null);
        // Pairs not seen in this step have parted. They are dropped while walking the pairs, which the dictionary
        // allows, so no list of keys grows when a crowd breaks up.
        foreach (var kv in _pairs)
        {
            var pair = kv.Value;
            if (pair.Stamp == _stepStamp) continue;
            _pairs.Remove(kv.Key);
            _events.Add(new ContactEvent { A = pair.A, B = pair.B, BodyA = pair.BodyA, BodyB = pair.BodyB, Trigger = pair.Trigger, Enter = false, Point = pair.A.Shape.Center });
        }
        Deliver();
    }
}
