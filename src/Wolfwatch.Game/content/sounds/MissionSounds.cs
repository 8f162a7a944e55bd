using Wolfwatch.Engine.Audio;
using static Wolfwatch.Engine.Audio.SoundSynth;

namespace Wolfwatch.Game.Content.Sounds;

/// <summary>
/// The gameplay scene's named sounds, synthesized once at start-up from fixed seeds: the win and fail stingers,
/// the wolves' growl, run, howl and death, the battle drums, the dog's death, the car's horn and crash, the
/// village crowd, a coin chime and an interface click.
/// </summary>
public sealed class MissionSounds
{
    public const int SampleRate = 22050;

    private const int Rate = SampleRate;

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

    /// <summary>Plucked notes one after another, each ringing out under the next.</summary>
    private static AudioClip Notes(string name, float[] freqs, float step, float tail, bool bright)
    {
        float total = step * freqs.Length + tail;
        var s = Silence(total, Rate);
        for (int n = 0; n < freqs.Length; n++)
        {
            float start = n * step, rings = total - start;
            var note = Mix(Tone(Waveform.Sine, freqs[n], rings, 0.28f, Rate),
                Tone(Waveform.Sine, 2f * freqs[n], rings, 0.28f * (bright ? 0.3f : 0.15f), Rate));
            note = ExpDecay(Envelope(note, new Adsr(0.005f, 0f, 1f, 0f), Rate), bright ? 0.173f : 0.231f, Rate);
            s = MixAt(s, note, start, Rate);
        }
        return ToClip(name, s, Rate);
    }

    private static AudioClip Growl(string name, float seconds, int seed)
    {
        var voice = Mix(Generate(Waveform.Saw, t => 85f + 25f * MathF.Sin(MathF.Tau * 7f * t), seconds, 0.35f, Rate),
            Gain(LowPass(Noise(seconds, 1f, seed, Rate), 570f, Rate), 0.35f));
        voice = Tremolo(Envelope(voice, new Adsr(1f / 12f, 0f, 1f, 1f / 6f), Rate), 23f, 0.6f, Rate);
        return ToClip(name, voice, Rate);
    }

    private static AudioClip Thumps(string name, int count, float spacing, int seed)
    {
        var s = Silence(count * spacing + 0.1f, Rate);
        for (int n = 0; n < count; n++)
        {
            var paw = Mix(Gain(LowPass(Noise(1f / 12f, 1f, seed * 16 + n, Rate), 370f, Rate), 0.6f),
                Tone(Waveform.Sine, 70f, 1f / 12f, 0.3f, Rate));
            s = MixAt(s, ExpDecay(paw, 0.0173f, Rate), n * spacing, Rate);
        }
        return ToClip(name, s, Rate);
    }

    /// <summary>A tone sliding from one pitch to another, fading out: whimpers, howls, clicks.</summary>
    private static AudioClip Glide(string name, float from, float to, float seconds, float level)
    {
        var s = Sweep(Waveform.Sine, from, to, seconds, level, exponential: false, Rate);
        return ToClip(name, Envelope(s, new Adsr(seconds / 20f, seconds * 19f / 20f, 0f, 0f), Rate), Rate);
    }

    private static AudioClip Drums(string name, int seed)
    {
        var s = Silence(2f, Rate);
        float[] hits = { 0f, 0.5f, 0.75f, 1f, 1.5f, 1.625f, 1.75f };
        for (int h = 0; h < hits.Length; h++)
        {
            // The skin's pitch drops as the hit dies away.
            var hit = Mix(Generate(Waveform.Sine, t => 60f + 60f * MathF.Exp(-t * 30f), 0.25f, 0.5f, Rate),
                Noise(0.25f, 0.08f, seed * 16 + h, Rate));
            s = MixAt(s, ExpDecay(hit, 0.0495f, Rate), hits[h], Rate);
        }
        return ToClip(name, s, Rate);
    }

    /// <summary>Two honks of a two-note horn.</summary>
    private static AudioClip Horns(string name)
    {
        static float[] Honk(float seconds) =>
            Mix(Tone(Waveform.Square, 392f, seconds, 0.12f, Rate), Tone(Waveform.Square, 494f, seconds, 0.12f, Rate));
        return ToClip(name, Concat(Honk(0.3f), Silence(0.12f, Rate), Honk(0.43f), Silence(0.05f, Rate)), Rate);
    }

    private static AudioClip Crash(string name, int seed)
    {
        var smash = ExpDecay(Mix(Noise(1.1f, 0.55f, seed, Rate), Tone(Waveform.Sine, 55f, 1.1f, 0.3f, Rate)), 0.139f, Rate);
        // A second crunch as the wreck settles.
        return ToClip(name, MixAt(smash, Noise(0.02f, 0.3f, seed + 1, Rate), 0.25f, Rate), Rate);
    }

    /// <summary>Many voices far off: slowly swelling band-limited noise, made to loop.</summary>
    private static AudioClip Murmur(string name, int seed)
    {
        var voices = LowPass(LowPass(Noise(3f, 1.6f, seed, Rate), 107f, Rate), 1790f, Rate);
        voices = Tremolo(Tremolo(voices, 2f / 3f, 0.5f, Rate), 2.3f, 0.3f, Rate);
        return ToClip(name, voices, Rate);
    }
}
