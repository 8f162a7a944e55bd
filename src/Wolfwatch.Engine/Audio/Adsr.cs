namespace Wolfwatch.Engine.Audio;

/// <summary>
/// A volume envelope: rise to full in <see cref="Attack"/> seconds, fall to the <see cref="Sustain"/> level (0..1)
/// in <see cref="Decay"/> seconds, hold it, and fade to silence over the last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A percussive hit: instant attack, fast fall to nothing.</summary>
    public static Adsr Pluck(float decay) => new(0.002f, decay, 0f, 0f);

    /// <summary>Short fades at both ends to avoid clicks, full level between.</summary>
    public static Adsr Gate(float fade = 0.005f) => new(fade, 0f, 1f, fade);
}
