/*
 * Checks how GameServices finds the store and the bindings of a runtime. InstallServices registers
 * the ones it is given, while a bare runtime gets its own on the first request and the same ones
 * on later requests. Either way the map is also reachable as ISteeringBindings, so the hints and
 * the steering read one object.
 */
using Wolfwatch.Engine.Core;
using Wolfwatch.Engine.Input;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Platform;
using Wolfwatch.Game.Player;

namespace Wolfwatch.Game.Tests.Platform;

/// <summary>Each runtime has its own store and bindings; nothing here is shared between runs, so these run beside other tests.</summary>
public sealed class GameServicesTests
{
    [Fact]
    public void A_wired_runtime_hands_out_its_own_store_and_bindings_and_steers_by_those_bindings()
    {
        var store = new MemoryKeyValueStore();
        // Bite moves from its default J to U, so the hints at the end tell the two runtimes' maps
        // apart.
        var bindings = ActionMap.Parse("Bite = U", Engine.Logging.NullLog.Instance);
        var runtime = new Runtime();
        GameApp.InstallServices(runtime, store, bindings, headless: true);

        Assert.Same(store, GameServices.Store(runtime));
        Assert.Same(bindings, GameServices.Bindings(runtime));
        Assert.Same(bindings, runtime.Services.Get<ISteeringBindings>());

        var other = new Runtime();
        GameApp.InstallServices(other, new MemoryKeyValueStore(), ActionMap.CreateDefault(), headless: true);
        GameServices.Store(other).SetInt("Coins", 5);
        Assert.False(store.HasKey("Coins"));
        Assert.Equal("J", GameServices.Bindings(other).Hint(PlayerAction.Bite));
        Assert.Equal("U", GameServices.Bindings(runtime).Hint(PlayerAction.Bite));
    }

    [Fact]
    public void A_bare_runtime_gets_one_store_in_memory_and_the_default_bindings_which_also_steer()
    {
        var runtime = new Runtime();
        var store = GameServices.Store(runtime);
        store.SetInt("FT", 1);
        Assert.Same(store, GameServices.Store(runtime));
        Assert.Equal(1, GameServices.Store(runtime).GetInt("FT"));

        // The steering service is looked up only after Bindings has been called; the test says
        // nothing about a lookup made before that.
        var map = GameServices.Bindings(runtime);
        Assert.Same(map, GameServices.Bindings(runtime));
        Assert.Same(map, runtime.Services.Get<ISteeringBindings>());
        Assert.Equal("J", map.Hint(PlayerAction.Bite));
        Assert.False(GameServices.Store(new Runtime()).HasKey("FT"));
    }
}
