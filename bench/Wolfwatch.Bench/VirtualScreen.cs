using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wolfwatch.Bench;

/// <summary>An Xvfb server for the window's start-up runs, on a display number the smoke test does not use.</summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    private VirtualScreen(Process server, int display)
    {
        _server = server;
        Display = $":{display}";
    }

    public string Display { get; }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>A running screen, or null with <paramref name="why"/> saying what is missing.</summary>
    public static VirtualScreen? TryStart(out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux())
        {
            why = "skipped: a virtual screen needs Linux";
            return null;
        }
        string? xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            why = "skipped: Xvfb is not installed";
            return null;
        }
        for (int display = 300; display < 340; display++)
        {
            if (File.Exists($"/tmp/.X{display}-lock") || File.Exists($"/tmp/.X11-unix/X{display}")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{display} -screen 0 1280x720x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{display}")) return new VirtualScreen(p, display);
                Thread.Sleep(20);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        why = "no virtual screen could be started on displays :300 to :339";
        return null;
    }

    public void Dispose()
    {
        // Asked to stop, the server clears its own lock and socket; killed outright it would leave them.
        if (!_server.HasExited)
        {
            SendSignal(_server.Id, 15);
            if (!_server.WaitForExit(5000)) _server.Kill();
        }
        _server.Dispose();
    }
}
