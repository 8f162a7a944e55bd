/*
 * Checks the split between stepping the world, which computes layout, focus lists and hit areas,
 * and drawing, which turns them into commands. Busy builds a crowded scene and Take copies the
 * interface's state, so that the state before and after drawing can be compared. The other tests
 * change something between a step and a draw to show which changes wait for the next step, such as
 * a moved rectangle, and which count at once, such as the focus or a disabled canvas. The last
 * test checks that repeated drawing allocates nothing.
 */
using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Tests.UI;

/// <summary>The input pass lays out and hit-tests; drawing only reads what it left.</summary>
public class UiPassTests
{
    /// <summary>
    /// A copy of the interface's state at one moment. Tests compare it member by member, because
    /// record equality would compare the lists by reference and fail for equal contents.
    /// </summary>
    private sealed record Snapshot(
        long Pass, object? Focused, object? Modal, List<(PixelRect, object?)> Hits, List<UiControl> Focusables,
        List<(PixelRect, long, object?)> Controls, List<PixelRect> Rects);

    /// <summary>
    /// Copies the lists instead of keeping the live ones, since otherwise a change made by drawing
    /// would show up in both snapshots. Inactive controls and rectangles are included, so a change
    /// to a hidden one is caught too.
    /// </summary>
    private static Snapshot Take(UiFixture f)
    {
        var hits = new List<(PixelRect Rect, object? Target)>();
        f.Ui.CopyHits(hits);
        var controls = f.World.Scene.FindComponents<UiControl>(includeInactive: true)
            .Select(c => (c.LayoutRect, c.LayoutFrame, (object?)c.ModalGroup)).ToList();
        var rects = f.World.Scene.FindComponents<UiRect>(includeInactive: true).Select(r => r.PixelRect).ToList();
        return new Snapshot(f.Ui.LayoutPass, f.Ui.Focused, f.Ui.ActiveModal, hits.Select(h => (h.Rect, h.Target)).ToList(),
            f.Ui.Focusables.ToList(), controls, rects);
    }

    /// <summary>
    /// Puts many kinds of element into one scene: a clipped view, a scrolling list, a modal dialog
    /// with a default button, a wrapped best-fit label and a Button2D in the world. The closing
    /// step and Tab leave it with a completed layout, an active modal and a focused control.
    /// </summary>
    private static UiFixture Busy()
    {
        var f = new UiFixture();
        f.Button("play", 200, 200);
        f.Button("quit", 400, 200);
        var view = f.Add("view", UiRect.TopLeft, new Vector2(700, 300), new Vector2(200, 120));
        view.GetComponent<UiRect>()!.ClipChildren = true;
        f.Button("inside", 100, 40, 150, 40, parent: view);
        var list = f.Add("list", UiRect.TopLeft, new Vector2(1000, 400), new Vector2(240, 160)).AddComponent<UiList>();
        for (int i = 0; i < 6; i++)
            f.World.Scene.CreateObject("row" + i, list.Object).AddComponent<UiToggle>();
        var dialog = f.Add("dialog", UiRect.Center, new Vector2(0, 200), new Vector2(400, 200));
        dialog.AddComponent<UiPanel>();
        var ok = f.Button("ok", 100, 150, parent: dialog);
        dialog.AddComponent<UiGroup>(g => { g.Modal = true; g.DefaultButton = ok; });
        f.Add("label", UiRect.TopLeft, new Vector2(100, 40), new Vector2(120, 60))
            .AddComponent<UiLabel>(l => { l.Text = "a label that wraps over lines"; l.Wrap = true; l.BestFit = true; });
        f.World.Scene.CreateObject("touch", new Vector3(-300, 0, 0)).AddComponent<Button2D>(b => b.Size = new Vector2(60, 60));
        f.World.Step();
        f.Tap(Key.Tab);
        return f;
    }

    [Fact]
    public void Drawing_a_frame_twice_leaves_the_layout_focus_and_hit_lists_as_they_were()
    {
        var f = Busy();
        var before = Take(f);
        // These three checks guard the comparison below, which would prove little on a scene
        // without focus, modal or hit areas.
        Assert.NotNull(before.Focused);
        Assert.NotNull(before.Modal);
        Assert.True(before.Hits.Count > 8);

        var first = f.Draw();
        var second = f.Draw();
        var after = Take(f);

        // An unchanged pass number shows that drawing did not run a layout of its own, even one
        // with the same result.
        Assert.Equal(before.Pass, after.Pass);
        Assert.Same(before.Focused, after.Focused);
        Assert.Same(before.Modal, after.Modal);
        Assert.Equal(before.Hits, after.Hits);
        Assert.Equal(before.Focusables, after.Focusables);
        Assert.Equal(before.Controls, after.Controls);
        Assert.Equal(before.Rects, after.Rects);
        // Two draws in a row give equal commands in the same order, so drawing keeps no state from
        // one call to the next.
        Assert.Equal(first, second);
    }

    [Fact]
    public void Drawing_uses_the_frames_layout_and_the_next_input_pass_moves_what_was_moved()
    {
        var f = new UiFixture();
        var panel = f.Add("p", UiRect.TopLeft, new Vector2(100, 100), new Vector2(50, 50));
        panel.AddComponent<UiPanel>();
        f.World.Step();
        // Moved after the step, so the first draw still shows the old place: centre 100 less half
        // of 50 gives 75. The next step lays it out again at 300 - 25 = 275.
        panel.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(300, 100);
        Assert.Equal(new Vector4(75, 75, 50, 50), f.Draw().Single().Rect);
        f.World.Step();
        Assert.Equal(new Vector4(275, 75, 50, 50), f.Draw().Single().Rect);
    }

    [Fact]
    public void The_focus_ring_follows_the_focus_set_after_the_input_pass()
    {
        var f = new UiFixture();
        var a = f.Button("a", 200, 200);
        var b = f.Button("b", 400, 200);
        f.World.Step();
        // No step follows this call or the one below, so the ring must be placed from the focus at
        // the time of drawing and the rectangles of the last layout.
        f.Ui.SetFocus(b);
        var ring = f.Draw().Single(c => c.Kind == UiDrawKind.RectOutline && c.Color == f.Ui.FocusColor);
        Assert.Equal(b.LayoutRect.Center.X, ring.Rect.X + ring.Rect.Z / 2, 3);
        f.Ui.SetFocus(a);
        ring = f.Draw().Single(c => c.Kind == UiDrawKind.RectOutline && c.Color == f.Ui.FocusColor);
        Assert.Equal(a.LayoutRect.Center.X, ring.Rect.X + ring.Rect.Z / 2, 3);
    }

    [Fact]
    public void A_canvas_switched_off_after_the_input_pass_is_not_drawn()
    {
        var f = new UiFixture();
        f.Add("p", UiRect.Center, Vector2.Zero, new Vector2(50, 50)).AddComponent<UiPanel>();
        f.World.Step();
        Assert.Single(f.Draw());
        // Whether a canvas is enabled is looked at when drawing, so it disappears without another
        // step.
        f.Canvas.Enabled = false;
        Assert.Empty(f.Draw());
    }

    [Fact]
    public void The_front_end_widgets_draw_without_allocating()
    {
        var f = new UiFixture();
        var list = f.Add("list", UiRect.TopLeft, new Vector2(300, 300), new Vector2(300, 200)).AddComponent<UiList>();
        var choice = f.World.Scene.CreateObject("choice", list.Object).AddComponent<UiChoice>();
        choice.SetOptions("Low", "Medium", "High");
        f.World.Scene.CreateObject("toggle", list.Object).AddComponent<UiToggle>(t => t.IsOn = true);
        var capture = f.World.Scene.CreateObject("bind", list.Object).AddComponent<UiKeyCapture>(k => k.Key = Key.J);
        // These bring the list to eight rows, enough to overflow its height of 200, so the
        // measured drawing includes clipping and a scrollable list.
        for (int i = 0; i < 5; i++) f.World.Scene.CreateObject("more", list.Object).AddComponent<UiToggle>();
        f.World.Step();
        f.Ui.SetFocus(choice);
        var commands = new List<UiDrawCommand>();
        // A first build outside the measurement lets the command list grow to its full size, since
        // that growth would otherwise count as an allocation.
        f.Ui.BuildDrawList(commands);
        int count = commands.Count;

        Assert.Equal(0, SteadyBytes.Of(() =>
        {
            for (int i = 0; i < 50; i++) f.Ui.BuildDrawList(commands);
        }));
        // The same count after many builds into one list shows that a build replaces the contents
        // instead of adding to them.
        Assert.Equal(count, commands.Count);
        // These checks show that the measured commands really contained the widgets' texts and the
        // clip.
        Assert.Contains(commands, c => c.Kind == UiDrawKind.Text && c.Text == "Low");
        Assert.Contains(commands, c => c.Kind == UiDrawKind.Text && c.Text == "J");
        Assert.Contains(commands, c => c.Kind == UiDrawKind.PushClip);
        Assert.True(list.MaxScroll > 0f);
    }
}
