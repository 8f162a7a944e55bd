/*
 * Pins down the command line's contract: which options are read, which values are refused and with
 * what words, and which exit codes the program gives. Most tests call CommandLine.Parse and look
 * at its result, either the options or the error, without starting anything. The others go through
 * Program.Run with string writers in place of the console, to check the exit code and the text
 * written. Error messages from the parser are compared in full, so rewording one means changing
 * its row here too.
 */
using Wolfwatch.Desktop;

namespace Wolfwatch.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_into_the_options()
    {
        // None of the named files is created by the test, so parsing must succeed from the text
        // alone, without opening them.
        var r = CommandLine.Parse(new[]
        {
            "--scene", "MainMenu", "--mission", "3", "--dog", "2", "--data-dir", "/tmp/ww", "--headless", "--seconds", "12.5",
            "--input", "walk.txt", "--log", "run.log", "--screenshot", "shot.png", "--width", "800", "--height", "600",
            "--fullscreen", "--seed", "-7",
        });
        // The parser's error is passed as the assertion's message, so a failing run says which
        // option was refused.
        Assert.True(r.IsValid, r.Error);
        var o = r.Options!;
        Assert.Equal("MainMenu", o.Scene);
        Assert.Equal(3, o.Mission);
        Assert.Equal(2, o.Dog);
        Assert.Equal("/tmp/ww", o.DataDir);
        Assert.True(o.Headless);
        Assert.Equal(12.5, o.Seconds);
        Assert.Equal("walk.txt", o.InputFile);
        Assert.Equal("run.log", o.LogFile);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal(800, o.Width);
        Assert.Equal(600, o.Height);
        Assert.True(o.Fullscreen);
        // A value may begin with a single dash: -7 is taken as the seed and not as another option.
        // A following word with two dashes is not taken as a value, as the row with --scene
        // --headless below shows.
        Assert.Equal(-7, o.Seed);
        Assert.False(o.ShowHelp);
    }

    /// <summary>
    /// Options left out stay null, so the caller can tell "not given" from a chosen value. The seed
    /// is the exception: it falls back to 12345, and SeedGiven tells the two cases apart.
    /// </summary>
    [Fact]
    public void Nothing_given_leaves_the_choices_to_the_game()
    {
        var o = CommandLine.Parse(Array.Empty<string>()).Options!;
        Assert.Null(o.Scene);
        Assert.Null(o.Mission);
        Assert.Null(o.Seconds);
        Assert.False(o.Headless);
        Assert.Equal(12345, o.Seed);
    }

    /// <summary>
    /// The third row has spaces around the name and expects them trimmed. It passes its argument
    /// whole, since splitting at spaces, as other tests here do, would break it into pieces.
    /// </summary>
    [Theory]
    [InlineData("--scene=4", "4")]
    [InlineData("--scene=sandbox", "sandbox")]
    [InlineData("--scene= GamePlay ", "GamePlay")]
    public void Values_can_follow_an_equals_sign(string arg, string scene) =>
        Assert.Equal(scene, CommandLine.Parse(new[] { arg }).Options!.Scene);

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("sandbox", "unexpected argument 'sandbox'")]
    [InlineData("-h", "unexpected argument '-h'")]
    [InlineData("--", "unexpected argument '--'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--scene=", "--scene needs a value")]
    [InlineData("--mission x", "--mission needs a whole number, not 'x'")]
    [InlineData("--mission 0", "--mission must be between 1 and 10, not 0")]
    [InlineData("--mission 11", "--mission must be between 1 and 10, not 11")]
    [InlineData("--dog 6", "--dog must be between 1 and 5, not 6")]
    [InlineData("--seconds 0", "--seconds needs a positive number of seconds, not '0'")]
    [InlineData("--seconds -1", "--seconds needs a positive number of seconds, not '-1'")]
    [InlineData("--seconds NaN", "--seconds needs a positive number of seconds, not 'NaN'")]
    [InlineData("--seconds 1,5", "--seconds needs a positive number of seconds, not '1,5'")]
    [InlineData("--seconds 86401", "--seconds must be at most 86400 (a day), not '86401'")]
    [InlineData("--seconds 1e300", "--seconds must be at most 86400 (a day), not '1e300'")]
    [InlineData("--bogus\u001b[2J", "unknown option '--bogus\\u001B[2J'")]
    [InlineData("\u001b]0;owned\u0007", "unexpected argument '\\u001B]0;owned\\u0007'")]
    [InlineData("--mission \u001b[31m", "--mission needs a whole number, not '\\u001B[31m'")]
    [InlineData("--width 100", "--width must be between 320 and 16384, not 100")]
    [InlineData("--height 99999", "--height must be between 240 and 16384, not 99999")]
    [InlineData("--seed 1.5", "--seed needs a whole number, not '1.5'")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--headless --headless", "--headless is given more than once")]
    [InlineData("--scene 1 --scene 2", "--scene is given more than once")]
    [InlineData("--time-of-day evening", "--time-of-day takes noon or dusk, not 'evening'")]
    [InlineData("--time-of-day", "--time-of-day needs a value")]
    [InlineData("--bot --bot-skill 1.5", "--bot-skill needs a number from 0 to 1, not '1.5'")]
    [InlineData("--bot --bot-skill -0.1", "--bot-skill needs a number from 0 to 1, not '-0.1'")]
    [InlineData("--bot --bot-skill NaN", "--bot-skill needs a number from 0 to 1, not 'NaN'")]
    [InlineData("--bot-skill 0.5", "--bot-skill needs --bot")]
    [InlineData("--bot=yes", "--bot takes no value")]
    [InlineData("--bot --input walk.txt", "--bot and --input both play the keys; give one of them")]
    public void A_bad_argument_is_named_in_the_refusal(string args, string error)
    {
        // Splitting at single spaces means that no row can hold a value with a space in it, and
        // that a doubled space would add an empty argument.
        var r = CommandLine.Parse(args.Split(' '));
        Assert.False(r.IsValid);
        Assert.Equal(error, r.Error);
    }

    /// <summary>
    /// The third row shows that upper and lower case are treated alike. With no option given the
    /// value must be null rather than noon, or a caller could not tell that nothing was chosen.
    /// </summary>
    [Theory]
    [InlineData("noon", Wolfwatch.Game.Content.World.TimeOfDay.Noon)]
    [InlineData("dusk", Wolfwatch.Game.Content.World.TimeOfDay.Dusk)]
    [InlineData("Dusk", Wolfwatch.Game.Content.World.TimeOfDay.Dusk)]
    public void A_time_of_day_is_read_and_none_given_keeps_each_missions_own(string value, Wolfwatch.Game.Content.World.TimeOfDay expected)
    {
        var r = CommandLine.Parse(new[] { "--time-of-day", value });
        Assert.True(r.IsValid, r.Error);
        Assert.Equal(expected, r.Options!.TimeOfDay);
        Assert.Null(CommandLine.Parse(Array.Empty<string>()).Options!.TimeOfDay);
    }

    /// <summary>
    /// The upper limit itself is allowed: 86400 passes here, while 86401 is refused above.
    /// Fractions well below a second count as positive.
    /// </summary>
    [Theory]
    [InlineData("86400", 86400.0)]
    [InlineData("0.001", 0.001)]
    public void Seconds_up_to_a_day_are_taken(string value, double seconds)
    {
        var r = CommandLine.Parse(new[] { "--seconds", value });
        Assert.True(r.IsValid, r.Error);
        Assert.Equal(seconds, r.Options!.Seconds);
    }

    /// <summary>
    /// An explicit skill of 0 must arrive as 0: if it were lost as null, the fallback in the last
    /// assertion would turn it into 1.0 and the row would fail. For --bot alone, both null and 1.0
    /// satisfy the test.
    /// </summary>
    [Theory]
    [InlineData("--bot", 1.0)]
    [InlineData("--bot --bot-skill 0", 0.0)]
    [InlineData("--bot --bot-skill=0.5", 0.5)]
    public void The_bot_is_asked_for_with_its_skill(string args, double skill)
    {
        var r = CommandLine.Parse(args.Split(' '));
        Assert.True(r.IsValid, r.Error);
        Assert.True(r.Options!.Bot);
        Assert.Equal(skill, r.Options.BotSkill ?? 1.0);
    }

    /// <summary>
    /// Covers three kinds of refusal: an unknown option, a value out of range and a missing value.
    /// They must end the same way, with code 2 and a message on the error writer that begins with
    /// the program's name and mentions --help.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--mission 99")]
    [InlineData("--seconds")]
    public void The_program_exits_with_code_2_and_points_to_help(string args)
    {
        var err = new StringWriter();
        int code = Program.Run(args.Split(' '), new StringWriter(), err);
        Assert.Equal(2, code);
        Assert.StartsWith("wolfwatch: ", err.ToString());
        Assert.Contains("--help", err.ToString());
    }

    [Fact]
    public void The_recording_and_the_soak_options_are_read()
    {
        var o = CommandLine.Parse(new[] { "--record", "run.txt", "--soak", "0.5", "--soak-player", "random", "--soak-report", "out/soak.csv" }).Options!;
        // Comparing two tuples checks the four values in one assertion, so a failure shows them
        // side by side.
        Assert.Equal(("run.txt", 0.5, "random", "out/soak.csv"), (o.RecordFile, o.SoakMinutes, o.SoakPlayer, o.SoakReport));
        Assert.False(o.SeedGiven);
        // 12345 is also the default seed, so the number cannot show whether the user typed it; the
        // flag must be true even then.
        Assert.True(CommandLine.Parse(new[] { "--seed", "12345" }).Options!.SeedGiven);
    }

    /// <summary>
    /// The soak length is in minutes, so its limit of a day is 24 * 60 = 1440, and 1441 is the
    /// first whole number refused. Zero and a word that is no number share one message.
    /// </summary>
    [Theory]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--soak 0", "--soak needs a positive number of minutes, not '0'")]
    [InlineData("--soak soon", "--soak needs a positive number of minutes, not 'soon'")]
    [InlineData("--soak 1441", "--soak must be at most 1440 minutes (a day), not '1441'")]
    [InlineData("--soak-player", "--soak-player needs a value")]
    public void A_bad_recording_or_soak_option_is_named(string args, string error)
    {
        var r = CommandLine.Parse(args.Split(' '));
        Assert.False(r.IsValid);
        Assert.Equal(error, r.Error);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--help" }, output, new StringWriter()));
        // This list is kept by hand, so a new option is checked against the help text only once it
        // is added here.
        foreach (var option in new[] { "--scene", "--mission", "--dog", "--data-dir", "--headless", "--seconds", "--input", "--log",
                     "--screenshot", "--width", "--height", "--fullscreen", "--seed", "--help", "--export-sounds",
                     "--time-of-day", "--bot", "--bot-skill",
                     "--record", "--soak", "--soak-player", "--soak-report" })
            Assert.Contains(option, output.ToString());
    }

    [Fact]
    public void Export_sounds_writes_the_wavs_and_exits_0_and_a_file_in_the_way_exits_2()
    {
        // The random part of the name keeps runs at the same time, or leftovers of an earlier one,
        // from sharing the folder. The folder itself is not created here; the first export has to
        // make it along with the sounds folder inside.
        string root = Path.Combine(Path.GetTempPath(), "wolfwatch-cli-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            string dir = Path.Combine(root, "sounds");
            var output = new StringWriter();
            Assert.Equal(0, Program.Run(new[] { "--export-sounds", dir }, output, new StringWriter()));
            Assert.Contains("wrote", output.ToString());
            Assert.True(File.Exists(Path.Combine(dir, "menu-music.wav")));
            Assert.True(File.Exists(Path.Combine(dir, "fight-music.wav")));

            string file = Path.Combine(root, "a-file");
            // Relies on the first export having created the root folder, since writing a file does
            // not create missing folders. The file then stands where the second export wants its
            // folder.
            File.WriteAllText(file, "x");
            var err = new StringWriter();
            Assert.Equal(2, Program.Run(new[] { "--export-sounds", file }, new StringWriter(), err));
            Assert.Contains("a file is in the way", err.ToString());
            Assert.Equal(2, Program.Run(new[] { "--export-sounds" }, new StringWriter(), new StringWriter()));
        }
        finally
        {
            // If the first export fails, the folder may not exist. Deleting it unchecked would
            // then throw and hide the assertion that really failed.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
