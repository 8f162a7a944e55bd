using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// The keyboard and pad side of the gameplay controls: a bound key presses its on-screen button exactly as a
/// click would (so a switched-off button ignores its key too), letting go of the joystick tells the tutorial the
/// joystick was released, and the badges show keys or pad buttons to match the device last used. A walk by keys,
/// stick, arrow steps or D-pad finishes the walking lesson through <see cref="TutorialWalkCheck"/>, which watches
/// the dog rather than a device.
/// </summary>
public class GameplayControlsInput : Component, IUpdatable
{
    public VirtualJoystick? joystick;
    public UiLabel? joystickHint;
    public tutorial? tutorialComponent;
    public UiButton? run;
    public UiButton? bite;
    public UiButton? paw;
    public UiButton? jumpAttack;
    public UiButton? laser;

    private bool _joystickWasHeld;
    private InputDevice _shownDevice = InputDevice.Keyboard;
    private string _keyMoveHint = "";
    private ActionMap _map = null!;
    private int _shownVersion;

    protected override void Start()
    {
        _map = GameServices.Bindings(Runtime);
        _keyMoveHint = GameplayControls.MoveHint(_map);
        ShowHints(InputDevice.Keyboard);
    }

    public void Update()
    {
        var map = _map;
        // A key that the settings screen just took for a binding is not a press in play.
        if (!Scene.Ui.IsCapturingKey)
        {
            PressOnKey(map, PlayerAction.RunToggle, run);
            PressOnKey(map, PlayerAction.Bite, bite);
            PressOnKey(map, PlayerAction.Paw, paw);
            PressOnKey(map, PlayerAction.JumpAttack, jumpAttack);
            PressOnKey(map, PlayerAction.Laser, laser);
        }

        bool held = joystick != null && joystick.IsHeld;
        if (_joystickWasHeld && !held) tutorialComponent?.onButtonUp();
        _joystickWasHeld = held;

        // A button that took the focus (Tab) would be pressed by Space, which the wolves use for themselves.
        var focused = Scene.Ui.Focused;
        if (focused != null && (focused == run || focused == bite || focused == paw || focused == jumpAttack || focused == laser))
            Scene.Ui.SetFocus(null);

        var device = Input.LastDevice == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
        if (device != _shownDevice || map.Version != _shownVersion) ShowHints(device);
    }

    private void PressOnKey(ActionMap map, PlayerAction action, UiButton? button)
    {
        if (button != null && map.WasPressed(Input, action)) Scene.Ui.Press(button);
    }

    private void ShowHints(InputDevice device)
    {
        _shownDevice = device;
        var map = _map;
        if (map.Version != _shownVersion) _keyMoveHint = GameplayControls.MoveHint(map);
        _shownVersion = map.Version;
        bool pad = device == InputDevice.Gamepad;
        if (run != null) run.KeyHint = map.Hint(PlayerAction.RunToggle, pad);
        if (bite != null) bite.KeyHint = map.Hint(PlayerAction.Bite, pad);
        if (paw != null) paw.KeyHint = map.Hint(PlayerAction.Paw, pad);
        if (jumpAttack != null) jumpAttack.KeyHint = map.Hint(PlayerAction.JumpAttack, pad);
        if (laser != null) laser.KeyHint = map.Hint(PlayerAction.Laser, pad);
        if (joystickHint != null) joystickHint.Text = pad ? "Left stick" : _keyMoveHint;
        Scene.Ui.ConfirmKeyHint = pad ? InputBinding.OfPad(GamepadButton.RightFaceDown).Hint : UiSystem.DefaultConfirmKeyHint;
    }
}
