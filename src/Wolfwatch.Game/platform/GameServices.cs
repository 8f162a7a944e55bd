using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Platform;

/// <summary>
/// The services as components find them: each asks its own runtime, once, where it sets itself up, and keeps what
/// it gets. A runtime that was never given one (a bare test world) gets the local stand-in, writing to that
/// runtime's log, so that a scene never fails for want of a service.
/// </summary>
public static class GameServices
{
    /// <summary>
    /// The device's key-value store: the progress, the owned dogs and the one-off flags. <c>GameApp</c> gives the
    /// runtime the store that <see cref="Progress.Preferences"/> writes, so both see the same keys; a bare runtime
    /// gets one in memory.
    /// </summary>
    public static IKeyValueStore Store(Runtime runtime)
    {
        if (runtime.Services.TryGet<IKeyValueStore>(out var store)) return store;
        var memory = new MemoryKeyValueStore();
        runtime.Services.Set<IKeyValueStore>(memory);
        return memory;
    }

    /// <summary>
    /// The player's key and pad bindings. The same map steers every scene of the runtime, and a rebinding changes it
    /// in place, so a scene already built follows it. A bare runtime gets the default bindings.
    /// </summary>
    public static ActionMap Bindings(Runtime runtime)
    {
        if (runtime.Services.TryGet<ActionMap>(out var map)) return map;
        var defaults = ActionMap.CreateDefault();
        runtime.Services.Set(defaults);
        if (!runtime.Services.TryGet<ISteeringBindings>(out _)) runtime.Services.Set<ISteeringBindings>(defaults);
        return defaults;
    }

    /// <summary>
    /// The player's settings, on the run's one settings store (the window's too). A bare runtime gets the defaults,
    /// kept in memory.
    /// </summary>
    public static GameSettings Settings(Runtime runtime)
    {
        if (runtime.Services.TryGet<GameSettings>(out var settings)) return settings;
        var defaults = new GameSettings(new MemoryKeyValueStore()) { AudioAvailable = runtime.Audio.IsDeviceAvailable };
        runtime.Services.Set(defaults);
        return defaults;
    }

    public static IAdvertisingService Ads(Runtime runtime)
    {
        if (runtime.Services.TryGet<IAdvertisingService>(out var ads)) return ads;
        var local = new LocalAdvertisingService(runtime.Log, Links(runtime), LinkSettings(runtime));
        runtime.Services.Set<IAdvertisingService>(local);
        return local;
    }

    public static IAnalyticsService Analytics(Runtime runtime)
    {
        if (runtime.Services.TryGet<IAnalyticsService>(out var analytics)) return analytics;
        var local = new LocalAnalyticsService(runtime.Log);
        runtime.Services.Set<IAnalyticsService>(local);
        return local;
    }

    public static ILinkOpener Links(Runtime runtime)
    {
        if (runtime.Services.TryGet<ILinkOpener>(out var links)) return links;
        var logging = new LoggingLinkOpener(runtime.Log);
        runtime.Services.Set<ILinkOpener>(logging);
        return logging;
    }

    /// <summary>The addresses and names of the game's links (<see cref="GameLinks.Default"/> unless the host set others).</summary>
    public static GameLinks LinkSettings(Runtime runtime)
    {
        if (runtime.Services.TryGet<GameLinks>(out var settings)) return settings;
        runtime.Services.Set(GameLinks.Default);
        return GameLinks.Default;
    }

    public static IQuitService Quit(Runtime runtime)
    {
        if (runtime.Services.TryGet<IQuitService>(out var quit)) return quit;
        var local = new RuntimeQuitService(runtime);
        runtime.Services.Set<IQuitService>(local);
        return local;
    }
}
