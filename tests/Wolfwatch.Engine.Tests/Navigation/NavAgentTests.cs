/*
 * Checks a single NavAgent: planning round a wall, speeding up, turning, braking, stopping,
 * following a moving goal, and warping. Most tests get a world from Walker, set a destination,
 * step or run the world and compare the agent's position, velocity or heading with values worked
 * out from its settings. The grid has to be in the scene for the agent to plan round obstacles;
 * one test leaves it out to check the straight walk. Loops that wait for arrival also have a frame
 * limit, so an agent that gets stuck fails an assertion instead of hanging the run.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Navigation;
using static Wolfwatch.Engine.Tests.Navigation.NavFixture;

namespace Wolfwatch.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// The caller's settings run after the defaults of speed 4 and acceleration 20, so they win.
    /// The agent is created while the scene is built and has been assigned by the time the world is
    /// returned.
    /// </summary>
    private static (TestWorld w, NavAgent agent) Walker(Vector3 start, bool wall = true, Action<NavAgent>? set = null)
    {
        NavAgent? agent = null;
        var w = new TestWorld(s =>
        {
            Yard(s, wall);
            var o = s.CreateObject("Wolf", start);
            agent = o.AddComponent<NavAgent>(a => { a.Speed = 4f; a.Acceleration = 20f; set?.Invoke(a); });
        });
        return (w, agent!);
    }

    [Fact]
    public void An_agent_reaches_a_point_behind_a_wall_by_walking_around_it()
    {
        var (w, agent) = Walker(Vector3.Zero);
        var target = new Vector3(0f, 0f, 10f);
        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        float furthestX = 0f;
        for (int i = 0; i < 60 * 12 && agent.RemainingDistance > 0.01f; i++)
        {
            w.Step();
            var p = agent.Transform.Position;
            furthestX = MathF.Max(furthestX, MathF.Abs(p.X));
            // The wall's rectangle is grown by 0.3 on each side, so the agent's centre must keep
            // that far from its faces and ends.
            bool inWall = MathF.Abs(p.X) < WallHalfLength + 0.3f && MathF.Abs(p.Z - WallZ) < 0.5f + 0.3f;
            Assert.False(inWall, $"walked into the wall at {p}");
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 0.05f, $"ended at {agent.Transform.Position}");
        // Proves that the way led past an end of the wall, which the straight line at X = 0 does
        // not.
        Assert.True(furthestX >= WallHalfLength);
        Assert.Equal(0f, agent.RemainingDistance, 3);
    }

    [Fact]
    public void Speed_builds_up_with_acceleration_and_the_agent_faces_its_way()
    {
        var (w, agent) = Walker(new Vector3(-10f, 0f, -10f), wall: false, a => { a.Acceleration = 10f; a.Speed = 5f; });
        agent.SetDestination(new Vector3(10f, 0f, -10f));
        // Six frames make 0.12 s, and at an acceleration of 10 that gives a speed of 1.2.
        w.Step(6, 0.02);
        Assert.InRange(agent.Velocity.Length(), 1.15f, 1.25f);
        // Two more seconds are ample to reach 5, and the agent is then only about halfway along
        // its 20 units, so braking has not begun.
        w.Step(100, 0.02);
        Assert.InRange(agent.Velocity.Length(), 4.99f, 5.01f);
        Assert.True(agent.Transform.Forward.X > 0.999f);
    }

    [Fact]
    public void The_agent_turns_toward_its_way_no_faster_than_its_angular_speed()
    {
        var (w, agent) = Walker(new Vector3(-10f, 0f, -10f), wall: false, a => a.AngularSpeed = 90f);
        Assert.True(agent.Transform.Forward.Z > 0.999f);
        agent.SetDestination(new Vector3(10f, 0f, -10f));
        w.Step(30);
        // Half a second at 90 degrees a second: half way round from +Z to +X.
        var f = agent.Transform.Forward;
        float heading = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        // 30 frames turn the agent by 45 degrees; the margin on either side is about one frame's
        // turn of 1.5 degrees.
        Assert.InRange(heading, 43f, 46.6f);
        // 75 frames in all would allow 112.5 degrees, so the turn of 90 must be finished and must
        // not overshoot.
        w.Step(45);
        Assert.True(agent.Transform.Forward.X > 0.999f, $"facing {agent.Transform.Forward}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_auto_braking_the_agent_slows_into_its_stop_and_without_it_stops_dead(bool braking)
    {
        var (w, agent) = Walker(new Vector3(0f, 0f, -10f), wall: false, a => { a.Speed = 4f; a.Acceleration = 8f; a.AutoBraking = braking; });
        agent.SetDestination(Vector3.Zero);
        // Stays negative until a frame ends inside the window below, so a missed window is told
        // apart from a low speed.
        float nearEnd = -1f;
        for (int i = 0; i < 60 * 6 && agent.RemainingDistance > 1e-3f; i++)
        {
            w.Step();
            float left = agent.RemainingDistance;
            // At speed 4 a frame covers about 0.07 units, so the window of 0.2 cannot be jumped
            // over. The last reading inside it is the one kept.
            if (left > 0.3f && left < 0.5f) nearEnd = agent.Velocity.Length();
        }
        Assert.True(nearEnd >= 0f, "never seen just short of the end");
        // Braking at 8 from half a unit out leaves at most sqrt(2 * 8 * 0.5) = 2.83.
        if (braking) Assert.InRange(nearEnd, 1.5f, 2.9f);
        else Assert.Equal(4f, nearEnd, 3);
        Assert.True(Vector3.Distance(agent.Transform.Position, Vector3.Zero) < 0.01f, $"ended at {agent.Transform.Position}");
    }

    [Fact]
    public void The_agent_stops_short_by_its_stopping_distance_and_stands_on_its_base_offset()
    {
        var (w, agent) = Walker(new Vector3(0f, 0f, -10f), wall: false, a => { a.StoppingDistance = 2f; a.BaseOffset = 0.63f; });
        agent.SetDestination(new Vector3(0f, 0f, 0f));
        w.Run(6.0);
        var p = agent.Transform.Position;
        // The agent comes from Z = -10 toward 0 and halts 2 units early, so it ends at -2.
        Assert.InRange(p.Z, -2.05f, -1.95f);
        Assert.Equal(0.63f, p.Y, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_stopped_agent_stands_still_and_walks_on_when_resumed()
    {
        var (w, agent) = Walker(new Vector3(0f, 0f, -10f), wall: false);
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        w.Run(0.5);
        agent.Stop();
        // Taken right after Stop with no step between, so the exact comparison below also rules
        // out any coasting.
        var held = agent.Transform.Position;
        w.Run(1.0);
        Assert.Equal(held, agent.Transform.Position);
        // The path outlives the stop, which is why Resume needs no new destination.
        Assert.True(agent.IsStopped && agent.HasPath);
        agent.Resume();
        w.Run(1.0);
        Assert.True(agent.Transform.Position.Z > held.Z + 1f);
    }

    [Fact]
    public void A_chaser_following_a_drifting_target_keeps_up_without_replanning()
    {
        var (w, agent) = Walker(new Vector3(0f, 0f, -10f), wall: false, a => a.Speed = 6f);
        var prey = new Vector3(0f, 0f, 0f);
        agent.SetDestination(prey);
        var planned = agent.Path[0];
        // The goal drifts 240 * 0.02 = 4.8 units in all, at about 1.2 units a second, well below
        // the agent's 6.
        for (int i = 0; i < 240; i++)
        {
            prey += new Vector3(0.02f, 0f, 0f);
            agent.SetDestination(prey);
            // A new plan would start from where the agent stands now.
            Assert.Equal(planned, agent.Path[0]);
            Assert.Equal(prey, agent.Destination);
            w.Step();
        }
        Assert.True(Vector3.Distance(agent.Transform.Position, prey) < 0.2f, $"{agent.Transform.Position} vs {prey}");
    }

    [Fact]
    public void Without_a_grid_the_agent_walks_straight_on_its_own_height()
    {
        NavAgent? agent = null;
        var w = new TestWorld(s => agent = s.CreateObject("Chaser", new Vector3(0f, 0.5f, 0f)).AddComponent<NavAgent>(a => a.Speed = 2f));
        // The goal's height of 7 is ignored. The walk over the ground is a 3-4-5 triangle, so 5
        // units at speed 2 take about 2.5 of the 3 seconds.
        agent!.SetDestination(new Vector3(3f, 7f, 4f));
        w.Run(3.0);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(3f, 0.5f, 4f)) < 0.01f);
        Assert.Contains(w.Log.Lines, e => e.Message.Contains("no navigation grid"));
    }

    [Fact]
    public void A_destroyed_agent_is_gone_and_the_scene_runs_on()
    {
        var (w, agent) = Walker(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        w.Run(0.5);
        agent.Object.Destroy();
        w.Step(30);
        Assert.True(agent.IsDestroyed);
        // Inactive components are searched too, so an agent that was merely switched off would
        // still be found.
        Assert.Empty(w.Scene.FindComponents<NavAgent>(includeInactive: true));
        Assert.Equal(0, w.Runtime.ErrorCount);
    }

    [Fact]
    public void Warp_puts_the_agent_on_free_ground_and_drops_its_path()
    {
        var (w, agent) = Walker(Vector3.Zero, set: a => a.BaseOffset = 1f);
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        // The point lies inside the wall and 3 units up, so the agent has to be moved to walkable
        // ground. It then stands at its base offset of 1, whatever height was asked for.
        Assert.True(agent.Warp(new Vector3(0f, 3f, WallZ)));
        Assert.False(agent.HasPath);
        var p = agent.Transform.Position;
        Assert.True(w.Scene.Navigation!.IsWalkable(p));
        Assert.Equal(1f, p.Y, 3);
    }
}
