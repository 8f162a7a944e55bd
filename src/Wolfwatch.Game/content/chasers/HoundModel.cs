using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Game.Content.Chasers;

/// <summary>
/// The iron hound: a rough mechanical dog of riveted gunmetal plates, built as a rig of named joints like the
/// wolves and dogs. A boxy chassis with a lighter back plate and dark vents, a glowing core on its back, a square
/// head with a glowing red visor and two antennae, a hinged steel jaw, stiff piston legs with flat feet, and an
/// exhaust pipe for a tail. Nothing about it is soft: it reads as a machine from across the field, which is what
/// the ray gun is for.
/// </summary>
public static class HoundModel
{
    public const string Body = "body";
    public const string Head = "head";
    public const string Jaw = "jaw";
    public const string AntennaLeft = "antennaLeft";
    public const string AntennaRight = "antennaRight";
    public const string LegFrontLeft = "legFrontLeft";
    public const string LegFrontRight = "legFrontRight";
    public const string LegBackLeft = "legBackLeft";
    public const string LegBackRight = "legBackRight";
    public const string Tail = "tail";

    /// <summary>The hound's origin, its chassis centre, stands this high above the ground.</summary>
    public const float BodyCentreHeight = 0.52f;
    public const float LegTop = -0.08f;
    public const float LegLength = BodyCentreHeight + LegTop;
    /// <summary>The exhaust pipe's resting angle: pointing up and back.</summary>
    public const float TailRest = -50f;

    public static readonly Color Steel = Color.FromHex("#59616B");
    public static readonly Color Plate = Color.FromHex("#8D969F");
    public static readonly Color Dark = Color.FromHex("#2C3036");
    public static readonly Color Rust = Color.FromHex("#8A5533");
    /// <summary>The visor, the antenna tips and the core: the glow that marks a hound at night or at noon.</summary>
    public static readonly Color Glow = Color.FromHex("#FF4A26");

    public static readonly Vector3 HeadRest = new(0f, 0.14f, 0.5f);
    public static readonly Vector3 TailRoot = new(0f, 0.08f, -0.48f);

    public static void Build(Scene scene, SceneObject hound)
    {
        var body = scene.CreateObject(Body, hound);
        Shape(scene, body, "chassisMesh", MeshFactory.Cube, new Vector3(0f, 0f, 0f), new Vector3(0.46f, 0.3f, 0.95f), Steel);
        Shape(scene, body, "backPlateMesh", MeshFactory.Cube, new Vector3(0f, 0.17f, -0.04f), new Vector3(0.38f, 0.06f, 0.72f), Plate);
        Shape(scene, body, "chestPlateMesh", MeshFactory.Cube, new Vector3(0f, -0.02f, 0.47f), new Vector3(0.4f, 0.26f, 0.06f), Plate);
        Shape(scene, body, "bellyMesh", MeshFactory.Cube, new Vector3(0f, -0.17f, 0f), new Vector3(0.3f, 0.05f, 0.7f), Dark);
        for (int i = 0; i < 3; i++)
        {
            float z = -0.2f + i * 0.16f;
            Shape(scene, body, $"ventLeft{i}Mesh", MeshFactory.Cube, new Vector3(-0.235f, 0.02f, z), new Vector3(0.02f, 0.16f, 0.06f), Dark);
            Shape(scene, body, $"ventRight{i}Mesh", MeshFactory.Cube, new Vector3(0.235f, 0.02f, z), new Vector3(0.02f, 0.16f, 0.06f), Dark);
        }
        Shape(scene, body, "rustPatchMesh", MeshFactory.Cube, new Vector3(0.12f, 0.205f, -0.26f), new Vector3(0.12f, 0.012f, 0.14f), Rust);
        // The core: a glowing drum set into the back plate.
        Shape(scene, body, "coreRingMesh", MeshFactory.Cylinder(10), new Vector3(0f, 0.21f, 0.14f), new Vector3(0.17f, 0.05f, 0.17f), Dark);
        Shape(scene, body, "coreMesh", MeshFactory.Cylinder(10), new Vector3(0f, 0.235f, 0.14f), new Vector3(0.11f, 0.03f, 0.11f), Glow, unlit: true);

        const float x = 0.17f;
        Leg(scene, body, LegFrontLeft, new Vector3(-x, LegTop, 0.34f));
        Leg(scene, body, LegFrontRight, new Vector3(x, LegTop, 0.34f));
        Leg(scene, body, LegBackLeft, new Vector3(-x, LegTop, -0.36f));
        Leg(scene, body, LegBackRight, new Vector3(x, LegTop, -0.36f));

        var head = scene.CreateObject(Head, HeadRest, body);
        Shape(scene, head, "neckMesh", MeshFactory.Cylinder(8), new Vector3(0f, 0.02f, -0.02f), new Vector3(0.16f, 0.18f, 0.16f), Dark, MathUtil.Euler(60f, 0f, 0f));
        Shape(scene, head, "skullMesh", MeshFactory.Cube, new Vector3(0f, 0.08f, 0.14f), new Vector3(0.34f, 0.26f, 0.34f), Steel);
        Shape(scene, head, "browMesh", MeshFactory.Cube, new Vector3(0f, 0.22f, 0.14f), new Vector3(0.3f, 0.03f, 0.3f), Plate);
        Shape(scene, head, "snoutMesh", MeshFactory.Cube, new Vector3(0f, 0.02f, 0.39f), new Vector3(0.24f, 0.15f, 0.2f), Plate);
        Shape(scene, head, "visorMesh", MeshFactory.Cube, new Vector3(0f, 0.13f, 0.315f), new Vector3(0.3f, 0.065f, 0.02f), Glow, unlit: true);
        Shape(scene, head, "grilleMesh", MeshFactory.Cube, new Vector3(0f, 0.02f, 0.495f), new Vector3(0.18f, 0.08f, 0.015f), Dark);
        Antenna(scene, head, AntennaLeft, -1f);
        Antenna(scene, head, AntennaRight, 1f);

        var jaw = scene.CreateObject(Jaw, new Vector3(0f, -0.07f, 0.3f), head);
        Shape(scene, jaw, "jawMesh", MeshFactory.Cube, new Vector3(0f, 0f, 0.1f), new Vector3(0.22f, 0.05f, 0.22f), Steel);
        for (int i = 0; i < 3; i++)
            Shape(scene, jaw, $"tooth{i}Mesh", MeshFactory.Cube, new Vector3(-0.07f + i * 0.07f, 0.035f, 0.19f), new Vector3(0.03f, 0.04f, 0.03f), Plate);

        var tail = scene.CreateObject(Tail, TailRoot, body);
        tail.Transform.LocalRotation = MathUtil.Euler(TailRest, 0f, 0f);
        Shape(scene, tail, "pipeMesh", MeshFactory.Cylinder(8), new Vector3(0f, 0f, -0.13f), new Vector3(0.08f, 0.26f, 0.08f), Dark, MathUtil.Euler(90f, 0f, 0f));
        Shape(scene, tail, "pipeTipMesh", MeshFactory.Cylinder(8), new Vector3(0f, 0f, -0.27f), new Vector3(0.1f, 0.04f, 0.1f), Rust, MathUtil.Euler(90f, 0f, 0f));
    }

    private static void Leg(Scene scene, SceneObject body, string name, Vector3 joint)
    {
        var leg = scene.CreateObject(name, joint, body);
        // A plated thigh, a bare piston and a flat foot.
        Shape(scene, leg, name + "UpperMesh", MeshFactory.Cube, new Vector3(0f, -0.08f, 0f), new Vector3(0.1f, 0.22f, 0.13f), Steel);
        Shape(scene, leg, name + "KneeMesh", MeshFactory.Sphere(8), new Vector3(0f, -0.2f, 0f), new Vector3(0.08f), Dark);
        Shape(scene, leg, name + "PistonMesh", MeshFactory.Cylinder(8), new Vector3(0f, -0.31f, 0f), new Vector3(0.05f, 0.22f, 0.05f), Plate);
        Shape(scene, leg, name + "FootMesh", MeshFactory.Cube, new Vector3(0f, -LegLength + 0.025f, 0.03f), new Vector3(0.12f, 0.05f, 0.17f), Dark);
    }

    private static void Antenna(Scene scene, SceneObject head, string name, float side)
    {
        var a = scene.CreateObject(name, new Vector3(side * 0.11f, 0.23f, 0.04f), head);
        a.Transform.LocalRotation = MathUtil.Euler(-15f, 0f, -side * 12f);
        Shape(scene, a, name + "RodMesh", MeshFactory.Cylinder(6), new Vector3(0f, 0.11f, 0f), new Vector3(0.02f, 0.22f, 0.02f), Dark);
        Shape(scene, a, name + "TipMesh", MeshFactory.Sphere(6), new Vector3(0f, 0.23f, 0f), new Vector3(0.05f), Glow, unlit: true);
    }

    private static void Shape(Scene scene, SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color,
        Quaternion? rotation = null, bool unlit = false)
    {
        var o = scene.CreateObject(name, position, parent);
        o.Transform.LocalScale = scale;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        o.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Color = color;
            m.Unlit = unlit;
        });
    }
}
