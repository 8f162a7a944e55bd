using Wolfwatch.Engine.Audio;
using Wolfwatch.Game.Content.Wolves;
using static Wolfwatch.Engine.Audio.SoundSynth;

namespace Wolfwatch.Game.Content.Sounds;

/// <summary>
/// The gameplay scene's named sounds, synthesized once at start-up from fixed seeds: the win and fail stingers,
/// the battle drums, the dog's death, the car's horn and crash, the village crowd, a coin chime and an interface
/// click. The wolves' bite, run, howl and death are the wolves' own voices (<see cref="WolfSounds"/>).
/// </summary>
public sealed class MissionSounds
{
    public const int SampleRate = 22050;

    private const int Rate = SampleRate;

    public const float CrowdSeconds = 3f;

    private static MissionSounds? _shared;

    public static MissionSounds Shared => _shared ??= new MissionSounds();

    private MissionSounds()
    {
        var wolves = WolfSounds.Shared;
        Win = Notes("win stinger", new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.14f, 0.7f, bright: true, SoundLevels.Stingers);
        Fail = Notes("fail stinger", new[] { 392f, 349.23f, 311.13f, 261.63f }, 0.22f, 0.9f, bright: false, SoundLevels.Stingers);
        WolfAttack = wolves.Bite;
        WolfRunning = wolves.Run;
        WolfDead = wolves.Death;
        Battle = Drums("battle drums", seed: 23);
        Dead = Glide("dog down", 300f, 90f, 1.0f, SoundLevels.Fight);
        Horn = Horns("car horn");
        CarCrash = Crash("car crash", seed: 24);
        Crowd = Murmur("village crowd", seed: 25);
        Coin = Notes("coin", new[] { 987.77f, 1318.5f }, 0.07f, 0.35f, bright: true, SoundLevels.Interface);
        Click = Glide("click", 1800f, 1200f, 0.04f, SoundLevels.Interface);
        Howl = wolves.Howl;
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
    private static AudioClip Notes(string name, float[] freqs, float step, float tail, bool bright, float loudness)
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
        // The last note rings to the end; a short fade takes its last trace away so the sound stops without a tick.
        return ToClip(name, SoundLevels.Match(Envelope(s, new Adsr(0f, 0f, 1f, 0.05f), Rate), loudness, Rate), Rate);
    }

    /// <summary>A tone sliding from one pitch to another, fading out: a dog going down, a click.</summary>
    private static AudioClip Glide(string name, float from, float to, float seconds, float loudness)
    {
        var s = Sweep(Waveform.Sine, from, to, seconds, 0.5f, exponential: false, Rate);
        return ToClip(name, SoundLevels.Match(Envelope(s, new Adsr(seconds / 20f, seconds * 19f / 20f, 0f, 0f), Rate), loudness, Rate), Rate);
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
        return ToClip(name, SoundLevels.Match(s, SoundLevels.Stingers, Rate), Rate);
    }

    /// <summary>Two honks of a two-note horn.</summary>
    private static AudioClip Horns(string name)
    {
        static float[] Honk(float seconds) => Envelope(LowPass(
            Mix(Tone(Waveform.Square, 392f, seconds, 0.12f, Rate), Tone(Waveform.Square, 494f, seconds, 0.12f, Rate)), 2600f, Rate),
            new Adsr(0.01f, 0f, 1f, 0.03f), Rate);
        var honks = Concat(Honk(0.3f), Silence(0.12f, Rate), Honk(0.43f), Silence(0.05f, Rate));
        return ToClip(name, SoundLevels.Match(honks, SoundLevels.Calls, Rate), Rate);
    }

    private static AudioClip Crash(string name, int seed)
    {
        var smash = ExpDecay(Mix(Noise(1.1f, 0.55f, seed, Rate), Tone(Waveform.Sine, 55f, 1.1f, 0.3f, Rate)), 0.139f, Rate);
        // A second crunch as the wreck settles.
        var crash = MixAt(smash, Envelope(Noise(0.02f, 0.3f, seed + 1, Rate), Adsr.Gate(0.002f), Rate), 0.25f, Rate);
        return ToClip(name, SoundLevels.Match(Envelope(crash, new Adsr(0.002f, 0f, 1f, 0.05f), Rate), SoundLevels.Fight, Rate), Rate);
    }

    /// <summary>
    /// Many voices far off: slowly swelling band-limited noise, made to loop. The filters run round the loop and the
    /// swells fit it a whole number of times, so the end leads into the start like any other moment.
    /// </summary>
    private static AudioClip Murmur(string name, int seed)
    {
        var voices = LowPassLooped(LowPassLooped(Noise(CrowdSeconds, 1.6f, seed, Rate), 107f, Rate), 1790f, Rate);
        voices = Tremolo(Tremolo(voices, 2f / CrowdSeconds, 0.5f, Rate), 7f / CrowdSeconds, 0.3f, Rate);
        return ToClip(name, SoundLevels.MatchLoop(voices, SoundLevels.Ambience, Rate), Rate);
    }
}
