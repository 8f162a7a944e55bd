using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Scenes;

namespace Wolfwatch.Engine.Tests;

/// <summary>A runtime with one scene built by a callback, stepped at a fixed frame time.</summary>
public sealed class TestWorld
{
    public const double Frame = 1.0 / 60.0;

    private sealed class CallbackBuilder(Action<Scene> build) : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            build(scene);
            yield return 1f;
        }
    }

    public TestWorld(Action<Scene>? build = null)
    {
        Log = new MemoryLog();
        Runtime = new Runtime(Log) { RethrowErrors = true };
        Runtime.Scenes.Register(new SceneDefinition(0, "Test", () => new CallbackBuilder(build ?? (_ => { }))));
        Scene = Runtime.Scenes.LoadNow(0);
    }

    public Runtime Runtime { get; }
    public Scene Scene { get; }
    public MemoryLog Log { get; }
    public Clock Clock => Runtime.Clock;

    public void Step(int frames = 1, double dt = Frame)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(dt);
    }

    /// <summary>Steps whole frames until at least this many seconds of loop time have passed.</summary>
    public void Run(double seconds, double dt = Frame)
    {
        int frames = (int)Math.Ceiling(seconds / dt - 1e-9);
        Step(frames, dt);
    }
}
