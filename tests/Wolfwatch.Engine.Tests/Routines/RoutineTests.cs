using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Routines;

namespace Wolfwatch.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component { }

    private static (TestWorld World, Host Host) Make()
    {
        var w = new TestWorld();
        var h = w.Scene.CreateObject("host").AddComponent<Host>();
        w.Step();
        return (w, h);
    }

    [Theory]
    [InlineData(1.0f, 2.0, true)]
    [InlineData(0.3f, 2.0, false)]
    [InlineData(0.3f, 6.7, true)]
    [InlineData(0.0f, 30.0, false)]
    public void A_scaled_wait_ends_after_that_much_game_time(float scale, double realSeconds, bool done)
    {
        var (w, h) = Make();
        bool finished = false;
        IEnumerator<Wait> Body() { yield return Wait.Seconds(2f); finished = true; }
        w.Clock.TimeScale = scale;
        h.StartRoutine(Body());
        w.Run(realSeconds);
        Assert.Equal(done, finished);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.3f)]
    [InlineData(0.0f)]
    public void A_real_time_wait_ignores_the_time_scale(float scale)
    {
        var (w, h) = Make();
        double? endedAt = null;
        var start = w.Clock.RealTime;
        IEnumerator<Wait> Body() { yield return Wait.RealSeconds(2f); endedAt = w.Clock.RealTime - start; }
        w.Clock.TimeScale = scale;
        h.StartRoutine(Body());
        w.Run(1.9);
        Assert.Null(endedAt);
        w.Run(0.2);
        Assert.NotNull(endedAt);
        Assert.InRange(endedAt!.Value, 2.0 - 1e-6, 2.0 + TestWorld.Frame + 1e-6);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.3f)]
    [InlineData(0.0f)]
    public void A_one_frame_wait_resumes_in_the_next_frame_whatever_the_scale(float scale)
    {
        var (w, h) = Make();
        var frames = new List<long>();
        IEnumerator<Wait> Body()
        {
            frames.Add(w.Clock.FrameCount);
            yield return Wait.NextFrame;
            frames.Add(w.Clock.FrameCount);
            yield return Wait.NextFrame;
            frames.Add(w.Clock.FrameCount);
        }
        w.Clock.TimeScale = scale;
        h.StartRoutine(Body());
        Assert.Single(frames); // ran at once up to its first wait
        w.Step(3);
        Assert.Equal(new[] { frames[0], frames[0] + 1, frames[0] + 2 }, frames);
    }

    [Fact]
    public void Stopping_a_routine_or_deactivating_its_object_ends_it_and_waiting_for_it_resumes()
    {
        var (w, h) = Make();
        int ticks = 0;
        IEnumerator<Wait> Forever() { while (true) { ticks++; yield return Wait.NextFrame; } }
        var r = h.StartRoutine(Forever());
        bool resumed = false;
        IEnumerator<Wait> Waiter() { yield return Wait.For(r); resumed = true; }
        h.StartRoutine(Waiter());
        w.Step(2);
        r.Stop();
        w.Step(2);
        Assert.True(resumed);
        Assert.Equal(3, ticks);

        h.StartRoutine(Forever());
        h.Object.SetActive(false);
        var before = ticks;
        w.Step(3);
        Assert.Equal(before, ticks);
        Assert.Equal(0, w.Scene.Routines.Count);
    }

    [Fact]
    public void A_failing_routine_is_reported_and_stopped_without_stopping_the_frame()
    {
        var w = new TestWorld();
        w.Runtime.RethrowErrors = false;
        var h = w.Scene.CreateObject("host").AddComponent<Host>();
        w.Step();
        IEnumerator<Wait> Bad() { yield return Wait.NextFrame; throw new InvalidOperationException("boom"); }
        int other = 0;
        IEnumerator<Wait> Good() { while (true) { other++; yield return Wait.NextFrame; } }
        h.StartRoutine(Bad());
        h.StartRoutine(Good());
        w.Step(3);
        Assert.Equal(1, w.Runtime.ErrorCount);
        Assert.Equal(4, other);
    }

    [Fact]
    public void Stepping_running_routines_allocates_nothing()
    {
        var (w, h) = Make();
        IEnumerator<Wait> Body() { while (true) { yield return Wait.Seconds(0.05f); yield return Wait.NextFrame; } }
        for (int i = 0; i < 100; i++) h.StartRoutine(Body());
        w.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
