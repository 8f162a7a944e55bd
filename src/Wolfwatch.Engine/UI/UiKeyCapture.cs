using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.UI;

/// <summary>
/// Waits for the next key or pad button, for rebinding a control. A click, Enter, Space or the pad's confirm
/// button starts listening (from the next frame, so the press that started it is not taken); the next key or
/// pad button pressed is kept in <see cref="Key"/> or <see cref="PadButton"/> and <see cref="Captured"/> is
/// raised. Escape or a click anywhere cancels and keeps the old binding. While it listens the interface's own
/// keyboard navigation is off, and <see cref="UiSystem.IsCapturingKey"/> tells screens to leave the keys alone.
/// </summary>
public sealed class UiKeyCapture : UiControl
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private Key _key;
    private GamepadButton _pad;
    private string _name = "";
    private bool _pressedWhileListening;

    public bool AcceptsKeys = true;
    public bool AcceptsPad = true;
    /// <summary>Shown while listening.</summary>
    public string Prompt = "Press a key";
    /// <summary>Shown when not listening: the binding as the screen names it; when null, the key's or button's own name.</summary>
    public string? Label;
    public Color BackgroundColor = new(0.1f, 0.12f, 0.15f, 0.85f);
    public Color ListeningColor = new(0.55f, 0.4f, 0.1f, 0.9f);
    public Color TextColor = Color.White;
    /// <summary>Reference pixels.</summary>
    public float FontSize = 22f;
    public Color HoverTint = new(0.9f, 0.9f, 0.9f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>Raised when a key or pad button was taken.</summary>
    public event Action<UiKeyCapture>? Captured;
    /// <summary>Raised when listening ended without one (Escape, a click, the control switched off).</summary>
    public event Action<UiKeyCapture>? Cancelled;

    /// <summary>The key taken last, or <see cref="Key.Null"/> (also when a pad button was taken instead).</summary>
    public Key Key
    {
        get => _key;
        set { _key = value; if (value != Key.Null) _pad = GamepadButton.Unknown; _name = BindingName(); }
    }

    /// <summary>The pad button taken last, or <see cref="GamepadButton.Unknown"/>.</summary>
    public GamepadButton PadButton
    {
        get => _pad;
        set { _pad = value; if (value != GamepadButton.Unknown) _key = Key.Null; _name = BindingName(); }
    }

    public bool IsListening { get; private set; }

    public override bool Focusable => true;
    internal override bool IsClickable => true;

    public override Color StateTint => !CanInteract ? DisabledTint : IsHovered || IsFocused ? HoverTint : Color.White;

    /// <summary>Starts listening, as a click does.</summary>
    public void Listen()
    {
        if (IsListening || !CanInteract) return;
        IsListening = true;
        Scene.Ui.BeginCapture(this);
    }

    /// <summary>Stops listening without taking anything.</summary>
    public void Cancel()
    {
        if (!IsListening) return;
        IsListening = false;
        Scene.Ui.EndCapture(this);
        Cancelled?.Invoke(this);
    }

    // A click on it while it listens cancels (in Poll); its release must not start listening again.
    protected override void HandlePointerDown(Vector2 position) => _pressedWhileListening = IsListening;

    protected override void HandleClick()
    {
        if (_pressedWhileListening) { _pressedWhileListening = false; return; }
        Listen();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Cancel();
    }

    /// <summary>One frame of listening, called by the interface with this frame's input.</summary>
    internal void Poll(InputState input)
    {
        if (input.WasKeyPressed(Key.Escape) || input.WasMousePressed(MouseButton.Left) || input.WasMousePressed(MouseButton.Right))
        {
            Cancel();
            return;
        }
        if (AcceptsKeys)
        {
            foreach (var k in AllKeys)
            {
                if (k == Key.Null || !input.WasKeyPressed(k)) continue;
                Take(k, GamepadButton.Unknown);
                return;
            }
        }
        if (AcceptsPad)
        {
            foreach (var b in AllButtons)
            {
                if (b == GamepadButton.Unknown || !input.WasPadPressed(b)) continue;
                Take(Key.Null, b);
                return;
            }
        }
    }

    private void Take(Key key, GamepadButton button)
    {
        _key = key;
        _pad = button;
        _name = BindingName();
        IsListening = false;
        Scene.Ui.EndCapture(this);
        Captured?.Invoke(this);
    }

    private string BindingName() => _key != Key.Null ? _key.ToString() : _pad != GamepadButton.Unknown ? _pad.ToString() : "";

    protected internal override void Draw(UiDrawList list, PixelRect rect, float scale, Color tint)
    {
        list.Rect(rect, Multiply(IsListening ? ListeningColor : BackgroundColor, tint), 0.3f);
        string text = IsListening ? Prompt : Label ?? _name;
        if (text.Length > 0) list.Text(rect, text, FontSize * scale, Multiply(TextColor, tint), TextAlign.Center);
    }
}
