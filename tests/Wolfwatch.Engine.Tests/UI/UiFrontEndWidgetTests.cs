/*
 * Drives the list, toggle, choice and key-capture widgets with simulated pointer, wheel, keyboard
 * and pad input, then checks widget state, raised events and draw commands. ListOfTen and Capture
 * build the scenes that several tests share, and both step the world once before returning so that
 * layout rectangles can be read and clicked. Tests that write to f.Input directly step the world
 * afterwards, because the interface reads input during a step. Pixel positions in the assertions
 * follow from the sizes given in those builders, so changing a size there means reworking the
 * numbers in the tests.
 */
using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Tests.UI;

/// <summary>The widgets a menu or settings screen is built from: a scrolling list, a toggle, a choice, key capture.</summary>
public class UiFrontEndWidgetTests
{
    // A list at 100..400 across and 100..300 down (at 1280x720 a reference pixel is a window pixel), with no
    // padding: rows 50 tall with 10 between, so rows 0..2 show whole, row 3 is cut at 300 and rows 4..9 are hidden.
    private static (UiFixture f, UiList list, UiButton[] rows) ListOfTen()
    {
        var f = new UiFixture();
        // The position passed to Add is the centre of the rectangle: 250 - 300 / 2 = 100 for the
        // left edge and 200 - 200 / 2 = 100 for the top.
        var list = f.Add("list", UiRect.TopLeft, new Vector2(250, 200), new Vector2(300, 200))
            .AddComponent<UiList>(l => { l.ItemHeight = 50; l.Spacing = 10; l.Padding = 0; });
        var rows = new UiButton[10];
        // Rows are ordinary children of the list object, stacked in creation order, so rows[i]
        // starts at 100 + i * 60 while the scroll is 0.
        for (int i = 0; i < rows.Length; i++)
        {
            var o = f.World.Scene.CreateObject("row" + i, list.Object);
            o.AddComponent<UiRect>(r => r.Stretch());
            o.AddComponent<UiPanel>();
            rows[i] = o.AddComponent<UiButton>();
        }
        // The rows have no usable rectangles until a step has laid them out.
        f.World.Step();
        return (f, list, rows);
    }

    /// <summary>
    /// Puts the pointer at (x, y), turns the wheel and runs the step that handles both. Negative
    /// notches scroll towards the end of the list, positive ones back to its start.
    /// </summary>
    private static void Wheel(UiFixture f, float x, float y, float notches)
    {
        f.Input.MousePosition = new Vector2(x, y);
        f.Input.MouseWheel = notches;
        f.World.Step();
    }

    [Fact]
    public void A_list_stacks_its_rows_and_clips_those_beyond_its_rectangle()
    {
        var (f, list, rows) = ListOfTen();
        // Rows come out 294 wide, 6 less than the list itself, even with the padding at 0.
        Assert.Equal(new PixelRect(100, 100, 294, 50), rows[0].LayoutRect);
        Assert.Equal(160f, rows[1].LayoutRect.Y);
        Assert.Equal(10, list.RowCount);
        // The content is 590 tall (ten rows and nine gaps) in a 200 tall window, which leaves 390
        // to scroll.
        Assert.Equal(10 * 50 + 9 * 10 - 200, list.MaxScroll);
        f.Click(200, 125);
        Assert.Equal(1, rows[0].ClickCount);
        // Row 5 is laid out at 400..450, below the list: it cannot be clicked there.
        f.Click(200, 425);
        Assert.Equal(0, rows[5].ClickCount);
        // Two rectangles come before the clip is pushed and the pop is the very last command, so
        // the rows are drawn between the two and cut at the list's edges.
        var kinds = f.Draw().Select(c => c.Kind).ToList();
        Assert.Equal(UiDrawKind.Rect, kinds[0]);
        Assert.Equal(UiDrawKind.Rect, kinds[1]);
        Assert.Equal(UiDrawKind.PushClip, kinds[2]);
        Assert.Equal(UiDrawKind.PopClip, kinds[^1]);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_range()
    {
        var (f, list, rows) = ListOfTen();
        // x = 600 is right of the list, which ends at 400, so this turn must not move it.
        Wheel(f, 600, 200, -1f);
        Assert.Equal(0f, list.Scroll);
        // A notch is worth 60 pixels here, one row plus its spacing, so two notches give 120.
        Wheel(f, 200, 200, -2f);
        Assert.Equal(120f, list.Scroll);
        Assert.Equal(100f - 120f, rows[0].LayoutRect.Y);
        // With 120 scrolled, row 3 has moved from 280 up to 160..210, and y = 185 is its middle.
        f.Click(200, 125 + 60);
        Assert.Equal(1, rows[3].ClickCount);
        // 100 notches would be 6000 pixels; the scroll stops at MaxScroll, and on the way back at
        // 0.
        Wheel(f, 200, 200, -100f);
        Assert.Equal(list.MaxScroll, list.Scroll);
        Wheel(f, 200, 200, 100f);
        Assert.Equal(0f, list.Scroll);
    }

    [Fact]
    public void Focus_moving_down_the_list_scrolls_each_row_into_view_and_back_up_again()
    {
        var (f, list, rows) = ListOfTen();
        f.Ui.SetFocus(rows[0]);
        for (int i = 1; i < rows.Length; i++)
        {
            f.Tap(Key.Down);
            Assert.Same(rows[i], f.Ui.Focused);
            var r = rows[i].LayoutRect;
            // The row must lie wholly inside 100..300, not just touch it; the 0.01 allows for
            // float rounding.
            Assert.True(r.Y >= 100f - 0.01f && r.Bottom <= 300f + 0.01f, $"row {i} at {r} is not in view");
        }
        // Row 9 ends at 590 in the content, so bringing its bottom edge into view needs the full
        // 390 of scroll.
        Assert.Equal(list.MaxScroll, list.Scroll, 3);
        // The ring is drawn round the row in view.
        var ring = f.Draw().Single(c => c.Kind == UiDrawKind.RectOutline && c.Color == f.Ui.FocusColor);
        Assert.InRange(ring.Rect.Y + ring.Rect.W / 2, 100f, 300f);
        for (int i = 0; i < rows.Length - 1; i++) f.Tap(Key.Up);
        Assert.Same(rows[0], f.Ui.Focused);
        Assert.Equal(0f, list.Scroll, 3);
    }

    [Fact]
    public void A_modal_dialog_keeps_the_wheel_from_the_list_behind_it()
    {
        var (f, list, _) = ListOfTen();
        // The dialog covers 540..740 by 310..410 and so does not overlap the list. The wheel is
        // refused because the group is modal, not because something lies over the pointer.
        var dialog = f.Add("dialog", UiRect.Center, Vector2.Zero, new Vector2(200, 100));
        dialog.AddComponent<UiGroup>(g => g.Modal = true);
        f.World.Step();
        Wheel(f, 200, 200, -1f);
        Assert.Equal(0f, list.Scroll);
    }

    [Fact]
    public void A_toggle_flips_on_a_click_and_on_enter_and_says_so()
    {
        var f = new UiFixture();
        var o = f.Add("music", UiRect.TopLeft, new Vector2(200, 200), new Vector2(80, 40));
        var toggle = o.AddComponent<UiToggle>();
        var heard = new List<bool>();
        // Collects the value passed with each change, so the list checked below also shows that no
        // extra event was raised.
        toggle.ValueChanged += heard.Add;
        f.World.Step();
        f.Click(200, 200);
        Assert.True(toggle.IsOn);
        f.Ui.SetFocus(toggle);
        f.Tap(Key.Enter);
        Assert.False(toggle.IsOn);
        f.Tap(Key.Space);
        Assert.Equal(new[] { true, false, true }, heard);
        // Knob at the right end when on.
        var knob = f.Draw().Single(c => c.Kind == UiDrawKind.Circle);
        // A circle's Rect holds its left edge in X and its width in Z, so this is the knob's
        // centre, compared with the toggle's centre at 200.
        Assert.True(knob.Rect.X + knob.Rect.Z / 2 > 200f);
        // A toggle that is not interactable keeps its value: the click below leaves it on.
        toggle.Interactable = false;
        f.World.Step();
        f.Click(200, 200);
        Assert.True(toggle.IsOn);
    }

    /// <summary>
    /// The choice starts at index 0 of three. With wrapping, three Rights go 1, 2, 0 and one Left
    /// goes to 2; without it, three Rights go 1, 2, 2 and Left stays at 0.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { Key.Right, Key.Right, Key.Right }, 0)]
    [InlineData(true, new[] { Key.Left }, 2)]
    [InlineData(false, new[] { Key.Right, Key.Right, Key.Right }, 2)]
    [InlineData(false, new[] { Key.Left }, 0)]
    [InlineData(true, new[] { Key.Right, Key.Left, Key.Right }, 1)]
    public void Left_and_right_step_through_a_choice_while_it_has_the_focus(bool wrap, Key[] keys, int expected)
    {
        var f = new UiFixture();
        var choice = f.Add("quality", UiRect.TopLeft, new Vector2(300, 200), new Vector2(240, 50)).AddComponent<UiChoice>();
        choice.SetOptions("Low", "Medium", "High");
        choice.Wrap = wrap;
        // Gives Right somewhere to move the focus to, so that the last assertion shows the choice
        // kept the arrows for itself.
        f.Button("neighbour", 600, 200);
        f.World.Step();
        f.Ui.SetFocus(choice);
        foreach (var k in keys) f.Tap(k);
        Assert.Equal(expected, choice.Index);
        Assert.Same(choice, f.Ui.Focused);
    }

    [Fact]
    public void A_choice_lets_up_and_down_move_the_focus_and_steps_back_on_a_click_on_its_left()
    {
        var f = new UiFixture();
        var choice = f.Add("quality", UiRect.TopLeft, new Vector2(300, 200), new Vector2(240, 50)).AddComponent<UiChoice>();
        choice.SetOptions("Low", "Medium", "High");
        var below = f.Button("below", 300, 300);
        var changes = new List<int>();
        choice.IndexChanged += changes.Add;
        f.World.Step();
        // The choice spans 180..420 around 300. The click at 400 is on its right half and steps
        // forward; those at 200 are on its left half and step back, the second one wrapping from 0
        // to 2.
        f.Click(400, 200);
        f.Click(200, 200);
        f.Click(200, 200);
        Assert.Equal(new[] { 1, 0, 2 }, changes);
        Assert.Equal("High", choice.Selected);
        Assert.Contains(f.Draw(), c => c.Kind == UiDrawKind.Text && c.Text == "High");
        f.Ui.SetFocus(choice);
        f.Tap(Key.Down);
        Assert.Same(below, f.Ui.Focused);
        // An index past the end leaves the last of the three options selected.
        choice.Index = 9;
        Assert.Equal(2, choice.Index);
    }

    /// <summary>
    /// Builds a capture already bound to J, with a button below it that focus could move to.
    /// </summary>
    private static (UiFixture f, UiKeyCapture capture, UiButton other) Capture()
    {
        var f = new UiFixture();
        var capture = f.Add("bite", UiRect.TopLeft, new Vector2(300, 200), new Vector2(200, 50)).AddComponent<UiKeyCapture>(k => k.Key = Key.J);
        var other = f.Button("other", 300, 300);
        f.World.Step();
        return (f, capture, other);
    }

    [Fact]
    public void Key_capture_takes_the_next_key_but_not_the_enter_that_started_it()
    {
        var (f, capture, other) = Capture();
        var taken = new List<Key>();
        // The handler reads the key from the capture itself, so Key must already hold the new
        // binding when Captured is raised.
        capture.Captured += c => taken.Add(c.Key);
        f.Ui.SetFocus(capture);
        f.Tap(Key.Enter);
        Assert.True(capture.IsListening);
        Assert.True(f.Ui.IsCapturingKey);
        Assert.Contains(f.Draw(), c => c.Kind == UiDrawKind.Text && c.Text == capture.Prompt);
        // Tab and the arrows are keys to bind while it listens, not focus moves.
        f.Tap(Key.Tab);
        Assert.False(capture.IsListening);
        // Only Tab is in the list, so the Enter that began the listening was not taken as the
        // binding.
        Assert.Equal(new[] { Key.Tab }, taken);
        Assert.Same(capture, f.Ui.Focused);
        Assert.NotSame(other, f.Ui.Focused);
        Assert.Contains(f.Draw(), c => c.Kind == UiDrawKind.Text && c.Text == "Tab");
        Assert.False(f.Ui.IsCapturingKey);
    }

    [Fact]
    public void Escape_cancels_key_capture_and_keeps_the_old_key()
    {
        var (f, capture, _) = Capture();
        int cancelled = 0;
        capture.Cancelled += _ => cancelled++;
        f.Click(300, 200);
        Assert.True(capture.IsListening);
        // Press and release are stepped separately, unlike Tap, so the state can be checked in the
        // very frame that Escape goes down.
        f.Input.SetKey(Key.Escape, true);
        f.World.Step();
        Assert.False(capture.IsListening);
        // IsListening is already false here, but IsCapturingKey holds for the rest of the frame
        // and clears on the next step, so a reader of Escape can tell that it has been used.
        Assert.True(f.Ui.IsCapturingKey, "the Escape went to the capture this frame");
        f.Input.SetKey(Key.Escape, false);
        f.World.Step();
        Assert.Equal(Key.J, capture.Key);
        Assert.Equal(1, cancelled);
        Assert.False(f.Ui.IsCapturingKey);
    }

    [Fact]
    public void Key_capture_takes_a_pad_button_and_a_click_on_it_while_listening_cancels()
    {
        var (f, capture, _) = Capture();
        f.Click(300, 200);
        f.Input.SetGamepadButton(GamepadButton.RightFaceRight, true);
        f.World.Step();
        f.Input.SetGamepadButton(GamepadButton.RightFaceRight, false);
        f.World.Step();
        Assert.Equal(GamepadButton.RightFaceRight, capture.PadButton);
        // A capture holds one binding: taking the pad button clears the key J.
        Assert.Equal(Key.Null, capture.Key);
        f.Click(300, 200);
        Assert.True(capture.IsListening);
        f.Click(300, 200);
        Assert.False(capture.IsListening);
        // One more step makes sure the cancelling click does not start the listening again.
        f.World.Step();
        Assert.False(capture.IsListening);
        capture.Listen();
        // Deactivating the object ends the listening at once, while the interface's own capture
        // flag and focus are checked after the next step.
        capture.Object.SetActive(false);
        Assert.False(capture.IsListening);
        f.World.Step();
        Assert.False(f.Ui.IsCapturingKey);
        Assert.Null(f.Ui.Focused);
    }
}
