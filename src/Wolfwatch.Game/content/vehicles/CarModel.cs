using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using static Wolfwatch.Game.Content.World.WorldParts;

namespace Wolfwatch.Game.Content.Vehicles;

/// <summary>
/// A low-poly car from the shared unit meshes: painted lower body and cabin, glass all round, bumpers, four wheels
/// on joints that can spin, glowing headlights and red tail lights. Nothing here moves or collides; the builder
/// adds the body and the driver.
/// </summary>
public static class CarModel
{
    public static readonly Color Glass = Color.FromHex("#2B3A4A");
    public static readonly Color Tyre = Color.FromHex("#1C1C1F");
    public static readonly Color Hub = Color.FromHex("#B8BCC2");
    public static readonly Color Bumper = Color.FromHex("#3A3B40");
    public static readonly Color HeadLight = Color.FromHex("#FFF6D8");
    public static readonly Color TailLight = Color.FromHex("#E2231A");
    public static readonly Color Plate = Color.FromHex("#F2F0E6");

    /// <summary>Paints that read well against the grey road and the green valley.</summary>
    public static readonly Color[] Paints =
    {
        Color.FromHex("#C8322B"), Color.FromHex("#2F62B5"), Color.FromHex("#F0C43A"), Color.FromHex("#EDEDE8"),
        Color.FromHex("#3F8F5A"), Color.FromHex("#E07B2A"),
    };

    /// <summary>Builds the model's parts under <paramref name="car"/> and returns the four wheel joints.</summary>
    public static Transform[] Build(Scene scene, SceneObject car, CarKind kind, Color paint)
    {
        float l = kind.Length, w = kind.Width;
        float bodyH = kind.BodyTop - kind.BodyBottom;
        float bodyY = kind.BodyBottom + bodyH * 0.5f;
        var trim = Mix(paint, Color.Black, 0.25f);

        Part(scene, "Body", car, MeshFactory.Cube, new Vector3(0f, bodyY, 0f), new Vector3(w, bodyH, l), paint);
        // The cabin sits a little narrower than the body, with glass set just proud of each face.
        float cabinH = kind.CabinTop - kind.BodyTop;
        float cabinW = w * 0.9f;
        var cabinCentre = new Vector3(0f, kind.BodyTop + cabinH * 0.5f, kind.CabinShift);
        Part(scene, "Cabin", car, MeshFactory.Cube, cabinCentre, new Vector3(cabinW, cabinH, kind.CabinLength), paint);
        Part(scene, "Roof", car, MeshFactory.Cube, cabinCentre + new Vector3(0f, cabinH * 0.5f, 0f), new Vector3(cabinW * 0.96f, 0.05f, kind.CabinLength * 0.94f), trim);
        float glassH = cabinH * 0.62f;
        float glassY = kind.BodyTop + cabinH * 0.52f;
        Part(scene, "Windscreen", car, MeshFactory.Cube, new Vector3(0f, glassY, kind.CabinShift + kind.CabinLength * 0.5f + 0.01f), new Vector3(cabinW * 0.86f, glassH, 0.04f), Glass);
        Part(scene, "RearWindow", car, MeshFactory.Cube, new Vector3(0f, glassY, kind.CabinShift - kind.CabinLength * 0.5f - 0.01f), new Vector3(cabinW * 0.8f, glassH * 0.9f, 0.04f), Glass);
        Part(scene, "WindowL", car, MeshFactory.Cube, new Vector3(-cabinW * 0.5f - 0.01f, glassY, kind.CabinShift), new Vector3(0.04f, glassH, kind.CabinLength * 0.84f), Glass);
        Part(scene, "WindowR", car, MeshFactory.Cube, new Vector3(cabinW * 0.5f + 0.01f, glassY, kind.CabinShift), new Vector3(0.04f, glassH, kind.CabinLength * 0.84f), Glass);
        Part(scene, "Pillar", car, MeshFactory.Cube, new Vector3(0f, glassY, kind.CabinShift), new Vector3(cabinW + 0.05f, glassH, 0.12f), paint);

        // Bumpers and a stripe of trim along the sides.
        Part(scene, "BumperFront", car, MeshFactory.Cube, new Vector3(0f, kind.BodyBottom + 0.12f, l * 0.5f + 0.04f), new Vector3(w * 1.02f, 0.22f, 0.14f), Bumper);
        Part(scene, "BumperRear", car, MeshFactory.Cube, new Vector3(0f, kind.BodyBottom + 0.12f, -l * 0.5f - 0.04f), new Vector3(w * 1.02f, 0.22f, 0.14f), Bumper);
        Part(scene, "Sill", car, MeshFactory.Cube, new Vector3(0f, kind.BodyBottom + 0.06f, 0f), new Vector3(w * 1.01f, 0.12f, l * 0.7f), Bumper);
        Part(scene, "Plate", car, MeshFactory.Cube, new Vector3(0f, kind.BodyBottom + 0.3f, -l * 0.5f - 0.02f), new Vector3(0.5f, 0.14f, 0.03f), Plate, shadows: false);

        // A dark grille between the headlights, mirrors on the doors, a door seam and dark wheel arches.
        Part(scene, "Grille", car, MeshFactory.Cube, new Vector3(0f, kind.BodyTop - bodyH * 0.38f, l * 0.5f + 0.015f), new Vector3(w * 0.4f, bodyH * 0.26f, 0.04f), Bumper, shadows: false);
        for (int side = -1; side <= 1; side += 2)
        {
            Part(scene, "Mirror", car, MeshFactory.Cube, new Vector3(side * (w * 0.5f + 0.08f), kind.BodyTop + 0.1f, kind.CabinShift + kind.CabinLength * 0.5f - 0.1f),
                new Vector3(0.14f, 0.12f, 0.2f), trim, shadows: false);
            Part(scene, "DoorSeam", car, MeshFactory.Cube, new Vector3(side * (w * 0.5f + 0.005f), bodyY, kind.CabinShift), new Vector3(0.02f, bodyH * 0.8f, 0.03f), trim, shadows: false);
            for (int end = -1; end <= 1; end += 2)
                Part(scene, "Arch", car, MeshFactory.Cube, new Vector3(side * (w * 0.5f + 0.004f), kind.WheelRadius * 1.05f, end * kind.WheelBase * 0.5f),
                    new Vector3(0.02f, kind.WheelRadius * 1.2f, kind.WheelRadius * 2.5f), Tyre, shadows: false);
        }

        // Lights: lit from within, so they glow whatever the sun does.
        float lightY = kind.BodyTop - bodyH * 0.3f;
        for (int side = -1; side <= 1; side += 2)
        {
            Part(scene, side < 0 ? "HeadLightL" : "HeadLightR", car, MeshFactory.Cube, new Vector3(side * w * 0.34f, lightY, l * 0.5f + 0.02f),
                new Vector3(w * 0.2f, bodyH * 0.22f, 0.05f), HeadLight, unlit: true, shadows: false);
            Part(scene, side < 0 ? "TailLightL" : "TailLightR", car, MeshFactory.Cube, new Vector3(side * w * 0.38f, lightY, -l * 0.5f - 0.02f),
                new Vector3(w * 0.16f, bodyH * 0.2f, 0.05f), TailLight, unlit: true, shadows: false);
        }

        var wheels = new Transform[4];
        float wx = w * 0.5f - 0.12f, wz = kind.WheelBase * 0.5f, r = kind.WheelRadius;
        int n = 0;
        foreach (var (x, z, name) in new[] { (-wx, wz, "WheelFL"), (wx, wz, "WheelFR"), (-wx, -wz, "WheelRL"), (wx, -wz, "WheelRR") })
        {
            var joint = scene.CreateObject(name, new Vector3(x, r, z), car);
            var tyre = Part(scene, "Tyre", joint, MeshFactory.Cylinder(14), Vector3.Zero, new Vector3(r * 2f, 0.26f, r * 2f), Tyre);
            tyre.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
            float outside = MathF.Sign(x) * 0.135f;
            var hub = Part(scene, "Hub", joint, MeshFactory.Cylinder(10), new Vector3(outside, 0f, 0f), new Vector3(r * 1.1f, 0.02f, r * 1.1f), Hub, shadows: false);
            hub.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
            // A bar across the hub shows the wheel turning.
            Part(scene, "Spoke", joint, MeshFactory.Cube, new Vector3(outside * 1.08f, 0f, 0f), new Vector3(0.02f, r * 1.5f, r * 0.28f), Bumper, shadows: false);
            wheels[n++] = joint.Transform;
        }
        return wheels;
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
}
