using System.Diagnostics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Bench;

/// <summary>
/// Runs a scenario in a fresh runtime at a fixed frame time, warms it up so that lists, pools and the JIT have
/// settled, then times every frame of the measured run on its own and counts the bytes the main thread allocated.
/// </summary>
public static class SceneBench
{
    public const double FrameSeconds = 1.0 / 60.0;
    public static readonly TimeSpan MinWarmup = TimeSpan.FromSeconds(1.5);

    private sealed class Builder(Action<Scene> build) : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            build(scene);
            yield return 1f;
        }
    }

    public static BenchResult Run(BenchScenario scenario, int warmupFrames, int measuredFrames, TextWriter? allocationTrace)
    {
        var runtime = new Runtime(seed: 1);
        runtime.Scenes.Register(new SceneDefinition(0, scenario.Name, () => new Builder(scenario.Build)));
        var scene = runtime.Scenes.LoadNow(0);

        // Frames and wall time both: the JIT swaps in optimised code only after a call has been hot for a while,
        // and a light scene gets through its warm-up frames before that.
        var warmup = Stopwatch.StartNew();
        for (int i = 0; i < warmupFrames || warmup.Elapsed < MinWarmup; i++) runtime.Tick(FrameSeconds);

        var times = new double[measuredFrames];
        var bytes = new long[measuredFrames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long workBefore = scenario.Work(scene);
        int gen0Before = GC.CollectionCount(0);
        for (int i = 0; i < measuredFrames; i++)
        {
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            runtime.Tick(FrameSeconds);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        }
        int gen0 = GC.CollectionCount(0) - gen0Before;
        long work = scenario.Work(scene) - workBefore;

        if (allocationTrace != null)
            for (int i = 0; i < measuredFrames; i++)
                if (bytes[i] > 0) allocationTrace.WriteLine($"{scenario.Name}: measured frame {i} allocated {bytes[i]} bytes");

        Array.Sort(times);
        double p95 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.95) - 1)];
        return new BenchResult(scenario, measuredFrames, times.Average(), p95, times[^1],
            (double)bytes.Sum() / measuredFrames, bytes.Count(b => b > 0), bytes.Max(), gen0,
            (double)work / measuredFrames, runtime.ErrorCount);
    }
}
