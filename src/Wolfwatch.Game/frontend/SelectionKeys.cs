using Wolfwatch.Engine.Input;

namespace Wolfwatch.Game.Frontend;

/// <summary>The keys the level and dog selection share on top of the interface's own (Tab, arrows, Enter, the pad's A).</summary>
internal static class SelectionKeys
{
    /// <summary>
    /// Escape, or the pad's B or Start: one screen back. A chord belongs to the window and the system, so
    /// Escape held with Alt, Ctrl or Super is not a back.
    /// </summary>
    public static bool Back(InputState input) =>
        (!input.IsModifierDown && input.WasKeyPressed(Key.Escape)) ||
        input.WasPadPressed(GamepadButton.RightFaceRight) || input.WasPadPressed(GamepadButton.MiddleRight);

    /// <summary>Left arrow or the D-pad's left; Alt+Left and the like are left alone.</summary>
    public static bool Left(InputState input) =>
        (!input.IsModifierDown && input.WasKeyPressed(Key.Left)) || input.WasPadPressed(GamepadButton.LeftFaceLeft);

    public static bool Right(InputState input) =>
        (!input.IsModifierDown && input.WasKeyPressed(Key.Right)) || input.WasPadPressed(GamepadButton.LeftFaceRight);
}
