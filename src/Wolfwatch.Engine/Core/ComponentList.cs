namespace Wolfwatch.Engine.Core;

/// <summary>
/// The components of one kind of call (update, physics step, late update). Adds and removes made during a pass
/// take effect at <see cref="Apply"/>, which the scene calls at one fixed point before each pass; a component
/// removed mid-pass is skipped for the rest of it. Steady passes allocate nothing.
/// </summary>
internal sealed class ComponentList<T> where T : class
{
    private readonly int _bit;
    private readonly List<Component> _items = new();
    private readonly List<Component> _pending = new();
    private bool _hasRemovals;

    public ComponentList(int bit) => _bit = bit;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        c.RegisteredMask |= _bit;
        if ((c.ListedMask & _bit) != 0) return;
        c.ListedMask |= _bit;
        _pending.Add(c);
    }

    public void Remove(Component c)
    {
        if ((c.RegisteredMask & _bit) == 0) return;
        c.RegisteredMask &= ~_bit;
        _hasRemovals = true;
    }

    /// <summary>Room for <paramref name="extra"/> more components than are listed now, added in play without growing a list.</summary>
    public void Reserve(int extra)
    {
        _items.EnsureCapacity(_items.Count + _pending.Count + extra);
        _pending.EnsureCapacity(extra);
    }

    public void Apply()
    {
        if (_hasRemovals)
        {
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
            {
                var c = _items[r];
                if ((c.RegisteredMask & _bit) != 0) _items[w++] = c;
                else c.ListedMask &= ~_bit;
            }
            _items.RemoveRange(w, _items.Count - w);
            // Pending entries removed before they ever ran.
            for (int i = _pending.Count - 1; i >= 0; i--)
            {
                var c = _pending[i];
                if ((c.RegisteredMask & _bit) == 0) { c.ListedMask &= ~_bit; _pending.RemoveAt(i); }
            }
            _hasRemovals = false;
        }
        if (_pending.Count > 0)
        {
            _items.AddRange(_pending);
            _pending.Clear();
        }
    }

    /// <summary>The i-th item if it is still registered and has started, else null.</summary>
    public T? Get(int i)
    {
        var c = _items[i];
        if ((c.RegisteredMask & _bit) == 0 || c.State != ComponentState.Started) return null;
        return c as T;
    }
}
