using Wolfwatch.Engine.Audio;
using static Wolfwatch.Engine.Audio.SoundSynth;

namespace Wolfwatch.Game.Content.Dogs;

/// <summary>
/// The dog's sounds, synthesized once at start-up so the game ships no sound files: soft paw steps for the walk,
/// quicker heavier ones for the run, a snapping bite, a swishing paw, a growl-and-thud jump attack and a laser zap.
/// Every sound is made from a fixed seed, so it is the same on every run.
/// </summary>
public sealed class DogSounds
{
    public const int SampleRate = 22050;

    private const int Rate = SampleRate;

    private static DogSounds? _shared;

    /// <summary>The sounds, made on first use and shared by every dog.</summary>
    public static DogSounds Shared => _shared ??= new DogSounds();

    private DogSounds()
    {
        Walk = Steps("dog walk", count: 2, spacing: 0.3f, level: 0.35f, seed: 11);
        Run = Steps("dog run", count: 2, spacing: 0.16f, level: 0.5f, seed: 12);
        Bite = MakeBite();
        Paw = MakePaw();
        JumpAttack = MakeJumpAttack();
        Laser = MakeLaser();
    }

    public AudioClip Walk { get; }
    public AudioClip Run { get; }
    public AudioClip Bite { get; }
    public AudioClip Paw { get; }
    public AudioClip JumpAttack { get; }
    public AudioClip Laser { get; }

    /// <summary>Soft thumps on grass: low-passed noise over a low thud, one per paw fall, the second a little lighter.</summary>
    private static AudioClip Steps(string name, int count, float spacing, float level, int seed)
    {
        var s = Silence(count * spacing + 0.05f, Rate);
        for (int k = 0; k < count; k++)
        {
            var thud = ExpDecay(Tone(Waveform.Sine, 70f, 0.09f, 0.8f, Rate), 0.0115f, Rate);
            var grass = Gain(LowPass(Noise(0.09f, 1f, seed * 16 + k, Rate), 700f, Rate), 1.6f);
            var step = ExpDecay(Mix(grass, thud), 0.015f, Rate);
            s = MixAt(s, Gain(step, level * (k % 2 == 0 ? 1f : 0.8f)), k * spacing, Rate);
        }
        return Clip(name, s);
    }

    /// <summary>A short growl that snaps shut: a buzzing low tone, then a click of teeth.</summary>
    private static AudioClip MakeBite()
    {
        const float growlFor = 0.18f, snapAt = 0.17f;
        var growl = Envelope(Mix(
                Generate(Waveform.Saw, t => 110f + 30f * MathF.Sin(2f * MathF.PI * 9f * t), growlFor, 0.35f, Rate),
                Noise(growlFor, 0.12f, 21, Rate)),
            Swell(growlFor), Rate);
        var snap = ExpDecay(Noise(0.28f - snapAt, 0.9f, 22, Rate), 0.005f, Rate);
        return Clip("dog bite", MixAt(growl, snap, snapAt, Rate));
    }

    /// <summary>A swipe through the air followed by a dull hit.</summary>
    private static AudioClip MakePaw()
    {
        const float swishFor = 0.22f;
        // A rising band of noise reads as a swish.
        var swish = HighPass(Noise(swishFor, 0.45f, 31, Rate), t => 180f + 1330f * MathF.Min(1f, t / 0.2f), Rate);
        var hit = ExpDecay(Tone(Waveform.Sine, 85f, 0.4f - swishFor, 0.8f, Rate), 0.023f, Rate);
        return Clip("dog paw", Concat(Envelope(swish, Swell(swishFor), Rate), hit));
    }

    /// <summary>A rising growl for the leap and a heavy landing.</summary>
    private static AudioClip MakeJumpAttack()
    {
        const float leapFor = 0.5f, landFor = 0.25f;
        var growl = Envelope(Mix(
                Sweep(Waveform.Saw, 90f, 210f, leapFor, 0.3f, exponential: false, Rate),
                Sweep(Waveform.Square, 45f, 105f, leapFor, 0.1f, exponential: false, Rate),
                Noise(leapFor, 0.15f, 41, Rate)),
            Swell(leapFor), Rate);
        var land = ExpDecay(Mix(Tone(Waveform.Sine, 55f, landFor, 0.7f, Rate), Noise(landFor, 0.35f, 42, Rate)), 0.0385f, Rate);
        return Clip("dog jump attack", Concat(growl, land));
    }

    /// <summary>A falling zap with a little vibrato.</summary>
    private static AudioClip MakeLaser()
    {
        const float seconds = 0.35f;
        static float Pitch(float t) => 1800f * MathF.Exp(-t * 7f) + 180f + 40f * MathF.Sin(2f * MathF.PI * 30f * t);
        // Both layers follow the same pitch from the same start, so they stay in phase.
        var zap = Mix(Generate(Waveform.Square, Pitch, seconds, 0.25f, Rate), Generate(Waveform.Sine, Pitch, seconds, 0.35f, Rate));
        return Clip("laser", ExpDecay(Envelope(zap, new Adsr(0.0025f, 0f, 1f, 0f), Rate), 0.077f, Rate));
    }

    /// <summary>Up to full and back to nothing over the sound's length: a growl or swish that swells and fades.</summary>
    private static Adsr Swell(float seconds) => new(seconds / 2f, seconds / 2f, 0f, 0f);

    /// <summary>Turns the sound down only if its loudest sample would sit above just under full scale.</summary>
    private static AudioClip Clip(string name, float[] samples) => ToClip(name, Limit(samples, 0.9f), Rate);
}
