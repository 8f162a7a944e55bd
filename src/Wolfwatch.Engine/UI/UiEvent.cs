using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// The operations a control calls, in the order they were added. Operations that need an argument (a mission
/// number, the pressed button's picture) are bound with it once at set-up, so a press allocates nothing.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _actions = new();

    public int Count => _actions.Count;

    public void Add(Action action) => _actions.Add(action ?? throw new ArgumentNullException(nameof(action)));

    public void Bind<T>(Action<T> operation, T argument)
    {
        ArgumentNullException.ThrowIfNull(operation);
        _actions.Add(() => operation(argument));
    }

    public bool Remove(Action action) => _actions.Remove(action);

    public void Clear() => _actions.Clear();

    internal UiEvent Copy()
    {
        var e = new UiEvent();
        e._actions.AddRange(_actions);
        return e;
    }

    /// <summary>Calls every operation; a failing one is reported and the rest still run.</summary>
    internal void Invoke(Component owner, string what)
    {
        for (int i = 0; i < _actions.Count; i++)
        {
            try { _actions[i](); }
            catch (Exception ex) { owner.Runtime.ReportError($"{what} of {owner} failed", ex); }
        }
    }
}
