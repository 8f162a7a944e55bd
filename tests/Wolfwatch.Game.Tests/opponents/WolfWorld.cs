using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Wolves;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Opponents;

/// <summary>
/// A flat field with the mission controller (ten rows, each asking for 3 wolves), one dog and one wolf built by
/// the game's own factories, the named sounds, and the blood template. The wolf feeds at <see cref="Feed"/>; the
/// dog starts far off to the south. The briefing is closed, so the world runs.
/// </summary>
internal sealed class WolfWorld
{
    public static readonly Vector3 Feed = new(0f, 0f, 0f);
    public static readonly Vector3 DogFarAway = new(0f, DogCatalog.BodyCentreHeight, -40f);

    public WolfWorld(int mission = 2, float power = 100f, Vector3? wolfStart = null, bool developer = false, int objective = 3)
    {
        NewRun.Reset(new MemoryKeyValueStore());
        GameManager.Instance.currentLevel = mission;
        World = new GameWorld();
        World.Runtime.Services.Set(new DeveloperSwitch(developer));
        World.WithScene(4, "GamePlay", scene => Build(scene, mission, power, wolfStart ?? new Vector3(0f, 0f, 6f), objective));
        World.Load(4);
        Logic.HideInstruction();
        World.Step();
    }

    public GameWorld World { get; }
    public GameLogicScript Logic { get; private set; } = null!;
    public SceneObject Dog { get; private set; } = null!;
    public AI_Enemy Wolf { get; private set; } = null!;
    public SceneObject Blood { get; private set; } = null!;
    public Scene Scene => World.Scene;
    public double Time => World.Clock.Time;

    public void Step(int frames = 1) => World.Step(frames);
    public void Run(double seconds) => World.Run(seconds);

    /// <summary>Puts the dog at a point on the ground, facing along <paramref name="yaw"/> degrees.</summary>
    public void PlaceDog(Vector3 ground, float yaw = 0f) =>
        Dog.Transform.SetPositionAndRotation(ground + new Vector3(0f, DogCatalog.BodyCentreHeight, 0f), Wolfwatch.Engine.Mathematics.MathUtil.Euler(0f, yaw, 0f));

    /// <summary>Puts the dog's striking point into the wolf's hit area, as a pressed bite would, and steps one frame.</summary>
    public void BiteOnce()
    {
        var hit = Dog.FindChild(ObjectNames.HitObject)!;
        var rest = hit.Transform.Position;
        hit.Transform.Position = Wolf.hitArea!.Transform.Position;
        Step();
        hit.Transform.Position = rest;
        PlayerControll.isReadyToHit = true;
    }

    private void Build(Scene scene, int mission, float power, Vector3 wolfStart, int objective)
    {
        var logicObject = scene.CreateObject("GameLogic");
        var ground = scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f));
        var clip = new AudioClip("beep", new float[2205]);
        foreach (var name in new[] { "WolfAttackSound", "WolfRunnigSound", "WDeadSound", "BattleSound", "GameOverSound", "GameWinSound" })
            scene.CreateObject(name).AddComponent<AudioSource>(a => a.Clip = clip);
        var instruction = scene.CreateObject("InstructionDialog");
        var text = scene.CreateObject("InstructionText", instruction).AddComponent<Wolfwatch.Engine.UI.UiLabel>();

        var holder = scene.CreateObject("Templates");
        Blood = WolfFactory.BloodTemplate(scene, holder);
        holder.SetActive(false);

        var rows = new Level_Data[10];
        SceneObject? wolfLevel = null;
        for (int i = 0; i < rows.Length; i++)
        {
            var level = scene.CreateObject($"Level{i + 1}");
            var spawn = scene.CreateObject($"Spawn{i + 1}", DogFarAway);
            rows[i] = new Level_Data { LevelObject = level, SpawnPoint = spawn.Transform, Objective = objective, LevelTime = 300f, Instruction = "Go." };
            if (i + 1 == mission) wolfLevel = level;
            else level.SetActive(false);
        }
        var feed = WolfFactory.FeedingPoint(scene, wolfLevel, "Feed", Feed);
        var wolf = WolfFactory.Build(scene, wolfLevel, "Wolf", wolfStart, 180f, feed, Blood, power);
        wolfLevel!.SetActive(false);
        Wolf = wolf.GetComponent<AI_Enemy>()!;

        Dog = DogFactory.Build(scene, 1);
        Logic = logicObject.AddComponent<GameLogicScript>(g =>
        {
            g.gameLevelsArray = rows;
            g.PlayerDogs = new[] { Dog };
            g.CameraPoint = new[] { DogFactory.CameraPoint(Dog) };
            g.InstructionDialog = instruction;
            g.instructionText = text;
        });
    }
}
