namespace Wolfwatch.Desktop.Soak;

/// <summary>
/// A look at a soak's scene, as it is loaded or as the soak leaves it after its slice of play: what the scene
/// holds, and the process's memory then.
/// </summary>
public sealed record SoakSample(
    double LoopTime,
    string Scene,
    int Mission,
    bool Scheduled,
    bool AtEnd,
    int Objects,
    int Components,
    int Routines,
    int Tweens,
    int Particles,
    long HeapBytes,
    long ResidentBytes,
    int Errors)
{
    /// <summary>Looks that should match: the same scene (and mission, in play), both at its load or both at its end.</summary>
    public string Key => (Mission > 0 ? $"{Scene} {Mission}" : Scene) + (AtEnd ? " (end)" : "");
}
