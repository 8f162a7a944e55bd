using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Effects;
using static Wolfwatch.Game.Content.World.WorldParts;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// Props that answer a bump of the dog with a short clip and a sound: the field gate standing open rattles on its
/// hinge, the tin bucket by the well knocks and rocks, and the scarecrow in the field sways. Each is one object
/// with its colliders, a clip player holding its clip, a sound and <see cref="AnimationOnContact"/>; the moving
/// part is a joint child, so the clip turns the part while the colliders stay where they are.
/// </summary>
public static class BumpProps
{
    public const string GateName = "FieldGate";
    public const string BucketName = "WellBucket";
    public const string ScarecrowName = "Scarecrow";
    public const string GateClip = "Gate Rattle";
    public const string BucketClip = "Bucket Knock";
    public const string ScarecrowClip = "Scarecrow Sway";

    private static readonly Color Wood = Color.FromHex("#8A5A34");
    private static readonly Color WoodLight = Color.FromHex("#B98A5A");
    private static readonly Color Tin = Color.FromHex("#9AA3A8");
    private static readonly Color TinDark = Color.FromHex("#6E767B");
    private static readonly Color Water = Color.FromHex("#5FA7D6");
    private static readonly Color Straw = Color.FromHex("#D9B94E");
    private static readonly Color Shirt = Color.FromHex("#3F6FA8");
    private static readonly Color Burlap = Color.FromHex("#CDB58A");
    private static readonly Color Hat = Color.FromHex("#5A3A22");

    /// <summary>Where each stands: the gate at the east post of the field's gateway, swung out to the north.</summary>
    public static readonly Vector3 GateHinge = new(ValleyMap.GateX.Y - 0.3f, 0f, ValleyMap.FieldMax.Y + 0.15f);
    /// <summary>Beside the well, south-east of it, clear of the first mission's flag.</summary>
    public static readonly Vector3 BucketSpot = ValleyMap.FinishPoint + new Vector3(2.1f, 0f, 4.7f);
    /// <summary>At the north end of the crop rows, between the field and the barn's west wall.</summary>
    public static readonly Vector3 ScarecrowSpot = new(-91f, 0f, -67f);

    /// <summary>A five-bar gate hung on its post, standing open along +Z of its frame; the leaf shakes on its hinge.</summary>
    public static SceneObject Gate(Scene scene, SceneObject? parent, Vector3 hinge, float yaw = 0f)
    {
        const float length = 3.4f, height = 1.3f;
        var gate = scene.CreateObject(GateName, hinge, parent);
        if (yaw != 0f) gate.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        Part(scene, "HingePost", gate, MeshFactory.Cube, new Vector3(0f, 0.8f, -0.14f), new Vector3(0.26f, 1.6f, 0.26f), Wood);
        var leaf = scene.CreateObject("Leaf", gate);
        Part(scene, "Stile", leaf, MeshFactory.Cube, new Vector3(0f, height * 0.5f + 0.05f, 0.06f), new Vector3(0.12f, height, 0.12f), WoodLight);
        Part(scene, "StileEnd", leaf, MeshFactory.Cube, new Vector3(0f, height * 0.5f + 0.05f, length - 0.06f), new Vector3(0.12f, height, 0.12f), WoodLight);
        for (int i = 0; i < 5; i++)
            Part(scene, "Bar", leaf, MeshFactory.Cube, new Vector3(0f, 0.2f + i * 0.27f, length * 0.5f), new Vector3(0.08f, 0.1f, length), WoodLight);
        var brace = Part(scene, "Brace", leaf, MeshFactory.Cube, new Vector3(0f, 0.7f, length * 0.5f), new Vector3(0.07f, 0.1f, 3.5f), Wood);
        brace.Transform.LocalRotation = MathUtil.Euler(-19f, 0f, 0f);

        gate.AddComponent<BoxCollider>(b =>
        {
            b.Center = new Vector3(0f, 0.7f, length * 0.5f);
            b.Size = new Vector3(0.22f, 1.4f, length);
        });
        var clip = new AnimationClip(GateClip)
            .Rotation("Leaf", 0f, Vector3.Zero)
            .Rotation("Leaf", 0.15f, new Vector3(0f, -14f, 0f))
            .Rotation("Leaf", 0.4f, new Vector3(0f, 7f, 0f))
            .Rotation("Leaf", 0.62f, new Vector3(0f, -3.5f, 0f))
            .Rotation("Leaf", 0.85f, Vector3.Zero);
        return Bumpable(gate, clip, PropSounds.Shared.GateCreak);
    }

    /// <summary>A tin pail with water in it and a wire handle; knocked, it tips, hops and rocks back upright.</summary>
    public static SceneObject Bucket(Scene scene, SceneObject? parent, Vector3 at, float yaw = 0f)
    {
        var bucket = scene.CreateObject(BucketName, at, parent);
        if (yaw != 0f) bucket.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        var pail = scene.CreateObject("Pail", bucket);
        Part(scene, "Pot", pail, MeshFactory.Cylinder(), new Vector3(0f, 0.28f, 0f), new Vector3(0.52f, 0.56f, 0.52f), Tin);
        Part(scene, "Rim", pail, MeshFactory.Cylinder(), new Vector3(0f, 0.56f, 0f), new Vector3(0.57f, 0.04f, 0.57f), TinDark);
        Part(scene, "Water", pail, MeshFactory.Cylinder(), new Vector3(0f, 0.575f, 0f), new Vector3(0.46f, 0.01f, 0.46f), Water, shadows: false);
        var handle = scene.CreateObject("Handle", pail);
        handle.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 20f);
        Part(scene, "Wire", handle, MeshFactory.Cube, new Vector3(0f, 0.8f, 0f), new Vector3(0.03f, 0.03f, 0.5f), TinDark, shadows: false);
        Part(scene, "WireL", handle, MeshFactory.Cube, new Vector3(0f, 0.68f, -0.25f), new Vector3(0.03f, 0.25f, 0.03f), TinDark, shadows: false);
        Part(scene, "WireR", handle, MeshFactory.Cube, new Vector3(0f, 0.68f, 0.25f), new Vector3(0.03f, 0.25f, 0.03f), TinDark, shadows: false);

        bucket.AddComponent<BoxCollider>(b =>
        {
            b.Center = new Vector3(0f, 0.3f, 0f);
            b.Size = new Vector3(0.56f, 0.6f, 0.56f);
        });
        var clip = new AnimationClip(BucketClip)
            .Rotation("Pail", 0f, Vector3.Zero)
            .Rotation("Pail", 0.1f, new Vector3(24f, 0f, 6f))
            .Rotation("Pail", 0.28f, new Vector3(-12f, 0f, -4f))
            .Rotation("Pail", 0.44f, new Vector3(6f, 0f, 2f))
            .Rotation("Pail", 0.58f, new Vector3(-2.5f, 0f, 0f))
            .Rotation("Pail", 0.7f, Vector3.Zero)
            .Position("Pail", 0f, Vector3.Zero)
            .Position("Pail", 0.1f, new Vector3(0f, 0.07f, 0.04f))
            .Position("Pail", 0.22f, Vector3.Zero)
            .Position("Pail", 0.7f, Vector3.Zero);
        return Bumpable(bucket, clip, PropSounds.Shared.BucketClank);
    }

    /// <summary>
    /// A straw man on a pole, swaying from the middle of the pole. The first bump is caught wide, by a sphere round
    /// the straw body and the arms; once that has gone, only the pole is left to bump into.
    /// </summary>
    public static SceneObject Scarecrow(Scene scene, SceneObject? parent, Vector3 at, float yaw = 0f)
    {
        var man = scene.CreateObject(ScarecrowName, at, parent);
        if (yaw != 0f) man.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        Part(scene, "Pole", man, MeshFactory.Cube, new Vector3(0f, 0.55f, 0f), new Vector3(0.12f, 1.1f, 0.12f), Wood);
        var body = scene.CreateObject("Body", new Vector3(0f, 1.0f, 0f), man);
        Part(scene, "PoleTop", body, MeshFactory.Cube, new Vector3(0f, 0.5f, 0f), new Vector3(0.12f, 1.0f, 0.12f), Wood);
        Part(scene, "Shirt", body, MeshFactory.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(0.56f, 0.62f, 0.28f), Shirt);
        Part(scene, "Tuft", body, MeshFactory.Cone(8), new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.28f, 0.3f), Straw)
            .Transform.LocalRotation = MathUtil.Euler(180f, 0f, 0f);
        Part(scene, "Arms", body, MeshFactory.Cube, new Vector3(0f, 0.64f, 0f), new Vector3(1.55f, 0.15f, 0.15f), Shirt);
        for (int side = -1; side <= 1; side += 2)
            Part(scene, "Hand", body, MeshFactory.Sphere(6), new Vector3(side * 0.84f, 0.62f, 0f), new Vector3(0.2f, 0.2f, 0.2f), Straw);
        Part(scene, "Head", body, MeshFactory.Sphere(8), new Vector3(0f, 0.98f, 0f), new Vector3(0.38f, 0.4f, 0.36f), Burlap);
        Part(scene, "HatBrim", body, MeshFactory.Cylinder(), new Vector3(0f, 1.16f, 0f), new Vector3(0.64f, 0.04f, 0.64f), Hat);
        Part(scene, "HatTop", body, MeshFactory.Cylinder(), new Vector3(0f, 1.28f, 0f), new Vector3(0.34f, 0.22f, 0.34f), Hat);

        man.AddComponent<SphereCollider>(s =>
        {
            s.Center = new Vector3(0f, 1.55f, 0f);
            s.Radius = 0.85f;
        });
        man.AddComponent<BoxCollider>(b =>
        {
            b.Center = new Vector3(0f, 1.0f, 0f);
            b.Size = new Vector3(0.22f, 2f, 0.22f);
        });
        var clip = new AnimationClip(ScarecrowClip)
            .Rotation("Body", 0f, Vector3.Zero)
            .Rotation("Body", 0.22f, new Vector3(4f, 14f, 15f))
            .Rotation("Body", 0.6f, new Vector3(-3f, -9f, -10f))
            .Rotation("Body", 0.95f, new Vector3(2f, 5f, 6f))
            .Rotation("Body", 1.25f, new Vector3(0f, -2f, -2.5f))
            .Rotation("Body", 1.5f, Vector3.Zero);
        return Bumpable(man, clip, PropSounds.Shared.StrawRustle);
    }

    private static SceneObject Bumpable(SceneObject prop, AnimationClip clip, AudioClip sound)
    {
        prop.AddComponent<ClipPlayer>(p => p.AddClip(clip));
        prop.AddComponent<AudioSource>(a =>
        {
            a.Clip = sound;
            a.Category = AudioCategory.Effects;
            a.Volume = 0.8f;
        });
        prop.AddComponent<AnimationOnContact>(a => a.aniClip = clip);
        return prop;
    }
}
