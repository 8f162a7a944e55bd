using Wolfwatch.Engine.Audio;
using static Wolfwatch.Engine.Audio.SoundSynth;

namespace Wolfwatch.Game.Content.Sounds;

/// <summary>
/// The front end's music: an eight-second pastoral loop (a plucked tune over slow bass notes and a soft fifth),
/// synthesized once. Notes that ring over the end of the loop carry on at its start, so the seam does not click.
/// </summary>
public static class MenuMusic
{
    public const int SampleRate = 22050;
    public const float Beat = 0.5f;

    private static AudioClip? _loop;

    public static AudioClip Loop => _loop ??= Build();

    /// <summary>The loop's length in seconds: one pass of the tune.</summary>
    public static float Seconds => Tune.Length * Beat;

    // G major pentatonic: a tune that climbs, answers itself and settles back on the home note.
    private static readonly float[] Tune =
    {
        392.00f, 440.00f, 493.88f, 587.33f, 493.88f, 440.00f, 392.00f, 0f,
        329.63f, 392.00f, 440.00f, 493.88f, 440.00f, 392.00f, 293.66f, 0f,
    };

    private static readonly float[] Bass = { 98.00f, 130.81f, 82.41f, 146.83f };

    private static AudioClip Build()
    {
        const int rate = SampleRate;
        float length = Seconds;
        var bed = Silence(length, rate);
        for (int n = 0; n < Tune.Length; n++)
        {
            if (Tune[n] <= 0f) continue;
            var note = Mix(Tone(Waveform.Triangle, Tune[n], Beat * 1.6f, 0.22f, rate),
                Tone(Waveform.Sine, Tune[n] * 2f, Beat * 1.6f, 0.05f, rate));
            note = ExpDecay(Envelope(note, new Adsr(0.01f, 0f, 1f, 0.05f), rate), 0.18f, rate);
            MixLooped(bed, note, n * Beat, rate);
        }
        float bar = length / Bass.Length;
        for (int b = 0; b < Bass.Length; b++)
        {
            // Each bass note swells in under the end of the one before.
            var low = Mix(Tone(Waveform.Sine, Bass[b], bar + 0.4f, 0.22f, rate), Tone(Waveform.Sine, Bass[b] * 1.5f, bar + 0.4f, 0.07f, rate));
            MixLooped(bed, Envelope(low, new Adsr(0.4f, 0f, 1f, 0.6f), rate), b * bar, rate);
        }
        return ToClip("menu music", SoundLevels.MatchLoop(LowPassLooped(bed, 3200f, rate), SoundLevels.Music, rate), rate);
    }
}
