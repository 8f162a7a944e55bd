using Wolfwatch.Engine.Audio;
using Wolfwatch.Game.Content.Sounds;
using static Wolfwatch.Engine.Audio.SoundSynth;

namespace Wolfwatch.Game.Content.Vehicles;

/// <summary>
/// The traffic's own sounds, synthesized once: each kind of car has a horn of its own pitch (a small car bleats,
/// a van blares), and an engine's running note to loop under it, so a player can tell what is coming before
/// seeing it.
/// </summary>
public sealed class TrafficSounds
{
    private const int Rate = 22050;

    /// <summary>One second of engine, looped; every part of it turns a whole number of times in it.</summary>
    public const float EngineSeconds = 1f;

    private static TrafficSounds? _shared;

    public static TrafficSounds Shared => _shared ??= new TrafficSounds();

    private TrafficSounds()
    {
        HatchHorn = Horn("hatch horn", 523f, 659f, 0.22f);
        SaloonHorn = Horn("saloon horn", 415f, 523f, 0.28f);
        VanHorn = Horn("van horn", 311f, 370f, 0.36f);
        HatchEngine = Engine("hatch engine", 52f, seed: 81);
        SaloonEngine = Engine("saloon engine", 44f, seed: 82);
        VanEngine = Engine("van engine", 36f, seed: 83);
    }

    public AudioClip HatchHorn { get; }
    public AudioClip SaloonHorn { get; }
    public AudioClip VanHorn { get; }

    public AudioClip HatchEngine { get; }
    public AudioClip SaloonEngine { get; }
    public AudioClip VanEngine { get; }

    public AudioClip For(CarKind kind) => kind == CarKind.Van ? VanHorn : kind == CarKind.Hatch ? HatchHorn : SaloonHorn;

    public AudioClip EngineFor(CarKind kind) => kind == CarKind.Van ? VanEngine : kind == CarKind.Hatch ? HatchEngine : SaloonEngine;

    /// <summary>
    /// A running engine: a buzzing low note (its firing rate) with a rumble of road noise, pulsing with the
    /// cylinders. Everything turns a whole number of times in the loop and the filters run round it, so it loops
    /// without a seam.
    /// </summary>
    private static AudioClip Engine(string name, float firingHz, int seed)
    {
        const float seconds = EngineSeconds;
        var note = Mix(Tone(Waveform.Saw, firingHz, seconds, 0.5f, Rate), Tone(Waveform.Square, firingHz / 2f, seconds, 0.2f, Rate));
        var road = Gain(LowPassLooped(Noise(seconds, 1f, seed, Rate), 400f, Rate), 0.8f);
        var engine = Tremolo(LowPassLooped(Mix(note, road), 900f, Rate), firingHz / 4f, 0.35f, Rate);
        return ToClip(name, SoundLevels.MatchLoop(engine, SoundLevels.Ambience, Rate), Rate);
    }

    /// <summary>Two short blasts of a two-note horn, with a soft edge so it does not click.</summary>
    private static AudioClip Horn(string name, float low, float high, float blast)
    {
        float[] Blast(float seconds)
        {
            var s = Mix(Tone(Waveform.Square, low, seconds, 0.11f, Rate), Tone(Waveform.Square, high, seconds, 0.11f, Rate));
            return Envelope(LowPass(s, 2400f, Rate), new Adsr(0.01f, 0f, 1f, 0.03f), Rate);
        }
        var horn = Concat(Blast(blast), Silence(0.09f, Rate), Blast(blast * 1.3f), Silence(0.04f, Rate));
        return ToClip(name, SoundLevels.Match(horn, SoundLevels.Calls, Rate), Rate);
    }
}
