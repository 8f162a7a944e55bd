using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Engine.UI;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game;

/// <summary>Wires the game into a runtime: the build list, the services, the save store and the first session state.</summary>
public static class GameApp
{
    /// <summary>Missions the level table holds; a mission number from outside is kept within it.</summary>
    public const int MissionCount = 10;

    /// <summary>Scene started when the command line names none.</summary>
    public static string DefaultScene => GameScenes.StartUpName;

    /// <summary>The settings key of the ads switch: 1 (the default, the game is free) shows the cards, 0 none.</summary>
    public const string AdsSettingKey = GameSettings.AdsKey;

    public static void Configure(Runtime runtime, GameLaunchOptions options)
    {
        var log = runtime.Log;
        SceneCatalog.RegisterAll(runtime.Scenes);
        var store = OpenProgressStore(options.DataDir, log);
        // The saved progress is one instance for the whole run; it writes the same store the components get.
        Preferences.UseStore(store);
        // First-run flags and the like are written without a flush of their own; they reach the disk when a
        // scene makes way for the next and when the run ends, however it ends.
        runtime.Scenes.SceneLoaded += _ => store.Flush();
        runtime.ShuttingDown += store.Flush;
        var settings = OpenSettings(options.DataDir, log);
        InstallServices(runtime, store, LoadBindings(options.DataDir, log), options.Headless, settings: settings);
        log.Info(settings.Summary());
        runtime.Services.Set(new DeveloperSwitch(options.Developer));
        runtime.Services.Set(new Content.World.TimeOfDayChoice(options.TimeOfDay));
        ApplySession(options, log);
        // The start-up scene marks the first start; a run that begins past it (a test, a script) does it here.
        if (!StartsAtStartUp(options.Scene)) FirstRunCheck.MarkFirstStart(store);
    }

    /// <summary>
    /// The services every scene of the game finds in its runtime: the device store, the key and pad bindings (also
    /// the steering's), the link settings and opener, the quit service, the advertising and analytics services, and
    /// the ad cards' overlay on every scene loaded. <see cref="Configure"/> calls it with the store and bindings it
    /// opened; a test gives its own. The player's settings (kept in memory when none are given) are applied here
    /// and whenever they change: the volumes to the audio, the interface scale, the adverts switch, and which
    /// frame cap is in force as scenes load.
    /// </summary>
    public static void InstallServices(Runtime runtime, IKeyValueStore store, ActionMap bindings, bool headless, bool adsEnabled = true,
        GameSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(bindings);
        var log = runtime.Log;
        runtime.Services.Set(store);
        runtime.Services.Set(bindings);
        runtime.Services.Set<ISteeringBindings>(bindings);
        settings ??= new GameSettings(new MemoryKeyValueStore());
        var linkSettings = GameLinks.Default;
        ILinkOpener links = headless ? new LoggingLinkOpener(log) : new SystemLinkOpener(log);
        var ads = new LocalAdvertisingService(log, links, linkSettings) { Enabled = adsEnabled && settings.AdsEnabled };
        ApplySettings(runtime, settings, ads);
        runtime.Services.Set(linkSettings);
        runtime.Services.Set<IQuitService>(new RuntimeQuitService(runtime));
        // Every scene gets the cards' overlay, so the stand-in's adverts show wherever the game asks for them.
        runtime.Scenes.SceneLoaded += scene => AdCardsOverlay.Attach(scene, ads);
        // Each scene's music (menus or a mission) starts as it loads.
        runtime.Scenes.SceneLoaded += scene => Content.Sounds.SceneMusic.Attach(scene);
        runtime.Services.Set(links);
        runtime.Services.Set<IAdvertisingService>(ads);
        runtime.Services.Set(ads);
        runtime.Services.Set<IAnalyticsService>(new LocalAnalyticsService(log));
        // Every shake asks the player's screen-shake setting, read live so a change in the settings screen holds at once.
        runtime.Services.Set<Effects.IScreenShakeSetting>(settings);
        // A save that fails (a full disk) is said once on screen too, not only in the log.
        var trouble = new SaveTrouble();
        runtime.Services.Set(trouble);
        if (store is FileKeyValueStore file)
        {
            file.SaveFailed += trouble.SaveFailed;
            if (file.SavingRefused != null) trouble.SavingRefused(file.SavingRefused);
        }
        runtime.Scenes.SceneLoaded += scene => SaveTroubleOverlay.Attach(scene, trouble);
    }

    private static void ApplySettings(Runtime runtime, GameSettings settings, LocalAdvertisingService ads)
    {
        runtime.Services.Set(settings);
        settings.AudioAvailable = runtime.Audio.IsDeviceAvailable;
        settings.ApplyAudio(runtime.Audio);
        if (!runtime.Services.TryGet<UiSettings>(out var ui))
        {
            ui = new UiSettings();
            runtime.Services.Set(ui);
        }
        ui.InterfaceScale = settings.InterfaceScale;
        settings.Changed += changed =>
        {
            if (GameSettings.IsAudio(changed)) settings.ApplyAudio(runtime.Audio);
            else if (changed == GameSetting.InterfaceScale) ui.InterfaceScale = settings.InterfaceScale;
            else if (changed == GameSetting.Ads) ads.Enabled = settings.AdsEnabled;
        };
        runtime.Scenes.SceneLoaded += scene => settings.InMenus = scene.BuildIndex is not (GameScenes.GamePlay or GameScenes.Sandbox);
    }

    /// <summary>
    /// The settings store in the settings folder: one for the whole run, shared with the window, which keeps its
    /// size and position in it. With no folder of the player's own the settings live for this run only.
    /// </summary>
    private static GameSettings OpenSettings(string? dataDir, ILog log)
    {
        try
        {
            var paths = SavePaths.FromEnvironment(dataDir);
            // With no folder of the player's own the game says so once, where it opens the progress store.
            if (!paths.CanSave) return new GameSettings(new MemoryKeyValueStore());
            paths.TryCreateDirectories(log);
            return new GameSettings(new FileKeyValueStore(paths.SettingsFile, log), paths.SettingsDirectory);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warn($"The settings cannot be used ({ex.Message}); the defaults are used for this run.");
            return new GameSettings(new MemoryKeyValueStore());
        }
    }

    /// <summary>The key and pad bindings from the settings folder; a first run writes the defaults there to edit.</summary>
    private static ActionMap LoadBindings(string? dataDir, ILog log)
    {
        try
        {
            var paths = SavePaths.FromEnvironment(dataDir);
            if (paths.CanSave) return BindingsFile.LoadOrCreate(paths.SettingsDirectory, log);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warn($"The key bindings cannot be read ({ex.Message}); the defaults are used.");
        }
        return ActionMap.CreateDefault();
    }

    private static IKeyValueStore OpenProgressStore(string? dataDir, ILog log)
    {
        try
        {
            var paths = SavePaths.FromEnvironment(dataDir);
            if (paths.Warning != null) log.Warn(paths.Warning);
            if (!paths.CanSave) return new MemoryKeyValueStore();
            paths.TryCreateDirectories(log);
            return new FileKeyValueStore(paths.ProgressFile, log);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The game still plays; it just cannot keep what is earned this time.
            log.Error($"The progress file cannot be used ({ex.Message}); progress will not be kept after this run.");
            return new MemoryKeyValueStore();
        }
    }

    private static bool StartsAtStartUp(string? scene)
    {
        if (scene == null) return true;
        string s = scene.Trim();
        return s == GameScenes.StartUp.ToString(System.Globalization.CultureInfo.InvariantCulture)
            || string.Equals(s, GameScenes.StartUpName, StringComparison.OrdinalIgnoreCase);
    }

    private static void ApplySession(GameLaunchOptions options, ILog log)
    {
        var session = GameManager.Instance;
        if (options.Mission is int mission)
        {
            if (mission >= 1 && mission <= MissionCount) session.currentLevel = mission;
            else log.Warn($"There is no mission {mission}; missions run from 1 to {MissionCount}. Mission {session.currentLevel} is played.");
        }
        if (options.Dog is int dog)
        {
            if (dog >= 1 && dog <= Content.Dogs.DogCatalog.Count) session.dogSelected = dog;
            else log.Warn($"There is no dog {dog}; dogs run from 1 to {Content.Dogs.DogCatalog.Count}. Dog {session.dogSelected} plays.");
        }
    }
}
