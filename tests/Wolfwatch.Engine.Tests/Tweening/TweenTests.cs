/*
 * Exercises the tweens of a scene from the outside: each test builds a TestWorld, starts tweens
 * through Scene.Tweens, steps the runtime by a fixed frame and looks at the objects, the tween's
 * state and the callbacks. World supplies a world with one object, and Run turns seconds into
 * whole frames. Many tests stop one frame before the expected end and then take a single step, so
 * finishing a frame early or late shows. End values are mostly compared exactly, values on the way
 * with a tolerance.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Tweening;

namespace Wolfwatch.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// A power of two, so it is exact in binary and 64 frames add up to exactly 1 second. With 1/60
    /// the rounding could push an end to the neighbouring frame.
    /// </summary>
    private const double F = 1.0 / 64.0;

    /// <summary>
    /// Rounds to the nearest frame, so times that are not multiples of F are approximate: 0.1 s is
    /// 6.4 frames and runs as 6.
    /// </summary>
    private static void Run(TestWorld w, double seconds) => w.Step((int)Math.Round(seconds / F), F);

    private static (TestWorld W, Wolfwatch.Engine.Core.SceneObject Obj) World(Vector3 at = default)
    {
        var w = new TestWorld();
        var o = w.Scene.CreateObject("thing", at);
        return (w, o);
    }

    [Fact]
    public void A_move_reaches_its_end_exactly_at_its_duration_and_follows_its_curve_on_the_way()
    {
        var (w, o) = World(new Vector3(1, 2, 3));
        var done = 0;
        var t = w.Scene.Tweens.MoveTo(o, new Vector3(9, 2, 3), 2f).SetEase(EaseType.EaseInQuad).OnComplete(() => done++);
        Run(w, 0.5);
        Assert.Equal(1f + 8f / 16f, o.Position.X, 4); // a quarter of the time, a sixteenth of the way
        // 95 frames after the first 32 make 127, one short of the 128 that fill 2 seconds.
        Run(w, 1.5 - F);
        Assert.True(t.IsActive);
        w.Step(1, F);
        Assert.Equal(new Vector3(9, 2, 3), o.Position);
        Assert.True(t.IsComplete);
        Assert.Equal(1, done);
        // Another second of stepping shows that a finished tween is dropped from the list and does
        // not call back again.
        Run(w, 1);
        Assert.Equal(1, done);
        Assert.Equal(0, w.Scene.Tweens.Count);
    }

    [Fact]
    public void A_local_move_works_in_the_parents_frame_and_a_world_move_ends_on_the_world_point()
    {
        var w = new TestWorld();
        // The parent's offset separates the two meanings: the same target is (100, 0, 5) in the
        // world when taken as local, and (0, 0, 5) when taken as a world point.
        var parent = w.Scene.CreateObject("parent", new Vector3(100, 0, 0));
        var a = w.Scene.CreateObject("a", parent);
        var b = w.Scene.CreateObject("b", parent);
        w.Scene.Tweens.MoveTo(a, new Vector3(0, 0, 5), 1f, local: true);
        w.Scene.Tweens.MoveTo(b, new Vector3(0, 0, 5), 1f);
        Run(w, 1);
        Assert.Equal(new Vector3(100, 0, 5), a.Position);
        Assert.Equal(new Vector3(0, 0, 5), b.Position);
    }

    [Fact]
    public void A_ping_pong_goes_there_and_comes_back_to_exactly_the_start()
    {
        // 0.3 has no exact binary form, so the exact comparison at the end would show any rounding
        // left over from the way back.
        var (w, o) = World(new Vector3(0.3f, 0, 0));
        int done = 0;
        // The loop count is in legs, not round trips: 2 means there and back, and the completion
        // call comes only after the second leg.
        w.Scene.Tweens.MoveTo(o, new Vector3(4, 0, 0), 1f).SetEase(EaseType.EaseInOutSine).SetLoop(LoopType.PingPong, 2).OnComplete(() => done++);
        Run(w, 1);
        Assert.Equal(4f, o.Position.X, 4);
        Run(w, 0.5);
        Assert.Equal((0.3f + 4f) / 2f, o.Position.X, 3);
        Run(w, 0.5);
        Assert.Equal(new Vector3(0.3f, 0, 0), o.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void An_endless_ping_pong_keeps_going_and_a_loop_starts_over()
    {
        var w = new TestWorld();
        var p = w.Scene.CreateObject("p");
        var l = w.Scene.CreateObject("l");
        var pp = w.Scene.Tweens.ScaleTo(p, new Vector3(3), 1f).SetEase(EaseType.Linear).SetLoop(LoopType.PingPong);
        var lp = w.Scene.Tweens.MoveTo(l, new Vector3(4, 0, 0), 1f).SetEase(EaseType.Linear).SetLoop(LoopType.Loop);
        // Five passes are done and the sixth is a quarter through. The loop is at 4 * 0.25 = 1,
        // while the ping-pong is returning from 3 towards 1 and stands at 2.5.
        Run(w, 5.25);
        Assert.Equal(3f - 2f * 0.25f, p.Transform.LocalScale.X, 3); // sixth leg, on the way back
        Assert.Equal(1f, l.Position.X, 3);
        Assert.True(pp.IsActive);
        // Each leg counts as one completed loop, so a ping-pong and a plain loop of equal duration
        // show the same number.
        Assert.Equal(5, pp.CompletedLoops);
        Assert.Equal(5, lp.CompletedLoops);
    }

    [Fact]
    public void A_punch_shakes_along_its_amount_and_returns_exactly_to_the_start()
    {
        var (w, o) = World(new Vector3(0.1f, 0.7f, -3.3f));
        var start = o.Transform.LocalPosition;
        w.Scene.Tweens.PunchPosition(o, new Vector3(0, 50, 0), 2f);
        float highest = 0f, lowest = 0f;
        // 2 seconds are 128 frames; the loop stops at 127 so that the last step alone has to bring
        // the object to rest.
        for (int i = 0; i < 127; i++)
        {
            w.Step(1, F);
            var d = o.Transform.LocalPosition - start;
            // The amount has no X or Z part, so these must not move at all, not even by rounding.
            Assert.Equal(0f, d.X);
            Assert.Equal(0f, d.Z);
            highest = MathF.Max(highest, d.Y);
            lowest = MathF.Min(lowest, d.Y);
        }
        // The first swing of the punch curve peaks at about 1, so the height comes close to the
        // full 50; the frames may miss the very top.
        Assert.InRange(highest, 45f, 50f);
        Assert.True(lowest < -5f);
        w.Step(1, F);
        Assert.Equal(start, o.Transform.LocalPosition);
    }

    [Fact]
    public void A_punch_on_a_punching_object_does_not_drift_it()
    {
        var (w, o) = World(new Vector3(2, 0, 0));
        w.Scene.Tweens.PunchPosition(o, new Vector3(0, 1, 0), 1f);
        Run(w, 0.1);
        Assert.NotEqual(0f, o.Position.Y); // caught mid-swing
        // If this punch took the swung position as its start, the object would come to rest off
        // its original place, a little further with each repeated punch.
        w.Scene.Tweens.PunchPosition(o, new Vector3(0, 1, 0), 1f);
        Run(w, 1);
        Assert.Equal(new Vector3(2, 0, 0), o.Position);
    }

    [Theory]
    [InlineData(10f, 5f, 2.0)]
    [InlineData(3f, 6f, 0.5)]
    public void A_speed_based_move_takes_distance_over_speed(float distance, float speed, double expected)
    {
        var (w, o) = World();
        // No duration is given, so it has to come from the distance to the target and the speed:
        // 10 / 5 = 2 s and 3 / 6 = 0.5 s.
        var t = w.Scene.Tweens.MoveTo(o, new Vector3(0, 0, distance)).SetSpeed(speed).SetEase(EaseType.Linear);
        Run(w, expected - F);
        Assert.True(t.IsActive);
        Assert.Equal(expected, t.Duration, 4);
        w.Step(1, F);
        Assert.True(t.IsComplete);
        Assert.Equal(distance, o.Position.Z);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var (w, o) = World();
        var t = w.Scene.Tweens.MoveTo(o, new Vector3(10, 0, 0), 1f).SetEase(EaseType.Linear).SetDelay(0.5f);
        Run(w, 0.25);
        o.Position = new Vector3(6, 0, 0); // moved by something else before the tween begins
        Run(w, 0.25);
        Assert.Equal(6f, o.Position.X);
        Run(w, 0.5);
        // Half way from 6 to 10. A start value read when the tween was created would be 0 and give
        // 5 here.
        Assert.Equal(8f, o.Position.X, 4);
        Run(w, 0.5);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Killing_stops_a_tween_where_it_is_or_at_its_end_when_asked()
    {
        var w = new TestWorld();
        var a = w.Scene.CreateObject("a");
        var b = w.Scene.CreateObject("b");
        int aDone = 0, bDone = 0;
        w.Scene.Tweens.MoveTo(a, new Vector3(4, 0, 0), 1f).SetEase(EaseType.Linear).OnComplete(() => aDone++);
        // A second tween on the same object: Kill(a) has to stop both, or IsTweening(a) would
        // still be true.
        w.Scene.Tweens.ScaleTo(a, new Vector3(2), 1f);
        w.Scene.Tweens.MoveTo(b, new Vector3(4, 0, 0), 1f).OnComplete(() => bDone++);
        Run(w, 0.5);
        w.Scene.Tweens.Kill(a);
        // Completing puts the object on its end value at once and makes the completion call, while
        // the plain kill above leaves a half way and silent; hence the counts (0, 1).
        w.Scene.Tweens.Kill(b, complete: true);
        Assert.Equal(2f, a.Position.X, 4);
        Assert.Equal(4f, b.Position.X);
        Assert.Equal((0, 1), (aDone, bDone));
        Assert.False(w.Scene.Tweens.IsTweening(a));
        Run(w, 1);
        Assert.Equal(2f, a.Position.X, 4);
        Assert.Equal(0, w.Scene.Tweens.Count);
    }

    [Fact]
    public void A_tween_ends_with_its_object_and_with_its_scene()
    {
        var (w, o) = World();
        var t = w.Scene.Tweens.MoveTo(o, Vector3.One, 1f);
        var other = w.Scene.CreateObject("other");
        var u = w.Scene.Tweens.MoveTo(other, Vector3.One, 5f);
        Run(w, 0.25);
        o.Destroy();
        // The tween is checked after a further step, with the tween of the other object still
        // running, so only the destroyed object's tween may end.
        w.Step(1, F);
        Assert.True(t.IsKilled);
        Assert.True(u.IsActive);
        // Loading the same scene again replaces the running one, which must end the tweens that
        // belonged to it.
        w.Runtime.Scenes.LoadNow(0);
        Assert.True(u.IsKilled);
    }

    [Fact]
    public void A_scaled_tween_freezes_at_time_scale_0_and_an_unscaled_one_runs_on()
    {
        var w = new TestWorld();
        var a = w.Scene.CreateObject("a");
        var b = w.Scene.CreateObject("b");
        w.Scene.Tweens.MoveTo(a, new Vector3(4, 0, 0), 1f).SetEase(EaseType.Linear);
        w.Scene.Tweens.MoveTo(b, new Vector3(4, 0, 0), 1f).SetEase(EaseType.Linear).SetUnscaled();
        w.Clock.TimeScale = 0f;
        Run(w, 1);
        Assert.Equal(0f, a.Position.X);
        Assert.Equal(4f, b.Position.X);
        // One second at half speed advances the frozen tween by 0.5 s, from 0 to 2; the second
        // spent at scale 0 must not be caught up.
        w.Clock.TimeScale = 0.5f;
        Run(w, 1);
        Assert.Equal(2f, a.Position.X, 4);
    }

    [Fact]
    public void A_linear_path_passes_each_point_at_its_share_of_the_length()
    {
        var (w, o) = World();
        // The legs are 3 and 1 long, 4 in all, and the tween takes 4 seconds, so the pace is 1
        // unit per second: the corner comes at 3 s and the middle of the last leg at 3.5 s.
        var path = new[] { new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 0, 1) };
        var t = w.Scene.Tweens.MoveAlongPath(o, path, 4f, PathMode.Linear).SetOrientToPath();
        t.SetEase(EaseType.Linear);
        Run(w, 3);
        Assert.Equal(new Vector3(3, 0, 0), o.Position, new ApproxVector(1e-3f));
        Assert.Equal(4f, t.Length, 4);
        Run(w, 0.5);
        Assert.Equal(new Vector3(3, 0, 0.5f), o.Position, new ApproxVector(1e-3f));
        Assert.Equal(0f, MathUtil.Angle(o.Transform.Rotation, Quaternion.Identity), 1); // facing +Z along the last leg
        Run(w, 0.5);
        Assert.Equal(new Vector3(3, 0, 1), o.Position);
    }

    [Fact]
    public void A_smooth_path_goes_through_its_points_and_starts_from_where_the_object_is()
    {
        var (w, o) = World(new Vector3(-2, 0, 0));
        var path = new[] { new Vector3(0, 0, 0), new Vector3(2, 1, 0), new Vector3(4, 0, 0) };
        var t = w.Scene.Tweens.MoveAlongPath(o, path, 2f);
        t.SetEase(EaseType.Linear);
        // The nearest approach over all frames is used, since no frame need fall exactly on the
        // middle point.
        float closest = float.MaxValue;
        var visited = new List<Vector3>();
        for (int i = 0; i < 128; i++)
        {
            w.Step(1, F);
            visited.Add(o.Position);
            closest = MathF.Min(closest, Vector3.Distance(o.Position, path[1]));
        }
        Assert.True(closest < 0.05f, $"passes the middle point (closest {closest})");
        // The straight legs from the object through the points add up to about 6.5 units, or 0.05
        // per step over 128 steps. A jump to the first point would be 2 units.
        Assert.True(Vector3.Distance(visited[0], new Vector3(-2, 0, 0)) < 0.1f, "no jump to the first point");
        Assert.Equal(path[^1], o.Position);
        // An even pace: no step is much longer than another.
        var steps = visited.Zip(visited.Skip(1), Vector3.Distance).ToList();
        Assert.True(steps.Max() < steps.Min() * 1.3f, $"steps {steps.Min()}..{steps.Max()}");
    }

    [Fact]
    public void A_rotation_with_no_duration_is_applied_in_the_next_step()
    {
        var w = new TestWorld();
        var parent = w.Scene.CreateObject("dog");
        // With the parent turned by 40 degrees, an angle wrongly applied in world space would not
        // read back as 206.52 locally.
        parent.Transform.Rotate(0, 40, 0);
        var cam = w.Scene.CreateObject("Main Camera", parent);
        var t = w.Scene.Tweens.RotateTo(cam, new Vector3(0, 206.52f, 0), 0f, local: true).SetEase(EaseType.Linear);
        w.Step(1, F);
        Assert.True(t.IsComplete);
        Assert.Equal(206.52f, cam.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_rotation_turns_the_short_way_at_constant_angular_speed()
    {
        var (w, o) = World();
        w.Scene.Tweens.RotateTo(o, new Vector3(0, 270, 0), 1f).SetEase(EaseType.Linear);
        Run(w, 0.5);
        Assert.Equal(315f, o.Transform.EulerAngles.Y, 2); // -45 degrees: half of the 90-degree way round
        Run(w, 0.5);
        Assert.Equal(270f, o.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_value_tween_hands_every_step_to_its_callback_and_ends_on_the_end_value()
    {
        var w = new TestWorld();
        var values = new List<float>();
        w.Scene.Tweens.ValueTo(10f, 20f, 0.5f, values.Add).SetEase(EaseType.Linear);
        Run(w, 1);
        // 0.5 s is 32 frames, though 64 are run: the callback gets one value per frame up to the
        // end and none after it. The start value is not delivered, so the first is already 1/32 of
        // the way.
        Assert.Equal(32, values.Count);
        Assert.Equal(20f, values[^1]);
        Assert.Equal(10f + 10f / 32f, values[0], 4);
    }

    [Fact]
    public void A_completion_call_can_chain_the_next_tween()
    {
        var (w, o) = World();
        w.Scene.Tweens.MoveTo(o, new Vector3(1, 0, 0), 0.5f)
            .OnComplete(() => w.Scene.Tweens.MoveTo(o, new Vector3(1, 1, 0), 0.5f));
        // The extra frame leaves room for the chained tween to begin one step after the completion
        // call that creates it.
        Run(w, 1 + F);
        Assert.Equal(new Vector3(1, 1, 0), o.Position);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var w = new TestWorld();
        for (int i = 0; i < 10; i++)
        {
            var o = w.Scene.CreateObject($"o{i}");
            w.Scene.Tweens.MoveTo(o, new Vector3(i, 1, 0), 0.7f).SetLoop(LoopType.PingPong);
            w.Scene.Tweens.RotateTo(o, new Vector3(0, 90, 0), 0.3f).SetLoop(LoopType.Loop);
            w.Scene.Tweens.MoveAlongPath(o, new[] { Vector3.Zero, Vector3.One, new Vector3(2, 0, 1) }, 1f, local: true).SetOrientToPath().SetLoop(LoopType.PingPong);
        }
        // These steps let the tweens begin before anything is measured, so the cost of starting
        // them is not counted.
        w.Step(3, F);
        // A steady allocation shows in every round; the runtime's own one-off work on a loaded machine (a method
        // compiled again mid-run) in one at most, so a later round must come out clean.
        long allocated = -1;
        for (int round = 0; round < 3 && allocated != 0; round++)
        {
            // Counts this thread's allocations only, so tests running on other threads do not
            // disturb the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Steps the tweens directly instead of ticking the runtime, which keeps the rest of
            // the frame's work out of the measurement.
            for (int i = 0; i < 200; i++) w.Scene.Tweens.Step();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Compares by distance, for points along a path where rounding is expected. The hash is
    /// constant because vectors that count as equal must share one, and no hash of the coordinates
    /// could ensure that.
    /// </summary>
    private sealed class ApproxVector(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
