/*
 * Starts the built desktop program under the dotnet host and returns its exit code and both output
 * streams. The shorter Run passes on to the longer one, which fails the calling test if the
 * program is not built or overruns its timeout.
 */
using System.Diagnostics;
using System.Reflection;

namespace Wolfwatch.Smoke.Tests;

/// <summary>The built desktop program (its path is written into this assembly at build time), run as a child process.</summary>
public static class DesktopProgram
{
    /// <summary>
    /// Single throws if the assembly carries no such entry or more than one.
    /// </summary>
    public static string Path =>
        typeof(DesktopProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "DesktopProgram").Value!;

    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(string? display, TimeSpan timeout, params string[] args) => Run(display, timeout, null, args);

    public static Result Run(string? display, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        Assert.True(File.Exists(Path), $"the desktop program is not built at {Path}; build the solution first");
        // Uses the host named by DOTNET_HOST_PATH if that file exists, otherwise whichever dotnet
        // the system finds.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // Applied last, so the caller's values win over the display settings above.
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs; a full pipe would otherwise block it and it
        // would never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            Assert.Fail($"wolfwatch {string.Join(' ', args)} did not finish within {timeout.TotalSeconds} s");
        }
        return new Result(p.ExitCode, output.Result, error.Result);
    }
}
