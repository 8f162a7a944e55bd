using Wolfwatch.Game.Platform;

namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// The shadows a machine starts with. A graphics card draws the sun's shadow map in a fraction of a millisecond;
/// a software rasteriser pays for drawing every caster a second time, so it starts with the soft blobs under the
/// characters, which cost it next to nothing. Decided once, on the first start with a window (the renderer is only
/// known then), and stored as the setting, so a value the player picked is never replaced.
/// </summary>
public static class ShadowsDefault
{
    /// <summary>The default for a renderer string; an unknown renderer gets the full shadows.</summary>
    public static int For(string? renderer) => AntiAliasingDefault.IsSoftware(renderer) ? GameSettings.ShadowsBlobs : GameSettings.ShadowsFull;

    /// <summary>
    /// If no shadows value is stored yet, stores the default for this renderer and returns it; otherwise returns
    /// null and leaves the setting alone.
    /// </summary>
    public static int? Decide(GameSettings settings, string? renderer)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Store.HasKey(GameSettings.ShadowsKey)) return null;
        int chosen = For(renderer);
        // Into the store directly too: the setting skips a value equal to its own, and the store must still remember the choice.
        settings.Store.SetInt(GameSettings.ShadowsKey, chosen);
        settings.Shadows = chosen;
        settings.Store.Flush();
        return chosen;
    }
}
