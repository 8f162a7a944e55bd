using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Particles;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Effects;
using static Wolfwatch.Game.Content.World.WorldParts;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// The valley's two flames: the lantern hung under the village well's roof and the fire the wolves keep at the
/// western den. Each carries a point light driven by <see cref="LightAnimation"/>, which sets it a little above its
/// <c>min</c> at a steady frame rate and lifts it on a slow frame, so the values here are the brightness each
/// should have, with a modest <c>max</c> above it for the flicker. There are just two, because every light the
/// renderer picks up costs each pixel of the frame, wherever the camera is.
/// </summary>
public static class WorldLights
{
    public const string LanternName = "WellLantern";
    public const string FireName = "DenFire";

    public static readonly Color LanternLight = new(1f, 0.74f, 0.4f);
    public static readonly Color FireLight = new(1f, 0.55f, 0.22f);

    /// <summary>Under the well's roof, hanging from a beam between its posts.</summary>
    public static Vector3 LanternSpot(Vector3 well) => well + new Vector3(0.45f, 2.05f, 0f);

    /// <summary>On the trampled ground in front of the western den, off to the side of its mouth.</summary>
    public static readonly Vector3 FireSpot = ValleyMap.Dens[0] + new Vector3(3.2f, 0f, -5.5f);

    /// <summary>A beam across the well's posts with a glowing lantern on a short chain.</summary>
    public static SceneObject Lantern(Scene scene, SceneObject parent, Vector3 well)
    {
        var dark = Color.FromHex("#2E2A26");
        Part(scene, "WellBeam", parent, MeshFactory.Cube, well + new Vector3(0f, 2.62f, 0f), new Vector3(2.6f, 0.16f, 0.16f), Color.FromHex("#6B4A2E"));
        var at = LanternSpot(well);
        var lantern = scene.CreateObject(LanternName, at, parent);
        Part(scene, "Chain", lantern, MeshFactory.Cube, new Vector3(0f, 0.36f, 0f), new Vector3(0.03f, 0.36f, 0.03f), dark, shadows: false);
        Part(scene, "Cap", lantern, MeshFactory.Cone(8), new Vector3(0f, 0.2f, 0f), new Vector3(0.3f, 0.14f, 0.3f), dark);
        Part(scene, "Base", lantern, MeshFactory.Cube, new Vector3(0f, -0.17f, 0f), new Vector3(0.26f, 0.05f, 0.26f), dark);
        Part(scene, "Glass", lantern, MeshFactory.Cube, Vector3.Zero, new Vector3(0.2f, 0.3f, 0.2f), Color.FromHex("#FFD27A"), unlit: true, shadows: false);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f + MathF.PI * 0.25f;
            Part(scene, "Frame", lantern, MeshFactory.Cube, new Vector3(MathF.Cos(a) * 0.14f, 0f, MathF.Sin(a) * 0.14f), new Vector3(0.03f, 0.32f, 0.03f), dark, shadows: false);
        }
        lantern.AddComponent<PointLight>(l =>
        {
            l.Color = LanternLight;
            // A warm touch on the stones and the ground under the roof: in daylight more would read as a spotlight.
            l.Range = 4.5f;
        });
        lantern.AddComponent<LightAnimation>(a =>
        {
            a.min = 0.45f;
            a.max = 2.5f;
        });
        return lantern;
    }

    /// <summary>Crossed logs in a ring of stones, with flames and sparks rising off them and a warm light.</summary>
    public static SceneObject Fire(Scene scene, SceneObject parent, Vector3 at)
    {
        var fire = scene.CreateObject(FireName, at, parent);
        var stone = Color.FromHex("#6B6A66");
        for (int i = 0; i < 9; i++)
        {
            float a = i / 9f * MathF.Tau;
            Part(scene, "Stone", fire, MeshFactory.Sphere(6), new Vector3(MathF.Cos(a) * 0.8f, 0.1f, MathF.Sin(a) * 0.8f), new Vector3(0.36f, 0.24f, 0.3f), stone, yaw: i * 40f);
        }
        var log = Color.FromHex("#4A3120");
        for (int i = 0; i < 3; i++)
        {
            var l = Part(scene, "Log", fire, MeshFactory.Cylinder(8), new Vector3(0f, 0.14f, 0f), new Vector3(0.18f, 1.2f, 0.18f), log);
            l.Transform.LocalRotation = MathUtil.Euler(0f, i * 60f, 78f);
        }
        Part(scene, "Embers", fire, MeshFactory.Cylinder(10), new Vector3(0f, 0.06f, 0f), new Vector3(0.9f, 0.05f, 0.9f), Color.FromHex("#E0662A"), unlit: true, shadows: false);

        var flames = scene.CreateObject("Flames", new Vector3(0f, 0.2f, 0f), fire);
        flames.AddComponent<ParticleEmitter>(e =>
        {
            e.PlayOnAwake = true;
            e.Loop = true;
            e.RateOverTime = 40f;
            e.MaxParticles = 48;
            e.Seed = 7;
            e.LifetimeMin = 0.45f;
            e.LifetimeMax = 0.8f;
            e.SpeedMin = 0.8f;
            e.SpeedMax = 1.5f;
            e.Direction = Vector3.UnitY;
            e.SpreadAngle = 14f;
            e.ShapeRadius = 0.28f;
            e.Drag = 0.8f;
            e.StartSize = 0.52f;
            e.EndSize = 0.08f;
            e.StartColor = new Color(1f, 0.78f, 0.3f);
            e.EndColor = new Color(0.85f, 0.22f, 0.05f, 0f);
            e.SimulationSpace = ParticleSimulationSpace.World;
            e.RenderMode = ParticleRenderMode.Billboard;
            e.Unlit = true;
        });
        var light = scene.CreateObject("FireLight", new Vector3(0f, 0.7f, 0f), fire);
        light.AddComponent<PointLight>(l =>
        {
            l.Color = FireLight;
            l.Range = 8f;
        });
        light.AddComponent<LightAnimation>(a =>
        {
            a.min = 0.9f;
            a.max = 5f;
        });
        return fire;
    }
}
