using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Bench;

/// <summary>
/// Runs a scenario built in code in a fresh runtime at a fixed frame time, warms it up so that lists, pools and the
/// JIT have settled, then measures it frame by frame.
/// </summary>
public static class SceneBench
{
    public const double FrameSeconds = FrameMeter.FrameSeconds;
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
        var warmup = new WarmupGate();
        long warmed = 0;
        for (; warmup.KeepGoing(warmed, warmupFrames); warmed++) runtime.Tick(FrameSeconds);

        long workBefore = scenario.Work(scene);
        var samples = FrameMeter.Measure(runtime, measuredFrames);
        long work = scenario.Work(scene) - workBefore;
        FrameMeter.TraceAllocations(scenario.Name, samples, allocationTrace);
        if (allocationTrace != null && samples.Bytes.Any(b => b > 0))
        {
            // The same run again in a runtime of its own, the measured frames step by step, to say where they allocate.
            var traced = new Runtime(seed: 1);
            traced.Scenes.Register(new SceneDefinition(0, scenario.Name, () => new Builder(scenario.Build)));
            traced.Scenes.LoadNow(0);
            for (long i = 0; i < warmed; i++) traced.Tick(FrameSeconds);
            PhaseTracer.Trace(scenario.Name, traced, measuredFrames, allocationTrace);
        }
        return FrameMeter.Summarise(scenario.Name, scenario.Contents, samples, work, runtime.ErrorCount, null);
    }
}
