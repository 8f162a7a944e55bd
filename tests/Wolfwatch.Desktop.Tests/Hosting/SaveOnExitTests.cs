using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;
using Wolfwatch.Game.Frontend;

namespace Wolfwatch.Desktop.Tests.Hosting;

/// <summary>
/// Two starts of the real program on the same fresh save folder: what the first start writes without a flush of
/// its own (the first-run flags) must be on disk for the second, however the first run ended.
/// </summary>
[Collection("Game process")]
public class SaveOnExitTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-save-exit-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string[] Run(string name, string script, params string[] extra)
    {
        string scriptFile = Path.Combine(_dir, name + ".txt");
        string logFile = Path.Combine(_dir, name + ".log");
        File.WriteAllText(scriptFile, script);
        var args = new List<string>
        {
            "--headless", "--scene", "GamePlay", "--mission", "1", "--data-dir", Path.Combine(_dir, "data"),
            "--log", logFile, "--input", scriptFile,
        };
        args.AddRange(extra);
        var err = new StringWriter();
        Assert.Equal(0, Program.Run(args, new StringWriter(), err));
        Assert.Equal("", err.ToString());
        return File.ReadAllLines(logFile);
    }

    // The briefing's text types itself out; the first Enter shows it whole, the second starts the mission.
    private const string CloseBriefing = "0.2 key-tap Enter\n0.4 key-tap Enter\n";

    [Theory]
    [InlineData("quit")]
    [InlineData("seconds")]
    public void A_run_that_only_starts_and_ends_leaves_the_first_run_flags_for_the_next_start(string ending)
    {
        var first = ending == "quit"
            ? Run("first", CloseBriefing + "1.5 quit\n")
            : Run("first", CloseBriefing, "--seconds", "1.5");
        Assert.Contains(first, l => l.EndsWith(GameTutorial.OpenedLine));

        var saved = new FileKeyValueStore(SavePaths.FromEnvironment(Path.Combine(_dir, "data")).ProgressFile, NullLog.Instance);
        Assert.Equal(1, saved.GetInt("isFirstTime"));
        Assert.Equal(1, saved.GetInt("trackcounter"));
        Assert.True(saved.HasKey("rating_dialog"));
        Assert.Equal(1, saved.GetInt(GameTutorial.ShownKey));

        var second = Run("second", CloseBriefing + "1.5 quit\n");
        Assert.DoesNotContain(second, l => l.EndsWith(GameTutorial.OpenedLine));
    }
}
