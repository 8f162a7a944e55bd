/*
 * Shows one setting as a switch with the word On or Off beside it, and keeps both in step with the
 * stored number. A change by the player goes from the toggle's ValueChanged handler into
 * GameSettings and the word. Refresh runs the other way, from the stored value to the toggle, with
 * _refreshing raised so that the handler does not write the value back.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Frontend;

/// <summary>An on/off setting: Enter, Space, a click (or Left and Right, off and on) flips it.</summary>
public sealed class SettingsToggleRow : SettingsRow
{
    private readonly GameSettings _settings;
    private readonly GameSetting _setting;
    private readonly UiLabel _state;
    private bool _refreshing;

    public SettingsToggleRow(Scene scene, SceneObject list, GameSettings settings, GameSetting setting, string label)
        : base(scene, list, SettingsScreenBuilder.RowName(setting), label)
    {
        _settings = settings;
        _setting = setting;
        var area = Span(scene, SettingsScreenBuilder.RowName(setting) + "Value", Root, ValueStart, ValueEnd, 0f);
        var o = scene.CreateObject(SettingsScreenBuilder.ControlName(setting), area);
        o.AddComponent<UiRect>(r => r.Place(UiRect.Left, new Vector2(8f, 0f), new Vector2(68f, 32f)));
        Toggle = o.AddComponent<UiToggle>(t =>
        {
            t.OnColor = HudKit.Good;
            t.OffColor = ControlColor;
            t.ArrowsSwitch = true;
        });
        Toggle.ValueChanged += on =>
        {
            if (!_refreshing) _settings.Set(_setting, on ? 1 : 0);
            // _state is assigned further down the constructor, so nothing may change the toggle
            // before then.
            _state!.Text = on ? "On" : "Off";
        };
        var stateObject = scene.CreateObject(SettingsScreenBuilder.RowName(setting) + "State", area);
        stateObject.AddComponent<UiRect>(r => r.Place(UiRect.Left, new Vector2(90f, 0f), new Vector2(120f, 32f)));
        _state = stateObject.AddComponent<UiLabel>(l =>
        {
            l.FontSize = 20f;
            l.Color = TextColor;
            l.Align = TextAlign.Left;
        });
        Refresh();
    }

    public UiToggle Toggle { get; }

    public override UiControl? Control => Toggle;

    public override void Refresh()
    {
        _refreshing = true;
        try
        {
            Toggle.IsOn = _settings.Get(_setting) != 0;
            // Set here too, so the word is right even if assigning the toggle raises no change.
            _state.Text = Toggle.IsOn ? "On" : "Off";
        }
        finally
        {
            // Cleared even if reading the setting throws; left true, it would keep later clicks
            // from being stored.
            _refreshing = false;
        }
    }
}
