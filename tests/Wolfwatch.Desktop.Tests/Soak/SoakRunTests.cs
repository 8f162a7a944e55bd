using System.Globalization;
using Wolfwatch.Desktop.Soak;
using Wolfwatch.Desktop.Tests.Recording;

namespace Wolfwatch.Desktop.Tests.Soak;

/// <summary>
/// The short soak: the random player down the whole road for a minute of game time, headless. Nothing may go
/// wrong in the log, and every scene's second load on the road must hold what its first did.
/// </summary>
[Collection("Game process")]
public sealed class SoakRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-soak-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string P(string name) => Path.Combine(_dir, name);

    [Fact]
    public void A_minute_of_the_random_player_over_every_scene_logs_no_error_and_its_counts_stay_flat()
    {
        RunCompare.Run("--headless", "--soak", "1", "--data-dir", P("data"), "--log", P("soak.log"), "--soak-report", P("soak.csv"));

        var log = File.ReadAllLines(P("soak.log"));
        Assert.DoesNotContain(log, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("info: soak: ", StringComparison.Ordinal) && l.Contains(" 0 errors, ") && l.Contains(", flat; curve in "));

        var rows = File.ReadAllLines(P("soak.csv")).Skip(1).Select(l => l.Split(',')).ToList();
        var scheduled = rows.Where(r => r[3] == "1" && r[4] == "0").Select(r => r[2] == "0" ? r[1] : $"{r[1]} {r[2]}").ToList();
        // Every scene of the road (the front end and the ten missions) was loaded at least twice.
        foreach (var (scene, mission) in SoakDriver.Road)
            Assert.True(scheduled.Count(k => k == (mission > 0 ? $"{scene} {mission}" : scene)) >= 2, $"{scene} {mission}: {string.Join(" / ", scheduled)}");
        Assert.All(rows, r => Assert.Equal("0", r[^1]));
        Assert.All(rows, r => Assert.True(double.Parse(r[10], CultureInfo.InvariantCulture) > 0 && double.Parse(r[11], CultureInfo.InvariantCulture) > 0));
        Assert.Contains("Flat: every look at a scene matches the first look of its kind at that scene.", File.ReadAllText(P("soak.md")));

        // The soak's recording replays to the same events and saves, scene loads and all.
        var recording = File.ReadAllLines(P("soak.recording.txt"));
        Assert.Contains("0 start soak", recording);
        Assert.Contains("20 load GamePlay 6", recording);
        RunCompare.Run("--headless", "--data-dir", P("replay"), "--log", P("replay.log"), "--input", P("soak.recording.txt"));
        Assert.Equal(RunCompare.Events(P("soak.log")), RunCompare.Events(P("replay.log")));
        Assert.Equal(RunCompare.Saved(P("data")), RunCompare.Saved(P("replay")));
    }

    [Fact]
    public void An_unknown_soak_player_is_a_usage_error_that_names_the_players()
    {
        var err = new StringWriter();
        int code = Program.Run(new[] { "--headless", "--soak", "1", "--soak-player", "ghost", "--soak-report", P("s.csv") }, new StringWriter(), err);
        Assert.Equal(2, code);
        Assert.Contains("wolfwatch: there is no soak player 'ghost' (the players are: random, bot)", err.ToString());
        Assert.Empty(Directory.GetFiles(_dir));
    }
}
