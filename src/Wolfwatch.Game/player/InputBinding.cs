/*
 * Ties one physical control, a key or a pad button, to the text that stores it and to the input
 * state that reports it. OfKey and OfPad each fill one half and put the none value in the other,
 * so a binding made by them never has both IsKey and IsPad true. TryParse builds its result
 * through those two, and ToString writes the form it reads back. The state queries and the labels
 * choose their branch from the same two flags.
 */
using Wolfwatch.Engine.Input;

namespace Wolfwatch.Game.Player;

/// <summary>One key or one gamepad button. Written in the settings file as the key's name ("J") or "Pad." and the button's name.</summary>
public readonly record struct InputBinding
{
    public const string PadPrefix = "Pad.";

    private InputBinding(Key key, GamepadButton pad)
    {
        Key = key;
        Pad = pad;
    }

    public Key Key { get; }
    public GamepadButton Pad { get; }

    public bool IsKey => Key != Key.Null;
    public bool IsPad => Pad != GamepadButton.Unknown;

    public static InputBinding OfKey(Key key) => new(key, GamepadButton.Unknown);
    public static InputBinding OfPad(GamepadButton button) => new(Key.Null, button);

    /// <summary>
    /// With neither half set, this and the two queries below return false without asking the input.
    /// </summary>
    public bool IsDown(InputState input) => IsKey ? input.IsKeyDown(Key) : IsPad && input.IsPadDown(Pad);
    public bool WasPressed(InputState input) => IsKey ? input.WasKeyPressed(Key) : IsPad && input.WasPadPressed(Pad);
    public bool WasReleased(InputState input) => IsKey ? input.WasKeyReleased(Key) : IsPad && input.WasPadReleased(Pad);

    /// <summary>The name used in the settings file.</summary>
    public override string ToString() => IsKey ? Key.ToString() : IsPad ? PadPrefix + Pad : "";

    /// <summary>A short label for a button's key badge: "J", "Shift", "RB".</summary>
    public string Hint => IsPad ? PadHint(Pad) : KeyHint(Key);

    /// <summary>
    /// The prefix alone picks the enum to search, and case and outer spaces don't matter: "
    /// pad.lefttrigger1 " gives the LeftTrigger1 button. On failure the binding is left at its
    /// default.
    /// </summary>
    public static bool TryParse(string text, out InputBinding binding)
    {
        binding = default;
        var s = text.Trim();
        if (s.StartsWith(PadPrefix, StringComparison.OrdinalIgnoreCase))
        {
            // Enum.TryParse also succeeds on numbers that no member has, so IsDefined is needed to
            // turn those away.
            if (Enum.TryParse(s[PadPrefix.Length..], ignoreCase: true, out GamepadButton b) && b != GamepadButton.Unknown &&
                Enum.IsDefined(b))
            {
                binding = OfPad(b);
                return true;
            }
            return false;
        }
        // Enum.TryParse accepts numbers too; a key must be named.
        if (s.Length == 0 || char.IsDigit(s[0]) || s[0] == '-') return false;
        if (Enum.TryParse(s, ignoreCase: true, out Key k) && k != Key.Null && Enum.IsDefined(k))
        {
            binding = OfKey(k);
            return true;
        }
        return false;
    }

    /// <summary>
    /// The range arms rely on letters, digits and keypad digits each being consecutive in Key:
    /// three above Kp0 gives "Num3". Left and right modifiers share a label, so a hint can't
    /// identify the key.
    /// </summary>
    private static string KeyHint(Key k) => k switch
    {
        >= Key.A and <= Key.Z => k.ToString(),
        >= Key.Zero and <= Key.Nine => ((int)k - (int)Key.Zero).ToString(),
        >= Key.Kp0 and <= Key.Kp9 => "Num" + ((int)k - (int)Key.Kp0),
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Escape => "Esc",
        Key.Tab => "Tab",
        Key.Backspace => "Bksp",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Grave => "`",
        _ => k.ToString(),
    };

    /// <summary>
    /// For display only: RightTrigger1 shows as "RB" but is saved as "Pad.RightTrigger1".
    /// </summary>
    private static string PadHint(GamepadButton b) => b switch
    {
        GamepadButton.RightFaceDown => "A",
        GamepadButton.RightFaceRight => "B",
        GamepadButton.RightFaceLeft => "X",
        GamepadButton.RightFaceUp => "Y",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.LeftTrigger2 => "LT",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.RightTrigger2 => "RT",
        GamepadButton.MiddleRight => "Start",
        GamepadButton.MiddleLeft => "Back",
        GamepadButton.LeftThumb => "LS",
        GamepadButton.RightThumb => "RS",
        GamepadButton.LeftFaceUp => "D-Up",
        GamepadButton.LeftFaceDown => "D-Down",
        GamepadButton.LeftFaceLeft => "D-Left",
        GamepadButton.LeftFaceRight => "D-Right",
        _ => b.ToString(),
    };
}
