/*
 * Assembles the playable challenge in stages, each using what the earlier ones returned. The farm
 * feeds the follow camera's obstacle list, the dog carries the arrow, the win effect and two of
 * the cameras, and the sounds and the screen go into the level manager. The levels are then built
 * against that manager, the dog's scoring takes the cameras and the fox objects, and Bind connects
 * the buttons last. Between stages Build yields a rising fraction up to 1, and the work after a
 * yield starts only when the caller asks for the next value.
 */
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Farm;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Content.Vehicles;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using static Wolfwatch.Game.Content.World.WorldParts;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// The challenge scene: a farm of its own with the ten objective levels (bones and eggs to find, sheep to fold,
/// a fox to catch, parcels across a busy lane), the one dog the player picked last, its cameras (follow, the
/// attack close-up and the opening cut), the HUD with the timer and the level bar, and the panels, all wired to
/// the <see cref="LevelManager"/>, whose object comes first so its set-up runs before the dog's.
/// </summary>
public sealed partial class ChallengeSceneBuilder : ISceneBuilder
{
    public const string ManagerName = "LevelManager";
    public const string FollowRigName = "ChallengeCameraRig";
    public const string AttackCameraName = "AttackCamera";
    public const string CutCameraName = "OpeningCutCamera";
    public const string VictoryEffectName = "VictoryEffect";
    /// <summary>
    /// Repeats the scoring's constant instead of its text, so the two cannot drift apart.
    /// </summary>
    public const string CompanionName = PlayerScore.CompanionName;

    /// <summary>
    /// An iterator, so calling it builds nothing by itself. The caller has to enumerate to the end;
    /// stopping early leaves a scene without its manager, scoring or button handlers.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        Environment(scene);
        var managerObject = scene.CreateObject(ManagerName);
        var session = GameManager.Instance;
        // The same limits are applied in BuildScreen and Bind, so the dog's starting spot, the
        // levels and the texts agree on one row.
        int current = Math.Clamp(session.currentLevel, 1, ChallengeTable.Rows.Length);
        yield return 0.05f;

        var farm = BuildFarm(scene);
        // The returned object is not kept; the car is identified by the name that PlayerScore
        // defines for it.
        PoliceCar(scene, new Vector3(62.5f, ChallengeTable.GroundY, 16f));
        yield return 0.4f;

        // An invalid choice falls back to dog 1 instead of the nearest valid number: with a count
        // of 6, a stored 7 gives dog 1, not dog 6.
        int dogNumber = session.dogSelected >= 1 && session.dogSelected <= DogCatalog.Count ? session.dogSelected : 1;
        var breed = DogCatalog.Get(dogNumber);
        var dog = DogFactory.Build(scene, dogNumber);
        dog.Name = ObjectNames.Player;
        var startRow = ChallengeTable.Rows[current - 1];
        // The dog's origin is at its body centre, so it is raised by that height for its feet to
        // meet the ground. This comes before the cameras, because the follow rig copies the
        // position.
        dog.Transform.SetPositionAndRotation(Stand(startRow.Spot, DogCatalog.BodyCentreHeight), MathUtil.Euler(0f, startRow.Yaw, 0f));
        dog.AddComponent<AnimationController>(a => a.Definition = DogVictoryClips.Controller(breed));
        Arrow(scene, dog);
        var victory = VictoryEffect(scene, dog);

        var mainCamera = FollowCamera(scene, dog, farm);
        var attackCamera = AttackCamera(scene, dog);
        var cutCamera = CutCamera(scene, dog);
        yield return 0.6f;

        var sounds = BuildSounds(scene);
        var screen = BuildScreen(scene);
        yield return 0.7f;

        // The component is added only now because it needs the dog, the effect, the screen and the
        // sounds; its object has held the first place in the scene since the start.
        var manager = managerObject.AddComponent<LevelManager>(m =>
        {
            m.PlayerMain = dog;
            m.VictoryEffect = victory;
            m.Game_Elements = screen.Dialogues;
            m.SFX_Elements = sounds;
            m.mainMenuScene = GameScenes.MainMenu;
            m.levelSelectionScene = GameScenes.LevelSelection;
        });
        // Needs the manager, so the rows can be assigned only after it exists. The result also
        // carries the two fox objects that the scoring takes below.
        var levels = BuildLevels(scene, manager, dog, screen, current);
        manager.Levels = levels.Rows;
        manager.reload = ReloadOverlay.Build(scene, managerObject, "The field is getting ready...");
        yield return 0.85f;

        // Camera is the attack close-up and MainCamera the following one, which is easy to swap by
        // mistake. Added after the levels, since choor1 and choor2 come from them.
        dog.AddComponent<PlayerScore>(p =>
        {
            p.Camera = attackCamera;
            p.MainCamera = mainCamera;
            p.CamereAnimatio = cutCamera;
            p.choor1 = levels.Fox;
            p.choor2 = levels.CaughtFox;
            p.pausebtn = screen.PauseButton.Object;
            p.pointsMesh = screen.PointsText;
            p.deadTemplatePos = dog;
        });
        Bind(scene, screen, manager, dog);
        yield return 1f;
    }

    /// <summary>A point on the farm's ground, raised by <paramref name="height"/>.</summary>
    public static Vector3 Stand(Vector2 spot, float height = 0f) => new(spot.X, ChallengeTable.GroundY + height, spot.Y);

    private static void Environment(Scene scene)
    {
        var env = scene.Environment;
        // Late afternoon over the farm: warmer and lower than the valley's midday.
        env.SkyTop = Color.FromHex("#3F7CC8");
        env.SkyHorizon = Color.FromHex("#F1DDBA");
        env.FogColor = Color.FromHex("#E8D9BE");
        // The fog is complete at 230, nearer than the shortest far clip of the cameras here, 300,
        // so distant scenery fades out before it could be cut off.
        env.FogStart = 60f;
        env.FogEnd = 230f;
        env.SunDirection = Vector3.Normalize(new Vector3(-0.55f, -0.8f, 0.3f));
        env.SunColor = new Color(1f, 0.9f, 0.76f);
        env.Ambient = new Color(0.52f, 0.52f, 0.6f);
    }

    // ---- the dog's own pieces ------------------------------------------------------------

    private static SceneObject Arrow(Scene scene, SceneObject dog)
    {
        // High over the back: lower, it would stand in the follow camera's line to the dog and pull the camera in.
        var arrow = scene.CreateObject(ObjectNames.Arrow, new Vector3(0f, 2.2f, 0f), dog);
        var gold = Color.FromHex("#FFD24A");
        Part(scene, "Shaft", arrow, MeshFactory.Cube, new Vector3(0f, 0f, -0.15f), new Vector3(0.16f, 0.08f, 0.6f), gold, unlit: true, shadows: false);
        // The quarter turn about X lays the cone's axis along Z, so it points forwards. The scale
        // applies before the turn, which makes the 0.1 the head's height and not its length.
        Part(scene, "Head", arrow, MeshFactory.Cone(8), new Vector3(0f, 0f, 0.3f), new Vector3(0.4f, 0.4f, 0.1f), gold, unlit: true, shadows: false)
            .Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        return arrow;
    }

    /// <summary>
    /// Lowered by the body centre height, so the ring and confetti start at the dog's feet. It
    /// stays off until the level manager, which holds it as VictoryEffect, shows it.
    /// </summary>
    private static SceneObject VictoryEffect(Scene scene, SceneObject dog)
    {
        var effect = scene.CreateObject(VictoryEffectName, new Vector3(0f, -DogCatalog.BodyCentreHeight, 0f), dog);
        Part(scene, "Ring", effect, MeshFactory.Cylinder(24), new Vector3(0f, 0.03f, 0f), new Vector3(4f, 0.04f, 4f), Color.FromHex("#FFD24A").WithAlpha(0.75f), unlit: true, shadows: false);
        var burst = scene.CreateObject("Confetti", new Vector3(0f, 0.4f, 0f), effect);
        burst.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnAwake = true;
            e.Loop = true;
            e.Duration = 1f;
            e.RateOverTime = 60f;
            // At 60 particles a second living at most 2 seconds, about 120 exist at once, so this
            // limit does not thin the burst. Raise it if the rate or the lifetime grows.
            e.MaxParticles = 200;
            e.LifetimeMin = 1.2f;
            e.LifetimeMax = 2f;
            e.SpeedMin = 3f;
            e.SpeedMax = 6f;
            e.Direction = Vector3.UnitY;
            e.SpreadAngle = 35f;
            e.ShapeRadius = 1.2f;
            e.GravityModifier = 0.5f;
            e.StartSize = 0.22f;
            e.EndSize = 0.1f;
            e.StartColor = Color.FromHex("#FFD24A");
            e.EndColor = Color.FromHex("#FF6B6B").WithAlpha(0f);
            e.Unlit = true;
        });
        effect.SetActive(false);
        return effect;
    }

    /// <summary>
    /// The rig carries the following behaviour and the camera is its child, yet the camera is what
    /// gets returned, as the scoring's MainCamera. The rig is not parented to the dog, so it does
    /// not inherit the dog's turns.
    /// </summary>
    private static SceneObject FollowCamera(Scene scene, SceneObject dog, SceneObject farm)
    {
        var rig = scene.CreateObject(FollowRigName, dog.Transform.Position + new Vector3(0f, 3f, -7f));
        var camera = scene.CreateObject(ObjectNames.MainCamera, rig);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 500f; });
        // Obstacles come from the farm object, which must therefore be built first. The police car
        // stands outside it and is not included.
        var scenery = new CameraObstacles().AddObject(farm);
        rig.AddComponent<FollowCamera>(f =>
        {
            f.Distance = 6.5f;
            f.Height = 2.8f;
            f.LookOffset = new Vector3(0f, 0.6f, 0f);
            f.GroundHeight = ChallengeTable.GroundY;
            f.Scenery = scenery;
            f.SetTarget(DogFactory.CameraPoint(dog));
        });
        return camera;
    }

    /// <summary>The attack close-up: low at the dog's front right, looking across its muzzle at what it pounces on.</summary>
    private static SceneObject AttackCamera(Scene scene, SceneObject dog)
    {
        var at = new Vector3(2.6f, 0.6f, 3.6f);
        var look = new Vector3(0f, -0.1f, 1.6f);
        var camera = scene.CreateObject(AttackCameraName, at, dog);
        // Both points are in the dog's own space, since the camera is its child. The view runs
        // along (-2.6, -0.7, -2), from the front right back across the muzzle, and keeps that
        // framing whichever way the dog faces.
        camera.Transform.LocalRotation = MathUtil.LookRotation(look - at);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 48f; c.FarClip = 300f; });
        camera.SetActive(false);
        return camera;
    }

    /// <summary>The opening cut: high over the dog, turning slowly round it, so the player sees the level's ground.</summary>
    private static SceneObject CutCamera(Scene scene, SceneObject dog)
    {
        var cut = scene.CreateObject(CutCameraName, dog);
        // The spin sits on a pivot at the dog, so the lens circles at a radius of 14 and takes 9
        // seconds for a full turn.
        cut.AddComponent<TurntableSpin>(t => t.degreesPerSecond = 40f);
        var at = new Vector3(0f, 10f, -14f);
        var camera = scene.CreateObject("OpeningCutLens", at, cut);
        camera.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0f, 0f, 4f) - at);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.FarClip = 400f; });
        // Returns the pivot, not the lens, so switching it off stops both the camera and the
        // turning. Unlike the attack camera, it is left on.
        return cut;
    }

    private static SceneObject PoliceCar(Scene scene, Vector3 ground)
    {
        // The scoring puts this object's origin at -0.4, so the model hangs that far below it to stand on the farm's
        // ground, where the dog's body centre at -1.4 stands too.
        float hang = -0.4f - ChallengeTable.GroundY;
        // The offset cancels out for the model: with a ground at -2, for example, hang is 1.6, so
        // the origin is at -0.4 and the model, placed 1.6 lower, is back at -2.
        var car = scene.CreateObject(PlayerScore.PoliceCarName, ground + new Vector3(0f, hang, 0f));
        car.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var model = scene.CreateObject("Model", new Vector3(0f, -hang, 0f), car);
        var kind = CarKind.Saloon;
        CarModel.Build(scene, model, kind, Color.FromHex("#F4F4F2"));
        // Slightly wider than the body, by 0.01 on each side, so the stripe shows on the flanks
        // instead of coinciding with them.
        Part(scene, "Stripe", model, MeshFactory.Cube, new Vector3(0f, kind.BodyBottom + (kind.BodyTop - kind.BodyBottom) * 0.5f, 0f),
            new Vector3(kind.Width + 0.02f, 0.22f, kind.Length * 0.8f), Color.FromHex("#1F4AA8"), shadows: false);
        Part(scene, "LightBarBlue", model, MeshFactory.Cube, new Vector3(-0.3f, kind.CabinTop + 0.08f, kind.CabinShift), new Vector3(0.5f, 0.14f, 0.3f), Color.FromHex("#2E6BFF"), unlit: true);
        Part(scene, "LightBarRed", model, MeshFactory.Cube, new Vector3(0.3f, kind.CabinTop + 0.08f, kind.CabinShift), new Vector3(0.5f, 0.14f, 0.3f), Color.FromHex("#FF3B3B"), unlit: true);
        car.AddComponent<BoxCollider>(b =>
        {
            // The collider belongs to the raised object, so its centre is lowered by the same hang
            // as the model and then lifted by half its height, which puts its bottom on the
            // ground.
            b.Size = new Vector3(kind.Width, kind.CabinTop, kind.Length);
            b.Center = new Vector3(0f, -hang + kind.CabinTop * 0.5f, 0f);
        });
        return car;
    }

    // ---- sounds ------------------------------------------------------------------------

    private static SFX_Objects BuildSounds(Scene scene)
    {
        var s = MissionSounds.Shared;
        var root = scene.CreateObject("Sounds");
        // The farm's music is the runtime's fight loop, cued from here so that switching this object off at a win fades it.
        var background = scene.CreateObject("BackgroundMusic", root);
        SceneMusic.AddCue(background, GameScenes.Challenge);
        // Has no clip of its own; it reaches the manager together with the win and fail clips.
        var fx = Sound(scene, root, "LevelFx", null, AudioCategory.Effects).GetComponent<AudioSource>()!;
        var tick = Sound(scene, root, "CountdownTick", s.Click, AudioCategory.Effects);
        var tickSource = tick.GetComponent<AudioSource>()!;
        tickSource.Loop = true;
        tickSource.PlayOnAwake = true;
        // Looping and play-on-awake are set and the object is then switched off, so the
        // countdown's ticking follows the object being on.
        tick.SetActive(false);
        // These two are not part of the returned set; their names from ObjectNames are what
        // identifies them.
        Sound(scene, root, ObjectNames.DeadSound, s.Dead, AudioCategory.Effects);
        Sound(scene, root, ObjectNames.CrowdSound, s.Crowd, AudioCategory.Effects);
        return new SFX_Objects
        {
            Background_SFX = background,
            FXAudioSource = fx,
            LevelCompleteSFX = s.Win,
            LevelFailedSFX = s.Fail,
            CoundDownSFX = tick,
        };
    }

    /// <summary>
    /// Returns the object rather than its source, because some sounds are switched on and off as a
    /// whole. The clip may be null for a source that is given its clips later.
    /// </summary>
    private static SceneObject Sound(Scene scene, SceneObject parent, string name, AudioClip? clip, AudioCategory category)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.Category = category;
        });
        return o;
    }
}
