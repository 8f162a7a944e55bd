using System.Numerics;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// The six planes of what a camera sees, facing inwards, for throwing out whatever cannot show before it is
/// drawn. The default value has no planes at all and keeps everything, so a caller that never sets one culls nothing.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private Frustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = Normalised(left);
        _right = Normalised(right);
        _bottom = Normalised(bottom);
        _top = Normalised(top);
        _near = Normalised(near);
        _far = Normalised(far);
    }

    /// <summary>
    /// The planes of a row-vector view-projection matrix (v * M) whose clip space has x, y and depth in -w..w:
    /// each plane is the matrix's fourth column plus or minus one of the others.
    /// </summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
    }

    /// <summary>True when any part of the sphere may be in view; only spheres wholly outside one plane are false.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        float r = -radius;
        return Vector4.Dot(_left, p) >= r && Vector4.Dot(_right, p) >= r
            && Vector4.Dot(_bottom, p) >= r && Vector4.Dot(_top, p) >= r
            && Vector4.Dot(_near, p) >= r && Vector4.Dot(_far, p) >= r;
    }

    /// <summary>The bounding sphere of a mesh's box under a world matrix (any rotation, uneven scale), tested against the planes.</summary>
    public bool Intersects(in Bounds localBounds, in Matrix4x4 localToWorld)
    {
        var centre = Vector3.Transform(localBounds.Center, localToWorld);
        // The longest of the three scaled axes bounds how far the box's corners can reach.
        float sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared();
        float sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared();
        float sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared();
        float radius = localBounds.Extents.Length() * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        return Intersects(centre, radius);
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f && float.IsFinite(length) ? plane / length : Vector4.Zero;
    }
}
