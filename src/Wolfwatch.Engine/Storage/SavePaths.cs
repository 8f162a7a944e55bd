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

    private SavePaths(string progressDirectory, string settingsDirectory, string? warning)
    {
        ProgressDirectory = progressDirectory;
        SettingsDirectory = settingsDirectory;
        Warning = warning;
    }

    public string ProgressDirectory { get; }
    public string SettingsDirectory { get; }
    public string ProgressFile => Path.Combine(ProgressDirectory, ProgressFileName);
    public string SettingsFile => Path.Combine(SettingsDirectory, SettingsFileName);

    /// <summary>Set when no home folder could be found and a fallback was used; the caller should log it.</summary>
    public string? Warning { get; }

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
            string? warning = null;
            if (appData == null)
            {
                string? profile = Absolute(environment, "USERPROFILE");
                if (profile != null) appData = Path.Combine(profile, "AppData", "Roaming");
                else
                {
                    appData = Path.GetTempPath();
                    warning = $"No application data folder is known; saving under {appData}.";
                }
            }
            string dir = Path.Combine(appData, "Wolfwatch");
            return new SavePaths(dir, dir, warning);
        }

        string? home = Absolute(environment, "HOME");
        string? homeWarning = null;
        if (home == null)
        {
            home = Path.GetTempPath();
            homeWarning = $"No home folder is known; saving under {home}.";
        }
        // The base-directory rules say a relative value is invalid and must be ignored, like an empty one.
        string dataHome = Absolute(environment, "XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share");
        string configHome = Absolute(environment, "XDG_CONFIG_HOME") ?? Path.Combine(home, ".config");
        return new SavePaths(Path.Combine(dataHome, "wolfwatch"), Path.Combine(configHome, "wolfwatch"), homeWarning);
    }

    /// <summary>Creates both folders; a folder that cannot be made is logged and the stores report their own failures later.</summary>
    public bool TryCreateDirectories(ILog log)
    {
        bool ok = true;
        foreach (var dir in ProgressDirectory == SettingsDirectory ? [ProgressDirectory] : new[] { ProgressDirectory, SettingsDirectory })
        {
            try
            {
                Directory.CreateDirectory(dir);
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
