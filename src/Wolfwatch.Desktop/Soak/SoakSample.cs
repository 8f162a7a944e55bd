namespace Wolfwatch.Desktop.Soak;

/// <summary>One scene load of a soak: what the scene holds once it has started, and the process's memory then.</summary>
public sealed record SoakSample(
    double LoopTime,
    string Scene,
    int Mission,
    bool Scheduled,
    int Objects,
    int Components,
    int Routines,
    int Tweens,
    int Particles,
    long HeapBytes,
    long ResidentBytes,
    int Errors)
{
    /// <summary>Scene loads that should match: the same scene (and mission, in play).</summary>
    public string Key => Mission > 0 ? $"{Scene} {Mission}" : Scene;
}
