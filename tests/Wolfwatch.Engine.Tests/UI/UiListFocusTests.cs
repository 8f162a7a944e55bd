using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Tests.UI;

/// <summary>The arrows in a list go row by row, wherever across its row each row's control sits.</summary>
public class UiListFocusTests
{
    /// <summary>
    /// Rows with their controls at different places across: a wide one on the right, a small one on the left, three
    /// cells, and below the list a button far to the right that an arrow judged by distance alone would pick.
    /// </summary>
    private static (UiFixture F, Dictionary<string, UiControl> C) Build()
    {
        var f = new UiFixture();
        var listObject = f.Add("list", UiRect.TopLeft, new Vector2(100, 100), new Vector2(800, 200));
        listObject.AddComponent<UiList>(l => { l.ItemHeight = 40; l.Spacing = 4; });
        var c = new Dictionary<string, UiControl>();
        void Row(string name, params (float X0, float X1)[] cells)
        {
            var row = f.World.Scene.CreateObject(name, listObject);
            for (int i = 0; i < cells.Length; i++)
            {
                var (x0, x1) = cells[i];
                var o = f.World.Scene.CreateObject($"{name}{i}", row);
                o.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(x0, 0); r.AnchorMax = new Vector2(x1, 1); r.Size = Vector2.Zero; });
                // One wide control takes the arrows for itself (a choice); cells pass them on (buttons).
                c[$"{name}{i}"] = cells.Length == 1 ? o.AddComponent<UiChoice>(ch => ch.SetOptions("a")) : o.AddComponent<UiButton>();
            }
        }
        Row("wide", (0.5f, 0.98f));
        var toggleRow = f.World.Scene.CreateObject("small", listObject);
        var t = f.World.Scene.CreateObject("small0", toggleRow);
        t.AddComponent<UiRect>(r => r.Place(UiRect.Left, new Vector2(400, 0), new Vector2(60, 30)));
        c["small0"] = t.AddComponent<UiToggle>();
        Row("cells", (0.42f, 0.6f), (0.61f, 0.79f), (0.8f, 0.98f));
        Row("more", (0.42f, 0.6f), (0.61f, 0.79f), (0.8f, 0.98f));
        Row("rows", (0.5f, 0.98f));
        Row("after", (0.5f, 0.98f));
        c["outside"] = f.Button("outside", 950, 330);
        f.World.Step();
        return (f, c);
    }

    [Fact]
    public void Down_visits_each_row_once_in_order_scrolling_along_then_leaves_the_list()
    {
        var (f, c) = Build();
        f.Ui.SetFocus(c["wide0"]);
        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            seen.Add(f.Ui.Focused!.Object.Name);
            f.Tap(Key.Down);
        }
        Assert.Equal(["wide0", "small0", "cells0", "more0", "rows0", "after0", "outside"], seen);
        Assert.True(f.World.Scene.Find("list")!.GetComponent<UiList>()!.Scroll > 0f);
        f.Ui.SetFocus(c["after0"]);
        f.Tap(Key.Up);
        f.Tap(Key.Up);
        // Up from a wide control lands on the cell nearest across in the row above.
        Assert.Equal("more1", f.Ui.Focused!.Object.Name);
    }

    [Fact]
    public void Left_and_Right_stay_within_the_row_and_stop_at_its_ends()
    {
        var (f, c) = Build();
        f.Ui.SetFocus(c["cells0"]);
        f.Tap(Key.Right);
        Assert.Same(c["cells1"], f.Ui.Focused);
        f.Tap(Key.Right);
        f.Tap(Key.Right);
        Assert.Same(c["cells2"], f.Ui.Focused);
        f.Tap(Key.Left);
        f.Tap(Key.Left);
        f.Tap(Key.Left);
        Assert.Same(c["cells0"], f.Ui.Focused);
        // A toggle that switches with the arrows keeps them; one that does not passes them on, within its row.
        f.Ui.SetFocus(c["small0"]);
        f.Tap(Key.Right);
        Assert.Same(c["small0"], f.Ui.Focused);
        ((UiToggle)c["small0"]).ArrowsSwitch = true;
        f.Tap(Key.Right);
        Assert.True(((UiToggle)c["small0"]).IsOn);
        f.Tap(Key.Left);
        Assert.False(((UiToggle)c["small0"]).IsOn);
    }
}
