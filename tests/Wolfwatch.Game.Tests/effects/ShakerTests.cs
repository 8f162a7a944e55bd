/*
 * Exercises the camera shake on its own rig, from the A key, from the player's setting, from lost
 * health and in the real gameplay scene. Rig puts the shaken camera under a parent, so local
 * position shows the shake while the parent may move freely. Time passes only through Step and
 * Run, which lets the tests look at a shake midway, at its end and after it has settled.
 * Shaker.Instance, the dog's power and the current level are shared state, so the constructor
 * resets the run before each test.
 */
using System.Numerics;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Game.Effects;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Effects;

/// <summary>The shared instance is run-wide, so these run one at a time with the other run-wide tests.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ShakerTests
{
    /// <summary>
    /// All three parts are non-zero, so a camera that settled on the origin instead of its own
    /// place would be noticed.
    /// </summary>
    private static readonly Vector3 Rest = new(0.5f, 1.5f, -2f);

    public ShakerTests() => NewRun.Reset();

    /// <summary>A rig at a far place with the shaken camera under it, resting at <see cref="Rest"/>.</summary>
    private static (EffectsWorld World, Shaker Shaker, SceneObject Rig) Rig(bool developer = false, float duration = 0.5f)
    {
        // Both are filled in by the scene callback while the world is being built, which is why
        // they can be returned as non-null afterwards.
        Shaker? shaker = null;
        SceneObject? rig = null;
        var w = new EffectsWorld(s =>
        {
            rig = s.CreateObject("CameraRig", new Vector3(40f, 3f, 12f));
            var cam = s.CreateObject("Main Camera", Rest, rig);
            shaker = cam.AddComponent<Shaker>(k =>
            {
                k.shakeDuration = duration;
                k.shakeAmount = 0.2f;
                k.shakeSpeed = 2f;
            });
        }, developer);
        w.Step();
        return (w, shaker!, rig!);
    }

    /// <summary>
    /// Steps once with the key down and once with it up, so the press is seen in a frame of its own
    /// and a later tap of the same key is a new press.
    /// </summary>
    private static void Tap(EffectsWorld w, Key key)
    {
        w.Runtime.Input.SetKey(key, true);
        w.Step();
        w.Runtime.Input.SetKey(key, false);
        w.Step();
    }

    [Fact]
    public void A_shake_restarted_midway_lasts_its_full_length_from_the_restart_and_settles_on_the_rest_position()
    {
        var (w, shaker, rig) = Rig();
        Assert.Same(shaker, Shaker.Instance);
        Assert.Equal(Rest, shaker.BasePosition);
        shaker.StartShake();
        // At 0.3 s of 0.5 s, 0.2 s remain. The restart must put the time left back to 0.5, not add
        // to it and give 0.7.
        w.Run(0.3);
        Assert.True(shaker.IsShaking);
        Assert.NotEqual(Rest, shaker.Transform.LocalPosition);
        Shaker.Instance!.StartShake();
        Assert.Equal(0.5f, shaker.TimeLeft);

        // 0.45 s after the restart it still shakes, although the first shake would have ended 0.25 s ago.
        w.Run(0.45);
        Assert.True(shaker.IsShaking);
        // Together with the 0.45 s above this makes 0.55 s since the restart, just past the full
        // length.
        w.Run(0.1);
        Assert.False(shaker.IsShaking);
        Assert.Equal(0f, shaker.TimeLeft);
        // The amplitude counts down during a shake, so it has to be back at its full value for the
        // next one.
        Assert.Equal(shaker.shakeAmount, shaker.Amount);

        // The rig moves on meanwhile (the follow camera's business); the camera settles back on its place under it.
        rig.Transform.Position += new Vector3(3f, 0f, 1f);
        w.Run(0.5);
        // Settling is gradual: first the camera only has to be within a small distance, and one
        // step later it must equal the rest position exactly.
        Assert.True(Vector3.Distance(Rest, shaker.Transform.LocalPosition) < 1e-4f, $"at {shaker.Transform.LocalPosition}");
        w.Step();
        Assert.Equal(Rest, shaker.Transform.LocalPosition);
    }

    [Fact]
    public void A_shake_stays_within_its_radius_and_counts_its_amplitude_down_each_frame()
    {
        var (w, shaker, _) = Rig(duration: 0.4f);
        shaker.StartShake();
        for (int i = 1; i <= 10; i++)
        {
            w.Step();
            Assert.True(Vector3.Distance(Rest, shaker.Transform.LocalPosition) <= shaker.shakeAmount + 1e-5f);
            // Frame i has taken off i steps, so after frame 3 the amplitude is 0.2 less three
            // times AmountStep, compared to four decimals.
            Assert.Equal(shaker.shakeAmount - i * Shaker.AmountStep, shaker.Amount, 4);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_A_key_shakes_only_behind_the_developer_switch(bool developer, bool shakes)
    {
        var (w, shaker, _) = Rig(developer);
        Tap(w, Key.A);
        Assert.Equal(shakes, shaker.IsShaking);
        // A held with Ctrl belongs to the window, never to the shake.
        if (developer)
        {
            // One second outlasts the 0.5 s shake from the first tap; otherwise the last assertion
            // would see that shake and not the effect of Ctrl.
            w.Run(1);
            w.Runtime.Input.SetKey(Key.LeftControl, true);
            Tap(w, Key.A);
            w.Runtime.Input.SetKey(Key.LeftControl, false);
            Assert.False(shaker.IsShaking);
        }
    }

    [Fact]
    public void With_the_setting_off_nothing_shakes_and_a_running_shake_stops_and_settles()
    {
        // The developer switch is on so that the A key would shake here if the setting did not
        // forbid it.
        var (w, shaker, _) = Rig(developer: true);
        // The player's own setting, as the settings screen changes it.
        var settings = Wolfwatch.Game.Platform.GameServices.Settings(w.Runtime);
        Assert.True(w.Runtime.Services.Get<IScreenShakeSetting>().Enabled);
        shaker.StartShake();
        w.Run(0.1);
        settings.ScreenShake = false;
        Assert.False(w.Runtime.Services.Get<IScreenShakeSetting>().Enabled);
        // The running shake is stopped by the camera's own update, so the change of setting needs
        // a frame to take effect.
        w.Step();
        Assert.False(shaker.IsShaking);
        shaker.StartShake();
        Tap(w, Key.A);
        Assert.False(shaker.IsShaking);
        w.Run(0.5);
        Assert.Equal(Rest, shaker.Transform.LocalPosition);
    }

    [Fact]
    public void A_drop_of_the_dogs_health_shakes_the_camera_and_a_rise_does_not()
    {
        var (w, shaker, _) = Rig();
        shaker.Object.AddComponent<HurtShake>(h => h.shaker = shaker);
        // Steps with unchanged health come first, showing that adding the component does not
        // itself cause a shake.
        w.Step(2);
        Assert.False(shaker.IsShaking);
        PlayerControll.power -= 10f;
        w.Step();
        Assert.True(shaker.IsShaking);
        // Lets the shake from the drop run out, so that any shake seen after the rise would be a
        // new one.
        w.Run(1);
        PlayerControll.power = 100f;
        w.Step();
        Assert.False(shaker.IsShaking);
    }

    [Fact]
    public void The_gameplay_camera_shakes_under_the_follow_rig_and_the_shared_instance_goes_with_its_scene()
    {
        // The level is chosen before the load because the gameplay scene is built for the current
        // mission.
        Game.Progress.GameManager.Instance.currentLevel = 2;
        var world = new GameWorld().WithGameScenes();
        world.Load(Game.Scenes.GameScenes.GamePlay);
        world.Step();
        var follow = world.Scene.FindComponent<Wolfwatch.Engine.Cameras.FollowCamera>()!;
        var shaker = world.Scene.FindComponent<Shaker>()!;
        Assert.Same(world.Scene.Rendering.MainCamera!.Object, shaker.Object);
        Assert.Equal(ObjectNames.MainCamera, shaker.Object.Name);
        // The follow camera sits on the parent and the shake on the child, so following and
        // shaking do not write the same transform.
        Assert.Same(follow.Object, shaker.Object.Parent);
        Assert.Same(shaker, Shaker.Instance);
        Assert.NotNull(shaker.GetComponent<HurtShake>());

        // Loading the scene again builds a second shaker. The static reference must move to it and
        // not keep pointing at the one that went with the old scene.
        world.Load(Game.Scenes.GameScenes.GamePlay);
        Assert.NotSame(shaker, Shaker.Instance);
        Assert.Same(world.Scene.FindComponent<Shaker>(), Shaker.Instance);
    }
}
