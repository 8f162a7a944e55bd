/*
 * Builds the traffic scene or a hound world with the real builders and compares the resulting
 * components with literal numbers. The expected values are written out here rather than computed
 * from the builders, so a change to a model or a constant shows up as a failure. BuildTraffic
 * supplies the car tests, which look up cars by child name and order; the hound test takes its
 * hound from HoundWorld. Counting the colliders under each body catches any that the model brings
 * along.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.Chasers;
using Wolfwatch.Game.Content.Vehicles;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Tests.Opponents;

namespace Wolfwatch.Game.Tests.Content;

/// <summary>
/// The bodies the traffic, the lethal contacts and the hound chase are tuned to, written out as numbers: however the
/// cars and the iron hounds are sculpted, their colliders, triggers, speeds and sizes stay where the rules expect.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class VehicleAndHoundBodiesTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the progress is reset before each
    /// one.
    /// </summary>
    public VehicleAndHoundBodiesTests() => NewRun.Reset();

    /// <summary>
    /// Compares by distance, so the 1e-4 tolerance covers the three axes together, not each by
    /// itself.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: {actual}, expected {expected}");

    private static SceneObject BuildTraffic()
    {
        // Filled in by the scene's build callback, so it is set only once the scene has been
        // built; the one step then lets the new objects run a frame before they are measured.
        SceneObject? root = null;
        var world = new GameWorld().WithScene(4, "Traffic", scene => root = TrafficBuilder.Build(scene));
        world.Load(4);
        world.Step();
        return root!;
    }

    private static List<Collider> CollidersUnder(SceneObject o) => o.GetComponentsInChildren<Collider>(true).ToList();

    [Theory]
    [InlineData("Hatch", 3.7f, 1.7f, 1.55f, 0.31f)]
    [InlineData("Saloon", 4.4f, 1.8f, 1.5f, 0.33f)]
    [InlineData("Van", 4.8f, 1.95f, 2.25f, 0.36f)]
    public void Each_car_kind_keeps_the_measures_its_colliders_are_made_from(string name, float length, float width, float cabinTop, float wheel)
    {
        var kind = CarKind.All.Single(k => k.Name == name);
        // The last argument is a number of decimal places, not a tolerance.
        Assert.Equal(length, kind.Length, 5);
        Assert.Equal(width, kind.Width, 5);
        Assert.Equal(cabinTop, kind.CabinTop, 5);
        Assert.Equal(wheel, kind.WheelRadius, 5);
    }

    [Fact]
    public void Moving_cars_keep_one_kinematic_box_of_todays_size_and_the_model_adds_no_collider()
    {
        var moving = BuildTraffic().FindChild("MovingTraffic")!;
        var cars = moving.Transform.Children.Select(t => t.Object).ToList();
        Assert.Equal(2 * TrafficBuilder.CarsPerLaneBuilt, cars.Count);
        // The cars are built hatch, saloon, van in turn.
        var expected = new[]
        {
            (new Vector3(1.7f, 1.45f, 3.8f), new Vector3(0f, 0.825f, 0f)),
            (new Vector3(1.8f, 1.4f, 4.5f), new Vector3(0f, 0.8f, 0f)),
            (new Vector3(1.95f, 2.15f, 4.9f), new Vector3(0f, 1.175f, 0f)),
        };
        for (int i = 0; i < cars.Count; i++)
        {
            var colliders = CollidersUnder(cars[i]);
            // Single fails on no collider as well as on several, and IsType accepts only a
            // BoxCollider itself, not a type derived from it.
            var box = Assert.IsType<BoxCollider>(Assert.Single(colliders));
            // The box must sit on the car's root object, beside the rigid body, not on a part of
            // the model.
            Assert.Same(cars[i], box.Object);
            Assert.False(box.IsTrigger);
            // Each box is 0.1 longer than its kind and runs from 0.1 above the origin up to the
            // cabin top. For the hatch: length 3.7 + 0.1 = 3.8, height 1.55 - 0.1 = 1.45, centre
            // 0.1 + 1.45 / 2 = 0.825.
            Near(expected[i % 3].Item1, box.Size, $"car {i} box size");
            Near(expected[i % 3].Item2, box.Center, $"car {i} box centre");
            Assert.True(cars[i].GetComponent<RigidBody>()!.IsKinematic);
            Assert.Equal(4, cars[i].GetComponent<TrafficDriver>()!.wheels.Length);
        }
    }

    [Fact]
    public void Parked_cars_keep_their_solid_box_and_touch_trigger_sizes()
    {
        var parked = BuildTraffic().FindChild("Parked")!;
        var cars = parked.Transform.Children.Select(t => t.Object).Where(o => o.Name == ObjectNames.ParkedCar).ToList();
        // In the order the cars are parked: saloon, hatch, van, hatch. The height is the full
        // cabin top here, unlike the moving cars' boxes.
        var expected = new[] { new Vector3(1.8f, 1.5f, 4.5f), new Vector3(1.7f, 1.55f, 3.8f), new Vector3(1.95f, 2.25f, 4.9f), new Vector3(1.7f, 1.55f, 3.8f) };
        Assert.Equal(expected.Length, cars.Count);
        for (int i = 0; i < cars.Count; i++)
        {
            var colliders = CollidersUnder(cars[i]);
            Assert.Equal(2, colliders.Count);
            var solid = cars[i].GetComponent<BoxCollider>()!;
            Near(expected[i], solid.Size, $"parked {i} size");
            // Half the height plus 0.01 leaves the underside 0.01 above the origin.
            Near(new Vector3(0f, expected[i].Y * 0.5f + 0.01f, 0f), solid.Center, $"parked {i} centre");
            var touch = cars[i].FindChild("TouchVolume")!.GetComponent<BoxCollider>()!;
            Assert.True(touch.IsTrigger);
            // The trigger must stand out past the solid box to be touched first: 0.08 on each
            // side. For the saloon it is 1.6 high with its centre at 0.8, so it spans 0 to 1.6
            // while the solid box spans 0.01 to 1.51.
            Near(expected[i] + new Vector3(0.16f, 0.1f, 0.16f), touch.Size, $"parked {i} touch size");
            Near(new Vector3(0f, expected[i].Y * 0.5f + 0.05f, 0f), touch.Center, $"parked {i} touch centre");
        }
    }

    [Fact]
    public void An_iron_hounds_contact_sphere_agent_and_speed_keep_their_sizes_and_the_model_adds_no_collider()
    {
        var w = new HoundWorld(5, new Vector3(0f, 0f, 6f));
        var hound = w.Hounds[0].Object;
        Assert.Equal(0.52f, HoundModel.BodyCentreHeight, 5);
        var sphere = Assert.IsType<SphereCollider>(Assert.Single(CollidersUnder(hound)));
        Assert.Same(hound, sphere.Object);
        Assert.Equal(0.6f, sphere.Radius, 5);
        Near(Vector3.Zero, sphere.Center, "contact centre");
        var agent = hound.GetComponent<NavAgent>()!;
        Assert.Equal(2.5f, agent.Speed, 5);
        Assert.Equal(14f, agent.Acceleration, 5);
        Assert.Equal(400f, agent.AngularSpeed, 5);
        Assert.Equal(0.42f, agent.Radius, 5);
        Assert.Equal(1f, agent.Height, 5);
        Assert.Equal(0.8f, agent.StoppingDistance, 5);
        // The same number as BodyCentreHeight above; the sphere is centred on the hound's origin,
        // so these have to change together.
        Assert.Equal(0.52f, agent.BaseOffset, 5);
        Assert.True(hound.GetComponent<RigidBody>()!.IsKinematic);
    }
}
