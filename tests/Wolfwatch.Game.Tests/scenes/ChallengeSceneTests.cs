/*
 * Plays the challenge scene headless through its ten levels' rules: placements, knockdown and
 * revival, the fox, the sheep, timed levels, retry and the progress bar. Open puts the level into
 * the session and loads the scene; the level then waits with its clock stopped until Enter closes
 * the instruction panel, so tests that need movement tap Enter first. Results are read from the
 * scene's LevelManager, from the static GameManager session and from the store handed to
 * NewRun.Reset. The session outlives a scene load, which is why several tests check that a
 * knockdown in one level does not carry over to the next.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Farm;
using Wolfwatch.Game.Content.Vehicles;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Scenes;

/// <summary>The real challenge scene, built by its builder from the game's build list and played headless.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ChallengeSceneTests
{
    private readonly MemoryKeyValueStore _store = new();

    public ChallengeSceneTests() => NewRun.Reset(_store);

    /// <summary>
    /// The level goes into the session before the load, as the scene is built from it. Passing an
    /// existing world loads the scene again within the same run, the way a player moves on to
    /// another level; without one a new world is made.
    /// </summary>
    private static GameWorld Open(int level, GameWorld? world = null)
    {
        world ??= new GameWorld().WithGameScenes();
        GameManager.Instance.currentLevel = level;
        world.Load(GameScenes.Challenge);
        world.Step();
        return world;
    }

    private static LevelManager Manager(GameWorld w) => w.Scene.FindComponent<LevelManager>()!;

    private static SceneObject Dog(GameWorld w) => w.Scene.Find(ObjectNames.Player)!;

    private static void Tap(GameWorld w, Key key) => w.Tap(key);

    /// <summary>
    /// Steps at 60 frames to the second, so the default limit is 1200 frames. The condition is
    /// checked once more at the end, which turns a timeout into a failed test; a condition that
    /// already holds costs no step.
    /// </summary>
    private static void StepUntil(GameWorld w, Func<bool> done, double seconds = 20)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) w.Step();
        Assert.True(done());
    }

    /// <summary>Holds W for <paramref name="seconds"/> and returns how far the dog got over the ground.</summary>
    private static float Walk(GameWorld w, double seconds)
    {
        var from = Dog(w).Transform.Position;
        w.Runtime.Input.SetKey(Key.W, true);
        w.Run(seconds);
        w.Runtime.Input.SetKey(Key.W, false);
        // One more frame with the key up, so the release is seen before the caller goes on.
        w.Step();
        var to = Dog(w).Transform.Position;
        // Height is left out, so a dog that only falls or is lifted has not walked.
        return Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
    }

    [Fact]
    public void The_scene_has_ten_levels_one_per_mission_each_an_objective_of_its_own_props_and_short()
    {
        var w = Open(1);
        var m = Manager(w);
        Assert.Equal(10, m.Levels.Length);
        Assert.All(m.Levels, r => Assert.NotNull(r.LevelObject));
        Assert.All(m.Levels, r => Assert.InRange(r.Objective, 1, 6));
        // Only timed rows are held to the range, since the seconds of the others are not used as a
        // countdown.
        foreach (var row in ChallengeTable.Rows.Where(r => r.IsTimeBased)) Assert.InRange(row.Seconds, 20f, 60f);
        Assert.Equal(m.Levels.Length, m.Levels.Select(r => r.Instruction).Distinct().Count());
        Assert.True(m.Game_Elements.Instruction_Panel!.ActiveSelf);
        // The instruction panel holds the world still; nothing moves until it is closed.
        Assert.Equal(0f, w.Clock.TimeScale);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void In_levels_2_to_6_the_player_and_the_police_car_stand_on_the_ground_where_the_scoring_puts_them(int level)
    {
        var w = Open(level);
        Manager(w).HideInstruction();
        w.Step();
        var dog = Dog(w);
        // The table starts at level 2, so level 2 reads entry 0 and level 6 entry 4.
        var (player, car) = PlayerScore.Placements[level - 2];
        Assert.Equal(player.X, dog.Transform.Position.X, 1);
        Assert.Equal(player.Z, dog.Transform.Position.Z, 1);
        Assert.Equal(-1.4f, dog.Transform.Position.Y, 2);
        // It walks off on the ground from there: neither sinking nor falling.
        Assert.True(Walk(w, 0.5) > 1f);
        Assert.True(dog.GetComponent<CharacterController>()!.IsGrounded);
        Assert.Equal(-1.4f, dog.Transform.Position.Y, 1);
        var police = w.Scene.Find(PlayerScore.PoliceCarName)!;
        // The car must stand exactly on its table position, while the dog is compared with
        // rounding because its controller settles it on the ground.
        Assert.Equal(car, police.Transform.Position);
        var bounds = police.GetComponent<BoxCollider>()!.Bounds;
        // The underside of the car's collider lies on the ground, so the car neither floats nor
        // sinks.
        Assert.Equal(ChallengeTable.GroundY, bounds.Min.Y, 2);
    }

    [Fact]
    public void A_dog_knocked_down_by_a_lane_car_walks_again_in_the_next_level()
    {
        var w = Open(4);
        var m = Manager(w);
        Tap(w, Key.Enter);
        Assert.False(m.Game_Elements.Instruction_Panel!.ActiveSelf);
        // Stand the dog on the lane just ahead of a car.
        var car = w.Scene.FindComponent<LaneCar>()!;
        var dog = Dog(w);
        // Four units along the car's own heading, so it drives into the dog whichever way its lane
        // runs.
        dog.Transform.Position = car.Transform.Position + car.Transform.Forward * 4f + new Vector3(0f, 0.63f, 0f);
        StepUntil(w, () => w.Count("Carhit") > 0, 4);
        Assert.Equal(1, w.Count("Carhit"));
        Assert.True(GameManager.Instance.attackState);
        // Being hit and being dead are two stages: attackState is set at the hit, Death only
        // later, and the panel follows it.
        StepUntil(w, () => GameManager.Instance.Death);
        w.Step();
        // Find passes over inactive objects, so a result here means that the panel is showing.
        Assert.True(w.Scene.Find(ChallengeSceneBuilder.KnockdownPanelName) != null);
        // With the panel closed the world runs again, and the dog still lies where it was hit.
        w.Scene.Find(ChallengeSceneBuilder.KnockdownPanelName)!.SetActive(false);
        // The panel stops the clock, and with a time scale of 0 the dog would stand still whatever
        // its state, which would prove nothing.
        w.Clock.TimeScale = 1f;
        float moved = Walk(w, 1);
        // W was held for a whole second of running time, so the tiny distance shows that the
        // knockdown itself blocks the walk.
        Assert.True(moved < 0.05f, $"moved {moved}");

        // The player takes the next level: the dog walks there.
        Open(5, w);
        // The flag lives in the static session and not in the scene, so it has to be cleared on
        // the way into the new level or the dog there could not move.
        Assert.False(GameManager.Instance.attackState);
        Tap(w, Key.Enter);
        Assert.False(GameManager.Instance.Death);
        Assert.False(w.Scene.Find(ChallengeSceneBuilder.KnockdownPanelName) != null);
        Assert.False(Manager(w).Game_Elements.Instruction_Panel!.ActiveSelf);
        Assert.Equal(1f, w.Clock.TimeScale);
        float walked = Walk(w, 2);
        Assert.True(walked > 6f, $"walked {walked} from {Dog(w).Transform.Position}");
    }

    [Fact]
    public void A_dog_knocked_down_in_a_challenge_walks_in_the_next_mission_of_the_gameplay_scene()
    {
        var w = Open(4);
        Tap(w, Key.Enter);
        var car = w.Scene.FindComponent<LaneCar>()!;
        Dog(w).Transform.Position = car.Transform.Position + car.Transform.Forward * 4f + new Vector3(0f, 0.63f, 0f);
        // Waits for the hit only and leaves before the death, so the next scene is loaded in the
        // middle of a knockdown.
        StepUntil(w, () => GameManager.Instance.attackState, 4);

        GameManager.Instance.currentLevel = 2;
        w.Load(GameScenes.GamePlay);
        w.Step();
        Assert.False(GameManager.Instance.attackState);
        var logic = w.Scene.FindComponent<GameLogicScript>()!;
        Tap(w, Key.Enter);
        // The first Enter may only complete the briefing text; the second is sent just when the
        // dialog is still up.
        if (logic.InstructionDialog!.ActiveSelf) Tap(w, Key.Enter);
        var dog = logic.player!;
        var from = dog.Transform.Position;
        w.Runtime.Input.SetKey(Key.W, true);
        w.Run(1.5);
        w.Runtime.Input.SetKey(Key.W, false);
        Assert.True(Vector3.Distance(from, dog.Transform.Position) > 4f);
    }

    [Fact]
    public void The_rewarded_video_stands_the_knocked_down_dog_up_and_lets_it_walk()
    {
        var w = Open(4);
        Tap(w, Key.Enter);
        var car = w.Scene.FindComponent<LaneCar>()!;
        var dog = Dog(w);
        dog.Transform.Position = car.Transform.Position + car.Transform.Forward * 4f + new Vector3(0f, 0.63f, 0f);
        StepUntil(w, () => GameManager.Instance.Death);
        // The panel and the stopped clock come a little after the Death flag.
        w.Step(2);
        var panel = w.Scene.Find(ChallengeSceneBuilder.KnockdownPanelName)!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, w.Clock.TimeScale);

        var knockdown = w.Scene.FindComponent<ChallengeKnockdown>()!;
        // The world stands still at this point, so the advert has to run its course while the time
        // scale is 0.
        knockdown.WatchVideo();
        // The stand-in service shows its card and notifies once it has been watched.
        for (int i = 0; i < 60 * 40 && !knockdown.IsStandingUp; i++)
        {
            w.Step();
            var skip = w.Scene.FindIncludingInactive("AdCardClose");
            // The close button may not exist yet or may still be hidden; it is pressed as soon as
            // it shows, and the loop ends once the reward has begun to raise the dog.
            if (skip != null && skip.ActiveInHierarchy) w.Scene.Ui.Press(skip.GetComponent<Wolfwatch.Engine.UI.UiButton>()!);
        }
        Assert.True(knockdown.IsStandingUp);
        // The reward must arrive once, even if the close button was pressed on several frames.
        Assert.Equal(1, w.Count("Reserection From LevelManger Triggered"));
        Assert.False(panel.ActiveSelf);
        // Time for the dog to get up; both flags are cleared only by then, after IsStandingUp has
        // turned true.
        w.Run(2);
        Assert.False(GameManager.Instance.attackState);
        Assert.False(GameManager.Instance.Death);
        // Off the lane, away from the cars.
        dog.Transform.Position += new Vector3(0f, 0f, -8f);
        Assert.True(Walk(w, 1) > 3f);
    }

    [Fact]
    public void Catching_the_fox_plays_the_slow_motion_pounce_and_completes_the_level()
    {
        // The saved level equals the one being played, so winning it has to raise the value to 4.
        _store.SetInt("level", 3);
        var w = Open(3);
        var m = Manager(w);
        Tap(w, Key.Enter);
        // Past the opening cut.
        w.Run(11);
        Assert.Equal(1f, w.Clock.TimeScale);
        var fox = w.Scene.FindComponent<ChallengeFox>()!;
        // Kept now, because the egg is destroyed during the pounce and its state is checked at the
        // end.
        var egg = fox.egg!;
        var dog = Dog(w);
        // Meet the fox on its way.
        dog.Transform.Position = fox.Transform.Position + fox.Transform.Forward * 1.5f + new Vector3(0f, 0.63f, 0f);
        for (int i = 0; i < 120 && !fox.IsCaught; i++) w.Step();
        Assert.True(fox.IsCaught);
        w.Step(2);
        Assert.Equal(PlayerScore.AttackTimeScale, w.Clock.TimeScale);
        Assert.True(w.Scene.Find(ChallengeSceneBuilder.AttackCameraName) != null);
        // The attack camera takes the place of the main one, which is inactive for the length of
        // the pounce and so is not found.
        Assert.Null(w.Scene.Find(ObjectNames.MainCamera));
        // The catch counts at once, while the completion panel waits until the slow motion is
        // over.
        Assert.Equal(0, m.Objectives);
        Assert.True(m.IsComplete);

        StepUntil(w, () => m.IsPanelShown);
        Assert.True(m.Game_Elements.LevelComplete!.ActiveSelf);
        // A new Preferences loads from the store, so this checks what was saved and not what an
        // instance holds in memory.
        Assert.Equal(4, new Preferences(_store).Level);
        // The egg it dropped is the session's object that the pounce clears away.
        Assert.True(egg.IsDestroyed);
        Assert.Null(GameManager.Instance.hitobject);
    }

    [Fact]
    public void A_fox_that_reaches_the_hen_house_fails_the_level()
    {
        var w = Open(3);
        Tap(w, Key.Enter);
        // The dog stays where it starts, so nothing stops the fox and 25 seconds are enough for it
        // to get home.
        w.Run(25);
        var fox = w.Scene.FindComponent<ChallengeFox>()!;
        Assert.True(fox.HasEscaped);
        Assert.True(Manager(w).Game_Elements.LevelFailed!.ActiveSelf);
        Assert.Equal(0f, w.Clock.TimeScale);
    }

    [Fact]
    public void A_timed_level_fails_when_its_countdown_runs_out()
    {
        var w = Open(5);
        var m = Manager(w);
        Tap(w, Key.Enter);
        Assert.True(m.Game_Elements.Timer!.ActiveSelf);
        // Early in the countdown the ticking sound must still be off.
        w.Run(20);
        Assert.False(m.SFX_Elements.CoundDownSFX!.ActiveSelf);
        // 44 seconds have now run, but the five slow ones of the opening cut count as one, so
        // about 40 of the 45 are used and five are left.
        w.Run(24);
        Assert.False(m.Game_Elements.LevelFailed!.ActiveSelf);
        // The last seconds tick.
        Assert.True(m.SFX_Elements.CoundDownSFX.ActiveSelf);
        // 45 seconds of play, one of them the opening cut's five slow ones.
        w.Run(6);
        Assert.True(m.Game_Elements.LevelFailed!.ActiveSelf);
        Assert.Equal(0f, w.Clock.TimeScale);
    }

    [Fact]
    public void Herding_the_sheep_into_the_fold_counts_each_one_once()
    {
        var w = Open(2);
        var m = Manager(w);
        Tap(w, Key.Enter);
        var pen = w.Scene.FindComponent<ChallengePen>()!;
        var sheep = w.Scene.FindComponents<ChallengeSheep>();
        Assert.Equal(3, sheep.Count);
        foreach (var s in sheep)
        {
            // Puts the sheep in the middle of the fold at ground height, so the fold notices it
            // without any herding.
            s.Transform.Position = pen.Transform.Position with { Y = ChallengeTable.GroundY };
            w.Step(3);
            // A small move inside the fold gives it a chance to count the same sheep again, which
            // would bring Penned above 3.
            s.Transform.Position += new Vector3(0f, 0f, 0.1f);
            w.Step(3);
        }
        Assert.Equal(3, pen.Penned);
        Assert.Equal(0, m.Objectives);
        Assert.True(m.IsComplete);
    }

    [Fact]
    public void The_first_challenge_is_won_by_walking_the_fence_and_raises_the_saved_level()
    {
        var w = Open(1);
        Tap(w, Key.Enter);
        Walk(w, 8);
        // The walk meets the objective; these seconds let the victory sequence play out until its
        // panel is up.
        w.Run(10);
        var m = Manager(w);
        Assert.True(m.Game_Elements.LevelComplete!.ActiveSelf);
        // The store began empty, so the 150 is this one win's score, and the level rises from its
        // default of 1 to 2.
        Assert.Equal(150, new Preferences(_store).Score);
        Assert.Equal(2, new Preferences(_store).Level);
        Assert.Equal(LevelManager.VictoryFarClip, w.Scene.Rendering.MainCamera!.FarClip);
        Assert.True(w.Scene.Find(ChallengeSceneBuilder.VictoryEffectName) != null);
    }

    [Fact]
    public void Retrying_loads_the_same_level_behind_the_overlay_with_the_world_still_then_starts_it_afresh()
    {
        var w = Open(4);
        var m = Manager(w);
        Tap(w, Key.Enter);
        w.Run(3);
        // Spoils the old level's count, so the check for a count other than 0 below proves that
        // the retry built a new one.
        m.Objectives = 0;
        m.RetryLevel();
        Assert.True(m.reload!.IsLoading);
        w.Step();
        Assert.True(m.reload.Overlay!.ActiveSelf);
        // A retry has an overlay of its own and leaves the ordinary loading screen alone.
        Assert.False(m.Game_Elements.LoadingScreen!.ActiveSelf);
        int frames = 0;
        // Ends when the scene's manager is another object. A load that never finishes leaves
        // frames at 201, outside the range asserted below, so it fails instead of hanging.
        while (Manager(w) == m && frames++ < 200)
        {
            Assert.Equal(0f, w.Clock.TimeScale);
            w.Step();
        }
        // The new scene gets a frame to start before its state is read.
        w.Step();
        var again = Manager(w);
        Assert.NotSame(m, again);
        Assert.InRange(frames, 3, 199);
        Assert.Equal(4, again.Current);
        Assert.NotEqual(0, again.Objectives);
        Assert.False(again.reload!.Overlay!.ActiveSelf);
        Assert.True(again.Game_Elements.Instruction_Panel!.ActiveSelf);
    }

    /// <summary>
    /// The bar is looked up among inactive objects as well, since untimed levels keep it hidden.
    /// </summary>
    private static UiImage TimerFill(GameWorld w) => w.Scene.FindIncludingInactive("ChallengeTimerFill")!.GetComponent<UiImage>()!;

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(7)]
    public void The_bar_under_a_timed_levels_clock_drains_with_its_countdown(int level)
    {
        var w = Open(level);
        float seconds = ChallengeTable.Rows[level - 1].Seconds;
        Tap(w, Key.Enter);
        var fill = TimerFill(w);
        Assert.True(fill.Object.ActiveInHierarchy);
        Assert.InRange(fill.FillAmount, 0.95f, 1f);
        // The opening cut plays a few seconds slowly, so half the level's seconds leave a little over half.
        w.Run(seconds / 2f);
        // For level 5 with its 45 seconds, 22.5 seconds of running use about 18.5 of the countdown
        // because of the slow cut: 26.5 / 45 is about 0.59.
        Assert.InRange(fill.FillAmount, 0.45f, 0.65f);
        // Only one clock may be active; Single fails the test if there are none or two.
        var clock = w.Scene.FindComponents<RemainingTime>().Single(c => c.Object.ActiveInHierarchy);
        Assert.Equal(clock.totalTime / seconds, fill.FillAmount, 3);
        // Nothing else puts it back full between the countdown's seconds.
        float before = fill.FillAmount;
        // Longer than one second, so the countdown moves at least once and the bar has to shrink
        // with it.
        w.Run(1.5);
        Assert.True(fill.FillAmount < before);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void An_untimed_level_shows_no_clock_bar(int level)
    {
        var w = Open(level);
        Tap(w, Key.Enter);
        w.Run(5);
        Assert.False(TimerFill(w).Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_challenge_entered_from_the_level_selection_plays_with_no_advert_over_the_field()
    {
        var w = new GameWorld().WithGameScenes();
        w.Load(GameScenes.LevelSelection);
        w.Step();
        // The banner is put up on purpose, so that finding none later shows the way into the
        // challenge took it down.
        w.Ads.ShowLargeBanner(Wolfwatch.Game.Platform.LargeBannerPosition.Right);
        w.Scene.FindComponent<Wolfwatch.Game.Frontend.LevelSelect>()!.PlayChallenge(1);
        // The selection loads the challenge over a number of frames; the loop allows up to 600 and
        // the assert after it catches a load that did not arrive.
        for (int i = 0; i < 600 && w.Scene.BuildIndex != GameScenes.Challenge; i++) w.Step();
        Assert.Equal(GameScenes.Challenge, w.Scene.BuildIndex);
        w.Step();
        Assert.Null(w.Ads.LargeBanner);
        Tap(w, Key.Enter);
        w.Run(3);
        Assert.Null(w.Ads.LargeBanner);
    }

    [Fact]
    public void The_farm_progress_caption_sits_over_its_bar_inside_its_panel()
    {
        // Far more than the bar can show, so its width is tested at the limit.
        GameManager.Instance.levelProgress = 5000f;
        var w = Open(2);
        var panel = w.Scene.Find("LevelBarPanel")!.GetComponent<SlicedSprite>()!;
        var bar = w.Scene.Find(PlayerScore.LevelBarName)!.GetComponent<SlicedSprite>()!;
        var caption = w.Scene.Find("LevelBarCaption")!.GetComponent<Text2D>()!;
        var track = w.Scene.Find("LevelBarTrack")!.GetComponent<SlicedSprite>()!;
        var p = panel.Object.Transform.Position;
        // The panel is centred on its position, so half its size goes to each side; Y grows upward
        // here.
        float left = p.X - panel.Size.X / 2f, right = p.X + panel.Size.X / 2f, bottom = p.Y - panel.Size.Y / 2f, top = p.Y + panel.Size.Y / 2f;
        foreach (var (at, size) in new[] { (bar.Object.Transform.Position, bar.Size), (track.Object.Transform.Position, track.Size), (caption.Object.Transform.Position, caption.Size) })
        {
            // Each is pivoted at its left middle.
            Assert.InRange(at.X, left, right);
            Assert.InRange(at.X + size.X, left, right);
            Assert.InRange(at.Y - size.Y / 2f, bottom, top);
            Assert.InRange(at.Y + size.Y / 2f, bottom, top);
        }
        Assert.True(caption.Object.Transform.Position.Y > bar.Object.Transform.Position.Y);
        // The caption draws over the panel and the bar over its track; with the orders swapped
        // they would be hidden though well placed.
        Assert.True(caption.SortingOrder > panel.SortingOrder && bar.SortingOrder > track.SortingOrder);
        // A run's progress past the track leaves the bar full, not sticking out of its panel.
        Assert.Equal(ChallengeSceneBuilder.LevelBarWidth, bar.Size.X);
    }

    [Theory]
    [InlineData(0f, 120f)]
    [InlineData(100f, 220f)]
    [InlineData(250f, 300f)]
    public void The_farm_progress_bar_shows_the_progress_the_level_starts_with_from_its_first_frame(float saved, float width)
    {
        // Set before Open, because the level's start adds 120 to whatever the session holds: 100
        // gives a bar of 220, while 250 gives 370 and is cut to the track's 300.
        GameManager.Instance.levelProgress = saved;
        var w = Open(1);
        var bar = w.Scene.Find(PlayerScore.LevelBarName)!.GetComponent<SlicedSprite>()!;
        // The level's start adds its share before anything is drawn, and the bar already shows it.
        Assert.Equal(saved + 120f, GameManager.Instance.levelProgress);
        Assert.Equal(width, bar.Size.X);
    }

    [Fact]
    public void The_farm_progress_bar_follows_every_change_of_the_progress_up_to_its_tracks_end()
    {
        var w = Open(2);
        var bar = w.Scene.Find(PlayerScore.LevelBarName)!.GetComponent<SlicedSprite>()!;
        var track = w.Scene.Find(PlayerScore.LevelBarTrackName)!.GetComponent<SlicedSprite>()!;
        // Up to the track's end one point of progress is one unit of width; 1000 stops at the
        // track, and going back to 0 shows that the bar also shrinks.
        foreach (var (progress, width) in new[] { (60f, 60f), (185.5f, 185.5f), (1000f, track.Size.X), (0f, 0f) })
        {
            GameManager.Instance.levelProgress = progress;
            w.Step();
            Assert.Equal(width, bar.Size.X);
        }
    }
}
