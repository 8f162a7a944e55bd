using System.Numerics;
using Wolfwatch.Engine.Core;

namespace Wolfwatch.Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground under its object (a dog, a wolf, a car): the cheap way to ground a character
/// where no shadow map is drawn. The host draws every enabled one as a dark disc fading to nothing at its rim,
/// all in one instanced draw, and skips them when the sun's shadow map grounds the characters already.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>The disc's size across the object's left-right and front-back, in world units (before the object's own scale).</summary>
    public Vector2 Size = new(1f, 1.4f);
    /// <summary>Height of the ground under the object; the valley's ground is flat at 0.</summary>
    public float GroundHeight;
    /// <summary>How dark the disc's middle is, 0 to 1.</summary>
    public float Darkness = 0.5f;
    /// <summary>Height of the object's origin above the ground when it stands on it (unscaled); above that the blob fades and shrinks.</summary>
    public float RestHeight = 0.63f;

    /// <summary>
    /// The disc's placement this frame: its centre on the ground, its yaw-only turn and size, and how dark it is now.
    /// A character high in a jump casts a smaller, fainter blob, gone at <see cref="FadeHeight"/> above its rest.
    /// </summary>
    public bool Placement(out Vector3 center, out Vector2 right, out Vector2 forward, out float darkness)
    {
        var t = Transform;
        var at = t.Position;
        var f = t.Forward;
        var flat = new Vector2(f.X, f.Z);
        float len = flat.Length();
        flat = len > 1e-4f ? flat / len : new Vector2(0f, 1f);
        float scale = t.LossyScale.X;
        if (!(scale > 0f) || !float.IsFinite(scale)) scale = 1f;
        float lift = Math.Max(0f, at.Y - GroundHeight - RestHeight);
        float k = Math.Clamp(1f - lift / FadeHeight, 0f, 1f);
        center = new Vector3(at.X, GroundHeight, at.Z);
        float grow = 0.7f + 0.3f * k;
        forward = flat * (Size.Y * scale * grow);
        right = new Vector2(flat.Y, -flat.X) * (Size.X * scale * grow);
        darkness = Darkness * k;
        return darkness > 0.004f && float.IsFinite(center.X) && float.IsFinite(center.Z);
    }

    /// <summary>Rise above rest at which the blob is gone.</summary>
    public const float FadeHeight = 4f;

    protected internal override void OnEnable() => Scene.Rendering.Add(this);
    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
