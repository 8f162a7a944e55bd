using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Physics;

/// <summary>
/// A collider's shape placed in the world. Spheres are capsules with a zero-length segment, so the
/// narrow phase only has two families to handle: oriented boxes and swept spheres.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Box centre, sphere centre or the middle of a capsule's segment.</summary>
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>Box half extents along its own axes.</summary>
    public Vector3 Half;
    /// <summary>End points of the core segment of a sphere or capsule.</summary>
    public Vector3 P0, P1;
    public float Radius;
    public Bounds Bounds;

    public readonly bool IsBox => Kind == ShapeKind.Box;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            Half = Vector3.Abs(half),
        };
        var ext = Vector3.Abs(s.AxisX) * s.Half.X + Vector3.Abs(s.AxisY) * s.Half.Y + Vector3.Abs(s.AxisZ) * s.Half.Z;
        s.Bounds = new Bounds(center, ext);
        s.P0 = s.P1 = center;
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            P0 = center,
            P1 = center,
            Radius = radius,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Bounds = new Bounds(center, new Vector3(radius)),
        };
    }

    /// <summary>A capsule of total length <paramref name="height"/> (end caps included) along the unit <paramref name="axis"/>.</summary>
    public static WorldShape Capsule(Vector3 center, Vector3 axis, float radius, float height)
    {
        radius = MathF.Abs(radius);
        float halfSeg = MathF.Max(0f, MathF.Abs(height) * 0.5f - radius);
        var p0 = center - axis * halfSeg;
        var p1 = center + axis * halfSeg;
        var min = Vector3.Min(p0, p1) - new Vector3(radius);
        var max = Vector3.Max(p0, p1) + new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = center,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            AxisX = Vector3.UnitX,
            AxisY = axis,
            AxisZ = Vector3.UnitZ,
            Bounds = Bounds.FromMinMax(min, max),
        };
    }

    /// <summary>The same shape grown by <paramref name="margin"/> on every side.</summary>
    public readonly WorldShape Inflated(float margin)
    {
        if (margin == 0f) return this;
        var s = this;
        if (Kind == ShapeKind.Box) s.Half += new Vector3(margin);
        else s.Radius += margin;
        s.Bounds = Bounds.Expand(margin);
        return s;
    }

    public readonly WorldShape Translated(Vector3 delta)
    {
        var s = this;
        s.Center += delta;
        s.P0 += delta;
        s.P1 += delta;
        s.Bounds = new Bounds(Bounds.Center + delta, Bounds.Extents);
        return s;
    }
}
