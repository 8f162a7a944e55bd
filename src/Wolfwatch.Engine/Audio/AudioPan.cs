using System.Numerics;

namespace Wolfwatch.Engine.Audio;

/// <summary>
/// Where a spatial sound sits between the ears: -1 is all left, 0 the middle, +1 all right, from the sound's
/// direction against the listener's right-hand side. A sound straight ahead or straight behind is in the middle
/// (stereo cannot tell front from back), one square to a side is at that side. Backends turn this into their own range.
/// </summary>
public static class AudioPan
{
    /// <summary>
    /// How far towards one ear a sound square to the side goes. Short of a hard edge on purpose: with the other
    /// ear silent, a car passing the camera would jump from one speaker to the other.
    /// </summary>
    public const float Width = 0.8f;

    /// <summary>Within about this many metres of the ears a sound slides to the middle, so one passing through the camera sweeps instead of flipping.</summary>
    public const float NearRadius = 1f;

    public static float Of(Vector3 source, Vector3 listener, Vector3 listenerRight)
    {
        var d = source - listener;
        float rightLength = listenerRight.Length();
        if (!IsFinite(d) || !float.IsFinite(rightLength) || rightLength < 1e-6f) return 0f;
        // The sine of the angle off the line of sight, softened near the ears: smooth everywhere, 0 ahead and behind.
        float side = Vector3.Dot(d, listenerRight) / rightLength;
        float pan = side / MathF.Sqrt(d.LengthSquared() + NearRadius * NearRadius);
        return float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) * Width : 0f;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
