using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Game.Content.Chasers;

/// <summary>
/// The iron hound: a machine wolf of gunmetal armour, built as a rig of named joints like the wolves and dogs. A
/// rounded chassis under shoulder, saddle and haunch plates, a glowing core on its back, a wolf's wedge of a head
/// with two glowing eyes and steel ears tipped with sensors, a hinged jaw, legs of armoured thigh, ball knee and
/// piston shin that fold at the knee, and an exhaust pipe for a tail. It moves like the wolves but reads as a
/// machine from across the field, which is what the ray gun is for.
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
        var sphere = RoundMeshes.Sphere(12);
        var small = RoundMeshes.Sphere(8);
        var capsule = RoundMeshes.Capsule(12);
        var taper = Taper;
        var along = MathUtil.Euler(90f, 0f, 0f);
        var body = scene.CreateObject(Body, hound);
        // A barrel of a chassis under overlapping armour plates: shoulders, saddle and haunches.
        Shape(scene, body, "chassisMesh", capsule, Vector3.Zero, new Vector3(0.44f, 0.47f, 0.3f), Steel, along);
        Shape(scene, body, "shoulderPlateMesh", sphere, new Vector3(0f, 0.06f, 0.27f), new Vector3(0.5f, 0.3f, 0.36f), Plate);
        Shape(scene, body, "saddlePlateMesh", sphere, new Vector3(0f, 0.12f, -0.04f), new Vector3(0.4f, 0.12f, 0.5f), Plate);
        Shape(scene, body, "haunchPlateMesh", sphere, new Vector3(0f, 0.05f, -0.3f), new Vector3(0.48f, 0.28f, 0.34f), Plate);
        Shape(scene, body, "bellyMesh", sphere, new Vector3(0f, -0.12f, 0f), new Vector3(0.3f, 0.1f, 0.66f), Dark);
        for (int i = 0; i < 3; i++)
        {
            float z = -0.12f + i * 0.12f;
            Shape(scene, body, $"ventLeft{i}Mesh", small, new Vector3(-0.22f, 0.0f, z), new Vector3(0.02f, 0.12f, 0.04f), Dark);
            Shape(scene, body, $"ventRight{i}Mesh", small, new Vector3(0.22f, 0.0f, z), new Vector3(0.02f, 0.12f, 0.04f), Dark);
        }
        Shape(scene, body, "rustPatchMesh", small, new Vector3(0.1f, 0.17f, -0.22f), new Vector3(0.14f, 0.03f, 0.16f), Rust);
        // The core: a glowing dome set into the saddle.
        Shape(scene, body, "coreRingMesh", taper, new Vector3(0f, 0.18f, 0.1f), new Vector3(0.17f, 0.05f, 0.17f), Dark);
        Shape(scene, body, "coreMesh", sphere, new Vector3(0f, 0.205f, 0.1f), new Vector3(0.12f, 0.07f, 0.12f), Glow, unlit: true);

        const float x = 0.17f;
        Leg(scene, body, LegFrontLeft, new Vector3(-x, LegTop, 0.34f), front: true);
        Leg(scene, body, LegFrontRight, new Vector3(x, LegTop, 0.34f), front: true);
        Leg(scene, body, LegBackLeft, new Vector3(-x, LegTop, -0.36f), front: false);
        Leg(scene, body, LegBackRight, new Vector3(x, LegTop, -0.36f), front: false);

        var head = scene.CreateObject(Head, HeadRest, body);
        Shape(scene, head, "neckMesh", taper, new Vector3(0f, 0.0f, -0.04f), new Vector3(0.17f, 0.22f, 0.17f), Dark, MathUtil.Euler(60f, 0f, 0f));
        Shape(scene, head, "skullMesh", sphere, new Vector3(0f, 0.08f, 0.13f), new Vector3(0.3f, 0.25f, 0.32f), Steel);
        Shape(scene, head, "browMesh", sphere, new Vector3(0f, 0.17f, 0.16f), new Vector3(0.27f, 0.08f, 0.26f), Plate);
        // A wolf's wedge of a muzzle in steel, tapering to a dark grille.
        Shape(scene, head, "snoutMesh", taper, new Vector3(0f, 0.03f, 0.35f), new Vector3(0.2f, 0.22f, 0.15f), Plate, along);
        Shape(scene, head, "grilleMesh", small, new Vector3(0f, 0.035f, 0.46f), new Vector3(0.09f, 0.06f, 0.03f), Dark);
        // Two glowing eyes under the brow, and the visor's glow between them.
        Shape(scene, head, "eyeLeftMesh", small, new Vector3(-0.08f, 0.12f, 0.27f), new Vector3(0.07f, 0.045f, 0.05f), Glow, unlit: true);
        Shape(scene, head, "eyeRightMesh", small, new Vector3(0.08f, 0.12f, 0.27f), new Vector3(0.07f, 0.045f, 0.05f), Glow, unlit: true);
        Antenna(scene, head, AntennaLeft, -1f);
        Antenna(scene, head, AntennaRight, 1f);

        var jaw = scene.CreateObject(Jaw, new Vector3(0f, -0.06f, 0.28f), head);
        Shape(scene, jaw, "jawMesh", sphere, new Vector3(0f, 0f, 0.09f), new Vector3(0.17f, 0.06f, 0.22f), Steel);
        var fang = Point;
        for (int i = 0; i < 3; i++)
            Shape(scene, jaw, $"tooth{i}Mesh", fang, new Vector3(-0.05f + i * 0.05f, 0.04f, 0.16f - MathF.Abs(i - 1) * 0.02f), new Vector3(0.03f, 0.05f, 0.03f), Plate);

        var tail = scene.CreateObject(Tail, TailRoot, body);
        tail.Transform.LocalRotation = MathUtil.Euler(TailRest, 0f, 0f);
        Shape(scene, tail, "pipeMesh", taper, new Vector3(0f, 0f, -0.13f), new Vector3(0.08f, 0.26f, 0.08f), Dark, MathUtil.Euler(90f, 0f, 0f));
        Shape(scene, tail, "pipeTipMesh", taper, new Vector3(0f, 0f, -0.27f), new Vector3(0.11f, 0.05f, 0.11f), Rust, MathUtil.Euler(-90f, 0f, 0f));
    }

    /// <summary>The knee's joint under each leg, named after the leg with this ending.</summary>
    public const string LowerSuffix = "Lower";
    /// <summary>How far below the hip the knee sits.</summary>
    public const float KneeDrop = 0.2f;

    private static void Leg(Scene scene, SceneObject body, string name, Vector3 joint, bool front)
    {
        var leg = scene.CreateObject(name, joint, body);
        var sphere = RoundMeshes.Sphere(8);
        // An armoured thigh, a ball knee, a tapering piston shin and a rounded paw.
        Shape(scene, leg, name + "UpperMesh", RoundMeshes.Capsule(12), new Vector3(0f, -0.08f, front ? 0.01f : -0.01f), new Vector3(0.12f, 0.11f, 0.15f), Steel);
        Shape(scene, leg, name + "KneeMesh", sphere, new Vector3(0f, -KneeDrop, 0f), new Vector3(0.09f), Dark);
        var lower = scene.CreateObject(name + LowerSuffix, new Vector3(0f, -KneeDrop, 0f), leg);
        Shape(scene, lower, name + "PistonMesh", Taper, new Vector3(0f, -0.11f, 0f), new Vector3(0.1f, 0.2f, 0.1f), Plate);
        Shape(scene, lower, name + "FootMesh", sphere, new Vector3(0f, -(LegLength - KneeDrop) + 0.03f, 0.03f), new Vector3(0.12f, 0.06f, 0.17f), Dark);
    }

    private static void Antenna(Scene scene, SceneObject head, string name, float side)
    {
        // Ears in steel: pointed plates standing up like a wolf's, each tipped with a glowing sensor.
        var a = scene.CreateObject(name, new Vector3(side * 0.1f, 0.2f, 0.06f), head);
        a.Transform.LocalRotation = MathUtil.Euler(-15f, 0f, -side * 12f);
        Shape(scene, a, name + "RodMesh", Point, new Vector3(0f, 0.08f, 0f), new Vector3(0.09f, 0.16f, 0.05f), Steel);
        Shape(scene, a, name + "TipMesh", RoundMeshes.Sphere(8), new Vector3(0f, 0.135f, 0.01f), new Vector3(0.03f), Glow, unlit: true);
    }

    /// <summary>The one tapering drum every round metal part is cut from (neck, muzzle, shins, core ring, exhaust), so a pack draws few meshes.</summary>
    private static Mesh Taper => RoundMeshes.Tapered(0.5f, 0.36f, 10);

    /// <summary>The one pointed cone of the ears and the fangs.</summary>
    private static Mesh Point => RoundMeshes.Tapered(0.5f, 0f, 8);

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
