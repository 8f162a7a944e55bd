using Wolfwatch.Engine.Logging;

namespace Wolfwatch.Engine.Storage;

/// <summary>
/// Where the player's files go. Progress is data the player would miss, settings are configuration, so on Linux and
/// other Unix systems they follow the XDG base-directory rules (data home and config home); on Windows both go to the
/// roaming application data folder. A data-folder override (portable installs, tests) puts both in one folder.
/// Nothing is ever kept next to the executable, which may sit in a folder the player cannot write.
/// </summary>
public sealed class SavePaths
{
    public const string ProgressFileName = "progress.store";
    public const string SettingsFileName = "settings.store";

    private SavePaths(string? progressDirectory, string? settingsDirectory, string? warning)
    {
        _progressDirectory = progressDirectory;
        _settingsDirectory = settingsDirectory;
        Warning = warning;
    }

    private readonly string? _progressDirectory;
    private readonly string? _settingsDirectory;

    /// <summary>
    /// False when no folder of the player's own is known: then the game keeps everything in memory for the run
    /// rather than put it in a folder other users share, and <see cref="Warning"/> says so.
    /// </summary>
    public bool CanSave => _progressDirectory != null;

    public string ProgressDirectory => _progressDirectory ?? throw NoFolder();
    public string SettingsDirectory => _settingsDirectory ?? throw NoFolder();
    public string ProgressFile => Path.Combine(ProgressDirectory, ProgressFileName);
    public string SettingsFile => Path.Combine(SettingsDirectory, SettingsFileName);

    /// <summary>Set when no home folder could be found and nothing will be saved; the caller should log it once.</summary>
    public string? Warning { get; }

    private static InvalidOperationException NoFolder() =>
        new("No folder of the player's own is known; check CanSave before asking for one.");

    private static SavePaths Unsaved(string what) => new(null, null,
        $"No {what} is known, so this run saves nothing: progress and settings last until the game closes. "
        + "Start the game with --data-dir DIR to keep them in a folder of your own.");

    /// <summary>The folders for this process's real environment and operating system.</summary>
    public static SavePaths FromEnvironment(string? dataDirOverride)
    {
        var environment = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var name in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME", "HOME", "APPDATA", "USERPROFILE" })
            environment[name] = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrEmpty(environment["HOME"]) && !OperatingSystem.IsWindows())
            environment["HOME"] = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(environment["APPDATA"]) && OperatingSystem.IsWindows())
            environment["APPDATA"] = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return Resolve(dataDirOverride, environment, OperatingSystem.IsWindows());
    }

    public static SavePaths Resolve(string? dataDirOverride, IReadOnlyDictionary<string, string?> environment) =>
        Resolve(dataDirOverride, environment, OperatingSystem.IsWindows());

    /// <summary>
    /// Works the folders out from the given variables only, so tests need not touch the process's environment.
    /// A relative override is taken from the current folder; an empty one is refused, since it names no folder.
    /// </summary>
    public static SavePaths Resolve(string? dataDirOverride, IReadOnlyDictionary<string, string?> environment, bool windows)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (dataDirOverride != null)
        {
            if (string.IsNullOrWhiteSpace(dataDirOverride))
                throw new ArgumentException("The data folder given is empty.", nameof(dataDirOverride));
            string dir = Path.GetFullPath(dataDirOverride);
            return new SavePaths(dir, dir, null);
        }

        if (windows)
        {
            string? appData = Absolute(environment, "APPDATA");
            if (appData == null)
            {
                string? profile = Absolute(environment, "USERPROFILE");
                // The temporary folder is no fallback: it may be one that every account of the machine shares.
                if (profile == null) return Unsaved("application data folder");
                appData = Path.Combine(profile, "AppData", "Roaming");
            }
            string dir = Path.Combine(appData, "Wolfwatch");
            return new SavePaths(dir, dir, null);
        }

        // The base-directory rules say a relative value is invalid and must be ignored, like an empty one.
        string? home = Absolute(environment, "HOME");
        string? dataHome = Absolute(environment, "XDG_DATA_HOME") ?? (home == null ? null : Path.Combine(home, ".local", "share"));
        string? configHome = Absolute(environment, "XDG_CONFIG_HOME") ?? (home == null ? null : Path.Combine(home, ".config"));
        // Without a home the only other candidate is the shared temporary folder, where another user could have
        // laid out the folders (or links) first: playing without saving is the safe choice.
        if (dataHome == null || configHome == null) return Unsaved("home folder");
        return new SavePaths(Path.Combine(dataHome, "wolfwatch"), Path.Combine(configHome, "wolfwatch"), null);
    }

    /// <summary>Creates both folders; a folder that cannot be made is logged and the stores report their own failures later.</summary>
    public bool TryCreateDirectories(ILog log)
    {
        if (!CanSave) return false;
        bool ok = true;
        foreach (var dir in ProgressDirectory == SettingsDirectory ? [ProgressDirectory] : new[] { ProgressDirectory, SettingsDirectory })
        {
            try
            {
                StoreFileSystem.Real.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                log.Error($"Could not create the folder {dir}: {e.Message}");
                ok = false;
            }
        }
        return ok;
    }

    private static string? Absolute(IReadOnlyDictionary<string, string?> environment, string name) =>
        environment.TryGetValue(name, out var value) && !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value)
            ? value
            : null;
}
