using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using static Wolfwatch.Game.Scenes.HudKit;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// The loading overlay of a mission scene, over its HUD and dialogs, with the bar that follows a retry or the
/// next mission loading behind it; returns the <see cref="SceneReload"/> that drives it, put on <paramref name="host"/>.
/// </summary>
public static class ReloadOverlay
{
    /// <summary>Above the dialogs (and the settings screen opened from the pause dialog).</summary>
    public const int Order = SettingsScreenBuilder.CanvasOrder + 10;

    public static SceneReload Build(Scene scene, SceneObject host, string text)
    {
        var canvas = Canvas(scene, "ReloadCanvas", Order);
        var loading = SelectionLook.LoadingOverlay(scene, canvas, text);
        var fill = loading.Bar.AddComponent<UiImage>(img =>
        {
            img.Color = Accent;
            img.Roundness = 0.5f;
            img.FillAmount = 0f;
        });
        loading.Root.SetActive(false);
        return host.AddComponent<SceneReload>(r =>
        {
            r.Overlay = loading.Root;
            r.FillBar = fill;
        });
    }
}
