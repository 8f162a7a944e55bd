using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// Named messages that 2D buttons send, mapped to operations of component types. A component type
/// registers its receivers once (for example in a static constructor or the scene builder):
/// <c>MessageTable.Register&lt;tutorial&gt;("onButtonUp", t =&gt; t.onButtonUp());</c>. A button resolves its
/// receiver once and then calls it directly, so sending never looks anything up by name.
/// </summary>
public static class MessageTable
{
    private static readonly Dictionary<(Type, string), Action<Component>> Handlers = new();

    public static void Register<T>(string message, Action<T> handler) where T : Component
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        ArgumentNullException.ThrowIfNull(handler);
        lock (Handlers) Handlers[(typeof(T), message)] = c => handler((T)c);
    }

    public static bool IsRegistered(Type componentType, string message)
    {
        lock (Handlers) return Find(componentType, message) != null;
    }

    /// <summary>The first component of <paramref name="target"/> with a receiver for the message, in component order.</summary>
    internal static bool TryResolve(SceneObject target, string message, out Component receiver, out Action<Component> handler)
    {
        lock (Handlers)
        {
            foreach (var c in target.Components)
            {
                if (c.State == ComponentState.Destroyed) continue;
                var h = Find(c.GetType(), message);
                if (h == null) continue;
                receiver = c;
                handler = h;
                return true;
            }
        }
        receiver = null!;
        handler = null!;
        return false;
    }

    private static Action<Component>? Find(Type type, string message)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            if (Handlers.TryGetValue((t, message), out var h)) return h;
        return null;
    }
}
