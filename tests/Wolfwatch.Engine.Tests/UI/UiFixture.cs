/*
 * Gives the UI tests a world with one canvas, short ways to add rectangles and buttons, and input
 * helpers. Adding objects does not step the world, so a test builds its scene and then calls
 * World.Step itself. The input helpers set the state first and step afterwards, and Draw only
 * builds the list, without stepping.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Engine.Tests.UI;

/// <summary>A running scene with one canvas, and pointer helpers that drive input the way a host does.</summary>
internal sealed class UiFixture
{
    public UiFixture(float width = 1280, float height = 720)
    {
        World = new TestWorld();
        World.Runtime.ScreenSize = new Vector2(width, height);
        CanvasObject = World.Scene.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public TestWorld World { get; }
    public SceneObject CanvasObject { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui => World.Scene.Ui;
    public InputState Input => World.Runtime.Input;

    public SceneObject Add(string name, Vector2 anchor, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var o = World.Scene.CreateObject(name, parent ?? CanvasObject);
        // The pivot is the centre, so position is the distance from the anchor to the middle of
        // the rectangle, with y growing downwards.
        o.AddComponent<UiRect>(r => r.Place(anchor, position, size, UiRect.Center));
        return o;
    }

    /// <summary>A button centred at a reference-pixel point of a 1280x720 layout (top-left anchor).</summary>
    public UiButton Button(string name, float x, float y, float w = 100, float h = 50, SceneObject? parent = null)
    {
        var o = Add(name, UiRect.TopLeft, new Vector2(x, y), new Vector2(w, h), parent);
        o.AddComponent<UiPanel>();
        return o.AddComponent<UiButton>();
    }

    /// <summary>
    /// Leaves the mouse button as it was, so after Down this is a drag.
    /// </summary>
    public void MoveTo(float x, float y)
    {
        Input.MousePosition = new Vector2(x, y);
        World.Step();
    }

    public void Down(float x, float y)
    {
        // Position and button change before the one step, so the press is seen at the new point.
        Input.MousePosition = new Vector2(x, y);
        Input.SetMouseButton(MouseButton.Left, true);
        World.Step();
    }

    public void Up(float x, float y)
    {
        Input.MousePosition = new Vector2(x, y);
        Input.SetMouseButton(MouseButton.Left, false);
        World.Step();
    }

    public void Click(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    /// <summary>
    /// Two steps, one with the key down and one with it up, so the next Tap of the same key is a
    /// new press. Other held keys are not touched, which lets tests build chords.
    /// </summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        World.Step();
        Input.SetKey(key, false);
        World.Step();
    }

    public List<UiDrawCommand> Draw()
    {
        // A fresh list per call keeps an earlier result intact for comparison.
        var list = new List<UiDrawCommand>();
        Ui.BuildDrawList(list);
        return list;
    }
}
