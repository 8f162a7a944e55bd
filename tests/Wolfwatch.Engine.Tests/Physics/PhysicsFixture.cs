using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Physics;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Tests.Physics;

/// <summary>Builders for small physics scenes: a floor, walls, a walking character, listeners that record calls.</summary>
public static class PhysicsFixture
{
    public static BoxCollider Box(Scene s, string name, Vector3 position, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = s.CreateObject(name, position, parent);
        return o.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.IsTrigger = trigger;
        });
    }

    /// <summary>A 40 x 40 floor whose top face is at height 0.</summary>
    public static BoxCollider Floor(Scene s, float size = 40f) =>
        Box(s, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>A character of radius 0.5 and height 2 standing with its feet at <paramref name="feet"/>.</summary>
    public static CharacterController Character(Scene s, Vector3 feet, string name = "Character")
    {
        var o = s.CreateObject(name, feet + new Vector3(0f, 1f, 0f));
        return o.AddComponent<CharacterController>(c =>
        {
            c.Radius = 0.5f;
            c.Height = 2f;
        });
    }

    public static SphereCollider Sphere(Scene s, string name, Vector3 position, float radius, bool trigger = false)
    {
        var o = s.CreateObject(name, position);
        return o.AddComponent<SphereCollider>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = trigger;
        });
    }
}
