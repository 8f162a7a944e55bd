using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Content.Dogs;

/// <summary>
/// Builds a player dog: the low-poly model as named child parts (so clips can move them), the striking point
/// "hitObject" and the wolves' target "enemyHitArea", and the dog's movement and attack components.
/// </summary>
public static class DogFactory
{
    public const string PlayerTag = "Player";
    public const string HitObjectName = "hitObject";
    public const string EnemyHitAreaName = "enemyHitArea";
    /// <summary>Child that the follow camera tracks: above and a little behind the dog's head.</summary>
    public const string CameraPointName = "CameraPoint";
    /// <summary>Child behind the dog; the diagonal steps steer relative to the line from it to the dog.</summary>
    public const string PivotName = "pivotPoint";

    /// <summary>Where the striking point rests: in front of the chest, below a wolf's hit area.</summary>
    public static readonly Vector3 HitObjectRest = new(0f, -0.55f, 0.9f);

    /// <summary>
    /// Builds dog <paramref name="dogNumber"/> (1-based, see <see cref="DogCatalog"/>) with its origin at its body
    /// centre. The object is named after the breed, tagged "Player" and left active; the caller places it.
    /// </summary>
    public static SceneObject Build(Scene scene, int dogNumber, SceneObject? parent = null)
    {
        var breed = DogCatalog.Get(dogNumber);
        var dog = scene.CreateObject($"Dog{breed.Number}_{breed.Name}", parent);
        dog.Tag = PlayerTag;

        var pivot = scene.CreateObject(PivotName, new Vector3(0f, 0f, -1.5f), dog);
        scene.CreateObject(CameraPointName, new Vector3(0f, 0.6f, 0f), dog);
        var hitObject = scene.CreateObject(HitObjectName, HitObjectRest, dog);
        scene.CreateObject(EnemyHitAreaName, Vector3.Zero, dog);

        dog.AddComponent<PlayerControll>(p =>
        {
            p.pivotPoint = pivot;
            p.maxForwardSpeed = breed.MaxForwardSpeed;
            p.maxRunSpeed = breed.MaxRunSpeed;
        });
        dog.AddComponent<GPButtonsController>(g => g.hitObject = hitObject);
        return dog;
    }

    /// <summary>The point the follow camera should track for a dog made by <see cref="Build"/>.</summary>
    public static SceneObject CameraPoint(SceneObject dog) =>
        dog.FindChild(CameraPointName) ?? throw new ArgumentException($"'{dog.Name}' was not built as a dog.", nameof(dog));
}
