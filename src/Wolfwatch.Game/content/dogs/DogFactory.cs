using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Content.Dogs;

/// <summary>
/// Builds a player dog: the low-poly model as named joints (so clips can move them), the character controller,
/// the capsule that shootable enemies drain through, the audio source and clip player that its components share,
/// the striking point "hitObject" and the wolves' target "enemyHitArea", and its movement and attack components
/// with their sounds.
/// </summary>
public static class DogFactory
{
    /// <summary>Child that the follow camera tracks: above the dog's back.</summary>
    public const string CameraPointName = "CameraPoint";
    /// <summary>Child behind the dog; the diagonal steps steer relative to the line from it to the dog.</summary>
    public const string PivotName = "pivotPoint";

    /// <summary>
    /// Where the striking point rests, in the dog's frame: low in front of the chest, under any wolf's hit area
    /// (which starts 0.45 above the ground), so a dog standing nose to nose with a wolf never strikes by itself.
    /// A press lifts it by one unit and pushes it one unit forward, into a wolf in front of the dog.
    /// </summary>
    public static readonly Vector3 HitObjectRest = new(0f, -0.5f, 0.65f);
    public static readonly Vector3 HitObjectSize = new(0.5f, 0.5f, 0.6f);

    /// <summary>The capsule that walks the dog: its bottom is the ground under the body centre.</summary>
    public const float ControllerRadius = 0.42f;
    public const float ControllerHeight = 2f * DogCatalog.BodyCentreHeight;

    /// <summary>
    /// Builds dog <paramref name="dogNumber"/> (1-based, see <see cref="DogCatalog"/>) with its origin at its body
    /// centre. The object is named after the breed, tagged "Player" and left active; the caller places it, and
    /// may hand the HUD's life bar to its attack controller (<paramref name="lifeBar"/>).
    /// </summary>
    public static SceneObject Build(Scene scene, int dogNumber, SceneObject? parent = null, UiSlider? lifeBar = null)
    {
        var breed = DogCatalog.Get(dogNumber);
        var dog = scene.CreateObject($"Dog{breed.Number}_{breed.Name}", parent);
        dog.Tag = Tags.Player;
        DogModel.Build(scene, dog, breed);
        World.GroundShadow.Attach(dog, 1.3f, 1.9f, DogCatalog.BodyCentreHeight, 0.6f);

        var pivot = scene.CreateObject(PivotName, new Vector3(0f, 0f, -1.5f), dog);
        scene.CreateObject(CameraPointName, new Vector3(0f, 0.6f, 0f), dog);

        var hitObject = scene.CreateObject(ObjectNames.HitObject, HitObjectRest, dog);
        hitObject.AddComponent<BoxCollider>(b =>
        {
            b.Size = HitObjectSize;
            b.IsTrigger = true;
        });
        var hitArea = scene.CreateObject(ObjectNames.EnemyHitArea, new Vector3(0f, 0.05f, 0.1f), dog);
        hitArea.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(breed.BodyWidth + 0.2f, breed.BodyHeight + 0.35f, breed.BodyLength + breed.HeadSize + 0.2f);
            b.IsTrigger = true;
        });

        dog.AddComponent<CharacterController>(c =>
        {
            c.Radius = ControllerRadius;
            c.Height = ControllerHeight;
            c.Center = Vector3.Zero;
            c.StepOffset = 0.3f;
        });
        // The body the iron hounds' contact spheres are measured against: the controller's own shape, as a trigger,
        // so it meets whatever the controller meets in the same step and blocks nothing by itself.
        dog.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = ControllerRadius;
            c.Height = ControllerHeight;
            c.Center = Vector3.Zero;
            c.IsTrigger = true;
        });
        dog.AddComponent<AudioSource>(a =>
        {
            a.Category = AudioCategory.Effects;
            a.Spatial = true;
            a.MinDistance = SoundMix.DogNear;
            a.MaxDistance = SoundMix.DogFar;
        });
        dog.AddComponent<ClipPlayer>(p =>
        {
            foreach (var clip in DogClips.Build(breed)) p.AddClip(clip);
            p.PlayOnStart = DogClips.Idle;
        });

        var sounds = DogSounds.Shared;
        dog.AddComponent<PlayerControll>(p =>
        {
            p.pivotPoint = pivot;
            p.maxForwardSpeed = breed.MaxForwardSpeed;
            p.maxRunSpeed = breed.MaxRunSpeed;
            p.walkClip = sounds.Walk;
            p.runClip = sounds.Run;
            p.walkSteps = sounds.WalkSteps;
            p.runSteps = sounds.RunSteps;
        });
        dog.AddComponent<PlayerDeathCar>();
        dog.AddComponent<GPButtonsController>(g =>
        {
            g.hitObject = hitObject;
            g.playerLifeBar = lifeBar;
            g.biteS = sounds.Bite;
            g.pawS = sounds.Paw;
            g.jumpAS = sounds.JumpAttack;
            g.laserS = sounds.Laser;
        });
        return dog;
    }

    /// <summary>The point the follow camera should track for a dog made by <see cref="Build"/>.</summary>
    public static SceneObject CameraPoint(SceneObject dog) =>
        dog.FindChild(CameraPointName) ?? throw new ArgumentException($"'{dog.Name}' was not built as a dog.", nameof(dog));
}
