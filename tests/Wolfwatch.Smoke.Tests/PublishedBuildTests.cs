/*
 * Publishes the program with the repository's script, checks the files that come out, then runs
 * the result on a virtual screen and judges its log and screenshot. One test does this in order,
 * since the second half starts the program the first half built. Both child processes go through
 * Run, which returns exit code and output or fails the test on a timeout. Build, log, screenshot
 * and game data share one temporary folder, deleted by Dispose after the test.
 */
using System.Diagnostics;
using System.Reflection;

namespace Wolfwatch.Smoke.Tests;

/// <summary>
/// The release a player installs: published by the documented command (tools/publish.sh) into a folder of its own,
/// it holds what it must ship and starts on its own, with no .NET to lean on, to the main menu in a real window.
/// </summary>
public sealed class PublishedBuildTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-published-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Read from metadata built into the test assembly, so it does not depend on the current
    /// directory. Single throws unless exactly one attribute has this key.
    /// </summary>
    private static string RepositoryRoot =>
        typeof(PublishedBuildTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RepositoryRoot").Value!;

    /// <summary>
    /// The child starts in the repository root, which is what lets the relative path
    /// tools/publish.sh resolve.
    /// </summary>
    private static (int ExitCode, string Output) Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment,
        bool cleanEnvironment, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryRoot,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (cleanEnvironment)
        {
            // As on a player's machine: nothing that points at a .NET, only the system's own folders on the path.
            psi.Environment.Clear();
            psi.Environment["PATH"] = "/usr/bin:/bin";
            psi.Environment["HOME"] = Path.Combine(Path.GetTempPath(), "ww-published-home");
        }
        // Added after the clearing above, so a caller's values such as DISPLAY survive a clean
        // environment.
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are drained while the child runs; left unread, a full pipe would block it
        // until the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Kills the child's own children too, as the publish script starts other processes.
            p.Kill(true);
            Assert.Fail($"{file} {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s");
        }
        return (p.ExitCode, output.Result + error.Result);
    }

    [Fact]
    public void The_published_linux_build_holds_what_it_ships_and_starts_to_the_main_menu_without_dotnet()
    {
        if (!OperatingSystem.IsLinux()) return;
        var publish = Run("/bin/bash", ["tools/publish.sh", "--out", _dir, "--no-archive", "linux-x64"], null, cleanEnvironment: false,
            TimeSpan.FromMinutes(5));
        Assert.True(publish.ExitCode == 0, $"tools/publish.sh failed:\n{publish.Output}");
        string build = Path.Combine(_dir, "wolfwatch-linux-x64");
        foreach (var shipped in new[]
        {
            "wolfwatch", "libraylib.so", "assets/fonts/DejaVuSans.ttf", "wolfwatch.desktop", "wolfwatch.png", "install.sh",
            "licences/DejaVu-LICENSE.txt", "licences/raylib-LICENSE.txt", "licences/Raylib-cs-LICENSE.txt",
        })
            Assert.True(File.Exists(Path.Combine(build, shipped)), $"the published build has no {shipped}");
        Assert.Contains("Exec=wolfwatch", File.ReadAllText(Path.Combine(build, "wolfwatch.desktop")));

        using var screen = VirtualScreen.Start();
        string shot = Path.Combine(_dir, "menu.png"), log = Path.Combine(_dir, "run.log");
        var run = Run(Path.Combine(build, "wolfwatch"),
            ["--scene", "MainMenu", "--seconds", "2", "--screenshot", shot, "--log", log, "--data-dir", Path.Combine(_dir, "data")],
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display }, cleanEnvironment: true, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        var lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.Contains("'MainMenu' loaded", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        var image = PngImage.Read(shot);
        var colours = new HashSet<uint>();
        // Keeps the top four bits of each channel, so 0x1A2B3C counts as 0x102030 and a smooth
        // gradient adds few colours.
        foreach (var p in image.Pixels) colours.Add(p & 0xF0F0F0);
        Assert.True(colours.Count >= 40, $"only {colours.Count} distinct colours: the published build drew no menu");
    }
}
