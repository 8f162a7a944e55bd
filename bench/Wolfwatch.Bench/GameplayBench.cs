using System.Globalization;
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Game;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Bench;

/// <summary>
/// Measures the gameplay scene the game ships, wired the way the game wires itself: a fresh save folder, the
/// mission and dog in the session, the scene loaded from the build list, the briefing closed with Enter.
/// A mission cannot be warmed up for ever in one run (its clock runs out, a walking dog arrives), so the JIT is
/// warmed in throwaway sessions that play exactly what is measured, and the measured session starts fresh.
/// </summary>
public static class GameplayBench
{
    /// <summary>Frames the measured session plays after the briefing, before measuring: the first steps of play.</summary>
    public const int LeadInFrames = 120;

    private sealed class Session
    {
        public required Runtime Runtime { get; init; }
        public required GameLogicScript Logic { get; init; }
        public required CountingLog Log { get; init; }

        public Vector3 DogPosition => Logic.player?.Transform.Position ?? Vector3.Zero;
    }

    public static BenchResult Run(GameplayScenario scenario, int warmupFrames, int measuredFrames, TextWriter? allocationTrace)
    {
        var root = Directory.CreateTempSubdirectory("wolfwatch-bench-");
        try
        {
            int sessions = 0;
            long played = 0;
            var warmup = new WarmupGate();
            do
            {
                var throwaway = Open(scenario, Path.Combine(root.FullName, "warmup" + sessions.ToString(CultureInfo.InvariantCulture)), out string? failure);
                if (throwaway == null) return Failed(scenario, failure);
                for (int i = 0; i < LeadInFrames + measuredFrames; i++) throwaway.Runtime.Tick(FrameMeter.FrameSeconds);
                played += LeadInFrames + measuredFrames;
                sessions++;
            } while (warmup.KeepGoing(played, warmupFrames));

            var session = Open(scenario, Path.Combine(root.FullName, "measured"), out string? problem);
            if (session == null) return Failed(scenario, problem);
            for (int i = 0; i < LeadInFrames; i++) session.Runtime.Tick(FrameMeter.FrameSeconds);

            var logic = session.Logic;
            int overAt = logic.IsMissionOver ? 0 : -1;
            Vector3 from = session.DogPosition;
            double timeBefore = session.Runtime.Clock.Time;
            int linesBefore = session.Log.Lines;
            session.Log.Keep = allocationTrace != null;
            var samples = FrameMeter.Measure(session.Runtime, measuredFrames, i =>
            {
                if (overAt < 0 && logic.IsMissionOver) overAt = i;
            });
            session.Log.Keep = false;
            if (overAt < 0 && logic.IsMissionOver) overAt = measuredFrames;
            Vector3 to = session.DogPosition;
            double gameMs = (session.Runtime.Clock.Time - timeBefore) * 1000.0;
            double work = scenario.Walks ? Vector3.Distance(from, to) * 100.0 : gameMs;

            var problems = new List<string>();
            if (!warmup.Settled) problems.Add("the JIT never went quiet in the warm-up");
            if (overAt >= 0) problems.Add($"mission over ({logic.gameStatus}) at frame {overAt}");
            if (session.Log.Errors > 0) problems.Add($"{session.Log.Errors} logged errors");

            if (allocationTrace != null)
            {
                FrameMeter.TraceAllocations(scenario.Name, samples, allocationTrace);
                allocationTrace.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{scenario.Name}: {sessions} warm-up sessions, {played} frames; measured: dog {from} -> {to}, " +
                    $"{gameMs / 1000.0:0.00} s game time, status '{logic.gameStatus}', {session.Log.Lines - linesBefore} log lines"));
                foreach (var line in session.Log.TakeKept()) allocationTrace.WriteLine($"{scenario.Name}:   log {line}");
                if (session.Log.FirstError != null) allocationTrace.WriteLine($"{scenario.Name}:   first error {session.Log.FirstError}");

                var traced = Open(scenario, Path.Combine(root.FullName, "traced"), out string? traceProblem);
                if (traced == null) allocationTrace.WriteLine($"{scenario.Name}: the traced session did not start: {traceProblem}");
                else
                {
                    for (int i = 0; i < LeadInFrames; i++) traced.Runtime.Tick(FrameMeter.FrameSeconds);
                    PhaseTracer.Trace(scenario.Name, traced.Runtime, measuredFrames, allocationTrace);
                }
            }
            return FrameMeter.Summarise(scenario.Name, scenario.Contents, samples, work, session.Runtime.ErrorCount,
                problems.Count == 0 ? null : string.Join(", ", problems));
        }
        finally
        {
            try { root.Delete(recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Starts the game as the headless host does, then closes the briefing with Enter and holds the keys.</summary>
    private static Session? Open(GameplayScenario scenario, string dataDir, out string? problem)
    {
        problem = null;
        // Class-wide game values outlive a runtime; the previous session must not leak into this one.
        NewRun.Reset();
        var log = new CountingLog();
        var runtime = new Runtime(log);
        GameApp.Configure(runtime, new GameLaunchOptions
        {
            DataDir = dataDir,
            Mission = scenario.Mission,
            Dog = scenario.Dog,
            Headless = true,
        });
        var scene = runtime.Scenes.LoadNow(GameScenes.GamePlayName);
        var logic = scene.FindComponent<GameLogicScript>();
        if (logic == null)
        {
            problem = "the scene has no mission controller";
            return null;
        }

        runtime.Tick(FrameMeter.FrameSeconds);
        // The briefing types itself out: the first Enter shows it whole, the second closes it.
        for (int press = 0; press < 2 && logic.InstructionDialog is { ActiveSelf: true }; press++)
        {
            runtime.Input.SetKey(Key.Enter, true);
            runtime.Tick(FrameMeter.FrameSeconds);
            runtime.Input.SetKey(Key.Enter, false);
            runtime.Tick(FrameMeter.FrameSeconds);
        }
        foreach (var key in scenario.Held) runtime.Input.SetKey(key, true);

        if (runtime.Clock.TimeScale == 0f || logic.InstructionDialog is { ActiveSelf: true })
            problem = "Enter did not close the briefing";
        else if (logic.player == null)
            problem = "the mission has no dog";
        else if (runtime.ErrorCount > 0 || log.Errors > 0)
            problem = "errors while starting: " + (log.FirstError ?? "see the log");
        return problem == null ? new Session { Runtime = runtime, Logic = logic, Log = log } : null;
    }

    private static BenchResult Failed(GameplayScenario scenario, string? problem) =>
        new(scenario.Name, scenario.Contents, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, problem ?? "could not start");
}
