/*
 * Checks the scoring component on the dog by its visible effects: saved score, tags, cameras,
 * clips, sounds, time scale and the flags in GameManager. Each test makes a World, whose Build
 * lays out scene 5, then calls Start, which sets the level before it loads the scene. Touch and
 * Part then switch a contact object beside the dog on and off, and the clock is stepped until the
 * effect is due. Preferences.Instance, GameManager.Instance and PlayerControll.power are static
 * and outlive a scene, so the constructor resets the run onto a store in memory before a test
 * begins.
 */
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Player;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests change static state, so
/// running them beside others that use it would mix their scores and flags.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayerScoreTests
{
    private readonly MemoryKeyValueStore _store = new();

    /// <summary>
    /// xUnit makes a new instance for each test and each row of a theory, so every one of them
    /// starts with an empty store and a fresh run.
    /// </summary>
    public PlayerScoreTests() => NewRun.Reset(_store);

    /// <summary>
    /// A flat ground at 0 with the real dog named "Player" at the origin carrying the scoring, and every object the
    /// scoring looks for: the three cameras, the two forms of the target, the pause button, the attack button,
    /// the level bar, the two sounds, the companion, the police car, the arrow and its target. The contact
    /// objects are made inactive beside the dog, so a test switches one on to make it touch.
    /// </summary>
    private sealed class World
    {
        /// <summary>
        /// The fields below stay null until Build has run, and each further load fills them with
        /// the objects of the new scene. Read them after Start, and do not keep an object from
        /// before a second load.
        /// </summary>
        public GameWorld Game { get; } = new();
        public SceneObject Dog = null!, MainCamera = null!, AttackCamera = null!, CutCamera = null!;
        public SceneObject Choor1 = null!, Choor2 = null!, Pause = null!, PoliceCar = null!, Arrow = null!, Target = null!;
        public SceneObject Bone = null!, CarBox = null!, Fox = null!;
        public Button2D AttackButton = null!;
        public SlicedSprite LevelBar = null!;
        public AudioSource DeadSound = null!, CrowdSound = null!, BoneSound = null!;
        public PlayerScore Score = null!;

        public World() => Game.WithScene(5, "Challenge", Build);

        private static AudioSource Source(SceneObject o) => o.AddComponent<AudioSource>(a => a.Clip = new AudioClip("s", new float[44100]));

        private void Build(Scene scene)
        {
            // The box is 1 high and centred at -0.5, so its top face lies at height 0.
            var ground = scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400f, 1f, 400f));
            MainCamera = scene.CreateObject(ObjectNames.MainCamera, new Vector3(0f, 3f, -6f));
            MainCamera.AddComponent<Camera>();
            AttackCamera = scene.CreateObject("AttackCamera");
            AttackCamera.AddComponent<Camera>();
            AttackCamera.SetActive(false);
            // Unlike AttackCamera, this one is left active. The level tests expect it to be
            // inactive soon after loading, so they notice if nothing switches it off.
            CutCamera = scene.CreateObject("CutCamera");
            CutCamera.AddComponent<Camera>();
            Dog = DogFactory.Build(scene, 1);
            Dog.Name = ObjectNames.Player;
            Dog.Transform.Position = new Vector3(0f, DogCatalog.BodyCentreHeight, 0f);

            // The two equal keys make a clip one second long that moves nothing. It loops, so
            // IsPlaying still holds however late in the sequence a test asks.
            var take = new AnimationClip(PlayerScore.TargetClip, WrapMode.Loop);
            take.Position("", 0f, Vector3.Zero).Position("", 1f, Vector3.Zero);
            Choor1 = scene.CreateObject("Fox");
            Choor1.AddComponent<ClipPlayer>(p => p.AddClip(take));
            Choor2 = scene.CreateObject("FoxCaught");
            Choor2.AddComponent<ClipPlayer>(p => p.AddClip(take));
            Pause = scene.CreateObject("PauseButton");
            var attack = scene.CreateObject(PlayerScore.AttackButtonName);
            attack.AddComponent<SlicedSprite>();
            AttackButton = attack.AddComponent<Button2D>();
            LevelBar = scene.CreateObject(PlayerScore.LevelBarName).AddComponent<SlicedSprite>();
            DeadSound = Source(scene.CreateObject(ObjectNames.DeadSound));
            CrowdSound = Source(scene.CreateObject(ObjectNames.CrowdSound));
            var jump = new AnimationClip(DogClips.JumpHigh, WrapMode.Once);
            jump.Position("", 0f, Vector3.Zero).Position("", 1f, Vector3.Zero);
            scene.CreateObject(PlayerScore.CompanionName, new Vector3(20f, 0f, 0f)).AddComponent<ClipPlayer>(p => p.AddClip(jump));
            PoliceCar = scene.CreateObject(PlayerScore.PoliceCarName, new Vector3(-30f, 0f, 0f));
            Arrow = scene.CreateObject(ObjectNames.Arrow, new Vector3(0f, 2f, 0f), Dog);
            Target = scene.CreateObject(PlayerScore.ArrowTargetName, new Vector3(10f, 2f, 0f));

            // Touching the dog's body where it stands: the bone's box just inside the controller's reach.
            Bone = scene.CreateObject("Bone", new Vector3(0f, 0.3f, 0.7f));
            Bone.Tag = "_5";
            Bone.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 0.6f, 0.6f));
            BoneSound = Source(Bone);
            Bone.SetActive(false);
            // The collider sits on the child "Box01", but the parent is what gets switched off.
            // CarBox is therefore set again to the parent at the end, since activating the child
            // alone would leave it under an inactive car.
            var car = scene.CreateObject("Car", new Vector3(0f, 0f, 0f));
            CarBox = scene.CreateObject("Box01", car);
            CarBox.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(1.8f, 1.5f, 4f);
                b.Center = new Vector3(0f, 0.75f, 0f);
                b.IsTrigger = true;
            });
            car.SetActive(false);
            CarBox = car;
            // The trigger reaches from 0.2 to 1.4 in z and starts at ground level, so it overlaps
            // the dog at the origin as soon as it is switched on.
            Fox = scene.CreateObject("FoxTarget", new Vector3(0f, 0f, 0.8f));
            Fox.Tag = Tags.Population;
            Fox.AddComponent<BoxCollider>(b =>
            {
                b.Size = new Vector3(0.8f, 0.9f, 1.2f);
                b.Center = new Vector3(0f, 0.45f, 0f);
                b.IsTrigger = true;
            });
            Fox.SetActive(false);

            // Added last, because the objects handed over here must already exist; earlier in
            // Build these fields would still be null or hold objects of the previous load.
            Score = Dog.AddComponent<PlayerScore>(p =>
            {
                p.Camera = AttackCamera;
                p.MainCamera = MainCamera;
                p.CamereAnimatio = CutCamera;
                p.choor1 = Choor1;
                p.choor2 = Choor2;
                p.pausebtn = Pause;
            });
        }

        public Clock Clock => Game.Clock;

        public void Start(int level)
        {
            // The level has to be set before the load, because the placing and the level progress
            // that the tests check follow from it as the scene starts.
            GameManager.Instance.currentLevel = level;
            Game.Load(5);
            Game.Step(3);
        }

        /// <summary>Switches the object on and steps until a physics step has met it, in slow motion too.</summary>
        public void Touch(SceneObject o)
        {
            o.SetActive(true);
            Game.Step(3);
            // In slow motion a frame adds less game time, so three frames may pass without a
            // physics step. The loop adds up to 20 more, is skipped at normal speed, and leaves
            // out a scale of 0, where no number of frames would bring a physics step.
            for (int i = 0; i < 20 && Clock.TimeScale < 1f && Clock.TimeScale > 0f; i++) Game.Step();
        }

        public void Part(SceneObject o)
        {
            // The steps after switching off let the contact end, so that the next Touch counts as
            // a new one.
            o.SetActive(false);
            Game.Step(3);
        }
    }

    [Fact]
    public void A_contact_with_a_5_adds_71_to_the_saved_score_and_retags_it_and_a_second_contact_only_plays_its_sound()
    {
        var w = new World();
        // Level 8 is used wherever the level itself does not matter: from level 7 on the dog is
        // not moved and no opening cut plays, so it stays beside the contact objects.
        w.Start(level: 8);
        w.Touch(w.Bone);
        Assert.Equal(71, Preferences.Instance.Score);
        // A second Preferences on the same store can know the score only from what was written
        // there, so this shows that the 71 points were saved and not just held in memory.
        Assert.Equal(71, new Preferences(_store).Score);
        Assert.Equal(PlayerScore.Untagged, w.Bone.Tag);
        Assert.True(w.BoneSound.IsPlaying);

        // Stopped by hand, so that the sound heard after the second contact can only have been
        // started by that contact.
        w.BoneSound.Stop();
        w.Part(w.Bone);
        w.Touch(w.Bone);
        Assert.Equal(71, Preferences.Instance.Score);
        Assert.True(w.BoneSound.IsPlaying);
    }

    /// <summary>
    /// The rows with 0 points include near misses. "_10" begins like "_1" but earns nothing, so the
    /// whole tag has to match.
    /// </summary>
    [Theory]
    [InlineData("_1", 30)]
    [InlineData("_2", 42)]
    [InlineData("_3", 43)]
    [InlineData("_4", 57)]
    [InlineData("_5", 71)]
    [InlineData("_6", 92)]
    [InlineData("_7", 95)]
    [InlineData("_8", 110)]
    [InlineData("_9", 120)]
    [InlineData("_0", 0)]
    [InlineData("_10", 0)]
    [InlineData("Untagged", 0)]
    [InlineData("Player", 0)]
    public void Each_contact_tag_is_worth_its_points_and_no_other_tag_scores(string tag, int points)
    {
        var w = new World();
        w.Start(level: 8);
        w.Bone.Tag = tag;
        w.Touch(w.Bone);
        Assert.Equal(points, Preferences.Instance.Score);
        // Only a contact that scored is retagged: "_1" gives 30 points and becomes Untagged, while
        // "Player" gives none and keeps its tag.
        Assert.Equal(points > 0 ? PlayerScore.Untagged : tag, w.Bone.Tag);
    }

    [Fact]
    public void A_car_box_knocks_the_dog_down_where_it_stands_with_a_frozen_pose_and_leaves_its_health_alone()
    {
        var w = new World();
        w.Start(level: 8);
        var at = w.Dog.Transform.Position;
        var clips = w.Dog.GetComponent<ClipPlayer>()!;
        w.Touch(w.CarBox);

        Assert.Equal(1, w.Game.Count("Carhit"));
        Assert.True(clips.IsPlaying(DogClips.Death));
        Assert.False(w.AttackButton.Enabled);
        Assert.True(GameManager.Instance.attackState);
        // The fall has two stages. The attack flag is set at contact, but Death follows only after
        // a delay, so it is still false here and true after the 1.1 seconds below.
        Assert.False(GameManager.Instance.Death);

        // The dog cannot walk while the flag is set.
        w.Game.Runtime.Input.FeedAxis(Wolfwatch.Engine.Input.InputAxis.Vertical, 1f);
        w.Game.Run(1.1);
        Assert.Equal(0f, clips.GetState(DogClips.Death)!.Speed);
        Assert.True(GameManager.Instance.Death);
        Assert.Equal(100f, PlayerControll.power);
        Assert.True(Vector3.Distance(at, w.Dog.Transform.Position) < 0.05f);
    }

    [Fact]
    public void A_car_box_touching_while_the_attack_flag_is_set_does_nothing()
    {
        var w = new World();
        w.Start(level: 8);
        GameManager.Instance.attackState = true;
        w.Touch(w.CarBox);
        // Longer than the 1.1 seconds after which the test above finds Death set, so a knock-down
        // that had wrongly begun would show by now.
        w.Game.Run(1.5);
        Assert.Equal(0, w.Game.Count("Carhit"));
        Assert.True(w.AttackButton.Enabled);
        Assert.False(GameManager.Instance.Death);
        Assert.False(w.Dog.GetComponent<ClipPlayer>()!.IsPlaying(DogClips.Death));
    }

    [Fact]
    public void The_attack_sequence_plays_in_slow_motion_through_its_camera_and_ends_with_one_point_and_the_flag_clear()
    {
        var w = new World();
        w.Start(level: 8);
        var hit = w.Game.Scene.CreateObject("Egg");
        GameManager.Instance.hitobject = hit;
        w.Touch(w.Fox);

        Assert.True(GameManager.Instance.attackState);
        Assert.True(w.DeadSound.IsPlaying && w.CrowdSound.IsPlaying);
        Assert.Equal(PlayerScore.AttackTimeScale, w.Clock.TimeScale);
        Assert.True(w.AttackCamera.ActiveSelf);
        Assert.False(w.MainCamera.ActiveSelf);
        Assert.False(w.Score.isActive);
        Assert.True(w.Dog.GetComponent<ClipPlayer>()!.IsPlaying(DogClips.Attack));
        Assert.True(w.Game.Scene.Find(PlayerScore.CompanionName)!.GetComponent<ClipPlayer>()!.IsPlaying(DogClips.JumpHigh));

        // Run counts unscaled seconds, so dividing by the time scale yields 0.45 seconds of game
        // time. At a scale of 0.5, for example, it would run for 0.9 seconds. By then the caught
        // form has replaced the free one.
        w.Game.Run(0.45 / PlayerScore.AttackTimeScale);
        Assert.False(w.Choor1.ActiveSelf);
        Assert.True(w.Choor2.ActiveSelf);
        Assert.False(w.Pause.ActiveSelf);
        Assert.True(w.Choor2.GetComponent<ClipPlayer>()!.IsPlaying(PlayerScore.TargetClip));

        // By now the sequence is over and must have undone its own changes: time scale, cameras,
        // both target forms, pause button and flag. Anything left behind would carry on into
        // normal play.
        w.Game.Run(1.8 / PlayerScore.AttackTimeScale);
        Assert.Equal(1f, w.Clock.TimeScale);
        Assert.True(w.MainCamera.ActiveSelf);
        Assert.False(w.AttackCamera.ActiveSelf);
        Assert.True(w.Choor1.ActiveSelf);
        Assert.False(w.Choor2.ActiveSelf);
        Assert.True(w.Pause.ActiveSelf);
        Assert.True(hit.IsDestroyed);
        Assert.Null(GameManager.Instance.hitobject);
        Assert.False(GameManager.Instance.attackState);
        Assert.Equal(1, Preferences.Instance.Score);
        Assert.True(w.Score.isActive);
    }

    [Fact]
    public void After_three_loads_of_level_1_the_level_progress_is_360_and_the_level_bar_takes_that_width_at_the_next_attack()
    {
        var w = new World();
        // The session's progress outlives a scene load, so it adds up: 120 a load, the amount
        // levels 2 to 6 show after one load, makes 360 after three.
        for (int i = 0; i < 3; i++) w.Start(level: 1);
        Assert.Equal(360f, GameManager.Instance.levelProgress);
        Assert.Equal(1, GameManager.Instance.levelscoreThreshold);
        Assert.Equal(1, w.Game.Count("the value of levelprogress360"));
        w.Touch(w.Fox);
        Assert.Equal(new Vector2(360f, PlayerScore.LevelBarHeight), w.LevelBar.Size);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(10)]
    public void Level_7_and_above_places_nothing_plays_no_cut_and_adds_nothing_with_the_default_threshold(int level)
    {
        var w = new World();
        w.Start(level);
        var car = w.PoliceCar.Transform.Position;
        var dog = w.Dog.Transform.Position;
        // On levels 2 to 6 the cut is showing from about 5 to 10 seconds after the load. Seven
        // seconds falls inside that span, so a cut played here would be caught.
        w.Game.Run(7);
        Assert.Equal(car, w.PoliceCar.Transform.Position);
        Assert.True(Vector3.Distance(dog, w.Dog.Transform.Position) < 0.05f);
        Assert.False(w.CutCamera.ActiveSelf);
        Assert.True(w.MainCamera.ActiveSelf);
        Assert.Equal(1f, w.Clock.TimeScale);
        Assert.Equal(0f, GameManager.Instance.levelProgress);
        Assert.Equal(10000, GameManager.Instance.levelscoreThreshold);
        Assert.Equal(1, w.Game.Count(new string('*', 72) + level));
    }

    /// <summary>
    /// Each row holds the level, the x and z of the dog, then the x and z of the police car, whose
    /// height is -0.4 on all of them. Levels 3 and 6 share the same places.
    /// </summary>
    [Theory]
    [InlineData(2, 147.41f, 33.3f, 144.5f, 30.9f)]
    [InlineData(3, 130.6f, -26.4f, 139.7f, -28.8f)]
    [InlineData(4, 37.75f, -26.4f, 34.85f, -28.8f)]
    [InlineData(5, -28.7f, 64.6f, -25.7f, 62f)]
    [InlineData(6, 130.6f, -26.4f, 139.7f, -28.8f)]
    public void Levels_2_to_6_place_the_player_and_the_police_car_and_play_the_slow_opening_cut(int level, float px, float pz, float cx, float cz)
    {
        var w = new World();
        GameManager.Instance.currentLevel = level;
        w.Game.Load(5);
        // One step instead of the three in Start, so the places are read right after they are set.
        // The dog's height is not compared.
        w.Game.Step();
        Assert.Equal(new Vector3(cx, -0.4f, cz), w.PoliceCar.Transform.Position);
        var placed = w.Dog.Transform.Position;
        Assert.Equal(px, placed.X, 2);
        Assert.Equal(pz, placed.Z, 2);
        Assert.Equal(120f, GameManager.Instance.levelProgress);

        Assert.False(w.CutCamera.ActiveSelf);
        // The cut has not begun after the first step, is showing after about 5 seconds, and is
        // over after another 5.1.
        w.Game.Run(5.05);
        Assert.True(w.CutCamera.ActiveSelf);
        Assert.False(w.MainCamera.ActiveSelf);
        Assert.Equal(PlayerScore.CutTimeScale, w.Clock.TimeScale);
        w.Game.Run(5.1);
        Assert.Equal(1f, w.Clock.TimeScale);
        Assert.False(w.CutCamera.ActiveSelf);
        Assert.True(w.MainCamera.ActiveSelf);
    }

    [Fact]
    public void An_attack_sequence_started_during_the_opening_cut_leaves_the_time_scale_at_1_when_both_are_over()
    {
        var w = new World();
        w.Start(level: 3);
        w.Game.Run(5.1);
        Assert.True(w.Score.IsCutRunning);
        // Level 3 has moved the dog away from the origin, so the fox must follow. The dog's
        // position is its body centre and the fox's is on the ground, hence the height taken off.
        // With the dog at z -26.4 the fox stands at -25.6.
        w.Fox.Transform.Position = w.Dog.Transform.Position + new Vector3(0f, -DogCatalog.BodyCentreHeight, 0.8f);
        w.Touch(w.Fox);
        Assert.Equal(PlayerScore.AttackTimeScale, w.Clock.TimeScale);
        // Long enough for both to finish. Each changes the time scale and the cameras, so neither
        // may end by restoring a value the other had set.
        w.Game.Run(12);
        Assert.False(w.Score.IsCutRunning);
        Assert.Equal(0, w.Score.AttackSequences);
        Assert.Equal(1f, w.Clock.TimeScale);
        Assert.True(w.MainCamera.ActiveSelf);
        Assert.False(GameManager.Instance.attackState);
    }

    [Fact]
    public void The_arrow_turns_toward_its_target_every_frame_but_not_during_an_attack()
    {
        var w = new World();
        w.Start(level: 8);
        var toTarget = Vector3.Normalize(w.Target.Transform.Position - w.Arrow.Transform.Position);
        // Both vectors have length 1, so a dot product above 0.999 means that the arrow points
        // within about 2.6 degrees of the target.
        Assert.True(Vector3.Dot(w.Arrow.Transform.Forward, toTarget) > 0.999f);

        w.Target.Transform.Position = new Vector3(0f, 2f, -10f);
        w.Game.Step();
        toTarget = Vector3.Normalize(w.Target.Transform.Position - w.Arrow.Transform.Position);
        Assert.True(Vector3.Dot(w.Arrow.Transform.Forward, toTarget) > 0.999f);

        // During the pounce the arrow holds still.
        w.Touch(w.Fox);
        // Taken once the attack has begun. The target is then moved far round, so an arrow that
        // still followed it would turn within the next step.
        var held = w.Arrow.Transform.Forward;
        w.Target.Transform.Position = new Vector3(10f, 2f, 0f);
        w.Game.Step();
        Assert.Equal(held, w.Arrow.Transform.Forward);
    }
}
