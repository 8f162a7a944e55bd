/*
 * Checks how a WayPoint patrol turns, pauses, loops and stops along a path of marked points.
 * Patrol builds a world with the marks and one walker, and adds a PatrolWalk only on request:
 * WayPoint turns the object and advances currentWaypoint, while PatrolWalk moves it. Tests without
 * the walk therefore place the walker within reach of a point, or far from it, to decide whether
 * it arrives. curTime is 0 when no pause is running.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Game.Content.Chasers;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Tests.Opponents;

public sealed class WayPointTests
{
    /// <summary>A walker on a path of ground points, built on a plain game world; the walk is the patrol's.</summary>
    private static (GameWorld World, WayPoint Patrol) Patrol(Vector3 start, float pause, bool loop, bool walk, params Vector3[] points)
    {
        WayPoint? patrol = null;
        var w = new GameWorld().WithScene(0, "Patrol", scene =>
        {
            var marks = points.Select((p, i) => scene.CreateObject($"P{i}", p).Transform).ToArray();
            var o = scene.CreateObject("Walker", start);
            patrol = o.AddComponent<WayPoint>(p =>
            {
                p.waypoint = marks;
                p.pauseDuration = pause;
                p.loop = loop;
            });
            if (walk) o.AddComponent<PatrolWalk>(p => p.speed = 2f);
        });
        w.Load(0);
        // The scene callback fills patrol, so it is read only after the load.
        return (w, patrol!);
    }

    /// <summary>
    /// Atan2 takes X before Z, so 0 degrees is +Z and 90 is +X.
    /// </summary>
    private static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathUtil.Rad2Deg;

    [Fact]
    public void It_turns_toward_the_waypoint_at_its_own_height_and_only_turns()
    {
        // The walker stands 3 above the waypoint's height, so aiming straight at the point would
        // tip it downward.
        var (w, patrol) = Patrol(new Vector3(0f, 3f, 0f), 1f, true, false, new Vector3(10f, 0f, 0f));
        w.Run(2);
        Assert.Equal(90f, Heading(patrol.Transform), 1);
        // Level: the waypoint's height does not tip it, and nothing but a walk moves it.
        Assert.Equal(0f, patrol.Transform.Forward.Y, 3);
        Assert.Equal(new Vector3(0f, 3f, 0f), patrol.Transform.Position);
        Assert.Equal(0, patrol.currentWaypoint);
    }

    [Fact]
    public void With_no_pause_it_moves_on_in_the_very_step_it_arrives()
    {
        // Starts 0.2 from the first point, near enough to count as arrived on the first step.
        var (w, patrol) = Patrol(new Vector3(0.2f, 0f, 0f), 0f, true, false, Vector3.Zero, new Vector3(0f, 0f, 10f));
        w.Step();
        Assert.Equal(1, patrol.currentWaypoint);
        Assert.Equal(0f, patrol.curTime);
    }

    [Fact]
    public void It_waits_its_pause_at_a_waypoint_and_a_frozen_clock_holds_it_there_for_good()
    {
        var (w, patrol) = Patrol(Vector3.Zero, 2f, true, false, new Vector3(0.3f, 0f, 0f), new Vector3(0f, 0f, 10f));
        w.Run(1);
        // About one of the two seconds of pause has passed here; the 1.1 run after the freeze
        // completes it only if the 30 frozen seconds counted for nothing.
        w.Step();
        Assert.Equal(0, patrol.currentWaypoint);
        Assert.NotEqual(0f, patrol.curTime);

        w.Clock.TimeScale = 0f;
        w.Run(30);
        Assert.Equal(0, patrol.currentWaypoint);

        w.Clock.TimeScale = 1f;
        w.Run(1.1);
        Assert.Equal(1, patrol.currentWaypoint);
        Assert.Equal(0f, patrol.curTime);
    }

    [Fact]
    public void Without_loop_it_stops_steering_after_the_last_waypoint_and_keeps_its_last_heading()
    {
        var (w, patrol) = Patrol(new Vector3(0f, 0f, -4f), 0f, false, true, new Vector3(0f, 0f, 4f));
        // The 8 units at speed 2 take about 4 seconds, so the path is done with time to spare.
        w.Run(6);
        // An index equal to the number of points means the path is finished.
        Assert.Equal(1, patrol.currentWaypoint);
        var facing = patrol.Transform.Rotation;
        var at = patrol.Transform.Position;
        w.Run(3);
        Assert.Equal(1, patrol.currentWaypoint);
        Assert.Equal(facing, patrol.Transform.Rotation);
        // The walk stands too once the path is done.
        Assert.Equal(at, patrol.Transform.Position);
        Assert.False(patrol.IsUnderWay);
    }

    [Fact]
    public void With_loop_it_starts_over_and_walks_the_round_again()
    {
        var square = new[] { new Vector3(0f, 0f, 6f), new Vector3(6f, 0f, 6f), new Vector3(6f, 0f, 0f), Vector3.Zero };
        var (w, patrol) = Patrol(Vector3.Zero, 0.5f, true, true, square);
        var seen = new HashSet<int>();
        bool wrapped = false;
        int last = patrol.currentWaypoint;
        // A round is 24 units, 12 seconds at speed 2, plus four pauses of 0.5, so about 14
        // seconds; 3600 steps at 60 a second leave room for several.
        for (int i = 0; i < 60 * 60; i++)
        {
            w.Step();
            seen.Add(patrol.currentWaypoint);
            // The index otherwise only rises, so a drop, as from 3 to 0, marks a new round.
            if (patrol.currentWaypoint < last) wrapped = true;
            last = patrol.currentWaypoint;
        }
        Assert.True(wrapped, "the patrol never started over");
        Assert.Superset(new HashSet<int> { 0, 1, 2, 3 }, seen);
        // The square spans 0 to 6; the extra unit on each side allows for wide turns.
        Assert.InRange(patrol.Transform.Position.X, -1f, 7f);
        Assert.InRange(patrol.Transform.Position.Z, -1f, 7f);
    }

    [Fact]
    public void Its_death_state_or_an_empty_path_does_nothing()
    {
        var (w, patrol) = Patrol(Vector3.Zero, 0f, true, true, new Vector3(5f, 0f, 0f));
        // Set before the first step; otherwise the walker would turn from +Z toward the point on
        // +X.
        patrol.deathState = true;
        w.Run(2);
        Assert.Equal(Quaternion.Identity, patrol.Transform.Rotation);
        Assert.Equal(Vector3.Zero, patrol.Transform.Position);

        // With no points given, the path is an empty array, not null.
        var (w2, empty) = Patrol(Vector3.Zero, 0f, true, true);
        w2.Run(1);
        Assert.Equal(0, empty.currentWaypoint);
        Assert.Equal(Vector3.Zero, empty.Transform.Position);
    }
}
