/*
 * Presses the dog's attack buttons directly and watches what follows: the shift of the striking
 * point, the clip, the sound, the strike flag and the life bar. Each test builds a DogWorld and
 * moves time on with Step or Run, because an attack's effects end only after its hold, which is
 * 0.3 s for a bite, 0.5 s for a paw and 0.8 s for a jump. Power and the strike flag are static, so
 * the constructor resets the run before each test.
 */
using System.Numerics;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public sealed class GPButtonsControllerTests
{
    public GPButtonsControllerTests() => NewRun.Reset();

    /// <summary>
    /// Measures in the dog's local space how far the striking point is from its rest, so the dog's
    /// own position and heading do not matter.
    /// </summary>
    private static Vector3 Offset(DogWorld w) => w.Dog.FindChild(ObjectNames.HitObject)!.Transform.LocalPosition - DogFactory.HitObjectRest;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Fact]
    public void Three_quick_presses_stack_three_offsets_and_each_hold_removes_only_its_own()
    {
        var w = new DogWorld();
        var o = GPButtonsController.StrikeOffset;
        w.Buttons.BiteDown();
        w.Step(1);
        w.Buttons.PawDown();
        w.Step(1);
        w.Buttons.JumpAttackDown();
        Near(3f * o, Offset(w));

        // Presses at 0, 0.02 and 0.04 s. At 0.32 s the bite's hold is over: two left.
        w.Run(0.28f);
        // The holds end at 0.3, 0.52 and 0.84 s, counted from each press, so every check falls
        // just after one end and well before the next.
        Near(2f * o, Offset(w));
        // At 0.54 s the paw's hold is over too: one left.
        w.Run(0.22f);
        Near(o, Offset(w));
        // At 0.86 s the jump attack's hold is over: at rest, back to idle.
        w.Run(0.32f);
        Near(Vector3.Zero, Offset(w));
        Assert.True(w.Clips.IsPlaying("Idle"));
    }

    [Theory]
    [InlineData("bite", 0.3f, "Paw Attack")]
    [InlineData("paw", 0.5f, "New Attack")]
    [InlineData("jump", 0.8f, "Attack Jump")]
    public void Each_attack_plays_its_clip_and_re_arms_the_strike_flag_when_its_hold_ends(string attack, float hold, string clip)
    {
        var w = new DogWorld();
        // Cleared by hand so that the later change to true can only come from the end of the hold.
        PlayerControll.isReadyToHit = false;
        switch (attack)
        {
            case "bite": w.Buttons.BiteDown(); break;
            case "paw": w.Buttons.PawDown(); break;
            default: w.Buttons.JumpAttackDown(); break;
        }
        Assert.True(w.Clips.IsPlaying(clip));
        // The two runs bracket the end of the hold: for a bite the checks fall at about 0.24 s and
        // 0.34 s, either side of 0.3 s.
        w.Run(hold - 0.06f);
        Assert.False(PlayerControll.isReadyToHit);
        w.Run(0.1f);
        Assert.True(PlayerControll.isReadyToHit);
        Assert.True(w.Clips.IsPlaying("Idle"));
    }

    [Fact]
    public void A_second_bite_within_the_hold_pushes_further_and_the_first_hold_re_arms()
    {
        var w = new DogWorld();
        w.Buttons.BiteDown();
        // A wolf registers the strike and spends the flag.
        PlayerControll.isReadyToHit = false;
        w.Run(0.1f);
        w.Buttons.BiteDown();
        Near(2f * GPButtonsController.StrikeOffset, Offset(w));
        Assert.False(PlayerControll.isReadyToHit);
        // Now 0.32 s after the first press and 0.22 s after the second: only the first hold has
        // ended, so one offset is left.
        w.Run(0.22f);
        Assert.True(PlayerControll.isReadyToHit);
        Near(GPButtonsController.StrikeOffset, Offset(w));
    }

    [Fact]
    public void Each_press_restarts_the_sound_even_over_a_playing_one()
    {
        var w = new DogWorld();
        w.Buttons.JumpAttackDown();
        w.Run(0.2f);
        w.Buttons.BiteDown();
        Assert.Same(w.Buttons.biteS, w.Sound.Clip);
        // The jump sound had already run for 0.2 s, so a time near zero shows that playback began
        // again.
        Assert.True(w.Sound.Time < 0.05f);
        Assert.True(w.Log.Contains("Player Is Jump attacking"));
    }

    [Fact]
    public void The_laser_press_only_plays_its_sound()
    {
        var w = new DogWorld();
        // Idle may be playing after the world settles; stopping it lets the check below catch any
        // clip the laser starts.
        w.Clips.Stop();
        w.Buttons.LaserFireDown();
        Assert.Same(w.Buttons.laserS, w.Sound.Clip);
        Assert.True(w.Sound.IsPlaying);
        Near(Vector3.Zero, Offset(w));
        Assert.False(w.Clips.IsPlayingAny);
        // One second outlasts the longest hold, so a delayed change of offset would show as well.
        w.Run(1f);
        Near(Vector3.Zero, Offset(w));
    }

    [Fact]
    public void The_life_bar_shows_power_every_frame_even_below_zero()
    {
        var bar = new UiSlider[1];
        var w = new DogWorld(extra: scene =>
        {
            var o = scene.CreateObject("LifeBar");
            // Starts with a range unlike the expected one, so the maximum of 100 below must have
            // been set by the controller.
            bar[0] = o.AddComponent<UiSlider>(s => { s.MinValue = -50f; s.MaxValue = 1f; });
            scene.FindIncludingInactive("Dog1_Shepherd")!.GetComponent<GPButtonsController>()!.playerLifeBar = bar[0];
        });
        Assert.Equal(100f, bar[0].MaxValue);
        Assert.Equal(100f, bar[0].Value);
        PlayerControll.power = -5f;
        w.Step(1);
        Assert.Equal(-5f, bar[0].Value);
    }

    [Fact]
    public void The_striking_point_rests_low_in_front_and_a_press_lifts_it_to_a_wolfs_height()
    {
        var w = new DogWorld();
        var hit = w.Dog.FindChild(ObjectNames.HitObject)!;
        var rest = hit.Transform.Position;
        // Centre height plus half the size gives the top edge, so the whole striking box rests
        // below 0.45.
        Assert.True(rest.Y + DogFactory.HitObjectSize.Y / 2f < 0.45f);
        Assert.True(rest.Z > w.Position.Z);
        w.Buttons.BiteDown();
        var struck = hit.Transform.Position;
        Assert.Equal(rest.Y + 1f, struck.Y, 4);
        // The dog still faces +Z, so the forward part of the local offset shows up unchanged on
        // the world's Z axis.
        Assert.Equal(rest.Z + 1f, struck.Z, 4);
    }
}
