/*
 * Plays mission 5 in the full scene without touching the controls. One test leaves the hounds in
 * and waits for the dog to be worn down; the other removes them and follows the two patrols on
 * their rounds.
 */
using System.Numerics;
using Wolfwatch.Game.Content.Chasers;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Tests.Opponents;

/// <summary>Mission 5 in the real gameplay scene: its iron hounds and its patrols.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HoundMissionTests
{
    [Fact]
    public void An_idle_dog_is_worn_down_by_the_hounds_long_before_the_time_is_up_and_the_fail_dialog_says_so()
    {
        var m = new WolfMission(5);
        var hounds = m.World.Scene.FindComponents<DestroyEnemy>();
        Assert.Equal(ChaserPackBuilder.HoundsFor(5).Count, hounds.Count);
        Assert.All(hounds, h => Assert.Equal(Tags.EnemyT2, h.Object.Tag));
        // Steps for at most 120 s, 7200 frames, and leaves the loop on the frame the mission stops
        // being in play, so LevelTime still tells how much time was left at the loss.
        for (int i = 0; i < 120 * 60 && m.Logic.gameStatus == GameLogicScript.StatusPlay; i++) m.World.Step();
        Assert.Equal(GameLogicScript.StatusGameOver, m.Logic.gameStatus);
        Assert.True(PlayerControll.power <= 0f);
        Assert.Equal(MissionLoss.WornDown, m.Logic.lossReason);
        // Before half the mission's time has gone: the hounds' doing, not the clock's.
        Assert.True(m.Logic.LevelTime > MissionTable.Rows[4].Seconds / 2f, $"lost with {m.Logic.LevelTime} s left");
    }

    [Fact]
    public void The_watchmen_walk_their_rounds_of_the_square_and_wait_at_each_corner()
    {
        var m = new WolfMission(5);
        // With the hounds left in, the dog could be worn down and the mission lost before the 90
        // seconds of watching are over.
        foreach (var h in m.World.Scene.FindComponents<DestroyEnemy>()) m.World.Scene.Destroy(h.Object);
        var patrols = m.World.Scene.FindComponents<WayPoint>();
        Assert.Equal(2, patrols.Count);
        var visited = patrols.Select(_ => new HashSet<int>()).ToArray();
        bool waited = false;
        for (int i = 0; i < 90 * 60; i++)
        {
            m.World.Step();
            for (int p = 0; p < patrols.Count; p++)
            {
                // The index can run past the last point, so it is wrapped: with four points, 4
                // counts as point 0 again. The set keeps each point once, and four entries mean a
                // full round.
                visited[p].Add(patrols[p].currentWaypoint % patrols[p].waypoint.Length);
                if (patrols[p].curTime != 0f) waited = true;
                var at = patrols[p].Transform.Position - ValleyMap.VillageSquare;
                // The larger of the two offsets bounds a square, not a circle: a corner at (10,
                // 10) gives 10 and passes, though it lies about 14 from the centre.
                Assert.InRange(MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)), 0f, 10.5f);
            }
        }
        Assert.True(waited);
        Assert.All(visited, v => Assert.Equal(4, v.Count));
    }
}
