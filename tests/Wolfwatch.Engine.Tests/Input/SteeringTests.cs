/*
 * Checks how a frame's steering is put together from bound keys, bound arrow steps, the pad's
 * stick and the on-screen joystick. World() sets up a joystick, the bindings and a Probe that
 * copies what a physics step reads. A test sets raw input, steps the world, then looks at the
 * Probe or at the joystick's knob. Input has to be set before the step, and the frame must be long
 * enough to hold a fixed step of 0.02 s, or the Probe still shows an older frame.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Tests.UI;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Tests.Input;

public class SteeringTests
{
    /// <summary>WASD for the axes, IJKL for the arrow steps: bindings as a player might write them.</summary>
    private sealed class Bindings : ISteeringBindings
    {
        /// <summary>
        /// Opposite keys cancel: D and A held together give 1 - 1 = 0.
        /// </summary>
        public float ReadAxis(InputState input, InputAxis axis) => axis == InputAxis.Horizontal
            ? (input.IsKeyDown(Key.D) ? 1f : 0f) - (input.IsKeyDown(Key.A) ? 1f : 0f)
            : (input.IsKeyDown(Key.W) ? 1f : 0f) - (input.IsKeyDown(Key.S) ? 1f : 0f);

        public bool IsStepHeld(InputState input, ArrowStep step) => input.IsKeyDown(step switch
        {
            ArrowStep.Up => Key.I,
            ArrowStep.Down => Key.K,
            ArrowStep.Left => Key.J,
            _ => Key.L,
        });
    }

    /// <summary>What the physics step sees: the axes and the arrow steps.</summary>
    private sealed class Probe : Component, IFixedUpdatable
    {
        public Vector2 Axes;
        /// <summary>
        /// Indexed by the value of ArrowStep, in the order Up, Down, Left, Right.
        /// </summary>
        public readonly bool[] Steps = new bool[4];

        /// <summary>
        /// The values are copied here because arrow steps are held only during the frame and read
        /// as released once it is over.
        /// </summary>
        public void FixedUpdate()
        {
            Axes = new Vector2(Input.GetAxis(InputState.Horizontal), Input.GetAxis(InputState.Vertical));
            for (int i = 0; i < 4; i++) Steps[i] = Input.IsStepHeld((ArrowStep)i);
        }
    }

    /// <summary>
    /// With no dead zone and a radius of 100, the pointer's distance from the centre maps straight
    /// to the axis: 50 px gives 0.5.
    /// </summary>
    private static (UiFixture f, VirtualJoystick stick, Probe probe) World()
    {
        var f = new UiFixture();
        // Base centred at (200, 500), radius 100, no dead zone.
        var stick = f.Add("Joystick", UiRect.TopLeft, new Vector2(200, 500), new Vector2(200, 200)).AddComponent<VirtualJoystick>(j => j.DeadZone = 0f);
        var probe = f.World.Scene.CreateObject("probe").AddComponent<Probe>();
        f.World.Scene.Steering.Bindings = new Bindings();
        // Long frames, so every frame has a physics step.
        f.World.Step(1, 0.05);
        return (f, stick, probe);
    }

    [Fact]
    public void The_first_stick_of_a_scene_is_its_steering_stick()
    {
        var (f, stick, _) = World();
        Assert.Same(stick, f.World.Scene.Steering.Stick);
        var second = f.Add("Other", UiRect.TopLeft, new Vector2(900, 500), new Vector2(200, 200)).AddComponent<VirtualJoystick>();
        f.World.Step();
        Assert.Same(stick, f.World.Scene.Steering.Stick);
        // The second stick does not take over when the first one goes; the scene is left without a
        // steering stick.
        stick.Object.Destroy();
        f.World.Step();
        Assert.Null(f.World.Scene.Steering.Stick);
        Assert.NotNull(second);
    }

    [Fact]
    public void Keys_the_pads_stick_and_the_on_screen_stick_add_into_one_pair_of_axes()
    {
        var (f, _, probe) = World();
        f.Input.SetKey(Key.W, true);
        f.Input.LeftStick = new Vector2(0.25f, 0f);
        f.World.Step(1, 0.05);
        // The sum is not shortened to unit length: a full key and a quarter of stick stay (0.25,
        // 1).
        Assert.Equal(new Vector2(0.25f, 1f), probe.Axes);
        Assert.True(f.World.Scene.Steering.ByKeysOrPad);

        f.Input.SetKey(Key.W, false);
        f.Input.LeftStick = Vector2.Zero;
        // The press lands 50 px left of the centre of the base, half its radius, so X is -0.5.
        f.Input.MousePosition = new Vector2(150, 500);
        f.Input.SetMouseButton(MouseButton.Left, true);
        f.World.Step(1, 0.05);
        Assert.Equal(-0.5f, probe.Axes.X, 4);
        Assert.False(f.World.Scene.Steering.ByKeysOrPad);

        // The pointer still holds -0.5, so the key's -1 brings the sum to -1.5 before it is
        // limited.
        f.Input.SetKey(Key.A, true);
        f.World.Step(1, 0.05);
        Assert.Equal(-1f, probe.Axes.X); // clamped
    }

    [Fact]
    public void Bound_arrow_steps_are_held_for_the_physics_step_and_let_go_with_their_keys()
    {
        var (f, _, probe) = World();
        f.Input.SetKey(Key.I, true);
        f.Input.SetKey(Key.L, true);
        f.World.Step(1, 0.05);
        Assert.Equal(new[] { true, false, false, true }, probe.Steps);
        Assert.False(f.Input.IsStepHeld(ArrowStep.Up)); // only for the frame
        f.Input.SetKey(Key.I, false);
        f.Input.SetKey(Key.L, false);
        f.World.Step(1, 0.05);
        Assert.Equal(new bool[4], probe.Steps);
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("stick")]
    [InlineData("step")]
    [InlineData("pointer")]
    public void A_locked_on_screen_stick_keeps_every_way_of_steering_out(string way)
    {
        var (f, stick, probe) = World();
        stick.Interactable = false;
        switch (way)
        {
            case "keys": f.Input.SetKey(Key.W, true); break;
            case "stick": f.Input.LeftStick = new Vector2(0f, 1f); break;
            case "step": f.Input.SetKey(Key.I, true); break;
            default:
                // This point is 80 px above the centre, inside the base, so an unlocked stick
                // would take the press.
                f.Input.MousePosition = new Vector2(200, 420);
                f.Input.SetMouseButton(MouseButton.Left, true);
                break;
        }
        f.World.Step(3, 0.05);
        Assert.Equal(Vector2.Zero, probe.Axes);
        Assert.Equal(new bool[4], probe.Steps);
        Assert.False(f.World.Scene.Steering.IsUsable);
        Assert.Equal(Vector2.Zero, stick.KnobOffset);

        // Keys, pad and steps are still held from before, so they must count from the next frame
        // without being pressed again.
        stick.Interactable = true;
        f.World.Step(1, 0.05);
        if (way == "pointer") return; // a press that began on a locked stick does not grab it later
        // An arrow step shows up in Steps, not in the axes, so either one counts as steering.
        Assert.True(probe.Axes.Y == 1f || probe.Steps[0]);
    }

    [Fact]
    public void Axes_written_before_the_frame_pass_as_they_stand_and_the_knob_shows_them()
    {
        var (f, stick, probe) = World();
        // Nothing else is held, so the frame's own feed must neither overwrite nor scale the value
        // written here.
        f.Input.FeedAxis(InputAxis.Vertical, -0.5f);
        f.World.Step(1, 0.05);
        Assert.Equal(new Vector2(0f, -0.5f), probe.Axes);
        Assert.Equal(new Vector2(0f, -0.5f), stick.KnobOffset);
    }

    [Theory]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.I, 0f, 1f)]
    [InlineData(Key.K, 0f, -1f)]
    public void The_knob_follows_keys_and_arrow_steps_and_centres_when_they_let_go(Key key, float x, float y)
    {
        var (f, stick, _) = World();
        f.Input.SetKey(key, true);
        f.World.Step(1, 0.05);
        Assert.Equal(x, stick.KnobOffset.X, 4);
        Assert.Equal(y, stick.KnobOffset.Y, 4);
        f.Input.SetKey(key, false);
        f.World.Step(1, 0.05);
        Assert.Equal(Vector2.Zero, stick.KnobOffset);
    }

    [Fact]
    public void The_diagonal_steps_lean_the_knob_forward_and_only_the_first_held_step_shows()
    {
        var (f, stick, _) = World();
        f.Input.SetKey(Key.J, true);
        f.World.Step(1, 0.05);
        Assert.True(stick.KnobOffset.X < -0.8f && stick.KnobOffset.Y > 0.2f);
        // Up is pressed after Left but comes earlier in ArrowStep, so first means the order of the
        // steps, not of the presses. The knob then stands straight forward with no trace of Left.
        f.Input.SetKey(Key.I, true);
        f.World.Step(1, 0.05);
        Assert.Equal(new Vector2(0f, 1f), stick.KnobOffset);
    }

    [Fact]
    public void Without_bindings_the_pads_stick_still_steers()
    {
        var f = new UiFixture();
        var probe = f.World.Scene.CreateObject("probe").AddComponent<Probe>();
        // W is held to show that it counts for nothing without bindings: Y stays at the pad's 0.5.
        f.Input.SetKey(Key.W, true);
        f.Input.LeftStick = new Vector2(0f, 0.5f);
        f.World.Step(1, 0.05);
        Assert.Equal(new Vector2(0f, 0.5f), probe.Axes);
        Assert.Null(f.World.Scene.Steering.Stick);
    }

    [Fact]
    public void Steering_a_frame_allocates_nothing()
    {
        var (f, _, _) = World();
        f.Input.SetKey(Key.W, true);
        f.Input.SetKey(Key.J, true);
        f.Input.LeftStick = new Vector2(0.3f, 0f);
        // Runs a few whole frames first, so that what is allocated once at the start falls outside
        // the measurement. After that Feed is called directly, which leaves the rest of the frame
        // out of the figure.
        f.World.Step(5, 0.05);
        Assert.Equal(0, SteadyBytes.Of(() =>
        {
            for (int i = 0; i < 20; i++) f.World.Scene.Steering.Feed();
        }));
    }
}
