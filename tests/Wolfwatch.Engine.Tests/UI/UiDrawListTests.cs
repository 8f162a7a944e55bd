/*
 * Checks the list of draw commands the UI hands to its host: their order, their contents and the
 * memory spent on building them. Most tests build a small scene on the fixture, step the world
 * once and inspect what Draw returns. The two allocation tests call BuildDrawList and ProcessInput
 * directly instead, after warm-up calls, and require zero bytes from the repeated loop. Rectangles
 * are left, top, width and height in window pixels, with y growing downwards.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Tests.UI;

public class UiDrawListTests
{
    [Fact]
    public void Commands_come_in_painters_order_parents_before_children_and_canvases_by_sort_order()
    {
        var f = new UiFixture();
        // The fixture's canvas was created first but gets the higher sort order, so the Back
        // canvas must come out ahead of it. Creation order alone would give the reverse.
        f.Canvas.SortOrder = 1;
        var back = f.World.Scene.CreateObject("Back");
        back.AddComponent<Canvas>(c => c.SortOrder = 0);
        f.World.Scene.CreateObject("backPanel", back).AddComponent<UiPanel>(p => p.Color = Color.Blue);

        var dialog = f.Add("dialog", UiRect.Center, Vector2.Zero, new Vector2(400, 300));
        dialog.AddComponent<UiPanel>(p => p.Color = Color.Red);
        var title = f.Add("title", UiRect.Top, new Vector2(0, 30), new Vector2(300, 40), dialog);
        title.AddComponent<UiLabel>(l => l.Text = "Mission failed");
        var after = f.Add("after", UiRect.Center, Vector2.Zero, new Vector2(10, 10));
        after.AddComponent<UiPanel>(p => p.Color = Color.Green);
        f.World.Step();

        // One string stands for each command, the text for a label and the colour for a panel, so
        // a single comparison checks the whole order. Green comes last because "after" is a later
        // sibling of the dialog, whose child is drawn first.
        var kinds = f.Draw().Select(c => c.Kind == UiDrawKind.Text ? c.Text : c.Color.ToString()).ToList();
        Assert.Equal(new[] { Color.Blue.ToString(), Color.Red.ToString(), "Mission failed", Color.Green.ToString() }, kinds);
    }

    [Fact]
    public void Nothing_is_drawn_for_inactive_objects_or_disabled_widgets()
    {
        var f = new UiFixture();
        var a = f.Add("a", UiRect.Center, Vector2.Zero, new Vector2(10, 10));
        var panel = a.AddComponent<UiPanel>();
        var child = f.Add("child", UiRect.Center, Vector2.Zero, new Vector2(10, 10), a);
        child.AddComponent<UiPanel>();
        f.World.Step();
        Assert.Equal(2, f.Draw().Count);
        // Disabling the panel removes only its own command and the child still draws. Deactivating
        // the object below removes the child too.
        panel.Enabled = false;
        Assert.Single(f.Draw());
        a.SetActive(false);
        Assert.Empty(f.Draw());
    }

    [Fact]
    public void A_steady_interface_builds_its_draw_list_without_allocating()
    {
        // The scene mixes many widget kinds because one kind that allocates while drawing is
        // enough to break the zero. Wrapped text, outline and shadow, key hint, focus ring,
        // minimap and world labels are all included.
        var f = new UiFixture();
        var b = f.Button("Attack", 1100, 600);
        b.KeyHint = "J";
        f.Add("label", UiRect.TopLeft, new Vector2(100, 40), new Vector2(200, 40))
            .AddComponent<UiLabel>(l => { l.Text = "Time 01:30 and a long tail that wraps"; l.Wrap = true; l.Outline = true; l.Shadow = true; });
        f.Add("bar", UiRect.TopLeft, new Vector2(640, 40), new Vector2(300, 20))
            .AddComponent<UiImage>(i => i.FillAmount = 0.4f);
        f.Add("slider", UiRect.TopLeft, new Vector2(640, 80), new Vector2(300, 20)).AddComponent<UiSlider>(s => s.ShowHandle = true);
        f.Add("stick", UiRect.BottomLeft, new Vector2(150, -150), new Vector2(200, 200)).AddComponent<VirtualJoystick>();
        f.World.Scene.CreateObject("bar2d").AddComponent<SlicedSprite>();
        var dog = f.World.Scene.CreateObject("dog");
        f.Add("map", UiRect.TopRight, new Vector2(-120, 120), new Vector2(200, 200))
            .AddComponent<Wolfwatch.Engine.Cameras.Minimap>(m => m.SetTarget(dog));
        // The remainder runs 0, 1, 2, 0, 1, so three marker shapes are drawn.
        for (int i = 0; i < 5; i++)
            f.World.Scene.CreateObject("wolf", new Vector3(i * 3, 0, 10)).AddComponent<Wolfwatch.Engine.Cameras.MinimapMarker>(
                m => m.Shape = (Wolfwatch.Engine.Cameras.MarkerShape)(i % 3));
        f.World.Scene.CreateObject("cam", new Vector3(0, 2, -10)).AddComponent<Wolfwatch.Engine.Rendering.Camera>();
        dog.AddComponent<WorldBar>(w => w.Value = 0.5f);
        dog.AddComponent<WorldLabel>(w => w.Text = "+10");
        f.Ui.SetFocus(b);
        var list = new List<UiDrawCommand>();
        f.World.Step();
        f.Ui.SetFocus(b);
        // Two builds before measuring let the list grow to its full size and fill whatever is made
        // on first use, so that growth is not counted in the loop.
        f.Ui.BuildDrawList(list);
        f.Ui.BuildDrawList(list);
        int count = list.Count;

        Assert.Equal(0, SteadyBytes.Of(() =>
        {
            for (int i = 0; i < 50; i++) f.Ui.BuildDrawList(list);
        }));
        // An unchanged count after fifty more builds shows that BuildDrawList replaces the list's
        // contents rather than adding to them.
        Assert.Equal(count, list.Count);
        // These checks prove that the widgets really drew, since a scene that emitted nothing
        // would also allocate nothing.
        Assert.Contains(list, c => c.Kind == UiDrawKind.RectOutline && c.Color == f.Ui.FocusColor);
        Assert.Contains(list, c => c.Kind == UiDrawKind.Text && c.Text == "J");
        Assert.Contains(list, c => c.Kind == UiDrawKind.Triangle);
        Assert.Contains(list, c => c.Kind == UiDrawKind.Text && c.Text == "+10");
    }

    [Fact]
    public void Steady_pointer_and_key_handling_allocates_nothing()
    {
        var f = new UiFixture();
        for (int i = 0; i < 6; i++) f.Button("b" + i, 100 + i * 120, 200);
        var dialog = f.Add("dialog", UiRect.Center, Vector2.Zero, new Vector2(300, 200));
        dialog.AddComponent<UiGroup>(g => g.Modal = false);
        f.Add("stick", UiRect.BottomLeft, new Vector2(150, -150), new Vector2(200, 200)).AddComponent<VirtualJoystick>();
        f.World.Scene.CreateObject("touch", new Vector3(300, 0, 0)).AddComponent<Button2D>(x => x.Size = new Vector2(50, 50));
        // The stick is anchored bottom left, so its centre is 150 across and 720 - 150 = 570 down.
        // The button is never let go, so the measured loop handles a drag in progress and not an
        // idle pointer.
        f.Down(150, 570); // hold the stick
        f.MoveTo(200, 520);
        f.Ui.ProcessInput();
        f.Ui.ProcessInput();

        Assert.Equal(0, SteadyBytes.Of(() =>
        {
            for (int i = 0; i < 50; i++) f.Ui.ProcessInput();
        }));
    }

    [Fact]
    public void A_label_draws_the_very_string_it_holds_until_the_text_changes()
    {
        var f = new UiFixture();
        var label = f.Add("l", UiRect.Center, Vector2.Zero, new Vector2(400, 50)).AddComponent<UiLabel>();
        string text = "00:29";
        label.Text = text;
        f.World.Step();
        // Assert.Same compares references, so a copy with equal characters would fail. That keeps
        // an unchanged label from making a new string on each draw.
        Assert.Same(text, f.Draw().Single().Text);
        Assert.Same(text, f.Draw().Single().Text);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_to_fit_the_width()
    {
        var f = new UiFixture();
        // 20 px font: 11 px a character, so a 120 px box holds 10 characters a line.
        var label = f.Add("l", UiRect.Center, Vector2.Zero, new Vector2(120, 200))
            .AddComponent<UiLabel>(l => { l.FontSize = 20; l.Wrap = true; l.Text = "bite the wolf before it runs"; });
        f.World.Step();
        // "bite the wolf" is 13 characters, so the line breaks after "bite the". "wolf before" is
        // 11, or 121 pixels, one too many for the box, which leaves "wolf" alone on its line.
        Assert.Equal("bite the\nwolf\nbefore it\nruns", f.Draw().Single().Text);
        Assert.Equal("bite the\nwolf\nbefore it\nruns", label.DisplayedText);
    }

    [Fact]
    public void Best_fit_shrinks_the_font_until_the_text_fits()
    {
        var f = new UiFixture();
        var label = f.Add("l", UiRect.Center, Vector2.Zero, new Vector2(110, 40))
            .AddComponent<UiLabel>(l => { l.FontSize = 40; l.BestFit = true; l.Text = "0123456789"; });
        f.World.Step();
        var cmd = f.Draw().Single();
        // Ten characters at 0.55 of the font size need 220 pixels at size 40 and exactly 110 at
        // size 20, so 20 is the largest that fits. The lower limit of 17 leaves room for a search
        // in steps but rejects shrinking too far.
        Assert.True(cmd.FontSize <= 20f, $"font {cmd.FontSize}");
        Assert.True(cmd.FontSize >= 17f, $"font {cmd.FontSize}");
        Assert.True(EstimatedTextMeasurer.Instance.Measure("0123456789", cmd.FontSize).X <= 110f);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 100, 50, 50, 20)]
    [InlineData(FillMethod.Vertical, 0.5f, 100, 60, 200, 10)]
    [InlineData(FillMethod.None, 0.1f, 100, 50, 200, 20)]
    public void A_plain_image_is_cut_by_its_fill(FillMethod method, float fill, float x, float y, float w, float h)
    {
        var f = new UiFixture();
        var img = f.Add("bar", UiRect.TopLeft, new Vector2(200, 60), new Vector2(200, 20))
            .AddComponent<UiImage>(i => { i.FillMethod = method; i.FillAmount = fill; });
        f.World.Step();
        var cmd = f.Draw().Single();
        Assert.Equal(UiDrawKind.Rect, cmd.Kind);
        Assert.Equal(new Vector4(x, y, w, h), cmd.Rect);
        // An amount above the range is clamped when read back, so 7 becomes 1.
        img.FillAmount = 7f;
        Assert.Equal(1f, img.FillAmount);
    }

    [Fact]
    public void A_picture_goes_to_the_host_with_its_fill_and_a_group_fades_its_colour()
    {
        var f = new UiFixture();
        var g = f.Add("g", UiRect.Center, Vector2.Zero, new Vector2(200, 200));
        g.AddComponent<UiGroup>(x => x.Alpha = 0.5f);
        f.Add("img", UiRect.Center, Vector2.Zero, new Vector2(100, 100), g)
            .AddComponent<UiImage>(i => { i.Sprite = "star_on"; i.FillMethod = FillMethod.Radial; i.FillAmount = 0.3f; i.Color = new Color(1, 1, 1, 0.8f); });
        f.World.Step();
        var cmd = f.Draw().Single();
        Assert.Equal(UiDrawKind.Sprite, cmd.Kind);
        Assert.Equal("star_on", cmd.Sprite);
        // The amount and method travel in the command for the host to apply, as a radial cut
        // cannot be expressed as a smaller rectangle.
        Assert.Equal(0.3f, cmd.FillAmount);
        Assert.Equal(FillMethod.Radial, cmd.Fill);
        // The group's alpha multiplies the image's own: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, cmd.Color.A, 4);
    }

    [Fact]
    public void A_buttons_state_tints_its_own_panel_but_not_its_childrens()
    {
        var f = new UiFixture();
        var b = f.Button("b", 200, 200);
        // White leaves the tint unchanged when multiplied, so the drawn colour can be compared
        // with DisabledTint directly.
        b.Object.GetComponent<UiPanel>()!.Color = Color.White;
        f.Add("text", UiRect.Center, Vector2.Zero, new Vector2(100, 50), b.Object).AddComponent<UiLabel>(l => l.Text = "Go");
        b.Interactable = false;
        f.World.Step();
        var draw = f.Draw();
        Assert.Equal(b.DisabledTint, draw[0].Color);
        Assert.Equal(Color.White, draw[1].Color);
    }

    [Fact]
    public void Clipping_wraps_the_children_and_keeps_hits_inside()
    {
        var f = new UiFixture();
        var view = f.Add("view", UiRect.TopLeft, new Vector2(100, 100), new Vector2(100, 100));
        view.GetComponent<UiRect>()!.ClipChildren = true;
        // The view spans 50..150 on both axes; the button 50..350 across and 75..125 down.
        var b = f.Button("wide", 150, 50, 300, 50, parent: view);
        f.World.Step();
        var kinds = f.Draw().Select(c => c.Kind).ToList();
        // The view has no panel and so adds nothing but the clip pair around its child. An
        // unmatched push would leave later commands clipped.
        Assert.Equal(new[] { UiDrawKind.PushClip, UiDrawKind.Rect, UiDrawKind.PopClip }, kinds);
        // (300, 110) is inside the button but outside the view, so it must miss. (120, 110) is
        // inside both and clicks.
        f.Click(300, 110);
        Assert.Equal(0, b.ClickCount);
        f.Click(120, 110);
        Assert.Equal(1, b.ClickCount);
    }
}
