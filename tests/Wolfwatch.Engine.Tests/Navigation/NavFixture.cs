/*
 * Builds the yard the navigation tests walk in. Yard puts down the floor and, if asked, the wall,
 * and only then bakes, because the baker works from the geometry standing in the scene. Length
 * adds up the legs of a path and gives 0 for fewer than two points.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.Navigation;
using Wolfwatch.Engine.Scenes;
using static Wolfwatch.Engine.Tests.Physics.PhysicsFixture;

namespace Wolfwatch.Engine.Tests.Navigation;

/// <summary>A 30 x 30 yard with a 12-unit wall across it at z = 5, baked at half-unit cells.</summary>
public static class NavFixture
{
    public const float WallHalfLength = 6f;
    public const float WallZ = 5f;

    public static readonly NavBakeSettings Settings = new() { CellSize = 0.5f, AgentRadius = 0.4f };

    public static void Yard(Scene s, bool wall = true)
    {
        Floor(s);
        if (wall) Box(s, "Wall", new Vector3(0f, 1f, WallZ), new Vector3(WallHalfLength * 2f, 2f, 1f));
        s.Navigation = NavGridBaker.Bake(s, Bounds.FromMinMax(new Vector3(-15f, -1f, -15f), new Vector3(15f, 6f, 15f)), Settings);
    }

    public static float Length(IReadOnlyList<Vector3> path)
    {
        float d = 0f;
        for (int i = 1; i < path.Count; i++) d += Vector3.Distance(path[i - 1], path[i]);
        return d;
    }
}
