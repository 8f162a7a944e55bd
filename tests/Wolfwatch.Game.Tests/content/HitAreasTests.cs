/*
 * Builds a dog or a wolf through its test world and compares its colliders with fixed numbers, so
 * a change to a model or builder that shifts a fight's reach fails here. Box finds a named child's
 * box collider and Near compares vectors with a small tolerance. Places are local to the parent
 * object, and sizes are the colliders' own, before any scaling.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Opponents;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Tests.Opponents;
using Wolfwatch.Game.Tests.Player;

namespace Wolfwatch.Game.Tests.Content;

/// <summary>
/// The places and sizes the fights are tuned to, written out as numbers: however the models are sculpted, the
/// dog's and the wolf's hit areas, striking points and bodies stay exactly where the rules expect them.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class HitAreasTests
{
    public HitAreasTests() => NewRun.Reset();

    /// <summary>
    /// A renamed or missing child, or one without a box, ends the test with a null reference
    /// instead of a failed comparison.
    /// </summary>
    private static BoxCollider Box(SceneObject o, string child) => o.FindChild(child)!.GetComponent<BoxCollider>()!;

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: {actual}, expected {expected}");

    /// <summary>
    /// Each row holds the dog's number, then the width, height and length of its enemyHitArea. The
    /// place of that area, the striking box and the body are the same for all five dogs.
    /// </summary>
    [Theory]
    [InlineData(1, 0.58f, 0.77f, 1.59f)]
    [InlineData(2, 0.60f, 0.79f, 1.54f)]
    [InlineData(3, 0.62f, 0.81f, 1.66f)]
    [InlineData(4, 0.52f, 0.71f, 1.50f)]
    [InlineData(5, 0.53f, 0.73f, 1.53f)]
    public void Every_dogs_hit_area_striking_point_and_body_keep_their_places_and_sizes(int dog, float w, float h, float l)
    {
        var world = new DogWorld(dog);
        var d = world.Dog;
        Assert.Equal(0.63f, DogCatalog.BodyCentreHeight);
        var hitArea = Box(d, ObjectNames.EnemyHitArea);
        Near(new Vector3(0f, 0.05f, 0.1f), hitArea.Transform.LocalPosition, "enemyHitArea place");
        Near(new Vector3(w, h, l), hitArea.Size, "enemyHitArea size");
        Assert.True(hitArea.IsTrigger);
        var strike = Box(d, ObjectNames.HitObject);
        // The centre at z 0.65 with a depth of 0.6 makes the box run from 0.35 to 0.95 ahead of
        // the dog's origin.
        Near(new Vector3(0f, -0.5f, 0.65f), strike.Transform.LocalPosition, "hitObject place");
        Near(new Vector3(0.5f, 0.5f, 0.6f), strike.Size, "hitObject size");
        var controller = d.GetComponent<CharacterController>()!;
        Assert.Equal(0.42f, controller.Radius, 5);
        // Half of 1.26 is 0.63, the value of BodyCentreHeight: with its centre at that height, the
        // capsule just reaches down to height zero.
        Assert.Equal(1.26f, controller.Height, 5);
        Near(Vector3.Zero, controller.Center, "controller centre");
        var body = d.GetComponent<CapsuleCollider>()!;
        Assert.Equal(0.42f, body.Radius, 5);
        Assert.Equal(1.26f, body.Height, 5);
        // The model adds no collider of its own.
        Assert.Equal(new[] { ObjectNames.EnemyHitArea, ObjectNames.HitObject },
            d.GetComponentsInChildren<Collider>(true).Where(c => c.Object != d).Select(c => c.Object.Name).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void The_wolfs_hit_area_jaws_and_bodies_keep_their_places_and_sizes()
    {
        var w = new WolfWorld();
        var wolf = w.Wolf.Object;
        var area = Box(wolf, ObjectNames.HitArea);
        Near(new Vector3(0f, 0.25f, 0f), area.Transform.LocalPosition, "hit area place");
        Near(new Vector3(0.9f, 1f, 2f), area.Size, "hit area size");
        var jaws = Box(wolf, ObjectNames.EnemyHitObject);
        // This is the jaws' place in a freshly built wolf, read before any frame is stepped in
        // this test.
        Near(new Vector3(0f, -0.8f, 0.9f), jaws.Transform.LocalPosition, "jaws rest");
        Near(new Vector3(0.45f, 0.4f, 0.5f), jaws.Size, "jaws size");
        Assert.Equal(0.42f, wolf.FindChild("bodyBlock")!.GetComponent<SphereCollider>()!.Radius, 5);
        var rag = wolf.FindChild("ragdoll")!.GetComponent<CapsuleCollider>()!;
        Assert.Equal(0.26f, rag.Radius, 5);
        Assert.Equal(1.3f, rag.Height, 5);
        Assert.Equal(0.72f, w.Wolf.GetComponent<Wolfwatch.Engine.Navigation.NavAgent>()!.BaseOffset, 5);
    }
}
