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
        Assert.Equal(ActionMap.CreateDefault().ToText(), map.ToText());
        Assert.Equal(0, log.CountLevel(LogLevel.Warning));
        Assert.Empty(map.Conflicts());
    }

    [Theory]
    [InlineData("Bite = Space")]
    [InlineData("Bite = P")]
    [InlineData("Paw = G")]
    [InlineData("JumpAttack = A")]
    [InlineData("Laser = Escape")]
    [InlineData("RunToggle = Up")]
    [InlineData("Bite = Pad.MiddleRight")]
    public void A_key_the_game_keeps_for_itself_is_refused_and_the_default_stays(string line)
    {
        var log = new MemoryLog();
        var map = ActionMap.Parse(line, log);
        Assert.Equal(ActionMap.CreateDefault().ToText(), map.ToText());
        Assert.True(log.CountLevel(LogLevel.Warning) >= 1);
    }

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
        var map = ActionMap.Parse("Paw = J\nBite = J, U", log);
        Assert.Contains(InputBinding.OfKey(Key.J), map.Get(PlayerAction.Bite));
        Assert.DoesNotContain(InputBinding.OfKey(Key.J), map.Get(PlayerAction.Paw));
        Assert.Contains(InputBinding.OfKey(Key.U), map.Get(PlayerAction.Bite));
        Assert.Contains(log.Lines, l => l.Message.EndsWith("J is bound to both Bite and Paw; Bite keeps it.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_joystick_left_turn_alone_may_sit_on_A()
    {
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
            Assert.Equal(ActionMap.CreateDefault().ToText(), ActionMap.Load(dir, log).ToText());
            var map = ActionMap.CreateDefault();
            map.Set(PlayerAction.Laser, InputBinding.OfKey(Key.E), InputBinding.OfPad(GamepadButton.RightTrigger2));
            Assert.True(map.Save(dir, log));
            var back = ActionMap.Load(dir, log);
            Assert.Equal(new[] { InputBinding.OfKey(Key.E), InputBinding.OfPad(GamepadButton.RightTrigger2) }, back.Get(PlayerAction.Laser));
            Assert.Equal("E", back.Hint(PlayerAction.Laser));
            Assert.Equal("RT", back.Hint(PlayerAction.Laser, gamepad: true));

            var blocker = Path.Combine(dir, "file");
            File.WriteAllText(blocker, "");
            Assert.False(map.Save(Path.Combine(blocker, "sub"), log));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
