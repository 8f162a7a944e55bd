/*
 * Plays traffic missions in the real gameplay scene, stepping a GameWorld and feeding keys into
 * its input model. One test steers the dog onto the road and follows the strike through to the
 * lost mission; the other compares the number of cars with what each mission should have. Mission
 * and dog are set on the shared GameManager before the scene loads, and progress is reset before
 * that. Neither test touches the traffic until the briefing is closed.
 */
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Content.Vehicles;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Scenes;

/// <summary>Mission 4 in the real gameplay scene: the dog walked by the keys onto the road loop and left there.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MissionFourTrafficTests
{
    [Fact]
    public void A_dog_walked_onto_the_road_is_hit_by_a_car_and_loses_the_mission_two_seconds_later_once()
    {
        var store = new MemoryKeyValueStore();
        NewRun.Reset(store);
        // Marks the first-run messages as already shown, so their panel does not open over the
        // mission and take the Enter presses.
        store.SetInt(GameTutorial.ShownKey, 1);
        GameManager.Instance.currentLevel = 4;
        GameManager.Instance.dogSelected = 1;
        var world = new GameWorld().WithScene(GameScenes.GamePlay, GameScenes.GamePlayName, () => new GamePlaySceneBuilder());
        world.Load(GameScenes.GamePlay);
        var logic = world.Scene.FindComponent<GameLogicScript>()!;
        var schedule = world.Scene.FindComponent<TrafficSchedule>()!;
        var input = world.Runtime.Input;
        // One step with the key down and one with it up, so that the next Tap counts as a new
        // press.
        void Tap(Key key)
        {
            input.SetKey(key, true);
            world.Step();
            input.SetKey(key, false);
            world.Step();
        }

        world.Step();
        // One Enter may only complete a briefing that is still typing, so a second can be needed.
        // The limit of three ends the loop if the dialog never closes, and the assertion below
        // then reports it.
        for (int i = 0; i < 3 && logic.InstructionDialog!.ActiveSelf; i++) Tap(Key.Enter);
        Assert.False(logic.InstructionDialog!.ActiveSelf);
        Assert.Equal(2 * TrafficSchedule.CarsPerLane(4), schedule.ActiveCars);
        var dog = logic.player!;
        var death = dog.GetComponent<PlayerDeathCar>()!;

        // Turn round to face the west side of the loop (the dog starts facing east), then walk to its inner lane.
        input.SetKey(Key.A, true);
        // Forward.X is -1 when the dog faces due west. Stopping within 0.002 of that leaves an
        // error of under 4 degrees, which keeps the straight walk that follows from drifting far
        // sideways.
        for (int i = 0; i < 600 && MathF.Abs(dog.Transform.Forward.X + 1f) > 0.002f; i++) world.Step();
        input.SetKey(Key.A, false);
        Assert.True(dog.Transform.Forward.X < -0.99f, $"the dog should face west, not {dog.Transform.Forward}");
        float lane = Wolfwatch.Game.Content.World.ValleyMap.LoopMin.X + TrafficBuilder.LaneOffset;
        input.SetKey(Key.W, true);
        // West is towards smaller X, so the walk ends on the first step that reaches or passes the
        // lane.
        for (int i = 0; i < 1200 && dog.Transform.Position.X > lane; i++) world.Step();
        input.SetKey(Key.W, false);
        // The lower bound leaves room for overshoot; the upper one fails a walk that ran out of
        // steps before the lane.
        Assert.InRange(dog.Transform.Position.X, lane - 0.6f, lane + 0.05f);

        // Stand on the road until a car comes.
        double? hit = null;
        for (int i = 0; i < 60 * 60 && hit == null; i++)
        {
            world.Step();
            // The time is read after the step that struck the dog, so the two-second delay is
            // checked with a margin of 0.05 s on either side: still full health at 1.95, none at
            // 2.05.
            if (death.IsStruck) hit = world.Clock.Time;
        }
        Assert.NotNull(hit);
        Assert.False(dog.GetComponent<PlayerControll>()!.Enabled);
        Assert.Equal(GameLogicScript.StatusPlay, logic.gameStatus);

        // The health holds for two seconds of game time, then goes.
        while (world.Clock.Time - hit.Value < 1.95) world.Step();
        Assert.Equal(100f, PlayerControll.power);
        while (world.Clock.Time - hit.Value < 2.05) world.Step();
        Assert.Equal(0f, PlayerControll.power);
        Assert.Equal(GameLogicScript.StatusGameOver, logic.gameStatus);

        // Lost once, for the car, and the traffic has stopped at the dog rather than driving through it.
        world.Run(8.0);
        Assert.True(logic.LevelFailDialog!.ActiveSelf);
        Assert.Equal(MissionLoss.HitByCar, logic.lossReason);
        // Counted after eight more seconds with the dog still on the road, so a second loss would
        // raise it to 2.
        Assert.Equal(1, world.Analytics.Count("LevelFailed_4"));
        Assert.Equal(1, world.Count("in the ifff"));
        var cars = world.Scene.FindComponents<TrafficDriver>();
        Assert.Contains(cars, c => c.Speed == 0f && System.Numerics.Vector3.Distance(c.Transform.Position, dog.Transform.Position) < 4f);
        Assert.Contains(cars, c => c.Honks > 0);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(6, true)]
    [InlineData(8, true)]
    [InlineData(10, true)]
    public void Traffic_drives_the_loop_in_the_missions_that_have_it(int mission, bool traffic)
    {
        NewRun.Reset(new MemoryKeyValueStore());
        GameManager.Instance.currentLevel = mission;
        GameManager.Instance.dogSelected = 1;
        var world = new GameWorld().WithScene(GameScenes.GamePlay, GameScenes.GamePlayName, () => new GamePlaySceneBuilder());
        world.Load(GameScenes.GamePlay);
        world.Step();
        world.Scene.FindComponent<GameLogicScript>()!.HideInstruction();
        world.Run(5.0);
        var cars = world.Scene.FindComponents<TrafficDriver>();
        // CarsPerLane is doubled for the two lanes. Without traffic the expected count is 0 and
        // the loop below has nothing to check.
        Assert.Equal(traffic ? 2 * TrafficSchedule.CarsPerLane(mission) : 0, cars.Count);
        Assert.Equal(cars.Count, world.Scene.FindAllWithTag(Tags.TrafficCar).Count);
        foreach (var car in cars)
        {
            // The lower bound of 2 means that no car may be standing after five seconds; the extra
            // 0.01 absorbs rounding at cruise speed.
            Assert.InRange(car.Speed, 2f, car.cruiseSpeed + 0.01f);
            Assert.Equal(ObjectNames.TrafficCar, car.Object.Name);
        }
    }
}
