using System.Numerics;
using Wolfwatch.Desktop.Interface;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Desktop.Tests.Interface;

/// <summary>Which interface commands the window leaves out because nobody would see them, checked without a window.</summary>
public class InterfaceRendererTests
{
    private const int Width = 1280, Height = 720;

    private static UiDrawCommand Cmd(UiDrawKind kind, float x, float y, float w, float h, float alpha = 1f, float roundness = 0f, float rotation = 0f) => new()
    {
        Kind = kind,
        Rect = new Vector4(x, y, w, h),
        Color = new Color(1f, 1f, 1f, alpha),
        Roundness = roundness,
        Rotation = rotation,
    };

    [Theory]
    [InlineData(UiDrawKind.Rect, -130f, 100f, 120f, 16f, true)]   // a name over a wolf behind the dog, left of the window
    [InlineData(UiDrawKind.Rect, -119f, 100f, 120f, 16f, false)]  // one pixel of it shows
    [InlineData(UiDrawKind.Circle, 1280f, 300f, 60f, 60f, true)]
    [InlineData(UiDrawKind.Ring, 1270f, 300f, 60f, 60f, false)]
    [InlineData(UiDrawKind.RectOutline, 100f, 720f, 60f, 20f, true)]
    [InlineData(UiDrawKind.RectOutline, 100f, -20f, 60f, 20f, true)]
    [InlineData(UiDrawKind.Sprite, 600f, 300f, 40f, 40f, false)]
    [InlineData(UiDrawKind.Sprite, -45f, 300f, 40f, 40f, true)]
    // Text may run past its box and lines, triangles and clips carry no box to judge by: they always go through.
    [InlineData(UiDrawKind.Text, -500f, 100f, 120f, 16f, false)]
    [InlineData(UiDrawKind.Line, -500f, 100f, 120f, 16f, false)]
    [InlineData(UiDrawKind.PushClip, -500f, 100f, 120f, 16f, false)]
    [InlineData(UiDrawKind.PopClip, -500f, 100f, 120f, 16f, false)]
    public void A_command_wholly_off_the_window_is_left_out(UiDrawKind kind, float x, float y, float w, float h, bool hidden)
    {
        var list = new List<UiDrawCommand> { Cmd(kind, x, y, w, h) };
        Assert.Equal(hidden, InterfaceRenderer.Hidden(list, 0, Width, Height));
    }

    [Fact]
    public void A_turned_sprite_just_off_the_window_still_draws_when_a_corner_swings_back_in()
    {
        // 40 x 40 at 45 degrees reaches about 28 pixels from its centre, which stands 22 pixels left of the edge.
        var list = new List<UiDrawCommand> { Cmd(UiDrawKind.Sprite, -42f, 300f, 40f, 40f, rotation: 45f) };
        Assert.False(InterfaceRenderer.Hidden(list, 0, Width, Height));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]     // a button's face painted over by its opaque tint: the first is never seen
    [InlineData(0.5f, 1f, 1f, false)]  // a see-through tint lets the face show through
    [InlineData(1f, 0.5f, 1f, false)]  // a different corner leaves the first one's corners showing
    [InlineData(1f, 1f, 0.98f, false)] // a smaller cover leaves a rim
    public void A_shape_painted_over_exactly_by_an_opaque_one_next_is_left_out(float coverAlpha, float coverRoundness, float coverScale, bool hidden)
    {
        var list = new List<UiDrawCommand>
        {
            Cmd(UiDrawKind.Rect, 1000f, 530f, 130f, 130f, roundness: 1f),
            Cmd(UiDrawKind.Rect, 1000f, 530f, 130f * coverScale, 130f, coverAlpha, coverRoundness),
        };
        Assert.Equal(hidden, InterfaceRenderer.Hidden(list, 0, Width, Height));
        Assert.False(InterfaceRenderer.Hidden(list, 1, Width, Height));
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(10f)]
    [InlineData(65f)]
    [InlineData(115f)]
    [InlineData(400f)]
    public void A_circle_has_segments_enough_that_no_edge_strays_half_a_pixel(float radius)
    {
        int n = InterfaceRenderer.CircleSegments(radius);
        // The gap between a chord and its arc, in pixels.
        float sagitta = radius * (1f - MathF.Cos(MathF.PI / n));
        Assert.InRange(n, 12, 64);
        if (n < 64) Assert.True(sagitta <= 0.5f + 1e-4f, $"{n} segments stray {sagitta} px at radius {radius}");
        // And not more than needed: one fewer would stray past the half pixel (unless at the floor).
        if (n > 12 && n < 64) Assert.True(radius * (1f - MathF.Cos(MathF.PI / (n - 1))) > 0.5f);
    }
}
