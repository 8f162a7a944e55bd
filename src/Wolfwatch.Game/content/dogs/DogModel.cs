using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Game.Content.Dogs;

/// <summary>
/// The low-poly dog as a small rig of named joints. Every joint is an empty object placed where the part turns
/// (shoulder, hip, neck, jaw hinge, tail root); the visible shapes hang below the joints as "…Mesh" children, so a
/// clip that turns or moves a joint never has to know the shape's size.
/// </summary>
public static class DogModel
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

    /// <summary>Every joint a clip may animate, body first.</summary>
    public static IReadOnlyList<string> Joints { get; } = new[]
    {
        Body, Head, Jaw, EarLeft, EarRight, LegFrontLeft, LegFrontRight, LegBackLeft, LegBackRight, Tail,
    };

    /// <summary>Builds the rig under <paramref name="dog"/>, whose origin is the body centre.</summary>
    public static void Build(Scene scene, SceneObject dog, DogBreed b)
    {
        // The body joint carries everything else, so a clip can bob, pitch or roll the whole dog.
        var body = scene.CreateObject(Body, dog);
        Shape(scene, body, "bodyMesh", MeshFactory.Box(Vector3.One), Vector3.Zero, new Vector3(b.BodyWidth, b.BodyHeight, b.BodyLength), b.Coat);
        Shape(scene, body, "chestMesh", MeshFactory.Box(Vector3.One), new Vector3(0f, -b.BodyHeight * 0.18f, b.BodyLength * 0.28f),
            new Vector3(b.BodyWidth * 0.92f, b.BodyHeight * 0.7f, b.BodyLength * 0.4f), b.Accent);

        float halfLen = b.BodyLength / 2f;
        float legTop = -b.BodyHeight * 0.35f;
        float legLen = DogCatalog.BodyCentreHeight + legTop;
        float legX = b.BodyWidth / 2f - b.LegThickness * 0.6f;
        Leg(scene, body, LegFrontLeft, new Vector3(-legX, legTop, halfLen - b.LegThickness), legLen, b);
        Leg(scene, body, LegFrontRight, new Vector3(legX, legTop, halfLen - b.LegThickness), legLen, b);
        Leg(scene, body, LegBackLeft, new Vector3(-legX, legTop, -halfLen + b.LegThickness), legLen, b);
        Leg(scene, body, LegBackRight, new Vector3(legX, legTop, -halfLen + b.LegThickness), legLen, b);

        // Neck joint at the front top of the body; the head leans forward from it.
        var head = scene.CreateObject(Head, HeadRest(b), body);
        float hs = b.HeadSize;
        Shape(scene, head, "neckMesh", MeshFactory.Box(Vector3.One), new Vector3(0f, hs * 0.1f, 0f), new Vector3(hs * 0.7f, hs * 0.9f, hs * 0.6f), b.Coat);
        Shape(scene, head, "skullMesh", MeshFactory.Box(Vector3.One), new Vector3(0f, hs * 0.55f, hs * 0.45f), new Vector3(hs, hs * 0.85f, hs * 0.9f), b.Coat);
        Shape(scene, head, "snoutMesh", MeshFactory.Box(Vector3.One), new Vector3(0f, hs * 0.42f, hs * 0.9f + b.SnoutLength * 0.5f),
            new Vector3(hs * 0.55f, hs * 0.38f, b.SnoutLength), b.Accent);
        Shape(scene, head, "noseMesh", MeshFactory.Box(Vector3.One), new Vector3(0f, hs * 0.56f, hs * 0.9f + b.SnoutLength),
            new Vector3(hs * 0.22f, hs * 0.16f, hs * 0.1f), b.Nose);
        var eye = new Color(0.08f, 0.06f, 0.05f);
        Shape(scene, head, "eyeLeftMesh", MeshFactory.Sphere(6), new Vector3(-hs * 0.27f, hs * 0.7f, hs * 0.9f), new Vector3(hs * 0.13f), eye);
        Shape(scene, head, "eyeRightMesh", MeshFactory.Sphere(6), new Vector3(hs * 0.27f, hs * 0.7f, hs * 0.9f), new Vector3(hs * 0.13f), eye);

        // The jaw hinges under the back of the snout, so opening it is a turn about X.
        var jaw = scene.CreateObject(Jaw, new Vector3(0f, hs * 0.22f, hs * 0.75f), head);
        Shape(scene, jaw, "jawMesh", MeshFactory.Box(Vector3.One), new Vector3(0f, 0f, (hs * 0.15f + b.SnoutLength) * 0.5f),
            new Vector3(hs * 0.48f, hs * 0.14f, hs * 0.15f + b.SnoutLength), b.Accent);
        Shape(scene, jaw, "tongueMesh", MeshFactory.Box(Vector3.One), new Vector3(0f, hs * 0.08f, b.SnoutLength * 0.45f),
            new Vector3(hs * 0.25f, hs * 0.04f, b.SnoutLength * 0.6f), new Color(0.85f, 0.35f, 0.4f));

        Ear(scene, head, EarLeft, -1f, b);
        Ear(scene, head, EarRight, 1f, b);

        var tail = scene.CreateObject(Tail, new Vector3(0f, b.BodyHeight * 0.35f, -halfLen + 0.02f), body);
        tail.Transform.LocalRotation = MathUtil.Euler(b.TailLift, 0f, 0f);
        float tt = b.LegThickness * 0.75f;
        Shape(scene, tail, "tailMesh", MeshFactory.Capsule(tt * 0.5f, b.TailLength, 6), new Vector3(0f, 0f, -b.TailLength * 0.45f),
            Vector3.One, b.Coat, MathUtil.Euler(90f, 0f, 0f));
    }

    /// <summary>Where the neck joint sits on the body when no clip moves it: at the front top of the body.</summary>
    public static Vector3 HeadRest(DogBreed b) => new(0f, b.BodyHeight * 0.45f, b.BodyLength / 2f - 0.02f);

    private static void Leg(Scene scene, SceneObject body, string name, Vector3 joint, float length, DogBreed b)
    {
        var leg = scene.CreateObject(name, joint, body);
        float t = b.LegThickness;
        Shape(scene, leg, name + "Mesh", MeshFactory.Capsule(t * 0.5f, length + t * 0.5f, 8), new Vector3(0f, -length / 2f + t * 0.25f, 0f), Vector3.One, b.Coat);
        Shape(scene, leg, name + "PawMesh", MeshFactory.Box(Vector3.One), new Vector3(0f, -length + t * 0.2f, t * 0.25f),
            new Vector3(t * 1.15f, t * 0.4f, t * 1.5f), b.Accent);
    }

    private static void Ear(Scene scene, SceneObject head, string name, float side, DogBreed b)
    {
        float hs = b.HeadSize;
        var ear = scene.CreateObject(name, new Vector3(side * hs * 0.32f, hs * 0.95f, hs * 0.3f), head);
        float e = b.EarSize;
        if (b.Ears == EarStyle.Pointed)
        {
            Shape(scene, ear, name + "Mesh", MeshFactory.Cone(4), new Vector3(0f, e * 0.5f, 0f), new Vector3(e * 0.7f, e, e * 0.35f), b.Coat,
                MathUtil.Euler(0f, 0f, -side * 12f));
        }
        else
        {
            // A hanging flap: it starts at the top of the skull and falls down the side of the head.
            ear.Transform.LocalPosition = new Vector3(side * hs * 0.5f, hs * 0.85f, hs * 0.35f);
            Shape(scene, ear, name + "Mesh", MeshFactory.Box(Vector3.One), new Vector3(side * e * 0.12f, -e * 0.45f, 0f),
                new Vector3(e * 0.18f, e * 1.1f, e * 0.75f), b.Accent, MathUtil.Euler(0f, 0f, side * 10f));
        }
    }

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
