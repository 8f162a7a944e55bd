/*
 * Installs the game's services headless on a fresh runtime, registers the callback as scene 0 and
 * loads it at once, after which tests move time on with Step or Run.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Tests.Effects;

/// <summary>One scene built by a callback in a runtime wired as the game wires it, with a fixed frame time.</summary>
public sealed class EffectsWorld
{
    public EffectsWorld(Action<Scene> build, bool developer = false)
    {
        Log = new MemoryLog();
        Runtime = new Runtime(Log) { RethrowErrors = true };
        GameApp.InstallServices(Runtime, new MemoryKeyValueStore(), ActionMap.CreateDefault(), headless: true);
        if (developer) Runtime.Services.Set(new DeveloperSwitch(true));
        Runtime.Scenes.Register(new SceneDefinition(0, "Effects", () => new Builder(build)));
        Scene = Runtime.Scenes.LoadNow(0);
    }

    public const double Frame = 1.0 / 60.0;

    public Runtime Runtime { get; }
    public Scene Scene { get; }
    public MemoryLog Log { get; }
    public double Time { get; private set; }

    public void Step(int frames = 1, double dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Tick(dt);
            Time += dt;
        }
    }

    /// <summary>
    /// Rounds up to whole frames, less a hair so that a quotient just over a whole number adds no
    /// extra one: at 1/60 s, 0.1 s is 6 frames and 0.11 s is 7.
    /// </summary>
    public void Run(double seconds, double dt = Frame) => Step((int)Math.Ceiling(seconds / dt - 1e-9), dt);

    private sealed class Builder(Action<Scene> build) : ISceneBuilder
    {
        public IEnumerable<float> Build(Scene scene)
        {
            // An iterator's body runs only when enumerated, so the callback runs as the loader
            // steps through it, not when Build is called.
            build(scene);
            yield return 1f;
        }
    }
}
