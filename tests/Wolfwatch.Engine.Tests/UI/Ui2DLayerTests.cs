/*
 * Checks sprites, buttons and bars placed in the scene itself rather than on a canvas: where they
 * land in the window, the order they draw in and the named messages the buttons send. Scene
 * positions count from the window centre with y up, while draw rectangles hold left, top, width
 * and height with y down. Touch builds a button and a Receiver that notes the messages reaching
 * it. The tests then drive the pointer through the fixture and compare the Receiver's list, the
 * log or the draw commands.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Tests.UI;

public class Ui2DLayerTests
{
    /// <summary>
    /// Handlers are looked up in a world's MessageTable, so a Receiver hears nothing until
    /// RegisterIn has run on the table of its own world.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = new();

        public static void RegisterIn(MessageTable table)
        {
            table.Register<Receiver>("onButtonUp", r => r.Got.Add("up"));
            table.Register<Receiver>("onButtonDown", r => r.Got.Add("down"));
        }
    }

    /// <summary>
    /// The receiver sits on a separate object and is reached through Target. In the 1280x720 window
    /// a unit is one pixel, so the button's centre is 640 + 100 = 740 across and 360 - 50 = 310
    /// down, the point the tests click.
    /// </summary>
    private static (UiFixture f, Button2D button, Receiver receiver) Touch()
    {
        var f = new UiFixture();
        Receiver.RegisterIn(f.World.Runtime.Services.Get<MessageTable>());
        var receiver = f.World.Scene.CreateObject("tutorial").AddComponent<Receiver>();
        var o = f.World.Scene.CreateObject("AttackBtn", new Vector3(100, 50, 0));
        o.AddComponent<SlicedSprite>(s => s.Size = new Vector2(80, 40));
        var button = o.AddComponent<Button2D>(b => { b.Target = receiver.Object; b.ReleaseMessage = "onButtonUp"; b.PressMessage = "onButtonDown"; });
        f.World.Step();
        return (f, button, receiver);
    }

    [Fact]
    public void A_2D_object_sits_right_and_up_of_the_window_centre_and_scales_with_the_window()
    {
        var f = new UiFixture(1920, 1080);
        var o = f.World.Scene.CreateObject("bar", new Vector3(100, 50, 0));
        var s = o.AddComponent<SlicedSprite>(x => { x.Size = new Vector2(174, 14); x.Pivot = new Vector2(0, 0.5f); });
        f.World.Step();
        var cmd = f.Draw().Single();
        // 1920x1080 is 1.5 times 1280x720, so the offset (100, 50) becomes 150 right and 75 up,
        // and the size 174x14 becomes 261x21. The pivot (0, 0.5) puts the left edge on that point,
        // with half the height, 10.5, above it.
        Assert.Equal(new Vector4(960 + 150, 540 - 75 - 10.5f, 261, 21), cmd.Rect);
        s.Size = new Vector2(87, 14);
        // No step runs after the size changes, so the rectangle has to be worked out while the
        // list is built: 87 * 1.5 = 130.5.
        Assert.Equal(130.5f, f.Draw().Single().Rect.Z);
    }

    [Fact]
    public void A_2D_button_sends_its_release_message_on_a_click_only()
    {
        var (f, button, receiver) = Touch();
        // The button covers 700..780 across and 290..330 down in a 1280x720 window.
        f.Down(740, 310);
        Assert.Equal(new[] { "down" }, receiver.Got);
        f.Up(740, 310);
        Assert.Equal(new[] { "down", "up" }, receiver.Got);
        f.Down(740, 310);
        // Letting go outside the button ends the press but sends no release message, so only the
        // second "down" is added.
        f.Up(10, 10);
        Assert.Equal(new[] { "down", "up", "down" }, receiver.Got);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_disabled_2D_button_ignores_touches_and_scripted_presses()
    {
        var (f, button, receiver) = Touch();
        button.Enabled = false;
        f.Click(740, 310);
        // Press finds the button by its object's name and reports a refusal by returning false.
        Assert.False(f.Ui.Press("AttackBtn"));
        Assert.Empty(receiver.Got);
        button.Enabled = true;
        Assert.True(f.Ui.Press("AttackBtn"));
        Assert.Equal(new[] { "down", "up" }, receiver.Got);
    }

    [Fact]
    public void A_canvas_above_a_2D_button_takes_the_touch()
    {
        var (f, _, receiver) = Touch();
        // The cover spans 440..840 across and 160..560 down, so it contains (740, 310). A bare
        // panel with no button on it is enough to stop the touch.
        f.Add("cover", UiRect.Center, Vector2.Zero, new Vector2(400, 400)).AddComponent<UiPanel>();
        f.Click(740, 310);
        Assert.Empty(receiver.Got);
    }

    [Fact]
    public void A_receiver_registered_in_one_runtime_does_not_answer_the_buttons_of_another()
    {
        var (f, _, receiver) = Touch();
        var other = new UiFixture();
        // RegisterIn is not called for this second world. The receiver is the button's Target and
        // has the right type, yet the message finds no handler and is logged instead; a table
        // shared between runtimes would deliver it.
        var lone = other.World.Scene.CreateObject("tutorial").AddComponent<Receiver>();
        var o = other.World.Scene.CreateObject("AttackBtn", new Vector3(100, 50, 0));
        o.AddComponent<SlicedSprite>(s => s.Size = new Vector2(80, 40));
        o.AddComponent<Button2D>(b => { b.Target = lone.Object; b.ReleaseMessage = "onButtonUp"; });
        other.World.Step();
        other.Click(740, 310);
        Assert.Empty(lone.Got);
        Assert.Equal(1, other.World.Log.Lines.Count(e => e.Message.Contains("onButtonUp")));
        f.Click(740, 310);
        Assert.Equal(new[] { "down", "up" }, receiver.Got);
    }

    [Fact]
    public void A_message_nobody_receives_is_logged_once_and_does_not_fail()
    {
        var (f, button, _) = Touch();
        button.ReleaseMessage = "noSuchThing";
        f.Click(740, 310);
        f.Click(740, 310);
        // Both clicks send the unknown name, but only one log line may mention it.
        Assert.Equal(1, f.World.Log.Lines.Count(e => e.Message.Contains("noSuchThing")));
    }

    [Fact]
    public void Sprites_come_from_their_collection_and_draw_by_sorting_order()
    {
        var f = new UiFixture();
        var collection = new SpriteCollection("menu").Add("level_lock", new Vector2(40, 40)).Add("tile", new Vector2(120, 80));
        var tile = f.World.Scene.CreateObject("Track1", new Vector3(-200, 0, 0));
        var lockObj = f.World.Scene.CreateObject("level_lock", tile);
        lockObj.Transform.LocalScale = new Vector3(1.5f, 1.5f, 0f);
        lockObj.AddComponent<Sprite2D>(s => { s.Collection = collection; s.SpriteName = "level_lock"; s.SortingOrder = 10; });
        tile.AddComponent<Sprite2D>(s => { s.Collection = collection; s.SpriteName = "tile"; });
        f.World.Step();
        var draw = f.Draw();
        Assert.Equal(new[] { "tile", "level_lock" }, draw.Select(c => c.Sprite));
        // The tile lies at 640 - 200 = 440 and its child shares that point. The lock is 40 * 1.5 =
        // 60 pixels wide, so its corner is 30 left and 30 up; the zero z scale does not matter.
        Assert.Equal(new Vector4(440 - 30, 360 - 30, 60, 60), draw[1].Rect);

        // An unknown sprite name does not throw: HasSprite is false and the list stays at two
        // commands.
        var missing = f.World.Scene.CreateObject("x").AddComponent<Sprite2D>(s => { s.Collection = collection; s.SpriteName = "nope"; });
        Assert.False(missing.HasSprite);
        Assert.Equal(2, f.Draw().Count);
    }

    [Fact]
    public void A_world_bar_follows_its_object_on_screen_and_hides_behind_the_camera()
    {
        var f = new UiFixture();
        var cam = f.World.Scene.CreateObject("Main Camera", new Vector3(0, 0, -10));
        cam.AddComponent<Camera>();
        var wolf = f.World.Scene.CreateObject("wolf", new Vector3(0, 0, 0));
        // With no offset the bar is centred on the wolf, which the camera sees in the middle of
        // the window, at (640, 360).
        var bar = wolf.AddComponent<WorldBar>(b => { b.WorldOffset = Vector3.Zero; b.Value = 0.5f; });
        f.World.Step();
        var draw = f.Draw();
        Assert.Equal(3, draw.Count);
        Assert.Equal(640f, draw[0].Rect.X + draw[0].Rect.Z / 2, 3);
        Assert.Equal(360f, draw[0].Rect.Y + draw[0].Rect.W / 2, 3);
        Assert.Equal(draw[0].Rect.Z / 2, draw[1].Rect.Z, 3);

        // The camera stands at z = -10 and looks towards +z, so z = -20 is behind it.
        wolf.Position = new Vector3(0, 0, -20);
        Assert.Empty(f.Draw());
        wolf.Position = new Vector3(3, 0, 0);
        Assert.True(f.Draw()[0].Rect.X > 640f);
        bar.HideWhenFull = true;
        // 100 of 100 is full, so the bar hides although the wolf is in view.
        bar.SetValue(100, 100);
        Assert.Empty(f.Draw());
    }
}
