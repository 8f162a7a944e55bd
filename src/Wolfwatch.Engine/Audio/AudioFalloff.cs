namespace Wolfwatch.Engine.Audio;

/// <summary>
/// How a spatial sound fades with distance: full within the near distance, then falling as the near distance over
/// the distance (6 dB each time the distance doubles, as in open air), eased down to silence at the far distance so
/// a sound never cuts out with a step.
/// </summary>
public static class AudioFalloff
{
    public static float Gain(float distance, float minDistance, float maxDistance)
    {
        if (!float.IsFinite(distance)) return 0f;
        float near = MathF.Max(0.01f, minDistance);
        float far = MathF.Max(near + 0.01f, maxDistance);
        if (distance <= near) return 1f;
        if (distance >= far) return 0f;
        float u = (distance - near) / (far - near);
        return near / distance * (1f - u * u);
    }

    /// <summary>A gain as decibels (0 is full, -6 is half the level); silence is minus infinity.</summary>
    public static float ToDecibels(float gain) => gain > 0f ? 20f * MathF.Log10(gain) : float.NegativeInfinity;
}
