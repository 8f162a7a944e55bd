using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.World;

namespace Wolfwatch.Game.Content.Wolves;

/// <summary>
/// Puts the wolves of missions 2 to 6 into their missions' level objects, each wolf with a feeding point of its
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

    /// <summary>What every mission's wolves share, made by the first mission that has wolves; returns the blood template.</summary>
    private static SceneObject Shared(Scene scene)
    {
        var shared = scene.FindIncludingInactive(SharedName);
        if (shared != null) return shared.FindChild("Templates")!.FindChild("Blood")!;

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
        scene.Navigation ??= NavGridBaker.Bake(scene,
            Bounds.FromMinMax(new Vector3(-ValleyMap.HalfSize, -1f, -ValleyMap.HalfSize), new Vector3(ValleyMap.HalfSize, 12f, ValleyMap.HalfSize)),
            new NavBakeSettings { CellSize = 1f, AgentRadius = 0.45f, AgentHeight = 1.4f });
        return blood;
    }
}
