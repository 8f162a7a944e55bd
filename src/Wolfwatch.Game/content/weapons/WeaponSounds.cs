using Wolfwatch.Engine.Audio;
using Wolfwatch.Game.Content.Sounds;
using static Wolfwatch.Engine.Audio.SoundSynth;

namespace Wolfwatch.Game.Content.Weapons;

/// <summary>The twin gun's shot, synthesized once from a fixed seed: a short crack of filtered noise over a thump.</summary>
public sealed class WeaponSounds
{
    private const int Rate = 22050;

    private static WeaponSounds? _shared;

    public static WeaponSounds Shared => _shared ??= new WeaponSounds();

    private WeaponSounds()
    {
        var crack = ExpDecay(HighPass(Noise(0.09f, 0.8f, seed: 41, sampleRate: Rate), 900f, Rate), 0.012f, Rate);
        var thump = ExpDecay(Sweep(Waveform.Sine, 180f, 60f, 0.09f, 0.7f, sampleRate: Rate), 0.02f, Rate);
        Shot = ToClip("twin gun shot", SoundLevels.Match(Envelope(Mix(crack, thump), new Adsr(0f, 0f, 1f, 0.01f), Rate), SoundLevels.Fight, Rate), Rate);
    }

    public AudioClip Shot { get; }
}
