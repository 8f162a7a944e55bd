using System.Globalization;

namespace Wolfwatch.WindowBench;

/// <summary>Frame times of one measured run, from one buffer swap to the next: median, tails and frames a second.</summary>
internal sealed class FrameStats
{
    public FrameStats(double[] milliseconds, TimeSpan processorTime)
    {
        CpuMs = milliseconds.Length == 0 ? 0 : processorTime.TotalMilliseconds / milliseconds.Length;
        Frames = milliseconds.Length;
        var sorted = (double[])milliseconds.Clone();
        Array.Sort(sorted);
        Median = Percentile(sorted, 0.50);
        P95 = Percentile(sorted, 0.95);
        P99 = Percentile(sorted, 0.99);
        Mean = sorted.Length == 0 ? 0 : sorted.Average();
    }

    public int Frames { get; }
    /// <summary>
    /// Processor time of the whole process a frame, the driver's drawing threads included: the work a frame takes,
    /// which other programs on the machine sway far less than they sway the wall-clock frame time.
    /// </summary>
    public double CpuMs { get; }
    public double Median { get; }
    public double P95 { get; }
    public double P99 { get; }
    public double Mean { get; }
    /// <summary>Frames a second over the whole run: what a player sees on a counter.</summary>
    public double Fps => Mean > 0 ? 1000.0 / Mean : 0;

    private static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * q) - 1, 0, sorted.Length - 1)];

    public string Row(string name, string extra) => string.Create(CultureInfo.InvariantCulture,
        $"{name,-6} {Frames,7} {Median,10:0.000} {P95,8:0.000} {P99,8:0.000} {Mean,8:0.000} {Fps,8:0.0} {CpuMs,8:0.00}  {extra}");

    public static string Header => $"{"loop",-6} {"frames",7} {"median ms",10} {"p95 ms",8} {"p99 ms",8} {"mean ms",8} {"fps",8} {"cpu ms",8}  draws";
}
