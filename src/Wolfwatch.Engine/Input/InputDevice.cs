/*
 * Supplies the values of InputState.LastDevice, which starts out as Keyboard.
 */
namespace Wolfwatch.Engine.Input;

public enum InputDevice
{
    Keyboard,
    Mouse,
    Gamepad,
}
