using Wolfwatch.Engine.Logging;
using Wolfwatch.Engine.Storage;

namespace Wolfwatch.Desktop.Tests.Missions;

/// <summary>
/// The first challenge played by the real program headless from the level selection, by keys alone: the key
/// script beside this file picks the first mission's challenge, walks the dog over the five bones and waits; the
/// victory sequence and the complete panel come, the bones' points are saved, and mission 2 is open.
/// </summary>
[Collection("Game process")]
public sealed class ChallengeScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ww-challenge-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_key_script_completes_the_first_challenge_from_the_level_selection_and_opens_mission_2()
    {
        Wolfwatch.Game.Progress.NewRun.Reset();
        string script = Path.Combine(AppContext.BaseDirectory, "Missions", "Scripts", "challenge1.txt");
        Assert.All(File.ReadLines(script).Where(l => l.Length > 0 && !l.StartsWith('#')),
            l => Assert.Matches(@"^[0-9.]+ (key-down|key-up|key-tap) (Enter|Down|W)$|^[0-9.]+ quit$", l));
        string data = Path.Combine(_dir, "data");
        string log = Path.Combine(_dir, "run.log");

        int code = Program.Run(new[] { "--headless", "--scene", "LevelSelection", "--seed", "12345", "--data-dir", data, "--log", log, "--input", script },
            new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(log);
        int loaded = Array.IndexOf(lines, "info: Scene 5 'Challenge' loaded.");
        int victory = Array.IndexOf(lines, "challenge: level 1 victory");
        int panel = Array.IndexOf(lines, "challenge: level 1 complete panel");
        Assert.True(loaded > 0 && victory > loaded && panel > victory, string.Join('\n', lines.Take(40)));
        Assert.Equal(1, lines.Count(l => l == "challenge: level 1 complete panel"));
        var store = new FileKeyValueStore(SavePaths.FromEnvironment(data).ProgressFile, NullLog.Instance);
        Assert.Equal(2, store.GetInt("level"));
        // Five bones tagged "_1", 30 points each.
        Assert.Equal(150, store.GetInt("score"));
    }
}
