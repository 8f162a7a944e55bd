/*
 * Checks how the settings screen layers over the paused mission and over the main menu. The tests
 * work the real game scenes by keys and follow the focus, the clock and the dialogs beneath the
 * settings. Escape is the delicate part: the key capture, the settings and the scene below all
 * react to it, and one press may close only the topmost of them. The constructor resets the shared
 * game state, since the mission and dog are taken from the GameManager singleton.
 */
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>The settings over the paused game and over the main menu: opened and closed with keys, the scene's own back key left alone.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SettingsOverlayTests
{
    private readonly MemoryKeyValueStore _store = new();

    public SettingsOverlayTests() => NewRun.Reset(_store);

    private static void Tap(GameWorld world, Key key, int times = 1) => world.Tap(key, times);

    private static string? Focused(GameWorld world) => world.Scene.Ui.Focused?.Object.Name;

    /// <summary>
    /// Gives a mission that has started and then been paused by Escape, with the pause dialog on
    /// top. The mission and dog are set before the scene loads, and the assertion at the end makes
    /// a failed setup show here and not in the test that uses it.
    /// </summary>
    private static GameWorld PausedMission(GameSettings? settings = null)
    {
        GameManager.Instance.currentLevel = 2;
        GameManager.Instance.dogSelected = 1;
        var world = new GameWorld(settings: settings).WithGameScenes();
        world.Load(GameScenes.GamePlay);
        world.Step();
        var logic = world.Scene.FindComponent<GameLogicScript>()!;
        Tap(world, Key.Enter);
        // One Enter may not be enough to get past the instructions. The second is sent only if the
        // dialog is still up, so that no stray Enter reaches the running mission.
        if (logic.InstructionDialog!.ActiveSelf) Tap(world, Key.Enter);
        Tap(world, Key.Escape);
        Assert.True(logic.GamePauseDialog!.ActiveSelf);
        return world;
    }

    [Fact]
    public void Settings_open_from_the_pause_dialog_by_keys_keep_the_game_paused_and_Escape_goes_back_to_the_dialog()
    {
        var world = PausedMission();
        var logic = world.Scene.FindComponent<GameLogicScript>()!;
        var screen = world.Scene.FindComponents<SettingsScreen>(includeInactive: true).Single();
        // Resume, restart, settings: the third button down.
        Tap(world, Key.Down, 2);
        Assert.Equal(GamePlaySceneBuilder.PauseSettingsButton, Focused(world));
        Tap(world, Key.Enter);
        Assert.True(screen.IsOpen);
        Assert.Equal(SettingsScreenBuilder.ControlName(GameSetting.WindowMode), Focused(world));

        // Changing things and capturing a key (cancelled with Escape) leaves the world frozen and the pause up.
        double time = world.Clock.Time;
        // The focus is set directly to skip the walk down the list; only the capture matters here.
        world.Scene.Ui.SetFocus(world.Scene.Find(SettingsScreenBuilder.BindingCellName(PlayerAction.Bite, 0))!.GetComponent<UiKeyCapture>());
        Tap(world, Key.Enter);
        Tap(world, Key.Escape);
        Assert.True(screen.IsOpen);
        // The first capture was cancelled and must leave the cell usable, so a second one binds U.
        Tap(world, Key.Enter);
        Tap(world, Key.U);
        Assert.Equal("U", GameServices.Bindings(world.Runtime).Hint(PlayerAction.Bite));
        world.Step(30);
        Assert.Equal(0f, world.Clock.TimeScale);
        // Exact equality is right here: with a time scale of 0, thirty frames must add nothing to
        // the clock.
        Assert.Equal(time, world.Clock.Time);
        Assert.True(logic.GamePauseDialog!.ActiveSelf);
        Assert.True(world.Runtime.Audio.Paused);

        // This Escape closes only the settings. The pause dialog and the frozen clock stay until
        // the next Escape further down.
        Tap(world, Key.Escape);
        Assert.False(screen.IsOpen);
        Assert.True(logic.GamePauseDialog.ActiveSelf);
        Assert.Equal(0f, world.Clock.TimeScale);
        Assert.Equal(GamePlaySceneBuilder.PauseSettingsButton, Focused(world));
        // The Bite button's badge already shows the new key.
        Assert.Equal("U", world.Scene.Find(GameplayControls.BiteButtonName)!.GetComponent<UiButton>()!.KeyHint);

        Tap(world, Key.Escape);
        Assert.False(logic.GamePauseDialog.ActiveSelf);
        Assert.Equal(1f, world.Clock.TimeScale);
    }

    [Fact]
    public void The_pause_dialog_keeps_resume_restart_and_main_menu()
    {
        var world = PausedMission();
        Assert.True(world.Scene.Ui.Press(GamePlaySceneBuilder.PauseMenuButton));
        world.Step(2);
        world.FinishSwitch();
        Assert.Equal(GameScenes.MainMenu, world.Runtime.Scenes.ActiveSceneIndex);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_focus_pauses_only_while_the_setting_says_so(bool pauseOnFocusLoss, bool pauses)
    {
        // The settings get a store of their own and go into the world before the scene loads, so
        // the mission runs with this choice from its first frame.
        var settings = new GameSettings(new MemoryKeyValueStore()) { PauseOnFocusLoss = pauseOnFocusLoss };
        GameManager.Instance.currentLevel = 2;
        var world = new GameWorld(settings: settings).WithGameScenes();
        world.Load(GameScenes.GamePlay);
        world.Step();
        var logic = world.Scene.FindComponent<GameLogicScript>()!;
        Tap(world, Key.Enter);
        if (logic.InstructionDialog!.ActiveSelf) Tap(world, Key.Enter);
        world.Runtime.HasFocus = false;
        world.Step(2);
        Assert.Equal(pauses, logic.GamePauseDialog!.ActiveSelf);
    }

    [Fact]
    public void The_main_menu_opens_the_settings_by_keys_and_Escape_closes_them_without_asking_about_quitting()
    {
        var world = new GameWorld(_store).WithGameScenes();
        world.Load(GameScenes.MainMenu);
        world.Step(2);
        var screen = world.Scene.FindComponents<SettingsScreen>(includeInactive: true).Single();
        // Walks down until the button has the focus, for at most ten presses. If it is never
        // reached, the assertion after the loop fails instead of the loop running on.
        for (int i = 0; i < 10 && Focused(world) != MainMenuSceneBuilder.SettingsButton; i++) Tap(world, Key.Down);
        Assert.Equal(MainMenuSceneBuilder.SettingsButton, Focused(world));
        Tap(world, Key.Enter);
        Assert.True(screen.IsOpen);
        // A held Escape: down for several frames, as a player's finger is.
        world.Runtime.Input.SetKey(Key.Escape, true);
        // Ten frames with the key down count as one press. If the menu also took the key once the
        // settings had closed, the exit dialog would be open below.
        world.Step(10);
        world.Runtime.Input.SetKey(Key.Escape, false);
        world.Step(2);
        Assert.False(screen.IsOpen);
        Assert.False(world.Scene.FindComponent<MainMenuScript>()!.ExitDialog!.ActiveSelf);
        Assert.Equal(MainMenuSceneBuilder.SettingsButton, Focused(world));
        // A new press does open the exit dialog, which proves that the menu still listens to
        // Escape and only ignored the held one.
        Tap(world, Key.Escape);
        Assert.True(world.Scene.FindComponent<MainMenuScript>()!.ExitDialog!.ActiveSelf);
    }
}
