/*
 * Checks that scenes of one runtime share a baked grid through the cache, and that the shared grid
 * matches a fresh one. YardRuntime registers scene 0, whose builder sets up the geometry and then
 * asks NavGridCache for the grid, so the first load already accounts for one bake in the Bakes
 * counts. The tests then load again, ask the cache directly, or call NavGridBaker themselves for a
 * grid to compare with. A cache hit is proved by reference, two separate bakes by their cell
 * contents.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Scenes;
using static Wolfwatch.Engine.Tests.Navigation.NavFixture;
using static Wolfwatch.Engine.Tests.Physics.PhysicsFixture;

namespace Wolfwatch.Engine.Tests.Navigation;

public sealed class NavGridCacheTests
{
    /// <summary>
    /// The same volume that NavFixture.Yard bakes; 30 units a side at half-unit cells make about 60
    /// x 60 = 3600 cells.
    /// </summary>
    private static readonly Bounds Area = Bounds.FromMinMax(new Vector3(-15f, -1f, -15f), new Vector3(15f, 6f, 15f));

    private sealed class YardBuilder : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            Floor(scene);
            Box(scene, "Wall", new Vector3(0f, 1f, WallZ), new Vector3(WallHalfLength * 2f, 2f, 1f));
            Box(scene, "Rock", new Vector3(-6f, 0.3f, -6f), new Vector3(2f, 0.6f, 2f));
            // The floor, wall and rock must stand before this call, since a miss bakes the scene
            // as it is at that moment.
            scene.Navigation = NavGridCache.Of(scene.Runtime).GetOrBake("yard", scene, Area, Settings);
            yield return 1f;
        }
    }

    private static Runtime YardRuntime()
    {
        var rt = new Runtime(new MemoryLog()) { RethrowErrors = true };
        rt.Scenes.Register(new SceneDefinition(0, "Yard", () => new YardBuilder()));
        return rt;
    }

    [Fact]
    public void A_reloaded_scene_reuses_the_grid_and_it_equals_a_fresh_bake_cell_for_cell()
    {
        var rt = YardRuntime();
        var first = rt.Scenes.LoadNow(0).Navigation!;
        var scene = rt.Scenes.LoadNow(0);
        Assert.Same(first, scene.Navigation);
        // Two loads but one bake: the second asked with the same key, area and settings.
        Assert.Equal(1, NavGridCache.Of(rt).Bakes);

        // The same geometry baked from scratch, in the scene now loaded.
        var fresh = NavGridBaker.Bake(scene, Area, Settings);
        Assert.Equal((fresh.Width, fresh.Depth, fresh.Origin), (first.Width, first.Depth, first.Origin));
        Assert.Equal(fresh.WalkableCells.ToArray(), first.WalkableCells.ToArray());
        Assert.Equal(fresh.Heights.ToArray(), first.Heights.ToArray());
        Assert.True(first.WalkableCount < first.Width * first.Depth, "the wall and the rock block cells");
    }

    [Fact]
    public void Other_settings_or_another_key_bake_a_grid_of_their_own_and_a_new_runtime_starts_empty()
    {
        var rt = YardRuntime();
        var scene = rt.Scenes.LoadNow(0);
        var cache = NavGridCache.Of(rt);
        var wider = cache.GetOrBake("yard", scene, Area, Settings with { AgentRadius = 1f });
        var other = cache.GetOrBake("field", scene, Area, Settings);
        Assert.NotSame(scene.Navigation, wider);
        Assert.NotSame(scene.Navigation, other);
        Assert.True(wider.WalkableCount < scene.Navigation!.WalkableCount, "a wider agent keeps further from the wall");
        // One bake from the load, one for the wider radius and one for the key "field". The lookup
        // after this must be a hit on the second.
        Assert.Equal(3, cache.Bakes);
        Assert.Same(wider, cache.GetOrBake("yard", scene, Area, Settings with { AgentRadius = 1f }));

        // YardRuntime only registers the scene, so without a load nothing has asked this cache for
        // a grid.
        Assert.Equal(0, NavGridCache.Of(YardRuntime()).Count);
        cache.Clear();
        Assert.NotSame(wider, cache.GetOrBake("yard", scene, Area, Settings with { AgentRadius = 1f }));
    }

    [Fact]
    public void A_path_on_the_shared_grid_is_the_same_in_the_reloaded_scene()
    {
        var rt = YardRuntime();
        var grid = rt.Scenes.LoadNow(0).Navigation!;
        // The ends lie on either side of the wall at z = 5, so the compared paths have to bend.
        var from = new Vector3(0f, 0f, 0f);
        var to = new Vector3(0f, 0f, 10f);
        var before = new List<Vector3>();
        Assert.True(grid.FindPath(from, to, before));
        var again = new List<Vector3>();
        Assert.True(rt.Scenes.LoadNow(0).Navigation!.FindPath(from, to, again));
        Assert.Equal(before, again);
    }

    [Fact]
    public void A_bake_in_steps_reports_a_rising_share_and_ends_with_the_grid_a_whole_bake_gives()
    {
        var rt = YardRuntime();
        var scene = rt.Scenes.LoadNow(0);
        var whole = NavGridBaker.Bake(scene, Area, Settings);
        NavGrid? stepped = null;
        // ToList runs the stepped bake to its end, and the callback hands over the grid. About
        // 3600 cells at 600 a step give some six shares, hence the bound of more than 4.
        var shares = NavGridBaker.BakeInSteps(scene, Area, Settings, g => stepped = g, cellsPerStep: 600).ToList();
        Assert.True(shares.Count > 4, $"{shares.Count} steps");
        // Sorting must change nothing, which permits equal neighbours but no fall.
        Assert.Equal(shares.OrderBy(x => x), shares);
        Assert.Equal(1f, shares[^1]);
        Assert.NotNull(stepped);
        Assert.Equal(whole.WalkableCells.ToArray(), stepped!.WalkableCells.ToArray());
        Assert.Equal(whole.Heights.ToArray(), stepped.Heights.ToArray());
    }

    [Fact]
    public void A_cached_grid_is_handed_over_at_once_by_the_stepped_bake_too()
    {
        var rt = YardRuntime();
        var scene = rt.Scenes.LoadNow(0);
        var cache = NavGridCache.Of(rt);
        NavGrid? got = null;
        // On a hit the sequence yields no share at all, yet the callback still has to run while
        // ToList walks it.
        Assert.Empty(cache.GetOrBakeInSteps("yard", scene, Area, Settings, g => got = g).ToList());
        Assert.Same(scene.Navigation, got);
        // A cell size of 1 is not in the cache yet, so this call does the work in steps and stores
        // the result for the plain lookup that follows.
        Assert.NotEmpty(cache.GetOrBakeInSteps("yard", scene, Area, Settings with { CellSize = 1f }, g => got = g).ToList());
        Assert.Same(got, cache.GetOrBake("yard", scene, Area, Settings with { CellSize = 1f }));
        Assert.Equal(2, cache.Bakes);
    }
}
