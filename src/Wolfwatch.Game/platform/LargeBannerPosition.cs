namespace Wolfwatch.Game.Platform;

/// <summary>Which side of the screen the large banner stands at.</summary>
public enum LargeBannerPosition
{
    Left,
    Right,
}
