using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Scenes;

/// <summary>
/// The copies of one template that a scene keeps for reuse (see <see cref="Scene.PoolCopiesOf"/>). A free copy is
/// an inactive root object marked as destroyed-pending, so no search, no update and no drawing sees it.
/// </summary>
internal sealed class ObjectPool
{
    private readonly Stack<SceneObject> _free = new();

    public ObjectPool(SceneObject template) => Template = template;

    public SceneObject Template { get; }

    public int FreeCount => _free.Count;

    /// <summary>Copies made for this pool so far; the rest of the time a copy comes back from the pool.</summary>
    public int CopiesMade { get; set; }

    public void Push(SceneObject copy) => _free.Push(copy);

    public bool TryPop(out SceneObject copy) => _free.TryPop(out copy!);

    public void Reserve(int count) => _free.EnsureCapacity(count);

    /// <summary>The copy still has the template's shape: the same children and the same kinds of component, all the way down.</summary>
    public static bool SameShape(SceneObject copy, SceneObject template)
    {
        if (copy.ChildCount != template.ChildCount) return false;
        var a = copy.Components;
        var b = template.Components;
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].GetType() != b[i].GetType() || a[i].State == ComponentState.Destroyed) return false;
        for (int i = 0; i < copy.ChildCount; i++)
            if (!SameShape(copy.GetChild(i), template.GetChild(i))) return false;
        return true;
    }

    /// <summary>
    /// Puts what the template says back on a free copy, object by object: name, layer, tag, local placement, the
    /// children's own active flags and each component's switch. The copy itself stays inactive.
    /// </summary>
    public static void Restore(SceneObject copy, SceneObject template, bool isRoot)
    {
        copy.IsPendingDestroy = false;
        copy.Name = template.Name;
        copy.Layer = template.Layer;
        if (copy.Tag != template.Tag) copy.Tag = template.Tag;
        if (!isRoot) copy.SetActiveSilently(template.ActiveSelf);
        copy.Transform.CopyLocalFrom(template.Transform);
        var a = copy.Components;
        var b = template.Components;
        for (int i = 0; i < a.Count; i++) a[i].Enabled = b[i].Enabled;
        for (int i = 0; i < copy.ChildCount; i++) Restore(copy.GetChild(i), template.GetChild(i), false);
    }
}
