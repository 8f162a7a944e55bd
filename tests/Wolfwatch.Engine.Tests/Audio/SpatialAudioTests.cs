/*
 * Checks how distance quiets a sound, first on the falloff formula alone and then through a
 * running scene. There a listener is moved away from a looping source, and the volumes sent to the
 * recording backend are read after each move.
 */
using System.Numerics;
using Wolfwatch.Engine.Audio;

namespace Wolfwatch.Engine.Tests.Audio;

public sealed class SpatialAudioTests
{
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(200f, 0f)]
    public void The_falloff_is_full_near_and_silent_far(float distance, float gain) =>
        Assert.Equal(gain, AudioFalloff.Gain(distance, 4f, 100f), 3);

    [Fact]
    public void The_falloff_only_ever_falls_and_halves_about_each_doubling_early_on()
    {
        float last = 1f;
        for (float d = 4f; d < 100f; d += 0.5f)
        {
            float g = AudioFalloff.Gain(d, 4f, 100f);
            Assert.True(g <= last + 1e-6f, $"gain rises at {d}");
            last = g;
        }
        // Pure inverse distance would give 4 / 8 = 0.5; the range allows a little less, as the
        // curve also has to reach 0 at 100.
        Assert.InRange(AudioFalloff.Gain(8f, 4f, 100f), 0.45f, 0.5f);
    }

    [Fact]
    public void A_spatial_voice_follows_the_listener_and_a_plain_one_does_not()
    {
        var w = new AudioWorld();
        var ears = w.Scene.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        var near = w.Source("spatial", AudioWorld.Clip("hum", 10), s => { s.Spatial = true; s.MinDistance = 2f; s.MaxDistance = 40f; s.Loop = true; });
        var plain = w.Source("plain", AudioWorld.Clip("tune", 10), s => s.Loop = true);
        near.Object.Transform.Position = new Vector3(2f, 0f, 0f);
        w.Step();
        near.Play();
        plain.Play();
        w.Step();
        // Voice 1 is the spatial source and voice 2 the plain one because they were played in that
        // order; swapping the Play calls would swap the checks.
        Assert.Equal(1f, w.Backend.Volumes[1], 3);

        ears.Transform.Position = new Vector3(-18f, 0f, 0f);
        // The source stays at x 2, so the distance is 20 here and 62 after the next move, beyond
        // the maximum of 40.
        w.Step(2);
        Assert.Equal(AudioFalloff.Gain(20f, 2f, 40f), w.Backend.Volumes[1], 3);
        Assert.Equal(1f, w.Backend.Volumes[2], 3);

        ears.Transform.Position = new Vector3(-60f, 0f, 0f);
        w.Step(2);
        Assert.Equal(0f, w.Backend.Volumes[1], 3);
        Assert.True(near.IsPlaying, "a sound out of reach keeps its time, silently");

        // With nobody listening a spatial sound is heard at its own volume.
        ears.SetActive(false);
        w.Step(2);
        Assert.Equal(1f, w.Backend.Volumes[1], 3);
    }
}
