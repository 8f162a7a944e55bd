using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Game.Content.Wolves;

/// <summary>
/// The low-poly wolf as a rig of named joints, built like the dogs (shapes hang under empty joints so clips only
/// turn and move joints): a long grey body with a darker saddle and a pale belly and ruff, long legs, a narrow
/// pointed muzzle, upright pointed ears, amber eyes and a bushy tail carried low.
/// </summary>
public static class WolfModel
{
    public const string Body = "body";
    public const string Head = "head";
    public const string Jaw = "jaw";
    public const string EarLeft = "earLeft";
    public const string EarRight = "earRight";
    public const string LegFrontLeft = "legFrontLeft";
    public const string LegFrontRight = "legFrontRight";
    public const string LegBackLeft = "legBackLeft";
    public const string LegBackRight = "legBackRight";
    public const string Tail = "tail";

    /// <summary>The wolf's origin, its body centre, stands this high above the ground.</summary>
    public const float BodyCentreHeight = 0.72f;
    public const float HalfLength = 0.5f;
    /// <summary>Where the legs hang from, below the body centre.</summary>
    public const float LegTop = -0.1f;
    public const float LegLength = BodyCentreHeight + LegTop;
    /// <summary>The tail's resting angle: hanging low behind, as a wolf carries it.</summary>
    public const float TailRest = -38f;

    public static readonly Color Coat = Color.FromHex("#868A8F");
    public static readonly Color Saddle = Color.FromHex("#565A60");
    public static readonly Color Belly = Color.FromHex("#D8D3CA");
    public static readonly Color Muzzle = Color.FromHex("#C9C4BB");
    public static readonly Color LegDark = Color.FromHex("#6C7075");
    public static readonly Color Nose = Color.FromHex("#1C1B1C");
    public static readonly Color Eye = Color.FromHex("#E2B33C");

    public static readonly Vector3 HeadRest = new(0f, 0.2f, HalfLength + 0.1f);
    public static readonly Vector3 TailRoot = new(0f, 0.12f, -HalfLength - 0.05f);

    public static void Build(Scene scene, SceneObject wolf)
    {
        var body = scene.CreateObject(Body, wolf);
        var capsule = RoundMeshes.Capsule(12);
        var upright = MathUtil.Euler(90f, 0f, 0f);
        // Trunk along Z: a long capsule, the darker saddle over the back, a pale belly and a deep pale chest.
        Shape(scene, body, "trunkMesh", capsule, new Vector3(0f, 0f, -0.02f), Cap(0.24f, 1.3f), Coat, upright);
        Shape(scene, body, "saddleMesh", capsule, new Vector3(0f, 0.1f, -0.1f), Cap(0.2f, 0.95f) * new Vector3(1.05f, 0.8f, 1f), Saddle, upright);
        Shape(scene, body, "bellyMesh", capsule, new Vector3(0f, -0.09f, 0.02f), Cap(0.2f, 0.95f) * new Vector3(0.9f, 0.75f, 1f), Belly, upright);
        Shape(scene, body, "chestMesh", RoundMeshes.Sphere(12), new Vector3(0f, -0.02f, 0.36f), new Vector3(0.5f, 0.58f, 0.56f), Coat);
        Shape(scene, body, "ruffMesh", RoundMeshes.Sphere(12), new Vector3(0f, -0.1f, 0.5f), new Vector3(0.36f, 0.42f, 0.3f), Belly);
        Shape(scene, body, "haunchMesh", RoundMeshes.Sphere(12), new Vector3(0f, 0.02f, -0.42f), new Vector3(0.46f, 0.5f, 0.5f), Coat);

        const float x = 0.13f;
        Leg(scene, body, LegFrontLeft, new Vector3(-x, LegTop, 0.38f), front: true);
        Leg(scene, body, LegFrontRight, new Vector3(x, LegTop, 0.38f), front: true);
        Leg(scene, body, LegBackLeft, new Vector3(-x, LegTop, -0.42f), front: false);
        Leg(scene, body, LegBackRight, new Vector3(x, LegTop, -0.42f), front: false);

        // The neck joint: the head reaches forward and a little up from the top of the chest.
        var head = scene.CreateObject(Head, HeadRest, body);
        Shape(scene, head, "neckMesh", capsule, new Vector3(0f, 0.02f, 0.02f), Cap(0.15f, 0.5f), Coat, MathUtil.Euler(60f, 0f, 0f));
        Shape(scene, head, "skullMesh", RoundMeshes.Sphere(12), new Vector3(0f, 0.16f, 0.16f), new Vector3(0.34f, 0.3f, 0.36f), Coat);
        Shape(scene, head, "cheekMesh", RoundMeshes.Sphere(12), new Vector3(0f, 0.1f, 0.22f), new Vector3(0.38f, 0.22f, 0.26f), Belly);
        // A long narrow muzzle that tapers to the nose.
        Shape(scene, head, "muzzleMesh", capsule, new Vector3(0f, 0.12f, 0.38f), Cap(0.07f, 0.36f) * new Vector3(1.05f, 0.95f, 1f), Muzzle, upright);
        Shape(scene, head, "browMesh", RoundMeshes.Sphere(8), new Vector3(0f, 0.2f, 0.3f), new Vector3(0.22f, 0.12f, 0.2f), Saddle);
        Shape(scene, head, "noseMesh", RoundMeshes.Sphere(8), new Vector3(0f, 0.14f, 0.56f), new Vector3(0.07f, 0.055f, 0.06f), Nose);
        Shape(scene, head, "eyeLeftMesh", RoundMeshes.Sphere(8), new Vector3(-0.09f, 0.22f, 0.3f), new Vector3(0.045f), Eye);
        Shape(scene, head, "eyeRightMesh", RoundMeshes.Sphere(8), new Vector3(0.09f, 0.22f, 0.3f), new Vector3(0.045f), Eye);

        var jaw = scene.CreateObject(Jaw, new Vector3(0f, 0.06f, 0.26f), head);
        Shape(scene, jaw, "jawMesh", capsule, new Vector3(0f, 0f, 0.13f), Cap(0.045f, 0.28f) * new Vector3(1.1f, 0.8f, 1f), Muzzle, upright);
        Shape(scene, jaw, "tongueMesh", MeshFactory.Box(Vector3.One), new Vector3(0f, 0.02f, 0.12f), new Vector3(0.06f, 0.015f, 0.16f), new Color(0.8f, 0.3f, 0.35f));

        Ear(scene, head, EarLeft, -1f);
        Ear(scene, head, EarRight, 1f);

        // The brush: thick in the middle and darker at the tip, hanging from the root at the rump.
        var tail = scene.CreateObject(Tail, TailRoot, body);
        tail.Transform.LocalRotation = MathUtil.Euler(TailRest, 0f, 0f);
        Shape(scene, tail, "tailMesh", RoundMeshes.Sphere(12), new Vector3(0f, 0f, -0.3f), new Vector3(0.2f, 0.2f, 0.62f), Coat);
        Shape(scene, tail, "tailTipMesh", RoundMeshes.Sphere(8), new Vector3(0f, 0f, -0.58f), new Vector3(0.13f, 0.13f, 0.18f), Saddle);
    }

    private static void Leg(Scene scene, SceneObject body, string name, Vector3 joint, bool front)
    {
        var leg = scene.CreateObject(name, joint, body);
        var capsule = RoundMeshes.Capsule(12);
        float upper = front ? 0.085f : 0.11f;
        // A thick top (shoulder or thigh) that thins to a long dark lower leg and a paw.
        Shape(scene, leg, name + "UpperMesh", capsule, new Vector3(0f, -0.12f, front ? 0f : -0.02f), Cap(upper, 0.36f), Coat);
        Shape(scene, leg, name + "LowerMesh", capsule, new Vector3(0f, -LegLength * 0.64f, front ? 0.01f : -0.03f), Cap(0.045f, LegLength * 0.62f), LegDark);
        Shape(scene, leg, name + "PawMesh", RoundMeshes.Sphere(8), new Vector3(0f, -LegLength + 0.03f, 0.04f), new Vector3(0.1f, 0.06f, 0.14f), Saddle);
    }

    private static void Ear(Scene scene, SceneObject head, string name, float side)
    {
        var ear = scene.CreateObject(name, new Vector3(side * 0.09f, 0.3f, 0.1f), head);
        Shape(scene, ear, name + "Mesh", MeshFactory.Cone(6), new Vector3(0f, 0.07f, 0f), new Vector3(0.1f, 0.16f, 0.06f), Saddle, MathUtil.Euler(-8f, 0f, -side * 10f));
        Shape(scene, ear, name + "InnerMesh", MeshFactory.Cone(6), new Vector3(0f, 0.06f, 0.012f), new Vector3(0.06f, 0.11f, 0.04f), Belly, MathUtil.Euler(-8f, 0f, -side * 10f));
    }

    /// <summary>The shared unit capsule's scale for a capsule of this radius and total height.</summary>
    private static Vector3 Cap(float radius, float height) => new(radius * 2f, height * 0.5f, radius * 2f);

    private static SceneObject Shape(Scene scene, SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color,
        Quaternion? rotation = null)
    {
        var o = scene.CreateObject(name, position, parent);
        o.Transform.LocalScale = scale;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        o.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Color = color;
        });
        return o;
    }
}
