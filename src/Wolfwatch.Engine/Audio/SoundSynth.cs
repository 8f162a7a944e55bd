namespace Wolfwatch.Engine.Audio;

/// <summary>
/// Builds the game's sounds at start-up from oscillators, noise, envelopes and filters, so that no sound file is
/// needed. Generators return new mono buffers; the shaping helpers (envelope, filters, gain) change the buffer
/// they are given and return it, so calls chain: <c>Envelope(Tone(Waveform.Square, 220, 0.2f), Adsr.Pluck(0.2f))</c>.
/// Everything is deterministic: noise comes from a seeded generator of our own.
/// </summary>
public static class SoundSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A steady tone.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate, int seed = 1)
    {
        float f = Sane(frequency);
        return Generate(wave, _ => f, seconds, amplitude, sampleRate, seed);
    }

    /// <summary>A tone gliding from one pitch to another; exponential glides sound even to the ear.</summary>
    public static float[] Sweep(Waveform wave, float startHz, float endHz, float seconds, float amplitude = 1f, bool exponential = true,
        int sampleRate = DefaultSampleRate, int seed = 1)
    {
        float a = Sane(startHz), b = Sane(endHz);
        float len = MathF.Max(Sane(seconds), 1e-6f);
        bool expo = exponential && a > 0f && b > 0f;
        return Generate(wave, t =>
        {
            float u = Math.Clamp(t / len, 0f, 1f);
            return expo ? a * MathF.Pow(b / a, u) : a + (b - a) * u;
        }, seconds, amplitude, sampleRate, seed);
    }

    /// <summary>
    /// The general oscillator: <paramref name="frequencyAt"/> gives the pitch in Hz at each time in seconds
    /// (for howls, vibrato, chirps). The phase runs on continuously, so pitch changes make no clicks.
    /// </summary>
    public static float[] Generate(Waveform wave, Func<float, float> frequencyAt, float seconds, float amplitude = 1f,
        int sampleRate = DefaultSampleRate, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(frequencyAt);
        int n = SampleCount(seconds, sampleRate);
        var s = new float[n];
        float amp = Sane(amplitude);
        double phase = 0;
        uint state = Seed(seed);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sampleRate;
            s[i] = amp * wave switch
            {
                Waveform.Sine => MathF.Sin((float)(2 * Math.PI * phase)),
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Saw => (float)(2 * phase - 1),
                Waveform.Triangle => (float)(1 - 4 * Math.Abs(phase - 0.5)),
                _ => NextNoise(ref state),
            };
            phase += Sane(frequencyAt(t)) / sampleRate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>White noise; pass it through <see cref="LowPass"/> for rumble and breath.</summary>
    public static float[] Noise(float seconds, float amplitude = 1f, int seed = 1, int sampleRate = DefaultSampleRate) =>
        Generate(Waveform.Noise, _ => 0f, seconds, amplitude, sampleRate, seed);

    public static float[] Silence(float seconds, int sampleRate = DefaultSampleRate) => new float[SampleCount(seconds, sampleRate)];

    /// <summary>Shapes the volume over the buffer's length (see <see cref="Adsr"/>).</summary>
    public static float[] Envelope(float[] samples, Adsr env, int sampleRate = DefaultSampleRate)
    {
        int n = samples.Length;
        if (n == 0) return samples;
        float attack = Sane(env.Attack) * sampleRate, decay = Sane(env.Decay) * sampleRate, release = Sane(env.Release) * sampleRate;
        float sustain = Math.Clamp(Sane(env.Sustain), 0f, 1f);
        float releaseStart = n - release;
        for (int i = 0; i < n; i++)
        {
            float level;
            if (i < attack) level = i / attack;
            else if (i < attack + decay) level = 1f - (1f - sustain) * ((i - attack) / decay);
            else level = sustain;
            if (release > 0f && i >= releaseStart) level *= MathF.Max(0f, (n - 1 - i) / release);
            samples[i] *= level;
        }
        return samples;
    }

    /// <summary>Fades exponentially, halving every <paramref name="halfLife"/> seconds (bells, coins, thuds).</summary>
    public static float[] ExpDecay(float[] samples, float halfLife, int sampleRate = DefaultSampleRate)
    {
        float h = Sane(halfLife);
        if (h <= 0f) return samples;
        float k = MathF.Pow(0.5f, 1f / (h * sampleRate));
        float level = 1f;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= level;
            level *= k;
        }
        return samples;
    }

    /// <summary>A one-pole low-pass filter: keeps what is below <paramref name="cutoffHz"/>, softens what is above.</summary>
    public static float[] LowPass(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        float a = OnePole(cutoffHz, sampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
        return samples;
    }

    /// <summary>The complement of <see cref="LowPass"/>: thins a sound out (clicks, hiss).</summary>
    public static float[] HighPass(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        float a = OnePole(cutoffHz, sampleRate);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            low += a * (samples[i] - low);
            samples[i] -= low;
        }
        return samples;
    }

    /// <summary>
    /// A high-pass whose cutoff moves: <paramref name="cutoffAt"/> gives it in Hz at each time in seconds. A cutoff
    /// rising through noise is the swish of something passing close.
    /// </summary>
    public static float[] HighPass(float[] samples, Func<float, float> cutoffAt, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(cutoffAt);
        float low = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            low += OnePole(cutoffAt(i / (float)sampleRate), sampleRate) * (samples[i] - low);
            samples[i] -= low;
        }
        return samples;
    }

    /// <summary>Wobbles the volume at <paramref name="rateHz"/>; depth 1 reaches silence (growls, engine rattle).</summary>
    public static float[] Tremolo(float[] samples, float rateHz, float depth, int sampleRate = DefaultSampleRate)
    {
        float d = Math.Clamp(Sane(depth), 0f, 1f);
        float w = 2f * MathF.PI * Sane(rateHz) / sampleRate;
        for (int i = 0; i < samples.Length; i++)
            samples[i] *= 1f - d * 0.5f * (1f - MathF.Cos(w * i));
        return samples;
    }

    /// <summary>Soft saturation: drive above 1 adds grit while the level stays within -1..1.</summary>
    public static float[] Distort(float[] samples, float drive)
    {
        float g = MathF.Max(Sane(drive), 1e-3f);
        float norm = 1f / MathF.Tanh(g);
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(MathF.Tanh(samples[i] * g) * norm, -1f, 1f);
        return samples;
    }

    public static float[] Gain(float[] samples, float gain)
    {
        float g = Sane(gain);
        for (int i = 0; i < samples.Length; i++) samples[i] *= g;
        return samples;
    }

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var v in samples) max = MathF.Max(max, MathF.Abs(v));
        return max > 0f ? Gain(samples, Sane(peak) / max) : samples;
    }

    /// <summary>
    /// Turns the buffer down just enough that no sample is louder than <paramref name="peak"/>; unlike
    /// <see cref="Normalize"/> it never makes a quiet sound louder, so layers keep the levels they were given.
    /// </summary>
    public static float[] Limit(float[] samples, float peak = 0.9f)
    {
        float max = 0f;
        foreach (var v in samples) max = MathF.Max(max, MathF.Abs(v));
        float p = MathF.Max(Sane(peak), 0f);
        return max > p ? Gain(samples, p / max) : samples;
    }

    /// <summary>Adds layers together; the result is as long as the longest. Use <see cref="Gain"/> first to weigh them.</summary>
    public static float[] Mix(params float[][] layers)
    {
        int n = 0;
        foreach (var l in layers) n = Math.Max(n, l.Length);
        var s = new float[n];
        foreach (var l in layers)
            for (int i = 0; i < l.Length; i++) s[i] += l[i];
        return s;
    }

    /// <summary>Adds <paramref name="layer"/> into a copy of <paramref name="bed"/> starting <paramref name="atSeconds"/> in, growing it if needed.</summary>
    public static float[] MixAt(float[] bed, float[] layer, float atSeconds, int sampleRate = DefaultSampleRate)
    {
        int offset = SampleCount(atSeconds, sampleRate);
        var s = new float[Math.Max(bed.Length, offset + layer.Length)];
        Array.Copy(bed, s, bed.Length);
        for (int i = 0; i < layer.Length; i++) s[offset + i] += layer[i];
        return s;
    }

    /// <summary>
    /// Adds <paramref name="layer"/> into <paramref name="bed"/> (in place) starting <paramref name="atSeconds"/> in,
    /// carrying whatever runs past the end round to the start: a note ringing over the seam of a loop goes on
    /// ringing when the loop starts over, so the join cannot click.
    /// </summary>
    public static float[] MixLooped(float[] bed, float[] layer, float atSeconds, int sampleRate = DefaultSampleRate)
    {
        if (bed.Length == 0) return bed;
        int offset = SampleCount(atSeconds, sampleRate) % bed.Length;
        for (int i = 0; i < layer.Length; i++) bed[(offset + i) % bed.Length] += layer[i];
        return bed;
    }

    /// <summary>
    /// A one-pole low-pass run round a loop: the filter is warmed up on the loop's end first, so its first sample
    /// follows on from its last as the rest do from each other.
    /// </summary>
    public static float[] LowPassLooped(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        float a = OnePole(cutoffHz, sampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++) y += a * (samples[i] - y);
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
        return samples;
    }

    /// <summary>Removes the buffer's average, so a sound sits centred on zero (no offset to thump when it starts or stops).</summary>
    public static float[] RemoveOffset(float[] samples)
    {
        if (samples.Length == 0) return samples;
        double sum = 0;
        foreach (var v in samples) sum += v;
        float mean = (float)(sum / samples.Length);
        for (int i = 0; i < samples.Length; i++) samples[i] -= mean;
        return samples;
    }

    /// <summary>Plays the parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var s = new float[n];
        int at = 0;
        foreach (var p in parts)
        {
            Array.Copy(p, 0, s, at, p.Length);
            at += p.Length;
        }
        return s;
    }

    /// <summary>Wraps a buffer as a clip, keeping every sample within -1..1.</summary>
    public static AudioClip ToClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        for (int i = 0; i < samples.Length; i++)
            samples[i] = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
        return new AudioClip(name, samples, sampleRate);
    }

    public static int SampleCount(float seconds, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A sample rate must be positive.");
        return (int)MathF.Round(MathF.Max(Sane(seconds), 0f) * sampleRate);
    }

    private static float OnePole(float cutoffHz, int sampleRate)
    {
        float fc = Math.Clamp(Sane(cutoffHz), 0f, sampleRate / 2f);
        return 1f - MathF.Exp(-2f * MathF.PI * fc / sampleRate);
    }

    private static float Sane(float v) => float.IsFinite(v) ? v : 0f;

    private static uint Seed(int seed)
    {
        uint s = (uint)seed * 2654435761u;
        return s == 0 ? 0x9E3779B9u : s;
    }

    /// <summary>xorshift32, mapped to -1..1.</summary>
    private static float NextNoise(ref uint state)
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) / (float)(1 << 23) - 1f;
    }
}
