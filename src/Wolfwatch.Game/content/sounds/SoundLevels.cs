using Wolfwatch.Engine.Audio;
using static Wolfwatch.Engine.Audio.SoundSynth;

namespace Wolfwatch.Game.Content.Sounds;

/// <summary>
/// The loudness every synthesized sound is made to, by the group it plays beside, and the measure it is taken
/// by: the RMS of its loudest tenth of a second, in dB below full scale. A short snap and a long growl then sit
/// at the level an ear gives them, not at the level of their loudest sample. The mixer's gains (<see cref="SoundMix"/>)
/// set the groups against each other in play; these levels only keep each group even within itself.
/// </summary>
public static class SoundLevels
{
    public const float Fight = -15f;
    public const float Footsteps = -17f;
    public const float Interface = -18f;
    public const float Stingers = -16f;
    /// <summary>Howls and horns: sounds that carry and are meant to be picked out from afar.</summary>
    public const float Calls = -15f;
    public const float Ambience = -20f;
    public const float Props = -18f;
    public const float Music = -18f;

    /// <summary>No sample goes above this: 1.5 dB of headroom, so the 16-bit export and the device never clip.</summary>
    public const float PeakCeiling = 0.84f;

    /// <summary>The window the loudness is taken over, in seconds.</summary>
    public const float Window = 0.1f;

    /// <summary>Below this cutoff is rumble no speaker plays and an offset that thumps when the sound starts or stops.</summary>
    private const float SubsonicHz = 25f;

    /// <summary>
    /// Brings a one-shot to <paramref name="loudnessDb"/>: the offset and the rumble below hearing filtered out, the
    /// edges softened, the gain set by the loudness measure, and any peak that would pass the ceiling rounded off softly.
    /// </summary>
    public static float[] Match(float[] samples, float loudnessDb, int sampleRate) =>
        Fit(Centre(Envelope(HighPass(samples, SubsonicHz, sampleRate), Edges, sampleRate), sampleRate), loudnessDb, sampleRate);

    /// <summary>
    /// Takes out what offset a sound too short for the filter still has, in the shape of the edges' fade, so the
    /// sound still starts and ends at silence.
    /// </summary>
    private static float[] Centre(float[] s, int sampleRate)
    {
        if (s.Length == 0) return s;
        var shape = new float[s.Length];
        Array.Fill(shape, 1f);
        Envelope(shape, Edges, sampleRate);
        double sum = 0, weight = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i];
            weight += shape[i];
        }
        if (weight <= 0) return s;
        float k = (float)(sum / weight);
        for (int i = 0; i < s.Length; i++) s[i] -= k * shape[i];
        return s;
    }

    /// <summary>
    /// Two milliseconds in and five out: a hit that starts at full level, or a tail cut off, clicks on any speaker.
    /// Too short for the ear to hear as a fade.
    /// </summary>
    private static readonly Adsr Edges = new(0.002f, 0f, 1f, 0.005f);

    /// <summary>As <see cref="Match"/> for a loop: the offset is taken out whole, since a filter would break the seam.</summary>
    public static float[] MatchLoop(float[] samples, float loudnessDb, int sampleRate) =>
        Fit(RemoveOffset(samples), loudnessDb, sampleRate);

    private static float[] Fit(float[] s, float loudnessDb, int sampleRate)
    {
        // Limiting lowers the loudness a little, so measure and set again; two rounds land within a tenth of a dB.
        for (int round = 0; round < 3; round++)
        {
            float now = Loudness(s, sampleRate);
            if (float.IsNegativeInfinity(now)) return s;
            Gain(s, MathF.Pow(10f, (loudnessDb - now) / 20f));
            SoftLimit(s, PeakCeiling);
        }
        return s;
    }

    /// <summary>The RMS of the loudest <see cref="Window"/> of the sound, in dB below full scale (a full-scale sine is -3).</summary>
    public static float Loudness(ReadOnlySpan<float> samples, int sampleRate)
    {
        int w = Math.Max(1, Math.Min(samples.Length, (int)(Window * sampleRate)));
        if (samples.Length == 0) return float.NegativeInfinity;
        double sum = 0, best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
            if (i >= w) sum -= samples[i - w] * (double)samples[i - w];
            if (i >= w - 1 && sum > best) best = sum;
        }
        double rms = Math.Sqrt(Math.Max(0, best) / w);
        return rms > 0 ? (float)(20 * Math.Log10(rms)) : float.NegativeInfinity;
    }

    /// <summary>Leaves everything under two thirds of the ceiling alone and bends what is above it smoothly under the ceiling.</summary>
    private static void SoftLimit(float[] s, float ceiling)
    {
        float knee = ceiling * 2f / 3f, room = ceiling - knee;
        for (int i = 0; i < s.Length; i++)
        {
            float a = MathF.Abs(s[i]);
            if (a <= knee) continue;
            s[i] = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), s[i]);
        }
    }
}
