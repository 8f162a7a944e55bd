namespace Wolfwatch.Engine.Tweening;

/// <summary>What a tween does when it reaches its end, with the numbers the game's settings use.</summary>
public enum LoopType
{
    /// <summary>Stops at the end.</summary>
    None = 0,
    /// <summary>Jumps back to the start and runs again.</summary>
    Loop = 1,
    /// <summary>Runs back to the start, then forwards again, and so on.</summary>
    PingPong = 2,
}
