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
            text = RegularFile.ReadAllText(path);
        }
        catch (UnusableFileException ex)
        {
            throw new ScriptFormatException(path, 0, $"cannot read the file: it {ex.Reason}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptFormatException(path, 0, $"cannot read the file: {ex.Message}");
        }
        return Parse(text, path);
    }

    public static InputScript Parse(string text, string source = "<script>")
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            actions.Add(ParseLine(line, source, n + 1));
        }
        // Stable: actions at the same moment keep the order they were written in.
        var ordered = actions.Select((a, i) => (a, i)).OrderBy(p => p.a.Time).ThenBy(p => p.i).Select(p => p.a).ToList();
        return new InputScript(source, ordered);
    }

    private static ScriptAction ParseLine(string line, string source, int n)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        ScriptFormatException Bad(string problem) => new(source, n, problem);

        if (!TryNumber(words[0], out double time) || time < 0)
            throw Bad($"a line starts with the time in seconds (0 or more), not '{words[0]}'");
        if (words.Length < 2) throw Bad("the time needs an action after it");
        string action = words[1].ToLowerInvariant();
        var args = words[2..];
        // The rest of the line after the action word, for names and file names that may hold spaces.
        string Rest()
        {
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            return parts.Length < 3 ? "" : parts[2].Trim();
        }
        void Count(int expected, string usage)
        {
            if (args.Length != expected) throw Bad($"{action} takes {usage}");
        }
        float Coord(string w, string what)
        {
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
                return new ScriptAction(time, ScriptActionKind.Click, n) { From = p, To = p };
            }
            case "drag":
            {
                Count(5, "X1 Y1 X2 Y2 and the seconds the drag lasts");
                var from = new Vector2(Coord(args[0], "X1"), Coord(args[1], "Y1"));
                var to = new Vector2(Coord(args[2], "X2"), Coord(args[3], "Y2"));
                float d = Coord(args[4], "the drag's seconds");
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
            default:
                throw Bad($"unknown action '{words[1]}' (key-down, key-up, key-tap, axis, press, click, drag, screenshot, quit)");
        }
    }

    private static bool TryAxis(string name, out InputAxis axis) =>
        Enum.TryParse(name, ignoreCase: true, out axis) && Enum.IsDefined(axis) && !char.IsDigit(name[0]) && name[0] != '-';

    private static bool TryNumber(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
