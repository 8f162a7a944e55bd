using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Game.Platform;

/// <summary>
/// The device's key-value store as the game's components reach it: progress, owned dogs and the one-off flags all
/// live here. The host points it at the save file at start-up; until then (and in tests) it is kept in memory.
/// </summary>
public static class DeviceStore
{
    private static IKeyValueStore _current = new MemoryKeyValueStore();

    public static IKeyValueStore Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
