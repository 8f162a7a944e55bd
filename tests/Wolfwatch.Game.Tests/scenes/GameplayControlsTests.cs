/*
 * Checks that the on-screen buttons, the keyboard and the gamepad act on the active dog in the
 * gameplay scene. Each test builds a ControlsWorld for one mission, steps it twice, sends input
 * through the UI or the input state, and then looks at the dog. Strikes are recognised by how far
 * the dog's hit object has left its resting place, which StrikeOffset measures. Mission 2 is used
 * where the buttons must work from the start, while mission 1 has to be taken through its tutorial
 * steps first.
 */
using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Scenes;

[Collection(GameStateCollection.Name)]
public sealed class GameplayControlsTests
{
    public GameplayControlsTests() => NewRun.Reset();

    /// <summary>
    /// Zero means that nothing has struck, and an attack shows as a lift of 1 in Y. Subtracting the
    /// resting position keeps the tests independent of where the factory puts the object.
    /// </summary>
    private static Vector3 StrikeOffset(ControlsWorld w) =>
        w.Dog.FindChild(ObjectNames.HitObject)!.Transform.LocalPosition - DogFactory.HitObjectRest;

    [Theory]
    [InlineData(GameplayControls.BiteButtonName, "Paw Attack")]
    [InlineData(GameplayControls.PawButtonName, "New Attack")]
    [InlineData(GameplayControls.JumpAttackButtonName, "Attack Jump")]
    public void An_attack_button_strikes_with_the_active_dog_through_the_mission_controller(string button, string clip)
    {
        var w = new ControlsWorld(mission: 2);
        w.Step(2);
        Assert.True(w.Scene.Ui.Press(button));
        // No frame is stepped after the press, so the strike must begin within the press itself.
        Assert.Equal(1f, StrikeOffset(w).Y, 4);
        Assert.True(w.Dog.GetComponent<Wolfwatch.Engine.Animation.ClipPlayer>()!.IsPlaying(clip));
    }

    [Fact]
    public void The_run_button_toggles_the_dogs_run_and_shows_it_on_its_own_picture()
    {
        var w = new ControlsWorld(mission: 2);
        w.Step(2);
        var control = w.Dog.GetComponent<PlayerControll>()!;
        // The picture's opacity tells the state: 0.5 while running is off and 1 while it is on.
        Assert.Equal(0.5f, w.Hud.RunImage.Color.A);
        w.Scene.Ui.Press(GameplayControls.RunButtonName);
        Assert.True(control.RunSwitch);
        Assert.Equal(1f, w.Hud.RunImage.Color.A);
        w.Scene.Ui.Press(GameplayControls.RunButtonName);
        Assert.False(control.RunSwitch);
        Assert.Equal(0.5f, w.Hud.RunImage.Color.A);
    }

    [Fact]
    public void The_laser_button_plays_the_laser_on_the_active_dog()
    {
        // Without the ray gun only the first mission's laser lesson switches the button on.
        var w = new ControlsWorld(mission: 1);
        w.Step(2);
        for (int lesson = 0; lesson < 5; lesson++)
        {
            // Each call finishes one tutorial step, and the 3.1 s that follow let the next one
            // begin before it is finished in turn.
            w.Hud.Tutorial.onButtonUp();
            w.Run(3.1);
        }
        Assert.True(w.Hud.Laser.CanInteract);
        w.Scene.Ui.Press(GameplayControls.LaserButtonName);
        var buttons = w.Dog.GetComponent<GPButtonsController>()!;
        Assert.Same(buttons.laserS, w.Dog.GetComponent<Wolfwatch.Engine.Audio.AudioSource>()!.Clip);
        // The laser must leave the hit object at rest, which tells it apart from the attacks.
        Assert.Equal(Vector3.Zero, StrikeOffset(w));
    }

    [Theory]
    [InlineData(Key.J)]
    [InlineData(Key.Kp1)]
    public void A_bite_key_bites_like_the_button(Key key)
    {
        var w = new ControlsWorld(mission: 2);
        w.Step(2);
        w.Input.SetKey(key, true);
        w.Step(1);
        Assert.Equal(1f, StrikeOffset(w).Y, 4);
    }

    [Fact]
    public void A_pad_button_strikes_and_the_badges_switch_to_pad_buttons()
    {
        var w = new ControlsWorld(mission: 2);
        w.Step(2);
        Assert.Equal("J", w.Hud.Bite.KeyHint);
        w.Input.LastDevice = InputDevice.Gamepad;
        // The badges read X for the bite and B for the jump attack, and this is the pad button
        // badged B, so the strike seen here is the jump attack.
        w.Input.SetGamepadButton(GamepadButton.RightFaceRight, true);
        w.Step(1);
        Assert.Equal(1f, StrikeOffset(w).Y, 4);
        Assert.Equal("X", w.Hud.Bite.KeyHint);
        Assert.Equal("B", w.Hud.JumpAttack.KeyHint);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.P)]
    [InlineData(Key.G)]
    [InlineData(Key.A)]
    public void The_keys_that_gameplay_components_use_for_themselves_strike_nothing(Key key)
    {
        var w = new ControlsWorld(mission: 2);
        w.Step(2);
        var control = w.Dog.GetComponent<PlayerControll>()!;
        // A is among the tested keys because it steers, so an attack or the run switch bound to it
        // would go off while turning.
        w.Tap(key);
        Assert.Equal(Vector3.Zero, StrikeOffset(w));
        Assert.False(control.RunSwitch);
    }

    [Fact]
    public void Keyboard_steering_follows_the_joystick_being_usable()
    {
        var w = new ControlsWorld(mission: 1);
        w.Step(2);
        // Leave the joystick step behind, so the joystick is switched off for the run step.
        w.Hud.Tutorial.onButtonUp();
        w.Run(3.1);
        // Measured after the tutorial step has changed, so that any movement made before it does
        // not count.
        var start = w.Dog.Transform.Position;
        w.Input.SetKey(Key.W, true);
        w.Run(1);
        // W is held for a whole second, yet Z must stay the same to two decimals: with the
        // joystick switched off the key must not steer either.
        Assert.Equal(start.Z, w.Dog.Transform.Position.Z, 2);
    }

    [Fact]
    public void A_remapped_key_bites_and_the_old_one_no_longer_does()
    {
        var bindings = ActionMap.Parse("Bite = U", new Wolfwatch.Engine.Logging.MemoryLog());
        var w = new ControlsWorld(mission: 2, bindings: bindings);
        w.Step(2);
        Assert.Equal("U", w.Hud.Bite.KeyHint);
        // The old key is tried first, while the hit object is still at rest. After the strike with
        // U the offset would no longer be zero and could not show that J does nothing.
        w.Tap(Key.J);
        Assert.Equal(Vector3.Zero, StrikeOffset(w));
        w.Input.SetKey(Key.U, true);
        w.Step(1);
        Assert.Equal(1f, StrikeOffset(w).Y, 4);
    }
}
