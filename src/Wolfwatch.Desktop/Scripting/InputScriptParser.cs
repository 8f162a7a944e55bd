/*
 * Turns script text into an InputScript: a list of actions sorted by time, plus the start options.
 * ParseFile reads the file, checks its size and hands the text to Parse, which cuts comments and
 * gives each remaining line to ParseLine. ParseLine checks the time and the arguments and builds
 * one ScriptAction; a start line goes on to ReadStart, which writes into the ScriptStart shared by
 * the whole parse. A bad line throws ScriptFormatException, so no partial script is returned. The
 * class keeps no state between calls.
 */
using System.Globalization;
using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Desktop.Scripting;

/// <summary>
/// Reads scripted input: one action a line, "SECONDS ACTION ARGS", '#' starts a comment. The first bad line
/// stops the read with its file name and line number.
/// </summary>
public static class InputScriptParser
{
    public static InputScript ParseFile(string path)
    {
        string text;
        try
        {
            // The larger limit applies to the read because only the text itself can show whether
            // it is a recording; the smaller limit is checked afterwards.
            text = RegularFile.ReadAllText(path, RecordingLimit);
        }
        catch (UnusableFileException ex)
        {
            throw new ScriptFormatException(path, 0, $"cannot read the file: it {ex.Reason}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptFormatException(path, 0, $"cannot read the file: {ex.Message}");
        }
        // A script a person writes stays small; only a recording, which says so on its first line, may be long.
        if (System.Text.Encoding.UTF8.GetByteCount(text) > RegularFile.DefaultLimit && !text.StartsWith(RecordingFirstLine, StringComparison.Ordinal))
            throw new ScriptFormatException(path, 0,
                $"cannot read the file: it is larger than 1 MB, far more than any script; only a recording (first line '{RecordingFirstLine}') may be longer, up to 64 MB");
        return Parse(text, path);
    }

    /// <summary>The first line of every recording.</summary>
    public const string RecordingFirstLine = "# Wolfwatch input recording";

    /// <summary>A recording of a day of play with a busy player stays well under this.</summary>
    public const int RecordingLimit = 64 << 20;

    /// <summary>
    /// The source is only a label for messages and the result; nothing is opened here. The sort
    /// matters to ScriptPlayer, which walks the list by index and stops at the first action whose
    /// time has not come.
    /// </summary>
    public static InputScript Parse(string text, string source = "<script>")
    {
        var actions = new List<ScriptAction>();
        // One object collects the options of all start lines, so when two lines set the same
        // option the later one wins.
        var start = new ScriptStart();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            // The first '#' cuts the line wherever it stands, even inside a name: "2 press Door#2"
            // presses "Door".
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // Trimming also removes the '\r' that the split on '\n' leaves in text with Windows
            // line ends.
            line = line.Trim();
            if (line.Length == 0) continue;
            // The index counts from 0 and messages from 1; skipped blank and comment lines are
            // counted too, so the number matches the one an editor shows.
            var action = ParseLine(line, source, n + 1, start);
            if (action != null) actions.Add(action);
        }
        // Stable: actions at the same moment keep the order they were written in.
        var ordered = actions.Select((a, i) => (a, i)).OrderBy(p => p.a.Time).ThenBy(p => p.i).Select(p => p.a).ToList();
        return new InputScript(source, ordered, start);
    }

    /// <summary>Reads one line; a start line fills <paramref name="start"/> and gives no action.</summary>
    private static ScriptAction? ParseLine(string line, string source, int n, ScriptStart start)
    {
        // A null separator splits on white space of any kind, tabs included. The line arrives
        // trimmed and not empty, so words[0] exists.
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        ScriptFormatException Bad(string problem) => new(source, n, problem);

        if (!TryNumber(words[0], out double time) || time < 0)
            throw Bad($"a line starts with the time in seconds (0 or more), not '{words[0]}'");
        if (words.Length < 2) throw Bad("the time needs an action after it");
        // Lower case lets the action be written in any case, and the messages below that quote it
        // show this form.
        string action = words[1].ToLowerInvariant();
        var args = words[2..];
        // The rest of the line after the action word, for names and file names that may hold spaces.
        string Rest()
        {
            // Stopping at three parts keeps the spaces inside the last one: "2 press New Game"
            // gives "New Game", where args would hold two words.
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            return parts.Length < 3 ? "" : parts[2].Trim();
        }
        void Count(int expected, string usage)
        {
            // Extra words are refused as well as missing ones, so "1 click 10 20 30" fails instead
            // of dropping the 30.
            if (args.Length != expected) throw Bad($"{action} takes {usage}");
        }
        float Coord(string w, string what)
        {
            // Parsed as a double and narrowed to float, the type the action's vectors and float
            // fields hold. No range is checked here; cases that need one test the result.
            if (!TryNumber(w, out double v)) throw Bad($"{what} must be a number, not '{w}'");
            return (float)v;
        }

        switch (action)
        {
            case "key-down":
            case "key-up":
            case "key-tap":
            {
                Count(1, "one key name, e.g. 'W', 'Up', 'Enter', 'F11'");
                if (!KeyNames.TryParse(args[0], out var key)) throw Bad($"unknown key '{args[0]}'");
                var kind = action == "key-down" ? ScriptActionKind.KeyDown : action == "key-up" ? ScriptActionKind.KeyUp : ScriptActionKind.KeyTap;
                return new ScriptAction(time, kind, n) { Key = key };
            }
            case "axis":
            {
                Count(2, "an axis name and a value from -1 to 1");
                if (!TryAxis(args[0], out var axis)) throw Bad($"unknown axis '{args[0]}' (Horizontal, Vertical)");
                if (!TryNumber(args[1], out double v)) throw Bad($"axis value must be a number, not '{args[1]}'");
                // Both ends are allowed. The player keeps feeding this value each frame until
                // another axis line changes it; 0 stops the feed.
                if (v < -1 || v > 1) throw Bad($"axis value must be between -1 and 1, not {args[1]}");
                return new ScriptAction(time, ScriptActionKind.Axis, n) { Text = args[0], Axis = axis, Value = (float)v };
            }
            case "press":
            {
                var name = Rest();
                if (name.Length == 0) throw Bad("press takes the name of the object whose control is pressed");
                return new ScriptAction(time, ScriptActionKind.Press, n) { Text = name };
            }
            case "click":
            {
                Count(2, "X and Y in window pixels");
                var p = new Vector2(Coord(args[0], "X"), Coord(args[1], "Y"));
                // A click has a single point, so both ends of the action are set to it.
                return new ScriptAction(time, ScriptActionKind.Click, n) { From = p, To = p };
            }
            case "drag":
            {
                Count(5, "X1 Y1 X2 Y2 and the seconds the drag lasts");
                var from = new Vector2(Coord(args[0], "X1"), Coord(args[1], "Y1"));
                var to = new Vector2(Coord(args[2], "X2"), Coord(args[3], "Y2"));
                float d = Coord(args[4], "the drag's seconds");
                // Zero is allowed: the player then puts the pointer at the end point on its next
                // update instead of dividing by the duration.
                if (d < 0) throw Bad("the drag's seconds cannot be negative");
                return new ScriptAction(time, ScriptActionKind.Drag, n) { From = from, To = to, Duration = d };
            }
            case "screenshot":
            {
                var file = Rest();
                if (file.Length == 0) throw Bad("screenshot takes a file name");
                return new ScriptAction(time, ScriptActionKind.Screenshot, n) { Text = file };
            }
            case "quit":
                Count(0, "no arguments");
                return new ScriptAction(time, ScriptActionKind.Quit, n);
            case "pointer":
            {
                Count(2, "X and Y in window pixels");
                return new ScriptAction(time, ScriptActionKind.Pointer, n) { From = new Vector2(Coord(args[0], "X"), Coord(args[1], "Y")) };
            }
            case "mouse-down":
            case "mouse-up":
            {
                if (args.Length > 1) throw Bad($"{action} takes at most a button name (left, right, middle)");
                // The button is optional: "3 mouse-down" alone means the left one.
                var button = MouseButton.Left;
                if (args.Length == 1 && !TryEnum(args[0], out button)) throw Bad($"unknown mouse button '{args[0]}' (left, right, middle)");
                return new ScriptAction(time, action == "mouse-down" ? ScriptActionKind.MouseDown : ScriptActionKind.MouseUp, n) { Mouse = button };
            }
            case "wheel":
            {
                Count(1, "the wheel's movement in notches (up is positive)");
                return new ScriptAction(time, ScriptActionKind.Wheel, n) { Value = Coord(args[0], "the wheel's movement") };
            }
            case "pad-down":
            case "pad-up":
            {
                Count(1, "one pad button name, e.g. 'A', 'Start', 'RightFaceDown', 'LeftTrigger1'");
                if (!PadNames.TryParse(args[0], out var button)) throw Bad($"unknown pad button '{args[0]}'");
                return new ScriptAction(time, action == "pad-down" ? ScriptActionKind.PadDown : ScriptActionKind.PadUp, n) { Pad = button };
            }
            case "pad-stick":
            {
                Count(3, "left or right and the stick's X and Y from -1 to 1 (Y up)");
                string side = args[0].ToLowerInvariant();
                if (side is not ("left" or "right")) throw Bad($"the stick is 'left' or 'right', not '{args[0]}'");
                float x = Coord(args[1], "X"), y = Coord(args[2], "Y");
                if (x < -1 || x > 1 || y < -1 || y > 1) throw Bad("a stick's X and Y must be between -1 and 1");
                // Flag carries the side, true for right, and From carries the stick's position
                // rather than a screen point.
                return new ScriptAction(time, ScriptActionKind.PadStick, n) { Flag = side == "right", From = new Vector2(x, y) };
            }
            case "pad-connect":
            {
                // Taken from the rest of the line because a pad's name may hold spaces.
                var name = Rest();
                if (name.Length == 0) throw Bad("pad-connect takes the pad's name");
                return new ScriptAction(time, ScriptActionKind.PadConnect, n) { Text = name };
            }
            case "pad-disconnect":
                Count(0, "no arguments");
                return new ScriptAction(time, ScriptActionKind.PadDisconnect, n);
            case "device":
            {
                Count(1, "keyboard, mouse or gamepad");
                if (!TryEnum(args[0], out InputDevice device)) throw Bad($"unknown device '{args[0]}' (keyboard, mouse, gamepad)");
                return new ScriptAction(time, ScriptActionKind.Device, n) { Device = device };
            }
            case "focus":
            {
                Count(1, "lost or gained");
                string what = args[0].ToLowerInvariant();
                if (what is not ("lost" or "gained")) throw Bad($"focus is 'lost' or 'gained', not '{args[0]}'");
                return new ScriptAction(time, ScriptActionKind.Focus, n) { Flag = what == "gained" };
            }
            case "resize":
            {
                Count(2, "the window's width and height in pixels");
                float w = Coord(args[0], "the width"), h = Coord(args[1], "the height");
                // The player casts the size to int when a host handles the resize, so the lower
                // bound of 1 keeps a fraction such as 0.5 from becoming 0.
                if (w < 1 || h < 1 || w > LaunchOptions.MaxSize || h > LaunchOptions.MaxSize)
                    throw Bad($"the width and height must be between 1 and {LaunchOptions.MaxSize}");
                return new ScriptAction(time, ScriptActionKind.Resize, n) { From = new Vector2(w, h) };
            }
            case "frame":
            {
                Count(1, "the seconds this frame steps");
                // A step of 0 and one of exactly MaxFrameSeconds both pass. The value stays a
                // double, so the replayed step is not rounded to float.
                if (!TryNumber(args[0], out double dt) || dt < 0 || dt > MaxFrameSeconds)
                    throw Bad($"a frame steps 0 to {MaxFrameSeconds} seconds, not '{args[0]}'");
                return new ScriptAction(time, ScriptActionKind.Frame, n) { Seconds = dt };
            }
            case "load":
            {
                if (args.Length is < 1 or > 2) throw Bad("load takes a scene (name or build index) and, for a mission, its number");
                // Zero stands for no mission given, and SceneJump then leaves the current level
                // alone. "5 load 3 2" gives scene text "3", which SceneJump looks up as a build
                // index, and mission 2.
                int mission = 0;
                if (args.Length == 2 && (!int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out mission) || mission < 1 || mission > 10))
                    throw Bad($"the mission is a number from 1 to 10, not '{args[1]}'");
                return new ScriptAction(time, ScriptActionKind.Load, n) { Text = args[0], Number = mission };
            }
            case "start":
                if (time != 0) throw Bad("start lines describe how the run began, so they stand at time 0");
                // Bad is passed along so that errors in the option carry this line's source and
                // number.
                ReadStart(args, start, Bad);
                return null;
            default:
                throw Bad($"unknown action '{words[1]}' (key-down, key-up, key-tap, axis, press, click, drag, screenshot, quit, " +
                          "pointer, mouse-down, mouse-up, wheel, pad-down, pad-up, pad-stick, pad-connect, pad-disconnect, device, " +
                          "focus, resize, frame, load, start)");
        }
    }

    /// <summary>The longest step a frame line may ask for: a minute, the longest stall a machine plausibly has.</summary>
    public const double MaxFrameSeconds = 60;

    /// <summary>
    /// Handles the words after "start": dev and soak are switches that stand alone, and the other
    /// options take exactly one word, so a scene name here cannot hold spaces.
    /// </summary>
    private static void ReadStart(string[] args, ScriptStart start, Func<string, ScriptFormatException> bad)
    {
        if (args.Length == 0) throw bad("start takes an option: seed N, scene NAME, mission N, dog N, width W, height H, dev or soak");
        string option = args[0].ToLowerInvariant();
        if (option is "dev" or "soak")
        {
            if (args.Length != 1) throw bad($"start {option} takes no value");
            if (option == "dev") start.Developer = true;
            else start.Soak = true;
            return;
        }
        if (args.Length != 2) throw bad($"start {args[0]} takes one value");
        string v = args[1];
        // Reads the option's value as an integer within the given bounds, both included. Text too
        // large for an int fails the parse and gets the same message as a value out of range.
        int Whole(int min, int max)
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int x) || x < min || x > max)
                throw bad($"start {option} needs a whole number from {min} to {max}, not '{v}'");
            return x;
        }
        switch (option)
        {
            // The bounds are those of int itself, so negative seeds are accepted.
            case "seed": start.Seed = Whole(int.MinValue, int.MaxValue); break;
            case "scene": start.Scene = v; break;
            case "mission": start.Mission = Whole(1, 10); break;
            case "dog": start.Dog = Whole(1, 5); break;
            case "width": start.Width = Whole(LaunchOptions.MinWidth, LaunchOptions.MaxSize); break;
            case "height": start.Height = Whole(LaunchOptions.MinHeight, LaunchOptions.MaxSize); break;
            default: throw bad($"unknown start option '{args[0]}' (seed, scene, mission, dog, width, height, dev, soak)");
        }
    }

    /// <summary>
    /// Enum.TryParse also reads numbers, so "1" would otherwise pass as a button. The tests on the
    /// first character refuse a leading digit or minus, and IsDefined refuses values the enum does
    /// not name. The name must not be empty, which holds for words from the split.
    /// </summary>
    private static bool TryEnum<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: true, out value) && Enum.IsDefined(value) && !char.IsDigit(name[0]) && name[0] != '-';

    /// <summary>
    /// Same rules as TryEnum. The player uses the axis as an array index, so a bare number must not
    /// get through.
    /// </summary>
    private static bool TryAxis(string name, out InputAxis axis) =>
        Enum.TryParse(name, ignoreCase: true, out axis) && Enum.IsDefined(axis) && !char.IsDigit(name[0]) && name[0] != '-';

    /// <summary>
    /// The invariant culture makes "0.5" read the same under every regional setting. NaN and
    /// infinity are refused here because NaN would slip through range tests such as v &lt; -1 || v
    /// &gt; 1, where both comparisons are false.
    /// </summary>
    private static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
