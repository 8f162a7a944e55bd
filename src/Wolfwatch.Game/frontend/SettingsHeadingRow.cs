using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Frontend;

/// <summary>A section's heading in the list ("AUDIO"), or a line of words across it; the keyboard passes over it.</summary>
public sealed class SettingsHeadingRow : SettingsRow
{
    public SettingsHeadingRow(Scene scene, SceneObject list, string name, string text, bool heading = true)
        : base(scene, list, name, text, labelEnd: 0.98f)
    {
        Root.GetComponent<UiPanel>()!.Color = heading ? HudKit.Accent.WithAlpha(0.16f) : RowColor.WithAlpha(0f);
        Label.FontSize = heading ? 20f : 16f;
        Label.Color = heading ? HudKit.Accent : NoteColor;
        Label.Wrap = !heading;
    }

    public override UiControl? Control => null;

    public override void Refresh() { }
}
