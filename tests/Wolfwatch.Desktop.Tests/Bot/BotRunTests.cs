using System.Globalization;
using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Desktop.Tests.Bot;

/// <summary>
/// The bot through the real program, headless: it wins the first run to the flag (lessons and all) and the first
/// fight, is paid for each once, and two runs with the same seed write the same log line for line.
/// </summary>
[Collection("Game process")]
public sealed class BotRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-bot-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private (string[] Log, int Coins) Play(string name, int mission, int seed, double skill = 1.0)
    {
        // A fresh process starts from the game's declared values; in this one the last test's are still there.
        Wolfwatch.Game.Progress.NewRun.Reset();
        string data = Path.Combine(_dir, name);
        string log = Path.Combine(_dir, name + ".log");
        var args = new[]
        {
            "--headless", "--bot", "--bot-skill", skill.ToString(CultureInfo.InvariantCulture), "--scene", "GamePlay",
            "--mission", mission.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--data-dir", data, "--log", log, "--seconds", "400",
        };
        var err = new StringWriter();
        Assert.Equal(0, Program.Run(args, new StringWriter(), err));
        Assert.Equal("", err.ToString());
        var store = new FileKeyValueStore(SavePaths.FromEnvironment(data).ProgressFile, NullLog.Instance);
        return (File.ReadAllLines(log), store.GetInt("Coins"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_bot_wins_the_mission_once_and_is_paid_once(int mission)
    {
        var (log, coins) = Play("win" + mission, mission, 12345);
        Assert.Equal(1, log.Count(l => l == "analytics: LevelCompleted_" + mission));
        Assert.DoesNotContain(log, l => l.StartsWith("analytics: LevelFailed_", StringComparison.Ordinal));
        // It ended the run itself once the mission was decided, long before the time given.
        Assert.Contains(log, l => l == $"info: bot: done, mission {mission} won");
        Assert.Equal(200, coins);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run_and_another_seed_another()
    {
        // A clumsy bot, so its own chances (reaction, aim, pauses) are in play, not only the game's.
        var first = Moves(Play("a", 2, 777, skill: 0.4).Log);
        var second = Moves(Play("b", 2, 777, skill: 0.4).Log);
        var other = Moves(Play("c", 2, 778, skill: 0.4).Log);
        Assert.NotEmpty(first);
        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void In_the_showroom_the_bot_buys_the_best_dog_its_coins_pay_for_and_plays_it()
    {
        Wolfwatch.Game.Progress.NewRun.Reset();
        string data = Path.Combine(_dir, "shop");
        var paths = SavePaths.FromEnvironment(data);
        Directory.CreateDirectory(Path.GetDirectoryName(paths.ProgressFile)!);
        // Enough for the second dog (400) but not the third (800).
        var before = new FileKeyValueStore(paths.ProgressFile, NullLog.Instance);
        before.SetInt("Coins", 700);
        before.SetInt("level", 3);
        Assert.True(before.TryFlush());
        string log = Path.Combine(_dir, "shop.log");
        var args = new[] { "--headless", "--bot", "--scene", "DogSelection", "--mission", "3", "--data-dir", data, "--log", log, "--seconds", "8" };
        Assert.Equal(0, Program.Run(args, new StringWriter(), new StringWriter()));

        var lines = File.ReadAllLines(log);
        Assert.Contains("info: bot: showroom: 700 coins, takes dog 2 for 400", lines);
        Assert.Contains("analytics: LevelStart_3", lines);
        var after = new FileKeyValueStore(paths.ProgressFile, NullLog.Instance);
        Assert.Equal(300, after.GetInt("Coins"));
        Assert.Equal(1, after.GetInt("Vehicle2"));
        Assert.Equal(0, after.GetInt("Vehicle3"));
    }

    [Fact]
    public void The_bots_recorded_run_replayed_without_the_bot_wins_the_same_mission_to_the_same_save()
    {
        // The proof that the bot plays by input alone: what it wrote into the input model, replayed as a script,
        // must reach the same events and the same save with no bot in the process.
        Wolfwatch.Game.Progress.NewRun.Reset();
        string recording = Path.Combine(_dir, "bot.rec");
        string botData = Path.Combine(_dir, "bot-data"), replayData = Path.Combine(_dir, "replay-data");
        string botLog = Path.Combine(_dir, "bot.log"), replayLog = Path.Combine(_dir, "replay.log");
        Assert.Equal(0, Program.Run(new[] { "--headless", "--bot", "--bot-skill", "0.6", "--scene", "GamePlay", "--mission", "2",
            "--data-dir", botData, "--log", botLog, "--record", recording }, new StringWriter(), new StringWriter()));
        Wolfwatch.Game.Progress.NewRun.Reset();
        var err = new StringWriter();
        Assert.Equal(0, Program.Run(new[] { "--headless", "--input", recording, "--data-dir", replayData, "--log", replayLog },
            new StringWriter(), err));
        Assert.Equal("", err.ToString());

        static string[] Events(string path) => File.ReadAllLines(path).Where(l => l.StartsWith("analytics: ", StringComparison.Ordinal)).ToArray();
        var events = Events(botLog);
        Assert.Contains("analytics: LevelCompleted_2", events);
        Assert.Equal(events, Events(replayLog));
        Assert.Equal(File.ReadAllBytes(SavePaths.FromEnvironment(botData).ProgressFile),
            File.ReadAllBytes(SavePaths.FromEnvironment(replayData).ProgressFile));
    }

    /// <summary>The log without the host's timing lines, which measure the machine rather than the run.</summary>
    private static string[] Moves(string[] log) =>
        log.Where(l => !l.StartsWith("info: headless:", StringComparison.Ordinal)
                       && !l.StartsWith("info: " + Wolfwatch.Desktop.Hosting.StartupClock.LinePrefix, StringComparison.Ordinal)
                       && !l.StartsWith("info: " + Wolfwatch.Desktop.Hosting.GameSession.SwitchLinePrefix, StringComparison.Ordinal)).ToArray();
}
