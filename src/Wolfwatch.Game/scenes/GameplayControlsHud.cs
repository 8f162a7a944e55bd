using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;

namespace Wolfwatch.Game.Scenes;

/// <summary>What <see cref="GameplayControls.Build"/> made: the controls in teaching order and their helpers.</summary>
public sealed class GameplayControlsHud
{
    public required SceneObject Root { get; init; }
    public required VirtualJoystick Joystick { get; init; }
    public required UiButton Run { get; init; }
    public required UiButton Bite { get; init; }
    public required UiButton Paw { get; init; }
    public required UiButton JumpAttack { get; init; }
    public required UiButton Laser { get; init; }
    /// <summary>The twin gun's held fire button, in the missions the dog carries the gun only.</summary>
    public UiButton? Fire { get; init; }
    /// <summary>The run button's picture, whose alpha shows the run toggle.</summary>
    public required UiImage RunImage { get; init; }
    public required tutorial Tutorial { get; init; }
    public required GameTutorial FirstRunPanel { get; init; }

    /// <summary>The controls' objects in teaching order: joystick, run, bite, paw, jump attack, laser.</summary>
    public required SceneObject[] Controls { get; init; }
    public required SceneObject[] Arrows { get; init; }
}
