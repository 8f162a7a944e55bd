using System.Numerics;
using Raylib_cs;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using EngineButton = Wolfwatch.Engine.Input.GamepadButton;
using EngineMouse = Wolfwatch.Engine.Input.MouseButton;
using RlButton = Raylib_cs.GamepadButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Wolfwatch.Desktop.Devices;

/// <summary>
/// Keyboard, mouse and gamepad into the input model, once per frame before the engine's frame. Devices write
/// only what changed on them, so scripted input sharing the same model is not overwritten every frame by a
/// keyboard nobody touches.
/// </summary>
internal sealed class DesktopInput
{
    private const float StickDeadZone = 0.2f;

    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.Null).ToArray();
    private static readonly EngineButton[] PadButtons = Enum.GetValues<EngineButton>().Where(b => b != EngineButton.Unknown).ToArray();

    private readonly bool[] _keyWas = new bool[512];
    private readonly bool[] _mouseWas = new bool[3];
    private readonly bool[] _padWas = new bool[32];
    private readonly ILog _log;
    private int _pad = -1;
    private Vector2 _lastMouse = new(float.NaN);

    public DesktopInput(ILog log) => _log = log;

    /// <summary>Loads the player's own controller mappings, if they keep a file of them in the config folder.</summary>
    public void LoadControllerMappings(string? configDir)
    {
        if (configDir == null) return;
        var path = Path.Combine(configDir, "gamecontrollerdb.txt");
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            int added = Raylib.SetGamepadMappings(text);
            _log.Info($"gamepad mappings: {path} ({(added >= 0 ? added.ToString() : "not accepted")})");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"gamepad mappings: cannot read {path}: {ex.Message}");
        }
    }

    public void Poll(InputState input)
    {
        PollKeyboard(input);
        PollMouse(input);
        PollGamepad(input);
    }

    private void PollKeyboard(InputState input)
    {
        foreach (var key in Keys)
        {
            bool down = Raylib.IsKeyDown((KeyboardKey)(int)key);
            int k = (int)key;
            if (down == _keyWas[k]) continue;
            _keyWas[k] = down;
            input.SetKey(key, down);
            if (down) input.LastDevice = InputDevice.Keyboard;
        }
    }

    private void PollMouse(InputState input)
    {
        var pos = Raylib.GetMousePosition();
        if (pos != _lastMouse)
        {
            if (!float.IsNaN(_lastMouse.X)) input.LastDevice = InputDevice.Mouse;
            _lastMouse = pos;
            input.MousePosition = pos;
        }
        for (int b = 0; b < 3; b++)
        {
            bool down = Raylib.IsMouseButtonDown((RlMouse)b);
            if (down == _mouseWas[b]) continue;
            _mouseWas[b] = down;
            input.MousePosition = pos;
            input.SetMouseButton((EngineMouse)b, down);
            if (down) input.LastDevice = InputDevice.Mouse;
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.MouseWheel += wheel;
    }

    private void PollGamepad(InputState input)
    {
        // Looked for every frame, so a pad plugged in (or pulled out) mid-game is picked up at once.
        int found = -1;
        for (int i = 0; i < 4; i++)
            if (Raylib.IsGamepadAvailable(i)) { found = i; break; }
        if (found != _pad)
        {
            if (_pad >= 0) ReleasePad(input);
            _pad = found;
            input.GamepadConnected = found >= 0;
            input.GamepadName = found >= 0 ? Raylib.GetGamepadName_(found) ?? "gamepad" : "";
            _log.Info(found >= 0 ? $"gamepad connected: {input.GamepadName}" : "gamepad disconnected");
        }
        if (_pad < 0) return;

        foreach (var b in PadButtons)
        {
            bool down = Raylib.IsGamepadButtonDown(_pad, (RlButton)(int)b);
            int i = (int)b;
            if (down == _padWas[i]) continue;
            _padWas[i] = down;
            input.SetGamepadButton(b, down);
            if (down) input.LastDevice = InputDevice.Gamepad;
        }
        var left = Stick(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY));
        var right = Stick(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.RightY));
        input.LeftStick = left;
        input.RightStick = right;
        if (left != Vector2.Zero || right != Vector2.Zero) input.LastDevice = InputDevice.Gamepad;
    }

    private void ReleasePad(InputState input)
    {
        foreach (var b in PadButtons)
        {
            _padWas[(int)b] = false;
            input.SetGamepadButton(b, false);
        }
        input.LeftStick = Vector2.Zero;
        input.RightStick = Vector2.Zero;
    }

    /// <summary>A radial dead zone, rescaled so the stick still reaches 1 at its rim; Y turned to point up.</summary>
    public static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, -y);
        float len = v.Length();
        if (!(len > StickDeadZone)) return Vector2.Zero;
        float scaled = MathF.Min((len - StickDeadZone) / (1f - StickDeadZone), 1f);
        return v / len * scaled;
    }

    /// <summary>After the window lost the focus, the devices' remembered states are stale too.</summary>
    public void Forget()
    {
        Array.Clear(_keyWas);
        Array.Clear(_mouseWas);
        Array.Clear(_padWas);
    }
}
