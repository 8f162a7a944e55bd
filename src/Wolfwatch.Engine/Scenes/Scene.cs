using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Routines;
using Wolfwatch.Engine.Tweening;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Scenes;

/// <summary>
/// One loaded scene: its objects, the per-frame lists of its components, its routines, timed calls, physics
/// world, tweens and interface. While a scene is being built nothing runs; <see cref="Activate"/> wakes every
/// active object in creation order.
/// </summary>
public sealed class Scene
{
    private const int UpdateBit = 1, FixedBit = 2, LateBit = 4;

    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new();
    private readonly List<SceneObject> _toDestroy = new();
    private readonly List<Component> _componentsToDestroy = new();
    private readonly List<SceneObject> _toReturn = new();
    // The sweep works on a batch while destroys asked for during it gather for the next round.
    private readonly List<SceneObject> _objectBatch = new(16);
    private readonly List<Component> _componentBatch = new(16);
    private readonly List<SceneObject> _unwokenCopies = new();
    private Dictionary<SceneObject, ObjectPool>? _pools;
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly ComponentList<IUpdatable> _updates = new(UpdateBit);
    private readonly ComponentList<IFixedUpdatable> _fixedUpdates = new(FixedBit);
    private readonly ComponentList<ILateUpdatable> _lateUpdates = new(LateBit);

    internal Scene(Runtime runtime, int buildIndex, string name)
    {
        Runtime = runtime;
        BuildIndex = buildIndex;
        Name = name;
        Routines = new RoutineScheduler(this);
        Timers = new TimedCallScheduler(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenSystem(this);
        Ui = new UiSystem(this);
        Rendering = new RenderRegistry();
    }

    public Runtime Runtime { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsRunning { get; private set; }
    public bool IsUnloaded { get; private set; }

    public RoutineScheduler Routines { get; }
    public TimedCallScheduler Timers { get; }
    public PhysicsWorld Physics { get; }
    public TweenSystem Tweens { get; }
    public UiSystem Ui { get; }
    public RenderRegistry Rendering { get; }
    public SceneEnvironment Environment { get; } = new();

    /// <summary>The one feeder of the joystick axes and arrow steps in this scene, run by the frame after the interface's input.</summary>
    public Wolfwatch.Engine.Input.Steering Steering => _steering ??= new Wolfwatch.Engine.Input.Steering(Runtime);
    private Wolfwatch.Engine.Input.Steering? _steering;

    /// <summary>The walkable-area grid that navigation agents of this scene plan on; set by the scene's builder.</summary>
    public Wolfwatch.Engine.Navigation.NavGrid? Navigation { get; set; }

    /// <summary>The scene's navigation agents, kept apart from each other.</summary>
    public Wolfwatch.Engine.Navigation.NavCrowd Crowd { get; } = new();

    public IReadOnlyList<SceneObject> Objects => _objects;
    public int ObjectCount => _objects.Count;

    // ---- objects -------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (IsUnloaded) throw new InvalidOperationException($"Scene '{Name}' has been unloaded.");
        var o = new SceneObject(this, name);
        _objects.Add(o);
        IndexTag(o, o.Tag);
        if (parent != null) o.Transform.SetParentInternal(parent.Transform, false);
        o.ActiveInHierarchy = ComputeActive(o);
        return o;
    }

    public SceneObject CreateObject(string name, Vector3 localPosition, SceneObject? parent = null)
    {
        var o = CreateObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        return o;
    }

    /// <summary>The first active object of that name, in creation order. Meant for set-up, not for every frame.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.ActiveInHierarchy && !o.IsPendingDestroy && o.Name == name) return o;
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also finds inactive objects.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in _objects)
            if (!o.IsPendingDestroy && o.Name == name) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy && !o.IsPendingDestroy) return o;
        return null;
    }

    /// <summary>Every active object carrying the tag, in creation order.</summary>
    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject>? results = null)
    {
        results ??= new List<SceneObject>();
        if (_byTag.TryGetValue(tag, out var list))
            foreach (var o in list)
                if (o.ActiveInHierarchy && !o.IsPendingDestroy) results.Add(o);
        return results;
    }

    /// <summary>The first component of type T on any active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (!o.ActiveInHierarchy || o.IsPendingDestroy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        foreach (var o in _objects)
            if ((includeInactive || o.ActiveInHierarchy) && !o.IsPendingDestroy) o.GetComponents(results);
        return results;
    }

    public IEnumerable<SceneObject> RootObjects()
    {
        foreach (var o in _objects)
            if (o.Parent == null) yield return o;
    }

    /// <summary>
    /// Removes the object and everything below it at the end of the frame. A copy of a pooled template (see
    /// <see cref="PoolCopiesOf"/>) goes back to its pool instead: from now on no search finds it.
    /// </summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsPendingDestroy) return;
        MarkPending(obj);
        if (obj.Pool != null) _toReturn.Add(obj);
        else _toDestroy.Add(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.State == ComponentState.Destroyed || _componentsToDestroy.Contains(component)) return;
        _componentsToDestroy.Add(component);
    }

    private static void MarkPending(SceneObject o)
    {
        o.IsPendingDestroy = true;
        for (int i = 0; i < o.ChildCount; i++) MarkPending(o.GetChild(i));
    }

    /// <summary>
    /// A deep copy of <paramref name="template"/> with its children, components and their settings. References
    /// that point inside the template are pointed at the matching parts of the copy.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        if (_pools != null && _pools.TryGetValue(template, out var pool) && !template.IsDestroyed) return TakeFrom(pool, parent);
        var copy = SceneObjectCloner.Clone(template, parent, _cloneObject ??= CreateCopyOf);
        copy.ActiveInHierarchy = ComputeActive(copy);
        RefreshHierarchyFlags(copy);
        if (IsRunning) WakeTree(copy);
        return copy;
    }

    // ---- pooled copies ---------------------------------------------------------------

    /// <summary>
    /// Keeps the copies of <paramref name="template"/> for reuse, for a template copied and destroyed again and
    /// again in play (an effect, a shot): <see cref="Destroy(SceneObject)"/> of a copy deactivates it at the end of
    /// the frame and hands it back, and <see cref="Instantiate(SceneObject, SceneObject?)"/> takes one back out when
    /// one is free, so nothing is made and nothing left for the collector. <paramref name="prepare"/> copies are
    /// made now, inactive, and woken once out of sight when the scene starts (activated and deactivated at once: their
    /// components hear Awake, OnEnable and OnDisable), so what a component makes on its first use is made then and
    /// even the first copies cost nothing in play.
    /// <para>
    /// A copy taken back out gets the template's names, layers, tags, local placements, active flags and component
    /// switches again, and is activated: its components hear <c>OnEnable</c> again but not <c>Awake</c> or
    /// <c>Start</c>, so a component meant for a pooled template puts its per-copy state back in <c>OnEnable</c>. A
    /// destroyed copy hears <c>OnDisable</c>, its routines stop and its timed calls are dropped; until it is taken
    /// again no search by name, tag or component finds it. A copy whose shape was changed (children or components
    /// added or removed) is destroyed for good instead of going back.
    /// </para>
    /// </summary>
    public void PoolCopiesOf(SceneObject template, int prepare = 0)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.Scene != this) throw new ArgumentException($"{template} belongs to another scene.", nameof(template));
        _pools ??= new Dictionary<SceneObject, ObjectPool>();
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new ObjectPool(template);
        pool.Reserve(pool.FreeCount + Math.Max(0, prepare));
        _toReturn.EnsureCapacity(_toReturn.Count + Math.Max(4, prepare));
        for (int i = 0; i < prepare; i++)
        {
            var copy = SceneObjectCloner.Clone(template, null, _cloneObject ??= CreateCopyOf);
            pool.CopiesMade++;
            copy.Pool = pool;
            copy.SetActiveSilently(false);
            copy.ActiveInHierarchy = false;
            RefreshHierarchyFlags(copy);
            MarkPending(copy);
            pool.Push(copy);
            if (IsRunning) WakeOutOfSight(copy);
            else _unwokenCopies.Add(copy);
        }
    }

    private static void WakeOutOfSight(SceneObject copy)
    {
        if (copy.IsDestroyed || copy.ActiveSelf) return;
        copy.SetActive(true);
        copy.SetActive(false);
    }

    /// <summary>Free copies of a pooled template waiting to be taken, and how many copies were ever made for it.</summary>
    public (int Free, int Made) PoolCount(SceneObject template) =>
        _pools != null && _pools.TryGetValue(template, out var pool) ? (pool.FreeCount, pool.CopiesMade) : (0, 0);

    private SceneObject TakeFrom(ObjectPool pool, SceneObject? parent)
    {
        var template = pool.Template;
        if (!pool.TryPop(out var copy))
        {
            copy = SceneObjectCloner.Clone(template, parent, _cloneObject ??= CreateCopyOf);
            pool.CopiesMade++;
            copy.Pool = pool;
            copy.ActiveInHierarchy = ComputeActive(copy);
            RefreshHierarchyFlags(copy);
            if (IsRunning) WakeTree(copy);
            return copy;
        }
        ObjectPool.Restore(copy, template, isRoot: true);
        if (parent != null) copy.Transform.SetParentInternal(parent.Transform, false);
        if (template.ActiveSelf) copy.SetActive(true);
        return copy;
    }

    /// <summary>Hands a destroyed copy back to its pool: switched off, its routines and timed calls gone, at the root.</summary>
    private void ReturnToPool(SceneObject copy)
    {
        if (copy.IsDestroyed) return;
        var pool = copy.Pool!;
        if (pool.Template.IsDestroyed || !ObjectPool.SameShape(copy, pool.Template))
        {
            copy.Pool = null;
            DestroyNow(copy, firstCalls: true);
            return;
        }
        copy.SetActive(false);
        DropScheduled(copy);
        if (copy.Parent != null) copy.Transform.SetParentInternal(null, false);
        copy.ActiveInHierarchy = false;
        RefreshHierarchyFlags(copy);
        pool.Push(copy);
    }

    private void DropScheduled(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Routines.StopAll(comps[i]);
            Timers.CancelAll(comps[i]);
        }
        for (int i = 0; i < o.ChildCount; i++) DropScheduled(o.GetChild(i));
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = Instantiate(template, parent);
        copy.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    private Func<SceneObject, SceneObject?, SceneObject>? _cloneObject;

    /// <summary>A bare object carrying the name, layer, tag and own active flag of <paramref name="src"/>, for the cloner.</summary>
    private SceneObject CreateCopyOf(SceneObject src, SceneObject? parent)
    {
        var o = new SceneObject(this, src.Name) { Layer = src.Layer };
        _objects.Add(o);
        IndexTag(o, o.Tag);
        o.Tag = src.Tag;
        if (!src.ActiveSelf) o.SetActiveSilently(false);
        if (parent != null) o.Transform.SetParentInternal(parent.Transform, false);
        return o;
    }

    // ---- lifecycle -----------------------------------------------------------------

    /// <summary>Starts the scene: wakes every active object, in creation order.</summary>
    internal void Activate()
    {
        if (IsRunning) return;
        IsRunning = true;
        // Objects created by Awake calls join the list and are woken by AddComponent or CreateObject themselves.
        var snapshot = _objects.ToArray();
        foreach (var o in snapshot)
            if (o.Parent == null && !o.IsDestroyed) WakeTree(o);
        foreach (var copy in _unwokenCopies) WakeOutOfSight(copy);
        _unwokenCopies.Clear();
        // Room for the components that play switches on (effects, copies) beside the scene's own.
        int headroom = Math.Max(64, _objects.Count / 8);
        _updates.Reserve(headroom);
        _fixedUpdates.Reserve(headroom);
        _lateUpdates.Reserve(headroom);
        _startQueue.EnsureCapacity(_startQueue.Count + headroom);
        _startBatch.EnsureCapacity(_startQueue.Capacity);
    }

    private bool _unloading;

    internal void Unload()
    {
        if (IsUnloaded) return;
        _unloading = true;
        // Everything goes: the draw lists are dropped whole rather than searched once for every renderer, and the
        // routines and timed calls are stopped all together below rather than component by component.
        Rendering.Clear();
        foreach (var o in _objects.ToArray())
            if (o.Parent == null) DestroyNow(o, firstCalls: true);
        Routines.StopEverything();
        Timers.StopEverything();
        Tweens.Clear();
        _objects.Clear();
        _byTag.Clear();
        _startQueue.Clear();
        _toReturn.Clear();
        _pools = null;
        IsRunning = false;
        IsUnloaded = true;
    }

    private void WakeTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) WakeComponent(comps[i]);
        for (int i = 0; i < o.ChildCount; i++) WakeTree(o.GetChild(i));
    }

    private void WakeComponent(Component c)
    {
        if (!IsRunning || c.State == ComponentState.Destroyed || !c.Object.ActiveInHierarchy) return;
        if (c.State == ComponentState.Created)
        {
            c.State = ComponentState.Awake;
            SafeCall(c, static x => x.Awake(), "Awake");
            if (c.State == ComponentState.Destroyed || !c.Object.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCallDone) EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        c.EnabledCallDone = true;
        if (c is IUpdatable) _updates.Add(c);
        if (c is IFixedUpdatable) _fixedUpdates.Add(c);
        if (c is ILateUpdatable) _lateUpdates.Add(c);
        if (c.State == ComponentState.Awake && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        SafeCall(c, static x => x.OnEnable(), "OnEnable");
    }

    private void DisableComponent(Component c)
    {
        if (!c.EnabledCallDone) return;
        c.EnabledCallDone = false;
        _updates.Remove(c);
        _fixedUpdates.Remove(c);
        _lateUpdates.Remove(c);
        SafeCall(c, static x => x.OnDisable(), "OnDisable");
    }

    internal void OnComponentAdded(Component c)
    {
        if (IsRunning) WakeComponent(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!IsRunning || c.State is ComponentState.Created or ComponentState.Destroyed) return;
        if (c.Enabled && c.Object.ActiveInHierarchy) EnableComponent(c);
        else if (!c.Enabled) DisableComponent(c);
    }

    internal void RefreshActivation(SceneObject o)
    {
        bool now = ComputeActive(o);
        if (now == o.ActiveInHierarchy)
        {
            // Children may still differ if the parent changed; walk them.
            for (int i = 0; i < o.ChildCount; i++) RefreshActivation(o.GetChild(i));
            return;
        }
        SetHierarchyActive(o, now);
    }

    private void SetHierarchyActive(SceneObject o, bool active)
    {
        bool target = active && o.ActiveSelf;
        if (o.ActiveInHierarchy != target)
        {
            o.ActiveInHierarchy = target;
            if (IsRunning && !o.IsDestroyed)
            {
                var comps = o.Components;
                if (target)
                {
                    for (int i = 0; i < comps.Count; i++) WakeComponent(comps[i]);
                }
                else
                {
                    for (int i = 0; i < comps.Count; i++) DisableComponent(comps[i]);
                    Routines.StopAllOn(o);
                }
            }
        }
        for (int i = 0; i < o.ChildCount; i++) SetHierarchyActive(o.GetChild(i), target);
    }

    private static bool ComputeActive(SceneObject o)
    {
        if (!o.ActiveSelf) return false;
        var p = o.Parent;
        return p == null || p.ActiveInHierarchy;
    }

    private static void RefreshHierarchyFlags(SceneObject o)
    {
        for (int i = 0; i < o.ChildCount; i++)
        {
            var c = o.GetChild(i);
            c.ActiveInHierarchy = ComputeActive(c);
            RefreshHierarchyFlags(c);
        }
    }

    internal void OnTagChanged(SceneObject o, string oldTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(o);
        IndexTag(o, o.Tag);
    }

    private void IndexTag(SceneObject o, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<SceneObject>();
        list.Add(o);
    }

    // ---- the frame -----------------------------------------------------------------

    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBatch)
        {
            c.StartQueued = false;
            if (c.State != ComponentState.Awake) continue;
            if (!c.Enabled || !c.Object.ActiveInHierarchy)
            {
                continue; // queued again when it is next enabled
            }
            c.State = ComponentState.Started;
            SafeCall(c, static x => x.Start(), "Start");
        }
        _startBatch.Clear();
    }

    internal void RunFixedUpdates() => Run(_fixedUpdates, static c => c.FixedUpdate(), "FixedUpdate");

    internal void RunUpdates() => Run(_updates, static c => c.Update(), "Update");

    internal void RunLateUpdates() => Run(_lateUpdates, static c => c.LateUpdate(), "LateUpdate");

    /// <summary>
    /// One pass over a list: adds and removes made since the last pass take effect first; a component removed
    /// during the pass is skipped, and one that fails is reported without stopping the rest.
    /// </summary>
    private void Run<T>(ComponentList<T> list, Action<T> call, string what) where T : class
    {
        list.Apply();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list.Get(i);
            if (c == null) continue;
            try { call(c); }
            catch (Exception ex) { Runtime.ReportError($"{what} of {c} failed", ex); }
        }
    }

    /// <summary>Applies the destroys asked for during the frame.</summary>
    internal void Sweep()
    {
        while (_componentsToDestroy.Count > 0 || _toDestroy.Count > 0 || _toReturn.Count > 0)
        {
            if (_componentsToDestroy.Count > 0)
            {
                _componentBatch.AddRange(_componentsToDestroy);
                _componentsToDestroy.Clear();
                foreach (var c in _componentBatch) DestroyComponentNow(c);
                _componentBatch.Clear();
            }
            if (_toDestroy.Count > 0)
            {
                _objectBatch.AddRange(_toDestroy);
                _toDestroy.Clear();
                foreach (var o in _objectBatch) DestroyNow(o, firstCalls: true);
                _objectBatch.Clear();
            }
            if (_toReturn.Count > 0)
            {
                _objectBatch.AddRange(_toReturn);
                _toReturn.Clear();
                foreach (var o in _objectBatch) ReturnToPool(o);
                _objectBatch.Clear();
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.State == ComponentState.Destroyed) return;
        DisableComponent(c);
        bool wasAwake = c.State != ComponentState.Created;
        Routines.StopAll(c);
        Timers.CancelAll(c);
        c.State = ComponentState.Destroyed;
        if (wasAwake) SafeCall(c, static x => x.OnDestroy(), "OnDestroy");
        c.Object.RemoveComponentInternal(c);
    }

    private void DestroyNow(SceneObject o, bool firstCalls)
    {
        if (o.IsDestroyed) return;
        for (int i = o.ChildCount - 1; i >= 0; i--) DestroyNow(o.GetChild(i), firstCalls);
        // Components added by the calls below are not visited, as if the list had been copied first.
        var components = o.Components;
        int count = components.Count;
        for (int k = 0; k < count; k++)
        {
            var c = components[k];
            if (c.State == ComponentState.Destroyed) continue;
            if (firstCalls) DisableComponent(c);
            bool wasAwake = c.State != ComponentState.Created;
            c.State = ComponentState.Destroyed;
            if (!_unloading)
            {
                Routines.StopAll(c);
                Timers.CancelAll(c);
            }
            if (wasAwake && firstCalls) SafeCall(c, static x => x.OnDestroy(), "OnDestroy");
        }
        o.IsDestroyed = true;
        o.IsPendingDestroy = true;
        if (o.Parent != null && !o.Parent.IsDestroyed) o.Transform.SetParentInternal(null, false);
        if (_unloading) return;
        if (_byTag.TryGetValue(o.Tag, out var list)) list.Remove(o);
        _objects.Remove(o);
    }

    private void SafeCall(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception ex) { Runtime.ReportError($"{what} of {c} failed", ex); }
    }

    public override string ToString() => $"Scene {BuildIndex} '{Name}'";
}
