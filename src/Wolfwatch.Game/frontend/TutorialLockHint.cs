using System.Collections.Immutable;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// A line on the HUD that says when a control the tutorial has switched off comes back, so a locked key never
/// looks like a broken one. While the walking is locked the line says so all along; a key press or a click on
/// another locked control shows that control's line for a few seconds. In a mission without the ray gun a press
/// on the greyed laser says there is none.
/// </summary>
public class TutorialLockHint : Component, IUpdatable
{
    /// <summary>The tutorial that locks and unlocks the controls.</summary>
    public tutorial? lesson;
    /// <summary>The line on the HUD; its object (with its backdrop) is shown only while there is something to say.</summary>
    public UiLabel? label;
    /// <summary>The object shown and hidden with the line (the line's backdrop); the label's own object if none.</summary>
    public SceneObject? panel;
    /// <summary>Seconds of real time a hint asked for by a press stays up.</summary>
    public float showSeconds = 2.5f;

    /// <summary>What each of the tutorial's controls is called in the hints, in teaching order.</summary>
    public static readonly ImmutableArray<string> ControlNames = ["Walk", "Run", "Bite", "Paw", "Jump", "Laser"];

    private static readonly ImmutableArray<PlayerAction> ButtonActions =
    [
        PlayerAction.RunToggle, PlayerAction.Bite, PlayerAction.Paw, PlayerAction.JumpAttack, PlayerAction.Laser,
    ];

    // The control that stays usable once the first five lessons are over, and the last of those five.
    private const int LastLockedStep = 4;
    private const int ApartControl = 5;

    private string[] _waitLines = Array.Empty<string>();
    private string[] _nextLines = Array.Empty<string>();
    private string _laserOffLine = "";
    private int _asked = -1;
    private double _askedUntil;
    private bool _walkWasTried;
    private string _shown = "";
    private UiRect?[] _rects = Array.Empty<UiRect?>();
    private ActionMap _map = null!;

    protected override void Start()
    {
        _map = GameServices.Bindings(Runtime);
        // Every line is made once here; the frame only picks one.
        int n = ControlNames.Length;
        _waitLines = new string[n];
        _nextLines = new string[n];
        for (int i = 0; i < n; i++)
        {
            _waitLines[i] = $"{ControlNames[i]} again after the jump lesson";
            _nextLines[i] = i == 0 ? "" : $"{ControlNames[i]} comes after the {ControlNames[i - 1].ToLowerInvariant()} lesson";
        }
        _laserOffLine = "No laser in this mission";
        var controls = lesson?.buttons ?? Array.Empty<SceneObject>();
        _rects = new UiRect?[controls.Length];
        for (int i = 0; i < controls.Length; i++) _rects[i] = controls[i]?.GetComponent<UiRect>();
        _shown = "?";
        Show("");
    }

    public void Update()
    {
        if (lesson == null || label == null) return;
        bool teaching = GameManager.Instance.currentLevel == 1;
        var map = _map;
        double now = Clock.RealTime;
        if (!teaching)
        {
            // Elsewhere only the laser is ever switched off (a mission without the ray gun): a press on it says why.
            if (IsLocked(ApartControl) && (map.WasPressed(Input, PlayerAction.Laser) || ClickedOn(ApartControl))) Ask(ApartControl, now);
            Show(_asked == ApartControl && now < _askedUntil && IsLocked(ApartControl) ? _laserOffLine : "");
            return;
        }

        var controls = lesson.buttons;
        for (int i = 0; i < ButtonActions.Length && i + 1 < controls.Length; i++)
        {
            int control = i + 1;
            if (map.WasPressed(Input, ButtonActions[i]) && IsLocked(control)) Ask(control, now);
        }
        bool walkTried = map.IsDown(Input, PlayerAction.MoveForward) || map.IsDown(Input, PlayerAction.MoveBack) ||
                         map.IsDown(Input, PlayerAction.TurnLeft) || map.IsDown(Input, PlayerAction.TurnRight) ||
                         Input.LeftStick != default;
        if (walkTried && !_walkWasTried && IsLocked(0)) Ask(0, now);
        _walkWasTried = walkTried;
        if (Input.WasMouseReleased(MouseButton.Left))
        {
            for (int i = 0; i < _rects.Length; i++)
            {
                var rect = _rects[i];
                if (rect != null && IsLocked(i) && rect.PixelRect.Contains(Input.MousePosition)) Ask(i, now);
            }
        }

        string line = "";
        if (_asked >= 0 && now < _askedUntil && IsLocked(_asked)) line = LineFor(_asked);
        else if (IsLocked(0)) line = LineFor(0);
        Show(line);
    }

    private bool ClickedOn(int i) =>
        Input.WasMouseReleased(MouseButton.Left) && i < _rects.Length && _rects[i] is { } rect && rect.PixelRect.Contains(Input.MousePosition);

    /// <summary>True while the tutorial keeps control <paramref name="i"/> switched off.</summary>
    public bool IsLocked(int i)
    {
        var controls = lesson!.buttons;
        if (i < 0 || i >= controls.Length || controls[i] == null || !controls[i].ActiveInHierarchy) return false;
        return !tutorial.IsUsable(controls[i]);
    }

    /// <summary>The line for a locked control, by where the tutorial has got to.</summary>
    public string LineFor(int i)
    {
        int count = lesson!.count;
        if (i < 0 || i >= _waitLines.Length) return "";
        if (count < i) return _nextLines[i];
        // Its own lesson is on, or about to begin.
        if (count == i) return "";
        if (i == ApartControl) return _laserOffLine;
        if (count <= LastLockedStep) return _waitLines[i];
        return "";
    }

    private void Ask(int control, double now)
    {
        _asked = control;
        _askedUntil = now + showSeconds;
    }

    private void Show(string line)
    {
        if (string.Equals(line, _shown, StringComparison.Ordinal)) return;
        _shown = line;
        if (label != null) label.Text = line;
        var target = panel ?? label?.Object;
        target?.SetActive(line.Length > 0);
    }
}
