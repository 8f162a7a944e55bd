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

/// <summary>The village's people: a low-poly body with swinging legs, a line test ahead of them and a slow walk.</summary>
public static class VillagerBuilder
{

    private static readonly Color[] Shirts =
    {
        Color.FromHex("#3D6FB6"), Color.FromHex("#C0483F"), Color.FromHex("#4E9A5B"), Color.FromHex("#D29B3C"),
        Color.FromHex("#7A5AA8"), Color.FromHex("#2F8C8C"),
    };

    private static readonly Color Skin = Color.FromHex("#E8C4A0");
    private static readonly Color Trousers = Color.FromHex("#3A3A46");
    private static readonly Color Hair = Color.FromHex("#4A3526");

    // The limbs, named alike in the body and in the walk.
    private const string LegL = "LegL", LegR = "LegR", ArmL = "ArmL", ArmR = "ArmR";

    private static AnimationClip? _walk;

    /// <summary>The legs and arms swing opposite each other, once a second.</summary>
    private static AnimationClip Walk => _walk ??= new AnimationClip("Walk", WrapMode.Loop)
        .Rotation(LegL, 0f, new Vector3(25f, 0f, 0f)).Rotation(LegL, 0.5f, new Vector3(-25f, 0f, 0f)).Rotation(LegL, 1f, new Vector3(25f, 0f, 0f))
        .Rotation(LegR, 0f, new Vector3(-25f, 0f, 0f)).Rotation(LegR, 0.5f, new Vector3(25f, 0f, 0f)).Rotation(LegR, 1f, new Vector3(-25f, 0f, 0f))
        .Rotation(ArmL, 0f, new Vector3(-20f, 0f, 0f)).Rotation(ArmL, 0.5f, new Vector3(20f, 0f, 0f)).Rotation(ArmL, 1f, new Vector3(-20f, 0f, 0f))
        .Rotation(ArmR, 0f, new Vector3(20f, 0f, 0f)).Rotation(ArmR, 0.5f, new Vector3(-20f, 0f, 0f)).Rotation(ArmR, 1f, new Vector3(20f, 0f, 0f));

    public static SceneObject Build(Scene scene, SceneObject? parent, string name, Vector3 position, float yaw, int look)
    {
        var v = scene.CreateObject(name, position, parent);
        v.Tag = Tags.Population;
        GroundShadow.Attach(v, 1f, 0.8f, 0f);
        v.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        var shirt = Shirts[look % Shirts.Length];
        Part(scene, "Body", v, MeshFactory.Capsule(), new Vector3(0f, 1.25f, 0f), new Vector3(0.55f, 0.4f, 0.38f), shirt);
        Part(scene, "Head", v, MeshFactory.Sphere(), new Vector3(0f, 1.9f, 0f), new Vector3(0.42f, 0.45f, 0.42f), Skin);
        Part(scene, "Hair", v, MeshFactory.Sphere(), new Vector3(0f, 2.02f, -0.04f), new Vector3(0.45f, 0.3f, 0.45f), look % 3 == 0 ? Color.FromHex("#C9A24A") : Hair);
        Limb(scene, v, LegL, new Vector3(-0.14f, 0.85f, 0f), 0.85f, 0.17f, Trousers);
        Limb(scene, v, LegR, new Vector3(0.14f, 0.85f, 0f), 0.85f, 0.17f, Trousers);
        Limb(scene, v, ArmL, new Vector3(-0.36f, 1.55f, 0f), 0.7f, 0.12f, shirt);
        Limb(scene, v, ArmR, new Vector3(0.36f, 1.55f, 0f), 0.7f, 0.12f, shirt);

        // The line ahead: from just in front of the chest to two paces on.
        scene.CreateObject(ObjectNames.LineStart, new Vector3(0f, 1.0f, 0.55f), v);
        scene.CreateObject(ObjectNames.LineEnd, new Vector3(0f, 1.0f, 2.2f), v);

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
        v.AddComponent<VillagerStroll>();
        v.AddComponent<MinimapMarker>(m =>
        {
            m.Color = Color.FromHex("#8FD3FF");
            m.Shape = MarkerShape.Square;
            m.Size = 6f;
        });
        return v;
    }

    private static void Limb(Scene scene, SceneObject parent, string name, Vector3 joint, float length, float thickness, Color color)
    {
        var j = scene.CreateObject(name, joint, parent);
        Part(scene, name + "Mesh", j, MeshFactory.Cube, new Vector3(0f, -length * 0.5f, 0f), new Vector3(thickness, length, thickness), color);
    }
}
