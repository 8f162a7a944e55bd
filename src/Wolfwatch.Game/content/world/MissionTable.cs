using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// The ten missions. Mission 1 is the run from the farm to the village well, where bites do not yet hurt; missions
/// 2 to 6 are fights of growing size around the farm and village; 7 to 10 are the twin-gun missions at the forest
/// edge. Every time is a whole number of seconds, so the countdown lands on zero and an idle player loses.
/// </summary>
/// <remarks>
/// Mission 1's clock runs through its lessons, during which walking is switched off. Played at a calm first-timer's
/// pace (the first-run panel read message by message, a few seconds to find each lesson's key) the lessons end
/// about 61 s after the briefing closes and the walk to the flag takes 11 to 13 s more, so 180 s leaves a reader
/// twice as slow a good half minute in hand.
/// </remarks>
public static class MissionTable
{
    /// <summary>Where the dog's body centre sits above the ground.</summary>
    private const float DogHeight = 0.63f;

    public static IReadOnlyList<MissionRow> Rows { get; } = new[]
    {
        // Mission 1's time covers its lessons at a first-timer's pace as well as the walk (see the remarks above).
        new MissionRow(1, "The way to the village", 180, 1,
            "Walk first: drag the joystick, hold W A S D or use the arrow keys. Then the other controls light up one at a time under a yellow arrow; try each one. After the lessons, head for the yellow flag at the village well.",
            new Vector3(-54f, DogHeight, -22f), Heading(new Vector3(-54f, 0f, -22f), ValleyMap.FinishPoint)),
        new MissionRow(2, "Wolves at the barn", 180, 3,
            "Three young wolves are prowling round the barn. Go through the field gate, face each wolf and bite it until it drops, before the time is up; keep your health above zero.",
            new Vector3(-54f, DogHeight, -20f), 180f),
        new MissionRow(3, "The field at dusk", 180, 4,
            "Four wolves have slipped into the crop field west of the barn: two on their own and a pair feeding together. Chase them down among the rows.",
            new Vector3(-70f, DogHeight, -36f), 160f),
        new MissionRow(4, "Guard the square", 210, 5,
            "Five wolves are walking in on the village square, two from the north road and three young ones up the south lane. Stop every one of them before they reach the people.",
            new Vector3(40f, DogHeight, 12f), 90f),
        new MissionRow(5, "Wolves on the road", 240, 6,
            "Six young wolves stand in pairs along the road loop round the village. Find them on the map and bite them all before the time is up.",
            new Vector3(30f, DogHeight, -34f), 90f),
        new MissionRow(6, "The big pack", 240, 8,
            "A big pack is gathering between the farm and the village: two groups of three and a pair. Take on one group at a time and defeat all eight wolves.",
            new Vector3(-20f, DogHeight, 4f), 90f),
        new MissionRow(7, "Twin guns at the forest edge", 240, 8,
            "Take the twin gun to the western den. Eight wolves guard it; every shot that lands brings one down.",
            new Vector3(-86f, DogHeight, 62f), 0f),
        new MissionRow(8, "Watch the traffic", 270, 10,
            "Ten wolves are crossing the busy road by the village. Mind the cars: one hit and the run is over.",
            new Vector3(60f, DogHeight, -50f), 0f),
        new MissionRow(9, "The turrets of the middle den", 300, 12,
            "Turrets cover the middle den. Stay on the move and clear twelve wolves from the forest edge.",
            new Vector3(-8f, DogHeight, 66f), 0f),
        new MissionRow(10, "Wolfwatch", 300, 15,
            "The whole pack comes out of the eastern den. Defeat fifteen wolves and the valley is safe.",
            new Vector3(74f, DogHeight, 64f), 0f),
    };

    private static float Heading(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathUtil.Rad2Deg;
}
