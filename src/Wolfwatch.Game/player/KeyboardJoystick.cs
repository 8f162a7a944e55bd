using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;

namespace Wolfwatch.Game.Player;

/// <summary>
/// Drives the joystick axes from the bound movement keys and the pad's left stick, once per frame, in the physics
/// step just before the dog's movement reads them. It sits on the dog ahead of <see cref="PlayerControll"/>, so
/// it always runs first. While the on-screen joystick is not usable (the tutorial has not got to it, or has
/// moved on) the keys and the stick do nothing either, so every way of steering obeys the same rules.
/// </summary>
public class KeyboardJoystick : Component, IFixedUpdatable
{
    /// <summary>The on-screen joystick whose usability the keys follow; none means always usable.</summary>
    public VirtualJoystick? joystick;
    /// <summary>Whether the pad's left stick is fed here; off where the host feeds the stick itself.</summary>
    public bool feedLeftStick;

    private long _fedFrame = -1;

    public void FixedUpdate()
    {
        if (Clock.FrameCount == _fedFrame) return;
        _fedFrame = Clock.FrameCount;
        if (joystick != null && !joystick.CanInteract) return;
        var map = ActionMap.Current;
        float h = 0f, v = 0f;
        if (map.IsDown(Input, PlayerAction.TurnRight)) h += 1f;
        if (map.IsDown(Input, PlayerAction.TurnLeft)) h -= 1f;
        if (map.IsDown(Input, PlayerAction.MoveForward)) v += 1f;
        if (map.IsDown(Input, PlayerAction.MoveBack)) v -= 1f;
        if (feedLeftStick)
        {
            var stick = Input.LeftStick;
            h += stick.X;
            v += stick.Y;
        }
        if (h != 0f) Input.FeedAxis(InputState.Horizontal, h);
        if (v != 0f) Input.FeedAxis(InputState.Vertical, v);
    }
}
