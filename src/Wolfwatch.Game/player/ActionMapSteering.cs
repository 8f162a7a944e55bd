using Wolfwatch.Engine.Input;

namespace Wolfwatch.Game.Player;

/// <summary>
/// The steering's bindings as the action map in force has them at this moment, so a map loaded or rebound after a
/// scene was built still steers it.
/// </summary>
public sealed class ActionMapSteering : ISteeringBindings
{
    public static ActionMapSteering Instance { get; } = new();

    private ActionMapSteering() { }

    public float ReadAxis(InputState input, InputAxis axis) => ActionMap.Current.ReadAxis(input, axis);

    public bool IsStepHeld(InputState input, ArrowStep step) => ActionMap.Current.IsStepHeld(input, step);
}
