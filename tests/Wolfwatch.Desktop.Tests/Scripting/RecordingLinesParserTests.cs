/*
 * Checks the part of the script grammar that recordings use: raw mouse and pad events, focus,
 * resizes, frame steps, scene loads and the start options. Parse returns two things here, the list
 * of timed actions and a Start record that gathers the start lines. Malformed lines are checked by
 * their full message, pad button names through PadNames, and the size limit through ParseFile on
 * real temporary files. No action is played; the tests read the parsed fields alone.
 */
using System.Numerics;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Input;

namespace Wolfwatch.Desktop.Tests.Scripting;

/// <summary>The lines a recording writes besides a person's: every device, the focus, the window, frame steps and the start.</summary>
public class RecordingLinesParserTests
{
    [Fact]
    public void Every_recording_line_is_read_with_its_arguments()
    {
        // Of these 24 lines the 8 start lines go into script.Start and the other 16 become
        // actions, so a[0] is the pointer line.
        var script = InputScriptParser.Parse("""
            0 start seed -42
            0 start scene GamePlay
            0 start mission 3
            0 start dog 2
            0 start width 800
            0 start height 600
            0 start dev
            0 start soak
            0 pointer 12.5 700
            0 mouse-down
            0 mouse-up right
            0.5 wheel -1.5
            0.5 pad-down A
            0.5 pad-up LeftTrigger1
            0.5 pad-stick right -0.25 1
            0.5 pad-connect Xbox Wireless Controller
            0.5 pad-disconnect
            1 device gamepad
            1 focus lost
            1 focus gained
            1 resize 1024 576
            1 frame 0.0333333333333333
            2 load GamePlay 7
            2 load 1
            """, "rec.txt");
        var a = script.Actions;
        Assert.Equal((-42, "GamePlay", 3, 2, 800, 600, true, true),
            (script.Start.Seed, script.Start.Scene, script.Start.Mission, script.Start.Dog, script.Start.Width, script.Start.Height, script.Start.Developer, script.Start.Soak));
        Assert.Equal(16, a.Count);
        Assert.Equal((ScriptActionKind.Pointer, new Vector2(12.5f, 700)), (a[0].Kind, a[0].From));
        // A mouse-down with no button name means the left button.
        Assert.Equal((ScriptActionKind.MouseDown, MouseButton.Left), (a[1].Kind, a[1].Mouse));
        Assert.Equal((ScriptActionKind.MouseUp, MouseButton.Right), (a[2].Kind, a[2].Mouse));
        Assert.Equal((ScriptActionKind.Wheel, -1.5f), (a[3].Kind, a[3].Value));
        // The label A is stored as the position RightFaceDown, so code that reads the action sees
        // one name for the button however it was written.
        Assert.Equal((ScriptActionKind.PadDown, GamepadButton.RightFaceDown), (a[4].Kind, a[4].Pad));
        Assert.Equal((ScriptActionKind.PadUp, GamepadButton.LeftTrigger1), (a[5].Kind, a[5].Pad));
        // Actions share a few general fields. Here Flag tells the right stick (true) from the left
        // and From holds the stick's X and Y; for focus Flag is true when it was gained, and for
        // resize From holds width and height.
        Assert.Equal((ScriptActionKind.PadStick, true, new Vector2(-0.25f, 1)), (a[6].Kind, a[6].Flag, a[6].From));
        Assert.Equal((ScriptActionKind.PadConnect, "Xbox Wireless Controller"), (a[7].Kind, a[7].Text));
        Assert.Equal(ScriptActionKind.PadDisconnect, a[8].Kind);
        Assert.Equal((ScriptActionKind.Device, InputDevice.Gamepad), (a[9].Kind, a[9].Device));
        Assert.Equal((ScriptActionKind.Focus, false), (a[10].Kind, a[10].Flag));
        Assert.Equal((ScriptActionKind.Focus, true), (a[11].Kind, a[11].Flag));
        Assert.Equal((ScriptActionKind.Resize, new Vector2(1024, 576)), (a[12].Kind, a[12].From));
        // The step is kept as the very double written, so a replay steps exactly what the recording did.
        Assert.Equal((ScriptActionKind.Frame, 0.0333333333333333), (a[13].Kind, a[13].Seconds));
        Assert.Equal((ScriptActionKind.Load, "GamePlay", 7), (a[14].Kind, a[14].Text, a[14].Number));
        // The scene stays text even when it is a build index, since the parser has no scene list
        // to look it up in. A load without a mission leaves Number at 0, which no valid mission
        // can have, as missions run from 1 to 10.
        Assert.Equal((ScriptActionKind.Load, "1", 0), (a[15].Kind, a[15].Text, a[15].Number));
    }

    /// <summary>
    /// The numeric cases sit just outside their ranges or give no usable number. NaN needs its own
    /// case because each comparison with it is false, so a check written as "below 0 or above 60"
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData("1 pointer 10", "pointer takes X and Y in window pixels")]
    [InlineData("1 pointer 10 down", "Y must be a number, not 'down'")]
    [InlineData("1 mouse-down left right", "mouse-down takes at most a button name (left, right, middle)")]
    [InlineData("1 mouse-up back", "unknown mouse button 'back' (left, right, middle)")]
    [InlineData("1 mouse-up 1", "unknown mouse button '1' (left, right, middle)")]
    [InlineData("1 wheel", "wheel takes the wheel's movement in notches (up is positive)")]
    [InlineData("1 pad-down Turbo", "unknown pad button 'Turbo'")]
    [InlineData("1 pad-up", "pad-up takes one pad button name, e.g. 'A', 'Start', 'RightFaceDown', 'LeftTrigger1'")]
    [InlineData("1 pad-stick middle 0 0", "the stick is 'left' or 'right', not 'middle'")]
    [InlineData("1 pad-stick left 0 1.5", "a stick's X and Y must be between -1 and 1")]
    [InlineData("1 pad-stick left 0", "pad-stick takes left or right and the stick's X and Y from -1 to 1 (Y up)")]
    [InlineData("1 pad-connect", "pad-connect takes the pad's name")]
    [InlineData("1 pad-disconnect now", "pad-disconnect takes no arguments")]
    [InlineData("1 device joystick", "unknown device 'joystick' (keyboard, mouse, gamepad)")]
    [InlineData("1 focus maybe", "focus is 'lost' or 'gained', not 'maybe'")]
    [InlineData("1 resize 0 600", "the width and height must be between 1 and 16384")]
    [InlineData("1 resize 800", "resize takes the window's width and height in pixels")]
    [InlineData("1 frame -0.1", "a frame steps 0 to 60 seconds, not '-0.1'")]
    [InlineData("1 frame NaN", "a frame steps 0 to 60 seconds, not 'NaN'")]
    [InlineData("1 frame 61", "a frame steps 0 to 60 seconds, not '61'")]
    [InlineData("1 load", "load takes a scene (name or build index) and, for a mission, its number")]
    [InlineData("1 load GamePlay 11", "the mission is a number from 1 to 10, not '11'")]
    [InlineData("1 start seed 5", "start lines describe how the run began, so they stand at time 0")]
    [InlineData("0 start", "start takes an option: seed N, scene NAME, mission N, dog N, width W, height H, dev or soak")]
    [InlineData("0 start seed", "start seed takes one value")]
    [InlineData("0 start seed many", "start seed needs a whole number from -2147483648 to 2147483647, not 'many'")]
    [InlineData("0 start mission 0", "start mission needs a whole number from 1 to 10, not '0'")]
    [InlineData("0 start dog 6", "start dog needs a whole number from 1 to 5, not '6'")]
    [InlineData("0 start width 100", "start width needs a whole number from 320 to 16384, not '100'")]
    [InlineData("0 start dev yes", "start dev takes no value")]
    [InlineData("0 start soak 5", "start soak takes no value")]
    [InlineData("0 start speed 2", "unknown start option 'speed' (seed, scene, mission, dog, width, height, dev, soak)")]
    public void A_malformed_recording_line_is_reported_with_the_file_and_its_line(string line, string problem)
    {
        var ex = Assert.Throws<ScriptFormatException>(() => InputScriptParser.Parse("0 key-down W\n" + line, "rec.txt"));
        Assert.Equal(2, ex.LineNumber);
        Assert.Equal($"rec.txt:2: {problem}", ex.Message);
    }

    [Theory]
    [InlineData("a", GamepadButton.RightFaceDown)]
    [InlineData("Start", GamepadButton.MiddleRight)]
    [InlineData("RIGHT_TRIGGER_2", GamepadButton.RightTrigger2)]
    [InlineData("LeftFaceUp", GamepadButton.LeftFaceUp)]
    [InlineData("DpadLeft", GamepadButton.LeftFaceLeft)]
    public void Pad_buttons_are_named_by_position_or_by_their_usual_label(string name, GamepadButton button)
    {
        // Names match without regard to case or underscores, and a usual label and a position can
        // mean the same button: "DpadLeft" gives LeftFaceLeft, while "LeftFaceUp" is taken as it
        // stands.
        Assert.True(PadNames.TryParse(name, out var b));
        Assert.Equal(button, b);
    }

    [Fact]
    public void Only_a_recording_may_be_longer_than_a_megabyte()
    {
        var dir = Directory.CreateTempSubdirectory("ww-long-").FullName;
        try
        {
            // Each line is at least 12 characters ("0 key-tap W" and the line break), so 120,000
            // of them come to at least 1.44 million bytes, well over 1 MB. Times step by a
            // sixtieth of a second, one tap a frame.
            var lines = string.Concat(Enumerable.Range(0, 120_000).Select(i => $"{i / 60.0:0.######} key-tap W\n"));
            var recording = Path.Combine(dir, "rec.txt");
            // The text after the marker shows that the first line need only begin with
            // RecordingFirstLine. That line adds no action, so the count stays at 120,000.
            File.WriteAllText(recording, InputScriptParser.RecordingFirstLine + ": test\n" + lines);
            Assert.Equal(120_000, InputScriptParser.ParseFile(recording).Actions.Count);

            var script = Path.Combine(dir, "script.txt");
            // The same lines under an ordinary comment are refused, so the first line alone
            // decides whether the limit applies.
            File.WriteAllText(script, "# my long script\n" + lines);
            var e = Assert.Throws<ScriptFormatException>(() => InputScriptParser.ParseFile(script));
            Assert.Contains("larger than 1 MB", e.Message);
        }
        finally
        {
            // The delete is recursive because the directory still holds the files written above.
            Directory.Delete(dir, true);
        }
    }
}
