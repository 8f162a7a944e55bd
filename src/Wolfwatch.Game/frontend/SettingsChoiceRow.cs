/*
 * Ties one setting to a stepping control by position: the control's index points into _values, and
 * _text turns the value found there into the option shown. A step by the player goes through
 * IndexChanged into GameSettings.Set, while Refresh carries the model's value the other way.
 * _refreshing is raised during Refresh so that its own index change is not written back as if the
 * player had made it.
 */
using System.Collections.Immutable;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Frontend;

/// <summary>A setting with a fixed list of values (window mode, frame caps, anti-aliasing, interface scale): Left and Right step through them.</summary>
public sealed class SettingsChoiceRow : SettingsRow
{
    private readonly GameSettings _settings;
    private readonly GameSetting _setting;
    private readonly ImmutableArray<int> _values;
    private readonly Func<int, string> _text;
    private bool _refreshing;

    public SettingsChoiceRow(Scene scene, SceneObject list, GameSettings settings, GameSetting setting, string label,
        ImmutableArray<int> values, Func<int, string> text)
        : base(scene, list, SettingsScreenBuilder.RowName(setting), label)
    {
        _settings = settings;
        _setting = setting;
        _values = values;
        _text = text;
        var o = Span(scene, SettingsScreenBuilder.ControlName(setting), Root, ValueStart, ValueEnd, 5f);
        Choice = o.AddComponent<UiChoice>(c =>
        {
            c.BackgroundColor = ControlColor;
            c.FontSize = 20f;
        });
        Choice.IndexChanged += index =>
        {
            if (!_refreshing) _settings.Set(_setting, _values[index]);
        };
        Refresh();
    }

    public UiChoice Choice { get; }

    public override UiControl? Control => Choice;

    public override void Refresh()
    {
        _refreshing = true;
        try
        {
            var texts = new string[_values.Length];
            for (int i = 0; i < texts.Length; i++) texts[i] = _text(_values[i]);
            Choice.SetOptions(texts);
            // IndexOf gives -1 for a stored value that is not in the list, and Math.Max turns that
            // into the first option. The model keeps its unlisted value until the player steps.
            Choice.Index = Math.Max(0, _values.IndexOf(_settings.Get(_setting)));
        }
        finally
        {
            _refreshing = false;
        }
    }
}
