/*
 * Checks the balance of the SoundMix levels and ranges as the device receives them, and how
 * sliders and scenes act on the music. Field gives a world with a listener at the origin, Speaker
 * places a spatial source in it, and after a frame the test reads each clip's level back from the
 * LevelsBackend. The later tests load scenes by build index and look at the MusicPlayer. LevelOf
 * expects the clip on exactly one voice, so a test plays each clip from a single source.
 */
using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Content.Vehicles;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Content.Sounds;

public sealed class SoundMixTests
{
    private const int FieldScene = 900;

    /// <summary>An empty field with the ears at the origin, on a device that keeps every level it is given.</summary>
    private static (GameWorld World, LevelsBackend Device, GameSettings Settings) Field()
    {
        var device = new LevelsBackend();
        var settings = new GameSettings(new MemoryKeyValueStore());
        var w = new GameWorld(new MemoryKeyValueStore(), settings: settings, audio: device)
            .WithScene(FieldScene, "field", s => s.CreateObject("ears").AddComponent<AudioListener>());
        // The load and one frame come first, so the listener is in the scene before a speaker is
        // added.
        w.Load(FieldScene);
        w.Step();
        return (w, device, settings);
    }

    /// <summary>
    /// The source is added to the scene that is loaded now, so Field must have run. Near and far
    /// set the span of the distance falloff, and volume is the mix level under test.
    /// </summary>
    private static AudioSource Speaker(GameWorld w, Vector3 at, float near, float far, float volume)
    {
        var o = w.Scene.CreateObject("speaker");
        o.Transform.Position = at;
        return o.AddComponent<AudioSource>(a =>
        {
            a.Spatial = true;
            a.MinDistance = near;
            a.MaxDistance = far;
            a.Volume = volume;
        });
    }

    /// <summary>
    /// Turns a gain into decibels, so that two levels can be compared by subtraction: twice the
    /// gain is about 6 dB more.
    /// </summary>
    private static float Db(float gain) => AudioFalloff.ToDecibels(gain);

    /// <summary>
    /// One distance close by and one further off, to show that the gap holds as both sounds fall
    /// away.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(25f)]
    public void A_bite_sits_well_over_a_footstep_from_the_same_dog(float distance)
    {
        var (w, device, _) = Field();
        // Both speakers share a place and a falloff range, so distance weighs on both alike and
        // the gap comes down to Strike against Footstep. 6 dB asks for roughly twice the gain.
        var paws = Speaker(w, new Vector3(0f, 0f, distance), SoundMix.DogNear, SoundMix.DogFar, SoundMix.Footstep);
        var jaws = Speaker(w, new Vector3(0f, 0f, distance), SoundMix.DogNear, SoundMix.DogFar, SoundMix.Strike);
        paws.PlayOneShot(DogSounds.Shared.Walk);
        jaws.PlayOneShot(DogSounds.Shared.Bite);
        w.Step();
        // Both sounds are made to a like loudness, so the mix alone sets them apart: at least 6 dB.
        float apart = Db(device.LevelOf(DogSounds.Shared.Bite)) - Db(device.LevelOf(DogSounds.Shared.Walk));
        Assert.True(apart >= 6f, $"a bite is only {apart:0.0} dB over a step");
    }

    [Fact]
    public void A_wolf_growl_is_heard_over_the_dogs_own_steps()
    {
        var (w, device, _) = Field();
        // The dog stands at 7 m and the wolf at 12 m, so the growl has to win from further away. A
        // factor of 1.5 in gain is about 3.5 dB.
        var dog = Speaker(w, new Vector3(0f, 0f, 7f), SoundMix.DogNear, SoundMix.DogFar, SoundMix.Footstep);
        var wolf = Speaker(w, new Vector3(0f, 0f, 12f), SoundMix.WolfNear, SoundMix.WolfFar, SoundMix.WolfVoice);
        dog.PlayOneShot(DogSounds.Shared.Run);
        wolf.PlayOneShot(Wolfwatch.Game.Content.Wolves.WolfSounds.Shared.Growl);
        w.Step();
        Assert.True(device.LevelOf(Wolfwatch.Game.Content.Wolves.WolfSounds.Shared.Growl) > device.LevelOf(DogSounds.Shared.Run) * 1.5f);
    }

    [Fact]
    public void A_cars_engine_is_heard_where_the_haze_starts_to_hide_it_and_its_horn_further()
    {
        // The mission's haze begins at 70 m; a car is fully seen only closer than that.
        const float hazeStarts = 70f;
        // With the haze at 70 m the engine has to carry beyond 105 m, and the horn further still.
        Assert.True(SoundMix.EngineFar > hazeStarts * 1.5f && SoundMix.HornFar > SoundMix.EngineFar);
        var (w, device, _) = Field();
        var engine = Speaker(w, new Vector3(hazeStarts, 0f, 0f), SoundMix.EngineNear, SoundMix.EngineFar, SoundMix.Engine);
        engine.PlayOneShot(TrafficSounds.Shared.SaloonEngine);
        var horn = Speaker(w, new Vector3(0f, 0f, -hazeStarts), SoundMix.HornNear, SoundMix.HornFar, SoundMix.Horn);
        horn.PlayOneShot(TrafficSounds.Shared.SaloonHorn);
        w.Step();
        // The floors are gains: -30 dB is about 0.03 of full level and -20 dB is 0.1, so the horn
        // must come through clearly stronger at the same 70 m.
        Assert.True(Db(device.LevelOf(TrafficSounds.Shared.SaloonEngine)) > -30f, $"engine at {Db(device.LevelOf(TrafficSounds.Shared.SaloonEngine)):0.0} dB");
        Assert.True(Db(device.LevelOf(TrafficSounds.Shared.SaloonHorn)) > -20f, $"horn at {Db(device.LevelOf(TrafficSounds.Shared.SaloonHorn)):0.0} dB");
        // Just off screen at a street's length, the engine is plain to hear.
        engine.Object.Transform.Position = new Vector3(25f, 0f, 0f);
        w.Step(2);
        // At 25 m the engine must keep a gain of about 0.16 or more.
        Assert.True(Db(device.LevelOf(TrafficSounds.Shared.SaloonEngine)) > -16f);
    }

    [Fact]
    public void The_effects_slider_scales_the_mix_and_the_music_slider_leaves_it_alone()
    {
        var (w, device, settings) = Field();
        var jaws = Speaker(w, new Vector3(0f, 0f, 3f), SoundMix.DogNear, SoundMix.DogFar, SoundMix.Strike);
        // Looping keeps the short bite on its voice for as long as the test needs to read its
        // level.
        jaws.Loop = true;
        jaws.Clip = DogSounds.Shared.Bite;
        jaws.Play();
        w.Step();
        float full = device.LevelOf(DogSounds.Shared.Bite);
        // The levels are read straight after each slider moves, with no frame between, so a change
        // has to reach a playing voice at once.
        settings.MusicVolume = 20;
        Assert.Equal(full, device.LevelOf(DogSounds.Shared.Bite), 4);
        settings.EffectsVolume = 50;
        Assert.Equal(full * 0.5f, device.LevelOf(DogSounds.Shared.Bite), 4);
    }

    /// <summary>
    /// The expected names are those of the clips, and null marks a scene that has no music.
    /// </summary>
    public static TheoryData<int, string?> Scenes() => new()
    {
        { GameScenes.StartUp, "menu music" },
        { GameScenes.MainMenu, "menu music" },
        { GameScenes.LevelSelection, "menu music" },
        { GameScenes.DogSelection, "menu music" },
        { GameScenes.TrackSelection, "menu music" },
        { GameScenes.GamePlay, "fight music" },
        { GameScenes.Challenge, "fight music" },
        { GameScenes.Sandbox, null },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_has_its_music(int scene, string? music) => Assert.Equal(music, SceneMusic.LoopFor(scene)?.Name);

    [Fact]
    public void The_music_plays_as_a_scene_loads_looping_on_the_music_slider()
    {
        var device = new LevelsBackend();
        var settings = new GameSettings(new MemoryKeyValueStore());
        var w = new GameWorld(new MemoryKeyValueStore(), settings: settings, audio: device)
            .WithScene(GameScenes.LevelSelection, "menu", _ => { });
        w.Load(GameScenes.LevelSelection);
        // The loop fades in from silence first.
        w.Run(MusicPlayer.FadeSeconds + 0.05);
        // The scene's own builder adds nothing, so finding the cue shows that loading put it
        // there.
        Assert.NotNull(w.Scene.Find(SceneMusic.ObjectName)!.GetComponent<MusicCue>());
        var music = w.Runtime.Audio.Music;
        Assert.True(music.IsPlaying && device.Looping.Contains(music.Voice));
        Assert.Same(MenuMusic.Loop, music.Clip);
        float full = device.LevelOf(MenuMusic.Loop);
        Assert.Equal(SoundMix.MenuMusic, full, 4);
        settings.MusicVolume = 40;
        // The sliders multiply: music at 40 gives 0.4 of the full level, and master at 50 on top
        // of that gives 0.2.
        Assert.Equal(full * 0.4f, device.LevelOf(MenuMusic.Loop), 4);
        settings.MasterVolume = 50;
        Assert.Equal(full * 0.2f, device.LevelOf(MenuMusic.Loop), 4);
        settings.Muted = true;
        Assert.Equal(0f, device.LevelOf(MenuMusic.Loop));
        // Runs for two and a half loop lengths while muted. The clock must go on at level zero,
        // and the position must wrap to stay within one loop instead of growing past it.
        w.Run(MenuMusic.Seconds * 2.5f);
        Assert.True(music.IsPlaying, "the loop goes round");
        Assert.InRange(music.Position, 0, MenuMusic.Seconds);
    }

    [Fact]
    public void With_no_device_the_music_keeps_its_time_in_silence()
    {
        var w = new GameWorld(new MemoryKeyValueStore(), audio: new LevelsBackend(available: false))
            .WithScene(GameScenes.MainMenu, "menu", _ => { });
        w.Load(GameScenes.MainMenu);
        w.Step(5);
        Assert.True(w.Runtime.Audio.Music.IsPlaying);
        // The position advances by exactly one frame's time per step, so it is driven by the game
        // clock and not by a report from the device.
        Assert.Equal(5 * GameWorld.Frame, w.Runtime.Audio.Music.Position, 6);
        Assert.False(w.Runtime.Audio.IsDeviceAvailable);
    }
}
