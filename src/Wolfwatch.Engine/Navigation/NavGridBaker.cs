using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Navigation;

/// <summary>
/// Bakes a <see cref="NavGrid"/> from a scene: ground heights from rays cast down onto its static colliders, and
/// blocked cells where a collider stands in an agent's headroom. Kept apart from the grid, so that the grid
/// itself needs neither a scene nor the physics.
/// </summary>
public static class NavGridBaker
{
    /// <summary>
    /// Bakes the area under <paramref name="area"/> (its X and Z extent; rays start at its top and ground found
    /// nowhere is taken at its bottom) from the scene's enabled, solid colliders on active objects that no body
    /// moves. Works while a scene is still being built: it reads the colliders, not the physics world.
    /// </summary>
    public static NavGrid Bake(Scene scene, Bounds area, NavBakeSettings? settings = null)
    {
        NavGrid? grid = null;
        foreach (var _ in BakeInSteps(scene, area, settings, g => grid = g, int.MaxValue)) { }
        return grid!;
    }

    /// <summary>Cells tested in one step of <see cref="BakeInSteps"/>: a few milliseconds of rays and overlap tests.</summary>
    public const int CellsPerStep = 32768;

    /// <summary>
    /// The same bake spread over steps of about <paramref name="cellsPerStep"/> cell tests each, for a scene built
    /// in the background a step a frame; each item is the share done so far, and <paramref name="done"/> gets the
    /// grid after the last. The scene's colliders must stay as they are until it ends.
    /// </summary>
    public static IEnumerable<float> BakeInSteps(Scene scene, Bounds area, NavBakeSettings? settings, Action<NavGrid> done,
        int cellsPerStep = CellsPerStep)
    {
        ArgumentNullException.ThrowIfNull(done);
        settings ??= new NavBakeSettings();
        float cell = settings.CellSize;
        int width = Math.Max(1, (int)MathF.Ceiling(area.Size.X / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling(area.Size.Z / cell));
        var grid = new NavGrid(new Vector3(area.Min.X, area.Min.Y, area.Min.Z), width, depth, cell, settings.MaxClimb);
        var walkable = grid.WalkableCells;
        var heights = grid.Heights;

        var colliders = new List<Collider>();
        foreach (var c in scene.FindComponents<Collider>())
        {
            if (!c.Enabled || c.IsTrigger || c.IsDestroyed || !Layers.Contains(settings.LayerMask, c.Object.Layer)) continue;
            if (c.Object.GetComponentInParent<RigidBody>() != null || c.Object.GetComponentInParent<CharacterController>() != null) continue;
            c.EnsureShape();
            colliders.Add(c);
        }

        float top = area.Max.Y;
        float cosSlope = MathF.Cos(settings.MaxSlope * MathUtil.Deg2Rad) - 1e-4f;
        int n = width * depth;
        var highest = new float[n];
        var steep = new bool[n];
        Array.Fill(highest, float.NegativeInfinity);

        // The work, in cell tests, so each step can report its share.
        long work = 0, doneWork = 0;
        int sinceStep = 0;
        foreach (var c in colliders)
        {
            Range(grid, c.Shape.Bounds, out int x0, out int z0, out int x1, out int z1);
            Range(grid, c.Shape.Bounds.Expand(settings.AgentRadius), out int ox0, out int oz0, out int ox1, out int oz1);
            work += (long)Math.Max(0, x1 - x0 + 1) * Math.Max(0, z1 - z0 + 1) + (long)Math.Max(0, ox1 - ox0 + 1) * Math.Max(0, oz1 - oz0 + 1);
        }
        work = Math.Max(1, work);

        // Ground: the highest surface under each cell's centre.
        foreach (var c in colliders)
        {
            var b = c.Shape.Bounds;
            if (b.Min.Y > top) continue;
            Range(grid, b, out int x0, out int z0, out int x1, out int z1);
            float from = MathF.Min(top, b.Max.Y) + 0.5f;
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var centre = grid.CellCentreFlat(x, z);
                    var origin = new Vector3(centre.X, from, centre.Z);
                    if (!Geometry.Ray(c.Shape, origin, -Vector3.UnitY, from - area.Min.Y + 1f, out float t, out var normal)) continue;
                    float y = from - t;
                    int i = z * width + x;
                    if (y > highest[i])
                    {
                        highest[i] = y;
                        steep[i] = normal.Y < cosSlope;
                    }
                }
                if (x1 < x0) continue;
                doneWork += x1 - x0 + 1;
                sinceStep += x1 - x0 + 1;
                if (sinceStep < cellsPerStep) continue;
                sinceStep = 0;
                yield return 0.95f * doneWork / work;
            }
        }
        for (int i = 0; i < n; i++)
        {
            heights[i] = float.IsNegativeInfinity(highest[i]) ? area.Min.Y : highest[i];
            walkable[i] = !steep[i];
        }

        // Obstacles: anything in the headroom above the ground, grown by the agent's radius.
        float half = cell * 0.5f + settings.AgentRadius;
        float room = MathF.Max(0.05f, settings.AgentHeight - settings.MaxClimb);
        foreach (var c in colliders)
        {
            var b = c.Shape.Bounds.Expand(settings.AgentRadius);
            Range(grid, b, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * width + x;
                    if (!walkable[i]) continue;
                    var centre = grid.CellCentreFlat(x, z);
                    float bottom = heights[i] + settings.MaxClimb;
                    var column = WorldShape.Box(new Vector3(centre.X, bottom + room * 0.5f, centre.Z), Quaternion.Identity,
                        new Vector3(half, room * 0.5f, half));
                    if (!column.Bounds.Intersects(c.Shape.Bounds)) continue;
                    if (Geometry.Penetration(column, c.Shape, out _, out _, 0f) > 0f) walkable[i] = false;
                }
                if (x1 < x0) continue;
                doneWork += x1 - x0 + 1;
                sinceStep += x1 - x0 + 1;
                if (sinceStep < cellsPerStep) continue;
                sinceStep = 0;
                yield return 0.95f * doneWork / work;
            }
        }
        RemoveRaisedIslands(grid);
        done(grid);
        yield return 1f;
    }

    /// <summary>
    /// The tops of walls, rocks and trees bake as free ground with no way up. Each connected patch of free cells
    /// that stands higher than everything around it by more than a climb is such a top, and is blocked.
    /// </summary>
    private static void RemoveRaisedIslands(NavGrid grid)
    {
        var walkable = grid.WalkableCells;
        var heights = grid.Heights;
        int width = grid.Width;
        float climb = grid.MaxClimb;
        int n = width * grid.Depth;
        var label = new int[n];
        var queue = new List<int>();
        var members = new List<int>();
        int next = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (!walkable[seed] || label[seed] != 0) continue;
            next++;
            queue.Clear();
            members.Clear();
            queue.Add(seed);
            label[seed] = next;
            float lowest = float.MaxValue, lowestAround = float.MaxValue;
            for (int q = 0; q < queue.Count; q++)
            {
                int cur = queue[q];
                members.Add(cur);
                lowest = MathF.Min(lowest, heights[cur]);
                int cx = cur % width, cz = cur / width;
                for (int dz = -1; dz <= 1; dz++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dz == 0) continue;
                        int nx = cx + dx, nz = cz + dz;
                        if (!grid.InGrid(nx, nz)) continue;
                        int nb = nz * width + nx;
                        if (walkable[nb] && MathF.Abs(heights[nb] - heights[cur]) <= climb)
                        {
                            if (label[nb] == 0)
                            {
                                label[nb] = next;
                                queue.Add(nb);
                            }
                        }
                        else
                        {
                            lowestAround = MathF.Min(lowestAround, heights[nb]);
                        }
                    }
            }
            if (lowestAround != float.MaxValue && lowest > lowestAround + climb)
                foreach (int m in members) walkable[m] = false;
        }
    }

    private static void Range(NavGrid grid, in Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        var o = grid.Origin;
        float size = grid.CellSize;
        int width = grid.Width, depth = grid.Depth;
        x0 = Math.Clamp((int)MathF.Floor((b.Min.X - o.X) / size), 0, width - 1);
        z0 = Math.Clamp((int)MathF.Floor((b.Min.Z - o.Z) / size), 0, depth - 1);
        x1 = Math.Clamp((int)MathF.Floor((b.Max.X - o.X) / size), 0, width - 1);
        z1 = Math.Clamp((int)MathF.Floor((b.Max.Z - o.Z) / size), 0, depth - 1);
        if (b.Max.X < o.X || b.Max.Z < o.Z || b.Min.X > o.X + width * size || b.Min.Z > o.Z + depth * size)
        {
            x0 = 1; x1 = 0; // empty
        }
    }
}
