/*
 * Checks that Fading moves an object's alpha between 0.01 and 1 without touching the other colour
 * channels. One test follows the pulse for three seconds at several frame rates and speeds; the
 * other forces the turn within a single long frame. Both read the colour after each step and the
 * isFadeOut and isFadeIn flags at the end.
 */
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Effects;

namespace Wolfwatch.Game.Tests.Effects;

public sealed class FadingTests
{
    [Theory]
    [InlineData(1.0 / 60.0, 1f)]
    [InlineData(1.0 / 30.0, 1f)]
    [InlineData(1.0 / 144.0, 2.5f)]
    public void An_opaque_sprite_falls_towards_the_low_bound_turns_before_it_and_never_leaves_the_bounds(double dt, float speed)
    {
        Text2D? text = null;
        Fading? fading = null;
        var w = new EffectsWorld(s =>
        {
            var o = s.CreateObject("Pulse");
            text = o.AddComponent<Text2D>(t => t.Color = Color.White);
            fading = o.AddComponent<Fading>(f => f.speed = speed);
        });
        float min = 1f, max = 0f, previous = 1f;
        bool fell = false, turnedUp = false;
        for (int i = 0; i < (int)(3.0 / dt); i++)
        {
            w.Step(1, dt);
            float a = text!.Color.A;
            Assert.InRange(a, 0.01f, 1f);
            Assert.Equal((1f, 1f, 1f), (text.Color.R, text.Color.G, text.Color.B));
            if (a < previous) fell = true;
            // A rise counts only after a fall, so the pulse must really turn and not merely grow.
            if (fell && a > previous) turnedUp = true;
            min = MathF.Min(min, a);
            max = MathF.Max(max, a);
            previous = a;
        }
        Assert.True(fell && turnedUp, "the pulse falls and rises again");
        // It turns just above the bound, by less than one step, and never at or below it.
        float step = MathUtil.Lerp(0.01f, 1f, (float)dt * speed);
        // At 60 frames a second and speed 1 the step is 0.01 + 0.99 / 60 = 0.0265, so the lowest
        // alpha must lie above 0.01 and no higher than about 0.0366.
        Assert.True(min > 0.01f && min <= 0.01f + step + 1e-4f, $"lowest alpha {min}");
        Assert.True(max >= 1f - step - 1e-4f, $"highest alpha {max}");
        Assert.False(fading!.isFadeOut && fading.isFadeIn);
    }

    [Fact]
    public void A_frame_that_would_cross_the_low_bound_turns_the_pulse_and_rises_in_the_same_frame()
    {
        Sprite2D? sprite = null;
        Fading? fading = null;
        var w = new EffectsWorld(s =>
        {
            var o = s.CreateObject("Pulse");
            sprite = o.AddComponent<Sprite2D>(t => t.Color = new Color(0.2f, 0.4f, 0.6f, 0.05f));
            fading = o.AddComponent<Fading>();
        });
        // 0.1 s: the step is 0.01 + 0.99 * 0.1 = 0.109, so 0.05 - 0.109 would cross 0.01.
        w.Step(1, 0.1);
        Assert.False(fading!.isFadeOut);
        Assert.True(fading.isFadeIn);
        // The sum is 0.159: had the turn cost a frame of its own, alpha would still be 0.05.
        Assert.Equal(0.05f + 0.109f, sprite!.Color.A, 4);
        Assert.Equal((0.2f, 0.4f, 0.6f), (sprite.Color.R, sprite.Color.G, sprite.Color.B));
    }
}
