namespace Wolfwatch.Engine.Storage;

/// <summary>
/// What every store of the engine shares: the values in memory and their reading and writing. A change that alters
/// nothing leaves the store clean, so a flush can be skipped. The stores differ only in where a flush puts them.
/// </summary>
public abstract class KeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, StoreEntry> _entries = new(StringComparer.Ordinal);

    // Only the engine's own stores derive from this; anything else implements the interface.
    private protected KeyValueStore()
    {
    }

    /// <summary>True when a value changed since the last flush that succeeded.</summary>
    public bool HasUnflushedChanges { get; private protected set; }

    public IEnumerable<string> Keys => _entries.Keys;

    private protected IReadOnlyDictionary<string, StoreEntry> Entries => _entries;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && !e.IsText ? e.Number : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, StoreEntry.Of(value));

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.IsText ? e.Text! : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoreEntry.Of(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key)) HasUnflushedChanges = true;
    }

    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        HasUnflushedChanges = true;
    }

    public abstract void Flush();

    /// <summary>Takes the values as loaded, which are clean: they are what the disk already holds.</summary>
    private protected void ReplaceAll(Dictionary<string, StoreEntry> entries)
    {
        _entries.Clear();
        foreach (var pair in entries) _entries[pair.Key] = pair.Value;
        HasUnflushedChanges = false;
    }

    private void Set(string key, StoreEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old == entry) return;
        _entries[key] = entry;
        HasUnflushedChanges = true;
    }
}
