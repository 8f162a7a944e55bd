using System.Collections;
using System.Reflection;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Scenes;

/// <summary>
/// Copies a template object with its children and components into a scene. Each component is copied field by
/// field; afterwards every reference that pointed inside the template (an object, a transform, a component, or
/// such an element of an array or list) is pointed at the matching part of the copy, arrays and lists are copied
/// so that the two never share one, and each copied component hears <see cref="Component.OnCloned"/>. The copy
/// is not woken here: the scene does that, as for any object it makes.
/// </summary>
internal static class SceneObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>The copy of <paramref name="template"/> under <paramref name="parent"/>, its objects created through <paramref name="create"/>.</summary>
    public static SceneObject Clone(SceneObject template, SceneObject? parent, Func<SceneObject, SceneObject?, SceneObject> create)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, parent, map, create);
        foreach (var kv in map)
            if (kv.Value is Component c) RemapFields(c, map);
        foreach (var kv in map)
            if (kv.Value is Component c) c.OnCloned((Component)kv.Key);
        return copy;
    }

    private static SceneObject CloneTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map,
        Func<SceneObject, SceneObject?, SceneObject> create)
    {
        var o = create(src, parent);
        o.Transform.CopyLocalFrom(src.Transform);
        map[src] = o;
        map[src.Transform] = o.Transform;
        foreach (var c in src.Components)
        {
            if (c.State == ComponentState.Destroyed) continue;
            var cc = c.CloneShallow();
            cc.Object = o;
            cc.State = ComponentState.Created;
            cc.RegisteredMask = 0;
            cc.ListedMask = 0;
            cc.EnabledCallDone = false;
            cc.StartQueued = false;
            o.AddComponentSilently(cc);
            map[c] = cc;
        }
        for (int i = 0; i < src.ChildCount; i++) CloneTree(src.GetChild(i), o, map, create);
        return o;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
                list.AddRange(ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            if (f.IsInitOnly && f.FieldType.IsValueType) continue;
            var value = f.GetValue(c);
            if (value == null) continue;
            if (value is SceneObject or Transform or Component)
            {
                if (map.TryGetValue(value, out var mapped)) f.SetValue(c, mapped);
            }
            else if (value is Array arr && !f.FieldType.GetElementType()!.IsValueType)
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                }
                f.SetValue(c, copy);
            }
            else if (value is Array valueArray)
            {
                f.SetValue(c, valueArray.Clone());
            }
            else if (value is IList list && value.GetType().IsGenericType &&
                     value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var e in list)
                    copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(c, copy);
            }
        }
    }
}
