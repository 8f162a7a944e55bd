using Wolfwatch.Engine.Audio;

namespace Wolfwatch.Game.Content.Dogs;

/// <summary>
/// The dog's sounds, synthesized once at start-up so the game ships no sound files: soft paw steps for the walk,
/// quicker heavier ones for the run, a snapping bite, a swishing paw, a growl-and-thud jump attack and a laser zap.
/// Every sound is made from a fixed seed, so it is the same on every run.
/// </summary>
public sealed class DogSounds
{
    public const int SampleRate = 22050;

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

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Soft thumps on grass: low-passed noise with a fast decay, one per paw fall.</summary>
    private static AudioClip Steps(string name, int count, float spacing, float level, int seed)
    {
        var rng = new Random(seed);
        var s = Buffer(count * spacing + 0.05f);
        for (int k = 0; k < count; k++)
        {
            int start = (int)(k * spacing * SampleRate);
            float lp = 0f;
            float gain = level * (k % 2 == 0 ? 1f : 0.8f);
            int len = (int)(0.09f * SampleRate);
            for (int i = 0; i < len && start + i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                float noise = (float)(rng.NextDouble() * 2 - 1);
                lp += 0.18f * (noise - lp);
                float thump = MathF.Sin(2f * MathF.PI * 70f * t) * MathF.Exp(-t * 60f);
                s[start + i] += gain * (lp * 1.6f + thump * 0.8f) * MathF.Exp(-t * 45f);
            }
        }
        return new AudioClip(name, Limit(s), SampleRate);
    }

    /// <summary>A short growl that snaps shut: a buzzing low tone, then a click of teeth.</summary>
    private static AudioClip MakeBite()
    {
        var rng = new Random(21);
        var s = Buffer(0.28f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float growlEnv = t < 0.18f ? MathF.Sin(MathF.PI * t / 0.18f) : 0f;
            float f = 110f + 30f * MathF.Sin(2f * MathF.PI * 9f * t);
            float growl = Saw(f * t) * 0.35f + (float)(rng.NextDouble() * 2 - 1) * 0.12f;
            float snapT = t - 0.17f;
            float snap = snapT >= 0f ? (float)(rng.NextDouble() * 2 - 1) * MathF.Exp(-snapT * 140f) * 0.9f : 0f;
            s[i] = growl * growlEnv + snap;
        }
        return new AudioClip("dog bite", Limit(s), SampleRate);
    }

    /// <summary>A swipe through the air followed by a dull hit.</summary>
    private static AudioClip MakePaw()
    {
        var rng = new Random(31);
        var s = Buffer(0.4f);
        float bp = 0f, lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            // A rising band of noise reads as a swish.
            float cutoff = 0.05f + 0.3f * MathF.Min(1f, t / 0.2f);
            lp += cutoff * (noise - lp);
            bp = noise - lp;
            float swishEnv = t < 0.22f ? MathF.Sin(MathF.PI * t / 0.22f) : 0f;
            float hitT = t - 0.22f;
            float hit = hitT >= 0f ? MathF.Sin(2f * MathF.PI * 85f * hitT) * MathF.Exp(-hitT * 30f) : 0f;
            s[i] = bp * swishEnv * 0.45f + hit * 0.8f;
        }
        return new AudioClip("dog paw", Limit(s), SampleRate);
    }

    /// <summary>A rising growl for the leap and a heavy landing.</summary>
    private static AudioClip MakeJumpAttack()
    {
        var rng = new Random(41);
        var s = Buffer(0.75f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = t < 0.5f ? MathF.Sin(MathF.PI * t / 0.5f) : 0f;
            float f = 90f + 120f * t;
            float growl = Saw(f * t) * 0.3f + Square(f * 0.5f * t) * 0.1f + (float)(rng.NextDouble() * 2 - 1) * 0.15f;
            float landT = t - 0.5f;
            float land = landT >= 0f
                ? (MathF.Sin(2f * MathF.PI * 55f * landT) + (float)(rng.NextDouble() * 2 - 1) * 0.5f) * MathF.Exp(-landT * 18f)
                : 0f;
            s[i] = growl * env + land * 0.7f;
        }
        return new AudioClip("dog jump attack", Limit(s), SampleRate);
    }

    /// <summary>A falling zap with a little vibrato.</summary>
    private static AudioClip MakeLaser()
    {
        var s = Buffer(0.35f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 1800f * MathF.Exp(-t * 7f) + 180f + 40f * MathF.Sin(2f * MathF.PI * 30f * t);
            phase += f / SampleRate;
            float env = MathF.Exp(-t * 9f) * MathF.Min(1f, t * 400f);
            s[i] = (Square((float)phase) * 0.25f + MathF.Sin(2f * MathF.PI * (float)phase) * 0.35f) * env;
        }
        return new AudioClip("laser", Limit(s), SampleRate);
    }

    private static float Saw(float cycles) => 2f * (cycles - MathF.Floor(cycles + 0.5f));

    private static float Square(float cycles) => cycles - MathF.Floor(cycles) < 0.5f ? 1f : -1f;

    /// <summary>Scales the sound so its loudest sample sits just under full scale.</summary>
    private static float[] Limit(float[] s)
    {
        float peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0.9f)
        {
            float k = 0.9f / peak;
            for (int i = 0; i < s.Length; i++) s[i] *= k;
        }
        return s;
    }
}
