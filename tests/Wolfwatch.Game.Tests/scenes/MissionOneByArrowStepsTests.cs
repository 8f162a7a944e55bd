using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Scenes;

/// <summary>
/// Mission 1 in the real gameplay scene, walked by the arrow steps only: once with the arrow keys, once with the
/// pad's D-pad (written into the input model as the desktop backend writes a pad). The player reads the first-run
/// messages, goes through every tutorial step with the keys or pad buttons each control shows, and walks to the flag.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class MissionOneByArrowStepsTests
{
    private readonly MemoryKeyValueStore _store = new();

    public MissionOneByArrowStepsTests() => NewRun.Reset(_store);

    public enum Device { ArrowKeys, DPad }

    private sealed class Player(GameWorld world, Device device)
    {
        private InputState Input => world.Runtime.Input;

        private void Set(Key key, GamepadButton pad, bool down)
        {
            if (device == Device.ArrowKeys) Input.SetKey(key, down);
            else
            {
                Input.SetGamepadButton(pad, down);
                if (down) Input.LastDevice = InputDevice.Gamepad;
            }
        }

        /// <summary>Down for a few frames, then up: a player's press.</summary>
        public void Press(Key key, GamepadButton pad)
        {
            Set(key, pad, true);
            world.Step(3);
            Set(key, pad, false);
            world.Step();
        }

        public void Confirm() => Press(Key.Enter, GamepadButton.RightFaceDown);

        public void Walk(bool down) => Set(Key.Up, GamepadButton.LeftFaceUp, down);
    }

    [Theory]
    [InlineData(Device.ArrowKeys)]
    [InlineData(Device.DPad)]
    public void Mission_one_walked_by_the_arrow_steps_completes_every_tutorial_step_and_wins(Device device)
    {
        GameManager.Instance.currentLevel = 1;
        GameManager.Instance.dogSelected = 1;
        var world = new GameWorld().WithGameScenes();
        world.Load(GameScenes.GamePlay);
        world.Step();
        var logic = world.Scene.FindComponent<GameLogicScript>()!;
        var lesson = world.Scene.FindComponent<tutorial>()!;
        var firstRun = world.Scene.FindComponent<GameTutorial>()!;
        var player = new Player(world, device);

        // The first Enter shows the whole briefing at once, the second starts the mission.
        player.Confirm();
        player.Confirm();
        Assert.False(logic.InstructionDialog!.ActiveSelf);

        // The first-run messages, read one after the other.
        world.Run(0.2);
        for (int i = 0; i < 10 && firstRun.Panel!.ActiveInHierarchy; i++)
        {
            player.Confirm();
            world.Run(1.2);
        }
        Assert.False(firstRun.Panel!.ActiveInHierarchy);

        // The joystick's lesson: a short walk and letting go.
        Assert.Equal(0, lesson.count);
        player.Walk(true);
        world.Run(1);
        player.Walk(false);
        world.Run(3.2);
        Assert.Equal(1, lesson.count);

        // Run, bite, paw, jump attack and laser, each with its own key or pad button.
        (Key Key, GamepadButton Pad)[] controls =
        {
            (Key.R, GamepadButton.LeftTrigger1), (Key.J, GamepadButton.RightFaceLeft), (Key.K, GamepadButton.RightFaceUp),
            (Key.L, GamepadButton.RightFaceRight), (Key.F, GamepadButton.RightTrigger1),
        };
        foreach (var (key, pad) in controls)
        {
            int before = lesson.count;
            player.Press(key, pad);
            world.Run(3.2);
            Assert.Equal(before + 1, lesson.count);
        }
        Assert.Equal(lesson.buttons.Length, lesson.count);
        Assert.Equal(GameLogicScript.StatusPlay, logic.gameStatus);

        player.Walk(true);
        for (int i = 0; i < 100 * 60 && logic.gameStatus == GameLogicScript.StatusPlay; i++) world.Step();
        player.Walk(false);
        Assert.Equal(GameLogicScript.StatusWin, logic.gameStatus);
        Assert.Equal(200, _store.GetInt("Coins"));
        world.Run(2.2);
        Assert.True(logic.LevelCompleteDialog!.ActiveSelf);
    }
}
