/*
 * Runs one set of key-value rules against the in-memory and the on-disk store, then checks on the
 * disk store what a flush carries to the file. The theories take a kind from Kinds and build their
 * store through Create. The two facts open a second store on the same path, so what they read
 * comes from the file and not from the first store's memory. xUnit makes a new instance per case,
 * so cases share no folder.
 */
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Engine.Tests.Storage;

/// <summary>What the game relies on from any store, in memory or on disk.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    /// <summary>
    /// Any string but "memory" gives the file store, so a kind added to Kinds needs its own branch
    /// here.
    /// </summary>
    private IKeyValueStore Create(string kind) => kind == "memory"
        ? new MemoryKeyValueStore()
        : new FileKeyValueStore(_folder.File("store"), new MemoryLog());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_absent_key_reads_as_the_default_given(string kind)
    {
        var store = Create(kind);
        Assert.Equal(0, store.GetInt("level"));
        // A different default shows that the first read did not store its 0.
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.Equal("fallback", store.GetString("name", "fallback"));
        Assert.False(store.HasKey("level"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Keys_are_case_sensitive_and_the_last_write_wins(string kind)
    {
        var store = Create(kind);
        store.SetInt("Coins", 5);
        store.SetInt("coins", 7);
        // The three writes tell failures apart: a store that ignored case would read 9 for both
        // keys, and one that kept the first write would read 5 for "Coins".
        store.SetInt("Coins", 9);
        Assert.Equal(9, store.GetInt("Coins"));
        Assert.Equal(7, store.GetInt("coins"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_holds_one_kind_of_value_and_the_other_getter_sees_the_default(string kind)
    {
        var store = Create(kind);
        store.SetString("k", "text");
        Assert.Equal(-1, store.GetInt("k", -1));
        store.SetInt("k", 3);
        Assert.Equal("none", store.GetString("k", "none"));
        Assert.Equal(3, store.GetInt("k"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Deleting_one_key_or_all_of_them_leaves_no_trace(string kind)
    {
        var store = Create(kind);
        store.SetInt("Vehicle1", 1);
        store.SetInt("trackcounter", 1);
        store.SetString("ui", "big");
        store.DeleteKey("Vehicle1");
        // Deleting a key that was not set must pass quietly; an exception here fails the test.
        store.DeleteKey("never-there");
        Assert.False(store.HasKey("Vehicle1"));
        Assert.True(store.HasKey("trackcounter"));
        store.DeleteAll();
        store.Flush();
        Assert.False(store.HasKey("trackcounter"));
        Assert.False(store.HasKey("ui"));
        Assert.Equal(4, store.GetInt("trackcounter", 4));
    }

    [Fact]
    public void Delete_all_reaches_the_disk_after_a_flush()
    {
        var path = _folder.File("store");
        var store = new FileKeyValueStore(path, new MemoryLog());
        store.SetInt("level", 4);
        // This puts level 4 in the file first; without it an empty reload would prove nothing.
        store.Flush();
        store.DeleteAll();
        store.Flush();
        var reloaded = new FileKeyValueStore(path, new MemoryLog());
        Assert.Empty(reloaded.Keys);
    }

    [Fact]
    public void Values_written_without_a_flush_are_not_on_disk()
    {
        var path = _folder.File("store");
        var store = new FileKeyValueStore(path, new MemoryLog());
        store.SetInt("level", 2);
        store.Flush();
        store.SetInt("level", 3);
        Assert.True(store.HasUnflushedChanges);
        Assert.Equal(2, new FileKeyValueStore(path, new MemoryLog()).GetInt("level"));
        store.Flush();
        Assert.Equal(3, new FileKeyValueStore(path, new MemoryLog()).GetInt("level"));
    }
}
