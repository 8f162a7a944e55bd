/*
 * Wraps a memory store and notes each interface call as a line of text before passing it on, so a
 * test can compare the exact order of reads, writes and flushes. With, Peek and Holds go straight
 * to the inner store, so preparing and inspecting values leaves the record untouched.
 */
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Game.Tests;

/// <summary>A store in memory that writes down every read, write and flush, in order.</summary>
public sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();

    public List<string> Calls { get; } = new();

    /// <summary>
    /// Counted afresh from the recorded text, so clearing Calls also sets this to zero.
    /// </summary>
    public int Flushes => Calls.Count(c => c == "flush");

    /// <summary>Puts a value in without recording it, as an earlier run of the game would have.</summary>
    public RecordingStore With(string key, int value)
    {
        _inner.SetInt(key, value);
        return this;
    }

    public int Peek(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public bool Holds(string key) => _inner.HasKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        Calls.Add("get " + key);
        return _inner.GetInt(key, defaultValue);
    }

    public void SetInt(string key, int value)
    {
        // SetInt("a", 5) records "set a=5", the same line as SetString("a", "5"): the record does
        // not tell the types apart.
        Calls.Add($"set {key}={value}");
        _inner.SetInt(key, value);
    }

    public string GetString(string key, string defaultValue = "")
    {
        Calls.Add("get " + key);
        return _inner.GetString(key, defaultValue);
    }

    public void SetString(string key, string value)
    {
        Calls.Add($"set {key}={value}");
        _inner.SetString(key, value);
    }

    public bool HasKey(string key)
    {
        Calls.Add("has " + key);
        return _inner.HasKey(key);
    }

    public void DeleteKey(string key)
    {
        Calls.Add("delete " + key);
        _inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        Calls.Add("delete all");
        _inner.DeleteAll();
    }

    public void Flush()
    {
        Calls.Add("flush");
        _inner.Flush();
    }
}
