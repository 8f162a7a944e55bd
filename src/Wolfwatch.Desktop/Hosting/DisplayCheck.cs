namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all, asked before the native library tries (and, without a screen, prints
/// only its own terse errors).
/// </summary>
public static class DisplayCheck
{
    public const string NeedsDisplay =
        "Wolfwatch needs a display with OpenGL 3.3 to open its window";

    /// <summary>Null when a display looks reachable; otherwise why not.</summary>
    public static string? Problem(Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux) return null;
        bool x11 = !string.IsNullOrEmpty(environment("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
        if (x11 || wayland) return null;
        return "no display was found (neither DISPLAY nor WAYLAND_DISPLAY is set)";
    }

    public static string Message(string problem) =>
        $"{NeedsDisplay}: {problem}. Start it from a desktop session, or run it with --headless to play without a window.";
}
