/*
 * Checks GameSettings over a key-value store: what it writes, how it reads bad values, when it
 * raises Changed and which values it derives from others. Only the first test needs a file,
 * because it opens the same path twice to act out a restart; the rest use a store in memory.
 * Volumes outside the range are clamped, while a frame cap that is not on offer throws.
 */
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Game.Tests.Platform;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test, so each gets its own folder, which Dispose
    /// removes.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("wolfwatch-gamesettings-");

    public void Dispose() => _dir.Delete(recursive: true);

    private string StorePath => Path.Combine(_dir.FullName, SavePaths.SettingsFileName);

    [Fact]
    public void A_change_is_on_disk_at_once_and_the_next_start_reads_it_back()
    {
        var first = new GameSettings(new FileKeyValueStore(StorePath, NullLog.Instance), _dir.FullName);
        first.MasterVolume = 40;
        first.FrameCap = 120;
        first.ScreenShake = false;
        // No flush of the caller's: a crash right now keeps them.
        var next = new GameSettings(new FileKeyValueStore(StorePath, NullLog.Instance), _dir.FullName);
        Assert.Equal((40, 120, false), (next.MasterVolume, next.FrameCap, next.ScreenShake));
    }

    [Fact]
    public void Values_that_make_no_sense_fall_back_to_the_defaults()
    {
        // Bad values are put straight into the store, past the setters, as a damaged or
        // hand-edited file would hold them. A cap of 77 reads as 0, a volume of 400 as 100,
        // anti-aliasing 3 as 4, mute -2 as off, and text where VSync is kept reads as on.
        var store = new MemoryKeyValueStore();
        store.SetInt(GameSettings.FrameCapKey, 77);
        store.SetInt(GameSettings.MasterVolumeKey, 400);
        store.SetInt(GameSettings.AntiAliasingKey, 3);
        store.SetInt(GameSettings.MuteKey, -2);
        store.SetString(GameSettings.VSyncKey, "yes");
        var s = new GameSettings(store);
        Assert.Equal((0, 100, 4, false, true), (s.FrameCap, s.MasterVolume, s.AntiAliasing, s.Muted, s.VSync));
    }

    [Fact]
    public void A_change_is_announced_once_and_a_value_no_screen_offers_is_refused()
    {
        var s = new GameSettings(new MemoryKeyValueStore());
        var seen = new List<GameSetting>();
        s.Changed += seen.Add;
        s.MusicVolume = 50;
        s.MusicVolume = 50;
        s.EffectsVolume = -5;
        Assert.Equal(0, s.EffectsVolume);
        s.EffectsVolume = 130;
        // Four assignments give three events: the second 50 changes nothing and stays silent, -5
        // is stored as 0 and 130 as 100.
        Assert.Equal([GameSetting.MusicVolume, GameSetting.EffectsVolume, GameSetting.EffectsVolume], seen);
        Assert.Equal(100, s.EffectsVolume);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.FrameCap = 75);
        Assert.Equal(0, s.FrameCap);
    }

    /// <summary>
    /// A cap of 0 means no cap, so it never wins as the lower number: 144 in play with 0 for the
    /// menus gives 144, and 0 with 60 gives 60. Outside the menus the menu cap is ignored, as 120
    /// with 30 shows.
    /// </summary>
    [Theory]
    [InlineData(0, 60, false, 0)]
    [InlineData(0, 60, true, 60)]
    [InlineData(30, 60, true, 30)]
    [InlineData(144, 60, true, 60)]
    [InlineData(144, 0, true, 144)]
    [InlineData(120, 30, false, 120)]
    public void The_menus_run_at_the_lower_of_the_two_caps(int play, int menus, bool inMenus, int active)
    {
        var s = new GameSettings(new MemoryKeyValueStore()) { FrameCap = play, MenuFrameCap = menus, InMenus = inMenus };
        Assert.Equal(active, s.ActiveFrameCap);
    }

    [Fact]
    public void Auto_scale_follows_the_display_until_the_player_picks_one()
    {
        var s = new GameSettings(new MemoryKeyValueStore());
        int changes = 0;
        s.Changed += _ => changes++;
        s.AutoInterfaceScale = 1.5f;
        Assert.Equal(1.5f, s.InterfaceScale);
        s.InterfaceScalePercent = 90;
        s.AutoInterfaceScale = 2f;
        Assert.Equal(0.9f, s.InterfaceScale);
        // The first automatic scale and the player's pick each count; the automatic 2 arrives
        // after the pick, alters nothing in effect and raises no event.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void The_anti_aliasing_waits_for_the_next_start_only_when_it_differs_from_the_window()
    {
        var s = new GameSettings(new MemoryKeyValueStore());
        // Until RunningAntiAliasing is set there is nothing to compare with, so no restart is
        // asked for. A window running at 4 matches the default of 4, and only the change to 0
        // makes them differ.
        Assert.False(s.AntiAliasingWaitsForRestart);
        s.RunningAntiAliasing = 4;
        Assert.False(s.AntiAliasingWaitsForRestart);
        s.AntiAliasing = 0;
        Assert.True(s.AntiAliasingWaitsForRestart);
    }
}
