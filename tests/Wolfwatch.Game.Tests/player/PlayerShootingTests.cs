/*
 * Fires the dog's ray gun and checks where its line ends, which effects light up and whether a
 * hound starts to die. Most tests build a HoundWorld with motionless hounds through StillHounds,
 * may add a Wall, and call MyShoot directly. The last two use a WolfMission instead, to follow the
 * laser key to the gun and a hound's death to the counters. A death begins at once but reaches
 * GameManager.enemiesKilled only after some game time, so tests run the world before they read
 * that count.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Game.Content.Chasers;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Tests.Opponents;

namespace Wolfwatch.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public sealed class PlayerShootingTests
{
    private static readonly Vector3 AheadOfDog = new(0f, 0f, 8f);

    private static HoundWorld StillHounds(params Vector3[] at)
    {
        var w = new HoundWorld(5, at);
        foreach (var h in w.Hounds)
        {
            // Both the movement script and the navigation have to stop, or a hound could leave its
            // place in the line of fire, or wander into it, before the shot.
            h.GetComponent<EnemyMovement>()!.Enabled = false;
            h.navMash!.Stop();
        }
        return w;
    }

    private static SceneObject Wall(HoundWorld w, float z, string tag = "Untagged")
    {
        var wall = w.Scene.CreateObject("Wall", new Vector3(0f, 1f, z));
        wall.Tag = tag;
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 2f, 0.4f));
        // Steps once so that the new collider is part of the running world before a shot is fired
        // at it.
        w.Step();
        return wall;
    }

    [Fact]
    public void A_shot_that_meets_a_hound_draws_the_line_to_it_lights_up_and_starts_its_death()
    {
        var w = StillHounds(AheadOfDog);
        var gun = w.Gun;
        Assert.False(gun.gunLine!.Enabled);
        gun.MyShoot();
        var hound = w.Hounds[0];
        Assert.Same(hound, gun.destroyEnemy);
        Assert.True(hound.IsDying);
        Assert.True(gun.gunLine.Enabled && gun.gunLight!.Enabled && gun.faceLight!.Enabled);
        Assert.Equal(gun.Transform.Position, gun.gunLine.GetPosition(0));
        // The ray ends on the surface it meets, not at the hound's centre, so the end lies one
        // contact radius short of z 8.
        var end = gun.gunLine.GetPosition(1);
        // On the near side of the hound's contact sphere.
        Assert.Equal(AheadOfDog.Z - HoundFactory.ContactRadius, end.Z, 1);
        Assert.True(gun.gunParticles!.IsPlaying);
    }

    [Fact]
    public void A_shot_that_meets_nothing_draws_a_line_as_long_as_the_range()
    {
        // Thirty units to the side, well off the line straight ahead, so the ray meets nothing.
        var w = StillHounds(new Vector3(30f, 0f, 0f));
        w.Gun.MyShoot();
        var from = w.Gun.gunLine!.GetPosition(0);
        var to = w.Gun.gunLine.GetPosition(1);
        Assert.Equal(w.Gun.range, Vector3.Distance(from, to), 3);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(to - from), w.Gun.Transform.Forward), 4);
        Assert.False(w.Hounds[0].IsDying);
        Assert.Null(w.Gun.destroyEnemy);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData(Tags.EnemyT2)]
    public void A_wall_short_of_a_hound_takes_the_shot_and_the_hound_is_unharmed(string wallTag)
    {
        var w = StillHounds(AheadOfDog);
        Wall(w, 4f, wallTag);
        w.Gun.MyShoot();
        // The wall is 0.4 thick and centred at z 4, so its near face is at 3.8.
        Assert.Equal(3.8f, w.Gun.gunLine!.GetPosition(1).Z, 2);
        Assert.False(w.Hounds[0].IsDying);
        Assert.Null(w.Gun.destroyEnemy);
        // Other tests here find a death counted after 2 seconds, so 3 would reveal one that had
        // begun unseen.
        w.Run(3);
        Assert.Equal(0, GameManager.Instance.enemiesKilled);
        Assert.NotNull(w.Hounds[0].GetComponent<SphereCollider>());
    }

    [Fact]
    public void The_effects_go_off_0_03_seconds_after_a_shot()
    {
        var w = StillHounds(new Vector3(30f, 0f, 0f));
        var gun = w.Gun;
        gun.MyShoot();
        // One step of 0.02 seconds is still short of 0.03; the second brings the total to 0.04 and
        // past it.
        w.World.Step(1, 0.02);
        Assert.True(gun.gunLine!.Enabled);
        w.World.Step(1, 0.02);
        Assert.False(gun.gunLine.Enabled);
        Assert.False(gun.gunLight!.Enabled);
        Assert.False(gun.faceLight!.Enabled);
    }

    [Fact]
    public void With_the_time_scale_at_0_the_ray_gun_still_fires_and_its_effects_stay_on()
    {
        // The second hound stands at z 14, straight behind the first at z 8, so the first shields
        // it until its sphere is gone.
        var w = StillHounds(AheadOfDog, AheadOfDog + new Vector3(0f, 0f, 6f));
        w.World.Clock.TimeScale = 0f;
        w.Gun.MyShoot();
        Assert.True(w.Hounds[0].IsDying);
        w.Step(120);
        Assert.True(w.Gun.gunLine!.Enabled && w.Gun.gunLight!.Enabled);
        // The first hound's sphere is gone, so a second shot passes through it to the hound behind.
        w.Gun.MyShoot();
        Assert.True(w.Hounds[1].IsDying);
        Assert.Equal(2, w.Gun.Shots);
        // The deaths wait on game time: nothing is counted while the world is frozen.
        Assert.Equal(0, GameManager.Instance.enemiesKilled);

        w.World.Clock.TimeScale = 1f;
        w.Step(3);
        Assert.False(w.Gun.gunLine.Enabled);
        w.Run(2);
        Assert.Equal(2, GameManager.Instance.enemiesKilled);
    }

    [Fact]
    public void In_mission_5_the_laser_key_fires_the_ray_gun_and_elsewhere_the_dog_has_none()
    {
        var m = new WolfMission(5);
        var gun = m.Dog.GetComponentInChildren<PlayerShooting>();
        Assert.NotNull(gun);
        // The key is held for one step and released for the next, which must give exactly one
        // shot.
        m.Input.SetKey(Key.F, true);
        m.World.Step();
        m.Input.SetKey(Key.F, false);
        m.World.Step();
        Assert.Equal(1, gun!.Shots);

        var other = new WolfMission(2);
        Assert.Null(other.Dog.GetComponentInChildren<PlayerShooting>());
    }

    [Fact]
    public void A_hound_shot_in_mission_5_counts_in_the_session_not_in_the_wolves_still_to_beat()
    {
        var m = new WolfMission(5);
        int wolves = m.Logic.enemiesCount;
        var hound = m.World.Scene.FindComponent<DestroyEnemy>()!;
        // Starts the death directly, without the gun, so that only the counting is tested.
        hound.DestroyThis();
        m.Run(2);
        Assert.Equal(1, GameManager.Instance.enemiesKilled);
        Assert.Equal(wolves, m.Logic.enemiesCount);
        Assert.Equal(Wolfwatch.Game.Missions.GameLogicScript.StatusPlay, m.Logic.gameStatus);
    }
}
