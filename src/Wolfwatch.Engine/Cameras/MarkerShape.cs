namespace Wolfwatch.Engine.Cameras;

/// <summary>How a marker looks on the minimap.</summary>
public enum MarkerShape : byte
{
    Circle,
    Square,
    /// <summary>Points along the object's heading.</summary>
    Triangle,
}
