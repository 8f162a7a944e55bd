using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Scenes;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Tests;

/// <summary>
/// A runtime wired as the game wires it (<see cref="GameApp.InstallServices"/>: the device store, the bindings, the
/// local link, advertising and analytics services, the ad cards on every scene), a build list of scenes made by
/// callbacks, and a fixed frame time. Every advertising and analytics call lands in <see cref="Log"/>, as it does
/// in the run log. Without a store of its own it uses the one the saved progress was given by
/// <see cref="Wolfwatch.Game.Progress.NewRun.Reset"/>, as the game does; a test that runs beside others gives its own.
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

    public GameWorld(IKeyValueStore? store = null, ActionMap? bindings = null, GameSettings? settings = null,
        Wolfwatch.Engine.Audio.IAudioBackend? audio = null)
    {
        Log = new MemoryLog();
        Runtime = new Runtime(Log, audio) { RethrowErrors = true };
        Store = store ?? Wolfwatch.Game.Progress.Preferences.Store;
        Bindings = bindings ?? ActionMap.CreateDefault();
        GameApp.InstallServices(Runtime, Store, Bindings, headless: true, settings: settings);
        Links = (LoggingLinkOpener)Runtime.Services.Get<ILinkOpener>();
        Ads = Runtime.Services.Get<LocalAdvertisingService>();
        Analytics = (LocalAnalyticsService)Runtime.Services.Get<IAnalyticsService>();
    }

    public Runtime Runtime { get; }
    public MemoryLog Log { get; }
    public LocalAdvertisingService Ads { get; }
    public LocalAnalyticsService Analytics { get; }
    public LoggingLinkOpener Links { get; }
    public IKeyValueStore Store { get; }
    public ActionMap Bindings { get; }
    public Clock Clock => Runtime.Clock;
    public Scene Scene => Runtime.Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");

    /// <summary>The game's own build list (<see cref="Wolfwatch.Game.Scenes.SceneCatalog.RegisterAll"/>, as <see cref="GameApp.Configure"/> registers it).</summary>
    public GameWorld WithGameScenes()
    {
        Wolfwatch.Game.Scenes.SceneCatalog.RegisterAll(Runtime.Scenes);
        return this;
    }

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

    /// <summary>Presses a key for one frame and lets it go for the next, <paramref name="times"/> times.</summary>
    public void Tap(Key key, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            Runtime.Input.SetKey(key, true);
            Step();
            Runtime.Input.SetKey(key, false);
            Step();
        }
    }

    /// <summary>Steps the frames a scene switch under way still takes, until the new scene is in; returns how many.</summary>
    public int FinishSwitch()
    {
        int frames = 0;
        while (Runtime.Scenes.IsSwitching && frames < 600)
        {
            Runtime.Tick(Frame);
            frames++;
        }
        return frames;
    }

    /// <summary>Steps whole frames until at least this many seconds of loop time have passed.</summary>
    public void Run(double seconds, double dt = Frame) => Step((int)Math.Ceiling(seconds / dt - 1e-9), dt);

    /// <summary>Lines of the log that are exactly <paramref name="line"/>.</summary>
    public int Count(string line) => Log.Count(line);
}
