/*
 * Covers how the focus moves between buttons by Tab, arrows and pad, what Enter and Space press,
 * and when the focus is lost. ThreeButtons gives a plain layout with no group, so nothing is
 * marked before the first key; the group tests build their own scenes with a default button. Tests
 * set or move the focus, step the world through the fixture and then read Focused and the click
 * counts.
 */
using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Tests.UI;

public class UiFocusTests
{
    /// <summary>
    /// The buttons form an L: b is 200 pixels right of a, and c is 200 below a. They are created in
    /// the order a, b, c, which is the order Tab follows.
    /// </summary>
    private static (UiFixture f, UiButton a, UiButton b, UiButton c) ThreeButtons()
    {
        var f = new UiFixture();
        var a = f.Button("a", 200, 200);
        var b = f.Button("b", 400, 200);
        var c = f.Button("c", 200, 400);
        f.World.Step();
        return (f, a, b, c);
    }

    [Fact]
    public void Tab_walks_the_buttons_in_hierarchy_order_and_shift_tab_walks_back()
    {
        var (f, a, b, c) = ThreeButtons();
        f.Tap(Key.Tab);
        Assert.Same(a, f.Ui.Focused);
        f.Tap(Key.Tab);
        Assert.Same(b, f.Ui.Focused);
        // Two taps from b pass c and wrap round to a. Shift+Tab then wraps the other way, from a
        // to c.
        f.Tap(Key.Tab);
        f.Tap(Key.Tab);
        Assert.Same(a, f.Ui.Focused);
        f.Input.SetKey(Key.LeftShift, true);
        f.Tap(Key.Tab);
        Assert.Same(c, f.Ui.Focused);
        Assert.True(c.IsFocused);
    }

    [Theory]
    [InlineData("a", Key.Right, "b")]
    [InlineData("a", Key.Down, "c")]
    [InlineData("b", Key.Left, "a")]
    [InlineData("c", Key.Up, "a")]
    [InlineData("a", Key.Up, "a")]     // nothing above: the focus stays
    [InlineData("b", Key.Down, "c")]   // down and to the left is still down
    public void Arrows_move_the_focus_to_the_nearest_button_that_way(string from, Key key, string to)
    {
        var (f, a, b, c) = ThreeButtons();
        var byName = new Dictionary<string, UiButton> { ["a"] = a, ["b"] = b, ["c"] = c };
        f.Ui.SetFocus(byName[from]);
        f.Tap(key);
        Assert.Same(byName[to], f.Ui.Focused);
    }

    [Fact]
    public void The_pad_moves_and_confirms_like_the_keyboard()
    {
        var (f, a, b, _) = ThreeButtons();
        // The direction is released in a step of its own, so the second press below counts as new
        // and not as the first one still held.
        f.Input.SetGamepadButton(GamepadButton.LeftFaceRight, true);
        f.World.Step();
        f.Input.SetGamepadButton(GamepadButton.LeftFaceRight, false);
        f.World.Step();
        Assert.Same(a, f.Ui.Focused); // the first press gives the focus, the next one moves it
        f.Input.SetGamepadButton(GamepadButton.LeftFaceRight, true);
        f.World.Step();
        f.Input.SetGamepadButton(GamepadButton.LeftFaceRight, false);
        // Confirm goes down in the step after the move, when b already has the focus, so b takes
        // the click.
        f.Input.SetGamepadButton(GamepadButton.RightFaceDown, true);
        f.World.Step();
        Assert.Same(b, f.Ui.Focused);
        Assert.Equal(1, b.ClickCount);
    }

    [Fact]
    public void Enter_and_space_press_the_focused_button()
    {
        var (f, a, _, _) = ThreeButtons();
        var log = new List<string>();
        a.OnPress.Add(() => log.Add("press"));
        a.OnRelease.Add(() => log.Add("release"));
        a.OnClick.Add(() => log.Add("click"));
        f.Ui.SetFocus(a);
        f.Tap(Key.Enter);
        f.Tap(Key.Space);
        // Each key gives the full sequence, with the click after the release.
        Assert.Equal(new[] { "press", "release", "click", "press", "release", "click" }, log);
    }

    [Fact]
    public void A_modal_group_keeps_the_focus_among_its_buttons_and_enter_presses_its_default()
    {
        var f = new UiFixture();
        var pause = f.Button("Pause", 60, 40);
        var dialog = f.Add("Dialog", UiRect.Center, Vector2.Zero, new Vector2(400, 300));
        var yes = f.Button("Yes", 100, 250, parent: dialog);
        var no = f.Button("No", 300, 250, parent: dialog);
        dialog.AddComponent<UiGroup>(g => { g.Modal = true; g.DefaultButton = no; });
        f.World.Step();

        f.Tap(Key.Enter);
        // Enter presses the default without giving it the focus, which is why Focused is still
        // null and the Space below finds nothing to press.
        Assert.Equal(1, no.ClickCount);
        Assert.Null(f.Ui.Focused);

        f.Tap(Key.Space); // space only presses a focused button
        Assert.Equal(1, no.ClickCount);

        // Four Tabs go twice round the dialog's two buttons, so the wrap is tested as well as the
        // first pass.
        for (int i = 0; i < 4; i++)
        {
            f.Tap(Key.Tab);
            Assert.NotSame(pause, f.Ui.Focused);
        }
        f.Ui.SetFocus(pause);
        f.World.Step();
        Assert.Null(f.Ui.Focused); // outside the dialog: dropped

        // With the dialog inactive its default no longer answers Enter, and the unfocused Pause
        // button does not step in, so the counts stay as they were.
        dialog.SetActive(false);
        f.Tap(Key.Enter);
        Assert.Equal(1, no.ClickCount);
        Assert.Equal(0, yes.ClickCount);
        Assert.Equal(0, pause.ClickCount);
    }

    [Fact]
    public void A_default_button_answers_enter_without_a_modal_group_too()
    {
        var f = new UiFixture();
        var menu = f.Add("Menu", UiRect.Center, Vector2.Zero, new Vector2(400, 300));
        var play = f.Button("Play", 200, 150, parent: menu);
        menu.AddComponent<UiGroup>(g => g.DefaultButton = play);
        f.World.Step();
        f.Tap(Key.KpEnter);
        Assert.Equal(1, play.ClickCount);
        // A default that cannot be used is skipped, so the count stays at 1.
        play.Interactable = false;
        f.Tap(Key.Enter);
        Assert.Equal(1, play.ClickCount);
    }

    [Fact]
    public void On_a_play_screen_the_arrows_steer_and_do_not_take_the_focus()
    {
        var (f, a, _, _) = ThreeButtons();
        // Only the arrows lose the power to start the focus. Right leaves it null, so Space has no
        // button to press, while Tab still focuses the first one.
        f.Ui.ArrowKeysStartFocus = false;
        f.Tap(Key.Right);
        f.Tap(Key.Space);
        Assert.Null(f.Ui.Focused);
        Assert.Equal(0, a.ClickCount);
        f.Tap(Key.Tab);
        Assert.Same(a, f.Ui.Focused);
    }

    [Fact]
    public void The_focus_is_dropped_when_its_button_goes_away_or_the_mouse_is_pressed()
    {
        var (f, a, b, _) = ThreeButtons();
        f.Ui.SetFocus(a);
        // Deactivating the object takes effect on the focus by the next step, so the world must
        // step before the check.
        a.Object.SetActive(false);
        f.World.Step();
        Assert.Null(f.Ui.Focused);

        f.Ui.SetFocus(b);
        // No button lies at (1000, 600), so a press on empty space is enough to clear the focus.
        f.Click(1000, 600);
        Assert.Null(f.Ui.Focused);

        b.Interactable = false;
        // SetFocus refuses a button that is not interactable at once, with no step needed.
        f.Ui.SetFocus(b);
        Assert.Null(f.Ui.Focused);
    }
}
