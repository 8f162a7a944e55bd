/*
 * Checks how the clock turns frame times into fixed steps, scaled time and real time. Each test
 * builds a world with one StepCounter, feeds it frames of a chosen length and compares the counted
 * steps and the clock's readings with the expected range.
 */
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Tests.Core;

public class ClockTests
{
    private sealed class StepCounter : Component, IFixedUpdatable
    {
        public int Steps;
        public float SeenDelta;
        /// <summary>
        /// Inside a fixed step DeltaTime is expected to read as the fixed step length, not the
        /// frame's own.
        /// </summary>
        public void FixedUpdate() { Steps++; SeenDelta = Clock.DeltaTime; }
    }

    [Theory]
    [InlineData(1.0 / 60, 60, 50)]     // 1 s of small frames
    [InlineData(1.0 / 240, 240, 50)]   // very small frames still add up
    [InlineData(0.1, 10, 50)]          // large frames: five steps each
    [InlineData(0.02, 50, 50)]
    public void Fixed_steps_follow_scaled_time(double dt, int frames, int expectedSteps)
    {
        StepCounter? c = null;
        var w = new TestWorld(s => c = s.CreateObject("c").AddComponent<StepCounter>());
        w.Step(frames, dt);
        // One step fewer is allowed because summed frame times may round to just under a full
        // step, as 60 times 1/60 can.
        Assert.InRange(c!.Steps, expectedSteps - 1, expectedSteps);
        Assert.Equal(Clock.FixedDeltaTime, c.SeenDelta);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.25)]
    [InlineData(60.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-1.0)]
    public void Odd_frame_times_never_make_the_world_jump(double dt)
    {
        StepCounter? c = null;
        var w = new TestWorld(s => c = s.CreateObject("c").AddComponent<StepCounter>());
        w.Step(1, dt);
        Assert.InRange(w.Clock.ScaledDeltaTime, 0f, Clock.MaxFrameTime);
        Assert.InRange(c!.Steps, 0, Clock.MaxFixedStepsPerFrame);
        Assert.True(double.IsFinite(w.Clock.Time));
        Assert.True(double.IsFinite(w.Clock.RealTime));
        Assert.InRange(w.Clock.Time, 0, Clock.MaxFrameTime);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_and_physics_but_not_real_time()
    {
        StepCounter? c = null;
        var w = new TestWorld(s => c = s.CreateObject("c").AddComponent<StepCounter>());
        w.Clock.TimeScale = 0;
        w.Run(2);
        Assert.Equal(0, c!.Steps);
        Assert.Equal(0, w.Clock.Time);
        // Run covers whole frames, so real time may pass 2 s by up to one.
        Assert.InRange(w.Clock.RealTime, 2 - 1e-9, 2 + TestWorld.Frame);
        w.Clock.TimeScale = float.NaN;
        Assert.Equal(0f, w.Clock.TimeScale);
    }
}
