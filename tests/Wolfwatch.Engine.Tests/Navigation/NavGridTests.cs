/*
 * Checks baked and hand-made grids: which cells are walkable, and which way FindPath and
 * HasLineOfSight let an agent go. Baked cases build a TestWorld, mostly from NavFixture.Yard, and
 * read the grid from its scene. Corner rules use a bare 3 x 3 grid instead, where single cells are
 * blocked by hand. FindPath fills a list given by the caller, and its true result does not mean
 * that the target was reached, so the tests look at the last point as well.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Navigation;
using static Wolfwatch.Engine.Tests.Navigation.NavFixture;
using static Wolfwatch.Engine.Tests.Physics.PhysicsFixture;

namespace Wolfwatch.Engine.Tests.Navigation;

public class NavGridTests
{
    [Fact]
    public void Baking_blocks_the_wall_grown_by_the_agent_radius_and_keeps_open_ground_free()
    {
        var w = new TestWorld(s => Yard(s));
        var grid = w.Scene.Navigation!;
        // The wall fills z from 4.5 to 5.5, and the radius of 0.4 grows that to 4.1, so 4.2 is
        // blocked and 3.7 is free. Along x it ends at 6, grown to 6.4, so 6.2 is blocked and 7.2
        // is free.
        Assert.False(grid.IsWalkable(new Vector3(0f, 0f, WallZ)));
        Assert.False(grid.IsWalkable(new Vector3(0f, 0f, WallZ - 0.8f)));
        Assert.False(grid.IsWalkable(new Vector3(WallHalfLength + 0.2f, 0f, WallZ)));
        Assert.True(grid.IsWalkable(new Vector3(0f, 0f, WallZ - 1.3f)));
        Assert.True(grid.IsWalkable(new Vector3(WallHalfLength + 1.2f, 0f, WallZ)));
        Assert.True(grid.IsWalkable(new Vector3(-10f, 0f, -10f)));
        Assert.Equal(0f, grid.GroundHeight(new Vector3(-10f, 0f, -10f)), 4);
    }

    [Fact]
    public void A_path_behind_a_wall_goes_around_its_end_and_is_nearly_as_short_as_possible()
    {
        var w = new TestWorld(s => Yard(s));
        var grid = w.Scene.Navigation!;
        var path = new List<Vector3>();
        var from = new Vector3(0f, 0f, 0f);
        var to = new Vector3(0f, 0f, 10f);
        Assert.True(grid.FindPath(from, to, path));
        Assert.Equal(from, path[0]);
        Assert.Equal(to, path[^1]);
        // At least one point must lie beyond the end of the wall, on either side, as both ways
        // round are equally long.
        Assert.Contains(path, p => MathF.Abs(p.X) >= WallHalfLength);
        for (int i = 1; i < path.Count; i++)
            Assert.True(grid.HasLineOfSight(path[i - 1], path[i]), $"leg {i} is blocked");
        // Taut string around the grown wall end at about (6.4, 5 +- 0.9).
        float ideal = 2f * new Vector2(6.4f, 4.1f).Length() + 1.8f;
        // The ideal comes to 2 x 7.6 + 1.8 = 17.0, so lengths from 16.5 to 18.0 pass. The slack
        // leaves room for corners that fall on half-unit cells.
        Assert.InRange(Length(path), ideal - 0.5f, ideal + 1.0f);
        Assert.InRange(path.Count, 3, 5);
    }

    [Fact]
    public void Open_ground_gives_a_straight_two_point_path()
    {
        var w = new TestWorld(s => Yard(s, wall: false));
        var path = new List<Vector3>();
        // The start is given 3 units up, but the path must begin at height 0: its points take the
        // height of the ground.
        Assert.True(w.Scene.Navigation!.FindPath(new Vector3(-10f, 3f, -10f), new Vector3(9f, 0f, 7.3f), path));
        Assert.Equal(2, path.Count);
        Assert.Equal(new Vector3(-10f, 0f, -10f), path[0]);
        Assert.Equal(new Vector3(9f, 0f, 7.3f), path[1]);
    }

    [Fact]
    public void A_blocked_target_ends_the_path_on_the_nearest_free_cell()
    {
        var w = new TestWorld(s => Yard(s));
        var grid = w.Scene.Navigation!;
        var path = new List<Vector3>();
        // The target at z = 4.8 is inside the wall. The grown wall begins at 4.1, so the end has
        // to fall between 3.5 and 4.1 on the near side.
        Assert.True(grid.FindPath(new Vector3(0f, 0f, -5f), new Vector3(1f, 0f, WallZ - 0.2f), path));
        var end = path[^1];
        Assert.True(grid.IsWalkable(end));
        Assert.InRange(end.Z, WallZ - 1.5f, WallZ - 0.9f);
        Assert.InRange(end.X, 0.5f, 1.5f);
    }

    [Fact]
    public void Diagonal_steps_never_squeeze_between_two_blocked_corners()
    {
        // Unit cells from the origin put the centre of cell (0, 0) at (0.5, 0.5). Blocking (1, 0)
        // and (0, 1) leaves only the diagonal out of that cell.
        var grid = new NavGrid(Vector3.Zero, 3, 3, 1f);
        grid.SetWalkable(1, 0, false);
        grid.SetWalkable(0, 1, false);
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(0.5f, 0f, 0.5f), new Vector3(2.5f, 0f, 2.5f), path));
        // Boxed into its corner: the walk ends where it started.
        Assert.True(Vector3.Distance(path[^1], new Vector3(0.5f, 0f, 0.5f)) < 1e-4f);
        // Line of sight has to follow the same corner rule as the search, or a straightened path
        // could cut through the gap.
        Assert.False(grid.HasLineOfSight(new Vector3(0.5f, 0f, 0.5f), new Vector3(1.5f, 0f, 1.5f)));

        // One side opened is enough: the walk can now leave through (1, 0) and reach the far
        // corner.
        grid.SetWalkable(1, 0, true);
        Assert.True(grid.FindPath(new Vector3(0.5f, 0f, 0.5f), new Vector3(2.5f, 0f, 2.5f), path));
        Assert.Equal(new Vector3(2.5f, 0f, 2.5f), path[^1]);
    }

    // One blocked cell beside a diagonal step is enough to forbid it: the walk goes round by the free side.
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(-1, 1, true)]
    [InlineData(-1, -1, false)]
    [InlineData(1, -1, true)]
    public void A_diagonal_step_past_one_blocked_cell_goes_round_it(int dx, int dz, bool blockX)
    {
        // The start is the middle cell. With dx = 1, dz = 1 and blockX, cell (2, 1) is blocked, so
        // the walk goes (1, 1), (1, 2), (2, 2): three points and a length of 2, where the
        // forbidden diagonal would be 1.41.
        var grid = new NavGrid(Vector3.Zero, 3, 3, 1f);
        if (blockX) grid.SetWalkable(1 + dx, 1, false);
        else grid.SetWalkable(1, 1 + dz, false);
        var from = new Vector3(1.5f, 0f, 1.5f);
        var to = new Vector3(1.5f + dx, 0f, 1.5f + dz);
        Assert.False(grid.HasLineOfSight(from, to));
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(from, to, path));
        Assert.Equal(to, path[^1]);
        Assert.Equal(3, path.Count);
        for (int i = 1; i < path.Count; i++)
            Assert.True(grid.HasLineOfSight(path[i - 1], path[i]), $"leg {i} cuts the corner");
        Assert.Equal(2f, Length(path), 3);
    }

    [Fact]
    public void Wall_tops_are_islands_and_steps_higher_than_the_climb_are_not_walked()
    {
        var w = new TestWorld(s =>
        {
            Floor(s);
            // The ledge covers z from 0 to 10 with its top at y = 1, so its edge is a step of one
            // unit.
            Box(s, "Ledge", new Vector3(0f, 0.5f, 5f), new Vector3(30f, 1f, 10f));
            s.Navigation = NavGridBaker.Bake(s, Bounds.FromMinMax(new Vector3(-15f, -1f, -15f), new Vector3(15f, 6f, 15f)), Settings);
        });
        var grid = w.Scene.Navigation!;
        Assert.Equal(1f, grid.GroundHeight(new Vector3(0f, 0f, 5f)), 4);
        Assert.False(grid.IsWalkable(new Vector3(0f, 0f, 5f)));
        var path = new List<Vector3>();
        // The result is not checked here; what counts is that the path ends on the floor before
        // the ledge, at z below 0 and height 0.
        grid.FindPath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), path);
        Assert.True(path[^1].Z < 0f && path[^1].Y == 0f, $"ended at {path[^1]}");
    }

    [Fact]
    public void Finding_a_path_again_allocates_nothing()
    {
        var w = new TestWorld(s => Yard(s));
        var grid = w.Scene.Navigation!;
        // Room for 64 points up front keeps growth of the list itself out of the measurement.
        var path = new List<Vector3>(64);
        void Walks()
        {
            // The start slides from x = -3 to -1.1, so the walks differ and a remembered answer
            // for one query would not do.
            for (int i = 0; i < 20; i++) grid.FindPath(new Vector3(-3f + i * 0.1f, 0f, 0f), new Vector3(2f, 0f, 10f), path);
        }
        Walks(); // buffers grow to their working size once
        Assert.Equal(0, SteadyBytes.Of(Walks));
    }
}
