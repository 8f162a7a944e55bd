/*
 * Checks when the dog's twin gun fires: its rate while fire is held, the static
 * GameLogicScript.Fire flag, keys and mouse, and a stopped clock. Armed builds a mission world
 * with the gun on the dog; tests then set the flag or feed input, step frames, and read ShotsFired
 * or count live bullets. The flag is shared by the gun and FireControl, so the order in which they
 * update decides the frame on which a press takes effect.
 */
using Wolfwatch.Engine.Input;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Weapons;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Tests.Opponents;

namespace Wolfwatch.Game.Tests.Player;

[Collection(GameStateCollection.Name)]
public sealed class PlayerGunTests
{
    /// <summary>
    /// The bullet lifetime is set on the template before the gun is built, and one frame is stepped
    /// before the pair is handed over, with no shot asked for yet.
    /// </summary>
    private static (WolfWorld World, PlayerGun Gun) Armed()
    {
        var w = new WolfWorld(mission: 7);
        // Facing away from the wolf over open ground, with bullets that outlive the test: every bullet fired is counted.
        w.PlaceDog(new System.Numerics.Vector3(0f, 0f, -40f), 180f);
        TwinGunBuilder.BulletTemplate(w.Scene).GetComponent<TwinGunBullet>()!.lifetime = 10f;
        var gun = TwinGunBuilder.Build(w.Scene, w.Dog, DogCatalog.Get(1));
        w.Step();
        return (w, gun);
    }

    /// <summary>
    /// Leaves out spent and inactive bullets, so the difference between two calls equals the
    /// bullets fired only while none of them expires or hits.
    /// </summary>
    private static int Bullets(WolfWorld w) => w.Scene.FindComponents<TwinGunBullet>().Count(b => !b.IsSpent && b.Object.ActiveInHierarchy);

    [Fact]
    public void Held_fire_shoots_at_once_then_never_more_than_fifteen_a_second_two_bullets_a_shot_and_hides_the_flashes_between()
    {
        var (w, gun) = Armed();
        Assert.Equal(15f, gun.fireRate);
        GameLogicScript.Fire = true;
        var shotTimes = new List<double>();
        int betweenFrames = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            // Both counts are taken before the frame, so the checks below see exactly what this
            // one frame added.
            int shots = gun.ShotsFired, bullets = Bullets(w);
            w.Step();
            if (gun.ShotsFired > shots)
            {
                // Even a late frame may fire just one shot; missed ones are not made up.
                Assert.Equal(shots + 1, gun.ShotsFired);
                Assert.Equal(bullets + 2, Bullets(w));
                Assert.True(gun.leftBulletPosition!.Object.ActiveSelf && gun.rightBulletPosition!.Object.ActiveSelf);
                Assert.True(gun.muzzelFlash1!.IsPlaying && gun.muzzelFlash2!.IsPlaying);
                shotTimes.Add(w.World.Clock.Time);
            }
            else
            {
                betweenFrames++;
                Assert.False(gun.leftBulletPosition!.Object.ActiveSelf);
                Assert.False(gun.rightBulletPosition!.Object.ActiveSelf);
                Assert.False(gun.muzzelFlashMesh1!.Object.ActiveSelf);
                Assert.False(gun.muzzelFlashMesh2!.Object.ActiveSelf);
                Assert.False(gun.Shot!.IsPlaying);
            }
            // The first shot must come on the very first frame, without waiting out an interval.
            if (frame == 0) Assert.Single(shotTimes);
        }
        // Without such frames the checks that the flashes are hidden would never have run.
        Assert.True(betweenFrames > 0);
        // The small tolerance absorbs rounding in the clock. For the total below, 120 frames in
        // two seconds put 1/15 s at four frames; waiting for a fifth each time gives 120 / 5 = 24
        // shots, while 30 full intervals plus the first shot give 31.
        for (int i = 1; i < shotTimes.Count; i++)
            Assert.True(shotTimes[i] - shotTimes[i - 1] >= 1.0 / 15.0 - 1e-4, $"shots {i - 1} and {i} only {shotTimes[i] - shotTimes[i - 1]:0.0000} s apart");
        // Two seconds hold 30 intervals of 1/15 s; a shot that falls just after a frame waits for the next one.
        Assert.InRange(shotTimes.Count, 24, 31);
    }

    [Fact]
    public void Switching_the_gun_on_while_fire_is_held_clears_it_and_the_gun_waits_for_a_new_press()
    {
        var (w, gun) = Armed();
        gun.Enabled = false;
        GameLogicScript.Fire = true;
        gun.Enabled = true;
        // Checked before any frame is stepped, so enabling the gun must itself clear the flag.
        Assert.False(GameLogicScript.Fire);
        // A second is time for about 15 shots, so a count of zero shows that the gun really waits.
        w.Run(1.0);
        Assert.Equal(0, gun.ShotsFired);
        GameLogicScript.Fire = true;
        w.Step();
        Assert.Equal(1, gun.ShotsFired);
    }

    [Fact]
    public void A_fire_key_still_held_when_the_gun_is_switched_on_fires_only_after_it_is_let_go_and_pressed_again()
    {
        var (w, gun) = Armed();
        var canvas = w.Scene.CreateObject("Canvas");
        canvas.AddComponent<Wolfwatch.Engine.UI.Canvas>();
        canvas.AddComponent<Wolfwatch.Engine.UI.UiRect>(r => r.Stretch());
        var buttonObject = w.Scene.CreateObject("FireButton", canvas);
        buttonObject.AddComponent<Wolfwatch.Engine.UI.UiRect>();
        var button = buttonObject.AddComponent<Wolfwatch.Engine.UI.UiButton>();
        // Turns the held key into the static flag, which the gun then reads; the tests that set
        // the flag by hand skip this stage.
        w.Scene.CreateObject("FireControlHost").AddComponent<FireControl>(f =>
        {
            f.button = button;
            f.logic = w.Logic;
        });
        var input = w.World.Runtime.Input;
        input.SetKey(Key.H, true);
        w.Run(0.5);
        Assert.True(GameLogicScript.Fire);
        // Half a second at 15 shots a second is 7.5, with room for the immediate first shot and
        // for frame rounding.
        Assert.InRange(gun.ShotsFired, 7, 9);

        gun.Enabled = false;
        gun.Enabled = true;
        int shots = gun.ShotsFired;
        // The key stays down throughout, so the control must not raise the flag again merely
        // because the key is held.
        w.Run(0.5);
        Assert.False(GameLogicScript.Fire);
        Assert.Equal(shots, gun.ShotsFired);

        input.SetKey(Key.H, false);
        // A frame has to pass with the key up; otherwise the release and the new press would merge
        // and look like one long hold.
        w.Step();
        input.SetKey(Key.H, true);
        // The control sets the flag in its update; the gun, updated before it, fires on the next frame.
        w.Step(2);
        Assert.True(GameLogicScript.Fire);
        Assert.Equal(shots + 1, gun.ShotsFired);
        input.SetKey(Key.H, false);
        w.Step();
        Assert.False(GameLogicScript.Fire);
    }

    [Fact]
    public void With_the_time_scale_at_0_held_fire_shoots_at_most_once_and_resumes_with_time()
    {
        var (w, gun) = Armed();
        w.World.Clock.TimeScale = 0f;
        GameLogicScript.Fire = true;
        w.Run(2.0);
        // The wait between shots follows game time, which stands still here, so at most the first
        // immediate shot can happen.
        Assert.InRange(gun.ShotsFired, 0, 1);
        var bullets = w.Scene.FindComponents<TwinGunBullet>();
        var at = bullets.Select(b => b.Transform.Position).ToArray();
        w.Run(1.0);
        // The same bullet list is read twice, so equal arrays mean that no bullet moved while time
        // was stopped.
        Assert.Equal(at, bullets.Select(b => b.Transform.Position).ToArray());
        Assert.InRange(gun.ShotsFired, 0, 1);

        w.World.Clock.TimeScale = 1f;
        w.Run(1.0);
        // One second adds about 15 shots to the one that may have been fired while time stood
        // still.
        Assert.InRange(gun.ShotsFired, 14, 17);
    }

    [Fact]
    public void The_right_mouse_button_fires_too()
    {
        var (w, gun) = Armed();
        // The test never sets the Fire flag itself; the button alone has to make the gun shoot, at
        // the same rate as held fire.
        w.World.Runtime.Input.SetMouseButton(MouseButton.Right, true);
        w.Run(0.5);
        Assert.InRange(gun.ShotsFired, 7, 9);
        w.World.Runtime.Input.SetMouseButton(MouseButton.Right, false);
        int shots = gun.ShotsFired;
        w.Run(0.5);
        Assert.Equal(shots, gun.ShotsFired);
    }
}
