using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Opponents;

namespace Wolfwatch.Game.Content.Chasers;

/// <summary>
/// Puts the iron hounds of mission 5 into its level object, each starting at its own distance from the dog's start
/// so they come in one or two at a time rather than all at once, and two villagers who walk the rounds of the village
/// square on their patrol paths. The hounds' sparks are made once for the scene.
/// </summary>
public static class ChaserPackBuilder
{
    public const string SharedName = "IronHounds";

    /// <summary>
    /// Where each hound of a mission starts, on the ground (x, z). In mission 5 the nearest come within about ten
    /// seconds of the briefing, the farthest a minute later, all from the fields and lanes round the south road.
    /// </summary>
    public static IReadOnlyList<Vector2> HoundsFor(int mission) => mission switch
    {
        5 => new Vector2[]
        {
            new(8f, -52f), new(6f, -16f), new(38f, -64f), new(-12f, -32f), new(78f, -62f),
            new(-2f, 8f), new(122f, -20f), new(-40f, 36f), new(34f, 74f), new(124f, 70f),
        },
        _ => Array.Empty<Vector2>(),
    };

    /// <summary>The patrols of a mission: each a loop of waypoints on the ground, walked in order.</summary>
    public static IReadOnlyList<Vector2[]> PatrolsFor(int mission) => mission switch
    {
        5 => new[]
        {
            Square(ValleyMap.VillageSquare, 9f, clockwise: true),
            Square(ValleyMap.VillageSquare, 5.5f, clockwise: false),
        },
        _ => Array.Empty<Vector2[]>(),
    };

    /// <summary>Builds mission <paramref name="mission"/>'s hounds and patrols under its level object.</summary>
    public static void Build(Scene scene, SceneObject level, int mission)
    {
        var spots = HoundsFor(mission);
        var patrols = PatrolsFor(mission);
        if (spots.Count == 0 && patrols.Count == 0) return;
        var sparks = Shared(scene);
        var spawn = MissionTable.Rows.FirstOrDefault(r => r.Number == mission)?.Spawn ?? Vector3.Zero;
        for (int i = 0; i < spots.Count; i++)
        {
            var at = new Vector3(spots[i].X, 0f, spots[i].Y);
            var toDog = spawn - at;
            float yaw = MathF.Atan2(toDog.X, toDog.Z) * MathUtil.Rad2Deg;
            HoundFactory.Build(scene, level, $"Hound{mission}_{i + 1}", at, yaw, sparks);
        }

        var paths = scene.CreateObject("PatrolPaths", level);
        for (int p = 0; p < patrols.Count; p++)
        {
            var path = patrols[p];
            var points = new Transform[path.Length];
            for (int k = 0; k < path.Length; k++)
                points[k] = scene.CreateObject($"Patrol{mission}_{p + 1}_{k + 1}", new Vector3(path[k].X, 0f, path[k].Y), paths).Transform;
            var first = path[0];
            var next = path[1 % path.Length];
            float yaw = MathF.Atan2(next.X - first.X, next.Y - first.Y) * MathUtil.Rad2Deg;
            var walker = VillagerBuilder.Build(scene, level, $"Watchman{mission}_{p + 1}", new Vector3(first.X, 0f, first.Y), yaw, p + 3);
            // On a patrol the path leads, not the wandering walk and its turns at whatever is ahead.
            var stroll = walker.GetComponent<VillagerStroll>();
            if (stroll != null) stroll.Enabled = false;
            var wander = walker.GetComponent<PopulationScript>();
            if (wander != null) wander.Enabled = false;
            walker.AddComponent<WayPoint>(w =>
            {
                w.waypoint = points;
                w.pauseDuration = 2.5f;
                w.loop = true;
            });
            walker.AddComponent<PatrolWalk>(pw => pw.speed = 1.1f);
        }
    }

    private static Vector2[] Square(Vector3 centre, float half, bool clockwise)
    {
        var c = new Vector2(centre.X, centre.Z);
        var corners = new[] { c + new Vector2(-half, -half), c + new Vector2(-half, half), c + new Vector2(half, half), c + new Vector2(half, -half) };
        if (!clockwise) Array.Reverse(corners);
        return corners;
    }

    /// <summary>What the hounds share, made by the first mission that has them; returns the sparks template.</summary>
    private static SceneObject Shared(Scene scene)
    {
        var shared = scene.FindIncludingInactive(SharedName);
        if (shared != null) return shared.FindChild("Templates")!.FindChild("Sparks")!;
        shared = scene.CreateObject(SharedName);
        var templates = scene.CreateObject("Templates", shared);
        var sparks = HoundFactory.SparkTemplate(scene, templates);
        templates.SetActive(false);
        // Their contact spheres take part in no contact at all: they are only measured and shot at.
        for (int layer = 0; layer < 32; layer++) scene.Physics.IgnoreLayerCollision(HoundFactory.HoundLayer, layer);
        scene.Navigation ??= ValleyNavigation.For(scene);
        return sparks;
    }
}
