/*
 * Runs one mission's GameLogicScript inside a simulated world and checks how it starts, counts
 * down, ends, pauses and leads to other scenes. Started picks the mission and dog in the static
 * GameManager and loads the scene; Playing goes on past the instruction dialog. A test then
 * changes inputs such as enemiesCount, LevelTime or PlayerControll.power, runs the world's clock,
 * and reads back dialogs, clock scale, logged advertising and analytics calls, and saved coins and
 * level. Much of that state is static, so it is reset before each test. Time-based expectations
 * must count the tick that the first frame already takes.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Missions;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which matters because
/// GameManager.Instance, PlayerControll.power and the static members of GameLogicScript are shared
/// by the whole process.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class GameLogicScriptTests
{
    private readonly RecordingStore _store = new();

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this runs before each one, with
    /// an empty store that a test may fill before it starts its mission.
    /// </summary>
    public GameLogicScriptTests() => NewRun.Reset(_store);

    private static MissionFixture Started(int mission = 1, int dog = 1, float[]? times = null, int[]? objectives = null, bool withMenus = true)
    {
        // The session's mission and dog are chosen before the scene loads, because set-up takes
        // the level object, the dog and the countdown time from them.
        GameManager.Instance.currentLevel = mission;
        GameManager.Instance.dogSelected = dog;
        var f = new MissionFixture(times, objectives, withMenus);
        f.Start();
        return f;
    }

    /// <summary>Starts the mission and closes its instruction dialog, as the player's first click does.</summary>
    private static MissionFixture Playing(int mission = 1, int dog = 1, float[]? times = null, int[]? objectives = null, bool withMenus = true)
    {
        var f = Started(mission, dog, times, objectives, withMenus);
        // The first frame also takes the first tick off the countdown, although the world is still
        // frozen. A mission given 20 seconds therefore has 19 left when Playing returns, and later
        // ticks follow one second apart.
        f.World.Step();
        f.Logic.HideInstruction();
        return f;
    }

    // ---- set-up ------------------------------------------------------------------------

    [Fact]
    public void Set_up_switches_on_the_mission_and_the_dog_and_freezes_the_world_behind_the_instructions()
    {
        // These are leftovers of an earlier mission, set to values that differ from what is
        // expected below, so the assertions show that set-up itself overwrites them.
        PlayerControll.power = -30f;
        GPButtonsController.enemiesPower = 0f;
        GameManager.Instance.pauseStatus = true;
        GameLogicScript.isLevel2Completed = true;

        var f = Started(mission: 1, dog: 2);
        var logic = f.Logic;

        Assert.Same(logic, GameLogicScript.instance);
        Assert.True(f.LevelObjects[0].ActiveSelf);
        Assert.False(f.LevelObjects[1].ActiveSelf);
        Assert.False(f.Dogs[0].ActiveSelf);
        Assert.True(f.Dogs[1].ActiveSelf);
        Assert.Same(f.Dogs[1], logic.player);
        Assert.Equal(MissionFixture.SpawnOf1, logic.player!.Transform.Position);
        Assert.Equal(3, logic.enemiesCount);
        Assert.Equal(30f, logic.LevelTime);
        Assert.Equal(30f, logic.Timer!.MaxValue);
        Assert.Equal(30f, logic.Timer.Value);
        Assert.Equal(100f, PlayerControll.power);
        Assert.Equal(100f, GPButtonsController.enemiesPower);
        Assert.False(GameManager.Instance.pauseStatus);
        Assert.False(GameLogicScript.isLevel2Completed);
        Assert.Equal(0, GameManager.Instance.enemiesKilled);
        Assert.True(f.Shown("InstructionDialog"));
        Assert.Equal("Mission 1: do the thing.", logic.instructionText!.Text);
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.True(f.World.Runtime.Audio.Paused);
        // The dog's control is already enabled behind the dialog; what holds the game still at
        // this point is the clock scale of 0, not a disabled component.
        Assert.True(logic.player.GetComponent<PlayerControll>()!.Enabled);
    }

    [Fact]
    public void Set_up_records_the_start_then_swaps_the_large_banner_for_the_standard_one()
    {
        var f = Started(mission: 3);
        // Other log lines are filtered out, so the comparison below fixes the exact order and
        // number of the advertising and analytics calls without depending on unrelated messages.
        var lines = f.World.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("ads:") || m.StartsWith("analytics:")).ToList();
        Assert.Equal(new[] { "analytics: LevelStart_3", "ads: HideLargeBanner", "ads: ShowBanner 0" }, lines);
    }

    [Fact]
    public void Before_the_first_frame_the_mission_is_playing_with_a_lap_time_of_120()
    {
        var f = Started(mission: 2);
        f.World.Step();
        Assert.Equal(GameLogicScript.StatusPlay, f.Logic.gameStatus);
        Assert.Equal(120f, f.Logic.lapTime);
        // The logged text is matched letter for letter, spelling included, and the 3 at its end is
        // the number of enemies in this mission.
        Assert.True(f.World.Log.Contains("Total enimes is you have to kill3"));
        Assert.True(f.World.Log.Contains("And You Killed the Enimes3"));
    }

    [Fact]
    public void Closing_the_instructions_starts_the_world()
    {
        var f = Started();
        f.World.Step();
        f.Logic.HideInstruction();
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.False(f.World.Runtime.Audio.Paused);
        Assert.False(f.Shown("InstructionDialog"));
    }

    [Fact]
    public void Leaving_the_mission_lets_go_of_its_controller()
    {
        var f = Playing();
        f.Logic.mainMenuBtn();
        // Leaving takes two moves: the step lets the requested load begin and FinishSwitch carries
        // it through. The old controller is destroyed with its scene, which is what clears the
        // static instance.
        f.World.Step();
        f.World.FinishSwitch();
        Assert.Equal(1, f.World.Scene.BuildIndex);
        Assert.Null(GameLogicScript.instance);
    }

    [Fact]
    public void A_new_controller_replaces_one_destroyed_with_its_scene()
    {
        var f = Started();
        // The first controller is kept in a local because f.Logic gives the controller of the
        // newly loaded scene once Load has run.
        var first = f.Logic;
        f.World.Load(4);
        Assert.NotSame(first, f.Logic);
        Assert.Same(f.Logic, GameLogicScript.instance);
    }

    // ---- the countdown -----------------------------------------------------------------

    [Fact]
    public void The_first_tick_comes_behind_the_instructions_and_no_other_until_they_close()
    {
        var f = Started();
        f.World.Step();
        Assert.Equal(29f, f.Logic.LevelTime);
        Assert.Equal("00:29", f.TimerText);
        // Five seconds pass here with the clock scale at 0, so the next tick stays pending. Once
        // the dialog closes, 1.01 seconds is just enough for that one tick.
        f.World.Run(5);
        Assert.Equal(29f, f.Logic.LevelTime);
        f.Logic.HideInstruction();
        f.World.Run(1.01);
        Assert.Equal(28f, f.Logic.LevelTime);
    }

    /// <summary>
    /// One tick is taken before the label is read. 126 becomes 125, which is 2 × 60 + 5 and shows
    /// as 02:05; 10.5 becomes 9.5, and the half second is dropped, giving 00:09.
    /// </summary>
    [Theory]
    [InlineData(126f, "02:05")]
    [InlineData(61f, "01:00")]
    [InlineData(300f, "04:59")]
    [InlineData(10.5f, "00:09")]
    public void The_countdown_shows_minutes_and_seconds_with_two_digits(float time, string shown)
    {
        var f = Started(times: new[] { time });
        f.World.Step();
        Assert.Equal(shown, f.TimerText);
    }

    /// <summary>
    /// Playing leaves 19 of the 20 seconds. Three ticks within 3.5 seconds bring it to 16 with the
    /// old colour, and the fourth reaches 15 and turns the label red. The last run goes on past the
    /// loss to show that the colour is not put back.
    /// </summary>
    [Fact]
    public void The_label_turns_red_at_fifteen_seconds_and_stays_red()
    {
        var f = Playing(times: new[] { 20f });
        var start = f.TimerColor;
        f.World.Run(3.5);
        Assert.Equal(16f, f.Logic.LevelTime);
        Assert.Equal(start, f.TimerColor);
        f.World.Run(1);
        Assert.Equal(15f, f.Logic.LevelTime);
        Assert.Equal(Color.Red, f.TimerColor);
        f.World.Run(20);
        Assert.Equal(Color.Red, f.TimerColor);
    }

    /// <summary>
    /// 16.5 drops to 15.5, which reads as 15 but is still above the limit, and the next tick to
    /// 14.5 turns it red. 0.5 goes straight to -0.5 and keeps its colour, so a value below zero
    /// does not trigger the change; 1.5 passes through 0.5 first and is red by then.
    /// </summary>
    [Theory]
    [InlineData(16.5f, 1, false)]
    [InlineData(16.5f, 2, true)]
    [InlineData(0.5f, 1, false)]
    [InlineData(1.5f, 2, true)]
    public void The_red_label_follows_the_seconds_left_not_the_whole_seconds_shown(float time, int ticks, bool red)
    {
        var f = Started(times: new[] { time });
        var start = f.TimerColor;
        f.World.Step();
        f.Logic.HideInstruction();
        // One of the ticks was already spent by the step above, so one less is waited for, plus a
        // small margin to land just after it.
        f.World.Run(ticks - 1 + 0.05);
        Assert.Equal(time - ticks, f.Logic.LevelTime);
        Assert.Equal(red ? Color.Red : start, f.TimerColor);
    }

    [Fact]
    public void The_countdown_stops_once_no_enemy_is_left()
    {
        var f = Playing(times: new[] { 60f });
        f.World.Run(2.5);
        float left = f.Logic.LevelTime;
        // LevelCheck is deliberately not called, so no win is declared here: the countdown looks
        // at the enemy count by itself.
        f.Logic.enemiesCount = 0;
        f.World.Run(5);
        Assert.Equal(left, f.Logic.LevelTime);
    }

    /// <summary>
    /// The loss needs the countdown to equal zero exactly. 5.5 runs down through 0.5 to -0.5, and 0
    /// becomes -1 on its first tick. The lower bound of -1.5 shows that counting stops below zero,
    /// since twenty seconds of further ticks would go far beyond it.
    /// </summary>
    [Theory]
    [InlineData(5.5f)]
    [InlineData(0f)]
    public void A_time_that_never_lands_on_zero_cannot_lose_the_mission(float time)
    {
        var f = Playing(times: new[] { time });
        f.World.Run(20);
        Assert.Equal(GameLogicScript.StatusPlay, f.Logic.gameStatus);
        Assert.True(f.Logic.LevelTime < 0f);
        Assert.True(f.Logic.LevelTime > -1.5f);
        Assert.False(f.Shown("LevelFailDialog"));
    }

    // ---- loss by time --------------------------------------------------------------------

    [Fact]
    public void Time_running_out_loses_once_with_the_fail_dialog_and_its_interstitial_two_real_seconds_later()
    {
        // The second time belongs to mission 2. Playing leaves 4 of its 5 seconds, so after 3.9
        // seconds 1 is left, and the tick at 4 seconds reaches zero and loses.
        var f = Playing(mission: 2, times: new[] { 30f, 5f });
        f.World.Run(3.9);
        Assert.Equal(GameLogicScript.StatusPlay, f.Logic.gameStatus);
        f.World.Run(0.2);
        Assert.Equal(GameLogicScript.StatusGameOver, f.Logic.gameStatus);
        Assert.True(f.Shown("LevelFailDialog"));
        Assert.True(f.GameOverSound.IsPlaying);
        Assert.True(f.GameOverSound.Loop);
        Assert.True(GameManager.Instance.gameoverStatus);
        Assert.False(GameManager.Instance.startTimer);
        Assert.False(f.Shown("MiniMap"));
        Assert.Equal(1, f.World.Count("Enter in GameOveScript"));
        Assert.Equal(0, f.World.Analytics.Count("LevelFailed_2"));

        // The end routine waits two seconds from the loss at 4 seconds. This run stops at 5.9,
        // before the failure is reported, and the next one stops at 6.2, after it.
        f.World.Run(1.8);
        Assert.Equal(0, f.World.Analytics.Count("LevelFailed_2"));
        f.World.Run(0.3);
        Assert.Equal(1, f.World.Analytics.Count("LevelFailed_2"));
        Assert.Equal(1, f.World.Count("ads: ShowInterstitial 3"));
        Assert.False(f.Logic.player!.GetComponent<PlayerControll>()!.Enabled);
        Assert.Equal(1f, f.World.Clock.TimeScale);

        // A check made after the end is reported must not start a second end, so the counts below
        // have to stay at one.
        f.Logic.LevelCheck();
        f.World.Run(5);
        Assert.Equal(1, f.World.Analytics.Count("LevelFailed_2"));
        Assert.Equal(1, f.World.Count("ads: ShowInterstitial 3"));
        Assert.Equal(1, f.World.Count("Enter in GameOveScript"));
        Assert.Equal(0, Preferences.Instance.Coins);
    }

    [Fact]
    public void The_finish_point_reached_after_a_loss_neither_wins_nor_loses_again()
    {
        // Two seconds are left after Playing, so the loss comes at 2 seconds and its end routine
        // resumes at 4, both within this run. Meeting the winning condition afterwards has to
        // leave that outcome alone.
        var f = Playing(times: new[] { 3f });
        f.World.Run(5);
        f.Logic.enemiesCount = 0;
        f.Logic.LevelCheck();
        f.World.Run(3);
        Assert.Equal(GameLogicScript.StatusGameOver, f.Logic.gameStatus);
        Assert.Equal(1, f.World.Analytics.Count("LevelFailed_1"));
        Assert.Equal(0, f.World.Analytics.Count("LevelCompleted_1"));
        Assert.Equal(0, Preferences.Instance.Coins);
    }

    // ---- loss by health ------------------------------------------------------------------

    [Fact]
    public void Health_at_zero_freezes_the_world_and_shows_the_fail_dialog_without_the_game_over_sound()
    {
        var f = Playing(mission: 2, times: new[] { 30f, 60f });
        f.World.Run(1);
        // Setting the value does nothing by itself; the controller notices it during the next
        // frame, which is why a step follows.
        PlayerControll.power = 0f;
        f.World.Step();
        Assert.False(f.Logic.isGamePlayable);
        Assert.Equal(GameLogicScript.StatusGameOver, f.Logic.gameStatus);
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.True(f.Shown("LevelFailDialog"));
        Assert.False(f.GameOverSound.IsPlaying);
        // This flag and the sound belong to the road of the expired countdown. Both losses share
        // the status and the dialog, but not these side effects.
        Assert.False(GameManager.Instance.gameoverStatus);

        // The world is frozen, yet the end routine still resumes, because its two seconds are
        // counted in real time. On resuming it also sets the clock scale back to 1.
        f.World.Run(2.05);
        Assert.Equal(1, f.World.Analytics.Count("LevelFailed_2"));
        Assert.Equal(1f, f.World.Clock.TimeScale);
        f.World.Run(3);
        Assert.Equal(1, f.World.Analytics.Count("LevelFailed_2"));
        Assert.Equal(1, f.World.Count("ads: ShowInterstitial 3"));
    }

    /// <summary>
    /// A health loss takes its reason from the harm noted last, and with none noted it counts as a
    /// bite. An expired countdown and a skipped offer both give TimeRanOut.
    /// </summary>
    [Theory]
    [InlineData("time", MissionLoss.None, MissionLoss.TimeRanOut, "Time ran out")]
    [InlineData("skip", MissionLoss.None, MissionLoss.TimeRanOut, "Time ran out")]
    [InlineData("health", MissionLoss.None, MissionLoss.BittenDown, "The wolves bit you down")]
    [InlineData("health", MissionLoss.BittenDown, MissionLoss.BittenDown, "The wolves bit you down")]
    [InlineData("health", MissionLoss.HitByCar, MissionLoss.HitByCar, "A car hit you")]
    public void The_fail_dialog_says_why_the_mission_was_lost(string road, MissionLoss harm, MissionLoss reason, string says)
    {
        var f = Playing(mission: 2, times: new[] { 30f, 60f });
        // The harm has to be noted before the mission ends, because the reason and the dialog's
        // text are settled by the end itself.
        f.Logic.NoteHarm(harm);
        EndBy(f, road);
        f.World.Run(2.5);
        Assert.True(f.Shown("LevelFailDialog"));
        Assert.Equal(reason, f.Logic.lossReason);
        Assert.StartsWith(says, f.FailText.Text);
    }

    // ---- the win -------------------------------------------------------------------------

    [Fact]
    public void The_last_enemy_wins_pays_next_frame_and_opens_the_win_dialog_two_real_seconds_later()
    {
        var f = Playing();
        f.World.Run(1);
        // Bringing the count to zero is not a win yet; LevelCheck turns it into one and sets the
        // status at once. The coins and the raised level are written a frame later, so the store
        // still reads 0 in between.
        f.Logic.enemiesCount = 0;
        f.Logic.LevelCheck();
        Assert.Equal(GameLogicScript.StatusWin, f.Logic.gameStatus);
        Assert.True(GameManager.Instance.isLevelCompleteState);
        Assert.Equal(0, _store.Peek("Coins"));
        f.World.Step();
        Assert.Equal(200, _store.Peek("Coins"));
        Assert.Equal(2, _store.Peek("level"));

        // Together with the step above this stays just short of the two seconds the end routine
        // waits, and the next 0.15 seconds carries it over.
        f.World.Run(1.9);
        Assert.False(f.Shown("LevelCompleteDialog"));
        f.World.Run(0.15);
        Assert.True(f.Shown("LevelCompleteDialog"));
        Assert.True(f.GameWinSound.IsPlaying);
        Assert.Equal(1, f.World.Analytics.Count("LevelCompleted_1"));
        Assert.Equal(1, f.World.Count("ads: ShowInterstitial 4"));
        Assert.False(GameLogicScript.Fire);
    }

    [Fact]
    public void The_end_routine_reads_the_status_when_it_resumes_not_when_it_began()
    {
        var f = Playing();
        f.Logic.enemiesCount = 0;
        f.Logic.LevelCheck();
        f.World.Run(1);
        // The status changes to info halfway through the two-second wait. When the routine resumes
        // it no longer finds a win, so it opens no dialog and reports nothing, but it still
        // restores the clock and disables the dog's control. The 200 coins were paid on the first
        // frame and stay.
        f.Logic.InfoGame();
        f.World.Run(1.1);
        Assert.Equal(GameLogicScript.StatusInfo, f.Logic.gameStatus);
        Assert.False(f.Shown("LevelCompleteDialog"));
        Assert.Equal(0, f.World.Analytics.Count("LevelCompleted_1"));
        Assert.Equal(200, Preferences.Instance.Coins);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.False(f.Logic.player!.GetComponent<PlayerControll>()!.Enabled);
    }

    [Fact]
    public void Further_checks_after_a_win_pay_nothing_more_and_start_no_second_end()
    {
        var f = Playing();
        f.Logic.enemiesCount = 0;
        f.Logic.LevelCheck();
        f.World.Step();
        // A count below zero stands in for an enemy reported dead after the last one. Neither this
        // check nor the repeated one may pay again.
        f.Logic.enemiesCount = -1;
        f.Logic.LevelCheck();
        f.World.Step();
        f.Logic.LevelCheck();
        f.World.Run(4);
        Assert.Equal(200, Preferences.Instance.Coins);
        Assert.Equal(2, Preferences.Instance.Level);
        Assert.Equal(1, f.World.Analytics.Count("LevelCompleted_1"));
        Assert.Equal(1, f.World.Count("ads: ShowInterstitial 4"));
    }

    [Fact]
    public void Health_running_out_after_the_win_keeps_it_a_win()
    {
        var f = Playing();
        f.Logic.enemiesCount = 0;
        f.Logic.LevelCheck();
        f.World.Run(0.5);
        // The end is still pending at this point, half a second into its wait, so a health check
        // that ignored the win could still turn it into a loss.
        PlayerControll.power = -10f;
        f.World.Run(3);
        Assert.Equal(GameLogicScript.StatusWin, f.Logic.gameStatus);
        Assert.True(f.Shown("LevelCompleteDialog"));
        Assert.False(f.Shown("LevelFailDialog"));
        Assert.Equal(1, f.World.Analytics.Count("LevelCompleted_1"));
        Assert.Equal(0, f.World.Analytics.Count("LevelFailed_1"));
        Assert.Equal(200, Preferences.Instance.Coins);
    }

    /// <summary>Brings the mission to its end by one of the roads that lead there.</summary>
    private static void EndBy(MissionFixture f, string road)
    {
        // A word that matches no case just runs one frame, so a misspelt road in the test data
        // would not fail here but in the assertions of the caller.
        switch (road)
        {
            case "win":
                f.Logic.enemiesCount = 0;
                f.Logic.LevelCheck();
                break;
            case "time":
                // The next tick of the countdown lands on zero.
                f.Logic.LevelTime = 1f;
                // Ticks are one second apart, so slightly more than a second is sure to contain
                // the next one.
                f.World.Run(1.05);
                break;
            case "health":
                PlayerControll.power = 0f;
                break;
            case "skip":
                f.Logic.Skip_RewardVideo_MEthod();
                break;
            case "switch":
                // This routine does not end the mission at once: its end part begins after 1
                // second and resumes at 3, so callers must run the world longer than that.
                f.Logic.StartRoutine(f.Logic.SwitchToSecondLevel());
                break;
        }
        // Low health is noticed, and the reward of a win is paid, during a frame rather than at
        // the assignment, so one more frame completes those roads.
        f.World.Step();
    }

    /// <summary>
    /// Each row gives the first road and the one that follows it. Everything checked below depends
    /// on the first alone, so a second report, interstitial or payment from the later road fails
    /// the test.
    /// </summary>
    [Theory]
    [InlineData("win", "win")]
    [InlineData("win", "time")]
    [InlineData("win", "health")]
    [InlineData("win", "skip")]
    [InlineData("win", "switch")]
    [InlineData("time", "win")]
    [InlineData("time", "health")]
    [InlineData("time", "skip")]
    [InlineData("health", "win")]
    [InlineData("health", "time")]
    [InlineData("health", "switch")]
    public void The_first_end_is_the_only_end_whatever_road_comes_after_it(string first, string later)
    {
        var f = Playing(times: new[] { 60f });
        EndBy(f, first);
        // Half a second is shorter than the two-second wait of the first end, so the second road
        // arrives while the first is still unfinished, when two end routines could overlap.
        f.World.Run(0.5);
        EndBy(f, later);
        // Six seconds outlasts the slowest case, the switch routine, which needs three.
        f.World.Run(6);
        bool won = first == "win";
        Assert.True(f.Logic.IsMissionOver);
        Assert.Equal(won ? 1 : 0, f.World.Analytics.Count("LevelCompleted_1"));
        Assert.Equal(won ? 0 : 1, f.World.Analytics.Count("LevelFailed_1"));
        Assert.Equal(won ? 1 : 0, f.World.Count("ads: ShowInterstitial 4"));
        Assert.Equal(won ? 0 : 1, f.World.Count("ads: ShowInterstitial 3"));
        Assert.Equal(won ? 200 : 0, Preferences.Instance.Coins);
        Assert.Equal(won, f.Shown("LevelCompleteDialog"));
    }

    /// <summary>
    /// Mission 2 played again with 5 already open leaves 5, mission 5 then opens 6, and mission 10
    /// stays at 10 because none follows. The reward is paid in all five cases.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(2, 5, 5)]
    [InlineData(5, 5, 6)]
    [InlineData(9, 9, 10)]
    [InlineData(10, 10, 10)]
    public void A_win_opens_the_next_mission_only_when_it_was_the_highest_open_one(int mission, int levelBefore, int levelAfter)
    {
        _store.With("level", levelBefore).With("Coins", 50);
        // Missions 9 and 10 need a row of their own, so the time table is given ten entries. The
        // saved 50 coins show that the 200 are added to the balance, giving 250.
        var times = Enumerable.Repeat(60f, 10).ToArray();
        var f = Playing(mission: mission, times: times);
        f.Logic.enemiesCount = 0;
        f.Logic.LevelCheck();
        f.World.Step();
        Assert.Equal(250, _store.Peek("Coins"));
        Assert.Equal(levelAfter, _store.Peek("level"));
    }

    /// <summary>
    /// The untouched lap time of 120 takes the fast path. The dialog opens at 2 seconds, stars
    /// follow at 2.5, 3 and 3.5, and the freeze comes at 4.5, so each run below ends slightly past
    /// one of these moments.
    /// </summary>
    [Fact]
    public void The_stars_come_up_one_by_one_and_then_the_world_freezes()
    {
        var f = Playing();
        f.Logic.enemiesCount = 0;
        f.Logic.LevelCheck();
        f.World.Run(2.02);
        Assert.True(f.Shown("LevelCompleteDialog"));
        Assert.True(f.World.Log.Contains("Enter in Sixty"));
        Assert.False(f.Shown("Star1"));
        f.World.Run(0.5);
        Assert.True(f.Shown("Star1"));
        Assert.False(f.Shown("Star2"));
        f.World.Run(0.5);
        Assert.True(f.Shown("Star2"));
        Assert.False(f.Shown("Star3"));
        f.World.Run(0.5);
        Assert.True(f.Shown("Star3"));
        Assert.Equal(1f, f.World.Clock.TimeScale);
        f.World.Run(1.05);
        Assert.Equal(0f, f.World.Clock.TimeScale);
    }

    /// <summary>
    /// Times are counted from the opening of the dialog. A lap of 50 lights two stars a second
    /// apart and switches the third off; 25 lights one and switches off the other two. A lap of 10
    /// touches none of them, so the two lit by the test remain lit and the world freezes after 1
    /// second.
    /// </summary>
    [Theory]
    [InlineData(50f, new[] { 1.0, 2.0 }, new[] { true, true, false }, 3.0)]
    [InlineData(25f, new[] { 1.0 }, new[] { true, false, false }, 2.0)]
    [InlineData(10f, new double[0], new[] { false, true, true }, 1.0)]
    public void Fewer_lap_seconds_earn_fewer_stars_on_a_slower_beat(float lap, double[] starAt, bool[] shownAtEnd, double freezeAt)
    {
        var f = Playing();
        f.Logic.lapTime = lap;
        // Stars the short paths switch off must be seen going off, so two and three start lit here.
        f.Find("Star2").SetActive(true);
        f.Find("Star3").SetActive(true);
        f.Logic.enemiesCount = 0;
        f.Logic.LevelCheck();
        f.World.Run(2.02);
        Assert.True(f.Shown("LevelCompleteDialog"));
        Assert.False(f.World.Log.Contains("Enter in Sixty"));
        // Later waits are measured against this moment rather than added up, so small overshoots
        // of earlier runs do not pile up.
        double opened = f.World.Clock.Time;

        for (int i = 0; i < starAt.Length; i++)
        {
            // The run stops 0.05 seconds before the star is due, and the 0.1 that follows crosses
            // the moment, which pins the beat from both sides.
            f.World.Run(opened + starAt[i] - 0.05 - f.World.Clock.Time);
            // The other stars were lit beforehand, so the first is the one that can be seen dark
            // before its turn.
            if (i == 0) Assert.False(f.Shown("Star1"));
            f.World.Run(0.1);
            Assert.True(f.Shown($"Star{i + 1}"));
        }
        f.World.Run(opened + freezeAt - 0.05 - f.World.Clock.Time);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        f.World.Run(0.1);
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.Equal(shownAtEnd, new[] { f.Shown("Star1"), f.Shown("Star2"), f.Shown("Star3") });
    }

    [Fact]
    public void A_switch_routine_that_fires_during_play_leaves_the_real_end_its_dialog()
    {
        var f = Playing();
        f.Logic.StartRoutine(f.Logic.SwitchToSecondLevel());
        // The switch routine has resumed by 3 seconds. With the mission still being played it
        // finds no end to announce, though it does disable the dog's control, and it must not use
        // up the single announcement that the win below needs.
        f.World.Run(3.2);
        Assert.False(f.Shown("LevelCompleteDialog"));
        Assert.False(f.Logic.player!.GetComponent<PlayerControll>()!.Enabled);

        f.Logic.enemiesCount = 0;
        f.Logic.LevelCheck();
        f.World.Run(2.1);
        Assert.True(f.Shown("LevelCompleteDialog"));
        Assert.Equal(1, f.World.Analytics.Count("LevelCompleted_1"));

        // After the win it starts no second end of its own.
        f.Logic.StartRoutine(f.Logic.SwitchToSecondLevel());
        f.World.Run(4);
        Assert.Equal(1, f.World.Analytics.Count("LevelCompleted_1"));
        Assert.Equal(1, f.World.Count("ads: ShowInterstitial 4"));
    }

    [Fact]
    public void A_routine_that_began_before_the_end_announces_it_once_with_the_ends_own()
    {
        // Playing leaves 2 of the 3 seconds, so time runs out while the switch routine is waiting,
        // and the loss starts an end routine of its own. Two routines are then due to announce the
        // same loss, and the counts below allow one.
        var f = Playing(times: new[] { 3f });
        f.Logic.StartRoutine(f.Logic.SwitchToSecondLevel());
        // The switch's routine starts at 1 s and resumes at 3 s, the very moment time runs out.
        f.World.Run(8);
        Assert.Equal(GameLogicScript.StatusGameOver, f.Logic.gameStatus);
        Assert.Equal(1, f.World.Analytics.Count("LevelFailed_1"));
        Assert.Equal(1, f.World.Count("ads: ShowInterstitial 3"));
    }

    [Fact]
    public void The_next_level_routine_moves_on_at_once_and_loads_five_scaled_seconds_later()
    {
        var f = Playing(mission: 2);
        var before = f.Logic;
        // The routine runs up to its first wait as soon as it is started, so the mission number
        // has already moved on before any time passes.
        f.Logic.StartRoutine(f.Logic.LevelCompleteC("next_level"));
        Assert.Equal(3, GameManager.Instance.currentLevel);
        f.World.Run(4.9);
        Assert.Same(before, f.Logic);
        // The load is asked for at 5 seconds, between 4.9 and 5.1, and the following step lets the
        // new scene take its first frame.
        f.World.Run(0.2);
        f.World.Step();
        Assert.NotSame(before, f.Logic);
        Assert.Equal(1, f.World.Analytics.Count("LevelStart_3"));
    }

    /// <summary>
    /// The word has to match exactly: next is not next_level, so it loads nothing. None of these
    /// three words changes the current mission.
    /// </summary>
    [Theory]
    [InlineData("replay", 4, 1)]
    [InlineData("main_menu", 1, 1)]
    [InlineData("next", 4, 0)]
    public void The_scene_routine_loads_at_once_for_replay_and_the_menu_and_ignores_other_words(string what, int scene, int loads)
    {
        var f = Playing(mission: 2);
        var before = f.Logic;
        f.Logic.StartRoutine(f.Logic.LevelCompleteC(what));
        f.World.Step();
        f.World.FinishSwitch();
        Assert.Equal(scene, f.World.Scene.BuildIndex);
        // Replay ends on the same build index as it began, so the scene objects are compared to
        // tell a fresh load from no load.
        Assert.Equal(loads == 0, ReferenceEquals(before.Scene, f.World.Scene));
        Assert.Equal(2, GameManager.Instance.currentLevel);
    }

    /// <summary>
    /// Each step waits 0.05 seconds and adds 8, as long as the value is at most 544. From 536 it
    /// waits at 536 and 544, which is two steps; 537 goes to 545 and stops after one; from 0 there
    /// are 544 / 8 + 1 = 69.
    /// </summary>
    [Theory]
    [InlineData(536, 2)]
    [InlineData(537, 1)]
    [InlineData(0, 69)]
    public void The_loading_wait_restarts_itself_in_steps_of_eight_up_to_544(int from, int steps)
    {
        var f = Playing();
        // The scene may already hold other routines, so the count is compared with this starting
        // number. It stays at one more throughout, since each step takes the place of the one
        // before it.
        int baseline = f.World.Scene.Routines.Count;
        f.Logic.StartRoutine(f.Logic.LoadingWait(from));
        f.World.Run(0.05 * steps - 0.03);
        Assert.Equal(baseline + 1, f.World.Scene.Routines.Count);
        f.World.Run(0.06);
        Assert.Equal(baseline, f.World.Scene.Routines.Count);
    }

    [Fact]
    public void gameWin_shows_the_win_without_paying_for_it()
    {
        var f = Playing();
        f.Logic.gameWin();
        f.World.Run(2.1);
        // The win dialog appears as after a real win, but the payment belongs to LevelCheck, so
        // coins and saved level keep their starting values.
        Assert.True(GameManager.Instance.pauseStatus);
        Assert.True(f.Shown("LevelCompleteDialog"));
        Assert.Equal(0, Preferences.Instance.Coins);
        Assert.Equal(1, Preferences.Instance.Level);
    }

    // ---- dialog buttons ------------------------------------------------------------------

    [Fact]
    public void Replay_loads_the_same_mission_afresh_with_the_same_dog()
    {
        var f = Playing(mission: 2, dog: 2);
        f.World.Run(3);
        // A reduced health shows that the reload goes through set-up again, which puts it back to
        // 100.
        PlayerControll.power = 40f;
        var before = f.Logic;
        f.Logic.replayBtn();
        // The switch, then the new scene's first frame.
        f.World.Step();
        f.World.FinishSwitch();
        f.World.Step();
        Assert.NotSame(before, f.Logic);
        Assert.Equal(4, f.World.Scene.BuildIndex);
        Assert.Equal(2, GameManager.Instance.currentLevel);
        Assert.Same(f.Dogs[1], f.Logic.player);
        // Mission 2 starts with 60 seconds, and the new scene's first frame has already taken one.
        Assert.Equal(59f, f.Logic.LevelTime);
        Assert.Equal(100f, PlayerControll.power);
        Assert.Equal(2, f.World.Analytics.Count("LevelStart_2"));
    }

    /// <summary>
    /// Missions 3 and 5 keep their number and lead to scene 2; the other two add one to it and load
    /// the mission scene 4 again.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 4)]
    [InlineData(1, 2, 4)]
    [InlineData(3, 3, 2)]
    [InlineData(5, 5, 2)]
    public void Next_plays_the_following_mission_except_after_mission_three_and_the_last(int mission, int levelAfter, int scene)
    {
        var f = Playing(mission: mission);
        f.Logic.NextBtn();
        f.World.Step();
        f.World.FinishSwitch();
        Assert.Equal(scene, f.World.Scene.BuildIndex);
        Assert.Equal(levelAfter, GameManager.Instance.currentLevel);
    }

    [Fact]
    public void Main_menu_unfreezes_the_world_and_loads_scene_one()
    {
        var f = Playing();
        // The pause freezes the clock and the sound first, so the assertions at the end show that
        // leaving undoes both.
        f.Logic.pauseGame();
        f.Logic.mainMenuBtn();
        f.World.Step();
        f.World.FinishSwitch();
        Assert.Equal(1, f.World.Scene.BuildIndex);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.False(f.World.Runtime.Audio.Paused);
    }

    [Fact]
    public void Without_the_menus_a_dialog_button_goes_on_with_the_highest_open_mission()
    {
        // The saved level differs from the mission being played, so the 3 found at the end must
        // come from the store. With no menu scene registered, the button loads the mission scene
        // again, and without logging an error.
        _store.With("level", 3);
        var f = Playing(mission: 1, withMenus: false);
        f.Logic.mainMenuBtn();
        f.World.Step();
        Assert.Equal(4, f.World.Scene.BuildIndex);
        Assert.Equal(3, GameManager.Instance.currentLevel);
        Assert.Equal(0, f.World.Runtime.ErrorCount);
    }

    // ---- pause, info and help --------------------------------------------------------------

    [Fact]
    public void Pause_freezes_the_world_without_touching_the_session_flag_and_resume_undoes_it()
    {
        var f = Playing(mission: 4, times: new[] { 30f, 30f, 30f, 30f });
        var control = f.Logic.player!.GetComponent<PlayerControll>()!;
        f.Logic.pauseButton();
        Assert.Equal(1, f.World.Analytics.Count("GamePaused_4"));
        Assert.Equal(1, f.World.Count("ads: ShowInterstitial 2"));
        Assert.True(f.Shown("GamePauseDialog"));
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.True(f.World.Runtime.Audio.Paused);
        Assert.False(control.Enabled);
        // pauseStatus is the flag that info and help raise. The pause dialog works through the
        // clock, the sound and the dog's control instead, and resume reverses those three.
        Assert.False(GameManager.Instance.pauseStatus);
        float left = f.Logic.LevelTime;
        f.World.Run(5);
        Assert.Equal(left, f.Logic.LevelTime);

        f.Logic.runBtn();
        Assert.False(f.Shown("GamePauseDialog"));
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.False(f.World.Runtime.Audio.Paused);
        Assert.True(control.Enabled);
        Assert.True(f.World.Log.Contains("Resume button clicked !"));
    }

    [Fact]
    public void Resume_and_info_ask_the_advertising_service_in_their_own_order()
    {
        var f = Playing();
        f.Logic.pauseButton();
        // Remembering the length of the log here leaves out the calls made by the pause itself, so
        // the list below holds those of resume and info in their order.
        int from = f.World.Log.Lines.Count;
        f.Logic.runBtn();
        f.Logic.InfoGame();
        var calls = f.World.Log.Lines.Skip(from).Select(l => l.Message).ToList();
        Assert.Equal(new[]
        {
            "ads: HideLargeBanner", "Resume button clicked !", "ads: HideLargeBanner", "ads: ShowLargeBanner Right",
        }, calls);
    }

    [Fact]
    public void Info_makes_the_world_harmless_until_spotOk_and_resume_does_not_clear_it()
    {
        var f = Playing();
        f.Logic.InfoGame();
        Assert.True(GameManager.Instance.pauseStatus);
        Assert.Equal(GameLogicScript.StatusInfo, f.Logic.gameStatus);
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.False(f.Shown("GamePauseDialog"));
        // Resume leaves both the flag and the info status as they are. It takes spotOk to clear
        // the flag, and that also starts the timer.
        f.Logic.runBtn();
        Assert.True(GameManager.Instance.pauseStatus);
        Assert.Equal(GameLogicScript.StatusInfo, f.Logic.gameStatus);
        f.Logic.spotOk();
        Assert.False(GameManager.Instance.pauseStatus);
        Assert.True(GameManager.Instance.startTimer);
    }

    [Fact]
    public void Help_asked_for_while_paused_changes_nothing()
    {
        // helpEnable starts out true and is used up when help is really shown. A request made
        // while paused leaves it true, so help can still come later; the second request clears it
        // and raises pauseStatus.
        var f = Playing();
        GameManager.Instance.pauseStatus = true;
        f.Logic.showHelpScreen();
        Assert.True(GameManager.Instance.helpEnable);
        GameManager.Instance.pauseStatus = false;
        f.Logic.showHelpScreen();
        Assert.False(GameManager.Instance.helpEnable);
        Assert.True(GameManager.Instance.pauseStatus);
    }

    [Fact]
    public void Extra_time_raises_the_lap_time_but_not_the_countdown()
    {
        var f = Playing(times: new[] { 60f });
        f.World.Run(2.5);
        float left = f.Logic.LevelTime;
        string shown = f.TimerText;
        GameManager.Instance.pauseStatus = true;
        // The lap time goes from 120 to 220, while the countdown and its label keep the values
        // noted above. The call also clears the pause flag and moves the controls to a fixed local
        // position.
        f.Logic.ExtendTime();
        Assert.Equal(220f, f.Logic.lapTime);
        Assert.Equal(left, f.Logic.LevelTime);
        Assert.Equal(shown, f.TimerText);
        Assert.False(GameManager.Instance.pauseStatus);
        Assert.Equal(new Vector3(0f, 20f, 0f), f.Logic.controlsObj!.Transform.LocalPosition);
    }

    [Fact]
    public void Skipping_the_extra_time_offer_loses_through_the_game_over_path()
    {
        var f = Playing();
        f.Logic.Skip_RewardVideo_MEthod();
        // The clock stops as in a loss by health, but gameoverStatus is raised as in a loss by
        // time. The report still arrives after two seconds because the wait does not depend on the
        // clock scale.
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.True(GameManager.Instance.gameoverStatus);
        f.World.Run(2.1);
        Assert.Equal(1, f.World.Analytics.Count("LevelFailed_1"));
    }

    [Fact]
    public void The_fire_and_particle_controls_set_and_flip_their_flags()
    {
        var f = Playing();
        f.Logic.fire(true);
        Assert.True(GameLogicScript.Fire);
        // The flag starts false after the reset, so an odd number of flips leaves it true; a
        // method that merely set it to true would pass as well, and one that flipped once too
        // often would not.
        f.Logic.paricals();
        f.Logic.paricals();
        f.Logic.paricals();
        Assert.True(GameLogicScript.Particals);
    }

    [Fact]
    public void The_attack_buttons_reach_the_active_dog_only()
    {
        var f = Playing(dog: 2);
        var active = f.Dogs[1].FindChild("hitObject")!.Transform;
        var idle = f.Dogs[0].FindChild("hitObject")!.Transform;
        // Both resting positions are noted before the bite, so the active dog's hit object can be
        // seen to move and come back within half a second while the idle dog's stays put.
        var rest = active.LocalPosition;
        var idleRest = idle.LocalPosition;
        f.Logic.PlayerBite();
        Assert.NotEqual(rest, active.LocalPosition);
        Assert.Equal(idleRest, idle.LocalPosition);
        f.World.Run(0.5);
        Assert.Equal(rest, active.LocalPosition);
    }
}
