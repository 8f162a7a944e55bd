using System.Collections.Immutable;
using System.Numerics;

namespace Wolfwatch.Game.Content.Farm;

/// <summary>
/// The ten challenge levels of the farm, one per mission. Levels 2 to 6 start where the dog's scoring puts the
/// player for them, so the farm's ground is laid around those spots; the police car parks beside them.
/// </summary>
public static class ChallengeTable
{
    /// <summary>The farm's ground: the dog's body centre then stands at the height the scoring places it (-1.4).</summary>
    public const float GroundY = -1.4f - Dogs.DogCatalog.BodyCentreHeight;

    public static readonly Vector2 GroundMin = new(-60f, -85f);
    public static readonly Vector2 GroundMax = new(180f, 115f);

    public static readonly ImmutableArray<ChallengeLevel> Rows = ImmutableArray.Create(
        new ChallengeLevel(1, "Buried Bones", ChallengeKind.Find, new Vector2(60f, 20f), 0f, 5, 0f,
            "Five bones are buried along the old fence line ahead. Walk the fence and dig up every one!", "_1"),
        new ChallengeLevel(2, "Round Them Up", ChallengeKind.Herd, new Vector2(147.41f, 33.3f), -90f, 3, 60f,
            "Three sheep have strayed. Walk up behind them and drive them into the fold before the time runs out.", Pace: 4.2f),
        new ChallengeLevel(3, "Fox in the Yard", ChallengeKind.Fox, new Vector2(130.6f, -26.4f), 0f, 1, 0f,
            "A fox has stolen an egg and is making for the hen house! Run (Shift) and catch it before it gets there.", Pace: 4.6f),
        new ChallengeLevel(4, "Special Delivery", ChallengeKind.Lane, new Vector2(37.75f, -26.4f), 0f, 3, 0f,
            "The post van dropped three parcels across the lane. Fetch them all, and mind the cars!", "_6", Pace: 8f),
        new ChallengeLevel(5, "Egg Hunt", ChallengeKind.Find, new Vector2(-28.7f, 64.6f), 0f, 6, 45f,
            "The hens have laid all over the meadow. Find the six eggs before the time runs out.", "_7"),
        new ChallengeLevel(6, "The Fox Returns", ChallengeKind.Fox, new Vector2(130.6f, -26.4f), 0f, 2, 50f,
            "The fox is back, and quicker. Catch it twice before the time runs out.", Pace: 5.2f),
        new ChallengeLevel(7, "The Big Flock", ChallengeKind.Herd, new Vector2(95f, 75f), 90f, 5, 60f,
            "Five sheep to fold before dusk. Keep behind them and steer them in.", Pace: 4.4f),
        new ChallengeLevel(8, "Rush Hour", ChallengeKind.Lane, new Vector2(0f, -50f), 0f, 4, 0f,
            "Two busy lanes and four parcels beyond them. Time your crossings!", "_8", Pace: 10f),
        new ChallengeLevel(9, "Cunning Old Fox", ChallengeKind.Fox, new Vector2(100f, -65f), 0f, 3, 60f,
            "The old fox himself. Catch him three times before the time runs out.", Pace: 5.8f),
        new ChallengeLevel(10, "The Grand Round-Up", ChallengeKind.Find, new Vector2(20f, 92f), 0f, 6, 60f,
            "Six prize bones are hidden around the top meadow. Find them all to finish the farm's challenges!", "_9"));
}
