namespace Wolfwatch.Game.Player;

/// <summary>What a key or pad button can do in play. The order is the order of the settings file and the docs.</summary>
public enum PlayerAction
{
    MoveForward,
    MoveBack,
    TurnLeft,
    TurnRight,
    StepForward,
    StepBack,
    StepLeft,
    StepRight,
    Bite,
    Paw,
    JumpAttack,
    RunToggle,
    Laser,
    Fire,
}
