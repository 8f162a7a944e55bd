using Wolfwatch.Engine.Audio;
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

    private static WolfSounds? _shared;

    public static WolfSounds Shared => _shared ??= new WolfSounds();

    private WolfSounds()
    {
        Growl = MakeGrowl();
        Howl = MakeHowl();
        Run = MakeRun();
        Bite = MakeBite();
        Death = MakeDeath();
    }

    public AudioClip Growl { get; }
    public AudioClip Howl { get; }
    public AudioClip Run { get; }
    public AudioClip Bite { get; }
    public AudioClip Death { get; }

    /// <summary>A low saw with a slow wobble through noise: the rumble in a wolf's throat.</summary>
    private static AudioClip MakeGrowl()
    {
        const float seconds = 0.9f;
        var voice = Generate(Waveform.Saw, t => 78f + 14f * MathF.Sin(2f * MathF.PI * 6.5f * t) + 10f * t, seconds, 0.45f, Rate);
        var breath = LowPass(Noise(seconds, 0.5f, 51, Rate), 900f, Rate);
        var growl = Tremolo(Mix(LowPass(voice, 1400f, Rate), breath), 23f, 0.55f, Rate);
        return Clip("wolf growl", Envelope(growl, new Adsr(0.12f, 0.2f, 0.7f, 0.25f), Rate));
    }

    /// <summary>A pure voice that rises, holds with a slow vibrato and falls away.</summary>
    private static AudioClip MakeHowl()
    {
        const float seconds = 2.2f;
        static float Pitch(float t)
        {
            float rise = MathF.Min(1f, t / 0.6f);
            float fall = t > 1.6f ? (t - 1.6f) / 0.6f : 0f;
            return 360f + 260f * rise - 180f * fall + 8f * MathF.Sin(2f * MathF.PI * 5f * t);
        }
        var voice = Mix(Generate(Waveform.Sine, Pitch, seconds, 0.5f, Rate), Generate(Waveform.Triangle, t => Pitch(t) * 2f, seconds, 0.08f, Rate));
        return Clip("wolf howl", Envelope(voice, new Adsr(0.35f, 0.3f, 0.8f, 0.6f), Rate));
    }

    /// <summary>Four quick, heavy paw falls: a gallop's rhythm.</summary>
    private static AudioClip MakeRun()
    {
        var s = Silence(0.5f, Rate);
        float[] at = { 0f, 0.07f, 0.23f, 0.3f };
        for (int k = 0; k < at.Length; k++)
        {
            var thud = ExpDecay(Tone(Waveform.Sine, 62f, 0.1f, 0.8f, Rate), 0.012f, Rate);
            var grass = Gain(LowPass(Noise(0.1f, 1f, 60 + k, Rate), 650f, Rate), 1.4f);
            s = MixAt(s, Gain(ExpDecay(Mix(thud, grass), 0.016f, Rate), k % 2 == 0 ? 0.6f : 0.45f), at[k], Rate);
        }
        return Clip("wolf run", s);
    }

    /// <summary>A snarl that climbs, then the clack of the jaws.</summary>
    private static AudioClip MakeBite()
    {
        const float snarlFor = 0.3f, snapAt = 0.27f;
        var snarl = Envelope(Mix(
                Generate(Waveform.Saw, t => 120f + 140f * t / snarlFor + 25f * MathF.Sin(2f * MathF.PI * 11f * t), snarlFor, 0.35f, Rate),
                HighPass(Noise(snarlFor, 0.2f, 71, Rate), 1200f, Rate)),
            new Adsr(snarlFor * 0.7f, snarlFor * 0.3f, 0f, 0f), Rate);
        var snap = ExpDecay(Noise(0.12f, 0.95f, 72, Rate), 0.004f, Rate);
        return Clip("wolf bite", MixAt(snarl, snap, snapAt, Rate));
    }

    /// <summary>A whine that falls and fades.</summary>
    private static AudioClip MakeDeath()
    {
        const float seconds = 0.9f;
        var whine = Mix(Sweep(Waveform.Sine, 950f, 300f, seconds, 0.45f, exponential: true, Rate),
            Sweep(Waveform.Triangle, 1900f, 600f, seconds, 0.08f, exponential: true, Rate));
        return Clip("wolf death", Envelope(Tremolo(whine, 9f, 0.3f, Rate), new Adsr(0.03f, 0.2f, 0.6f, 0.5f), Rate));
    }

    private static AudioClip Clip(string name, float[] samples) => ToClip(name, Limit(samples, 0.9f), Rate);
}
