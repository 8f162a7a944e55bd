/*
 * Assembles a playable mission scene in steps, yielding progress that climbs to 1 so that the load
 * can be spread out. The order follows the dependencies: the camera needs the finished missions to
 * keep out of their scenery, the dogs need the HUD's life bar, and GameLogicScript needs the
 * missions, dogs, HUD and dialogs. Dialog buttons that call the controller start with an empty
 * handler and get their real one in Bind, once the controller exists. Missions are all built but
 * left inactive, and the current level in GameManager is read during the build to choose the sky
 * and the dogs' guns.
 */
using System.Globalization;
using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Content.Vehicles;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Frontend;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using static Wolfwatch.Game.Scenes.HudKit;

namespace Wolfwatch.Game.Scenes;

/// <summary>
/// The gameplay scene: the valley, the ten missions' objects and start points, the five dogs, the follow camera,
/// the HUD with its minimap, the instruction, win, fail and pause dialogs, and the named sounds, all wired to
/// the mission controller. The controller's object is made first, so its set-up runs before any dog's.
/// </summary>
public sealed class GamePlaySceneBuilder : ISceneBuilder
{
    public const string ControllerName = "GameLogic";
    public const string FinishPointName = "FinishPoint";
    public const string InstructionCloseButton = "InstructionCloseButton";
    public const string WinNextButton = "WinNextButton";
    public const string WinReplayButton = "WinReplayButton";
    public const string WinMenuButton = "WinMenuButton";
    public const string FailReplayButton = "FailReplayButton";
    public const string FailMenuButton = "FailMenuButton";
    public const string PauseResumeButton = "PauseResumeButton";
    public const string PauseReplayButton = "PauseReplayButton";
    public const string PauseMenuButton = "PauseMenuButton";
    public const string PauseSettingsButton = "PauseSettingsButton";
    public const string PauseButton = "PauseButton";

    public const int HudOrder = 0;
    /// <summary>Reference pixels: the mission's name on two lines, the life bar and the objective.</summary>
    public const float StatusPanelHeight = 118f;
    /// <summary>
    /// Higher than HudOrder, so that a dialog lies over the HUD and not under it.
    /// </summary>
    public const int DialogOrder = 20;

    /// <summary>
    /// An iterator: each step runs only when the caller asks for the next value. The controller
    /// component is added late, so a build that is not run to its end has no working game logic.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        Environment(scene);
        // Only the empty object is made now. GameLogicScript joins it after the dogs and dialogs,
        // since it needs references to them.
        var controllerObject = scene.CreateObject(ControllerName);
        yield return 0.05f;

        // Built in parts, so a load in the background spends no frame on the whole valley or all the missions.
        var valley = scene.CreateObject(ValleyBuilder.RootName);
        // Rescales the valley's own progress into this scene's: a part of 0.5 is reported as 0.25,
        // and a part of 1 as 0.45, where the navigation step begins.
        foreach (float part in ValleyBuilder.BuildInParts(scene, valley)) yield return 0.05f + 0.4f * part;

        // The valley's navigation grid, baked over several steps the first time in a run and then kept.
        foreach (float part in ValleyNavigation.Prepare(scene)) yield return 0.45f + 0.01f * part;
        // Runs before the missions, whose packs come from this same builder.
        Content.Wolves.WolfPackBuilder.PrepareShared(scene);
        yield return 0.46f;
        // Created at full length and then filled by BuildMissions, because an iterator cannot
        // return an array beside its progress values. The entries are null until the loop below
        // has run to its end.
        var rows = new Level_Data[MissionTable.Rows.Count];
        foreach (float part in BuildMissions(scene, rows)) yield return 0.46f + 0.04f * part;
        BuildVillagers(scene);
        TrafficBuilder.Build(scene);
        yield return 0.55f;
        BuildSounds(scene);
        yield return 0.6f;

        // The follow camera moves the rig; the camera under it is left to the shake, which owns its local position.
        var rig = scene.CreateObject(DogFollowCamera.RigName, new Vector3(0f, 8f, -10f));
        // A child of the rig, so following and shaking add up instead of overwriting each other.
        // Code that moves the view should move the rig.
        var camera = scene.CreateObject(ObjectNames.MainCamera, rig);
        camera.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 600f; });
        camera.AddComponent<AudioListener>();
        DogFollowCamera.AddShake(camera);
        // Roofs, tree crowns and the finish flag have no colliders; the camera keeps out of them all the same.
        var scenery = new CameraObstacles().AddObject(valley);
        // Needs the filled rows, so it has to stay after BuildMissions. Every mission's object is
        // added, including those that are inactive at this point.
        foreach (var row in rows) scenery.AddObject(row.LevelObject!);
        rig.AddComponent<FollowCamera>(f =>
        {
            f.Distance = 6.5f;
            f.Height = 2.8f;
            f.LookOffset = new Vector3(0f, 0.6f, 0f);
            f.Scenery = scenery;
        });

        // Comes before the dogs because each of them is given the HUD's life bar as it is built.
        var hud = BuildHud(scene);
        yield return 0.75f;

        var dogs = new SceneObject[DogCatalog.Count];
        var cameraPoints = new SceneObject[DogCatalog.Count];
        // The first mission's start serves as a common opening pose for the dogs, whichever
        // mission is going to be played.
        var start = rows.Length > 0 ? rows[0].SpawnPoint! : null;
        for (int i = 0; i < dogs.Length; i++)
        {
            // Dogs are numbered from 1 while the arrays start at 0, so entry 0 holds dog 1. The
            // factory, the gun builders and DogCatalog.Get are all given i + 1. Every dog shares
            // the one life bar.
            dogs[i] = DogFactory.Build(scene, i + 1, lifeBar: hud.LifeBar);
            if (start != null) dogs[i].Transform.SetPositionAndRotation(start.Position, start.Rotation);
            dogs[i].AddComponent<MinimapMarker>(m =>
            {
                m.Color = Color.White;
                m.Shape = MarkerShape.Triangle;
                m.Size = 12f;
            });
            // Kept at the same index as its dog, since the controller gets both arrays and has to
            // find the point that belongs to the dog in play.
            cameraPoints[i] = DogFactory.CameraPoint(dogs[i]);
            // Called for each dog on every mission, with a flag saying whether this is a ray gun
            // mission; the twin guns below are built only when their mission is on. Both read the
            // current level now, so a later change of level does not alter what was fitted here.
            Content.Chasers.RayGunBuilder.Attach(scene, dogs[i], i + 1, Content.Chasers.RayGunBuilder.IsRayGunMission(GameManager.Instance.currentLevel));
            if (Content.Weapons.TwinGunBuilder.IsGunMission(GameManager.Instance.currentLevel))
                Content.Weapons.TwinGunBuilder.Build(scene, dogs[i], DogCatalog.Get(i + 1));
        }
        yield return 0.85f;

        var dialogs = BuildDialogs(scene);
        // The component starts with its references in place, apart from the controls and the
        // reload overlay, which are made from the controller and therefore follow below.
        var logic = controllerObject.AddComponent<GameLogicScript>(g =>
        {
            g.gameLevelsArray = rows;
            g.PlayerDogs = dogs;
            g.CameraPoint = cameraPoints;
            g.miniMap = hud.MiniMap;
            g.InstructionDialog = dialogs.Instruction;
            g.instructionText = dialogs.InstructionText;
            g.LevelCompleteDialog = dialogs.Win;
            g.LevelFailDialog = dialogs.Fail;
            g.GamePauseDialog = dialogs.Pause;
            g.failReasonText = dialogs.FailText;
            g.Timer_txt = hud.TimerText;
            g.Timer = hud.TimeBar;
            g.starObjArry = dialogs.Stars;
            g.mainMenuScene = GameScenes.MainMenu;
            g.levelSelectionScene = GameScenes.LevelSelection;
            g.gamePlaySceneName = GameScenes.GamePlayName;
        });
        controllerObject.AddComponent<MissionKeys>(k => k.logic = logic);
        // Keeps the texts that belong to the mission in one component: name and objective on the
        // HUD, the heading of the briefing and the coins line of the win dialog.
        controllerObject.AddComponent<MissionHudText>(t =>
        {
            t.logic = logic;
            t.title = hud.MissionTitle;
            t.objective = hud.Objective;
            t.instructionTitle = dialogs.InstructionTitle;
            t.winCoins = dialogs.WinCoins;
        });
        Bind(dialogs, hud, logic);

        var controls = GameplayControls.Build(scene, logic);
        // Set after the fact because GameplayControls.Build itself takes the controller, so
        // neither can be complete before the other exists.
        logic.controlsObj = controls.Root;
        logic.reload = ReloadOverlay.Build(scene, controllerObject, "The valley is getting ready...");
        yield return 1f;
    }

    /// <summary>The sky and sun of the mission about to be played (or the time of day the command line forced).</summary>
    private static void Environment(Scene scene)
    {
        // Keeps the level within the table: with ten missions, 0 becomes 1 and 12 becomes 10, and
        // then level - 1 gives the row. The table needs at least one row, because Math.Clamp
        // throws when its upper limit is below the lower one.
        int level = Math.Clamp(GameManager.Instance.currentLevel, 1, MissionTable.Rows.Count);
        Daylight.Apply(scene.Environment, TimeOfDayChoice.For(scene.Runtime, MissionTable.Rows[level - 1]));
    }

    // ---- missions ------------------------------------------------------------------------

    /// <summary>Fills <paramref name="rows"/> one mission at a time (each with its packs, chasers and turrets).</summary>
    private static IEnumerable<float> BuildMissions(Scene scene, Level_Data[] rows)
    {
        var root = scene.CreateObject("Missions");
        for (int i = 0; i < rows.Length; i++)
        {
            var m = MissionTable.Rows[i];
            var level = scene.CreateObject($"Level{m.Number}", root);
            // Placed beside the level object, not under it, so the start point stays active while
            // the mission's own objects are switched off.
            var spawn = scene.CreateObject($"SpawnPoint{m.Number}", m.Spawn, root);
            spawn.Transform.Rotation = MathUtil.Euler(0f, m.Yaw, 0f);
            // Only mission 1 has a place to reach; the other missions get no finish trigger or
            // flag.
            if (m.Number == 1) FinishPoint(scene, level, ValleyMap.FinishPoint);
            // The three builders are called for every mission and told only its number, so what a
            // mission contains is decided inside them, not here.
            Content.Wolves.WolfPackBuilder.Build(scene, level, m.Number);
            Content.Chasers.ChaserPackBuilder.Build(scene, level, m.Number);
            Content.Turrets.TurretBuilder.Build(scene, level, m.Number);
            // Switched off once its contents are complete, so ten missions can lie in the same
            // valley without running at once. The controller receives them through the rows.
            level.SetActive(false);
            // The row ties scene objects to the table's texts and time. Each mission is marked as
            // time based, so the Seconds value in the table matters for all of them.
            rows[i] = new Level_Data
            {
                LevelObject = level,
                SpawnPoint = spawn.Transform,
                Objective = m.Objective,
                isTimeBased = true,
                LevelTime = m.Seconds,
                Instruction = m.Instruction,
            };
            // Goes from just above 0 to 1: the third of ten missions yields 0.3, which Build
            // reports as 0.46 + 0.04 * 0.3 = 0.472.
            yield return (i + 1f) / rows.Length;
        }
    }

    private static void FinishPoint(Scene scene, SceneObject parent, Vector3 at)
    {
        var finish = scene.CreateObject(FinishPointName, at, parent);
        finish.AddComponent<BoxCollider>(b =>
        {
            // A trigger reports the dog's arrival without blocking it. The box is raised by half
            // its height, so it reaches from the ground to 3 metres, and its sides match the
            // ring's width of 5.
            b.IsTrigger = true;
            b.Size = new Vector3(5f, 3f, 5f);
            b.Center = new Vector3(0f, 1.5f, 0f);
        });
        finish.AddComponent<Level1FinisPoint>();
        finish.AddComponent<MinimapMarker>(m =>
        {
            m.Color = Accent;
            m.Shape = MarkerShape.Square;
            m.Size = 12f;
            // Keeps the marker at the rim of the map while the finish is farther away than the map
            // shows, so it still points the way.
            m.ClampToEdge = true;
        });
        var gold = Color.FromHex("#F4C430");
        WorldParts.Part(scene, "FinishRing", finish, MeshFactory.Cylinder(), new Vector3(0f, 0.05f, 0f), new Vector3(5f, 0.06f, 5f), gold.WithAlpha(0.8f), unlit: true, shadows: false);
        // Centred at 2 with a height of 4, so it stands on the ground. The flag is 1.3 wide and
        // centred at 2.45, which starts it at 1.8, on the pole's axis; move the two together.
        WorldParts.Part(scene, "FinishPole", finish, MeshFactory.Cylinder(), new Vector3(1.8f, 2f, 0f), new Vector3(0.16f, 4f, 0.16f), Color.FromHex("#DDDDDD"));
        WorldParts.Part(scene, "FinishFlag", finish, MeshFactory.Cube, new Vector3(2.45f, 3.5f, 0f), new Vector3(1.3f, 0.8f, 0.05f), gold, unlit: true);
    }

    private static void BuildVillagers(Scene scene)
    {
        var root = scene.CreateObject("Villagers");
        var square = ValleyMap.VillageSquare;
        // Eight villagers on a circle of 16 metres round the square, 45 degrees apart. The first
        // stands at +Z and the third, at 90 degrees, at +X. The angle passed on is the bearing
        // plus 90 degrees, so they are turned along the circle and not towards its middle.
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau;
            var p = square + new Vector3(MathF.Sin(a) * 16f, 0f, MathF.Cos(a) * 16f);
            VillagerBuilder.Build(scene, root, $"Villager{i + 1}", p, a * MathUtil.Rad2Deg + 90f, i);
        }
    }

    /// <summary>
    /// One object per sound, named from ObjectNames so that other code can refer to the same
    /// constants. Most keep the source's default settings and play when they are asked to; the
    /// crowd is set up separately below.
    /// </summary>
    private static void BuildSounds(Scene scene)
    {
        var s = MissionSounds.Shared;
        var root = scene.CreateObject("Sounds");
        Sound(scene, root, ObjectNames.GameOverSound, s.Fail, AudioCategory.Music);
        Sound(scene, root, ObjectNames.GameWinSound, s.Win, AudioCategory.Music);
        Sound(scene, root, ObjectNames.WolfAttackSound, s.WolfAttack, AudioCategory.Effects);
        Sound(scene, root, ObjectNames.WolfRunnigSound, s.WolfRunning, AudioCategory.Effects);
        Sound(scene, root, ObjectNames.WDeadSound, s.WolfDead, AudioCategory.Effects);
        Sound(scene, root, ObjectNames.BattleSound, s.Battle, AudioCategory.Music);
        Sound(scene, root, ObjectNames.DeadSound, s.Dead, AudioCategory.Effects);
        Sound(scene, root, ObjectNames.CarCollision, s.CarCrash, AudioCategory.Effects);
        Sound(scene, root, ObjectNames.Horn, s.Horn, AudioCategory.Effects);
        var crowd = Sound(scene, root, ObjectNames.CrowdSound, s.Crowd, AudioCategory.Effects);
        crowd.Transform.Position = ValleyMap.VillageSquare;
        // The crowd is the one sound here that has a place: it starts by itself, loops, and fades
        // with distance from the village square between the near and far values of SoundMix.
        var source = crowd.GetComponent<AudioSource>()!;
        source.Loop = true;
        source.Volume = SoundMix.Crowd;
        source.PlayOnAwake = true;
        source.Spatial = true;
        source.MinDistance = SoundMix.CrowdNear;
        source.MaxDistance = SoundMix.CrowdFar;
    }

    /// <summary>
    /// The category is set on each source so that music and effects can be told apart. The object
    /// is returned for callers that need to adjust the source further.
    /// </summary>
    private static SceneObject Sound(Scene scene, SceneObject parent, string name, AudioClip clip, AudioCategory category)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.Category = category;
        });
        return o;
    }

    // ---- the HUD -------------------------------------------------------------------------

    private sealed class Hud
    {
        /// <summary>
        /// This class only carries the widgets from BuildHud to Build. Its fields are required, so
        /// leaving one out of the initializer is a compile error and not a null found during play.
        /// </summary>
        public required UiLabel TimerText;
        public required UiSlider TimeBar;
        public required UiSlider LifeBar;
        public required SceneObject MiniMap;
        public required UiButton Pause;
        public required UiLabel MissionTitle;
        public required UiLabel Objective;
    }

    private static Hud BuildHud(Scene scene)
    {
        var canvas = Canvas(scene, "HUD", HudOrder);
        SoundCaptions.Build(scene, canvas);

        // The countdown, top centre.
        var clock = Panel(scene, "TimerPanel", canvas, UiRect.Top, new Vector2(0f, 14f), new Vector2(210f, 86f), PanelColor, 0.3f).Object;
        var timerText = Label(scene, "TimerText", clock, UiRect.Top, new Vector2(0f, 6f), new Vector2(200f, 52f), "00:00", 44f, Color.White, outline: true);
        var timeBarObject = Box(scene, "TimeBar", clock, UiRect.Bottom, new Vector2(0f, -12f), new Vector2(180f, 12f));
        // Only the looks are set here; the value comes from the controller, which gets this slider
        // as Timer beside the label Timer_txt.
        var timeBar = timeBarObject.AddComponent<UiSlider>(s =>
        {
            s.FillColor = Color.FromHex("#F2C14E");
            s.BackgroundColor = new Color(1f, 1f, 1f, 0.18f);
        });

        // Health and the mission, top left.
        var status = Panel(scene, "StatusPanel", canvas, UiRect.TopLeft, new Vector2(16f, 14f), new Vector2(330f, StatusPanelHeight), PanelColor, 0.25f).Object;
        // Room for two lines: the long mission names wrap, and shrink only if two lines are still not enough.
        var title = Label(scene, "MissionTitle", status, UiRect.TopLeft, new Vector2(14f, 6f), new Vector2(302f, 48f), "", 20f, Accent, TextAlign.Left, wrap: true);
        // Wrapping is tried at size 20 first, and 14 is the floor when the text has to shrink. The
        // label ends at 54, just above the life bar's icon at 58.
        title.MinFontSize = 14f;
        Box(scene, "LifeIcon", status, UiRect.TopLeft, new Vector2(12f, 58f), new Vector2(28f, 28f))
            .AddComponent<UiImage>(img =>
            {
                img.Sprite = "heart";
                img.Color = Color.FromHex("#FF6B6B");
                img.FillMethod = FillMethod.None;
                img.PreserveAspect = true;
            });
        var lifeObject = Box(scene, "LifeBar", status, UiRect.TopLeft, new Vector2(46f, 65f), new Vector2(268f, 16f));
        var life = lifeObject.AddComponent<UiSlider>(s =>
        {
            // Counts in points from 0 to 100 and starts full, unlike a slider that is left at its
            // default range.
            s.MaxValue = 100f;
            s.Value = 100f;
            s.FillColor = Color.FromHex("#E0524A");
            s.BackgroundColor = new Color(1f, 1f, 1f, 0.18f);
        });
        // Fills 88 to 112 of the panel's 118, so another line needs a larger StatusPanelHeight.
        var objective = Label(scene, "ObjectiveText", status, UiRect.TopLeft, new Vector2(14f, 88f), new Vector2(300f, 24f), "", 18f, Color.White, TextAlign.Left);

        // The minimap and the pause button, top right.
        var mapObject = Box(scene, "MiniMap", canvas, UiRect.TopRight, new Vector2(-16f, 14f), new Vector2(190f, 190f));
        mapObject.AddComponent<Minimap>(m =>
        {
            m.WorldRadius = 70f;
            m.Round = true;
        });
        // The map covers the strip from 16 to 206 in from the right edge, so 222 leaves a gap of
        // 16 beside it. The handler is empty because the controller does not exist yet; Bind
        // replaces it.
        var pause = Button(scene, PauseButton, canvas, UiRect.TopRight, new Vector2(-222f, 14f), new Vector2(64f, 64f), "", Neutral, () => { }, "Esc");
        Box(scene, "PauseIcon", pause.Object, UiRect.Center, Vector2.Zero, new Vector2(34f, 34f))
            .AddComponent<UiImage>(img =>
            {
                img.Sprite = "pause";
                img.FillMethod = FillMethod.None;
                img.PreserveAspect = true;
                // The icon lies over the button, so it must let the pointer through or it would
                // catch the clicks meant for the button.
                img.RaycastTarget = false;
            });
        return new Hud
        {
            TimerText = timerText, TimeBar = timeBar, LifeBar = life, MiniMap = mapObject, Pause = pause,
            MissionTitle = title, Objective = objective,
        };
    }

    // ---- the dialogs -----------------------------------------------------------------------

    private sealed class Dialogs
    {
        /// <summary>
        /// Like Hud, a plain carrier. It keeps the buttons as well as the texts, because Bind needs
        /// them after BuildDialogs has returned.
        /// </summary>
        public required SceneObject Instruction;
        public required UiLabel InstructionTitle;
        public required UiLabel InstructionText;
        public required TypeWriterEffect InstructionTyper;
        public required UiButton InstructionClose;
        public required SceneObject Win;
        /// <summary>
        /// Three stars from left to right, handed to the controller in that order.
        /// </summary>
        public required SceneObject[] Stars;
        public required UiLabel WinCoins;
        public required UiButton WinNext, WinReplay, WinMenu;
        public required SceneObject Fail;
        public required UiLabel FailText;
        public required UiButton FailReplay, FailMenu;
        public required SceneObject Pause;
        public required UiButton PauseResume, PauseReplay, PauseMenu;
    }

    private static Dialogs BuildDialogs(Scene scene)
    {
        var canvas = Canvas(scene, "Dialogs", DialogOrder);
        // Stands in for the button operations until Bind runs, since the dialogs are built before
        // the controller that they call.
        var noop = static () => { };

        var (instruction, iCard, iGroup) = Dialog(scene, "InstructionDialog", canvas, new Vector2(600f, 360f), "MISSION", Accent);
        var iTitle = Label(scene, "InstructionHeading", iCard, UiRect.Top, new Vector2(0f, 56f), new Vector2(540f, 40f), "", 28f, CardText);
        var iText = Label(scene, "InstructionText", iCard, UiRect.Top, new Vector2(0f, 100f), new Vector2(530f, 150f), "", 22f, CardText, wrap: true);
        // With the pivot in the middle of the top edge, the text keeps its top at 100 and grows
        // downwards, clear of the heading above it.
        iText.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        // The briefing types itself out over the frozen world; a click on the card or Enter shows it whole.
        var iCardRect = iCard.GetComponent<UiRect>();
        // The click area is the whole card rather than the text, so a click anywhere on the card
        // completes the briefing.
        var iTyper = iText.Object.AddComponent<TypeWriterEffect>(t => t.clickArea = iCardRect);
        var iClose = Button(scene, InstructionCloseButton, iCard, UiRect.Bottom, new Vector2(0f, -26f), new Vector2(220f, 58f), "START", Good, noop, "Enter");
        iGroup.DefaultButton = iClose;

        var (win, wCard, wGroup) = Dialog(scene, "LevelCompleteDialog", canvas, new Vector2(600f, 380f), "MISSION COMPLETE", Good);
        var stars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives x of -110, 0 and 110 and y of 86, 70 and 86: the middle star stands 16 higher
            // than its neighbours. At 84 wide, they are 26 apart.
            float x = (i - 1) * 110f;
            float y = i == 1 ? 70f : 86f;
            Box(scene, $"StarSlot{i + 1}", wCard, UiRect.Top, new Vector2(x, y), new Vector2(84f, 84f), new Vector2(0.5f, 0f))
                .AddComponent<UiImage>(img =>
                {
                    img.Sprite = "staroutline";
                    img.Color = new Color(0.55f, 0.5f, 0.42f, 0.8f);
                    img.FillMethod = FillMethod.None;
                    img.PreserveAspect = true;
                });
            // Has the same place and size as its slot and is added after it, so a shown star
            // covers the grey outline. All three start hidden, and the outline remains for those
            // not earned.
            var star = Box(scene, $"Star{i + 1}", wCard, UiRect.Top, new Vector2(x, y), new Vector2(84f, 84f), new Vector2(0.5f, 0f));
            star.AddComponent<UiImage>(img =>
            {
                img.Sprite = "star";
                img.Color = Color.FromHex("#F4C430");
                img.FillMethod = FillMethod.None;
                img.PreserveAspect = true;
            });
            star.AddComponent<UiOffsetFromTransform>();
            star.SetActive(false);
            stars[i] = star;
        }
        // Left empty here and handed to MissionHudText, which keeps the coins line.
        var coins = Label(scene, "WinCoins", wCard, UiRect.Top, new Vector2(0f, 190f), new Vector2(520f, 40f), "", 26f, CardText);
        var wMenu = Button(scene, WinMenuButton, wCard, UiRect.Bottom, new Vector2(-190f, -26f), new Vector2(170f, 56f), "MENU", Neutral, noop);
        var wReplay = Button(scene, WinReplayButton, wCard, UiRect.Bottom, new Vector2(0f, -26f), new Vector2(170f, 56f), "REPLAY", Accent, noop);
        var wNext = Button(scene, WinNextButton, wCard, UiRect.Bottom, new Vector2(190f, -26f), new Vector2(170f, 56f), "NEXT", Good, noop, "Enter");
        // NEXT is also the button labelled with Enter, so the default and the label agree; the
        // other dialogs keep to the same pairing.
        wGroup.DefaultButton = wNext;

        var (fail, fCard, fGroup) = Dialog(scene, "LevelFailDialog", canvas, new Vector2(560f, 320f), "MISSION FAILED", Bad);
        // The controller puts in why the mission was lost as the dialog opens.
        var fText = Label(scene, "FailText", fCard, UiRect.Top, new Vector2(0f, 70f), new Vector2(500f, 110f),
            LossText.For(MissionLoss.None, runToFinish: false), 24f, CardText, wrap: true);
        var fMenu = Button(scene, FailMenuButton, fCard, UiRect.Bottom, new Vector2(-110f, -26f), new Vector2(190f, 56f), "MENU", Neutral, noop);
        var fReplay = Button(scene, FailReplayButton, fCard, UiRect.Bottom, new Vector2(110f, -26f), new Vector2(190f, 56f), "REPLAY", Accent, noop, "Enter");
        fGroup.DefaultButton = fReplay;

        var (pause, pCard, pGroup) = Dialog(scene, "GamePauseDialog", canvas, new Vector2(440f, 410f), "PAUSED", Neutral);
        var pResume = Button(scene, PauseResumeButton, pCard, UiRect.Top, new Vector2(0f, 70f), new Vector2(280f, 62f), "RESUME", Good, noop, "Enter");
        var pReplay = Button(scene, PauseReplayButton, pCard, UiRect.Top, new Vector2(0f, 150f), new Vector2(280f, 62f), "RESTART", Accent, noop);
        // The settings open over the pause dialog, so the game stays paused under them and Escape comes back here.
        var settings = SettingsScreenBuilder.Build(scene);
        // Declared before it is assigned because the handler refers to the button itself, and C#
        // does not let a lambda use a variable that has no value yet. The lambda captures the
        // variable, not the null, so by the time of a click it holds the finished button.
        UiButton? pSettings = null;
        pSettings = Button(scene, PauseSettingsButton, pCard, UiRect.Top, new Vector2(0f, 230f), new Vector2(280f, 62f), "SETTINGS", Neutral, () => settings.Open(pSettings));
        var pMenu = Button(scene, PauseMenuButton, pCard, UiRect.Top, new Vector2(0f, 310f), new Vector2(280f, 62f), "MAIN MENU", Neutral, noop);
        // Sets the pivot to the top edge, so the offsets 70, 150, 230 and 310 are the buttons'
        // tops. Each is 62 high, which leaves gaps of 18 and ends the last at 372 of the card's
        // 410.
        foreach (var b in new[] { pResume, pReplay, pSettings, pMenu }) b.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0f);
        pGroup.DefaultButton = pResume;

        return new Dialogs
        {
            Instruction = instruction, InstructionTitle = iTitle, InstructionText = iText, InstructionTyper = iTyper, InstructionClose = iClose,
            Win = win, Stars = stars, WinCoins = coins, WinNext = wNext, WinReplay = wReplay, WinMenu = wMenu,
            Fail = fail, FailText = fText, FailReplay = fReplay, FailMenu = fMenu,
            Pause = pause, PauseResume = pResume, PauseReplay = pReplay, PauseMenu = pMenu,
        };
    }

    /// <summary>
    /// Connects the buttons to the controller once both exist. The settings button is missing on
    /// purpose of its handler: it needs no controller and already got its operation when it was
    /// made. A new button built with the empty handler does nothing until it is added here.
    /// </summary>
    private static void Bind(Dialogs d, Hud hud, GameLogicScript logic)
    {
        // The first press while the briefing is still typing shows it whole; the next one starts the mission.
        var typer = d.InstructionTyper;
        Rebind(d.InstructionClose, () =>
        {
            // ShowWhole both completes the text and reports whether there was anything left to
            // complete, so a false result means that the briefing was already whole and can be
            // closed.
            if (!typer.ShowWhole()) logic.HideInstruction();
        });
        Rebind(d.WinNext, logic.NextBtn);
        Rebind(d.WinReplay, logic.replayBtn);
        Rebind(d.WinMenu, logic.mainMenuBtn);
        Rebind(d.FailReplay, logic.replayBtn);
        Rebind(d.FailMenu, logic.mainMenuBtn);
        Rebind(d.PauseResume, logic.runBtn);
        Rebind(d.PauseReplay, logic.replayBtn);
        Rebind(d.PauseMenu, logic.mainMenuBtn);
        Rebind(hud.Pause, logic.pauseButton);
    }

    private static void Rebind(UiButton button, Action operation)
    {
        // Clearing first leaves exactly one operation on the button, so binding it again replaces
        // the old one instead of running both on a click.
        button.OnClick.Clear();
        button.OnClick.Add(operation);
    }
}
