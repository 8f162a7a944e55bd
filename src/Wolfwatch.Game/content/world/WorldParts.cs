using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// Small helpers for building scenery out of the shared unit meshes: every part is a unit mesh scaled by its
/// transform, so a whole valley draws with a handful of meshes that the host can instance.
/// </summary>
public static class WorldParts
{
    /// <summary>A coloured mesh part; <paramref name="size"/> is its scale, so unit meshes come out that big.</summary>
    public static SceneObject Part(Scene scene, string name, SceneObject? parent, Mesh mesh, Vector3 position, Vector3 size,
        Color color, float yaw = 0f, bool unlit = false, bool shadows = true)
    {
        var o = scene.CreateObject(name, position, parent);
        if (yaw != 0f) o.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Color = color;
            r.Unlit = unlit;
            r.CastShadows = shadows;
        });
        return o;
    }

    /// <summary>A part that also blocks: a box collider filling the unit cube of its scaled mesh.</summary>
    public static SceneObject Solid(Scene scene, string name, SceneObject? parent, Mesh mesh, Vector3 position, Vector3 size,
        Color color, float yaw = 0f)
    {
        var o = Part(scene, name, parent, mesh, position, size, color, yaw);
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>An invisible wall or floor.</summary>
    public static SceneObject Blocker(Scene scene, string name, SceneObject? parent, Vector3 center, Vector3 size)
    {
        var o = scene.CreateObject(name, center, parent);
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }
}
