namespace Wolfwatch.Engine.Input;

/// <summary>The keys and pad buttons the player bound to steering, asked once a frame by <see cref="Steering"/>.</summary>
public interface ISteeringBindings
{
    /// <summary>Whether a binding of that joystick direction is held: +1 or -1 along the axis, both or none 0.</summary>
    float ReadAxis(InputState input, InputAxis axis);

    /// <summary>Whether a binding of that arrow step is held.</summary>
    bool IsStepHeld(InputState input, ArrowStep step);
}
