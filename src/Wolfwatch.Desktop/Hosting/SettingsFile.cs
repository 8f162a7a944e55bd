using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Desktop.Hosting;

/// <summary>The settings store the window keeps its size and mode in (under the config folder).</summary>
internal sealed class SettingsFile
{
    private readonly Dictionary<string, int> _values = new();

    private SettingsFile(string folder) => Folder = folder;

    public string Folder { get; }

    public static SettingsFile? Open(string? dataDir, ILog log)
    {
        // PENDING: the engine's key-value store takes over here once it lands.
        var folder = dataDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "wolfwatch");
        return new SettingsFile(folder);
    }

    public int Get(string key, int fallback) => _values.TryGetValue(key, out var v) ? v : fallback;
    public void Set(string key, int value) => _values[key] = value;
    public void Flush() { }
}
