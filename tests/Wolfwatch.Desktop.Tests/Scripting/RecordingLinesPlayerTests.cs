/*
 * Plays recording lines through ScriptPlayer and checks what they do to a bare Runtime that has no
 * scene registered. Each test parses a short script and calls player.Update with the time at which
 * a frame starts. It then reads the input model, the focus, the screen size or the log. Where the
 * end of a frame matters, runtime.Tick follows Update, in the same order as a game loop.
 */
using System.Numerics;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Desktop.Tests.Scripting;

public class RecordingLinesPlayerTests
{
    /// <summary>
    /// The player writes to the runtime's own log, which is why a test can cast runtime.Log back to
    /// MemoryLog and find the player's messages there.
    /// </summary>
    private static (Runtime Runtime, ScriptPlayer Player) Rig(string script)
    {
        var runtime = new Runtime(new MemoryLog());
        return (runtime, new ScriptPlayer(InputScriptParser.Parse(script, "rec.txt"), runtime.Log));
    }

    [Fact]
    public void A_frame_line_gives_its_frame_that_step_and_holds_the_later_lines_of_the_same_time_for_the_next_frame()
    {
        // Two frames that both start at 1 s (the first stepped nothing): the second one's key waits for it.
        var (runtime, player) = Rig("1 key-down A\n1 frame 0\n1 key-down B\n1 frame 0.04\n");
        // Nothing is due at 0.5 s, so FrameTime is null. The first Update at 1 s presses A and
        // stops at "frame 0"; the second, at the same time, goes on with B and "frame 0.04". At
        // 1.04 s no lines are left, so FrameTime is null again instead of keeping the last step.
        player.Update(0.5, runtime);
        Assert.Null(player.FrameTime);
        player.Update(1, runtime);
        Assert.Equal((0.0, true, false), (player.FrameTime!.Value, runtime.Input.IsKeyDown(Key.A), runtime.Input.IsKeyDown(Key.B)));
        player.Update(1, runtime);
        Assert.Equal((0.04, true), (player.FrameTime!.Value, runtime.Input.IsKeyDown(Key.B)));
        player.Update(1.04, runtime);
        Assert.Null(player.FrameTime);
        Assert.True(player.Finished);
    }

    [Fact]
    public void Pad_pointer_and_mouse_lines_write_the_input_model_as_the_devices_do()
    {
        var (runtime, player) = Rig("""
            0 pad-connect Test Pad
            0 pad-down A
            0 pad-stick left 0.5 -0.5
            0 pointer 300 200
            0 mouse-down right
            0 wheel 2
            0 device gamepad
            """);
        player.Update(0, runtime);
        var input = runtime.Input;
        Assert.Equal((true, "Test Pad", true), (input.GamepadConnected, input.GamepadName, input.IsPadDown(GamepadButton.RightFaceDown)));
        Assert.Equal((new Vector2(0.5f, -0.5f), new Vector2(300, 200), true, 2f), (input.LeftStick, input.MousePosition, input.IsMouseDown(MouseButton.Right), input.MouseWheel));
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        // The state above is read before this Tick, because the wheel's movement is cleared by it.
        runtime.Tick(1 / 60.0);
        // The wheel moves for its frame only; held buttons stay held.
        Assert.Equal((0f, true), (input.MouseWheel, input.IsPadDown(GamepadButton.RightFaceDown)));
    }

    [Fact]
    public void A_lost_focus_lets_go_of_every_key_and_button_but_a_held_axis_comes_back_with_the_frame()
    {
        var (runtime, player) = Rig("0 key-down W\n0 pad-down B\n0 axis Horizontal 0.5\n1 focus lost\n2 focus gained\n");
        player.Update(0, runtime);
        runtime.Tick(1 / 60.0);
        player.Update(1, runtime);
        Assert.Equal((false, false, false), (runtime.HasFocus, runtime.Input.IsKeyDown(Key.W), runtime.Input.IsPadDown(GamepadButton.RightFaceRight)));
        // Read before the next Tick: the scripted axis is still 0.5 in the very Update that
        // dropped W and B.
        Assert.Equal(0.5f, runtime.Input.GetAxis(InputAxis.Horizontal));
        runtime.Tick(1 / 60.0);
        player.Update(2, runtime);
        Assert.True(runtime.HasFocus);
    }

    [Fact]
    public void A_resize_sets_the_game_screen_headless_and_asks_a_window_for_its_size()
    {
        var (runtime, player) = Rig("0 resize 800 600\n1 resize 1024 768\n");
        player.Update(0, runtime);
        Assert.Equal(new Vector2(800, 600), runtime.ScreenSize);
        var asked = new List<(int, int)>();
        // Once a handler is set, the player hands it the size and leaves ScreenSize alone, so it
        // still reads 800 x 600 after the second resize.
        player.ResizeRequested = (w, h) => asked.Add((w, h));
        player.Update(1, runtime);
        Assert.Equal(new[] { (1024, 768) }, asked);
        Assert.Equal(new Vector2(800, 600), runtime.ScreenSize);
    }

    [Fact]
    public void A_load_of_a_scene_the_game_does_not_have_is_named_in_the_log()
    {
        var (runtime, player) = Rig("0 load Moon\n");
        // The unknown scene must not throw; it ends up in the log with its script file and line.
        player.Update(0, runtime);
        Assert.Contains(((MemoryLog)runtime.Log).Lines, l => l.Message.Contains("rec.txt:1: load Moon: there is no such scene"));
    }
}
