/*
 * Checks that keys, D-pad and stick all steer the dog, move the on-screen knob and obey the
 * tutorial's lock, and that changed bindings take effect. Each test builds a ControlsWorld for a
 * mission, lets it settle for two steps, holds an input through Hold or directly, runs game time
 * and compares the dog's position with the one noted before. Mission 1 serves the tutorial cases,
 * mission 2 the free walks.
 */
using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Scenes;

/// <summary>Every way of walking the gameplay screen offers, through the input model as the desktop backend writes it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SteeringInPlayTests
{
    public SteeringInPlayTests() => NewRun.Reset();

    public enum Way { Keys, ArrowKey, DPad, Stick }

    /// <summary>
    /// The input stays as set until a second call with down false, so every hold that should end
    /// needs its own release.
    /// </summary>
    private static void Hold(ControlsWorld w, Way way, bool down)
    {
        switch (way)
        {
            case Way.Keys: w.Input.SetKey(Key.W, down); break;
            case Way.ArrowKey: w.Input.SetKey(Key.Up, down); break;
            case Way.DPad: w.Input.SetGamepadButton(GamepadButton.LeftFaceUp, down); break;
            default: w.Input.LeftStick = down ? new Vector2(0f, 1f) : Vector2.Zero; break;
        }
    }

    /// <summary>
    /// Signed distance covered along the dog's present facing: positive for a walk forward,
    /// negative for a walk backward, and near 0 for a purely sideways move.
    /// </summary>
    private static float Forward(ControlsWorld w, Vector3 from) => Vector3.Dot(w.Dog.Transform.Position - from, w.Dog.Transform.Forward);

    [Theory]
    [InlineData(Way.Keys)]
    [InlineData(Way.ArrowKey)]
    [InlineData(Way.DPad)]
    [InlineData(Way.Stick)]
    public void Each_way_walks_the_dog_forward_and_the_knob_follows_it(Way way)
    {
        var w = new ControlsWorld(mission: 2);
        w.Step(2);
        var start = w.Dog.Transform.Position;
        Hold(w, way, true);
        w.Run(1);
        Assert.InRange(Forward(w, start), 1f, 20f);
        Assert.True(w.Hud.Joystick.KnobOffset.Y > 0.9f, $"knob at {w.Hud.Joystick.KnobOffset}");
        // The last argument is a number of decimal places, so the knob may stray sideways only by
        // a rounding error.
        Assert.Equal(0f, w.Hud.Joystick.KnobOffset.X, 3);
        Hold(w, way, false);
        w.Step(2);
        Assert.Equal(Vector2.Zero, w.Hud.Joystick.KnobOffset);
    }

    [Theory]
    [InlineData(Way.Keys)]
    [InlineData(Way.ArrowKey)]
    [InlineData(Way.DPad)]
    [InlineData(Way.Stick)]
    public void While_the_tutorial_locks_the_joystick_no_way_walks(Way way)
    {
        var w = new ControlsWorld(mission: 1);
        w.Step(2);
        // Leave the joystick step behind, so the joystick is switched off for the run step.
        w.Hud.Tutorial.onButtonUp();
        // The step does not end at once on release; the joystick is seen locked only after this
        // wait of about three seconds.
        w.Run(3.1);
        Assert.False(w.Hud.Joystick.CanInteract);
        var start = w.Dog.Transform.Position;
        Hold(w, way, true);
        w.Run(1);
        // Plain distance is used here instead of Forward, so that a sideways slip would fail the
        // test too.
        Assert.Equal(0f, Vector3.Distance(start, w.Dog.Transform.Position), 2);
        Assert.Equal(Vector2.Zero, w.Hud.Joystick.KnobOffset);
    }

    [Theory]
    [InlineData(Way.Keys)]
    [InlineData(Way.ArrowKey)]
    [InlineData(Way.DPad)]
    [InlineData(Way.Stick)]
    public void A_walk_by_any_way_completes_the_joystick_step(Way way)
    {
        var w = new ControlsWorld(mission: 1);
        w.Step(2);
        Assert.Equal(0, w.Hud.Tutorial.count);
        Hold(w, way, true);
        w.Run(0.5);
        Hold(w, way, false);
        // The count goes up some time after the release, so the test waits 3.2 s before reading
        // it.
        w.Run(3.2);
        Assert.Equal(1, w.Hud.Tutorial.count);
    }

    [Fact]
    public void A_rebound_D_pad_walks_the_arrow_step_it_was_given()
    {
        // Each line gives one action and its inputs, separated by commas. D-pad up is listed under
        // StepBack here, so pressing it must move the dog backward.
        var bindings = Wolfwatch.Game.Player.ActionMap.Parse(
            "StepForward = Up\nStepBack = Down, Pad.LeftFaceUp", new Wolfwatch.Engine.Logging.MemoryLog());
        var w = new ControlsWorld(mission: 2, bindings: bindings);
        w.Step(2);
        var start = w.Dog.Transform.Position;
        w.Input.SetGamepadButton(GamepadButton.LeftFaceUp, true);
        w.Run(1);
        Assert.InRange(Forward(w, start), -20f, -1f);
        Assert.True(w.Hud.Joystick.KnobOffset.Y < -0.9f);
    }

    [Fact]
    public void A_binding_changed_after_the_scene_was_built_steers_it_and_the_old_key_stops()
    {
        var w = new ControlsWorld(mission: 2);
        w.Step(2);
        w.World.Bindings.Set(Wolfwatch.Game.Player.PlayerAction.MoveForward, Wolfwatch.Game.Player.InputBinding.OfKey(Key.I));
        var start = w.Dog.Transform.Position;
        // The old key is tried first and released, so the later walk can come only from I.
        w.Input.SetKey(Key.W, true);
        w.Run(1);
        w.Input.SetKey(Key.W, false);
        Assert.Equal(0f, Forward(w, start), 2);
        w.Input.SetKey(Key.I, true);
        w.Run(1);
        Assert.InRange(Forward(w, start), 1f, 20f);
    }
}
