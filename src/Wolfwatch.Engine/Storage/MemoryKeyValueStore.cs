namespace Wolfwatch.Engine.Storage;

/// <summary>A store that lives only as long as the process: for tests and for runs that must not touch the disk.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly StoreValues _values = new();

    /// <summary>How many times <see cref="Flush"/> was called; tests use it to see that a change was written through.</summary>
    public int FlushCount { get; private set; }

    /// <summary>True when a value changed since the last flush.</summary>
    public bool HasUnflushedChanges => _values.Dirty;

    public IEnumerable<string> Keys => _values.Entries.Keys;

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => _values.Set(key, StoreEntry.Of(value));

    public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values.Set(key, StoreEntry.Of(value));
    }

    public bool HasKey(string key) => _values.HasKey(key);
    public void DeleteKey(string key) => _values.Delete(key);
    public void DeleteAll() => _values.Clear();

    public void Flush()
    {
        FlushCount++;
        _values.Dirty = false;
    }
}
