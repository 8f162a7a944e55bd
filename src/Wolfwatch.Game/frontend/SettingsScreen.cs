using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Frontend;

/// <summary>
/// The settings screen, an overlay that any scene can open over what it shows (the main menu, the paused game): a
/// modal panel with one scrolling list of rows. Each change goes into the settings model at once, which saves it;
/// a rebinding goes into the run's bindings in place and into the bindings file. Escape, the pad's B or Start
/// closes it (not while a key is being captured: there Escape only cancels the capture) and gives the focus back
/// to what opened it. The back key is read after every update, so the scene's own back key (which would resume
/// the game or ask about quitting) sees the screen still open in the frame it closes.
/// </summary>
public sealed class SettingsScreen : Component, IUpdatable, ILateUpdatable
{
    public const float CardWidth = 940f;
    public const float CardHeight = 680f;
    /// <summary>Real seconds a message (a key that cannot be bound, a reset) stays in the hint line.</summary>
    public const double MessageSeconds = 4.0;

    public UiRect? card;
    public UiLabel? hint;
    public UiList? list;
    public UiButton? back;
    public AudioSource? click;
    public readonly List<SettingsRow> rows = new();

    private GameSettings _settings = null!;
    private ActionMap _map = null!;
    private UiControl? _returnTo;
    private int _shownVersion = -1;
    private string _message = "";
    private double _messageUntil;
    private bool _wired;

    public bool IsOpen => Object.ActiveSelf;

    /// <summary>What the hint line says now.</summary>
    public string HintText => hint?.Text ?? "";

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        _settings = GameServices.Settings(Runtime);
        _map = GameServices.Bindings(Runtime);
        foreach (var row in rows)
            if (row is SettingsBindingRow b) b.Map = _map;
    }

    /// <summary>Shows the screen with the first setting focused; <paramref name="returnTo"/> gets the focus back on closing.</summary>
    public void Open(UiControl? returnTo = null)
    {
        Wire();
        _returnTo = returnTo;
        _message = "";
        Object.SetActive(true);
        Fit();
        if (list != null) list.Scroll = 0f;
        RefreshAll();
        foreach (var row in rows)
        {
            if (row.Control is { } c) { Scene.Ui.SetFocus(c); break; }
        }
    }

    public void Close()
    {
        if (!IsOpen) return;
        Object.SetActive(false);
        if (_returnTo is { CanInteract: true } r) Scene.Ui.SetFocus(r);
        else Scene.Ui.SetFocus(null);
    }

    protected override void OnEnable()
    {
        Wire();
        _settings.Changed += OnChanged;
    }

    protected override void OnDisable()
    {
        if (_settings != null) _settings.Changed -= OnChanged;
    }

    private void OnChanged(GameSetting setting)
    {
        foreach (var row in rows)
        {
            if (row is SettingsChoiceRow or SettingsToggleRow or SettingsVolumeRow) row.Refresh();
        }
        if (GameSettings.IsAudio(setting) && setting != GameSetting.Mute && click != null) click.PlayOneShot(click.Clip);
        ShowRestartNote();
    }

    private void RefreshAll()
    {
        _shownVersion = -1;
        foreach (var row in rows) row.Refresh();
        RefreshBindings();
        ShowRestartNote();
    }

    private void RefreshBindings()
    {
        if (_shownVersion == _map.Version) return;
        _shownVersion = _map.Version;
        var conflicts = _map.Conflicts();
        foreach (var row in rows)
        {
            if (row is not SettingsBindingRow b) continue;
            b.Conflicts = conflicts;
            b.Refresh();
        }
    }

    private void ShowRestartNote()
    {
        foreach (var row in rows)
        {
            if (row is not SettingsChoiceRow { Choice.Object.Name: var name } || name != SettingsScreenBuilder.ControlName(GameSetting.AntiAliasing)) continue;
            if (_settings.AntiAliasingWaitsForRestart) row.SetNote(SettingsText.AppliesAtNextStart, SettingsRow.WarningColor);
            else row.SetNote(SettingsText.SetAtStart, SettingsRow.NoteColor);
        }
    }

    /// <summary>The card keeps to the window, however small it is or however large the interface scale.</summary>
    private void Fit()
    {
        if (card == null) return;
        var screen = Runtime.ScreenSize;
        float scale = (screen.Y > 0f ? screen.Y : Canvas.ReferenceHeight) / Canvas.ReferenceHeight * Scene.Ui.InterfaceScale;
        float width = (screen.X > 0f ? screen.X : Canvas.ReferenceWidth) / scale;
        float height = (screen.Y > 0f ? screen.Y : Canvas.ReferenceHeight) / scale;
        var size = new Vector2(MathF.Min(CardWidth, width - 24f), MathF.Min(CardHeight, height - 24f));
        if (card.Size != size) card.Size = size;
    }

    public void Update()
    {
        Fit();
        RefreshBindings();
        if (hint == null) return;
        string text = SettingsText.Hint;
        UiKeyCapture? listening = null;
        SettingsBindingRow? listeningRow = null;
        foreach (var row in rows)
        {
            if (row is SettingsBindingRow b && b.Listening is { } l) { listening = l; listeningRow = b; break; }
        }
        if (listening != null && listeningRow != null)
        {
            text = listening.AcceptsPad
                ? $"Press a pad button for {SettingsText.ActionName(listeningRow.Action)}. Esc or Start cancels."
                : $"Press a key for {SettingsText.ActionName(listeningRow.Action)}. Esc cancels, Backspace clears.";
            _message = "";
        }
        else if (_message.Length > 0 && Clock.RealTime < _messageUntil) text = _message;
        if (!ReferenceEquals(hint.Text, text) && hint.Text != text) hint.Text = text;
    }

    public void LateUpdate()
    {
        if (Scene.Ui.IsCapturingKey) return;
        if (Input.WasKeyPressed(Key.Escape) || Input.WasPadPressed(GamepadButton.RightFaceRight) || Input.WasPadPressed(GamepadButton.MiddleRight))
            Close();
    }

    private void Say(string message)
    {
        _message = message;
        _messageUntil = Clock.RealTime + MessageSeconds;
    }

    // ---- the bindings ------------------------------------------------------------------

    /// <summary>A cell took a key or pad button: bound in place of the slot's old one, unless the game keeps it.</summary>
    internal void Take(PlayerAction action, int slot, UiKeyCapture cell)
    {
        var taken = cell.Key != Key.Null ? InputBinding.OfKey(cell.Key) : InputBinding.OfPad(cell.PadButton);
        // The pad's Start is its back key: there it cancels, as Escape does on the keyboard.
        if (taken.IsPad && taken.Pad == GamepadButton.MiddleRight) { Cancelled(cell); return; }
        bool clear = taken.IsKey && SettingsBindingRow.Clears(taken.Key);
        if (!clear && ActionMap.WhyNot(action, taken) is { } why)
        {
            Say(why);
            return;
        }
        var current = _map.Get(action);
        var keys = new List<InputBinding>();
        InputBinding pad = default;
        foreach (var b in current)
        {
            if (b.IsKey) keys.Add(b);
            else if (b.IsPad) pad = b;
        }
        if (slot == SettingsBindingRow.PadSlot)
        {
            pad = clear ? default : taken;
        }
        else if (clear)
        {
            if (slot < keys.Count) keys.RemoveAt(slot);
        }
        else
        {
            // The action's other key already is this one: the two swap places.
            int already = keys.IndexOf(taken);
            if (already >= 0 && slot < keys.Count) keys[already] = keys[slot];
            if (slot < keys.Count) keys[slot] = taken;
            else if (already < 0) keys.Add(taken);
        }
        var result = new List<InputBinding>(keys);
        if (pad.IsPad) result.Add(pad);
        _map.Set(action, result.ToArray());
        _settings.SaveBindings(_map, Log);
        RefreshBindings();
    }

    internal void Cancelled(UiKeyCapture cell) => _message = "";

    /// <summary>Every action back on the default keys and pad buttons, in the same map, so the game follows at once.</summary>
    public void ResetBindings()
    {
        var defaults = ActionMap.CreateDefault();
        foreach (var a in ActionMap.Actions) _map.Set(a, [.. defaults.Get(a)]);
        _settings.SaveBindings(_map, Log);
        RefreshBindings();
        Say(SettingsText.ResetDone);
    }
}
