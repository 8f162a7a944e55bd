using System.Globalization;
using System.Runtime;

namespace Wolfwatch.Bench;

/// <summary>
/// Measures what a frame costs, in scenes built for the purpose and in the game's own gameplay scene, and prints
/// one table.
/// Run in Release: <c>dotnet run -c Release --project bench/Wolfwatch.Bench [-- --frames N --warmup N]</c>.
/// </summary>
public static class Program
{
    private const double UpdateGoalMs = 1.0;
    private const double CrowdGoalMs = 8.0;

    public static int Main(string[] args)
    {
        int frames = 600;
        int warmup = 300;
        string? only = null;
        bool traceAllocations = false;
        if (args.Length >= 2 && args[0] == FirstOfKindBench.ChildOption && int.TryParse(args[1], CultureInfo.InvariantCulture, out int child))
            return FirstOfKindBench.RunChild(child, args.Contains(FirstOfKindBench.PrecompileOption));
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out frames) && frames > 0:
                    i++;
                    break;
                case "--warmup" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out warmup) && warmup >= 0:
                    i++;
                    break;
                case "--only" when i + 1 < args.Length:
                    only = args[++i];
                    break;
                case "--trace-alloc":
                    traceAllocations = true;
                    break;
                case "--help":
                    Console.WriteLine("usage: Wolfwatch.Bench [--frames N] [--warmup N] [--only NAME-PART] [--trace-alloc]");
                    return 0;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete argument '{args[i]}'. Try --help.");
                    return 2;
            }
        }

#if DEBUG
        Console.Error.WriteLine("Warning: a Debug build; the figures mean little. Use -c Release.");
#endif
        Console.WriteLine($".NET {Environment.Version}, {Environment.ProcessorCount} cores, server GC {GCSettings.IsServerGC}, " +
                          $"frame {SceneBench.FrameSeconds * 1000:0.###} ms, warm-up {warmup}, measured {frames} frames");
        Console.WriteLine();

        var results = new List<BenchResult>();
        foreach (var scenario in Workloads.All)
        {
            if (only != null && !scenario.Name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            results.Add(SceneBench.Run(scenario, warmup, frames, traceAllocations ? Console.Out : null));
        }
        foreach (var scenario in CrowdWorkloads.All)
        {
            if (only != null && !scenario.Name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            results.Add(SceneBench.Run(scenario, warmup, frames, traceAllocations ? Console.Out : null));
        }
        foreach (var scenario in GameplayWorkloads.All)
        {
            if (only != null && !scenario.Name.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            results.Add(GameplayBench.Run(scenario, warmup, frames, traceAllocations ? Console.Out : null));
        }

        string[] header = ["scenario", "contents", "work/frame", "mean ms", "p95 ms", "max ms", "bytes/frame", "alloc frames", "max B", "gen0", "goal"];
        var rows = results.Select(r => new[]
        {
            r.Name,
            r.Contents,
            r.WorkPerFrame.ToString("0.0", CultureInfo.InvariantCulture),
            r.MeanMs.ToString("0.000", CultureInfo.InvariantCulture),
            r.P95Ms.ToString("0.000", CultureInfo.InvariantCulture),
            r.MaxMs.ToString("0.000", CultureInfo.InvariantCulture),
            r.BytesPerFrame.ToString("0.00", CultureInfo.InvariantCulture),
            r.AllocatingFrames.ToString(CultureInfo.InvariantCulture),
            r.MaxFrameBytes.ToString(CultureInfo.InvariantCulture),
            r.Gen0Collections.ToString(CultureInfo.InvariantCulture),
            Verdict(r),
        }).ToList();
        var widths = header.Select((h, c) => rows.Select(row => row[c].Length).Append(h.Length).Max()).ToArray();
        if (rows.Count > 0)
        {
            Console.WriteLine(Format(header, widths));
            Console.WriteLine(string.Join("  ", widths.Select(w => new string('-', w))));
            foreach (var row in rows) Console.WriteLine(Format(row, widths));
        }

        // The whole game's own costs: a long mission's collections, every scene switch, the start of the real program.
        bool gameProblems = false;
        if (only == null || "long mission".Contains(only, StringComparison.OrdinalIgnoreCase))
        {
            var longMission = LongMissionBench.Run(traceAllocations ? Console.Out : null);
            LongMissionBench.Print(longMission, Console.Out);
            gameProblems |= longMission.Problem != null;
        }
        var switches = SceneSwitchBench.RunAll(only);
        SceneSwitchBench.Print(switches, Console.Out);
        gameProblems |= switches.Any(s => s.Problem != null);
        var firsts = FirstOfKindBench.RunAll(only);
        FirstOfKindBench.Print(firsts, Console.Out);
        gameProblems |= firsts.Any(f => !FirstOfKindBench.Played(f));
        if (only == null || "startup".Contains(only, StringComparison.OrdinalIgnoreCase))
        {
            var startups = StartupBench.RunAll();
            StartupBench.Print(startups, Console.Out);
            gameProblems |= startups.Any(s => s.Problem != null && !s.Problem.StartsWith("skipped", StringComparison.Ordinal));
        }

        bool errors = gameProblems || results.Any(r => r.EngineErrors > 0 || r.Problem != null);
        if (errors) Console.Error.WriteLine("A scenario reported errors or did not play as meant; its figures do not count.");
        return errors ? 1 : 0;
    }

    private static string Verdict(BenchResult r)
    {
        var misses = new List<string>();
        if (r.Problem != null) misses.Add(r.Problem);
        if (r.Frames == 0) return string.Join(", ", misses);
        if (r.AllocatingFrames > 0) misses.Add("allocates");
        if (r.WorkPerFrame <= 0 && r.Name != "empty scene") misses.Add("did no work");
        if (r.Name == "updates 10k" && r.MeanMs >= UpdateGoalMs) misses.Add($"over {UpdateGoalMs} ms");
        if (r.Name.StartsWith("crowd 1000", StringComparison.Ordinal) && r.MeanMs >= CrowdGoalMs) misses.Add($"over {CrowdGoalMs} ms");
        if (r.EngineErrors > 0) misses.Add($"{r.EngineErrors} errors");
        return misses.Count == 0 ? "met" : string.Join(", ", misses);
    }

    // Text left-aligned, figures right-aligned, so columns of numbers line up on the decimal point.
    private static string Format(string[] cells, int[] widths) =>
        string.Join("  ", cells.Select((c, i) => i < 2 || i == cells.Length - 1 ? c.PadRight(widths[i]) : c.PadLeft(widths[i]))).TrimEnd();
}
