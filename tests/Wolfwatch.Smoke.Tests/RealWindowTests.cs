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
    [InlineData("Challenge")]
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

    /// <summary>
    /// Mission 1 at its start: the dog stands on the farm track in the middle of the window with the camera behind
    /// it, the sun high and to its right-back. These spots were checked on screenshots of all three modes: the first is
    /// the track just left of the dog's feet, where both its blob and its sun shadow fall, the second the same track
    /// a dog's length to the right, in full light whatever the mode.
    /// </summary>
    private static readonly (int X, int Y) UnderTheDog = (614, 502);
    private static readonly (int X, int Y) BesideTheDog = (726, 522);

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void The_ground_under_the_dog_is_darker_than_beside_it_only_with_shadows(int shadows, bool darker)
    {
        using var screen = VirtualScreen.Start();
        var data = Path.Combine(_dir, $"data-shadows-{shadows}");
        SettingsStoreFile.Write(data, new Dictionary<string, int> { ["video.shadows"] = shadows, ["video.msaa"] = 0 });
        var shot = Path.Combine(_dir, $"shadows-{shadows}.png");
        var log = Path.Combine(_dir, $"shadows-{shadows}.log");
        var script = Path.Combine(_dir, $"shadows-{shadows}.txt");
        // Enter and then the briefing's button start the mission (the briefing covers the dog); the first lesson's
        // panel sits higher up.
        File.WriteAllText(script, $"""
            1.5 key-tap Enter
            2.5 press InstructionCloseButton
            4.0 screenshot {shot}
            4.2 quit
            """);
        var r = DesktopProgram.Run(screen.Display, TimeSpan.FromSeconds(120),
            "--scene", "GamePlay", "--mission", "1", "--dog", "1", "--time-of-day", "noon", "--width", "1280", "--height", "720",
            "--input", script, "--log", log, "--data-dir", data);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Error}");
        Assert.True(File.Exists(shot), $"no screenshot was written\n{File.ReadAllText(log)}");
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        float under = Brightness(image, UnderTheDog), beside = Brightness(image, BesideTheDog);
        string seen = $"shadows {shadows}: under the dog {under:0.0}, beside it {beside:0.0} (of 765)";
        // The track is lit alike at both spots; a shadow takes at least an eighth of the light there.
        if (darker) Assert.True(under < beside * 0.875f, seen);
        else Assert.True(MathF.Abs(under - beside) < beside * 0.06f, seen);
    }

    /// <summary>Red plus green plus blue, averaged over a 9 by 9 patch so one odd pixel does not decide.</summary>
    private static float Brightness(PngImage image, (int X, int Y) at)
    {
        float sum = 0f;
        for (int dy = -4; dy <= 4; dy++)
            for (int dx = -4; dx <= 4; dx++)
            {
                uint p = image[at.X + dx, at.Y + dy];
                sum += ((p >> 16) & 0xFF) + ((p >> 8) & 0xFF) + (p & 0xFF);
            }
        return sum / 81f;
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
