/*
 * Checks the minimap through the draw commands it gives out: a test places markers in the world,
 * draws the UI and works out from the commands where each marker landed. Map() builds the fixture,
 * with a dog as the map's target, and Wolf() adds a marker. Markers are picked out of the draw
 * list by colour alone, so WolfRed must differ from the colours of the map's own parts. With the
 * dog facing +Z, world +Z is up on the map and +X is right, while screen Y grows downward.
 */
using System.Numerics;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Tests.UI;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Tests.Cameras;

public class MinimapTests
{
    private static readonly Color WolfRed = new(0.9f, 0.1f, 0.1f);

    // A 200 px map centred at (1100, 140) showing 50 m around the dog: 2 px a metre.
    private static (UiFixture f, Minimap map, SceneObject dog) Map(bool rotate = true)
    {
        var f = new UiFixture();
        var dog = f.World.Scene.CreateObject("dog");
        var map = f.Add("miniMap", UiRect.TopLeft, new Vector2(1100, 140), new Vector2(200, 200))
            .AddComponent<Minimap>(m => { m.WorldRadius = 50; m.RotateWithTarget = rotate; m.BorderThickness = 0; });
        map.SetTarget(dog);
        f.World.Step();
        return (f, map, dog);
    }

    private static MinimapMarker Wolf(UiFixture f, Vector3 at, MarkerShape shape = MarkerShape.Circle) =>
        f.World.Scene.CreateObject("wolf", at).AddComponent<MinimapMarker>(m => { m.Color = WolfRed; m.Shape = shape; m.Size = 10; });

    /// <summary>
    /// Each call draws afresh, so a test can change a marker or the map and read the result without
    /// stepping the world.
    /// </summary>
    private static List<UiDrawCommand> Markers(UiFixture f) => f.Draw().Where(c => c.Color == WolfRed).ToList();

    /// <summary>
    /// A triangle's middle is the mean of its corners; other shapes carry a rectangle of left, top,
    /// width and height in X, Y, Z and W.
    /// </summary>
    private static Vector2 Centre(UiDrawCommand c) => c.Kind == UiDrawKind.Triangle
        ? (c.P0 + c.P1 + c.P2) / 3f
        : new Vector2(c.Rect.X + c.Rect.Z / 2, c.Rect.Y + c.Rect.W / 2);

    [Fact]
    public void A_marker_ahead_of_the_target_is_drawn_above_the_centre_in_scale()
    {
        var (f, _, _) = Map();
        Wolf(f, new Vector3(0, 0, 20));
        // The height of 5 must not show: 10 m to the right gives 1100 + 10 * 2 = 1120, and Y stays
        // at 140.
        Wolf(f, new Vector3(10, 5, 0));
        var m = Markers(f);
        Assert.Equal(2, m.Count);
        Assert.Equal(new Vector2(1100, 100), Centre(m[0]));
        Assert.Equal(new Vector2(1120, 140), Centre(m[1]));
    }

    [Fact]
    public void The_map_turns_with_the_target_or_keeps_north_up()
    {
        var (f, map, dog) = Map();
        Wolf(f, new Vector3(20, 0, 0));
        dog.Transform.Rotation = MathUtil.Euler(0, 90, 0); // facing +X: the wolf is straight ahead
        var ahead = Centre(Markers(f).Single());
        Assert.Equal(1100f, ahead.X, 3);
        Assert.Equal(100f, ahead.Y, 3);
        // The wolf is a circle, so this triangle can only be the map's own arrow; P0 is its tip.
        var arrow = f.Draw().Last(c => c.Kind == UiDrawKind.Triangle);
        Assert.True(arrow.P0.Y < 140f && MathF.Abs(arrow.P0.X - 1100f) < 1e-3f, "the arrow points up");

        map.RotateWithTarget = false;
        var east = Centre(Markers(f).Single());
        Assert.Equal(1140f, east.X, 3);
        Assert.Equal(140f, east.Y, 3);
        arrow = f.Draw().Last(c => c.Kind == UiDrawKind.Triangle);
        Assert.True(arrow.P0.X > 1100f, "the arrow points east");
    }

    [Fact]
    public void Hidden_disabled_and_destroyed_markers_are_not_drawn_and_leave_the_list()
    {
        var (f, _, _) = Map();
        var a = Wolf(f, new Vector3(0, 0, 10));
        var b = Wolf(f, new Vector3(0, 0, 20));
        var c = Wolf(f, new Vector3(0, 0, 30));
        var d = Wolf(f, new Vector3(0, 0, 40));
        Assert.Equal(4, Markers(f).Count);

        a.Visible = false;
        Assert.Equal(3, Markers(f).Count);
        // Hiding only skips the drawing; the marker stays registered, unlike the disabled and
        // removed ones below.
        Assert.Contains(a, f.Ui.MinimapMarkers);

        b.Enabled = false;
        c.Object.Destroy();
        d.Remove();
        // Destruction is carried out during a step, so the list is read only after one.
        f.World.Step();
        Assert.Empty(Markers(f));
        Assert.Equal(new[] { a }, f.Ui.MinimapMarkers);

        b.Enabled = true;
        Assert.Single(Markers(f));
    }

    [Fact]
    public void A_marker_out_of_range_is_left_off_or_pinned_to_the_rim()
    {
        var (f, _, _) = Map();
        var far = Wolf(f, new Vector3(0, 0, 80));
        Assert.Empty(Markers(f));
        far.ClampToEdge = true;
        var rim = Centre(Markers(f).Single());
        Assert.Equal(1100f, rim.X, 3);
        // The rim is 100 px out, less half the marker's size of 10, so the whole marker stays
        // inside the map.
        Assert.Equal(140f - 95f, rim.Y, 3);
    }

    [Fact]
    public void A_triangle_marker_points_along_its_objects_heading()
    {
        var (f, _, _) = Map(rotate: false);
        var w = Wolf(f, new Vector3(0, 0, 10), MarkerShape.Triangle);
        // A half turn faces -Z, which is down on a north-up map, so the tip must have the larger
        // Y.
        w.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        var t = Markers(f).Single();
        Assert.True(t.P0.Y > Centre(t).Y, "tip below the middle: heading south");
    }

    [Fact]
    public void Without_a_target_only_the_background_is_drawn()
    {
        var (f, map, _) = Map();
        Wolf(f, new Vector3(0, 0, 10));
        map.Target = null;
        var draw = f.Draw();
        Assert.Single(draw);
        Assert.Equal(UiDrawKind.Circle, draw[0].Kind);
    }
}
