/*
 * Plays whole missions through WolfMission and checks their wolves: how many there are, that they
 * settle at their food, and that a dog left standing beside one loses by health. Each test builds
 * a fresh WolfMission and advances its world by hand, so the outcome hangs on steps and not on
 * real time. PlayerControll.power is static, which is why the class joins the game state
 * collection: xunit does not run tests of one collection in parallel.
 */
using System.Numerics;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Game.Content.Wolves;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Tests.Opponents;

[Collection(GameStateCollection.Name)]
public sealed class WolfMissionTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_fight_has_as_many_wolves_as_its_objective_on_the_minimap_and_every_one_reaches_its_feeding_point(int mission)
    {
        var m = new WolfMission(mission);
        // Missions count from 1 and table rows from 0, so mission 2 reads Rows[1].
        Assert.Equal(MissionTable.Rows[mission - 1].Objective, m.Wolves.Length);
        Assert.Equal(m.Logic.enemiesCount, m.Wolves.Length);
        Assert.All(m.Wolves, w =>
        {
            Assert.Equal(Tags.Wolves, w.Object.Tag);
            Assert.True(w.GetComponent<MinimapMarker>()!.IsListed);
        });
        // Mission 5's iron hounds drain an idle dog by design (their own tests cover that); this is about the wolves.
        foreach (var hound in m.World.Scene.FindComponents<DestroyEnemy>()) m.World.Scene.Destroy(hound.Object);
        m.Run(40);
        Assert.All(m.Wolves, w => Assert.Equal(AI_ENEMY_STATE.EAT, w.CurrentState));
        Assert.Equal(100f, PlayerControll.power);
    }

    [Fact]
    public void Missions_without_wolves_have_none()
    {
        // Mission 1 is the run to the flag; every other mission now has its wolves.
        foreach (int mission in new[] { 1 })
            Assert.Empty(new WolfMission(mission).Wolves);
    }

    [Fact]
    public void A_dog_left_standing_by_a_wolf_loses_mission_2_by_health_before_the_time_is_up()
    {
        var m = new WolfMission(2);
        var wolf = m.Wolves[0];
        m.Run(8);
        var feed = wolf.WayPoints!.Transform.Position;
        m.Dog.Transform.Position = new Vector3(feed.X, 0.63f, feed.Z + 3f);
        // At most 10200 steps, and it stops as soon as the status leaves play; if the dog never
        // dies, the asserts below fail instead of the loop running on.
        for (int i = 0; i < 170 * 60 && m.Logic.gameStatus == GameLogicScript.StatusPlay; i++) m.World.Step();
        Assert.Equal(GameLogicScript.StatusGameOver, m.Logic.gameStatus);
        Assert.Equal(MissionLoss.BittenDown, m.Logic.lossReason);
        Assert.True(PlayerControll.power <= 0f);
        // Plenty of level time must be left, which rules out the clock as the cause of the loss.
        Assert.True(m.Logic.LevelTime > 60f, $"{m.Logic.LevelTime} s left");
        Assert.Equal(3, m.Logic.enemiesCount);
    }
}
