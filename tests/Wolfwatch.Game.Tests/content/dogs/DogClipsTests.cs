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
            Assert.Equal(DogClips.Names.OrderBy(n => n), clips.Select(c => c.Name).OrderBy(n => n));
            foreach (var clip in clips)
            {
                foreach (var path in JointPaths)
                    Assert.True(clip.Tracks.Any(t => t.Path == path && t.HasRotation), $"{breed.Name} '{clip.Name}' leaves {path} unturned");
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
        var rest = DogModel.HeadRest(DogCatalog.Get(1));

        w.Clips.PlayFromStart("Paw Attack");
        w.Run(0.06f);
        Assert.True(MathUtil.Angle(jaw.Transform.LocalRotation, Quaternion.Identity) > 30f);

        w.Run(0.08f);
        Assert.True(head.Transform.LocalPosition.Z > rest.Z + 0.15f);
        Assert.True(MathUtil.Angle(jaw.Transform.LocalRotation, Quaternion.Identity) < 10f);

        // A walk step takes over mid-bite, as it does when the stick is pushed: the head goes back on its neck.
        w.Clips.Play("Walk");
        w.Step(2);
        Assert.Equal(rest.Z, head.Transform.LocalPosition.Z, 3);
        Assert.Equal(rest.Y, head.Transform.LocalPosition.Y, 3);
    }
}
