/*
 * Follows the background music from scene to scene by loading scenes into a GameWorld, running its
 * clock and reading two views of the result: the MusicPlayer's voice, clip and position, and the
 * levels and clips a LevelsBackend was handed. Most tests take their world from Front, whose
 * scenes are empty; the last one loads the real challenge scene. That one also changes the shared
 * GameManager.Instance, and the xUnit collection keeps tests that share such state from running at
 * the same time.
 */
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Content.Sounds;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Content.Sounds;

/// <summary>The music across scene loads, on stand-in scenes that carry the game's build indices.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SceneMusicTests
{
    /// <summary>
    /// StartUp must stay first: the unbroken-loop test loads it on its own and then walks the rest
    /// with Menus[1..].
    /// </summary>
    private static readonly int[] Menus =
    {
        GameScenes.StartUp, GameScenes.MainMenu, GameScenes.LevelSelection, GameScenes.DogSelection, GameScenes.TrackSelection,
    };

    /// <summary>
    /// The scene builders add nothing, so whatever music is heard comes from the build index alone.
    /// The settings are returned as well, so that a test can move a slider while the world runs.
    /// </summary>
    private static (GameWorld World, LevelsBackend Device, GameSettings Settings) Front()
    {
        var device = new LevelsBackend();
        var settings = new GameSettings(new MemoryKeyValueStore());
        var w = new GameWorld(new MemoryKeyValueStore(), settings: settings, audio: device);
        foreach (int index in Menus) w.WithScene(index, "menu " + index, _ => { });
        w.WithScene(GameScenes.GamePlay, "fight", _ => { });
        w.WithScene(GameScenes.Sandbox, "sandbox", _ => { });
        return (w, device, settings);
    }

    private static MusicPlayer Music(GameWorld w) => w.Runtime.Audio.Music;

    [Fact]
    public void The_menu_loop_runs_on_unbroken_through_every_menu_scene()
    {
        var (w, device, _) = Front();
        w.Load(GameScenes.StartUp);
        w.Run(1.0);
        int voice = Music(w).Voice;
        double before = Music(w).Position;
        foreach (int index in Menus[1..])
        {
            w.Load(index);
            w.Run(1.0);
        }
        Assert.Equal(voice, Music(w).Voice);
        // Starts grows with each Play call and is never cleared, so a single entry proves that the
        // four later loads did not restart the loop, even on the same voice.
        Assert.Single(device.Starts);
        // Five seconds in all, each one heard: the loop never went back to its start.
        Assert.Equal(before + 4.0, Music(w).Position, 1);
        Assert.Equal(SoundMix.MenuMusic, device.LevelOf(MenuMusic.Loop), 4);
    }

    [Fact]
    public void A_mission_fades_the_menu_loop_out_and_its_own_in_and_back_again()
    {
        var (w, device, _) = Front();
        w.Load(GameScenes.LevelSelection);
        w.Run(1.0);
        int menuVoice = Music(w).Voice;

        w.Load(GameScenes.GamePlay);
        // Halfway through the fade-out the level should be near 0.5 of the mix; the band of 0.3 to
        // 0.7 leaves room for frame steps and the shape of the fade. The fight loop must not have
        // begun, as the two fades run one after the other.
        w.Run(MusicPlayer.FadeSeconds / 2);
        Assert.True(device.Sounds(MenuMusic.Loop) && !device.Sounds(FightMusic.Loop));
        Assert.InRange(device.LevelOf(MenuMusic.Loop), SoundMix.MenuMusic * 0.3f, SoundMix.MenuMusic * 0.7f);

        // This ends 0.05 s past the fade-out, so the fight loop has only just begun: its position
        // is below 0.1 s and its level still low.
        w.Run(MusicPlayer.FadeSeconds / 2 + 0.05);
        Assert.False(device.Sounds(MenuMusic.Loop));
        Assert.Same(FightMusic.Loop, Music(w).Clip);
        Assert.NotEqual(menuVoice, Music(w).Voice);
        Assert.True(device.LevelOf(FightMusic.Loop) < SoundMix.FightMusic * 0.3f, "the fight loop fades in");
        Assert.True(Music(w).Position < 0.1, "the fight loop starts from its top");

        w.Run(MusicPlayer.FadeSeconds);
        Assert.Equal(SoundMix.FightMusic, device.LevelOf(FightMusic.Loop), 4);

        w.Load(GameScenes.MainMenu);
        // Two fades are needed here, fight music out and then menu music in, with 0.1 s to spare.
        w.Run(MusicPlayer.FadeSeconds * 2 + 0.1);
        Assert.False(device.Sounds(FightMusic.Loop));
        Assert.Equal(SoundMix.MenuMusic, device.LevelOf(MenuMusic.Loop), 4);
    }

    [Fact]
    public void A_scene_without_music_fades_it_to_silence()
    {
        var (w, device, _) = Front();
        w.Load(GameScenes.MainMenu);
        w.Run(1.0);
        w.Load(GameScenes.Sandbox);
        w.Run(MusicPlayer.FadeSeconds + 0.05);
        Assert.False(Music(w).IsPlaying);
        // Only Stop takes a clip out of the device's table, so an empty table shows the voice was
        // really stopped and not just turned down to zero.
        Assert.Empty(device.Clips);
    }

    [Fact]
    public void The_music_follows_the_sliders_and_the_mute_at_once_even_mid_fade()
    {
        var (w, device, settings) = Front();
        w.Load(GameScenes.MainMenu);
        w.Run(MusicPlayer.FadeSeconds / 2);
        float half = device.LevelOf(MenuMusic.Loop);
        // No frame runs between a settings change and the next reading, so the change itself has
        // to reach the device. The fade stands still meanwhile, which keeps half a valid
        // yardstick: music at 50 gives half * 0.5, and master at 50 on top gives half * 0.25.
        settings.MusicVolume = 50;
        Assert.Equal(half * 0.5f, device.LevelOf(MenuMusic.Loop), 4);
        settings.Muted = true;
        Assert.Equal(0f, device.LevelOf(MenuMusic.Loop));
        settings.Muted = false;
        settings.MasterVolume = 50;
        Assert.Equal(half * 0.25f, device.LevelOf(MenuMusic.Loop), 4);
    }

    [Fact]
    public void The_global_pause_holds_the_music_where_it_is()
    {
        var (w, device, _) = Front();
        w.Load(GameScenes.GamePlay);
        w.Run(1.0);
        double at = Music(w).Position;
        w.Runtime.Audio.Paused = true;
        w.Run(2.0);
        Assert.Contains(Music(w).Voice, device.Held);
        Assert.Equal(at, Music(w).Position, 6);
        w.Runtime.Audio.Paused = false;
        w.Run(0.5);
        Assert.DoesNotContain(Music(w).Voice, device.Held);
        Assert.Equal(at + 0.5, Music(w).Position, 2);
    }

    [Fact]
    public void The_challenge_plays_the_fight_loop_and_a_won_level_fades_it_out()
    {
        // Progress is held in static state, so it is reset before the level is chosen, and the
        // level is chosen before the scene loads.
        NewRun.Reset(new MemoryKeyValueStore());
        var device = new LevelsBackend();
        var w = new GameWorld(new MemoryKeyValueStore(), audio: device).WithGameScenes();
        GameManager.Instance.currentLevel = 1;
        w.Load(GameScenes.Challenge);
        w.Run(MusicPlayer.FadeSeconds + 0.05);
        Assert.Same(FightMusic.Loop, Music(w).Clip);
        Assert.Equal(SoundMix.FightMusic, device.LevelOf(FightMusic.Loop), 4);

        // The level manager switches the background off as a level is won: the loop goes with a fade, not a cut.
        var manager = w.Scene.FindComponent<LevelManager>()!;
        // Switching the object off by hand stands for the win, so no level has to be played
        // through. One frame later the music must be fading while its clip is still on the device.
        manager.SFX_Elements.Background_SFX!.SetActive(false);
        w.Step();
        Assert.True(Music(w).IsFadingOut && device.Sounds(FightMusic.Loop));
        w.Run(MusicPlayer.FadeSeconds);
        Assert.False(Music(w).IsPlaying);
    }
}
