using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Game.Content.Dogs;

/// <summary>
/// The dog as a small rig of named joints. Every joint is an empty object placed where the part turns (shoulder,
/// elbow, hip, hock, neck, jaw hinge, tail root and the tail's middle); the visible shapes hang below the joints as
/// "…Mesh" children, so a clip that turns or moves a joint never has to know the shape's size. Bodies are smooth
/// capsules and spheres, ears and the tongue are flat, and every shape comes from the shared unit meshes scaled by
/// its transform, so five breeds and a showroom full of dogs still draw from a handful of meshes.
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
    /// <summary>The tail's second joint, under <see cref="Tail"/>, where a curl or a wag bends it.</summary>
    public const string TailTip = "tailTip";
    /// <summary>Each leg's lower joint (elbow in front, hock behind) is the leg's name with this after it.</summary>
    public const string LowerSuffix = "Lower";

    /// <summary>Every joint a clip may animate, body first (the lower legs and the tail tip hang under their joints).</summary>
    public static IReadOnlyList<string> Joints { get; } = new[]
    {
        Body, Head, Jaw, EarLeft, EarRight, LegFrontLeft, LegFrontRight, LegBackLeft, LegBackRight, Tail,
    };

    /// <summary>Share of the leg's length above its lower joint.</summary>
    public const float UpperLegShare = 0.52f;

    /// <summary>A muzzle: widest just in front of the skull, tapering a little and rounding off at the nose.</summary>
    private static Mesh Muzzle => RoundMeshes.Revolve("muzzle", new[]
    {
        new Vector2(0.46f, -0.5f), new Vector2(0.5f, -0.3f), new Vector2(0.44f, 0.05f), new Vector2(0.36f, 0.3f), new Vector2(0.24f, 0.44f), new Vector2(0f, 0.5f),
    }, 12);

    private static readonly Color EyeShine = Color.FromHex("#F4F0E8");
    private static readonly Color Tongue = new(0.85f, 0.35f, 0.4f);

    /// <summary>Builds the rig under <paramref name="dog"/>, whose origin is the body centre.</summary>
    public static void Build(Scene scene, SceneObject dog, DogBreed b)
    {
        var round = RoundMeshes.Sphere(12);
        var small = RoundMeshes.Sphere(8);
        var capsule = RoundMeshes.Capsule(12);
        var along = MathUtil.Euler(90f, 0f, 0f);
        var pale = PaleOf(b);
        float w = b.BodyWidth, h = b.BodyHeight, l = b.BodyLength;

        // The body joint carries everything else, so a clip can bob, pitch or roll the whole dog.
        var body = scene.CreateObject(Body, dog);
        Shape(scene, body, "bodyMesh", capsule, new Vector3(0f, 0.01f, -0.02f), new Vector3(w * 0.92f, l * 0.46f, h * 0.9f), b.Coat, along);
        Shape(scene, body, "chestMesh", round, new Vector3(0f, -h * 0.02f, l * 0.3f), new Vector3(w * 1.04f, h * 1.16f, l * 0.44f), b.Coat);
        Shape(scene, body, "haunchMesh", round, new Vector3(0f, h * 0.04f, -l * 0.3f), new Vector3(w * 1.02f, h * 1.02f, l * 0.4f), b.Coat);
        // The pale underside and the front of the chest, sunk into the body so only their lower halves show.
        if (b.Pattern != CoatPattern.Saddle && b.Pattern != CoatPattern.Spots)
        {
            var chest = b.Pattern == CoatPattern.TanPoints ? b.Accent : pale;
            Shape(scene, body, "brisketMesh", round, new Vector3(0f, -h * 0.12f, l * 0.4f), new Vector3(w * 0.8f, h * 0.9f, l * 0.28f), chest);
            if (b.Pattern == CoatPattern.Mask)
                Shape(scene, body, "bellyMesh", capsule, new Vector3(0f, -h * 0.2f, 0f), new Vector3(w * 0.8f, l * 0.4f, h * 0.66f), pale, along);
        }
        if (b.Pattern == CoatPattern.Saddle)
            Shape(scene, body, "saddleMesh", capsule, new Vector3(0f, h * 0.2f, -l * 0.06f), new Vector3(w * 0.96f, l * 0.36f, h * 0.62f), b.Accent, along);
        if (b.Pattern == CoatPattern.Spots) Spots(scene, body, b);
        // A thick ruff round the neck of the snow dog.
        if (b.Pattern == CoatPattern.Mask)
            Shape(scene, body, "ruffMesh", round, new Vector3(0f, h * 0.16f, l * 0.38f), new Vector3(w * 1.12f, h * 1.0f, l * 0.3f), b.Coat);

        float halfLen = l / 2f;
        float legTop = -h * 0.35f;
        float legLen = DogCatalog.BodyCentreHeight + legTop;
        float legX = w / 2f - b.LegThickness * 0.6f;
        Leg(scene, body, LegFrontLeft, new Vector3(-legX, legTop, halfLen - b.LegThickness), legLen, b, front: true);
        Leg(scene, body, LegFrontRight, new Vector3(legX, legTop, halfLen - b.LegThickness), legLen, b, front: true);
        Leg(scene, body, LegBackLeft, new Vector3(-legX, legTop, -halfLen + b.LegThickness), legLen, b, front: false);
        Leg(scene, body, LegBackRight, new Vector3(legX, legTop, -halfLen + b.LegThickness), legLen, b, front: false);

        Head_(scene, body, b, round, small, capsule, pale);
        TailParts(scene, body, b, capsule, round, pale);
    }

    /// <summary>Where the neck joint sits on the body when no clip moves it: at the front top of the body.</summary>
    public static Vector3 HeadRest(DogBreed b) => new(0f, b.BodyHeight * 0.45f, b.BodyLength / 2f - 0.02f);

    /// <summary>The tail's middle joint, along the tail from its root.</summary>
    public static Vector3 TailTipRest(DogBreed b) => new(0f, 0f, -b.TailLength * (b.Tail == TailStyle.Docked ? 0.6f : 0.48f));

    /// <summary>How far the tail's outer half bends at rest, degrees (the husky's curl over its back).</summary>
    public static float TailCurl(DogBreed b) => b.Tail switch
    {
        TailStyle.Curled => 95f,
        TailStyle.Brush => -70f,
        TailStyle.Whip => 8f,
        TailStyle.Feathered => -24f,
        _ => 0f,
    };

    private static void Head_(Scene scene, SceneObject body, DogBreed b, Mesh round, Mesh small, Mesh capsule, Color pale)
    {
        float hs = b.HeadSize;
        var along = MathUtil.Euler(90f, 0f, 0f);
        // The neck joint sits on the front of the body; the neck leans forward out of the chest into the skull.
        var head = scene.CreateObject(Head, HeadRest(b), body);
        Shape(scene, head, "neckMesh", capsule, new Vector3(0f, hs * 0.12f, hs * 0.08f), new Vector3(hs * 0.78f, hs * 0.52f, hs * 0.74f), b.Coat,
            MathUtil.Euler(28f, 0f, 0f));

        float skullLen = hs * 0.95f * b.SkullLength;
        var skullCentre = new Vector3(0f, hs * 0.58f, hs * 0.42f);
        Shape(scene, head, "skullMesh", round, skullCentre, new Vector3(hs * 1.04f, hs * 0.9f, skullLen), b.Coat);
        // The pale mask of the husky: cheeks and brow under a grey cap.
        if (b.Pattern == CoatPattern.Mask)
        {
            Shape(scene, head, "maskMesh", round, skullCentre + new Vector3(0f, -hs * 0.1f, hs * 0.1f), new Vector3(hs * 0.92f, hs * 0.6f, skullLen * 0.86f), pale);
        }

        // The muzzle grows out of the front of the skull and rounds off at the nose.
        float muzzleStart = skullCentre.Z + skullLen * 0.18f;
        float muzzleLen = b.SnoutLength + hs * 0.18f;
        float muzzleZ = muzzleStart + muzzleLen * 0.5f;
        var muzzleColour = b.Pattern switch
        {
            CoatPattern.Saddle => b.Accent,
            CoatPattern.Mask => pale,
            CoatPattern.TanPoints => b.Accent,
            _ => b.Coat,
        };
        Shape(scene, head, "snoutMesh", Muzzle, new Vector3(0f, hs * 0.4f, muzzleZ), new Vector3(hs * b.MuzzleWidth * 1.05f, muzzleLen, hs * 0.64f), muzzleColour, along);
        float tip = muzzleStart + muzzleLen;
        Shape(scene, head, "noseMesh", small, new Vector3(0f, hs * 0.5f, tip - hs * 0.05f), new Vector3(hs * 0.24f, hs * 0.18f, hs * 0.16f), b.Nose);

        float eyeZ = skullCentre.Z + skullLen * 0.36f;
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "Left" : "Right";
            Shape(scene, head, "eye" + s + "Mesh", small, new Vector3(side * hs * 0.25f, hs * 0.7f, eyeZ), new Vector3(hs * 0.14f), b.Eye, shadows: false);
            Shape(scene, head, "eyeShine" + s + "Mesh", small, new Vector3(side * hs * 0.27f, hs * 0.73f, eyeZ + hs * 0.05f), new Vector3(hs * 0.04f), EyeShine, shadows: false);
            // The doberman's tan brow dots.
            if (b.Pattern == CoatPattern.TanPoints)
                Shape(scene, head, "brow" + s + "Mesh", small, new Vector3(side * hs * 0.2f, hs * 0.82f, eyeZ - hs * 0.02f), new Vector3(hs * 0.13f, hs * 0.08f, hs * 0.1f), b.Accent, shadows: false);
        }

        // The jaw hinges under the back of the muzzle, so opening it is a turn about X.
        var jaw = scene.CreateObject(Jaw, new Vector3(0f, hs * 0.24f, skullCentre.Z + skullLen * 0.2f), head);
        float jawLen = tip - jaw.Transform.LocalPosition.Z - hs * 0.1f;
        Shape(scene, jaw, "jawMesh", capsule, new Vector3(0f, 0f, jawLen * 0.5f), new Vector3(hs * b.MuzzleWidth * 0.72f, jawLen * 0.5f, hs * 0.13f), muzzleColour, along);
        Shape(scene, jaw, "tongueMesh", MeshFactory.Box(Vector3.One), new Vector3(0f, hs * 0.06f, jawLen * 0.45f),
            new Vector3(hs * 0.24f, hs * 0.04f, jawLen * 0.6f), Tongue, shadows: false);

        Ear(scene, head, EarLeft, -1f, b, pale);
        Ear(scene, head, EarRight, 1f, b, pale);
    }

    private static void Leg(Scene scene, SceneObject body, string name, Vector3 joint, float length, DogBreed b, bool front)
    {
        var leg = scene.CreateObject(name, joint, body);
        float t = b.LegThickness;
        float upper = length * UpperLegShare, lower = length - upper;
        // A thick shoulder or thigh down to the elbow or hock, then a slim lower leg and an oval paw; the rounded
        // ends of each part overlap the next, so the leg bends without a gap.
        float top = front ? 1.0f : 1.25f;
        var capsule = RoundMeshes.Capsule(12);
        Shape(scene, leg, name + "Mesh", capsule, new Vector3(0f, -upper * 0.5f + t * 0.1f, front ? 0f : -t * 0.1f),
            new Vector3(t * top, (upper + t * 0.6f) * 0.5f, t * top * 1.15f), b.Coat);
        var lowerColour = b.Pattern switch
        {
            CoatPattern.Mask => PaleOf(b),
            CoatPattern.TanPoints => b.Accent,
            _ => b.Coat,
        };
        var low = scene.CreateObject(name + LowerSuffix, new Vector3(0f, -upper, 0f), leg);
        Shape(scene, low, name + LowerSuffix + "Mesh", capsule, new Vector3(0f, -lower * 0.5f, 0f),
            new Vector3(t * 0.8f, lower * 0.5f, t * 0.85f), lowerColour);
        Shape(scene, low, name + "PawMesh", RoundMeshes.Sphere(8), new Vector3(0f, -lower + t * 0.25f, t * 0.22f),
            new Vector3(t * 1.15f, t * 0.5f, t * 1.55f), lowerColour);
    }

    private static void Ear(Scene scene, SceneObject head, string name, float side, DogBreed b, Color pale)
    {
        float hs = b.HeadSize;
        float e = b.EarSize;
        var outer = b.Pattern is CoatPattern.Saddle or CoatPattern.Spots ? b.Accent : b.Coat;
        if (b.Ears == EarStyle.Pointed)
        {
            var ear = scene.CreateObject(name, new Vector3(side * hs * 0.3f, hs * 0.92f, hs * 0.3f), head);
            // Upright flat-sided ears with a paler inside facing forward.
            var tilt = MathUtil.Euler(-6f, 0f, -side * 14f);
            Shape(scene, ear, name + "Mesh", MeshFactory.Cone(4), new Vector3(0f, e * 0.5f, 0f), new Vector3(e * 0.72f, e, e * 0.3f), outer, tilt);
            Shape(scene, ear, name + "InnerMesh", MeshFactory.Cone(4), new Vector3(0f, e * 0.42f, e * 0.07f), new Vector3(e * 0.44f, e * 0.72f, e * 0.16f),
                b.Pattern == CoatPattern.TanPoints ? b.Accent : Mix(pale, Tongue, 0.25f), tilt, shadows: false);
        }
        else
        {
            // A hanging flap: it starts at the top of the skull and falls down the side of the head.
            var ear = scene.CreateObject(name, new Vector3(side * hs * 0.44f, hs * 0.88f, hs * 0.34f), head);
            var flap = b.Pattern == CoatPattern.Plain ? Mix(b.Coat, Color.Black, 0.12f) : outer;
            Shape(scene, ear, name + "Mesh", RoundMeshes.Capsule(12), new Vector3(side * e * 0.14f, -e * 0.5f, 0f),
                new Vector3(e * 0.22f, e * 0.62f, e * 0.7f), flap, MathUtil.Euler(0f, 0f, side * 14f));
        }
    }

    private static void TailParts(Scene scene, SceneObject body, DogBreed b, Mesh capsule, Mesh round, Color pale)
    {
        var along = MathUtil.Euler(90f, 0f, 0f);
        var tail = scene.CreateObject(Tail, new Vector3(0f, b.BodyHeight * 0.35f, -b.BodyLength / 2f + 0.02f), body);
        tail.Transform.LocalRotation = MathUtil.Euler(b.TailLift, 0f, 0f);
        float t = b.LegThickness;
        var tipRest = TailTipRest(b);
        float baseLen = -tipRest.Z;
        float tipLen = b.TailLength - baseLen;
        var tipJoint = scene.CreateObject(TailTip, tipRest, tail);
        tipJoint.Transform.LocalRotation = MathUtil.Euler(TailCurl(b), 0f, 0f);
        switch (b.Tail)
        {
            case TailStyle.Brush:
                Shape(scene, tail, "tailMesh", round, new Vector3(0f, 0f, -baseLen * 0.5f), new Vector3(t * 1.3f, t * 1.4f, baseLen * 1.2f), b.Coat);
                Shape(scene, tipJoint, "tailTipMesh", round, new Vector3(0f, 0f, -tipLen * 0.45f), new Vector3(t * 1.5f, t * 1.6f, tipLen * 1.15f),
                    b.Pattern == CoatPattern.Saddle ? b.Accent : b.Coat);
                break;
            case TailStyle.Curled:
                Shape(scene, tail, "tailMesh", round, new Vector3(0f, 0f, -baseLen * 0.5f), new Vector3(t * 1.4f, t * 1.4f, baseLen * 1.3f), b.Coat);
                Shape(scene, tipJoint, "tailTipMesh", round, new Vector3(0f, 0f, -tipLen * 0.45f), new Vector3(t * 1.5f, t * 1.5f, tipLen * 1.2f), pale);
                break;
            case TailStyle.Feathered:
                Shape(scene, tail, "tailMesh", capsule, new Vector3(0f, 0f, -baseLen * 0.5f), new Vector3(t * 0.8f, baseLen * 0.55f, t * 0.8f), b.Coat, along);
                Shape(scene, tail, "tailFeatherMesh", round, new Vector3(0f, -t * 0.35f, -baseLen * 0.55f), new Vector3(t * 0.6f, t * 1.3f, baseLen * 1.05f), pale);
                Shape(scene, tipJoint, "tailTipMesh", round, new Vector3(0f, -t * 0.2f, -tipLen * 0.45f), new Vector3(t * 0.7f, t * 1.2f, tipLen * 1.1f), pale);
                break;
            case TailStyle.Whip:
                Shape(scene, tail, "tailMesh", RoundMeshes.Tapered(0.5f, 0.35f, 8), new Vector3(0f, 0f, -baseLen * 0.5f), new Vector3(t * 0.75f, baseLen * 1.05f, t * 0.75f), b.Coat, MathUtil.Euler(-90f, 0f, 0f));
                Shape(scene, tipJoint, "tailTipMesh", RoundMeshes.Tapered(0.5f, 0f, 9), new Vector3(0f, 0f, -tipLen * 0.5f), new Vector3(t * 0.55f, tipLen, t * 0.55f), b.Coat, MathUtil.Euler(-90f, 0f, 0f));
                break;
            default:
                Shape(scene, tail, "tailMesh", capsule, new Vector3(0f, 0f, -baseLen * 0.5f), new Vector3(t * 0.75f, baseLen * 0.6f, t * 0.75f), b.Coat, along);
                Shape(scene, tipJoint, "tailTipMesh", round, new Vector3(0f, 0f, -tipLen * 0.3f), new Vector3(t * 0.7f, t * 0.7f, MathF.Max(tipLen, t * 0.7f)), b.Coat);
                break;
        }
    }

    /// <summary>A scatter of dark spots over the upper body, the same on every dalmatian.</summary>
    private static void Spots(Scene scene, SceneObject body, DogBreed b)
    {
        var spot = RoundMeshes.Sphere(8);
        const int count = 16;
        for (int i = 0; i < count; i++)
        {
            // A golden-angle spiral spreads them evenly without a visible pattern.
            float z = (i + 0.5f) / count * 2f - 1f;
            float around = i * 2.39996f;
            float side = MathF.Sin(around), up = MathF.Cos(around);
            if (up < -0.35f) up = -up * 0.5f; // keep them off the belly
            var dir = Vector3.Normalize(new Vector3(side, up, 0f));
            var p = new Vector3(dir.X * b.BodyWidth * 0.47f, dir.Y * b.BodyHeight * 0.47f, z * b.BodyLength * 0.4f);
            float s = 0.05f + (i * 7 % 5) * 0.008f;
            Shape(scene, body, "spotMesh", spot, p, new Vector3(s, s, s * 1.2f), b.Accent, shadows: false);
        }
    }

    /// <summary>The breed's pale colour for bellies, masks and the insides of ears.</summary>
    private static Color PaleOf(DogBreed b) => b.Pattern switch
    {
        CoatPattern.Mask => b.Accent,
        CoatPattern.Plain => b.Accent,
        CoatPattern.Spots => b.Coat,
        CoatPattern.TanPoints => b.Accent,
        _ => Mix(b.Coat, Color.White, 0.35f),
    };

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A);

    private static SceneObject Shape(Scene scene, SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color,
        Quaternion? rotation = null, bool shadows = true)
    {
        var o = scene.CreateObject(name, position, parent);
        o.Transform.LocalScale = scale;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        o.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Color = color;
            m.CastShadows = shadows;
        });
        return o;
    }
}
