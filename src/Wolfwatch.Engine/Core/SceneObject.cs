using System.Numerics;

namespace Wolfwatch.Engine.Core;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an active flag, a transform, ordered children and components.
/// Objects are made through <see cref="Scenes.Scene.CreateObject"/> and removed with <see cref="Destroy"/> (at the end of the frame).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = Untagged;

    public const string Untagged = "Untagged";

    internal SceneObject(Scenes.Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scenes.Scene Scene { get; }
    public string Name { get; set; }
    public int Layer { get; set; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; internal set; }
    /// <summary>Set by <see cref="Destroy"/>; the object is removed at the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>The pool this object is a copy for (only on the copy's root), so destroying it hands it back.</summary>
    internal Scenes.ObjectPool? Pool;

    public string Tag
    {
        get => _tag;
        set
        {
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            Scene.OnTagChanged(this, old);
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public SceneObject? Parent => Transform.Parent?.Object;

    public int ChildCount => Transform.ChildCount;
    public SceneObject GetChild(int index) => Transform.GetChild(index).Object;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Scene.RefreshActivation(this);
    }

    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        Transform.SetParentInternal(parent?.Transform, keepWorldPosition);
        Scene.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component and lets <paramref name="configure"/> fill in its settings before any lifecycle call.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        AttachComponent(c, configure == null ? null : comp => configure((T)comp));
        return c;
    }

    public Component AddComponent(Component component, Action<Component>? configure = null)
    {
        if (component.Object != null) throw new InvalidOperationException($"{component} already belongs to an object.");
        AttachComponent(component, configure);
        return component;
    }

    private void AttachComponent(Component c, Action<Component>? configure)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        c.Object = this;
        _components.Add(c);
        configure?.Invoke(c);
        Scene.OnComponentAdded(c);
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    internal void AddComponentSilently(Component c) => _components.Add(c);

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.State != ComponentState.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.State != ComponentState.Destroyed) results.Add(t);
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        if (!includeInactive && !ActiveInHierarchy) return results;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Object.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A direct child by name, active or not.</summary>
    public SceneObject? FindChild(string name) => Transform.Find(name)?.Object;

    /// <summary>The first object of that name at or below this one, depth first, active or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (child.Name == name) return child;
            var deeper = child.FindDescendant(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>Destroys this object and everything below it at the end of the frame.</summary>
    public void Destroy() => Scene.Destroy(this);

    public override string ToString() => $"SceneObject '{Name}'";
}
