namespace Wolfwatch.Smoke.Tests;

/// <summary>The desktop program in a real window on a virtual X screen, drawn by the system's OpenGL.</summary>
public sealed class RealWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-smoke-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_sandbox_draws_a_scene_in_a_window()
    {
        using var screen = VirtualScreen.Start();
        var shot = Path.Combine(_dir, "shot.png");
        var log = Path.Combine(_dir, "run.log");
        var r = DesktopProgram.Run(screen.Display, TimeSpan.FromSeconds(120),
            "--scene", "sandbox", "--seconds", "4", "--screenshot", shot, "--log", log, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Error}");
        Assert.True(File.Exists(shot), $"no screenshot was written\n{File.ReadAllText(log)}");

        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Colours to 4 bits a channel, so the smooth sky gradient does not count for hundreds.
        var counts = new Dictionary<uint, int>();
        foreach (var p in image.Pixels)
        {
            uint q = p & 0xF0F0F0;
            counts[q] = counts.GetValueOrDefault(q) + 1;
        }
        int commonest = counts.Values.Max();
        Assert.True(counts.Count >= 40, $"only {counts.Count} distinct colours: the window shows no drawn scene");
        Assert.True(commonest < image.Pixels.Length * 0.6, $"one colour covers {commonest * 100 / image.Pixels.Length}% of the window");
        // Sky above, ground below: the top and bottom rows of the window are not alike.
        Assert.NotEqual(image[640, 5] & 0xF0F0F0, image[640, 700] & 0xF0F0F0);
        Assert.Contains(File.ReadAllLines(log), l => l.StartsWith("info: window: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("StartUp")]
    [InlineData("MainMenu")]
    [InlineData("LevelSelection")]
    [InlineData("DogSelection")]
    [InlineData("GamePlay")]
    [InlineData("TrackSelection")]
    public void Every_scene_of_the_game_draws_in_a_window(string scene)
    {
        using var screen = VirtualScreen.Start();
        var shot = Path.Combine(_dir, scene + ".png");
        var log = Path.Combine(_dir, scene + ".log");
        var r = DesktopProgram.Run(screen.Display, TimeSpan.FromSeconds(120),
            "--scene", scene, "--seconds", "3", "--screenshot", shot, "--log", log, "--data-dir", Path.Combine(_dir, "data-" + scene));
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Error}");
        Assert.True(File.Exists(shot), $"no screenshot was written\n{File.ReadAllText(log)}");
        Assert.Contains(File.ReadAllLines(log), l => l.Contains($"'{scene}' loaded", StringComparison.Ordinal));

        var image = PngImage.Read(shot);
        var counts = new Dictionary<uint, int>();
        foreach (var p in image.Pixels)
        {
            uint q = p & 0xF0F0F0;
            counts[q] = counts.GetValueOrDefault(q) + 1;
        }
        Assert.True(counts.Count >= 40, $"{scene}: only {counts.Count} distinct colours, the window shows no drawn scene");
        Assert.True(counts.Values.Max() < image.Pixels.Length * 0.6, $"{scene}: one colour covers most of the window");
    }

    [Fact]
    public void A_script_ends_the_same_in_a_window_as_headless()
    {
        using var screen = VirtualScreen.Start();
        var script = Path.Combine(_dir, "walk.txt");
        File.WriteAllText(script, """
            0.5 key-down W
            2.5 key-up W
            3.0 press SandboxButton
            3.2 drag 160 560 260 460 0.8
            4.4 quit
            """);
        string Final(bool headless)
        {
            var log = Path.Combine(_dir, headless ? "headless.log" : "window.log");
            var args = new List<string> { "--scene", "sandbox", "--input", script, "--log", log, "--data-dir", Path.Combine(_dir, "data") };
            if (headless) args.Add("--headless");
            var r = DesktopProgram.Run(headless ? null : screen.Display, TimeSpan.FromSeconds(120), args.ToArray());
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Error}");
            var lines = File.ReadAllLines(log);
            Assert.Contains("sandbox: walker entered the trigger", lines);
            Assert.Contains("sandbox: button pressed", lines);
            return lines.Single(l => l.StartsWith("sandbox: walker at ", StringComparison.Ordinal));
        }
        var windowed = Final(headless: false);
        Assert.Equal(Final(headless: true), windowed);
        Assert.EndsWith("button pressed 1 times", windowed);
    }

    [Fact]
    public void A_recorded_window_run_replays_headless_to_the_same_events_and_saves()
    {
        // A short soak in the window: a random player clicks, types, loses the focus and resizes the real window
        // over every scene, at the window's own frame times; its recording then plays headless.
        using var screen = VirtualScreen.Start();
        string P(string name) => Path.Combine(_dir, name);
        var r = DesktopProgram.Run(screen.Display, TimeSpan.FromSeconds(240),
            "--soak", "0.25", "--soak-report", P("soak.csv"), "--record", P("window.txt"), "--log", P("window.log"), "--data-dir", P("window"));
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Error}\n{File.ReadAllText(P("window.log"))}");
        var recording = File.ReadAllLines(P("window.txt"));
        Assert.Contains(recording, l => !l.StartsWith('#') && l.Contains(" frame ", StringComparison.Ordinal));

        r = DesktopProgram.Run(null, TimeSpan.FromSeconds(120), "--headless", "--input", P("window.txt"), "--log", P("headless.log"), "--data-dir", P("headless"));
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Error}");
        static string[] Events(string log) => File.ReadAllLines(log)
            .Where(l => l.StartsWith("analytics: ", StringComparison.Ordinal) || l.StartsWith("ads: ", StringComparison.Ordinal)).ToArray();
        var events = Events(P("window.log"));
        Assert.Contains("analytics: LevelStart_10", events);
        Assert.Equal(events, Events(P("headless.log")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(P("window"), "progress.store")), File.ReadAllBytes(Path.Combine(P("headless"), "progress.store")));
    }

    [Fact]
    public void A_driver_without_OpenGL_3_3_is_explained_not_crashed_on()
    {
        using var screen = VirtualScreen.Start();
        // Mesa's software driver can be told to offer only OpenGL 2.1, like an old card.
        var r = DesktopProgram.Run(screen.Display, TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" },
            "--scene", "sandbox", "--seconds", "1");
        Assert.True(r.ExitCode == 3, $"exit code {r.ExitCode}\n{r.Error}");
        Assert.Contains("Wolfwatch needs a display with OpenGL 3.3", r.Error);
    }

    [Fact]
    public void Without_any_display_the_program_explains_and_exits_3()
    {
        var r = DesktopProgram.Run(null, TimeSpan.FromSeconds(60), "--scene", "sandbox", "--seconds", "1");
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("Wolfwatch needs a display with OpenGL 3.3", r.Error);
    }
}
