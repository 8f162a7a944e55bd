using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Tests.Missions;

namespace Wolfwatch.Game.Tests.Progress;

/// <summary>
/// A win's reward as the disk sees it. Every flush is a moment the game may be killed after; what the store holds
/// at each flush is what the next start finds, so each of those moments must be a whole before or a whole after.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class WinRewardTests
{
    private readonly FlushSnapshots _store = new();

    public WinRewardTests() => NewRun.Reset(_store);

    private MissionFixture WonMission(int mission)
    {
        GameManager.Instance.currentLevel = mission;
        GameManager.Instance.dogSelected = 1;
        var f = new MissionFixture(Enumerable.Repeat(60f, 10).ToArray());
        f.Start();
        f.World.Step();
        f.Logic.HideInstruction();
        _store.Snapshots.Clear();
        f.Logic.enemiesCount = 0;
        f.Logic.LevelCheck();
        f.World.Step();
        return f;
    }

    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(4, 4, 5)]
    [InlineData(2, 6, 6)]
    public void A_kill_at_any_moment_of_a_win_leaves_the_coins_and_the_unlock_both_paid_or_neither(int mission, int levelBefore, int levelAfter)
    {
        _store.Put("level", levelBefore).Put("Coins", 50);
        WonMission(mission);

        var before = (Coins: 50, Level: levelBefore);
        var after = (Coins: 250, Level: levelAfter);
        Assert.NotEmpty(_store.Snapshots);
        foreach (var onDisk in _store.Snapshots) Assert.True(onDisk == before || onDisk == after, $"a kill here leaves {onDisk}");
        Assert.Equal(after, _store.Snapshots[^1]);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 1)]
    [InlineData(int.MaxValue - 199)]
    public void Coins_at_the_top_of_the_range_stay_there_after_a_win(int coins)
    {
        _store.Put("level", 1).Put("Coins", coins);
        WonMission(1);
        Assert.Equal(int.MaxValue, _store.GetInt("Coins"));
        Assert.Equal(2, _store.GetInt("level"));
    }

    /// <summary>A store in memory that keeps, at every flush, the coins and the mission open then.</summary>
    private sealed class FlushSnapshots : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _inner = new();

        public List<(int Coins, int Level)> Snapshots { get; } = new();

        public FlushSnapshots Put(string key, int value)
        {
            _inner.SetInt(key, value);
            return this;
        }

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();

        public void Flush()
        {
            Snapshots.Add((_inner.GetInt("Coins"), _inner.GetInt("level", 1)));
            _inner.Flush();
        }
    }
}
