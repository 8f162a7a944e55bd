/*
 * Covers the line component's listing for drawing, its point storage, its visibility rule and its
 * two coordinate frames. One test follows the scene's Lines list through enabling, deactivation
 * and destruction. The others set properties on a fresh line and read the result back directly.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;

namespace Wolfwatch.Engine.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void A_line_is_listed_for_drawing_only_while_enabled_on_an_active_object()
    {
        LineRenderer? line = null;
        var w = new TestWorld(s => line = s.CreateObject("Beam").AddComponent<LineRenderer>());
        Assert.Same(line, Assert.Single(w.Scene.Rendering.Lines));
        line!.Enabled = false;
        Assert.Empty(w.Scene.Rendering.Lines);
        line.Enabled = true;
        line.Object.SetActive(false);
        Assert.Empty(w.Scene.Rendering.Lines);
        line.Object.SetActive(true);
        Assert.Single(w.Scene.Rendering.Lines);
        // Destruction is followed by a step before the list is read, so removal may happen at once
        // or during that step.
        w.Scene.Destroy(line.Object);
        w.Step();
        Assert.Empty(w.Scene.Rendering.Lines);
    }

    [Fact]
    public void Growing_the_point_count_keeps_the_points_set_and_starts_new_ones_at_the_origin()
    {
        var w = new TestWorld();
        var line = w.Scene.CreateObject("Rope").AddComponent<LineRenderer>();
        // Points 0 and 1 are written before any count is set, so a new line must already hold two
        // points.
        line.SetPosition(0, new Vector3(1, 2, 3));
        line.SetPosition(1, new Vector3(4, 5, 6));
        // Shrinking to one drops (4, 5, 6); growing to five must bring back zero in that slot, not
        // the old value.
        line.PositionCount = 1;
        line.PositionCount = 5;
        Assert.Equal(new[] { new Vector3(1, 2, 3), Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero }, line.Points.ToArray());
        // With a count of five the valid indices are 0 to 4, so 5 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(5, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));
    }

    /// <summary>
    /// The first row is visible; each later row spoils one value of it, so a failure points at a
    /// single condition.
    /// </summary>
    [Theory]
    [InlineData(2, 0.05f, 1f, true)]
    [InlineData(1, 0.05f, 1f, false)]
    [InlineData(2, 0f, 1f, false)]
    [InlineData(2, float.NaN, 1f, false)]
    [InlineData(2, 0.05f, 0f, false)]
    public void A_line_shows_with_two_points_a_width_and_a_colour(int points, float width, float alpha, bool visible)
    {
        var w = new TestWorld();
        var line = w.Scene.CreateObject("Beam").AddComponent<LineRenderer>();
        line.PositionCount = points;
        line.Width = width;
        line.Color = new Color(1f, 0f, 0f, alpha);
        Assert.Equal(visible, line.IsVisible);
    }

    [Fact]
    public void Points_kept_in_the_objects_frame_follow_the_object()
    {
        var w = new TestWorld();
        var line = w.Scene.CreateObject("Gun", new Vector3(10, 0, 0)).AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPosition(1, new Vector3(0, 0, 2));
        // A quarter turn about Y carries local (0, 0, 2) to (2, 0, 0), and the object's position
        // adds 10, giving X 12 and Z 0.
        line.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var end = line.WorldPoint(1);
        Assert.Equal(12f, end.X, 3);
        Assert.Equal(0f, end.Z, 3);
        // Changing the frame does not convert stored points: the same numbers are now read as
        // world coordinates.
        line.UseWorldSpace = true;
        Assert.Equal(new Vector3(0, 0, 2), line.WorldPoint(1));
    }
}
