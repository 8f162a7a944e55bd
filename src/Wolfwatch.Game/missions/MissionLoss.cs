namespace Wolfwatch.Game.Missions;

/// <summary>Why a mission was lost, as the fail dialog tells the player.</summary>
public enum MissionLoss
{
    /// <summary>Not lost (yet).</summary>
    None,
    /// <summary>The countdown reached zero with the objective still open.</summary>
    TimeRanOut,
    /// <summary>The dog's health ran out under the wolves' (or another enemy's) bites.</summary>
    BittenDown,
    /// <summary>A traffic car hit the dog.</summary>
    HitByCar,
    /// <summary>The iron hounds drained the dog's health while they touched it.</summary>
    WornDown,
}
