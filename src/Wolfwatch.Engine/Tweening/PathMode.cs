namespace Wolfwatch.Engine.Tweening;

/// <summary>How a path tween joins its points.</summary>
public enum PathMode
{
    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,
    /// <summary>Straight lines from point to point.</summary>
    Linear,
}
