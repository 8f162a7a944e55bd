using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Effects;
using Wolfwatch.Game.Opponents;
using static Wolfwatch.Game.Content.World.WorldParts;

namespace Wolfwatch.Game.Content.Vehicles;

/// <summary>
/// The village's traffic and the vehicles standing about: cars tagged "TrafficCar" driving both lanes of the road
/// loop (right-hand traffic: anticlockwise on the outer lane, clockwise on the inner), and parked cars and hand
/// carts that the physics moves until the dog or a wolf runs into them.
/// </summary>
public static class TrafficBuilder
{
    public const string TrafficCarTag = Tags.TrafficCar;
    /// <summary>The dog's collision sound plays for a car of this name (see the dog's trigger step).</summary>
    public const string CartName = "Cart";
    public const int CarsPerLaneBuilt = 5;
    /// <summary>The child of a moving car that holds its running engine's sound.</summary>
    public const string EngineSoundName = "EngineSound";

    /// <summary>Half the road: the lanes run this far either side of the centre line.</summary>
    public const float LaneOffset = ValleyMap.RoadWidth * 0.25f;
    public const float InnerRadius = 6f;
    public const float OuterRadius = InnerRadius + 2f * LaneOffset;
    /// <summary>Sideways pull a driver accepts in a bend, and how hard they brake for one.</summary>
    public const float LateralAccel = 3f;

    public static readonly Color MarkerColor = Color.FromHex("#FF9F1C");

    /// <summary>The outer lane, driven anticlockwise seen from above (east along the south side).</summary>
    public static RoadLane OuterLane()
    {
        var min = ValleyMap.LoopMin - new Vector2(LaneOffset);
        var max = ValleyMap.LoopMax + new Vector2(LaneOffset);
        return RoadLane.RoundedLoop(new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) },
            OuterRadius, LateralAccel, TrafficDriver.Braking);
    }

    /// <summary>The inner lane, driven clockwise (north along the west side).</summary>
    public static RoadLane InnerLane()
    {
        var min = ValleyMap.LoopMin + new Vector2(LaneOffset);
        var max = ValleyMap.LoopMax - new Vector2(LaneOffset);
        return RoadLane.RoundedLoop(new[] { min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y) },
            InnerRadius, LateralAccel, TrafficDriver.Braking);
    }

    /// <summary>
    /// Builds all of it under one root and returns the root; <paramref name="carsPerLane"/>, when given, runs that
    /// many cars a lane whatever the mission (a street to look at outside the missions).
    /// </summary>
    public static SceneObject Build(Scene scene, int? carsPerLane = null)
    {
        var root = scene.CreateObject("Traffic");
        var moving = scene.CreateObject("MovingTraffic", root);
        var lanes = new[] { OuterLane(), InnerLane() };
        var drivers = new TrafficDriver[lanes.Length][];
        int look = 0;
        for (int l = 0; l < lanes.Length; l++)
        {
            drivers[l] = new TrafficDriver[CarsPerLaneBuilt];
            for (int i = 0; i < CarsPerLaneBuilt; i++, look++)
                drivers[l][i] = TrafficCar(scene, moving, lanes[l], look);
        }
        root.AddComponent<TrafficSchedule>(s =>
        {
            s.moving = moving;
            s.lanes = drivers;
            s.carsPerLane = carsPerLane ?? -1;
        });

        var parked = scene.CreateObject("Parked", root);
        float south = ValleyMap.LoopMin.Y - ValleyMap.RoadWidth * 0.5f - 2.6f;
        float north = ValleyMap.LoopMax.Y + ValleyMap.RoadWidth * 0.5f + 2.6f;
        ParkedCar(scene, parked, new Vector3(25f, 0f, south), 90f, CarKind.Saloon, CarModel.Paints[3]);
        ParkedCar(scene, parked, new Vector3(47f, 0f, south), 90f, CarKind.Hatch, CarModel.Paints[4]);
        ParkedCar(scene, parked, new Vector3(69f, 0f, north), -90f, CarKind.Van, CarModel.Paints[3]);
        ParkedCar(scene, parked, new Vector3(91f, 0f, north), -90f, CarKind.Hatch, CarModel.Paints[0]);
        Cart(scene, parked, new Vector3(8f, 0f, 11f), 20f);
        Cart(scene, parked, new Vector3(28f, 0f, -6f), -70f);
        Cart(scene, parked, new Vector3(-48f, 0f, -26f), 150f);
        return root;
    }

    private static TrafficDriver TrafficCar(Scene scene, SceneObject parent, RoadLane lane, int look)
    {
        var kind = CarKind.All[look % CarKind.All.Count];
        var paint = CarModel.Paints[(look * 7 + 1) % CarModel.Paints.Length];
        var car = scene.CreateObject(ObjectNames.TrafficCar, parent);
        car.Tag = TrafficCarTag;
        var wheels = CarModel.Build(scene, car, kind, paint);
        World.GroundShadow.Attach(car, kind.Width + 0.6f, kind.Length + 0.7f, 0f, 0.55f);
        car.AddComponent<RigidBody>(r =>
        {
            r.IsKinematic = true;
            r.UseGravity = false;
            r.Mass = 1200f;
        });
        car.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(kind.Width, kind.CabinTop - 0.1f, kind.Length + 0.1f);
            b.Center = new Vector3(0f, 0.1f + (kind.CabinTop - 0.1f) * 0.5f, 0f);
        });
        var horn = car.AddComponent<AudioSource>(a =>
        {
            a.Clip = TrafficSounds.Shared.For(kind);
            a.Category = AudioCategory.Effects;
            a.Spatial = true;
            a.MinDistance = SoundMix.HornNear;
            a.MaxDistance = SoundMix.HornFar;
        });
        // The engine runs on its own object so the horn can sound over it; it carries further than the car is seen.
        var engine = scene.CreateObject(EngineSoundName, car).AddComponent<AudioSource>(a =>
        {
            a.Clip = TrafficSounds.Shared.EngineFor(kind);
            a.Category = AudioCategory.Effects;
            a.Loop = true;
            a.PlayOnAwake = true;
            a.Volume = SoundMix.Engine;
            a.Spatial = true;
            a.MinDistance = SoundMix.EngineNear;
            a.MaxDistance = SoundMix.EngineFar;
        });
        car.AddComponent<MinimapMarker>(m =>
        {
            m.Color = MarkerColor;
            m.Shape = MarkerShape.Triangle;
            m.Size = 9f;
        });
        return car.AddComponent<TrafficDriver>(d =>
        {
            d.lane = lane;
            d.halfLength = kind.HalfLength;
            d.wheelRadius = kind.WheelRadius;
            d.wheels = wheels;
            d.horn = horn;
            d.engine = engine;
            // Each driver has a pace of their own: vans are steadier, small cars keener.
            d.cruiseSpeed = (kind == CarKind.Van ? 9.5f : kind == CarKind.Hatch ? 12f : 11f) + (look % 3) * 0.4f;
        });
    }

    /// <summary>A parked car: a dynamic body resting where it stands until the dog or a wolf runs into it.</summary>
    public static SceneObject ParkedCar(Scene scene, SceneObject parent, Vector3 at, float yaw, CarKind kind, Color paint)
    {
        var car = scene.CreateObject(ObjectNames.ParkedCar, at, parent);
        car.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        CarModel.Build(scene, car, kind, paint);
        World.GroundShadow.Attach(car, kind.Width + 0.6f, kind.Length + 0.7f, 0f, 0.55f);
        var size = new Vector3(kind.Width, kind.CabinTop, kind.Length + 0.1f);
        Physical(scene, car, size, 1100f);
        car.AddComponent<MinimapMarker>(m =>
        {
            m.Color = MarkerColor.WithAlpha(0.55f);
            m.Shape = MarkerShape.Square;
            m.Size = 6f;
        });
        return car;
    }

    /// <summary>A farm hand cart: a plank bed on two wheels with a pair of shafts.</summary>
    public static SceneObject Cart(Scene scene, SceneObject parent, Vector3 at, float yaw)
    {
        var wood = Color.FromHex("#9A6B3F");
        var dark = Color.FromHex("#5E3F24");
        var cart = scene.CreateObject(CartName, at, parent);
        cart.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        // The bed and its boards take a planked surface when the scene starts.
        var boards = WorldTextures.Shared.CartBoards;
        foreach (var plank in new[]
        {
            Part(scene, "Bed", cart, MeshFactory.Cube, new Vector3(0f, 0.7f, 0f), new Vector3(1.3f, 0.12f, 1.9f), wood),
            Part(scene, "SideL", cart, MeshFactory.Cube, new Vector3(-0.62f, 0.92f, 0f), new Vector3(0.06f, 0.36f, 1.9f), dark),
            Part(scene, "SideR", cart, MeshFactory.Cube, new Vector3(0.62f, 0.92f, 0f), new Vector3(0.06f, 0.36f, 1.9f), dark),
            Part(scene, "Back", cart, MeshFactory.Cube, new Vector3(0f, 0.92f, -0.92f), new Vector3(1.3f, 0.36f, 0.06f), dark),
        })
            plank.AddComponent<ChangeTexture>(c => c.texture = boards);
        Part(scene, "Load", cart, MeshFactory.Cylinder(), new Vector3(0f, 1.0f, 0.2f), new Vector3(0.9f, 0.5f, 0.9f), Color.FromHex("#D9B94E"));
        for (int side = -1; side <= 1; side += 2)
        {
            var wheel = Part(scene, "Wheel", cart, MeshFactory.Cylinder(14), new Vector3(side * 0.75f, 0.45f, -0.2f), new Vector3(0.9f, 0.1f, 0.9f), dark);
            wheel.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
            Part(scene, "Shaft", cart, MeshFactory.Cube, new Vector3(side * 0.45f, 0.62f, 1.55f), new Vector3(0.07f, 0.07f, 1.4f), dark);
        }
        Physical(scene, cart, new Vector3(1.5f, 1.2f, 2.2f), 70f);
        return cart;
    }

    /// <summary>
    /// A dynamic body with a solid box from the ground up and a trigger a hand's width bigger, so that a touch of the
    /// dog or a wolf reaches <see cref="PlayerCollide"/> before anything is pushed through anything.
    /// </summary>
    private static void Physical(Scene scene, SceneObject o, Vector3 size, float mass)
    {
        o.AddComponent<RigidBody>(r =>
        {
            r.Mass = mass;
            r.FreezeRotation = true;
            r.Drag = 0.5f;
        });
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Center = new Vector3(0f, size.Y * 0.5f + 0.01f, 0f);
        });
        var touch = scene.CreateObject("TouchVolume", o);
        touch.AddComponent<BoxCollider>(b =>
        {
            b.Size = size + new Vector3(0.16f, 0.1f, 0.16f);
            b.Center = new Vector3(0f, size.Y * 0.5f + 0.05f, 0f);
            b.IsTrigger = true;
        });
        o.AddComponent<PlayerCollide>();
    }
}
