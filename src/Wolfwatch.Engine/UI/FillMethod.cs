namespace Wolfwatch.Engine.UI;

/// <summary>How a picture's fill amount cuts it.</summary>
public enum FillMethod : byte
{
    None,
    Horizontal,
    Vertical,
    Radial,
}
