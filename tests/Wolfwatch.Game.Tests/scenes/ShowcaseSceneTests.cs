/*
 * Loads the showcase scene and checks that its keys do what they should: number keys aim the
 * camera at a group of dogs, letter keys change the clip that the breeds play. Each test builds
 * its own GameWorld, steps once after loading, then taps keys and reads the scene's objects.
 */
using System.Numerics;
using Wolfwatch.Engine.Animation;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Rendering;
using Wolfwatch.Game.Content.Dogs;
using Wolfwatch.Game.Content.World;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests.Scenes;

[Collection(GameStateCollection.Name)]
public sealed class ShowcaseSceneTests
{
    public ShowcaseSceneTests() => NewRun.Reset();

    private static void Tap(GameWorld w, Key key) => w.Tap(key);

    [Theory]
    [InlineData(Key.One, "Breeds")]
    [InlineData(Key.Two, "Pack")]
    [InlineData(Key.Four, "Hounds")]
    public void Each_view_key_turns_the_camera_onto_its_subject(Key key, string subject)
    {
        var w = new GameWorld().WithGameScenes();
        w.Load(GameScenes.Showcase);
        w.Step();
        // The first view gets no key press, so its case checks where the camera points when the
        // scene opens.
        if (key != Key.One) Tap(w, key);
        var camera = w.Scene.FindComponent<Camera>()!.Transform;
        var target = w.Scene.Find(subject)!.Transform.Position;
        var toTarget = Vector3.Normalize(target - camera.Position);
        // Both vectors have length 1, so a dot product above 0.95 puts the subject within about 18
        // degrees of the view's centre.
        Assert.True(Vector3.Dot(toTarget, camera.Forward) > 0.95f, $"the camera looks {camera.Forward}, {subject} lies {toTarget}");
        Assert.InRange(Vector3.Distance(target, camera.Position), 3f, 14f);
    }

    [Fact]
    public void W_R_and_I_set_every_breed_walking_running_or_standing()
    {
        var w = new GameWorld().WithGameScenes();
        w.Load(GameScenes.Showcase);
        w.Step();
        var dogs = w.Scene.Find("Breeds")!.GetComponentsInChildren<ClipPlayer>();
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.Equal(DogCatalog.Count, dogs.Count);
        foreach (var (key, clip) in new[] { (Key.W, DogClips.Walk), (Key.R, DogClips.Run), (Key.I, DogClips.Idle) })
        {
            Tap(w, key);
            Assert.All(dogs, d => Assert.True(d.IsPlaying(clip), $"{d.Object.Name} is not playing {clip}"));
        }
        // The valley stands round the showcase as it does in play.
        Assert.NotNull(w.Scene.Find(ValleyBuilder.DressingName));
    }
}
