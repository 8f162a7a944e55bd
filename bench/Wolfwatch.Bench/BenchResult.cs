namespace Wolfwatch.Bench;

/// <summary>Figures of one scenario over the measured frames.</summary>
public sealed record BenchResult(
    string Name,
    string Contents,
    int Frames,
    double MeanMs,
    double P95Ms,
    double MaxMs,
    double BytesPerFrame,
    int AllocatingFrames,
    long MaxFrameBytes,
    int Gen0Collections,
    double WorkPerFrame,
    int EngineErrors,
    string? Problem = null);
