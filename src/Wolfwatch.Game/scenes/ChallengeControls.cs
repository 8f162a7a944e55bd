using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// The challenge's keys for its two buttons: the run key presses the run button as a click would, and the jump
/// key pounces through the attack button only while that button works (a car hit switches it off).
/// </summary>
public class ChallengeControls : Component, IUpdatable
{
    public UiButton? run;
    public Button2D? attack;
    public GPButtonsController? dogButtons;

    private ActionMap _map = null!;

    protected override void Start() => _map = GameServices.Bindings(Runtime);

    public void Update()
    {
        if (Scene.Ui.IsCapturingKey || Clock.TimeScale <= 0f) return;
        if (run != null && _map.WasPressed(Input, PlayerAction.RunToggle)) Scene.Ui.Press(run);
        if (attack != null && attack.IsActiveAndEnabled && _map.WasPressed(Input, PlayerAction.JumpAttack)) dogButtons?.JumpAttackDown();
    }
}
