using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>
/// A store that keeps a copy of what the disk would hold after every flush: a kill of the game at any moment
/// leaves the device with the latest of these copies.
/// </summary>
public sealed class FlushSnapshotStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _live = new();
    private readonly Dictionary<string, int> _pending = new();
    private readonly Dictionary<string, int> _disk = new();

    public List<IReadOnlyDictionary<string, int>> OnDisk { get; } = new();

    public FlushSnapshotStore With(string key, int value)
    {
        _live.SetInt(key, value);
        _disk[key] = value;
        return this;
    }

    public int GetInt(string key, int defaultValue = 0) => _live.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        _live.SetInt(key, value);
        _pending[key] = value;
    }

    public string GetString(string key, string defaultValue = "") => _live.GetString(key, defaultValue);
    public void SetString(string key, string value) => _live.SetString(key, value);
    public bool HasKey(string key) => _live.HasKey(key);
    public void DeleteKey(string key) => _live.DeleteKey(key);
    public void DeleteAll() => _live.DeleteAll();

    public void Flush()
    {
        foreach (var (k, v) in _pending) _disk[k] = v;
        _pending.Clear();
        OnDisk.Add(new Dictionary<string, int>(_disk));
    }
}
