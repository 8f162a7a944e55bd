/*
 * Assembles a walking villager as a tree of joints and coloured parts, then adds the components
 * that animate, move and mark it. Build creates the root, hangs a figure joint under it, and calls
 * Leg and Arm for the limbs. The limb names link the two halves: the same constants name the
 * joints and form the paths that the walk clip animates, so a joint renamed in one place alone is
 * no longer the one the clip addresses. The clip drives the joints below the root, while
 * VillagerStroll moves the root itself.
 */
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Cameras;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Missions;
using static Wolfwatch.Game.Content.World.WorldParts;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// The village's people: a rounded figure with its head on its neck, arms that end in hands and legs in shoes, a
/// walk that swings arms against legs and bobs the body, a line test ahead of them and a slow stroll. Every part is a
/// shared round mesh, so the whole village instances.
/// </summary>
public static class VillagerBuilder
{

    /// <summary>
    /// Indexed by look modulo the length. Six shirts is a multiple of three trousers, so a given
    /// shirt comes with the same trousers each time: look 1 and look 7 both give shirt 1 and
    /// trousers 1.
    /// </summary>
    private static readonly Color[] Shirts =
    {
        Color.FromHex("#3D6FB6"), Color.FromHex("#C0483F"), Color.FromHex("#4E9A5B"), Color.FromHex("#D29B3C"),
        Color.FromHex("#7A5AA8"), Color.FromHex("#2F8C8C"),
    };

    /// <summary>
    /// Picked with look * 3, which visits the four entries in the order 0, 3, 2, 1. A length
    /// divisible by 3 would leave some entries unreachable.
    /// </summary>
    private static readonly Color[] Skins = { Color.FromHex("#E8C4A0"), Color.FromHex("#C99A72"), Color.FromHex("#8D5F3F"), Color.FromHex("#F0D2B4") };
    /// <summary>
    /// Picked with look * 7, giving 0, 2, 4, 1, 3 for looks 0 to 4, so neighbouring looks differ in
    /// hair. The length must not become a multiple of 7, or some colours would drop out.
    /// </summary>
    private static readonly Color[] Hairs = { Color.FromHex("#4A3526"), Color.FromHex("#C9A24A"), Color.FromHex("#1F1A17"), Color.FromHex("#8A8683"), Color.FromHex("#9A4A2A") };
    private static readonly Color[] Trousers = { Color.FromHex("#3A3A46"), Color.FromHex("#4B5B78"), Color.FromHex("#5E4B3A") };
    private static readonly Color Shoe = Color.FromHex("#2A211C");

    /// <summary>Everything that bobs with the walk hangs from this joint, so the stroll can move the root freely.</summary>
    public const string Figure = "Figure";

    // The limbs, named alike in the body and in the walk.
    private const string LegL = "LegL", LegR = "LegR", ArmL = "ArmL", ArmR = "ArmR", Head = "Head";
    /// <summary>
    /// Paths start below the villager's root, because that is where Build puts the ClipPlayer;
    /// "Figure/LegL" is the left hip joint.
    /// </summary>
    private const string PLegL = Figure + "/" + LegL, PLegR = Figure + "/" + LegR, PArmL = Figure + "/" + ArmL, PArmR = Figure + "/" + ArmR;
    private const string PHead = Figure + "/" + Head;
    /// <summary>
    /// Expands to "Figure/LegL/LegLKnee", so it has to match the name + "Knee" that Leg gives the
    /// joint.
    /// </summary>
    private const string PKneeL = PLegL + "/" + LegL + "Knee", PKneeR = PLegR + "/" + LegR + "Knee";

    /// <summary>
    /// Built on first use and then handed to each villager, so changing this instance changes the
    /// walk of them all. Every track's key at 1 repeats its key at 0, which lets the loop restart
    /// without a jump.
    /// </summary>
    private static AnimationClip? _walk;

    /// <summary>
    /// Legs and arms swing opposite each other, once a second; the knee bends as the leg comes through, the body
    /// rises over each straight leg and sways a little, and the head keeps level.
    /// </summary>
    private static AnimationClip Walk => _walk ??= new AnimationClip("Walk", WrapMode.Loop)
        .Rotation(PLegL, 0f, new Vector3(24f, 0f, 0f)).Rotation(PLegL, 0.5f, new Vector3(-24f, 0f, 0f)).Rotation(PLegL, 1f, new Vector3(24f, 0f, 0f))
        .Rotation(PLegR, 0f, new Vector3(-24f, 0f, 0f)).Rotation(PLegR, 0.5f, new Vector3(24f, 0f, 0f)).Rotation(PLegR, 1f, new Vector3(-24f, 0f, 0f))
        .Rotation(PKneeL, 0f, new Vector3(0f, 0f, 0f)).Rotation(PKneeL, 0.25f, new Vector3(0f, 0f, 0f)).Rotation(PKneeL, 0.75f, new Vector3(40f, 0f, 0f)).Rotation(PKneeL, 1f, new Vector3(0f, 0f, 0f))
        .Rotation(PKneeR, 0f, new Vector3(0f, 0f, 0f)).Rotation(PKneeR, 0.25f, new Vector3(40f, 0f, 0f)).Rotation(PKneeR, 0.75f, new Vector3(0f, 0f, 0f)).Rotation(PKneeR, 1f, new Vector3(0f, 0f, 0f))
        .Rotation(PArmL, 0f, new Vector3(-22f, 0f, 4f)).Rotation(PArmL, 0.5f, new Vector3(22f, 0f, 4f)).Rotation(PArmL, 1f, new Vector3(-22f, 0f, 4f))
        .Rotation(PArmR, 0f, new Vector3(22f, 0f, -4f)).Rotation(PArmR, 0.5f, new Vector3(-22f, 0f, -4f)).Rotation(PArmR, 1f, new Vector3(22f, 0f, -4f))
        .Position(Figure, 0f, new Vector3(0f, 0f, 0f)).Position(Figure, 0.25f, new Vector3(0f, 0.045f, 0f)).Position(Figure, 0.5f, new Vector3(0f, 0f, 0f))
        .Position(Figure, 0.75f, new Vector3(0f, 0.045f, 0f)).Position(Figure, 1f, new Vector3(0f, 0f, 0f))
        .Rotation(Figure, 0f, new Vector3(0f, 4f, 0f)).Rotation(Figure, 0.5f, new Vector3(0f, -4f, 0f)).Rotation(Figure, 1f, new Vector3(0f, 4f, 0f))
        .Rotation(PHead, 0f, new Vector3(0f, -3f, 0f)).Rotation(PHead, 0.5f, new Vector3(0f, 3f, 0f)).Rotation(PHead, 1f, new Vector3(0f, -3f, 0f));

    /// <summary>
    /// The look number alone decides the clothes, so the same number gives the same person. Look 5
    /// takes shirt 5, skin 15 % 4 = 3, hair 35 % 5 = 0, trousers 5 % 3 = 2, and a hat since 5 % 4
    /// is 1. Pass zero or more: a negative look can yield a negative index, which throws.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, string name, Vector3 position, float yaw, int look)
    {
        var v = scene.CreateObject(name, position, parent);
        v.Tag = Tags.Population;
        GroundShadow.Attach(v, 1f, 0.8f, 0f);
        v.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        var shirt = Shirts[look % Shirts.Length];
        var skin = Skins[look * 3 % Skins.Length];
        var hair = Hairs[look * 7 % Hairs.Length];
        var legs = Trousers[look % Trousers.Length];
        var round = RoundMeshes.Sphere(12);
        var capsule = RoundMeshes.Capsule(12);

        var figure = scene.CreateObject(Figure, v);
        // Torso from the hips to the shoulders, a belt, and the neck rising out of the collar into the head.
        Part(scene, "Body", figure, capsule, new Vector3(0f, 1.28f, 0f), new Vector3(0.5f, 0.34f, 0.32f), shirt);
        Part(scene, "Hips", figure, round, new Vector3(0f, 0.95f, 0f), new Vector3(0.44f, 0.3f, 0.3f), legs);
        Part(scene, "Neck", figure, capsule, new Vector3(0f, 1.66f, 0f), new Vector3(0.13f, 0.08f, 0.13f), skin);
        // A joint at the top of the neck, with face, hair and hat placed relative to it so they
        // turn as one. The walk turns it against the body: 4 degrees of sway less 3 here leaves 1.
        var head = scene.CreateObject(Head, new Vector3(0f, 1.72f, 0f), figure);
        Part(scene, "HeadMesh", head, round, new Vector3(0f, 0.17f, 0.01f), new Vector3(0.3f, 0.34f, 0.31f), skin);
        Part(scene, "Nose", head, round, new Vector3(0f, 0.15f, 0.16f), new Vector3(0.06f, 0.07f, 0.06f), skin, shadows: false);
        Part(scene, "EyeL", head, round, new Vector3(-0.065f, 0.2f, 0.14f), new Vector3(0.04f), Color.FromHex("#1E1A18"), shadows: false);
        Part(scene, "EyeR", head, round, new Vector3(0.065f, 0.2f, 0.14f), new Vector3(0.04f), Color.FromHex("#1E1A18"), shadows: false);
        Part(scene, "Hair", head, round, new Vector3(0f, 0.25f, -0.03f), new Vector3(0.33f, 0.26f, 0.34f), hair);
        // Looks 1, 5, 9 and so on wear a hat. Crown and brim are separate parts under the same
        // test, so change both conditions together.
        if (look % 4 == 1) Part(scene, "Hat", head, RoundMeshes.Tapered(0.5f, 0.35f, 8), new Vector3(0f, 0.36f, -0.01f), new Vector3(0.36f, 0.14f, 0.36f), Color.FromHex("#6B4A2E"));
        if (look % 4 == 1) Part(scene, "HatBrim", head, MeshFactory.Cylinder(), new Vector3(0f, 0.3f, -0.01f), new Vector3(0.5f, 0.02f, 0.5f), Color.FromHex("#6B4A2E"));

        // Hip height matches the leg's length: 0.92 less 0.44 to the knee and 0.44 to the shoe
        // leaves the shoe's centre 0.04 above the ground.
        Leg(scene, figure, LegL, new Vector3(-0.12f, 0.92f, 0f), legs);
        Leg(scene, figure, LegR, new Vector3(0.12f, 0.92f, 0f), legs);
        Arm(scene, figure, ArmL, new Vector3(-0.3f, 1.52f, 0f), -1f, shirt, skin);
        Arm(scene, figure, ArmR, new Vector3(0.3f, 1.52f, 0f), 1f, shirt, skin);

        // The line ahead: from just in front of the chest to two paces on.
        scene.CreateObject(ObjectNames.LineStart, new Vector3(0f, 1.0f, 0.55f), v);
        // Both ends hang from the root, not the figure, so the walk's bob and sway don't shift the
        // line. It starts at 0.55, beyond the collider's radius of 0.35.
        scene.CreateObject(ObjectNames.LineEnd, new Vector3(0f, 1.0f, 2.2f), v);

        // The centre is at half the height, 2.1 / 2 = 1.05, which stands the capsule on the root's
        // origin; change the two together.
        v.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.35f;
            c.Height = 2.1f;
            c.Center = new Vector3(0f, 1.05f, 0f);
        });
        v.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(Walk);
            p.PlayOnStart = Walk.Name;
        });
        v.AddComponent<PopulationScript>();
        // Moves the root along its own forward axis, so turning the root is what changes the
        // villager's course.
        v.AddComponent<VillagerStroll>();
        v.AddComponent<MinimapMarker>(m =>
        {
            m.Color = Color.FromHex("#8FD3FF");
            m.Shape = MarkerShape.Square;
            m.Size = 6f;
        });
        return v;
    }

    /// <summary>
    /// Two joints, hip and knee, with the shin and shoe under the knee, so a knee bend adds to the
    /// hip's swing. At 0.75 the left hip passes through 0 while its knee is at 40 degrees.
    /// </summary>
    private static void Leg(Scene scene, SceneObject figure, string name, Vector3 hip, Color trousers)
    {
        var capsule = RoundMeshes.Capsule(12);
        var leg = scene.CreateObject(name, hip, figure);
        Part(scene, name + "Mesh", leg, capsule, new Vector3(0f, -0.22f, 0f), new Vector3(0.17f, 0.26f, 0.18f), trousers);
        var knee = scene.CreateObject(name + "Knee", new Vector3(0f, -0.44f, 0f), leg);
        Part(scene, name + "ShinMesh", knee, capsule, new Vector3(0f, -0.2f, 0f), new Vector3(0.14f, 0.24f, 0.15f), trousers);
        Part(scene, name + "Shoe", knee, RoundMeshes.Sphere(12), new Vector3(0f, -0.44f, 0.05f), new Vector3(0.15f, 0.1f, 0.26f), Shoe);
    }

    /// <summary>
    /// A single joint without an elbow: sleeve and hand hang from the shoulder and swing stiffly
    /// together. The hand sits 0.6 below it, at 1.52 - 0.6 = 0.92, level with the hips.
    /// </summary>
    private static void Arm(Scene scene, SceneObject figure, string name, Vector3 shoulder, float side, Color sleeve, Color skin)
    {
        var capsule = RoundMeshes.Capsule(12);
        var arm = scene.CreateObject(name, shoulder, figure);
        arm.Transform.LocalRotation = MathUtil.Euler(0f, 0f, side * 4f);
        Part(scene, name + "Shoulder", arm, RoundMeshes.Sphere(12), new Vector3(0f, -0.02f, 0f), new Vector3(0.16f), sleeve);
        Part(scene, name + "Mesh", arm, capsule, new Vector3(0f, -0.28f, 0f), new Vector3(0.12f, 0.3f, 0.12f), sleeve);
        Part(scene, name + "Hand", arm, RoundMeshes.Sphere(8), new Vector3(0f, -0.6f, 0.01f), new Vector3(0.1f, 0.12f, 0.08f), skin, shadows: false);
    }
}
