/*
 * Checks how GameApp.Configure sets up a runtime from launch options and a data folder, and how
 * the advertising and link services behave. Each test object creates its own temporary folder and
 * removes it in Dispose, so a settings file written by one test cannot reach the next. Tests that
 * need a configured game go through Configure; the one that switches the ads off in the middle of
 * a video builds its service directly.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Progress;

namespace Wolfwatch.Game.Tests.Frontend;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because NewRun.Reset takes
/// no instance and so acts on state shared by the whole process.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FrontEndSettingsTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("wolfwatch-frontend-");

    public FrontEndSettingsTests() => NewRun.Reset();

    public void Dispose()
    {
        NewRun.Reset();
        _dir.Delete(recursive: true);
    }

    private Runtime Configure(string? scene)
    {
        var runtime = new Runtime(new MemoryLog());
        GameApp.Configure(runtime, new GameLaunchOptions { Scene = scene, DataDir = _dir.FullName, Headless = true });
        return runtime;
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("0", false)]
    [InlineData("startup", false)]
    [InlineData("GamePlay", true)]
    [InlineData("4", true)]
    [InlineData("MainMenu", true)]
    public void A_run_that_starts_past_the_start_up_scene_marks_the_first_start_itself(string? scene, bool markedAtOnce)
    {
        // The default of 0 makes an absent key and a stored 0 look alike here, so only the HasKey
        // check below tells a key that was never written from one holding 0.
        var store = GameServices.Store(Configure(scene));
        Assert.Equal(markedAtOnce ? 1 : 0, store.GetInt("isFirstTime", 0));
        Assert.Equal(markedAtOnce, store.HasKey("trackcounter"));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_ads_setting_in_the_settings_folder_switches_the_cards(int? setting, bool enabled)
    {
        // A null setting writes no file and so covers the default. Otherwise the flush must come
        // before Configure, because the file is the only link between this store and the runtime.
        if (setting is int s)
        {
            var settings = new FileKeyValueStore(Path.Combine(_dir.FullName, SavePaths.SettingsFileName), NullLog.Instance);
            settings.SetInt(GameApp.AdsSettingKey, s);
            settings.Flush();
        }
        var runtime = Configure(null);
        var ads = runtime.Services.Get<LocalAdvertisingService>();
        Assert.Equal(enabled, ads.Enabled);
        ads.ShowBanner(0);
        Assert.Equal(enabled, ads.Banner != null);
    }

    [Fact]
    public void Switching_the_ads_off_takes_every_card_down_at_once_and_a_playing_video_grants_nothing()
    {
        var log = new MemoryLog();
        var ads = new LocalAdvertisingService(log, new LoggingLinkOpener(log));
        int rewards = 0;
        ads.RewardedVideoShown += () => rewards++;
        ads.ShowBanner(0);
        ads.ShowLargeBanner(LargeBannerPosition.Left);
        ads.ShowInterstitial(0);
        ads.ShowRewardedVideo(7);
        ads.Enabled = false;
        Assert.Null(ads.Banner);
        Assert.Null(ads.LargeBanner);
        Assert.Null(ads.Interstitial);
        Assert.Null(ads.Rewarded);
        // The service's clock moves on 60 seconds after the switch-off; a count still at 0 shows
        // that the dropped video does not raise its reward event later.
        ads.Tick(60f);
        Assert.Equal(0, rewards);
        Assert.True(log.Contains("ads: Enabled 0"));
    }

    [Fact]
    public void Every_address_of_the_game_s_settings_passes_the_link_rule_and_the_quit_and_links_are_services()
    {
        var l = GameLinks.Default;
        foreach (var address in new[] { l.PrivacyPolicy, l.DeveloperPrivacyPolicy, l.Terms, l.DeveloperPage, l.StorePage, l.IconAdTarget })
        {
            Assert.True(LinkPolicy.IsAllowed(address), address);
            Assert.StartsWith("https://", address, StringComparison.Ordinal);
        }
        Assert.True(MailLink.IsPlainAddress(l.SupportEmail));
        var runtime = Configure(null);
        Assert.Same(l, GameServices.LinkSettings(runtime));
        Assert.IsType<RuntimeQuitService>(GameServices.Quit(runtime));
        Assert.IsType<LoggingLinkOpener>(runtime.Services.Get<ILinkOpener>());
    }
}
