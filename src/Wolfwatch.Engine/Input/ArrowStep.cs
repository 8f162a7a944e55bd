namespace Wolfwatch.Engine.Input;

/// <summary>
/// The four arrow steps of the dog's movement. They are held or not, like keys, but may come from the arrow keys,
/// the pad's D-pad or whatever the player bound to them; <see cref="InputState.IsStepHeld"/> answers for all of them.
/// </summary>
public enum ArrowStep
{
    Up,
    Down,
    Left,
    Right,
}
