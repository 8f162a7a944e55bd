using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Desktop.Tests.Missions;

/// <summary>
/// The key scripts beside this file, played by the real program headless with a fixed seed, win their missions:
/// one win event, 200 coins in the saved progress. Each script is nothing but key presses and releases.
/// </summary>
[Collection("Game process")]
public sealed class WolfMissionScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-script-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_key_script_wins_the_mission_once_and_pays_200_coins(int mission)
    {
        string script = Path.Combine(AppContext.BaseDirectory, "Missions", "Scripts", $"mission{mission}.txt");
        Assert.All(File.ReadLines(script).Where(l => l.Length > 0 && !l.StartsWith('#')),
            l => Assert.Matches(@"^[0-9.]+ (key-down|key-up) (Enter|W|A|D|J)$|^[0-9.]+ quit$", l));
        // A fresh process starts from the game's declared values; in this one the last test's are still there.
        Wolfwatch.Game.Progress.NewRun.Reset();
        string data = Path.Combine(_dir, "data");
        string log = Path.Combine(_dir, "run.log");
        int code = Program.Run(new[]
        {
            "--headless", "--scene", "GamePlay", "--mission", mission.ToString(), "--seed", "12345", "--data-dir", data, "--log", log, "--input", script,
        }, new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(log);
        Assert.Equal(1, lines.Count(l => l == "analytics: LevelCompleted_" + mission));
        Assert.DoesNotContain(lines, l => l.StartsWith("analytics: LevelFailed_"));
        var store = new FileKeyValueStore(SavePaths.FromEnvironment(data).ProgressFile, NullLog.Instance);
        Assert.Equal(200, store.GetInt("Coins"));
    }
}
