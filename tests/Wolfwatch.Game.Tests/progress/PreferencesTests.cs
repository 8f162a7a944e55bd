/*
 * Checks how saved progress travels between Preferences and its key-value store: which keys are
 * read and written, in what order, and when a flush follows. Each test begins with NewRun.Reset
 * putting a fresh recording store behind the static Preferences, so the first use of
 * Preferences.Instance loads from that store and leaves its calls in the log. Tests that judge
 * later calls clear the log after taking the instance, since the load alone records five reads.
 * The last test runs on a real file store instead and detaches it before its directory goes.
 */
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Progress;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the
/// instance and the store are static and shared.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PreferencesTests
{
    private readonly RecordingStore _store = new();

    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case sees the instance or the keys
    /// of another.
    /// </summary>
    public PreferencesTests() => NewRun.Reset(_store);

    [Fact]
    public void A_fresh_installation_starts_at_mission_one_with_nothing_earned()
    {
        var p = Preferences.Instance;
        Assert.Equal(1, p.Level);
        Assert.Equal(0, p.Coins);
        Assert.Equal(0, p.Score);
        Assert.Equal(0, p.RateUs);
        Assert.Equal(1, p.LevelUnlockFarm);
    }

    [Fact]
    public void Creating_the_instance_reads_the_five_keys_in_their_load_order()
    {
        _ = Preferences.Instance;
        Assert.Equal(new[] { "get level", "get score", "get rateUs", "get levelUnlockFarm", "get Coins" }, _store.Calls);
    }

    [Fact]
    public void Changing_one_value_writes_all_five_keys_in_save_order_then_flushes()
    {
        var p = Preferences.Instance;
        // Without this the five reads of the load would stand in front of the writes compared
        // below.
        _store.Calls.Clear();
        p.Coins = 250;
        Assert.Equal(new[]
        {
            "set level=1", "set Coins=250", "set score=0", "set rateUs=0", "set levelUnlockFarm=1", "flush",
        }, _store.Calls);
    }

    [Theory]
    [InlineData("Level")]
    [InlineData("Coins")]
    [InlineData("Score")]
    [InlineData("RateUs")]
    [InlineData("LevelUnlockFarm")]
    public void Every_property_change_is_written_through_and_flushed_at_once(string property)
    {
        var p = Preferences.Instance;
        _store.Calls.Clear();
        switch (property)
        {
            case "Level": p.Level = 7; break;
            case "Coins": p.Coins = 7; break;
            case "Score": p.Score = 7; break;
            case "RateUs": p.RateUs = 7; break;
            case "LevelUnlockFarm": p.LevelUnlockFarm = 7; break;
        }
        // Every key but Coins is the property name with a small first letter: LevelUnlockFarm
        // becomes levelUnlockFarm, while Coins keeps its capital.
        string key = property == "Coins" ? "Coins" : char.ToLowerInvariant(property[0]) + property[1..];
        Assert.Equal(7, _store.Peek(key));
        Assert.Equal(1, _store.Flushes);
        Assert.Equal("flush", _store.Calls[^1]);
        // One changed property still writes the whole set of five.
        Assert.Equal(5, _store.Calls.Count(c => c.StartsWith("set ")));
    }

    [Fact]
    public void Reading_Level_reloads_every_field_from_the_store()
    {
        var p = Preferences.Instance;
        // The store changes behind the loaded instance, so Coins stays at 0 until the read of
        // Level reloads it; the order of the three asserts is the test.
        _store.With("level", 6).With("Coins", 900);
        Assert.Equal(0, p.Coins);
        Assert.Equal(6, p.Level);
        Assert.Equal(900, p.Coins);
    }

    [Fact]
    public void Reading_the_other_values_never_touches_the_store()
    {
        var p = Preferences.Instance;
        _store.Calls.Clear();
        _ = p.Coins;
        _ = p.Score;
        _ = p.RateUs;
        _ = p.LevelUnlockFarm;
        Assert.Empty(_store.Calls);
    }

    [Fact]
    public void A_changed_score_survives_the_reload_of_a_later_Level_read()
    {
        var p = Preferences.Instance;
        p.Score = 42;
        // The reload would put the old score back if the setter had only changed the field.
        _ = p.Level;
        Assert.Equal(42, p.Score);
        Assert.Equal(42, _store.Peek("score"));
    }

    [Fact]
    public void Keys_keep_their_exact_casing()
    {
        Preferences.Instance.Coins = 5;
        Assert.True(_store.Holds("Coins"));
        Assert.False(_store.Holds("coins"));
        // Only Coins was assigned, yet this key exists because a save writes all five.
        Assert.True(_store.Holds("levelUnlockFarm"));
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(0)]
    [InlineData(57)]
    public void Stored_values_are_used_as_they_are(int stored)
    {
        _store.With("level", stored);
        Assert.Equal(stored, Preferences.Instance.Level);
    }

    [Fact]
    public void Reset_wipes_every_key_of_the_store_and_returns_to_the_defaults()
    {
        var p = Preferences.Instance;
        p.Coins = 700;
        p.Level = 5;
        // Keys that are not among the five of Preferences, to show that the wipe takes in the
        // whole store.
        _store.With("Vehicle1", 1).With("trackcounter", 3);
        p.Reset();
        Assert.False(_store.Holds("Vehicle1"));
        Assert.False(_store.Holds("trackcounter"));
        Assert.False(_store.Holds("Coins"));
        // This read reloads from the emptied store, so the 1 comes from the default for a missing
        // key.
        Assert.Equal(1, p.Level);
        Assert.Equal(0, p.Coins);
        Assert.Equal(1, p.LevelUnlockFarm);
    }

    [Fact]
    public void SetBool_writes_one_or_zero_without_a_flush()
    {
        Preferences.SetBool("soundOn", true);
        Preferences.SetBool("musicOn", false);
        Assert.Equal(1, _store.Peek("soundOn"));
        Assert.Equal(0, _store.Peek("musicOn"));
        Assert.Equal(0, _store.Flushes);
    }

    [Fact]
    public void The_instance_is_made_once_and_kept()
    {
        var first = Preferences.Instance;
        Assert.Same(first, Preferences.Instance);
        NewRun.Reset(_store);
        Assert.NotSame(first, Preferences.Instance);
    }

    [Fact]
    public void The_constructor_loads_like_the_instance_does()
    {
        _store.With("level", 3).With("Coins", 40);
        var p = new Preferences();
        // Coins is read before Level, so the 40 must come from the constructor's load and not from
        // the reload a Level read causes.
        Assert.Equal(40, p.Coins);
        Assert.Equal(3, p.Level);
    }

    [Fact]
    public void Progress_written_to_a_file_store_is_there_for_the_next_run()
    {
        var dir = Directory.CreateTempSubdirectory("wolfwatch-prefs-");
        try
        {
            var path = Path.Combine(dir.FullName, "progress.store");
            NewRun.Reset(new Engine.Storage.FileKeyValueStore(path, Engine.Logging.NullLog.Instance));
            Preferences.Instance.Coins = 400;
            Preferences.Instance.Level = 4;

            // A second store over the same path, with the instance dropped: the values below can
            // only come from the file.
            NewRun.Reset(new Engine.Storage.FileKeyValueStore(path, Engine.Logging.NullLog.Instance));
            Assert.Equal(4, Preferences.Instance.Level);
            Assert.Equal(400, Preferences.Instance.Coins);
        }
        finally
        {
            // Detaches the static state from the file store before its directory is deleted, also
            // when an assert has failed.
            NewRun.Reset();
            dir.Delete(recursive: true);
        }
    }
}
