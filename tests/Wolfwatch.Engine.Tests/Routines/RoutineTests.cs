/*
 * Drives routines through a TestWorld whose clock is moved by hand, so waits are checked by frame
 * and by simulated time, without sleeping. A started routine runs at once up to its first wait and
 * is then resumed by the world's steps, which is why many expected counts are one higher than the
 * number of frames stepped. The first half covers one-off routines: scaled and real waits,
 * stopping, failing and allocation. The second half covers ReusableRoutine, which keeps its body
 * between runs and must behave just like a body made anew.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Routines;

namespace Wolfwatch.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// One frame is stepped before the pair is returned, so a test begins with a host that has
    /// already lived through a frame.
    /// </summary>
    private static (TestWorld World, Host Host) Make()
    {
        var w = new TestWorld();
        var h = w.Scene.CreateObject("host").AddComponent<Host>();
        w.Step();
        return (w, h);
    }

    /// <summary>
    /// The wait is 2 seconds of game time, which is real time multiplied by the scale: 0.3 * 2.0 =
    /// 0.6 is too early, 0.3 * 6.7 = 2.01 is just enough, and a scale of 0 never gets there. The
    /// first case ends exactly on the limit and must count as done.
    /// </summary>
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
        // The clock has already moved during Make, so the end is measured from here and not from
        // zero.
        var start = w.Clock.RealTime;
        IEnumerator<Wait> Body() { yield return Wait.RealSeconds(2f); endedAt = w.Clock.RealTime - start; }
        w.Clock.TimeScale = scale;
        h.StartRoutine(Body());
        w.Run(1.9);
        Assert.Null(endedAt);
        w.Run(0.2);
        Assert.NotNull(endedAt);
        // A wait can only end on a frame, so it may come up to one frame late but not early; the
        // 1e-6 absorbs rounding of the summed frame times.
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
        // The body has three entries and no more, so the third step finds nothing left to resume.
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
        // One tick at the start and one in each of the two steps before Stop; the two steps after
        // it add none.
        Assert.Equal(3, ticks);

        h.StartRoutine(Forever());
        h.Object.SetActive(false);
        // Read after the restart, because starting Forever again has already added a tick. Only
        // ticks after the deactivation would make a difference.
        var before = ticks;
        w.Step(3);
        Assert.Equal(before, ticks);
        // The ended routines must also leave the scene's list, not merely stop being stepped.
        Assert.Equal(0, w.Scene.Routines.Count);
    }

    [Fact]
    public void A_failing_routine_is_reported_and_stopped_without_stopping_the_frame()
    {
        var w = new TestWorld();
        // With rethrowing on, the exception would come out of Step and end the test; off, it is
        // counted in ErrorCount.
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
        // Good counts once at its start and once in each of three frames. Bad, started before it,
        // throws in the first of those, so 4 shows that the failing frame still reached Good.
        Assert.Equal(4, other);
    }

    [Fact]
    public void Stepping_running_routines_allocates_nothing()
    {
        var (w, h) = Make();
        IEnumerator<Wait> Body() { while (true) { yield return Wait.Seconds(0.05f); yield return Wait.NextFrame; } }
        for (int i = 0; i < 100; i++) h.StartRoutine(Body());
        // Thirty frames of warm-up let first-time allocations happen before the measuring starts.
        w.Step(30);
        Assert.Equal(0, SteadyBytes.Of(() => w.Step(60)));
    }

    /// <summary>
    /// Two states that hand over to each other, as a creature's states do: "walk" runs three frames and starts
    /// "rest", "rest" waits 0.1 s and starts "walk", and every fourth walk also starts a second "rest" beside the
    /// first (which wakes no walk, so one chain goes on). Built once with one-off routines made anew at each start and once with reusable ones.
    /// </summary>
    private sealed class Ponger : Component
    {
        public bool Reuse;
        /// <summary>
        /// Given ample room in advance, so that growing the list does not show up as allocation in
        /// the measured frames.
        /// </summary>
        public readonly List<(long Frame, char What)> Trace = new(4096);
        private ReusableRoutine _walk = null!, _rest = null!;
        /// <summary>
        /// _wake counts the walks still owed. A walk adds one however many rests it starts, so the
        /// first rest to finish takes it and a second finds 0 and starts nothing.
        /// </summary>
        private int _walks, _wake;

        protected internal override void Awake()
        {
            // Both are made whichever way Reuse is set, so BodiesMade can be read in either mode.
            _walk = new ReusableRoutine(this, Walk);
            _rest = new ReusableRoutine(this, Rest);
        }

        public void Begin() => StartWalk();

        /// <summary>
        /// The one-off path makes a new enumerator at each call; the reusable path hands over the
        /// same object and leaves it to find an idle body.
        /// </summary>
        private void StartWalk() { if (Reuse) StartRoutine(_walk); else StartRoutine(Walk()); }
        private void StartRest() { if (Reuse) StartRoutine(_rest); else StartRoutine(Rest()); }

        private IEnumerator<Wait> Walk()
        {
            // The loop serves reuse: EndOfRun ends the run, and the next start continues after
            // that yield and comes round to the top. Run as a one-off, the body ends at EndOfRun
            // and the loop never comes round.
            while (true)
            {
                Trace.Add((Clock.FrameCount, 'w'));
                for (int i = 0; i < 3; i++) yield return Wait.NextFrame;
                _wake++;
                StartRest();
                if (++_walks % 4 == 0) StartRest();
                yield return Wait.EndOfRun;
            }
        }

        private IEnumerator<Wait> Rest()
        {
            while (true)
            {
                Trace.Add((Clock.FrameCount, 'r'));
                yield return Wait.Seconds(0.1f);
                Trace.Add((Clock.FrameCount, 'e'));
                if (_wake > 0)
                {
                    _wake--;
                    StartWalk();
                }
                yield return Wait.EndOfRun;
            }
        }

        public int BodiesMade => _walk.BodiesMade + _rest.BodiesMade;
    }

    [Fact]
    public void A_reusable_routine_runs_exactly_as_routines_made_anew_at_each_start_and_soon_allocates_nothing()
    {
        List<(long, char)> Play(bool reuse, out long allocated, out int bodies)
        {
            var (w, h) = Make();
            // The callback sets Reuse on the new component before Begin makes the first start, so
            // the whole chain runs in one mode.
            var p = h.Object.AddComponent<Ponger>(x => x.Reuse = reuse);
            p.Begin();
            // 120 frames of warm-up, in which the reusable routines make the bodies they need; the
            // 240 after them are measured.
            w.Step(120);
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Step(240);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bodies = p.BodiesMade;
            return p.Trace;
        }
        var fresh = Play(false, out long freshBytes, out _);
        var reused = Play(true, out long reusedBytes, out int bodies);
        // Two empty or very short traces would compare equal and prove nothing.
        Assert.True(reused.Count > 100, $"only {reused.Count} steps ran");
        Assert.Equal(0, reusedBytes);
        Assert.True(freshBytes > 0, "the one-off routines should allocate, or the comparison shows nothing");
        // At least one walk body and two rest bodies are needed, because every fourth walk starts
        // two rests that overlap. The upper limit shows that bodies are reused and not made at
        // each start.
        Assert.InRange(bodies, 3, 6);
        Assert.Equal(fresh, reused);
    }

    [Fact]
    public void A_reusable_routine_starts_from_its_top_after_a_stop_a_deactivation_or_a_stop_of_all_and_its_runs_can_overlap()
    {
        var (w, h) = Make();
        var steps = new List<string>();
        int run = 0;
        IEnumerator<Wait> Body()
        {
            while (true)
            {
                // The number is taken at the top of the loop, so it counts runs and not bodies,
                // and a run that wrongly went on from the middle would show an old number.
                int me = ++run;
                steps.Add($"{me}:a");
                yield return Wait.NextFrame;
                steps.Add($"{me}:b");
                yield return Wait.NextFrame;
                steps.Add($"{me}:c");
                yield return Wait.EndOfRun;
            }
        }
        var r = new ReusableRoutine(h, Body);
        Assert.False(r.IsRunning);

        var first = h.StartRoutine(r);
        var second = h.StartRoutine(r); // overlaps the first: a second body
        Assert.NotSame(first, second);
        w.Step(3);
        Assert.Equal(new[] { "1:a", "2:a", "1:b", "2:b", "1:c", "2:c" }, steps);
        Assert.True(first.IsDone && second.IsDone);
        // Two bodies for two overlapping runs; neither was idle when the second run began.
        Assert.Equal(2, r.BodiesMade);

        // Stopped part-way: the next run starts at the top again.
        steps.Clear();
        var third = h.StartRoutine(r);
        bool waited = false;
        IEnumerator<Wait> Waiter() { yield return Wait.For(third); waited = true; }
        h.StartRoutine(Waiter());
        w.Step();
        third.Stop();
        w.Step(2);
        Assert.True(waited);
        h.StartRoutine(r);
        w.Step(3);
        // Run 3 was stopped after its second entry, so there is no 3:c, and run 4 begins with its
        // own a.
        Assert.Equal(new[] { "3:a", "3:b", "4:a", "4:b", "4:c" }, steps);

        steps.Clear();
        h.StartRoutine(r);
        h.StopAllRoutines();
        h.StartRoutine(r);
        h.Object.SetActive(false);
        w.Step(3);
        // Runs 5 and 6 each got as far as their first wait: one was ended by StopAllRoutines, the
        // other by the deactivation.
        Assert.Equal(new[] { "5:a", "6:a" }, steps);
        Assert.False(r.IsRunning);
        Assert.Equal(0, w.Scene.Routines.Count);
        h.Object.SetActive(true);
        h.StartRoutine(r);
        w.Step(3);
        Assert.Equal(new[] { "5:a", "6:a", "7:a", "7:b", "7:c" }, steps);

        // Ended and started again in the same pass by a routine stepped after it: the new run waits for the next
        // pass like any new routine, and is stepped once a frame.
        steps.Clear();
        h.StartRoutine(r);
        IEnumerator<Wait> Restarter()
        {
            yield return Wait.NextFrame;
            yield return Wait.NextFrame;
            h.StartRoutine(r);
        }
        h.StartRoutine(Restarter());
        w.Step(3);
        // The second step writes 8:c and then lets the restarter begin run 9, which writes 9:a at
        // once. The third step writes 9:b, so exactly one routine is left; being listed twice
        // would show here.
        Assert.Equal(1, w.Scene.Routines.Count);
        w.Step();
        Assert.Equal(new[] { "8:a", "8:b", "8:c", "9:a", "9:b", "9:c" }, steps);
        Assert.Equal(0, w.Scene.Routines.Count);

        // Started on its own, the same body is a one-off that ends at the end of its first run.
        steps.Clear();
        var once = h.StartRoutine(Body());
        w.Step(5);
        // Calling Body directly makes a plain enumerator, yet it shares the run counter, hence
        // number 10 below.
        Assert.True(once.IsDone);
        Assert.Equal(new[] { "10:a", "10:b", "10:c" }, steps);
    }

    [Fact]
    public void A_reusable_routine_belongs_to_its_component()
    {
        var (w, h) = Make();
        var other = w.Scene.CreateObject("other").AddComponent<Host>();
        IEnumerator<Wait> Body() { while (true) yield return Wait.EndOfRun; }
        var r = new ReusableRoutine(h, Body);
        Assert.Throws<ArgumentException>(() => other.StartRoutine(r));
        // The body reaches EndOfRun before any wait, so the run is already over when StartRoutine
        // returns.
        Assert.True(h.StartRoutine(r).IsDone);
    }
}
