using Wolfwatch.Engine.Audio;
using static Wolfwatch.Engine.Audio.SoundSynth;

namespace Wolfwatch.Game.Content.Sounds;

/// <summary>
/// The missions' music: a driving loop of low drums, a pulsing bass on the home note and a plucked minor figure
/// above it, synthesized once. Like the menu's loop, what rings past the end carries on at the start.
/// </summary>
public static class FightMusic
{
    public const int SampleRate = 22050;
    /// <summary>150 beats a minute.</summary>
    public const float Beat = 0.4f;
    public const int Beats = 16;

    private static AudioClip? _loop;

    public static AudioClip Loop => _loop ??= Build();

    public static float Seconds => Beats * Beat;

    // D minor: the figure circles the home note, climbs to the fifth and falls back, twice with a turn at the end.
    private static readonly float[] Figure =
    {
        293.66f, 0f, 349.23f, 293.66f, 440.00f, 0f, 349.23f, 329.63f,
        293.66f, 0f, 349.23f, 293.66f, 523.25f, 466.16f, 440.00f, 0f,
    };

    /// <summary>The bass's home note for each bar of four beats: D, D, B flat, C.</summary>
    private static readonly float[] Bass = { 73.42f, 73.42f, 58.27f, 65.41f };

    /// <summary>Drum hits, in beats: the low drum on the bar's strong beats, with a push before the third.</summary>
    private static readonly float[] Drums = { 0f, 1.5f, 2f, 3f, 3.5f };

    private static AudioClip Build()
    {
        const int rate = SampleRate;
        var bed = Silence(Seconds, rate);
        for (int bar = 0; bar < Beats / 4; bar++)
        {
            foreach (var at in Drums)
            {
                var hit = Mix(Generate(Waveform.Sine, t => 55f + 70f * MathF.Exp(-t * 28f), 0.3f, 0.55f, rate),
                    LowPass(Noise(0.3f, 0.12f, 90 + bar * 8 + (int)(at * 2), rate), 1200f, rate));
                MixLooped(bed, ExpDecay(hit, 0.06f, rate), (bar * 4 + at) * Beat, rate);
            }
            for (int eighth = 0; eighth < 8; eighth++)
            {
                // An eighth-note pulse on the bass, the off-beats softer.
                var pulse = Mix(Tone(Waveform.Saw, Bass[bar], Beat * 0.45f, 0.14f, rate), Tone(Waveform.Sine, Bass[bar] / 2f, Beat * 0.45f, 0.16f, rate));
                pulse = Envelope(LowPass(pulse, 420f, rate), new Adsr(0.005f, 0.12f, 0.4f, 0.04f), rate);
                MixLooped(bed, Gain(pulse, eighth % 2 == 0 ? 1f : 0.65f), (bar * 4 + eighth * 0.5f) * Beat, rate);
            }
        }
        for (int n = 0; n < Figure.Length; n++)
        {
            if (Figure[n] <= 0f) continue;
            var note = Mix(Tone(Waveform.Square, Figure[n], Beat * 1.5f, 0.06f, rate), Tone(Waveform.Triangle, Figure[n], Beat * 1.5f, 0.12f, rate));
            note = ExpDecay(Envelope(LowPass(note, 2200f, rate), new Adsr(0.004f, 0f, 1f, 0.05f), rate), 0.14f, rate);
            MixLooped(bed, note, n * Beat, rate);
        }
        return ToClip("fight music", SoundLevels.MatchLoop(LowPassLooped(bed, 4500f, rate), SoundLevels.Music, rate), rate);
    }
}
