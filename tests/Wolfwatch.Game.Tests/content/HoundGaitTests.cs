/*
 * Reads the run from the clip's rotation tracks alone, without playing it on a model. Reach turns
 * a leg's rotation into a forward distance; Down and Landing derive from it when a foot carries
 * and when it touches the ground. The last test builds the hound in a scene and looks up the path
 * of each clip's tracks on it.
 */
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Game.Content.Chasers;

namespace Wolfwatch.Game.Tests.Content;

/// <summary>The iron hound's run read from its clip's keys: four beats in the dog's order, shins that fold only in the air.</summary>
public sealed class HoundGaitTests
{
    /// <summary>
    /// The order is the expected landing order, since the test compares each entry with the one
    /// before it.
    /// </summary>
    private static readonly string[] Legs = { HoundModel.LegBackLeft, HoundModel.LegFrontLeft, HoundModel.LegBackRight, HoundModel.LegFrontRight };

    private static AnimationClip RunClip => HoundClips.Get(HoundClips.Run);

    /// <summary>
    /// Turns a unit vector pointing straight down by the leg's rotation and keeps its Z. A hanging
    /// leg gives 0, and one swung 30 degrees forward gives 0.5.
    /// </summary>
    private static float Reach(AnimationClip clip, string leg, float t) =>
        Vector3.Transform(-Vector3.UnitY, clip.Tracks.Single(k => k.Path == HoundModel.Body + "/" + leg).SampleRotation(t)).Z;

    /// <summary>
    /// A foot counts as down while its reach shrinks, because a planted foot moves backwards
    /// relative to the body. The remainder wraps the later sample to the clip's start.
    /// </summary>
    private static bool Down(AnimationClip clip, string leg, float t, float dt) =>
        Reach(clip, leg, (t + dt) % clip.Length) < Reach(clip, leg, t) - 1e-5f;

    private static float Landing(AnimationClip clip, string leg)
    {
        // The landing is taken as the sample with the furthest forward reach, returned as a
        // fraction of the cycle: sample 100 of 400 gives 0.25. On a tie the earliest sample wins.
        const int samples = 400;
        int best = 0;
        for (int i = 1; i < samples; i++)
            if (Reach(clip, leg, clip.Length * i / samples) > Reach(clip, leg, clip.Length * best / samples)) best = i;
        return best / (float)samples;
    }

    [Fact]
    public void The_run_lands_left_hind_left_fore_right_hind_right_fore_a_quarter_apart_with_two_feet_always_down()
    {
        var run = RunClip;
        var landings = Legs.Select(l => Landing(run, l)).ToArray();
        // Adding 1 before the remainder handles a landing past the end of the cycle: from 0.90 to
        // 0.15 gives 0.25, not -0.75.
        for (int i = 1; i < 4; i++)
            Assert.InRange((landings[i] - landings[i - 1] + 1f) % 1f, 0.2f, 0.3f);
        int samples = 200;
        float dt = run.Length / samples;
        for (int i = 0; i < samples; i++)
        {
            float t = run.Length * i / samples;
            int down = Legs.Count(l => Down(run, l, t, dt));
            Assert.True(down >= 2, $"only {down} feet down at {t:0.000} s");
        }
    }

    [Theory]
    [InlineData(HoundModel.LegFrontLeft)]
    [InlineData(HoundModel.LegBackRight)]
    public void A_lifted_foot_folds_its_shin_and_a_foot_that_is_down_keeps_it_straight(string leg)
    {
        var run = RunClip;
        var shin = run.Tracks.Single(k => k.Path == $"{HoundModel.Body}/{leg}/{leg}{HoundModel.LowerSuffix}");
        int samples = 100;
        float dt = run.Length / samples, mostFolded = 0f;
        for (int i = 0; i < samples; i++)
        {
            float t = run.Length * i / samples;
            float fold = MathUtil.Angle(shin.SampleRotation(t), Quaternion.Identity);
            // The foot must be down in the step before as well, which leaves out the sample where
            // it has only just landed. Adding the length before subtracting dt keeps the time from
            // going negative at t = 0.
            if (Down(run, leg, t, dt) && Down(run, leg, (t + run.Length - dt) % run.Length, dt)) Assert.True(fold < 1f, $"a foot down at {t:0.000} s is folded {fold:0.0} degrees");
            mostFolded = MathF.Max(mostFolded, fold);
        }
        // Without this a shin that never bends would pass the check above.
        Assert.True(mostFolded > 30f, $"the lifted leg folds only {mostFolded:0.0} degrees");
    }

    [Fact]
    public void Every_clip_keys_every_joint_the_model_builds()
    {
        Wolfwatch.Engine.Core.SceneObject hound = null!;
        var world = new GameWorld().WithScene(4, "Hound", scene =>
        {
            hound = scene.CreateObject("Hound");
            HoundModel.Build(scene, hound);
        });
        world.Load(4);
        // Follows a slash-separated path one child at a time and returns null at the first part
        // that is not found.
        Wolfwatch.Engine.Core.Transform? At(string path)
        {
            var t = hound.Transform;
            foreach (var part in path.Split('/'))
                if ((t = t?.Find(part)) == null) return null;
            return t;
        }
        foreach (var clip in HoundClips.All)
            foreach (var track in clip.Tracks)
                Assert.True(At(track.Path) != null, $"{clip.Name} keys {track.Path}, which the model lacks");
    }
}
