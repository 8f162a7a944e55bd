using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Player;

/// <summary>
/// The held fire control: the on-screen fire button while a pointer holds it down, or the bound fire key or pad
/// button while held, sets the mission controller's <c>Fire</c> through its <c>fire</c> operation. Only changes are
/// passed on, so a gun that clears <c>Fire</c> as it is switched on stays quiet until the control is pressed again.
/// A switched-off button holds no fire.
/// </summary>
public class FireControl : Component, IUpdatable
{
    public UiButton? button;
    public GameLogicScript? logic;

    private bool _held;
    private InputDevice _shown = (InputDevice)(-1);
    private ActionMap _map = null!;

    public bool IsHeld => _held;

    protected override void Start() => _map = GameServices.Bindings(Runtime);

    public void Update()
    {
        if (button != null)
        {
            // Space presses a focused button, and Space belongs to the wolves' debugging key.
            if (Scene.Ui.Focused == button) Scene.Ui.SetFocus(null);
            var device = Input.LastDevice == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
            if (device != _shown)
            {
                _shown = device;
                button.KeyHint = _map.Hint(PlayerAction.Fire, device == InputDevice.Gamepad);
            }
        }
        bool held = button != null && button.CanInteract && button.Object.ActiveInHierarchy &&
                    (button.IsPressed || _map.IsDown(Input, PlayerAction.Fire));
        if (held == _held) return;
        _held = held;
        logic?.fire(held);
    }

    protected override void OnDisable()
    {
        if (!_held) return;
        _held = false;
        logic?.fire(false);
    }
}
