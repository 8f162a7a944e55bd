/*
 * Builds farm models out of scaled primitive meshes, each hung under a scene object with Part, or
 * with Solid for the hen house's coop and the tree trunks. The bone, egg and parcel methods put
 * everything under a new child "Model" and return it, so a caller can hide the look while the
 * holder stays. The fold, hen house, den and tree make their own root at a given position, while
 * the sheep and fence add parts straight to the object passed in. No state is kept beyond the
 * read-only colours, so calls can come in any order, and each adds new objects. Part positions are
 * centres: a box or cylinder stands on the ground when its Y is half its height.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;
using static Wolfwatch.Game.Content.World.WorldParts;

namespace Wolfwatch.Game.Content.Farm;

/// <summary>
/// The models of the challenge farm: what the levels have the dog find (bones, eggs, parcels), the sheep and their
/// fold, the hen house and the fox's den, and the trees and fences around them. Every origin is on the ground.
/// </summary>
public static class FarmProps
{
    public static readonly Color Bone = Color.FromHex("#EFE6CF");
    public static readonly Color Wool = Color.FromHex("#F2EFE8");
    /// <summary>
    /// Colours the sheep's ears and legs as well as its head.
    /// </summary>
    public static readonly Color Face = Color.FromHex("#3A302B");
    public static readonly Color Wood = Color.FromHex("#8A5A34");
    public static readonly Color WoodLight = Color.FromHex("#B98A5A");
    public static readonly Color Red = Color.FromHex("#A8322D");
    public static readonly Color Roof = Color.FromHex("#4E2E28");
    public static readonly Color Trunk = Color.FromHex("#6B4A2E");
    public static readonly Color Leaf = Color.FromHex("#4C8C3A");
    public static readonly Color Pine = Color.FromHex("#2F6B3A");
    /// <summary>
    /// Shared by the bone's mound and the fox's den, so a change here recolours both.
    /// </summary>
    public static readonly Color Dirt = Color.FromHex("#9A7B50");
    public static readonly Color Hay = Color.FromHex("#D9B94E");

    /// <summary>A bone lying in a little mound of fresh earth; returns the part hidden once it is dug up.</summary>
    public static SceneObject BoneModel(Scene scene, SceneObject holder)
    {
        // The mound hangs under this object too, so hiding it takes away the earth along with the
        // bone.
        var model = scene.CreateObject("Model", holder);
        Part(scene, "Mound", model, MeshFactory.Sphere(), new Vector3(0f, 0.02f, 0f), new Vector3(1.2f, 0.3f, 1.2f), Dirt);
        // The cylinder stands along Y, so the 90 degree roll lays it flat and the 30 degree yaw
        // then turns it on the ground.
        Part(scene, "Shaft", model, MeshFactory.Cylinder(8), new Vector3(0f, 0.2f, 0f), new Vector3(0.12f, 0.7f, 0.12f), Bone).Transform.LocalRotation = MathUtil.Euler(0f, 30f, 90f);
        for (int end = -1; end <= 1; end += 2)
        {
            // Turned by the same 30 degree yaw as the shaft, so change both together. The shaft's
            // half length is 0.35, so 0.36 centres the knuckles just past its ends.
            var dir = Vector3.Transform(new Vector3(end * 0.36f, 0f, 0f), MathUtil.Euler(0f, 30f, 0f));
            Part(scene, "Knuckle", model, MeshFactory.Sphere(8), dir + new Vector3(0f, 0.2f, 0.06f), new Vector3(0.16f, 0.16f, 0.16f), Bone);
            Part(scene, "Knuckle", model, MeshFactory.Sphere(8), dir + new Vector3(0f, 0.2f, -0.06f), new Vector3(0.16f, 0.16f, 0.16f), Bone);
        }
        return model;
    }

    /// <summary>An egg in a tuft of straw.</summary>
    public static SceneObject EggModel(Scene scene, SceneObject holder)
    {
        var model = scene.CreateObject("Model", holder);
        Part(scene, "Straw", model, MeshFactory.Cylinder(10), new Vector3(0f, 0.04f, 0f), new Vector3(0.7f, 0.08f, 0.7f), Hay);
        // The egg's lowest point is 0.24 - 0.17 = 0.07, just under the straw's top at 0.08, so it
        // rests in the tuft without a gap.
        Part(scene, "Egg", model, MeshFactory.Sphere(10), new Vector3(0f, 0.24f, 0f), new Vector3(0.26f, 0.34f, 0.26f), Color.FromHex("#F6EEDC"));
        return model;
    }

    /// <summary>A parcel fallen off the post van, tied with string.</summary>
    public static SceneObject ParcelModel(Scene scene, SceneObject holder)
    {
        var model = scene.CreateObject("Model", holder);
        Part(scene, "Box", model, MeshFactory.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(0.7f, 0.6f, 0.55f), Color.FromHex("#C49A62"), yaw: 20f);
        // Larger than the box by 0.02 in X and Y, so it stands out 0.01 on four sides and its
        // faces don't coincide with the box's. It needs the box's yaw to stay flush.
        Part(scene, "String", model, MeshFactory.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(0.72f, 0.62f, 0.06f), Color.FromHex("#7A3B2E"), yaw: 20f);
        return model;
    }

    /// <summary>A woolly sheep: round fleece, dark face and legs.</summary>
    public static void SheepModel(Scene scene, SceneObject sheep)
    {
        Part(scene, "Fleece", sheep, MeshFactory.Sphere(), new Vector3(0f, 0.75f, 0f), new Vector3(0.9f, 0.75f, 1.2f), Wool);
        Part(scene, "FleeceTop", sheep, MeshFactory.Sphere(), new Vector3(0f, 1.02f, -0.1f), new Vector3(0.7f, 0.45f, 0.8f), Wool);
        // The head sits at positive Z, so the sheep looks along its object's +Z and whatever moves
        // it must turn that axis forward.
        Part(scene, "Head", sheep, MeshFactory.Sphere(), new Vector3(0f, 0.95f, 0.66f), new Vector3(0.34f, 0.38f, 0.46f), Face);
        Part(scene, "Poll", sheep, MeshFactory.Sphere(), new Vector3(0f, 1.1f, 0.6f), new Vector3(0.3f, 0.2f, 0.26f), Wool);
        for (int side = -1; side <= 1; side += 2)
        {
            Part(scene, "Ear", sheep, MeshFactory.Sphere(6), new Vector3(side * 0.2f, 1.02f, 0.6f), new Vector3(0.2f, 0.07f, 0.1f), Face);
            Part(scene, "LegF", sheep, MeshFactory.Cylinder(8), new Vector3(side * 0.24f, 0.22f, 0.32f), new Vector3(0.1f, 0.44f, 0.1f), Face);
            Part(scene, "LegB", sheep, MeshFactory.Cylinder(8), new Vector3(side * 0.24f, 0.22f, -0.34f), new Vector3(0.1f, 0.44f, 0.1f), Face);
        }
        // A see-through disc that stands in for a shadow: unlit so light doesn't alter it, and
        // casting none itself. It spans Y 0.01 to 0.03, which keeps it clear of the ground
        // surface.
        Part(scene, "Shadow", sheep, MeshFactory.Cylinder(12), new Vector3(0f, 0.02f, 0f), new Vector3(1.1f, 0.02f, 1.4f), new Color(0f, 0f, 0f, 0.25f), unlit: true, shadows: false);
    }

    /// <summary>A square fold of hurdles, open on the side that faces <paramref name="openYaw"/>.</summary>
    public static void Fold(Scene scene, SceneObject parent, Vector3 centre, float size, float openYaw)
    {
        var fold = scene.CreateObject("Fold", centre, parent);
        // Everything below is placed in the fold's own space, so this one rotation turns it all. A
        // yaw of 0 opens it towards the parent's +Z, and 90 towards +X.
        fold.Transform.LocalRotation = MathUtil.Euler(0f, openYaw, 0f);
        float h = size / 2f;
        Part(scene, "Straw", fold, MeshFactory.Cube, new Vector3(0f, 0.02f, 0f), new Vector3(size, 0.04f, size), Hay, shadows: false);
        // Three sides of hurdles; the open side faces +Z of the fold.
        Hurdles(scene, fold, new Vector3(-h, 0f, 0f), new Vector3(0.12f, 1f, size));
        Hurdles(scene, fold, new Vector3(h, 0f, 0f), new Vector3(0.12f, 1f, size));
        Hurdles(scene, fold, new Vector3(0f, 0f, -h), new Vector3(size, 1f, 0.12f));
        Part(scene, "GatePostL", fold, MeshFactory.Cylinder(8), new Vector3(-h, 0.7f, h), new Vector3(0.22f, 1.4f, 0.22f), Wood);
        Part(scene, "GatePostR", fold, MeshFactory.Cylinder(8), new Vector3(h, 0.7f, h), new Vector3(0.22f, 1.4f, 0.22f), Wood);
    }

    /// <summary>
    /// Lays two rails centred on a point. The size gives only their footprint in X and Z; their
    /// heights are fixed here at 0.35 and 0.8.
    /// </summary>
    private static void Hurdles(Scene scene, SceneObject parent, Vector3 at, Vector3 size)
    {
        Part(scene, "RailLow", parent, MeshFactory.Cube, at + new Vector3(0f, 0.35f, 0f), new Vector3(size.X, 0.1f, size.Z), WoodLight);
        Part(scene, "RailHigh", parent, MeshFactory.Cube, at + new Vector3(0f, 0.8f, 0f), new Vector3(size.X, 0.1f, size.Z), WoodLight);
    }

    /// <summary>A red hen house on stilts with a ramp, facing +Z.</summary>
    public static SceneObject HenHouse(Scene scene, SceneObject parent, Vector3 at, float yaw)
    {
        var house = scene.CreateObject("HenHouse", at, parent);
        house.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        // Spans Y 0.6 to 2.4, so its floor meets the tops of the 0.6 high stilts. Changing one
        // height means changing the other.
        Solid(scene, "Coop", house, MeshFactory.Cube, new Vector3(0f, 1.5f, 0f), new Vector3(3.2f, 1.8f, 2.6f), Red);
        Part(scene, "Roof", house, MeshFactory.Prism, new Vector3(0f, 2.8f, 0f), new Vector3(3.6f, 0.9f, 3f), Roof);
        // The coop's front wall is at Z 1.3, so the door's face at 1.33 stands slightly proud of
        // it and stays visible.
        Part(scene, "Door", house, MeshFactory.Cube, new Vector3(0f, 1.2f, 1.31f), new Vector3(0.7f, 0.9f, 0.04f), Color.FromHex("#3B2418"));
        var ramp = Part(scene, "Ramp", house, MeshFactory.Cube, new Vector3(0f, 0.4f, 2.1f), new Vector3(0.7f, 0.06f, 1.9f), WoodLight);
        // A positive pitch lowers the +Z end. Half the ramp's length, 0.95, times sin 24° is about
        // 0.39, so it climbs from about 0.01 at the far end to 0.79 by the door's lower edge at
        // 0.75.
        ramp.Transform.LocalRotation = MathUtil.Euler(24f, 0f, 0f);
        for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2)
                Part(scene, "Stilt", house, MeshFactory.Cylinder(8), new Vector3(x * 1.4f, 0.3f, z * 1.1f), new Vector3(0.18f, 0.6f, 0.18f), Wood);
        return house;
    }

    /// <summary>The fox's den: a dark hole under a mound with a few stones.</summary>
    public static void Den(Scene scene, SceneObject parent, Vector3 at)
    {
        var den = scene.CreateObject("FoxDen", at, parent);
        // Centred on the ground, so only the upper half shows, 0.8 high.
        Part(scene, "Mound", den, MeshFactory.Sphere(), new Vector3(0f, 0f, 0f), new Vector3(4f, 1.6f, 3.4f), Dirt);
        // Placed to break through the mound's +Z side, which is where the den always opens, as
        // there is no yaw to pass. Unlit keeps it equally dark from any light direction.
        Part(scene, "Hole", den, MeshFactory.Sphere(), new Vector3(0f, 0.3f, 1.45f), new Vector3(1.1f, 0.8f, 0.5f), Color.FromHex("#1E1712"), unlit: true);
        Part(scene, "Stone", den, MeshFactory.Sphere(6), new Vector3(-1.6f, 0.2f, 1f), new Vector3(0.7f, 0.45f, 0.6f), Color.FromHex("#8C8C88"));
        Part(scene, "Stone", den, MeshFactory.Sphere(6), new Vector3(1.4f, 0.15f, 1.2f), new Vector3(0.5f, 0.35f, 0.5f), Color.FromHex("#6B6A66"));
    }

    /// <summary>A tree, broadleaf or pine, with a solid trunk.</summary>
    public static void Tree(Scene scene, SceneObject parent, Vector3 at, float height, bool pine)
    {
        var tree = scene.CreateObject("Tree", at, parent);
        // Runs from the ground to half the tree's height, ending inside the broadleaf crown, which
        // starts at 0.4 of it. The 0.45 thickness is fixed, so tall trees look slimmer.
        Solid(scene, "Trunk", tree, MeshFactory.Cylinder(8), new Vector3(0f, height * 0.25f, 0f), new Vector3(0.45f, height * 0.5f, 0.45f), Trunk);
        if (pine)
        {
            Part(scene, "Crown", tree, MeshFactory.Cone(10), new Vector3(0f, height * 0.55f, 0f), new Vector3(height * 0.45f, height * 0.6f, height * 0.45f), Pine);
            Part(scene, "Top", tree, MeshFactory.Cone(10), new Vector3(0f, height * 0.85f, 0f), new Vector3(height * 0.3f, height * 0.4f, height * 0.3f), Pine);
        }
        else
        {
            Part(scene, "Crown", tree, MeshFactory.Sphere(), new Vector3(0f, height * 0.65f, 0f), new Vector3(height * 0.55f, height * 0.5f, height * 0.55f), Leaf);
            Part(scene, "Crown2", tree, MeshFactory.Sphere(), new Vector3(height * 0.15f, height * 0.8f, 0.1f), new Vector3(height * 0.35f, height * 0.32f, height * 0.35f), Leaf);
        }
    }

    /// <summary>A post-and-rail fence from <paramref name="a"/> to <paramref name="b"/>, looks only.</summary>
    public static void Fence(Scene scene, SceneObject parent, Vector3 a, Vector3 b)
    {
        var span = b - a;
        float length = span.Length();
        // Too short for a fence, so nothing is added; this also covers two equal points.
        if (length < 0.5f) return;
        // The rails are long in Z, so the angle is measured from +Z towards +X: a span of (3, 0,
        // 0) gives 90. They turn only about Y and stay level, so both ends should be at the same
        // height.
        float yaw = MathF.Atan2(span.X, span.Z) * MathUtil.Rad2Deg;
        var mid = (a + b) * 0.5f;
        Part(scene, "Rail", parent, MeshFactory.Cube, mid + new Vector3(0f, 0.55f, 0f), new Vector3(0.08f, 0.1f, length), WoodLight, yaw);
        Part(scene, "Rail", parent, MeshFactory.Cube, mid + new Vector3(0f, 0.95f, 0f), new Vector3(0.08f, 0.1f, length), WoodLight, yaw);
        // Gaps are at least 3 long once the fence is: a length of 10 gives 4 posts, 3.33 apart.
        // The minimum of 2 puts a post at both ends and keeps the division by posts - 1 below from
        // being by zero.
        int posts = Math.Max(2, (int)(length / 3f) + 1);
        for (int i = 0; i < posts; i++)
            Part(scene, "Post", parent, MeshFactory.Cube, a + span * (i / (float)(posts - 1)) + new Vector3(0f, 0.6f, 0f), new Vector3(0.16f, 1.2f, 0.16f), Wood, yaw);
    }
}
