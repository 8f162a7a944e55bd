/*
 * Covers what happens around opening the window: whether a display can be reached, how the program
 * ends without one, and how window settings survive a restart. The display checks receive the
 * environment lookup and the connection probe as functions, so they need no real display. One test
 * instead runs the whole program in this process with the real environment variables changed. The
 * settings tests go through an in-memory store.
 */
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Desktop.Tests.Hosting;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because a test below
/// changes environment variables for the whole process.
/// </summary>
[Collection("Game process")]
public class WindowChecksTests
{
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("", "", true, false)]
    [InlineData(":0", null, true, true)]
    [InlineData(null, "wayland-0", true, false)] // the window is X11: it needs XWayland's DISPLAY
    [InlineData(null, null, false, true)] // other systems always have their desktop
    public void A_window_is_tried_only_when_a_display_can_be_reached(string? display, string? wayland, bool linux, bool ok)
    {
        // The last argument is the probe; returning null means the display answers, so only the
        // variables and the system decide here.
        var problem = DisplayCheck.Problem(n => n == "DISPLAY" ? display : n == "WAYLAND_DISPLAY" ? wayland : null, linux, _ => null);
        Assert.Equal(ok, problem == null);
        if (problem != null) Assert.StartsWith("Wolfwatch needs a display with OpenGL 3.3", DisplayCheck.Message(problem));
    }

    [Fact]
    public void A_display_that_does_not_answer_is_a_problem_too()
    {
        // The probe is handed the value of DISPLAY, and its text comes back unchanged as the
        // problem.
        var problem = DisplayCheck.Problem(n => n == "DISPLAY" ? ":42" : null, true, d => $"the X display {d} cannot be opened");
        Assert.Equal("the X display :42 cannot be opened", problem);
    }

    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_3()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!OperatingSystem.IsLinux()) return;
        // Setting null removes a variable, so the run finds no display even on a developer's
        // desktop. The finally block puts both back for later tests.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            var err = new StringWriter();
            int code = Program.Run(new[] { "--scene", "sandbox" }, new StringWriter(), err);
            Assert.Equal(3, code);
            Assert.Contains("Wolfwatch needs a display with OpenGL 3.3", err.ToString());
            Assert.Contains("--headless", err.ToString());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void Remembered_window_settings_come_back_and_nonsense_falls_back_to_defaults()
    {
        // The window's place and the player's window settings share one store.
        var store = new MemoryKeyValueStore();
        new WindowSettings { Width = 1600, Height = 900, X = 40, Y = 60 }.Save(store.SetInt);
        // The object is dropped at once: its setters write to the store, and a second GameSettings
        // reads the values back.
        new GameSettings(store) { Fullscreen = true, VSync = false, FrameCap = 144, InterfaceScalePercent = 125 };
        var back = WindowSettings.Load(store.GetInt);
        var game = new GameSettings(store);
        Assert.Equal((1600, 900, 40, 60, true, false, 144, 125),
            (back.Width, back.Height, back.X, back.Y, game.Fullscreen, game.VSync, game.FrameCap, game.InterfaceScalePercent));

        var bad = new MemoryKeyValueStore();
        bad.SetInt(WindowSettings.WidthKey, -5);
        bad.SetInt(WindowSettings.HeightKey, 1 << 30);
        // X alone is a plausible 10, but Y is never stored, and the position is then dropped as a
        // whole: both come back null.
        bad.SetInt(WindowSettings.XKey, 10);
        bad.SetInt(GameSettings.FrameCapKey, 77);
        bad.SetInt(GameSettings.InterfaceScaleKey, 5000);
        var fresh = WindowSettings.Load(bad.GetInt);
        var freshGame = new GameSettings(bad);
        Assert.Equal((1280, 720, null, null, false, true, 0, 0),
            (fresh.Width, fresh.Height, fresh.X, fresh.Y, freshGame.Fullscreen, freshGame.VSync, freshGame.FrameCap, freshGame.InterfaceScalePercent));
    }
}
