/*
 * Drives the gameplay scene frame by frame through GameWorld and checks the mission flow:
 * briefing, countdown, pause, win, fail, replay and next mission. A test picks the mission and dog
 * in the GameManager singleton, loads the scene, steps the world and reads the GameLogicScript
 * found there. Start leaves the briefing up with time stopped, while Playing also closes it, so
 * tests of running play begin from Playing. A replay or next mission puts a new GameLogicScript in
 * place of the old one, so it has to be looked up again after the load. Saved coins and levels are
 * read from the store handed to NewRun.Reset.
 */
using System.Numerics;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Scenes;

/// <summary>
/// The tests write the mission and dog into a singleton. xUnit runs the classes of one collection
/// one after another, so no other class in it can change those values halfway through a test.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class GamePlaySceneTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the store starts fresh and the
    /// coin and level checks can use absolute values such as 200 and 2.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();

    public GamePlaySceneTests() => NewRun.Reset(_store);

    private static GameWorld Start(int mission = 1, int dog = 1)
    {
        // Mission and dog count from 1 while the tables count from 0: mission 2 is
        // MissionTable.Rows[1] and dog 3 is PlayerDogs[2]. Both must be set before the load,
        // because the scene chooses its dog and mission while it loads.
        GameManager.Instance.currentLevel = mission;
        GameManager.Instance.dogSelected = dog;
        var world = new GameWorld().WithGameScenes();
        world.Load(GameScenes.GamePlay);
        return world;
    }

    /// <summary>Starts the mission and closes the briefing with Enter, as a player would.</summary>
    private static GameWorld Playing(int mission = 1, int dog = 1)
    {
        var world = Start(mission, dog);
        world.Step();
        CloseBriefing(world);
        return world;
    }

    /// <summary>Enter on the briefing: the first press shows a briefing still typing whole, the next one starts.</summary>
    private static void CloseBriefing(GameWorld world)
    {
        Tap(world, Key.Enter);
        // The second press is sent just when the dialog is still up, so that Enter does not reach
        // a mission that has already started.
        if (Logic(world).InstructionDialog!.ActiveSelf) Tap(world, Key.Enter);
    }

    /// <summary>
    /// The lookup runs anew on each call, so it follows a scene change. A test that compares before
    /// and after a reload must keep the old reference itself.
    /// </summary>
    private static GameLogicScript Logic(GameWorld world) => world.Scene.FindComponent<GameLogicScript>()!;

    /// <summary>
    /// A retry or the next mission loads behind the overlay, a builder step a frame: the overlay is up and the
    /// world stands still until the new scene replaces the old one.
    /// </summary>
    private static void LoadsBehindTheOverlay(GameWorld world, GameLogicScript old)
    {
        Assert.True(old.reload!.IsLoading);
        Assert.True(old.reload.Overlay!.ActiveSelf);
        // The loop ends as soon as the lookup gives a different script. The cap of 200 frames
        // keeps a stuck load from hanging the test but does not report it, so callers assert
        // afterwards that the script has changed.
        for (int frame = 0; frame < 200 && Logic(world) == old; frame++)
        {
            Assert.Equal(0f, world.Runtime.Clock.TimeScale);
            world.Step();
        }
    }

    private static void Tap(GameWorld world, Key key) => world.Tap(key);

    [Fact]
    public void The_scene_opens_on_the_mission_briefing_with_the_world_frozen()
    {
        var world = Start(mission: 2);
        world.Step();
        var logic = Logic(world);
        Assert.True(logic.InstructionDialog!.ActiveSelf);
        // The briefing types itself out on real time over the frozen world.
        world.Step(MissionTable.Rows[1].Instruction.Length);
        Assert.Equal(MissionTable.Rows[1].Instruction, logic.instructionText!.Text);
        Assert.Equal(0f, world.Clock.TimeScale);
        // The countdown shows the mission's full time less the first second.
        Assert.Equal(CountdownText.Format(MissionTable.Rows[1].Seconds - 1), logic.Timer_txt!.Text);
        // The event is counted while the briefing is still open, so it marks the load of the
        // mission and not the start of its countdown. Its name ends in the mission number.
        Assert.Equal(1, world.Analytics.Count("LevelStart_2"));
    }

    [Fact]
    public void The_briefing_types_itself_out_and_the_first_Enter_shows_it_whole_the_second_starts()
    {
        var world = Start(mission: 1);
        world.Step(3);
        var logic = Logic(world);
        string full = MissionTable.Rows[0].Instruction;
        // Both ends of the range matter: 0 characters would mean the typing has not begun, and the
        // full length would mean the text appeared at once, leaving nothing for the first Enter to
        // complete.
        Assert.InRange(logic.instructionText!.Text.Length, 1, full.Length - 1);
        Assert.StartsWith(logic.instructionText.Text, full);

        Tap(world, Key.Enter);
        Assert.Equal(full, logic.instructionText.Text);
        Assert.True(logic.InstructionDialog!.ActiveSelf);
        Assert.Equal(0f, world.Clock.TimeScale);

        Tap(world, Key.Enter);
        Assert.False(logic.InstructionDialog.ActiveSelf);
        Assert.Equal(1f, world.Clock.TimeScale);
    }

    [Fact]
    public void A_click_on_the_briefing_card_shows_it_whole_without_starting()
    {
        var world = Start(mission: 2);
        world.Step(3);
        var logic = Logic(world);
        var card = world.Scene.FindIncludingInactive("InstructionDialogCard")!.GetComponent<Engine.UI.UiRect>()!;
        // Inside the card, above its start button.
        var at = new Vector2(card.PixelRect.Center.X, card.PixelRect.Y + card.PixelRect.Height * 0.4f);
        // The point is 40% of the way down the card: a card starting at 100 and 300 high is
        // clicked at 220. Moving the start button up to that height would make this click start
        // the mission.
        world.Runtime.Input.MousePosition = at;
        // The press and the release each get a frame of their own, so the UI sees the button go
        // down and come up again.
        world.Runtime.Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        world.Step();
        world.Runtime.Input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        world.Step();
        Assert.Equal(MissionTable.Rows[1].Instruction, logic.instructionText!.Text);
        Assert.True(logic.InstructionDialog!.ActiveSelf);
    }

    [Fact]
    public void Enter_closes_the_briefing_and_the_countdown_runs()
    {
        var world = Playing(mission: 2);
        var logic = Logic(world);
        Assert.False(logic.InstructionDialog!.ActiveSelf);
        Assert.Equal(1f, world.Clock.TimeScale);
        // The countdown falls in whole seconds and its first second is taken at the start, so two
        // more seconds leave the full time less 3. The extra 0.02 s carries the run just past the
        // second tick.
        world.Run(2.02);
        Assert.Equal(MissionTable.Rows[1].Seconds - 3f, logic.LevelTime);
    }

    [Fact]
    public void The_bar_under_the_clock_drains_with_the_countdown()
    {
        var world = Playing(mission: 2);
        var logic = Logic(world);
        float full = MissionTable.Rows[1].Seconds;
        Assert.Equal(full, logic.Timer!.MaxValue);
        world.Run(10.02);
        Assert.Equal(logic.LevelTime, logic.Timer.Value);
        // Ten seconds of play plus the one taken at the start make 11, which is why the bar can be
        // required to be strictly below the full time less 10.
        Assert.True(logic.Timer.Value < full - 10f, $"bar at {logic.Timer.Value} of {full}");
    }

    [Fact]
    public void Every_mission_row_keeps_to_whole_seconds_between_one_and_five_minutes()
    {
        var world = Start();
        var rows = Logic(world).gameLevelsArray;
        Assert.Equal(10, rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            Assert.InRange(row.LevelTime, 60f, 300f);
            // A value equal to its own floor has no fraction: 90 passes, 90.5 does not. The
            // countdown takes off a whole second at a time, so a fraction would stay in it to the
            // end.
            Assert.Equal(MathF.Floor(row.LevelTime), row.LevelTime);
            Assert.True(row.Objective >= 1);
            Assert.False(string.IsNullOrWhiteSpace(row.Instruction));
            Assert.NotNull(row.SpawnPoint);
            // Start was called with its default mission 1, so the object of row 0 is the one
            // switched on.
            Assert.Equal(i == 0, row.LevelObject!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Only_the_chosen_dog_plays_and_the_camera_and_map_follow_it(int dog)
    {
        var world = Start(dog: dog);
        var logic = Logic(world);
        // With dog 3, index 2 must be active and the others inactive, so a second dog left on
        // fails as surely as a missing one.
        for (int i = 0; i < logic.PlayerDogs.Length; i++) Assert.Equal(i == dog - 1, logic.PlayerDogs[i].ActiveSelf);
        Assert.Same(logic.PlayerDogs[dog - 1], logic.player);
        var follow = world.Scene.FindComponent<FollowCamera>()!;
        // The camera follows the camera point that belongs to the dog, whereas the minimap below
        // follows the dog's own transform.
        Assert.Same(logic.CameraPoint[dog - 1].Transform, follow.Target);
        Assert.Same(logic.player!.Transform, world.Scene.FindComponent<Minimap>()!.Target);
        // No frame has run since the load, so the position can be compared exactly with the spawn,
        // before any movement shifts it.
        Assert.Equal(MissionTable.Rows[0].Spawn, logic.player.Transform.Position);
    }

    [Fact]
    public void Reaching_the_finish_point_wins_mission_one_once_and_saves_the_reward()
    {
        var world = Playing(mission: 1);
        var logic = Logic(world);
        var dog = logic.player!;
        world.Run(1);

        var finish = world.Scene.Find(GamePlaySceneBuilder.FinishPointName)!;
        dog.Transform.Position = finish.Transform.Position + new Vector3(0f, 0.63f, 0f);
        // The time of arrival is taken from the real clock, and the delay of the win dialog is
        // measured against it further down.
        double placed = world.Clock.RealTime;
        world.Step(3);
        Assert.Equal(GameLogicScript.StatusWin, logic.gameStatus);
        Assert.True(world.Log.Contains("colliding: "));
        // The reward and the next level are in the store within three frames, well before the
        // dialog opens, so they do not depend on the player closing it.
        Assert.Equal(200, _store.GetInt("Coins"));
        Assert.Equal(2, _store.GetInt("level"));
        Assert.False(logic.LevelCompleteDialog!.ActiveSelf);

        while (!logic.LevelCompleteDialog.ActiveSelf && world.Clock.RealTime < placed + 5) world.Step();
        // The dialog is due two seconds after the win, and the win is noticed some frames after
        // the dog is placed, hence four frames of slack. The loop above gives up after 5 s, so a
        // dialog that does not open fails the test and does not hang it.
        Assert.InRange(world.Clock.RealTime - placed, 2.0, 2.0 + 4 * GameWorld.Frame);
        Assert.Equal(1, world.Analytics.Count("LevelCompleted_1"));
        Assert.Equal(1, world.Count("ads: ShowInterstitial 4"));

        // Walking off the flag and back onto it pays nothing more.
        dog.Transform.Position += new Vector3(12f, 0f, 0f);
        // These frames pass with the dog 12 units away, so that coming back is a new contact with
        // the flag. Moving there and back within one frame would test nothing.
        world.Step(3);
        dog.Transform.Position -= new Vector3(12f, 0f, 0f);
        world.Run(3);
        Assert.Equal(200, _store.GetInt("Coins"));
        Assert.Equal(2, _store.GetInt("level"));
        Assert.Equal(1, world.Analytics.Count("LevelCompleted_1"));
    }

    [Fact]
    public void A_villager_on_the_flag_does_not_win_mission_one()
    {
        var world = Playing(mission: 1);
        var villager = world.Scene.FindWithTag(Tags.Population)!;
        villager.Transform.Position = world.Scene.Find(GamePlaySceneBuilder.FinishPointName)!.Transform.Position;
        world.Step(5);
        // Five frames are more than the three in which the dog's arrival wins the mission, so a
        // status still at play means the villager's contact was ignored.
        Assert.Equal(GameLogicScript.StatusPlay, Logic(world).gameStatus);
    }

    [Fact]
    public void Escape_pauses_play_and_resumes_from_the_pause_dialog()
    {
        var world = Playing(mission: 2);
        var logic = Logic(world);
        Tap(world, Key.Escape);
        Assert.True(logic.GamePauseDialog!.ActiveSelf);
        Assert.Equal(0f, world.Clock.TimeScale);
        Assert.Equal(1, world.Analytics.Count("GamePaused_2"));
        Tap(world, Key.Escape);
        Assert.False(logic.GamePauseDialog.ActiveSelf);
        Assert.Equal(1f, world.Clock.TimeScale);
    }

    [Fact]
    public void The_pause_button_opens_a_dialog_that_Enter_closes()
    {
        var world = Playing(mission: 2);
        var logic = Logic(world);
        Assert.True(world.Scene.Ui.Press(GamePlaySceneBuilder.PauseButton));
        Assert.True(logic.GamePauseDialog!.ActiveSelf);
        world.Step();
        Tap(world, Key.Enter);
        Assert.False(logic.GamePauseDialog.ActiveSelf);
        Assert.Equal(1f, world.Clock.TimeScale);
    }

    [Fact]
    public void Losing_the_window_focus_in_play_pauses_but_not_behind_the_briefing()
    {
        var world = Start(mission: 2);
        world.Step();
        var logic = Logic(world);
        world.Runtime.HasFocus = false;
        world.Step();
        Assert.False(logic.GamePauseDialog!.ActiveSelf);
        // Focus is given back before the briefing closes, so the second loss is a fresh one that
        // happens in running play.
        world.Runtime.HasFocus = true;
        world.Step();
        CloseBriefing(world);
        world.Runtime.HasFocus = false;
        world.Step();
        Assert.True(logic.GamePauseDialog.ActiveSelf);
        Assert.Equal(0f, world.Clock.TimeScale);
    }

    [Fact]
    public void Idling_through_mission_two_loses_once_by_time_and_Enter_replays_it()
    {
        var world = Playing(mission: 2);
        // The run has to outlast the mission's time in MissionTable, so a longer mission two needs
        // a longer run here. The coarse step of 0.05 s keeps the number of frames down.
        world.Run(185, 0.05);
        var logic = Logic(world);
        Assert.Equal(GameLogicScript.StatusGameOver, logic.gameStatus);
        Assert.True(logic.LevelFailDialog!.ActiveSelf);
        Assert.Equal(1, world.Analytics.Count("LevelFailed_2"));
        Assert.Equal(0, _store.GetInt("Coins"));
        Tap(world, Key.Enter);
        LoadsBehindTheOverlay(world, logic);
        Assert.NotSame(logic, Logic(world));
        Assert.Equal(2, GameManager.Instance.currentLevel);
        // The event counts survive the scene change: one start comes from the first load and one
        // from the replay.
        Assert.Equal(2, world.Analytics.Count("LevelStart_2"));
    }

    [Theory]
    [InlineData(1, "Time ran out before you reached the yellow flag")]
    [InlineData(2, "Time ran out with wolves still on the prowl")]
    public void The_fail_dialog_after_a_timeout_says_the_time_ran_out(int mission, string says)
    {
        var world = Playing(mission: mission);
        var logic = Logic(world);
        // Cutting the countdown to 2 s avoids playing the mission out. The run of 4.5 s then
        // leaves about 2.5 s after zero for the fail dialog to open.
        logic.LevelTime = 2f;
        world.Run(4.5);
        Assert.True(logic.LevelFailDialog!.ActiveSelf);
        var text = world.Scene.FindIncludingInactive("FailText")!.GetComponent<Engine.UI.UiLabel>()!.Text;
        Assert.StartsWith(says, text);
        // The check on the beginning would still accept this phrase later in the text, so its
        // absence is checked on its own.
        Assert.DoesNotContain("got the better of you", text);
    }

    [Fact]
    public void The_win_dialogs_next_button_plays_the_next_mission()
    {
        var world = Playing(mission: 1);
        var logic = Logic(world);
        // With no enemies left, LevelCheck declares the win at once, without the dog having to
        // reach the flag. The run of 2.2 s then covers the two-second delay before the dialog.
        logic.enemiesCount = 0;
        logic.LevelCheck();
        world.Run(2.2);
        Assert.True(logic.LevelCompleteDialog!.ActiveSelf);
        Assert.True(world.Scene.Ui.Press(GamePlaySceneBuilder.WinNextButton));
        world.Step();
        LoadsBehindTheOverlay(world, logic);
        Assert.NotSame(logic, Logic(world));
        Assert.Equal(2, GameManager.Instance.currentLevel);
    }

    [Fact]
    public void The_scenery_is_many_renderers_over_a_handful_of_meshes()
    {
        var world = Start();
        var renderers = world.Scene.FindComponents<MeshRenderer>(includeInactive: true);
        // Renderers that share a Mesh object count once, so the number shows how many meshes exist
        // and not how often they are drawn.
        int meshes = renderers.Select(r => r.Mesh).Distinct().Count();
        Assert.True(renderers.Count > 500, $"{renderers.Count} renderers");
        // A mesh built per object would show as hundreds; the 42 today include the ground's four tiles (so that
        // culling can drop the ones out of view) and each car kind's glass beside its paint.
        Assert.True(meshes < 45, $"{meshes} distinct meshes");
    }

    [Fact]
    public void A_replay_lands_in_the_same_mission_afresh_on_the_valleys_grid_baked_once()
    {
        var world = Playing(mission: 3);
        var logic = Logic(world);
        var grid = world.Scene.Navigation;
        Assert.NotNull(grid);
        world.Run(2);
        // Taken after two seconds of play, so a countdown that merely carried on could not be
        // above it after the replay.
        float timeLeft = logic.LevelTime;
        logic.pauseButton();
        Assert.True(world.Scene.Ui.Press(GamePlaySceneBuilder.PauseReplayButton));
        world.Step();
        LoadsBehindTheOverlay(world, logic);
        var again = Logic(world);
        Assert.NotSame(logic, again);
        Assert.Equal(3, GameManager.Instance.currentLevel);
        Assert.True(again.LevelTime > timeLeft, $"{again.LevelTime} s left after the replay, {timeLeft} s before");
        Assert.True(again.InstructionDialog!.ActiveSelf);
        Assert.False(again.reload!.Overlay!.ActiveSelf);
        Assert.Same(grid, world.Scene.Navigation);
        // The cache is reached through the runtime and not the scene, so its count covers both
        // loads. One bake means that the replay reused the first grid, in line with the identity
        // check above.
        Assert.Equal(1, Engine.Navigation.NavGridCache.Of(world.Runtime).Bakes);
    }
}
