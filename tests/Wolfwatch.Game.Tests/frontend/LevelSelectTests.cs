/*
 * Exercises the mission selection screen: which missions are open, what a pick does, the loading
 * bar, control by keys and gamepad, and the layout in a small window. The saved level and coins in
 * _store decide what the screen shows, so tests write them before the scene loads. Screen builds
 * the usual world, while two tests build a SelectionWorld themselves because they need a clock
 * setting or a slower next scene. A pick goes from the button into GameManager's currentLevel and
 * then into a load that ends in the dog selection.
 */
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Frontend;

[Collection(GameStateCollection.Name)]
public sealed class LevelSelectTests
{
    private readonly MemoryKeyValueStore _store = new();

    /// <summary>
    /// Hands this test's store to the shared game state before any scene is built, so that values
    /// written to _store are the ones the screen reads.
    /// </summary>
    public LevelSelectTests() => NewRun.Reset(_store);

    private SelectionWorld Screen(int? level = null, int coins = 0, bool? locked = null)
    {
        // A null level leaves the key absent, as on a fresh install, which is not the same case as
        // a saved 1.
        if (level is int l) _store.SetInt("level", l);
        _store.SetInt("Coins", coins);
        var w = new SelectionWorld()
            .With(GameScenes.MainMenu, GameScenes.MainMenuName)
            .With(GameScenes.LevelSelection, GameScenes.LevelSelectionName, () => new LevelSelectionSceneBuilder())
            .With(GameScenes.DogSelection, GameScenes.DogSelectionName, () => new SteppedBuilder(0.5f, 1f));
        w.World.Load(GameScenes.LevelSelection);
        // The flag is set after the load but before the first step, and the buttons are read only
        // after that step; a null keeps the value the scene was built with.
        if (locked is bool value) w.Levels.Locked = value;
        w.World.Step();
        return w;
    }

    [Theory]
    // A fresh install opens mission 1 only; the saved level opens that many; beyond ten every mission opens.
    [InlineData(null, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(4, true, 4)]
    [InlineData(10, true, 10)]
    [InlineData(15, true, 10)]
    [InlineData(1, false, 10)]
    [InlineData(3, false, 10)]
    public void Missions_past_the_saved_level_refuse_input_only_when_locked(int? level, bool locked, int open)
    {
        var w = Screen(level, locked: locked);
        var buttons = w.Levels.LevelButtons;
        Assert.Equal(10, buttons.Count);
        for (int k = 0; k < buttons.Count; k++)
        {
            // Index k stands for mission k + 1, so with level 4 the buttons at 0 to 3 accept input
            // and the one at 4, mission 5, is the first to refuse it.
            Assert.Equal(k < open, buttons[k].Interactable);
            // The padlock (the button's first child) shows exactly on the missions that refuse input.
            Assert.Equal(k >= open, buttons[k].Object.GetChild(0).ActiveSelf);
        }
        // A locked mission's button cannot be pressed, by a click or from code.
        if (open < 10)
        {
            Assert.False(w.Scene.Ui.Press(buttons[open]));
            Assert.False(w.Levels.IsLoading);
        }
    }

    [Fact]
    public void Opening_the_screen_unfreezes_time_asks_for_its_ads_shows_the_coins_and_picks_the_highest_open_mission()
    {
        _store.SetInt("level", 3);
        _store.SetInt("Coins", 1234);
        var w = new SelectionWorld().With(GameScenes.LevelSelection, GameScenes.LevelSelectionName, () => new LevelSelectionSceneBuilder());
        w.World.Clock.TimeScale = 0f;
        // A leftover mission from an earlier session; the screen has to replace this 7 with the
        // highest open mission, 3.
        GameManager.Instance.currentLevel = 7;
        w.Open(GameScenes.LevelSelection);

        Assert.Equal(1f, w.World.Clock.TimeScale);
        Assert.Equal(1, w.World.Count("ads: ShowInterstitial 1"));
        Assert.Equal(1, w.World.Count("ads: ShowBanner 0"));
        Assert.Equal(1, w.World.Analytics.Count("Level_Selection_Screen"));
        Assert.Equal("1234", w.Levels.coins!.Text);
        // Leaving without a pick still leaves the highest open mission in the session.
        Assert.Equal(3, GameManager.Instance.currentLevel);
        Assert.Equal(0f, w.Levels.FillBar!.FillAmount);
        Assert.False(w.Levels.Load_Screen!.ActiveSelf);
    }

    [Fact]
    public void Picking_a_mission_paints_it_red_and_the_rest_blue_shows_the_overlay_asks_again_for_an_interstitial_and_loads_the_dogs()
    {
        var w = Screen(level: 5);
        Assert.True(w.Scene.Ui.Press(w.Button(LevelSelectionSceneBuilder.MissionButtonName(3))));

        Assert.Equal(3, GameManager.Instance.currentLevel);
        for (int k = 0; k < 10; k++)
        {
            var face = w.Levels.LevelButtons[k].GetComponent<UiPanel>()!;
            // Mission 3 sits at index 2, so that button alone should have the red picture.
            var picture = k == 2 ? LevelSelectionSceneBuilder.RedPicture : LevelSelectionSceneBuilder.BluePicture;
            Assert.Equal((picture.Face, picture.Rim), (face.Color, face.OutlineColor));
        }
        Assert.True(w.Levels.Load_Screen!.ActiveSelf);
        Assert.True(w.Levels.IsLoading);
        // One request came from opening the screen and the second from the pick.
        Assert.Equal(2, w.World.Count("ads: ShowInterstitial 1"));
        w.StepUntilScene(GameScenes.DogSelection);
        Assert.Equal(3, GameManager.Instance.currentLevel);
    }

    [Fact]
    public void The_loading_bar_shows_the_progress_and_is_full_from_nine_tenths_on()
    {
        _store.SetInt("level", 1);
        var w = new SelectionWorld()
            .With(GameScenes.LevelSelection, GameScenes.LevelSelectionName, () => new LevelSelectionSceneBuilder())
            // Steps of 0.2, 0.5, 0.99 and 1 of the build report 0.18, 0.45, 0.891 and 0.9.
            .With(GameScenes.DogSelection, GameScenes.DogSelectionName, () => new SteppedBuilder(0.2f, 0.5f, 0.99f, 1f));
        w.Open(GameScenes.LevelSelection);
        w.Levels.PlayLevel(1);
        var load = w.Levels.Loading!;
        // Holding back the activation keeps this scene and its bar alive after the build has
        // finished, so that frames with a full bar can be sampled too.
        load.AllowSceneActivation = false;

        var seen = new List<(float Progress, float Fill)>();
        for (int i = 0; i < 8; i++)
        {
            w.World.Step();
            seen.Add((load.Progress, w.Levels.FillBar!.FillAmount));
        }
        // The bar reads the progress reported before this frame's build step.
        for (int i = 1; i < seen.Count; i++)
        {
            // Entry i is compared with the progress of entry i - 1 because of that one-frame lag.
            // A progress of 0.891 must give a fill of 0.891, while 0.9 must give 1.
            float p = seen[i - 1].Progress;
            Assert.Equal(p >= 0.9f ? 1f : p, seen[i].Fill, 5);
        }
        // Makes sure the highest value below the threshold was really drawn; without it the loop
        // would also accept a run that went straight to a full bar.
        Assert.Contains(seen, s => Math.Abs(s.Fill - 0.891f) < 1e-4f);
        Assert.Equal(1f, seen[^1].Fill);
        Assert.Equal(0.9f, seen[^1].Progress, 5);
    }

    [Fact]
    public void Enter_plays_the_highest_open_mission_and_the_arrows_move_among_the_open_ones()
    {
        var w = Screen(level: 3);
        // The first Left moves on from mission 3, which Enter would play, to mission 2.
        w.Tap(Key.Left);
        Assert.Same(w.Levels.LevelButtons[1], w.Scene.Ui.Focused);
        // Mission 4 is locked: Right from mission 3 has nowhere to go.
        w.Tap(Key.Right);
        w.Tap(Key.Right);
        Assert.Same(w.Levels.LevelButtons[2], w.Scene.Ui.Focused);
        // The pad's left moves the focus from mission 3 to mission 2 and its lower face button
        // confirms, which is why mission 2 is the one expected.
        w.TapPad(GamepadButton.LeftFaceLeft);
        w.TapPad(GamepadButton.RightFaceDown);
        Assert.Equal(2, GameManager.Instance.currentLevel);
        Assert.True(w.Levels.IsLoading);
    }

    [Fact]
    public void After_a_win_in_mission_1_the_screen_opens_on_mission_2_and_enter_plays_it()
    {
        var w = Screen(level: 1);
        // Leaving for another scene makes the later Open a second visit, so the new level has to
        // be picked up when the screen opens again.
        w.World.Load(GameScenes.DogSelection);
        // The win writes level 2; the next visit to the screen starts from it.
        _store.SetInt("level", 2);
        w.Open(GameScenes.LevelSelection);
        // The session already holds mission 2 on opening, before a step is run; the target of
        // Enter is checked one step later.
        Assert.Equal(2, GameManager.Instance.currentLevel);
        w.World.Step();
        Assert.Same(w.Button(LevelSelectionSceneBuilder.MissionButtonName(2)), w.Scene.Ui.ConfirmTarget);
        w.Tap(Key.Enter);
        Assert.True(w.Levels.IsLoading);
        Assert.Equal(2, GameManager.Instance.currentLevel);
    }

    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(null, GamepadButton.RightFaceRight)]
    [InlineData(null, GamepadButton.MiddleRight)]
    public void Escape_B_and_Start_go_back_to_the_main_menu(Key? key, GamepadButton? pad)
    {
        var w = Screen(level: 2);
        // Each row gives either a key or a pad button and leaves the other null, so the pad value
        // is present whenever the key is not.
        if (key is Key k) w.Tap(k); else w.TapPad(pad!.Value);
        w.World.FinishSwitch();
        Assert.Equal(GameScenes.MainMenu, w.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void There_is_no_way_back_once_a_mission_loads()
    {
        var w = Screen(level: 2);
        w.Levels.PlayLevel(2);
        // With the activation held, the load stays pending while the keys are tapped. Escape must
        // not leave the screen and Enter must not start another pick; releasing it below lets the
        // same load finish.
        w.Levels.Loading!.AllowSceneActivation = false;
        w.Tap(Key.Escape);
        w.Tap(Key.Enter);
        Assert.Equal(GameScenes.LevelSelection, w.Runtime.Scenes.ActiveSceneIndex);
        Assert.Equal(2, GameManager.Instance.currentLevel);
        w.Levels.Loading!.AllowSceneActivation = true;
        w.StepUntilScene(GameScenes.DogSelection);
    }

    [Fact]
    public void Every_control_of_the_screen_lies_inside_a_640x480_window()
    {
        var w = Screen(level: 10);
        w.Runtime.ScreenSize = new System.Numerics.Vector2(640f, 480f);
        w.World.Step();
        foreach (var control in w.Scene.FindComponents<UiControl>())
        {
            // The right and bottom edges are allowed half a pixel beyond the window, the left and
            // top edges none.
            var r = control.LayoutRect;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= 640.5f && r.Bottom <= 480.5f, $"{control.Object.Name} at {r}");
        }
    }
}
