using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Game.Content.Dogs;

/// <summary>How a breed's ears are built: upright cones or hanging flaps.</summary>
public enum EarStyle
{
    Pointed,
    Floppy,
}

/// <summary>How a breed carries and shapes its tail.</summary>
public enum TailStyle
{
    /// <summary>A thick bushy tail carried low.</summary>
    Brush,
    /// <summary>Raised and curled over the back.</summary>
    Curled,
    /// <summary>Long, with a pale fringe hanging under it.</summary>
    Feathered,
    /// <summary>Long, thin and tapering to a point.</summary>
    Whip,
    /// <summary>A short stub.</summary>
    Docked,
}

/// <summary>Where a breed's second colour lies on its coat.</summary>
public enum CoatPattern
{
    /// <summary>A dark saddle over the back, a dark muzzle and dark ears.</summary>
    Saddle,
    /// <summary>A pale face mask, chest, belly and legs under a darker cap and back.</summary>
    Mask,
    /// <summary>One colour with a paler chest and fringe.</summary>
    Plain,
    /// <summary>Dark spots scattered over a pale coat.</summary>
    Spots,
    /// <summary>Tan points: muzzle, brows, chest and lower legs.</summary>
    TanPoints,
}

/// <summary>
/// One dog breed: its look (proportions and colours), its price in the showroom and its speeds.
/// Every breed keeps its body centre at <see cref="DogCatalog.BodyCentreHeight"/> above the ground, so the legs
/// and the body height are chosen together.
/// </summary>
public sealed record DogBreed
{
    /// <summary>1-based dog number, as the session and the showroom count.</summary>
    public required int Number { get; init; }
    public required string Name { get; init; }
    public required int Price { get; init; }

    /// <summary>Speed factor of the walk steps.</summary>
    public required float MaxForwardSpeed { get; init; }
    /// <summary>Speed factor of the run step.</summary>
    public required float MaxRunSpeed { get; init; }

    public required float BodyLength { get; init; }
    public required float BodyHeight { get; init; }
    public required float BodyWidth { get; init; }
    public required float HeadSize { get; init; }
    public required float SnoutLength { get; init; }
    public required float LegThickness { get; init; }
    public required float TailLength { get; init; }
    /// <summary>Tail angle up from straight back, degrees (a curled husky tail points up).</summary>
    public required float TailLift { get; init; }
    public required EarStyle Ears { get; init; }
    public required float EarSize { get; init; }

    public TailStyle Tail { get; init; } = TailStyle.Brush;
    public CoatPattern Pattern { get; init; } = CoatPattern.Plain;
    /// <summary>Skull length against its height: a long wedge above 1, a rounder skull below.</summary>
    public float SkullLength { get; init; } = 1f;
    /// <summary>Muzzle width as a share of the head's width.</summary>
    public float MuzzleWidth { get; init; } = 0.5f;
    public Color Eye { get; init; } = Color.FromHex("#2A1A10");

    public required Color Coat { get; init; }
    public required Color Accent { get; init; }
    public required Color Nose { get; init; }

    /// <summary>A short line for the showroom's details panel.</summary>
    public required string Description { get; init; }

    /// <summary>Leg length from the body's underside to the ground.</summary>
    public float LegLength => DogCatalog.BodyCentreHeight - BodyHeight / 2f;
}
