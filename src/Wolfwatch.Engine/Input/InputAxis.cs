namespace Wolfwatch.Engine.Input;

/// <summary>
/// The joystick axes, right and up positive, each in -1..1. Components that read an axis by its name
/// ("Horizontal", "Vertical") get these through <see cref="InputState.GetAxis(string)"/>.
/// </summary>
public enum InputAxis
{
    Horizontal,
    Vertical,
}
