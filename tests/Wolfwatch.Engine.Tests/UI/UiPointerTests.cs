/*
 * Checks which control receives a pointer press, release or click, and what a named press, a modal
 * dialog, a blocking panel or a deactivated button does to that. Each test builds its own
 * UiFixture, sends input through Down, MoveTo, Up and Click, and reads click counts, logged
 * operations or slider values. Buttons are placed by their centre and are 100x50 unless a size is
 * given, which is where the click positions come from. A click needs press and release on the same
 * button, while a release is reported for a button that was pressed wherever the pointer ends up.
 */
using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Tests.UI;

public class UiPointerTests
{
    [Fact]
    public void A_click_goes_to_the_topmost_button_under_the_pointer()
    {
        var f = new UiFixture();
        var below = f.Button("below", 200, 200);
        var above = f.Button("above", 220, 200);
        var other = new UiFixture(); // a second scene must not see this one's input
        // The buttons span 150..250 and 170..270. Both contain 215, where the one made later wins;
        // only the first contains 160.
        f.Click(215, 200);
        Assert.Equal(0, below.ClickCount);
        Assert.Equal(1, above.ClickCount);
        f.Click(160, 200);
        Assert.Equal(1, below.ClickCount);
        Assert.Equal(1, above.ClickCount);
        Assert.Equal(0, other.Ui.Press("above") ? 1 : 0);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_above_one_made_later()
    {
        var f = new UiFixture();
        // Without this the canvas made later would lie on top, as with the overlapping buttons of
        // one canvas. The order has to be stronger than that.
        f.Canvas.SortOrder = 5;
        var top = f.Button("top", 200, 200);
        var lowCanvas = f.World.Scene.CreateObject("Low");
        lowCanvas.AddComponent<Canvas>();
        var low = f.Button("low", 200, 200, parent: lowCanvas);
        f.Click(200, 200);
        Assert.Equal(1, top.ClickCount);
        Assert.Equal(0, low.ClickCount);
        // The covered button is still drawn: sort order decides who gets the click, not who is
        // left out.
        var draw = f.Draw();
        int lowIndex = draw.FindIndex(c => c.Kind == UiDrawKind.Rect);
        Assert.Equal(new Vector4(150, 175, 100, 50), draw[lowIndex].Rect);
        Assert.Equal(2, draw.Count(c => c.Kind == UiDrawKind.Rect));
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("object inactive")]
    [InlineData("component disabled")]
    public void A_button_that_cannot_act_gets_no_click_and_only_a_hidden_one_lets_the_click_through(string how)
    {
        var f = new UiFixture();
        var below = f.Button("below", 200, 200, 200, 100);
        var top = f.Button("top", 200, 200);
        int clicks = 0;
        // Both operations count, so a press without a click would also be noticed.
        top.OnClick.Add(() => clicks++);
        top.OnPress.Add(() => clicks++);
        switch (how)
        {
            case "not interactable": top.Interactable = false; break;
            case "object inactive": top.Object.SetActive(false); break;
            // The remaining case is a disabled component on an object that stays active.
            default: top.Enabled = false; break;
        }
        f.Click(200, 200);
        Assert.Equal(0, clicks);
        // A button that is shown but cannot act still covers what lies below it; a hidden one does not.
        Assert.Equal(how == "object inactive" ? 1 : 0, below.ClickCount);
        // Pressing by name is refused in the same three cases as a real click.
        Assert.False(f.Ui.Press("top"));
    }

    [Fact]
    public void Press_then_release_outside_is_not_a_click_but_still_a_release()
    {
        var f = new UiFixture();
        var b = f.Button("b", 200, 200);
        var log = new List<string>();
        b.OnPress.Add(() => log.Add("press"));
        b.OnRelease.Add(() => log.Add("release"));
        b.OnClick.Add(() => log.Add("click"));
        f.Down(200, 200);
        Assert.True(b.IsPressed);
        // The pointer leaves the button while it is held, which drops the click but not the
        // release.
        f.MoveTo(600, 600);
        f.Up(600, 600);
        Assert.Equal(new[] { "press", "release" }, log);
        Assert.False(b.IsPressed);

        // Pressing elsewhere and releasing over the button is not a click either.
        log.Clear();
        f.Down(600, 600);
        f.MoveTo(200, 200);
        f.Up(200, 200);
        Assert.Empty(log);
    }

    [Fact]
    public void Press_by_name_runs_the_same_operations_as_a_click_and_refuses_what_a_click_could_not_reach()
    {
        var f = new UiFixture();
        var b = f.Button("Play", 200, 200);
        var log = new List<string>();
        b.OnPress.Add(() => log.Add("press"));
        b.OnRelease.Add(() => log.Add("release"));
        // The argument 3 is stored with the operation and handed over when the button is pressed.
        b.OnClick.Bind<int>(n => log.Add("level " + n), 3);
        f.World.Step();

        Assert.True(f.Ui.Press("Play"));
        Assert.Equal(new[] { "press", "release", "level 3" }, log);
        // A named press runs through press and release in one call and does not leave the button
        // held.
        Assert.False(b.IsPressed);

        Assert.False(f.Ui.Press("Missing"));
        f.World.Scene.CreateObject("Label", f.CanvasObject).AddComponent<UiLabel>(l => l.Text = "hi");
        // The object is found by name but carries a label and no button, so there is nothing to
        // press.
        Assert.False(f.Ui.Press("Label"));
        // The button itself stays active here; an inactive parent is enough to make it
        // unreachable.
        f.CanvasObject.SetActive(false);
        Assert.False(f.Ui.Press("Play"));
        // None of the refused presses ran an operation.
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Press_by_name_skips_an_inactive_namesake_and_finds_the_active_one()
    {
        var f = new UiFixture();
        var hidden = f.Button("Next", 200, 200);
        // The hidden button was made first, so a search that stopped at the first match by name
        // would find it and fail.
        hidden.Object.SetActive(false);
        var shown = f.Button("Next", 400, 200);
        Assert.True(f.Ui.Press("Next"));
        Assert.Equal(0, hidden.ClickCount);
        Assert.Equal(1, shown.ClickCount);
    }

    [Fact]
    public void A_panel_blocks_the_pointer_and_a_label_does_not()
    {
        var f = new UiFixture();
        var b = f.Button("b", 200, 200);
        // The label covers 50..350 both ways, and so the whole button, but only draws text.
        var label = f.Add("label", UiRect.TopLeft, new Vector2(200, 200), new Vector2(300, 300));
        label.AddComponent<UiLabel>(l => l.Text = "over");
        f.MoveTo(200, 200);
        Assert.True(b.IsHovered);
        Assert.True(f.Ui.PointerOverUi);
        f.Click(200, 200);
        Assert.Equal(1, b.ClickCount);

        // The panel sits on the same object and covers the same area, and this alone makes it stop
        // the pointer.
        label.AddComponent<UiPanel>();
        f.Click(200, 200);
        Assert.Equal(1, b.ClickCount);
        Assert.True(f.Ui.PointerOverUi);
        f.MoveTo(1000, 600);
        Assert.False(f.Ui.PointerOverUi);
    }

    [Fact]
    public void A_modal_dialog_takes_the_pointer_from_everything_outside_it()
    {
        var f = new UiFixture();
        var hud = f.Button("Pause", 60, 40);
        var dialog = f.Add("Dialog", UiRect.Center, Vector2.Zero, new Vector2(400, 300));
        dialog.AddComponent<UiGroup>(g => g.Modal = true);
        var ok = f.Button("Ok", 200, 200, parent: dialog);
        f.Click(60, 40);
        Assert.Equal(0, hud.ClickCount);
        // The dialog is 400x300 around (640, 360), so its top left is (440, 210), and the button
        // lies at (200, 200) inside it.
        f.Click(440 + 200, 210 + 200);
        Assert.Equal(1, ok.ClickCount);
        // An inactive dialog no longer counts as modal, so the button behind it can be clicked
        // again.
        dialog.SetActive(false);
        f.Click(60, 40);
        Assert.Equal(1, hud.ClickCount);
    }

    [Fact]
    public void A_button_deactivated_while_held_is_released_without_a_click()
    {
        var f = new UiFixture();
        var b = f.Button("b", 200, 200);
        int released = 0;
        b.OnRelease.Add(() => released++);
        f.Down(200, 200);
        b.Object.SetActive(false);
        // The step notices that the held button has gone and raises its release.
        f.World.Step();
        Assert.Equal(1, released);
        // Coming back before the pointer is let go does not revive the press, so Up gives neither
        // a click nor a second release.
        b.Object.SetActive(true);
        f.Up(200, 200);
        Assert.Equal(0, b.ClickCount);
        Assert.Equal(1, released);
    }

    [Fact]
    public void A_failing_click_operation_is_reported_and_the_next_one_still_runs()
    {
        var f = new UiFixture();
        // With this off, the runtime counts the exception in ErrorCount instead of throwing it out
        // of the click and ending the test.
        f.World.Runtime.RethrowErrors = false;
        var b = f.Button("b", 200, 200);
        bool second = false;
        b.OnClick.Add(() => throw new InvalidOperationException("boom"));
        b.OnClick.Add(() => second = true);
        f.Click(200, 200);
        Assert.True(second);
        Assert.Equal(1, f.World.Runtime.ErrorCount);
    }

    [Fact]
    public void A_copied_button_keeps_the_bound_operations_but_owns_its_list()
    {
        var f = new UiFixture();
        var b = f.Button("b", 200, 200);
        int a = 0, extra = 0;
        b.OnClick.Add(() => a++);
        // The copy takes over the operation added so far, which still changes the same variable a.
        // The one added afterwards belongs to the copy only.
        var copy = f.World.Scene.Instantiate(b.Object, f.CanvasObject).GetComponent<UiButton>()!;
        copy.OnClick.Add(() => extra++);
        f.Ui.Press(b);
        Assert.Equal((1, 0), (a, extra));
        f.Ui.Press(copy);
        // Pressing the copy runs both operations, so a goes to 2 and extra to 1.
        Assert.Equal((2, 1), (a, extra));
    }

    [Theory]
    [InlineData(320, 5f)]     // half way along
    [InlineData(2000, 10f)]   // beyond the right end
    [InlineData(-50, 0f)]     // beyond the left end
    public void Dragging_an_interactable_slider_follows_the_pointer_within_its_range(float dragX, float expected)
    {
        var f = new UiFixture();
        // The slider covers 120..520, so a value is (x - 120) / 400 * 10: 160 gives 1 and 320
        // gives 5.
        var o = f.Add("slider", UiRect.TopLeft, new Vector2(320, 100), new Vector2(400, 20));
        var s = o.AddComponent<UiSlider>(x => { x.Interactable = true; x.MaxValue = 10; x.Value = 2; });
        float changed = -1;
        s.ValueChanged += v => changed = v;
        // The press alone already moves the value from 2 to the pointer's place.
        f.Down(160, 100);
        Assert.Equal(1.0f, s.Value, 3);
        // y = 300 is far below the slider; once held, it follows the pointer's x wherever the
        // pointer goes.
        f.MoveTo(dragX, 300);
        Assert.Equal(expected, s.Value, 3);
        f.Up(dragX, 300);
        Assert.Equal(expected, changed, 3);
    }

    [Fact]
    public void A_read_out_slider_ignores_the_pointer_and_clamps_what_code_sets()
    {
        var f = new UiFixture();
        var o = f.Add("timer", UiRect.TopLeft, new Vector2(320, 100), new Vector2(400, 20));
        // Interactable is not set, and the slider then only displays: the press at 150 would
        // otherwise give 30 / 400 * 90 = 6.75.
        var s = o.AddComponent<UiSlider>(x => { x.MaxValue = 90; x.Value = 90; });
        f.Down(150, 100);
        f.Up(150, 100);
        Assert.Equal(90, s.Value);
        // Lowering the maximum pulls the current value down with it.
        s.MaxValue = 30;
        Assert.Equal(30, s.Value);
        s.Value = -5;
        Assert.Equal(0, s.Value);
        // NaN must not get into the value, since it would pass ordinary comparisons against the
        // range.
        s.Value = float.NaN;
        Assert.Equal(0, s.Value);
    }
}
