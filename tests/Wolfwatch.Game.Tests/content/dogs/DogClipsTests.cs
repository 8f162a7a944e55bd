/*
 * Checks the dogs' animation clips in two ways: by reading the tracks that DogClips builds for
 * each breed, and by playing clips on a dog in a DogWorld and measuring its joints at set moments.
 * The played tests start a clip from its beginning, run the world for a short time and compare
 * positions with the rest pose, so their times are tied to the clips' keys and must move with
 * them.
 */
using System.Numerics;
using Wolfwatch.Engine.Mathematics;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Tests.Player;

namespace Wolfwatch.Game.Tests.Content.Dogs;

[Collection(GameStateCollection.Name)]
public sealed class DogClipsTests
{
    public DogClipsTests() => NewRun.Reset();

    /// <summary>
    /// Paths run from the dog's root through its named children; a joint renamed in the model has
    /// to be renamed here too.
    /// </summary>
    private static readonly string[] JointPaths =
    {
        "body", "body/head", "body/head/jaw", "body/head/earLeft", "body/head/earRight", "body/legFrontLeft",
        "body/legFrontRight", "body/legBackLeft", "body/legBackRight", "body/tail",
    };

    [Fact]
    public void Every_clip_of_every_breed_keys_a_whole_pose()
    {
        foreach (var breed in DogCatalog.Breeds)
        {
            var clips = DogClips.Build(breed);
            // Both lists are sorted, so order does not matter, but a missing, extra or repeated
            // clip fails.
            Assert.Equal(DogClips.Names.OrderBy(n => n), clips.Select(c => c.Name).OrderBy(n => n));
            foreach (var clip in clips)
            {
                foreach (var path in JointPaths)
                    Assert.True(clip.Tracks.Any(t => t.Path == path && t.HasRotation), $"{breed.Name} '{clip.Name}' leaves {path} unturned");
                // The hits shift the body and the bite shifts the head, so each clip must key both
                // positions itself to put them back when it takes over.
                Assert.True(clip.Tracks.Any(t => t.Path == "body" && t.HasPosition), $"{breed.Name} '{clip.Name}' leaves the body in place");
                Assert.True(clip.Tracks.Any(t => t.Path == "body/head" && t.HasPosition), $"{breed.Name} '{clip.Name}' leaves the head in place");
            }
        }
    }

    [Fact]
    public void The_bite_opens_the_mouth_then_snaps_the_head_forward_with_the_jaw_shut()
    {
        var w = new DogWorld();
        var head = w.Dog.FindChild("body")!.FindChild("head")!;
        var jaw = head.FindChild("jaw")!;
        // The head's rest place for breed 1, against which the dog in this world is measured.
        var rest = DogModel.HeadRest(DogCatalog.Get(1));

        w.Clips.PlayFromStart("Paw Attack");
        w.Run(0.06f);
        Assert.True(MathUtil.Angle(jaw.Transform.LocalRotation, Quaternion.Identity) > 30f);

        // Adds to the 0.06 s already run, so this looks at the clip about 0.14 s in, when the jaw
        // must have closed from over 30 degrees to under 10.
        w.Run(0.08f);
        Assert.True(head.Transform.LocalPosition.Z > rest.Z + 0.15f);
        Assert.True(MathUtil.Angle(jaw.Transform.LocalRotation, Quaternion.Identity) < 10f);

        // A walk step takes over mid-bite, as it does when the stick is pushed: the head goes back on its neck.
        w.Clips.Play("Walk");
        // Only two frames are allowed for the return, to within three decimal places.
        w.Step(2);
        Assert.Equal(rest.Z, head.Transform.LocalPosition.Z, 3);
        Assert.Equal(rest.Y, head.Transform.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData("Hit Front")]
    [InlineData("Hit Right")]
    [InlineData("Hit Left")]
    [InlineData("Hit Up")]
    public void A_hit_reaction_throws_body_and_head_clear_of_rest_in_the_blows_direction_and_stands_again_by_its_end(string clip)
    {
        var w = new DogWorld();
        var body = w.Dog.FindChild("body")!;
        var head = body.FindChild("head")!;
        // Taken before the clip starts, as both the throw and the return are measured from it.
        var rest = body.Transform.LocalPosition;
        w.Clips.PlayFromStart(clip);
        w.Run(0.1f); // within the held flinch, six frames in
        var moved = body.Transform.LocalPosition - rest;
        float headTurn = MathUtil.Angle(head.Transform.LocalRotation, Quaternion.Identity);
        switch (clip)
        {
            case "Hit Front": // reared back from the bite, head thrown up
                Assert.True(moved.Z < -0.25f, $"body back only {moved.Z}");
                // The same upward pitch may be read as a negative angle or wrapped past 300, for
                // example -35 or 325, so either form passes.
                Assert.True(head.Transform.LocalEulerAngles is var e && (e.X > 300f || e.X < -30f), $"head pitch {head.Transform.LocalEulerAngles.X}");
                break;
            case "Hit Right": // shoved to the left, away from the blow
                Assert.True(moved.X < -0.3f, $"body aside only {moved.X}");
                break;
            case "Hit Left":
                Assert.True(moved.X > 0.3f, $"body aside only {moved.X}");
                break;
            default: // ducked under a blow from above
                Assert.True(moved.Y < -0.18f, $"body down only {moved.Y}");
                break;
        }
        Assert.True(headTurn > 30f, $"{clip}: the head turned only {headTurn} degrees");
        // Brings the total to about 0.55 s, by which time the body must be within 0.01 of where it
        // began.
        w.Run(0.45f);
        Assert.True((body.Transform.LocalPosition - rest).Length() < 0.01f, $"{clip} leaves the body off its rest place");
    }
}
