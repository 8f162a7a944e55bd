/*
 * Keeps entries in a dictionary with case-sensitive keys. Set, Delete and Clear raise Dirty only
 * on a real change, and ReplaceAll lowers it; code that saves the entries must lower it through
 * the setter.
 */
namespace Wolfwatch.Engine.Storage;

/// <summary>The in-memory half of every store; a change that alters nothing leaves it clean, so a flush can be skipped.</summary>
internal sealed class StoreValues
{
    private readonly Dictionary<string, StoreEntry> _entries = new(StringComparer.Ordinal);

    public bool Dirty { get; set; }
    public IReadOnlyDictionary<string, StoreEntry> Entries => _entries;

    /// <summary>
    /// An entry of the other kind counts as absent: a key holding the text "5" gives defaultValue,
    /// not 5.
    /// </summary>
    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && !e.IsText ? e.Number : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.IsText ? e.Text! : defaultValue;
    }

    public void Set(string key, StoreEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Equality covers kind, number and text, so replacing the number 5 with the text "5" is a
        // change.
        if (_entries.TryGetValue(key, out var old) && old == entry) return;
        _entries[key] = entry;
        Dirty = true;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key)) Dirty = true;
    }

    public void Clear()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        Dirty = true;
    }

    /// <summary>
    /// Copies the pairs, so later changes to the caller's dictionary do not show here.
    /// </summary>
    public void ReplaceAll(Dictionary<string, StoreEntry> entries)
    {
        _entries.Clear();
        foreach (var pair in entries) _entries[pair.Key] = pair.Value;
        Dirty = false;
    }
}
