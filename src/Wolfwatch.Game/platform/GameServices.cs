using Wolfwatch.Engine.Core;

namespace Wolfwatch.Game.Platform;

/// <summary>
/// The services as components find them. A runtime that was never given one (a bare test world) gets the local
/// stand-in, writing to that runtime's log, so that a scene never fails for want of a service.
/// </summary>
public static class GameServices
{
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
