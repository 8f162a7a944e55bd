using Wolfwatch.Engine.Audio;
using static Wolfwatch.Engine.Audio.SoundSynth;

namespace Wolfwatch.Game.Content.Vehicles;

/// <summary>
/// The traffic's own sounds, synthesized once: each kind of car has a horn of its own pitch (a small car bleats,
/// a van blares), so a player can tell what is coming before seeing it.
/// </summary>
public sealed class TrafficSounds
{
    private const int Rate = 22050;

    private static TrafficSounds? _shared;

    public static TrafficSounds Shared => _shared ??= new TrafficSounds();

    private TrafficSounds()
    {
        HatchHorn = Horn("hatch horn", 523f, 659f, 0.22f);
        SaloonHorn = Horn("saloon horn", 415f, 523f, 0.28f);
        VanHorn = Horn("van horn", 311f, 370f, 0.36f);
    }

    public AudioClip HatchHorn { get; }
    public AudioClip SaloonHorn { get; }
    public AudioClip VanHorn { get; }

    public AudioClip For(CarKind kind) => kind == CarKind.Van ? VanHorn : kind == CarKind.Hatch ? HatchHorn : SaloonHorn;

    /// <summary>Two short blasts of a two-note horn, with a soft edge so it does not click.</summary>
    private static AudioClip Horn(string name, float low, float high, float blast)
    {
        float[] Blast(float seconds)
        {
            var s = Mix(Tone(Waveform.Square, low, seconds, 0.11f, Rate), Tone(Waveform.Square, high, seconds, 0.11f, Rate));
            return Envelope(LowPass(s, 2400f, Rate), new Adsr(0.01f, 0f, 1f, 0.03f), Rate);
        }
        return ToClip(name, Concat(Blast(blast), Silence(0.09f, Rate), Blast(blast * 1.3f), Silence(0.04f, Rate)), Rate);
    }
}
