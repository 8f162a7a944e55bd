/*
 * Checks that KeyAxes.Feed turns held keys and the left stick into movement axes, and leaves the
 * axes alone when the active scene feeds them itself. One empty scene is loaded and the same input
 * is given in both cases, so only the scene's flag makes the difference.
 */
using System.Numerics;
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Desktop.Tests.Hosting;

public class KeyAxesTests
{
    private sealed class EmptyBuilder : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene) { yield return 1f; }
    }

    [Theory]
    [InlineData(false, 1f, 0.5f)]
    [InlineData(true, 0f, 0f)]
    public void The_host_feeds_keys_and_stick_unless_the_scene_steers_itself(bool sceneFeeds, float vertical, float horizontal)
    {
        var runtime = new Runtime();
        runtime.Scenes.Register(new SceneDefinition(0, "Test", () => new EmptyBuilder()));
        var scene = runtime.Scenes.LoadNow(0);
        scene.FeedsMovementAxes = sceneFeeds;
        runtime.Input.SetKey(Key.W, true);
        runtime.Input.LeftStick = new Vector2(0.5f, 0f);
        KeyAxes.Feed(runtime.Input, scene);
        // W alone gives the full 1 on the vertical axis, and the stick's X of 0.5 arrives
        // unchanged on the horizontal one.
        Assert.Equal(vertical, runtime.Input.GetAxis(InputState.Vertical));
        Assert.Equal(horizontal, runtime.Input.GetAxis(InputState.Horizontal));
    }
}
