/*
 * Checks the valley's tiled ground against the single ground mesh, corner by corner, and then the
 * scatter blocks held by a loaded gameplay scene. The mesh tests work on what ValleyDressing
 * returns; the scene tests load the gameplay scene at level 1 and pick out renderers by mesh name.
 * Corner, At and Triangles turn index buffers into values that sets can compare, while ColourAt
 * samples a mesh at a ground point. Level and run state are reached through statics, so the
 * constructor resets the run before each test case and the class belongs to the game state
 * collection.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Content.World;

/// <summary>The valley's ground drawn in tiles, and the scatter on it, against the ground and scatter they replace.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ValleyGroundTilesTests
{
    public ValleyGroundTilesTests() => NewRun.Reset();

    /// <summary>
    /// A record struct compares by value, so two corners are equal only when position, normal,
    /// colour and UV all match. The set comparisons below rest on that, since the same corner sits
    /// at different indices in different meshes.
    /// </summary>
    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Color Colour, Vector2 Uv);

    private static Corner At(Mesh m, int i) => new(m.Positions[i], m.Normals[i], m.Colors![i], m.UVs![i]);

    /// <summary>
    /// Corners come in index order, so the same triangle started from another corner would count as
    /// a different one.
    /// </summary>
    private static IEnumerable<(Corner, Corner, Corner)> Triangles(Mesh m)
    {
        for (int t = 0; t < m.Indices.Length; t += 3)
            yield return (At(m, m.Indices[t]), At(m, m.Indices[t + 1]), At(m, m.Indices[t + 2]));
    }

    [Fact]
    public void The_tiles_hold_exactly_the_whole_grounds_triangles_each_once_with_the_same_colours()
    {
        var whole = ValleyDressing.GroundMesh();
        var tiles = ValleyDressing.GroundTiles();
        Assert.Equal(ValleyDressing.GroundTilesPerSide * ValleyDressing.GroundTilesPerSide, tiles.Count);

        var expected = Triangles(whole).ToList();
        var got = tiles.SelectMany(Triangles).ToList();
        Assert.Equal(expected.Count, got.Count);
        // Set equality alone would let a triangle appear twice, so the distinct count must match
        // as well.
        Assert.Equal(expected.Count, got.Distinct().Count());
        Assert.True(new HashSet<(Corner, Corner, Corner)>(expected).SetEquals(got), "the tiles' triangles are not the whole ground's");
        foreach (var tile in tiles)
        {
            Assert.Equal("ValleyGround", tile.Name);
            Assert.True(tile.Positions.Length <= ushort.MaxValue, "a tile too big to go up indexed");
        }
    }

    [Fact]
    public void Neighbouring_tiles_share_their_edge_corners_exactly_so_no_seam_opens()
    {
        var tiles = ValleyDressing.GroundTiles();
        int n = ValleyDressing.GroundTilesPerSide;
        int checkedEdges = 0;
        for (int a = 0; a < tiles.Count; a++)
        {
            for (int b = a + 1; b < tiles.Count; b++)
            {
                var ba = tiles[a].LocalBounds;
                var bb = tiles[b].LocalBounds;
                // Only tiles that meet along a whole side.
                bool eastWest = ba.Max.X == bb.Min.X && ba.Min.Z == bb.Min.Z;
                // Each pair is visited once and tested only from a's high side to b's low side, so
                // a neighbour is found only if the list puts the tile with the lower X or Z first.
                // The count at the end would show any pair missed.
                bool northSouth = ba.Max.Z == bb.Min.Z && ba.Min.X == bb.Min.X;
                if (!eastWest && !northSouth) continue;
                checkedEdges++;
                var onEdgeA = Enumerable.Range(0, tiles[a].Positions.Length).Select(i => At(tiles[a], i))
                    .Where(c => eastWest ? c.Position.X == ba.Max.X : c.Position.Z == ba.Max.Z).ToHashSet();
                var onEdgeB = Enumerable.Range(0, tiles[b].Positions.Length).Select(i => At(tiles[b], i))
                    .Where(c => eastWest ? c.Position.X == bb.Min.X : c.Position.Z == bb.Min.Z).ToHashSet();
                // Two empty sets would be equal, so the edge must first be shown to hold corners.
                Assert.True(onEdgeA.Count > 10);
                Assert.True(onEdgeA.SetEquals(onEdgeB), $"tiles {a} and {b} do not meet corner for corner");
            }
        }
        // Each of n rows has n - 1 joins, and so has each of n columns: 4 tiles a side would give
        // 2 * 4 * 3 = 24.
        Assert.Equal(2 * n * (n - 1), checkedEdges);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-150f, -150f)]
    [InlineData(150f, 150f)]
    [InlineData(-3.75f, 61.25f)]
    [InlineData(71.3f, -12.6f)]
    [InlineData(-120.1f, 88.8f)]
    public void Over_any_point_of_the_valley_one_tile_lies_with_the_grounds_own_colours(float x, float z)
    {
        var tiles = ValleyDressing.GroundTiles();
        // The bounds are inclusive, so a point on a shared edge picks out each tile that touches
        // it, and all of them must give the ground's colour.
        var over = tiles.Where(t => x >= t.LocalBounds.Min.X && x <= t.LocalBounds.Max.X && z >= t.LocalBounds.Min.Z && z <= t.LocalBounds.Max.Z).ToList();
        Assert.NotEmpty(over);
        foreach (var tile in over)
        {
            // The tile's colour there, blended over the triangle under the point, is the whole ground's.
            Assert.True(ColourAt(tile, x, z, out var c), $"no triangle of the tile lies under ({x}, {z})");
            Assert.True(ColourAt(ValleyDressing.GroundMesh(), x, z, out var expected));
            Assert.Equal(expected, c);
            Assert.Equal(0f, tile.LocalBounds.Min.Y);
        }
    }

    /// <summary>
    /// Finds the first triangle, seen from above, that holds the point and blends its corner
    /// colours by barycentric weights. For corners (0, 0), (1, 0), (0, 1) and the point (0.25,
    /// 0.25), d is 1, u is 0.5, and v and w are 0.25. Returns false with the default colour when no
    /// triangle holds the point.
    /// </summary>
    private static bool ColourAt(Mesh m, float x, float z, out Color colour)
    {
        var p = new Vector2(x, z);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int i0 = m.Indices[t], i1 = m.Indices[t + 1], i2 = m.Indices[t + 2];
            Vector2 a = new(m.Positions[i0].X, m.Positions[i0].Z), b = new(m.Positions[i1].X, m.Positions[i1].Z), c = new(m.Positions[i2].X, m.Positions[i2].Z);
            float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            float u = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
            float v = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
            float w = 1f - u - v;
            // The small tolerance keeps rounding from making both neighbours reject a point on
            // their common edge.
            if (u < -1e-5f || v < -1e-5f || w < -1e-5f) continue;
            var ca = m.Colors![i0]; var cb = m.Colors[i1]; var cc = m.Colors[i2];
            colour = new Color(ca.R * u + cb.R * v + cc.R * w, ca.G * u + cb.G * v + cc.G * w, ca.B * u + cb.B * v + cc.B * w);
            return true;
        }
        colour = default;
        return false;
    }

    [Fact]
    public void The_gameplay_valley_draws_its_ground_in_the_tiles_and_not_the_whole()
    {
        var world = new GameWorld().WithGameScenes();
        GameManager.Instance.currentLevel = 1;
        world.Load(GameScenes.GamePlay);
        var grounds = world.Scene.FindComponents<MeshRenderer>(includeInactive: true).Where(r => r.Mesh?.Name == "ValleyGround").ToList();
        Assert.Equal(ValleyDressing.GroundTiles().ToHashSet(), grounds.Select(r => r.Mesh!).ToHashSet());
        // The sets above hide repeats; the count catches a tile drawn by two renderers.
        Assert.Equal(grounds.Count, ValleyDressing.GroundTiles().Count);
        foreach (var r in grounds)
        {
            Assert.Equal(Matrix4x4.Identity, r.Transform.LocalToWorld);
            Assert.False(r.CastShadows);
            Assert.Equal(Color.White, r.Color);
        }
    }

    [Fact]
    public void A_scatter_block_shares_its_corners_and_far_off_keeps_only_its_stones_and_bushes()
    {
        var world = new GameWorld().WithGameScenes();
        GameManager.Instance.currentLevel = 1;
        world.Load(GameScenes.GamePlay);
        var blocks = world.Scene.FindComponents<MeshRenderer>(includeInactive: true).Where(r => r.Mesh?.Name == "Scatter").Select(r => r.Mesh!).ToList();
        Assert.NotEmpty(blocks);
        int vertices = 0, triangles = 0;
        foreach (var block in blocks)
        {
            vertices += block.Positions.Length;
            triangles += block.TriangleCount;
            var far = Assert.Single(block.Lods);
            Assert.True(far.Mesh.TriangleCount > 0 && far.Mesh.TriangleCount < block.TriangleCount / 2, $"{far.Mesh.TriangleCount} of {block.TriangleCount}");
            // Every triangle of the far version is one of the block's own: the small things are left out, nothing moves.
            var own = Triangles(block).ToHashSet();
            Assert.All(Triangles(far.Mesh), t => Assert.Contains(t, own));
            // Not before the whole block lies past the small things' reach.
            float radius = block.LocalBounds.Extents.Length();
            // FromRadii counts in block radii, so it is multiplied back to a distance: a radius of
            // 20 and a reach of 100 would need a FromRadii of 6.
            Assert.Equal(radius + ValleyDressing.SmallScatterReach, far.FromRadii * radius, 2);
            Assert.True(ValleyDressing.SmallScatterReach >= 100f);
        }
        // Without sharing, a mesh needs three vertices for each triangle. The sums run over the
        // whole scatter, so this does not prove sharing in each block.
        Assert.True(vertices < triangles * 3, $"{vertices} vertices for {triangles} triangles: no corner shared");
    }

    [Fact]
    public void The_scatter_is_made_once_a_run_and_each_load_stands_on_the_same_blocks()
    {
        var world = new GameWorld().WithGameScenes();
        List<Mesh> Blocks()
        {
            GameManager.Instance.currentLevel = 1;
            world.Load(GameScenes.GamePlay);
            return world.Scene.FindComponents<MeshRenderer>(includeInactive: true).Where(r => r.Mesh?.Name == "Scatter").Select(r => r.Mesh!).ToList();
        }
        var first = Blocks();
        var again = Blocks();
        Assert.NotEmpty(first);
        Assert.Equal(first.Count, again.Count);
        // Same asks for the very same mesh object, and the pairing by index also asks for the same
        // order from both loads.
        for (int i = 0; i < first.Count; i++) Assert.Same(first[i], again[i]);

        // Another seed or another rule of where things may stand is another scatter.
        var scene = world.Scene;
        var parent = scene.CreateObject("Probe");
        ValleyDressing.Scatter(scene, parent, _ => true, 99);
        var other = parent.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.Mesh!).ToList();
        Assert.NotEmpty(other);
        Assert.DoesNotContain(other, first.Contains);
    }
}
