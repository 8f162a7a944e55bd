using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// Named messages that 2D buttons send, mapped to operations of component types. Every runtime has one among its
/// services; the game registers its receivers there once, when it wires the runtime:
/// <c>runtime.Services.Get&lt;MessageTable&gt;().Register&lt;tutorial&gt;("onButtonUp", t =&gt; t.onButtonUp());</c>.
/// A button resolves its receiver once and then calls it directly, so sending never looks anything up by name.
/// </summary>
public sealed class MessageTable
{
    private readonly Dictionary<(Type, string), Action<Component>> _handlers = new();

    public void Register<T>(string message, Action<T> handler) where T : Component
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        ArgumentNullException.ThrowIfNull(handler);
        _handlers[(typeof(T), message)] = c => handler((T)c);
    }

    public bool IsRegistered(Type componentType, string message) => Find(componentType, message) != null;

    /// <summary>The first component of <paramref name="target"/> with a receiver for the message, in component order.</summary>
    internal bool TryResolve(SceneObject target, string message, out Component receiver, out Action<Component> handler)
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
        receiver = null!;
        handler = null!;
        return false;
    }

    private Action<Component>? Find(Type type, string message)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            if (_handlers.TryGetValue((t, message), out var h)) return h;
        return null;
    }
}
