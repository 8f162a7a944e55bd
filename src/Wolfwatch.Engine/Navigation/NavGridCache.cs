using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Navigation;

/// <summary>
/// Baked navigation grids kept across scene loads, so a scene built again from the same static geometry (a
/// restart, the next mission on the same map) reuses its grid instead of casting hundreds of thousands of rays
/// again. The caller names the geometry with a key; the area and the bake settings are part of the key, so the
/// same map baked for another agent size is a grid of its own. A grid handed out by the cache is shared by every
/// scene that asks for it: nothing changes its cells in play (its search buffers are reused and need no reset).
/// One cache lives in a runtime's services, so a fresh runtime (a test, a new run of the game) starts empty.
/// </summary>
public sealed class NavGridCache
{
    private readonly Dictionary<(string Key, Bounds Area, NavBakeSettings Settings), NavGrid> _grids = new();

    /// <summary>How many grids were baked (not found) since the cache was made.</summary>
    public int Bakes { get; private set; }

    public int Count => _grids.Count;

    /// <summary>The cache of <paramref name="runtime"/>, made on first use.</summary>
    public static NavGridCache Of(Runtime runtime)
    {
        if (runtime.Services.TryGet<NavGridCache>(out var cache)) return cache;
        cache = new NavGridCache();
        runtime.Services.Set(cache);
        return cache;
    }

    /// <summary>The grid baked for <paramref name="key"/> over <paramref name="area"/>, baked from <paramref name="scene"/> the first time.</summary>
    public NavGrid GetOrBake(string key, Scene scene, Bounds area, NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(settings);
        var id = (key, area, settings);
        if (_grids.TryGetValue(id, out var grid)) return grid;
        grid = NavGridBaker.Bake(scene, area, settings);
        Bakes++;
        _grids[id] = grid;
        return grid;
    }

    /// <summary>
    /// Like <see cref="GetOrBake"/>, for a scene built in the background: a grid not cached yet is baked over
    /// several steps (see <see cref="NavGridBaker.BakeInSteps"/>); <paramref name="done"/> gets the grid.
    /// </summary>
    public IEnumerable<float> GetOrBakeInSteps(string key, Scene scene, Bounds area, NavBakeSettings settings, Action<NavGrid> done)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(done);
        var id = (key, area, settings);
        if (!_grids.TryGetValue(id, out var grid))
        {
            foreach (float part in NavGridBaker.BakeInSteps(scene, area, settings, g => grid = g)) yield return part;
            Bakes++;
            _grids[id] = grid!;
        }
        done(grid!);
    }

    public bool Contains(string key) => _grids.Keys.Any(k => k.Key == key);

    /// <summary>Forgets every grid, for geometry that has changed.</summary>
    public void Clear() => _grids.Clear();
}
