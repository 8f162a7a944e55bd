/*
 * Uses the Linux device /dev/full, which opens normally but fails writes for lack of space, to
 * check that a failing log is reported once on the console and harms nothing else. One test writes
 * to the log directly, the other plays a short sandbox run through the whole program.
 */
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Desktop.Tests.Hosting;

/// <summary>A log file that stops taking lines (a full disk, a device that refuses writes) never stops the game.</summary>
[Collection("Game process")]
public sealed class LogFaultTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-logfault-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Where the device does not exist, both tests return at once and pass without checking
    /// anything.
    /// </summary>
    private static bool HaveFullDevice => OperatingSystem.IsLinux() && File.Exists("/dev/full");

    [Fact]
    public void A_log_on_a_full_device_is_reported_once_and_closing_it_throws_nothing()
    {
        if (!HaveFullDevice) return;
        var console = new StringWriter();
        var log = HostLog.Open("/dev/full", console, out var error)!;
        Assert.Null(error);
        // Many lines are written so that a report for each failed write would show up as more than
        // one console line.
        for (int i = 0; i < 20; i++) log.Line($"line {i}");
        log.Warn("still heard");
        log.Dispose();

        var lines = console.ToString().Replace("\r\n", "\n").TrimEnd('\n').Split('\n');
        Assert.Single(lines, l => l.Contains("log file") && l.Contains("/dev/full"));
        // Warnings still reach the console after the file has failed.
        Assert.Contains("warning: still heard", lines);
    }

    [Fact]
    public void A_game_logging_to_a_full_device_plays_to_the_end_with_its_own_exit_code()
    {
        if (!HaveFullDevice) return;
        var err = new StringWriter();
        int code = Program.Run(new[]
        {
            "--headless", "--scene", "sandbox", "--seconds", "0.5", "--data-dir", Path.Combine(_dir, "data"), "--log", "/dev/full",
        }, new StringWriter(), err);
        Assert.Equal(CommandLine.ExitOk, code);
        Assert.Single(err.ToString().Replace("\r\n", "\n").TrimEnd('\n').Split('\n'), l => l.Contains("log file"));
    }
}
