using System.Numerics;

namespace Wolfwatch.Engine.Input;

/// <summary>
/// The frame's input as the game reads it. Backends (keyboard, mouse, gamepad, scripted input) write held
/// states and axis contributions before a frame; the frame start turns held states into pressed and released
/// edges; the scene's <see cref="Steering"/> adds the steering axes and arrow steps; the frame end clears the
/// axis contributions and the steps for the next frame.
/// </summary>
public sealed class InputState
{
    /// <summary>The axes' names, for components that read them by name.</summary>
    public const string Horizontal = nameof(InputAxis.Horizontal);
    public const string Vertical = nameof(InputAxis.Vertical);

    private const int KeyCount = 512;
    private const int ButtonCount = 32;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysPrev = new bool[KeyCount];
    private readonly bool[] _keysPressed = new bool[KeyCount];
    private readonly bool[] _keysReleased = new bool[KeyCount];

    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mousePrev = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];

    private readonly bool[] _pad = new bool[ButtonCount];
    private readonly bool[] _padPrev = new bool[ButtonCount];
    private readonly bool[] _padPressed = new bool[ButtonCount];
    private readonly bool[] _padReleased = new bool[ButtonCount];

    private readonly float[] _axes = new float[2];
    private readonly bool[] _steps = new bool[4];

    // ---- written by backends --------------------------------------------------------

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if ((uint)k < KeyCount) _keys[k] = down;
    }

    public void SetMouseButton(MouseButton button, bool down) => _mouse[(int)button] = down;

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 MousePosition { get; set; }

    public float MouseWheel { get; set; }

    public bool GamepadConnected { get; set; }
    public string GamepadName { get; set; } = "";

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        int b = (int)button;
        if ((uint)b < ButtonCount) _pad[b] = down;
    }

    /// <summary>Left and right sticks, dead zone already applied, Y up.</summary>
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }

    /// <summary>Adds to an axis for the current frame; the sum is clamped to -1..1 when read.</summary>
    public void FeedAxis(InputAxis axis, float value)
    {
        if (!float.IsFinite(value) || (uint)axis >= (uint)_axes.Length) return;
        _axes[(int)axis] += value;
    }

    /// <summary>Holds an arrow step for the current frame.</summary>
    public void HoldStep(ArrowStep step)
    {
        if ((uint)step < (uint)_steps.Length) _steps[(int)step] = true;
    }

    /// <summary>True when any key, mouse button or pad button went down this frame.</summary>
    public bool AnyPressed { get; private set; }

    /// <summary>The last kind of device the player used, so on-screen hints can match it.</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Keyboard;

    // ---- read by the game -----------------------------------------------------------

    public float GetAxis(InputAxis axis) => (uint)axis < (uint)_axes.Length ? Math.Clamp(_axes[(int)axis], -1f, 1f) : 0f;

    /// <summary>An axis by its name ("Horizontal", "Vertical"); 0 for a name that is no axis.</summary>
    public float GetAxis(string name) => TryParseAxis(name, out var axis) ? GetAxis(axis) : 0f;

    /// <summary>The axis of that exact name.</summary>
    public static bool TryParseAxis(string name, out InputAxis axis)
    {
        if (string.Equals(name, Horizontal, StringComparison.Ordinal)) { axis = InputAxis.Horizontal; return true; }
        if (string.Equals(name, Vertical, StringComparison.Ordinal)) { axis = InputAxis.Vertical; return true; }
        axis = default;
        return false;
    }

    /// <summary>Whether an arrow step is held this frame, by whatever is bound to it.</summary>
    public bool IsStepHeld(ArrowStep step) => (uint)step < (uint)_steps.Length && _steps[(int)step];

    /// <summary>Alt, Ctrl or Super is held: a key pressed with one is a chord for the system or the window, not a plain key.</summary>
    public bool IsModifierDown =>
        IsKeyDown(Key.LeftAlt) || IsKeyDown(Key.RightAlt) || IsKeyDown(Key.LeftControl) || IsKeyDown(Key.RightControl) ||
        IsKeyDown(Key.LeftSuper) || IsKeyDown(Key.RightSuper);

    public bool IsKeyDown(Key key) => (uint)key < KeyCount && _keys[(int)key];
    public bool WasKeyPressed(Key key) => (uint)key < KeyCount && _keysPressed[(int)key];
    public bool WasKeyReleased(Key key) => (uint)key < KeyCount && _keysReleased[(int)key];

    public bool IsMouseDown(MouseButton b) => _mouse[(int)b];
    public bool WasMousePressed(MouseButton b) => _mousePressed[(int)b];
    public bool WasMouseReleased(MouseButton b) => _mouseReleased[(int)b];

    public bool IsPadDown(GamepadButton b) => (uint)b < ButtonCount && _pad[(int)b];
    public bool WasPadPressed(GamepadButton b) => (uint)b < ButtonCount && _padPressed[(int)b];
    public bool WasPadReleased(GamepadButton b) => (uint)b < ButtonCount && _padReleased[(int)b];

    // ---- frame edges ----------------------------------------------------------------

    internal void BeginFrame()
    {
        bool any = false;
        any |= Edges(_keys, _keysPrev, _keysPressed, _keysReleased, _holding);
        any |= Edges(_mouse, _mousePrev, _mousePressed, _mouseReleased, keep: false);
        any |= Edges(_pad, _padPrev, _padPressed, _padReleased, _holding);
        AnyPressed = any;
        _holding = false;
    }

    private bool _holding;

    /// <summary>
    /// A frame in which no scene reads input (a scene switch being built): the keys' and pad buttons' presses and
    /// releases are gathered for the next frame that does, so a key pressed meanwhile reaches the new scene once.
    /// Mouse presses are not kept: they were aimed at a picture that is going away.
    /// </summary>
    internal void HoldFrame()
    {
        Edges(_keys, _keysPrev, _keysPressed, _keysReleased, _holding);
        Edges(_mouse, _mousePrev, _mousePressed, _mouseReleased, keep: false);
        Edges(_pad, _padPrev, _padPressed, _padReleased, _holding);
        _holding = true;
        AnyPressed = false;
    }

    internal void EndFrame()
    {
        Array.Clear(_axes);
        Array.Clear(_steps);
        MouseWheel = 0f;
    }

    /// <summary>Lets every key, button and axis go; used when the window loses focus.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_mouse);
        Array.Clear(_pad);
        Array.Clear(_axes);
        Array.Clear(_steps);
    }

    private static bool Edges(bool[] now, bool[] prev, bool[] pressed, bool[] released, bool keep)
    {
        bool any = false;
        for (int i = 0; i < now.Length; i++)
        {
            pressed[i] = (keep && pressed[i]) | (now[i] && !prev[i]);
            released[i] = (keep && released[i]) | (!now[i] && prev[i]);
            any |= pressed[i];
            prev[i] = now[i];
        }
        return any;
    }
}
