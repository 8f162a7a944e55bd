/*
 * Works the settings screen by keyboard and pad and checks that each change reaches the settings,
 * the store, the audio, the ads and the key bindings at once. Every test opens a SettingsWorld on
 * a temporary folder of its own, moves the focus to a row with DownTo and then taps keys. Value
 * rows change on Left, Right and Enter, while binding rows have three cells that start listening
 * on Enter and take the next key or button. Results are read from the live objects and, where
 * saving matters, again from disk.
 */
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;
using static Wolfwatch.Game.Frontend.SettingsScreenBuilder;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>The settings screen worked with keys alone: every kind of row, key capture, conflicts and the reset.</summary>
public sealed class SettingsScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's bindings
    /// file. Dispose removes the folder with all that was written to it.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("wolfwatch-settings-");

    public void Dispose() => _dir.Delete(recursive: true);

    private SettingsWorld Open() => new SettingsWorld(folder: _dir.FullName).Open();

    /// <summary>
    /// Slots 0 and 1 of an action hold keys and slot 2 holds a pad button.
    /// </summary>
    private UiKeyCapture Cell(SettingsWorld w, PlayerAction action, int slot) =>
        w.World.Scene.Find(BindingCellName(action, slot))!.GetComponent<UiKeyCapture>()!;

    /// <summary>
    /// Single throws if an action has no row or more than one, so a wrong list fails here at once.
    /// </summary>
    private SettingsBindingRow Row(SettingsWorld w, PlayerAction action) =>
        w.Screen.rows.OfType<SettingsBindingRow>().Single(r => r.Action == action);

    [Fact]
    public void Down_walks_every_row_that_has_a_control_in_order_and_ends_on_the_back_button()
    {
        var w = Open();
        var seen = new List<string?>();
        // Stops once the back button has been recorded. The limit of 40 ends the walk if the focus
        // gets stuck before that.
        for (int i = 0; i < 40 && (seen.Count == 0 || seen[^1] != BackButton); i++)
        {
            seen.Add(w.FocusedName);
            w.Tap(Key.Down);
        }
        seen.Add(w.FocusedName);
        var expected = new List<string>();
        foreach (var s in new[]
                 {
                     GameSetting.WindowMode, GameSetting.FrameCap, GameSetting.MenuFrameCap, GameSetting.VSync, GameSetting.AntiAliasing, GameSetting.Shadows,
                     GameSetting.InterfaceScale, GameSetting.MasterVolume, GameSetting.MusicVolume, GameSetting.EffectsVolume,
                     GameSetting.InterfaceVolume, GameSetting.Mute, GameSetting.Captions, GameSetting.ScreenShake, GameSetting.PauseOnFocusLoss,
                     GameSetting.Ads,
                 })
            expected.Add(ControlName(s));
        // Down stays in the first column of the binding rows, so only slot 0 is expected; the
        // other cells are reached with Right.
        foreach (var a in ActionMap.Actions) expected.Add(BindingCellName(a, 0));
        expected.Add(ResetBindingsButton);
        expected.Add(BackButton);
        // The walk records one name more after the back button. Distinct drops it, whether the
        // focus stayed there or went round to a row already seen.
        Assert.Equal(expected, seen.Distinct());
        // The list scrolled along, so the last row is in view.
        Assert.True(w.Screen.list!.Scroll > 0f);
    }

    [Theory]
    // A list of values: Left from "unlimited" is 144; Enter steps on and comes round to the first.
    [InlineData(GameSetting.FrameCap, new[] { Key.Left }, 144)]
    [InlineData(GameSetting.FrameCap, new[] { Key.Left, Key.Left, Key.Left }, 60)]
    [InlineData(GameSetting.FrameCap, new[] { Key.Enter }, 30)]
    [InlineData(GameSetting.MenuFrameCap, new[] { Key.Right }, 0)]
    [InlineData(GameSetting.WindowMode, new[] { Key.Right }, 1)]
    [InlineData(GameSetting.AntiAliasing, new[] { Key.Left }, 0)]
    // Shadows start full: Left steps down to blobs, Enter from full comes round to off.
    [InlineData(GameSetting.Shadows, new[] { Key.Left }, 1)]
    [InlineData(GameSetting.Shadows, new[] { Key.Left, Key.Left }, 0)]
    [InlineData(GameSetting.Shadows, new[] { Key.Enter }, 0)]
    [InlineData(GameSetting.InterfaceScale, new[] { Key.Right, Key.Right }, 90)]
    // On and off: Enter flips, Left is off and Right is on.
    [InlineData(GameSetting.VSync, new[] { Key.Enter }, 0)]
    [InlineData(GameSetting.VSync, new[] { Key.Left, Key.Right }, 1)]
    [InlineData(GameSetting.ScreenShake, new[] { Key.Left }, 0)]
    // Captions start on here (the test's runtime has no sound device), so the row goes off and back on.
    [InlineData(GameSetting.Captions, new[] { Key.Left, Key.Right }, 1)]
    [InlineData(GameSetting.Ads, new[] { Key.Space }, 0)]
    // A volume steps by ten and stops at its ends rather than coming round.
    [InlineData(GameSetting.MasterVolume, new[] { Key.Left, Key.Left, Key.Left }, 70)]
    [InlineData(GameSetting.MusicVolume, new[] { Key.Right }, 100)]
    [InlineData(GameSetting.EffectsVolume, new[] { Key.Left, Key.Right, Key.Left }, 90)]
    public void Each_kind_of_row_changes_its_setting_with_the_keys_and_saves_it_at_once(GameSetting setting, Key[] keys, int expected)
    {
        var w = Open();
        w.DownTo(ControlName(setting));
        foreach (var k in keys) w.Tap(k);
        Assert.Equal(expected, w.Settings.Get(setting));
        // The store must hold the same number straight after the keys, as no closing or saving
        // step comes between.
        Assert.Equal(expected, w.Store.GetInt(GameSettings.KeyOf(setting), GameSettings.DefaultOf(setting)));
        // The focus stayed on the row: the arrows changed the value, they did not wander off.
        Assert.Equal(ControlName(setting), w.FocusedName);
        Assert.True(w.Screen.IsOpen);
    }

    [Fact]
    public void The_volumes_and_the_mute_go_straight_into_the_audio_and_the_ads_switch_into_the_cards()
    {
        var w = Open();
        var audio = w.World.Runtime.Audio;
        w.DownTo(ControlName(GameSetting.MasterVolume));
        // Three steps of ten take the master volume from 100 to 70, which the audio holds as 0.7.
        // The music row comes next, and one step there gives 90, or 0.9.
        w.Tap(Key.Left, 3);
        w.Tap(Key.Down);
        w.Tap(Key.Left);
        Assert.Equal(0.7f, audio.MasterVolume, 3);
        Assert.Equal(0.9f, audio.MusicVolume, 3);
        w.DownTo(ControlName(GameSetting.Mute));
        w.Tap(Key.Enter);
        Assert.True(audio.Muted);
        w.DownTo(ControlName(GameSetting.Ads));
        w.Tap(Key.Enter);
        Assert.False(w.World.Ads.Enabled);
    }

    [Fact]
    public void With_no_sound_device_the_audio_section_says_the_game_is_silent()
    {
        var w = Open();
        // The note is expected only without a sound device, so this condition is checked first.
        Assert.False(w.World.Runtime.Audio.IsDeviceAvailable);
        var note = w.World.Scene.Find(NoAudioRow + "Label")!.GetComponent<UiLabel>()!;
        Assert.Equal(SettingsText.NoAudio, note.Text);
    }

    [Fact]
    public void Enter_on_a_key_cell_waits_for_a_key_and_the_key_is_bound_at_once_and_written_to_the_bindings_file()
    {
        var w = Open();
        w.DownTo(BindingCellName(PlayerAction.Bite, 0));
        w.Tap(Key.Enter);
        Assert.True(Cell(w, PlayerAction.Bite, 0).IsListening);
        Assert.StartsWith("Press a key for Bite", w.Screen.HintText);
        w.Tap(Key.U);
        Assert.False(Cell(w, PlayerAction.Bite, 0).IsListening);
        // Only the chosen slot is replaced; the second key and the pad button of the action stay
        // as they were.
        Assert.Equal([InputBinding.OfKey(Key.U), InputBinding.OfKey(Key.Kp1), InputBinding.OfPad(GamepadButton.RightFaceLeft)], w.Map.Get(PlayerAction.Bite));
        Assert.Equal("U", Cell(w, PlayerAction.Bite, 0).Label);
        Assert.Equal("U", w.Map.Hint(PlayerAction.Bite));
        // Loaded afresh from the folder while the screen is still open, so the file must have been
        // written when the key was bound.
        var saved = BindingsFile.Load(_dir.FullName, NullLog.Instance);
        Assert.Equal(w.Map.Get(PlayerAction.Bite), saved.Get(PlayerAction.Bite));
    }

    [Fact]
    public void Escape_while_waiting_for_a_key_cancels_only_the_capture_and_the_next_Escape_closes_the_screen()
    {
        var w = Open();
        w.DownTo(BindingCellName(PlayerAction.Paw, 0));
        // On a binding row Right moves to the next cell, here slot 1, whereas on a value row it
        // changes the value.
        w.Tap(Key.Right);
        w.Tap(Key.Enter);
        // While a cell is listening it takes Escape for itself, so the screen stays open and the
        // bindings keep their defaults.
        w.Tap(Key.Escape);
        Assert.False(Cell(w, PlayerAction.Paw, 1).IsListening);
        Assert.True(w.Screen.IsOpen);
        Assert.Equal(ActionMap.CreateDefault().Get(PlayerAction.Paw), w.Map.Get(PlayerAction.Paw));
        w.Tap(Key.Escape);
        Assert.False(w.Screen.IsOpen);
    }

    [Theory]
    [InlineData(Key.Tab, "kept by the game")]
    [InlineData(Key.Space, "used by the game's own components")]
    [InlineData(Key.Up, "moves the focus in dialogs")]
    public void A_key_the_game_keeps_is_refused_with_the_reason_and_the_binding_stays(Key key, string reason)
    {
        var w = Open();
        w.DownTo(BindingCellName(PlayerAction.Laser, 0));
        w.Tap(Key.Enter);
        // The cell is listening, so the key is judged as a binding and does not do its usual work
        // of moving the focus or pressing a control.
        w.Tap(key);
        Assert.Contains(reason, w.Screen.HintText);
        Assert.Equal(ActionMap.CreateDefault().Get(PlayerAction.Laser), w.Map.Get(PlayerAction.Laser));
        Assert.True(w.Screen.IsOpen);
    }

    [Fact]
    public void Backspace_empties_a_cell_and_a_pad_cell_takes_a_pad_button()
    {
        var w = Open();
        w.DownTo(BindingCellName(PlayerAction.Laser, 0));
        w.Tap(Key.Right);
        Assert.Equal(BindingCellName(PlayerAction.Laser, 1), w.FocusedName);
        w.Tap(Key.Enter);
        // In a listening cell Backspace clears the slot and is not bound itself.
        w.Tap(Key.Backspace);
        w.Tap(Key.Right);
        Assert.Equal(BindingCellName(PlayerAction.Laser, 2), w.FocusedName);
        w.Tap(Key.Enter);
        w.TapPad(GamepadButton.RightTrigger2);
        // The map lists only filled slots: with slot 1 empty there are two entries, although the
        // pad button still shows in slot 2 on the screen.
        Assert.Equal([InputBinding.OfKey(Key.F), InputBinding.OfPad(GamepadButton.RightTrigger2)], w.Map.Get(PlayerAction.Laser));
        Assert.Equal(SettingsText.Empty, Cell(w, PlayerAction.Laser, 1).Label);
        Assert.Equal("Pad RT", Cell(w, PlayerAction.Laser, 2).Label);
    }

    [Fact]
    public void A_key_two_actions_share_is_shown_on_both_rows_and_the_reset_brings_every_default_back()
    {
        var w = Open();
        w.DownTo(BindingCellName(PlayerAction.Bite, 0));
        w.Tap(Key.Enter);
        // K is already the first key of Paw, so from here on the two actions share it.
        w.Tap(Key.K);

        Assert.Equal(SettingsBindingRow.ConflictColor, Cell(w, PlayerAction.Bite, 0).BackgroundColor);
        Assert.Equal(SettingsBindingRow.ConflictColor, Cell(w, PlayerAction.Paw, 0).BackgroundColor);
        // Only the two cells that hold the shared key change colour. Bite's second key and the
        // actions not involved look as before.
        Assert.NotEqual(SettingsBindingRow.ConflictColor, Cell(w, PlayerAction.Bite, 1).BackgroundColor);
        Assert.NotEqual(SettingsBindingRow.ConflictColor, Cell(w, PlayerAction.JumpAttack, 0).BackgroundColor);
        // Each row's note names the other action, so the clash can be understood from either side.
        Assert.Equal("K is also Paw swipe", Row(w, PlayerAction.Bite).Note.Text);
        Assert.Equal("K is also Bite", Row(w, PlayerAction.Paw).Note.Text);
        Assert.Equal("", Row(w, PlayerAction.Laser).Note.Text);

        w.DownTo(ResetBindingsButton);
        w.Tap(Key.Enter);
        var defaults = ActionMap.CreateDefault();
        // The reset restores every action and so removes the clash too. Colours and notes have to
        // follow without the screen being reopened.
        foreach (var a in ActionMap.Actions) Assert.Equal(defaults.Get(a), w.Map.Get(a));
        Assert.Empty(w.Map.Conflicts());
        Assert.Equal(SettingsRow.ControlColor, Cell(w, PlayerAction.Bite, 0).BackgroundColor);
        Assert.Equal(SettingsRow.ControlColor, Cell(w, PlayerAction.Paw, 0).BackgroundColor);
        Assert.Equal("", Row(w, PlayerAction.Bite).Note.Text);
        Assert.Equal(SettingsText.ResetDone, w.Screen.HintText);
        // The file must match the text of the default map exactly, which shows that the reset is
        // saved at once, like a single rebinding.
        Assert.Equal(defaults.ToText(), File.ReadAllText(BindingsFile.PathIn(_dir.FullName)));
    }

    [Fact]
    public void Every_action_of_the_map_has_a_row()
    {
        var w = Open();
        // The order is compared as well, so the rows must follow the order of the action list.
        Assert.Equal(ActionMap.Actions, w.Screen.rows.OfType<SettingsBindingRow>().Select(r => r.Action));
        Assert.All(ActionMap.Actions, a => Assert.False(string.IsNullOrWhiteSpace(Row(w, a).Label.Text)));
    }

    [Fact]
    public void A_rebinding_made_in_one_settings_world_is_read_back_by_the_next()
    {
        var path = Path.Combine(_dir.FullName, SavePaths.SettingsFileName);
        var first = new SettingsWorld(new FileKeyValueStore(path, NullLog.Instance), _dir.FullName).Open();
        first.DownTo(ControlName(GameSetting.FrameCap));
        // The cap starts at unlimited, the last value of its list, so Right comes round to the
        // first, which is 30.
        first.Tap(Key.Right);
        // A second store on the same path shares no memory with the first, so the 30 can only have
        // come from the file.
        var second = new GameSettings(new FileKeyValueStore(path, NullLog.Instance), _dir.FullName);
        Assert.Equal(30, second.FrameCap);
    }
}
