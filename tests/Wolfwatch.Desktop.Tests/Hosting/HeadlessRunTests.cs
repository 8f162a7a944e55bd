/*
 * Runs the program from its argument list to its exit code and checks what it leaves behind: log
 * lines, error text and files. Run adds the headless switch, a temporary data folder, a log path
 * and, if given, an input script to each test's own arguments. Most tests use the sandbox scene,
 * whose log lines tell where the walker ended and what was pressed; one lets the bot play through
 * the menus instead.
 */
using System.Text.RegularExpressions;
using Wolfwatch.Desktop;
using Wolfwatch.Desktop.Hosting;

namespace Wolfwatch.Desktop.Tests.Hosting;

/// <summary>Runs the whole program headless, in this process; the game's run-wide values make these serial.</summary>
[Collection("Game process")]
public class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-headless-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The test's own arguments come first and the shared ones are added after them. With a null
    /// script no input file is written or named. The log is read once the program has returned, so
    /// even a run that ends with a usage error must have created it.
    /// </summary>
    private (int Code, string[] Log, string Err) Run(string? script, params string[] args)
    {
        var all = new List<string>(args) { "--headless", "--data-dir", Path.Combine(_dir, "data"), "--log", Path.Combine(_dir, "run.log") };
        if (script != null)
        {
            File.WriteAllText(Path.Combine(_dir, "script.txt"), script);
            all.AddRange(new[] { "--input", Path.Combine(_dir, "script.txt") });
        }
        var err = new StringWriter();
        int code = Program.Run(all, new StringWriter(), err);
        return (code, File.ReadAllLines(Path.Combine(_dir, "run.log")), err.ToString());
    }

    public const string WalkAndPress = """
        # Walk straight ahead onto the pad, then press the button twice.
        0.5 key-down W
        2.5 key-up W
        3.0 press SandboxButton
        3.5 press SandboxButton
        4.0 quit
        """;

    [Fact]
    public void A_script_walks_the_model_onto_the_trigger_and_presses_the_button()
    {
        var (code, log, err) = Run(WalkAndPress, "--scene", "sandbox");
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Equal(1, log.Count(l => l == "sandbox: walker entered the trigger"));
        Assert.Equal(2, log.Count(l => l == "sandbox: button pressed"));
        // Two seconds at walking speed 4 along +Z, from the origin.
        Assert.Contains("sandbox: walker at (0.0, 0.6, 8.0), button pressed 2 times", log);
        // The press lines come after the walk reached the pad, in the order things happened.
        Assert.True(Array.IndexOf(log, "sandbox: walker entered the trigger") < Array.IndexOf(log, "sandbox: button pressed"));
        // The log names the script line a command came from; quit is the sixth, counting the
        // comment.
        Assert.Contains(log, l => l.Contains(":6: quit"));
    }

    [Fact]
    public void Each_scene_switch_is_logged_once_with_what_its_frame_cost()
    {
        // The bot gives consent, reads the notices and goes on through the menus into the first mission.
        var (code, log, _) = Run(null, "--bot", "--seconds", "12");
        Assert.Equal(0, code);
        var switches = log.Where(l => l.StartsWith("info: " + GameSession.SwitchLinePrefix, StringComparison.Ordinal)).ToArray();
        // Assert.Single fails on zero or several matches and returns the one it finds, whose
        // timings are checked below.
        var first = Assert.Single(switches, l => l.Contains("StartUp to MainMenu", StringComparison.Ordinal));
        Assert.Contains(switches, l => l.Contains("DogSelection to GamePlay", StringComparison.Ordinal));
        Assert.Matches(new Regex(@"its frame [0-9.]+ ms \(unload [0-9.]+, activate [0-9.]+, listeners [0-9.]+\); longest frame of its load before it [0-9.]+ ms$"), first);
        // The first scene coming in is no switch.
        Assert.DoesNotContain(switches, l => l.Contains(" to StartUp", StringComparison.Ordinal));
    }

    [Fact]
    public void Sixty_seconds_of_loop_time_run_and_exit_0()
    {
        var (code, log, _) = Run(null, "--scene", "sandbox", "--seconds", "60");
        Assert.Equal(0, code);
        // Single throws unless exactly one line matches, so the summary must be written once.
        var summary = log.Single(l => l.StartsWith("info: headless: ") && l.Contains(" frames, "));
        // 60 seconds at 60 frames a second make 3600 frames. Only the average cost depends on the
        // machine, so only that number is left open.
        Assert.Matches(new Regex(@"^info: headless: 3600 frames, 60 s of loop time, [0-9.]+ ms a frame on average$"), summary);
        // Without a script nothing moves the walker, so it ends where it began.
        Assert.Contains("sandbox: walker at (0.0, 0.6, 0.0), button pressed 0 times", log);
        Assert.Contains(log, l => l.StartsWith("info: headless: ") && l.EndsWith(" bytes allocated a frame after the first 120"));
        // The sheep kept walking its rounds the whole minute.
        Assert.True(log.Count(l => l.StartsWith("sandbox: sheep reached waypoint ")) >= 6);
    }

    [Fact]
    public void The_scene_can_be_named_by_its_build_index()
    {
        var (code, log, _) = Run(null, "--scene", "100", "--seconds", "0.1");
        Assert.Equal(0, code);
        // The scene was asked for by number, and the line shows that 100 led to the sandbox.
        Assert.Contains("info: Scene 100 'sandbox' loaded.", log);
    }

    [Fact]
    public void An_unknown_scene_is_a_usage_error()
    {
        var (code, _, err) = Run(null, "--scene", "moon", "--seconds", "1");
        Assert.Equal(2, code);
        Assert.Contains("wolfwatch: there is no scene 'moon'", err);
        // The message also lists a scene that can be named, with its build index.
        Assert.Contains("100 sandbox", err);
    }

    [Fact]
    public void A_screenshot_asked_of_a_headless_run_is_explained_in_the_log()
    {
        var (code, log, _) = Run(null, "--scene", "sandbox", "--seconds", "0.5", "--screenshot", Path.Combine(_dir, "s.png"));
        // The request is skipped, not refused: the run still ends with code 0, and the log line is
        // the only trace of it.
        Assert.Equal(0, code);
        Assert.Contains(log, l => l.EndsWith("s.png: skipped, a headless run draws no frame"));
        Assert.False(File.Exists(Path.Combine(_dir, "s.png")));
    }
}
