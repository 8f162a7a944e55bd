/*
 * Checks LightAnimation in two ways: its intensity formula directly, over normal and odd frame
 * times, and the component in a running scene, where each step must rewrite the light's intensity.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Game.Effects;

namespace Wolfwatch.Game.Tests.Effects;

[Collection(GameStateCollection.Name)]
public sealed class LightAnimationTests
{
    [Theory]
    [InlineData(1f, 3f, 1f / 60f, 1f + 2f / 60f)] // a steady 60 frames a second: close to min
    [InlineData(1f, 3f, 0.25f, 1.5f)]
    [InlineData(1f, 3f, 1f, 3f)]
    [InlineData(1f, 3f, 4f, 3f)] // a frame time past a second counts as 1
    [InlineData(1f, 3f, 0f, 1f)] // a frozen world
    [InlineData(1f, 3f, -0.5f, 1f)]
    [InlineData(2f, 0.5f, 0.5f, 1.25f)] // a max below min dims as frames slow
    [InlineData(1f, 3f, float.NaN, 1f)]
    public void The_intensity_is_min_plus_the_frame_times_share_of_the_range(float min, float max, float frameTime, float expected)
    {
        Assert.Equal(expected, LightAnimation.IntensityFor(min, max, frameTime), 5);
    }

    [Fact]
    public void Each_frame_sets_the_light_on_its_object_from_that_frames_time()
    {
        PointLight light = null!;
        var world = new GameWorld().WithScene(0, "S", s =>
        {
            var o = s.CreateObject("Lantern");
            // Nine lies outside the range of 0.5 to 2.5, so a light left untouched would show.
            light = o.AddComponent<PointLight>(l => l.Intensity = 9f);
            o.AddComponent<LightAnimation>(a =>
            {
                a.min = 0.5f;
                a.max = 2.5f;
            });
        });
        world.Load(0);
        world.Step(1, 1.0 / 60.0);
        Assert.Equal(0.5f + 2f / 60f, light.Intensity, 4);
        world.Step(1, 0.1);
        // The range is 2, so a frame of 0.1 s gives 0.5 + 2 * 0.1 = 0.7.
        Assert.Equal(0.7f, light.Intensity, 4);
        // The light follows scaled time: at scale 0 a step of 0.1 s counts as no time, and the
        // intensity falls to min.
        world.Runtime.Clock.TimeScale = 0f;
        world.Step(1, 0.1);
        Assert.Equal(0.5f, light.Intensity, 4);
    }
}
