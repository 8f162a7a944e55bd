using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Game.Content.Weapons;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Tests.Opponents;

namespace Wolfwatch.Game.Tests.Missions;

/// <summary>
/// Frame times no healthy frame has: none at all, a quarter second, a minute's stall, NaN, a clock that ran back,
/// infinity. Fed to the gameplay scene of a gun mission, with its wolves, its bullets and its traffic: nothing
/// crashes, nothing goes through a wall, nothing turns to NaN, and a mission won or lost in the middle of them
/// still ends that way.
/// </summary>
[Collection(GameStateCollection.Name)]
[Trait("Category", "Gates")]
public sealed class TimeFaultTests
{
    private const int Mission = 8;

    public static TheoryData<string, double> Faults => new()
    {
        { "no time at all", 0.0 },
        { "a quarter second", 0.25 },
        { "a minute's stall", 60.0 },
        { "NaN", double.NaN },
        { "a clock that ran back", -1.0 },
        { "infinity", double.PositiveInfinity },
        { "minus infinity", double.NegativeInfinity },
    };

    /// <summary>Two faulty frames, then a healthy one, so time still moves when the fault is one that stops it.</summary>
    private static double FrameAt(int frame, double fault) => frame % 3 == 2 ? GameWorld.Frame : fault;

    /// <summary>A thin wall across the dog's way, <paramref name="ahead"/> metres in front of it.</summary>
    private static (Vector3 At, Vector3 Facing, WallHits Hits) WallAhead(WolfMission m, float ahead)
    {
        var forward = m.Dog.Transform.Forward;
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var at = m.DogPosition + forward * ahead + new Vector3(0f, 1.5f, 0f);
        var wall = m.World.Scene.CreateObject("ThinWall", at);
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(30f, 6f, 0.1f));
        return (at, forward, wall.AddComponent<WallHits>());
    }

    private static float Beyond(Vector3 position, (Vector3 At, Vector3 Facing, WallHits Hits) wall) => Vector3.Dot(position - wall.At, wall.Facing);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void AssertClockSane(Clock clock, double before, string label)
    {
        Assert.True(double.IsFinite(clock.Time) && clock.Time >= before, $"{label}: game time went from {before} to {clock.Time}");
        Assert.InRange(clock.DeltaTime, 0f, Clock.MaxFrameTime);
        Assert.True(double.IsFinite(clock.RealTime), $"{label}: real time is {clock.RealTime}");
    }

    private static void AssertNothingIsNaN(WolfMission m, string label)
    {
        Assert.True(Finite(m.DogPosition), $"{label}: the dog is at {m.DogPosition}");
        foreach (var wolf in m.Wolves) Assert.True(Finite(wolf.Transform.Position), $"{label}: a wolf is at {wolf.Transform.Position}");
        foreach (var body in m.World.Scene.FindComponents<RigidBody>())
            Assert.True(Finite(body.Transform.Position) && Finite(body.Velocity), $"{label}: {body.Object.Name} is at {body.Transform.Position}");
        Assert.True(float.IsFinite(m.Logic.LevelTime), $"{label}: the mission's time is {m.Logic.LevelTime}");
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_dog_walking_into_a_wall_never_goes_through_it_and_nothing_turns_to_NaN(string label, double fault)
    {
        var m = new WolfMission(Mission);
        var wall = WallAhead(m, 4f);
        m.Input.SetKey(Key.W, true);
        m.Input.SetKey(Key.LeftShift, true);
        m.World.Step();
        m.Input.SetKey(Key.LeftShift, false);
        float start = Beyond(m.DogPosition, wall);
        float nearest = float.NegativeInfinity;
        for (int frame = 0; frame < 600; frame++)
        {
            double before = m.World.Clock.Time;
            m.World.Runtime.Tick(FrameAt(frame, fault));
            AssertClockSane(m.World.Clock, before, $"{label}, frame {frame}");
            AssertNothingIsNaN(m, $"{label}, frame {frame}");
            float beyond = Beyond(m.DogPosition, wall);
            Assert.True(beyond < 0f, $"{label}, frame {frame}: the dog is {beyond:0.00} m through the wall");
            nearest = Math.Max(nearest, beyond);
        }
        // It did walk up to the wall, so the wall was really put to the test.
        Assert.True(nearest > start + 2f, $"{label}: the dog only got from {start:0.00} to {nearest:0.00} m");
        Assert.Equal(0, m.World.Runtime.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Bullets_fired_at_a_wall_stop_at_it(string label, double fault)
    {
        var m = new WolfMission(Mission);
        var wall = WallAhead(m, 6f);
        var flown = new HashSet<TwinGunBullet>();
        m.Input.SetKey(Key.H, true);
        for (int frame = 0; frame < 600; frame++)
        {
            // Each bullet is watched from the frame it first flies, so one that leaves from beyond the wall is not counted.
            double before = m.World.Clock.Time;
            m.World.Runtime.Tick(FrameAt(frame, fault));
            AssertClockSane(m.World.Clock, before, $"{label}, frame {frame}");
            AssertNothingIsNaN(m, $"{label}, frame {frame}");
            foreach (var bullet in m.World.Scene.FindComponents<TwinGunBullet>())
            {
                if (!bullet.Object.ActiveInHierarchy) continue;
                float beyond = Beyond(bullet.Transform.Position, wall);
                Assert.True(beyond < 0.05f, $"{label}, frame {frame}: a bullet is {beyond:0.00} m through the wall");
                flown.Add(bullet);
            }
        }
        m.Input.SetKey(Key.H, false);
        Assert.True(wall.Hits.Bullets >= 4, $"{label}: only {wall.Hits.Bullets} of {flown.Count} bullets struck the wall");
        Assert.Equal(0, m.World.Runtime.ErrorCount);
    }

    private static WolfMission Playing()
    {
        var m = new WolfMission(Mission);
        m.Run(1);
        return m;
    }

    /// <summary>Faulty frames right after the end was decided, then healthy ones until every dialog had time to come.</summary>
    private static void ThroughTheFault(WolfMission m, double fault)
    {
        for (int frame = 0; frame < 30; frame++) m.World.Runtime.Tick(fault);
        m.Run(4);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_win_during_the_fault_still_ends_as_a_win_and_is_paid_once(string label, double fault)
    {
        var m = Playing();
        int coins = Preferences.Instance.Coins;
        m.Logic.enemiesCount = 0;
        m.Logic.LevelCheck();
        ThroughTheFault(m, fault);
        Assert.True(m.Logic.LevelCompleteDialog!.ActiveSelf, $"{label}: no win dialog");
        Assert.False(m.Logic.LevelFailDialog!.ActiveSelf, label);
        Assert.Equal(Wolfwatch.Game.Missions.GameLogicScript.StatusWin, m.Logic.gameStatus);
        Assert.Equal(coins + Wolfwatch.Game.Missions.GameLogicScript.WinReward, Preferences.Instance.Coins);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Time_running_out_during_the_fault_still_ends_as_a_loss(string label, double fault)
    {
        var m = Playing();
        // One tick of the mission's countdown is left.
        m.Logic.LevelTime = 1f;
        for (int frame = 0; frame < 30; frame++) m.World.Runtime.Tick(fault);
        m.Run(3);
        Assert.True(m.Logic.LevelFailDialog!.ActiveSelf, $"{label}: no loss dialog");
        Assert.False(m.Logic.LevelCompleteDialog!.ActiveSelf, label);
        Assert.Equal(Wolfwatch.Game.Missions.MissionLoss.TimeRanOut, m.Logic.lossReason);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_dog_falling_during_the_fault_still_ends_as_a_loss(string label, double fault)
    {
        var m = Playing();
        PlayerControll.power = 0f;
        ThroughTheFault(m, fault);
        Assert.True(m.Logic.LevelFailDialog!.ActiveSelf, $"{label}: no loss dialog");
        Assert.False(m.Logic.LevelCompleteDialog!.ActiveSelf, label);
        Assert.Equal(Wolfwatch.Game.Missions.GameLogicScript.StatusGameOver, m.Logic.gameStatus);
    }
}
