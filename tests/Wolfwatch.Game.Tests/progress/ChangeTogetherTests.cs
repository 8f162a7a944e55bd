/*
 * Checks that Preferences writes grouped changes to its store at once but flushes them only when
 * the outermost ChangeTogether ends, and that adding coins stops at the limits of int. The
 * RecordingStore keeps the calls in order, which shows both the number of flushes and their place.
 */
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Progress;

[Collection(GameStateCollection.Name)]
public sealed class ChangeTogetherTests
{
    private readonly RecordingStore _store = new();

    public ChangeTogetherTests() => NewRun.Reset(_store);

    [Fact]
    public void Changes_made_together_are_written_at_once_and_flushed_once_at_the_end()
    {
        var p = Preferences.Instance;
        _store.Calls.Clear();
        p.ChangeTogether(q =>
        {
            q.Coins = 70;
            Assert.Equal(70, _store.Peek("Coins"));
            // A nested group must not flush when it ends, because the outer one is still open.
            q.ChangeTogether(r => r.Level = 3);
            Assert.Equal(0, _store.Flushes);
            // A reload inside sees what was written so far.
            Assert.Equal(3, q.Level);
            Assert.Equal(70, q.Coins);
        });
        Assert.Equal(1, _store.Flushes);
        Assert.Equal("flush", _store.Calls[^1]);
        Assert.Equal(3, _store.Peek("level"));
    }

    [Fact]
    public void A_change_that_throws_midway_is_not_flushed_half_done_and_later_changes_flush_again()
    {
        var p = Preferences.Instance;
        Assert.Throws<InvalidOperationException>(() => p.ChangeTogether(q =>
        {
            q.Coins = 70;
            throw new InvalidOperationException("boom");
        }));
        Assert.Equal(0, _store.Flushes);
        // A single change flushes again, so the failed group must have closed itself despite the
        // exception.
        p.Score = 5;
        Assert.Equal(1, _store.Flushes);
    }

    /// <summary>
    /// Unchecked, int.MaxValue + 200 would turn negative; the second row lands exactly on the
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 200, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 5, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(100, -30, 70)]
    [InlineData(0, 200, 200)]
    public void Adding_coins_never_wraps_round(int before, int amount, int after)
    {
        _store.With("Coins", before);
        var p = Preferences.Instance;
        p.AddCoins(amount);
        Assert.Equal(after, p.Coins);
        Assert.Equal(after, _store.Peek("Coins"));
    }
}
