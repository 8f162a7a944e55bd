using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Desktop.Tests.Rendering;

/// <summary>A scene built by a callback, for the renderer's tests that need no window.</summary>
internal static class CodeBuiltScene
{
    private sealed class Builder(Action<Scene> build) : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            build(scene);
            yield return 1f;
        }
    }

    public static ISceneBuilder From(Action<Scene> build) => new Builder(build);

    /// <summary>A runtime that rethrows, with the scene loaded and one frame played, so every start has run.</summary>
    public static (Runtime Runtime, Scene Scene) Start(Action<Scene> build)
    {
        var runtime = new Runtime { RethrowErrors = true };
        runtime.Scenes.Register(new SceneDefinition(0, "Test", () => From(build)));
        var scene = runtime.Scenes.LoadNow(0);
        runtime.Tick(1.0 / 60.0);
        return (runtime, scene);
    }
}
