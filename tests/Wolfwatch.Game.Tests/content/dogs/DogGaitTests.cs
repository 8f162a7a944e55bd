using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.Wolves;

namespace Wolfwatch.Game.Tests.Content.Dogs;

/// <summary>The walk and the gallop read from the clips' keys: which paws are down when, and in what order they land.</summary>
public sealed class DogGaitTests
{
    private static readonly string[] Legs = { DogModel.LegBackLeft, DogModel.LegFrontLeft, DogModel.LegBackRight, DogModel.LegFrontRight };

    /// <summary>How far forward a leg's paw reaches at <paramref name="t"/>: the hip-to-paw line's forward share.</summary>
    private static float Reach(AnimationClip clip, string leg, float t)
    {
        var q = clip.Tracks.Single(k => k.Path == DogModel.Body + "/" + leg).SampleRotation(t);
        return Vector3.Transform(-Vector3.UnitY, q).Z;
    }

    /// <summary>A paw is down while it moves back under the body (the body passes over it).</summary>
    private static bool Down(AnimationClip clip, string leg, float t, float dt) =>
        Reach(clip, leg, (t + dt) % clip.Length) < Reach(clip, leg, t) - 1e-5f;

    /// <summary>The share of the cycle at which a leg lands: where its paw reaches furthest forward.</summary>
    private static float Landing(AnimationClip clip, string leg)
    {
        const int samples = 400;
        int best = 0;
        for (int i = 1; i < samples; i++)
            if (Reach(clip, leg, clip.Length * i / samples) > Reach(clip, leg, clip.Length * best / samples)) best = i;
        return best / (float)samples;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(0)] // the wolf, whose legs carry the same names
    public void The_walk_is_four_beat_left_hind_left_fore_right_hind_right_fore_with_three_paws_mostly_down(int dog)
    {
        var walk = dog == 0 ? WolfClips.Get(WolfClips.Walk) : DogClips.Build(DogCatalog.Get(dog)).Single(c => c.Name == DogClips.Walk);
        var landings = Legs.Select(l => Landing(walk, l)).ToArray();
        // Each lands a quarter cycle after the one before it, in the walk's order.
        for (int i = 1; i < 4; i++)
        {
            float gap = (landings[i] - landings[i - 1] + 1f) % 1f;
            Assert.InRange(gap, 0.2f, 0.3f);
        }
        // At least two paws are always on the ground, and most of the time three.
        int samples = 200, threeDown = 0;
        float dt = walk.Length / samples;
        for (int i = 0; i < samples; i++)
        {
            float t = walk.Length * i / samples;
            int down = Legs.Count(l => Down(walk, l, t, dt));
            Assert.True(down >= 2, $"only {down} paws down at {t:0.000} s");
            if (down >= 3) threeDown++;
        }
        Assert.True(threeDown > samples / 2, $"three paws down in only {threeDown} of {samples} samples");
    }

    [Fact]
    public void The_gallop_lands_the_hind_pair_then_the_fore_pair_and_leaves_the_ground_between_strides()
    {
        var run = DogClips.Build(DogCatalog.Get(1)).Single(c => c.Name == DogClips.Run);
        float hindLeft = Landing(run, DogModel.LegBackLeft), hindRight = Landing(run, DogModel.LegBackRight);
        float foreLeft = Landing(run, DogModel.LegFrontLeft), foreRight = Landing(run, DogModel.LegFrontRight);
        // The two of a pair land close together, one just after the other; the fore pair well after the hind pair.
        Assert.InRange((hindRight - hindLeft + 1f) % 1f, 0.03f, 0.2f);
        Assert.InRange((foreRight - foreLeft + 1f) % 1f, 0.03f, 0.2f);
        Assert.InRange((foreLeft - hindRight + 1f) % 1f, 0.15f, 0.45f);
        // And somewhere in the stride no paw is down: the leap.
        int samples = 200;
        float dt = run.Length / samples;
        Assert.Contains(Enumerable.Range(0, samples), i => Legs.All(l => !Down(run, l, run.Length * i / samples, dt)));
    }

    [Fact]
    public void A_lifted_paw_folds_its_lower_leg_and_a_paw_that_is_down_keeps_it_straight()
    {
        var walk = DogClips.Build(DogCatalog.Get(1)).Single(c => c.Name == DogClips.Walk);
        string leg = DogModel.LegFrontLeft;
        var lower = walk.Tracks.Single(k => k.Path == $"{DogModel.Body}/{leg}/{leg}{DogModel.LowerSuffix}");
        int samples = 100;
        float dt = walk.Length / samples, mostFolded = 0f;
        for (int i = 0; i < samples; i++)
        {
            float t = walk.Length * i / samples;
            float fold = Wolfwatch.Engine.Mathematics.MathUtil.Angle(lower.SampleRotation(t), Quaternion.Identity);
            if (Down(walk, leg, t, dt) && Down(walk, leg, (t + walk.Length - dt) % walk.Length, dt)) Assert.True(fold < 1f, $"a paw down at {t:0.000} s is folded {fold:0.0} degrees");
            mostFolded = MathF.Max(mostFolded, fold);
        }
        Assert.True(mostFolded > 30f, $"the lifted leg folds only {mostFolded:0.0} degrees");
    }
}
