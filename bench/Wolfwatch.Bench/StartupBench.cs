using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Wolfwatch.Bench;

/// <summary>
/// Starts the real program several times, headless and in a window on a virtual screen, each in a fresh data
/// folder, and reads from its log how long it took from the process's start to its first frame shown (the
/// program measures it against the start time the system gave the process, so the runtime's own start is in it).
/// </summary>
public static class StartupBench
{
    public const double GoalMs = 400;
    private const int Runs = 5;
    private const string LinePrefix = "startup: first frame shown ";

    public sealed record Result(string Mode, double[] Milliseconds, string? Problem)
    {
        public double Median => Milliseconds.Length == 0 ? 0 : Milliseconds.Order().ElementAt(Milliseconds.Length / 2);
        public double Max => Milliseconds.Length == 0 ? 0 : Milliseconds.Max();
        public bool Met => Problem == null && Max <= GoalMs;
    }

    /// <summary>The desktop program built beside the bench (its path is written into this assembly at build time).</summary>
    public static string? ProgramPath =>
        typeof(StartupBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "DesktopProgram")?.Value;

    public static IReadOnlyList<Result> RunAll()
    {
        var results = new List<Result> { Measure("headless", null, ProgramPath) };
        using var screen = VirtualScreen.TryStart(out string? why);
        results.Add(screen == null ? new Result("window (Xvfb)", [], why) : Measure("window (Xvfb)", screen.Display, ProgramPath));
        // The release build (bash tools/publish.sh), when there is one: self-contained and compiled ahead of time.
        string? published = PublishedPath;
        if (published != null)
        {
            results.Add(Measure("published, headless", null, published));
            results.Add(screen == null ? new Result("published, window (Xvfb)", [], why) : Measure("published, window (Xvfb)", screen.Display, published));
        }
        return results;
    }

    /// <summary>dist/wolfwatch-linux-x64/wolfwatch.dll beside the sources the bench was built from, if it was published.</summary>
    private static string? PublishedPath
    {
        get
        {
            if (!OperatingSystem.IsLinux() || ProgramPath is not string built) return null;
            // src/Wolfwatch.Desktop/bin/CONFIGURATION/FRAMEWORK/wolfwatch.dll
            var root = Directory.GetParent(built)?.Parent?.Parent?.Parent?.Parent?.Parent;
            string? path = root == null ? null : Path.Combine(root.FullName, "dist", "wolfwatch-linux-x64", "wolfwatch.dll");
            return path != null && File.Exists(path) ? path : null;
        }
    }

    private static Result Measure(string mode, string? display, string? dll)
    {
        if (dll == null || !File.Exists(dll)) return new Result(mode, [], $"the desktop program is not built at {dll}");
        var times = new List<double>();
        var root = Directory.CreateTempSubdirectory("wolfwatch-startup-");
        try
        {
            for (int run = 0; run < Runs; run++)
            {
                string dir = Path.Combine(root.FullName, run.ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(dir);
                string logFile = Path.Combine(dir, "run.log");
                // The program as a player starts it: its own launcher where the build has one.
                string launcher = Path.Combine(Path.GetDirectoryName(dll)!, OperatingSystem.IsWindows() ? "wolfwatch.exe" : "wolfwatch");
                var start = File.Exists(launcher) ? new ProcessStartInfo(launcher) : new ProcessStartInfo("dotnet") { ArgumentList = { dll } };
                start.UseShellExecute = false;
                start.RedirectStandardOutput = true;
                start.RedirectStandardError = true;
                foreach (var a in new[] { "--data-dir", dir, "--log", logFile, "--seconds", display == null ? "0.05" : "0.3" }) start.ArgumentList.Add(a);
                if (display == null)
                {
                    start.ArgumentList.Add("--headless");
                    start.Environment.Remove("DISPLAY");
                }
                else start.Environment["DISPLAY"] = display;
                start.Environment.Remove("WAYLAND_DISPLAY");
                using var p = Process.Start(start)!;
                var output = p.StandardOutput.ReadToEndAsync();
                var error = p.StandardError.ReadToEndAsync();
                if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
                {
                    p.Kill(entireProcessTree: true);
                    return new Result(mode, times.ToArray(), "the program did not finish within 60 s");
                }
                string? line = File.Exists(logFile) ? File.ReadLines(logFile).FirstOrDefault(l => l.Contains(LinePrefix, StringComparison.Ordinal)) : null;
                if (line == null)
                    return new Result(mode, times.ToArray(), $"no start-up line in the log (exit {p.ExitCode}): {error.Result.Trim()} {output.Result.Trim()}".Trim());
                string figure = line[(line.IndexOf(LinePrefix, StringComparison.Ordinal) + LinePrefix.Length)..].Split(' ')[0];
                times.Add(double.Parse(figure, CultureInfo.InvariantCulture));
            }
            return new Result(mode, times.ToArray(), null);
        }
        finally
        {
            try { root.Delete(recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    public static void Print(IReadOnlyList<Result> results, TextWriter output)
    {
        output.WriteLine();
        output.WriteLine($"Start to the first frame shown ({Runs} starts each, a fresh data folder each; goal {GoalMs:0} ms)");
        string[] header = ["mode", "median ms", "max ms", "all ms", "goal"];
        var rows = results.Select(r => new[]
        {
            r.Mode, r.Median.ToString("0", CultureInfo.InvariantCulture), r.Max.ToString("0", CultureInfo.InvariantCulture),
            string.Join(" ", r.Milliseconds.Select(m => m.ToString("0", CultureInfo.InvariantCulture))),
            r.Problem ?? (r.Met ? "met" : $"over {GoalMs:0} ms"),
        }).ToList();
        TextTable.Write(output, header, rows, leftColumns: 1);
    }
}
