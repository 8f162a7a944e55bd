using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Desktop.Tests.Missions;

/// <summary>
/// The twin-gun missions played by the real program headless with a fixed seed: the key scripts beside this file
/// win them (one win event, 200 coins), and a run that only closes the briefing loses once by time and pays nothing.
/// </summary>
[Collection("Game process")]
public sealed class GunMissionScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-gunscript-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private (int Code, string[] Log, int Coins) Run(int mission, string script, double? seconds = null)
    {
        // A fresh process starts from the game's declared values; in this one the last test's are still there.
        Wolfwatch.Game.Progress.NewRun.Reset();
        string data = Path.Combine(_dir, "data" + mission);
        string log = Path.Combine(_dir, $"run{mission}.log");
        var args = new List<string> { "--headless", "--scene", "GamePlay", "--mission", mission.ToString(), "--seed", "12345", "--data-dir", data, "--log", log, "--input", script };
        if (seconds is double s) args.AddRange(new[] { "--seconds", s.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        int code = Program.Run(args.ToArray(), new StringWriter(), new StringWriter());
        var store = new FileKeyValueStore(SavePaths.FromEnvironment(data).ProgressFile, NullLog.Instance);
        return (code, File.ReadAllLines(log), store.GetInt("Coins"));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_key_script_wins_the_gun_mission_once_and_pays_200_coins(int mission)
    {
        string script = Path.Combine(AppContext.BaseDirectory, "Missions", "Scripts", $"mission{mission}.txt");
        Assert.All(File.ReadLines(script).Where(l => l.Length > 0 && !l.StartsWith('#')),
            l => Assert.Matches(@"^[0-9.]+ (key-down|key-up) (Enter|W|S|A|D|H)$|^[0-9.]+ quit$", l));
        Assert.Contains(File.ReadLines(script), l => l.EndsWith("key-down H"));

        var (code, lines, coins) = Run(mission, script);

        Assert.Equal(0, code);
        Assert.Equal(1, lines.Count(l => l == "analytics: LevelCompleted_" + mission));
        Assert.DoesNotContain(lines, l => l.StartsWith("analytics: LevelFailed_"));
        Assert.Equal(200, coins);
    }

    [Theory]
    [InlineData(7, 110)]
    [InlineData(8, 125)]
    [InlineData(9, 105)]
    [InlineData(10, 100)]
    public void Only_closing_the_briefing_loses_the_gun_mission_once_by_time_and_pays_nothing(int mission, int missionSeconds)
    {
        string script = Path.Combine(_dir, $"idle{mission}.txt");
        File.WriteAllLines(script, new[] { "6.0 key-down Enter", "6.05 key-up Enter", "7.0 key-down Enter", "7.05 key-up Enter" });

        var (code, lines, coins) = Run(mission, script, missionSeconds + 20);

        Assert.Equal(0, code);
        Assert.Equal(1, lines.Count(l => l == "analytics: LevelFailed_" + mission));
        Assert.DoesNotContain(lines, l => l.StartsWith("analytics: LevelCompleted_"));
        Assert.Equal(0, coins);
    }
}
