/*
 * Starts a scene holding only FirstRunCheck on a recording store, then reads the keys it left
 * there. StartOnce loads and steps once, so a test must put any earlier values into the store
 * before calling it.
 */
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Progress;

/// <summary>The first-run step reads and writes only its runtime's store, so these run beside other tests.</summary>
public sealed class FirstRunCheckTests
{
    private readonly RecordingStore _store = new();

    private void StartOnce()
    {
        var world = new GameWorld(_store).WithScene(0, "Start", s => s.CreateObject("FirstRun").AddComponent<FirstRunCheck>());
        world.Load(0);
        world.Step();
    }

    [Fact]
    public void The_first_start_marks_itself_and_opens_the_first_track()
    {
        StartOnce();
        Assert.Equal(1, _store.Peek("isFirstTime"));
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, _store.Peek("rating_dialog", -1));
        Assert.Equal(1, _store.Peek("trackcounter"));
        Assert.Equal(0, _store.Flushes);
    }

    [Fact]
    public void A_later_start_leaves_the_tracks_as_they_were()
    {
        _store.With("isFirstTime", 1).With("trackcounter", 4);
        StartOnce();
        Assert.Equal(4, _store.Peek("trackcounter"));
        Assert.DoesNotContain(_store.Calls, c => c.StartsWith("set ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_run_flag_other_than_one_counts_as_a_first_start()
    {
        // Only 1 counts as already started, so 2 brings the track counter from 4 back to 1.
        _store.With("isFirstTime", 2).With("trackcounter", 4);
        StartOnce();
        Assert.Equal(1, _store.Peek("isFirstTime"));
        Assert.Equal(1, _store.Peek("trackcounter"));
    }
}
