/*
 * Gathers the clips of the shared sound sets and the two music loops into one flat list, giving
 * each a group, a designed length in seconds and a loop flag. SoundExport walks that list in order
 * and writes one WAV per entry, stopping at the first failure. Each entry gets its file name by
 * calling back into FileNameOf with its clip's name, so the two methods meet in the export.
 */
using System.Text;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Vehicles;
using Wolfwatch.Game.Content.Weapons;
using Wolfwatch.Game.Content.Wolves;
using Wolfwatch.Game.Content.World;

namespace Wolfwatch.Game.Content.Sounds;

/// <summary>
/// Every sound the game synthesizes, once each, with its group and designed length: what the export writes and
/// what the sound checks measure. A sound added to the game and not to this list is neither exported nor checked.
/// </summary>
public static class SoundCatalog
{
    /// <summary>
    /// Makes a new list on each call. The lengths are stated here, not read from the clips, so a
    /// change to a sound's timing has to be matched in its entry.
    /// </summary>
    public static IReadOnlyList<SoundEntry> Build()
    {
        var list = new List<SoundEntry>();
        var dog = DogSounds.Shared;
        // Each take gets its own entry. The length is two spacings plus the tail of the last step,
        // because the tail starts only after the second gap.
        foreach (var c in dog.WalkSteps) list.Add(new(c, SoundGroup.Footsteps, 2 * DogSounds.WalkSpacing + DogSounds.StepTail));
        foreach (var c in dog.RunSteps) list.Add(new(c, SoundGroup.Footsteps, 2 * DogSounds.RunSpacing + DogSounds.StepTail));
        list.Add(new(dog.Bite, SoundGroup.Fight, DogSounds.BiteSeconds));
        list.Add(new(dog.Paw, SoundGroup.Fight, DogSounds.PawSeconds));
        list.Add(new(dog.JumpAttack, SoundGroup.Fight, DogSounds.JumpAttackSeconds));
        list.Add(new(dog.Laser, SoundGroup.Fight, DogSounds.LaserSeconds));

        var wolf = WolfSounds.Shared;
        foreach (var c in wolf.Growls) list.Add(new(c, SoundGroup.Fight, WolfSounds.GrowlSeconds));
        list.Add(new(wolf.Bite, SoundGroup.Fight, WolfSounds.BiteSeconds));
        list.Add(new(wolf.Death, SoundGroup.Fight, WolfSounds.DeathSeconds));
        list.Add(new(wolf.Run, SoundGroup.Footsteps, WolfSounds.RunSeconds));
        list.Add(new(wolf.Howl, SoundGroup.Calls, WolfSounds.HowlSeconds));

        var mission = MissionSounds.Shared;
        list.Add(new(mission.Dead, SoundGroup.Fight, 1.0f));
        list.Add(new(mission.CarCrash, SoundGroup.Fight, 1.1f));
        list.Add(new(WeaponSounds.Shared.Shot, SoundGroup.Fight, 0.09f));
        // Four note gaps and a final 0.7 s: 4 * 0.14 + 0.7 = 1.26 s.
        list.Add(new(mission.Win, SoundGroup.Stingers, 4 * 0.14f + 0.7f));
        list.Add(new(mission.Fail, SoundGroup.Stingers, 4 * 0.22f + 0.9f));
        list.Add(new(mission.Battle, SoundGroup.Stingers, 2f));
        list.Add(new(mission.Coin, SoundGroup.Interface, 2 * 0.07f + 0.35f));
        list.Add(new(mission.Click, SoundGroup.Interface, 0.04f));
        list.Add(new(mission.Horn, SoundGroup.Calls, 0.3f + 0.12f + 0.43f + 0.05f));
        // Loops defaults to false, so a looping clip has to say so here.
        list.Add(new(mission.Crowd, SoundGroup.Ambience, MissionSounds.CrowdSeconds, Loops: true));

        var traffic = TrafficSounds.Shared;
        // The three horns share one formula and differ in the first factor: 0.636 s here, 0.774 s
        // for the saloon, 0.958 s for the van.
        list.Add(new(traffic.HatchHorn, SoundGroup.Calls, 0.22f * 2.3f + 0.13f));
        list.Add(new(traffic.SaloonHorn, SoundGroup.Calls, 0.28f * 2.3f + 0.13f));
        list.Add(new(traffic.VanHorn, SoundGroup.Calls, 0.36f * 2.3f + 0.13f));
        list.Add(new(traffic.HatchEngine, SoundGroup.Ambience, TrafficSounds.EngineSeconds, Loops: true));
        list.Add(new(traffic.SaloonEngine, SoundGroup.Ambience, TrafficSounds.EngineSeconds, Loops: true));
        list.Add(new(traffic.VanEngine, SoundGroup.Ambience, TrafficSounds.EngineSeconds, Loops: true));

        var props = PropSounds.Shared;
        list.Add(new(props.GateCreak, SoundGroup.Props, 0.85f));
        list.Add(new(props.BucketClank, SoundGroup.Props, 0.75f));
        list.Add(new(props.StrawRustle, SoundGroup.Props, 0.9f));

        list.Add(new(MenuMusic.Loop, SoundGroup.Music, MenuMusic.Seconds, Loops: true));
        list.Add(new(FightMusic.Loop, SoundGroup.Music, FightMusic.Seconds, Loops: true));
        return list;
    }

    /// <summary>Lower-case letters and digits, with a hyphen for every run of anything else.</summary>
    public static string FileNameOf(string soundName)
    {
        // Names must still differ after this conversion: "a b" and "a-b" both give "a-b", and the
        // export would replace the first file with the second.
        var sb = new StringBuilder(soundName.Length);
        foreach (char ch in soundName.ToLowerInvariant())
        {
            // Only ASCII letters and digits pass; an accented letter counts as a separator. The
            // length test drops leading separators and the last-character test merges runs, so "
            // Wolf  growl #2" gives "wolf-growl-2".
            if (ch is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(ch);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        while (sb.Length > 0 && sb[^1] == '-') sb.Length--;
        // A name with no usable character still gets a file name.
        return sb.Length > 0 ? sb.ToString() : "sound";
    }
}
