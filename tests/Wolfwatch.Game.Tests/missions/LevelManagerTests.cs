/*
 * Checks LevelManager, which runs the objective levels, in a small scene assembled in code. The
 * fixture registers that scene beside empty menus; Start chooses the level in the static
 * GameManager, loads the scene and runs one frame, and Complete closes the instructions and meets
 * the objectives. Tests then run the clock through the victory sequence and read panels, sounds,
 * camera, saved level and active scene. Start must come first, since the fixture's fields are
 * filled while the scene is being built.
 */
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Missions;

[Collection(GameStateCollection.Name)]
public sealed class LevelManagerTests
{
    /// <summary>
    /// NewRun.Reset receives this store, so levels written by the game end up here and a test can
    /// set the saved level before it starts.
    /// </summary>
    private readonly MemoryKeyValueStore _store = new();

    public LevelManagerTests() => NewRun.Reset(_store);

    /// <summary>
    /// A bare objective scene: the manager, a player with an animation controller (its "roar" and "stand_up_back"
    /// states), a level table of the given objectives and times (0 seconds: not time-based), the panels, the
    /// timer display with its fill, a main camera and three sounds. Registered as scene 5 beside empty menus.
    /// </summary>
    private sealed class Fixture
    {
        public GameWorld World { get; } = new();
        /// <summary>
        /// This and the scene fields below stay null until the scene is loaded. A further load,
        /// such as a retry, builds the scene again and overwrites them, so a test that needs the
        /// old manager must keep its own reference.
        /// </summary>
        public LevelManager Manager = null!;
        public SceneObject Player = null!;
        public SceneObject[] LevelObjects = null!;
        public Game_Dialogues Dialogues = null!;
        public SFX_Objects Sounds = null!;
        public AudioSource Ambient = null!;
        public Camera Camera = null!;
        public SceneObject Effect = null!;

        /// <summary>
        /// The two arrays run in parallel, one entry for each level: seconds needs at least as many
        /// entries as objectives, or building the scene fails with an index out of range.
        /// </summary>
        public Fixture(int[] objectives, float[] seconds)
        {
            // The menus are empty because the tests just need somewhere to arrive when a level is
            // left.
            World.WithScene(GameScenes.MainMenu, GameScenes.MainMenuName, _ => { });
            World.WithScene(GameScenes.LevelSelection, GameScenes.LevelSelectionName, _ => { });
            World.WithScene(GameScenes.Challenge, GameScenes.ChallengeName, scene => Build(scene, objectives, seconds));
        }

        private void Build(Scene scene, int[] objectives, float[] seconds)
        {
            var managerObject = scene.CreateObject("LevelManager");
            // The far clip starts at a known value so that the change made for the victory view
            // can be seen.
            Camera = scene.CreateObject(ObjectNames.MainCamera).AddComponent<Camera>(c => c.FarClip = 500f);
            Player = scene.CreateObject("Player");
            // Both keys hold the same position, so entering the roar or stand-up state does not
            // move the player and disturb the check of its spawn point.
            var still = new AnimationClip("still", WrapMode.ClampForever);
            still.Position("", 0f, Vector3.Zero).Position("", 1f, Vector3.Zero);
            var definition = new AnimationControllerDefinition();
            definition.AddState("free", null);
            definition.AddState(LevelManager.RoarState, still);
            definition.AddState(LevelManager.StandUpState, still);
            Player.AddComponent<AnimationController>(a => a.Definition = definition);
            Effect = scene.CreateObject("VictoryEffect");
            Effect.SetActive(false);

            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            // Panels start switched off, so one found active later was opened by the manager.
            SceneObject Panel(string name)
            {
                var o = scene.CreateObject(name, canvas);
                o.SetActive(false);
                return o;
            }
            var timer = Panel("Timer");
            // Half full is neither full nor empty: a timer that is left alone still reads 0.5,
            // while one that is driven reads 1.
            var fill = scene.CreateObject("TimerFill", timer).AddComponent<UiImage>(i => i.FillAmount = 0.5f);
            var text = scene.CreateObject("InstructionText", canvas).AddComponent<UiLabel>();
            Dialogues = new Game_Dialogues
            {
                LevelComplete = Panel("LevelComplete"),
                FinalComplete = Panel("FinalComplete"),
                Instruction_Panel = Panel("Instruction"),
                LoadingScreen = Panel("Loading"),
                Timer = timer,
                Timer_txt = fill,
                InstructionText = text,
            };
            var sounds = scene.CreateObject("Sounds");
            var background = scene.CreateObject("Background", sounds);
            // This source is not named in the sound table handed to the manager, so the manager
            // has to find it in the scene to silence it.
            Ambient = scene.CreateObject("Birds", sounds).AddComponent<AudioSource>(a => a.Clip = new AudioClip("birds", new float[44100]));
            var tick = scene.CreateObject("Tick", sounds);
            tick.SetActive(false);
            Sounds = new SFX_Objects
            {
                Background_SFX = background,
                FXAudioSource = scene.CreateObject("Fx", sounds).AddComponent<AudioSource>(),
                LevelCompleteSFX = new AudioClip("win", new float[88200]),
                CoundDownSFX = tick,
            };

            LevelObjects = new SceneObject[objectives.Length];
            var rows = new Level_Data[objectives.Length];
            for (int i = 0; i < rows.Length; i++)
            {
                LevelObjects[i] = scene.CreateObject("Level" + (i + 1));
                LevelObjects[i].SetActive(false);
                // Each level has a spawn point of its own at ten units times its number, so level
                // 4 starts at x = 40 and a wrong row shows at once.
                var spawn = scene.CreateObject("Spawn" + (i + 1), new Vector3(10f * (i + 1), -1.4f, 3f));
                spawn.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
                rows[i] = new Level_Data
                {
                    LevelObject = LevelObjects[i],
                    SpawnPoint = spawn.Transform,
                    Objective = objectives[i],
                    isTimeBased = seconds[i] > 0f,
                    LevelTime = seconds[i],
                    Instruction = "Level " + (i + 1),
                };
            }
            // The manager comes last because its initialiser hands over the player, panels, sounds
            // and rows created above.
            Manager = managerObject.AddComponent<LevelManager>(m =>
            {
                m.PlayerMain = Player;
                m.Game_Elements = Dialogues;
                m.SFX_Elements = Sounds;
                m.Levels = rows;
                m.VictoryEffect = Effect;
            });
        }

        public void Start(int level)
        {
            // The level has to be in the session before the load, since the manager takes its
            // current level from there. The step then runs the scene's first frame.
            GameManager.Instance.currentLevel = level;
            World.Load(GameScenes.Challenge);
            World.Step();
        }

        /// <summary>Closes the instruction panel and finishes every objective, then checks.</summary>
        public void Complete()
        {
            // The instructions hold the clock at 0, so they are closed first to let the waits of
            // the victory sequence pass.
            Manager.HideInstruction();
            // Setting the count does not complete the level; OnLevelCheck reads it and starts the
            // sequence.
            Manager.Objectives = 0;
            Manager.OnLevelCheck();
        }
    }

    /// <summary>
    /// Ten rows of three objectives each, none of them timed, so level 10 is the last row.
    /// </summary>
    private static Fixture Ten() => new(Enumerable.Repeat(3, 10).ToArray(), new float[10]);

    [Fact]
    public void A_level_starts_from_the_session_places_the_player_switches_its_objects_on_and_freezes_behind_its_instruction()
    {
        var f = Ten();
        // A score left over from an earlier level differs from the expected 0, so the check below
        // shows that it is cleared.
        GameManager.Instance.score = 40;
        // A car hit of an earlier mission or level must not leave the dog unable to walk here.
        GameManager.Instance.attackState = true;
        GameManager.Instance.Death = true;
        f.Start(level: 4);

        Assert.Same(f.Manager, LevelManager.Instance);
        Assert.Equal(4, f.Manager.Current);
        Assert.Equal(0, GameManager.Instance.score);
        Assert.False(GameManager.Instance.attackState);
        Assert.False(GameManager.Instance.Death);
        Assert.Equal(new Vector3(40f, -1.4f, 3f), f.Player.Transform.Position);
        Assert.Equal(90f, f.Player.Transform.EulerAngles.Y, 2);
        Assert.True(f.LevelObjects[3].ActiveSelf);
        // Counting the active objects proves that the other nine levels stayed off, which the
        // check of row 4 alone would not.
        Assert.Equal(1, f.LevelObjects.Count(o => o.ActiveSelf));
        Assert.Equal(3, f.Manager.Objectives);
        Assert.True(f.Dialogues.Instruction_Panel!.ActiveSelf);
        Assert.Equal("Level 4", f.Dialogues.InstructionText!.Text);
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.True(f.World.Runtime.Audio.Paused);

        f.Manager.HideInstruction();
        Assert.False(f.Dialogues.Instruction_Panel.ActiveSelf);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.False(f.World.Runtime.Audio.Paused);
    }

    [Fact]
    public void A_level_whose_objective_is_0_completes_at_the_first_check_with_the_roar_the_effect_and_the_panel()
    {
        var f = new Fixture(new[] { 0, 3 }, new[] { 0f, 0f });
        f.Start(level: 1);
        f.Manager.HideInstruction();
        // The ambient sound is playing before completion, so that the manager has something to
        // silence. The effects source has to stay enabled, because the victory sound needs it.
        f.Ambient.Play();
        f.Manager.OnLevelCheck();

        Assert.True(f.Manager.IsComplete);
        Assert.False(f.Sounds.Background_SFX!.ActiveSelf);
        Assert.False(f.Ambient.Enabled);
        Assert.True(f.Sounds.FXAudioSource!.Enabled);
        Assert.Contains(f.Ambient, f.Manager.allAudioSource);
        var animator = f.Player.GetComponent<AnimationController>()!;

        // The sequence is followed from the check: the roar begins at about 3 seconds, the effect
        // and the longer far clip are there by 4.3, and the panel is up by 9.2 with the world
        // frozen.
        f.World.Run(2.9);
        Assert.False(animator.IsInState(LevelManager.RoarState));
        f.World.Run(0.2);
        Assert.True(animator.IsInState(LevelManager.RoarState));
        Assert.False(f.Effect.ActiveSelf);
        f.World.Run(1.2);
        Assert.True(f.Effect.ActiveSelf);
        Assert.Equal(LevelManager.VictoryFarClip, f.Camera.FarClip);
        Assert.False(f.Dialogues.LevelComplete!.ActiveSelf);
        f.World.Run(4.9);
        Assert.True(f.Dialogues.LevelComplete.ActiveSelf);
        Assert.False(f.Dialogues.FinalComplete!.ActiveSelf);
        Assert.Equal(0f, f.World.Clock.TimeScale);
    }

    [Fact]
    public void A_level_with_objectives_left_does_not_complete_and_a_second_check_after_completion_plays_nothing_twice()
    {
        var f = Ten();
        f.Start(level: 1);
        f.Manager.HideInstruction();
        f.Manager.Objectives = 1;
        f.Manager.OnLevelCheck();
        Assert.False(f.Manager.IsComplete);
        // Ten seconds is longer than the whole victory sequence, so a completion started by
        // mistake would have shown its panel by now.
        f.World.Run(10);
        Assert.False(f.Dialogues.LevelComplete!.ActiveSelf);

        f.Manager.Objectives = 0;
        f.Manager.OnLevelCheck();
        // The repeated check comes while the first completion is still under way. A second run
        // would log the victory twice.
        f.Manager.OnLevelCheck();
        f.World.Run(10);
        Assert.Equal(1, f.World.Count("challenge: level 1 victory"));
        Assert.Equal(2, Preferences.Instance.Level);
    }

    [Theory]
    // The challenge of the highest open mission opens the next; an earlier one changes nothing; the last row
    // shows the final panel and opens nothing, whatever the saved level.
    [InlineData(1, 1, 2, false)]
    [InlineData(3, 3, 4, false)]
    [InlineData(9, 9, 10, false)]
    [InlineData(2, 5, 5, false)]
    [InlineData(10, 10, 10, true)]
    [InlineData(10, 7, 7, true)]
    public void Completing_a_level_raises_the_saved_level_only_from_the_highest_open_one_below_the_last_row(int level, int saved, int after, bool final)
    {
        // The saved level is set before the start, so the manager compares the level being played
        // with this value.
        _store.SetInt("level", saved);
        var f = Ten();
        f.Start(level);
        f.Complete();
        // The victory sequence takes about nine seconds, after which one of the two panels is
        // open.
        f.World.Run(9.1);

        // A new Preferences object reads from the store, so the raised level must really have been
        // saved and not just be held in memory.
        Assert.Equal(after, new Preferences(_store).Level);
        Assert.Equal(final, f.Dialogues.FinalComplete!.ActiveSelf);
        Assert.Equal(!final, f.Dialogues.LevelComplete!.ActiveSelf);
    }

    [Fact]
    public void Next_goes_to_the_level_selection_except_after_the_last_level_where_it_does_nothing()
    {
        var f = Ten();
        f.Start(level: 10);
        f.Complete();
        f.World.Run(9.1);
        f.Manager.NextLevel();
        f.World.Step();
        Assert.Equal(GameScenes.Challenge, f.World.Runtime.Scenes.ActiveSceneIndex);
        // The completion panel had frozen the clock, so NextLevel does set it running again even
        // though no scene is loaded.
        Assert.Equal(1f, f.World.Clock.TimeScale);

        // A second fixture brings its own world, while its Start overwrites the level kept in the
        // shared session.
        var g = Ten();
        g.Start(level: 3);
        g.Complete();
        g.World.Run(9.1);
        g.Manager.NextLevel();
        // The loading screen is up as soon as the button is handled, before the step that lets the
        // switch begin.
        Assert.True(g.Dialogues.LoadingScreen!.ActiveSelf);
        g.World.Step();
        g.World.FinishSwitch();
        Assert.Equal(GameScenes.LevelSelection, g.World.Runtime.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Pause_resume_retry_and_main_menu_do_what_their_buttons_say()
    {
        var f = Ten();
        f.Start(level: 2);
        f.Manager.HideInstruction();
        f.Manager.PauseGame();
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.True(f.World.Runtime.Audio.Paused);
        f.Manager.ResumeGame();
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.False(f.World.Runtime.Audio.Paused);

        // The world is paused again so that the retry starts from a frozen clock, as it does when
        // pressed in the pause panel.
        f.Manager.PauseGame();
        var before = f.Manager;
        f.Manager.RetryLevel();
        f.World.Step();
        f.World.FinishSwitch();
        Assert.Equal(GameScenes.Challenge, f.World.Runtime.Scenes.ActiveSceneIndex);
        // The manager is looked up in the active scene, which shows that the retry really built
        // another one, and its level is still 2.
        Assert.NotSame(before, f.World.Scene.FindComponent<LevelManager>());
        Assert.Equal(2, f.World.Scene.FindComponent<LevelManager>()!.Current);

        f.World.Scene.FindComponent<LevelManager>()!.MainMenu();
        Assert.Equal(1f, f.World.Clock.TimeScale);
        f.World.Step();
        f.World.FinishSwitch();
        Assert.Equal(GameScenes.MainMenu, f.World.Runtime.Scenes.ActiveSceneIndex);
        // The static instance is cleared when the manager goes away with its scene, so code in the
        // menus finds none.
        Assert.Null(LevelManager.Instance);
    }

    [Fact]
    public void The_rewarded_video_brings_the_player_back_up_with_the_world_running()
    {
        var f = Ten();
        f.Start(level: 1);
        // The instructions are still open here and the clock stands at 0, so the scale of 1 below
        // comes from this call.
        f.Manager.onRewardedVideoCompleted();
        f.World.Step();
        Assert.Equal(1f, f.World.Clock.TimeScale);
        Assert.True(f.Player.GetComponent<AnimationController>()!.IsInState(LevelManager.StandUpState));
        Assert.Equal(1, f.World.Count("Reserection From LevelManger Triggered"));
    }

    [Fact]
    public void A_level_that_is_not_time_based_keeps_the_timer_hidden_and_never_touches_its_fill()
    {
        // The other row is timed, so a manager that looked at the wrong row would show its timer
        // here.
        var f = new Fixture(new[] { 3, 3 }, new[] { 0f, 40f });
        f.Start(level: 1);
        f.Manager.HideInstruction();
        f.World.Run(5);
        Assert.False(f.Manager.isTimerEnabled);
        Assert.False(f.Dialogues.Timer!.ActiveSelf);
        Assert.Equal(0.5f, f.Dialogues.Timer_txt!.FillAmount);
        Assert.False(f.Manager.IsInvoking());
    }

    [Theory]
    // Nothing counts the level's time down, so the fill stays full; a level of 15 seconds or less ticks in red.
    [InlineData(40f, false)]
    [InlineData(15f, true)]
    public void A_time_based_level_shows_the_timer_and_keeps_its_fill_full(float seconds, bool lastSeconds)
    {
        var f = new Fixture(new[] { 3 }, new[] { seconds });
        f.Start(level: 1);
        f.Manager.HideInstruction();
        // The run goes five seconds beyond the level's time, so any countdown would have shown in
        // LevelTime or in the fill.
        f.World.Run(seconds + 5);
        Assert.True(f.Manager.isTimerEnabled);
        Assert.True(f.Dialogues.Timer!.ActiveSelf);
        Assert.Equal(1f, f.Dialogues.Timer_txt!.FillAmount);
        Assert.Equal(seconds, f.Manager.LevelTime);
        Assert.Equal(lastSeconds, f.Dialogues.Timer_txt.Color == Color.Red);
        Assert.Equal(lastSeconds, f.Sounds.CoundDownSFX!.ActiveSelf);

        // The panel's wait stops the timer's calls.
        f.Complete();
        // The timer repeats its calls for as long as the level is played; once the completion
        // panel has opened none is pending, and the ticking object is off even for the 15-second
        // level.
        f.World.Run(9.1);
        Assert.False(f.Manager.IsInvoking());
        Assert.False(f.Sounds.CoundDownSFX.ActiveSelf);
    }
}
