/*
 * Checks how UiRect turns anchors, offsets and sizes into window pixels at several window sizes
 * and scales. Each layout test builds a fixture, steps it so the rectangles are computed, and
 * compares PixelRect with values worked out by hand for a reference height of 720. One test
 * instead switches scenes to show which interface settings carry over.
 */
using System.Numerics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The scale is the window height over 720. At 1920x1080 it is 1.5, so the box is 300 wide and
    /// starts at 1920 - 30 - 300 = 1590; the 2560x720 window is wider but keeps a scale of 1.
    /// </summary>
    [Theory]
    // window, expected rect of a 200x50 box pinned 20 px in from the top right corner
    [InlineData(1280, 720, 1060, 20, 200, 50)]
    [InlineData(1920, 1080, 1590, 30, 300, 75)]
    [InlineData(2560, 720, 2340, 20, 200, 50)]
    public void A_pinned_rect_keeps_its_corner_and_scales_with_the_window_height(float w, float h, float x, float y, float rw, float rh)
    {
        var f = new UiFixture(w, h);
        var o = f.World.Scene.CreateObject("box", f.CanvasObject);
        // Place puts the rectangle's own top right corner at the offset, so -20 moves it left from
        // the window's edge and 20 moves it down.
        var rect = o.AddComponent<UiRect>(r => r.Place(UiRect.TopRight, new Vector2(-20, 20), new Vector2(200, 50)));
        f.World.Step();
        Assert.Equal(new PixelRect(x, y, rw, rh), rect.PixelRect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_stretched_child_fills_its_parent_less_the_inset(float w, float h)
    {
        var f = new UiFixture(w, h);
        float s = h / 720f;
        var panel = f.Add("panel", UiRect.Center, new Vector2(0, 40), new Vector2(400, 300));
        var inner = f.World.Scene.CreateObject("inner", panel).AddComponent<UiRect>(r => r.Stretch(10));
        var corner = f.World.Scene.CreateObject("corner", panel)
            .AddComponent<UiRect>(r => r.Place(UiRect.BottomLeft, new Vector2(5, -5), new Vector2(30, 20)));
        f.World.Step();

        // At 1920x1080 the panel is 600x450 around (960, 600), so it starts at (660, 375), and the
        // inner rectangle, inset by 15 on every side, is 570x420.
        var p = panel.GetComponent<UiRect>()!.PixelRect;
        Assert.Equal(w / 2 - 200 * s, p.X, 3);
        Assert.Equal(h / 2 + 40 * s - 150 * s, p.Y, 3);
        Assert.Equal(new PixelRect(p.X + 10 * s, p.Y + 10 * s, 380 * s, 280 * s), Round(inner.PixelRect));
        Assert.Equal(Round(new PixelRect(p.X + 5 * s, p.Bottom - 5 * s - 20 * s, 30 * s, 20 * s)), Round(corner.PixelRect));
    }

    [Fact]
    public void The_interface_scale_setting_multiplies_the_canvas_scale()
    {
        var f = new UiFixture(1280, 720);
        f.Ui.InterfaceScale = 1.25f;
        var rect = f.Add("box", UiRect.TopLeft, new Vector2(0, 0), new Vector2(100, 40)).GetComponent<UiRect>()!;
        f.World.Step();
        Assert.Equal(1.25f, f.Canvas.ScaleFactor);
        // Add places the centre, so a box at the window's corner reaches half its scaled size,
        // 125x50, beyond it on the left and top.
        Assert.Equal(new PixelRect(-62.5f, -25f, 125f, 50f), rect.PixelRect);
    }

    /// <summary>
    /// The least a scene definition needs: it yields one value and creates no objects.
    /// </summary>
    private sealed class EmptyBuilder : Wolfwatch.Engine.Scenes.ISceneBuilder
    {
        public IEnumerable<float> Build(Wolfwatch.Engine.Scenes.Scene scene) { yield return 1f; }
    }

    [Fact]
    public void The_interface_scale_and_text_measurer_outlive_a_scene_switch()
    {
        var f = new UiFixture();
        var measurer = new EstimatedTextMeasurer();
        f.Ui.InterfaceScale = 1.5f;
        f.Ui.TextMeasurer = measurer;
        f.World.Runtime.Scenes.Register(new Wolfwatch.Engine.Scenes.SceneDefinition(1, "Next", () => new EmptyBuilder()));
        var next = f.World.Runtime.Scenes.LoadNow(1);
        // Makes sure the settings are read from a new scene and not from the one they were set on.
        Assert.NotSame(f.World.Scene, next);
        Assert.Equal(1.5f, next.Ui.InterfaceScale);
        Assert.Same(measurer, next.Ui.TextMeasurer);
        // NaN resets the scale to 1 rather than keeping the earlier 1.5.
        next.Ui.InterfaceScale = float.NaN;
        Assert.Equal(1f, next.Ui.InterfaceScale);
    }

    [Fact]
    public void Local_scale_grows_the_rect_about_its_pivot()
    {
        var f = new UiFixture();
        var o = f.Add("box", UiRect.Center, Vector2.Zero, new Vector2(100, 100));
        o.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        f.World.Step();
        // The pivot is the window's centre (640, 360); 100 * 1.5 = 150, so the box grows by 25 on
        // each side.
        Assert.Equal(new PixelRect(565, 285, 150, 150), o.GetComponent<UiRect>()!.PixelRect);
    }

    /// <summary>
    /// PixelRect equality is exact, so values that went through the 1.5 scale are rounded to three
    /// decimals before they are compared.
    /// </summary>
    private static PixelRect Round(PixelRect r) =>
        new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}
