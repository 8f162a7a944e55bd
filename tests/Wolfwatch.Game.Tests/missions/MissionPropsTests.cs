/*
 * Checks small scene components one at a time: level groups, player start, free countdown, coin
 * label and villager. Each test puts saved values into the store if it needs any, builds a tiny
 * world through Scene, steps or runs it, and compares the result. Saved values go in before the
 * world is built, so the components find them when they start. Preferences and the countdown's
 * static members outlive a single test, which is why the constructor resets the run first.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Missions;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because they
/// change static game state.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class MissionPropsTests
{
    private readonly RecordingStore _store = new();

    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so every case begins with this
    /// reset.
    /// </summary>
    public MissionPropsTests() => NewRun.Reset(_store);

    /// <summary>
    /// The scene is loaded before this returns, so locals assigned inside the build callback are
    /// ready for the caller.
    /// </summary>
    private static GameWorld Scene(Action<Engine.Scenes.Scene> build)
    {
        var world = new GameWorld().WithScene(0, "Props", build);
        world.Load(0);
        return world;
    }

    /// <summary>
    /// The rows pin both sides of the changes: the second group goes between 6 and 7, the third
    /// between 8 and 9. Levels 0 and 11 leave the groups active, as they were created.
    /// </summary>
    [Theory]
    [InlineData(2, true, true, true)]
    [InlineData(4, false, true, true)]
    [InlineData(6, false, true, true)]
    [InlineData(7, false, false, true)]
    [InlineData(8, false, false, true)]
    [InlineData(9, false, false, false)]
    [InlineData(10, false, false, false)]
    [InlineData(11, true, true, true)]
    [InlineData(0, true, true, true)]
    public void Level_groups_follow_the_highest_open_mission(int level, bool first, bool second, bool third)
    {
        _store.With("level", level);
        var groups = new SceneObject[3];
        var world = Scene(s =>
        {
            for (int i = 0; i < 3; i++) groups[i] = s.CreateObject($"Group{i}");
            s.CreateObject("Switch").AddComponent<LevelActivation>(a => a.myContainers = groups.ToList());
        });
        world.Step();
        Assert.Equal(new[] { first, second, third }, groups.Select(g => g.ActiveSelf));
    }

    /// <summary>
    /// The point is the level minus one, so level 10 gives point 9 at (9, 0, 18). A point of -1
    /// means the player must stay at (-1, -1, -1), where it was created.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 9)]
    [InlineData(11, -1)]
    [InlineData(0, -1)]
    public void The_player_starts_at_the_point_of_the_highest_open_mission(int level, int point)
    {
        _store.With("level", level);
        SceneObject player = null!;
        var world = Scene(s =>
        {
            player = s.CreateObject("Player", new Vector3(-1f, -1f, -1f));
            var points = Enumerable.Range(0, 10).Select(i => s.CreateObject($"Start{i}", new Vector3(i, 0f, 2f * i)).Transform).ToList();
            s.CreateObject("Spawner").AddComponent<Sponning>(sp => sp.mySpons = points);
        });
        world.Step();
        var expected = point < 0 ? new Vector3(-1f, -1f, -1f) : new Vector3(point, 0f, 2f * point);
        Assert.Equal(expected, player.Transform.Position);
    }

    [Fact]
    public void The_free_countdown_falls_a_second_a_second_and_holds_while_paused()
    {
        RemainingTime clock = null!;
        var world = Scene(s => clock = s.CreateObject("Clock").AddComponent<RemainingTime>());
        // The extra 0.2 puts the run past the third tick and inside the fourth second, clear of a
        // frame boundary.
        world.Run(3.2);
        Assert.Equal(97f, clock.totalTime);
        Assert.Equal(97f, RemainingTime.TimeInSeconds);
        // The second that is already counting still ends; no new one starts.
        RemainingTime.IsPaused = true;
        world.Run(3);
        Assert.Equal(96f, clock.totalTime);
        // The clock is still paused here, so this shows that the static time follows the field
        // without a tick.
        clock.totalTime = 50f;
        world.Step();
        Assert.Equal(50f, RemainingTime.time);
    }

    [Fact]
    public void The_free_countdown_goes_on_after_its_object_is_hidden_mid_second()
    {
        RemainingTime clock = null!;
        var world = Scene(s => clock = s.CreateObject("Clock").AddComponent<RemainingTime>());
        world.Run(1.5);
        Assert.Equal(99f, clock.totalTime);
        clock.Object.SetActive(false);
        world.Run(2);
        Assert.Equal(99f, clock.totalTime);
        clock.Object.SetActive(true);
        // Long enough for exactly two ticks whether the interrupted second resumes halfway (0.5
        // and 1.5) or starts afresh (1 and 2), so 99 falls to 97.
        world.Run(2.1);
        Assert.Equal(97f, clock.totalTime);
    }

    [Fact]
    public void The_coin_label_shows_the_balance_once()
    {
        _store.With("Coins", 640);
        UiLabel label = null!;
        var world = Scene(s =>
        {
            label = s.CreateObject("Coins").AddComponent<UiLabel>();
            s.CreateObject("CoinText").AddComponent<GetCoin>(g => g.coin = label);
        });
        world.Step();
        Assert.Equal("640", label.Text);
        Assert.True(world.Log.Contains("Coins 640"));
        // Changing the balance after the first step must leave the label at 640, which shows it is
        // not refreshed every frame.
        Preferences.Instance.Coins = 900;
        world.Step(3);
        Assert.Equal("640", label.Text);
    }

    [Fact]
    public void A_villager_turns_a_quarter_each_frame_its_way_is_blocked()
    {
        SceneObject villager = null!;
        SceneObject wall = null!;
        var world = Scene(s =>
        {
            villager = s.CreateObject("Villager");
            // Both markers are children, so they turn with the villager. The wall spans z 1.4 to
            // 1.6 and thus cuts the line from z 0.5 to z 2.
            s.CreateObject("start", new Vector3(0f, 1f, 0.5f), villager);
            s.CreateObject("end", new Vector3(0f, 1f, 2f), villager);
            villager.AddComponent<PopulationScript>();
            wall = s.CreateObject("Wall", new Vector3(0f, 1f, 1.5f));
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 2f, 0.2f));
        });
        world.Step();
        float afterFirst = villager.Transform.LocalEulerAngles.Y;
        Assert.Equal(90f, afterFirst, 3);
        // With the wall gone, three more steps must add no turn; a villager turning regardless of
        // obstacles would leave 90 degrees.
        wall.SetActive(false);
        world.Step(3);
        Assert.Equal(90f, villager.Transform.LocalEulerAngles.Y, 3);
    }
}
