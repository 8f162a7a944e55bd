namespace Wolfwatch.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign : byte
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
