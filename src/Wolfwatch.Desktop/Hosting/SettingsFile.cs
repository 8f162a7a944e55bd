using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Desktop.Hosting;

/// <summary>
/// The settings store under the config folder (or --data-dir), where the window keeps its size, position and
/// mode. A folder that cannot be used leaves the window on its defaults, with the reason in the log.
/// </summary>
internal sealed class SettingsFile
{
    private readonly IKeyValueStore _store;

    private SettingsFile(IKeyValueStore store, string folder)
    {
        _store = store;
        Folder = folder;
    }

    public string Folder { get; }

    public static SettingsFile? Open(string? dataDir, ILog log)
    {
        try
        {
            var paths = SavePaths.FromEnvironment(dataDir);
            // With no folder of the player's own the game says so once, where it opens the progress store.
            if (!paths.CanSave) return null;
            paths.TryCreateDirectories(log);
            return new SettingsFile(new FileKeyValueStore(paths.SettingsFile, log), paths.SettingsDirectory);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warn($"window: the settings cannot be used ({ex.Message}); the window starts with its defaults");
            return null;
        }
    }

    public int Get(string key, int fallback) => _store.GetInt(key, fallback);
    public void Set(string key, int value) => _store.SetInt(key, value);
    public void Flush() => _store.Flush();
}
