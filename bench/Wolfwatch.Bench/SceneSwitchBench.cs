using System.Diagnostics;
using System.Globalization;
using Wolfwatch.Engine.Core;
using Wolfwatch.Game;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Bench;

/// <summary>
/// Every scene switch the game makes, made the way the game makes it (a held switch, built a step a frame while the
/// old scene stands still, or a load in the background whose steps run one a frame while it plays on), timed frame by frame from the request to the end of the new
/// scene's first frame. A switch is played cold (the first time in the process, as a player meets it) and then
/// warm, several times, and the slowest warm one is kept. Waits the game adds on purpose (the disclaimers' reading
/// time, a loading bar's pause) are not in it: the switch is asked for directly.
/// </summary>
public static class SceneSwitchBench
{
    public const double SwitchGoalMs = 16.0;
    public const double FrameGoalMs = 33.0;
    private const int WarmRuns = 5;

    public sealed record Switch(string From, string To, bool Background, int Mission = 2);

    public static IReadOnlyList<Switch> All { get; } =
    [
        // The main menu is built behind the disclaimers and switched in when they have been read.
        new(GameScenes.StartUpName, GameScenes.MainMenuName, Background: true),
        new(GameScenes.MainMenuName, GameScenes.LevelSelectionName, Background: false),
        new(GameScenes.LevelSelectionName, GameScenes.DogSelectionName, Background: true),
        new(GameScenes.DogSelectionName, GameScenes.GamePlayName, Background: true),
        // A retry and the next mission, as the mission's dialogs now load them: behind the overlay.
        new(GameScenes.GamePlayName, GameScenes.GamePlayName, Background: true),
        new(GameScenes.GamePlayName, GameScenes.MainMenuName, Background: false),
        new(GameScenes.GamePlayName, GameScenes.LevelSelectionName, Background: false),
        new(GameScenes.MainMenuName, GameScenes.TrackSelectionName, Background: false),
        new(GameScenes.TrackSelectionName, GameScenes.DogSelectionName, Background: false),
        new(GameScenes.DogSelectionName, GameScenes.MainMenuName, Background: false),
        new(GameScenes.DogSelectionName, GameScenes.GamePlayName, Background: true, Mission: 8),
        new(GameScenes.LevelSelectionName, GameScenes.ChallengeName, Background: true),
        new(GameScenes.ChallengeName, GameScenes.ChallengeName, Background: true),
    ];

    /// <summary>
    /// Ms figures: the whole switch from the request (every frame of the load added up), its longest
    /// frame, the swap frame (the one whose end switches the scenes: the old one's unload, the new one's Awake
    /// and OnEnable calls and what listens for the switch) with those three parts, and the new scene's first frame
    /// (its Start calls).
    /// </summary>
    public sealed record Result(Switch Switch, double ColdMs, double ColdFrameMs, int ColdFrames, double WarmMs, double WarmFrameMs,
        double WarmSwapMs, double WarmUnloadMs, double WarmActivateMs, double WarmLoadedMs, double WarmFirstMs, string? Problem)
    {
        public bool Met => Problem == null && WarmSwapMs <= SwitchGoalMs && WarmFirstMs <= SwitchGoalMs && WarmFrameMs <= FrameGoalMs && ColdFrameMs <= FrameGoalMs;
    }

    public static IReadOnlyList<Result> RunAll(string? only)
    {
        var results = new List<Result>();
        foreach (var s in All)
        {
            string name = $"{s.From} -> {s.To}";
            if (only != null && !("switch " + name).Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
            results.Add(Run(s));
        }
        return results;
    }

    private static Result Run(Switch s)
    {
        var root = Directory.CreateTempSubdirectory("wolfwatch-switch-");
        try
        {
            var cold = Once(s, Path.Combine(root.FullName, "cold"));
            double warmMs = 0, warmFrame = 0, swap = 0, unload = 0, activate = 0, loaded = 0, first = 0;
            string? problem = cold.Problem;
            for (int i = 0; i < WarmRuns && problem == null; i++)
            {
                var warm = Once(s, Path.Combine(root.FullName, "warm" + i.ToString(CultureInfo.InvariantCulture)));
                problem = warm.Problem;
                warmMs = Math.Max(warmMs, warm.TotalMs);
                warmFrame = Math.Max(warmFrame, warm.LongestFrameMs);
                if (warm.SwapMs > swap) (swap, unload, activate, loaded) = (warm.SwapMs, warm.UnloadMs, warm.ActivateMs, warm.LoadedMs);
                first = Math.Max(first, warm.FirstMs);
            }
            return new Result(s, cold.TotalMs, cold.LongestFrameMs, cold.Frames, warmMs, warmFrame, swap, unload, activate, loaded, first, problem);
        }
        finally
        {
            try { root.Delete(recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// One switch played once in this process, cold, for <see cref="FirstOfKindBench"/>: the figures on one line
    /// (whole load, longest frame, swap frame, first frame, ms) or the problem.
    /// </summary>
    public static string OnceForChild(int index)
    {
        var root = Directory.CreateTempSubdirectory("wolfwatch-switch-");
        try
        {
            var t = Once(All[index], Path.Combine(root.FullName, "cold"));
            return t.Problem ?? string.Join(' ', new[] { t.TotalMs, t.LongestFrameMs, t.SwapMs, t.FirstMs }.Select(F));
        }
        finally
        {
            try { root.Delete(recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private readonly record struct Timing(double TotalMs, double LongestFrameMs, int Frames, double SwapMs, double UnloadMs, double ActivateMs,
        double LoadedMs, double FirstMs, string? Problem);

    private static Timing Once(Switch s, string dataDir)
    {
        NewRun.Reset();
        var log = new CountingLog();
        var runtime = new Runtime(log);
        GameApp.Configure(runtime, new GameLaunchOptions { DataDir = dataDir, Mission = s.Mission, Dog = 1, Headless = true, Scene = s.From });
        runtime.Scenes.LoadNow(s.From);
        // The scene it leaves has settled: its starts ran and its first routines are under way.
        for (int i = 0; i < 30; i++) runtime.Tick(FrameMeter.FrameSeconds);
        var left = runtime.ActiveScene;
        // Garbage from the sessions before this one is the bench's, not the game's: it is cleared outside the timing.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        if (s.Background) runtime.Scenes.LoadSceneAsync(s.To);
        else runtime.Scenes.LoadScene(s.To);
        var frame = new Stopwatch();
        double total = 0, longest = 0, swap = 0, first = 0;
        int frames = 0;
        bool arrived = false;
        while (frames < 600)
        {
            frame.Restart();
            runtime.Tick(FrameMeter.FrameSeconds);
            frame.Stop();
            double ms = frame.Elapsed.TotalMilliseconds;
            total += ms;
            longest = Math.Max(longest, ms);
            frames++;
            // The frame that switched ends with the new scene in place; its first frame of play comes next.
            if (arrived)
            {
                first = ms;
                break;
            }
            arrived = !ReferenceEquals(runtime.ActiveScene, left) && runtime.ActiveScene?.Name == s.To;
            if (arrived) swap = ms;
        }
        var parts = runtime.Scenes.LastSwitch;
        string? problem = !arrived ? "the switch never happened"
            : log.Errors > 0 ? $"{log.Errors} logged errors: {log.FirstError}"
            : runtime.ErrorCount > 0 ? $"{runtime.ErrorCount} engine errors" : null;
        runtime.ActiveScene?.Unload();
        return new Timing(total, longest, frames, swap, parts.UnloadMs, parts.ActivateMs, parts.LoadedMs, first, problem);
    }

    public static void Print(IReadOnlyList<Result> results, TextWriter output)
    {
        if (results.Count == 0) return;
        output.WriteLine();
        output.WriteLine($"Scene switches (request to the end of the new scene's first frame; goal {SwitchGoalMs:0} ms, no frame over {FrameGoalMs:0} ms)");
        string[] header = ["switch", "how", "cold ms", "cold longest frame", "frames", "warm ms", "warm longest frame",
            "swap frame (unload + activate + listeners)", "first frame", "goal"];
        var rows = results.Select(r => new[]
        {
            $"{r.Switch.From} -> {r.Switch.To}" + (r.Switch.To == GameScenes.GamePlayName ? $" (mission {r.Switch.Mission})" : ""),
            r.Switch.Background ? "background" : "held, a step a frame",
            F(r.ColdMs), F(r.ColdFrameMs), r.ColdFrames.ToString(CultureInfo.InvariantCulture), F(r.WarmMs), F(r.WarmFrameMs),
            $"{F(r.WarmSwapMs)} ({F(r.WarmUnloadMs)} + {F(r.WarmActivateMs)} + {F(r.WarmLoadedMs)})", F(r.WarmFirstMs),
            r.Problem ?? (r.Met ? "met" : Misses(r)),
        }).ToList();
        TextTable.Write(output, header, rows, leftColumns: 2);
    }

    private static string Misses(Result r)
    {
        var misses = new List<string>();
        if (r.WarmSwapMs > SwitchGoalMs) misses.Add($"swap frame over {SwitchGoalMs:0} ms");
        if (r.WarmFirstMs > SwitchGoalMs) misses.Add($"first frame over {SwitchGoalMs:0} ms");
        if (Math.Max(r.WarmFrameMs, r.ColdFrameMs) > FrameGoalMs) misses.Add($"a frame over {FrameGoalMs:0} ms");
        return string.Join(", ", misses);
    }

    internal static string F(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture);
}
