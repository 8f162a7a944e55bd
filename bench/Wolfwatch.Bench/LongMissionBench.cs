using System.Diagnostics;
using System.Globalization;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Game;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Bench;

/// <summary>
/// Ten minutes of one gun mission at 60 frames a second, played from the start as the headless host plays it:
/// the dog walks and turns through the wolves and the traffic and fires in bursts. Counts the collections of each
/// generation and the bytes allocated once play has begun. A mission is shorter than ten minutes and a dog this
/// careless does not live that long, so its clock is set to twelve minutes and its health kept full (outside
/// the timing); everything else runs as in a player's game.
/// </summary>
public static class LongMissionBench
{
    public const int Mission = 8;
    public const double PlayedSeconds = 600;
    public const int LeadInFrames = 120;

    public sealed record Result(int Frames, double MeanMs, double P99Ms, double MaxMs, double BytesPerFrame, int AllocatingFrames,
        long MaxFrameBytes, int Gen0, int Gen1, int Gen2, int Shots, int WolvesLeft, int WolvesAtStart, string? Problem)
    {
        public bool Met => Problem == null && AllocatingFrames == 0 && Gen2 == 0;
    }

    /// <param name="trace">With --trace-alloc: every frame is played by <see cref="PhaseTracer"/> and each allocating part listed (the figures then are the tracer's, not the frame's).</param>
    public static Result Run(TextWriter? trace = null)
    {
        var root = Directory.CreateTempSubdirectory("wolfwatch-long-");
        try
        {
            NewRun.Reset();
            var log = new CountingLog();
            var runtime = new Runtime(log);
            GameApp.Configure(runtime, new GameLaunchOptions { DataDir = root.FullName, Mission = Mission, Dog = 1, Headless = true });
            var scene = runtime.Scenes.LoadNow(GameScenes.GamePlayName);
            var logic = scene.FindComponent<GameLogicScript>();
            if (logic == null) return Failed("the scene has no mission controller");
            runtime.Tick(FrameMeter.FrameSeconds);
            for (int press = 0; press < 2 && logic.InstructionDialog is { ActiveSelf: true }; press++)
            {
                runtime.Input.SetKey(Key.Enter, true);
                runtime.Tick(FrameMeter.FrameSeconds);
                runtime.Input.SetKey(Key.Enter, false);
                runtime.Tick(FrameMeter.FrameSeconds);
            }
            if (logic.InstructionDialog is { ActiveSelf: true }) return Failed("Enter did not close the briefing");
            logic.LevelTime = (float)(PlayedSeconds * 1.2);
            // The countdown's texts are made at the start for the mission's own time; these are for the longer one.
            CountdownText.Prepare((int)logic.LevelTime);
            var wolves = scene.FindComponents<AI_Enemy>().ToArray();
            var gun = scene.FindComponent<PlayerGun>();
            var input = runtime.Input;
            input.SetKey(Key.W, true);
            for (int i = 0; i < LeadInFrames; i++) runtime.Tick(FrameMeter.FrameSeconds);

            int frames = (int)(PlayedSeconds / FrameMeter.FrameSeconds);
            var times = new double[frames];
            var bytes = new long[frames];
            int overAt = -1;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            for (int i = 0; i < frames; i++)
            {
                // The player: always walking, a second's turn every five, a burst of fire every fifteen while
                // more than two wolves are left, so the mission stays in play.
                int second = i / 60;
                input.SetKey(Key.A, second % 5 == 0);
                int alive = 0;
                for (int w = 0; w < wolves.Length; w++) if (!wolves[w].isDead) alive++;
                input.SetKey(Key.H, second % 15 == 0 && i % 60 < 20 && alive > 2);
                PlayerControll.power = 100f;

                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                if (trace != null) PhaseTracer.Trace($"long mission frame {i}", runtime, 1, NoQuietFrames.Of(trace));
                else runtime.Tick(FrameMeter.FrameSeconds);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                if (overAt < 0 && logic.IsMissionOver) overAt = i;
            }
            gen0 = GC.CollectionCount(0) - gen0;
            gen1 = GC.CollectionCount(1) - gen1;
            gen2 = GC.CollectionCount(2) - gen2;

            int left = wolves.Count(w => !w.isDead);
            var problems = new List<string>();
            if (overAt >= 0) problems.Add($"mission over ({logic.gameStatus}) at frame {overAt}");
            if (log.Errors > 0) problems.Add($"{log.Errors} logged errors: {log.FirstError}");
            if (runtime.ErrorCount > 0) problems.Add($"{runtime.ErrorCount} engine errors");
            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            return new Result(frames, times.Average(), sorted[(int)(sorted.Length * 0.99)], sorted[^1], bytes.Sum() / (double)frames,
                bytes.Count(b => b > 0), bytes.Max(), gen0, gen1, gen2, gun?.ShotsFired ?? 0, left, wolves.Length,
                problems.Count == 0 ? null : string.Join(", ", problems));
        }
        finally
        {
            try { root.Delete(recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static Result Failed(string problem) => new(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, problem);

    public static void Print(Result r, TextWriter output)
    {
        output.WriteLine();
        output.WriteLine($"A {PlayedSeconds / 60:0}-minute mission (mission {Mission}, walking, turning and firing; goal 0 bytes a frame, no gen-2 collection after the start)");
        string[] header = ["frames", "mean ms", "p99 ms", "max ms", "bytes/frame", "alloc frames", "max B", "gen0", "gen1", "gen2", "shots", "wolves left", "goal"];
        var row = new[]
        {
            r.Frames.ToString(CultureInfo.InvariantCulture), F(r.MeanMs), F(r.P99Ms), F(r.MaxMs),
            r.BytesPerFrame.ToString("0.00", CultureInfo.InvariantCulture), r.AllocatingFrames.ToString(CultureInfo.InvariantCulture),
            r.MaxFrameBytes.ToString(CultureInfo.InvariantCulture), r.Gen0.ToString(CultureInfo.InvariantCulture),
            r.Gen1.ToString(CultureInfo.InvariantCulture), r.Gen2.ToString(CultureInfo.InvariantCulture),
            r.Shots.ToString(CultureInfo.InvariantCulture), $"{r.WolvesLeft} of {r.WolvesAtStart}",
            r.Problem ?? (r.Met ? "met" : r.Gen2 > 0 ? "gen-2 collections" : "allocates"),
        };
        TextTable.Write(output, header, [row], leftColumns: 0);
    }

    private static string F(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture);
}
