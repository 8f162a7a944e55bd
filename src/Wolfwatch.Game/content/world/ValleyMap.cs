using System.Numerics;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// Where things are in the valley (300 x 300 units, ground at height 0, +Z north): the farm in the south-west,
/// the village with its road loop in the east, the forest edge with the wolves' dens along the north.
/// </summary>
public static class ValleyMap
{
    public const float HalfSize = 150f;

    public static readonly Vector3 BarnPosition = new(-72f, 0f, -62f);
    /// <summary>The fenced field around the barn: min and max corners on the ground.</summary>
    public static readonly Vector2 FieldMin = new(-112f, -112f);
    public static readonly Vector2 FieldMax = new(-36f, -30f);
    /// <summary>The gate in the field's north fence.</summary>
    public static readonly Vector2 GateX = new(-58f, -50f);

    /// <summary>The road loop around the village: the centre line of its four sides.</summary>
    public static readonly Vector2 LoopMin = new(14f, -34f);
    public static readonly Vector2 LoopMax = new(104f, 58f);
    public const float RoadWidth = 7f;

    public static readonly Vector3 VillageSquare = new(58f, 0f, 12f);

    /// <summary>Mission 1's goal: the village well at the west gate of the loop.</summary>
    public static readonly Vector3 FinishPoint = new(24f, 0f, 4f);

    public const float ForestEdgeZ = 84f;

    /// <summary>The wolves' dens (their feeding points) along the forest edge.</summary>
    public static readonly Vector3[] Dens =
    {
        new(-86f, 0f, 98f),
        new(-8f, 0f, 108f),
        new(74f, 0f, 96f),
    };
}
