using System.Diagnostics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Bench;

/// <summary>
/// Times every measured frame of a runtime on its own and counts the bytes the main thread allocated in it, after
/// a full collection so that a collection left over from the warm-up does not land in the figures.
/// </summary>
public static class FrameMeter
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Raw figures of one measured run; <see cref="Summarise"/> turns them into a table row.</summary>
    public sealed record Samples(double[] Milliseconds, long[] Bytes, int Gen0Collections);

    /// <param name="beforeFrame">Called ahead of every measured frame, outside the timing (a scenario's input).</param>
    public static Samples Measure(Runtime runtime, int frames, Action<int>? beforeFrame = null)
    {
        var times = new double[frames];
        var bytes = new long[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0Before = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            runtime.Tick(FrameSeconds);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        }
        return new Samples(times, bytes, GC.CollectionCount(0) - gen0Before);
    }

    public static void TraceAllocations(string name, Samples samples, TextWriter? trace)
    {
        if (trace == null) return;
        for (int i = 0; i < samples.Bytes.Length; i++)
            if (samples.Bytes[i] > 0) trace.WriteLine($"{name}: measured frame {i} allocated {samples.Bytes[i]} bytes");
    }

    public static BenchResult Summarise(string name, string contents, Samples samples, double work, int engineErrors, string? problem)
    {
        int frames = samples.Milliseconds.Length;
        var times = (double[])samples.Milliseconds.Clone();
        Array.Sort(times);
        double p95 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.95) - 1)];
        return new BenchResult(name, contents, frames, times.Average(), p95, times[^1],
            (double)samples.Bytes.Sum() / frames, samples.Bytes.Count(b => b > 0), samples.Bytes.Max(),
            samples.Gen0Collections, work / frames, engineErrors, problem);
    }
}
