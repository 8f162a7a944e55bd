using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// The grid the wolves and hounds find their way on, over the whole valley. The valley is the same for every
/// mission, so the grid is baked once per run (the first gameplay scene) and every later load of the scene
/// (a retry, the next mission) takes it from the runtime's cache.
/// </summary>
public static class ValleyNavigation
{
    /// <summary>Names the valley's static geometry in the cache; the valley is always built from the same seed.</summary>
    public const string CacheKey = "valley";

    public static readonly Bounds Area = Bounds.FromMinMax(
        new Vector3(-ValleyMap.HalfSize, -1f, -ValleyMap.HalfSize), new Vector3(ValleyMap.HalfSize, 12f, ValleyMap.HalfSize));

    public static readonly NavBakeSettings Settings = new() { CellSize = 1f, AgentRadius = 0.45f, AgentHeight = 1.4f };

    /// <summary>The valley's grid for <paramref name="scene"/>, whose valley must already be built.</summary>
    public static NavGrid For(Scene scene) => NavGridCache.Of(scene.Runtime).GetOrBake(CacheKey, scene, Area, Settings);

    /// <summary>Gives <paramref name="scene"/> the valley's grid, baking it over several builder steps the first time in a run.</summary>
    public static IEnumerable<float> Prepare(Scene scene) =>
        NavGridCache.Of(scene.Runtime).GetOrBakeInSteps(CacheKey, scene, Area, Settings, grid => scene.Navigation = grid);
}
