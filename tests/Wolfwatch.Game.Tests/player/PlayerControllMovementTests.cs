/*
 * Drives the dog through the stick, the arrow keys and the run toggle, and checks its speed,
 * heading, clips, footstep sounds and falling. Each test builds a DogWorld, sets input that stays
 * held across frames, and steps it one physics step per frame, so expected values can be worked
 * out from the number of steps. Many tests take the start position only after a first step or
 * after the world has settled, to keep the landing out of the measurement. Static game state is
 * reset before each test.
 */
using System.Numerics;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public sealed class PlayerControllMovementTests
{
    public PlayerControllMovementTests() => NewRun.Reset();

    /// <summary>
    /// Drops the height, so small vertical corrections against the ground do not count as distance
    /// walked.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Walks for a second after a first step that only finds the ground; returns the flat distance.</summary>
    private static float SpeedOver(DogWorld w, Action hold)
    {
        // The input is applied before the uncounted first step, so the measured second begins with
        // the dog already grounded and moving.
        hold();
        w.Step(1);
        var start = w.Position;
        w.Run(1f);
        return Vector3.Distance(Flat(start), Flat(w.Position));
    }

    /// <summary>
    /// Units per second expected with the two maximum speeds that the test sets, not with those of
    /// a breed.
    /// </summary>
    public static TheoryData<string, float> Speeds => new()
    {
        { "forward", 3f },
        { "backward", 3f },
        { "diagonal", 3.231f },
        { "run", 7.8f },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Walk_diagonal_and_run_speeds_follow_the_defaults(string step, float unitsPerSecond)
    {
        var w = new DogWorld();
        // The breed's own speeds are a scene setting; this is about the component's defaults.
        w.Control.maxForwardSpeed = 6f;
        w.Control.maxRunSpeed = 15f;
        float speed = SpeedOver(w, () =>
        {
            switch (step)
            {
                case "forward": w.Vertical = 1f; break;
                case "backward": w.Vertical = -1f; break;
                case "diagonal":
                    // No pivot: the diagonal step then moves without turning, so its speed stands alone.
                    w.Control.pivotPoint = null;
                    w.Hold(Key.Right);
                    break;
                case "run":
                    // The button is a toggle, so one press leaves run mode on for the whole
                    // measurement; it needs an image because it recolours it.
                    w.Control.BtnAttackDown(new UiImage());
                    w.Vertical = 1f;
                    break;
            }
        });
        // The last argument compares after rounding to one decimal, so 3.231 is checked as 3.2.
        Assert.Equal(unitsPerSecond, speed, 1);
    }

    [Fact]
    public void Walking_forward_plays_walk_and_running_plays_run()
    {
        var w = new DogWorld();
        w.Vertical = 1f;
        w.Step(5);
        Assert.True(w.Clips.IsPlaying("Walk"));
        w.Control.BtnAttackDown(new UiImage());
        w.Step(5);
        Assert.True(w.Clips.IsPlaying("Run"));
    }

    [Fact]
    public void Releasing_the_stick_after_a_forward_push_plays_idle_once()
    {
        var w = new DogWorld();
        w.Vertical = 1f;
        w.Step(10);
        // DogWorld.Step feeds an axis only when its value is not zero, so setting zero stops the
        // feed, which is how a released stick reaches the game.
        w.Vertical = 0f;
        w.Step(1);
        Assert.True(w.Clips.IsPlaying("Idle"));
        // Nothing starts idle again while the stick stays centred.
        w.Clips.Stop();
        // With the clips stopped by hand, anything playing after these frames would have been
        // started again by the component.
        w.Step(20);
        Assert.False(w.Clips.IsPlayingAny);
    }

    [Fact]
    public void Releasing_after_only_pulling_back_plays_no_idle()
    {
        var w = new DogWorld();
        w.Vertical = -1f;
        w.Step(10);
        // Stopped while the stick is still pulled back, so idle could appear only as a result of
        // the release that follows.
        w.Clips.Stop();
        w.Vertical = 0f;
        w.Step(3);
        Assert.False(w.Clips.IsPlaying("Idle"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-0.5f)]
    public void The_stick_sideways_turns_on_the_spot_by_its_deflection_each_physics_step(float h)
    {
        var w = new DogWorld();
        w.Clips.Stop();
        var start = w.Position;
        w.Horizontal = h;
        w.Step(30);
        // Full deflection turns one degree per physics step: 30 steps give 30 degrees for 1 and
        // -15 degrees for -0.5.
        Assert.Equal(30f * h, w.Heading, 2);
        Assert.Equal(0f, Vector3.Distance(Flat(start), Flat(w.Position)), 3);
        Assert.False(w.Clips.IsPlayingAny);
    }

    [Fact]
    public void Up_and_down_held_together_run_only_the_forward_step()
    {
        var w = new DogWorld();
        var start = w.Position;
        w.Hold(Key.Up);
        w.Hold(Key.Down);
        w.Run(1f);
        // If the backward step ran too, it would take away from the forward one and the dog would
        // end far short of 2.5 units.
        Assert.True(w.Position.Z - start.Z > 2.5f);
    }

    [Fact]
    public void An_arrow_key_adds_its_step_to_the_stick_in_the_same_physics_step()
    {
        var stickOnly = new DogWorld();
        stickOnly.Vertical = 1f;
        stickOnly.Step(1);
        var s0 = stickOnly.Position;
        stickOnly.Run(1f);
        float one = stickOnly.Position.Z - s0.Z;

        // A second world in the same test shares the static state with the first, so it is reset
        // again to give both the same start.
        NewRun.Reset();
        var both = new DogWorld();
        both.Vertical = 1f;
        both.Hold(Key.Up);
        both.Step(1);
        var b0 = both.Position;
        both.Run(1f);
        // Stick and key each contribute a full forward step, so the distance over the same second
        // doubles.
        Assert.Equal(2f * one, both.Position.Z - b0.Z, 1);
    }

    [Fact]
    public void Right_arrow_walks_forward_right_turning_toward_the_pivot_heading_and_starts_no_clip()
    {
        var w = new DogWorld();
        w.Clips.Stop();
        var start = w.Position;
        w.Hold(Key.Right);
        // Early on, before the turn has swung the dog round, the step goes forward and to the right.
        w.Run(0.2f);
        // Checked after only ten steps, because the turn gradually changes which way the step
        // points in world space.
        Assert.True(w.Position.X > start.X + 0.4f);
        Assert.True(w.Position.Z > start.Z + 0.1f);
        w.Run(1f);
        // Heading is positive toward +X, so a right turn gives a positive angle and the left
        // arrow's test expects a negative one.
        Assert.True(w.Heading > 5f);
        Assert.False(w.Clips.IsPlayingAny);
    }

    [Fact]
    public void Left_arrow_is_the_mirror_and_plays_walk()
    {
        var w = new DogWorld();
        var start = w.Position;
        w.Hold(Key.Left);
        w.Run(0.2f);
        Assert.True(w.Position.X < start.X - 0.4f);
        Assert.True(w.Position.Z > start.Z + 0.1f);
        w.Run(1f);
        Assert.True(w.Heading < -5f);
        // Here the two arrows differ: the left one starts the walk clip, while the right one
        // leaves the clips alone.
        Assert.True(w.Clips.IsPlaying("Walk"));
    }

    [Fact]
    public void While_an_attack_sequence_runs_no_step_moves_the_dog_but_the_stick_still_turns_it()
    {
        var w = new DogWorld();
        // Set after the world is built, so the steps that settle the dog on the ground run without
        // an attack.
        GameManager.Instance.attackState = true;
        var start = w.Position;
        w.Vertical = 0.5f;
        w.Horizontal = 1f;
        w.Hold(Key.Up);
        w.Step(20);
        Assert.Equal(0f, Vector3.Distance(Flat(start), Flat(w.Position)), 3);
        // Twenty steps at full deflection make 20 degrees, the same rate as outside an attack.
        Assert.Equal(20f, w.Heading, 1);
        // The turning step may still start the walk clip.
        Assert.True(w.Clips.IsPlaying("Walk"));
    }

    [Fact]
    public void In_the_air_the_dog_keeps_its_speed_and_falls_only_while_a_step_runs()
    {
        // High enough that neither the settling steps nor the fall below brings the dog near the
        // ground.
        var w = new DogWorld(start: new Vector3(0f, 20f, 0f));
        var start = w.Position;
        // No input: nothing moves the dog, in the air too.
        w.Step(25);
        // Exact equality covers the height as well: without a movement step not even gravity is
        // applied.
        Assert.Equal(start, w.Position);

        w.Vertical = 1f;
        w.Step(25);
        // Half a second of falling from rest: 20 * 0.5^2 / 2 = 2.5, give or take a step.
        float fallen = start.Y - w.Position.Y;
        // Summed over 25 steps of 0.02 s, the fall is 20 * 0.02 * 0.02 * 325 = 2.6 if speed grows
        // before each move, or 2.4 if it grows after; both lie in the range.
        Assert.InRange(fallen, 2.4f, 2.8f);
        // Never grounded, so no horizontal speed was ever picked up.
        Assert.Equal(0f, w.Position.Z - start.Z, 3);
    }

    [Fact]
    public void A_playing_sound_is_never_cut_by_a_footstep()
    {
        var w = new DogWorld();
        w.Buttons.BiteDown();
        var bite = w.Sound.Clip;
        w.Vertical = 1f;
        w.Step(2);
        // The walk has begun by now, yet the source still holds the bite's clip, so the footstep
        // gave way.
        Assert.Same(bite, w.Sound.Clip);
        Assert.True(w.Sound.IsPlaying);
        // Once the bite has ended, the next step starts the walk sound.
        w.Run(bite!.Length + 0.1f);
        Assert.Same(w.Control.walkClip, w.Sound.Clip);
    }

    [Fact]
    public void A_walk_footstep_that_is_playing_finishes_before_the_run_sound_starts()
    {
        var w = new DogWorld();
        w.Vertical = 1f;
        w.Step(2);
        Assert.Same(w.Control.walkClip, w.Sound.Clip);
        w.Control.BtnAttackDown(new UiImage());
        w.Step(3);
        Assert.Same(w.Control.walkClip, w.Sound.Clip);
        // Part of the walk sound has already played, so running its full length from here surely
        // passes its end.
        w.Run(w.Control.walkClip!.Length);
        Assert.Same(w.Control.runClip, w.Sound.Clip);
        Assert.True(w.Log.Contains("walking"));
    }

    [Fact]
    public void The_run_toggle_switches_between_half_and_full_alpha_keeping_the_colour()
    {
        var w = new DogWorld();
        // The starting alpha of 0.8 is neither of the toggle's two values, so both checks show
        // that alpha is set outright and not scaled or left alone.
        var image = new UiImage { Color = new(0.2f, 0.6f, 0.3f, 0.8f) };
        Assert.False(w.Control.RunSwitch);
        w.Control.BtnAttackDown(image);
        Assert.True(w.Control.RunSwitch);
        Assert.Equal(new Wolfwatch.Engine.Mathematics.Color(0.2f, 0.6f, 0.3f, 1f), image.Color);
        w.Control.BtnAttackDown(image);
        Assert.False(w.Control.RunSwitch);
        Assert.Equal(new Wolfwatch.Engine.Mathematics.Color(0.2f, 0.6f, 0.3f, 0.5f), image.Color);
        // Releasing the button must not toggle again; only the press changes run mode.
        w.Control.BtnAttackUp();
        Assert.False(w.Control.RunSwitch);
    }

    [Fact]
    public void A_disabled_component_runs_no_step_but_its_toggle_still_works()
    {
        var w = new DogWorld();
        w.Control.Enabled = false;
        var start = w.Position;
        w.Vertical = 1f;
        w.Step(20);
        // The height is compared too, so a disabled component applies no fall either.
        Assert.Equal(start, w.Position);
        w.Control.BtnAttackDown(new UiImage());
        Assert.True(w.Control.RunSwitch);
    }

    [Fact]
    public void The_main_camera_is_kept_level_relative_to_its_rig()
    {
        var w = new DogWorld();
        var cam = w.Scene.Find("Main Camera")!;
        // All three angles start off zero: pitch 12 and roll 7 must be cleared while yaw 40 has to
        // survive.
        cam.Transform.LocalEulerAngles = new Vector3(12f, 40f, 7f);
        w.Step(1);
        var e = cam.Transform.LocalEulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
        Assert.Equal(40f, e.Y, 2);
    }
}
