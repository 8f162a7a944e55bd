/*
 * Pins down how the shadow mode is chosen from the graphics renderer's name and remembered as a
 * setting. ShadowsDefault.For is the pure mapping from name to mode; Decide applies it to a
 * GameSettings and returns null when a value is already stored. The tests imitate program starts
 * by calling Open repeatedly on one settings file, so whatever a later start sees has come through
 * the disk.
 */
using Wolfwatch.Desktop.Hosting;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Desktop.Tests.Hosting;

public sealed class ShadowsDefaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees a settings file left by
    /// another.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("ww-shadows-");

    public void Dispose() => _dir.Delete(true);

    private GameSettings Open() => new(new FileKeyValueStore(Path.Combine(_dir.FullName, "settings.store"), NullLog.Instance), _dir.FullName);

    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", GameSettings.ShadowsBlobs)]
    [InlineData("softpipe", GameSettings.ShadowsBlobs)]
    [InlineData("Mesa DRI swrast", GameSettings.ShadowsBlobs)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", GameSettings.ShadowsFull)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", GameSettings.ShadowsFull)]
    [InlineData(null, GameSettings.ShadowsFull)]
    public void A_software_rasteriser_starts_on_blobs_and_a_graphics_card_on_the_shadow_map(string? renderer, int expected) =>
        Assert.Equal(expected, ShadowsDefault.For(renderer));

    [Fact]
    public void The_first_start_decides_and_stores_it_and_later_starts_keep_it_on_other_hardware()
    {
        var first = Open();
        Assert.Equal(GameSettings.ShadowsFull, first.Shadows);
        // Blobs differs from the built-in Full asserted above, so the change can only come from
        // Decide.
        Assert.Equal(GameSettings.ShadowsBlobs, ShadowsDefault.Decide(first, "llvmpipe (LLVM 19.1.7, 256 bits)"));
        Assert.Equal(GameSettings.ShadowsBlobs, first.Shadows);

        var next = Open();
        Assert.Equal(GameSettings.ShadowsBlobs, next.Shadows);
        Assert.Null(ShadowsDefault.Decide(next, "NVIDIA GeForce RTX 3060/PCIe/SSE2"));
        Assert.Equal(GameSettings.ShadowsBlobs, Open().Shadows);
    }

    [Fact]
    public void A_value_the_player_chose_is_kept_even_when_it_equals_the_built_in_one()
    {
        var settings = Open();
        // "Full" is the built-in value too: only the stored key says it was chosen.
        settings.Store.SetInt(GameSettings.ShadowsKey, GameSettings.ShadowsFull);
        // The next Open reads the file through a new store, so the choice has to be on disk by
        // then.
        settings.Store.Flush();
        var next = Open();
        Assert.Null(ShadowsDefault.Decide(next, "llvmpipe"));
        Assert.Equal(GameSettings.ShadowsFull, Open().Shadows);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]   // not a mode: the built-in one
    [InlineData(-1, 2)]
    public void A_stored_value_is_read_back_and_a_damaged_one_falls_back(int stored, int expected)
    {
        // Modes run from 0 to 2. Since 2 is also the fallback, the rows for 0 and 1 are the ones
        // that prove the stored number is used.
        var store = new MemoryKeyValueStore();
        store.SetInt(GameSettings.ShadowsKey, stored);
        Assert.Equal(expected, new GameSettings(store).Shadows);
    }
}
