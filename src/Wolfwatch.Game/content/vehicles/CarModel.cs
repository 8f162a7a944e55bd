using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using static Wolfwatch.Game.Content.World.WorldParts;

namespace Wolfwatch.Game.Content.Vehicles;

/// <summary>
/// A car of one lofted shell (rounded bonnet and roof) in its paint, its windows and wheel wells in dark glass,
/// rounded bumpers, four wheels of tyre and hub on joints that can spin, glowing headlights and red tail lights, all
/// from meshes every car shares. Nothing here moves or collides; the builder adds the body and the driver.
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
        var trim = Mix(paint, Color.Black, 0.3f);

        // One lofted shell per kind, cut in two: the paint, and the windows with the wheel wells in a colour of their
        // own, so no paint shows through the glass.
        Part(scene, "Body", car, CarShell.For(kind), Vector3.Zero, Vector3.One, paint);
        Part(scene, "Glass", car, CarShell.GlassFor(kind), Vector3.Zero, Vector3.One, Glass, shadows: false);

        // Bumpers: rounded bars across each end, wrapping a little round the corners.
        var bar = RoundMeshes.Capsule(12);
        float bumperY = kind.BodyBottom + 0.13f;
        foreach (var (name, z) in new[] { ("BumperFront", l * 0.5f - 0.02f), ("BumperRear", -l * 0.5f + 0.02f) })
        {
            var b = Part(scene, name, car, bar, new Vector3(0f, bumperY, z), new Vector3(0.2f, w * 0.5f, 0.2f), Bumper);
            b.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
        }
        Part(scene, "Plate", car, MeshFactory.Cube, new Vector3(0f, kind.BodyBottom + 0.32f, -l * 0.5f + 0.005f), new Vector3(0.5f, 0.13f, 0.03f), Plate, shadows: false);
        // The nose and tail are rounded off, so what sits on them stands a little proud of the last section to show.
        Part(scene, "Grille", car, RoundMeshes.Sphere(8), new Vector3(0f, kind.BodyTop - bodyH * 0.42f, l * 0.5f - 0.015f),
            new Vector3(w * 0.42f, 0.14f, 0.08f), Bumper, shadows: false);

        // Lights: lit from within, so they glow whatever the sun does.
        var lamp = RoundMeshes.Sphere(8);
        float lightY = kind.BodyTop - bodyH * 0.3f;
        for (int side = -1; side <= 1; side += 2)
        {
            Part(scene, side < 0 ? "HeadLightL" : "HeadLightR", car, lamp, new Vector3(side * w * 0.33f, lightY, l * 0.5f - 0.035f),
                new Vector3(w * 0.22f, bodyH * 0.2f, 0.14f), HeadLight, unlit: true, shadows: false);
            Part(scene, side < 0 ? "TailLightL" : "TailLightR", car, lamp, new Vector3(side * w * 0.34f, lightY, -l * 0.5f + 0.03f),
                new Vector3(w * 0.2f, bodyH * 0.18f, 0.12f), TailLight, unlit: true, shadows: false);
            Part(scene, "Mirror", car, lamp, new Vector3(side * (w * 0.5f + 0.06f), kind.BodyTop + 0.1f, kind.CabinShift + kind.CabinLength * 0.5f - 0.25f),
                new Vector3(0.14f, 0.11f, 0.2f), trim, shadows: false);
        }

        var wheels = new Transform[4];
        float wx = w * 0.5f - 0.12f, wz = kind.WheelBase * 0.5f, r = kind.WheelRadius;
        var tyreMesh = TyreMesh();
        var hubMesh = HubMesh();
        int n = 0;
        foreach (var (x, z, name) in new[] { (-wx, wz, "WheelFL"), (wx, wz, "WheelFR"), (-wx, -wz, "WheelRL"), (wx, -wz, "WheelRR") })
        {
            var joint = scene.CreateObject(name, new Vector3(x, r, z), car);
            float side = MathF.Sign(x);
            var tyre = Part(scene, "Tyre", joint, tyreMesh, Vector3.Zero, new Vector3(r * 2f, 0.26f, r * 2f), Tyre);
            tyre.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
            // The hub faces out; it has five lobes, so the wheel is seen to turn.
            var hub = Part(scene, "Hub", joint, hubMesh, new Vector3(side * 0.12f, 0f, 0f), new Vector3(r * 1.25f, side * 0.06f, r * 1.25f), Hub, shadows: false);
            hub.Transform.LocalRotation = MathUtil.Euler(0f, 0f, -90f);
            wheels[n++] = joint.Transform;
        }
        return wheels;
    }

    /// <summary>A tyre 1 across and 1 wide along Y: a flat tread with rounded shoulders and sunken side walls.</summary>
    public static Mesh TyreMesh() => RoundMeshes.Revolve("Tyre", new Vector2[]
    {
        new(0.3f, -0.5f), new(0.42f, -0.5f), new(0.485f, -0.36f), new(0.5f, -0.15f), new(0.5f, 0.15f), new(0.485f, 0.36f),
        new(0.42f, 0.5f), new(0.3f, 0.5f),
    }, 12);

    /// <summary>A domed hub cap with five lobes, 1 across, its face towards +Y.</summary>
    public static Mesh HubMesh() => RoundMeshes.Revolve("Hub", new Vector2[]
    {
        new(0.4f, -0.5f), new(0.4f, 0f), new(0.3f, 0.35f), new(0.12f, 0.5f), new(0f, 0.52f),
    }, 5);

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);
}
