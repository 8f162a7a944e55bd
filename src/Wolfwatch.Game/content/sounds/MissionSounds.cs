using Wolfwatch.Engine.Audio;

namespace Wolfwatch.Game.Content.Sounds;

/// <summary>
/// The gameplay scene's named sounds, synthesized once at start-up from fixed seeds: the win and fail stingers,
/// the wolves' growl, run, howl and death, the battle drums, the dog's death, the car's horn and crash, the
/// village crowd, a coin chime and an interface click.
/// </summary>
public sealed class MissionSounds
{
    public const int SampleRate = 22050;

    private static MissionSounds? _shared;

    public static MissionSounds Shared => _shared ??= new MissionSounds();

    private MissionSounds()
    {
        Win = Notes("win stinger", new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.14f, 0.7f, bright: true);
        Fail = Notes("fail stinger", new[] { 392f, 349.23f, 311.13f, 261.63f }, 0.22f, 0.9f, bright: false);
        WolfAttack = Growl("wolf growl", 0.7f, seed: 21);
        WolfRunning = Thumps("wolf run", 4, 0.13f, seed: 22);
        WolfDead = Glide("wolf whimper", 900f, 380f, 0.8f, 0.35f);
        Battle = Drums("battle drums", seed: 23);
        Dead = Glide("dog down", 300f, 90f, 1.0f, 0.5f);
        Horn = Horns("car horn");
        CarCrash = Crash("car crash", seed: 24);
        Crowd = Murmur("village crowd", seed: 25);
        Coin = Notes("coin", new[] { 987.77f, 1318.5f }, 0.07f, 0.35f, bright: true);
        Click = Glide("click", 1800f, 1200f, 0.04f, 0.3f);
        Howl = Glide("wolf howl", 420f, 640f, 1.6f, 0.3f);
    }

    public AudioClip Win { get; }
    public AudioClip Fail { get; }
    public AudioClip WolfAttack { get; }
    public AudioClip WolfRunning { get; }
    public AudioClip WolfDead { get; }
    public AudioClip Battle { get; }
    public AudioClip Dead { get; }
    public AudioClip Horn { get; }
    public AudioClip CarCrash { get; }
    public AudioClip Crowd { get; }
    public AudioClip Coin { get; }
    public AudioClip Click { get; }
    public AudioClip Howl { get; }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Plucked notes one after another, each ringing out under the next.</summary>
    private static AudioClip Notes(string name, float[] freqs, float step, float tail, bool bright)
    {
        var s = Buffer(step * freqs.Length + tail);
        for (int n = 0; n < freqs.Length; n++)
        {
            int start = (int)(n * step * SampleRate);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                float env = MathF.Exp(-t * (bright ? 4f : 3f)) * MathF.Min(1f, t * 200f);
                float w = MathF.Sin(MathF.Tau * freqs[n] * t) + (bright ? 0.3f : 0.15f) * MathF.Sin(MathF.Tau * 2f * freqs[n] * t);
                s[i] += 0.28f * env * w;
            }
        }
        return Clip(name, s);
    }

    private static AudioClip Growl(string name, float seconds, int seed)
    {
        var rnd = new Random(seed);
        var s = Buffer(seconds);
        float phase = 0f, noise = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 85f + 25f * MathF.Sin(MathF.Tau * 7f * t);
            phase += f / SampleRate;
            float saw = 2f * (phase - MathF.Floor(phase)) - 1f;
            noise = noise * 0.85f + 0.15f * ((float)rnd.NextDouble() * 2f - 1f);
            float env = MathF.Min(1f, t * 12f) * MathF.Min(1f, (seconds - t) * 6f);
            s[i] = env * (0.35f * saw + 0.35f * noise) * (0.7f + 0.3f * MathF.Sin(MathF.Tau * 23f * t));
        }
        return Clip(name, s);
    }

    private static AudioClip Thumps(string name, int count, float spacing, int seed)
    {
        var rnd = new Random(seed);
        var s = Buffer(count * spacing + 0.1f);
        for (int n = 0; n < count; n++)
        {
            int start = (int)(n * spacing * SampleRate);
            float lp = 0f;
            for (int i = start; i < Math.Min(s.Length, start + SampleRate / 12); i++)
            {
                float t = (i - start) / (float)SampleRate;
                lp = lp * 0.9f + 0.1f * ((float)rnd.NextDouble() * 2f - 1f);
                s[i] += MathF.Exp(-t * 40f) * (0.6f * lp + 0.3f * MathF.Sin(MathF.Tau * 70f * t));
            }
        }
        return Clip(name, s);
    }

    /// <summary>A tone sliding from one pitch to another, fading out: whimpers, howls, clicks.</summary>
    private static AudioClip Glide(string name, float from, float to, float seconds, float level)
    {
        var s = Buffer(seconds);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            float f = from + (to - from) * k;
            phase += f / SampleRate;
            float env = MathF.Min(1f, k * 20f) * (1f - k);
            s[i] = level * env * MathF.Sin(MathF.Tau * phase);
        }
        return Clip(name, s);
    }

    private static AudioClip Drums(string name, int seed)
    {
        var rnd = new Random(seed);
        var s = Buffer(2f);
        float[] hits = { 0f, 0.5f, 0.75f, 1f, 1.5f, 1.625f, 1.75f };
        foreach (var h in hits)
        {
            int start = (int)(h * SampleRate);
            for (int i = start; i < Math.Min(s.Length, start + SampleRate / 4); i++)
            {
                float t = (i - start) / (float)SampleRate;
                float body = MathF.Sin(MathF.Tau * (60f + 60f * MathF.Exp(-t * 30f)) * t);
                s[i] += MathF.Exp(-t * 14f) * (0.5f * body + 0.08f * ((float)rnd.NextDouble() * 2f - 1f));
            }
        }
        return Clip(name, s);
    }

    private static AudioClip Horns(string name)
    {
        var s = Buffer(0.9f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float on = (t < 0.3f || (t > 0.42f && t < 0.85f)) ? 1f : 0f;
            float a = MathF.Sign(MathF.Sin(MathF.Tau * 392f * t)) + MathF.Sign(MathF.Sin(MathF.Tau * 494f * t));
            s[i] = 0.12f * on * a;
        }
        return Clip(name, s);
    }

    private static AudioClip Crash(string name, int seed)
    {
        var rnd = new Random(seed);
        var s = Buffer(1.1f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = (float)rnd.NextDouble() * 2f - 1f;
            s[i] = MathF.Exp(-t * 5f) * (0.55f * n + 0.3f * MathF.Sin(MathF.Tau * 55f * t)) + (t > 0.25f && t < 0.27f ? 0.3f * n : 0f);
        }
        return Clip(name, s);
    }

    /// <summary>Many voices far off: slowly swelling band-limited noise, made to loop.</summary>
    private static AudioClip Murmur(string name, int seed)
    {
        var rnd = new Random(seed);
        var s = Buffer(3f);
        float a = 0f, b = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            a = a * 0.97f + 0.03f * ((float)rnd.NextDouble() * 2f - 1f);
            b = b * 0.6f + 0.4f * a;
            float swell = 0.6f + 0.25f * MathF.Sin(MathF.Tau * t / 3f * 2f) + 0.15f * MathF.Sin(MathF.Tau * t * 2.3f);
            s[i] = 1.6f * b * swell;
        }
        return Clip(name, s);
    }

    private static AudioClip Clip(string name, float[] samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, samples, SampleRate);
    }
}
