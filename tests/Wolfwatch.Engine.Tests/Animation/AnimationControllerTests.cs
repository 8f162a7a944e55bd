/*
 * Drives an AnimationController, a state machine whose parameters choose which clip poses a model.
 * Wolf builds a definition with one state per behaviour, Setup hangs a controller on a fresh
 * model, and the tests then set parameters, step the world and read back the state name and the
 * body's X. A parameter change shows up at the next step, so each check of a state follows at
 * least one step. Since the wolf's states hold the body at different X values, the position proves
 * that the state's clip was really applied.
 */
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Logging;
using static Wolfwatch.Engine.Tests.Animation.AnimationFixture;

namespace Wolfwatch.Engine.Tests.Animation;

public class AnimationControllerTests
{
    /// <summary>
    /// The order matters: the index of a state is also the X its clip holds, and the tests compare
    /// against those numbers, such as 5 for Hit or 7 for Die. The first entry is the state the
    /// controller starts in.
    /// </summary>
    private static readonly string[] WolfStates = { "Idle", "Walk", "Run", "Attack", "FightIdle", "Hit", "Eat", "Die" };

    /// <summary>
    /// A wolf: eight bools, a state per behaviour, each posing the body at its own X (Idle 0, Walk 1, ...), entered
    /// from any state when its bool is set and left for Idle when it is cleared. Dying wins over everything.
    /// </summary>
    private static AnimationControllerDefinition Wolf(float blend = 0f)
    {
        // IsIdled is declared like the others, but no transition reads it, so setting it leaves
        // the state alone.
        var def = new AnimationControllerDefinition()
            .AddBools("IsWalk", "IsRun", "IsAttack", "IsFightIdle", "IsHit", "IsEat", "IsIdled", "IsDied");
        // From and to are the same value, so the pose does not depend on how long the state has
        // played.
        for (int i = 0; i < WolfStates.Length; i++)
            def.AddState(WolfStates[i], Slide(WolfStates[i], i, i, WrapMode.Loop));
        // Index 7 is Die, the last of WolfStates. It plays once, while the other states loop.
        def.States[7].WrapMode = WrapMode.Once;
        // Transitions out of any state are tried in the order they are added, so this list is also
        // the order of priority: with IsHit and IsAttack both set, Hit is taken because it comes
        // before Attack.
        def.AddAnyStateTransition("Die", blend).When("IsDied");
        (string State, string Bool)[] driven =
        {
            ("Hit", "IsHit"), ("Attack", "IsAttack"), ("Run", "IsRun"), ("FightIdle", "IsFightIdle"),
            ("Eat", "IsEat"), ("Walk", "IsWalk"),
        };
        foreach (var (state, flag) in driven)
        {
            // The IsDied condition keeps a dead wolf dead. Without it, setting IsWalk during Die
            // would match this transition and pull the wolf back to Walk.
            def.AddAnyStateTransition(state, blend).When(flag).When("IsDied", false);
            // The way back belongs to the state itself and is tried after the transitions from any
            // state, so Idle is reached when no other bool claims the wolf.
            def.AddTransition(state, "Idle", blend).When(flag, false);
        }
        return def;
    }

    /// <summary>
    /// Builds the model and its controller without stepping, so CurrentState is still null on
    /// return and the caller has to step before a state is entered. BodyAt is the body's position
    /// before any clip has posed it.
    /// </summary>
    private static (AnimationController Controller, Vector3 BodyAt) Setup(TestWorld w, AnimationControllerDefinition def, out Wolfwatch.Engine.Core.Transform body)
    {
        var (root, b, _) = Model(w);
        body = b;
        var c = root.AddComponent<AnimationController>(a => a.Definition = def);
        return (c, b.LocalPosition);
    }

    [Fact]
    public void A_controller_starts_in_its_first_state()
    {
        var w = new TestWorld();
        var (c, _) = Setup(w, Wolf(), out var body);
        Assert.Null(c.CurrentState);
        w.Step(1, Frame);
        Assert.Equal("Idle", c.CurrentState);
        Assert.Equal(0f, body.LocalPosition.X);
    }

    /// <summary>
    /// Each call of Frame_ makes its changes, runs one frame and records the state, so the list
    /// compared at the end holds one entry per frame.
    /// </summary>
    [Fact]
    public void The_wolf_bools_drive_its_states_as_its_behaviour_sets_and_clears_them()
    {
        var w = new TestWorld();
        var (c, _) = Setup(w, Wolf(), out var body);
        w.Step(1, Frame);
        var seen = new List<string>();
        void Frame_(Action change)
        {
            change();
            w.Step(1, Frame);
            seen.Add(c.CurrentState!);
        }
        Frame_(() => c.SetBool("IsWalk", true));
        Assert.Equal(1f, body.LocalPosition.X);
        Frame_(() => { });
        // Clearing IsWalk allows Walk to Idle, but IsEat is set in the same frame and the
        // transition from any state is tried first, so the wolf goes straight to Eat with no frame
        // of Idle.
        Frame_(() => { c.SetBool("IsWalk", false); c.SetBool("IsIdled", true); c.SetBool("IsEat", true); });
        Frame_(() => { c.SetBool("IsEat", false); c.SetBool("IsRun", true); });
        Frame_(() => { c.SetBool("IsRun", false); c.SetBool("IsAttack", true); });
        Frame_(() => c.SetBool("IsHit", true)); // a hit wins over the attack
        Frame_(() => c.SetBool("IsHit", false)); // transitions out of any state come first: straight back to the attack
        Frame_(() => { });
        Frame_(() => c.SetBool("IsDied", true));
        Frame_(() => c.SetBool("IsWalk", true)); // nothing leaves death
        Assert.Equal(new[] { "Walk", "Walk", "Eat", "Run", "Attack", "Hit", "Attack", "Attack", "Die", "Die" }, seen);
        Assert.Equal(7f, body.LocalPosition.X);
        Assert.True(c.GetBool("IsIdled"));
    }

    /// <summary>
    /// The transition from any state to Walk matches in each frame while IsWalk is set. If it were
    /// taken again from within Walk, the time would fall back to 0 each frame instead of reaching
    /// 0.5. The clip is one second long, so its normalized time is the same number.
    /// </summary>
    [Fact]
    public void A_state_held_by_its_bool_is_not_restarted_every_frame()
    {
        var w = new TestWorld();
        var def = Wolf();
        var (c, _) = Setup(w, def, out _);
        c.SetBool("IsWalk", true);
        w.Step(1, Frame);
        Run(w, 0.5);
        Assert.Equal(0.5f, c.CurrentStateTime, 4);
        Assert.Equal(0.5f, c.CurrentStateNormalizedTime, 4);
    }

    /// <summary>
    /// Idle holds X at 0 and Walk at 4, with a blend of 0.5 s. After 0.25 s half the blend is done:
    /// 0 * 0.5 + 4 * 0.5 = 2. CurrentState already names the target while the blend runs.
    /// </summary>
    [Fact]
    public void A_transition_blends_the_two_poses_over_its_blend_time()
    {
        var w = new TestWorld();
        var def = new AnimationControllerDefinition().AddBool("IsWalk");
        def.AddState("Idle", Slide("Idle", 0, 0, WrapMode.Loop));
        def.AddState("Walk", Slide("Walk", 4, 4, WrapMode.Loop));
        def.AddTransition("Idle", "Walk", 0.5f).When("IsWalk");
        var (c, _) = Setup(w, def, out var body);
        w.Step(1, Frame);
        c.SetBool("IsWalk", true);
        Run(w, 0.25);
        Assert.Equal("Walk", c.CurrentState);
        Assert.Equal("Idle", c.PreviousState);
        Assert.True(c.IsInTransition);
        Assert.Equal(2f, body.LocalPosition.X, 3);
        Run(w, 0.25);
        Assert.False(c.IsInTransition);
        Assert.Equal(4f, body.LocalPosition.X, 3);
    }

    /// <summary>
    /// Attack leaves by its exit time alone, with no condition. The step that takes the trigger
    /// shows Attack at time 0, half a second later X is 4 * 0.5 = 2, and the state is left once the
    /// one second clip has played to its end.
    /// </summary>
    [Fact]
    public void A_transition_with_an_exit_time_waits_for_the_clip_to_play_that_far()
    {
        var w = new TestWorld();
        var def = new AnimationControllerDefinition().AddTrigger("Bite");
        def.AddState("FightIdle", Slide("FightIdle", 0, 0, WrapMode.Loop));
        def.AddState("Attack", Slide("Attack", 0, 4, WrapMode.Once));
        def.AddTransition("FightIdle", "Attack", 0f).When("Bite");
        def.AddTransition("Attack", "FightIdle", 0f).WithExitTime(1f);
        var (c, _) = Setup(w, def, out var body);
        w.Step(1, Frame);
        c.SetTrigger("Bite");
        w.Step(1, Frame);
        Assert.Equal("Attack", c.CurrentState);
        Assert.False(c.GetBool("Bite")); // the trigger was used up
        Run(w, 0.5);
        Assert.Equal("Attack", c.CurrentState);
        Assert.Equal(2f, body.LocalPosition.X, 3);
        // The clip needs another 0.5 s to reach its end; the extra frame gives the controller room
        // to act on it.
        Run(w, 0.5 + Frame);
        Assert.Equal("FightIdle", c.CurrentState);
    }

    /// <summary>
    /// Conditions chained on one transition must all hold. Speed 3 with Mode 1 meets both
    /// conditions of Run, 0.5 lies between 0.1 and 2 and gives Walk, and 0.05 is below 0.1 and
    /// gives Idle.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "Idle")]
    [InlineData(0.5f, "Walk")]
    [InlineData(3f, "Run")]
    public void Number_parameters_pick_states_by_threshold(float speed, string expected)
    {
        var w = new TestWorld();
        var def = new AnimationControllerDefinition().AddFloat("Speed").AddInt("Mode", 1);
        // A state may have no clip; the controller still moves through such states.
        def.AddState("Idle", null);
        def.AddState("Walk", null);
        def.AddState("Run", null);
        def.AddAnyStateTransition("Run", 0f).WhenGreater("Speed", 2f).WhenEquals("Mode", 1);
        def.AddAnyStateTransition("Walk", 0f).WhenGreater("Speed", 0.1f).WhenLess("Speed", 2f);
        def.AddAnyStateTransition("Idle", 0f).WhenLess("Speed", 0.1f);
        var (c, _) = Setup(w, def, out _);
        c.SetFloat("Speed", speed);
        w.Step(2, Frame);
        Assert.Equal(expected, c.CurrentState);
        // Mode was not set on the controller, so this is the default from the definition.
        Assert.Equal(1, c.GetInteger("Mode"));
    }

    /// <summary>
    /// Play cuts to the state without the 0.3 s blend that the transitions have, so the body is at
    /// 5 after one step.
    /// </summary>
    [Fact]
    public void Play_jumps_to_a_state_and_stopping_playback_holds_the_pose_until_the_next_play()
    {
        var w = new TestWorld();
        var (c, _) = Setup(w, Wolf(blend: 0.3f), out var body);
        w.Step(1, Frame);
        // Holds Hit in place: with IsHit clear, the transition from Hit to Idle would match at the
        // next step.
        c.SetBool("IsHit", true);
        c.Play("Hit");
        w.Step(1, Frame);
        Assert.Equal("Hit", c.CurrentState);
        Assert.False(c.IsInTransition);
        Assert.Equal(5f, body.LocalPosition.X);
        c.StopPlayback();
        // Set while playback is stopped, so no transition is tried yet. The value is kept and
        // takes effect after the next Play.
        c.SetBool("IsDied", true);
        Run(w, 1);
        Assert.Equal("Hit", c.CurrentState);
        Assert.Equal(5f, body.LocalPosition.X);
        c.Play("Idle");
        w.Step(1, Frame);
        Assert.False(c.IsPlaybackStopped);
        Assert.Equal("Die", c.CurrentState); // the transitions run again
    }

    /// <summary>
    /// The builder checks names at each call, so the exception comes from the faulty line and its
    /// message names the unknown state or parameter. A bool condition on a float parameter and a
    /// name used twice are refused as well.
    /// </summary>
    [Fact]
    public void Mistakes_in_a_definition_are_reported_where_they_are_made()
    {
        var def = new AnimationControllerDefinition().AddBool("IsWalk").AddFloat("Speed");
        def.AddState("Idle", null);
        Assert.Contains("'Walk'", Assert.Throws<ArgumentException>(() => def.AddTransition("Idle", "Walk")).Message);
        Assert.Contains("'Fly'", Assert.Throws<ArgumentException>(() => def.AddTransition("Fly", "Idle")).Message);
        Assert.Contains("'IsRun'", Assert.Throws<ArgumentException>(() => def.AddAnyStateTransition("Idle").When("IsRun")).Message);
        Assert.Throws<ArgumentException>(() => def.AddAnyStateTransition("Idle").When("Speed"));
        Assert.Throws<ArgumentException>(() => def.AddBool("IsWalk"));
        Assert.Throws<ArgumentException>(() => def.AddState("Idle", null));
    }

    [Fact]
    public void An_unknown_parameter_or_state_gives_one_log_line_and_changes_nothing()
    {
        var w = new TestWorld();
        var (c, _) = Setup(w, Wolf(), out _);
        w.Step(1, Frame);
        c.SetBool("IsFlying", true);
        c.SetBool("IsFlying", true);
        Assert.False(c.GetBool("IsFlying"));
        Assert.False(c.Play("Fly"));
        c.SetFloat("IsWalk", 1f); // wrong kind of parameter
        Assert.False(c.GetBool("IsWalk"));
        // One line each for IsFlying, Fly and the wrong kind for IsWalk. The three uses of
        // IsFlying share a single line.
        Assert.Equal(3, w.Log.CountLevel(LogLevel.Warning));
        Assert.Equal("Idle", c.CurrentState);
    }

    /// <summary>
    /// The copy starts with the parameter values of its source and then goes its own way: the
    /// source stays in Eat at X 6 while the copy runs at X 2, each moving its own Body.
    /// </summary>
    [Fact]
    public void Copies_of_a_wolf_share_the_definition_but_not_their_state()
    {
        var w = new TestWorld();
        var def = Wolf();
        var (a, _) = Setup(w, def, out _);
        a.SetBool("IsEat", true);
        w.Step(1, Frame);
        var copy = w.Scene.Instantiate(a.Object);
        var b = copy.GetComponent<AnimationController>()!;
        Assert.True(b.GetBool("IsEat")); // parameter values are copied
        b.SetBool("IsEat", false);
        b.SetBool("IsRun", true);
        w.Step(1, Frame);
        Assert.Equal("Eat", a.CurrentState);
        Assert.Equal("Run", b.CurrentState);
        Assert.Equal(6f, a.Object.FindChild("Body")!.Transform.LocalPosition.X);
        Assert.Equal(2f, copy.FindChild("Body")!.Transform.LocalPosition.X);
    }

    [Fact]
    public void Setting_bools_by_index_and_stepping_allocates_nothing()
    {
        var w = new TestWorld();
        var (c, _) = Setup(w, Wolf(blend: 0.1f), out _);
        // Looking up the indexes once keeps the name lookup out of the measured loop.
        int walk = c.ParameterIndex("IsWalk"), run = c.ParameterIndex("IsRun");
        w.Step(1, Frame);
        // Two full rounds of ten walk frames and ten run frames come first, so that work done
        // once, on first use of a state or a blend, is not counted.
        for (int i = 0; i < 40; i++) { c.SetBool(walk, i % 20 < 10); c.SetBool(run, i % 20 >= 10); c.LateUpdate(); }
        Assert.Equal(0, SteadyBytes.Of(() =>
        {
            for (int i = 0; i < 400; i++)
            {
                c.SetBool(walk, i % 20 < 10);
                c.SetBool(run, i % 20 >= 10);
                c.LateUpdate();
            }
        }));
    }
}
