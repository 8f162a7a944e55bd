using System.Collections.Immutable;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Game.Content.Sounds;
using static Wolfwatch.Engine.Audio.SoundSynth;

namespace Wolfwatch.Game.Content.Wolves;

/// <summary>
/// The wolves' sounds, synthesized once from fixed seeds: a low rumbling growl, a rising and falling howl, quick
/// heavy paw falls for the run, a snarling bite that snaps shut, and a falling whine for a death.
/// </summary>
public sealed class WolfSounds
{
    public const int SampleRate = 22050;
    private const int Rate = SampleRate;

    /// <summary>Takes of the growl: a pack squaring up is several throats, not one sample repeated.</summary>
    public const int GrowlVariants = 3;
    public const float GrowlSeconds = 0.9f, HowlSeconds = 2.2f, RunSeconds = 0.5f, BiteSeconds = 0.39f, DeathSeconds = 0.9f;

    private static WolfSounds? _shared;

    public static WolfSounds Shared => _shared ??= new WolfSounds();

    private WolfSounds()
    {
        var growls = ImmutableArray.CreateBuilder<AudioClip>(GrowlVariants);
        for (int v = 0; v < GrowlVariants; v++) growls.Add(MakeGrowl(v));
        Growls = growls.MoveToImmutable();
        Growl = Growls[0];
        Howl = MakeHowl();
        Run = MakeRun();
        Bite = MakeBite();
        Death = MakeDeath();
    }

    /// <summary>The first take of the growl.</summary>
    public AudioClip Growl { get; }
    /// <summary>Every take of the growl, each a throat of its own pitch, wobble and breath.</summary>
    public ImmutableArray<AudioClip> Growls { get; }
    public AudioClip Howl { get; }
    public AudioClip Run { get; }
    public AudioClip Bite { get; }
    public AudioClip Death { get; }

    /// <summary>A low saw with a slow wobble through noise: the rumble in a wolf's throat.</summary>
    private static AudioClip MakeGrowl(int variant)
    {
        const float seconds = GrowlSeconds;
        float baseHz = 78f + 9f * variant - 4f * (variant & 1), wobble = 6.5f + 0.9f * variant, rattle = 23f - 2.5f * variant;
        var voice = Generate(Waveform.Saw, t => baseHz + 14f * MathF.Sin(2f * MathF.PI * wobble * t) + 10f * t, seconds, 0.45f, Rate);
        var breath = LowPass(Noise(seconds, 0.5f, 51 + 13 * variant, Rate), 900f + 150f * variant, Rate);
        var growl = Tremolo(Mix(LowPass(voice, 1400f, Rate), breath), rattle, 0.55f, Rate);
        string name = $"wolf growl {variant + 1}";
        return Clip(name, Level(Envelope(growl, new Adsr(0.12f, 0.2f, 0.7f, 0.25f), Rate), SoundLevels.Fight));
    }

    /// <summary>A pure voice that rises, holds with a slow vibrato and falls away.</summary>
    private static AudioClip MakeHowl()
    {
        const float seconds = HowlSeconds;
        static float Pitch(float t)
        {
            float rise = MathF.Min(1f, t / 0.6f);
            float fall = t > 1.6f ? (t - 1.6f) / 0.6f : 0f;
            return 360f + 260f * rise - 180f * fall + 8f * MathF.Sin(2f * MathF.PI * 5f * t);
        }
        var voice = Mix(Generate(Waveform.Sine, Pitch, seconds, 0.5f, Rate), Generate(Waveform.Triangle, t => Pitch(t) * 2f, seconds, 0.08f, Rate));
        return Clip("wolf howl", Level(Envelope(voice, new Adsr(0.35f, 0.3f, 0.8f, 0.6f), Rate), SoundLevels.Calls));
    }

    /// <summary>Four quick, heavy paw falls: a gallop's rhythm.</summary>
    private static AudioClip MakeRun()
    {
        var s = Silence(RunSeconds, Rate);
        float[] at = { 0f, 0.07f, 0.23f, 0.3f };
        for (int k = 0; k < at.Length; k++)
        {
            // Each paw lands a little differently, so the gallop does not tick like a clock.
            var thud = ExpDecay(Tone(Waveform.Sine, 58f + 5f * k, 0.1f, 0.8f, Rate), 0.012f, Rate);
            var grass = Gain(LowPass(Noise(0.1f, 1f, 60 + k, Rate), 560f + 70f * ((k * 3) % 4), Rate), 1.4f);
            s = MixAt(s, Gain(ExpDecay(Mix(thud, grass), 0.016f, Rate), k % 2 == 0 ? 0.6f : 0.45f), at[k], Rate);
        }
        return Clip("wolf run", Level(s, SoundLevels.Footsteps));
    }

    /// <summary>A snarl that climbs, then the clack of the jaws.</summary>
    private static AudioClip MakeBite()
    {
        const float snarlFor = 0.3f, snapAt = 0.27f;
        var snarl = Envelope(Mix(
                Generate(Waveform.Saw, t => 120f + 140f * t / snarlFor + 25f * MathF.Sin(2f * MathF.PI * 11f * t), snarlFor, 0.35f, Rate),
                HighPass(Noise(snarlFor, 0.2f, 71, Rate), 1200f, Rate)),
            new Adsr(snarlFor * 0.7f, snarlFor * 0.3f, 0f, 0f), Rate);
        var snap = ExpDecay(HighPass(Noise(BiteSeconds - snapAt, 0.95f, 72, Rate), 300f, Rate), 0.004f, Rate);
        return Clip("wolf bite", Level(MixAt(snarl, snap, snapAt, Rate), SoundLevels.Fight));
    }

    /// <summary>A whine that falls and fades.</summary>
    private static AudioClip MakeDeath()
    {
        const float seconds = DeathSeconds;
        var whine = Mix(Sweep(Waveform.Sine, 950f, 300f, seconds, 0.45f, exponential: true, Rate),
            Sweep(Waveform.Triangle, 1900f, 600f, seconds, 0.08f, exponential: true, Rate));
        return Clip("wolf death", Level(Envelope(Tremolo(whine, 9f, 0.3f, Rate), new Adsr(0.03f, 0.2f, 0.6f, 0.5f), Rate), SoundLevels.Fight));
    }

    private static float[] Level(float[] samples, float loudness) => SoundLevels.Match(samples, loudness, Rate);

    private static AudioClip Clip(string name, float[] samples) => ToClip(name, samples, Rate);
}
