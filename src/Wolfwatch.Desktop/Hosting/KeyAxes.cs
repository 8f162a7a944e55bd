using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// WASD and the pad's left stick drive the joystick axes, unless the scene steers from them itself. It reads the
/// held keys rather than the device, so a scripted W walks the same way in a window and headless. The arrow keys
/// stay plain keys: the dog's own movement reads them.
/// </summary>
public static class KeyAxes
{
    public static void Feed(InputState input, Scene? scene)
    {
        if (scene is { FeedsMovementAxes: true }) return;
        float h = (input.IsKeyDown(Key.D) ? 1f : 0f) - (input.IsKeyDown(Key.A) ? 1f : 0f) + input.LeftStick.X;
        float v = (input.IsKeyDown(Key.W) ? 1f : 0f) - (input.IsKeyDown(Key.S) ? 1f : 0f) + input.LeftStick.Y;
        if (h != 0f) input.FeedAxis(InputState.Horizontal, h);
        if (v != 0f) input.FeedAxis(InputState.Vertical, v);
    }
}
