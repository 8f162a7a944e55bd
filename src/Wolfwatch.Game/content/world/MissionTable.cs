using System.Numerics;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// The ten missions. Mission 1 is the run from the farm to the village well, where bites do not yet hurt; missions
/// 2 to 6 are fights of growing size around the farm and village; 7 to 10 are the twin-gun missions at the forest
/// edge. Every time is a whole number of seconds, so the countdown lands on zero and an idle player loses.
/// Each dog starts facing the way to its mission's goal (the flag, the barn's gate, the crop rows, the square,
/// the road, a den) with open ground ahead.
/// </summary>
/// <remarks>
/// <para>
/// Mission 1's clock runs through its lessons, during which walking is switched off. Played at a calm first-timer's
/// pace (the first-run panel read message by message, a few seconds to find each lesson's key) the lessons end
/// about 61 s after the briefing closes and the walk to the flag takes 11 to 13 s more, so 180 s leaves a reader
/// twice as slow a good half minute in hand.
/// </para>
/// <para>
/// The times tighten from mission to mission: the early ones give a newcomer room to learn, the later ones leave a
/// practised player less and less in hand (docs/difficulty.md has the time a player of each skill has left).
/// </remarks>
public static class MissionTable
{
    /// <summary>Where the dog's body centre sits above the ground.</summary>
    private const float DogHeight = 0.63f;

    // Declared before the rows, which read them as they are made.
    /// <summary>The gate in the field's north fence: the way in to the barn.</summary>
    private static readonly Vector3 Gate = new((ValleyMap.GateX.X + ValleyMap.GateX.Y) * 0.5f, 0f, ValleyMap.FieldMax.Y);

    /// <summary>The north end of the crop rows, past the barn's corner rather than into its wall.</summary>
    private static readonly Vector3 CropRows = new(-100f, 0f, -73f);

    public static IReadOnlyList<MissionRow> Rows { get; } = new[]
    {
        // Mission 1's time covers its lessons at a first-timer's pace as well as the walk (see the remarks above).
        new MissionRow(1, "The way to the village", 180, 1,
            "Walk first: drag the joystick, hold W A S D or use the arrow keys. Then the other controls light up one at a time under a yellow arrow; try each one. After the lessons, head for the yellow flag at the village well.",
            new Vector3(-54f, DogHeight, -22f), ValleyMap.FinishPoint),
        new MissionRow(2, "Wolves at the barn", 160, 3,
            "Three young wolves are prowling round the barn. Go through the field gate, face each wolf and bite it until it drops, before the time is up; keep your health above zero.",
            new Vector3(-54f, DogHeight, -20f), Gate),
        new MissionRow(3, "The field at dusk", 155, 4,
            "Four wolves have slipped into the crop field west of the barn: two on their own and a pair feeding together. Chase them down among the rows.",
            new Vector3(-70f, DogHeight, -36f), CropRows, TimeOfDay.Dusk),
        new MissionRow(4, "Guard the square", 155, 5,
            "Five wolves are walking in on the village square, two from the north road and three young ones up the south lane. Stop every one of them before they reach the people, and mind the cars on the road loop.",
            // A little south of the square's west side, so the way in runs between two of the villagers, not into one.
            new Vector3(40f, DogHeight, 5f), ValleyMap.VillageSquare),
        new MissionRow(5, "Iron hounds on the road", 160, 6,
            "Six young wolves stand in pairs along the road loop round the village: bite them all before the time is up. Iron hounds are loose too. They run at you and drain your health while they touch you, so face each one and fire the LASER: one shot stops a hound (it does nothing to wolves). Keep moving, and mind the cars.",
            new Vector3(30f, DogHeight, -34f), new Vector3(60f, 0f, -34f)),
        new MissionRow(6, "The big pack", 125, 8,
            "A big pack is gathering between the farm and the village: two groups of three and a pair. Take on one group at a time and defeat all eight wolves, and watch for cars when you cross the road.",
            new Vector3(-20f, DogHeight, 4f), ValleyMap.FinishPoint),
        new MissionRow(7, "Twin guns at the forest edge", 110, 8,
            "Eight wolves guard the western den at the forest edge. The twin gun rides on your back: hold FIRE (H, or the right mouse button) and turn to aim; one bullet brings a wolf down, while bites do nothing to these wolves. Shoot from a distance before a pair notices you.",
            new Vector3(-86f, DogHeight, 62f), ValleyMap.Dens[0]),
        new MissionRow(8, "Watch the traffic", 125, 10,
            "Ten wolves prowl the road loop's south side: six in the meadow and four between the houses and the road. Hold FIRE to shoot across the road between the cars, or cross it with care: one car and the run is over.",
            new Vector3(60f, DogHeight, -50f), new Vector3(60f, 0f, -34f)),
        new MissionRow(9, "The turrets of the middle den", 105, 12,
            "Twelve wolves in four packs feed in the meadow below the middle den. Three old turrets stand by the trees: their red lasers mark the grass but they fire no shots, and enough bullets blow them apart. Clear all twelve wolves.",
            new Vector3(-8f, DogHeight, 66f), ValleyMap.Dens[1]),
        new MissionRow(10, "Wolfwatch", 100, 15,
            "The whole pack is out: fifteen wolves in five packs of three below the eastern den, and they notice you from farther away. Four old turrets stand at the meadow's edge; they fire no shots. Defeat all fifteen and the valley is safe.",
            // Between two houses of the row north of the loop, so the den is in view and no wall is.
            new Vector3(67f, DogHeight, 64f), ValleyMap.Dens[2]),
    };

}
