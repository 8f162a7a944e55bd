/*
 * Checks how SavePaths turns a folder override, a set of environment variables and a system flag
 * into the progress and settings folders. Most tests hand Resolve a made-up environment from Env
 * and absolute paths from In, so the Windows and Unix rules can both be tested on one machine. The
 * order of choice they pin down is the override first, then the system's own variables, then
 * folders under the home or profile, and at last a result that cannot save. The final two tests
 * use the real environment and a real disk.
 */
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Engine.Tests.Storage;

public sealed class SavePathsTests
{
    /// <summary>
    /// Absolute on whichever system runs the tests, which matters because Resolve passes over
    /// variables that hold relative paths.
    /// </summary>
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "wolfwatch-paths");
    private static string In(params string[] parts) => Path.Combine([Root, .. parts]);

    /// <summary>
    /// A null value stays in the dictionary as an entry, which is a different case from a name left
    /// out. A name given twice makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string?> Env(params (string Name, string? Value)[] values) =>
        values.ToDictionary(v => v.Name, v => v.Value);

    /// <summary>
    /// The columns are label, environment, progress folder and settings folder. Each folder falls
    /// back on its own: with HOME and XDG_DATA_HOME set but no XDG_CONFIG_HOME, progress goes to
    /// data/wolfwatch while settings go to home/.config/wolfwatch.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string?>, string, string> UnixCases => new()
    {
        { "defaults under the home folder", Env(("HOME", In("home"))), In("home", ".local", "share", "wolfwatch"), In("home", ".config", "wolfwatch") },
        { "both base folders set", Env(("HOME", In("home")), ("XDG_DATA_HOME", In("data")), ("XDG_CONFIG_HOME", In("conf"))), In("data", "wolfwatch"), In("conf", "wolfwatch") },
        { "relative base folders are ignored", Env(("HOME", In("home")), ("XDG_DATA_HOME", "data"), ("XDG_CONFIG_HOME", "./conf")), In("home", ".local", "share", "wolfwatch"), In("home", ".config", "wolfwatch") },
        { "empty base folders are ignored", Env(("HOME", In("home")), ("XDG_DATA_HOME", ""), ("XDG_CONFIG_HOME", null)), In("home", ".local", "share", "wolfwatch"), In("home", ".config", "wolfwatch") },
        { "only the data folder set", Env(("HOME", In("home")), ("XDG_DATA_HOME", In("data"))), In("data", "wolfwatch"), In("home", ".config", "wolfwatch") },
        { "the Windows folder means nothing here", Env(("HOME", In("home")), ("APPDATA", In("appdata"))), In("home", ".local", "share", "wolfwatch"), In("home", ".config", "wolfwatch") },
    };

    [Theory]
    [MemberData(nameof(UnixCases))]
    public void Unix_folders_follow_the_base_directory_rules(string label, Dictionary<string, string?> environment, string progress, string settings)
    {
        // The label is there to name the case in the test report; the discard counts as using the
        // parameter.
        _ = label;
        var paths = SavePaths.Resolve(null, environment, windows: false);
        Assert.Equal(progress, paths.ProgressDirectory);
        Assert.Equal(settings, paths.SettingsDirectory);
        Assert.Equal(Path.Combine(progress, SavePaths.ProgressFileName), paths.ProgressFile);
        Assert.Null(paths.Warning);
    }

    /// <summary>
    /// One folder column is enough, as both files share it. The first row also sets XDG_DATA_HOME,
    /// to show that it has no say on Windows.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string?>, string> WindowsCases => new()
    {
        { "roaming application data", Env(("APPDATA", In("roaming")), ("XDG_DATA_HOME", In("data"))), In("roaming", "Wolfwatch") },
        { "no application data variable, from the profile", Env(("USERPROFILE", In("me"))), In("me", "AppData", "Roaming", "Wolfwatch") },
        { "a relative application data variable is not trusted", Env(("APPDATA", "roaming"), ("USERPROFILE", In("me"))), In("me", "AppData", "Roaming", "Wolfwatch") },
    };

    [Theory]
    [MemberData(nameof(WindowsCases))]
    public void Windows_keeps_progress_and_settings_in_one_application_data_folder(string label, Dictionary<string, string?> environment, string folder)
    {
        _ = label;
        var paths = SavePaths.Resolve(null, environment, windows: true);
        Assert.Equal(folder, paths.ProgressDirectory);
        Assert.Equal(folder, paths.SettingsDirectory);
        // With a shared folder, equal names would make one file overwrite the other.
        Assert.NotEqual(paths.ProgressFile, paths.SettingsFile);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_data_folder_override_holds_both_files_on_every_system(bool windows)
    {
        // Variables for both systems are set, so the override has something to beat either way:
        // without it, progress would go to data/wolfwatch on Unix and to roaming/Wolfwatch on
        // Windows. The override is used as it stands, with no program folder added below it.
        var environment = Env(("HOME", In("home")), ("APPDATA", In("roaming")), ("XDG_DATA_HOME", In("data")));
        var paths = SavePaths.Resolve(In("portable"), environment, windows);
        Assert.Equal(In("portable"), paths.ProgressDirectory);
        Assert.Equal(In("portable"), paths.SettingsDirectory);
        Assert.NotEqual(paths.ProgressFile, paths.SettingsFile);
    }

    [Fact]
    public void A_relative_override_is_taken_from_the_current_folder()
    {
        // The environment is empty, so this also shows that an override needs no home folder.
        var paths = SavePaths.Resolve("saves", Env(), windows: false);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), paths.ProgressDirectory);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_override_is_refused_with_a_clear_message(string dataDir)
    {
        // HOME is usable here, so falling back to it would have worked; a blank override must
        // throw instead. Null is the value that means no override.
        var e = Assert.Throws<ArgumentException>(() => SavePaths.Resolve(dataDir, Env(("HOME", In("home"))), windows: false));
        Assert.Contains("empty", e.Message);
    }

    /// <summary>
    /// The last column is the windows flag. One missing folder is enough to stop all saving: in the
    /// third row progress could go to data/wolfwatch, but settings have no place. In the last row
    /// HOME is set but does not count on Windows.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string?>, bool> NoHomeCases => new()
    {
        { "relative home and data folder", Env(("HOME", "relative"), ("XDG_DATA_HOME", "rel")), false },
        { "no variables at all", Env(), false },
        { "a data folder but no home for the settings", Env(("XDG_DATA_HOME", In("data"))), false },
        { "no application data folder nor profile", Env(("HOME", In("home"))), true },
    };

    [Theory]
    [MemberData(nameof(NoHomeCases))]
    public void Without_a_home_folder_nothing_is_saved_and_never_into_the_shared_temp_folder_or_beside_the_program(
        string label, Dictionary<string, string?> environment, bool windows)
    {
        _ = label;
        var paths = SavePaths.Resolve(null, environment, windows);
        Assert.False(paths.CanSave);
        Assert.Contains("saves nothing", paths.Warning);
        Assert.Contains("--data-dir", paths.Warning);
        // The paths throw when there is no folder, so callers have to look at CanSave first.
        // TryCreateDirectories reports the same state by returning false.
        Assert.Throws<InvalidOperationException>(() => paths.ProgressFile);
        Assert.Throws<InvalidOperationException>(() => paths.SettingsDirectory);
        Assert.False(paths.TryCreateDirectories(new MemoryLog()));
    }

    [Fact]
    public void Both_base_folders_set_are_enough_without_a_home()
    {
        var paths = SavePaths.Resolve(null, Env(("XDG_DATA_HOME", In("data")), ("XDG_CONFIG_HOME", In("conf"))), windows: false);
        Assert.True(paths.CanSave);
        Assert.Equal(In("data", "wolfwatch"), paths.ProgressDirectory);
        Assert.Null(paths.Warning);
    }

    [Fact]
    public void The_real_environment_never_puts_the_files_beside_the_program()
    {
        // This reads the variables of the machine running the tests, which must yield both
        // folders, since SettingsDirectory throws otherwise.
        var paths = SavePaths.FromEnvironment(null);
        Assert.True(Path.IsPathFullyQualified(paths.ProgressDirectory));
        // BaseDirectory normally ends in a separator. Trimming it lets the prefix match the
        // program's folder itself as well as the folders below it.
        Assert.False(paths.ProgressDirectory.StartsWith(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal));
        Assert.False(paths.SettingsDirectory.StartsWith(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal));
    }

    [Fact]
    public void Creating_the_folders_makes_both_and_a_file_in_the_way_is_logged()
    {
        using var folder = new TempFolder();
        var environment = Env(("HOME", folder.Path));
        var paths = SavePaths.Resolve(null, environment, windows: false);
        var log = new MemoryLog();
        Assert.True(paths.TryCreateDirectories(log));
        Assert.True(Directory.Exists(paths.ProgressDirectory));
        Assert.True(Directory.Exists(paths.SettingsDirectory));

        // A plain file cannot hold a folder, so creating blocked/saves has to fail on any system.
        File.WriteAllText(folder.File("blocked"), "");
        var blocked = SavePaths.Resolve(Path.Combine(folder.File("blocked"), "saves"), environment, windows: false);
        Assert.False(blocked.TryCreateDirectories(log));
        // Both calls write to the same log, so a single error also means that the first,
        // successful call logged none.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }
}
