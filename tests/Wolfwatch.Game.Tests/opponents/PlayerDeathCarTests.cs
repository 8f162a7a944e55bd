/*
 * Drives a kinematic traffic car onto the dog in a running mission 2 and checks what the hit sets
 * off: the death sequence, the loss of health and the lost mission. Each test begins with Playing,
 * which starts the mission and hides its instruction; Car then makes a body out of reach and Hit
 * moves it onto the dog and steps the world once. After that the clock is run to just before or
 * just after the moment of interest. The level, the dog and the health live in static state, so
 * the constructor resets the run before each test.
 */
using Wolfwatch.Game.Platform;
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Tests.Missions;

namespace Wolfwatch.Game.Tests.Opponents;

/// <summary>
/// One shared collection makes xUnit run these tests one after another; in parallel, tests would
/// overwrite each other's GameManager and PlayerControll.power.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayerDeathCarTests
{
    private readonly RecordingStore _store = new();

    public PlayerDeathCarTests() => NewRun.Reset(_store);

    private sealed class Mission
    {
        public required MissionFixture Fixture;
        public required SceneObject Dog;
        public required AudioSource DeadSound;
        public GameLogicScript Logic => Fixture.Logic;
        public GameWorld World => Fixture.World;
        public PlayerControll Control => Dog.GetComponent<PlayerControll>()!;
        public PlayerDeathCar Death => Dog.GetComponent<PlayerDeathCar>()!;
        /// <summary>
        /// The text is all that ties this count to a death sequence, so rewording the message would
        /// make it read 0.
        /// </summary>
        public int Sequences => World.Count("in the ifff");
    }

    /// <summary>Mission 2 under way with its dog 1, and the scene's "DeadSound".</summary>
    private static Mission Playing()
    {
        // Has to be set before the fixture starts; the analytics names checked below end in this
        // number, as in LevelFailed_2.
        GameManager.Instance.currentLevel = 2;
        GameManager.Instance.dogSelected = 1;
        var f = new MissionFixture();
        var scene = f.Start();
        // The clip has to outlast the one second between the two cars in the second test, which
        // checks that it is still playing.
        var dead = scene.CreateObject(ObjectNames.DeadSound)
            .AddComponent<AudioSource>(a => a.Clip = new AudioClip("down", new float[22050 * 3]));
        f.World.Step();
        f.Logic.HideInstruction();
        f.World.Step();
        return new Mission { Fixture = f, Dog = f.Logic.player!, DeadSound = dead };
    }

    /// <summary>A car body parked far off; <see cref="Hit"/> drives it onto the dog.</summary>
    private static SceneObject Car(Mission m, string name = "CarUpdated2", string tag = Tags.TrafficCar)
    {
        var car = m.World.Scene.CreateObject(name, new Vector3(500f, 0.8f, 500f));
        car.Tag = tag;
        // Kinematic and without gravity, the car moves only when Hit sets its position, and
        // striking the dog does not push it away.
        car.AddComponent<RigidBody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.8f, 1.5f, 4.2f));
        return car;
    }

    private static void Hit(Mission m, SceneObject car)
    {
        // The box is 4.2 long, so with its middle 1.5 ahead it still reaches 2.1 - 1.5 = 0.6 past
        // the dog's position.
        car.Transform.Position = m.Dog.Transform.Position + new Vector3(0f, 0.2f, 1.5f);
        m.World.Step();
    }

    [Fact]
    public void A_car_stops_the_dog_plays_its_death_and_two_seconds_later_loses_the_mission_for_the_car()
    {
        var m = Playing();
        var car = Car(m);
        Hit(m, car);

        Assert.Equal(1, m.Sequences);
        Assert.True(m.World.Count("hi there!") >= 1);
        Assert.True(m.Death.IsStruck);
        Assert.False(m.Control.Enabled);
        Assert.True(m.Dog.GetComponent<ClipPlayer>()!.IsPlaying(PlayerDeathCar.DeathClip));
        Assert.True(m.DeadSound.IsPlaying);
        Assert.Equal(100f, PlayerControll.power);

        // Stops just short of the two seconds, where the health must still be full; the 0.15 after
        // it brings the total to 2.05 and past the mark.
        m.World.Run(1.9);
        Assert.Equal(100f, PlayerControll.power);
        Assert.Equal(GameLogicScript.StatusPlay, m.Logic.gameStatus);
        m.World.Run(0.15);
        Assert.Equal(0f, PlayerControll.power);
        Assert.Equal(GameLogicScript.StatusGameOver, m.Logic.gameStatus);

        // The fail dialog comes two real seconds later and says what happened.
        m.World.Run(2.2);
        Assert.True(m.Fixture.Shown("LevelFailDialog"));
        Assert.Equal(MissionLoss.HitByCar, m.Logic.lossReason);
        Assert.StartsWith("A car hit you", m.Fixture.FailText.Text);
        Assert.Equal(1, m.World.Analytics.Count("LevelFailed_2"));
    }

    [Fact]
    public void A_second_car_within_the_two_seconds_replays_the_death_and_zeroes_the_health_again_but_the_mission_is_lost_once()
    {
        var m = Playing();
        var first = Car(m);
        var second = Car(m, "Carupdated");
        Hit(m, first);
        var death = m.Dog.GetComponent<ClipPlayer>()!.GetState(PlayerDeathCar.DeathClip)!;
        m.World.Run(1.0);
        // Taken one second into the clip, so a replay shows as a smaller time after the second
        // hit.
        float before = death.Time;
        Hit(m, second);
        Assert.Equal(2, m.Sequences);
        // The dog's death sound is not cut off and started over.
        Assert.True(m.DeadSound.IsPlaying && m.DeadSound.Time > 0.9f, $"the death sound should play on, at {m.DeadSound.Time}");
        Assert.True(death.Time < before, "the second car plays the death clip from its start again");

        // Now 2.1 seconds after the first hit and 1.1 after the second, so only the first sequence
        // can have zeroed the health.
        m.World.Run(1.1);
        Assert.Equal(0f, PlayerControll.power);
        // Someone else touching the health in between shows the second sequence setting it again.
        m.World.Run(2.5);
        // For the second sequence to be what clears this 40, its zeroing has to fall between 4.6
        // and 6.1 run seconds after the first hit. That is later than two plain seconds after the
        // second car, so a change to the pace of time after a loss moves this window.
        PlayerControll.power = 40f;
        m.World.Run(1.5);
        Assert.Equal(0f, PlayerControll.power);

        m.World.Run(4.0);
        Assert.Equal(1, m.World.Analytics.Count("LevelFailed_2"));
        Assert.Equal(MissionLoss.HitByCar, m.Logic.lossReason);
    }

    [Theory]
    [InlineData("CarUpdated2", "")]
    [InlineData("CarUpdated2", "wolves")]
    [InlineData("Carupdated", "Player")]
    public void Anything_but_a_car_tagged_as_traffic_does_nothing(string name, string tag)
    {
        var m = Playing();
        Hit(m, Car(m, name, tag));
        // Longer than the two-second delay, so a sequence begun by mistake would have emptied the
        // health by now.
        m.World.Run(3.0);
        Assert.Equal(0, m.Sequences);
        Assert.True(m.Control.Enabled);
        Assert.Equal(100f, PlayerControll.power);
        Assert.False(m.DeadSound.IsPlaying);
    }

    [Fact]
    public void Resuming_from_the_pause_screen_while_dying_leaves_the_dog_where_it_fell()
    {
        var m = Playing();
        Hit(m, Car(m));
        var where = m.Dog.Transform.Position;
        m.Logic.pauseGame();
        m.World.Step();
        m.Logic.runBtn();
        // With the bindings in place and W held, a control that came back on would move the dog
        // and fail the position checks.
        m.World.Scene.Steering.Bindings = GameServices.Bindings(m.World.Runtime);
        m.World.Runtime.Input.SetKey(Engine.Input.Key.W, true);
        m.World.Step(20);
        Assert.False(m.Control.Enabled);
        Assert.Equal(where.X, m.Dog.Transform.Position.X, 3);
        Assert.Equal(where.Z, m.Dog.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_car_that_reaches_the_dog_after_the_mission_is_won_changes_nothing()
    {
        var m = Playing();
        // Wins the mission by the count of enemies, without fighting any.
        m.Logic.enemiesCount = 0;
        m.Logic.LevelCheck();
        m.World.Step();
        Hit(m, Car(m));
        // Covers the two seconds to the loss and the two more to the fail dialog, so a late defeat
        // would show.
        m.World.Run(5.0);
        Assert.Equal(0, m.Sequences);
        Assert.Equal(100f, PlayerControll.power);
        Assert.Equal(GameLogicScript.StatusWin, m.Logic.gameStatus);
        Assert.Equal(1, m.World.Analytics.Count("LevelCompleted_2"));
        Assert.Equal(0, m.World.Analytics.Count("LevelFailed_2"));
        Assert.False(m.DeadSound.IsPlaying);
    }
}
