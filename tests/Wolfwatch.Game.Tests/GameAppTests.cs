/*
 * Checks what GameApp.Configure leaves behind in a headless runtime: the chosen mission and dog,
 * the scenes and services on offer, the advertising cards and the moment saved values reach the
 * disk. The tests all start through the private Configure helper, which points DataDir at a
 * temporary folder owned by the test instance. GameManager.Instance and Preferences.Instance
 * outlive a runtime, so NewRun.Reset runs before and after each test.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;
using Wolfwatch.Game.Scenes;

namespace Wolfwatch.Game.Tests;

[Collection(GameStateCollection.Name)]
public sealed class GameAppTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case finds a progress
    /// file left by another.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("wolfwatch-app-");

    public GameAppTests() => NewRun.Reset();

    public void Dispose()
    {
        NewRun.Reset();
        _dir.Delete(recursive: true);
    }

    private Runtime Configure(int? mission, int? dog, MemoryLog log)
    {
        var runtime = new Runtime(log);
        GameApp.Configure(runtime, new GameLaunchOptions { Mission = mission, Dog = dog, DataDir = _dir.FullName, Headless = true });
        return runtime;
    }

    [Fact]
    public void The_command_line_choices_go_into_the_session_and_progress_into_the_data_folder()
    {
        var runtime = Configure(4, 3, new MemoryLog());
        Assert.Equal(4, GameManager.Instance.currentLevel);
        Assert.Equal(3, GameManager.Instance.dogSelected);
        Assert.Equal(GameScenes.StartUpName, GameApp.DefaultScene);
        Assert.NotNull(runtime.Scenes.Lookup(GameScenes.StartUp));
        Assert.NotNull(runtime.Scenes.Lookup(GameScenes.MainMenuName));
        Assert.NotNull(runtime.Scenes.Lookup(GameScenes.GamePlay));
        Assert.True(runtime.Services.TryGet<IAdvertisingService>(out _));
        Assert.True(runtime.Services.TryGet<IAnalyticsService>(out _));

        // Setting Coins is enough to bring the file into being, whereas the bare SetInt in the
        // last test leaves it absent until a shutdown or a scene switch.
        Preferences.Instance.Coins = 30;
        Assert.True(File.Exists(Path.Combine(_dir.FullName, "progress.store")));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(11, 9)]
    public void Choices_outside_the_game_are_refused_with_a_warning(int mission, int dog)
    {
        var log = new MemoryLog();
        Configure(mission, dog, log);
        Assert.Equal(1, GameManager.Instance.currentLevel);
        Assert.Equal(1, GameManager.Instance.dogSelected);
        // With (0, 1) only the mission is refused, so one warning is enough; with (11, 9) both
        // choices are refused and two are needed. The comparison is a minimum, so further warnings
        // do no harm.
        Assert.True(log.CountLevel(LogLevel.Warning) >= (dog == 9 ? 2 : 1));
    }

    [Fact]
    public void Every_scene_loaded_gets_the_advertising_cards()
    {
        var runtime = Configure(2, 1, new MemoryLog());
        var scene = runtime.Scenes.LoadNow(GameScenes.GamePlay);
        Assert.NotNull(scene.FindComponent<AdCardsOverlay>());
        runtime.Tick(1.0 / 60.0);
        Assert.True(scene.Find("AdBanner")!.ActiveSelf);
    }

    [Theory]
    [InlineData("shutdown")]
    [InlineData("scene switch")]
    public void Values_written_without_a_flush_reach_the_disk_when_the_run_ends_or_the_scene_changes(string moment)
    {
        var runtime = Configure(1, 1, new MemoryLog());
        GameServices.Store(runtime).SetInt("isFirstTime", 1);
        string file = Path.Combine(_dir.FullName, "progress.store");
        // The file must still be absent here, or the final read could succeed without the shutdown
        // or the scene switch having written anything.
        Assert.False(File.Exists(file));

        if (moment == "shutdown") runtime.Shutdown();
        else runtime.Scenes.LoadNow(GameScenes.GamePlay);

        // A second store opened on the same path can only know the value from the disk, not from
        // the first store's memory.
        var reopened = new Engine.Storage.FileKeyValueStore(file, NullLog.Instance);
        Assert.Equal(1, reopened.GetInt("isFirstTime"));
    }
}
