using System.Numerics;

namespace Wolfwatch.Desktop.Rendering;

/// <summary>
/// Where the sun's shadow map looks: an orthographic box along the sunlight around the near part of what the
/// camera sees, out to <see cref="ShadowFit.Distance"/>. The box holds the sphere round that slice of the view,
/// so turning the camera never changes its size, and its centre moves in whole texels of the map, so standing
/// shadows do not crawl as the camera follows the dog. It reaches back towards the sun far enough that a tree or
/// roof outside the view still casts into it. Row-vector matrices with depth in -1..1, like the camera's.
/// </summary>
internal readonly struct ShadowFit
{
    /// <summary>How far from the camera shadows are drawn; past it they fade out.</summary>
    public const float DefaultDistance = 42f;

    /// <summary>How far behind the view's slice (towards the sun) a caster is still drawn into the map.</summary>
    public const float CasterReach = 80f;

    public ShadowFit(Matrix4x4 view, Matrix4x4 projection, Vector3 center, float radius, float distance)
    {
        View = view;
        Projection = projection;
        Center = center;
        Radius = radius;
        Distance = distance;
    }

    public Matrix4x4 View { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 ViewProjection => View * Projection;
    /// <summary>Centre of the sphere the box holds (after snapping to the map's texels).</summary>
    public Vector3 Center { get; }
    public float Radius { get; }
    public float Distance { get; }

    /// <summary>
    /// Fits the box for a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (looking down its
    /// +Z), with a vertical field of view in degrees, an aspect and a near clip, for a sun travelling along
    /// <paramref name="sunDirection"/>, into a square map of <paramref name="mapSize"/> texels.
    /// </summary>
    public static ShadowFit Fit(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near,
        Vector3 sunDirection, int mapSize, float distance = DefaultDistance)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 16f / 9f;
        near = Math.Clamp(float.IsFinite(near) ? near : 0.1f, 1e-3f, distance * 0.5f);
        float ty = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * MathF.PI / 360f);
        float tx = ty * aspect;
        // The smallest sphere round the slice near..distance has its centre on the view's axis.
        float k2 = tx * tx + ty * ty;
        float cz = Math.Min(distance, (near + distance) * 0.5f * (1f + k2));
        float farR = MathF.Sqrt(distance * distance * k2 + (distance - cz) * (distance - cz));
        float nearR = MathF.Sqrt(near * near * k2 + (cz - near) * (cz - near));
        float radius = MathF.Max(farR, nearR) * 1.01f;
        var forwardAxis = Vector3.Transform(Vector3.UnitZ, rotation);
        var center = position + forwardAxis * cz;

        var f = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        // With the sun straight overhead any horizontal line will do for "up" in the map.
        var worldUp = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(worldUp, f));
        var up = Vector3.Cross(f, right);

        // Snap the centre across the light to whole texels; along the light it may move freely.
        float texel = 2f * radius / Math.Max(mapSize, 1);
        float cx = MathF.Floor(Vector3.Dot(center, right) / texel) * texel;
        float cy = MathF.Floor(Vector3.Dot(center, up) / texel) * texel;
        float cf = Vector3.Dot(center, f);
        var snapped = right * cx + up * cy + f * cf;

        var eye = snapped - f * (radius + CasterReach);
        var view = new Matrix4x4(
            right.X, up.X, f.X, 0f,
            right.Y, up.Y, f.Y, 0f,
            right.Z, up.Z, f.Z, 0f,
            -Vector3.Dot(eye, right), -Vector3.Dot(eye, up), -Vector3.Dot(eye, f), 1f);
        float n = 0f, fa = 2f * radius + CasterReach;
        var projection = new Matrix4x4(
            1f / radius, 0f, 0f, 0f,
            0f, 1f / radius, 0f, 0f,
            0f, 0f, 2f / (fa - n), 0f,
            0f, 0f, -(fa + n) / (fa - n), 1f);
        return new ShadowFit(view, projection, snapped, radius, distance);
    }
}
