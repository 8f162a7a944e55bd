using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Tests;

/// <summary>
/// A runtime with the game's local services, a build list of scenes made by callbacks, and a fixed frame time.
/// Every advertising and analytics call lands in <see cref="Log"/>, as it does in the run log.
/// </summary>
public sealed class GameWorld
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

    public GameWorld()
    {
        Log = new MemoryLog();
        Runtime = new Runtime(Log) { RethrowErrors = true };
        Links = new LoggingLinkOpener(Log);
        Ads = new LocalAdvertisingService(Log, Links);
        Analytics = new LocalAnalyticsService(Log);
        Runtime.Services.Set<IAdvertisingService>(Ads);
        Runtime.Services.Set<IAnalyticsService>(Analytics);
        Runtime.Services.Set<ILinkOpener>(Links);
    }

    public Runtime Runtime { get; }
    public MemoryLog Log { get; }
    public LocalAdvertisingService Ads { get; }
    public LocalAnalyticsService Analytics { get; }
    public LoggingLinkOpener Links { get; }
    public Clock Clock => Runtime.Clock;
    public Scene Scene => Runtime.Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    public GameWorld WithScene(int index, string name, Action<Scene> build)
    {
        Runtime.Scenes.Register(new SceneDefinition(index, name, () => new CallbackBuilder(build)));
        return this;
    }

    public GameWorld WithScene(int index, string name, Func<ISceneBuilder> builder)
    {
        Runtime.Scenes.Register(new SceneDefinition(index, name, builder));
        return this;
    }

    public Scene Load(int index) => Runtime.Scenes.LoadNow(index);

    public Scene Load(string name) => Runtime.Scenes.LoadNow(name);

    public void Step(int frames = 1, double dt = Frame)
    {
        for (int i = 0; i < frames; i++) Runtime.Tick(dt);
    }

    /// <summary>Steps whole frames until at least this many seconds of loop time have passed.</summary>
    public void Run(double seconds, double dt = Frame) => Step((int)Math.Ceiling(seconds / dt - 1e-9), dt);

    /// <summary>Lines of the log that are exactly <paramref name="line"/>.</summary>
    public int Count(string line) => Log.Count(line);
}
