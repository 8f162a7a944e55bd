using Wolfwatch.Engine.Audio;
using Wolfwatch.Game.Content.Sounds;
using static Wolfwatch.Engine.Audio.SoundSynth;

namespace Wolfwatch.Game.Content.World;

/// <summary>
/// The bumped props' sounds, synthesized once from fixed seeds: a gate's creaking hinge and the clack of its
/// latch, a tin bucket's clank and rattle, and the dry rustle of a scarecrow's straw.
/// </summary>
public sealed class PropSounds
{
    private const int Rate = 22050;

    private static PropSounds? _shared;

    public static PropSounds Shared => _shared ??= new PropSounds();

    private PropSounds()
    {
        GateCreak = MakeCreak();
        BucketClank = MakeClank();
        StrawRustle = MakeRustle();
    }

    public AudioClip GateCreak { get; }
    public AudioClip BucketClank { get; }
    public AudioClip StrawRustle { get; }

    /// <summary>A rough hinge voice sliding up and back, then the latch knocking on its post.</summary>
    private static AudioClip MakeCreak()
    {
        const float seconds = 0.6f;
        var hinge = Generate(Waveform.Saw, t => 170f + 90f * MathF.Sin(MathF.PI * t / seconds) + 25f * MathF.Sin(2f * MathF.PI * 31f * t), seconds, 0.35f, Rate);
        hinge = Envelope(Tremolo(LowPass(hinge, 1800f, Rate), 42f, 0.6f, Rate), new Adsr(0.05f, 0.1f, 0.8f, 0.15f), Rate);
        var knock = Mix(ExpDecay(Tone(Waveform.Sine, 190f, 0.18f, 0.6f, Rate), 0.03f, Rate),
            ExpDecay(LowPass(Noise(0.18f, 0.5f, 17, Rate), 1500f, Rate), 0.015f, Rate));
        return ToClip("gate creak", SoundLevels.Match(MixAt(Concat(hinge, Silence(0.25f, Rate)), knock, 0.62f, Rate), SoundLevels.Props, Rate), Rate);
    }

    /// <summary>Inharmonic ringing partials struck twice: the knock, then the bucket settling.</summary>
    private static AudioClip MakeClank()
    {
        float[] Strike(float amplitude, int seed)
        {
            var ring = Mix(Tone(Waveform.Sine, 640f, 0.45f, 0.5f * amplitude, Rate), Tone(Waveform.Sine, 1385f, 0.45f, 0.3f * amplitude, Rate),
                Tone(Waveform.Sine, 2260f, 0.45f, 0.18f * amplitude, Rate));
            var tick = HighPass(Noise(0.45f, 0.4f * amplitude, seed, Rate), 2500f, Rate);
            return Mix(ExpDecay(ring, 0.09f, Rate), ExpDecay(tick, 0.01f, Rate));
        }
        var clank = MixAt(Concat(Strike(1f, 5), Silence(0.3f, Rate)), Strike(0.45f, 9), 0.28f, Rate);
        return ToClip("bucket clank", SoundLevels.Match(clank, SoundLevels.Props, Rate), Rate);
    }

    /// <summary>Bright noise in soft gusts: straw brushing straw as the figure sways.</summary>
    private static AudioClip MakeRustle()
    {
        const float seconds = 0.9f;
        var straw = HighPass(Noise(seconds, 0.6f, 23, Rate), 2200f, Rate);
        straw = Tremolo(straw, 9f, 0.7f, Rate);
        return ToClip("straw rustle", SoundLevels.Match(Envelope(LowPass(straw, 7000f, Rate), new Adsr(0.08f, 0.2f, 0.6f, 0.35f), Rate), SoundLevels.Props, Rate), Rate);
    }
}
