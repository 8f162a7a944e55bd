using System.Diagnostics;

namespace Wolfwatch.Smoke.Tests;

/// <summary>An Xvfb server on a display number nobody else uses, stopped when disposed.</summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    private VirtualScreen(Process server, int display)
    {
        _server = server;
        Display = $":{display}";
    }

    public string Display { get; }

    /// <summary>Starts a screen, or fails the test with what is missing: this test must never be skipped.</summary>
    public static VirtualScreen Start(int width = 1280, int height = 720)
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
            Assert.Fail("Xvfb is not installed, so the real-window smoke test cannot run. Install it (apt-get install -y xvfb) and run again.");
        for (int display = 91; display < 200; display++)
        {
            if (File.Exists($"/tmp/.X{display}-lock") || File.Exists($"/tmp/.X11-unix/X{display}")) continue;
            var psi = new ProcessStartInfo(xvfb!, $":{display} -screen 0 {width}x{height}x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var p = Process.Start(psi)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{display}")) return new VirtualScreen(p, display);
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        Assert.Fail("Xvfb is installed but no virtual screen could be started on displays :91 to :199.");
        return null!;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        finally
        {
            _server.Dispose();
        }
    }
}
