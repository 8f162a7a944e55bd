/*
 * Assembles a fox from primitive meshes hung on named joint objects and gives it one looping clip
 * that moves those joints. Build makes the body, then the head, tail and four legs as its
 * children, and finally adds a clip player to the fox object itself. The caught flag selects only
 * the clip, Struggle or Lope; the geometry is the same either way. Both clips start from NewClip
 * and find their joints by path, so object names and path constants have to agree.
 */
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using static Wolfwatch.Game.Content.World.WorldParts;
using Clip = Wolfwatch.Game.Content.PoseClipBuilder;

namespace Wolfwatch.Game.Content.Farm;

/// <summary>
/// The fox of the challenge levels, in two forms sharing one set of joints: running (its clip "Take 001" a
/// bounding lope) and caught (lying pinned on its side, its "Take 001" a struggle of legs and brush).
/// The origin is on the ground under the body.
/// </summary>
public static class FoxModel
{
    /// <summary>
    /// Names the clip in NewClip and in PlayOnStart alike, so playback starts the same way
    /// whichever clip was added.
    /// </summary>
    public const string ClipName = "Take 001";
    public const string Body = "body";
    /// <summary>
    /// Joint paths are relative to the fox object and must spell out the names and nesting Build
    /// uses, such as "head" under "body".
    /// </summary>
    private const string Head = Body + "/head";
    private const string Tail = Body + "/tail";
    private const string FL = Body + "/legFL", FR = Body + "/legFR", BL = Body + "/legBL", BR = Body + "/legBR";
    private static readonly string[] Joints = { Body, Head, Tail, FL, FR, BL, BR };

    public static readonly Color Fur = Color.FromHex("#D8682A");
    private static readonly Color Cream = Color.FromHex("#F3E6D2");
    private static readonly Color Sock = Color.FromHex("#2B211C");

    /// <summary>
    /// Matched to the legs: hips sit 0.1 below the body and sock centres 0.27 below the hips, so
    /// 0.42 - 0.1 - 0.27 leaves them 0.05 above the ground.
    /// </summary>
    public const float BodyHeight = 0.42f;

    /// <summary>Builds the fox's parts and clip player under <paramref name="fox"/>.</summary>
    public static void Build(Scene scene, SceneObject fox, bool caught)
    {
        var body = scene.CreateObject("body", new Vector3(0f, BodyHeight, 0f), fox);
        // The quarter turn lays the capsule along Z. Scale applies before rotation, so 0.3
        // stretches it nose to tail and 0.5 becomes its height.
        Part(scene, "Trunk", body, MeshFactory.Capsule(), Vector3.Zero, new Vector3(0.34f, 0.3f, 0.5f), Fur).Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        Part(scene, "Chest", body, MeshFactory.Sphere(), new Vector3(0f, -0.04f, 0.26f), new Vector3(0.26f, 0.26f, 0.26f), Cream);
        var head = scene.CreateObject("head", new Vector3(0f, 0.16f, 0.42f), body);
        Part(scene, "Skull", head, MeshFactory.Sphere(), Vector3.Zero, new Vector3(0.28f, 0.24f, 0.28f), Fur);
        Part(scene, "Muzzle", head, MeshFactory.Cone(), new Vector3(0f, -0.03f, 0.2f), new Vector3(0.14f, 0.22f, 0.14f), Cream).Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        Part(scene, "Nose", head, MeshFactory.Sphere(6), new Vector3(0f, -0.03f, 0.32f), new Vector3(0.05f, 0.05f, 0.05f), Sock);
        // Side takes only -1 and 1, mirroring ears and eyes across X with left on the negative
        // side, as with the legs.
        for (int side = -1; side <= 1; side += 2)
        {
            Part(scene, side < 0 ? "EarL" : "EarR", head, MeshFactory.Cone(), new Vector3(side * 0.08f, 0.16f, -0.02f), new Vector3(0.09f, 0.16f, 0.06f), Fur);
            Part(scene, side < 0 ? "EyeL" : "EyeR", head, MeshFactory.Sphere(6), new Vector3(side * 0.07f, 0.04f, 0.12f), new Vector3(0.04f, 0.04f, 0.03f), Sock);
        }
        var tail = scene.CreateObject("tail", new Vector3(0f, 0.04f, -0.3f), body);
        // NewClip repeats this resting pitch for the tail; change both together.
        tail.Transform.LocalRotation = MathUtil.Euler(-20f, 0f, 0f);
        Part(scene, "Brush", tail, MeshFactory.Capsule(), new Vector3(0f, 0f, -0.24f), new Vector3(0.16f, 0.2f, 0.16f), Fur).Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        Part(scene, "Tip", tail, MeshFactory.Sphere(), new Vector3(0f, 0f, -0.46f), new Vector3(0.13f, 0.13f, 0.15f), Cream);
        Leg(scene, body, "legFL", new Vector3(-0.1f, -0.1f, 0.2f));
        Leg(scene, body, "legFR", new Vector3(0.1f, -0.1f, 0.2f));
        Leg(scene, body, "legBL", new Vector3(-0.1f, -0.1f, -0.2f));
        Leg(scene, body, "legBR", new Vector3(0.1f, -0.1f, -0.2f));
        fox.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(caught ? Struggle() : Lope());
            p.PlayOnStart = ClipName;
        });
    }

    private static void Leg(Scene scene, SceneObject body, string name, Vector3 hip)
    {
        var leg = scene.CreateObject(name, hip, body);
        // Centred half its 0.26 length below the joint, so turning the leg swings it from the hip.
        Part(scene, "Shank", leg, MeshFactory.Cylinder(8), new Vector3(0f, -0.13f, 0f), new Vector3(0.07f, 0.26f, 0.07f), Fur);
        Part(scene, "Sock", leg, MeshFactory.Cylinder(8), new Vector3(0f, -0.27f, 0f), new Vector3(0.075f, 0.08f, 0.075f), Sock);
    }

    private static Clip NewClip(WrapMode wrap, float length) =>
        new(ClipName, wrap, length, Body, Joints, j => j == Tail ? MathUtil.Euler(-20f, 0f, 0f) : Quaternion.Identity);

    private static AnimationClip Lope()
    {
        const float T = 0.4f, h = T / 2f;
        var c = NewClip(WrapMode.Loop, T);
        // Each joint's key at T repeats its key at 0, so the loop closes without a jump. Front and
        // back pairs swing in opposition, and left and right differ by a few degrees to avoid
        // lockstep.
        c.Rot(FL, 0f, -45f).Rot(FL, h, 35f).Rot(FL, T, -45f).Rot(FR, 0f, -35f).Rot(FR, h, 40f).Rot(FR, T, -35f);
        c.Rot(BL, 0f, 35f).Rot(BL, h, -40f).Rot(BL, T, 35f).Rot(BR, 0f, 40f).Rot(BR, h, -35f).Rot(BR, T, 40f);
        c.BodyPos(0f, BodyHeight + 0.06f).BodyPos(h, BodyHeight).BodyPos(T, BodyHeight + 0.06f);
        c.Rot(Body, 0f, -5f).Rot(Body, h, 5f).Rot(Body, T, -5f);
        c.Rot(Tail, 0f, -10f).Rot(Tail, h, -24f).Rot(Tail, T, -10f);
        return c.Build();
    }

    private static AnimationClip Struggle()
    {
        const float T = 0.5f, h = T / 2f;
        var c = NewClip(WrapMode.Loop, T);
        // Half the trunk's 0.34 width, since the roll of about 90° below turns its side to the
        // ground. Build leaves the body upright at BodyHeight, so this clip alone lays the fox
        // down.
        float lying = 0.17f;
        c.BodyPos(0f, lying).BodyPos(h, lying + 0.02f).BodyPos(T, lying);
        c.Rot(Body, 0f, 0f, 0f, 86f).Rot(Body, h, 0f, 0f, 94f).Rot(Body, T, 0f, 0f, 86f);
        c.Rot(Head, 0f, -10f, 20f).Rot(Head, h, -20f, -10f).Rot(Head, T, -10f, 20f);
        // Left and right legs get angles of opposite sign, so they kick against each other.
        c.Swing(FL, T, -40f, 30f).Swing(FR, T, 30f, -40f).Swing(BL, T, 30f, -30f).Swing(BR, T, -30f, 30f);
        c.Rot(Tail, 0f, -20f, 30f).Rot(Tail, h, -20f, -30f).Rot(Tail, T, -20f, 30f);
        return c.Build();
    }
}
