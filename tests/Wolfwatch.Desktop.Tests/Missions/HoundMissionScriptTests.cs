using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Desktop.Tests.Missions;

/// <summary>
/// Mission 5, the wolves on the road with the iron hounds loose, played by the real program headless with a fixed
/// seed: the key script beside this file (turning, walking, biting and the laser) wins it once and pays 200 coins;
/// a player who only closes the briefing and stands there is worn down by the hounds, loses once and is paid nothing.
/// </summary>
[Collection("Game process")]
public sealed class HoundMissionScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-hounds-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private (int Code, string[] Log, int Coins) Play(string script, double? seconds = null)
    {
        // A fresh process starts from the game's declared values; in this one the last test's are still there.
        Wolfwatch.Game.Progress.NewRun.Reset();
        string data = Path.Combine(_dir, "data");
        string log = Path.Combine(_dir, "run.log");
        var args = new List<string> { "--headless", "--scene", "GamePlay", "--mission", "5", "--seed", "12345", "--data-dir", data, "--log", log, "--input", script };
        if (seconds is { } s) args.AddRange(new[] { "--seconds", s.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        int code = Program.Run(args.ToArray(), new StringWriter(), new StringWriter());
        var store = new FileKeyValueStore(SavePaths.FromEnvironment(data).ProgressFile, NullLog.Instance);
        return (code, File.ReadAllLines(log), store.GetInt("Coins"));
    }

    [Fact]
    public void The_key_script_bites_the_wolves_and_shoots_the_hounds_and_wins_once_for_200_coins()
    {
        string script = Path.Combine(AppContext.BaseDirectory, "Missions", "Scripts", "mission5.txt");
        var keys = File.ReadLines(script).Where(l => l.Length > 0 && !l.StartsWith('#')).ToArray();
        Assert.All(keys, l => Assert.Matches(@"^[0-9.]+ (key-down|key-up) (Enter|W|A|D|J|F)$|^[0-9.]+ quit$", l));
        Assert.Contains(keys, l => l.EndsWith(" key-down F"));

        var (code, lines, coins) = Play(script);
        Assert.Equal(0, code);
        Assert.Equal(1, lines.Count(l => l == "analytics: LevelCompleted_5"));
        Assert.DoesNotContain(lines, l => l.StartsWith("analytics: LevelFailed_"));
        Assert.Equal(200, coins);
    }

    [Fact]
    public void Closing_the_briefing_and_standing_still_loses_to_the_hounds_once_and_pays_nothing()
    {
        string script = Path.Combine(_dir, "idle.txt");
        File.WriteAllText(script, "6.0 key-down Enter\n6.1 key-up Enter\n");
        // Under the mission's 160 s: a loss this early is the hounds' doing, not the clock's.
        var (code, lines, coins) = Play(script, 120);
        Assert.Equal(0, code);
        Assert.Equal(1, lines.Count(l => l == "analytics: LevelFailed_5"));
        Assert.DoesNotContain(lines, l => l.StartsWith("analytics: LevelCompleted_"));
        Assert.Equal(0, coins);
    }
}
