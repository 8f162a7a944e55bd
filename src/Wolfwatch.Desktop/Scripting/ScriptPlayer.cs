using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Desktop.Scripting;

/// <summary>
/// Replays a script into the runtime's input on the game-loop clock: call <see cref="Update"/> once per frame,
/// before the frame runs, with the unscaled seconds the loop has run so far. A tap or a click is down for one
/// frame and up the next, so the game sees both edges. A <c>frame</c> line gives the frame it is played in its own
/// step and ends that frame's lines: what follows it waits for the next frame, even at the same time.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptAction> _actions;
    private readonly ILog _log;
    private readonly List<Key> _tapped = new();
    private readonly float[] _axes = new float[2];
    private int _next;

    private bool _releaseMouse;
    private ScriptAction? _drag;
    private double _dragStart;

    public ScriptPlayer(InputScript script, ILog log)
    {
        Script = script;
        _actions = script.Actions;
        _log = log;
    }

    public InputScript Script { get; }

    /// <summary>Asked for a picture of the frame now being made; the host decides what it can do.</summary>
    public Action<string>? ScreenshotRequested { get; set; }

    /// <summary>Told of every control a <c>press</c> line pressed, so a recording of a replay keeps it.</summary>
    public Action<string>? Pressed { get; set; }

    /// <summary>Told of a <c>load</c> line's scene switch (scene and mission), so a recording keeps it.</summary>
    public Action<string, int>? Loaded { get; set; }

    /// <summary>Asked for a window of this size by a <c>resize</c> line; headless the game's screen size is set instead.</summary>
    public Action<int, int>? ResizeRequested { get; set; }

    /// <summary>This frame's step from a <c>frame</c> line, or null for the host's own.</summary>
    public double? FrameTime { get; private set; }

    /// <summary>Every line has been played and nothing is still held down by a tap, click or drag.</summary>
    public bool Finished => _next >= _actions.Count && _tapped.Count == 0 && !_releaseMouse && _drag == null;

    public void Update(double loopTime, Runtime runtime)
    {
        var input = runtime.Input;
        for (int i = 0; i < _tapped.Count; i++) input.SetKey(_tapped[i], false);
        _tapped.Clear();
        if (_releaseMouse)
        {
            input.SetMouseButton(MouseButton.Left, false);
            _releaseMouse = false;
        }
        if (_drag != null) StepDrag(loopTime, input);
        FrameTime = null;

        // A hair of slack so a line at 1.0 s is not put off a frame by rounding of the frame sum.
        while (_next < _actions.Count && _actions[_next].Time <= loopTime + 1e-6)
        {
            // A press names a control of the screen the switch under way brings in; it and what follows it wait for that screen.
            if (_actions[_next].Kind == ScriptActionKind.Press && runtime.Scenes.IsSwitching) break;
            var a = _actions[_next++];
            if (a.Kind == ScriptActionKind.Frame)
            {
                FrameTime = a.Seconds;
                break;
            }
            Apply(a, loopTime, runtime);
        }

        for (int i = 0; i < _axes.Length; i++)
            if (_axes[i] != 0f) input.FeedAxis((InputAxis)i, _axes[i]);
    }

    private void Apply(ScriptAction a, double loopTime, Runtime runtime)
    {
        var input = runtime.Input;
        switch (a.Kind)
        {
            case ScriptActionKind.KeyDown:
                input.SetKey(a.Key, true);
                input.LastDevice = InputDevice.Keyboard;
                break;
            case ScriptActionKind.KeyUp:
                input.SetKey(a.Key, false);
                break;
            case ScriptActionKind.KeyTap:
                input.SetKey(a.Key, true);
                input.LastDevice = InputDevice.Keyboard;
                _tapped.Add(a.Key);
                break;
            case ScriptActionKind.Axis:
                _axes[(int)a.Axis] = a.Value;
                break;
            case ScriptActionKind.Press:
                var scene = runtime.ActiveScene;
                if (scene == null || !scene.Ui.Press(a.Text))
                    _log.Warn($"{Script.Source}:{a.Line}: press {a.Text}: no control of that name can be pressed now");
                else Pressed?.Invoke(a.Text);
                break;
            case ScriptActionKind.Click:
                _drag = null;
                input.MousePosition = a.From;
                input.SetMouseButton(MouseButton.Left, true);
                input.LastDevice = InputDevice.Mouse;
                _releaseMouse = true;
                break;
            case ScriptActionKind.Drag:
                _releaseMouse = false;
                _drag = a;
                _dragStart = loopTime;
                input.MousePosition = a.From;
                input.SetMouseButton(MouseButton.Left, true);
                input.LastDevice = InputDevice.Mouse;
                break;
            case ScriptActionKind.Screenshot:
                if (ScreenshotRequested != null) ScreenshotRequested(a.Text);
                else _log.Info($"screenshot {a.Text}: skipped, a headless run draws no frame");
                break;
            case ScriptActionKind.Quit:
                _log.Info($"{Script.Source}:{a.Line}: quit");
                runtime.Quit();
                break;
            case ScriptActionKind.Pointer:
                input.MousePosition = a.From;
                break;
            case ScriptActionKind.MouseDown:
                input.SetMouseButton(a.Mouse, true);
                input.LastDevice = InputDevice.Mouse;
                break;
            case ScriptActionKind.MouseUp:
                input.SetMouseButton(a.Mouse, false);
                break;
            case ScriptActionKind.Wheel:
                // The wheel moves for one frame only; several lines in one frame add up.
                input.MouseWheel += a.Value;
                break;
            case ScriptActionKind.PadDown:
                input.SetGamepadButton(a.Pad, true);
                input.LastDevice = InputDevice.Gamepad;
                break;
            case ScriptActionKind.PadUp:
                input.SetGamepadButton(a.Pad, false);
                break;
            case ScriptActionKind.PadStick:
                if (a.Flag) input.RightStick = a.From;
                else input.LeftStick = a.From;
                break;
            case ScriptActionKind.PadConnect:
                input.GamepadConnected = true;
                input.GamepadName = a.Text;
                break;
            case ScriptActionKind.PadDisconnect:
                input.GamepadConnected = false;
                input.GamepadName = "";
                break;
            case ScriptActionKind.Device:
                input.LastDevice = a.Device;
                break;
            case ScriptActionKind.Focus:
                runtime.HasFocus = a.Flag;
                // As a window host does: what was held when the focus went is let go.
                if (!a.Flag) input.ReleaseAll();
                break;
            case ScriptActionKind.Resize:
                if (ResizeRequested != null) ResizeRequested((int)a.From.X, (int)a.From.Y);
                else runtime.ScreenSize = a.From;
                break;
            case ScriptActionKind.Load:
                if (!SceneJump.LoadNow(runtime, a.Text, a.Number))
                    _log.Warn($"{Script.Source}:{a.Line}: load {a.Text}: there is no such scene");
                else Loaded?.Invoke(a.Text, a.Number);
                break;
        }
    }

    private void StepDrag(double loopTime, InputState input)
    {
        var d = _drag!;
        float t = d.Duration <= 0f ? 1f : (float)Math.Clamp((loopTime - _dragStart) / d.Duration, 0, 1);
        input.MousePosition = Vector2.Lerp(d.From, d.To, t);
        if (t >= 1f)
        {
            // Held at the end point for this frame, let go on the next: the game sees the pointer arrive first.
            _drag = null;
            _releaseMouse = true;
        }
    }
}
