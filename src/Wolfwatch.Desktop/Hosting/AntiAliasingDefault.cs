using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// The anti-aliasing a machine starts with. Multisampling is nearly free on a graphics card but costs a software
/// rasteriser a third of its frame, so a renderer that names one starts with it off and any other starts at 4x.
/// The renderer is only known once a window is open, and multisampling is fixed when the window is made, so the
/// first start opens without it, decides, and stores the choice as the setting: later starts agree with it, and a
/// value the player picked on the settings screen is never replaced.
/// </summary>
public static class AntiAliasingDefault
{
    /// <summary>Names software rasterisers give in their renderer string (Mesa's llvmpipe and softpipe, the old swrast).</summary>
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer"];

    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The default for a renderer string; an unknown renderer keeps the usual 4x.</summary>
    public static int For(string? renderer) => IsSoftware(renderer) ? 0 : 4;

    /// <summary>True when the store holds an anti-aliasing value already (the player's, or one decided before).</summary>
    public static bool IsDecided(IKeyValueStore store) => store.HasKey(GameSettings.AntiAliasingKey);

    /// <summary>The multisampling to open this start's window with.</summary>
    public static int ForWindow(GameSettings settings) =>
        IsDecided(settings.Store) ? (settings.AntiAliasing >= 4 ? 4 : 0) : 0;

    /// <summary>
    /// Once the window is open: if nothing was decided yet, stores the default for this renderer as the setting and
    /// returns it; otherwise returns null and leaves the setting alone.
    /// </summary>
    public static int? Decide(GameSettings settings, string? renderer)
    {
        if (IsDecided(settings.Store)) return null;
        int chosen = For(renderer);
        // Written to the store directly as well: the setting skips a value equal to the one it holds, and the
        // store must still remember that this start decided it.
        settings.Store.SetInt(GameSettings.AntiAliasingKey, chosen);
        settings.AntiAliasing = chosen;
        settings.Store.Flush();
        return chosen;
    }
}
