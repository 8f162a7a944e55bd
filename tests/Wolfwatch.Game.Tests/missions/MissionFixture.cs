/*
 * Sets up one playable mission scene per instance and hands tests the objects they assert on. The
 * constructor fixes the times and goals and registers the scenes with the world; Start loads scene
 * 4, for which Build creates the objects and fills the properties. So a test calls Start before it
 * touches Logic, Dogs, the sounds or the lookups. Find, Shown and the timer properties search the
 * world's current scene by object name, which ties them to the names used in Build.
 */
using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Missions;

namespace Wolfwatch.Game.Tests.Missions;

/// <summary>
/// A bare mission scene: the controller, two dogs, a level table with one row per given time, the labels, the
/// time bar, the dialogs and the two end sounds. Registered as scene 4 "GamePlay" next to empty menu scenes,
/// so dialog buttons have somewhere to go. No world, no cameras: just what the controller's rules touch.
/// </summary>
public sealed class MissionFixture
{
    public static readonly Vector3 SpawnOf1 = new(10f, 0.63f, 20f);

    /// <summary>
    /// With withMenus false, scenes 1 and 2 stay unregistered and only the mission scene exists.
    /// </summary>
    public MissionFixture(float[]? times = null, int[]? objectives = null, bool withMenus = true)
    {
        Times = times ?? new[] { 30f, 60f, 60f, 60f, 60f };
        // One goal of 3 per time, so times of {30, 60} give goals {3, 3}. A caller's own array
        // needs at least as many entries as Times, because Build indexes both with the same
        // counter and a shorter one throws.
        Objectives = objectives ?? Times.Select(_ => 3).ToArray();
        World = new GameWorld();
        if (withMenus)
        {
            World.WithScene(1, "MainMenu", _ => { });
            World.WithScene(2, "LevelSelection", _ => { });
        }
        World.WithScene(4, "GamePlay", Build);
    }

    public float[] Times { get; }
    public int[] Objectives { get; }
    public GameWorld World { get; }

    /// <summary>
    /// Null until Build has run, despite the non-nullable type; each further run of Build replaces
    /// this and the properties below with new objects.
    /// </summary>
    public GameLogicScript Logic { get; private set; } = null!;
    public SceneObject[] Dogs { get; private set; } = null!;
    public SceneObject[] LevelObjects { get; private set; } = null!;
    public AudioSource GameOverSound { get; private set; } = null!;
    public AudioSource GameWinSound { get; private set; } = null!;
    public UiLabel FailText { get; private set; } = null!;

    public Scene Start()
    {
        var scene = World.Load(4);
        return scene;
    }

    private void Build(Scene scene)
    {
        // The controller comes first so that its set-up runs before the dogs' own.
        var logicObject = scene.CreateObject("GameLogic");
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var timerText = scene.CreateObject("TimerText", canvas).AddComponent<UiLabel>();
        var timerBar = scene.CreateObject("TimeBar", canvas).AddComponent<UiSlider>();
        var miniMap = scene.CreateObject("MiniMap", canvas);
        var instruction = Dialog(scene, canvas, "InstructionDialog");
        var instructionText = scene.CreateObject("InstructionText", instruction).AddComponent<UiLabel>();
        var win = Dialog(scene, canvas, "LevelCompleteDialog");
        var stars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The stars stand at x = -100, 0 and 100 under the win dialog, and start hidden so
            // that a test can see which ones were switched on.
            stars[i] = scene.CreateObject($"Star{i + 1}", new Vector3(-100 + 100 * i, 0, 0), win);
            stars[i].SetActive(false);
        }
        var fail = Dialog(scene, canvas, "LevelFailDialog");
        FailText = scene.CreateObject("FailText", fail).AddComponent<UiLabel>();
        var pause = Dialog(scene, canvas, "GamePauseDialog");
        var controls = scene.CreateObject("Controls", canvas);

        // Both end sounds share this clip of zero samples, so tests tell them apart by their
        // source, not by the clip.
        var clip = new AudioClip("sting", new float[22050]);
        GameOverSound = scene.CreateObject("GameOverSound").AddComponent<AudioSource>(a => a.Clip = clip);
        GameWinSound = scene.CreateObject("GameWinSound").AddComponent<AudioSource>(a => a.Clip = clip);

        var rows = new Level_Data[Times.Length];
        LevelObjects = new SceneObject[Times.Length];
        for (int i = 0; i < Times.Length; i++)
        {
            LevelObjects[i] = scene.CreateObject($"Level{i + 1}");
            LevelObjects[i].SetActive(false);
            // Each row gets its own spot, so a dog's position shows which row was used: the third
            // (i = 2) is at (10, 0.63, -10), turned by 180.
            var spawn = scene.CreateObject($"Spawn{i + 1}", i == 0 ? SpawnOf1 : new Vector3(i * 5f, 0.63f, -i * 5f));
            spawn.Transform.Rotation = MathUtil.Euler(0f, 90f * i, 0f);
            rows[i] = new Level_Data
            {
                LevelObject = LevelObjects[i],
                SpawnPoint = spawn.Transform,
                Objective = Objectives[i],
                LevelTime = Times[i],
                Instruction = $"Mission {i + 1}: do the thing.",
            };
        }

        Dogs = new[] { DogFactory.Build(scene, 1), DogFactory.Build(scene, 2) };

        // The component is added last although its object was made first: its fields need the
        // rows, dogs, labels and dialogs built above.
        Logic = logicObject.AddComponent<GameLogicScript>(g =>
        {
            g.gameLevelsArray = rows;
            g.PlayerDogs = Dogs;
            g.CameraPoint = Dogs.Select(DogFactory.CameraPoint).ToArray();
            g.miniMap = miniMap;
            g.InstructionDialog = instruction;
            g.instructionText = instructionText;
            g.LevelCompleteDialog = win;
            g.LevelFailDialog = fail;
            g.GamePauseDialog = pause;
            g.failReasonText = FailText;
            g.Timer_txt = timerText;
            g.Timer = timerBar;
            g.starObjArry = stars;
            g.controlsObj = controls;
        });
    }

    /// <summary>
    /// Dialogs start inactive, so Shown turns true only once something has opened them.
    /// </summary>
    private static SceneObject Dialog(Scene scene, SceneObject canvas, string name)
    {
        var d = scene.CreateObject(name, canvas);
        d.SetActive(false);
        return d;
    }

    /// <summary>
    /// Inactive objects are searched too, since dialogs, stars and levels start hidden. A missing
    /// name throws with that name as the message.
    /// </summary>
    public SceneObject Find(string name) => World.Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Reads the object's own flag, so a star can count as shown while the dialog above it is
    /// hidden.
    /// </summary>
    public bool Shown(string name) => Find(name).ActiveSelf;

    public string TimerText => World.Scene.FindIncludingInactive("TimerText")!.GetComponent<UiLabel>()!.Text;

    public Color TimerColor => World.Scene.FindIncludingInactive("TimerText")!.GetComponent<UiLabel>()!.Color;
}
