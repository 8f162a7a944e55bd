using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Content.Chasers;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Opponents;

/// <summary>
/// A flat field with one dog at the origin facing north (+Z), carrying its ray gun, and iron hounds built by the
/// game's own factories at the given ground points, with the named sounds and the sparks template. No mission
/// controller: the session's mission is set directly and the world runs at once.
/// </summary>
internal sealed class HoundWorld
{
    public HoundWorld(int mission, params Vector3[] hounds)
    {
        NewRun.Reset(new MemoryKeyValueStore());
        GameManager.Instance.currentLevel = mission;
        GameManager.Instance.enemiesKilled = 0;
        World = new GameWorld();
        World.WithScene(4, "GamePlay", scene => Build(scene, hounds));
        World.Load(4);
        World.Step();
    }

    public GameWorld World { get; }
    public Scene Scene => World.Scene;
    public SceneObject Dog { get; private set; } = null!;
    public PlayerShooting Gun { get; private set; } = null!;
    public DestroyEnemy[] Hounds { get; private set; } = Array.Empty<DestroyEnemy>();
    public SceneObject Sparks { get; private set; } = null!;
    public double Time => World.Clock.Time;

    public void Step(int frames = 1) => World.Step(frames);
    public void Run(double seconds) => World.Run(seconds);

    /// <summary>Live copies of the sparks (the template itself sits under an inactive holder).</summary>
    public int SparkCopies => Scene.FindAllWithTag(Tags.Blood).Count;

    /// <summary>Puts hound <paramref name="i"/> touching the dog's side and holds it there (its chase is switched off).</summary>
    public void HoldAtDog(int i)
    {
        var h = Hounds[i];
        h.GetComponent<EnemyMovement>()!.Enabled = false;
        h.navMash!.Stop();
        h.Transform.Position = Dog.Transform.Position + new Vector3(0.9f, HoundModel.BodyCentreHeight - DogCatalog.BodyCentreHeight, 0f);
    }

    private void Build(Scene scene, Vector3[] hounds)
    {
        var ground = scene.CreateObject("Ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(200f, 1f, 200f));
        var clip = new AudioClip("beep", new float[2205]);
        foreach (var name in new[] { ObjectNames.WolfAttackSound, ObjectNames.WDeadSound })
            scene.CreateObject(name).AddComponent<AudioSource>(a => a.Clip = clip);
        var holder = scene.CreateObject("Templates");
        Sparks = HoundFactory.SparkTemplate(scene, holder);
        holder.SetActive(false);
        for (int layer = 0; layer < 32; layer++) scene.Physics.IgnoreLayerCollision(HoundFactory.HoundLayer, layer);

        Dog = DogFactory.Build(scene, 1);
        Dog.Transform.Position = new Vector3(0f, DogCatalog.BodyCentreHeight, 0f);
        Gun = RayGunBuilder.Attach(scene, Dog, 1, active: true);
        Hounds = new DestroyEnemy[hounds.Length];
        for (int i = 0; i < hounds.Length; i++)
            Hounds[i] = HoundFactory.Build(scene, null, $"Hound{i + 1}", hounds[i], 180f, Sparks).GetComponent<DestroyEnemy>()!;
    }
}
