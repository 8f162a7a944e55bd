using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wolfwatch.Smoke.Tests;

/// <summary>An Xvfb server on a display number nobody else uses, stopped when disposed.</summary>
public sealed partial class VirtualScreen : IDisposable
{
    private const int SigTerm = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int SendSignal(int pid, int signal);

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
            if (!IsFree(display)) continue;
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

    /// <summary>
    /// A display is free when no live server holds its lock. A server that was killed outright leaves its lock and
    /// socket behind; those are cleared, or every killed run would take one more number for good.
    /// </summary>
    private static bool IsFree(int display)
    {
        string lockFile = $"/tmp/.X{display}-lock", socket = $"/tmp/.X11-unix/X{display}";
        if (File.Exists(lockFile))
        {
            string text;
            try { text = File.ReadAllText(lockFile).Trim(); }
            catch (IOException) { return false; }
            catch (UnauthorizedAccessException) { return false; }
            if (!int.TryParse(text, out int pid) || IsAlive(pid)) return false;
            try
            {
                File.Delete(lockFile);
                if (File.Exists(socket)) File.Delete(socket);
            }
            catch (IOException) { return false; }
            catch (UnauthorizedAccessException) { return false; }
            return true;
        }
        return !File.Exists(socket);
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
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
                // Asked to stop, the server removes its lock and socket itself; killed, it would leave them behind.
                SendSignal(_server.Id, SigTerm);
                if (!_server.WaitForExit(5000))
                {
                    _server.Kill();
                    _server.WaitForExit(5000);
                }
            }
        }
        finally
        {
            _server.Dispose();
        }
    }
}
