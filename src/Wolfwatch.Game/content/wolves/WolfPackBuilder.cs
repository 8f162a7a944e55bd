using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.World;

namespace Wolfwatch.Game.Content.Wolves;

/// <summary>
/// Puts the wolves of missions 2 to 10 into their missions' level objects, each wolf with a feeding point of its
/// own, and gives the scene what wolves need: the valley's navigation grid, layers on which wolves and their hit
/// boxes leave each other alone, the blood template and the wolves' voices. The fights grow from mission to
/// mission: lone wolves at the barn, then the crop field with a pair, wolves walking in on the village square
/// from the road, pairs standing along the road loop, and three packs between the farm and the village.
/// </summary>
public static class WolfPackBuilder
{
    public const string SharedName = "Wolves";

    /// <summary>One wolf: where it starts, where it feeds, how much health it has and how near the dog may come unnoticed.</summary>
    public readonly record struct WolfSpot(Vector2 Start, Vector2 Feed, float Power = 100f, float Engagement = 12f);

    /// <summary>The wolves of each mission (row n - 1 for mission n); missions without wolves have none.</summary>
    public static IReadOnlyList<WolfSpot> For(int mission) => mission switch
    {
        // Three lone wolves round the barn, far enough apart to be met one at a time.
        2 => new WolfSpot[]
        {
            new(new(-50f, -47f), new(-56f, -41f), 50f),
            new(new(-64f, -45f), new(-71f, -48f), 50f),
            new(new(-45f, -69f), new(-50f, -75f), 50f),
        },
        // The crop field: two lone wolves and a pair among the rows.
        3 => new WolfSpot[]
        {
            new(new(-86f, -82f), new(-83f, -77f), 60f, 14f),
            new(new(-96f, -96f), new(-101f, -101f), 60f, 14f),
            new(new(-88f, -94f), new(-92f, -90f), 40f, 14f),
            new(new(-90f, -96f), new(-90f, -92.5f), 40f, 14f),
        },
        // Wolves walking in on the square: a pair off the north road, three young ones up the south lane.
        4 => new WolfSpot[]
        {
            new(new(52f, 62f), new(54f, 21f), 50f, 14f),
            new(new(57f, 64f), new(61f, 20f), 50f, 14f),
            new(new(60f, -44f), new(62f, 3f), 40f, 12f),
            new(new(57f, -47f), new(55f, 2f), 40f, 12f),
            new(new(63f, -49f), new(67f, 6f), 40f, 12f),
        },
        // Pairs standing by the road loop, feeding where they stand.
        5 => new WolfSpot[]
        {
            new(new(50f, -27f), new(50f, -27f), 40f),
            new(new(53f, -28.5f), new(53f, -28.5f), 40f),
            new(new(97f, 10f), new(97f, 10f), 40f),
            new(new(97.5f, 14f), new(97.5f, 14f), 40f),
            new(new(60f, 51f), new(60f, 51f), 40f),
            new(new(64f, 51.5f), new(64f, 51.5f), 40f),
        },
        // Three packs between the farm and the village: two of three, one of two.
        6 => new WolfSpot[]
        {
            new(new(-2f, 24f), new(-4f, 20f), 20f),
            new(new(1f, 23f), new(-1f, 19f), 20f),
            new(new(-5f, 25f), new(-2f, 22.5f), 20f),
            new(new(4f, -18f), new(2f, -14f), 20f),
            new(new(7f, -17f), new(5f, -13.5f), 20f),
            new(new(1f, -19f), new(3.5f, -11f), 20f),
            new(new(-38f, 22f), new(-36f, 18f), 30f),
            new(new(-34f, 23f), new(-33f, 19f), 30f),
        },
        // The twin-gun missions: one bullet brings a wolf down, so the packs grow, notice the dog from farther
        // away and stand where trees, cars and turrets get in the way of a shot.
        // Four pairs below the western den.
        7 => new WolfSpot[]
        {
            new(new(-92f, 80f), new(-94f, 74f)),
            new(new(-89f, 81f), new(-90f, 75.5f)),
            new(new(-80f, 80f), new(-78f, 73f)),
            new(new(-77f, 82f), new(-75f, 75f)),
            new(new(-104f, 78f), new(-106f, 70f)),
            new(new(-68f, 78f), new(-66f, 70f)),
            new(new(-86f, 83f), new(-86f, 79f)),
            new(new(-84f, 84f), new(-83f, 80.5f)),
        },
        // Both sides of the road loop's south side: six in the meadow, four between the houses and the road.
        8 => new WolfSpot[]
        {
            new(new(32f, -46f), new(30f, -44f)),
            new(new(38f, -49f), new(37f, -47f)),
            new(new(86f, -46f), new(84f, -44f)),
            new(new(92f, -49f), new(91f, -47f)),
            new(new(48f, -56f), new(47f, -42f)),
            new(new(72f, -56f), new(73f, -42f)),
            new(new(36f, -27f), new(36f, -27f)),
            new(new(52f, -27f), new(52f, -27f)),
            new(new(68f, -27f), new(68f, -27f)),
            new(new(84f, -27f), new(84f, -27f)),
        },
        // Four packs of three in the meadow below the middle den and its turrets.
        9 => new WolfSpot[]
        {
            new(new(-37f, 80f), new(-34f, 74f), Engagement: 14f),
            new(new(-39f, 81f), new(-36f, 76.5f), Engagement: 14f),
            new(new(-33f, 82f), new(-31.5f, 77f), Engagement: 14f),
            new(new(-17f, 83f), new(-16f, 78f), Engagement: 14f),
            new(new(-13f, 84f), new(-14f, 80.5f), Engagement: 14f),
            new(new(-20f, 84f), new(-18.5f, 80.5f), Engagement: 14f),
            new(new(3f, 83f), new(2f, 78f), Engagement: 14f),
            new(new(6f, 84f), new(4.5f, 79.5f), Engagement: 14f),
            new(new(-1f, 85f), new(0f, 81f), Engagement: 14f),
            new(new(23f, 80f), new(20f, 73f), Engagement: 14f),
            new(new(25f, 81f), new(22.5f, 75f), Engagement: 14f),
            new(new(20f, 82f), new(18f, 76f), Engagement: 14f),
        },
        // Five packs of three below the eastern den, quick to notice the dog.
        10 => new WolfSpot[]
        {
            new(new(40f, 84f), new(40f, 80f), Engagement: 16f),
            new(new(43f, 85f), new(42.5f, 82f), Engagement: 16f),
            new(new(37f, 85f), new(37.5f, 82.5f), Engagement: 16f),
            new(new(50f, 85f), new(50f, 80f), Engagement: 16f),
            new(new(53f, 86f), new(52f, 82.5f), Engagement: 16f),
            new(new(47f, 86f), new(48f, 83f), Engagement: 16f),
            new(new(72f, 85f), new(72f, 80f), Engagement: 16f),
            new(new(75f, 86f), new(74.5f, 82f), Engagement: 16f),
            new(new(69f, 86f), new(70f, 83f), Engagement: 16f),
            new(new(86f, 84f), new(86f, 78f), Engagement: 16f),
            new(new(89f, 85f), new(88.5f, 80f), Engagement: 16f),
            new(new(83f, 85f), new(84f, 81f), Engagement: 16f),
            new(new(100f, 84f), new(100f, 79f), Engagement: 16f),
            new(new(103f, 85f), new(102.5f, 81f), Engagement: 16f),
            new(new(97f, 85f), new(98f, 82f), Engagement: 16f),
        },
        _ => Array.Empty<WolfSpot>(),
    };

    /// <summary>Builds mission <paramref name="mission"/>'s wolves under its level object.</summary>
    public static void Build(Scene scene, SceneObject level, int mission)
    {
        var spots = For(mission);
        if (spots.Count == 0) return;
        var blood = Shared(scene);
        var feeding = scene.CreateObject("FeedingPoints", level);
        for (int i = 0; i < spots.Count; i++)
        {
            var s = spots[i];
            var feed = WolfFactory.FeedingPoint(scene, feeding, $"Feed{mission}_{i + 1}", new Vector3(s.Feed.X, 0f, s.Feed.Y));
            var start = new Vector3(s.Start.X, 0f, s.Start.Y);
            var d = s.Feed - s.Start;
            float yaw = d.LengthSquared() > 1e-4f ? MathF.Atan2(d.X, d.Y) * MathUtil.Rad2Deg : i * 47f;
            WolfFactory.Build(scene, level, $"Wolf{mission}_{i + 1}", start, yaw, feed, blood, s.Power, s.Engagement);
        }
    }

    /// <summary>
    /// Makes what every mission's wolves share (the valley's navigation grid among it) ahead of the packs, so a
    /// scene loading in steps can give it a frame of its own; the first pack built makes it otherwise.
    /// </summary>
    public static void PrepareShared(Scene scene) => Shared(scene);

    /// <summary>What every mission's wolves share, made by the first mission that has wolves; returns the blood template.</summary>
    private static SceneObject Shared(Scene scene)
    {
        var shared = scene.FindIncludingInactive(SharedName);
        if (shared != null) return shared.FindChild("Templates")!.FindChild(Tags.Blood)!;

        shared = scene.CreateObject(SharedName);
        shared.AddComponent<WolfSoundBinder>();
        var templates = scene.CreateObject("Templates", shared);
        var blood = WolfFactory.BloodTemplate(scene, templates);
        templates.SetActive(false);
        // Every bite copies the blood and a second later destroys it: the copies go round a pool instead.
        scene.PoolCopiesOf(blood, prepare: 4);

        var physics = scene.Physics;
        physics.IgnoreLayerCollision(WolfFactory.WolfLayer, WolfFactory.WolfLayer);
        for (int layer = 0; layer < 32; layer++) physics.IgnoreLayerCollision(WolfFactory.HitBoxLayer, layer);

        // The wolves find their way round the barn, the houses and the rocks on a grid of the whole valley.
        scene.Navigation ??= ValleyNavigation.For(scene);
        return blood;
    }
}
