/*
 * Checks ActionMap, which ties player actions to keys and pad buttons: reading and writing its
 * text form, refusing bindings, settling clashes, saving to a folder, and answering input queries.
 * Parse starts from the defaults and applies the lines it can accept; the others become warnings
 * in the log and leave the default standing. The input tests set keys on an InputState and ask the
 * map what is held, so they need no window or device.
 */
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Tests.Player;

public sealed class ActionMapTests
{
    [Fact]
    public void The_defaults_survive_a_round_trip_through_the_settings_text()
    {
        var log = new MemoryLog();
        var map = ActionMap.Parse(ActionMap.CreateDefault().ToText(), log);
        // Maps are compared by their text, which covers the bindings of the whole map at once.
        Assert.Equal(ActionMap.CreateDefault().ToText(), map.ToText());
        Assert.Equal(0, log.CountLevel(LogLevel.Warning));
        Assert.Empty(map.Conflicts());
    }

    /// <summary>
    /// Refusal depends on the action as well as the key. Up is refused for MoveForward, yet
    /// StepBack takes it in the arrow step test below; A is refused for JumpAttack but is open to
    /// TurnLeft.
    /// </summary>
    [Theory]
    [InlineData("Bite = Space")]
    [InlineData("Bite = P")]
    [InlineData("Paw = G")]
    [InlineData("JumpAttack = A")]
    [InlineData("Laser = Escape")]
    [InlineData("RunToggle = Up")]
    [InlineData("Bite = Pad.MiddleRight")]
    [InlineData("Bite = Pad.LeftFaceUp")]
    [InlineData("MoveForward = Up")]
    [InlineData("Laser = Pad.LeftFaceRight")]
    [InlineData("StepForward = Enter")]
    [InlineData("StepLeft = Pad.RightFaceDown")]
    public void A_key_the_game_keeps_for_itself_is_refused_and_the_default_stays(string line)
    {
        var log = new MemoryLog();
        var map = ActionMap.Parse(line, log);
        Assert.Equal(ActionMap.CreateDefault().ToText(), map.ToText());
        Assert.True(log.CountLevel(LogLevel.Warning) >= 1);
    }

    /// <summary>
    /// An empty right side, as in "Bite =", does not unbind the action: it is reported and Bite
    /// keeps its default. An unknown action, an unknown key and unreadable characters end the same
    /// way.
    /// </summary>
    [Theory]
    [InlineData("nonsense")]
    [InlineData("Fly = J")]
    [InlineData("Bite = NotAKey, 7")]
    [InlineData("Bite =")]
    [InlineData("= J")]
    [InlineData("\0\0\u00ff")]
    public void Bad_lines_are_reported_and_never_throw(string text)
    {
        var log = new MemoryLog();
        var map = ActionMap.Parse(text, log);
        Assert.Equal(ActionMap.CreateDefault().Get(PlayerAction.Bite), map.Get(PlayerAction.Bite));
        Assert.True(log.CountLevel(LogLevel.Warning) >= 1);
    }

    [Fact]
    public void A_key_bound_twice_stays_with_the_first_action_and_the_clash_is_reported()
    {
        var log = new MemoryLog();
        // Paw claims J in the earlier line, yet Bite keeps it, so the order of the actions decides
        // and not the order of the lines. Bite's second key, U, is not affected by the clash.
        var map = ActionMap.Parse("Paw = J\nBite = J, U", log);
        Assert.Contains(InputBinding.OfKey(Key.J), map.Get(PlayerAction.Bite));
        Assert.DoesNotContain(InputBinding.OfKey(Key.J), map.Get(PlayerAction.Paw));
        Assert.Contains(InputBinding.OfKey(Key.U), map.Get(PlayerAction.Bite));
        Assert.Contains(log.Lines, l => l.Message.EndsWith("J is bound to both Bite and Paw; Bite keeps it.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_joystick_left_turn_alone_may_sit_on_A()
    {
        // WhyNot returns null when the binding is allowed and a reason when it is not.
        Assert.Null(ActionMap.WhyNot(PlayerAction.TurnLeft, InputBinding.OfKey(Key.A)));
        Assert.NotNull(ActionMap.WhyNot(PlayerAction.TurnRight, InputBinding.OfKey(Key.A)));
        Assert.True(ActionMap.CreateDefault().ClaimsKey(Key.A));
        Assert.False(ActionMap.CreateDefault().ClaimsKey(Key.Space));
    }

    [Fact]
    public void A_saved_map_loads_back_and_a_missing_or_unwritable_folder_falls_back_quietly()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wolfwatch-bindings-" + Guid.NewGuid().ToString("N"));
        var log = new MemoryLog();
        try
        {
            // The folder does not exist yet, so Load has to fall back to the defaults; the Save
            // below then creates it.
            Assert.Equal(ActionMap.CreateDefault().ToText(), ActionMap.Load(dir, log).ToText());
            var map = ActionMap.CreateDefault();
            map.Set(PlayerAction.Laser, InputBinding.OfKey(Key.E), InputBinding.OfPad(GamepadButton.RightTrigger2));
            Assert.True(map.Save(dir, log));
            var back = ActionMap.Load(dir, log);
            Assert.Equal(new[] { InputBinding.OfKey(Key.E), InputBinding.OfPad(GamepadButton.RightTrigger2) }, back.Get(PlayerAction.Laser));
            Assert.Equal("E", back.Hint(PlayerAction.Laser));
            Assert.Equal("RT", back.Hint(PlayerAction.Laser, gamepad: true));

            // A plain file stands where a parent folder would be needed, so the folder cannot be
            // made, and Save must return false instead of throwing.
            var blocker = Path.Combine(dir, "file");
            File.WriteAllText(blocker, "");
            Assert.False(map.Save(Path.Combine(blocker, "sub"), log));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(PlayerAction.StepForward, Key.Up, GamepadButton.LeftFaceUp, ArrowStep.Up)]
    [InlineData(PlayerAction.StepBack, Key.Down, GamepadButton.LeftFaceDown, ArrowStep.Down)]
    [InlineData(PlayerAction.StepLeft, Key.Left, GamepadButton.LeftFaceLeft, ArrowStep.Left)]
    [InlineData(PlayerAction.StepRight, Key.Right, GamepadButton.LeftFaceRight, ArrowStep.Right)]
    public void The_arrow_keys_and_the_D_pad_are_the_arrow_steps_by_default(PlayerAction action, Key key, GamepadButton pad, ArrowStep step)
    {
        var map = ActionMap.CreateDefault();
        Assert.Equal(new[] { InputBinding.OfKey(key), InputBinding.OfPad(pad) }, map.Get(action));
        // Key and pad are tried apart, each on a fresh InputState, so one cannot hide a fault in
        // the other.
        foreach (bool byPad in new[] { false, true })
        {
            var input = new InputState();
            if (byPad) input.SetGamepadButton(pad, true);
            else input.SetKey(key, true);
            // Just the expected step may be held, and both axes must stay at 0: an arrow makes a
            // step and does not also push the joystick.
            foreach (var s in Enum.GetValues<ArrowStep>()) Assert.Equal(s == step, map.IsStepHeld(input, s));
            Assert.Equal(0f, map.ReadAxis(input, InputAxis.Vertical));
            Assert.Equal(0f, map.ReadAxis(input, InputAxis.Horizontal));
        }
    }

    [Fact]
    public void An_arrow_step_rebinds_like_any_action_and_the_old_binding_stops_stepping()
    {
        var log = new MemoryLog();
        var map = ActionMap.Parse("StepForward = I, Pad.RightThumb\nStepBack = Up, Pad.LeftFaceUp", log);
        Assert.Equal(0, log.CountLevel(LogLevel.Warning));
        var input = new InputState();
        input.SetKey(Key.I, true);
        Assert.True(map.IsStepHeld(input, ArrowStep.Up));
        // A new InputState lets go of I, so the next asserts see Up alone: it now steps back and
        // no longer forward.
        input = new InputState();
        input.SetKey(Key.Up, true);
        Assert.False(map.IsStepHeld(input, ArrowStep.Up));
        Assert.True(map.IsStepHeld(input, ArrowStep.Down));
        input = new InputState();
        input.SetGamepadButton(GamepadButton.RightThumb, true);
        Assert.True(map.IsStepHeld(input, ArrowStep.Up));
        Assert.Contains("StepForward = I, Pad.RightThumb", map.ToText());
    }

    [Fact]
    public void The_joystick_directions_read_their_bound_keys_and_cancel_when_both_are_held()
    {
        var map = ActionMap.CreateDefault();
        var input = new InputState();
        input.SetKey(Key.W, true);
        input.SetKey(Key.A, true);
        Assert.Equal(1f, map.ReadAxis(input, InputAxis.Vertical));
        Assert.Equal(-1f, map.ReadAxis(input, InputAxis.Horizontal));
        // A alone gives -1; with D held as well the two add up to 0, so neither the first nor the
        // last key pressed wins.
        input.SetKey(Key.D, true);
        Assert.Equal(0f, map.ReadAxis(input, InputAxis.Horizontal));
    }
}
