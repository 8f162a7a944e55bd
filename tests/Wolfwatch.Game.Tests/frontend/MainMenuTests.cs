/*
 * Plays through the main menu in FrontEndWorld: its opening events, the coins granted for a video,
 * the quit and rating dialogs, the way into a mission, its links and the backdrop. Menu saves the
 * coins and level first, then loads the scene and steps one frame, so a test starts with the
 * opening work done. From there tests press buttons by name or tap keys, and read the result from
 * the scene, the ad service, the log or the store. Scene changes complete only once FinishSwitch
 * has run.
 */
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;
using static Wolfwatch.Game.Scenes.MainMenuSceneBuilder;

namespace Wolfwatch.Game.Tests.Frontend;

[Collection(GameStateCollection.Name)]
public sealed class MainMenuTests
{
    private readonly RecordingStore _store = new();

    private FrontEndWorld Menu(int coins = 0, int level = 1, bool withLevelSelection = true)
    {
        // Both values go into the store before the world is built, because the menu takes its
        // balance and its backdrop from them when it opens.
        _store.With("Coins", coins).With("level", level);
        var w = new FrontEndWorld(_store, withLevelSelection).Load(GameScenes.MainMenu);
        w.Step();
        return w;
    }

    private static string CoinsText(FrontEndWorld w) => w.Scene.Find(CoinsLabelName)!.GetComponent<UiLabel>()!.Text;

    [Fact]
    public void Opening_records_the_event_asks_for_the_banner_and_the_interstitial_and_shows_the_balance()
    {
        var w = Menu(coins: 340);
        var ads = w.World.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("ads: ", StringComparison.Ordinal)).ToList();
        // The order counts as well as the calls: the large banner is hidden before the other cards
        // are requested. Ad messages after the third are ignored.
        Assert.Equal(new[] { "ads: HideLargeBanner", "ads: ShowBanner 0", "ads: ShowInterstitial 0" }, ads.Take(3));
        Assert.Equal(1, w.World.Count("analytics: MainMenu"));
        Assert.Equal("340", CoinsText(w));
        Assert.Equal(1, w.World.Count("Coins 340"));
        Assert.False(w.World.Runtime.Audio.Paused);
    }

    [Fact]
    public void A_rewarded_video_counts_up_exactly_one_hundred_coins_saving_each_and_chimes_once_at_the_end()
    {
        var w = Menu(coins: 40);
        var sound = w.Scene.Find("CoinsSound")!.GetComponent<AudioSource>()!;
        Assert.True(w.Scene.Ui.Press(FreeCoinsButton));
        Assert.NotNull(w.World.Ads.Rewarded);
        int flushesBefore = _store.Flushes;
        // The cards' overlay runs the video's clock in the game; here the test plays it to its end.
        w.World.Ads.Tick(LocalAdvertisingService.RewardedSeconds);
        Assert.Null(w.World.Ads.Rewarded);

        var seen = new List<int>();
        // Taken before the count-up begins, so that the later comparison counts only voices
        // started since.
        int voicesBefore = w.World.Runtime.Audio.VoiceCount;
        while (Preferences.Instance.Coins < 140)
        {
            // The chime must stay silent for as long as coins are still being added.
            Assert.False(sound.IsPlayingAny);
            seen.Add(Preferences.Instance.Coins);
            Assert.Equal(Preferences.Instance.Coins.ToString(), CoinsText(w));
            w.Step();
            // Stops the test with a message if the balance sticks below 140, where the loop would
            // otherwise never end.
            Assert.True(w.Time < 20, "the count-up never ended");
        }
        w.Step(3);
        Assert.Equal(140, Preferences.Instance.Coins);
        Assert.Equal(140, _store.Peek("Coins"));
        // The 100 coins run from 40 to 140, and a flush for each means that quitting midway loses
        // none already shown.
        Assert.True(_store.Flushes - flushesBefore >= 100, "every coin is saved");
        Assert.True(seen.Count >= 50, "the coins come one step at a time, not at once");
        // Neighbouring frames may differ by 0 or 1, so a frame without a new coin is allowed but a
        // jump of two is not.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
        Assert.True(sound.IsPlayingAny);
        Assert.Equal(voicesBefore + 1, w.World.Runtime.Audio.VoiceCount);
        // Sixty more frames show that the count has stopped at 140 and is not merely passing
        // through it.
        w.Step(60);
        Assert.Equal(140, Preferences.Instance.Coins);
    }

    [Fact]
    public void A_video_shown_after_the_menu_is_gone_grants_nothing()
    {
        var w = Menu(coins: 10);
        w.Scene.Ui.Press(FreeCoinsButton);
        // The video starts in the menu but ends only after the scene has changed, so its event
        // fires when the menu that asked for it is gone.
        w.World.Runtime.Scenes.LoadScene(GameScenes.GamePlay);
        w.Step();
        w.World.FinishSwitch();
        w.World.Ads.Tick(LocalAdvertisingService.RewardedSeconds);
        // Proves that the video did finish; without this line an unchanged balance could simply
        // mean that no event was raised.
        Assert.Equal(1, w.World.Count("ads: RewardedVideoShown"));
        w.RunTo(10);
        Assert.Equal(10, Preferences.Instance.Coins);
    }

    [Fact]
    public void No_video_to_watch_shows_the_no_video_panel_which_Enter_closes()
    {
        var w = Menu();
        // The ads go off after the menu has opened, so the button is still there to press but has
        // no video to show.
        w.World.Ads.Enabled = false;
        w.Scene.Ui.Press(FreeCoinsButton);
        w.Step();
        Assert.True(w.IsShown(VideoErrorName));
        w.Tap(Key.Enter);
        Assert.False(w.IsShown(VideoErrorName));
    }

    [Fact]
    public void Escape_shows_the_exit_dialog_for_as_long_as_it_is_held_and_Enter_keeps_playing()
    {
        var w = Menu();
        var input = w.World.Runtime.Input;
        input.SetKey(Key.Escape, true);
        w.Step();
        Assert.True(w.IsShown(ExitDialogName));
        // "Keep playing" with the key still down: the dialog is back the next frame.
        w.Scene.Ui.Press(ExitNoButton);
        // The press hides the dialog at once; the next frame sees Escape still down and shows it
        // again.
        Assert.False(w.IsShown(ExitDialogName));
        w.Step();
        Assert.True(w.IsShown(ExitDialogName));
        input.SetKey(Key.Escape, false);
        w.Step();
        w.Tap(Key.Enter);
        Assert.False(w.IsShown(ExitDialogName));
        Assert.False(w.World.Runtime.QuitRequested);
        Assert.Equal(GameScenes.MainMenu, w.SceneIndex);
    }

    [Theory]
    [InlineData(GamepadButton.MiddleRight)]
    [InlineData(GamepadButton.RightFaceRight)]
    public void The_pad_s_start_and_B_ask_about_quitting_as_Escape_does(GamepadButton button)
    {
        var w = Menu();
        w.World.Runtime.Input.SetGamepadButton(button, true);
        w.Step();
        Assert.True(w.IsShown(ExitDialogName));
    }

    [Fact]
    public void Yes_quits_through_the_platform_s_quit_service()
    {
        var w = Menu();
        w.Tap(Key.Escape);
        // Right and then Left brings the focus to the yes button. Enter without moving would keep
        // playing, as the test of the held Escape shows.
        w.Tap(Key.Right);
        w.Tap(Key.Left);
        Assert.Equal(ExitYesButton, w.Scene.Ui.Focused?.Object.Name);
        w.Tap(Key.Enter);
        Assert.True(w.World.Runtime.QuitRequested);
        Assert.Equal(1, w.World.Count("app: quit"));
    }

    [Fact]
    public void Escape_closes_the_rating_dialog_rather_than_asking_about_quitting()
    {
        var w = Menu();
        w.Scene.Ui.Press(RateButton);
        w.Step();
        Assert.True(w.IsShown(RateDialogName));
        w.Tap(Key.Escape);
        Assert.False(w.IsShown(RateDialogName));
        Assert.False(w.IsShown(ExitDialogName));
    }

    [Fact]
    public void Enter_alone_presses_play_which_goes_to_the_level_selection()
    {
        var w = Menu();
        w.Tap(Key.Enter);
        w.World.FinishSwitch();
        Assert.Equal(GameScenes.LevelSelection, w.SceneIndex);
    }

    [Fact]
    public void Without_a_level_selection_in_the_build_play_goes_on_to_the_highest_open_mission()
    {
        var w = Menu(level: 3, withLevelSelection: false);
        w.Tap(Key.Enter);
        w.World.FinishSwitch();
        Assert.Equal(GameScenes.GamePlay, w.SceneIndex);
        // The level selection normally sets the mission, so when it is missing the menu itself has
        // to put the saved level, 3, into the session.
        Assert.Equal(3, GameManager.Instance.currentLevel);
    }

    [Fact]
    public void The_privacy_and_more_games_buttons_open_their_pages_through_the_link_opener()
    {
        var w = Menu();
        w.Scene.Ui.Press(PrivacyButton);
        w.Scene.Ui.Press(MoreGamesButton);
        Assert.Equal(new[] { GameLinks.Default.PrivacyPolicy, GameLinks.Default.DeveloperPage }, w.World.Links.Opened);
    }

    /// <summary>
    /// The rows stand on both sides of each change: early signs end after mission 3, fight signs
    /// cover 4 to 6, gun signs cover 4 to 8, and missions 9 and 10 show none.
    /// </summary>
    [Theory]
    [InlineData(1, true, false, false)]
    [InlineData(3, true, false, false)]
    [InlineData(4, false, true, true)]
    [InlineData(6, false, true, true)]
    [InlineData(7, false, false, true)]
    [InlineData(8, false, false, true)]
    [InlineData(9, false, false, false)]
    [InlineData(10, false, false, false)]
    public void The_backdrop_puts_the_dog_at_the_highest_open_mission_s_start_with_the_signs_of_that_stage(int level, bool early, bool fight, bool guns)
    {
        var w = Menu(level: level);
        var player = w.Scene.Find(ObjectNames.Player)!;
        // Levels count from 1 and table rows from 0, so level 4 is compared with the spawn in row
        // 3.
        Assert.Equal(MissionTable.Rows[level - 1].Spawn, player.Transform.Position);
        Assert.Equal(early, player.FindChild("EarlySigns")!.ActiveSelf);
        Assert.Equal(fight, player.FindChild("FightSigns")!.ActiveSelf);
        Assert.Equal(guns, player.FindChild("GunSigns")!.ActiveSelf);
    }
}
