using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's +Z. Its matrices are left-handed and map to clip space with
/// depth in -1..1, so a host can hand them to OpenGL as they are.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 1000f;
    /// <summary>The camera the scene is drawn with.</summary>
    public bool IsMain = true;

    protected internal override void OnEnable() => Scene.Rendering.Add(this);
    protected internal override void OnDisable() => Scene.Rendering.Remove(this);

    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>Left-handed perspective: view-space +Z is in front of the camera.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float n = MathF.Max(NearClip, 1e-4f), fa = MathF.Max(FarClip, n + 1e-3f);
        if (!(aspect > 0)) aspect = 16f / 9f;
        // Row-vector convention (v * M): x_clip = x f/aspect, y_clip = y f, w = z, z_clip in -1..1.
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (fa - n), 1,
            0, 0, -2f * fa * n / (fa - n), 0);
    }

    /// <summary>What this camera sees at this aspect, for leaving out what it cannot.</summary>
    public Frustum ViewFrustum(float aspect) => Frustum.FromViewProjection(ViewMatrix * ProjectionMatrix(aspect));

    /// <summary>A world point in screen pixels (origin top left) and its depth in front of the camera; depth ≤ 0 means behind.</summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var vp = ViewMatrix * ProjectionMatrix(screenSize.X / screenSize.Y);
        var clip = Vector4.Transform(new Vector4(world, 1f), vp);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0, 0, 0);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector3((ndc.X * 0.5f + 0.5f) * screenSize.X, (1f - (ndc.Y * 0.5f + 0.5f)) * screenSize.Y, clip.W);
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        float aspect = screenSize.X / screenSize.Y;
        float f = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float x = (pixel.X / screenSize.X * 2f - 1f) * f * aspect;
        float y = (1f - pixel.Y / screenSize.Y * 2f) * f;
        var dir = Vector3.Normalize(Transform.TransformDirection(new Vector3(x, y, 1f)));
        return (Transform.Position, dir);
    }
}
