using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Wolves;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Bench;

/// <summary>
/// The game's own wolves as the crowd's hunters: each built by <see cref="WolfFactory.Build"/> with its whole
/// behaviour (<see cref="AI_Enemy"/>), model, animation, engagement box, hit boxes, voice and health bar. Its feeding
/// point is the target, so a wolf walks towards the dog, runs at it once the dog is inside its engagement box, stops
/// to attack within reach and bites, with blood from the scene's pooled template. The target is dressed as the dog
/// the wolves look for: tagged "Player", a character controller, the striking point and the area the jaws must meet.
/// </summary>
public static class WolfHunters
{
    private static readonly string[] SoundNames = ["WolfAttackSound", "WolfRunnigSound", "WDeadSound", "BattleSound"];

    /// <summary>What every wolf finds in the scene, made once before the wolves: the dog, the sounds, the blood, the layers.</summary>
    public static void Prepare(Scene scene, SceneObject target, int wolves)
    {
        NewRun.Reset();
        GameManager.Instance.currentLevel = 2;
        target.Tag = Wolfwatch.Game.Tags.Player;
        target.Transform.Position = new Vector3(target.Transform.Position.X, DogCatalog.BodyCentreHeight, target.Transform.Position.Z);
        scene.CreateObject(Wolfwatch.Game.ObjectNames.HitObject, DogFactory.HitObjectRest, target)
            .AddComponent<BoxCollider>(b => { b.Size = DogFactory.HitObjectSize; b.IsTrigger = true; });
        scene.CreateObject(Wolfwatch.Game.ObjectNames.EnemyHitArea, new Vector3(0f, 0.05f, 0.1f), target)
            .AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.75f, 0.85f, 1.7f); b.IsTrigger = true; });
        target.AddComponent<CharacterController>(c =>
        {
            c.Radius = DogFactory.ControllerRadius;
            c.Height = DogFactory.ControllerHeight;
        });

        var clip = WolfSounds.Shared.Growl;
        foreach (var name in SoundNames)
            scene.CreateObject(name).AddComponent<AudioSource>(a => { a.Clip = clip; a.Category = AudioCategory.Effects; });

        var holder = scene.CreateObject("Templates");
        var blood = WolfFactory.BloodTemplate(scene, holder);
        holder.SetActive(false);
        scene.PoolCopiesOf(blood, prepare: Math.Max(4, wolves / 4));
        _blood = blood;

        // As in the valley: wolves do not test each other's boxes, and the hit boxes are only compared by bounds.
        scene.Physics.IgnoreLayerCollision(WolfFactory.WolfLayer, WolfFactory.WolfLayer);
        for (int layer = 0; layer < 32; layer++) scene.Physics.IgnoreLayerCollision(WolfFactory.HitBoxLayer, layer);
    }

    private static SceneObject? _blood;

    /// <summary>One wolf at <paramref name="position"/>, feeding at (that is, making for) <paramref name="target"/>.</summary>
    public static CrowdWorkloads.IHunterWork Build(Scene scene, int index, Vector3 position, Transform target)
    {
        float yaw = index * 137.5f % 360f;
        var wolf = WolfFactory.Build(scene, null, "Wolf" + index, position, yaw, target.Object, _blood);
        return wolf.AddComponent<HuntCounter>();
    }

    /// <summary>Counts the frames this wolf spends running at or attacking the dog: the work column's "hunting".</summary>
    private sealed class HuntCounter : Component, IUpdatable, CrowdWorkloads.IHunterWork
    {
        private AI_Enemy _wolf = null!;

        public long Replans { get; private set; }

        protected internal override void Start() => _wolf = GetComponent<AI_Enemy>()!;

        public void Update()
        {
            if (_wolf.CurrentState is AI_ENEMY_STATE.RUN or AI_ENEMY_STATE.ATTACK) Replans++;
        }
    }
}
