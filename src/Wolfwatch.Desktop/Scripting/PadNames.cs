using Wolfwatch.Engine.Input;

namespace Wolfwatch.Desktop.Scripting;

/// <summary>
/// Gamepad button names as scripts write them: the input model's names by position ("RightFaceDown",
/// "LeftTrigger1", any case, underscores allowed) or the usual labels ("A", "B", "X", "Y", "LB", "RB", "LT",
/// "RT", "Start", "Back", "DpadUp").
/// </summary>
public static class PadNames
{
    private static readonly Dictionary<string, GamepadButton> ByName = Build();

    private static Dictionary<string, GamepadButton> Build()
    {
        var map = new Dictionary<string, GamepadButton>(StringComparer.OrdinalIgnoreCase);
        foreach (var b in Enum.GetValues<GamepadButton>())
            if (b != GamepadButton.Unknown) map[Enum.GetName(b)!] = b;
        map["A"] = GamepadButton.RightFaceDown;
        map["B"] = GamepadButton.RightFaceRight;
        map["X"] = GamepadButton.RightFaceLeft;
        map["Y"] = GamepadButton.RightFaceUp;
        map["LB"] = GamepadButton.LeftTrigger1;
        map["RB"] = GamepadButton.RightTrigger1;
        map["LT"] = GamepadButton.LeftTrigger2;
        map["RT"] = GamepadButton.RightTrigger2;
        map["Back"] = GamepadButton.MiddleLeft;
        map["Start"] = GamepadButton.MiddleRight;
        map["DpadUp"] = GamepadButton.LeftFaceUp;
        map["DpadRight"] = GamepadButton.LeftFaceRight;
        map["DpadDown"] = GamepadButton.LeftFaceDown;
        map["DpadLeft"] = GamepadButton.LeftFaceLeft;
        return map;
    }

    public static bool TryParse(string name, out GamepadButton button) =>
        ByName.TryGetValue(name.Trim().Replace("_", ""), out button);
}
