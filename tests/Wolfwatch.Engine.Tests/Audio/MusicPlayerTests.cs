/*
 * Checks how background music starts, fades, changes loop, pauses and stops. Each test drives a
 * whole runtime frame by frame, asks for a loop through Music.Play or a MusicCue, and compares the
 * player's state with what reached the audio backend. Times are given in FadeSeconds where a fade
 * is measured, so half a fade should mean half the volume. The voice number is noted before a
 * change, because the player may hold another one afterwards.
 */
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Tests.Audio;

public sealed class MusicPlayerTests
{
    /// <summary>
    /// The lengths matter to the position checks: runs of 10 and 7.5 seconds go once round these
    /// loops of 8 and 6 seconds and end at 2 and 1.5.
    /// </summary>
    private static readonly AudioClip Calm = AudioWorld.Clip("calm", 8);
    private static readonly AudioClip Fight = AudioWorld.Clip("fight", 6);

    private sealed class EmptyBuilder : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene) { yield return 1f; }
    }

    /// <summary>Two scenes, each with a cue on an object named "music".</summary>
    private static AudioWorld WithScenes(AudioClip first, AudioClip second)
    {
        // AudioWorld has already loaded its own scene 0, so the handler added below first runs for
        // a scene the test loads.
        var w = new AudioWorld();
        w.Runtime.Scenes.Register(new SceneDefinition(1, "first", () => new EmptyBuilder()));
        w.Runtime.Scenes.Register(new SceneDefinition(2, "second", () => new EmptyBuilder()));
        w.Runtime.Scenes.SceneLoaded += s =>
        {
            var clip = s.BuildIndex == 1 ? first : s.BuildIndex == 2 ? second : null;
            if (clip != null) s.CreateObject("music").AddComponent<MusicCue>(c => c.Clip = clip);
        };
        return w;
    }

    /// <summary>
    /// The voice starts at volume 0, so half a fade gives half of 0.5. The full fade after it runs
    /// past the end, which shows that the volume stops at 0.5.
    /// </summary>
    [Fact]
    public void A_loop_starts_at_once_looping_and_fades_in_to_its_volume()
    {
        var w = new AudioWorld();
        w.Audio.Music.Play(Calm, 0.5f);
        int voice = w.Audio.Music.Voice;
        Assert.Contains($"play {voice} calm loop", w.Backend.Calls);
        Assert.Equal(0f, w.Backend.Volumes[voice]);
        w.Run(MusicPlayer.FadeSeconds / 2);
        Assert.Equal(0.25f, w.Backend.Volumes[voice], 3);
        w.Run(MusicPlayer.FadeSeconds);
        Assert.Equal(0.5f, w.Backend.Volumes[voice], 3);
    }

    /// <summary>
    /// 3 seconds before the change and 1 after it make 4.0 only if the loop kept its time through
    /// the load; a restart would give 1.0.
    /// </summary>
    [Fact]
    public void The_same_loop_cued_by_the_next_scene_carries_on_without_a_new_voice()
    {
        var w = WithScenes(Calm, Calm);
        w.Runtime.Scenes.LoadNow(1);
        w.Run(3);
        int voice = w.Audio.Music.Voice;
        w.Runtime.Scenes.LoadNow(2);
        w.Run(1);
        Assert.Equal(voice, w.Audio.Music.Voice);
        Assert.Single(w.Backend.Calls, c => c.StartsWith("play", StringComparison.Ordinal));
        Assert.DoesNotContain($"stop {voice}", w.Backend.Calls);
        Assert.Equal(4.0, w.Audio.Music.Position, 6);
        Assert.Equal(1f, w.Backend.Volumes[voice], 3);
    }

    /// <summary>
    /// The two loops do not overlap: halfway through the fade Clip is still the old loop, and the
    /// new voice comes with the old one's stop. The first 2 seconds let the fade in finish, so that
    /// half a fade out gives 0.5.
    /// </summary>
    [Fact]
    public void Another_loop_follows_once_the_first_has_faded_out()
    {
        var w = WithScenes(Calm, Fight);
        w.Runtime.Scenes.LoadNow(1);
        w.Run(2);
        int calm = w.Audio.Music.Voice;
        w.Runtime.Scenes.LoadNow(2);
        w.Run(MusicPlayer.FadeSeconds / 2);
        Assert.Same(Calm, w.Audio.Music.Clip);
        Assert.True(w.Audio.Music.IsFadingOut);
        Assert.Equal(0.5f, w.Backend.Volumes[calm], 3);
        w.Run(MusicPlayer.FadeSeconds / 2);
        Assert.Contains($"stop {calm}", w.Backend.Calls);
        Assert.Same(Fight, w.Audio.Music.Clip);
        int fight = w.Audio.Music.Voice;
        Assert.NotEqual(calm, fight);
        Assert.Contains($"play {fight} fight loop", w.Backend.Calls);
        w.Run(MusicPlayer.FadeSeconds);
        Assert.Equal(1f, w.Backend.Volumes[fight], 3);
    }

    /// <summary>
    /// The second request for the first loop replaces the waiting one, which therefore never
    /// reaches the backend. Time runs on through the fades, so the position is 2 seconds plus half
    /// a fade down and a whole one after the recall.
    /// </summary>
    [Fact]
    public void Called_back_while_fading_out_a_loop_fades_back_up_where_it_is()
    {
        var w = new AudioWorld();
        w.Audio.Music.Play(Calm);
        w.Run(2);
        int voice = w.Audio.Music.Voice;
        w.Audio.Music.Play(Fight);
        w.Run(MusicPlayer.FadeSeconds / 2);
        w.Audio.Music.Play(Calm);
        w.Run(MusicPlayer.FadeSeconds);
        Assert.Equal(voice, w.Audio.Music.Voice);
        Assert.Equal(2 + MusicPlayer.FadeSeconds * 1.5, w.Audio.Music.Position, 6);
        Assert.Equal(1f, w.Backend.Volumes[voice], 3);
        Assert.DoesNotContain(w.Backend.Calls, c => c.Contains("fight", StringComparison.Ordinal));
    }

    /// <summary>
    /// 7.5 seconds less one round of 6 leave 1.5. Had the loop followed the scaled clock, it would
    /// stand at 7.5 * 0.25 = 1.875.
    /// </summary>
    [Fact]
    public void The_loop_goes_round_on_real_time()
    {
        var w = new AudioWorld();
        w.Runtime.Clock.TimeScale = 0.25f;
        w.Audio.Music.Play(Fight);
        w.Run(6 + 1.5);
        Assert.Equal(1.5, w.Audio.Music.Position, 6);
        Assert.True(w.Audio.Music.IsPlaying);
    }

    /// <summary>
    /// No frame runs between a setting and its check, so the setting itself has to reach the voice.
    /// The factors multiply: 0.8 * 0.5 = 0.4, then * 0.5 = 0.2. Playing the same clip at 0.4 only
    /// changes its level, to 0.4 * 0.5 * 0.5 = 0.1.
    /// </summary>
    [Fact]
    public void Volumes_and_the_mute_apply_at_once()
    {
        var w = new AudioWorld();
        w.Audio.Music.Play(Calm, 0.8f);
        w.Run(1);
        int voice = w.Audio.Music.Voice;
        w.Audio.MusicVolume = 0.5f;
        Assert.Equal(0.4f, w.Backend.Volumes[voice], 4);
        w.Audio.MasterVolume = 0.5f;
        Assert.Equal(0.2f, w.Backend.Volumes[voice], 4);
        w.Audio.EffectsVolume = 0.1f;
        Assert.Equal(0.2f, w.Backend.Volumes[voice], 4);
        w.Audio.Muted = true;
        Assert.Equal(0f, w.Backend.Volumes[voice]);
        w.Audio.Muted = false;
        w.Audio.Music.Play(Calm, 0.4f);
        Assert.Equal(0.1f, w.Backend.Volumes[voice], 4);
    }

    [Fact]
    public void The_pause_holds_the_loop_and_its_fade()
    {
        var w = new AudioWorld();
        w.Audio.Music.Play(Calm);
        w.Run(MusicPlayer.FadeSeconds / 2);
        int voice = w.Audio.Music.Voice;
        w.Audio.Paused = true;
        Assert.Contains(voice, w.Backend.Paused);
        w.Run(3);
        Assert.Equal(MusicPlayer.FadeSeconds / 2, w.Audio.Music.Position, 6);
        Assert.Equal(0.5f, w.Audio.Music.Fade, 3);
        w.Audio.Paused = false;
        Assert.DoesNotContain(voice, w.Backend.Paused);
        w.Run(MusicPlayer.FadeSeconds);
        Assert.Equal(1f, w.Audio.Music.Fade);
    }

    [Fact]
    public void A_loop_started_during_the_pause_starts_held()
    {
        var w = new AudioWorld();
        w.Audio.Paused = true;
        w.Audio.Music.Play(Calm);
        Assert.Contains(w.Audio.Music.Voice, w.Backend.Paused);
    }

    /// <summary>
    /// 10 seconds of an 8 second loop leave 2.0, so the position has to come from the frames and
    /// not from a device.
    /// </summary>
    [Fact]
    public void With_no_device_the_loop_keeps_its_time()
    {
        var w = new AudioWorld(deviceAvailable: false);
        w.Audio.Music.Play(Calm);
        w.Run(10);
        Assert.True(w.Audio.Music.IsPlaying);
        Assert.Equal(2.0, w.Audio.Music.Position, 6);
    }

    [Fact]
    public void Stop_fades_to_silence_and_frees_the_voice()
    {
        var w = new AudioWorld();
        w.Audio.Music.Play(Calm);
        w.Run(1);
        int voice = w.Audio.Music.Voice;
        w.Audio.Music.Stop();
        w.Run(MusicPlayer.FadeSeconds + AudioWorld.Frame);
        Assert.False(w.Audio.Music.IsPlaying);
        Assert.Equal(0, w.Audio.Music.Voice);
        Assert.Contains($"stop {voice}", w.Backend.Calls);
    }

    /// <summary>
    /// Requested changes at once, even while another loop is still fading out, so no frames are
    /// needed between these steps. Switching a cue off clears the request only if it is for the
    /// cue's own clip, and switching it on asks again.
    /// </summary>
    [Fact]
    public void A_cue_switched_off_lets_its_loop_go_and_its_own_clip_only()
    {
        var w = new AudioWorld();
        var cue = w.Scene.CreateObject("music").AddComponent<MusicCue>(c => c.Clip = Calm);
        w.Run(1);
        Assert.Same(Calm, w.Audio.Music.Requested);
        // Something else took the music over: switching this cue off does not silence it.
        w.Audio.Music.Play(Fight);
        cue.Object.SetActive(false);
        Assert.Same(Fight, w.Audio.Music.Requested);
        cue.Object.SetActive(true);
        Assert.Same(Calm, w.Audio.Music.Requested);
        cue.Object.SetActive(false);
        Assert.Null(w.Audio.Music.Requested);
    }

    [Fact]
    public void Fades_switches_and_a_moving_panned_source_make_nothing_per_frame()
    {
        // The recording backend builds a string for each play or stop, which would count as an
        // allocation, so a headless one stands here.
        var runtime = new Runtime(audioBackend: new HeadlessAudioBackend()) { RethrowErrors = true };
        runtime.Scenes.Register(new SceneDefinition(0, "quiet", () => new EmptyBuilder()));
        var scene = runtime.Scenes.LoadNow(0);
        var ears = scene.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        var wolf = scene.CreateObject("wolf").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioWorld.Clip("growl", 3);
            s.Spatial = true;
            s.Loop = true;
        });
        wolf.Play();
        void Frames(int from, int count)
        {
            for (int i = from; i < from + count; i++)
            {
                // A switch comes every 90 frames, about 1.4 seconds, so the 400 warm-up frames
                // already use both loops and a round of 720 holds eight switches.
                if (i % 90 == 0) runtime.Audio.Music.Play(i % 180 == 0 ? Calm : Fight);
                float a = i * 0.05f;
                wolf.Object.Transform.Position = new System.Numerics.Vector3(6f * MathF.Sin(a), 0f, 6f * MathF.Cos(a));
                runtime.Tick(AudioWorld.Frame);
            }
        }
        Frames(0, 400);
        // A steady allocation shows in every round; the runtime's own one-off work (a method recompiled while a
        // loaded machine runs the tests) shows in one round at most, so a later round must come out clean.
        long allocated = -1;
        // Starting at -1 lets the first round run; the loop ends early once a round allocates 0
        // bytes.
        for (int round = 0; round < 3 && allocated != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(400 + round * 720, 720);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }
}
