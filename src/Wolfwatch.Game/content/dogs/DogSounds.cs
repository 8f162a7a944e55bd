using System.Collections.Immutable;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Game.Content.Sounds;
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

    /// <summary>Takes of each step sound: one after another they never sound like the same sample over and over.</summary>
    public const int StepVariants = 4;
    public const float WalkSpacing = 0.3f, RunSpacing = 0.16f, StepTail = 0.09f;
    public const float BiteSeconds = 0.28f, PawSeconds = 0.4f, JumpAttackSeconds = 0.75f, LaserSeconds = 0.35f;

    private static DogSounds? _shared;

    /// <summary>The sounds, made on first use and shared by every dog.</summary>
    public static DogSounds Shared => _shared ??= new DogSounds();

    private DogSounds()
    {
        var walks = ImmutableArray.CreateBuilder<AudioClip>(StepVariants);
        var runs = ImmutableArray.CreateBuilder<AudioClip>(StepVariants);
        for (int v = 0; v < StepVariants; v++)
        {
            walks.Add(Steps($"dog walk {v + 1}", WalkSpacing, heavy: false, variant: v, seed: 11 + 7 * v));
            runs.Add(Steps($"dog run {v + 1}", RunSpacing, heavy: true, variant: v, seed: 12 + 7 * v));
        }
        WalkSteps = walks.MoveToImmutable();
        RunSteps = runs.MoveToImmutable();
        Walk = WalkSteps[0];
        Run = RunSteps[0];
        Bite = MakeBite();
        Paw = MakePaw();
        JumpAttack = MakeJumpAttack();
        Laser = MakeLaser();
    }

    /// <summary>The first take of the walk's steps (the one a lone step plays).</summary>
    public AudioClip Walk { get; }
    public AudioClip Run { get; }
    /// <summary>Every take of the walk's steps, each with its own grass, thud pitch and paw weight.</summary>
    public ImmutableArray<AudioClip> WalkSteps { get; }
    public ImmutableArray<AudioClip> RunSteps { get; }
    public AudioClip Bite { get; }
    public AudioClip Paw { get; }
    public AudioClip JumpAttack { get; }
    public AudioClip Laser { get; }

    /// <summary>
    /// Soft thumps on grass: low-passed noise over a low thud, one per paw fall, the second a little lighter. Each
    /// take has its own noise, its own thud pitch and grass brightness, and its own balance between the two paws.
    /// </summary>
    private static AudioClip Steps(string name, float spacing, bool heavy, int variant, int seed)
    {
        const int count = 2;
        var s = Silence(count * spacing + StepTail, Rate);
        float thudHz = (heavy ? 64f : 72f) + 5f * ((variant * 3) % 4) - 7f;
        float grassHz = (heavy ? 620f : 720f) + 90f * ((variant * 5) % 4) - 120f;
        float second = 0.72f + 0.06f * variant;
        for (int k = 0; k < count; k++)
        {
            var thud = ExpDecay(Tone(Waveform.Sine, thudHz + 4f * k, StepTail, heavy ? 0.9f : 0.8f, Rate), 0.0115f, Rate);
            var grass = Gain(LowPass(Noise(StepTail, 1f, seed * 16 + k, Rate), grassHz, Rate), 1.6f);
            var step = ExpDecay(Mix(grass, thud), heavy ? 0.017f : 0.015f, Rate);
            s = MixAt(s, Gain(step, k % 2 == 0 ? 1f : second), k * spacing, Rate);
        }
        return Clip(name, Level(s, SoundLevels.Footsteps));
    }

    /// <summary>A short growl that snaps shut: a buzzing low tone, then a click of teeth.</summary>
    private static AudioClip MakeBite()
    {
        const float growlFor = 0.18f, snapAt = 0.17f;
        const float snapFor = BiteSeconds - snapAt;
        var growl = Envelope(Mix(
                Generate(Waveform.Saw, t => 110f + 30f * MathF.Sin(2f * MathF.PI * 9f * t), growlFor, 0.35f, Rate),
                Noise(growlFor, 0.12f, 21, Rate)),
            Swell(growlFor), Rate);
        var snap = ExpDecay(HighPass(Noise(snapFor, 0.9f, 22, Rate), 300f, Rate), 0.005f, Rate);
        return Clip("dog bite", Level(MixAt(growl, snap, snapAt, Rate), SoundLevels.Fight));
    }

    /// <summary>A swipe through the air followed by a dull hit.</summary>
    private static AudioClip MakePaw()
    {
        const float swishFor = 0.22f;
        // A rising band of noise reads as a swish.
        var swish = HighPass(Noise(swishFor, 0.45f, 31, Rate), t => 180f + 1330f * MathF.Min(1f, t / 0.2f), Rate);
        var hit = ExpDecay(Tone(Waveform.Sine, 85f, PawSeconds - swishFor, 0.8f, Rate), 0.023f, Rate);
        return Clip("dog paw", Level(Concat(Envelope(swish, Swell(swishFor), Rate), hit), SoundLevels.Fight));
    }

    /// <summary>A rising growl for the leap and a heavy landing.</summary>
    private static AudioClip MakeJumpAttack()
    {
        const float leapFor = 0.5f, landFor = JumpAttackSeconds - leapFor;
        var growl = Envelope(Mix(
                Sweep(Waveform.Saw, 90f, 210f, leapFor, 0.3f, exponential: false, Rate),
                Sweep(Waveform.Square, 45f, 105f, leapFor, 0.1f, exponential: false, Rate),
                Noise(leapFor, 0.15f, 41, Rate)),
            Swell(leapFor), Rate);
        var land = ExpDecay(Mix(Tone(Waveform.Sine, 55f, landFor, 0.7f, Rate), LowPass(Noise(landFor, 0.5f, 42, Rate), 2500f, Rate)), 0.0385f, Rate);
        return Clip("dog jump attack", Level(Concat(growl, land), SoundLevels.Fight));
    }

    /// <summary>A falling zap with a little vibrato.</summary>
    private static AudioClip MakeLaser()
    {
        const float seconds = LaserSeconds;
        static float Pitch(float t) => 1800f * MathF.Exp(-t * 7f) + 180f + 40f * MathF.Sin(2f * MathF.PI * 30f * t);
        // Both layers follow the same pitch from the same start, so they stay in phase.
        var zap = Mix(Generate(Waveform.Square, Pitch, seconds, 0.25f, Rate), Generate(Waveform.Sine, Pitch, seconds, 0.35f, Rate));
        return Clip("laser", Level(ExpDecay(Envelope(zap, new Adsr(0.0025f, 0f, 1f, 0.01f), Rate), 0.077f, Rate), SoundLevels.Fight));
    }

    /// <summary>Up to full and back to nothing over the sound's length: a growl or swish that swells and fades.</summary>
    private static Adsr Swell(float seconds) => new(seconds / 2f, seconds / 2f, 0f, 0f);

    private static float[] Level(float[] samples, float loudness) => SoundLevels.Match(samples, loudness, Rate);

    private static AudioClip Clip(string name, float[] samples) => ToClip(name, samples, Rate);
}
