/*
 * Checks when an AudioSource sounds, for how long and how loud, by comparing its own state with
 * the voices and calls that a recording backend has seen. The tests play clips of known length in
 * an AudioWorld, move time on with Step and Run, and look at both sides. The frame in which a
 * sound starts does not count towards its time, so the timing tests call Step once after Play and
 * measure from there. Pausing, volume and switching off act on voices that are already running, so
 * they are changed in the middle of playback.
 */
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// One frame. Running for a length minus F stops just before a clip ends, so that the next Step
    /// can show the exact frame of the end.
    /// </summary>
    private const double F = AudioWorld.Frame;

    /// <summary>
    /// Pitch changes the speed of playback: a one second clip lasts 0.5 s at pitch 2 and 2 s at
    /// pitch 0.5.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.0)]
    [InlineData(1.0, 2.0)]
    [InlineData(1.0, 0.5)]
    [InlineData(0.25, 1.0)]
    public void A_clip_plays_for_its_length_divided_by_the_pitch(double length, float pitch)
    {
        var w = new AudioWorld();
        var src = w.Source(clip: AudioWorld.Clip("c", length), configure: s => s.Pitch = pitch);
        src.Play();
        w.Step(); // the frame it was started in
        Assert.True(src.IsPlaying);
        w.Run(length / pitch - F);
        Assert.True(src.IsPlaying);
        w.Step();
        Assert.False(src.IsPlaying);
        // A voice that has ended is given back, so it no longer counts.
        Assert.Equal(0, w.Audio.VoiceCount);
    }

    [Fact]
    public void The_global_pause_holds_the_sound_where_it_is_and_lifting_it_resumes_from_there()
    {
        var w = new AudioWorld();
        var src = w.Source(clip: AudioWorld.Clip("c", 1));
        src.Play();
        w.Step();
        w.Run(0.5);
        w.Audio.Paused = true;
        w.Run(10);
        // Under the global pause the source still counts as playing, unlike after its own Pause.
        Assert.True(src.IsPlaying);
        Assert.Equal(0.5f, src.Time, 4);
        // The backend keeps a paused voice among the playing ones and marks it as paused as well.
        Assert.Contains(w.Backend.Playing, v => w.Backend.Paused.Contains(v));

        w.Audio.Paused = false;
        Assert.Empty(w.Backend.Paused);
        // Half of the one second clip is left. If the 10 s of pause had counted, the sound would
        // have ended long ago.
        w.Run(0.5 - F);
        Assert.True(src.IsPlaying);
        w.Step();
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// The voice is opened at once but paused from its first moment, so its time stays 0 for as
    /// long as the pause lasts.
    /// </summary>
    [Fact]
    public void A_sound_started_during_the_pause_waits_for_it_to_be_lifted()
    {
        var w = new AudioWorld();
        w.Audio.Paused = true;
        var src = w.Source(clip: AudioWorld.Clip("c", 0.5));
        src.Play();
        Assert.Single(w.Backend.Paused);
        w.Run(3);
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        w.Audio.Paused = false;
        // No extra step is needed here, as the frame of the start went by during the pause.
        w.Run(0.5);
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// The click is started under the pause and still ends after its quarter second; the backend is
    /// not asked to pause it.
    /// </summary>
    [Fact]
    public void A_source_that_ignores_the_pause_plays_through_it()
    {
        var w = new AudioWorld();
        var click = w.Source(clip: AudioWorld.Clip("click", 0.25), configure: s => s.IgnorePause = true);
        w.Audio.Paused = true;
        click.Play();
        w.Step();
        w.Run(0.25);
        Assert.False(click.IsPlaying);
        Assert.Empty(w.Backend.Paused);
    }

    /// <summary>
    /// The second Play drops the 0.75 s already played and begins a new voice, so the clip lasts a
    /// full second from there and the backend has seen two starts.
    /// </summary>
    [Fact]
    public void Play_restarts_the_main_clip_from_its_start()
    {
        var w = new AudioWorld();
        var src = w.Source(clip: AudioWorld.Clip("c", 1));
        src.Play();
        w.Step();
        w.Run(0.75);
        src.Play();
        w.Step();
        Assert.Equal(0f, src.Time);
        w.Run(1 - F);
        Assert.True(src.IsPlaying);
        w.Step();
        Assert.False(src.IsPlaying);
        Assert.Equal(2, w.Backend.Calls.Count(c => c.StartsWith("play ")));
    }

    /// <summary>
    /// IsPlaying speaks for the main clip alone, while IsPlayingAny includes the one-shots. The two
    /// sounds run on separate voices, each with its own end.
    /// </summary>
    [Fact]
    public void A_one_shot_overlaps_the_main_clip_without_cutting_it()
    {
        var w = new AudioWorld();
        var src = w.Source(clip: AudioWorld.Clip("step", 0.5));
        src.Play();
        w.Step();
        src.PlayOneShot(AudioWorld.Clip("bark", 1), 0.5f);
        Assert.True(src.IsPlaying);
        Assert.Equal(2, w.Audio.VoiceCount);
        w.Run(0.5);
        Assert.False(src.IsPlaying); // the main clip ended on its own time
        Assert.True(src.IsPlayingAny); // the bark goes on
        w.Run(0.5); // the bark started one frame after the step
        Assert.True(src.IsPlayingAny);
        w.Step();
        Assert.False(src.IsPlayingAny);
    }

    /// <summary>
    /// The second Play takes the place of the main voice instead of adding to it, so there are two
    /// voices after three calls: the bark and one step.
    /// </summary>
    [Fact]
    public void Replaying_the_main_clip_leaves_a_one_shot_sounding()
    {
        var w = new AudioWorld();
        var src = w.Source(clip: AudioWorld.Clip("step", 1));
        src.PlayOneShot(AudioWorld.Clip("bark", 1));
        src.Play();
        src.Play();
        Assert.Equal(2, w.Audio.VoiceCount);
    }

    /// <summary>
    /// Neither sound would have ended yet, and the main one loops, so the silence comes from Stop
    /// alone. It takes effect without a step.
    /// </summary>
    [Fact]
    public void Stop_silences_the_main_clip_and_the_one_shots()
    {
        var w = new AudioWorld();
        var src = w.Source(clip: AudioWorld.Clip("c", 1), configure: s => s.Loop = true);
        src.Play();
        src.PlayOneShot(AudioWorld.Clip("bark", 1));
        src.Stop();
        Assert.False(src.IsPlayingAny);
        Assert.Empty(w.Backend.Playing);
    }

    /// <summary>
    /// Ten lengths of the clip go by on a single voice; looping does not pile up voices.
    /// </summary>
    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var w = new AudioWorld();
        var src = w.Source(clip: AudioWorld.Clip("music", 0.5), configure: s => s.Loop = true);
        src.Play();
        w.Run(5);
        Assert.True(src.IsPlaying);
        Assert.Single(w.Backend.Playing);
    }

    /// <summary>
    /// The voice was started to play once, so the backend would let it end at 0.5 s. At that point
    /// the source starts the same voice again as a loop, and the end at 1.0 s needs no further
    /// call.
    /// </summary>
    [Fact]
    public void Looping_switched_on_after_the_start_keeps_the_sound_going_and_the_device_in_step()
    {
        var w = new AudioWorld();
        var src = w.Source(clip: AudioWorld.Clip("gameover", 0.5));
        src.Play();
        src.Loop = true;
        w.Step();
        w.Run(1.25);
        Assert.True(src.IsPlaying);
        // The device voice was started once and then again looping, at the first end of the clip.
        Assert.Equal(new[] { "play 1 gameover once", "play 1 gameover loop" }, w.Backend.Calls.Where(c => c.StartsWith("play")));
        // At 1.25 s the clip is halfway through its third pass. With looping off it plays on to
        // the end of that pass, at 1.5 s, and stops there.
        src.Loop = false;
        w.Run(0.5);
        Assert.False(src.IsPlaying);
        Assert.Empty(w.Backend.Playing);
    }

    /// <summary>
    /// After its own Pause a source reports IsPaused and no longer IsPlaying. The 2 s of waiting do
    /// not count: 0.25 s before and 0.75 s after make up the one second clip.
    /// </summary>
    [Fact]
    public void Pause_and_unpause_of_one_source_hold_and_resume_its_main_clip()
    {
        var w = new AudioWorld();
        var src = w.Source(clip: AudioWorld.Clip("c", 1));
        src.Play();
        w.Step();
        w.Run(0.25);
        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        w.Run(2);
        src.UnPause();
        Assert.True(src.IsPlaying);
        w.Run(0.75);
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// Both clips last 5 s and about one frame goes by, so they cannot have ended by themselves.
    /// </summary>
    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("destroy object")]
    public void A_source_switched_off_or_destroyed_stops_its_voices(string how)
    {
        var w = new AudioWorld();
        var src = w.Source(clip: AudioWorld.Clip("c", 5));
        src.Play();
        src.PlayOneShot(AudioWorld.Clip("bark", 5));
        w.Step();
        switch (how)
        {
            case "disable": src.Enabled = false; break;
            case "deactivate": src.Object.SetActive(false); break;
            case "destroy": w.Scene.Destroy(src); break;
            default: src.Object.Destroy(); break;
        }
        // The checks wait for a frame, so a removal that is carried out later in the frame is
        // covered too.
        w.Step();
        Assert.False(src.IsPlayingAny);
        Assert.Equal(0, w.Audio.VoiceCount);
        Assert.Empty(w.Backend.Playing);
    }

    /// <summary>
    /// The calls are dropped and not kept for later: the backend hears nothing at all.
    /// </summary>
    [Fact]
    public void A_disabled_source_does_not_play()
    {
        var w = new AudioWorld();
        var src = w.Source(clip: AudioWorld.Clip("c", 1));
        src.Enabled = false;
        src.Play();
        src.PlayOneShot(AudioWorld.Clip("bark", 1));
        Assert.False(src.IsPlayingAny);
        Assert.Empty(w.Backend.Calls);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_the_object_is_switched_on()
    {
        var w = new AudioWorld();
        var obj = w.Scene.CreateObject("countdown");
        // Switched off before the source is added, so that adding it does not start the clip and
        // the later SetActive calls are what is tested.
        obj.SetActive(false);
        var src = obj.AddComponent<AudioSource>(s => { s.Clip = AudioWorld.Clip("tick", 1); s.PlayOnAwake = true; s.Loop = true; });
        w.Step();
        Assert.False(src.IsPlaying);
        // Switching on starts the clip within the call, with no step in between, and it does so
        // again the second time.
        obj.SetActive(true);
        Assert.True(src.IsPlaying);
        obj.SetActive(false);
        Assert.False(src.IsPlaying);
        obj.SetActive(true);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_main_clip()
    {
        var w = new AudioWorld();
        var src = w.Source(clip: AudioWorld.Clip("walk", 1));
        src.Play();
        src.Clip = AudioWorld.Clip("run", 1);
        Assert.False(src.IsPlaying);
        // Nothing is playing at this point; the same assignment after the next Play shows that a
        // running sound survives it.
        src.Clip = src.Clip; // the same clip again changes nothing
        src.Play();
        src.Clip = src.Clip;
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Volumes_of_source_group_and_master_multiply_and_apply_at_once()
    {
        var w = new AudioWorld();
        var music = w.Source("music", AudioWorld.Clip("m", 5), s => { s.Category = AudioCategory.Music; s.Volume = 0.5f; });
        var fx = w.Source("fx", AudioWorld.Clip("f", 5));
        music.Play();
        fx.Play();
        // The backend numbers its voices in the order they were started: music first, then fx.
        int m = 1, f = 2;
        Assert.Equal(0.5f, w.Backend.Volumes[m]);
        w.Audio.MusicVolume = 0.5f;
        w.Audio.MasterVolume = 0.8f;
        // Source 0.5 * music 0.5 * master 0.8 = 0.2. The fx source is not in the music group, so
        // it gets 1 * 0.8 = 0.8. No step lies between, so the setters reach running voices
        // directly.
        Assert.Equal(0.2f, w.Backend.Volumes[m], 5);
        Assert.Equal(0.8f, w.Backend.Volumes[f], 5);
        w.Audio.Muted = true;
        Assert.Equal(0f, w.Backend.Volumes[m]);
        Assert.Equal(0f, w.Backend.Volumes[f]);
        // Muting keeps the volumes set before: when it is lifted, music is back at 0.2, while fx
        // stays silent through its own Mute.
        w.Audio.Muted = false;
        fx.Mute = true;
        Assert.Equal(0f, w.Backend.Volumes[f]);
        Assert.Equal(0.2f, w.Backend.Volumes[m], 5);
        fx.Pitch = 1.5f;
        Assert.Equal(1.5f, w.Backend.Pitches[f]);
    }

    [Fact]
    public void Without_a_device_one_line_says_so_and_sounds_keep_the_same_time()
    {
        // Plays a half second clip for 50 frames, with the pause on from frame 10 to frame 19, and
        // records after each step whether it still sounds. Equal lists mean that the end of a
        // sound comes from the engine's own clock and not from the device.
        static List<bool> Timeline(AudioWorld w)
        {
            var src = w.Source(clip: AudioWorld.Clip("c", 0.5));
            var seen = new List<bool>();
            src.Play();
            for (int i = 0; i < 50; i++)
            {
                if (i == 10) w.Audio.Paused = true;
                if (i == 20) w.Audio.Paused = false;
                w.Step();
                seen.Add(src.IsPlaying);
            }
            return seen;
        }

        var withDevice = new AudioWorld(deviceAvailable: true);
        var without = new AudioWorld(deviceAvailable: false);
        Assert.Equal(Timeline(withDevice), Timeline(without));
        Assert.Equal(0, withDevice.Log.Count(AudioSystem.DeviceUnavailableMessage));
        // The message is logged once for the world, not once per sound or frame.
        Assert.Equal(1, without.Log.Count(AudioSystem.DeviceUnavailableMessage));
        Assert.Equal(1, without.Log.CountLevel(LogLevel.Warning));
    }

    /// <summary>
    /// The copy does not take over the running playback. It gets a voice of its own, so stopping
    /// the template leaves it sounding, and both are registered with the audio system.
    /// </summary>
    [Fact]
    public void A_copied_source_plays_on_its_own()
    {
        var w = new AudioWorld();
        var template = w.Source(clip: AudioWorld.Clip("c", 1));
        template.Play();
        var copy = w.Scene.Instantiate(template.Object).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        copy.Play();
        template.Stop();
        Assert.True(copy.IsPlaying);
        Assert.Equal(2, w.Audio.Sources.Count);
    }

    [Fact]
    public void Steady_playback_allocates_nothing_per_frame()
    {
        // The headless backend, as the recording one keeps strings.
        var w = new TestWorld();
        // Sources with an even index loop, the others end after 0.25 s and have to be started
        // again, so the measurement covers steady voices as well as ones that come and go.
        var sources = Enumerable.Range(0, 8)
            .Select(i => w.Scene.CreateObject($"s{i}").AddComponent<AudioSource>(s => { s.Clip = AudioWorld.Clip("c", 0.25); s.Loop = i % 2 == 0; }))
            .ToList();
        var shot = AudioWorld.Clip("shot", 0.1);
        // Handles one source per call, in turn. As 5 and 8 share no factor, each source gets a
        // one-shot within 40 calls.
        void Frame(int i)
        {
            var s = sources[i % sources.Count];
            if (!s.IsPlaying) s.Play();
            if (i % 5 == 0) s.PlayOneShot(shot);
            // Calls the audio update directly, so the rest of the world's step is not measured.
            w.Runtime.Audio.Update((float)F);
        }
        for (int i = 0; i < 200; i++) Frame(i); // fills the voice pool
        // Lives outside the measured action, so the pattern of sources and one-shots carries on
        // from the warm-up, even if the action runs more than once.
        int next = 200;
        Assert.Equal(0, SteadyBytes.Of(() =>
        {
            for (int i = 0; i < 1000; i++) Frame(next++);
        }));
    }
}
