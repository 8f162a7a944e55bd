namespace Wolfwatch.Game.Content.Vehicles;

/// <summary>
/// The measures of one kind of car, in units (metres), with the car's origin on the ground under its middle and
/// its nose along +Z: the lower body, the cabin on top of it and where the wheels sit.
/// </summary>
public sealed record CarKind(
    string Name,
    float Length,
    float Width,
    float BodyBottom,
    float BodyTop,
    float CabinLength,
    float CabinTop,
    float CabinShift,
    float WheelRadius,
    float WheelBase)
{
    /// <summary>A small two-box hatchback: short nose, cabin to the tail.</summary>
    public static readonly CarKind Hatch = new("Hatch", 3.7f, 1.7f, 0.3f, 1.0f, 2.2f, 1.55f, -0.55f, 0.31f, 2.4f);
    /// <summary>A saloon: long bonnet, cabin in the middle, a boot behind.</summary>
    public static readonly CarKind Saloon = new("Saloon", 4.4f, 1.8f, 0.3f, 0.98f, 2.2f, 1.5f, -0.15f, 0.33f, 2.7f);
    /// <summary>A delivery van: tall and boxy, the cabin running almost its whole length.</summary>
    public static readonly CarKind Van = new("Van", 4.8f, 1.95f, 0.35f, 1.2f, 3.6f, 2.25f, -0.45f, 0.36f, 3.0f);

    public static IReadOnlyList<CarKind> All { get; } = new[] { Hatch, Saloon, Van };

    public float HalfLength => Length * 0.5f;
}
