namespace Wolfwatch.Game.Content.Farm;

/// <summary>What a challenge level has the dog do.</summary>
public enum ChallengeKind
{
    /// <summary>Find the things lying about (bones, eggs).</summary>
    Find,
    /// <summary>Drive the sheep into the fold.</summary>
    Herd,
    /// <summary>Catch the fox before it reaches the hen house.</summary>
    Fox,
    /// <summary>Fetch the parcels from across the busy lane.</summary>
    Lane,
}
