using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// The challenge's keys for its two buttons: the run key presses the run button as a click would, and the jump
/// key pounces through the attack button only while that button works (a car hit switches it off). The pounce
/// button lives on the 2D layer, so its key badge is drawn here in the look the run button's own badge has, and
/// both badges follow the device last used and the bindings; the pounce badge fades while the button is off.
/// </summary>
public class ChallengeControls : Component, IUpdatable
{
    /// <summary>The badges' text size, in reference pixels, and their backing: those of a button's own badge.</summary>
    public const float BadgeFontSize = 16f;
    public static readonly Color BadgeBackground = new UiButton().KeyHintBackground;
    /// <summary>How much of the badge stays while the pounce is switched off, as a greyed button's badge fades.</summary>
    public static readonly float OffFade = new UiButton().DisabledTint.A;

    public UiButton? run;
    public Button2D? attack;
    public GPButtonsController? dogButtons;
    /// <summary>The pounce button's badge: its backing and its key.</summary>
    public SlicedSprite? attackBadge;
    public Text2D? attackBadgeText;

    private ActionMap _map = null!;
    private InputDevice _shown = (InputDevice)(-1);
    private int _shownVersion = -1;
    private bool _shownOn = true;

    protected override void Start() => _map = GameServices.Bindings(Runtime);

    public void Update()
    {
        ShowBadges();
        if (Scene.Ui.IsCapturingKey || Clock.TimeScale <= 0f) return;
        if (run != null && _map.WasPressed(Input, PlayerAction.RunToggle)) Scene.Ui.Press(run);
        if (attack != null && attack.IsActiveAndEnabled && _map.WasPressed(Input, PlayerAction.JumpAttack)) dogButtons?.JumpAttackDown();
    }

    private void ShowBadges()
    {
        var device = Input.LastDevice == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
        if (device != _shown || _map.Version != _shownVersion)
        {
            _shown = device;
            _shownVersion = _map.Version;
            bool pad = device == InputDevice.Gamepad;
            if (run != null) run.KeyHint = _map.Hint(PlayerAction.RunToggle, pad);
            if (attackBadge != null && attackBadgeText != null)
                PlaceBadge(Scene, attackBadge, attackBadgeText, ChallengeSceneBuilder.AttackButtonSize, _map.Hint(PlayerAction.JumpAttack, pad));
        }
        bool on = attack != null && attack.Enabled;
        if (on == _shownOn || attackBadge == null || attackBadgeText == null) return;
        _shownOn = on;
        float fade = on ? 1f : OffFade;
        attackBadge.Color = BadgeBackground.WithAlpha(BadgeBackground.A * fade);
        attackBadgeText.Color = Color.White.WithAlpha(fade);
    }

    /// <summary>
    /// Sizes the badge to <paramref name="hint"/> and puts it over the top right corner of a 2D button of
    /// <paramref name="buttonSize"/>, partly beyond it, where a button of the canvases has its badge.
    /// </summary>
    public static void PlaceBadge(Scene scene, SlicedSprite badge, Text2D text, Vector2 buttonSize, string hint)
    {
        float size = BadgeFontSize;
        float w = MathF.Max(size * 1.4f, scene.Ui.TextMeasurer.Measure(hint, size).X + size * 0.6f);
        float h = size * 1.4f;
        // The 2D layer's y runs up: the badge's centre sits a quarter of its size in from the corner.
        var at = new Vector3(buttonSize.X * 0.5f - w * 0.25f, buttonSize.Y * 0.5f - h * 0.25f, 0f);
        badge.Size = new Vector2(w, h);
        badge.Transform.LocalPosition = at;
        text.Text = hint;
        text.Size = new Vector2(w, h);
        text.Transform.LocalPosition = at;
    }
}
