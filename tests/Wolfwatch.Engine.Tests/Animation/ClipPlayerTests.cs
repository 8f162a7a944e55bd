/*
 * Checks how keyed tracks are sampled and how a ClipPlayer plays, blends and ends clips on a
 * model's transforms. The playback tests share one path: build a model, add a player with its
 * clips, call Play, step one frame, which shows the clip at time 0, then Run for a length of time
 * and read the pose. With a one second slide from 0 to 4, the expected X is four times the clip
 * time. Leaving out the first step would put each result one frame behind.
 */
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Mathematics;
using static Wolfwatch.Engine.Tests.Animation.AnimationFixture;

namespace Wolfwatch.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// The keys lie on one line, X = 4 * time, so 0.75 falls halfway between 2 and 4 and gives 3.
    /// Times outside the keys are clamped: -1 gives the first key and 5 gives the last.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.75f, 3f)]
    [InlineData(1f, 4f)]
    [InlineData(5f, 4f)]
    [InlineData(-1f, 0f)]
    public void A_track_hits_its_keys_and_interpolates_linearly_between_them(float time, float expectedX)
    {
        var track = new TransformTrack("Body")
            .AddPosition(0f, Vector3.Zero)
            .AddPosition(1f, new Vector3(4, 0, 0))
            .AddPosition(0.5f, new Vector3(2, 0, 0)); // keys added out of order are sorted
        if (time == 0.25f) Assert.Equal(new Vector3(1, 0, 0), track.SamplePosition(time));
        else Assert.Equal(expectedX, track.SamplePosition(time).X, 5);
    }

    /// <summary>
    /// Nine samples over a turn of 120 degrees have to grow in equal steps of 15 degrees, for
    /// example 30 degrees at t = 0.25.
    /// </summary>
    [Fact]
    public void Rotations_are_slerped_at_constant_angular_speed()
    {
        var track = new TransformTrack("").AddRotation(0f, Quaternion.Identity).AddRotation(1f, MathUtil.Euler(0, 120, 0));
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            Assert.Equal(120f * t, MathUtil.Angle(Quaternion.Identity, track.SampleRotation(t)), 2);
        }
        // Linear interpolation of the components would not keep unit length or a constant rate; check the middle.
        var mid = track.SampleRotation(0.5f);
        // As four-part vectors, the two keys are 60 degrees apart, so the plain average of their
        // components would have a length of cos 30, about 0.87, instead of 1.
        Assert.Equal(1f, mid.Length(), 5);
        Assert.Equal(60f, MathUtil.ToEuler(mid).Y, 2);
    }

    [Fact]
    public void Playing_a_clip_poses_the_named_child_transforms()
    {
        var w = new TestWorld();
        var (root, body, head) = Model(w);
        var player = root.AddComponent<ClipPlayer>(p => { p.AddClip(Slide("Walk", 0, 4)); p.AddClip(Turn()); });
        player.Play("Walk");
        w.Step(1, Frame);
        Assert.Equal(0f, body.LocalPosition.X); // first frame shows the first key
        Run(w, 0.5);
        Assert.Equal(2f, body.LocalPosition.X, 4);
        player.Play("Turn");
        // Play replaces the running clip at once, before the next step.
        Assert.False(player.IsPlaying("Walk"));
        // This step shows Turn at time 0, so the 0.5 s that follow give 45 of its 90 degrees.
        w.Step(1, Frame);
        Run(w, 0.5);
        Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, head.LocalRotation), 2);
        Assert.Equal(2f, body.LocalPosition.X, 4); // the turn has no body track: the body keeps its pose
    }

    /// <summary>
    /// One frame before the end, at 63/64 s, the clip still counts as playing; the next frame
    /// reaches 1 s and ends it. The player then leaves the body alone, so the last pose stays.
    /// </summary>
    [Fact]
    public void A_clip_played_once_ends_on_its_last_pose_and_is_no_longer_playing()
    {
        var w = new TestWorld();
        var (root, body, _) = Model(w);
        var player = root.AddComponent<ClipPlayer>(p => p.AddClip(Slide("Bite", 0, 3)));
        player.Play("Bite");
        w.Step(1, Frame);
        Run(w, 1 - Frame);
        Assert.True(player.IsPlaying("Bite"));
        Assert.True(player.IsPlayingAny);
        w.Step(1, Frame);
        Assert.False(player.IsPlaying("Bite"));
        Assert.False(player.IsPlayingAny);
        Assert.Equal(3f, body.LocalPosition.X, 4);
        Run(w, 1);
        Assert.Equal(3f, body.LocalPosition.X, 4);
    }

    /// <summary>
    /// Clip time after the end, by mode: Loop takes 1.25 back to 0.25, so X is 1, and 2.5 to 0.5,
    /// so X is 2. PingPong runs backwards in the second pass, so 1.25 becomes 0.75 and X is 3, and
    /// forwards again in the third, so 2.25 becomes 0.25 and X is 1. Once and ClampForever both
    /// rest at 4 and differ in whether the clip still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1.25, 4f, false)]
    [InlineData(WrapMode.ClampForever, 1.25, 4f, true)]
    [InlineData(WrapMode.Loop, 1.25, 1f, true)]
    [InlineData(WrapMode.Loop, 2.5, 2f, true)]
    [InlineData(WrapMode.PingPong, 1.25, 3f, true)]
    [InlineData(WrapMode.PingPong, 2.25, 1f, true)]
    public void Wrap_modes_decide_what_follows_the_end(WrapMode mode, double seconds, float expectedX, bool stillPlaying)
    {
        var w = new TestWorld();
        var (root, body, _) = Model(w);
        var player = root.AddComponent<ClipPlayer>(p => p.AddClip(Slide("Slide", 0, 4)));
        // Set on the player's own entry for the clip; Slide made the clip with Once.
        player["Slide"].WrapMode = mode;
        player.Play("Slide");
        w.Step(1, Frame);
        Run(w, seconds);
        Assert.Equal(expectedX, body.LocalPosition.X, 3);
        Assert.Equal(stillPlaying, player.IsPlaying("Slide"));
    }

    /// <summary>
    /// Both players share one clip object, but the mode is overridden on the entry of b. After 1.5
    /// s the looping a goes on and b has ended, and the clip itself still says Loop.
    /// </summary>
    [Fact]
    public void The_clip_wrap_mode_is_the_default_and_each_player_can_override_it()
    {
        var w = new TestWorld();
        var clip = Slide("Run", 0, 4, WrapMode.Loop);
        var a = Model(w, "a").Root.AddComponent<ClipPlayer>(p => p.AddClip(clip));
        var b = Model(w, "b").Root.AddComponent<ClipPlayer>(p => p.AddClip(clip));
        b["Run"].WrapMode = WrapMode.Once;
        a.Play("Run");
        b.Play("Run");
        w.Step(1, Frame);
        Run(w, 1.5);
        Assert.True(a.IsPlaying("Run"));
        Assert.False(b.IsPlaying("Run"));
        Assert.Equal(WrapMode.Loop, clip.WrapMode);
    }

    /// <summary>
    /// At speed 2, a quarter second covers half the clip, so X is 2, and another quarter second
    /// reaches the end.
    /// </summary>
    [Fact]
    public void Speed_scales_how_fast_a_clip_plays()
    {
        var w = new TestWorld();
        var (root, body, _) = Model(w);
        var player = root.AddComponent<ClipPlayer>(p => p.AddClip(Slide("Walk", 0, 4)));
        player["Walk"].Speed = 2;
        player.Play("Walk");
        w.Step(1, Frame);
        Run(w, 0.25);
        Assert.Equal(2f, body.LocalPosition.X, 4);
        Run(w, 0.25);
        Assert.False(player.IsPlaying("Walk"));
    }

    /// <summary>
    /// Play is harmless to repeat while the clip runs: 32 calls over 32 frames still reach 0.5 s
    /// and X 2. A restart at each call would hold the body at 0.
    /// </summary>
    [Fact]
    public void Playing_the_clip_that_plays_goes_on_while_play_from_start_restarts_it()
    {
        var w = new TestWorld();
        var (root, body, _) = Model(w);
        var player = root.AddComponent<ClipPlayer>(p => p.AddClip(Slide("Walk", 0, 4, WrapMode.Loop)));
        player.Play("Walk");
        w.Step(1, Frame);
        for (int i = 0; i < 32; i++)
        {
            player.Play("Walk"); // as a walk step does every physics step
            w.Step(1, Frame);
        }
        Assert.Equal(2f, body.LocalPosition.X, 4);
        player.PlayFromStart("Walk");
        w.Step(1, Frame);
        Assert.Equal(0f, body.LocalPosition.X, 4);
    }

    /// <summary>
    /// A clip that has ended no longer counts as playing, so here Play begins again at time 0,
    /// where on a running clip it would just go on.
    /// </summary>
    [Fact]
    public void A_clip_that_ended_starts_again_when_played()
    {
        var w = new TestWorld();
        var (root, body, _) = Model(w);
        var player = root.AddComponent<ClipPlayer>(p => p.AddClip(Slide("Bite", 0, 4)));
        player.Play("Bite");
        w.Step(1, Frame);
        Run(w, 1.5);
        player.Play("Bite");
        w.Step(1, Frame);
        Assert.True(player.IsPlaying("Bite"));
        Assert.Equal(0f, body.LocalPosition.X, 4);
    }

    [Fact]
    public void Stop_ends_every_clip_and_keeps_the_pose_while_stop_by_name_ends_one()
    {
        var w = new TestWorld();
        var (root, body, _) = Model(w);
        var player = root.AddComponent<ClipPlayer>(p => { p.AddClip(Slide("Walk", 0, 4, WrapMode.Loop)); p.AddClip(Slide("Run", 0, 8, WrapMode.Loop)); });
        player.Play("Walk");
        w.Step(1, Frame);
        Run(w, 0.5);
        // Run is not playing, so stopping it by name must leave Walk untouched.
        player.Stop("Run");
        Assert.True(player.IsPlaying("Walk"));
        player.Stop();
        Assert.False(player.IsPlayingAny);
        Run(w, 0.5);
        Assert.Equal(2f, body.LocalPosition.X, 4);
    }

    /// <summary>
    /// Both clips hold still, so X depends on the weights alone. Halfway through the fade it is -2
    /// * 0.5 + 6 * 0.5 = 2. When the fade is complete, the old clip is stopped, although it loops
    /// and would not end by itself.
    /// </summary>
    [Fact]
    public void A_cross_fade_blends_the_two_poses_by_the_fade_fraction()
    {
        var w = new TestWorld();
        var (root, body, _) = Model(w);
        var player = root.AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(Slide("Left", -2, -2, WrapMode.Loop));
            p.AddClip(Slide("Right", 6, 6, WrapMode.Loop));
        });
        player.Play("Left");
        w.Step(1, Frame);
        // No separate step follows this call: the first frame of Run already counts towards the
        // fade.
        player.CrossFade("Right", 0.5f);
        Run(w, 0.25);
        Assert.Equal(2f, body.LocalPosition.X, 3);
        Assert.Equal(0.5f, player["Left"].Weight, 4);
        Run(w, 0.25);
        Assert.Equal(6f, body.LocalPosition.X, 3);
        Assert.False(player.IsPlaying("Left"));
        Assert.True(player.IsPlaying("Right"));
    }

    /// <summary>
    /// The world goes on stepping for two seconds, but scaled time stands still, so the clip stays
    /// at 0.25 s with X 1 and still counts as playing.
    /// </summary>
    [Fact]
    public void A_zero_time_scale_holds_the_pose()
    {
        var w = new TestWorld();
        var (root, body, _) = Model(w);
        var player = root.AddComponent<ClipPlayer>(p => p.AddClip(Slide("Walk", 0, 4)));
        player.Play("Walk");
        w.Step(1, Frame);
        Run(w, 0.25);
        w.Clock.TimeScale = 0;
        Run(w, 2);
        Assert.Equal(1f, body.LocalPosition.X, 4);
        Assert.True(player.IsPlaying("Walk"));
    }

    /// <summary>
    /// Play and CrossFade answer an unknown name with false, and the repeated calls share one
    /// warning. The indexer has no such answer to give, so it throws, and its message lists the
    /// clips the player does have.
    /// </summary>
    [Fact]
    public void An_unknown_clip_name_is_refused_with_one_log_line()
    {
        var w = new TestWorld();
        var player = Model(w).Root.AddComponent<ClipPlayer>(p => p.AddClip(Slide("Walk", 0, 4)));
        Assert.False(player.Play("Fly"));
        Assert.False(player.Play("Fly"));
        Assert.False(player.CrossFade("Fly", 0.2f));
        Assert.False(player.IsPlaying("Fly"));
        Assert.Equal(1, w.Log.CountLevel(LogLevel.Warning));
        var ex = Assert.Throws<KeyNotFoundException>(() => player["Fly"]);
        Assert.Contains("Walk", ex.Message);
    }

    [Fact]
    public void A_track_whose_object_is_missing_is_skipped_and_the_others_still_play()
    {
        var w = new TestWorld();
        var (root, body, _) = Model(w);
        // The model has no Tail, so this track finds nothing to move. The warning comes once, not
        // in each of the 33 frames.
        var clip = Slide("Walk", 0, 4).Position("Body/Tail", 1f, Vector3.One);
        var player = root.AddComponent<ClipPlayer>(p => p.AddClip(clip));
        player.Play("Walk");
        w.Step(1, Frame);
        Run(w, 0.5);
        Assert.Equal(2f, body.LocalPosition.X, 4);
        Assert.Equal(1, w.Log.CountLevel(LogLevel.Warning));
    }

    /// <summary>
    /// A copied player takes over settings such as Speed, held in entries of its own, but not the
    /// running playback, so it has to be started itself.
    /// </summary>
    [Fact]
    public void A_copy_of_a_model_plays_its_clips_on_its_own_transforms()
    {
        var w = new TestWorld();
        var (root, body, _) = Model(w);
        var player = root.AddComponent<ClipPlayer>(p => p.AddClip(Slide("Walk", 0, 4)));
        player["Walk"].Speed = 2;
        player.Play("Walk");
        w.Step(1, Frame);
        var copy = w.Scene.Instantiate(root);
        var copyPlayer = copy.GetComponent<ClipPlayer>()!;
        Assert.NotSame(player["Walk"], copyPlayer["Walk"]);
        Assert.Equal(2f, copyPlayer["Walk"].Speed);
        Assert.False(copyPlayer.IsPlaying("Walk"));
        copyPlayer.Play("Walk");
        w.Step(1, Frame);
        Run(w, 0.25);
        Assert.Equal(2f, copy.FindChild("Body")!.Transform.LocalPosition.X, 4);
        // The first model has run 17 frames since its time 0 and the copy 16. At speed 2 that is
        // 17 * 2 / 64 = 0.53125 s of clip, so X is 2.125 here against 2 for the copy.
        Assert.Equal(17 * 2 / 64f * 4f, body.LocalPosition.X, 4); // one frame ahead, at its own pace
    }

    [Fact]
    public void A_clip_named_to_play_on_start_plays_without_a_call()
    {
        var w = new TestWorld();
        // PlayOnStart is set while the component is being configured, before the first step, which
        // is when the player starts the clip.
        var player = Model(w).Root.AddComponent<ClipPlayer>(p => { p.AddClip(Slide("Take 001", 0, 4, WrapMode.Loop)); p.PlayOnStart = "Take 001"; });
        w.Step(1, Frame);
        Assert.True(player.IsPlaying("Take 001"));
    }

    [Fact]
    public void Sampling_a_playing_model_allocates_nothing_per_frame()
    {
        var w = new TestWorld();
        var (root, _, _) = Model(w);
        var player = root.AddComponent<ClipPlayer>(p => { p.AddClip(Slide("Walk", 0, 4, WrapMode.Loop)); p.AddClip(Turn()); });
        player["Turn"].WrapMode = WrapMode.PingPong;
        player.Play("Walk");
        w.Step(2, Frame);
        // At 64 frames a second, 200 frames last about 3.1 s, well within a fade of 10 s, so both
        // clips are sampled and blended throughout the measurement. Loop and PingPong keep either
        // of them from ending.
        player.CrossFade("Turn", 10f);
        w.Step(2, Frame);
        Assert.Equal(0, SteadyBytes.Of(() =>
        {
            for (int i = 0; i < 200; i++) player.LateUpdate();
        }));
    }
}
