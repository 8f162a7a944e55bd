/*
 * Checks the muzzle light from two sides: on a gun built onto a dog in a wolf scene, and through
 * IntensityAt alone. Armed prepares the scene, and the firing tests then pull the trigger through
 * the static GameLogicScript.Fire and read the light after each step. That flag outlives a single
 * world, so they clear it when the shooting is done, and the class belongs to the game state
 * collection.
 */
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Weapons;
using Wolfwatch.Game.Effects;
using Wolfwatch.Game.Missions;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Tests.Opponents;

namespace Wolfwatch.Game.Tests.Effects;

/// <summary>The twin gun's shots light a small patch round the dog for a moment, not the road for the length of a burst.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MuzzleLightTests
{
    private static (WolfWorld World, PlayerGun Gun, MuzzleLight Flash, PointLight Light) Armed()
    {
        var w = new WolfWorld(mission: 7);
        w.PlaceDog(new System.Numerics.Vector3(0f, 0f, -40f), 180f);
        var gun = TwinGunBuilder.Build(w.Scene, w.Dog, DogCatalog.Get(1));
        w.Step();
        var flash = gun.Object.GetComponentInChildren<MuzzleLight>()!;
        return (w, gun, flash, flash.Object.GetComponent<PointLight>()!);
    }

    /// <summary>Every light the gun carries, whether its object shows now or not.</summary>
    private static List<PointLight> GunLights(PlayerGun gun) => gun.Object.GetComponentsInChildren<PointLight>(true).ToList();

    [Fact]
    public void The_gun_carries_one_light_of_a_few_metres_that_stays_dark_until_a_shot()
    {
        var (w, gun, _, light) = Armed();
        var lights = GunLights(gun);
        Assert.Same(light, Assert.Single(lights));
        Assert.InRange(light.Range, 1.5f, 3f);
        Assert.Equal(TwinGunBuilder.FlashRange, light.Range);
        w.Run(1.0);
        Assert.False(light.IsLit);
        Assert.DoesNotContain(light, w.Scene.Rendering.Lights.Where(l => l.IsLit));
    }

    [Fact]
    public void One_shot_lights_it_in_its_own_frame_and_it_fades_out_within_a_tenth_of_a_second()
    {
        var (w, gun, flash, light) = Armed();
        GameLogicScript.Fire = true;
        w.Step();
        // The trigger is held for one step only, so just one shot is fired and the fade can run
        // undisturbed.
        GameLogicScript.Fire = false;
        Assert.Equal(1, gun.ShotsFired);
        Assert.True(light.IsLit);
        Assert.Equal(flash.peak, light.Intensity);
        Assert.InRange(flash.fadeSeconds, 0.03f, 0.1f);

        // Each frame dimmer than the last, and dark once the fade is over.
        float last = light.Intensity;
        double litFor = 0;
        while (light.IsLit)
        {
            w.Step();
            Assert.True(light.Intensity < last, $"{light.Intensity} after {last}");
            last = light.Intensity;
            litFor += 1.0 / 60.0;
            // This also ends the loop if the light never goes dark: at 1/60 s a frame, about six
            // frames are allowed.
            Assert.True(litFor <= 0.1, "still lit a tenth of a second after the shot");
        }
        w.Run(1.0);
        Assert.False(light.IsLit);
    }

    [Fact]
    public void Held_fire_lights_it_afresh_at_every_shot_and_it_goes_dark_soon_after_the_last()
    {
        var (w, gun, flash, light) = Armed();
        GameLogicScript.Fire = true;
        for (int frame = 0; frame < 60; frame++)
        {
            // The count before the step tells whether this frame fired, and so whether the light
            // must be at its peak or below it.
            int shots = gun.ShotsFired;
            w.Step();
            if (gun.ShotsFired > shots) Assert.Equal(flash.peak, light.Intensity);
            else Assert.True(light.Intensity < flash.peak);
        }
        Assert.InRange(gun.ShotsFired, 12, 16);
        GameLogicScript.Fire = false;
        // Two spare frames leave room for a fade that does not end on a whole frame.
        w.Run(flash.fadeSeconds + 2.0 / 60.0);
        Assert.False(light.IsLit);
    }

    [Theory]
    [InlineData(0f, 1.4f)]
    [InlineData(0.04f, 0.35f)]
    [InlineData(0.08f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-0.01f, 0f)]
    public void The_fade_runs_from_the_peak_to_nothing_quickly_at_first(float age, float expected)
    {
        // The rows from 0 to 0.08 fit peak * (1 - age / fade) squared: halfway, at 0.04, 1.4 *
        // 0.25 = 0.35, where a straight fade would give 0.7. A negative, NaN or infinite age gives
        // 0.
        Assert.Equal(expected, MuzzleLight.IntensityAt(age, 1.4f, 0.08f), 4);
    }

    [Fact]
    public void A_fade_of_no_length_gives_no_light()
    {
        // A plain age / fade would be 0 / 0 here, which is NaN, yet the result must be 0.
        Assert.Equal(0f, MuzzleLight.IntensityAt(0f, 1.4f, 0f));
        Assert.Equal(0f, MuzzleLight.IntensityAt(0f, 1.4f, float.NaN));
    }
}
