/*
 * Pins down which button the confirm key presses in a modal dialog and how the screen shows it.
 * With nothing focused, the group's default button is the confirm target and wears both ring and
 * badge; once a button takes the focus, all three move to it. PauseDialog builds the scene, the
 * tests move the focus by key, pad or SetFocus, and WithBadge and RingsAround read the result back
 * from a fresh draw list. Click counts then confirm that the marked button is the one pressed.
 */
using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Tests.UI;

/// <summary>Which button Enter presses, where its badge and ring are drawn, and the chords that never reach a dialog.</summary>
public class UiConfirmTests
{
    /// <summary>A pause dialog as the game builds it: three buttons, the first the default with the "Enter" badge.</summary>
    private static (UiFixture f, UiButton resume, UiButton restart, UiButton menu) PauseDialog()
    {
        var f = new UiFixture();
        // The dialog is the buttons' parent, so their positions count from its top left corner: x
        // = 200 is the middle of its 400 pixel width.
        var dialog = f.Add("Dialog", UiRect.Center, Vector2.Zero, new Vector2(400, 400));
        var resume = f.Button("Resume", 200, 80, parent: dialog);
        var restart = f.Button("Restart", 200, 180, parent: dialog);
        var menu = f.Button("Menu", 200, 280, parent: dialog);
        resume.KeyHint = UiSystem.DefaultConfirmKeyHint;
        dialog.AddComponent<UiGroup>(g => { g.Modal = true; g.DefaultButton = resume; });
        f.World.Step();
        return (f, resume, restart, menu);
    }

    private static List<UiButton> WithBadge(UiFixture f, params UiButton[] buttons)
    {
        var list = f.Draw();
        var found = new List<UiButton>();
        foreach (var b in buttons)
        {
            var r = b.LayoutRect;
            // A badge is recognised by its place: the text starts between the button's left and
            // right edges and straddles its top edge. Rect.W is the height, so Y + W is the bottom
            // of the text.
            bool badge = list.Exists(c => c.Kind == UiDrawKind.Text && c.Text == "Enter" &&
                                          c.Rect.X > r.X && c.Rect.X < r.Right && c.Rect.Y < r.Y && c.Rect.Y + c.Rect.W > r.Y);
            if (badge) found.Add(b);
        }
        return found;
    }

    private static int RingsAround(UiFixture f, UiButton b)
    {
        var r = b.LayoutRect;
        // The outline must lie outside the button on all four sides, so a ring around a neighbour
        // is not counted. Returning a count rather than a bool lets a doubled ring show up.
        return f.Draw().Count(c => c.Kind == UiDrawKind.RectOutline && c.Color == f.Ui.FocusColor &&
                                   c.Rect.X < r.X && c.Rect.X + c.Rect.Z > r.Right && c.Rect.Y < r.Y && c.Rect.Y + c.Rect.W > r.Bottom);
    }

    [Theory]
    [InlineData(Key.Down, "Restart")]
    [InlineData(Key.Up, "Resume")]
    public void The_first_arrow_moves_on_from_the_default_button_which_already_wears_the_ring(Key key, string expected)
    {
        var (f, resume, restart, menu) = PauseDialog();
        // Focused is still null although the default wears the ring, so the arrow has to start
        // from the default. Down therefore lands on Restart, not on Resume.
        Assert.Null(f.Ui.Focused);
        f.Tap(key);
        // Nothing lies above the default, so Up leaves the ring where it is rather than jumping elsewhere.
        Assert.Equal(expected, f.Ui.Focused?.Object.Name);
        f.Tap(Key.Enter);
        Assert.Equal(expected == "Restart" ? (0, 1, 0) : (1, 0, 0), (resume.ClickCount, restart.ClickCount, menu.ClickCount));
    }

    [Fact]
    public void The_badge_and_ring_follow_the_button_that_enter_presses()
    {
        var (f, resume, restart, menu) = PauseDialog();
        Assert.Same(resume, f.Ui.ConfirmTarget);
        Assert.Equal(new[] { resume }, WithBadge(f, resume, restart, menu));
        Assert.Equal(1, RingsAround(f, resume));

        // The default wears the ring already, so one Tab moves on to the next button.
        f.Tap(Key.Tab);
        Assert.Same(restart, f.Ui.Focused);
        Assert.Same(restart, f.Ui.ConfirmTarget);
        Assert.Equal(new[] { restart }, WithBadge(f, resume, restart, menu));
        Assert.Equal(0, RingsAround(f, resume));
        Assert.Equal(1, RingsAround(f, restart));

        // The ring is drawn first, so it never crosses the badge.
        var list = f.Draw();
        int ringAt = list.FindIndex(c => c.Kind == UiDrawKind.RectOutline && c.Color == f.Ui.FocusColor);
        int badgeAt = list.FindIndex(c => c.Kind == UiDrawKind.Text && c.Text == "Enter");
        // FindIndex gives -1 when nothing matches. The lower bound 0 then catches a missing ring,
        // and a missing badge makes the upper bound -2, which no index can meet.
        Assert.InRange(ringAt, 0, badgeAt - 1);

        f.Tap(Key.Enter);
        Assert.Equal((0, 1, 0), (resume.ClickCount, restart.ClickCount, menu.ClickCount));
    }

    [Fact]
    public void A_button_with_a_key_of_its_own_keeps_its_badge_when_enter_would_press_it()
    {
        var (f, resume, restart, _) = PauseDialog();
        restart.KeyHint = "R";
        f.Ui.SetFocus(restart);
        // A button's own hint wins over the confirm badge, but it still takes the confirm role, so
        // Resume loses its badge until the focus is cleared.
        Assert.Equal("R", restart.Badge);
        Assert.Null(resume.Badge);
        f.Ui.SetFocus(null);
        Assert.Equal("Enter", resume.Badge);
    }

    [Fact]
    public void The_confirm_badge_can_name_the_pads_button()
    {
        var (f, resume, restart, _) = PauseDialog();
        f.Ui.ConfirmKeyHint = "A";
        // Resume's KeyHint still holds the default hint, yet its badge shows the new text.
        // Restart, which has no hint, shows the same text once it is focused.
        Assert.Equal("A", resume.Badge);
        f.Ui.SetFocus(restart);
        Assert.Equal("A", restart.Badge);
        Assert.Null(resume.Badge);
    }

    [Theory]
    [InlineData(Key.LeftAlt, Key.Enter)]
    [InlineData(Key.RightAlt, Key.Enter)]
    [InlineData(Key.LeftControl, Key.Enter)]
    [InlineData(Key.RightControl, Key.KpEnter)]
    [InlineData(Key.LeftSuper, Key.Enter)]
    [InlineData(Key.RightSuper, Key.Enter)]
    public void A_chord_with_a_modifier_never_presses_a_dialogs_button(Key modifier, Key key)
    {
        var (f, resume, restart, _) = PauseDialog();
        // The modifier goes down in a step of its own, so it is already held when the key arrives.
        // Tap changes only its own key and leaves the modifier down.
        f.Input.SetKey(modifier, true);
        f.World.Step();
        f.Tap(key);
        Assert.Equal(0, resume.ClickCount);

        f.Ui.SetFocus(restart);
        f.Tap(key);
        f.Tap(Key.Space);
        Assert.Equal(0, restart.ClickCount);

        // Navigation is blocked as well: neither Tab nor Down may move the focus while the
        // modifier is held.
        f.Tap(Key.Tab);
        f.Tap(Key.Down);
        Assert.Same(restart, f.Ui.Focused);

        f.Input.SetKey(modifier, false);
        f.World.Step();
        // The same key works once the modifier is up, which shows that the zero counts above came
        // from the chord and not from a dead button.
        f.Tap(key);
        Assert.Equal(1, restart.ClickCount);
    }

    [Fact]
    public void Shift_tab_still_walks_back_and_the_pad_confirms_while_a_modifier_is_held()
    {
        var (f, resume, _, menu) = PauseDialog();
        f.Input.SetKey(Key.LeftShift, true);
        f.Tap(Key.Tab);
        // Walking back from the default, the first button, wraps round to the last one. Shift is
        // thus not among the modifiers that block keys.
        Assert.Same(menu, f.Ui.Focused);
        f.Input.SetKey(Key.LeftShift, false);
        f.Input.SetKey(Key.LeftAlt, true);
        // Alt blocks the keyboard only. The pad button presses the focused Menu, and the click is
        // counted in the step where it goes down.
        f.Input.SetGamepadButton(GamepadButton.RightFaceDown, true);
        f.World.Step();
        Assert.Equal(1, menu.ClickCount);
        Assert.Equal(0, resume.ClickCount);
    }
}
