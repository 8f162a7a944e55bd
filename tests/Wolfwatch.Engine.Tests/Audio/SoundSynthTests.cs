/*
 * Checks the sound synthesis helpers by measuring the sample arrays they return: pitch by counting
 * zero crossings, loudness by root mean square, and shape by reading samples at known times.
 * Nearly all of it is plain arithmetic on arrays; the last test also plays a synthesized clip
 * through a running AudioWorld.
 */
using Wolfwatch.Engine.Audio;

namespace Wolfwatch.Engine.Tests.Audio;

public class SoundSynthTests
{
    /// <summary>
    /// At 8000 samples a second, times turn into round indexes: 0.1 s is sample 800.
    /// </summary>
    private const int Rate = 8000;

    /// <summary>Upward zero crossings per second: the pitch of a plain tone.</summary>
    private static float Pitch(float[] s, int from, int to)
    {
        // One second of a tone crosses upward once per cycle, so 220 crossings in 4000 samples are
        // 220 * 8000 / 4000 = 440 Hz. One crossing more or less shifts the result by 2 Hz over
        // 4000 samples, but by 10 Hz over 800, hence the wider ranges for the sweep.
        int n = 0;
        for (int i = from + 1; i < to; i++)
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        return n * Rate / (float)(to - from);
    }

    private static float Rms(float[] s, int from = 0, int to = -1)
    {
        // A negative end means the end of the buffer, since a default value cannot refer to the
        // array.
        if (to < 0) to = s.Length;
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (to - from));
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 110f)]
    [InlineData(Waveform.Saw, 220f)]
    [InlineData(Waveform.Triangle, 330f)]
    public void A_tone_has_its_length_its_pitch_and_stays_within_its_amplitude(Waveform wave, float hz)
    {
        var s = SoundSynth.Tone(wave, hz, 0.5f, 0.6f, Rate);
        Assert.Equal(4000, s.Length);
        Assert.InRange(Pitch(s, 0, s.Length), hz - 4f, hz + 4f);
        Assert.All(s, v => Assert.InRange(v, -0.6f, 0.6f));
        Assert.True(s.Max() > 0.55f && s.Min() < -0.55f, "reaches its amplitude");
    }

    /// <summary>
    /// The pitch follows 200 * 4^t, so the first tenth of a second runs from 200 to about 230 Hz
    /// and the last from about 696 to 800. The middle is 400 Hz, where a linear sweep would have
    /// 500.
    /// </summary>
    [Fact]
    public void A_sweep_glides_from_its_start_pitch_to_its_end_pitch()
    {
        var s = SoundSynth.Sweep(Waveform.Sine, 200f, 800f, 1f, 1f, exponential: true, Rate);
        Assert.InRange(Pitch(s, 0, 800), 190f, 240f);
        Assert.InRange(Pitch(s, 7200, 8000), 720f, 810f);
        Assert.InRange(Pitch(s, 3600, 4400), 360f, 440f); // half way up an exponential glide is the geometric mean
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_centred_on_silence()
    {
        var a = SoundSynth.Noise(0.5f, 1f, seed: 7, Rate);
        Assert.Equal(a, SoundSynth.Noise(0.5f, 1f, seed: 7, Rate));
        Assert.NotEqual(a, SoundSynth.Noise(0.5f, 1f, seed: 8, Rate));
        Assert.All(a, v => Assert.InRange(v, -1f, 1f));
        Assert.InRange(a.Average(), -0.05f, 0.05f);
        Assert.InRange(Rms(a), 0.5f, 0.65f); // uniform noise: 1/sqrt(3)
    }

    /// <summary>
    /// The input is all ones, so the output is the envelope itself. The attack ends at sample 800
    /// and the decay at 1600; the release takes the last 0.2 s of the buffer, from 6400 on, and
    /// does not lengthen it.
    /// </summary>
    [Fact]
    public void An_envelope_rises_decays_holds_and_releases_to_silence()
    {
        var s = SoundSynth.Envelope(Enumerable.Repeat(1f, Rate).ToArray(), new Adsr(0.1f, 0.1f, 0.5f, 0.2f), Rate);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0.5f, s[400], 2); // half way up
        Assert.Equal(1f, s[800], 2); // top of the attack
        Assert.Equal(0.75f, s[1200], 2); // half way down the decay
        Assert.Equal(0.5f, s[4000], 3); // sustain
        Assert.Equal(0.25f, s[7200], 2); // half way through the release
        Assert.Equal(0f, s[^1]);
    }

    [Fact]
    public void A_low_pass_filter_keeps_low_tones_and_damps_high_ones_and_a_high_pass_does_the_reverse()
    {
        // The first 400 samples, 50 ms, are left out so that the filter's settling does not count.
        // The reference is measured over the same span.
        float Through(Func<float[], float[]> filter, float hz) => Rms(filter(SoundSynth.Tone(Waveform.Sine, hz, 0.5f, 1f, Rate)), 400);
        float full = Rms(SoundSynth.Tone(Waveform.Sine, 100f, 0.5f, 1f, Rate), 400);
        Assert.True(Through(s => SoundSynth.LowPass(s, 300f, Rate), 60f) > 0.9f * full);
        Assert.True(Through(s => SoundSynth.LowPass(s, 300f, Rate), 3000f) < 0.2f * full);
        Assert.True(Through(s => SoundSynth.HighPass(s, 300f, Rate), 3000f) > 0.8f * full);
        Assert.True(Through(s => SoundSynth.HighPass(s, 300f, Rate), 30f) < 0.2f * full);
    }

    /// <summary>
    /// The cutoff passes the tone's 500 Hz at about 0.47 s. The early window, 0.05 to 0.2 s, and
    /// the late one, 0.8 to 0.95 s, lie well to either side of that.
    /// </summary>
    [Fact]
    public void A_moving_high_pass_lets_a_tone_through_only_once_its_cutoff_has_fallen_below_it()
    {
        // The cutoff falls from far above the tone to far below it over the second.
        var s = SoundSynth.HighPass(SoundSynth.Tone(Waveform.Sine, 500f, 1f, 1f, Rate), t => 4000f * MathF.Pow(50f / 4000f, t), Rate);
        float early = Rms(s, 400, 1600), late = Rms(s, 6400, 7600);
        Assert.True(early < 0.25f, $"damped while the cutoff is high: {early}");
        Assert.True(late > 0.6f, $"passed once the cutoff is low: {late}");
        // Held still, it is the plain high-pass.
        var still = SoundSynth.HighPass(SoundSynth.Noise(0.1f, 1f, 3, Rate), _ => 300f, Rate);
        Assert.Equal(SoundSynth.HighPass(SoundSynth.Noise(0.1f, 1f, 3, Rate), 300f, Rate), still);
    }

    [Fact]
    public void A_limit_turns_down_a_loud_buffer_to_its_peak_and_leaves_a_quiet_one_alone()
    {
        // The peak is the 1.8 of the negative sample, so the factor is 0.9 / 1.8 = 0.5.
        var loud = SoundSynth.Limit(new[] { 0.5f, -1.8f, 0.9f }, 0.9f);
        Assert.Equal(0.9f, loud.Max(MathF.Abs), 5);
        Assert.Equal(0.25f, loud[0], 5); // the whole buffer scales, not just the loud sample
        Assert.Equal(new[] { 0.2f, -0.3f }, SoundSynth.Limit(new[] { 0.2f, -0.3f }, 0.9f));
        Assert.Equal(new float[2], SoundSynth.Limit(new float[2]));
    }

    [Fact]
    public void Mixing_adds_layers_and_concatenating_plays_them_in_turn()
    {
        var a = new[] { 0.1f, 0.2f, 0.3f };
        var b = new[] { 1f };
        Assert.Equal(new[] { 1.1f, 0.2f, 0.3f }, SoundSynth.Mix(a, b));
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 1f }, SoundSynth.Concat(a, b));
        // 2 / Rate seconds is sample 2: the first added sample lands on 0.3 and the second extends
        // the buffer to four samples.
        var later = SoundSynth.MixAt(a, new[] { 1f, 1f }, 2f / Rate, Rate);
        Assert.Equal(new[] { 0.1f, 0.2f, 1.3f, 1f }, later);
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f }, a); // the bed is left alone
    }

    [Fact]
    public void Shaping_helpers_keep_levels_in_bounds()
    {
        var loud = SoundSynth.Gain(SoundSynth.Tone(Waveform.Saw, 100f, 0.2f, 1f, Rate), 3f);
        // Distort gets a copy, so loud still holds the raised tone when Normalize reads it.
        var gritty = SoundSynth.Distort((float[])loud.Clone(), 4f);
        Assert.All(gritty, v => Assert.InRange(v, -1f, 1f));
        var norm = SoundSynth.Normalize(loud, 0.8f);
        Assert.Equal(0.8f, norm.Max(MathF.Abs), 4);
        Assert.Equal(new float[3], SoundSynth.Normalize(new float[3]));
        // A 10 Hz wobble lasts 800 samples. For the decay below, 0.25 s is the time to halve,
        // which is 2000 samples.
        var wobble = SoundSynth.Tremolo(Enumerable.Repeat(1f, Rate).ToArray(), 10f, 1f, Rate);
        Assert.Equal(0f, wobble[400], 3); // silent at half a wobble
        Assert.Equal(1f, wobble[800], 3);
        var fading = SoundSynth.ExpDecay(Enumerable.Repeat(1f, Rate).ToArray(), 0.25f, Rate);
        Assert.Equal(0.5f, fading[2000], 3);
    }

    /// <summary>
    /// Bad lengths give an empty buffer, bad pitch or amplitude gives zeros, and ToClip clamps to
    /// -1..1 and turns NaN into 0. A sample rate of 0 is the exception and throws.
    /// </summary>
    [Fact]
    public void Nonsense_lengths_and_numbers_give_silence_rather_than_a_crash()
    {
        Assert.Empty(SoundSynth.Tone(Waveform.Sine, 440f, -1f, 1f, Rate));
        Assert.Empty(SoundSynth.Noise(float.NaN, 1f, 1, Rate));
        Assert.All(SoundSynth.Tone(Waveform.Sine, float.NaN, 0.01f, float.PositiveInfinity, Rate), v => Assert.Equal(0f, v));
        var clip = SoundSynth.ToClip("x", new[] { 3f, float.NaN, -2f }, Rate);
        Assert.Equal(new[] { 1f, 0f, -1f }, clip.Samples);
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundSynth.Silence(1f, 0));
    }

    [Fact]
    public void A_synthesized_clip_plays_for_its_length()
    {
        var clip = SoundSynth.ToClip("bark", SoundSynth.Concat(SoundSynth.Tone(Waveform.Square, 300f, 0.25f), SoundSynth.Silence(0.25f)));
        Assert.Equal(0.5f, clip.Length, 4);
        var w = new AudioWorld();
        var src = w.Source(clip: clip);
        src.Play();
        w.Step();
        // With the step before it this makes 1 + 31 = 32 frames, the full half second, and the
        // source still counts as playing; the next frame ends it.
        w.Run(0.5 - AudioWorld.Frame);
        Assert.True(src.IsPlaying);
        w.Step();
        Assert.False(src.IsPlaying);
    }
}
