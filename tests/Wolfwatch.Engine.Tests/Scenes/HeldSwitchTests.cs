/*
 * Follows a scene switch frame by frame through Runtime.Tick. Two scenes are registered, each
 * ending up with a Probe that counts its own starts, updates and presses, so comparing the old
 * probe with the new one shows which scene ran and which received the input. LoadScene only asks
 * for the switch: the asking frame still runs the old scene, and the build begins after it. Tests
 * therefore tick once after asking, then until IsSwitching is false, and look up the new probe
 * only after the swap.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Tests.Scenes;

/// <summary>
/// A switch asked for with LoadScene: the scene on show stays on show, standing still, while the new one is built a
/// step a frame; then the two are swapped in one frame and the new scene takes the input pressed meanwhile, once.
/// </summary>
public sealed class HeldSwitchTests
{
    private const double Frame = 1 / 60.0;
    /// <summary>
    /// Must be at least 2, since the builder calls its midway action in step 2, and long enough for
    /// a press and a release to fit inside the build.
    /// </summary>
    private const int BuildSteps = 3;

    /// <summary>Counts its frames and every press of Enter, the left button and the pad's bottom button it sees.</summary>
    private sealed class Probe : Component, IUpdatable
    {
        public int Updates;
        public int Starts;
        public int EnterPresses;
        public int EnterReleases;
        public bool EnterHeldAtStart;
        public int ClickPresses;
        public int PadPresses;

        protected internal override void Start()
        {
            // The held state is kept apart from the press count, because a key held since before
            // the switch is down at the start without being pressed anew.
            Starts++;
            EnterHeldAtStart = Runtime.Input.IsKeyDown(Key.Enter);
        }

        public void Update()
        {
            Updates++;
            var input = Runtime.Input;
            if (input.WasKeyPressed(Key.Enter)) EnterPresses++;
            if (input.WasKeyReleased(Key.Enter)) EnterReleases++;
            if (input.WasMousePressed(MouseButton.Left)) ClickPresses++;
            if (input.WasPadPressed(GamepadButton.RightFaceDown)) PadPresses++;
        }
    }

    /// <summary>
    /// Each yield reports progress as a fraction and ends one step of the build. The probe is added
    /// after the last yield, so it takes one more pull on the sequence, which is the extra frame
    /// for the end of the build.
    /// </summary>
    private sealed class ProbeBuilder(int steps, Action? midway = null) : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            for (int i = 1; i <= steps; i++)
            {
                scene.CreateObject($"part{i}");
                if (i == 2) midway?.Invoke();
                yield return i / (float)steps;
            }
            scene.CreateObject("probe").AddComponent<Probe>();
        }
    }

    private static (Runtime Runtime, Probe Old) World(Action? midway = null, MemoryLog? log = null)
    {
        // A test that passes its own log expects an error and wants it logged; without one, errors
        // are rethrown so that an unexpected failure ends the test.
        var rt = new Runtime(log ?? new MemoryLog()) { RethrowErrors = log == null };
        rt.Scenes.Register(new SceneDefinition(0, "Old", () => new ProbeBuilder(1)));
        rt.Scenes.Register(new SceneDefinition(1, "New", () => new ProbeBuilder(BuildSteps, midway)));
        var old = rt.Scenes.LoadNow(0);
        // One frame lets the old probe start and update before it is handed over.
        rt.Tick(Frame);
        return (rt, old.FindComponent<Probe>()!);
    }

    private static Probe? ProbeOf(Runtime rt) => rt.ActiveScene?.FindComponent<Probe>();

    [Fact]
    public void The_old_scene_stays_on_show_and_still_until_the_new_one_is_built_then_the_new_one_comes_in_and_starts()
    {
        var (rt, old) = World();
        var oldScene = rt.ActiveScene!;
        rt.Scenes.LoadScene(1);
        int updatesBefore = old.Updates;
        rt.Tick(Frame);
        // The frame that asked still ran the old scene in full.
        Assert.Equal(updatesBefore + 1, old.Updates);
        Assert.True(rt.Scenes.IsSwitching);
        int held = 0;
        while (rt.Scenes.IsSwitching)
        {
            Assert.Same(oldScene, rt.ActiveScene);
            Assert.False(old.Object.IsDestroyed);
            rt.Tick(Frame);
            held++;
            // A limit well above the five frames expected, so a switch that hangs fails instead of
            // looping for ever.
            Assert.True(held < 20, "the switch never ended");
        }
        // The builder's steps, the end of the build, the swap: each a frame of its own, in which the old scene did nothing.
        Assert.Equal(BuildSteps + 2, held);
        Assert.Equal(updatesBefore + 1, old.Updates);
        Assert.True(old.Object.IsDestroyed);
        Assert.Equal(1, rt.Scenes.ActiveSceneIndex);
        var probe = ProbeOf(rt)!;
        // The swap frame brings the new scene in without starting it; Start and the first Update
        // both come in the next tick.
        Assert.Equal(0, probe.Starts);
        rt.Tick(Frame);
        Assert.Equal(1, probe.Starts);
        Assert.Equal(1, probe.Updates);
        Assert.False(rt.Scenes.IsSwitching);
    }

    /// <summary>
    /// The held cases differ in when Enter goes down: during the build, which owes the new scene
    /// one press, or before LoadScene, when the old scene has already had it.
    /// </summary>
    public enum During { TapOfEnter, EnterPressedAndHeld, EnterHeldFromBefore, Click, PadTap, Nothing }

    /// <summary>
    /// Key and pad taps are carried over to the new scene, but a mouse click made during the build
    /// is dropped: its expected count is 0.
    /// </summary>
    [Theory]
    [InlineData(During.TapOfEnter, 1, 1, false, 0, 0)]
    [InlineData(During.EnterPressedAndHeld, 1, 0, true, 0, 0)]
    [InlineData(During.EnterHeldFromBefore, 0, 0, true, 0, 0)]
    [InlineData(During.Click, 0, 0, false, 0, 0)]
    [InlineData(During.PadTap, 0, 0, false, 0, 1)]
    [InlineData(During.Nothing, 0, 0, false, 0, 0)]
    public void What_is_pressed_while_the_switch_is_built_reaches_the_new_scene_once_and_never_the_old_one(
        During what, int enterPresses, int enterReleases, bool heldAtStart, int clicks, int padPresses)
    {
        var (rt, old) = World();
        var input = rt.Input;
        if (what == During.EnterHeldFromBefore)
        {
            input.SetKey(Key.Enter, true);
            rt.Tick(Frame);
        }
        // Taken before the switch because the old scene may already have seen a press, as it does
        // when Enter is held from before.
        int oldPresses = old.EnterPresses;
        rt.Scenes.LoadScene(1);
        rt.Tick(Frame);
        // Two frames into the build: down in one, up in the next, both before the new scene is in.
        switch (what)
        {
            case During.TapOfEnter:
            case During.EnterPressedAndHeld:
                input.SetKey(Key.Enter, true);
                break;
            case During.Click:
                input.SetMouseButton(MouseButton.Left, true);
                break;
            case During.PadTap:
                input.SetGamepadButton(GamepadButton.RightFaceDown, true);
                break;
        }
        rt.Tick(Frame);
        if (what == During.TapOfEnter) input.SetKey(Key.Enter, false);
        if (what == During.Click) input.SetMouseButton(MouseButton.Left, false);
        if (what == During.PadTap) input.SetGamepadButton(GamepadButton.RightFaceDown, false);
        rt.Tick(Frame);
        // Makes sure the release, too, came before the swap; otherwise the case would only test
        // ordinary input in the new scene.
        Assert.True(rt.Scenes.IsSwitching);
        while (rt.Scenes.IsSwitching) rt.Tick(Frame);

        Assert.Equal(oldPresses, old.EnterPresses);
        var probe = ProbeOf(rt)!;
        // Several frames, so that a carried press delivered a second time would be counted.
        for (int i = 0; i < 10; i++) rt.Tick(Frame);
        Assert.Equal(enterPresses, probe.EnterPresses);
        Assert.Equal(enterReleases, probe.EnterReleases);
        Assert.Equal(heldAtStart, probe.EnterHeldAtStart);
        Assert.Equal(clicks, probe.ClickPresses);
        Assert.Equal(padPresses, probe.PadPresses);
    }

    [Fact]
    public void A_press_in_the_new_scenes_own_first_frames_counts_as_usual()
    {
        var (rt, _) = World();
        rt.Scenes.LoadScene(1);
        while (rt.Scenes.IsSwitching || rt.Scenes.ActiveSceneIndex != 1) rt.Tick(Frame);
        // One more frame lets the new probe start, so the press that follows belongs to its
        // ordinary running and not to what was carried over.
        rt.Tick(Frame);
        rt.Input.SetKey(Key.Enter, true);
        rt.Tick(Frame);
        rt.Input.SetKey(Key.Enter, false);
        rt.Tick(Frame);
        var probe = ProbeOf(rt)!;
        Assert.Equal(1, probe.EnterPresses);
        Assert.Equal(1, probe.EnterReleases);
    }

    [Fact]
    public void A_scene_loaded_at_once_overtakes_a_switch_under_way_which_never_comes_in_after_it()
    {
        var (rt, _) = World();
        rt.Scenes.LoadScene(1);
        rt.Tick(Frame);
        Assert.True(rt.Scenes.IsSwitching);
        var now = rt.Scenes.LoadNow(0);
        Assert.False(rt.Scenes.IsSwitching);
        // Twenty frames are far more than the switch would have needed, so a leftover build would
        // have swapped its scene in by now.
        for (int i = 0; i < 20; i++) rt.Tick(Frame);
        Assert.Same(now, rt.ActiveScene);
        Assert.True(ProbeOf(rt)!.Updates > 0);
    }

    [Fact]
    public void A_build_that_fails_half_way_leaves_the_old_scene_on_show_and_running_again()
    {
        var log = new MemoryLog();
        // The throw comes in step 2, after two objects have been created, so the new scene is
        // really half built when it fails.
        var (rt, old) = World(midway: () => throw new InvalidOperationException("broken part"), log: log);
        var oldScene = rt.ActiveScene;
        rt.Scenes.LoadScene(1);
        for (int i = 0; i < 10; i++) rt.Tick(Frame);
        Assert.False(rt.Scenes.IsSwitching);
        Assert.Same(oldScene, rt.ActiveScene);
        // Counted after the failure has been dealt with, so the next update shows that the old
        // scene is no longer held still.
        int updates = old.Updates;
        rt.Tick(Frame);
        Assert.Equal(updates + 1, old.Updates);
        Assert.Contains(log.Lines, l => l.Message.Contains("Building scene 'New' failed", StringComparison.Ordinal));
    }
}
