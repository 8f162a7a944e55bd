/*
 * Builds a small playable scene in code, which tests drive through key input and stepped frames.
 * The constructor puts the mission in the shared GameManager, registers Build as scene 4 and loads
 * it; Build fills Dog, Logic and Hud, so they can be used once the constructor returns. A test
 * then sets keys through Input or Tap and advances time with Step or Run. The mission number lives
 * in GameManager.Instance, not in this object, so a later world overwrites it.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Scenes;

/// <summary>
/// A small gameplay scene: ground, one dog, the mission controller with its dialogs, and the real gameplay
/// controls. The mission's instruction dialog is closed at once unless asked otherwise, so the world runs.
/// </summary>
internal sealed class ControlsWorld
{
    public ControlsWorld(int mission = 1, bool closeDialog = true, ActionMap? bindings = null)
    {
        // Set before Load, so the mission is already chosen when Build runs.
        GameManager.Instance.currentLevel = mission;
        World = new GameWorld(bindings: bindings).WithScene(4, "GamePlay", Build);
        World.Load(4);
        // Build assigns Logic during Load, so this call has to come after it.
        if (closeDialog) Logic.HideInstruction();
    }

    public GameWorld World { get; }
    public GameLogicScript Logic { get; private set; } = null!;
    public SceneObject Dog { get; private set; } = null!;
    public GameplayControlsHud Hud { get; private set; } = null!;
    public Scene Scene => World.Scene;
    public InputState Input => World.Runtime.Input;

    public void Step(int frames = 1) => World.Step(frames);
    public void Run(double seconds) => World.Run(seconds);

    /// <summary>Presses and lets go of a key over one frame each, as a player's tap.</summary>
    public void Tap(Key key)
    {
        // The key is down for one stepped frame and up for the next, so a tap costs two frames and
        // two taps in a row stay separate presses.
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    private void Build(Scene scene)
    {
        var logicObject = scene.CreateObject("GameLogic");
        var ground = scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        // Centred at y = -0.5 and 1 high, the box has its top face at y = 0.
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f));
        DogFollowCamera.Build(scene);
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject Dialog(string name)
        {
            var d = scene.CreateObject(name, canvas);
            d.SetActive(false);
            return d;
        }
        var instruction = Dialog("InstructionDialog");
        var rows = new Level_Data[10];
        // Names count from 1 while the array counts from 0: index 0 holds Level1 and Spawn1, index
        // 9 holds Level10 and Spawn10.
        for (int i = 0; i < rows.Length; i++)
        {
            var level = scene.CreateObject($"Level{i + 1}");
            level.SetActive(false);
            rows[i] = new Level_Data
            {
                LevelObject = level,
                SpawnPoint = scene.CreateObject($"Spawn{i + 1}", new Vector3(0f, DogCatalog.BodyCentreHeight, 0f)).Transform,
                Objective = 1,
                LevelTime = 120f,
                Instruction = "Go.",
            };
        }
        Dog = DogFactory.Build(scene, 1);
        // The callback reads Dog, the rows and the instruction dialog, so they are created first.
        Logic = logicObject.AddComponent<GameLogicScript>(g =>
        {
            g.gameLevelsArray = rows;
            g.PlayerDogs = new[] { Dog };
            g.CameraPoint = new[] { DogFactory.CameraPoint(Dog) };
            g.miniMap = scene.CreateObject("MiniMap", canvas);
            g.InstructionDialog = instruction;
            g.instructionText = scene.CreateObject("InstructionText", instruction).AddComponent<UiLabel>();
            g.LevelCompleteDialog = Dialog("LevelCompleteDialog");
            g.LevelFailDialog = Dialog("LevelFailDialog");
            g.GamePauseDialog = Dialog("GamePauseDialog");
            g.Timer_txt = scene.CreateObject("TimerText", canvas).AddComponent<UiLabel>();
            g.Timer = scene.CreateObject("TimeBar", canvas).AddComponent<UiSlider>();
            g.starObjArry = new[] { Dialog("S1"), Dialog("S2"), Dialog("S3") };
            g.controlsObj = scene.CreateObject("Controls", canvas);
        });
        // Takes the finished Logic, hence its place at the end.
        Hud = GameplayControls.Build(scene, Logic);
    }
}
