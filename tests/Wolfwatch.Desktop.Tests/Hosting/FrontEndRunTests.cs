/*
 * Plays the program's front end twice on one data folder and judges it by the order of lines in
 * its log. Run starts the program in this process with an optional input script and returns the
 * log's lines, and IndexOf turns a line into a position that can be compared. The first run is
 * driven by timed Enter taps, the second has no input and relies on what the first one saved.
 */
using System.Globalization;
using System.Text;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Platform;

namespace Wolfwatch.Desktop.Tests.Hosting;

/// <summary>
/// The real program from a fresh save folder with no scene named: a player who only taps Enter gives consent,
/// reaches the main menu, chooses mission 1 and dog 1 and arrives in the gameplay scene; the next start asks
/// nothing and reaches the menu by itself.
/// </summary>
[Collection("Game process")]
public sealed class FrontEndRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-frontend-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// The name keeps the log and script of each run apart, while all runs share the Data folder.
    /// The log is read only after the program has returned with code 0 and an empty error output.
    /// </summary>
    private string[] Run(string name, string? script, double seconds)
    {
        string logFile = Path.Combine(_dir, name + ".log");
        var args = new List<string>
        {
            "--headless", "--data-dir", Data, "--log", logFile,
            "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
        };
        if (script != null)
        {
            string scriptFile = Path.Combine(_dir, name + ".txt");
            File.WriteAllText(scriptFile, script);
            args.Add("--input");
            args.Add(scriptFile);
        }
        var err = new StringWriter();
        Assert.Equal(0, Program.Run(args, new StringWriter(), err));
        Assert.Equal("", err.ToString());
        return File.ReadAllLines(logFile);
    }

    /// <summary>
    /// Gives the first matching line, or -1 when there is none. Only the ending is compared, so a
    /// prefix such as "info: " does not matter.
    /// </summary>
    private static int IndexOf(string[] lines, string ending) => Array.FindIndex(lines, l => l.EndsWith(ending, StringComparison.Ordinal));

    [Fact]
    public void Taps_of_Enter_alone_give_consent_and_reach_mission_one_through_every_menu_and_the_next_start_asks_nothing()
    {
        var taps = new StringBuilder();
        // Seventeen taps, at 2, 4.5, 7 and so on up to 42 seconds; the run lasts 44, so the last
        // one still falls inside it.
        for (double t = 2; t <= 42 + 1e-9; t += 2.5) taps.Append(t.ToString(CultureInfo.InvariantCulture)).Append(" key-tap Enter\n");
        var first = Run("first", taps.ToString(), 44);

        int asked = IndexOf(first, ConsentDialog.AskingLine);
        int consent = IndexOf(first, "ads: Initialize consent=1");
        int menu = IndexOf(first, "analytics: MainMenu");
        int levels = IndexOf(first, "analytics: Level_Selection_Screen");
        int dogs = IndexOf(first, "analytics: DogSelection");
        int started = IndexOf(first, "analytics: LevelStart_1");
        // Only the first index needs the test against -1: each later one must be greater than the
        // one before it, so a missing line fails the chain too.
        Assert.True(asked >= 0 && consent > asked && menu > consent && levels > menu && dogs > levels && started > dogs,
            $"asked {asked}, consent {consent}, menu {menu}, levels {levels}, dogs {dogs}, mission {started}");
        Assert.True(IndexOf(first, "Scene 4 'GamePlay' loaded.") > dogs);
        // A new store on the progress file sees what the finished run left on disk, not values
        // still in memory.
        var saved = new FileKeyValueStore(SavePaths.FromEnvironment(Data).ProgressFile, NullLog.Instance);
        Assert.Equal(1, saved.GetInt("ConsentAccepted"));
        Assert.Equal(1, saved.GetInt("isFirstTime"));

        var second = Run("second", null, 10);
        Assert.Equal(-1, IndexOf(second, ConsentDialog.AskingLine));
        Assert.True(IndexOf(second, "ads: Initialize consent=1") >= 0);
        Assert.True(IndexOf(second, "Scene 1 'MainMenu' loaded.") >= 0);
        Assert.True(IndexOf(second, "analytics: MainMenu") >= 0);
    }
}
