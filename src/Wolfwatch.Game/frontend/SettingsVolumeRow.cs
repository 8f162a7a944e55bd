/*
 * Offers one volume through two controls, a stepped choice and a slider, which both count in whole
 * steps rather than in percent. Each handler multiplies its step by VolumeStep and stores the
 * result in GameSettings; neither moves the other control itself. Refresh brings both in line with
 * the stored value, dividing by VolumeStep, and holds _refreshing so that this is not stored
 * again.
 */
using System.Collections.Immutable;
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// A volume: Left and Right change it a step at a time, the bar beside it follows and can be dragged with the
/// mouse. Each change sounds a click at the new volume, so the player hears what was chosen.
/// </summary>
public sealed class SettingsVolumeRow : SettingsRow
{
    /// <summary>
    /// An entry's index is its step number, so index times VolumeStep must stay the volume it
    /// names. The added one makes room for both silence and the top: a maximum of 100 in steps of
    /// 10 would need 11 entries.
    /// </summary>
    private static readonly ImmutableArray<string> Steps = [.. Enumerable.Range(0, GameSettings.MaxVolume / GameSettings.VolumeStep + 1)
        .Select(i => SettingsText.Percent(i * GameSettings.VolumeStep))];

    private readonly GameSettings _settings;
    private readonly GameSetting _setting;
    private bool _refreshing;

    public SettingsVolumeRow(Scene scene, SceneObject list, GameSettings settings, GameSetting setting, string label)
        : base(scene, list, SettingsScreenBuilder.RowName(setting), label)
    {
        _settings = settings;
        _setting = setting;
        var o = Span(scene, SettingsScreenBuilder.ControlName(setting), Root, ValueStart, ValueStart + 0.2f, 5f);
        Choice = o.AddComponent<UiChoice>(c =>
        {
            c.BackgroundColor = ControlColor;
            c.FontSize = 20f;
            // From full volume a step right must not jump to silence.
            c.Wrap = false;
        });
        Choice.SetOptions([.. Steps]);
        // Subscribed after the options are filled in, so filling them cannot overwrite the stored
        // volume.
        Choice.IndexChanged += index =>
        {
            if (!_refreshing) _settings.Set(_setting, index * GameSettings.VolumeStep);
        };
        var barArea = Span(scene, SettingsScreenBuilder.RowName(setting) + "BarArea", Root, ValueStart + 0.23f, ValueEnd - 0.01f, 0f);
        var barObject = scene.CreateObject(SettingsScreenBuilder.RowName(setting) + "Bar", barArea);
        barObject.AddComponent<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0f, 0.5f);
            r.AnchorMax = new Vector2(1f, 0.5f);
            r.Size = new Vector2(0f, 12f);
        });
        Bar = barObject.AddComponent<UiSlider>(s =>
        {
            s.MaxValue = GameSettings.MaxVolume / GameSettings.VolumeStep;
            s.WholeNumbers = true;
            s.Interactable = true;
            s.ShowHandle = true;
            s.FillColor = HudKit.Accent;
            s.BackgroundColor = ControlColor;
        });
        Bar.ValueChanged += v =>
        {
            if (!_refreshing) _settings.Set(_setting, (int)v * GameSettings.VolumeStep);
        };
        Refresh();
    }

    public UiChoice Choice { get; }
    public UiSlider Bar { get; }

    public override UiControl? Control => Choice;

    public override void Refresh()
    {
        _refreshing = true;
        try
        {
            // A stored value between two steps shows as the nearest one and is itself left alone:
            // with a step of 10, 47 gives 5, shown as 50%. A tie goes to the even step, so 45
            // gives 4.
            int steps = (int)MathF.Round(_settings.Get(_setting) / (float)GameSettings.VolumeStep);
            Choice.Index = steps;
            Bar.Value = steps;
        }
        finally
        {
            _refreshing = false;
        }
    }
}
