namespace Wolfwatch.Game.Content.Sounds;

/// <summary>Where a sound came from, seen from the camera and said as a player would say it.</summary>
public enum CaptionDirection
{
    Ahead,
    Left,
    Right,
    BehindLeft,
    BehindRight,
    Behind,
}
