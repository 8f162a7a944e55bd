/*
 * Turns the argument list into a LaunchOptions, or into a refusal with a message, and holds the
 * help text and the exit codes. Parse goes through the arguments once from left to right: it
 * splits off the option name, finds its value, then checks and stores it in a switch, with Int
 * serving the whole-number options. The first fault ends the parse, so a result carries either the
 * options or one message. Rules that involve two options are checked after the loop, when all of
 * them have been read. Nothing here prints or exits; the caller gets a CommandLineResult to act
 * on.
 */
using System.Globalization;

namespace Wolfwatch.Desktop;

/// <summary>Reads the program's arguments. Every refusal names the argument at fault, so a typo is quick to fix.</summary>
public static class CommandLine
{
    /// <summary>
    /// These four values are also spelled out in the last lines of HelpText, so a change to one has
    /// to be made in both places.
    /// </summary>
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;

    /// <summary>A day of loop time: a longer run is a typo, and a headless one would take hours of the machine.</summary>
    public const int MaxSeconds = 24 * 60 * 60;

    /// <summary>
    /// The limits and defaults in this text are typed by hand, not built from the constants: 86400
    /// repeats MaxSeconds, and 1-10 and 1-5 repeat the bounds given to Int in Parse. Change them
    /// together. The indentation of the closing quotes is stripped from every line, so no line may
    /// start to the left of them.
    /// </summary>
    public const string HelpText = """
        Wolfwatch — defend the valley from the wolves.

        Usage: wolfwatch [options]

          --scene N|NAME      start in this scene (build index or name: 0 StartUp, the default,
                              1 MainMenu, 2 LevelSelection, 3 DogSelection, 4 GamePlay,
                              5 Challenge (the farm's objective levels; --mission picks the level),
                              6 TrackSelection, or the test scenes sandbox and showcase)
          --mission N         start with this mission chosen (1-10)
          --dog N             start with this dog chosen (1-5)
          --data-dir DIR      keep progress and settings in DIR instead of the usual folders
          --headless          run the same game loop without a window, as fast as possible
                              (fixed frame time of 1/60 s)
          --seconds S         stop after S seconds of game-loop time (at most 86400, a day)
          --input FILE        replay scripted input from FILE (see docs/scripted-input.md)
          --log FILE          write the debug log, analytics events and advertising calls to FILE
          --screenshot FILE   save the last frame as a PNG at exit
          --width W           window width in pixels
          --height H          window height in pixels
          --fullscreen        start in borderless fullscreen (F11 or Alt+Enter toggles it)
          --seed N            seed for the game's random numbers (default 12345)
          --dev               developer keys on (Space: a wolf's blood, P: debugging pause,
                              G: a turret's muzzle, A: camera shake); off in a player's game
          --export-sounds DIR write every synthesized sound and music loop to DIR as 16-bit WAV
                              files named after the sound, then exit (DIR is made if missing)
          --time-of-day T     play every mission at noon or at dusk (T is noon or dusk),
                              instead of each mission's own light
          --bot               let the bot play, through the keys alone (with no --scene it plays
                              the whole game from the first screen)
          --bot-skill S       the bot's skill from 0 (clumsy) to 1 (sharp, the default)
          --record FILE       write every input of the run to FILE, as a script that --input
                              replays to the same end (see docs/scripted-input.md)
          --soak MINUTES      the soak: a player over every scene for MINUTES of game time,
                              its counts and memory at each scene load written as a curve
                              (see docs/quality.md)
          --soak-player NAME  who plays the soak (random, the default)
          --soak-report FILE  where the soak's curve goes (default soak.csv, and soak.md beside it)
          --help              show this text

        Exit codes: 0 done, 1 failed while running, 2 bad command line or input file,
        3 no display or no OpenGL 3.3.
        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        // Holds names without their values, so --seed=1 followed by --seed 2 counts as a repeat.
        // The comparison is case-sensitive, as the switch is.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A bare -- is refused as well, and so is a stray word that no option before it has
            // taken as its value.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return CommandLineResult.Fail($"unexpected argument '{arg}'");
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first equals sign splits, so --log=a=b gives the name --log and the value
            // a=b.
            if (eq > 0)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (!seen.Add(name)) return CommandLineResult.Fail($"{name} is given more than once");

            string? error = null;
            // Every option whose case below reads value must be listed here. One left out would be
            // handed an empty value, and the word after it would then be refused as an unexpected
            // argument.
            bool takesValue = name is "--scene" or "--mission" or "--dog" or "--data-dir" or "--seconds" or "--input"
                or "--log" or "--screenshot" or "--width" or "--height" or "--seed"
                or "--export-sounds" or "--time-of-day"
                or "--bot-skill"
                or "--record" or "--soak" or "--soak-player" or "--soak-report";
            string value = "";
            if (takesValue)
            {
                // Without an inline value the next argument is used, and ++i steps over it so the
                // loop does not read it again. One that starts with two dashes counts as the next
                // option: --log --headless is refused, while --log=--headless is accepted. A
                // single dash passes, which lets --seed -5 work.
                if (inline != null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else return CommandLineResult.Fail($"{name} needs a value");
                // Only the test is trimmed; paths keep their spaces as typed.
                if (value.Trim().Length == 0) return CommandLineResult.Fail($"{name} needs a value");
            }
            else if (inline != null && name is "--headless" or "--fullscreen" or "--help" or "--dev" or "--bot")
            {
                // So --headless=1 stops here, while an unknown --foo=1 goes on to the default case
                // and is reported as unknown. A new flag belongs in this list too, or a value
                // attached to it would be dropped without a word.
                return CommandLineResult.Fail($"{name} takes no value");
            }

            switch (name)
            {
                case "--scene": o.Scene = value.Trim(); break;
                case "--mission": o.Mission = Int(name, value, 1, 10, ref error); break;
                case "--dog": o.Dog = Int(name, value, 1, 5, ref error); break;
                case "--data-dir": o.DataDir = value; break;
                case "--headless": o.Headless = true; break;
                case "--seconds":
                    // The parser can return NaN or infinity without failing, hence the test for a
                    // finite number. The invariant culture makes the point the decimal sign on
                    // every machine: 1.5 is read, 1,5 is refused.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                        error = $"--seconds needs a positive number of seconds, not '{value}'";
                    else if (s > MaxSeconds)
                        error = $"--seconds must be at most {MaxSeconds} (a day), not '{value}'";
                    else o.Seconds = s;
                    break;
                case "--input": o.InputFile = value; break;
                case "--log": o.LogFile = value; break;
                case "--screenshot": o.Screenshot = value; break;
                case "--width": o.Width = Int(name, value, LaunchOptions.MinWidth, LaunchOptions.MaxSize, ref error); break;
                case "--height": o.Height = Int(name, value, LaunchOptions.MinHeight, LaunchOptions.MaxSize, ref error); break;
                case "--fullscreen": o.Fullscreen = true; break;
                // The full int range is allowed, so only text that is no int fails. SeedGiven
                // records that a seed was named, even one equal to the default.
                case "--seed": o.Seed = Int(name, value, int.MinValue, int.MaxValue, ref error); o.SeedGiven = true; break;
                case "--record": o.RecordFile = value; break;
                case "--soak":
                    // Minutes are held to the same day as --seconds: 1440 comes to 86400 seconds
                    // and passes, 1441 comes to 86460 and is refused.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) || !double.IsFinite(minutes) || minutes <= 0)
                        error = $"--soak needs a positive number of minutes, not '{value}'";
                    else if (minutes * 60 > MaxSeconds)
                        error = $"--soak must be at most {MaxSeconds / 60} minutes (a day), not '{value}'";
                    else o.SoakMinutes = minutes;
                    break;
                case "--soak-player": o.SoakPlayer = value.Trim(); break;
                case "--soak-report": o.SoakReport = value; break;
                case "--help": o.ShowHelp = true; break;
                case "--dev": o.Developer = true; break;
                case "--export-sounds": o.ExportSoundsDir = value; break;
                case "--time-of-day":
                    if (Wolfwatch.Game.Content.World.TimeOfDayChoice.TryParse(value, out var time)) o.TimeOfDay = time;
                    else error = $"--time-of-day takes noon or dusk, not '{value}'";
                    break;
                case "--bot": o.Bot = true; break;
                case "--bot-skill":
                    // Written as a negated range because NaN fails both comparisons and is thereby
                    // refused; skill < 0 || skill > 1 would let it through.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var skill) || !(skill >= 0 && skill <= 1))
                        error = $"--bot-skill needs a number from 0 to 1, not '{value}'";
                    else o.BotSkill = skill;
                    break;
                default: return CommandLineResult.Fail($"unknown option '{name}'");
            }
            if (error != null) return CommandLineResult.Fail(error);
        }
        // Checked after the loop so that order does not matter: --bot-skill 0.5 --bot is accepted.
        if (o.BotSkill != null && !o.Bot) return CommandLineResult.Fail("--bot-skill needs --bot");
        if (o.Bot && o.InputFile != null) return CommandLineResult.Fail("--bot and --input both play the keys; give one of them");
        return CommandLineResult.Ok(o);
    }

    /// <summary>
    /// Reports failure through error and leaves it untouched on success. The 0 returned with an
    /// error does land in the options, but Parse drops them by failing right after the switch.
    /// </summary>
    private static int Int(string name, string value, int min, int max, ref string? error)
    {
        // A sign and surrounding spaces are accepted, a decimal point is not. A number too big for
        // an int, such as 3000000000, also fails here and gets the whole-number message rather
        // than the range one.
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
        {
            error = $"{name} needs a whole number, not '{value}'";
            return 0;
        }
        if (v < min || v > max)
        {
            error = $"{name} must be between {min} and {max}, not {v}";
            return 0;
        }
        return v;
    }
}
