using System.Diagnostics;
using System.Globalization;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Bench;

/// <summary>
/// Each scene switch as the first of its kind in a process, the way a player meets it: every switch is played in
/// a fresh process of this bench of its own (the scene it leaves loaded and settled first, so only the new scene's
/// code is new), once as the code comes and once after the game's methods were compiled ahead on a worker, as the
/// game does while its start-up screens show. The swap frame and the longest frame are what count.
/// </summary>
public static class FirstOfKindBench
{
    public const string ChildOption = "--switch-child";
    public const string PrecompileOption = "--precompile";

    public sealed record Result(SceneSwitchBench.Switch Switch, string Plain, string Precompiled);

    /// <summary>The child's side: compiles ahead when asked (and waits for it), then plays switch <paramref name="index"/> once.</summary>
    public static int RunChild(int index, bool precompile)
    {
        if (index < 0 || index >= SceneSwitchBench.All.Count)
        {
            Console.Error.WriteLine($"There is no switch {index}.");
            return 2;
        }
        if (precompile)
        {
            // As the game has them by its first switch: the methods and the fight's music made on workers at start-up,
            // the menu's music made by the start-up screen, which plays it.
            var music = Task.Run(() => Wolfwatch.Game.Content.Sounds.FightMusic.Loop);
            _ = Wolfwatch.Game.Content.Sounds.MenuMusic.Loop;
            var p = MethodPrecompiler.Start(typeof(GameApp).Assembly, typeof(Runtime).Assembly);
            p.Wait(TimeSpan.FromSeconds(60));
            music.Wait();
            Console.Error.WriteLine($"precompiled {p.Compiled} methods in {p.Elapsed.TotalMilliseconds:0} ms ({p.Failed} left to the first call)");
        }
        Console.WriteLine(SceneSwitchBench.OnceForChild(index));
        return 0;
    }

    public static IReadOnlyList<Result> RunAll(string? only)
    {
        var results = new List<Result>();
        for (int i = 0; i < SceneSwitchBench.All.Count; i++)
        {
            var s = SceneSwitchBench.All[i];
            if (only != null && !($"first switch {s.From} -> {s.To}").Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            results.Add(new Result(s, Child(i, precompile: false), Child(i, precompile: true)));
        }
        return results;
    }

    private static string Child(int index, bool precompile)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Started through the dotnet host, the child needs the bench's own assembly named.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(FirstOfKindBench).Assembly.Location);
        info.ArgumentList.Add(ChildOption);
        info.ArgumentList.Add(index.ToString(CultureInfo.InvariantCulture));
        if (precompile) info.ArgumentList.Add(PrecompileOption);
        using var process = Process.Start(info);
        if (process == null) return "the child did not start";
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd().Trim();
        if (!process.WaitForExit(120_000))
        {
            process.Kill();
            return "the child did not finish";
        }
        return process.ExitCode == 0 ? output : $"the child failed ({process.ExitCode}): {errors.Result.Trim()}";
    }

    public static void Print(IReadOnlyList<Result> results, TextWriter output)
    {
        if (results.Count == 0) return;
        output.WriteLine();
        output.WriteLine($"First switch of each kind, each in a fresh process (ms: whole load / longest frame / swap frame / first frame; goal: swap and first frame {SceneSwitchBench.SwitchGoalMs:0}, no frame over {SceneSwitchBench.FrameGoalMs:0})");
        string[] header = ["switch", "as the code comes", "goal", "compiled ahead", "goal"];
        var rows = results.Select(r => new[]
        {
            $"{r.Switch.From} -> {r.Switch.To}" + (r.Switch.To == GameScenes.GamePlayName ? $" (mission {r.Switch.Mission})" : ""),
            Slashed(r.Plain), Verdict(r.Plain), Slashed(r.Precompiled), Verdict(r.Precompiled),
        }).ToList();
        TextTable.Write(output, header, rows, leftColumns: 1);
    }

    private static double[]? Figures(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 4) return null;
        var values = new double[4];
        for (int i = 0; i < 4; i++)
            if (!double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])) return null;
        return values;
    }

    private static string Slashed(string line) => Figures(line) is { } f ? string.Join(" / ", f.Select(SceneSwitchBench.F)) : line;

    private static string Verdict(string line)
    {
        if (Figures(line) is not { } f) return "no figures";
        var misses = new List<string>();
        if (f[2] > SceneSwitchBench.SwitchGoalMs) misses.Add("swap over 16");
        if (f[3] > SceneSwitchBench.SwitchGoalMs) misses.Add("first over 16");
        if (f[1] > SceneSwitchBench.FrameGoalMs) misses.Add("a frame over 33");
        return misses.Count == 0 ? "met" : string.Join(", ", misses);
    }

    /// <summary>True when a line's figures are in (no problem was reported).</summary>
    public static bool Played(Result r) => Figures(r.Plain) != null && Figures(r.Precompiled) != null;
}
