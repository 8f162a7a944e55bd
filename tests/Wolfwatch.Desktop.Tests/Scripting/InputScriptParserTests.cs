/*
 * Checks how script text becomes timed input actions and how a bad line is turned down. Some tests
 * hand a string to InputScriptParser.Parse and compare the fields of the actions, or the parts of
 * the ScriptFormatException it throws. Key names are tried on their own through KeyNames.TryParse.
 * The last two tests go through Program.Run with a script path, so they also cover how a parse
 * failure becomes an exit code and a line of error output.
 */
using System.Numerics;
using Wolfwatch.Desktop.Scripting;
using Wolfwatch.Engine.Input;

namespace Wolfwatch.Desktop.Tests.Scripting;

public class InputScriptParserTests
{
    /// <summary>
    /// The tail of the action list in the "unknown action" message. It is a const because attribute
    /// arguments must be compile-time constants. The message is compared whole, so an action added
    /// to the parser's list has to be added here in the same position.
    /// </summary>
    private const string MoreActions = "pointer, mouse-down, mouse-up, wheel, pad-down, pad-up, pad-stick, pad-connect, pad-disconnect, device, focus, resize, frame, load, start";

    [Fact]
    public void Every_action_of_the_grammar_is_read()
    {
        var script = InputScriptParser.Parse("""
            # walk to the pad, then look around
            0.5 key-down W
            1   key-up w          # names are not case-sensitive
            1.5 key-tap Enter
            2   axis Horizontal -0.5
            2.5 press Play Button
            3   click 640 360
            3.5 drag 10 20 300.5 400 0.75
            4   screenshot shots/after walk.png
            5   quit
            """, "walk.txt");
        var a = script.Actions;
        Assert.Equal(9, a.Count);
        Assert.Equal((0.5, ScriptActionKind.KeyDown, Key.W, 2), (a[0].Time, a[0].Kind, a[0].Key, a[0].Line));
        Assert.Equal((ScriptActionKind.KeyUp, Key.W), (a[1].Kind, a[1].Key));
        Assert.Equal((ScriptActionKind.KeyTap, Key.Enter), (a[2].Kind, a[2].Key));
        Assert.Equal((ScriptActionKind.Axis, "Horizontal", -0.5f), (a[3].Kind, a[3].Text, a[3].Value));
        Assert.Equal((ScriptActionKind.Press, "Play Button"), (a[4].Kind, a[4].Text));
        Assert.Equal((ScriptActionKind.Click, new Vector2(640, 360)), (a[5].Kind, a[5].From));
        Assert.Equal((ScriptActionKind.Drag, new Vector2(10, 20), new Vector2(300.5f, 400), 0.75f), (a[6].Kind, a[6].From, a[6].To, a[6].Duration));
        Assert.Equal((ScriptActionKind.Screenshot, "shots/after walk.png"), (a[7].Kind, a[7].Text));
        Assert.Equal((5.0, ScriptActionKind.Quit, 10), (a[8].Time, a[8].Kind, a[8].Line));
    }

    [Fact]
    public void Lines_play_in_time_order_and_ties_keep_the_file_order()
    {
        var a = InputScriptParser.Parse("2 key-down A\n1 key-down B\n1 key-up B\n0 quit").Actions;
        Assert.Equal(new[] { 4, 2, 3, 1 }, a.Select(x => x.Line));
    }

    [Theory]
    [InlineData("W", Key.W)]
    [InlineData("up", Key.Up)]
    [InlineData("ENTER", Key.Enter)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("Space", Key.Space)]
    [InlineData("F11", Key.F11)]
    [InlineData("LEFT_SHIFT", Key.LeftShift)]
    [InlineData("LeftShift", Key.LeftShift)]
    [InlineData("KEY_SPACE", Key.Space)]
    [InlineData("KP_0", Key.Kp0)]
    [InlineData("7", Key.Seven)]
    [InlineData("Zero", Key.Zero)]
    public void Key_names_are_the_library_names_without_their_prefix(string name, Key key)
    {
        // Case, underscores and a leading KEY_ make no difference to the match, and a digit such
        // as "7" names that digit's key.
        Assert.True(KeyNames.TryParse(name, out var k));
        Assert.Equal(key, k);
    }

    /// <summary>
    /// "65" rules out a plain Enum.TryParse, which accepts digits as a raw enum value.
    /// </summary>
    [Theory]
    [InlineData("65")]
    [InlineData("Null")]
    [InlineData("Wumbo")]
    [InlineData("")]
    public void Unknown_key_names_are_refused(string name) => Assert.False(KeyNames.TryParse(name, out _));

    [Theory]
    [InlineData("soon key-down W", 1, "a line starts with the time in seconds (0 or more), not 'soon'")]
    [InlineData("-1 quit", 1, "a line starts with the time in seconds (0 or more), not '-1'")]
    [InlineData("1", 1, "the time needs an action after it")]
    [InlineData("1 jump", 1, "unknown action 'jump' (key-down, key-up, key-tap, axis, press, click, drag, screenshot, quit, " + MoreActions + ")")]
    [InlineData("1 key-down", 1, "key-down takes one key name, e.g. 'W', 'Up', 'Enter', 'F11'")]
    [InlineData("1 key-tap W A", 1, "key-tap takes one key name, e.g. 'W', 'Up', 'Enter', 'F11'")]
    [InlineData("1 key-up Wumbo", 1, "unknown key 'Wumbo'")]
    [InlineData("1 axis Horizontal", 1, "axis takes an axis name and a value from -1 to 1")]
    [InlineData("1 axis Horizontal left", 1, "axis value must be a number, not 'left'")]
    [InlineData("1 axis Horizontal 2", 1, "axis value must be between -1 and 1, not 2")]
    [InlineData("1 axis Sideways 0.5", 1, "unknown axis 'Sideways' (Horizontal, Vertical)")]
    [InlineData("1 axis 0 0.5", 1, "unknown axis '0' (Horizontal, Vertical)")]
    [InlineData("1 press", 1, "press takes the name of the object whose control is pressed")]
    [InlineData("1 click 10", 1, "click takes X and Y in window pixels")]
    [InlineData("1 click ten 10", 1, "X must be a number, not 'ten'")]
    [InlineData("1 drag 1 2 3 4", 1, "drag takes X1 Y1 X2 Y2 and the seconds the drag lasts")]
    [InlineData("1 drag 1 2 3 4 -1", 1, "the drag's seconds cannot be negative")]
    [InlineData("1 screenshot", 1, "screenshot takes a file name")]
    [InlineData("1 quit now", 1, "quit takes no arguments")]
    [InlineData("# fine\n\n0 key-down W\n2 fly", 4, "unknown action 'fly' (key-down, key-up, key-tap, axis, press, click, drag, screenshot, quit, " + MoreActions + ")")]
    public void A_malformed_line_is_reported_with_the_file_and_its_line_number(string text, int line, string problem)
    {
        var ex = Assert.Throws<ScriptFormatException>(() => InputScriptParser.Parse(text, "demo.txt"));
        Assert.Equal(line, ex.LineNumber);
        Assert.Equal(problem, ex.Problem);
        Assert.Equal($"demo.txt:{line}: {problem}", ex.Message);
    }

    [Fact]
    public void A_bad_script_stops_the_program_with_code_2_before_anything_runs()
    {
        var path = Path.Combine(Path.GetTempPath(), $"ww-bad-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, "0 key-down W\n1 key-down Nope\n");
        try
        {
            var err = new StringWriter();
            // The first line is valid, so this also shows that one bad line further down is enough
            // to end the run with code 2.
            int code = Program.Run(new[] { "--headless", "--input", path }, new StringWriter(), err);
            Assert.Equal(2, code);
            Assert.Contains($"{path}:2: unknown key 'Nope'", err.ToString());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_script_file_is_reported_not_thrown()
    {
        var err = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--input", "/nonexistent/walk.txt" }, new StringWriter(), err);
        Assert.Equal(2, code);
        Assert.Contains("/nonexistent/walk.txt:0: cannot read the file", err.ToString());
    }
}
