/*
 * Checks where a sound sits between left and right, negative being left. The first tests call
 * AudioPan.Of directly with a sound position, the ears' position and their right-hand direction.
 * The last one runs a scene and reads the pans that reach the recording backend while the listener
 * turns.
 */
using System.Numerics;
using Wolfwatch.Engine.Audio;
using Wolfwatch.Engine.Mathematics;

namespace Wolfwatch.Engine.Tests.Audio;

public sealed class StereoPanTests
{
    // The ears at the origin looking down +Z, their right along +X.
    public static TheoryData<float, float, float, float> Places() => new()
    {
        // x, z, lowest pan, highest pan
        { -6f, 0f, -AudioPan.Width, -0.75f },
        { 6f, 0f, 0.75f, AudioPan.Width },
        { 0f, 12f, -0.01f, 0.01f },
        { 0f, -12f, -0.01f, 0.01f },
        { -4f, 4f, -0.6f, -0.5f },
        { 4f, -4f, 0.5f, 0.6f },
        { 0f, 0f, -0.01f, 0.01f },
    };

    /// <summary>
    /// The places come in mirrored pairs. Straight ahead and straight behind both give the middle,
    /// and so does a sound exactly at the ears, where there is no direction to go by.
    /// </summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void A_sound_pans_toward_its_side_of_the_ears(float x, float z, float low, float high) =>
        Assert.InRange(AudioPan.Of(new Vector3(x, 0f, z), Vector3.Zero, Vector3.UnitX), low, high);

    [Fact]
    public void Turning_the_ears_round_swaps_the_sides()
    {
        var leftOfWorld = new Vector3(-6f, 0f, 0f);
        Assert.True(AudioPan.Of(leftOfWorld, Vector3.Zero, Vector3.UnitX) < -0.7f);
        Assert.True(AudioPan.Of(leftOfWorld, Vector3.Zero, -Vector3.UnitX) > 0.7f);
    }

    [Fact]
    public void Going_round_the_ears_the_pan_moves_smoothly()
    {
        float last = AudioPan.Of(new Vector3(0f, 0f, 5f), Vector3.Zero, Vector3.UnitX);
        for (int deg = 1; deg <= 360; deg++)
        {
            float a = deg * MathF.PI / 180f;
            float pan = AudioPan.Of(new Vector3(5f * MathF.Sin(a), 0f, 5f * MathF.Cos(a)), Vector3.Zero, Vector3.UnitX);
            // A sine of the angle changes by at most pi / 180, about 0.0175, in one degree, so
            // 0.02 passes a smooth curve and catches a jump.
            Assert.True(MathF.Abs(pan - last) < 0.02f, $"the pan jumps at {deg} degrees");
            last = pan;
        }
        // Straight through the ears as well: a car passing the camera sweeps across.
        last = AudioPan.Of(new Vector3(-3f, 0f, 0f), Vector3.Zero, Vector3.UnitX);
        for (float x = -3f; x <= 3f; x += 0.05f)
        {
            float pan = AudioPan.Of(new Vector3(x, 0f, 0.2f), Vector3.Zero, Vector3.UnitX);
            // Direction alone would not pass here: one step from the middle, at x 0.05 and z 0.2,
            // it already gives 0.05 / 0.206 = 0.24. The limit of 0.06 a step requires the pan to
            // soften close to the ears.
            Assert.True(pan >= last - 1e-6f && pan - last < 0.06f, $"the pan jumps at x {x}");
            last = pan;
        }
    }

    /// <summary>
    /// A position that is not a number, a right direction of zero length and an infinite one each
    /// have to come out as exactly 0, not as NaN.
    /// </summary>
    [Fact]
    public void Bad_figures_give_the_middle()
    {
        Assert.Equal(0f, AudioPan.Of(new Vector3(float.NaN, 0f, 0f), Vector3.Zero, Vector3.UnitX));
        Assert.Equal(0f, AudioPan.Of(new Vector3(3f, 0f, 0f), Vector3.Zero, Vector3.Zero));
        Assert.Equal(0f, AudioPan.Of(new Vector3(3f, 0f, 0f), Vector3.Zero, new Vector3(float.PositiveInfinity, 0f, 0f)));
    }

    [Fact]
    public void A_spatial_voice_is_panned_from_the_listeners_right_and_follows_it_turning()
    {
        var w = new AudioWorld();
        var ears = w.Scene.CreateObject("ears");
        ears.AddComponent<AudioListener>();
        var wolf = w.Source("wolf", AudioWorld.Clip("growl", 10), s => { s.Spatial = true; s.Loop = true; });
        var tune = w.Source("tune", AudioWorld.Clip("tune", 10), s => s.Loop = true);
        wolf.Object.Transform.Position = new Vector3(-8f, 0f, 1f);
        tune.Object.Transform.Position = new Vector3(-8f, 0f, 1f);
        w.Step();
        wolf.Play();
        tune.Play();
        // No frame has run since Play, so the pan must be sent along with the start.
        Assert.True(w.Backend.Pans[1] < -0.7f, "the wolf to the left plays on the left from its start");
        Assert.Equal(0f, w.Backend.Pans[2]);

        // The camera turns to face back down -Z: the wolf is now on its right.
        ears.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        w.Step(2);
        Assert.True(w.Backend.Pans[1] > 0.7f);
        Assert.Equal(0f, w.Backend.Pans[2]);

        // Facing the wolf it sits in the middle.
        ears.Transform.Rotation = MathUtil.Euler(0f, -90f, 0f);
        w.Step(2);
        // The wolf is 8 ahead and 1 to the side, about 1 / 8.06 = 0.12 off the middle, so the
        // range cannot be much tighter.
        Assert.InRange(w.Backend.Pans[1], -0.15f, 0.15f);
    }
}
