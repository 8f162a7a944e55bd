/*
 * Checks how the anti-aliasing level is picked from the renderer's name and how that choice lasts
 * between starts. Software rasterisers get 0 and all other names, empty or null included, get 4.
 * ForWindow answers before a renderer is known, Decide then settles the level once, and a stored
 * value stops it from deciding again. Each test plays several starts by opening new settings over
 * one file in a temporary folder.
 */
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Desktop.Tests.Hosting;

public sealed class AntiAliasingDefaultTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("ww-aa-");

    public void Dispose() => _dir.Delete(true);

    /// <summary>
    /// Each call builds a new store and new settings over the same file, so a second call stands
    /// for the next program start and shares only what reached the disk.
    /// </summary>
    private GameSettings Open() => new(new FileKeyValueStore(Path.Combine(_dir.FullName, "settings.store"), NullLog.Instance), _dir.FullName);

    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", 0)]
    [InlineData("softpipe", 0)]
    [InlineData("Mesa DRI swrast", 0)]
    [InlineData("Software Rasterizer", 0)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 4)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", 4)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 4)]
    [InlineData("", 4)]
    [InlineData(null, 4)]
    public void A_software_rasteriser_starts_without_anti_aliasing_and_any_other_renderer_at_4x(string? renderer, int expected) =>
        Assert.Equal(expected, AntiAliasingDefault.For(renderer));

    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", 0)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 4)]
    public void The_first_start_opens_without_multisampling_decides_and_later_starts_agree(string renderer, int expected)
    {
        var first = Open();
        // Nothing is stored yet, so the window opens at 0 even where Decide then picks 4.
        Assert.Equal(0, AntiAliasingDefault.ForWindow(first));
        Assert.Equal(expected, AntiAliasingDefault.Decide(first, renderer));
        Assert.Equal(expected, first.AntiAliasing);

        // The next start reads the stored choice and opens with it, and does not decide again, even on other hardware.
        var next = Open();
        Assert.Equal(expected, next.AntiAliasing);
        Assert.Equal(expected, AntiAliasingDefault.ForWindow(next));
        // The opposite kind of renderer is passed on purpose: a fresh decision would give the
        // other level, so null shows that the stored one won.
        Assert.Null(AntiAliasingDefault.Decide(next, expected == 0 ? "NVIDIA GeForce RTX 3060/PCIe/SSE2" : "llvmpipe"));
        Assert.Equal(expected, Open().AntiAliasing);
    }

    [Theory]
    [InlineData(4, "llvmpipe (LLVM 19.1.7, 256 bits)")]
    [InlineData(0, "NVIDIA GeForce RTX 3060/PCIe/SSE2")]
    public void A_setting_the_player_chose_is_kept_whatever_the_renderer(int chosen, string renderer)
    {
        var settings = Open();
        // Chosen on the settings screen; 4 is also the built-in value, so only the store tells it was chosen.
        settings.Store.SetInt(GameSettings.AntiAliasingKey, chosen);
        settings.AntiAliasing = chosen;
        // The next Open shares only the file with this store, so the choice has to be flushed
        // before it.
        settings.Store.Flush();

        var next = Open();
        Assert.Equal(chosen, AntiAliasingDefault.ForWindow(next));
        Assert.Null(AntiAliasingDefault.Decide(next, renderer));
        Assert.Equal(chosen, Open().AntiAliasing);
    }
}
