using Wolfwatch.Engine.Input;

namespace Wolfwatch.Desktop.Scripting;

/// <summary>
/// Key names as scripts write them: the desktop library's key names without their prefix, in any case, with or
/// without underscores ("W", "Up", "Enter", "F11", "LEFT_SHIFT", "LeftShift", "KEY_SPACE"), and digits as "0".."9".
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build();

    private static Dictionary<string, Key> Build()
    {
        var map = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.Null) map[Enum.GetName(key)!] = key;
        for (int d = 0; d <= 9; d++) map[d.ToString()] = Key.Zero + d;
        map["KbMenu"] = Key.KeyboardMenu;
        map["Return"] = Key.Enter;
        map["Esc"] = Key.Escape;
        return map;
    }

    public static bool TryParse(string name, out Key key)
    {
        var s = name.Trim();
        if (s.StartsWith("KEY_", StringComparison.OrdinalIgnoreCase)) s = s[4..];
        s = s.Replace("_", "");
        return ByName.TryGetValue(s, out key);
    }
}
